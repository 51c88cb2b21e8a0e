using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// The administrator monitor's requests, answered for trying the client:
/// "ADMIN_LIST_TABLES" gets "ADMIN_TABLES" with two demo tables; "ADMIN_SUBSCRIBE_TABLE" {"tableId"}
/// gets one "ADMIN_STATE" of a made-up Hold'em hand at that table (the same cards for the same id);
/// "ADMIN_UNSUBSCRIBE_TABLE" gets nothing; "DEV_RIG_SET_NEXT" {"hole", "board"} gets "DEV_RIG_OK"
/// when every token is a card code, none repeats, the hole holds 0, 2 or 4 cards and the board at
/// most 5, else "DEV_RIG_ERR" {"error", "card"?}; "DEV_RIG_CLEAR" gets "DEV_RIG_OK".
/// Like the real service, the server decides who may ask: anyone but a configured administrator
/// gets "ERROR" {"code": "NOT_ADMIN"}, whatever the client showed or hid.
/// </summary>
public static class AdminDesk
{
    private const string RANKS = "23456789TJQKA";
    private const string SUITS = "SHDC";

    /// <summary>Answers the message when it is one of the monitor's; any other type is left alone.</summary>
    public static async Task OnTextAsync(string? type, JsonObject payload, string? userId, IReadOnlyList<LocalUser> users,
        Func<string, Task> send)
    {
        if (type is not ("ADMIN_LIST_TABLES" or "ADMIN_SUBSCRIBE_TABLE" or "ADMIN_UNSUBSCRIBE_TABLE" or "DEV_RIG_SET_NEXT" or "DEV_RIG_CLEAR"))
            return;
        if (userId == null || !users.Any(u => u.IsAdmin && u.UserId == userId))
        {
            await send(GameHub.Envelope("ERROR", new JsonObject { ["code"] = "NOT_ADMIN" }));
            return;
        }
        var reply = type switch
        {
            "ADMIN_LIST_TABLES" => ("ADMIN_TABLES", Tables()),
            "ADMIN_SUBSCRIBE_TABLE" => ("ADMIN_STATE", State(payload["tableId"] is JsonValue v && v.TryGetValue<string>(out var id) ? id : "")),
            "DEV_RIG_SET_NEXT" => CheckRig(payload),
            "DEV_RIG_CLEAR" => ("DEV_RIG_OK", new JsonObject()),
            _ => ((string, JsonObject)?)null,
        };
        if (reply is { } r) await send(GameHub.Envelope(r.Item1, r.Item2));
    }

    private static JsonObject Tables() => new()
    {
        ["tables"] = new JsonArray(
            new JsonObject { ["tableId"] = "demo-he", ["modeId"] = "HE52" },
            new JsonObject { ["tableId"] = "demo-omaha", ["modeId"] = "OMAHA" }),
    };

    /// <summary>Four players on the flop, dealt from a deck shuffled by the table id.</summary>
    private static JsonObject State(string tableId)
    {
        var deck = new List<string>();
        foreach (var s in SUITS)
            foreach (var r in RANKS) deck.Add(string.Concat(r.ToString(), s.ToString()));
        var random = new Random(StableHash(tableId));
        for (var i = deck.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (deck[i], deck[j]) = (deck[j], deck[i]);
        }
        var names = new[] { "Minh Anh", "Tuấn Kiệt", "Hoàng Long", "Lan Phương" };
        var seats = new JsonArray();
        var holes = new JsonObject();
        var next = 0;
        for (var seat = 0; seat < names.Length; seat++)
        {
            seats.Add(new JsonObject { ["seat"] = seat, ["userId"] = "demo-" + seat, ["name"] = names[seat] });
            holes[seat.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonArray(deck[next++], deck[next++]);
        }
        return new JsonObject
        {
            ["snapshot"] = new JsonObject { ["tableId"] = tableId, ["modeId"] = "HE52", ["seats"] = seats },
            ["hand"] = new JsonObject { ["board"] = new JsonArray(deck[next++], deck[next++], deck[next++]), ["holeBySeat"] = holes },
        };
    }

    private static (string, JsonObject) CheckRig(JsonObject payload)
    {
        var hole = Tokens(payload["hole"]);
        var board = Tokens(payload["board"]);
        if (hole == null || board == null) return Err("BAD_REQUEST", null);
        if (hole.Count is not (0 or 2 or 4) || board.Count > 5) return Err("BAD_COUNT", null);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var token in hole.Concat(board))
        {
            var card = Normalise(token);
            if (card == null) return Err("BAD_CARD", token);
            if (!seen.Add(card)) return Err("DUPLICATE_CARD", token);
        }
        return ("DEV_RIG_OK", new JsonObject());
    }

    private static (string, JsonObject) Err(string error, string? card)
    {
        var o = new JsonObject { ["error"] = error };
        if (card != null) o["card"] = card;
        return ("DEV_RIG_ERR", o);
    }

    private static List<string>? Tokens(JsonNode? node)
    {
        if (node is not JsonArray a) return null;
        var list = new List<string>();
        foreach (var n in a)
        {
            if (n is not JsonValue v || !v.TryGetValue<string>(out var s)) return null;
            list.Add(s);
        }
        return list;
    }

    /// <summary>"AS", "10h", "td" → "AS", "TH", "TD"; null for anything that is not one card.</summary>
    private static string? Normalise(string token)
    {
        var t = token.Trim().ToUpperInvariant();
        if (t.Length is < 2 or > 3) return null;
        var rank = t[..^1] == "10" ? "T" : t[..^1];
        return rank.Length == 1 && RANKS.Contains(rank[0]) && SUITS.Contains(t[^1]) ? rank + t[^1] : null;
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var ch in s) h = unchecked(h * 31 + ch);
        return h;
    }
}
