using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// The showdown result list beside the end-of-hand overlay: one row per seat the showdown lists
/// (name, avatar, two cards, the server's hand description, the amount, a winner mark), in server
/// seats without rotation; for a hand everybody else folded, one row for the winner with the pot.
/// It keeps its own copy of names and avatars ("TABLE_SNAPSHOT") and of the player's cards
/// ("HOLE_CARDS"), and hides itself <see cref="showdownAutoHide"/> seconds of game time after showing.
/// </summary>
public sealed partial class PokerResultUI : Component
{
    private const string ALL_FOLDED = "ALL_FOLDED";
    private static readonly string[] HOLE_KEYS = { "holeBySeat", "holeCardsBySeat", "cardsBySeat" };

    public WsClient? ws;
    public CardSpriteResolver? resolver;
    public Sprite? cardBack;
    public GameObject? showdownRoot;
    public GameObject? showdownList;
    public ShowdownRowUI? showdownRowTemplate;
    /// <summary>The window the rows scroll in, sized to them.</summary>
    internal RectTransform? showdownRows;
    public float showdownAutoHide = 5f;
    public PokerCardsUI? cardsUI;
    public bool waitBoardFxBeforeShow = true;
    internal JsonObject? pendingHandEnd;
    private int _pendingHandSeq = -1;
    private int lastHandSeq = -1;
    /// <summary>The table whose result is held or shown.</summary>
    private string? _resultTableId;
    public string avatarResourcesPath = "Avatar";
    public Sprite? defaultAvatar;
    public ResourceIndex? resources;
    internal readonly Dictionary<int, int> seatAvatarId = new();
    internal readonly Dictionary<int, Sprite> avatarById = new();
    internal readonly Dictionary<int, string> seatUser = new();
    internal readonly Dictionary<int, string> seatName = new();
    internal readonly string[] myHole = { "", "" };

    private readonly List<ShowdownRowUI> _rows = new();
    private bool bound;

    // Bound at the first enable rather than the first frame, as the card layer: the table shows
    // inside the dispatch of its join, and a snapshot drained in the same frame must be heard.
    protected override void OnEnable()
    {
        if (bound) return;
        bound = true;
        HideShowdown();
        BuildAvatarCache();
        // The panel checks the board again whenever the card layer's board deal ends, so a held showdown is shown.
        if (cardsUI != null) cardsUI.BoardFxFinished += OnBoardFxFinished;
        if (ws == null)
        {
            Log.Error("[PokerResultUI] ws is null");
            return;
        }
        ws.RegisterHandler(MsgType.TABLE_SNAPSHOT, OnSnapshot);
        ws.RegisterHandler(MsgType.HOLE_CARDS, OnHoleCards);
        ws.RegisterHandler(MsgType.HAND_END, OnHandEnd);
        // A result belongs to its table and its hand: a held one is dropped when either is over, so
        // it can never show at another table or over the next hand.
        ws.RegisterHandler(MsgType.HAND_STATE, OnHandState);
        ws.RegisterHandler(MsgType.LEFT_TABLE, _ => ForgetTable());
        ws.RegisterHandler(MsgType.JOINED_TABLE, p =>
        {
            if (!string.Equals(StringOf(p["tableId"]), _resultTableId, StringComparison.Ordinal)) ForgetTable();
        });
    }

    private void OnHandState(JsonObject p)
    {
        if (IntOf(p["handSeq"]) is not { } seq) return;
        if (pendingHandEnd != null && seq != _pendingHandSeq) pendingHandEnd = null;
        // The panel stands where the action bar comes back: a new hand takes the place.
        if (lastHandSeq >= 0 && seq != lastHandSeq && showdownRoot is { ActiveSelf: true })
        {
            CancelInvoke(nameof(HideShowdown));
            HideShowdown();
        }
        lastHandSeq = seq;
    }

    /// <summary>The table is left: nothing of its results stays, held or shown.</summary>
    private void ForgetTable()
    {
        pendingHandEnd = null;
        _resultTableId = null;
        CancelInvoke(nameof(HideShowdown));
        HideShowdown();
    }

    private void OnBoardFxFinished()
    {
        if (pendingHandEnd != null && !BoardBusy()) NotifyBoardFxDone();
    }

    private bool BoardBusy() => cardsUI != null && (cardsUI.DealtBoardCount < 5 || cardsUI.IsBoardFxBusy);

    /// <summary>Shows a held hand end now.</summary>
    public void NotifyBoardFxDone()
    {
        if (pendingHandEnd == null) return;
        var p = pendingHandEnd;
        pendingHandEnd = null;
        ProcessHandEnd(p);
    }

    /// <summary>Hides the panel and destroys every row.</summary>
    public void HideShowdown()
    {
        DestroyRows();
        showdownRoot?.SetActive(false);
    }

    private void DestroyRows()
    {
        foreach (var r in _rows)
            if (r.IsAlive) GameObject.Destroy(r.GameObject);
        _rows.Clear();
    }

    // Avatars.

    internal void BuildAvatarCache()
    {
        avatarById.Clear();
        var art = resources ?? Services.Resources;
        foreach (var name in art.Names(avatarResourcesPath))
        {
            var id = ParseTrailingInt(name);
            if (id < 0 || avatarById.ContainsKey(id)) continue;
            if (art.GetSprite(avatarResourcesPath, name) is { } s) avatarById[id] = s;
        }
    }

    /// <summary>The longest run of digits ending the name as an int; none, or beyond the int range: −1.</summary>
    internal static int ParseTrailingInt(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var i = name.Length;
        while (i > 0 && char.IsAsciiDigit(name[i - 1])) i--;
        if (i == name.Length) return -1;
        return int.TryParse(name.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    internal Sprite? GetAvatarSpriteById(int id) => id >= 0 && avatarById.TryGetValue(id, out var s) ? s : defaultAvatar;

    // Handlers.

    private void OnSnapshot(JsonObject p)
    {
        if (p["seats"] is not JsonArray seats) return;
        seatUser.Clear();
        seatName.Clear();
        for (var k = 0; k < seats.Count; k++)
        {
            if (seats[k] is not JsonObject s) continue;
            if (StringOf(s["userId"]) is { Length: > 0 } user) seatUser[k] = user;
            if (StringOf(s["name"]) is { Length: > 0 } name) seatName[k] = name;
            seatAvatarId[k] = IntOf(s["avatarId"]) ?? -1;
        }
    }

    private void OnHoleCards(JsonObject p)
    {
        if (p["cards"] is not JsonArray { Count: >= 2 } cards) return;
        myHole[0] = CardText(cards[0]);
        myHole[1] = CardText(cards[1]);
    }

    private void OnHandEnd(JsonObject p)
    {
        _resultTableId = ws?.TableId;
        var reason = StringOf(p["reason"]);
        if (reason != ALL_FOLDED && waitBoardFxBeforeShow && BoardBusy())
        {
            pendingHandEnd = (JsonObject)p.DeepClone();
            _pendingHandSeq = IntOf(p["handSeq"]) ?? lastHandSeq;
            return;
        }
        ProcessHandEnd(p);
    }

    internal void ProcessHandEnd(JsonObject p)
    {
        var winners = ExtractWinners(p);
        if (winners.Count == 0)
        {
            HideShowdown();
            return;
        }
        if (StringOf(p["reason"]) == ALL_FOLDED) ShowAllFoldedPopup(winners, DoubleOf(p["pot"]) ?? 0);
        else ShowShowdown(p, winners);
        CancelInvoke(nameof(HideShowdown));
        Invoke(nameof(HideShowdown), showdownAutoHide);
    }

    /// <summary>The top-level "winners" when it is an array, else every integer seat of "wonBySeat".</summary>
    internal static List<int> ExtractWinners(JsonObject p)
    {
        var list = new List<int>();
        if (p["winners"] is JsonArray arr)
        {
            foreach (var e in arr)
                if (IntOf(e) is { } s) list.Add(s);
            return list;
        }
        if (p["showdown"] is JsonObject sd && sd["wonBySeat"] is JsonObject won)
            foreach (var (name, _) in won)
                if (SeatName(name) is { } s) list.Add(s);
        return list;
    }

    // Rows.

    private void ShowShowdown(JsonObject p, List<int> winners)
    {
        if (showdownRoot == null || showdownList == null || showdownRowTemplate == null) return;
        DestroyRows();
        if (p["showdown"] is not JsonObject sd)
        {
            showdownRoot.SetActive(false);
            return;
        }
        var d = sd["handDescrBySeat"] as JsonObject;
        var w = sd["wonBySeat"] as JsonObject;
        var h = TryGetHoleBySeat(sd);
        var order = new List<int>(h.Keys);
        foreach (var map in new[] { d, w })
            if (map != null)
                foreach (var (name, _) in map)
                    if (SeatName(name) is { } s && !order.Contains(s)) order.Add(s);
        if (order.Count == 0)
        {
            showdownRoot.SetActive(false);
            return;
        }

        showdownRoot.SetActive(true);
        var me = ws?.MySeat ?? -1;
        foreach (var s in order)
        {
            var key = s.ToString(CultureInfo.InvariantCulture);
            Sprite? a, b;
            if (h.TryGetValue(s, out var cards)) (a, b) = (Card(cards[0]), Card(cards[1]));
            else if (me >= 0 && s == me) (a, b) = (Card(myHole[0]), Card(myHole[1]));
            else (a, b) = (cardBack, cardBack);
            var descr = d != null && d[key] is { } dn ? StringOf(dn) ?? "" : "";
            var won = w != null && w[key] is { } wn ? StringOf(wn) ?? "" : "";
            MakeRow().Set(Short(GetSeatDisplay(s)), GetAvatarSpriteById(seatAvatarId.GetValueOrDefault(s, -1)), a, b,
                descr, won, winners.Contains(s), true, true);
        }
        FitRows(order.Count);
    }

    private void ShowAllFoldedPopup(List<int> winners, double pot)
    {
        if (showdownRoot == null || showdownList == null || showdownRowTemplate == null) return;
        DestroyRows();
        showdownRoot.SetActive(true);
        var w = winners[0];
        MakeRow().Set(Short(GetSeatDisplay(w)), GetAvatarSpriteById(seatAvatarId.GetValueOrDefault(w, -1)), null, null,
            "", pot.ToString("0.####", CultureInfo.InvariantCulture), true, false, false);
        FitRows(1);
    }

    private ShowdownRowUI MakeRow()
    {
        var go = Scene!.Instantiate(showdownRowTemplate!.GameObject, showdownList!);
        go.SetActive(true);
        var row = go.GetComponent<ShowdownRowUI>()!;
        _rows.Add(row);
        return row;
    }

    private Sprite? Card(string? code) =>
        resolver != null && !string.IsNullOrEmpty(code) && resolver.Get(code) is { } s ? s : cardBack;

    internal string GetSeatDisplay(int s) =>
        seatName.TryGetValue(s, out var n) && n.Length > 0 ? n
        : seatUser.TryGetValue(s, out var u) && u.Length > 0 ? u
        : string.Format(CultureInfo.InvariantCulture, "srvSeat{0}", s);

    internal static string Short(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "-";
        // An emoji is two UTF-16 units: the cut never leaves half of one.
        return name.Length > 10 ? Table.PokerTableUI.Cut(name, 10) + "…" : name;
    }

    /// <summary>The showdown's hole cards per server seat, the first two of each (the overlay's reading).</summary>
    private static Dictionary<int, string[]> TryGetHoleBySeat(JsonObject sd)
    {
        var packet = new JsonObject { ["showdown"] = sd.DeepClone() };
        var result = new Dictionary<int, string[]>();
        foreach (var (seat, cards) in PokerHandEndUI.TryGetHoleBySeat(packet))
            result[seat] = new[] { cards[0] ?? "", cards[1] ?? "" };
        return result;
    }

    // Values; nothing here throws, so a malformed payload never ends the dispatch.

    private static int? SeatName(string name) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : null;

    private static string? StringOf(JsonNode? n) => n is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => null,
        }
        : null;

    private static string CardText(JsonNode? n) => StringOf(n) ?? "";

    private static double? DoubleOf(JsonNode? n) =>
        n is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;

    private static int? IntOf(JsonNode? n) =>
        DoubleOf(n) is { } d && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : null;
}
