using System.Text.Json.Nodes;
using static Client.TestSupport.TableFixture;
using static Screenshots.Tables;

namespace Screenshots;

/// <summary>The money popups over a table of "Trung cấp" (2.5K/5K, buy-in 100K to 500K): buy-in, rebuy, top-up, cash-out.</summary>
public static class MoneyShots
{
    private const string TABLE = "shot-money";

    public static IEnumerable<Shot> All()
    {
        // Watching, the player presses an empty seat's "Ngồi".
        yield return new("table-buyin", w => SitDown(Watching(w, "HE52", 1850000)));
        // With less in the wallet than the table's minimum.
        yield return new("table-buyin-short-wallet", w => SitDown(Watching(w, "OMAHA", 64000)));
        // A hand left the player with less than a big blind: the offer comes once the hand is over.
        yield return new("table-rebuy", w =>
        {
            var s = Seated(w, 3200);
            s.Receive("HAND_STATE", Moneyed(Hand(61, "PREFLOP", 7500, [0, 1, 2, 4, 6], [0, 2500, 0, 0, 5000, 0, 0, 0], [])));
            s.Receive("HAND_END", """{"handSeq":61,"reason":"ALL_FOLDED","winners":[4],"pot":7500}""");
            return s.Wait(5.6).PointerAway();
        });
        // Between hands the player tops up, one step below the most the table takes.
        yield return new("table-topup", w =>
        {
            var s = Seated(w, 86000);
            var t = Table(s);
            s.Click(t.topUpBtn!).Wait(0.6);
            return s.Click(t.topUpPopup!.minusBtn!).Wait(0.2).PointerAway();
        });
        yield return new("table-cashout", w =>
        {
            var s = Seated(w, 3200);
            return s.Click(Table(s).btnCashout!).Wait(0.6).PointerAway();
        });
    }

    private static JsonObject?[] Players(double? mine) =>
    [
        Seat("u-minh", "Minh Anh", 412000, 1),
        Seat("u-kiet", "Tuấn Kiệt", 96500, 2),
        mine is { } stack ? Seat(ME, "Bạn", stack, 0) : null,
        null,
        Seat("u-long", "Hoàng Long", 356000, 4),
        null,
        Seat("u-phuong", "Lan Phương", 91000, 5),
        null,
    ];

    private static JsonObject Moneyed(JsonObject hand)
    {
        hand["dealerSeat"] = 0;
        hand["sbSeat"] = 1;
        hand["bbSeat"] = 4;
        return hand;
    }

    private static Stage Watching(ShotWindow w, string mode, double wallet)
    {
        var s = Lobby.Open(w);
        s.Receive("WALLET", new JsonObject { ["walletBalance"] = wallet });
        return Watch(s, Snapshot(TABLE, Players(null), mode: mode, tier: "T2", dealer: 0, watching: 0));
    }

    private static Stage SitDown(Stage s) => s.Click(Table(s).seatJoinButtons[3]!).Wait(0.6).PointerAway();

    private static Stage Seated(ShotWindow w, double stack)
    {
        var s = Lobby.Open(w);
        s.Receive("WALLET", """{"walletBalance":1850000}""");
        return Sit(s, 2, Snapshot(TABLE, Players(stack), tier: "T2", dealer: 0, watching: 0));
    }
}
