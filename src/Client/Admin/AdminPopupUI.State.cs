using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Client.Admin;

// Drawing one "ADMIN_STATE": the board pictures, one row per seated player (server seats, in the
// server's order, rows kept in place while their seat stays taken) and the board as text.
public sealed partial class AdminPopupUI
{
    private readonly record struct SeatEntry(int seat, string name, List<string> cards);

    private void OnAdminState(JsonObject p)
    {
        // Everything is read first: a value that cannot be read ends the message before anything on screen changes.
        var hand = p.GetObject("hand");
        var board = ReadCodes(hand.GetArray("board"));
        var snapshot = p.GetObject("snapshot");
        var holeCount = HoleCountFor(snapshot.GetString("modeId"));
        var seats = ReadSeats(snapshot.GetArray("seats"), hand.GetObject("holeBySeat"));

        RenderBoardImages(board);
        if (seats != null) RenderOpponentRows(seats, holeCount);
        if (txtBoard != null) txtBoard.Text = board == null ? BOARD_EMPTY : string.Join(", ", board);
    }

    /// <summary>4 for "OMAHA" in any case (no trimming), else 2.</summary>
    private static int HoleCountFor(string? modeId) =>
        string.Equals((modeId ?? "HE52").ToUpperInvariant(), "OMAHA", StringComparison.Ordinal) ? 4 : 2;

    private static List<string>? ReadCodes(JsonArray? array)
    {
        if (array == null) return null;
        var list = new List<string>(array.Count);
        foreach (var node in array) list.Add(JsonRead.ReadString(node) ?? "");
        return list;
    }

    /// <summary>No table has more seats than eight.</summary>
    private const int MAX_SEATS = 8;

    /// <summary>
    /// The seats that get a row: a seat number the table can have (0 to the largest table's last
    /// seat) and a user id; null without a "seats" array.
    /// </summary>
    private static List<SeatEntry>? ReadSeats(JsonArray? seats, JsonObject? holeBySeat)
    {
        if (seats == null) return null;
        var list = new List<SeatEntry>(Math.Min(seats.Count, MAX_SEATS));
        foreach (var node in seats)
        {
            if (node is not JsonObject s) continue;
            var seat = s.GetInt("seat", -1);
            if (seat is < 0 or >= MAX_SEATS) continue;
            var userId = s.GetString("userId");
            if (string.IsNullOrEmpty(userId)) continue;
            var name = s.GetString("name") ?? "User " + userId;
            var cards = ReadCodes(holeBySeat.GetArray(seat.ToString(CultureInfo.InvariantCulture))) ?? new List<string>();
            list.Add(new SeatEntry(seat, name, cards));
        }
        return list;
    }

    private void RenderBoardImages(List<string>? board)
    {
        if (boardImages.Count == 0) return;
        var resolver = board is { Count: > 0 } ? Resolver() : cardResolver;
        ClearBoardImages();
        if (board == null) return;
        for (var i = 0; i < boardImages.Count && i < board.Count; i++)
        {
            if (boardImages[i] is not { IsAlive: true } img) continue;
            var sprite = resolver?.Get(ToResolverCode(board[i]));
            img.Sprite = sprite;
            img.Enabled = sprite != null;
        }
    }

    private void ClearBoardImages()
    {
        foreach (var img in boardImages)
        {
            if (img is not { IsAlive: true }) continue;
            img.Sprite = null;
            img.Enabled = false;
        }
    }

    private void RenderOpponentRows(List<SeatEntry> seats, int holeCount)
    {
        if (opponentsContent == null || opponentRowTemplate == null) return;
        var present = new HashSet<int>();
        foreach (var e in seats)
        {
            present.Add(e.seat);
            if (!rowBySeat.TryGetValue(e.seat, out var row) || !row.IsAlive)
            {
                row = NewRow();
                if (row == null) return;
                rowBySeat[e.seat] = row;
            }
            row.resolver ??= Resolver();
            row.Set(e.seat, e.name, e.cards, holeCount, ws != null && ws.MySeat == e.seat);
        }
        foreach (var seat in rowBySeat.Keys.ToList())
        {
            if (present.Contains(seat)) continue;
            var row = rowBySeat[seat];
            if (row.IsAlive) GameObject.Destroy(row.GameObject);
            rowBySeat.Remove(seat);
        }
        RefreshNoRowsHint();
    }

    private AdminOpponentRowUI? NewRow()
    {
        var scene = Scene;
        if (scene == null || opponentsContent == null || opponentRowTemplate == null) return null;
        var go = scene.Instantiate(opponentRowTemplate.GameObject, opponentsContent);
        go.SetActive(true);
        return go.GetComponent<AdminOpponentRowUI>();
    }

    private void ClearRows()
    {
        foreach (var row in rowBySeat.Values)
            if (row.IsAlive) GameObject.Destroy(row.GameObject);
        rowBySeat.Clear();
        RefreshNoRowsHint();
    }

    private void RefreshNoRowsHint() => txtNoRows?.GameObject.SetActive(rowBySeat.Count == 0);

    /// <summary>
    /// A board code in the resolver's rank-and-suit form: blanks removed, the suit letter lower-cased,
    /// the rank upper-cased with "10" as "T" and otherwise its first character. Unlike a row, a "-"
    /// stays part of the rank, so "10-H" reads as rank 1 and finds no picture.
    /// </summary>
    public static string ToResolverCode(string? serverCode)
    {
        if (string.IsNullOrWhiteSpace(serverCode)) return "";
        return AdminCardLookup.RankAndSuit(AdminCardLookup.Strip(serverCode.Trim(), dropDash: false));
    }
}
