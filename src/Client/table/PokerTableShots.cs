using Client.Cards;
using Client.Shell;
using Engine;

namespace Client.Table;

/// <summary>
/// Made-up hands for the screenshot run. Each picture starts from an empty table, as leaving the
/// last one leaves it, and everything after goes in as the server's messages would; where a
/// picture needs the seconds after the messages, the card layer settles them and the chips hold
/// their flight part-way.
/// </summary>
public static class PokerTableShots
{
    private const string TABLE = "shot-table";

    /// <summary>The run's seated table: eight seats, six players, the player at server seat 2 (drawn at the bottom).</summary>
    private const string SIX_PLAYERS = """
        "seats":[
          {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":1250000},
          {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":48500.5},
          {"userId":"u-me","name":"Bạn","avatarId":0,"stack":2000000},
          null,
          {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":296000},
          {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":31000},
          null,
          {"userId":"a1b2c3d4e5f6","avatarId":7,"stack":0,"sitOut":true}]
        """;

    /// <summary>Leaves whatever table the run was at and joins <paramref name="table"/> at server seat <paramref name="seat"/>.</summary>
    public static PokerTableUI Fresh(ClientScene c, string table, int seat, string joinedType = "JOINED_TABLE", string extra = "")
    {
        c.Ws.Dispatch("""{"type":"LEFT_TABLE","payload":{}}""");
        c.Ws.Dispatch($$$"""{"type":"{{{joinedType}}}","payload":{"tableId":"{{{table}}}","seat":{{{seat}}}{{{extra}}}}}""");
        AppLoadingUI.I?.HideAll();
        AppPopup.I?.Hide();
        return c.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;
    }

    private static void Send(ClientScene c, string type, string payload) =>
        c.Ws.Dispatch($$$"""{"type":"{{{type}}}","payload":{{{payload}}}}""");

    private static PokerTableUI Seated(ClientScene c, string tableId = TABLE)
    {
        var table = Fresh(c, tableId, 2);
        Send(c, "TABLE_SNAPSHOT", $$$"""
            {"tableId":"{{{tableId}}}","maxPlayers":8,"modeId":"HE52","tierId":"T3","dealerSeat":4,"watching":3,{{{SIX_PLAYERS}}}}
            """);
        return table;
    }

    private static PokerCardsUI? Cards(ClientScene c) => c.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true);

    private static PokerPotChipsUI? Chips(ClientScene c) => c.TableRoot.GetComponentInChildren<PokerPotChipsUI>(includeInactive: true);

    /// <summary>The flop: Hoàng Long bet, Lan Phương called, Minh Anh folded; the player has 9 s of 20 left to act.</summary>
    public static void MyTurn(ClientScene c)
    {
        var table = Seated(c);
        var now = (long)(c.Scene.Clock.RealtimeSinceStartup * 1000) + 1_000_000;
        Send(c, "HAND_STATE", """
            {"handSeq":41,"stage":"PREFLOP","pot":30000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[false,false,false,false,false,false,false,false],"bets":[20000,20000,20000,0,0,10000,0,0]}
            """);
        Send(c, "HAND_STATE", $$$"""
            {"handSeq":41,"stage":"FLOP","pot":230000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "toCall":60000,"minRaise":60000,"currentTurnSeat":2,"turnStartedAt":{{{now - 11_000}}},"turnTimeoutMs":20000,"serverNow":{{{now}}},
             "folded":[true,false,false,false,false,false,false,false],"bets":[0,0,0,0,60000,60000,0,0]}
            """);
        Send(c, "ACTION_RESULT", """{"seat":0,"action":"FOLD"}""");
        Send(c, "ACTION_RESULT", """{"seat":4,"action":"BET","amount":60000}""");
        Send(c, "ACTION_RESULT", """{"seat":5,"action":"CALL","amount":60000}""");
        table.HideTableChat();
        Cards(c)?.ShowStillForScreenshot(new[] { "AH", "QH" }, new[] { "KH", "7H", "2C" }, 2);
        if (table.raiseSlider != null) table.raiseSlider.Value = table.raiseSlider.MaxValue * 0.18f;
    }

    /// <summary>After a showdown won by Hoàng Long: the result line and the player's show-card buttons.</summary>
    public static void AfterShowdown(ClientScene c)
    {
        var table = Seated(c);
        Send(c, "HAND_STATE", """
            {"handSeq":42,"stage":"RIVER","pot":412000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[true,false,false,false,false,true,false,false],"bets":[0,0,0,0,0,0,0,0]}
            """);
        table.ClearAllSeatActions();
        Cards(c)?.ShowStillForScreenshot(new[] { "AH", "QH" }, new[] { "KH", "7H", "2C", "KS", "9D" }, 2);
        Send(c, "HAND_END", """
            {"reason":"SHOWDOWN","winners":[4],"pot":412000,
             "showState":{"holeCount":2,"eligibleSeats":[1,2,4],"shownMaskBySeat":{"2":[false,false]}}}
            """);
        table.HideTableChat();
    }

    // Whole hands, street by street, as the server plays them.

    /// <summary>
    /// A hand of five players dealt to the river: the player (server seat 2) holds A♥ K♦; Minh Anh
    /// and Hoàng Long fold before the flop; Tuấn Kiệt (the seat to the player's right) and Lan
    /// Phương (the top seat) go to the showdown with the player.
    /// </summary>
    private static PokerTableUI ThreeWayHand(ClientScene c, int streets)
    {
        const string T = "shot-showdown";
        var table = Fresh(c, T, 2);
        Send(c, "TABLE_SNAPSHOT", $$$"""
            {"tableId":"{{{T}}}","maxPlayers":8,"modeId":"HE52","tierId":"T3","dealerSeat":6,"watching":2,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":990000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":780000},
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":1450000},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
              null,
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":620000},
              null]}
            """);
        Send(c, "HAND_STATE", """
            {"handSeq":51,"stage":"PREFLOP","pot":30000,"dealerSeat":6,"sbSeat":0,"bbSeat":1,
             "folded":[false,false,false,false,false,false,false,false],"bets":[10000,20000,0,0,0,0,0,0],"board":[]}
            """);
        Send(c, "HOLE_CARDS", """{"handSeq":51,"cards":["AH","KD"]}""");
        Send(c, "HAND_STATE", """
            {"handSeq":51,"stage":"PREFLOP","pot":70000,"dealerSeat":6,"sbSeat":0,"bbSeat":1,
             "folded":[true,false,false,false,true,false,false,false],"bets":[10000,20000,20000,0,0,0,20000,0],"board":[]}
            """);
        string[] boards = { "[]", """["QS","9H","4D"]""", """["QS","9H","4D","QC"]""", """["QS","9H","4D","QC","2S"]""" };
        string[] stages = { "PREFLOP", "FLOP", "TURN", "RIVER" };
        double[] pots = { 70000, 190000, 190000, 490000 };
        for (var s = 1; s <= streets && s < stages.Length; s++)
            Send(c, "HAND_STATE", $$$"""
                {"handSeq":51,"stage":"{{{stages[s]}}}","pot":{{{pots[s]}}},"dealerSeat":6,"sbSeat":0,"bbSeat":1,
                 "folded":[true,false,false,false,true,false,false,false],"bets":[0,0,0,0,0,0,0,0],"board":{{{boards[s]}}}}
                """);
        return table;
    }

    /// <summary>The showdown of the three-way hand: Tuấn Kiệt's full house wins; every shown hand, the amount, the banner, the result list.</summary>
    public static void ThreeWayShowdown(ClientScene c)
    {
        var table = ThreeWayHand(c, 3);
        Send(c, "HAND_END", """
            {"handSeq":51,"reason":"SHOWDOWN","winners":[1],"pot":490000,
             "showdown":{"board":["QS","9H","4D","QC","2S"],
              "reveal":[{"seat":1,"cards":["9C","9D"]},{"seat":2,"cards":["AH","KD"]},{"seat":6,"cards":["KS","QH"]}],
              "handDescrBySeat":{"1":"Cù lũ 9","2":"Đôi Q","6":"Sám cô Q"},"wonBySeat":{"1":490000,"2":0,"6":0}}}
            """);
        Cards(c)?.SettleForScreenshot();
        table.HideTableChat();
    }

    /// <summary>The three-way hand's blinds and calls on their way from the seats into the pot as the flop comes.</summary>
    public static void ChipsGather(ClientScene c)
    {
        var table = ThreeWayHand(c, 0);
        Send(c, "HAND_STATE", """
            {"handSeq":51,"stage":"FLOP","pot":70000,"dealerSeat":6,"sbSeat":0,"bbSeat":1,
             "folded":[true,false,false,false,true,false,false,false],"bets":[0,0,0,0,0,0,0,0],"board":["QS","9H","4D"]}
            """);
        // Early in the flight: half-way, most of them would pass under the board.
        Chips(c)?.HoldForScreenshot(0.35f);
        Cards(c)?.SettleForScreenshot();
        table.HideTableChat();
    }

    /// <summary>Everybody folded to Lan Phương on the flop: her card backs, the pot and the crown; the result list says so.</summary>
    public static void AllFolded(ClientScene c)
    {
        var table = FoldedToOne(c, 43, 5);
        Cards(c)?.SettleForScreenshot();
        table.HideTableChat();
    }

    /// <summary>Everybody folded to Hoàng Long: the pot half-way across the felt to him.</summary>
    public static void ChipsPayout(ClientScene c)
    {
        var table = FoldedToOne(c, 44, 4);
        Cards(c)?.SettleForScreenshot();
        Chips(c)?.HoldForScreenshot(0.5f);
        table.HideTableChat();
    }

    /// <summary>A hand at the six-player table that everybody but <paramref name="winner"/> folds on the flop; the player folds too.</summary>
    private static PokerTableUI FoldedToOne(ClientScene c, int handSeq, int winner)
    {
        var table = Seated(c);
        Send(c, "HAND_STATE", $$$"""
            {"handSeq":{{{handSeq}}},"stage":"PREFLOP","pot":25000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[false,false,false,false,false,false,false,false],"bets":[20000,0,0,0,0,5000,0,0],"board":[]}
            """);
        Send(c, "HOLE_CARDS", $$$"""{"handSeq":{{{handSeq}}},"cards":["9S","4D"]}""");
        Send(c, "HAND_STATE", $$$"""
            {"handSeq":{{{handSeq}}},"stage":"FLOP","pot":85000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[false,true,false,false,false,false,false,false],"bets":[0,0,0,0,0,0,0,0],"board":["QD","8C","3S"]}
            """);
        // The street's chips are in the pot well before the last fold.
        Chips(c)?.SettleForScreenshot();
        foreach (var seat in new[] { 0, 2, 4, 5 })
            if (seat != winner) Send(c, "ACTION_RESULT", $$$"""{"seat":{{{seat}}},"action":"FOLD"}""");
        Send(c, "HAND_END", $$$"""{"handSeq":{{{handSeq}}},"reason":"ALL_FOLDED","winners":[{{{winner}}}],"pot":85000}""");
        return table;
    }

    /// <summary>A private table between hands: the player seated, the invite code with its copy button, the readiness button and each seat's readiness.</summary>
    public static void PrivateTable(ClientScene c)
    {
        const string T = "prv-shot";
        var table = Fresh(c, T, 0, "PRIVATE_TABLE_CREATED", ""","inviteCode":"K7Q2MX" """);
        Send(c, "TABLE_SNAPSHOT", $$$"""
            {"tableId":"{{{T}}}","maxPlayers":6,"modeId":"HE10A","tierId":"T2","dealerSeat":0,"isPrivate":true,"inviteCode":"K7Q2MX",
             "seats":[
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":500000,"ready":false},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":450000,"ready":true},
              null,
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":500000,"ready":true},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":320000,"ready":false,"sitOut":true}]}
            """);
        table.HideTableChat();
    }

    /// <summary>A table of its own between hands, the player seated: the dealer and the background its id picks, the dealer idle.</summary>
    public static void Dealer(ClientScene c, string tableId)
    {
        var table = Seated(c, tableId);
        table.HideTableChat();
    }

    /// <summary>Minh Anh donates: the dealer half way through the thank-you, the toast naming the donor.</summary>
    public static void DealerThanks(ClientScene c)
    {
        var table = Seated(c, "shot-thanks");
        c.Ws.Dispatch("""{"type":"DEALER_DONATE","payload":{"seat":0,"amount":2000}}""");
        // Held at the wave with the card in the air, so the picture does not depend on the frame rate.
        if (table.dealerAnimComp is Engine.Skeletal.SkeletonComponent { AnimationState: { } state })
        {
            state.Update(0.8f);
            state.TimeScale = 0;
        }
    }
}
