/*
 * Tests the popup that offers a player more chips: the range and step it computes, the REBUY and
 * STAND_UP messages it sends, and the server messages that close it. Each test seats a player with
 * a given wallet through MoneyPopupKit, opens the popup with Show, then works its controls or
 * feeds it messages. The target is the stack after the rebuy, and the amount to pay is the target
 * less the current stack. Confirming does not close the popup; the server's answer does.
 */
using Client.Table;

namespace Client.Tests.Table;

public class RebuyPopupTests
{
    /// <summary>
    /// Puts range, step, target, texts and button states into one string, so a single comparison
    /// catches any of them drifting from the others.
    /// </summary>
    private static string State(RebuyPopupUI r) =>
        $"{r.minTarget}..{r.maxTarget} step {r.step} at {r.target} {r.valueText!.Text} | {r.needText!.Text} | " +
        $"-{MoneyPopupKit.OnOff(r.minusBtn)} +{MoneyPopupKit.OnOff(r.plusBtn)} confirm {MoneyPopupKit.OnOff(r.confirmBtn)}";

    /// <summary>
    /// The low bound is the larger of minimum and stack, the high bound the smaller of maximum and
    /// stack plus wallet, and the low one never exceeds the high. So a stack of 40 with an empty
    /// wallet gives 40..40 although the minimum is 2000. The popup opens at the high bound, and the
    /// step is at least one big blind, even for an empty range.
    /// </summary>
    [Theory]
    // Stack 0: 2,000..5,000 by the wallet; 3,000 / 20 / 100 = 1.5 rounds up to 2 big blinds.
    [InlineData(0, 5000, 100, 2000, 10_000, "Ví: 5K\nTối Thiểu: 2K - Tối Đa: 5K", "2000..5000 step 200 at 5000 5K | Cần: 5K | -on +off confirm on")]
    // A stack above the minimum is the low bound.
    [InlineData(3000, 5000, 100, 2000, 10_000, "Ví: 5K\nTối Thiểu: 3K - Tối Đa: 8K", "3000..8000 step 500 at 8000 8K | Cần: 5K | -on +off confirm on")]
    // The wallet is counted halves up: 99.5 is 100.
    [InlineData(20.4, 99.5, 10, 50, 1000, "Ví: 100\nTối Thiểu: 50 - Tối Đa: 120", "50..120 step 10 at 120 120 | Cần: 100 | -on +off confirm on")]
    // A stack at or above the maximum leaves nothing to buy.
    [InlineData(12_000, 5000, 100, 2000, 10_000, "Ví: 5K\nTối Thiểu: 10K - Tối Đa: 10K", "10000..10000 step 100 at 10000 10K | Cần: 0 | -off +off confirm off")]
    // An empty wallet: the range is the stack alone.
    [InlineData(40, 0, 100, 2000, 10_000, "Ví: 0\nTối Thiểu: 40 - Tối Đa: 40", "40..40 step 100 at 40 40 | Cần: 0 | -off +off confirm off")]
    public void Opening_ranges_from_the_larger_of_minimum_and_stack_to_what_wallet_and_maximum_allow(
        double stack, double wallet, double bb, double min, double max, string info, string state)
    {
        using var k = MoneyPopupKit.Seated(wallet);
        var r = k.Rebuy;
        // The session's wallet counts, not the argument.
        r.Show(stack, 123_456_789, bb, min, max);
        Assert.True(r.IsOpen);
        Assert.True(MoneyPopupKit.Shown(r.group));
        Assert.Equal(info, r.infoText!.Text);
        Assert.Equal(state, State(r));
        Assert.Equal(RebuyPopupUI.TEXT_CONFIRM, r.confirmBtnText!.Text);
        Assert.Equal(r.target, r.slider!.Value);
    }

    /// <summary>
    /// Two presses of minus take the target from 5000 to 4600 in steps of 200. The message carries
    /// this final stack, which equals the amount to add only because the stack is 0.
    /// </summary>
    [Fact]
    public void Confirming_sends_the_stack_after_the_rebuy_once_and_stays_open_until_the_server_answers()
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(0, 5000, 100, 2000, 10_000);
        k.Click(r.minusBtn!);
        k.Click(r.minusBtn!);
        Assert.Equal("2000..5000 step 200 at 4600 4.6K | Cần: 4.6K | -on +on confirm on", State(r));
        var clicks = k.Clicks;
        k.Click(r.confirmBtn!);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.Equal(new[] { """{"buyIn":4600}""" }, k.Sent("REBUY"));
        Assert.True(r.IsOpen);
        // A second press would ask twice; a refusal gives the button back.
        Assert.False(k.Clickable(r.confirmBtn!));
        k.Fx.Receive("ERROR", """{"code":"BAD_BUYIN"}""");
        k.TakeAppPopup();
        Assert.True(r.IsOpen);
        k.Click(r.confirmBtn!);
        Assert.Equal(2, k.Sent("REBUY").Count);
        k.Fx.Receive("REBUY_OK", """{"seat":2,"stack":4600}""");
        Assert.False(r.IsOpen);
    }

    [Fact]
    public void The_slider_and_the_buttons_keep_the_confirm_button_to_targets_above_the_stack()
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(3000, 5000, 100, 2000, 10_000);
        // The left end of the slider is the stack itself, so there is nothing to buy and confirm
        // goes off. One step of 500 up turns it on again.
        k.PressSliderAt(r.slider!, 0f);
        Assert.Equal("3000..8000 step 500 at 3000 3K | Cần: 0 | -off +on confirm off", State(r));
        Assert.False(k.Clickable(r.confirmBtn!));
        k.Click(r.plusBtn!);
        Assert.Equal("3000..8000 step 500 at 3500 3.5K | Cần: 500 | -on +on confirm on", State(r));
        k.PressSliderAt(r.slider!, 1f);
        Assert.Equal("3000..8000 step 500 at 8000 8K | Cần: 5K | -on +off confirm on", State(r));
    }

    [Fact]
    public void Confirming_at_the_stack_says_so_and_sends_nothing()
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(3000, 5000, 100, 2000, 10_000);
        // The confirm button is off at this target and a click would not get through, so OnConfirm
        // is called directly to test its own check.
        r.SetTarget(3000, false);
        r.OnConfirm();
        Assert.Equal(RebuyPopupUI.TEXT_NOT_ABOVE_STACK, r.notiText!.Text);
        Assert.Equal(0, k.MoneyMessagesSent);
        Assert.True(r.IsOpen);
    }

    [Fact]
    public void A_wallet_that_fell_below_the_amount_to_add_shows_not_enough_money_and_sends_nothing()
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(0, 5000, 100, 2000, 10_000);
        // The wallet drops after opening while the target stays at 5000, so it has to be compared
        // again on confirming. 4999.4 rounds to 4999, one short.
        k.Wallet(4999.4);
        k.Click(r.confirmBtn!);
        Assert.Equal("Không đủ tiền", k.TakeAppPopup());
        Assert.Empty(k.Sent("REBUY"));
        Assert.True(r.IsOpen);
    }

    /// <summary>
    /// Being seated is what counts for JOINED_TABLE: a seat of -1 or none closes the offer, a real
    /// seat keeps it. A snapshot keeps it open even when its seat list is empty.
    /// </summary>
    [Theory]
    [InlineData("REBUY_OK", "{}", false)]
    [InlineData("TOP_UP_OK", "{}", false)]
    [InlineData("MOVED_TO_WATCHER", "{}", false)]
    [InlineData("STOOD_UP", "{}", false)]
    [InlineData("LEFT_TABLE", "{}", false)]
    [InlineData("JOINED_TABLE", """{"tableId":"t1","seat":-1}""", false)]
    [InlineData("JOINED_TABLE", """{"tableId":"t1"}""", false)]
    // A light refresh of the same table that leaves the player seated keeps the offer.
    [InlineData("JOINED_TABLE", """{"tableId":"t1","seat":2}""", true)]
    [InlineData("TABLE_SNAPSHOT", """{"tableId":"t1","maxPlayers":8,"seats":[]}""", true)]
    public void The_servers_answers_close_the_offer(string type, string payload, bool stays)
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(0, 5000, 100, 2000, 10_000);
        k.Fx.Receive(type, payload);
        Assert.Equal(stays, r.IsOpen);
        Assert.Equal(stays, MoneyPopupKit.Shown(r.group));
    }

    [Fact]
    public void Leaving_sends_stand_up_and_hides_and_there_is_no_other_way_out()
    {
        using var k = MoneyPopupKit.Seated(5000);
        var r = k.Rebuy;
        r.Show(0, 5000, 100, 2000, 10_000);
        // The close button is hidden and Escape does nothing, which leaves standing up as the way
        // to decline.
        Assert.False(r.group!.GameObject.FindDeep("BtnClose")!.ActiveSelf);
        k.Kit.Host.Ui.Escape();
        Assert.True(r.IsOpen);
        var clicks = k.Clicks;
        k.Click(r.leaveTableBtn!);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.Equal(new[] { "{}" }, k.Sent("STAND_UP"));
        Assert.Equal(1, k.MoneyMessagesSent);
        Assert.False(r.IsOpen);
    }

    /// <summary>
    /// The 0.5 case tells halves up from .NET's default rounding to even, which would give 0.
    /// Negative values and NaN become 0, and a value too large for an int stops at int.MaxValue
    /// instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(0.49, 0)]
    [InlineData(0.5, 1)]
    [InlineData(99.5, 100)]
    [InlineData(100.49, 100)]
    [InlineData(double.NaN, 0)]
    [InlineData(1e12, int.MaxValue)]
    public void Whole_money_for_the_rebuy_rounds_halves_up_and_never_goes_below_zero(double x, int whole) =>
        Assert.Equal(whole, RebuyPopupUI.ToIntMoney(x));
}
