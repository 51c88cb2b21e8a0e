namespace Client.Tests.Table;

/// <summary>
/// The show-card buttons after a hand lie where no action-bar control ever appears, so a press
/// meant for "Show All" cannot land on RAISE when the next hand starts with the player to act;
/// and while they show they cover nothing else on the table.
/// </summary>
public class ShowCardsLayoutTests
{
    private const string AUTH = """{"userId":"me","walletBalance":5000000,"tiers":[{"id":"T1","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000}]}""";
    private static readonly string[] Names = { "Minh Anh", "Tuấn Kiệt", "Bạn", "Quang Huy", "Hoàng Long", "Thu Hà", "Lan Phương", "Bảo Ngọc" };

    private static TableFixture Seated(int maxPlayers, string mode)
    {
        var t = new TableFixture(AUTH);
        t.Join(2);
        var seats = string.Join(",", Enumerable.Range(0, maxPlayers).Select(s =>
            $$"""{"userId":"{{(s == 2 ? "me" : "u" + s)}}","name":"{{Names[s]}}","stack":{{(s == 2 ? 1500000 : 600000 + 10000 * s)}},"ready":true}"""));
        t.Receive("TABLE_SNAPSHOT", $$"""{"tableId":"t1","maxPlayers":{{maxPlayers}},"tierId":"T1","modeId":"{{mode}}","seats":[{{seats}}]}""");
        return t;
    }

    private static string Hand(int seq, string stage, string board, string more = "") =>
        $$"""{"handSeq":{{seq}},"stage":"{{stage}}","pot":60000,"board":{{board}},"dealerSeat":0,"sbSeat":1,"bbSeat":3{{more}}}""";

    private static string ShowState(string mask) => """{"eligibleSeats":[1,2],"shownMaskBySeat":{"2":""" + mask + "}}";

    // table size and mode, then the next hand's opening for the player: to call (CALL, RAISE and the raise panel) or to check
    [Theory]
    [InlineData(8, "HE52")]
    [InlineData(6, "HE52")]
    [InlineData(8, "OMAHA")]
    [InlineData(6, "OMAHA")]
    public void No_show_card_button_lies_where_an_action_bar_control_appears_next_hand(int maxPlayers, string mode)
    {
        var omaha = mode == "OMAHA";
        using var t = Seated(maxPlayers, mode);
        t.Receive("HAND_STATE", Hand(7, "RIVER", """["QS","9H","4D","QC","2S"]"""));
        t.Receive("HOLE_CARDS", omaha ? """{"handSeq":7,"cards":["AH","KD","5C","6C"]}""" : """{"handSeq":7,"cards":["AH","KD"]}""");
        t.Kit.Host.Advance(1.5);
        var mask = omaha ? "[false,false,false,false]" : "[false,false]";
        var seen = new HashSet<string>();
        var faults = new HashSet<string>();
        var show = new List<Box>();
        // Both neighbours show down and the player does not: the badges, the banner, both shown hands
        // with their amounts and the result list are up beside the buttons.
        foreach (var (seat, action) in new[] { (3, "BET"), (2, "CALL"), (1, "CALL") }) t.Action(seat, action, 40000);
        var left = omaha ? """["9C","9D","8C","8D"]""" : """["9C","9D"]""";
        var right = omaha ? """["TS","TD","7C","7D"]""" : """["TS","TD"]""";
        t.Receive("HAND_END", $$$"""
            {"handSeq":7,"reason":"SHOWDOWN","winners":[3],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],"reveal":[{"seat":3,"cards":{{{left}}}},{"seat":1,"cards":{{{right}}}}],
              "handDescrBySeat":{"3":"Cù lũ 9","1":"Đôi 10"},"wonBySeat":{"3":490000,"1":0,"2":0}},
             "showState":{{{ShowState(mask)}}} }
            """);
        Watch(2.0);
        var oneShown = omaha ? "[true,false,false,false]" : "[true,false]";
        t.Receive("HAND_END_SHOW_STATE", ShowState(oneShown));
        Watch(2.0);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Order()));
        foreach (var shown in new[] { "result list", "banner", "badge of screen seat 0", "badge of screen seat 1", "amount of screen seat 1" })
            Assert.Contains(shown, seen);
        if (!omaha) Assert.Contains("meter", seen); // four cards get no meter
        var names = show.Select(b => b.Name).ToHashSet();
        Assert.Contains("button All", names);
        Assert.Contains(omaha ? "button Card4" : "button Card2", names);

        // The next hand: the player is to act at once, facing a bet, then with nothing to call.
        var bar = new List<Box>();
        foreach (var (seq, toCall) in new[] { (8, 20000), (9, 0) })
        {
            t.Receive("HAND_STATE", Hand(seq, "PREFLOP", "[]",
                $$""","currentTurnSeat":2,"toCall":{{toCall}},"minRaise":20000,"turnStartedAt":1000000,"turnTimeoutMs":20000,"serverNow":1001000"""));
            t.Kit.Host.Advance(0.5);
            var table = t.Table;
            foreach (var c in new[] { table.foldBtn, table.checkBtn, table.callBtn, table.raiseBtn, table.halfPotBtn, table.potBtn })
                if (c != null && TableBoxes.Visible(c.GameObject)) bar.Add(TableBoxes.Of(c.GameObject, "button " + c.GameObject.Name, "bar"));
            if (table.raiseSlider is { } s && TableBoxes.Visible(s.GameObject)) bar.Add(TableBoxes.Of(s.GameObject, "raise panel", "bar"));
        }
        foreach (var name in new[] { "button Fold", "button Check", "button Call", "button Raise", "button HalfPot", "button Pot", "raise panel" })
            Assert.Contains(name, bar.Select(b => b.Name));
        var misclicks = TableBoxes.Clashes(show.Concat(bar).Distinct().ToList());
        Assert.True(misclicks.Count == 0, string.Join("\n", misclicks.Order()));

        void Watch(double seconds)
        {
            var end = t.Kit.Now + seconds;
            while (t.Kit.Now < end)
            {
                t.Kit.Step();
                var boxes = TableBoxes.Now(t);
                var row = boxes.Where(b => b.Name == "button All" || b.Name.StartsWith("button Card")).ToList();
                var hint = t.Table.handEndShowHintText!;
                if (hint.Text.Length > 0 && TableBoxes.Visible(hint.GameObject)) row.Add(TableBoxes.Of(hint.GameObject, "show hint", "show"));
                foreach (var b in boxes) seen.Add(b.Name);
                var rest = boxes.Except(row).ToList();
                row = row.Select(b => b with { Group = "show" }).ToList();
                show.AddRange(row.Where(b => b.Name != "show hint"));
                faults.UnionWith(TableBoxes.Clashes(row.Concat(rest).ToList()).Where(c => c.Contains("button All") || c.Contains("button Card") || c.Contains("show hint")));
            }
        }
    }
}
