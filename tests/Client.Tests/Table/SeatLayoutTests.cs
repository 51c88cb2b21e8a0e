namespace Client.Tests.Table;

/// <summary>
/// The seats' own widgets during a hand and between hands cover nothing the player reads or
/// presses: the blind icons, the turn seconds beside an action badge, the hole cards, the meter,
/// the action bar, the donate button; at a private table the readiness button beside the toast and a chat bubble.
/// </summary>
public class SeatLayoutTests
{
    private const string AUTH = """{"userId":"me","walletBalance":5000000,"tiers":[{"id":"T1","sb":500,"bb":1000,"ante":0,"minBuyIn":20000,"maxBuyIn":100000}]}""";

    private static TableFixture Seated(int maxPlayers, string mode = "HE52", bool priv = false)
    {
        var t = new TableFixture(AUTH);
        t.Join(2);
        var seats = string.Join(",", Enumerable.Range(0, maxPlayers).Select(s =>
            $$"""{"userId":"{{(s == 2 ? "me" : "u" + s)}}","name":"Người {{s}}","stack":{{(s == 2 ? 15000 : 60000)}},"ready":true}"""));
        t.Receive("TABLE_SNAPSHOT", $$"""{"tableId":"t1","maxPlayers":{{maxPlayers}},"tierId":"T1","modeId":"{{mode}}","isPrivate":{{(priv ? "true" : "false")}},"seats":[{{seats}}]}""");
        return t;
    }

    // Every seat in turn is the dealer (its neighbours the blinds), has just called, and is to act; then the player is.
    [Theory]
    [InlineData(8, "HE52")]
    [InlineData(6, "HE52")]
    [InlineData(8, "OMAHA")]
    [InlineData(6, "OMAHA")]
    public void Blind_icons_turn_seconds_and_badges_cover_nothing_during_a_hand(int maxPlayers, string mode)
    {
        using var t = Seated(maxPlayers, mode);
        var faults = new HashSet<string>();
        var seen = new HashSet<string>();
        for (var d = 0; d < maxPlayers; d++)
        {
            var now = 1_000_000L + d * 100_000;
            t.Receive("HAND_STATE", $$"""
                {"handSeq":1,"stage":"FLOP","pot":6000,"board":["QS","9H","4D"],"dealerSeat":{{d}},"sbSeat":{{(d + 1) % maxPlayers}},
                 "bbSeat":{{(d + 2) % maxPlayers}},"currentTurnSeat":{{d}},"turnStartedAt":{{now}},"turnTimeoutMs":20000,"serverNow":{{now + 5000}}}
                """);
            if (d == 0) t.Receive("HOLE_CARDS", mode == "OMAHA" ? """{"handSeq":1,"cards":["AH","KD","5C","6C"]}""" : """{"handSeq":1,"cards":["AH","KD"]}""");
            t.Action(d, "CALL", 1000);
            t.Kit.Host.Advance(1.5); // the cards land, the meter shows
            Look();
            if (d == 2) continue;
            t.Receive("HAND_STATE", $$"""
                {"handSeq":1,"stage":"FLOP","pot":6000,"board":["QS","9H","4D"],"dealerSeat":{{d}},"sbSeat":{{(d + 1) % maxPlayers}},
                 "bbSeat":{{(d + 2) % maxPlayers}},"currentTurnSeat":2,"toCall":1000,"minRaise":1000,"turnStartedAt":{{now}},"turnTimeoutMs":20000,"serverNow":{{now + 5000}}}
                """);
            t.Kit.Host.Advance(0.5);
            Look();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Order()));
        for (var u = 0; u < maxPlayers; u++)
        {
            Assert.Contains($"blind icon of screen seat {u}", seen);
            Assert.Contains($"turn seconds of screen seat {u}", seen);
            Assert.Contains($"badge of screen seat {u}", seen);
            Assert.Contains($"card icon of screen seat {u}", seen);
        }
        Assert.Contains(seen, n => n.StartsWith("hole card"));
        Assert.Contains("button Fold", seen);
        Assert.Contains("raise panel", seen);
        Assert.Contains("button Donate", seen);

        void Look()
        {
            var boxes = TableBoxes.Now(t);
            foreach (var b in boxes) seen.Add(b.Name);
            faults.UnionWith(TableBoxes.Clashes(boxes));
        }
    }

    [Theory]
    [InlineData(8)]
    [InlineData(6)]
    public void At_a_private_table_the_toast_and_the_players_chat_bubble_leave_the_readiness_button_clear(int maxPlayers)
    {
        using var t = Seated(maxPlayers, priv: true);
        Assert.True(t.Table.readyBtn!.GameObject.ActiveInHierarchy);
        const string CHAT = "Canvas/TableRoot/TableChat/";
        t.Kit.Host.Ui.Click(CHAT + "ChatTab");
        t.Kit.Step(2);
        t.Kit.Host.Ui.TypeInto(CHAT + "ChatPanel/Bar/Panel/Input", "Chào An, vào chơi nhé!");
        t.Kit.Host.Ui.Click(CHAT + "ChatPanel/Bar/Panel/Send");
        for (var s = 0; s < maxPlayers; s++)
            if (s != 2) t.Receive("TABLE_CHAT", $$"""{"seat":{{s}},"text":"Xin chào cả bàn, chúc may mắn!"}""");
        t.Kit.Host.Ui.Click(t.Table.coppyBtn!.GameObject.Path);
        t.Kit.Host.Advance(0.6); // the bubbles have faded in
        var boxes = TableBoxes.Now(t);
        Assert.Contains(boxes, b => b.Name == "toast");
        Assert.Contains(boxes, b => b.Name == "button Ready");
        for (var u = 0; u < maxPlayers; u++) Assert.Contains(boxes, b => b.Name == $"chat bubble of screen seat {u}");
        // The bubbles' own places are the chat's; here only what they and the toast may cover.
        var clashes = TableBoxes.Clashes(boxes).Where(c => c.Contains("toast") || c.Contains("button Ready")).ToList();
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }
}
