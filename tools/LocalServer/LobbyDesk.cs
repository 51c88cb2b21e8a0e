/*
 * Answers the lobby's table requests with canned or lightly remembered data. OnTextAsync is the
 * one way in: it filters by message type, finds the state belonging to the server's options, runs
 * one handler under that state's lock and sends the reply after the lock is released. Handlers
 * return a reply type and payload, and refusals travel the same way as "ERROR" replies. Tables
 * opened by the create requests live in memory, where listing, checking and joining find them; no
 * handler seats anyone or takes chips.
 */
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace LocalServer;

/// <summary>
/// The lobby's requests, answered for trying the client. "LIST_PUBLIC_TABLES" {"tierId", "modeId",
/// "limit"} gets "PUBLIC_TABLES" with two made-up tables per known tier and mode (the same counts
/// every time) and the tables created since, at most "limit"; "CREATE_PUBLIC_TABLE" adds one
/// ("PUBLIC_TABLE_CREATED") for a configured administrator, anyone else gets "ERROR" "NOT_ADMIN".
/// "CREATE_PRIVATE_TABLE" {"tierId", "buyIn", "maxPlayers", "modeId"} gets "PRIVATE_TABLE_CREATED"
/// with a fresh invite code; "CHECK_PRIVATE_TABLE" {"inviteCode"} gets "PRIVATE_TABLE_INFO" for
/// that code or for the demo code "DEMO01", else "ERROR" "INVITE_NOT_FOUND"; "JOIN_PRIVATE_TABLE"
/// {"inviteCode", "buyIn"} gets "JOINED_TABLE" (or "BAD_BUYIN" / "NO_FUNDS"); "VIEW_TABLE"
/// {"tableId"} gets "VIEWED_TABLE". Nothing here deals a hand: the tables stay empty.
/// </summary>
public static class LobbyDesk
{
    public const string DEMO_INVITE = "DEMO01";
    private const int MAX_LIMIT = 100;
    /// <summary>
    /// Codes are upper case because requests are upper-cased before the lookup. The order matters
    /// too: a mode's index feeds the made-up counts in List, so reordering changes them.
    /// </summary>
    private static readonly string[] Modes = { "HE52", "HE10A", "OMAHA" };

    private sealed record PublicTable(string TableId, string Name, string TierId, string ModeId, int Occupied, int Watching);

    /// <summary>
    /// Holds the tier itself, so Check and Join read the buy-in range without another lookup.
    /// </summary>
    private sealed record PrivateTable(string InviteCode, string TableId, LocalTier Tier, string ModeId);

    /// <summary>What one server has opened since it started (a test server starts empty).</summary>
    private sealed class State
    {
        /// <summary>
        /// Guards both collections and the counter; OnTextAsync holds it around each handler, so
        /// the handlers take no lock themselves.
        /// </summary>
        public readonly object Gate = new();
        public readonly List<PublicTable> Public = new();
        /// <summary>
        /// Ignoring case lets a player type an invite code in lower case.
        /// </summary>
        public readonly Dictionary<string, PrivateTable> Private = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// One counter numbers public and private tables alike, so a public table may take 1 and
        /// the next private one 2.
        /// </summary>
        public int Next = 1;
    }

    /// <summary>
    /// Keyed by the options object itself, not by its values: two servers with equal but separate
    /// options keep separate tables. The weak key lets the state go once the options are no longer
    /// in use.
    /// </summary>
    private static readonly ConditionalWeakTable<LocalServerOptions, State> States = new();

    /// <summary>Answers the message when it is one of the lobby's; any other type is left alone.</summary>
    public static async Task OnTextAsync(string? type, JsonObject payload, string? userId, LocalServerOptions options,
        Func<string, Task> send)
    {
        if (type is not ("LIST_PUBLIC_TABLES" or "CREATE_PUBLIC_TABLE" or "CREATE_PRIVATE_TABLE" or "CHECK_PRIVATE_TABLE"
            or "JOIN_PRIVATE_TABLE" or "VIEW_TABLE"))
            return;
        // This check follows the type filter and precedes the state lookup, so a connection
        // without a user creates no state.
        if (userId == null) return; // not signed in: the real service says nothing either
        var state = States.GetValue(options, static _ => new State());
        // Null for an account that is not in the options, such as one registered at run time.
        // CreatePublic then refuses it, while BuyInError assumes the opening balance.
        var user = options.Users.FirstOrDefault(u => u.UserId == userId);
        (string type, JsonObject payload) reply;
        lock (state.Gate)
        {
            // The filter at the top leaves only "VIEW_TABLE" for the default arm, which echoes the
            // table id without looking it up. A new type must be added in both places, or it is
            // ignored or answered as a view.
            reply = type switch
            {
                "LIST_PUBLIC_TABLES" => List(state, options, payload),
                "CREATE_PUBLIC_TABLE" => CreatePublic(state, options, payload, user),
                "CREATE_PRIVATE_TABLE" => CreatePrivate(state, options, payload, user),
                "CHECK_PRIVATE_TABLE" => Check(state, options, payload),
                "JOIN_PRIVATE_TABLE" => Join(state, options, payload, user),
                _ => ("VIEWED_TABLE", new JsonObject { ["tableId"] = Str(payload, "tableId") }),
            };
        }
        // The reply is built under the lock but sent outside it: C# allows no await inside a lock,
        // and a slow client must not hold up the others.
        await send(GameHub.Envelope(reply.type, reply.payload));
    }

    private static (string, JsonObject) List(State state, LocalServerOptions options, JsonObject p)
    {
        var tierId = Str(p, "tierId");
        var modeId = Str(p, "modeId");
        var mode = modeId.Trim().ToUpperInvariant();
        // A missing or non-integer limit means 30. Zero and negative limits give an empty list,
        // and 500 becomes 100.
        var limit = p["limit"] is JsonValue v && v.TryGetValue<int>(out var n) ? Math.Clamp(n, 0, MAX_LIMIT) : 30;
        var rooms = new JsonArray();
        var tierIndex = IndexOf(options, tierId);
        // An unknown tier or mode is answered with empty "rooms", not with an error.
        if (tierIndex >= 0 && Modes.Contains(mode))
        {
            var tier = options.Tiers[tierIndex];
            var seats = Seats(mode);
            var tables = new List<PublicTable>();
            for (var i = 0; i < 2; i++)
            {
                // Counts that differ by tier, mode and table but never change, so a screen can be compared.
                var seed = tierIndex * 7 + Array.IndexOf(Modes, mode) * 3 + i * 5;
                // For tier index 1, "OMAHA" (index 2) and the second table, the seed is 7 + 6 + 5
                // = 18: occupied is 20 % 9 = 2 and watching 18 % 6 = 0. The modulus seats + 1
                // allows a full table but never more.
                tables.Add(new PublicTable($"pub-{tier.Id}-{mode}-{i + 1}", $"Bàn {tier.Name} {i + 1}", tier.Id, mode,
                    (seed + 2) % (seats + 1), seed % 6));
            }
            // Created tables come after the two made-up ones, so a limit of 2 hides them.
            tables.AddRange(state.Public.Where(t => t.TierId == tier.Id && t.ModeId == mode));
            foreach (var t in tables.Take(limit))
            {
                rooms.Add(new JsonObject
                {
                    ["tableId"] = t.TableId,
                    ["name"] = t.Name,
                    ["modeId"] = t.ModeId,
                    ["occupied"] = t.Occupied,
                    ["watching"] = t.Watching,
                    ["maxPlayers"] = seats,
                });
            }
        }
        // The tier and mode go back exactly as the client sent them, not in the normalized form.
        return ("PUBLIC_TABLES", new JsonObject { ["tierId"] = tierId, ["modeId"] = modeId, ["rooms"] = rooms });
    }

    private static (string, JsonObject) CreatePublic(State state, LocalServerOptions options, JsonObject p, LocalUser? user)
    {
        // Checked before anything else, so a caller who is no administrator learns nothing about
        // tiers or modes.
        if (user is not { IsAdmin: true }) return Error("NOT_ADMIN");
        var tierIndex = IndexOf(options, Str(p, "tierId"));
        var mode = Str(p, "modeId").Trim().ToUpperInvariant();
        if (tierIndex < 0) return Error("TABLE_NOT_FOUND");
        if (!Modes.Contains(mode)) return Error("BAD_MODE");
        var tier = options.Tiers[tierIndex];
        var id = "pub-new-" + state.Next++;
        // The counter has already moved on, so Next - 1 gives the name the same number as the id.
        state.Public.Add(new PublicTable(id, $"Bàn mới {tier.Name} #{state.Next - 1}", tier.Id, mode, 0, 0));
        return ("PUBLIC_TABLE_CREATED", new JsonObject { ["tableId"] = id, ["tierId"] = tier.Id, ["modeId"] = mode });
    }

    private static (string, JsonObject) CreatePrivate(State state, LocalServerOptions options, JsonObject p, LocalUser? user)
    {
        var tierIndex = IndexOf(options, Str(p, "tierId"));
        if (tierIndex < 0) return Error("TABLE_NOT_FOUND");
        var tier = options.Tiers[tierIndex];
        var mode = Str(p, "modeId").Trim().ToUpperInvariant();
        // A blank mode falls back to "HE52" here, whereas CreatePublic refuses it.
        if (mode.Length == 0) mode = "HE52";
        if (!Modes.Contains(mode)) return Error("BAD_MODE");
        if (BuyInError(p, tier, user) is { } refusal) return refusal;
        // The number is taken after all checks, so a refused request uses none up.
        var n = state.Next++;
        // For n = 1 this is 4096 + 7919 % 60000 = 12015, giving "R2EEF". The sum starts at 4096
        // (hex 1000), which keeps four hex digits, and 7919 shares no factor with 60000, so the
        // numbers 1 to 60000 give different codes.
        var code = "R" + (4096 + n * 7919 % 60000).ToString("X4");
        var table = new PrivateTable(code, "prv-" + n, tier, mode);
        state.Private[code] = table;
        return ("PRIVATE_TABLE_CREATED", new JsonObject
        {
            ["tableId"] = table.TableId,
            ["inviteCode"] = code,
            ["seat"] = 0,
            ["tierId"] = tier.Id,
            ["modeId"] = mode,
            ["maxPlayers"] = Seats(mode),
        });
    }

    private static (string, JsonObject) Check(State state, LocalServerOptions options, JsonObject p)
    {
        if (Find(state, options, Str(p, "inviteCode").Trim()) is not { } t) return Error("INVITE_NOT_FOUND");
        return ("PRIVATE_TABLE_INFO", new JsonObject
        {
            ["inviteCode"] = t.InviteCode,
            ["tableId"] = t.TableId,
            ["tierId"] = t.Tier.Id,
            ["modeId"] = t.ModeId,
            ["minBuyIn"] = t.Tier.MinBuyIn,
            ["maxBuyIn"] = t.Tier.MaxBuyIn,
            ["bb"] = t.Tier.Bb,
        });
    }

    /// <summary>
    /// Changes nothing in the state: the seat is the same for every caller, and the buy-in is
    /// checked but not taken.
    /// </summary>
    private static (string, JsonObject) Join(State state, LocalServerOptions options, JsonObject p, LocalUser? user)
    {
        if (Find(state, options, Str(p, "inviteCode").Trim()) is not { } t) return Error("INVITE_NOT_FOUND");
        if (BuyInError(p, t.Tier, user) is { } refusal) return refusal;
        return ("JOINED_TABLE", new JsonObject
        {
            ["tableId"] = t.TableId,
            ["seat"] = 1,
            ["isPrivate"] = true,
            ["inviteCode"] = t.InviteCode,
        });
    }

    /// <summary>
    /// Created tables are tried first, then the demo code, which gets a new record on the first
    /// tier each time. With no tiers configured the demo code is unknown too.
    /// </summary>
    private static PrivateTable? Find(State state, LocalServerOptions options, string code)
    {
        if (state.Private.TryGetValue(code, out var t)) return t;
        if (!string.Equals(code, DEMO_INVITE, StringComparison.OrdinalIgnoreCase) || options.Tiers.Count == 0) return null;
        return new PrivateTable(DEMO_INVITE, "prv-demo", options.Tiers[0], "HE52");
    }

    /// <summary>
    /// Returns null when the buy-in is acceptable. A missing or non-integer amount counts as 0 and
    /// so fails any positive minimum. The range is tested before the wallet: for a tier of 20,000
    /// to 100,000, 150,000 is "BAD_BUYIN" however rich the player is.
    /// </summary>
    private static (string, JsonObject)? BuyInError(JsonObject p, LocalTier tier, LocalUser? user)
    {
        var buyIn = p["buyIn"] is JsonValue v && v.TryGetValue<long>(out var b) ? b : 0;
        if (buyIn < tier.MinBuyIn || buyIn > tier.MaxBuyIn)
            return ("ERROR", new JsonObject { ["code"] = "BAD_BUYIN", ["min"] = tier.MinBuyIn, ["max"] = tier.MaxBuyIn });
        // Accounts registered while the server runs start with the store's opening balance.
        var wallet = user?.WalletBalance ?? AccountStore.NEW_ACCOUNT_BALANCE;
        return buyIn > wallet ? Error("NO_FUNDS") : null;
    }

    private static int Seats(string mode) => mode is "HE52" or "OMAHA" ? 8 : 6;

    /// <summary>
    /// Ids must match exactly, including case, unlike modes; the first match wins and -1 means
    /// unknown.
    /// </summary>
    private static int IndexOf(LocalServerOptions options, string tierId)
    {
        for (var i = 0; i < options.Tiers.Count; i++)
            if (options.Tiers[i].Id == tierId) return i;
        return -1;
    }

    private static (string, JsonObject) Error(string code) => ("ERROR", new JsonObject { ["code"] = code });

    /// <summary>
    /// A missing key, a JSON null or a value that is not a string reads as "", so callers need no
    /// null check.
    /// </summary>
    private static string Str(JsonObject p, string key) => p[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}
