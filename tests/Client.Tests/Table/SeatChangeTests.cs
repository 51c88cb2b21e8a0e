using System.Numerics;
using Client.Cards;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

/// <summary>
/// The player's seat changes while a hand's result is on screen: everything drawn by screen seat
/// follows the new rotation (the end-of-hand overlay, the crown, the amounts, the street's chips,
/// the pot on its way, the folded marks, the result line), and what belongs to the seat alone
/// (the meter, the show-card buttons) goes with the seat.
/// </summary>
public class SeatChangeTests
{
    private const string AUTH = """{"userId":"me","walletBalance":50000,"tiers":[{"id":"T1","sb":50,"bb":100,"ante":0,"minBuyIn":1000,"maxBuyIn":10000}]}""";

    // Server seats: 0 folded, 2 the player (when seated), 5 wins with queens, 6 folded.
    private static readonly string Folded = "[true,false,false,false,false,false,true,false]";

    private const string HAND_END = """
        {"handSeq":1,"reason":"SHOWDOWN","winners":[5],"pot":2000,
         "showState":{"holeCount":2,"eligibleSeats":[2],"shownMaskBySeat":{"2":[false,false]}},
         "showdown":{"board":["QC","9H","4D","7S","2S"],
          "reveal":[{"seat":2,"cards":["AH","KD"]},{"seat":5,"cards":["QS","QH"]}],"wonBySeat":{"5":2000,"2":0}}}
        """;

    private static TableFixture Table(bool seated)
    {
        var t = new TableFixture(AUTH);
        if (seated) t.Join(2);
        else t.Watch();
        var snap = Snap(8, Seat("u-a", "An"), null, seated ? Seat("me", "Bạn") : null, null, null, Seat("u-b", "Bình"), Seat("u-c", "Cúc"));
        snap["tierId"] = "T1";
        t.Snapshot(snap);
        return t;
    }

    /// <summary>A hand to the river with the last street's bets on the felt, then its end; returns the clock time of the end.</summary>
    private static double PlayToShowdown(TableFixture t, bool seated)
    {
        string[] boards = { "[]", """["QC","9H","4D"]""", """["QC","9H","4D","7S"]""", """["QC","9H","4D","7S","2S"]""" };
        string[] stages = { "PREFLOP", "FLOP", "TURN", "RIVER" };
        for (var s = 0; s < 4; s++)
        {
            var bets = s == 3 ? (seated ? "[0,0,400,0,0,400,0,0]" : "[0,0,0,0,0,400,400,0]") : "[0,0,0,0,0,0,0,0]";
            var folded = seated ? Folded : "[true,false,false,false,false,false,false,false]";
            t.Receive("HAND_STATE", $$"""{"handSeq":1,"stage":"{{stages[s]}}","pot":{{400 + 400 * s}},"folded":{{folded}},"bets":{{bets}},"board":{{boards[s]}},"dealerSeat":5,"sbSeat":6,"bbSeat":0}""");
            if (s == 0 && seated) t.Receive("HOLE_CARDS", """{"handSeq":1,"cards":["AH","KD"]}""");
            t.Kit.Host.Advance(2.5);
        }
        var end = t.Kit.Now;
        t.Receive("HAND_END", seated ? HAND_END : HAND_END.Replace("\"seat\":2", "\"seat\":6").Replace("\"2\":0", "\"6\":0"));
        return end;
    }

    private static PokerCardsUI Cards(TableFixture t) => t.Kit.Client.TableRoot.GetComponentInChildren<PokerCardsUI>(includeInactive: true)!;

    private static bool ShownAt(PokerHandEndUI overlay, int u) => overlay.seats[u]!.root!.ActiveSelf;

    private static Vector2 SeatWorld(TableFixture t, int u) => t.Table.seatRoots[u]!.Rect.Position;

    [Fact]
    public void Standing_up_while_the_result_shows_draws_it_at_the_seats_as_a_watcher_sees_them()
    {
        using var _ = CultureScope.Invariant();
        using var t = Table(seated: true);
        var end = PlayToShowdown(t, seated: true);
        var cards = Cards(t);
        var overlay = cards.handEndUI!;
        var chips = t.Table.potChipsUI!;
        t.Kit.AdvanceTo(end + 2.6);

        // Seated at server seat 2: the winner (5) is screen seat 3, the player's cards at 0.
        Assert.True(ShownAt(overlay, 0) && ShownAt(overlay, 3));
        Assert.Equal((400.0, 400.0), (chips.StreetBet(0), chips.StreetBet(3)));
        Assert.True(t.Table.seatFoldOverlayImages[6]!.GameObject.ActiveSelf); // server seat 0 folded
        Assert.True(cards.handPowerUI!.GameObject.ActiveSelf);
        Assert.True(t.Table.handEndShowAllBtn!.GameObject.ActiveSelf);
        Assert.StartsWith("WINNER: Seat 3 ", t.Table.resultText!.Text);

        // The automatic stand-up lands, then the snapshot it asks for.
        t.Receive("STOOD_UP", """{"walletBalance":58000}""");
        var snap = Snap(8, Seat("u-a", "An"), null, null, null, null, Seat("u-b", "Bình"), Seat("u-c", "Cúc"));
        snap["tierId"] = "T1";
        t.Snapshot(snap);

        // Watching, screen seat = server seat.
        Assert.True(ShownAt(overlay, 2) && ShownAt(overlay, 5));
        Assert.False(ShownAt(overlay, 0) || ShownAt(overlay, 3));
        Assert.NotEqual("", overlay.seats[5]!.moneyText!.Text);
        Assert.Equal("", overlay.seats[3]!.moneyText!.Text);
        Assert.Equal((400.0, 400.0, 0.0, 0.0), (chips.StreetBet(2), chips.StreetBet(5), chips.StreetBet(0), chips.StreetBet(3)));
        Assert.True(t.Table.seatFoldOverlayImages[0]!.GameObject.ActiveSelf);
        Assert.True(t.Table.seatFoldOverlayImages[6]!.GameObject.ActiveSelf);
        Assert.False(t.Table.seatFoldOverlayImages[4]!.GameObject.ActiveSelf);
        Assert.False(cards.handPowerUI.GameObject.ActiveSelf);
        Assert.False(t.Table.handEndShowAllBtn.GameObject.ActiveSelf);
        Assert.All(t.Table.handEndShowCardBtns, b => Assert.False(b!.GameObject.ActiveSelf));
        Assert.StartsWith("WINNER: Seat 5 ", t.Table.resultText.Text);

        // The crown comes when it was due, at the winner; the pot lands there too.
        t.Kit.AdvanceTo(end + 4.5);
        Assert.True(overlay.winnerIcons[5]!.GameObject.ActiveSelf);
        Assert.False(overlay.winnerIcons[3]!.GameObject.ActiveSelf);
        Assert.True(Vector2.Distance(SeatWorld(t, 5), chips.potStackRoot!.Rect.Position) < 1f);
        Assert.True(overlay.root!.ActiveSelf);
    }

    [Fact]
    public void Sitting_down_while_the_result_shows_turns_it_to_the_new_seat()
    {
        using var _ = CultureScope.Invariant();
        using var t = Table(seated: false);
        var end = PlayToShowdown(t, seated: false);
        var overlay = Cards(t).handEndUI!;
        var chips = t.Table.potChipsUI!;
        t.Kit.AdvanceTo(end + 4.5);
        Assert.True(ShownAt(overlay, 5) && ShownAt(overlay, 6) && overlay.winnerIcons[5]!.GameObject.ActiveSelf);
        Assert.Equal((400.0, 400.0), (chips.StreetBet(5), chips.StreetBet(6)));

        t.Receive("JOINED_TABLE", """{"tableId":"t1","seat":3}""");

        // Seated at server seat 3: server seat 5 is screen seat 2, 6 is 3.
        Assert.True(ShownAt(overlay, 2) && ShownAt(overlay, 3));
        Assert.False(ShownAt(overlay, 5) || ShownAt(overlay, 6));
        Assert.True(overlay.winnerIcons[2]!.GameObject.ActiveSelf);
        Assert.False(overlay.winnerIcons[5]!.GameObject.ActiveSelf);
        Assert.Equal((400.0, 400.0, 0.0, 0.0), (chips.StreetBet(2), chips.StreetBet(3), chips.StreetBet(5), chips.StreetBet(6)));

        // The seats and their marks turn with the snapshot that follows.
        var snap = Snap(8, Seat("u-a", "An"), null, null, Seat("me", "Bạn"), null, Seat("u-b", "Bình"), Seat("u-c", "Cúc"));
        snap["tierId"] = "T1";
        t.Snapshot(snap);
        Assert.True(t.Table.seatFoldOverlayImages[5]!.GameObject.ActiveSelf); // server seat 0 folded
        Assert.False(t.Table.seatFoldOverlayImages[0]!.GameObject.ActiveSelf);
        t.Kit.Step();
        Assert.True(Vector2.Distance(SeatWorld(t, 2), chips.potStackRoot!.Rect.Position) < 1f);
    }
}
