using System.Numerics;
using Client.Cards;
using Client.Table;
using Engine;
using Engine.UI;

namespace Client.Tests.Cards;

/// <summary>
/// What the player reads at the end of a hand is never covered: the lines at the top left, the pot
/// line, every shown hand with its amount, the banner, the crowns, the seats, the result list and
/// the table's buttons, checked in the design canvas that every window size scales.
/// </summary>
public class ShowdownLayoutTests
{
    // Three go to the showdown: the player (server seat 2), the seat to the player's right and the top seat; the rest folded.
    private const string EIGHT = """
        {"tableId":"t1","maxPlayers":8,"tierId":"T1","seats":[{"userId":"u-minh","name":"Minh Anh","stack":990000},
          {"userId":"u-kiet","name":"Tuấn Kiệt","stack":780000},{"userId":"me","name":"Bạn","stack":1450000},null,
          {"userId":"u-long","name":"Hoàng Long","stack":356000},{"userId":"u-ha","name":"Thu Hà","stack":88000},
          {"userId":"u-phuong","name":"Lan Phương","stack":620000},null]}
        """;

    private const string SIX = """
        {"tableId":"t1","maxPlayers":6,"tierId":"T1","seats":[{"userId":"u-minh","name":"Minh Anh","stack":990000},
          {"userId":"u-kiet","name":"Tuấn Kiệt","stack":780000},{"userId":"me","name":"Bạn","stack":1450000},
          {"userId":"u-ha","name":"Thu Hà","stack":88000},{"userId":"u-long","name":"Hoàng Long","stack":356000},
          {"userId":"u-phuong","name":"Lan Phương","stack":620000}]}
        """;

    private const string AUTH = """{"userId":"me","tiers":[{"id":"T1","sb":10000,"bb":20000,"ante":1000,"minBuyIn":400000,"maxBuyIn":2000000}]}""";

    private sealed record Box(string name, Vector2 min, Vector2 max, string group);

    private static Box BoxOf(Component c, string name, string group)
    {
        var w = c.Rect.GetWorldCorners();
        return new Box(name, Vector2.Min(w[0], w[2]), Vector2.Max(w[0], w[2]), group);
    }

    /// <summary>On and not inside a faded-out panel (a popup that is closed).</summary>
    private static bool Visible(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy) return false;
        for (var go = c.GameObject; go != null; go = go.Parent)
            if (go.GetComponent<CanvasGroup>() is { Alpha: <= 0.001f }) return false;
        return true;
    }

    private static bool Overlap(Box a, Box b) =>
        a.min.X < b.max.X - 0.5f && b.min.X < a.max.X - 0.5f && a.min.Y < b.max.Y - 0.5f && b.min.Y < a.max.Y - 0.5f;

    // a table of eight or of six, the server seats of the player's right-hand neighbour and of the top seat
    [Theory]
    [InlineData(8, 1, 6)]
    [InlineData(6, 1, 5)]
    public void A_three_way_showdown_covers_nothing_the_player_reads(int maxPlayers, int right, int top)
    {
        using var t = new TableFixture(AUTH);
        t.Join(2);
        t.Receive("TABLE_SNAPSHOT", maxPlayers == 8 ? EIGHT : SIX);
        var folded = "[" + string.Join(",", Enumerable.Range(0, maxPlayers).Select(s => s is 0 or 3 or 4 or 5 && s != top ? "true" : "false")) + "]";
        t.Receive("HAND_STATE", $$"""{"handSeq":5,"stage":"PREFLOP","pot":30000,"folded":{{folded}},"board":[]}""");
        t.Receive("HOLE_CARDS", """{"handSeq":5,"cards":["AH","KD"]}""");
        string[] boards = { """["QS","9H","4D"]""", """["QS","9H","4D","QC"]""", """["QS","9H","4D","QC","2S"]""" };
        string[] stages = { "FLOP", "TURN", "RIVER" };
        for (var s = 0; s < 3; s++)
        {
            t.Receive("HAND_STATE", $$"""{"handSeq":5,"stage":"{{stages[s]}}","pot":{{70000 + 120000 * s}},"folded":{{folded}},"board":{{boards[s]}}}""");
            t.Kit.Host.Advance(2.5);
        }
        t.Receive("HAND_END", $$$"""
            {"handSeq":5,"reason":"SHOWDOWN","winners":[{{{right}}}],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],
              "reveal":[{"seat":{{{right}}},"cards":["9C","9D"]},{"seat":2,"cards":["AH","KD"]},{"seat":{{{top}}},"cards":["KS","QH"]}],
              "handDescrBySeat":{"{{{right}}}":"Cù lũ 9","2":"Đôi Q","{{{top}}}":"Sám cô Q"},"wonBySeat":{"{{{right}}}":490000,"2":0,"{{{top}}}":0} } }
            """);
        t.Kit.Host.Advance(3.2); // the final display after its pause, every rise ended

        var root = t.Kit.Client.TableRoot;
        var cards = root.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;
        var overlay = cards.handEndUI!;
        var result = root.GetComponentInChildren<PokerResultUI>(includeInactive: true)!;
        var table = t.Table;
        Assert.True(cards.handEndFinalShown);
        Assert.True(result.showdownRoot!.ActiveInHierarchy);

        var boxes = new List<Box>
        {
            BoxOf(table.tierRoomText!, "tier lines", "tier"),
            BoxOf(table.walletText!, "wallet line", "wallet"),
            BoxOf(table.roundLogText!, "street log", "log"),
            BoxOf(table.roundPotText!.Rect.Parent!.GameObject.GetComponent<UIImage>()!, "pot line", "pot"),
            BoxOf(result.showdownRoot.GetComponent<UIImage>()!, "result list", "result"),
            BoxOf(overlay.winHandTypeImages![0]!, "banner", "banner"),
        };
        Assert.Contains("TURN", table.roundLogText!.Text);
        for (var k = 0; k < overlay.seats.Length; k++)
        {
            if (overlay.seats[k] is not { } s) continue;
            foreach (var c in new[] { s.card0, s.card1, s.card2, s.card3 })
                if (c is { GameObject.ActiveInHierarchy: true }) boxes.Add(BoxOf(c, $"shown card of screen seat {k}", "shown" + k));
            if (s.moneyText is { GameObject.ActiveInHierarchy: true } m && m.Text.Length > 0)
                boxes.Add(BoxOf(m.Rect.Parent!.GameObject.GetComponent<UIImage>()!, $"amount of screen seat {k}", "money" + k));
            // A crown sits on its own avatar's edge.
            if (overlay.winnerIcons[k] is { GameObject.ActiveInHierarchy: true } crown) boxes.Add(BoxOf(crown, $"crown of screen seat {k}", "seat" + k));
        }
        for (var i = 0; i < cards.board.Length; i++)
            if (cards.board[i] is { Enabled: true } b) boxes.Add(BoxOf(b, "board card " + i, "board"));
        for (var u = 0; u < table.seatCount; u++)
        {
            if (table.seatRoots[u] is not { ActiveInHierarchy: true } seat) continue;
            boxes.Add(BoxOf(seat.Find("Plate")!.GetComponent<UIImage>()!, $"plate of screen seat {u}", "seat" + u));
            boxes.Add(BoxOf(seat.Find("Ring")!.GetComponent<UIImage>()!, $"avatar of screen seat {u}", "seat" + u));
        }
        foreach (var button in root.GetComponentsInChildren<Button>())
            if (Visible(button)) boxes.Add(BoxOf(button, "button " + button.GameObject.Name, "button"));

        // Two shown hands, the pot line, the banner and the result list among them, and the corner buttons.
        Assert.Equal(3 * 2, boxes.Count(b => b.group.StartsWith("shown")));
        Assert.Contains(boxes, b => b.name == "button Settings");

        var clashes = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (boxes[i].group != boxes[j].group && Overlap(boxes[i], boxes[j]))
                    clashes.Add($"{boxes[i].name} and {boxes[j].name}");
        Assert.Empty(clashes);
    }

    [Fact]
    public void A_tap_on_the_result_list_presses_nothing_behind_it()
    {
        using var f = new CardsFixture(seat: 2);
        var result = f.Kit.Client.TableRoot.GetComponentInChildren<PokerResultUI>(includeInactive: true)!;
        f.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[2],"pot":100}""");
        Assert.True(result.showdownRoot!.ActiveInHierarchy);
        var hit = f.Kit.Host.Ui.HitAt(f.Kit.Host.Ui.CenterOf(result.showdownRoot.Path));
        Assert.Same(result.showdownRoot, hit);
    }
}
