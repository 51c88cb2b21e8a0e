/*
 * Follows a player through taking a seat, leaving it, getting ready and cashing out. Each test
 * sets up a SeatFlowKit as a watcher or a seated player, then presses buttons or calls the table's
 * handlers. Results are read from widgets, toasts and the messages sent to the server. Several
 * flows hang on the hand: a leave request waits for its end, and the ready button stays locked for
 * a while after it, so the order of StartHand, EndHand, Snap and Advance matters.
 */
using Client.Table;

namespace Client.Tests.Table;

public class SeatFlowTests
{
    /// <summary>
    /// Gives the screen seats whose join button is active as a comma-separated list in rising
    /// order, or an empty string when there are none.
    /// </summary>
    private static string ShownJoinButtons(PokerTableUI t) =>
        string.Join(",", Enumerable.Range(0, t.seatJoinButtons.Length).Where(u => t.seatJoinButtons[u]!.GameObject.ActiveSelf));

    [Theory]
    [InlineData("HE52", 8, "1,3,4,5,6,7")]
    [InlineData("OMAHA", 8, "1,3,4,5,6,7")]
    // The cap is the mode's, not the table's: a 10-A table seats six even when the server sends eight.
    [InlineData("HE10A", 8, "1,3,4,5")]
    [InlineData("HE10A", 6, "1,3,4,5")]
    public void Watching_shows_join_buttons_on_free_seats_within_the_modes_cap(string mode, int maxPlayers, string shown)
    {
        using var k = new SeatFlowKit();
        k.Fx.Watch();
        k.Snap(maxPlayers, mode, seats: SeatFlowKit.Players(maxPlayers, (0, "ann", 1000), (2, "bob", 1000)));
        Assert.Equal(shown, ShownJoinButtons(k.Table));
    }

    [Fact]
    public void Seated_player_sees_no_join_buttons()
    {
        using var k = SeatFlowKit.Seated();
        Assert.Equal("", ShownJoinButtons(k.Table));
    }

    [Fact]
    public void Pressing_a_free_seat_opens_the_buy_in_with_half_the_big_blind_and_whole_bounds()
    {
        using var k = new SeatFlowKit();
        k.Fx.Watch();
        k.Snap(8, seats: SeatFlowKit.Players(8, (0, "ann", 1000)));
        k.Click(k.Table.seatJoinButtons[3]!);
        var popup = k.Table.buyInPopup!;
        Assert.True(popup.IsOpen);
        var t = popup.tier!;
        // The small blind is half of 100, not the 70 of the login data, and the minimum of 1000.5
        // comes out as the whole number 1000.
        Assert.Equal(("T1", 50.0, 100.0, 10.0, 1000, 5000), (t.id, t.sb, t.bb, t.ante, t.minBuyIn, t.maxBuyIn));
        // The player is watching, so the table is not rotated and screen seat 3 is also server
        // seat 3.
        Assert.Equal(("t1", 3, "HE52"), (popup.pendingTableId, popup.pendingSeat, popup.modeId));
    }

    [Fact]
    public void An_occupied_seat_is_refused_with_a_toast()
    {
        using var k = new SeatFlowKit();
        k.Fx.Watch();
        k.Snap(8, seats: SeatFlowKit.Players(8, (0, "ann", 1000)));
        // A taken seat shows no join button, so the handler is called directly, as if the seat had
        // been filled just before the press.
        k.Table.OnJoinSeatClicked(0);
        Assert.Equal("Ghế đã có người.", k.Toast);
        Assert.False(k.Table.buyInPopup!.IsOpen);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)] // beyond the 10-A cap
    public void A_seat_outside_the_cap_does_nothing(int u)
    {
        using var k = new SeatFlowKit();
        k.Fx.Watch();
        // The server sends eight seats but the mode allows six, so 0 to 5 are valid and 6 is the
        // first one out. Unlike a taken seat, it is ignored without a toast.
        k.Snap(8, "HE10A");
        k.Table.OnJoinSeatClicked(u);
        Assert.False(k.Table.buyInPopup!.IsOpen);
        Assert.Equal("", k.Toast);
    }

    [Fact]
    public void Leave_toggle_registers_and_cancels_during_a_hand()
    {
        using var k = SeatFlowKit.Seated();
        var btn = k.Table.leaveSeatNextHandBtn!;
        Assert.True(btn.GameObject.ActiveSelf);
        Assert.Equal("Rời ghế ván sau", k.Table.leaveSeatNextHandBtnLabel!.Text);
        k.StartHand();
        k.Click(btn);
        Assert.Equal(("Đã đăng ký rời ghế sau ván này", "Hủy rời ghế"), (k.Toast, k.Table.leaveSeatNextHandBtnLabel.Text));
        k.Click(btn);
        Assert.Equal(("Đã hủy đăng ký rời ghế", "Rời ghế ván sau"), (k.Toast, k.Table.leaveSeatNextHandBtnLabel.Text));
        k.EndHand();
        // Five seconds is longer than the roughly three-second delay of a registered leave, so a
        // cancelled request that was still pending would have gone out by now.
        k.Kit.Host.Advance(5);
        Assert.Equal(0, k.Sent("STAND_UP"));
    }

    [Fact]
    public void Leave_outside_a_hand_stands_up_at_once()
    {
        using var k = SeatFlowKit.Seated();
        k.Click(k.Table.leaveSeatNextHandBtn!);
        Assert.Equal(1, k.Sent("STAND_UP"));
        // With no hand to wait for, the press sends the message itself and leaves no request
        // behind that could send a second one later.
        Assert.False(k.Table.leaveSeatNextHandRequested);
    }

    [Theory]
    [InlineData(false, 1)]
    // Already stood up (by the server) when the delay ends: nothing goes out.
    [InlineData(true, 0)]
    public void Registered_leave_stands_up_about_three_seconds_after_the_hand(bool stoodUpMeanwhile, int sent)
    {
        using var k = SeatFlowKit.Seated();
        k.StartHand();
        k.Table.OnLeaveSeatNextHandClicked();
        k.EndHand();
        // 2.5 s and then 1 s more bracket the delay of about three seconds.
        k.Kit.Host.Advance(2.5);
        Assert.Equal(0, k.Sent("STAND_UP"));
        if (stoodUpMeanwhile) k.Fx.Receive("STOOD_UP", "{}");
        k.Kit.Host.Advance(1);
        Assert.Equal(sent, k.Sent("STAND_UP"));
        // The extra wait shows that the request is used up: it neither goes out twice nor comes
        // late after the server has already stood the player up.
        k.Kit.Host.Advance(5);
        Assert.Equal(sent, k.Sent("STAND_UP"));
    }

    [Fact]
    public void Private_table_hides_the_leave_toggle_and_drops_a_request()
    {
        using var k = SeatFlowKit.Seated();
        k.StartHand();
        k.Table.OnLeaveSeatNextHandClicked();
        Assert.True(k.Table.leaveSeatNextHandRequested);
        // The same table turns private in the middle of the hand. The request must go together
        // with its button, or the player would be stood up with no way left to cancel.
        k.Snap(8, priv: true, seats: SeatFlowKit.Players(8, (2, "me", 3000), (5, "bob", 2000)));
        Assert.False(k.Table.leaveSeatNextHandBtn!.GameObject.ActiveSelf);
        Assert.False(k.Table.leaveSeatNextHandRequested);
    }

    [Fact]
    public void Ready_button_at_a_private_table_flips_and_sends()
    {
        using var k = SeatFlowKit.Seated(priv: true);
        var ready = k.Table.readyBtn!;
        Assert.True(ready.GameObject.ActiveSelf);
        Assert.Equal("Sẵn sàng", k.Table.readyBtnLabel!.Text);
        k.Click(ready);
        // The label changes on the press itself, before any answer from the server.
        Assert.Equal("Chưa", k.Table.readyBtnLabel.Text);
        Assert.False(ready.Interactable); // until the next snapshot
        Assert.Equal("""{"ready":true}""", k.Fx.SentOf("READY").Single().ToJsonString());
    }

    [Theory]
    [InlineData(false, true)]   // public table: never
    [InlineData(true, false)]
    public void Ready_button_hides_during_a_hand_and_returns_ten_seconds_after_it(bool priv, bool neverShown)
    {
        using var k = SeatFlowKit.Seated(priv: priv);
        var ready = k.Table.readyBtn!;
        k.StartHand();
        Assert.False(ready.GameObject.ActiveSelf);
        k.EndHand();
        // A snapshot between hands is what would bring the button back at a private table, so it
        // is sent to show that the lock holds against it.
        k.Snap(8, priv: priv, seats: SeatFlowKit.Players(8, (2, "me", 3000), (5, "bob", 2000)));
        Assert.False(ready.GameObject.ActiveSelf); // locked after the hand
        // 9.5 s and then 1 s more bracket the ten-second lock. No further snapshot is sent, so the
        // button has to return by itself.
        k.Kit.Host.Advance(9.5);
        Assert.False(ready.GameObject.ActiveSelf);
        k.Kit.Host.Advance(1);
        Assert.Equal(!neverShown, ready.GameObject.ActiveSelf);
        if (!neverShown) Assert.True(ready.Interactable);
    }

    // how the player leaves the table screen just after a hand, and the table the screen shows next
    [Theory]
    [InlineData("LEFT_TABLE", "JOINED_TABLE", "t2")]
    [InlineData("TABLE_CLOSED", "REJOINED_TABLE", "t1")]
    public void Leaving_the_table_screen_just_after_a_hand_leaves_no_lock_on_the_ready_button(string leave, string back, string table)
    {
        using var k = SeatFlowKit.Seated(priv: true);
        k.StartHand();
        k.EndHand(); // the button is locked for 10 s
        // One row moves to another table and the other comes back to the same one, so the lock has
        // to go with the screen and not merely with a change of table id.
        k.Fx.Receive(leave).Receive(back, $$"""{"tableId":"{{table}}","seat":2}""");
        // Click tests what lies on top of the button, so loading covers are taken away first.
        k.Kit.Client.Loading.HideAll();
        var next = TableFixture.Snap(8, SeatFlowKit.Players(8, (2, "me", 3000), (6, "ann", 2000)));
        next["tableId"] = table;
        next["isPrivate"] = true;
        next["tierId"] = "T1";
        k.Fx.Snapshot(next);
        var ready = k.Table.readyBtn!;
        // No time has been advanced since the hand ended, so a lock carried over would still have
        // its full ten seconds to run and would hide the button here.
        Assert.True(ready.GameObject.ActiveSelf);
        k.Click(ready);
        Assert.Single(k.Fx.SentOf("READY"));
    }

    [Fact]
    public void Cashout_asks_and_leaves_the_table_on_confirm()
    {
        using var k = SeatFlowKit.Seated();
        k.Click(k.Table.btnCashout!);
        var confirm = k.Table.popupConfirmCashout!;
        Assert.True(confirm.IsOpen);
        // The first press only opens the question; the message to leave goes out on the confirm
        // button.
        Assert.Equal(0, k.Sent("LEAVE_TABLE"));
        k.Click(confirm.confirmBtn!);
        Assert.Equal(1, k.Sent("LEAVE_TABLE"));
    }
}
