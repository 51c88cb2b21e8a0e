/*
 * Takes client messages in through Handle, which drops unknown types and users and passes the rest
 * to a method for the request, to Admin or to AtTable. The requests handled here list, open, watch
 * and join tables, reading their fields strictly before acting. SitDown, JoinTier, CreatePrivate
 * and JoinPrivate all end in Seat, which lets the table accept or refuse, then moves the user's
 * TableId and sends the news. Tables are found by id in _tables and private ones also by code in
 * _byInvite, so the two maps must be changed together.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace LocalServer.Game;

public sealed partial class GameWorld
{
    /// <summary>Every client message the game answers; the socket side keeps the rest (sign-in, ping).</summary>
    public static readonly IReadOnlySet<string> MessageTypes = new HashSet<string>(StringComparer.Ordinal)
    {
        "LIST_PUBLIC_TABLES", "CREATE_PUBLIC_TABLE", "VIEW_TABLE", "CREATE_PRIVATE_TABLE", "CHECK_PRIVATE_TABLE",
        "JOIN_PRIVATE_TABLE", "SIT_DOWN", "JOIN_TIER", "READY", "ACTION", "HAND_END_SHOW", "DONATE", "RESYNC", "REBUY",
        "TOP_UP", "STAND_UP", "LEAVE_TABLE", "GET_WALLET", "CHAT", "EMOJI", "ADMIN_LIST_TABLES", "ADMIN_SUBSCRIBE_TABLE",
        "ADMIN_UNSUBSCRIBE_TABLE", "DEV_RIG_SET_NEXT", "DEV_RIG_CLEAR",
    };

    /// <summary>
    /// Upper bound on the rooms in one "PUBLIC_TABLES" reply, whatever limit the client asks for.
    /// </summary>
    private const int MAX_LIST = 100;
    /// <summary>
    /// 32 characters, without I, O, 0 and 1, which are easily mixed up when a code is read out or
    /// typed.
    /// </summary>
    private const string INVITE_LETTERS = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";

    /// <summary>
    /// One message of a signed-in user. A malformed or refused request gets an "ERROR" and changes
    /// nothing; no request can make the server fail.
    /// </summary>
    public void Handle(string userId, string? type, JsonObject payload)
    {
        // An unknown type or user is dropped without an "ERROR". A new message must be added to
        // MessageTypes as well as to the switch, or it stops here.
        if (type == null || !MessageTypes.Contains(type) || !_users.TryGetValue(userId, out var u)) return;
        switch (type)
        {
            case "LIST_PUBLIC_TABLES": ListPublic(u, payload); break;
            case "CREATE_PUBLIC_TABLE": CreatePublic(u, payload); break;
            case "VIEW_TABLE": View(u, payload); break;
            case "CREATE_PRIVATE_TABLE": CreatePrivate(u, payload); break;
            case "CHECK_PRIVATE_TABLE": CheckPrivate(u, payload); break;
            case "JOIN_PRIVATE_TABLE": JoinPrivate(u, payload); break;
            case "SIT_DOWN": SitDown(u, payload); break;
            case "JOIN_TIER": JoinTier(u, payload); break;
            case "GET_WALLET": Send(userId, "WALLET", Wallet(userId)); break;
            case "ADMIN_LIST_TABLES" or "ADMIN_SUBSCRIBE_TABLE" or "ADMIN_UNSUBSCRIBE_TABLE" or "DEV_RIG_SET_NEXT" or "DEV_RIG_CLEAR":
                Admin(u, type, payload);
                break;
            // The types in MessageTypes without a case above, such as "READY", "ACTION" and
            // "CHAT", concern the table the user is at.
            default: AtTable(u, type, payload); break;
        }
    }

    private void ListPublic(UserState u, JsonObject p)
    {
        // The optional keys may be missing or null, but one that is present with the wrong kind of
        // value refuses the whole request.
        if (!Fields.Str(p, "tierId", out var tierId) || !Fields.Str(p, "modeId", out var modeId)
            || (Fields.Has(p, "limit") && !Fields.Int(p, "limit", out _)) || (Fields.Has(p, "createIfEmpty") && !Fields.Bool(p, "createIfEmpty", out _)))
        {
            Error(u.Info.UserId, "BAD_REQUEST");
            return;
        }
        // No limit means 30; a given one is clamped, so 500 becomes 100 and -3 becomes 0, which
        // returns an empty list.
        var limit = Fields.Int(p, "limit", out var l) ? Math.Clamp(l, 0, MAX_LIST) : 30;
        var rooms = new JsonArray();
        // An unknown tier or mode gives an empty list, not an error. The length test is needed
        // because Find turns a blank id into HE52.
        if (Tier(tierId) is { } tier && ModeRules.Find(modeId) is { } mode && modeId.Trim().Length > 0)
        {
            var tables = PublicTables(tier, mode).ToList();
            // A newcomer always finds a table with room, bots already playing at it.
            if (!tables.Any(t => t.FreeSeat() >= 0)) tables.Add(CreatePublicTable(tier, mode));
            foreach (var t in tables.Take(limit))
            {
                rooms.Add(new JsonObject
                {
                    ["tableId"] = t.TableId,
                    ["name"] = t.Name,
                    ["modeId"] = t.Mode.Id,
                    ["occupied"] = t.OccupiedCount,
                    ["watching"] = t.Watchers.Count,
                    ["maxPlayers"] = t.MaxPlayers,
                });
            }
        }
        // The ids go back exactly as the client sent them, so it can match the reply to its
        // request.
        Send(u.Info.UserId, "PUBLIC_TABLES", new JsonObject { ["tierId"] = tierId, ["modeId"] = modeId, ["rooms"] = rooms });
    }

    /// <summary>
    /// Lazy: each enumeration reads _tables again, so take a copy before adding tables. Comparing
    /// modes by reference works because ModeRules has a private constructor and Find returns its
    /// shared instances.
    /// </summary>
    private IEnumerable<PokerTable> PublicTables(LocalTier tier, ModeRules mode) =>
        _tables.Values.Where(t => !t.IsPrivate && t.Tier.Id == tier.Id && t.Mode == mode);

    private void CreatePublic(UserState u, JsonObject p)
    {
        if (!u.Info.IsAdmin)
        {
            Error(u.Info.UserId, "NOT_ADMIN");
            return;
        }
        if (!Fields.Str(p, "tierId", out var tierId) || !Fields.Str(p, "modeId", out var modeId))
        {
            Error(u.Info.UserId, "BAD_REQUEST");
            return;
        }
        if (Tier(tierId) is not { } tier)
        {
            Error(u.Info.UserId, "TABLE_NOT_FOUND");
            return;
        }
        if (ModeRules.Find(modeId) is not { } mode)
        {
            Error(u.Info.UserId, "BAD_MODE");
            return;
        }
        // Counts the tables of this tier and mode only; with the default of 20, the request for a
        // 21st is refused.
        if (PublicTables(tier, mode).Count() >= Options.MaxPublicTablesPerTier)
        {
            Error(u.Info.UserId, "MAX_TABLES_REACHED");
            return;
        }
        var t = CreatePublicTable(tier, mode);
        Send(u.Info.UserId, "PUBLIC_TABLE_CREATED", new JsonObject { ["tableId"] = t.TableId, ["tierId"] = tier.Id, ["modeId"] = mode.Id });
    }

    private void View(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!Fields.Str(p, "tableId", out var tableId))
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        var current = TableOf(userId);
        // A private table the user is not already at gets the same answer as one that does not
        // exist, so its id alone neither opens it nor shows that it is there.
        if (Table(tableId) is not { } t || (t.IsPrivate && current != t))
        {
            Error(userId, "TABLE_NOT_FOUND");
            return;
        }
        // Only a seat elsewhere blocks the move; someone who is merely watching another table is
        // switched over below.
        if (current != null && current != t && current.SeatOf(userId) >= 0)
        {
            Error(userId, "ALREADY_SEATED");
            return;
        }
        if (t.SeatOf(userId) is var seat and >= 0)
        {
            // Already seated here: the same table again, seat and all.
            Send(userId, "JOINED_TABLE", Joined(t, seat));
            t.SendStateTo(userId);
            return;
        }
        // Runs before TableId is overwritten, while that still names the old table. It is also
        // reached when the user has no table, because null differs from t.
        if (current != t) StopWatching(u);
        u.TableId = t.TableId;
        t.AddWatcher(userId);
        // The viewer is told of the move first, then gets the table's state, and the snapshot then
        // shows the whole table its new watcher.
        Send(userId, "VIEWED_TABLE", new JsonObject { ["tableId"] = t.TableId });
        t.SendStateTo(userId);
        t.BroadcastSnapshot();
    }

    /// <summary>
    /// The seat must be occupied, as the player is read from it without a null check; callers pass
    /// a seat just taken or one found by SeatOf.
    /// </summary>
    private JsonObject Joined(PokerTable t, int seat)
    {
        var p = new JsonObject
        {
            ["tableId"] = t.TableId,
            ["seat"] = seat,
            ["walletBalance"] = Balance(t.SeatAt(seat)!.Player),
            ["isPrivate"] = t.IsPrivate,
        };
        if (t.IsPrivate) p["inviteCode"] = t.InviteCode;
        return p;
    }

    /// <summary>Seats the user (the seat checked by the table) and tells them and the table.</summary>
    private bool Seat(UserState u, PokerTable t, int seat, long buyIn, string joinedType = "JOINED_TABLE")
    {
        var userId = u.Info.UserId;
        // Null means seated. This comes first because the table can still refuse the seat or the
        // buy-in, and a refusal must leave the user's TableId and watched table as they were.
        var error = t.SitDown(u.Info, seat, buyIn);
        if (error != null)
        {
            // Only a bad buy-in carries extra data: the tier's range, so the client can offer a
            // valid amount.
            Error(userId, error, error == "BAD_BUYIN" ? new JsonObject { ["min"] = t.Tier.MinBuyIn, ["max"] = t.Tier.MaxBuyIn } : null);
            return false;
        }
        // The callers have already refused anyone seated at another table, so an old table here is
        // one the user was only watching.
        if (TableOf(userId) is { } old && old != t) StopWatching(u);
        u.TableId = t.TableId;
        // A newly created private table has its own reply, with the invite code to pass on; the
        // other joins share the payload of Joined.
        Send(userId, joinedType, joinedType == "JOINED_TABLE"
            ? Joined(t, seat)
            : new JsonObject { ["tableId"] = t.TableId, ["inviteCode"] = t.InviteCode, ["seat"] = seat, ["walletBalance"] = Balance(u.Info) });
        t.BroadcastSnapshot();
        // Someone who sits down in the middle of a hand needs its state at once, since the
        // snapshot went to the table as a whole.
        if (t.HandRunning) t.SendStateTo(userId);
        TableChanged(t);
        return true;
    }

    /// <summary>Refuses a seat while the user already sits at another table.</summary>
    private bool SeatedElsewhere(UserState u, PokerTable? target)
    {
        // Watching another table does not count. With a null target a seat at any table refuses,
        // because cur is not null here and so cannot equal it.
        if (TableOf(u.Info.UserId) is not { } cur || cur == target || cur.SeatOf(u.Info.UserId) < 0) return false;
        Error(u.Info.UserId, "ALREADY_SEATED");
        return true;
    }

    private void SitDown(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!Fields.Str(p, "tableId", out var tableId) || !Fields.Int(p, "seat", out var seat) || !Fields.Long(p, "buyIn", out var buyIn))
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        var current = TableOf(userId);
        // A user at one table cannot sit straight down at another: watching A and asking for a
        // seat at B is refused until "VIEW_TABLE" has moved them to B. A user with no table
        // passes.
        if (current != null && current.TableId != tableId)
        {
            Error(userId, "BAD_TABLE_ID");
            return;
        }
        if (Table(tableId) is not { } t || (t.IsPrivate && current != t))
        {
            Error(userId, "TABLE_NOT_FOUND");
            return;
        }
        // Tested before the free seat, so a player already at a full table hears "ALREADY_SEATED"
        // and not "TABLE_FULL".
        if (t.SeatOf(userId) >= 0)
        {
            Error(userId, "ALREADY_SEATED");
            return;
        }
        if (t.FreeSeat() < 0)
        {
            Error(userId, "TABLE_FULL");
            return;
        }
        // The seat number has only been checked to be an integer; its range and whether it is
        // taken are left to the table, through Seat.
        Seat(u, t, seat, buyIn);
    }

    private void JoinTier(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!Fields.Str(p, "tierId", out var tierId) || !Fields.Long(p, "buyIn", out var buyIn) || !Fields.Str(p, "modeId", out var modeId))
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        if (Tier(tierId) is not { } tier)
        {
            Error(userId, "TABLE_NOT_FOUND");
            return;
        }
        if (ModeRules.Find(modeId) is not { } mode)
        {
            Error(userId, "BAD_MODE");
            return;
        }
        // Comes before the search so that a seated user's request cannot open a new table.
        if (SeatedElsewhere(u, null)) return;
        // Takes the first table with room and opens one only when all are full or none exists. A
        // blank modeId plays HE52 here, unlike in ListPublic.
        var t = PublicTables(tier, mode).FirstOrDefault(x => x.FreeSeat() >= 0) ?? CreatePublicTable(tier, mode);
        Seat(u, t, t.FreeSeat(), buyIn);
    }

    // Private tables.

    private void CreatePrivate(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!Fields.Str(p, "tierId", out var tierId) || !Fields.Long(p, "buyIn", out var buyIn)
            || !Fields.Str(p, "modeId", out var modeId) || (Fields.Has(p, "maxPlayers") && !Fields.Int(p, "maxPlayers", out _)))
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        if (Tier(tierId) is not { } tier)
        {
            Error(userId, "TABLE_NOT_FOUND");
            return;
        }
        if (ModeRules.Find(modeId) is not { } mode)
        {
            Error(userId, "BAD_MODE");
            return;
        }
        // Without maxPlayers the table gets the mode's full size. A given number must lie between
        // 2 and that size, so 7 is refused for HE10A, which seats 6.
        var seats = Fields.Int(p, "maxPlayers", out var m) ? m : mode.Seats;
        if (seats < 2 || seats > mode.Seats)
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        if (SeatedElsewhere(u, null)) return;
        var now = Options.Clock.NowMs;
        // With the default of 3000 ms, a table opened at 10000 blocks the next until 13000, when
        // the difference is no longer below the limit.
        if (u.LastPrivateCreateMs is { } last && now - last < Options.PrivateCreateCooldownMs)
        {
            Error(userId, "CREATE_COOLDOWN");
            return;
        }
        var code = NewInviteCode();
        var id = "prv-" + _nextTable;
        // The id and the bot seed use the same counter value, so "prv-7" is seeded with BotSeed +
        // 7. The counter moves on here even if the seating fails, so the number is not used again.
        var t = new PokerTable(this, id, "Bàn riêng " + code, tier, mode, seats, isPrivate: true, inviteCode: code, seed: Options.BotSeed + _nextTable++);
        _tables[id] = t;
        _byInvite[code] = t;
        // The creator takes seat 0. If the table refuses, say for a bad buy-in, both map entries
        // are removed, so neither an empty table nor a working code stays behind.
        if (!Seat(u, t, 0, buyIn, "PRIVATE_TABLE_CREATED"))
        {
            _tables.Remove(id);
            _byInvite.Remove(code);
            return;
        }
        // Set only after success, so a refused attempt does not start the cooldown.
        u.LastPrivateCreateMs = now;
    }

    private string NewInviteCode()
    {
        // Draws again until the code is free, because _byInvite can hold only one table per code.
        while (true)
        {
            var code = string.Create(6, 0, (span, _) =>
            {
                // The upper bound of GetInt32 is exclusive, so the index stays within the 32
                // letters.
                for (var i = 0; i < span.Length; i++) span[i] = INVITE_LETTERS[RandomNumberGenerator.GetInt32(INVITE_LETTERS.Length)];
            });
            if (!_byInvite.ContainsKey(code)) return code;
        }
    }

    /// <summary>
    /// Only looks the code up: it takes no seat and changes nothing, so a client can show the mode
    /// and buy-in range before "JOIN_PRIVATE_TABLE".
    /// </summary>
    private void CheckPrivate(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        // A missing, non-string or blank code is "BAD_INVITE"; a well-formed one that matches no
        // table is "INVITE_NOT_FOUND".
        if (!Fields.Str(p, "inviteCode", out var code) || code.Trim().Length == 0)
        {
            Error(userId, "BAD_INVITE");
            return;
        }
        if (!_byInvite.TryGetValue(code.Trim(), out var t))
        {
            Error(userId, "INVITE_NOT_FOUND");
            return;
        }
        Send(userId, "PRIVATE_TABLE_INFO", new JsonObject
        {
            ["inviteCode"] = t.InviteCode,
            ["tableId"] = t.TableId,
            ["tierId"] = t.Tier.Id,
            ["modeId"] = t.Mode.Id,
            ["minBuyIn"] = t.Tier.MinBuyIn,
            ["maxBuyIn"] = t.Tier.MaxBuyIn,
            ["bb"] = t.Tier.Bb,
        });
    }

    private void JoinPrivate(UserState u, JsonObject p)
    {
        var userId = u.Info.UserId;
        if (!Fields.Str(p, "inviteCode", out var code) || code.Trim().Length == 0)
        {
            Error(userId, "BAD_JOIN_PRIVATE");
            return;
        }
        if (!Fields.Long(p, "buyIn", out var buyIn))
        {
            Error(userId, "BAD_REQUEST");
            return;
        }
        if (!_byInvite.TryGetValue(code.Trim(), out var t))
        {
            Error(userId, "INVITE_NOT_FOUND");
            return;
        }
        // Joining again from a seat already held returns that seat and the state. Seat is not
        // called, so buyIn goes unused and no second buy-in is made.
        if (t.SeatOf(userId) is var mine and >= 0)
        {
            u.TableId = t.TableId;
            Send(userId, "JOINED_TABLE", Joined(t, mine));
            t.SendStateTo(userId);
            return;
        }
        if (SeatedElsewhere(u, t)) return;
        // The client does not choose a seat here; the table offers a free one, or a negative
        // number when it is full.
        var seat = t.FreeSeat();
        if (seat < 0)
        {
            Error(userId, "TABLE_FULL");
            return;
        }
        Seat(u, t, seat, buyIn);
    }
}
