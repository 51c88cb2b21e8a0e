/*
 * Bends a valid payload of each message type and feeds the results to a running client through a
 * fake socket. Valid holds the payloads; Bent walks one with Paths, puts each value from
 * Replacements into each path through Replace, and is also used for HTTP bodies elsewhere in these
 * tests. Feed sends all variants of one type to the same fixture, so their effects pile up, and
 * notes faults without stopping. AssertRecovers then fails on any fault, and otherwise sends a
 * fresh valid hand and checks what is drawn and that a fold goes out.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using TestSupport;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Net;

/// <summary>
/// Every message the server may send, bent out of shape one field at a time, fed to the real scene
/// at a table mid-hand and at the lobby: nothing may throw from a frame, and afterwards a valid
/// table still draws and the action bar still acts.
/// </summary>
public class HostileMessagesTests
{
    /// <summary>
    /// Tier T1 matters beyond login: the lobby test opens the card keyed by it, and the
    /// PUBLIC_TABLES payload names it too.
    /// </summary>
    private const string AUTH = """{"userId":"me","walletBalance":50000,"tiers":[{"id":"T1","sb":50,"bb":100,"ante":0,"minBuyIn":1000,"maxBuyIn":10000}]}""";
    /// <summary>
    /// Shared by the deep-field sampling and the random frames; changing it changes which cases
    /// run.
    /// </summary>
    private const int SEED = 20240611;
    private const int HUGE = 10_000;

    /// <summary>A realistic payload per message type the server sends.</summary>
    private static readonly Dictionary<string, string> Valid = new()
    {
        ["AUTH_OK"] = AUTH,
        ["PONG"] = "{}",
        ["ERROR"] = """{"code":"SEAT_TAKEN","message":"x","canChangeFullName":false}""",
        ["KICKED"] = """{"reason":"OTHER_LOGIN","latest":"1.0.4"}""",
        ["WALLET"] = """{"walletBalance":200000}""",
        ["PROFILE_UPDATED"] = """{"fullName":"Trần Bình","email":"a@b.c","avatarId":5,"canChangeFullName":true}""",
        ["AVATAR_UPDATED"] = """{"avatarId":5}""",
        ["ANNOUNCEMENT"] = """{"message":"Bảo trì lúc 23h"}""",
        ["MAINTENANCE"] = """{"event":"START","enabled":true,"active":true,"message":"Bảo trì"}""",
        ["PUBLIC_TABLES"] = """{"tierId":"T1","modeId":"HE52","rooms":[{"tableId":"a","occupied":3,"name":"Bàn A","maxPlayers":6,"modeId":"HE52"}]}""",
        ["PUBLIC_TABLE_CREATED"] = """{"tableId":"n","tierId":"T1"}""",
        ["JOINED_TABLE"] = """{"tableId":"t1","seat":1,"walletBalance":40000,"isPrivate":false,"inviteCode":"ABC"}""",
        ["REJOINED_TABLE"] = """{"tableId":"t1","seat":1,"isPrivate":false}""",
        ["VIEWED_TABLE"] = """{"tableId":"t1"}""",
        ["WATCHING_TABLE"] = """{"tableId":"t1"}""",
        ["LEFT_TABLE"] = """{"walletBalance":1500000}""",
        ["TABLE_CLOSED"] = """{"tableId":"t1","reason":"EMPTY"}""",
        ["STOOD_UP"] = """{"walletBalance":1000}""",
        ["MOVED_TO_WATCHER"] = """{"reason":"NO_CHIPS"}""",
        ["TABLE_SNAPSHOT"] = SnapshotJson(),
        ["HAND_STATE"] = HandJson(5),
        ["HOLE_CARDS"] = """{"handSeq":5,"cards":["AH","KD"]}""",
        ["ACTION_RESULT"] = """{"seat":0,"action":"RAISE","amount":200}""",
        ["HAND_END"] = """
            {"handSeq":5,"reason":"SHOWDOWN","winners":[1],"pot":1000,
             "showdown":{"board":["AS","KD","7C","7H","2S"],"reveal":[{"seat":1,"cards":["AH","KD"]},{"seat":0,"cards":["KH","QH"]}],"wonBySeat":{"1":1000}},
             "showState":{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,false]}}}
            """,
        ["HAND_END_SHOW_STATE"] = """{"eligibleSeats":[1],"shownMaskBySeat":{"1":[false,true]}}""",
        ["REBUY_OK"] = """{"seat":1,"stack":4600}""",
        ["TOP_UP_OK"] = """{"seat":1,"stack":850}""",
        ["DEALER_DONATE"] = """{"seat":0,"amount":2000}""",
        ["PRIVATE_TABLE_CREATED"] = """{"tableId":"p9","inviteCode":"K7Q2MX","seat":0}""",
        ["PRIVATE_TABLE_INFO"] = """{"minBuyIn":100,"maxBuyIn":1000,"bb":10,"sb":5,"modeId":"HE10A"}""",
        ["TABLE_CHAT"] = """{"seat":0,"text":"Xin chào cả bàn"}""",
        ["TABLE_EMOJI"] = """{"seat":0,"emojiId":45}""",
        ["ADMIN_TABLES"] = """{"tables":[{"id":"a"},{"id":"b"}]}""",
        ["ADMIN_STATE"] = """
            {"snapshot":{"modeId":"HE10A","seats":[{"seat":0,"userId":"a","name":"A"},{"seat":1,"userId":"me","name":"Me"}]},
             "hand":{"board":["AS","KD","7C"],"holeBySeat":{"0":["KH","QH"],"1":["AH","KD"]}}}
            """,
        ["DEV_RIG_OK"] = """{"ok":true}""",
        ["DEV_RIG_ERR"] = """{"error":"DUPLICATE_CARD","card":"10D"}""",
    };

    /// <summary>
    /// Seats follow argument order: 0 is An, 1 the player, 2 empty, 3 Cường. Recovery passes
    /// another name and stack, so leftovers from this default version can't satisfy its checks.
    /// </summary>
    private static string SnapshotJson(string tableId = "t1", string myName = "Me", double myStack = 5000)
    {
        var snap = Snap(6, Seat("a", "An", 9000, avatarId: 3, ready: true), Seat("me", myName, myStack), null, Seat("c", "Cường", 700, sitOut: true));
        snap["tableId"] = tableId;
        snap["tierId"] = "T1";
        snap["modeId"] = "HE10A";
        snap["dealerSeat"] = 0;
        snap["sbSeat"] = 1;
        snap["bbSeat"] = 0;
        snap["watching"] = 2;
        snap["watchers"] = Arr(new JsonObject { ["userId"] = "w", ["name"] = "W" });
        return snap.ToJsonString();
    }

    /// <summary>
    /// The turn belongs to seat 1, the player's own, which is what lets AssertRecovers click Fold.
    /// </summary>
    private static string HandJson(int seq, params string[] board)
    {
        // With no cards given the board is a fixed flop, so an empty board can't be built through
        // this method.
        var b = board.Length == 0 ? new[] { "AS", "7C", "2D" } : board;
        // The clock fields put the turn 2,000 ms into its 15,000 ms, leaving 13,000 ms in which
        // the player can still act.
        return Hand(seq, "FLOP", 300,
            ("toCall", 100), ("minRaise", 100), ("currentTurnSeat", 1), ("dealerSeat", 0), ("sbSeat", 1), ("bbSeat", 0),
            ("bets", Arr(100, 0, null, 0)), ("folded", Arr(false, false, false, true)),
            ("board", new JsonArray(b.Select(c => (JsonNode?)c).ToArray())),
            ("turnStartedAt", 1_000_000L), ("serverNow", 1_002_000L), ("turnTimeoutMs", 15000), ("anyAllIn", false)).ToJsonString();
    }

    // ---- The hostile variants ----

    private static string LongText() => "\"" + new string('Ư', 100 * 1024) + "\"";

    /// <summary>
    /// Deep(2) gives [[1]], and with the object pair it gives {"a":{"a":1}}. The text is built by
    /// hand, so its depth isn't bound by any serializer's limit.
    /// </summary>
    private static string Deep(int depth, string open = "[", string close = "]") =>
        string.Concat(Enumerable.Repeat(open, depth)) + "1" + string.Concat(Enumerable.Repeat(close, depth));

    /// <summary>Values put in place of one field: wrong kinds, hostile numbers, huge and deep shapes.</summary>
    private static IEnumerable<(string name, Func<JsonNode?, string> json)> Replacements()
    {
        // Raw JSON text, not parsed values, so digits arrive exactly as written. 2147483647 is the
        // largest int, 1e9 an integer in exponent form, 9007199254740993 is 2^53 + 1, which a
        // double can't hold, and 8 and 99 lie outside the six-seat snapshot.
        foreach (var v in new[] { "\"x\"", "\"12abc\"", "\"\"", "true", "false", "null", "{}", "[]", "[null]", "[null,null,null]",
                     "-1", "0", "8", "99", "2147483647", "-2147483648", "1e300", "-1e300", "1.5", "-0.5", "1e9", "-1e9", "9007199254740993",
                     "{\"a\":[1,{\"b\":null}]}", "[{},[],\"x\",1,true]" })
            yield return (v, _ => v);
        // 102,400 characters, each two bytes in UTF-8, so about 200 KB on the wire.
        yield return ("100KB text", _ => LongText());
        yield return ("deep 60", _ => Deep(60));
        yield return ("deep 60 objects", _ => Deep(60, "{\"a\":", "}"));
        yield return ($"{HUGE} copies", Copies);
        // Unlike the copies, each item has its own user id and seat, so code that keys by either
        // can't collapse them into one.
        yield return ($"{HUGE} seats", _ => "[" + string.Join(",", Enumerable.Range(0, HUGE).Select(i => $"{{\"userId\":\"u{i}\",\"stack\":{i},\"seat\":{i}}}")) + "]");
        // Meant for maps keyed by seat, such as wonBySeat: keys that are negative, too large, not
        // integers or not numbers, each with a different kind of value.
        yield return ("object of seat keys", _ => "{\"-1\":1,\"8\":[true],\"99\":\"x\",\"2147483647\":{},\"1e300\":5,\"x\":null}");
    }

    /// <summary>The field's value (an array's first item) many times over, in an array.</summary>
    private static string Copies(JsonNode? original)
    {
        // An array [3,4] becomes [3,3,3,...], which keeps the item type right and only the length
        // hostile. An empty array is itself repeated, and a missing value is repeated as null.
        var item = original is JsonArray { Count: > 0 } a ? a[0] : original;
        var text = item == null ? "null" : item.ToJsonString();
        return "[" + string.Join(",", Enumerable.Repeat(text, HUGE)) + "]";
    }

    /// <summary>Where a field lives: a path of keys and indexes from the payload's root.</summary>
    private static IEnumerable<List<object>> Paths(JsonNode? node, List<object> prefix, int depth)
    {
        // Depth starts at 0, so a path has at most four parts, as in showdown.reveal.0.cards;
        // anything nested further is bent only by replacing its ancestors.
        if (depth > 3) yield break;
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    // Each path is a new list, so one already handed out isn't changed as the walk
                    // goes on.
                    var p = new List<object>(prefix) { k };
                    yield return p;
                    foreach (var q in Paths(v, p, depth + 1)) yield return q;
                }
                break;
            case JsonArray a:
                // Only the first two items are visited, which keeps the case count down for arrays
                // whose items share a shape. HOLE_CARDS gives handSeq, cards, cards.0 and cards.1.
                for (var i = 0; i < Math.Min(a.Count, 2); i++)
                {
                    var p = new List<object>(prefix) { i };
                    yield return p;
                    foreach (var q in Paths(a[i], p, depth + 1)) yield return q;
                }
                break;
        }
    }

    private static string PathName(List<object> path) => string.Join(".", path);

    /// <summary>The payload text with the node at the path replaced by raw JSON text.</summary>
    private static string Replace(JsonNode root, List<object> path, string raw)
    {
        // The marker goes in as a string and is swapped for raw text after serializing, so the
        // replacement never passes through a parser that could reject or rewrite it. It must not
        // occur in a payload, and must contain no character the serializer escapes.
        const string MARK = "\"@@HOSTILE@@\"";
        // The clone keeps root unchanged for the next path, so just one field is bent at a time.
        var copy = root.DeepClone();
        JsonNode parent = copy;
        // Stops one step short of the end, at the container to write into. The path must come from
        // Paths over the same root, or a step may find null.
        for (var i = 0; i < path.Count - 1; i++) parent = path[i] is string k ? parent[k]! : parent[(int)path[i]]!;
        if (path[^1] is string key) parent[key] = "@@HOSTILE@@";
        else parent[(int)path[^1]] = "@@HOSTILE@@";
        return copy.ToJsonString().Replace(MARK, raw, StringComparison.Ordinal);
    }

    /// <summary>The hostile payloads of one type: whole-payload shapes, then each field bent in turn (seeded).</summary>
    public static IEnumerable<(string name, string payload)> Hostile(string type) => Bent(type, Valid[type]);

    /// <summary>A valid JSON object bent: whole-payload shapes, then each field in turn (seeded by the name).</summary>
    public static IEnumerable<(string name, string payload)> Bent(string type, string valid)
    {
        // The text must be a JSON object, since the duplicate-key cases below cut off its outer
        // braces.
        var root = JsonText.Parse(valid)!;
        yield return ("{}", "{}");
        yield return ("null payload", "null");
        yield return ("array payload", "[1,2]");
        yield return ("text payload", "\"x\"");
        yield return ("number payload", "5");
        // 62 levels stay just under 64, the default depth limit of System.Text.Json; the 100 of
        // the next case go past it.
        yield return ("deep payload", Deep(62, "{\"a\":", "}"));
        yield return ("too deep payload", Deep(100));
        // A hash of our own: the string's one changes from run to run, and so would the cases.
        var rng = new Random(SEED ^ type.Aggregate(17, (h, c) => unchecked(h * 31 + c)) & 0x7fffffff);
        var all = Replacements().ToList();
        foreach (var path in Paths(root, new List<object>(), 0))
        {
            var original = Find(root, path);
            // Fields near the root get every replacement; deeper ones a seeded share of them.
            foreach (var (name, json) in all)
            {
                // Paths of three or four parts keep about one replacement in three. Each such pair
                // takes one draw, so adding a field or a replacement shifts the choice for the
                // deep pairs after it.
                if (path.Count > 2 && rng.Next(3) != 0) continue;
                yield return ($"{PathName(path)} = {name}", Replace(root, path, json(original)));
            }
            // From {"avatarId":5} come {"avatarId":"x","avatarId":5} and
            // {"avatarId":5,"avatarId":[{}]}, so a bad value is met whichever occurrence the
            // parser keeps. An empty object has no path, so no stray comma can arise.
            if (path.Count == 1 && path[0] is string k)
            {
                var body = valid.Trim()[1..];
                yield return ($"duplicate {k}, bad first", "{\"" + k + "\":\"x\"," + body);
                yield return ($"duplicate {k}, bad last", valid.Trim()[..^1] + ",\"" + k + "\":[{}]}");
            }
        }
    }

    /// <summary>
    /// Null stands for a JSON null as well as for a step that leads nowhere; Copies turns either
    /// into the text null.
    /// </summary>
    private static JsonNode? Find(JsonNode root, List<object> path)
    {
        JsonNode? n = root;
        foreach (var p in path) n = p is string k ? n?[k] : n?[(int)p];
        return n;
    }

    // ---- The run ----

    private static TableFixture MidHand()
    {
        var t = new TableFixture(AUTH);
        // The join comes before the table's state, and the hole cards carry handSeq 5 to match the
        // hand sent just before them.
        t.Join(1).Receive("TABLE_SNAPSHOT", SnapshotJson()).Receive("HAND_STATE", HandJson(5)).Receive("HOLE_CARDS", Valid["HOLE_CARDS"]);
        t.Kit.Host.Advance(1);
        return t;
    }

    /// <summary>Error lines (a step, a task, a phase that threw), apart from the server's own "ERROR" that is logged as one.</summary>
    private static List<string> Errors(TableFixture t, int from) => Errors(t.Kit, from);

    /// <summary>
    /// Looks only at lines logged since from, a count the caller takes before acting, and keeps the
    /// first line of each so that stack traces don't flood the fault list.
    /// </summary>
    internal static List<string> Errors(ClientKit kit, int from) =>
        kit.Log.Skip(from).Where(l => l.level == Log.Level.Error && !l.text.StartsWith("SERVER ERROR", StringComparison.Ordinal))
            .Select(l => l.text.Split('\n')[0]).ToList();

    /// <summary>What a storm may add to the scene: a screen draws a bounded number of rows, seats and cards.</summary>
    private const int MAX_GROWTH = 3000;

    private static void Feed(TableFixture t, string type, List<string> faults)
    {
        // Taken once before the first payload, so a small leak per payload adds up across the
        // storm and is caught too.
        var baseline = SceneCensus.ObjectsUnder(t.Kit.Host.Scene.Root);
        foreach (var (name, payload) in Hostile(type))
        {
            var from = t.Kit.Log.Count;
            // An earlier payload may have closed the connection; without reopening, the rest of
            // the storm would not reach the client. The log mark is taken first, so errors while
            // reconnecting count as well.
            if (!t.Kit.Socket.IsOpenForTest()) Reconnect(t);
            t.Kit.Receive(type, payload);
            t.Kit.Step(3);
            foreach (var e in Errors(t, from)) faults.Add($"{type} [{name}]: {e}");
            if (SceneCensus.ObjectsUnder(t.Kit.Host.Scene.Root) is var n && n > baseline + MAX_GROWTH) faults.Add($"{type} [{name}]: the scene grew from {baseline} to {n} objects");
        }
    }

    private static void Reconnect(TableFixture t)
    {
        // Connect runs inside the kit's Enter scope, then the socket opens and one step passes
        // before the login reply arrives.
        using (t.Kit.Enter()) t.Kit.Ws.Connect("tok");
        t.Kit.Socket.SimulateOpen();
        t.Kit.Step();
        t.Kit.Receive("AUTH_OK", AUTH);
    }

    /// <summary>Valid messages after the storm: the table draws them and the bar sends an action.</summary>
    private static void AssertRecovers(TableFixture t, List<string> faults)
    {
        var from = t.Kit.Log.Count;
        t.Kit.Host.Advance(12); // timed overlays of whatever was accepted run out
        if (!t.Kit.Socket.IsOpenForTest()) Reconnect(t);
        // Sent even right after a reconnect, so that wallet and tier values bent by the storm are
        // replaced by valid ones.
        t.Kit.Receive("AUTH_OK", AUTH);
        t.Join(1);
        t.Kit.Receive("TABLE_SNAPSHOT", SnapshotJson(myName: "Me Again", myStack: 4321));
        // Number, board and hole cards all differ from the mid-hand setup, so cards left from hand
        // 5 can't pass for a redraw. HOLE_CARDS must carry the same 77.
        t.Kit.Receive("HAND_STATE", HandJson(77, "QS", "JD", "3H"));
        t.Kit.Receive("HOLE_CARDS", """{"handSeq":77,"cards":["9C","9D"]}""");
        t.Kit.Host.Advance(3);
        faults.AddRange(Errors(t, from).Select(e => "recovery: " + e));
        // Asserted before the state checks, so a failure names the payloads at fault and not just
        // a wrong seat or card that followed from them.
        Assert.Empty(faults);

        var table = t.Table;
        Assert.Equal("me", table.srvUserIds[1]);
        Assert.Equal("a", table.srvUserIds[0]);
        Assert.Null(table.srvUserIds[2]);
        Assert.Equal(4321, table.seatStacksCached[1]);
        // Three of the six seats are taken in the snapshot, so exactly three may be visible; a
        // seat added by a hostile message would show up here.
        var shown = Enumerable.Range(0, table.seatRoots.Length).Where(t.SeatShown).Select(t.SeatText).ToList();
        Assert.Equal(3, shown.Count);
        Assert.Contains(shown, s => s.StartsWith("An\n9.000", StringComparison.Ordinal));
        var cards = t.Kit.Client.TableRoot.GetComponentInChildren<Client.Cards.PokerCardsUI>(includeInactive: true)!;
        Assert.Equal(new[] { "QS", "JD", "3H" }, Enumerable.Range(0, 3).Select(i => cards.board[i]!.Sprite?.Name));
        Assert.Equal(new[] { "9C", "9D" }, cards.hole.Take(2).Select(s => s!.frontImage!.Sprite?.Name));

        // Earlier actions stay in the sent list, so the fold is judged by an increase of exactly
        // one.
        var before = t.SentOf("ACTION").Count;
        // The notices the storm queued are dismissed as a player would, one OK at a time.
        var popup = t.Kit.Services.Popup!;
        // One notice on screen plus MAX_QUEUED waiting gives the upper bound on clicks; the loop
        // ends sooner once none shows, and can't run forever if a popup refuses to close.
        for (var i = 0; i <= Client.Shell.AppPopup.MAX_QUEUED && popup.IsShowing; i++)
        {
            t.Kit.Host.Ui.Click(popup.okButton!.GameObject.Path);
            t.Kit.Host.Advance(0.3);
        }
        t.Kit.Host.Ui.Click("Canvas/TableRoot/PokerTable/ActionBar/Fold");
        var sent = t.SentOf("ACTION");
        Assert.Equal(before + 1, sent.Count);
        Assert.Equal("FOLD", (string?)sent[^1]["action"]);
    }

    public static TheoryData<string> Types()
    {
        var d = new TheoryData<string>();
        // Reads the constants by reflection and takes only those with a payload in Valid. A type
        // without one is skipped silently here; the fact below is what reports it.
        foreach (var f in typeof(Client.Net.MsgType).GetFields())
            if (Valid.ContainsKey((string)f.GetValue(null)!)) d.Add((string)f.GetValue(null)!);
        return d;
    }

    [Fact]
    public void Every_message_type_the_client_listens_to_has_a_valid_payload_here()
    {
        // Relies on MsgType declaring AUTH_OK first among the server's types, with all of them
        // after it: everything from there on is expected in Valid.
        var server = typeof(Client.Net.MsgType).GetFields().Select(f => (string)f.GetValue(null)!)
            .SkipWhile(t => t != "AUTH_OK").ToList();
        // Both sides are sorted, so declaration order doesn't matter, and a missing payload fails
        // just as a surplus one does.
        Assert.Equal(server.OrderBy(s => s, StringComparer.Ordinal), Valid.Keys.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Hostile_payloads_mid_hand_break_nothing(string type)
    {
        using var t = MidHand();
        var faults = new List<string>();
        Feed(t, type, faults);
        AssertRecovers(t, faults);
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Hostile_payloads_at_the_lobby_break_nothing(string type)
    {
        using var t = new TableFixture(AUTH);
        // With a tier's list of tables open, so that its replies are drawn.
        t.Kit.Client.Loading.HideAll();
        t.Kit.Host.Advance(0.5);
        var lobby = t.Kit.Client.LobbyRoot.GetComponentInChildren<Client.Shell.LobbyRoomsUI>(includeInactive: true)!;
        // HE52 and T1 match the modeId and tierId in the PUBLIC_TABLES payload, so its variants
        // concern the list that is open.
        t.Kit.Host.Ui.Click(lobby.cardByKey[Client.Shell.LobbyRoomsUI.Key(Client.Shell.GameMode.HE52, "T1")].button!.GameObject.Path);
        t.Kit.Host.Advance(0.5);
        // Without the list open the storm would not exercise the drawing of its rows, so the setup
        // is checked first.
        Assert.True(lobby.publicRoomsPopup!.IsVisible);
        var faults = new List<string>();
        Feed(t, type, faults);
        AssertRecovers(t, faults);
    }

    [Fact]
    public void Broken_frames_and_voice_frames_break_nothing()
    {
        using var t = MidHand();
        var faults = new List<string>();
        var rng = new Random(SEED);
        // Random bytes with a chosen first byte; a length of zero gives an empty array and ignores
        // first.
        byte[] Bytes(int n, byte first = 0)
        {
            var b = new byte[n];
            rng.NextBytes(b);
            if (n > 0) b[0] = first;
            return b;
        }
        var frames = new List<(string name, byte[] data, bool text)>
        {
            ("not UTF-8 in a text", Encoding.UTF8.GetBytes("{\"type\":\"TABLE_CHAT\",\"payload\":{\"seat\":0,\"text\":\"\u0001\"}}").Select(b => b == 1 ? (byte)0xFF : b).ToArray(), true),
            ("not UTF-8 raw", Bytes(64, 0xC3), true),
            ("no type", Encoding.UTF8.GetBytes("{\"payload\":{}}"), true),
            ("type a number", Encoding.UTF8.GetBytes("{\"type\":5,\"payload\":{}}"), true),
            ("type an object", Encoding.UTF8.GetBytes("{\"type\":{},\"payload\":{}}"), true),
            ("unknown type", Encoding.UTF8.GetBytes("{\"type\":\"NOPE\",\"payload\":{\"seat\":99}}"), true),
            ("not JSON", Encoding.UTF8.GetBytes("{\"type\":"), true),
            ("top-level array", Encoding.UTF8.GetBytes("[1,2,3]"), true),
            ("empty text", Array.Empty<byte>(), true),
            ("voice mark only", new byte[] { 0xF1 }, false),
            ("voice seat only", new byte[] { 0xF1, 0 }, false),
            ("voice truncated", new byte[] { 0xF1, 0, 1, 2 }, false),
            ("voice seat 255", Bytes(40, 0xF1), false),
            ("voice oversized", Bytes(512 * 1024, 0xF1), false),
            ("binary garbage", Bytes(100, 0x7B), false),
        };
        // Each frame is 0xF1, the seat byte, then 1 to 299 further bytes of which the first is 0.
        // Seats 0 to 7 cover taken and empty seats as well as 6 and 7, which the six-seat table
        // lacks.
        for (var s = 0; s < 8; s++) frames.Add(($"voice seat byte {s}", new byte[] { 0xF1, (byte)s }.Concat(Bytes(rng.Next(1, 300))).ToArray(), false));
        foreach (var (name, data, text) in frames)
        {
            var from = t.Kit.Log.Count;
            t.Kit.Socket.SimulateFrame(data, text);
            t.Kit.Step(3);
            foreach (var e in Errors(t, from)) faults.Add($"frame [{name}]: {e}");
        }
        AssertRecovers(t, faults);
    }
}

internal static class FakeSocketState
{
    /// <summary>
    /// Feed and AssertRecovers ask this before sending; any state other than Open, connecting
    /// included, leads them to reconnect.
    /// </summary>
    public static bool IsOpenForTest(this FakeWsTransport s) => s.State == Engine.Net.WsState.Open;
}
