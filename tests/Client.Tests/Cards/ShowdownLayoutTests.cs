using Client.Cards;
using Client.Tests.Table;

namespace Client.Tests.Cards;

/// <summary>
/// What the player reads at the end of a hand is never covered: the lines at the top left, the pot
/// line, every shown hand with its amount, the banner, the crowns, the seats, the result list and
/// the table's buttons, checked in the design canvas that every window size scales.
/// </summary>
public class ShowdownLayoutTests
{
    private static readonly string[] Names = { "Minh Anh", "Tuấn Kiệt", "Bạn", "Quang Huy", "Hoàng Long", "Thu Hà", "Lan Phương", "Bảo Ngọc" };

    private const string AUTH = """{"userId":"me","walletBalance":5000000,"tiers":[{"id":"T1","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000}]}""";

    /// <summary>A table of "T1" with a player at every seat; "me" at server seat 2 with a stack low enough for the top-up.</summary>
    private static string Seats(int maxPlayers, string mode) =>
        $$"""{"tableId":"t1","maxPlayers":{{maxPlayers}},"tierId":"T1","modeId":"{{mode}}","seats":[""" +
        string.Join(",", Enumerable.Range(0, maxPlayers).Select(s =>
            $$"""{"userId":"{{(s == 2 ? "me" : "u" + s)}}","name":"{{Names[s]}}","stack":{{(s == 2 ? 380000 : 600000 + 10000 * s)}}}""")) + "]}";

    private static string Cards(params string[] codes) => "[" + string.Join(",", codes.Select(c => "\"" + c + "\"")) + "]";

    /// <summary>Seated at server seat 2 with a low stack (the top-up is offered after the hand), the hand played to the river.</summary>
    private static TableFixture ToTheRiver(int maxPlayers, bool omaha, Func<int, bool> folded)
    {
        var t = new TableFixture(AUTH);
        t.Join(2);
        t.Receive("TABLE_SNAPSHOT", Seats(maxPlayers, omaha ? "OMAHA" : "HE52"));
        var f = "[" + string.Join(",", Enumerable.Range(0, maxPlayers).Select(s => folded(s) ? "true" : "false")) + "]";
        t.Receive("HAND_STATE", $$"""{"handSeq":5,"stage":"PREFLOP","pot":30000,"folded":{{f}},"board":[]}""");
        t.Receive("HOLE_CARDS", $$"""{"handSeq":5,"cards":{{(omaha ? Cards("AH", "KD", "5C", "6C") : Cards("AH", "KD"))}}}""");
        string[] boards = { """["QS","9H","4D"]""", """["QS","9H","4D","QC"]""", """["QS","9H","4D","QC","2S"]""" };
        string[] stages = { "FLOP", "TURN", "RIVER" };
        for (var s = 0; s < 3; s++)
        {
            t.Receive("HAND_STATE", $$"""{"handSeq":5,"stage":"{{stages[s]}}","pot":{{70000 + 120000 * s}},"folded":{{f}},"board":{{boards[s]}}}""");
            t.Kit.Host.Advance(2.5);
        }
        return t;
    }

    // Every hand a seat may show, by server seat: two cards or four.
    private static readonly string[][] Hands =
    {
        new[] { "JC", "JD", "3C", "3D" }, new[] { "9C", "9D", "8C", "8D" }, new[] { "AH", "KD", "5C", "6C" }, new[] { "TS", "TD", "7C", "7D" },
        new[] { "5S", "5D", "2C", "2D" }, new[] { "AS", "AD", "6S", "6D" }, new[] { "KS", "QH", "8S", "8H" }, new[] { "JS", "TH", "3S", "3H" },
    };

    private static string Reveal(IEnumerable<int> seats, bool omaha) =>
        "[" + string.Join(",", seats.Select(s => $$"""{"seat":{{s}},"cards":{{Cards(Hands[s].Take(omaha ? 4 : 2).ToArray())}}}""")) + "]";

    /// <summary>The clashes and strays of every frame from the hand's end until the overlay has gone, and what showed meanwhile.</summary>
    private static (HashSet<string> faults, HashSet<string> seen) Watch(TableFixture t, double seconds)
    {
        var faults = new HashSet<string>();
        var seen = new HashSet<string>();
        var end = t.Kit.Now + seconds;
        while (t.Kit.Now < end)
        {
            t.Kit.Step();
            var boxes = TableBoxes.Now(t);
            foreach (var b in boxes) seen.Add(b.Group.StartsWith("button") ? b.Name : b.Group);
            faults.UnionWith(TableBoxes.Clashes(boxes));
            faults.UnionWith(TableBoxes.Strays(t));
        }
        return (faults, seen);
    }

    // a table of eight or of six, the server seats of the player's right-hand neighbour and of the top seat, Omaha or Hold'em
    [Theory]
    [InlineData(8, 1, 6, false)]
    [InlineData(6, 1, 5, false)]
    [InlineData(8, 1, 6, true)]
    [InlineData(6, 1, 5, true)]
    public void A_three_way_showdown_covers_nothing_the_player_reads(int maxPlayers, int right, int top, bool omaha)
    {
        using var t = ToTheRiver(maxPlayers, omaha, s => s is 0 or 3 or 4 or 5 && s != top);
        t.Receive("HAND_END", $$$"""
            {"handSeq":5,"reason":"SHOWDOWN","winners":[{{{right}}}],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],"reveal":{{{Reveal(new[] { right, 2, top }, omaha)}}},
              "handDescrBySeat":{"{{{right}}}":"Cù lũ 9","2":"Đôi Q","{{{top}}}":"Sám cô Q"},"wonBySeat":{"{{{right}}}":490000,"2":0,"{{{top}}}":0} } }
            """);
        Assert.Contains("TURN", t.Table.roundLogText!.Text);

        // From the hand's end to the overlay's own clearing: the banner's whole rise under the
        // result line, the crowns, the next-hand countdown, and the top-up offered meanwhile.
        var (faults, seen) = Watch(t, 8.5);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Order()));
        var topSeat = "hand" + (top - 2 + maxPlayers) % maxPlayers;
        foreach (var shown in new[] { "result", "banner", "toast", "result list", "hand0", topSeat, "button TopUp", "button Settings" })
            Assert.Contains(shown, seen);
    }

    // Every seat of a full table shows its hand: each lies at its own seat, clear of every other.
    [Theory]
    [InlineData(8, false)]
    [InlineData(6, false)]
    [InlineData(8, true)]
    [InlineData(6, true)]
    public void A_full_table_showing_every_hand_puts_each_at_its_own_seat(int maxPlayers, bool omaha)
    {
        using var t = ToTheRiver(maxPlayers, omaha, _ => false);
        var all = Enumerable.Range(0, maxPlayers).ToList();
        var won = "{" + string.Join(",", all.Select(s => $"\"{s}\":{(s == 5 ? 490000 : 0)}")) + "}";
        t.Receive("HAND_END", $$"""
            {"handSeq":5,"reason":"SHOWDOWN","winners":[5],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],"reveal":{{Reveal(all, omaha)}},"wonBySeat":{{won}} } }
            """);
        var (faults, seen) = Watch(t, 6);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Order()));
        for (var k = 0; k < maxPlayers; k++) Assert.Contains("hand" + k, seen);
    }

    [Fact]
    public void A_tap_on_the_result_list_presses_nothing_behind_it()
    {
        using var f = new CardsFixture(seat: 2);
        var result = f.Kit.Client.TableRoot.GetComponentInChildren<PokerResultUI>(includeInactive: true)!;
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[2],"pot":100}""");
        Assert.True(result.showdownRoot!.ActiveInHierarchy);
        // The title and the row: each a part of the list, which scrolls under a drag.
        foreach (var at in new[] { result.showdownRoot.Find("Title")!, result.showdownRows!.GameObject })
        {
            var hit = f.Kit.Host.Ui.HitAt(f.Kit.Host.Ui.CenterOf(at.Path));
            Assert.NotNull(hit);
            Assert.StartsWith(result.showdownRoot.Path + "/", hit.Path + "/");
        }
    }
}
