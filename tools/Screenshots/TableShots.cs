using System.Text.Json.Nodes;
using static Client.TestSupport.TableFixture;
using static Screenshots.Tables;

namespace Screenshots;

/// <summary>The table screen: reached, seated mid-hand, its dealers and backgrounds, a private table, the player's turn.</summary>
public static class TableShots
{
    public static IEnumerable<Shot> All()
    {
        // The table as "JOINED_TABLE" shows it, before the server's first snapshot.
        yield return new("table", w =>
            Lobby.Open(w).Receive("JOINED_TABLE", """{"tableId":"shot-table","seat":2}""").Wait(0.5));
        yield return new("table-seated", SeatedMidHand);
        // The dealer and the background that two other table ids pick, and the dealer thanking a donor.
        yield return new("table-dealer", w => Seated(w, "tbl-1001"));
        yield return new("table-dealer-2", w => Seated(w, "P-3F9K"));
        yield return new("table-dealer-thanks", w =>
        {
            // Half way through the thank-you: the wave, with the card in the air.
            var s = Seated(w, "shot-thanks");
            return s.Receive("DEALER_DONATE", """{"seat":0,"amount":2000}""").Wait(0.8);
        });
        yield return new("table-private", PrivateTable);
        yield return new("table-my-turn", MyTurn);
    }

    /// <summary>
    /// The player has just sat down while a hand runs without them: Tuấn Kiệt called, Hoàng Long
    /// raised, Lan Phương went all-in.
    /// </summary>
    private static Stage SeatedMidHand(ShotWindow w)
    {
        var s = Seated(w, seats: SixPlayers(hoangLong: 356000, lanPhuong: 91000));
        s.Receive("HAND_STATE", Hand(41, "PREFLOP", 30000, [0, 1, 4, 5], [20000, 0, 0, 0, 0, 10000, 0, 0], [],
            ("currentTurnSeat", 1)));
        s.Wait(2.6); // the new-hand toast runs out
        s.Receive("ACTION_RESULT", Action(1, "CALL", 20000)).Wait(0.6);
        s.Receive("ACTION_RESULT", Action(4, "RAISE", 60000)).Wait(0.6);
        s.Receive("ACTION_RESULT", Action(5, "RAISE", 81000));
        // The next snapshot shows her stack gone: the table announces the all-in.
        return s.Receive("TABLE_SNAPSHOT", Snapshot("shot-table", SixPlayers(hoangLong: 296000, lanPhuong: 0))).Wait(0.8);
    }

    /// <summary>A private table between hands: the invite code with its copy button, the readiness button and each seat's readiness.</summary>
    private static Stage PrivateTable(ShotWindow w)
    {
        var s = Lobby.Open(w);
        s.Receive("PRIVATE_TABLE_CREATED", """{"tableId":"prv-shot","seat":0,"inviteCode":"K7Q2MX"}""");
        var snap = Snapshot("prv-shot",
        [
            Seat(ME, "Bạn", 500000, 0, ready: false),
            Seat("u-kiet", "Tuấn Kiệt", 450000, 2, ready: true),
            null,
            Seat("u-phuong", "Lan Phương", 500000, 5, ready: true),
            null,
            Seat("u-long", "Hoàng Long", 320000, 4, ready: false, sitOut: true),
        ], mode: "HE10A", tier: "T2", dealer: 0, watching: 0);
        snap["isPrivate"] = true;
        snap["inviteCode"] = "K7Q2MX";
        s.Receive("TABLE_SNAPSHOT", snap);
        return s.Wait(2.2);
    }

    /// <summary>
    /// The flop with the player to act: Minh Anh folded, Hoàng Long bet, Lan Phương called; the
    /// player has looked at both cards, has 9 s of 20 left and has the raise slider a little way up.
    /// </summary>
    private static Stage MyTurn(ShotWindow w)
    {
        var s = Seated(w);
        s.Receive("HAND_STATE", Hand(41, "PREFLOP", 30000, [0, 1, 2, 4, 5], [20000, 20000, 20000, 0, 0, 10000, 0, 0], []));
        s.Receive("HOLE_CARDS", Hole(41, "AH", "QH")).Wait(1.0);
        Peel(s, 0);
        Peel(s, 1);
        s.Wait(2.0);
        var now = ServerNow(s);
        s.Receive("HAND_STATE", Hand(41, "FLOP", 230000, [1, 2, 4, 5], [0, 0, 0, 0, 60000, 60000, 0, 0], ["KH", "7H", "2C"],
            ("toCall", 60000), ("minRaise", 60000), ("currentTurnSeat", 2), ("turnStartedAt", now - 11_000),
            ("turnTimeoutMs", 20000), ("serverNow", now)));
        s.Receive("ACTION_RESULT", Action(0, "FOLD"));
        s.Receive("ACTION_RESULT", Action(4, "BET", 60000));
        s.Receive("ACTION_RESULT", Action(5, "CALL", 60000));
        s.Wait(1.5);
        SlideTo(s, Table(s).raiseSlider!, 0.18f);
        return s.Wait(0.3).PointerAway();
    }
}
