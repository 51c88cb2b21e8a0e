/*
 * Checks which sounds the table plays when one snapshot follows another: door sounds for players
 * coming and going, and pay or all-in sounds for a recorded action. A first snapshot sets the
 * state to compare with, and the next one triggers the sound. The pay tests write the table's
 * pending arrays by hand between the two. The fixture's sound counts add up over a whole test.
 */
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class SeatSoundTests
{
    [Fact]
    public void The_first_snapshot_after_joining_is_silent_later_arrivals_and_departures_knock()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a"), Seat("b"));
        Assert.Equal(0, t.DoorSounds);

        // Seat 3 is filled for the first time, which opens the door once; the next snapshot
        // empties seat 1, which closes it once.
        t.Snapshot(6, Seat("me"), Seat("a"), Seat("b"), Seat("c"));
        Assert.Equal((1, 0), (t.Played("opendoor"), t.Played("closedoor")));

        t.Snapshot(6, Seat("me"), null, Seat("b"), Seat("c"));
        Assert.Equal((1, 1), (t.Played("opendoor"), t.Played("closedoor")));

        // Nothing changed: nothing plays.
        t.Snapshot(6, Seat("me"), null, Seat("b"), Seat("c"));
        Assert.Equal(2, t.DoorSounds);
    }

    [Fact]
    public void The_players_own_seat_coming_and_going_plays_nothing()
    {
        using var t = new TableFixture();
        t.Join(1).Snapshot(6, Seat("a"), Seat("me"));
        // The player's own seat empties and fills again while the other seat stays the same, so
        // any door sound here would be the player's own.
        t.Snapshot(6, Seat("a"), null);
        t.Snapshot(6, Seat("a"), Seat("me"));
        Assert.Equal(0, t.DoorSounds);
    }

    [Fact]
    public void Sitting_down_at_a_watched_table_and_standing_up_again_do_not_knock_for_players_who_stayed()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(8, Seat("a"), null, Seat("b"), null, Seat("c"));
        // The player takes server seat 3: the table turns, the others are still where they were.
        t.Join(3);
        Assert.True(t.SeatShown(0)); // the seats stay as drawn until the next snapshot
        // With the player at server seat 3, "c" at server seat 4 moves from screen seat 4 to 4 - 3
        // = 1. Comparing by screen seat would take this turn for a departure and an arrival.
        t.Snapshot(8, Seat("a"), null, Seat("b"), Seat("me"), Seat("c"));
        Assert.Equal(0, t.DoorSounds);
        Assert.StartsWith("c\n", t.SeatText(1));

        t.Receive("STOOD_UP");
        // Standing up turns the table back, so "c" returns to screen seat 4, again without having
        // moved on the server.
        t.Snapshot(8, Seat("a"), null, Seat("b"), null, Seat("c"));
        Assert.Equal(0, t.DoorSounds);
        Assert.StartsWith("c\n", t.SeatText(4));
    }

    [Theory]
    [InlineData("CALL", "call")]
    [InlineData("BET", "bet")]
    [InlineData("RAISE", "raise")]
    [InlineData("CHECK", null)]
    public void A_pay_action_sounds_at_the_next_snapshot_when_the_seat_still_has_chips(string act, string? sound)
    {
        // The player sits at server seat 0, so screen and server seats have the same numbers and
        // index 1 means "a" in either count.
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", stack: 900));
        // What the hand flow records from "ACTION_RESULT".
        t.Table.pendingPaySfx[1] = true;
        t.Table.pendingPaySfxAct[1] = act;
        t.Table.pendingAllInCheck[1] = true;
        t.Table.lastPayAmountBySeat[1] = 100;
        // The stack falls from 900 to 800. Chips remain, so the pending all-in check finds nothing
        // and the action's own sound plays, with CHECK having none.
        t.Snapshot(6, Seat("me"), Seat("a", stack: 800));
        foreach (var key in new[] { "call", "bet", "raise", "allin" }) Assert.Equal(key == sound ? 1 : 0, t.Played(key));
        // The record is cleared even for CHECK, which played nothing, so it cannot sound at a
        // later snapshot.
        Assert.False(t.Table.pendingPaySfx[1]);
        Assert.Null(t.Table.pendingPaySfxAct[1]);
        Assert.False(t.Badge(1).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_call_that_empties_the_stack_is_announced_as_all_in_instead_of_a_call()
    {
        using var _ = CultureScope.Invariant();
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", "Lan", stack: 500));
        t.Table.pendingPaySfx[1] = true;
        t.Table.pendingPaySfxAct[1] = "CALL";
        t.Table.pendingAllInCheck[1] = true;
        t.Table.lastPayAmountBySeat[1] = 500;
        // The empty stack in this snapshot turns the recorded call into an all-in: the badge, its
        // picture, the sound and the toast all change together.
        t.Snapshot(6, Seat("me"), Seat("a", "Lan", stack: 0));

        Assert.Equal((1, 0), (t.Played("allin"), t.Played("call")));
        Assert.True(t.Table.seatActionRoots[1]!.ActiveSelf);
        Assert.Equal("ALL-IN 500", t.Badge(1).Text);
        Assert.Same(t.Table.actionAllInSprite, t.Table.seatActionImgs[1]!.Sprite);
        Assert.Equal("Lan ALL-IN 500", t.Table.tableChatText!.Text);
        Assert.True(t.Table.tableChatGroup!.GameObject.ActiveSelf);
        Assert.False(t.Table.pendingAllInCheck[1]);

        // Checked once: the next snapshot with the stack still empty announces nothing.
        t.Snapshot(6, Seat("me"), Seat("a", "Lan", stack: 0));
        Assert.Equal(1, t.Played("allin"));
    }

    [Fact]
    public void An_all_in_without_a_known_amount_reads_all_in_alone_and_a_nameless_seat_is_player()
    {
        using var _ = CultureScope.Invariant();
        using var t = new TableFixture();
        t.Watch().Snapshot(6, Seat("a", stack: 10));
        // Only the all-in check is set, with no pay sound and no amount recorded. The badge then
        // leaves the number out, while the toast still writes it as 0.
        t.Table.pendingAllInCheck[0] = true;
        t.Table.displayNameBySrvSeat[0] = "";
        t.Snapshot(6, Seat("a", stack: 0));
        Assert.Equal("ALL-IN", t.Badge(0).Text);
        Assert.Equal("Player ALL-IN 0", t.Table.tableChatText!.Text);
    }
}
