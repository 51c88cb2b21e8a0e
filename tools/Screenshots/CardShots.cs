using static Client.TestSupport.TableFixture;
using static Screenshots.Tables;

namespace Screenshots;

/// <summary>
/// The card layer and the end of a hand, played through as the server plays them: the cards
/// dealt and peeled, the board turned, a three-way showdown, an all-folded hand, and the chips in
/// the air; each taken at the moment of its animation that the picture is about.
/// </summary>
public static class CardShots
{
    public static IEnumerable<Shot> All()
    {
        // One hole card open, the other half peeled (the player's finger still on it), the turn dealt, the meter and a flush draw.
        yield return new("table-cards", w => Dealt(w, ["AH", "KH"], ["AS", "7H", "2H", "9C"], peeled: 1, partly: 0.45f));
        yield return new("table-cards-face-down", w => Dealt(w, ["QS", "QD"], ["QH", "8C", "3S"], peeled: 0));
        yield return new("table-cards-omaha", w => Dealt(w, ["AS", "KD", "QH", "JC"], ["TH", "7C", "2D"], peeled: 2, mode: "OMAHA"));
        yield return new("table-hand-end", ThreeWayShowdown);
        yield return new("table-hand-end-all-folded", w => FoldedToOne(w, 43, 5).Wait(1.6));
        // The blinds and calls on their way into the pot as the flop comes, a third of their flight.
        yield return new("table-chips-gather", w =>
        {
            var s = ThreeWayHand(w, 0);
            s.Push("HAND_STATE", ThreeWay(51, "FLOP", 70000, [1, 2, 6], [0, 0, 0, 0, 0, 0, 0, 0], ["QS", "9H", "4D"]).ToJsonString());
            return s.Frame().Wait(0.16);
        });
        // Everybody folded to Hoàng Long: the pot half way across the felt to him.
        yield return new("table-chips-payout", w => FoldedToOne(w, 44, 4).Wait(3.0));
        // After a showdown won by Hoàng Long: the result line and the player's show-card buttons.
        yield return new("table-showdown", AfterShowdown);
    }

    /// <summary>A hand at the six-player table dealt to the board given, the first <paramref name="peeled"/> hole cards turned over.</summary>
    private static Stage Dealt(ShotWindow w, string[] hole, string[] board, int peeled, float partly = 0, string mode = "HE52")
    {
        var s = Sit(Lobby.Open(w), 2, Snapshot("shot-table", SixPlayers(hoangLong: 356000, lanPhuong: 91000), mode: mode, tier: null));
        int[] live = [0, 1, 2, 4, 5];
        s.Receive("HAND_STATE", Hand(7, "PREFLOP", 30000, live, [20000, 0, 0, 0, 0, 10000, 0, 0], []));
        s.Receive("HOLE_CARDS", Hole(7, hole)).Wait(1.2);
        for (var i = 0; i < peeled; i++) Peel(s, i);
        s.Receive("ACTION_RESULT", Action(1, "CALL", 20000)).Receive("ACTION_RESULT", Action(2, "CALL", 20000));
        s.Receive("ACTION_RESULT", Action(4, "CALL", 20000)).Receive("ACTION_RESULT", Action(5, "CALL", 10000)).Wait(0.5);
        s.Receive("HAND_STATE", Hand(7, "FLOP", 100000, live, [0, 0, 0, 0, 0, 0, 0, 0], board[..3])).Wait(1.5);
        if (board.Length > 3)
        {
            s.Receive("ACTION_RESULT", Action(4, "BET", 60000)).Receive("ACTION_RESULT", Action(5, "CALL", 60000)).Wait(0.5);
            s.Receive("HAND_STATE", Hand(7, "TURN", 220000, live, [0, 0, 0, 0, 0, 0, 0, 0], board)).Wait(1.5);
        }
        s.Wait(1.5); // the meter's icon and the suggestion come up
        if (partly > 0) PeelPart(s, peeled, partly);
        else s.PointerAway();
        return s;
    }

    // The three-way hand: five players dealt to the river; the player (server seat 2) holds A♥ K♦;
    // Minh Anh and Hoàng Long fold before the flop; Tuấn Kiệt and Lan Phương go to the showdown with the player.

    private static Stage ThreeWayHand(ShotWindow w, int streets)
    {
        var s = Sit(Lobby.Open(w), 2, Snapshot("shot-showdown",
        [
            Seat("u-minh", "Minh Anh", 990000, 1),
            Seat("u-kiet", "Tuấn Kiệt", 780000, 2),
            Seat(ME, "Bạn", 1450000, 0),
            null,
            Seat("u-long", "Hoàng Long", 356000, 4),
            null,
            Seat("u-phuong", "Lan Phương", 620000, 5),
            null,
        ], dealer: 6, watching: 2));
        int[] dealt = [0, 1, 2, 4, 6];
        int[] live = [1, 2, 6];
        s.Receive("HAND_STATE", ThreeWay(51, "PREFLOP", 30000, dealt, [10000, 20000, 0, 0, 0, 0, 0, 0], []));
        s.Receive("HOLE_CARDS", Hole(51, "AH", "KD")).Wait(1.2);
        Peel(s, 0);
        Peel(s, 1);
        s.Receive("ACTION_RESULT", Action(4, "FOLD")).Receive("ACTION_RESULT", Action(6, "CALL", 20000));
        s.Receive("ACTION_RESULT", Action(0, "FOLD")).Receive("ACTION_RESULT", Action(2, "CALL", 20000));
        s.Receive("HAND_STATE", ThreeWay(51, "PREFLOP", 70000, live, [10000, 20000, 20000, 0, 0, 0, 20000, 0], [])).Wait(1.0);
        string[][] boards = [[], ["QS", "9H", "4D"], ["QS", "9H", "4D", "QC"], ["QS", "9H", "4D", "QC", "2S"]];
        string[] stages = ["PREFLOP", "FLOP", "TURN", "RIVER"];
        double[] pots = [70000, 190000, 190000, 490000];
        for (var i = 1; i <= streets && i < stages.Length; i++)
            s.Receive("HAND_STATE", ThreeWay(51, stages[i], pots[i], live, [0, 0, 0, 0, 0, 0, 0, 0], boards[i])).Wait(1.5);
        return s;
    }

    private static System.Text.Json.Nodes.JsonObject ThreeWay(int seq, string stage, double pot, int[] live, double[] bets, string[] board)
    {
        var h = Hand(seq, stage, pot, live, bets, board);
        h["dealerSeat"] = 6;
        h["sbSeat"] = 0;
        h["bbSeat"] = 1;
        return h;
    }

    /// <summary>The showdown: Tuấn Kiệt's full house wins; every shown hand, the amount, the banner and the result list, the winner's icon up.</summary>
    private static Stage ThreeWayShowdown(ShotWindow w)
    {
        var s = ThreeWayHand(w, 3);
        s.Receive("HAND_END", """
            {"handSeq":51,"reason":"SHOWDOWN","winners":[1],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],
              "reveal":[{"seat":1,"cards":["9C","9D"]},{"seat":2,"cards":["AH","KD"]},{"seat":6,"cards":["KS","QH"]}],
              "handDescrBySeat":{"1":"Cù lũ 9","2":"Đôi Q","6":"Sám cô Q"},"wonBySeat":{"1":490000,"2":0,"6":0}}}
            """);
        return s.Wait(4.4).PointerAway();
    }

    /// <summary>A hand at the six-player table that everybody but <paramref name="winner"/> folds on the flop; the player folds too.</summary>
    private static Stage FoldedToOne(ShotWindow w, int seq, int winner)
    {
        var s = Seated(w);
        s.Receive("HAND_STATE", Hand(seq, "PREFLOP", 25000, [0, 1, 2, 4, 5], [20000, 0, 0, 0, 0, 5000, 0, 0], []));
        s.Receive("HOLE_CARDS", Hole(seq, "9S", "4D")).Wait(1.2);
        s.Receive("HAND_STATE", Hand(seq, "FLOP", 85000, [0, 2, 4, 5], [0, 0, 0, 0, 0, 0, 0, 0], ["QD", "8C", "3S"])).Wait(1.5);
        foreach (var seat in new[] { 0, 2, 4, 5 })
            if (seat != winner) s.Receive("ACTION_RESULT", Action(seat, "FOLD")).Wait(0.3);
        s.Receive("HAND_END", $$$"""{"handSeq":{{{seq}}},"reason":"ALL_FOLDED","winners":[{{{winner}}}],"pot":85000}""");
        return s.PointerAway();
    }

    private static Stage AfterShowdown(ShotWindow w)
    {
        var s = Seated(w);
        int[] three = [1, 2, 4];
        s.Receive("HAND_STATE", Hand(42, "PREFLOP", 30000, [0, 1, 2, 4, 5], [20000, 0, 0, 0, 0, 10000, 0, 0], []));
        s.Receive("HOLE_CARDS", Hole(42, "AH", "QH")).Wait(1.2);
        s.Receive("HAND_STATE", Hand(42, "FLOP", 190000, three, [0, 0, 0, 0, 0, 0, 0, 0], ["KH", "7H", "2C"])).Wait(1.5);
        s.Receive("HAND_STATE", Hand(42, "TURN", 290000, three, [0, 0, 0, 0, 0, 0, 0, 0], ["KH", "7H", "2C", "KS"])).Wait(1.5);
        s.Receive("HAND_STATE", Hand(42, "RIVER", 412000, three, [0, 0, 0, 0, 0, 0, 0, 0], ["KH", "7H", "2C", "KS", "9D"])).Wait(1.5);
        s.Receive("HAND_END", """
            {"handSeq":42,"reason":"SHOWDOWN","winners":[4],"pot":412000,
             "showState":{"holeCount":2,"eligibleSeats":[1,2,4],"shownMaskBySeat":{"2":[false,false]}}}
            """);
        return s.Wait(1.0).PointerAway();
    }
}
