/*
 * Checks the popup that adds chips to a seated player's stack: the range it offers, the amount it
 * sends and what closes it. The popup tests seat a player with a given wallet through
 * MoneyPopupKit, call Show with the stack, big blind and maximum, then read the state, press
 * controls or feed in server messages. The popup's target is the stack after the top-up, while the
 * TOP_UP message carries only the difference from the present stack. The last test covers the two
 * rounding helpers on their own, without a popup.
 */
using Client.Table;

namespace Client.Tests.Table;

public class TopUpPopupTests
{
    /// <summary>
    /// Folds range, step, target, texts and button states into one string, so a single comparison
    /// catches a control that was not refreshed with the others. It needs Show to have run first,
    /// since the texts and buttons are read without a null check.
    /// </summary>
    private static string State(TopUpPopupUI t) =>
        $"{t.minTarget}..{t.maxTarget} step {t.step} at {t.target} {t.valueText!.Text} | {t.needText!.Text} | " +
        $"-{MoneyPopupKit.OnOff(t.minusBtn)} +{MoneyPopupKit.OnOff(t.plusBtn)} confirm {MoneyPopupKit.OnOff(t.confirmBtn)}";

    [Theory]
    // hi = 150 + min(10,000, 850); the smallest top-up is one big blind.
    [InlineData(150, 10_000, 100, 1000, "Ví: 10K\nStack hiện tại: 150\nTối đa sau khi thêm: 1K", "250..1000 step 100 at 1000 1K | Cần thêm: 850 | -on +off confirm on")]
    // A stack already at the maximum: nothing to add.
    [InlineData(1000, 10_000, 100, 1000, "Ví: 10K\nStack hiện tại: 1K\nTối đa sau khi thêm: 1K", "1000..1000 step 100 at 1000 1K | Cần thêm: 0 | -off +off confirm off")]
    // The wallet limits the top-up: 99.95 is within 0.1 of 100 and counts as 100, 99.5 counts as 99.
    [InlineData(0, 99.95, 10, 1000, "Ví: 100\nStack hiện tại: 0\nTối đa sau khi thêm: 100", "10..100 step 10 at 100 100 | Cần thêm: 100 | -on +off confirm on")]
    [InlineData(0, 99.5, 10, 1000, "Ví: 99\nStack hiện tại: 0\nTối đa sau khi thêm: 99", "10..99 step 10 at 99 99 | Cần thêm: 99 | -on +off confirm on")]
    // A wallet smaller than one big blind: the one amount the wallet allows.
    [InlineData(500, 40, 100, 1000, "Ví: 40\nStack hiện tại: 500\nTối đa sau khi thêm: 540", "540..540 step 100 at 540 540 | Cần thêm: 40 | -off +off confirm on")]
    // A big blind of 0 counts as 1.
    [InlineData(900, 10_000, 0, 1000, "Ví: 10K\nStack hiện tại: 900\nTối đa sau khi thêm: 1K", "901..1000 step 5 at 1000 1K | Cần thêm: 100 | -on +off confirm on")]
    public void Opening_ranges_from_one_big_blind_more_to_the_maximum_buy_in_within_the_wallet(
        double stack, double wallet, double bb, double max, string info, string state)
    {
        using var k = MoneyPopupKit.Seated(wallet);
        var t = k.TopUp;
        // The second argument is far above the wallets in the cases, yet the expected texts follow
        // the wallet given to Seated: the limit must come from the client's wallet and not from
        // this argument.
        t.Show(stack, 987_654_321, bb, max);
        Assert.True(t.IsOpen);
        Assert.Equal(info, t.infoText!.Text);
        Assert.Equal(state, State(t));
        Assert.Equal(TopUpPopupUI.TEXT_CONFIRM, t.confirmBtnText!.Text);
        // The popup opens at the maximum, and the slider has to stand there too, or the first drag
        // would start from another amount.
        Assert.Equal(t.target, t.slider!.Value);
    }

    [Fact]
    public void Confirming_sends_the_chips_added_once_and_stays_open_until_the_server_answers()
    {
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(150, 10_000, 100, 1000);
        // Counted after Show, so that the difference below covers the confirm press alone.
        var clicks = k.Clicks;
        k.Click(t.confirmBtn!);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.Equal(new[] { """{"amount":850}""" }, k.Sent("TOP_UP"));
        Assert.True(t.IsOpen);
        // A second press would add the chips twice.
        Assert.False(k.Clickable(t.confirmBtn!));
        // A refusal unlocks the confirm button but keeps the popup open, so the player can choose
        // another amount. The error's own popup is taken away before the next press.
        k.Fx.Receive("ERROR", """{"code":"BAD_BUYIN"}""");
        k.TakeAppPopup();
        Assert.True(t.IsOpen);
        // The grid starts at the minimum of 250, not at 0: (900 - 250) / 100 = 6.5 steps, and 250
        // + 6 * 100 = 850. With 150 already in the stack, 700 is left to add.
        k.Click(t.minusBtn!); // asks for 900: q = 6.5 snaps to the even 6
        Assert.Equal("250..1000 step 100 at 850 850 | Cần thêm: 700 | -on +on confirm on", State(t));
        k.Click(t.confirmBtn!);
        // Sent returns both messages so far, so this also shows that nothing went out between the
        // two presses.
        Assert.Equal(new[] { """{"amount":850}""", """{"amount":700}""" }, k.Sent("TOP_UP"));
        k.Fx.Receive("TOP_UP_OK", """{"seat":2,"stack":850}""");
        Assert.False(t.IsOpen);
    }

    /// <summary>
    /// Without an answer the lock on the button has to end by itself, or a lost reply would leave
    /// the player unable to confirm. The two checks stand on either side of five seconds, measured
    /// from the press.
    /// </summary>
    [Fact]
    public void A_top_up_left_unanswered_gives_the_button_back_after_five_seconds()
    {
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(150, 10_000, 100, 1000);
        k.Click(t.confirmBtn!);
        var sent = k.Kit.Now;
        k.Kit.AdvanceTo(sent + 4.8);
        Assert.False(t.confirmBtn!.Interactable);
        k.Kit.AdvanceTo(sent + 5.1);
        Assert.True(k.Clickable(t.confirmBtn));
        Assert.True(t.IsOpen);
    }

    [Fact]
    public void The_slider_walks_the_same_grid_and_its_low_end_is_one_big_blind_more()
    {
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(150, 10_000, 100, 1000);
        // The far left of the slider is the minimum, 150 + 100 = 250, where the minus button has
        // nowhere left to go.
        k.PressSliderAt(t.slider!, 0f);
        Assert.Equal("250..1000 step 100 at 250 250 | Cần thêm: 100 | -off +on confirm on", State(t));
        // (549 - 250) / 100 = 2.99 snaps to 3 steps, so the target is 550. The slider's own value
        // is moved onto the grid as well, not only the text.
        t.slider!.Value = 549; // q = 2.99
        Assert.Equal("250..1000 step 100 at 550 550 | Cần thêm: 400 | -on +on confirm on", State(t));
        Assert.Equal(550f, t.slider.Value);
    }

    [Fact]
    public void Confirming_with_nothing_to_add_says_so_and_a_short_wallet_shows_not_enough_money()
    {
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(1000, 10_000, 100, 1000);
        // Called directly, because the confirm button is off when the stack is already at the
        // maximum and a click could not get there.
        t.OnConfirm();
        Assert.Equal(TopUpPopupUI.TEXT_NOTHING_TO_ADD, t.notiText!.Text);

        t.Show(150, 10_000, 100, 1000);
        // The wallet shrinks after the popup has opened, so the range on show is out of date and
        // confirming has to compare against the current wallet. The target stays 1000, which needs
        // 850.
        k.Wallet(849.8); // below 850 and not within 0.1 of it: counts as 849
        k.Click(t.confirmBtn!);
        Assert.Equal("Không đủ tiền", k.TakeAppPopup());
        Assert.Equal(0, k.MoneyMessagesSent);
        Assert.True(t.IsOpen);
        k.Wallet(849.95); // within 0.1 of 850
        // The refusal above sent nothing and did not lock the button, so the same popup can
        // confirm as soon as the money is there.
        k.Click(t.confirmBtn!);
        Assert.Equal(new[] { """{"amount":850}""" }, k.Sent("TOP_UP"));
    }

    [Theory]
    [InlineData("TOP_UP_OK", "{}", false)]
    [InlineData("MOVED_TO_WATCHER", "{}", false)]
    [InlineData("STOOD_UP", "{}", false)]
    [InlineData("LEFT_TABLE", "{}", false)]
    [InlineData("JOINED_TABLE", """{"tableId":"t1","seat":-1}""", false)]
    [InlineData("JOINED_TABLE", """{"tableId":"t1","seat":2}""", true)]
    // The rebuy's answer is not this popup's.
    [InlineData("REBUY_OK", "{}", true)]
    // Top-ups are for between hands.
    [InlineData("HAND_STATE", """{"handSeq":1,"stage":"PREFLOP"}""", false)]
    public void The_servers_answers_and_a_new_hand_close_the_popup(string type, string payload, bool stays)
    {
        // JOINED_TABLE closes the popup only when it brings no seat (-1); joining again at seat 2
        // leaves it open.
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(150, 10_000, 100, 1000);
        k.Fx.Receive(type, payload);
        Assert.Equal(stays, t.IsOpen);
    }

    [Fact]
    public void The_close_button_hides_and_sends_nothing()
    {
        using var k = MoneyPopupKit.Seated(10_000);
        var t = k.TopUp;
        t.Show(150, 10_000, 100, 1000);
        var clicks = k.Clicks;
        k.Click(t.closeBtn!);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.False(t.IsOpen);
        // Closing is purely local, so the server has nothing to undo.
        Assert.Equal(0, k.MoneyMessagesSent);
    }

    /// <summary>
    /// The display value rounds to the nearest whole, halves to even. The safe value takes the
    /// nearest whole only when it is within 0.1 and otherwise rounds down, so 99.5 shows as 100 but
    /// allows just 99. Negative amounts and NaN give 0 in both.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(2.5, 2, 2)]     // display: halves to even; safe: 3 is 0.5 away, so rounded down
    [InlineData(3.5, 4, 3)]
    [InlineData(99.95, 100, 100)]
    [InlineData(99.5, 100, 99)]
    [InlineData(99.05, 99, 99)]
    [InlineData(99.89, 100, 99)] // 0.11 from 100
    [InlineData(100.1, 100, 100)]
    [InlineData(16_777_217, 16_777_216, 16_777_217)] // display goes through single precision
    [InlineData(double.NaN, 0, 0)]
    public void Whole_money_for_the_top_up(double x, int display, int safe)
    {
        Assert.Equal(display, TopUpPopupUI.ToDisplayMoney(x));
        Assert.Equal(safe, TopUpPopupUI.ToSafeWholeMoney(x));
    }
}
