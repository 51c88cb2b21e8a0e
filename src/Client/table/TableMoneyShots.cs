/*
 * Yields named set-ups for the money popups as a lazy list; a table is laid and a popup opened
 * only when the caller runs an entry's action. Each action goes through At, which rebuilds the
 * same table from server-style messages, closes all four popups and then opens the wanted one. An
 * entry therefore does not depend on which popup the one before it left open.
 */
using Client.Net;
using Client.Shell;
using Engine;

namespace Client.Table;

/// <summary>The money popups over a seated table, for the screenshot run.</summary>
public static class TableMoneyShots
{
    public static IEnumerable<(string name, Action setup)> Entries(ClientScene c)
    {
        yield return ("table-buyin", () => At(c, seated: false, p =>
            p.BuyIn.OpenForSit(new TierDto { id = "T2", sb = 2500, bb = 5000, minBuyIn = 100_000, maxBuyIn = 500_000 },
                GameMode.HE52, "shot-money", 3)));
        yield return ("table-buyin-short-wallet", () => At(c, seated: false, p =>
        {
            // Sent after At's own wallet message of 1,850,000, so 64,000 is the balance in force
            // when the popup opens, below the tier's minimum of 100,000.
            c.Ws.Dispatch("""{"type":"WALLET","payload":{"walletBalance":64000}}""");
            p.BuyIn.OpenForSit(new TierDto { id = "T2", sb = 2500, bb = 5000, minBuyIn = 100_000, maxBuyIn = 500_000 },
                GameMode.OMAHA, "shot-money", 3);
        }));
        // The 3200 repeats the player's stack in At's seated snapshot; change both together.
        yield return ("table-rebuy", () => At(c, seated: true, p => p.Rebuy.Show(3200, 0, 5000 + 500, 100_000, 500_000)));
        yield return ("table-topup", () => At(c, seated: true, p =>
        {
            p.TopUp.Show(86_000, 0, 5000, 500_000);
            p.TopUp.minusBtn?.Press();
        }));
        yield return ("table-cashout", () => At(c, seated: true, p => p.Cashout.Open(() => { })));
    }

    /// <summary>
    /// A watcher joins with seat -1, a seated player with seat 2. The open action runs last, so it
    /// can override the wallet set here.
    /// </summary>
    private static void At(ClientScene c, bool seated, Action<TableMoneyPopups> open)
    {
        // From an empty table, as leaving the last one leaves it: no meter, crown or chips of an earlier hand.
        PokerTableShots.Fresh(c, "shot-money", seated ? 2 : -1, seated ? "JOINED_TABLE" : "VIEWED_TABLE");
        c.Ws.Dispatch("""{"type":"WALLET","payload":{"walletBalance":1850000}}""");
        c.Ws.Dispatch("""
            {"type":"TABLE_SNAPSHOT","payload":{"tableId":"shot-money","maxPlayers":8,"modeId":"HE52","dealerSeat":0,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":412000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":96500},
              null, null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
              null,
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":91000},
              null]}}
            """);
        // Repeats the first snapshot with one difference: index 2, null before, now holds the
        // player with 3,200.
        if (seated)
            c.Ws.Dispatch("""
                {"type":"TABLE_SNAPSHOT","payload":{"tableId":"shot-money","maxPlayers":8,"modeId":"HE52","dealerSeat":0,
                 "seats":[
                  {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":412000},
                  {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":96500},
                  {"userId":"u-me","name":"Bạn","avatarId":0,"stack":3200},
                  null,
                  {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
                  null,
                  {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":91000},
                  null]}}
                """);
        // Watching shows the short overlay first; the popup is shot without it.
        AppLoadingUI.I?.HideAll();
        var root = c.TableRoot;
        // The search includes inactive objects, because a hidden popup would otherwise not be
        // found.
        var popups = new TableMoneyPopups(
            root.GetComponentInChildren<BuyInPopupUI>(true)!, root.GetComponentInChildren<RebuyPopupUI>(true)!,
            root.GetComponentInChildren<TopUpPopupUI>(true)!, root.GetComponentInChildren<PopupConfirmCashout>(true)!);
        popups.BuyIn.OnClickClose();
        popups.Rebuy.Hide();
        popups.TopUp.Hide();
        popups.Cashout.Close();
        open(popups);
    }
}
