/*
 * Checks that refused game messages leave the tables and wallets as they were. xUnit builds a new
 * instance for each test case, so the constructor sets up the same scene each time: a running hand
 * between two seated players, one onlooker, one user with little money and a second table. The
 * refusal cases turn that scene into one string with State, send a message through GameKit, look
 * at the one answer and compare the strings. The last test sends random payloads instead and
 * watches only the money total, since some of those messages may be accepted.
 */
using System.Text.Json.Nodes;
using LocalServer.Game;

namespace LocalServer.Tests.Game;

/// <summary>Requests the server refuses: each gets an "ERROR" with its code and changes nothing.</summary>
public class ValidationTests
{
    private readonly GameKit _k = new(newUserBalance: 50_000);
    private readonly PokerTable _t;
    private readonly PokerTable _other;

    public ValidationTests()
    {
        _k.Connect("u1");
        _k.Connect("u2");
        _k.Connect("w");
        _k.Connect("poor");
        // View returns the table that u1 now watches. The cases below name it by its id,
        // pub-T1-HE52-1.
        _t = _k.View("u1");
        _k.View("u2");
        _k.Sit("u1", _t, 0);
        _k.Sit("u2", _t, 1);
        // w watches the table without a seat, while poor never views one. The same FOLD therefore
        // gives NOT_SEATED for w and TABLE_NOT_FOUND for poor.
        _k.View("w");
        _k.Tick(); // a hand is dealt: u1 (button, small blind) to act
        // Leaves 50,000 - 49,500 = 500 in this wallet. A buy-in of 1,000 is then inside the tier's
        // range but more than the wallet holds, so the case reaches NO_FUNDS and not BAD_BUYIN.
        _k.Ledger.TryDebit("poor", 49_500, "test");
        // The table is created while holding the world's gate. It gets the id pub-T1-HE10A-1,
        // which the cases use as a table that exists but is not the one the sender is at.
        lock (_k.World.Gate) _other = _k.World.CreatePublicTable(GameKit.T1, ModeRules.HE10A);
    }

    /// <summary>
    /// Joins both tables, the running hand and the four balances into one text, so a single string
    /// comparison notices a change in any of them. The hand payload is added only while a hand
    /// runs, so a hand that starts or ends also changes the text.
    /// </summary>
    private string State()
    {
        var t = _t.SnapshotPayload().ToJsonString() + (_t.HandRunning ? _t.HandStatePayload().ToJsonString() : "");
        return t + string.Join(",", new[] { "u1", "u2", "w", "poor" }.Select(_k.Ledger.Balance)) + _other.SnapshotPayload().ToJsonString();
    }

    /// <summary>
    /// The codes also fix the order of the checks. TOP_UP with "100" gives BAD_REQUEST although a
    /// hand is running, and READY with "yes" gives BAD_REQUEST although the table is not private,
    /// so the kind of a value is judged before the state of the game. BET and CHECK are both
    /// BAD_ACTION for u1 because the big blind is already a bet to answer. A new case must break
    /// only the rule it names, or an earlier check may answer first.
    /// </summary>
    [Theory]
    // The hand: out of turn, unknown actions, amounts of the wrong kind or beyond the stack.
    [InlineData("u2", "ACTION", """{"action":"CALL"}""", "NOT_YOUR_TURN")]
    [InlineData("u1", "ACTION", """{"action":"JUMP"}""", "BAD_ACTION")]
    [InlineData("u1", "ACTION", """{"action":7}""", "BAD_REQUEST")]
    [InlineData("u1", "ACTION", """{}""", "BAD_REQUEST")]
    [InlineData("u1", "ACTION", """{"action":"RAISE","amount":"500"}""", "BAD_REQUEST")]
    [InlineData("u1", "ACTION", """{"action":"RAISE"}""", "BAD_REQUEST")]
    [InlineData("u1", "ACTION", """{"action":"RAISE","amount":-5}""", "BAD_REQUEST")]
    [InlineData("u1", "ACTION", """{"action":"RAISE","amount":150}""", "BET_TOO_SMALL")]
    [InlineData("u1", "ACTION", """{"action":"RAISE","amount":10001}""", "NO_FUNDS")]
    [InlineData("u1", "ACTION", """{"action":"BET","amount":500}""", "BAD_ACTION")]
    [InlineData("u1", "ACTION", """{"action":"CHECK"}""", "BAD_ACTION")]
    [InlineData("w", "ACTION", """{"action":"FOLD"}""", "NOT_SEATED")]
    [InlineData("poor", "ACTION", """{"action":"FOLD"}""", "TABLE_NOT_FOUND")]
    // A message that names another table.
    [InlineData("u1", "ACTION", """{"action":"FOLD","tableId":"pub-T1-HE10A-1"}""", "BAD_TABLE_ID")]
    [InlineData("u1", "ACTION", """{"action":"FOLD","tableId":5}""", "BAD_TABLE_ID")]
    // Seats: one that does not exist, one taken, a buy-in outside the tier or the wallet, another table.
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":8,"buyIn":5000}""", "BAD_SEAT")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":-1,"buyIn":5000}""", "BAD_SEAT")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":1,"buyIn":5000}""", "SEAT_TAKEN")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":"3","buyIn":5000}""", "BAD_REQUEST")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":2.5}""", "BAD_REQUEST")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":999}""", "BAD_BUYIN")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":10001}""", "BAD_BUYIN")]
    [InlineData("w", "SIT_DOWN", """{"tableId":"pub-T1-HE10A-1","seat":3,"buyIn":5000}""", "BAD_TABLE_ID")]
    [InlineData("poor", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":1000}""", "NO_FUNDS")]
    [InlineData("poor", "SIT_DOWN", """{"tableId":"nope","seat":3,"buyIn":1000}""", "TABLE_NOT_FOUND")]
    [InlineData("u1", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":1000}""", "ALREADY_SEATED")]
    [InlineData("u1", "VIEW_TABLE", """{"tableId":"pub-T1-HE10A-1"}""", "ALREADY_SEATED")]
    [InlineData("w", "VIEW_TABLE", """{"tableId":"nope"}""", "TABLE_NOT_FOUND")]
    [InlineData("u1", "JOIN_TIER", """{"tierId":"T1","buyIn":1000,"modeId":"HE52"}""", "ALREADY_SEATED")]
    [InlineData("w", "JOIN_TIER", """{"tierId":"T1","buyIn":1000,"modeId":"HOLDEM"}""", "BAD_MODE")]
    // Money while in a hand, out of range, or without the chips.
    [InlineData("u1", "REBUY", """{"buyIn":10000}""", "HAND_RUNNING")]
    [InlineData("u1", "TOP_UP", """{"amount":100}""", "HAND_RUNNING")]
    [InlineData("u1", "TOP_UP", """{"amount":"100"}""", "BAD_REQUEST")]
    [InlineData("w", "REBUY", """{"buyIn":5000}""", "NOT_SEATED")]
    [InlineData("w", "DONATE", """{}""", "NOT_SEATED")]
    [InlineData("u1", "READY", """{"ready":true}""", "NOT_PRIVATE")]
    [InlineData("u1", "READY", """{"ready":"yes"}""", "BAD_REQUEST")]
    [InlineData("w", "STAND_UP", """{}""", "NOT_SEATED")]
    [InlineData("u1", "HAND_END_SHOW", """{"mode":"ALL"}""", "NOT_ELIGIBLE")]
    // Chat and emoji: seated players, a line of 1 to 40, one of the 45 emoji.
    [InlineData("w", "CHAT", """{"text":"hi"}""", "NOT_SEATED")]
    [InlineData("u1", "CHAT", """{"text":"  \n "}""", "BAD_REQUEST")]
    [InlineData("u1", "CHAT", """{"text":"12345678901234567890123456789012345678901"}""", "BAD_REQUEST")]
    [InlineData("u1", "CHAT", """{"text":["hi"]}""", "BAD_REQUEST")]
    [InlineData("u1", "EMOJI", """{"emojiId":45}""", "BAD_REQUEST")]
    [InlineData("u1", "EMOJI", """{"emojiId":1.5}""", "BAD_REQUEST")]
    // The lobby and private tables.
    [InlineData("w", "LIST_PUBLIC_TABLES", """{"tierId":1,"modeId":"HE52"}""", "BAD_REQUEST")]
    [InlineData("w", "CREATE_PUBLIC_TABLE", """{"tierId":"T1","modeId":"HE52"}""", "NOT_ADMIN")]
    [InlineData("w", "CHECK_PRIVATE_TABLE", """{"inviteCode":"  "}""", "BAD_INVITE")]
    [InlineData("w", "CHECK_PRIVATE_TABLE", """{"inviteCode":"ZZZZZZ"}""", "INVITE_NOT_FOUND")]
    [InlineData("w", "JOIN_PRIVATE_TABLE", """{"inviteCode":"","buyIn":1000}""", "BAD_JOIN_PRIVATE")]
    [InlineData("w", "JOIN_PRIVATE_TABLE", """{"inviteCode":"ZZZZZZ","buyIn":1000}""", "INVITE_NOT_FOUND")]
    [InlineData("w", "CREATE_PRIVATE_TABLE", """{"tierId":"T9","buyIn":1000,"maxPlayers":8,"modeId":"HE52"}""", "TABLE_NOT_FOUND")]
    [InlineData("w", "CREATE_PRIVATE_TABLE", """{"tierId":"T1","buyIn":1000,"maxPlayers":9,"modeId":"HE52"}""", "BAD_REQUEST")]
    [InlineData("w", "CREATE_PRIVATE_TABLE", """{"tierId":"T1","buyIn":100,"maxPlayers":8,"modeId":"HE52"}""", "BAD_BUYIN")]
    [InlineData("u1", "CREATE_PRIVATE_TABLE", """{"tierId":"T1","buyIn":1000,"maxPlayers":8,"modeId":"HE52"}""", "ALREADY_SEATED")]
    // The monitor belongs to administrators.
    [InlineData("u1", "ADMIN_LIST_TABLES", """{}""", "NOT_ADMIN")]
    [InlineData("u1", "DEV_RIG_SET_NEXT", """{"hole":["AS","AH"],"board":[]}""", "NOT_ADMIN")]
    public void A_refused_request_gets_its_error_and_changes_nothing(string user, string type, string payload, string code)
    {
        var before = State();
        // State covers two tables only, so a table opened by a refused CREATE request would show
        // up here and nowhere else.
        var tables = _k.World.Tables.Count;
        // The setup has already sent messages. Skipping that many leaves just what this request
        // caused, and Single then fails on silence as well as on an extra message to anyone.
        var sentBefore = _k.Out.Messages.Count;
        _k.Send(user, type, payload);
        Assert.Equal(code, Assert.Single(_k.Out.Messages.Skip(sentBefore)).payload["code"]!.GetValue<string>());
        Assert.Equal(before, State());
        Assert.Equal(tables, _k.World.Tables.Count);
    }

    /// <summary>
    /// The tier's range is 1,000 to 10,000, which is why 999 and 10001 are the refused buy-ins in
    /// the cases above. The error carries both limits as min and max.
    /// </summary>
    [Fact]
    public void A_buy_in_refusal_names_the_tier_s_range()
    {
        _k.Send("w", "SIT_DOWN", """{"tableId":"pub-T1-HE52-1","seat":3,"buyIn":5}""");
        var e = _k.Last("w", "ERROR")!;
        Assert.Equal((1_000, 10_000), (e["min"]!.GetValue<int>(), e["max"]!.GetValue<int>()));
    }

    [Fact]
    public void Garbage_of_every_kind_in_every_message_never_throws_and_never_moves_money()
    {
        // Each entry is JSON text. 1e300 is too large for any integer type, and 9007199254740993
        // is 2^53 + 1, which a double cannot hold exactly.
        var junk = new[] { "null", "1", "\"x\"", "[]", "{}", "true", "-1", "1e300", "9007199254740993", "\"pub-T1-HE52-1\"" };
        var keys = new[] { "tableId", "seat", "buyIn", "action", "amount", "ready", "mode", "text", "emojiId", "tierId", "modeId", "inviteCode", "hole", "board", "limit", "maxPlayers" };
        // The fixed seed repeats the same messages on each run, so a failure can be reproduced.
        // Changing the arrays or the number of rounds shifts the draws that follow.
        var rng = new Random(5);
        // The difference need not be zero after the setup's debit, so the test asks that it stays
        // the same.
        var gap = _k.MoneyIn - _k.MoneyNow; // what the test itself took from one wallet
        foreach (var type in GameWorld.MessageTypes)
        {
            // The game is not reset between messages, so later ones meet whatever state the
            // earlier ones left. Nothing catches exceptions here: one that leaves Send fails the
            // test.
            for (var i = 0; i < 40; i++)
            {
                var p = new JsonObject();
                // Each of the 16 keys is included with a chance of one in three, so a message has
                // about five. The text is parsed anew for each use because a JsonNode can have
                // only one parent, and a shared node would throw when added to a second object.
                foreach (var key in keys.Where(_ => rng.Next(3) == 0)) p[key] = JsonNode.Parse(junk[rng.Next(junk.Length)]);
                _k.Send(new[] { "u1", "u2", "w", "poor" }[rng.Next(4)], type, p.ToJsonString());
                // Checked after each message, so a failure points at the message that moved the
                // money.
                Assert.Equal(gap, _k.MoneyIn - _k.MoneyNow);
            }
        }
    }
}
