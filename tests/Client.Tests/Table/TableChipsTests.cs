/*
 * Checks the chip icons in front of the seats and in the pot, and their flights between seats, pot
 * and winners. Table seats the player at server seat 1 of 6, so screen seat is (server seat + 5)
 * mod 6: server 1, 2, 3 and 0 are screen 0, 1, 2 and 5. Hand states set street bets, actions add
 * to them, a new street gathers them into the pot, and "HAND_END" pays the pot out. The timed
 * tests take the clock first and step it to fixed offsets, and the flying copies are found as
 * children of ChipFly.
 */
using System.Numerics;
using Client.Table;
using Engine;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class TableChipsTests
{
    private const string FLY = "Canvas/TableRoot/PokerTable/Chips/ChipFly";
    private const string AUTH = """{"userId":"me","tiers":[{"id":"T1","sb":50,"bb":100,"minBuyIn":1000,"maxBuyIn":10000}]}""";

    /// <summary>The player at server seat 1 of 6, four players, a tier with a maximum buy-in of 10,000.</summary>
    private static TableFixture Table(string tier = "T1")
    {
        var t = new TableFixture(AUTH);
        var snap = Snap(6, Seat("a"), Seat("me"), Seat("b"), Seat("c"));
        snap["tierId"] = tier;
        t.Join(1).Snapshot(snap);
        return t;
    }

    private static PokerPotChipsUI Chips(TableFixture t) => t.Table.potChipsUI!;
    private static int SeatIcons(TableFixture t, int u) => Chips(t).seatBets[u]!.shownCount;
    private static GameObject Fly(TableFixture t) => t.Kit.Host.Ui.Find(FLY);
    /// <summary>
    /// Pot and seat positions are compared directly, so a pot that has arrived has exactly its
    /// winner's position.
    /// </summary>
    private static Vector2 PotAt(TableFixture t) => Chips(t).potStackRoot!.Rect.Position;
    private static Vector2 SeatAt(TableFixture t, int u) => t.Table.seatRoots[u]!.Rect.Position;

    // bet, icons with the tier's maximum buy-in of 10,000
    [Theory]
    [InlineData(999, 1)]
    [InlineData(1000, 2)]
    [InlineData(6999, 7)]
    [InlineData(7000, 8)]
    [InlineData(50000, 8)]
    [InlineData(0, 0)]
    public void A_bet_shows_one_icon_per_started_tenth_of_the_maximum_buy_in(double bet, int icons)
    {
        using var t = Table();
        t.HandState(Hand(1, "PREFLOP", 0, ("bets", Arr(0, 0, bet))));
        Assert.Equal(icons, SeatIcons(t, 1)); // server seat 2
        Assert.Equal(icons > 0, Chips(t).seatBets[1]!.root!.GameObject.ActiveSelf);
        // Counts the active icon objects as well, so shownCount cannot differ from what is on
        // screen.
        Assert.Equal(icons, Chips(t).seatBets[1]!.icons.Count(i => i!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Without_a_known_tier_every_positive_bet_shows_one_icon()
    {
        using var t = Table("unknown");
        // Without a maximum there is no step to divide by, so even 90,000 stays at one icon.
        t.HandState(Hand(1, "PREFLOP", 0, ("bets", Arr(0, 0, 90_000))));
        Assert.Equal(1, SeatIcons(t, 1));
    }

    [Fact]
    public void Bets_beyond_the_tables_seats_never_land_on_a_seats_chips()
    {
        using var t = Table();
        // Eight entries at a table of six: entries 6 and 7 would wrap onto server seats 0 and 1.
        t.HandState(Hand(1, "PREFLOP", 0, ("bets", Arr(2500, 300, 0, 0, 0, 0, 0, 0))));
        Assert.Equal(3, SeatIcons(t, 5)); // server seat 0
        Assert.Equal(1, SeatIcons(t, 0)); // the player, server seat 1
    }

    [Fact]
    public void Actions_add_to_the_seats_chips_and_the_next_state_replaces_them()
    {
        using var t = Table();
        t.HandState(Hand(1));
        t.Action(3, "CALL", 500);
        t.Action(3, "RAISE", 600);
        // 500 + 600 = 1100 makes two icons. The state's 300 then replaces the sum; added to it,
        // 1400 would still show two icons instead of one.
        Assert.Equal(1100, Chips(t).StreetBet(2));
        Assert.Equal(2, SeatIcons(t, 2));
        t.HandState(Hand(1, "PREFLOP", 0, ("bets", Arr(0, 0, 0, 300))));
        Assert.Equal(300, Chips(t).StreetBet(2));
        Assert.Equal(1, SeatIcons(t, 2));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(-1)]
    public void An_action_beyond_the_table_or_without_a_seat_moves_no_chips(int seat)
    {
        using var t = Table();
        t.HandState(Hand(1));
        t.Action(seat, "CALL", 500);
        // Goes over eight screen seats, more than the table's six, so a stray seat number cannot
        // hide in an unused slot.
        Assert.All(Enumerable.Range(0, 8), u => Assert.Equal(0, SeatIcons(t, u)));
    }

    [Fact]
    public void At_the_flop_the_bets_fly_into_the_pot_which_then_shows_the_held_pot()
    {
        using var t = Table();
        t.HandState(Hand(1, "PREFLOP", 300, ("bets", Arr(100, 100, 100))));
        Assert.False(Chips(t).potStackRoot!.ActiveSelf); // a positive pot alone shows nothing
        var flop = t.Kit.Now;
        // The bets of server seats 0, 1 and 2 leave from screen seats 5, 0 and 1, one icon each.
        // The new pot of 2500 is held back until they land, then shows 3 icons.
        t.HandState(Hand(1, "FLOP", 2500, ("bets", Arr(0, 0, 0))));
        Assert.Equal(new[] { "SeatBetGather_0", "SeatBetGather_1", "SeatBetGather_5" }, Fly(t).Children.Select(c => c.Name).OrderBy(n => n));
        Assert.Single(Fly(t).Children.First(c => c.Name == "SeatBetGather_1").Children);
        Assert.All(Enumerable.Range(0, 8), u => Assert.Equal(0, SeatIcons(t, u)));
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);

        t.Kit.AdvanceTo(flop + 0.6);
        Assert.Empty(Fly(t).Children);
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
        Assert.Equal(3, Chips(t).shownCount);
    }

    /// <summary>
    /// Offsets from the hand's end: still at rest at 1.9, between pot and seat at 3, on the seat at
    /// 4.1, gone by 7.1. The stack itself travels, so it must be back at its base position for the
    /// next pot.
    /// </summary>
    [Fact]
    public void A_single_winner_gets_the_pot_after_two_seconds_of_waiting_and_two_of_travel_and_it_vanishes_three_later()
    {
        using var t = Table();
        t.HandState(Hand(1, "PREFLOP", 1500));
        var basePos = PotAt(t);
        var end = t.Kit.Now;
        t.Receive("HAND_END", """{"reason":"ALL_FOLDED","winners":[3],"pot":1500}""");
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
        Assert.Equal(2, Chips(t).shownCount);
        Assert.True(Chips(t).isPayoutAnimating);

        t.Kit.AdvanceTo(end + 1.9);
        Assert.Equal(basePos, PotAt(t));
        t.Kit.AdvanceTo(end + 3);
        var mid = PotAt(t);
        Assert.True(Vector2.Distance(mid, basePos) > 10 && Vector2.Distance(mid, SeatAt(t, 2)) > 10);
        t.Kit.AdvanceTo(end + 4.1);
        Assert.Equal(SeatAt(t, 2), PotAt(t));
        t.Kit.AdvanceTo(end + 6.9);
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
        t.Kit.AdvanceTo(end + 7.1);
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
        Assert.Equal(basePos, PotAt(t));
        Assert.False(Chips(t).isPayoutAnimating);
    }

    // pot (icons with the 10,000 tier), winners, copies flying to each winner in order
    [Theory]
    [InlineData(4500, "[3,0]", new[] { 3, 2 })]
    [InlineData(2500, "[0,2,3,1]", new[] { 1, 1, 1, 1 })]
    [InlineData(4500, "[3,3,0]", new[] { 3, 2 })]
    public void Several_winners_split_the_pot_icons_the_first_ones_taking_the_remainder(double pot, string winners, int[] copies)
    {
        using var t = Table();
        t.HandState(Hand(1, "RIVER", pot));
        var end = t.Kit.Now;
        t.Receive("HAND_END", $$"""{"reason":"SHOWDOWN","winners":{{winners}},"pot":{{pot}}}""");
        // Just after the two-second wait the stack is hidden and replaced by one group of copies
        // per winner, in the list's order.
        t.Kit.AdvanceTo(end + 2.05);
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
        var groups = Fly(t).Children.ToList();
        Assert.Equal(copies, groups.Select(g => g.Children.Count));
        Assert.All(groups, g => Assert.StartsWith("PotSplit_", g.Name));

        t.Kit.AdvanceTo(end + 7.3);
        Assert.Empty(Fly(t).Children);
        Assert.False(Chips(t).isPayoutAnimating);
    }

    [Fact]
    public void Winners_off_the_screen_seats_move_nothing_and_a_zero_pot_clears_only_after_the_lock()
    {
        using var t = Table();
        t.HandState(Hand(1, "RIVER", 1500));
        var end = t.Kit.Now;
        // Neither 9 nor -1 is a seat here, so no payout runs, but the time after a hand still
        // protects the pot: a zero pot is ignored at 5 seconds and clears it at 7.3.
        t.Receive("HAND_END", """{"reason":"SHOWDOWN","winners":[9,-1],"pot":1500}""");
        Assert.False(Chips(t).isPayoutAnimating);
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);

        t.Kit.AdvanceTo(end + 5);
        t.HandState(Hand(2, "PREFLOP", 0));
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
        t.Kit.AdvanceTo(end + 7.3);
        t.HandState(Hand(3, "PREFLOP", 0));
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
    }

    [Fact]
    public void A_zero_pot_during_the_payout_leaves_the_pot_alone()
    {
        using var t = Table();
        t.HandState(Hand(1, "RIVER", 1500));
        var end = t.Kit.Now;
        t.Receive("HAND_END", """{"winners":[0],"pot":1500}""");
        t.Kit.AdvanceTo(end + 3);
        // Halfway along the flight a new hand reports pot 0; obeying it would make the chips
        // vanish before they reach the winner.
        t.HandState(Hand(2, "PREFLOP", 0));
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
    }

    // payload, a payout starts
    [Theory]
    [InlineData("""{"winners":[],"showdown":{"wonBySeat":{"0":100}},"pot":1500}""", false)]
    [InlineData("""{"showdown":{"wonBySeat":{"x":1,"2":100}},"pot":1500}""", true)]
    [InlineData("""{"pot":1500}""", false)]
    public void Winners_come_from_the_list_and_only_without_one_from_the_showdowns_seats(string payload, bool pays)
    {
        using var t = Table();
        t.HandState(Hand(1, "RIVER", 1500));
        t.Receive("HAND_END", payload);
        Assert.Equal(pays, Chips(t).isPayoutAnimating);
    }

    [Fact]
    public void Another_table_starts_without_the_old_tables_bets_and_pot()
    {
        using var t = Table();
        t.HandState(Hand(1, "PREFLOP", 200, ("bets", Arr(100, 100))));
        t.HandState(Hand(1, "FLOP", 2500));
        // One second lets the gathered bets land, so a visible pot and a fresh bet of 300 are both
        // there to be cleared.
        t.Kit.Host.Advance(1);
        t.HandState(Hand(1, "FLOP", 2500, ("bets", Arr(0, 300))));
        Assert.True(Chips(t).potStackRoot!.ActiveSelf);
        Assert.Equal(1, SeatIcons(t, 0));
        t.Receive("LEFT_TABLE").Join(0, "t2");
        Assert.All(Enumerable.Range(0, 8), u => Assert.Equal(0, SeatIcons(t, u)));
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
        Assert.False(Chips(t).hasCachedPot);
    }

    // how the next table comes while the old pot is on its way to a winner
    [Theory]
    [InlineData("JOINED_TABLE")]
    [InlineData("TABLE_SNAPSHOT")]
    public void The_old_pot_never_flies_to_a_seat_of_the_next_table(string how)
    {
        using var t = Table();
        t.HandState(Hand(1, "RIVER", 1500));
        var basePos = PotAt(t);
        var end = t.Kit.Now;
        t.Receive("HAND_END", """{"reason":"SHOWDOWN","winners":[3],"pot":1500}""");
        t.Kit.AdvanceTo(end + 2.5); // on its way
        Assert.NotEqual(basePos, PotAt(t));

        var next = Snap(6, Seat("x"), Seat("me"), Seat("y"), Seat("z"));
        next["tableId"] = "t2";
        next["tierId"] = "T1";
        if (how == "JOINED_TABLE") t.Join(1, "t2");
        else t.Watch("t2"); // watching there: its first snapshot resets the table
        t.Snapshot(next);
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
        Assert.False(Chips(t).isPayoutAnimating);
        Assert.Equal(basePos, PotAt(t));
        // Eight seconds is past the whole old payout, so a timer that survived the change would
        // have shown itself by now.
        t.Kit.AdvanceTo(end + 8);
        Assert.False(Chips(t).potStackRoot!.ActiveSelf);
        Assert.Empty(Fly(t).Children);
    }

    [Fact]
    public void Hiding_the_table_mid_flight_leaves_no_chip_copies_behind()
    {
        using var t = Table();
        t.HandState(Hand(1, "PREFLOP", 300, ("bets", Arr(100, 100))));
        t.HandState(Hand(1, "FLOP", 300));
        Assert.NotEmpty(Fly(t).Children);
        // Hiding the screen stops the flight before it can remove its own copies, so they must be
        // removed on hiding or they would hang there when the table is shown again.
        t.Kit.Client.ShowOnly(t.Kit.Client.LobbyRoot);
        t.Kit.Step();
        Assert.Empty(Fly(t).Children);
    }
}
