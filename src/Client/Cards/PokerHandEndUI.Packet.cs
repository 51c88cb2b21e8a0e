using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Table;

namespace Client.Cards;

// Reading the stored hand-end payload. A key that is missing or holds a value of another kind is
// passed over as if missing: nothing here throws, since the reading runs inside the card layer's
// handlers and a thrown error would end the dispatch of the message.
public sealed partial class PokerHandEndUI
{
    private static readonly string[] HOLE_KEYS = { "holeBySeat", "holeCardsBySeat", "cardsBySeat" };

    /// <summary>Server seat to screen seat: rotated so that the player sits at screen seat 0, unrotated while watching.</summary>
    internal int ToUiSeat(int srvSeat) => SeatRotation.ToUiSeat(ws, srvSeat);

    /// <summary>Shown hole cards per server seat from "showdown": "reveal" first, else the first seat map that is an object.</summary>
    internal static OrderedDictionary<int, string?[]> TryGetHoleBySeat(JsonObject? packet)
    {
        var result = new OrderedDictionary<int, string?[]>();
        if (packet?["showdown"] is not JsonObject showdown) return result;
        if (showdown["reveal"] is JsonArray reveal)
        {
            foreach (var e in reveal)
            {
                if (e is not JsonObject o || ReadSeat(o["seat"]) is not { } seat || seat < 0) continue;
                if (Cards(o["cards"]) is { } cards) result[seat] = cards;
            }
            if (result.Count > 0) return result;
        }
        foreach (var key in HOLE_KEYS)
        {
            if (showdown[key] is not JsonObject map) continue;
            ReadSeatMap(map, result);
            break;
        }
        return result;
    }

    /// <summary>Cards that players chose to show: "showState" / "revealBySeat", per server seat.</summary>
    internal static OrderedDictionary<int, string?[]> TryGetShowRevealBySeat(JsonObject? packet)
    {
        var result = new OrderedDictionary<int, string?[]>();
        if (packet?["showState"] is JsonObject show && show["revealBySeat"] is JsonObject map) ReadSeatMap(map, result);
        return result;
    }

    /// <summary>Hole cards per player for the shown seats: "showState" / "holeCount", else the table's, clamped to 2..4.</summary>
    internal int GetShowHoleCount(JsonObject? packet)
    {
        var n = packet?["showState"] is JsonObject show && ReadSeat(show["holeCount"]) is { } c ? c : tableHoleCount;
        return Math.Clamp(n, 2, MAX_CARDS);
    }

    /// <summary>Five board slots: "showdown" / "board" when it holds any entry, else the card layer's board.</summary>
    internal static string?[] GetBoardCodes(JsonObject? packet, IReadOnlyList<string?>? fallback)
    {
        var board = new string?[BOARD_SIZE];
        if (packet?["showdown"] is JsonObject { } sd && sd["board"] is JsonArray { Count: > 0 } arr)
        {
            for (var i = 0; i < BOARD_SIZE && i < arr.Count; i++) board[i] = CardText(arr[i]);
        }
        else if (fallback != null)
        {
            for (var i = 0; i < BOARD_SIZE && i < fallback.Count; i++) board[i] = fallback[i];
        }
        return board;
    }

    /// <summary>The packet's winner seats: the top-level "winners" (even empty), else "showdown" / "winners"; each seat once.</summary>
    internal static List<int> ExtractWinners(JsonObject? packet)
    {
        var list = new List<int>();
        var arr = packet?["winners"] as JsonArray ?? (packet?["showdown"] as JsonObject)?["winners"] as JsonArray;
        if (arr == null) return list;
        foreach (var e in arr)
            if (ReadSeat(e) is { } seat && !list.Contains(seat)) list.Add(seat);
        return list;
    }

    /// <summary>The packet's winners as screen seats, each once, in order.</summary>
    private List<int> PacketWinnersUi(JsonObject packet)
    {
        var list = new List<int>();
        foreach (var srv in ExtractWinners(packet))
        {
            var u = ToUiSeat(srv);
            if (!list.Contains(u)) list.Add(u);
        }
        return list;
    }

    /// <summary>"showdown" / "wonBySeat" in the packet's order: server seat and amount (JSON null counts 0).</summary>
    internal static List<(int seat, double amount)> WonBySeat(JsonObject? packet)
    {
        var list = new List<(int, double)>();
        if (packet?["showdown"] is not JsonObject sd || sd["wonBySeat"] is not JsonObject won) return list;
        foreach (var (name, value) in won)
        {
            if (!TryParseSeatName(name, out var seat)) continue;
            if (value == null) list.Add((seat, 0));
            else if (ReadAmount(value) is { } amount) list.Add((seat, amount));
        }
        return list;
    }

    /// <summary>The screen seats with the largest "wonBySeat" amount, when that amount is above 0.</summary>
    private List<int> LargestWinUi(JsonObject packet)
    {
        var best = double.NegativeInfinity;
        var list = new List<int>();
        foreach (var (srv, amount) in WonBySeat(packet))
        {
            var u = ToUiSeat(srv);
            if (amount > best)
            {
                best = amount;
                list.Clear();
                list.Add(u);
            }
            else if (amount == best && !list.Contains(u)) list.Add(u);
        }
        if (best <= 0) list.Clear();
        return list;
    }

    /// <summary>The public cards of each screen seat: the showdown's, then the voluntary reveals over them.</summary>
    private OrderedDictionary<int, string?[]> PublicCardsByUiSeat(JsonObject packet, out OrderedDictionary<int, string?[]> showdownByUi)
    {
        showdownByUi = new OrderedDictionary<int, string?[]>();
        foreach (var (srv, cards) in TryGetHoleBySeat(packet)) showdownByUi[ToUiSeat(srv)] = cards;
        var all = new OrderedDictionary<int, string?[]>(showdownByUi);
        foreach (var (srv, cards) in TryGetShowRevealBySeat(packet)) all[ToUiSeat(srv)] = cards;
        return all;
    }

    // Values.

    private static void ReadSeatMap(JsonObject map, OrderedDictionary<int, string?[]> into)
    {
        foreach (var (name, value) in map)
            if (TryParseSeatName(name, out var seat) && Cards(value) is { } cards) into[seat] = cards;
    }

    /// <summary>An array of at least two entries gives its first four as text (JSON null: no card); anything else none.</summary>
    private static string?[]? Cards(JsonNode? node)
    {
        if (node is not JsonArray { Count: >= 2 } arr) return null;
        var cards = new string?[Math.Min(arr.Count, MAX_CARDS)];
        for (var i = 0; i < cards.Length; i++) cards[i] = CardText(arr[i]);
        return cards;
    }

    /// <summary>A card entry as text: a string unchanged, a number as its decimal text, anything else empty.</summary>
    private static string CardText(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number => v.ToJsonString(),
            _ => "",
        }
        : "";

    private static bool TryParseSeatName(string name, out int seat) =>
        int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seat);

    /// <summary>A whole JSON number (5, 5.0) as a seat; anything else none.</summary>
    private static int? ReadSeat(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        if (NumberOf(v) is not { } d || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return null;
        return (int)d;
    }

    /// <summary>An amount: a finite JSON number (a fraction kept, for display); anything else none.</summary>
    private static double? ReadAmount(JsonNode? node)
    {
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return null;
        return NumberOf(v);
    }

    private static double? NumberOf(JsonValue v) =>
        double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;
}

internal static class HandEndJson
{
    /// <summary>The value of a key when it is a JSON string; else none.</summary>
    public static string? GetStringOrNull(this JsonObject o, string key) =>
        o[key] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
}
