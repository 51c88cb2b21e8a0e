using Engine;

namespace Client.Table;

/// <summary>
/// Made-up hands for the screenshot run: the player's turn on the flop facing a bet, and the
/// moment after a showdown when the player may show the cards. Everything goes in as the
/// server's messages would.
/// </summary>
public static class PokerTableShots
{
    private const string TABLE = "shot-table";

    private static PokerTableUI Seated(ClientScene c, string table = TABLE)
    {
        c.ShowOnly(c.TableRoot);
        c.Ws.Dispatch($$$"""{"type":"JOINED_TABLE","payload":{"tableId":"{{{table}}}","seat":2}}""");
        c.Ws.Dispatch($$$"""
            {"type":"TABLE_SNAPSHOT","payload":{"tableId":"{{{table}}}","maxPlayers":8,"modeId":"HE52","tierId":"T3","dealerSeat":4,"watching":3,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":1250000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":48500.5},
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":2000000},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":296000},
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":31000},
              null,
              {"userId":"a1b2c3d4e5f6","avatarId":7,"stack":0,"sitOut":true}]}}
            """);
        return c.TableRoot.GetComponentInChildren<PokerTableUI>(includeInactive: true)!;
    }

    /// <summary>The flop: Hoàng Long bet, Lan Phương called, Minh Anh folded; the player has 9 s of 20 left to act.</summary>
    public static void MyTurn(ClientScene c)
    {
        var table = Seated(c);
        var now = (long)(c.Scene.Clock.RealtimeSinceStartup * 1000) + 1_000_000;
        c.Ws.Dispatch($$$"""
            {"type":"HAND_STATE","payload":{"handSeq":41,"stage":"PREFLOP","pot":30000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[false,false,false,false,false,false,false,false],"bets":[20000,20000,20000,0,0,10000,0,0]}}
            """);
        c.Ws.Dispatch($$$"""
            {"type":"HAND_STATE","payload":{"handSeq":41,"stage":"FLOP","pot":230000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "toCall":60000,"minRaise":60000,"currentTurnSeat":2,"turnStartedAt":{{{now - 11_000}}},"turnTimeoutMs":20000,"serverNow":{{{now}}},
             "folded":[true,false,false,false,false,false,false,false],"bets":[0,0,0,0,60000,60000,0,0]}}
            """);
        c.Ws.Dispatch("""{"type":"ACTION_RESULT","payload":{"seat":0,"action":"FOLD"}}""");
        c.Ws.Dispatch("""{"type":"ACTION_RESULT","payload":{"seat":4,"action":"BET","amount":60000}}""");
        c.Ws.Dispatch("""{"type":"ACTION_RESULT","payload":{"seat":5,"action":"CALL","amount":60000}}""");
        table.HideTableChat();
        c.TableRoot.GetComponentInChildren<Cards.PokerCardsUI>(includeInactive: true)
            ?.ShowStillForScreenshot(new[] { "AH", "QH" }, new[] { "KH", "7H", "2C" }, 2);
        if (table.raiseSlider != null) table.raiseSlider.Value = table.raiseSlider.MaxValue * 0.18f;
    }

    /// <summary>After a showdown won by Hoàng Long: the result line and the player's show-card buttons.</summary>
    public static void AfterShowdown(ClientScene c)
    {
        var table = Seated(c);
        c.Ws.Dispatch("""
            {"type":"HAND_STATE","payload":{"handSeq":42,"stage":"RIVER","pot":412000,"dealerSeat":4,"sbSeat":5,"bbSeat":0,
             "folded":[true,false,false,false,false,true,false,false],"bets":[0,0,0,0,0,0,0,0]}}
            """);
        table.ClearAllSeatActions();
        c.TableRoot.GetComponentInChildren<Cards.PokerCardsUI>(includeInactive: true)
            ?.ShowStillForScreenshot(new[] { "AH", "QH" }, new[] { "KH", "7H", "2C", "KS", "9D" }, 2);
        c.Ws.Dispatch("""
            {"type":"HAND_END","payload":{"reason":"SHOWDOWN","winners":[4],"pot":412000,
             "showState":{"holeCount":2,"eligibleSeats":[1,2,4],"shownMaskBySeat":{"2":[false,false]}}}}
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
