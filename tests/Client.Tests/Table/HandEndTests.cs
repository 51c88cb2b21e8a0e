/*
 * Plays a hand to the river on a fake table, sends the HAND_END message and checks what the table
 * shows, plays and sends as the test clock moves on. InHand builds the shared starting point: the
 * player at server seat 3 of 8, with hand 7 running. Tests note the clock before the message and
 * then advance to moments just before and after an effect is due, so delays are measured from the
 * hand end. Messages name server seats while the drawn arrays use screen seats, which count from
 * the player's own seat.
 */
using System.Text.Json.Nodes;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class HandEndTests
{
    private static TableFixture InHand()
    {
        var t = new TableFixture();
        t.Join(3).Snapshot(8, Seat("a"), null, Seat("b"), Seat("me"), null, Seat("carol-the-long-id"));
        // The clock fields put the turn 2 s into its 20 s limit, so the turn timer is running when
        // a test begins.
        t.HandState(Hand(7, "RIVER", 1500, ("dealerSeat", 0), ("sbSeat", 2), ("bbSeat", 3), ("currentTurnSeat", 0),
            ("turnStartedAt", 1_000_000L), ("turnTimeoutMs", 20_000), ("serverNow", 1_002_000L)));
        return t;
    }

    // payload, result line
    public static TheoryData<string, string> Lines => new()
    {
        { """{"reason":"ALL_FOLDED","winners":[5],"pot":1500}""", "WINNER: Seat 2 (carol-th...) | ALL FOLDED | Pot: 1.5K" },
        { """{"reason":"SHOWDOWN","winners":[0,2],"pot":1500}""", "WINNER: Seat 5 (a) | SHOWDOWN | Pot: 1.5K" },
        { """{"winners":[6],"pot":20}""", "WINNER: Seat 3 (srvSeat6) | SHOWDOWN | Pot: 20" },
        { """{"reason":"SPLIT","winners":[],"pot":20}""", "HAND END | pot=20 | SPLIT" },
        { """{"reason":"X","winners":[-1]}""", "HAND END | pot=0 | X" },
        { "{}", "HAND END | pot=0 | " },
    };

    /// <summary>
    /// Screen seat is (server seat - 3 + 8) % 8, so winner 5 reads as Seat 2 and winner 0 as Seat
    /// 5. Seat 6 has nobody in the snapshot and gets a made-up name. Without a usable winner the
    /// line falls back to the HAND END form.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lines))]
    public void The_result_line_names_the_first_winner_by_screen_seat_and_empties_three_seconds_later(string payload, string line)
    {
        using var _ = CultureScope.Invariant();
        using var t = InHand();
        var end = t.Kit.Now;
        t.Receive("HAND_END", payload);
        Assert.Equal(line, t.Table.resultText!.Text);
        t.Kit.AdvanceTo(end + 2.9);
        Assert.Equal(line, t.Table.resultText.Text);
        t.Kit.AdvanceTo(end + 3.1);
        Assert.Equal("", t.Table.resultText.Text);
    }

    /// <summary>
    /// A pot in the message wins; without one the last state's 1500 stays, and the two 30000
    /// actions are not added to it. The dot groups thousands here.
    /// </summary>
    [Theory]
    [InlineData("""{"reason":"SHOWDOWN","winners":[0],"pot":70862}""", "Pot: 70.862")]
    [InlineData("""{"reason":"SHOWDOWN","winners":[0]}""", "Pot: 1.500")]
    public void The_pot_line_ends_the_hand_with_the_pot_paid_out(string payload, string line)
    {
        using var t = InHand();
        // The river's last bet and call come with no state after them: the hand end carries the whole pot.
        t.Action(3, "BET", 30000).Action(0, "CALL", 30000);
        t.Receive("HAND_END", payload);
        Assert.Equal(line, t.Table.roundPotText!.Text);
        Assert.True(t.Table.roundPotText.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Winners_that_are_no_seat_numbers_are_passed_over_and_the_rest_of_the_hand_end_runs()
    {
        using var _ = CultureScope.Invariant();
        using var t = InHand();
        t.Kit.Host.Ui.Click(t.Table.leaveSeatNextHandBtn!.GameObject.Path); // leave after this hand
        t.Kit.Step();
        var end = t.Kit.Now;
        // A string, an object, an array and a number beyond the eight seats come before the one
        // usable winner, 5, which is drawn at screen seat 2.
        t.Receive("HAND_END", """{"reason":"SHOWDOWN","winners":["x",{"seat":5},[5],99,5],"pot":1500}""");

        // This warning would mean that handling broke off partway; the checks below cover the
        // later steps of the hand end.
        Assert.False(t.Kit.Logged(Engine.Log.Level.Warning, "Bad WS msg"));
        Assert.Equal("WINNER: Seat 2 (carol-th...) | SHOWDOWN | Pot: 1.5K", t.Table.resultText!.Text);
        Assert.False(t.Table.turnTimerActive);
        Assert.All(t.Table.turnSliders, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.True(t.Table.potChipsUI!.isPayoutAnimating); // to server seat 5
        var cards = t.Kit.Client.TableRoot.GetComponentInChildren<Client.Cards.PokerCardsUI>(includeInactive: true)!;
        Assert.NotNull(cards.currentHandEndPacket);

        t.Kit.AdvanceTo(end + 3.5);
        Assert.Single(t.SentOf("STAND_UP"));
        t.Kit.AdvanceTo(end + 5.2);
        Assert.True(t.Table.rebuyArmed); // the check waits for a tier to be known
    }

    [Fact]
    public void The_hand_end_clears_the_hand_sounds_late_and_freezes_the_stacks()
    {
        using var t = InHand();
        // One frame has to run before the slider of the seat to act, server seat 0 at screen seat
        // 5, is seen on. Otherwise the check that it goes off would prove nothing.
        t.Kit.Step();
        Assert.True(t.Table.turnSliders[5]!.GameObject.ActiveSelf);
        var end = t.Kit.Now;
        t.Receive("HAND_END", """{"reason":"SHOWDOWN","winners":[3],"pot":1500}""");

        Assert.False(t.Table.hasHand);
        Assert.Equal(-1, t.Table.currentTurnSeat);
        Assert.All(t.Table.turnSliders, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.All(t.Table.seatFoldIcons, i => Assert.False(i!.GameObject.ActiveSelf));
        Assert.All(t.Table.blindIcons, i => Assert.False(i!.Enabled));
        Assert.All(t.Table.foldedInHand, f => Assert.False(f));
        Assert.True(t.Table.delaySeatTextStackUpdateActive);

        t.Kit.AdvanceTo(end + 3.4);
        Assert.Equal(0, t.Played("hand_end"));
        t.Kit.AdvanceTo(end + 3.6);
        Assert.Equal(1, t.Played("hand_end"));
    }

    [Fact]
    public void A_second_hand_end_within_the_delay_sounds_once()
    {
        using var t = InHand();
        var end = t.Kit.Now;
        t.Receive("HAND_END", "{}");
        // The second end comes while the first sound is still due at about 3.5 s. By 7 s a second
        // sound timed from it, due near 5.5 s, would have played too.
        t.Kit.AdvanceTo(end + 2);
        t.Receive("HAND_END", "{}");
        t.Kit.AdvanceTo(end + 7);
        Assert.Equal(1, t.Played("hand_end"));
    }

    [Fact]
    public void Leaving_the_table_stops_its_clock_and_forgets_held_cards()
    {
        using var t = InHand();
        // These cards belong to hand 8 while hand 7 runs, so they are held, and there is something
        // to forget on leaving.
        t.Receive("HOLE_CARDS", """{"handSeq":8,"cards":["AS","KD"]}""");
        t.Kit.Step();
        t.Receive("LEFT_TABLE").Join(3, "t2");
        Assert.All(t.Table.turnSliders, s => Assert.False(s!.GameObject.ActiveSelf));
        Assert.False(t.Table.turnTimerActive);
        Assert.Null(t.Table.pendingHoleCards);
    }
}
