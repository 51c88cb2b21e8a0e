/*
 * Checks what the table screen keeps and what it clears when the player changes table, loses a
 * seat or connection, or finishes a hand. TableChangeTests feeds snapshots and messages through
 * the fixture: another table's id must wipe seats, hand and marks, while the same table's id must
 * keep them. StackFreezeTests covers the five seconds after a hand in which seat texts hold the
 * old stacks while the cached stacks already follow the server. Some tests set hasHand or call the
 * freeze directly instead of playing a whole hand, so those fields and methods are part of what
 * the tests rely on.
 */
using System.Text.Json.Nodes;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class TableChangeTests
{
    /// <summary>
    /// Covers both the drawn widgets and the state behind them. If hasProcessedFirstSnapshot stayed
    /// true, the next table's players would be compared with the old ones and heard as arrivals; if
    /// lastHandSeq kept its number, the old table's hand would still count.
    /// </summary>
    private static void AssertEmptyTable(TableFixture t)
    {
        for (var u = 0; u < t.Table.seatCount; u++)
        {
            Assert.False(t.SeatShown(u));
            Assert.Equal($"Seat {u}\n(empty)", t.SeatText(u));
            Assert.False(t.Table.seatFoldOverlayImages[u]!.GameObject.ActiveSelf);
            Assert.False(t.Table.seatActionRoots[u]!.ActiveSelf);
            Assert.False(t.Table.blindIcons[u]!.Enabled);
        }
        Assert.All(t.Table.srvUserIds, id => Assert.Null(id));
        Assert.False(t.Table.hasProcessedFirstSnapshot);
        Assert.False(t.Table.hasHand);
        Assert.Equal(-1, t.Table.lastHandSeq);
    }

    /// <summary>
    /// A null seat is an empty chair, and a seat's place in the list is its server seat. Dealer
    /// seat 1 goes into each snapshot unless a test overwrites it, as the lost-connection test does
    /// with -1.
    /// </summary>
    private static JsonObject Dealt(string tableId, params JsonObject?[] seats)
    {
        var snap = Snap(6, seats);
        snap["tableId"] = tableId;
        snap["dealerSeat"] = 1;
        return snap;
    }

    /// <summary>
    /// The second string is only a label: the test compares with "LEFT_TABLE" and takes any other
    /// value as a direct join of t2.
    /// </summary>
    public static TheoryData<string> Resets => new() { "LEFT_TABLE", "JOINED_TABLE t2" };

    [Theory]
    [MemberData(nameof(Resets))]
    public void Leaving_or_joining_another_table_clears_it_and_the_next_snapshot_is_drawn_silently(string message)
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(Dealt("t1", Seat("me"), Seat("a"), Seat("b")));
        // Leaves an action badge, a running hand and a pending all-in mark behind, so the reset
        // has something to clear besides the seats.
        t.Table.ShowSeatActionUI(1, "CALL", "CALL 5");
        t.Table.hasHand = true;
        t.Table.pendingAllInCheck[1] = true;

        if (message == "LEFT_TABLE") t.Receive("LEFT_TABLE").Join(0, "t2");
        else t.Join(0, "t2");
        AssertEmptyTable(t);
        Assert.False(t.Table.pendingAllInCheck[1]);

        // The player sits at server seat 0, so screen seats equal server seats here and "c" is
        // read at 2. Seat 1 empties and two players are new compared with t1, yet no door may
        // sound.
        t.Snapshot(Dealt("t2", Seat("me"), null, Seat("c"), Seat("d")));
        Assert.Equal(0, t.DoorSounds);
        Assert.StartsWith("c\n", t.SeatText(2));
    }

    [Fact]
    public void A_snapshot_of_another_table_starts_from_an_empty_table_without_the_old_players_or_door_sounds()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(Dealt("t1", Seat("a", "Lan"), Seat("b", "Minh")));
        // With a hand running, a player missing from the next snapshot would normally stay drawn
        // with a FOLD badge. The new table id must win over that rule, or Lan and Minh would
        // linger at t2.
        t.HandState(Hand(3));
        // Watching moves on to another table: the connection takes its id, the next snapshot is that table's.
        t.Watch("t2").Snapshot(Dealt("t2", null, null, Seat("c", "Hà")));

        Assert.False(t.SeatShown(0));
        Assert.False(t.SeatShown(1));
        Assert.Equal("Seat 1\n(empty)", t.SeatText(1));
        Assert.False(t.Table.seatActionRoots[0]!.ActiveSelf); // not marked as left during a hand
        Assert.StartsWith("Hà\n", t.SeatText(2));
        Assert.Equal(0, t.DoorSounds);
        Assert.False(t.Table.hasHand);
    }

    [Fact]
    public void The_next_table_starts_without_the_old_tables_tier_mode_and_stack()
    {
        using var k = new SeatFlowKit();
        k.Fx.Join(2);
        // Gives the old table a tier line, a top-up button and a stack of 300, each of which could
        // leak into t2, whose snapshot sets only its id, its size and one player.
        k.Snap(6, mode: "HE10A", seats: SeatFlowKit.Players(6, (2, "me", 300)));
        Assert.NotEqual("", k.Table.tierRoomText!.Text);
        Assert.True(k.Table.topUpBtn!.GameObject.ActiveSelf);

        k.Fx.Receive("LEFT_TABLE").Watch("t2");
        var next = Snap(8, Seat("ann"));
        next["tableId"] = "t2";
        k.Fx.Snapshot(next);
        Assert.Equal("", k.Table.tierRoomText.Text);
        Assert.Equal(0, k.Table.myStackCached);
        // A Hold'em table of eight: every free seat may be taken, not only the 10-A table's six.
        Assert.Equal(Enumerable.Range(1, 7), Enumerable.Range(0, 8).Where(u => k.Table.seatJoinButtons[u]!.GameObject.ActiveSelf));
    }

    [Fact]
    public void Joining_the_table_already_drawn_keeps_the_seats()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(Dealt("t1", Seat("a"), null, Seat("b")));
        // A watcher taking seat 1 of the same table gets no reset. "b" is still read at screen
        // seat 2, because the join alone does not turn the seats around the player; only a
        // snapshot redraws them.
        t.Join(1);
        Assert.True(t.Table.hasProcessedFirstSnapshot);
        Assert.True(t.SeatShown(0));
        Assert.StartsWith("b\n", t.SeatText(2));
    }

    [Fact]
    public void Standing_up_asks_the_server_for_a_fresh_snapshot()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"));
        var before = t.Kit.Sent().Count;
        t.Receive("STOOD_UP");
        // Takes only what was sent after "STOOD_UP" and skips "PING", which keeps the connection
        // alive and may fall in between. Exactly one other message must remain.
        var (type, payload) = Assert.Single(t.Kit.Sent().Skip(before), s => s.type != "PING");
        Assert.Equal("RESYNC", type);
        Assert.Empty(payload);
    }

    [Fact]
    public void A_player_who_leaves_during_a_hand_stays_drawn_folded_until_the_hand_is_over()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", "Lan", 300));
        var before = t.SeatText(1);
        t.Table.hasHand = true; // what the hand flow sets from "HAND_STATE"

        // The same snapshot without "a" while a hand runs: the door sounds once, but name and
        // stack stay as they were and the seat is marked folded.
        t.Snapshot(6, Seat("me"));
        Assert.Equal(1, t.Played("closedoor"));
        Assert.True(t.SeatShown(1));
        Assert.Equal(before, t.SeatText(1));
        Assert.Equal("FOLD", t.Badge(1).Text);
        Assert.Same(t.Table.actionFoldSprite, t.Table.seatActionImgs[1]!.Sprite);
        Assert.True(t.Table.seatFoldOverlayImages[1]!.GameObject.ActiveSelf);
        Assert.True(t.Table.leftDuringHand[1]);

        // Still in the hand: still marked, and no second knock.
        t.Snapshot(6, Seat("me"));
        Assert.True(t.SeatShown(1));
        Assert.Equal(1, t.Played("closedoor"));

        // The flag alone changes nothing on screen; the next snapshot after the hand is what
        // empties the seat.
        t.Table.hasHand = false;
        t.Snapshot(6, Seat("me"));
        Assert.False(t.SeatShown(1));
        Assert.False(t.Table.seatFoldOverlayImages[1]!.GameObject.ActiveSelf);
        Assert.False(t.Table.seatActionRoots[1]!.ActiveSelf);
        Assert.Equal("Seat 1\n(empty)", t.SeatText(1));
    }

    [Fact]
    public void A_lost_connection_ends_the_hand_on_show_so_watching_the_same_table_again_shows_none_of_it()
    {
        using var t = new TableFixture();
        t.Watch().Snapshot(Dealt("t1", Seat("a"), Seat("b"), Seat("c")));
        // Puts up a hand with blinds, a bet, a three-card board and a turn, so that each of them
        // could be left over after the reconnect.
        t.HandState(Hand(4, "FLOP", 300, ("dealerSeat", 0), ("sbSeat", 1), ("bbSeat", 2),
            ("bets", Arr(0, 100, 0)), ("board", Arr("AS", "KD", "TH")), ("currentTurnSeat", 2)));
        t.Action(1, "BET", 100);
        // Gives the three board cards time to be dealt; the count of 3 below proves there is
        // something to clear.
        t.Kit.Host.Advance(2);
        var cards = t.Kit.Client.TableRoot.GetComponentInChildren<Client.Cards.PokerCardsUI>(includeInactive: true)!;
        Assert.Equal(3, cards.DealtBoardCount);
        Assert.True(t.Table.blindIcons[2]!.Enabled);

        // The server goes away mid-hand; the player logs in again and opens the same table, where no hand runs now.
        t.Kit.Socket.SimulateClose(1006);
        t.Kit.Step();
        t.Kit.Client.Popup.Hide();
        t.Kit.Ws.Connect("tok");
        t.Kit.Socket.SimulateOpen();
        t.Kit.Step();
        t.Receive("AUTH_OK", """{"userId":"me"}""");
        // The table id is unchanged, so the clearing done for another table does not apply here.
        // The dealer seat of -1 says no hand is running.
        var idle = Dealt("t1", Seat("a"), Seat("b"), Seat("c"));
        idle["dealerSeat"] = -1;
        t.Watch().Snapshot(idle);
        t.Kit.Host.Advance(1);

        Assert.False(t.Table.hasHand);
        Assert.Equal(-1, t.Table.currentTurnSeat);
        for (var u = 0; u < 3; u++)
        {
            Assert.False(t.Table.blindIcons[u]!.Enabled);
            Assert.False(t.Table.seatActionRoots[u]!.ActiveSelf);
            Assert.False(t.Table.seatFoldIcons[u]!.GameObject.ActiveSelf);
        }
        Assert.False(t.Table.roundPotText!.GameObject.Parent!.ActiveSelf);
        Assert.Equal(0, cards.DealtBoardCount);
    }
}

public class StackFreezeTests
{
    /// <summary>
    /// Stacks go from 1.000 to 1.500 and 500 on the server. The cache takes 500 at once, the text
    /// only when the freeze runs out between 4.9 and 5.1 seconds, without a further snapshot.
    /// </summary>
    [Fact]
    public void After_a_hand_the_stacks_stay_frozen_for_five_seconds_then_the_last_snapshot_is_drawn()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me", stack: 1000), Seat("a", stack: 1000));
        var start = t.Kit.Now;
        t.Table.StartSeatTextStackDelayAfterHandEnd(); // at "HAND_END"
        t.Snapshot(6, Seat("me", stack: 1500), Seat("a", stack: 500));
        Assert.Equal("Guest\n1.000\n", t.SeatText(0));
        Assert.Equal("a\n1.000\n", t.SeatText(1));
        Assert.Equal(500, t.Table.seatStacksCached[1]);

        t.Kit.AdvanceTo(start + 4.9);
        Assert.Equal("a\n1.000\n", t.SeatText(1));
        t.Kit.AdvanceTo(start + 5.1);
        Assert.Equal("a\n500\n", t.SeatText(1));
        Assert.Equal("Guest\n1.500\n", t.SeatText(0));
        Assert.False(t.Table.delaySeatTextStackUpdateActive);
    }

    [Fact]
    public void A_new_hand_within_the_five_seconds_draws_the_real_stacks_at_once()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", stack: 1000));
        t.Table.StartSeatTextStackDelayAfterHandEnd();
        t.Snapshot(6, Seat("me"), Seat("a", stack: 400));
        Assert.Equal("a\n1.000\n", t.SeatText(1));
        // refreshNow redraws from the cached stacks, so 400 shows without waiting for the timer or
        // another snapshot.
        t.Table.CancelSeatTextStackDelay(refreshNow: true); // the next hand's first "HAND_STATE"
        Assert.Equal("a\n400\n", t.SeatText(1));
    }

    /// <summary>
    /// A running hand outranks the freeze: bets must be seen to leave the stack, so 700 is drawn
    /// although the five seconds have just begun.
    /// </summary>
    [Fact]
    public void During_a_hand_the_freeze_does_not_hold_the_stacks()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", stack: 1000));
        t.Table.StartSeatTextStackDelayAfterHandEnd();
        t.Table.hasHand = true;
        t.Snapshot(6, Seat("me"), Seat("a", stack: 700));
        Assert.Equal("a\n700\n", t.SeatText(1));
    }

    /// <summary>
    /// The freeze belongs to the player, not the chair. "me" keeps 1.000 although the server says
    /// 1200, while "b" shows 900 rather than the 700 held for "a", who sat there before.
    /// </summary>
    [Fact]
    public void Only_seated_players_are_frozen_and_one_who_sits_down_meanwhile_shows_his_own_stack()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me", stack: 1000), null, Seat("a", stack: 700));
        // An empty payload is enough to start the freeze through the real message path.
        t.Receive("HAND_END", "{}");
        // "a" leaves and "b" takes that seat; "Hà" takes the one that was empty.
        t.Snapshot(6, Seat("me", stack: 1200), Seat("new", "Hà", 2500), Seat("b", stack: 900));
        Assert.Equal("Guest\n1.000\n", t.SeatText(0));
        Assert.Equal("Hà\n2.500\n", t.SeatText(1));
        Assert.Equal("b\n900\n", t.SeatText(2));
    }

    [Fact]
    public void Moving_to_another_table_during_the_freeze_never_draws_the_old_table_again()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("old", stack: 1000));
        var start = t.Kit.Now;
        t.Table.StartSeatTextStackDelayAfterHandEnd();
        t.Join(0, "t2");
        // Six seconds is past the end of the freeze, when its delayed redraw would have put the
        // last t1 snapshot back on the cleared table.
        t.Kit.AdvanceTo(start + 6);
        Assert.False(t.SeatShown(1));
        Assert.False(t.Table.hasProcessedFirstSnapshot);
        Assert.False(t.Table.delaySeatTextStackUpdateActive);
    }

    [Fact]
    public void Hiding_the_screen_during_the_freeze_ends_it_so_the_table_is_not_left_frozen()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", stack: 1000));
        t.Table.StartSeatTextStackDelayAfterHandEnd();
        t.Receive("TABLE_CLOSED"); // back to the lobby; the table is not reset
        Assert.False(t.Kit.Client.TableRoot.ActiveSelf);
        Assert.False(t.Table.delaySeatTextStackUpdateActive);
        // With the freeze ended by hiding, the hidden table takes 250 straight into its text.
        t.Snapshot(6, Seat("me"), Seat("a", stack: 250));
        Assert.Equal("a\n250\n", t.SeatText(1));

        // Nor can a hidden screen start one it could never end.
        t.Table.StartSeatTextStackDelayAfterHandEnd();
        Assert.False(t.Table.delaySeatTextStackUpdateActive);
    }
}
