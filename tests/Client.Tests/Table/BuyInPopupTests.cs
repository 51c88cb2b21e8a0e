/*
 * Drives the buy-in popup in the simulated scene and checks its range, amount, requests and
 * remembered seat. A test builds a MoneyPopupKit, opens the popup with Open for a tier or
 * OpenForSit for a tier plus table and seat, then presses widgets or feeds server messages. The
 * opening call decides the later request: a pending table id leads to SIT_DOWN, none to JOIN_TIER.
 * The popup holds that pending pair until a sit request, a close or the move to another table
 * clears it.
 */
using Client.Shell;
using Client.Table;

namespace Client.Tests.Table;

public class BuyInPopupTests
{
    /// <summary>
    /// Folds the range, amount, label and button states into one string, so a single comparison
    /// also catches a part that moved when it should not. The bounds are those left after the
    /// wallet is applied, not the tier's own.
    /// </summary>
    private static string State(BuyInPopupUI b) =>
        $"{b.uiMinBuyIn}..{b.uiMaxBuyIn} step {b.step} at {b.buyIn} {b.buyInValueText!.Text} " +
        $"-{MoneyPopupKit.OnOff(b.btnMinus)} +{MoneyPopupKit.OnOff(b.btnPlus)} buy {MoneyPopupKit.OnOff(b.btnBuyIn)}";

    /// <summary>
    /// The step grows with the width of the range: 20,000 to 100,000 gives five big blinds (5000),
    /// while a 50,000 wallet narrows it and gives two (2000). Minus is off at the low bound and
    /// plus at the high one, so both are off for the 10,000.9 wallet, whose fraction is dropped.
    /// </summary>
    [Theory]
    // Opens at the top of min(max buy-in, wallet); the step is a 1-2-5 multiple of the big blind.
    [InlineData(1_000_000, 500, 1000, 20_000, 100_000, "HE52", "HOLD'EM  500/1K", "Ví: $1M", "20000..100000 step 5000 at 100000 $100K -on +off buy on")]
    [InlineData(50_000, 500, 1000, 20_000, 100_000, "HE52", "HOLD'EM  500/1K", "Ví: $50K", "20000..50000 step 2000 at 50000 $50K -on +off buy on")]
    // A wallet below the minimum still opens: both bounds at the wallet, and the buy button unusable.
    [InlineData(10_000.9, 500, 1000, 20_000, 100_000, "HE52", "HOLD'EM  500/1K", "Ví: $10K", "10000..10000 step 1000 at 10000 $10K -off +off buy off")]
    // Blinds are truncated for the title and the step: 150.7 counts as 150.
    [InlineData(1_000_000, 75.3, 150.7, 1000, 4000, "HE52", "HOLD'EM  75/150", "Ví: $1M", "1000..4000 step 150 at 4000 $4K -on +off buy on")]
    [InlineData(1_000_000, 500, 1000, 20_000, 100_000, " omaha ", "OMAHA  500/1K", "Ví: $1M", "20000..100000 step 5000 at 100000 $100K -on +off buy on")]
    [InlineData(1_000_000, 500, 1000, 20_000, 100_000, "HE10A", "HOLD'EM  500/1K", "Ví: $1M", "20000..100000 step 5000 at 100000 $100K -on +off buy on")]
    public void Opening_takes_the_range_from_the_tier_and_the_wallet_and_titles_the_game_and_blinds(
        double wallet, double sb, double bb, int min, int max, string mode, string title, string balance, string state)
    {
        using var k = MoneyPopupKit.Watching(wallet);
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(sb, bb, min, max), mode, "t1", 4);
        Assert.True(MoneyPopupKit.Shown(b.group));
        Assert.Equal(title, b.titleText!.Text);
        Assert.Equal(balance, b.balanceText!.PlainText);
        Assert.Contains("<color=#CBFF66>", b.balanceText.Text);
        Assert.Equal(state, State(b));
        Assert.Equal(b.buyIn, b.slider!.Value);
        // The fixed $20K works because the one row ending in "buy off" has a minimum of 20,000; a
        // short-wallet row with another minimum would need its own text.
        Assert.Equal(state.EndsWith("buy off") ? "Cần tối thiểu $20K để ngồi vào bàn" : "", b.shortWalletText!.Text);
    }

    [Theory]
    [InlineData(null, GameMode.HE52)]
    [InlineData("", GameMode.HE52)]
    [InlineData("OMAHA", "OMAHA")]
    public void A_missing_mode_is_texas_holdem(string? mode, string kept)
    {
        using var k = MoneyPopupKit.Watching();
        k.BuyIn.Open(MoneyPopupKit.Tier(), mode);
        Assert.Equal(kept, k.BuyIn.modeId);
    }

    /// <summary>
    /// Grid points count from the low bound (100, 200 up to 1000), and the high bound 1050 is a
    /// valid stop although it lies off that grid.
    /// </summary>
    [Fact]
    public void The_plus_and_minus_buttons_walk_the_grid_and_reach_both_bounds()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(50, 100, 100, 1050), "HE52", "t1", 4);
        Assert.Equal("100..1050 step 100 at 1050 $1.05K -on +off buy on", State(b));
        var clicks = k.Clicks;
        k.Click(b.btnMinus!); // asks for 950: q = 8.5 snaps to the even 8
        Assert.Equal("100..1050 step 100 at 900 $900 -on +on buy on", State(b));
        k.Click(b.btnPlus!);
        Assert.Equal("100..1050 step 100 at 1000 $1K -on +on buy on", State(b));
        k.Click(b.btnPlus!); // 1100 clamps to the high bound
        Assert.Equal("100..1050 step 100 at 1050 $1.05K -on +off buy on", State(b));
        Assert.Equal(3, k.Clicks - clicks);
        Assert.Equal(1050f, b.slider!.Value);
        // The first press goes from 1050 to 900 by the halfway rounding and the other seven take
        // 100 each: 900 - 700 = 200.
        for (var i = 0; i < 8; i++) k.Click(b.btnMinus!);
        Assert.Equal("100..1050 step 100 at 200 $200 -on +on buy on", State(b));
        k.Click(b.btnMinus!);
        Assert.Equal("100..1050 step 100 at 100 $100 -off +on buy on", State(b));
        Assert.False(k.Clickable(b.btnMinus!));
    }

    [Theory]
    [InlineData(0f, 100)]
    [InlineData(1f, 1050)]
    [InlineData(0.5f, -1)] // anywhere between: on the grid
    public void Pressing_the_slider_track_snaps_to_the_grid_and_the_slider_follows(float fraction, int expected)
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(50, 100, 100, 1050), "HE52", "t1", 4);
        k.PressSliderAt(b.slider!, fraction);
        // -1 marks the row with no exact amount. Both bounds are excluded there, so a press that
        // jumped to an end would fail.
        if (expected >= 0) Assert.Equal(expected, b.buyIn);
        else Assert.True(b.buyIn is > 100 and < 1050 && (b.buyIn - 100) % 100 == 0, $"{b.buyIn} is off the grid");
        Assert.Equal(b.buyIn, b.slider!.Value);
        Assert.Equal("$" + MoneyFmt.Compact(b.buyIn), b.buyInValueText!.Text);
    }

    /// <summary>
    /// q is the distance from the low bound in steps: (1049 - 100) / 100 = 9.49 rounds to 9, giving
    /// 100 + 9 * 100 = 1000. 350 gives exactly 2.5, which goes to the even 2, so 300 and not 400.
    /// </summary>
    [Theory]
    [InlineData(1049f, 1000)] // q = 9.49
    [InlineData(1050f, 1050)]
    [InlineData(348.6f, 300)] // 349 -> q = 2.49
    [InlineData(350f, 300)]  // q = 2.5, halves to even
    public void A_slider_value_between_grid_points_shows_the_nearest_one(float value, int shown)
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(50, 100, 100, 1050), "HE52", "t1", 4);
        // Assigning Value is enough to make the popup take the amount, snap it and write it back
        // to the slider.
        b.slider!.Value = value;
        Assert.Equal(shown, b.buyIn);
        Assert.Equal(shown, b.slider.Value);
    }

    // the pending table (null: opened for the tier), seat, what is sent, its payload, a warning logged
    [Theory]
    [InlineData("t1", 4, "SIT_DOWN", """{"tableId":"t1","seat":4,"buyIn":95000}""", false)]
    [InlineData(null, -1, "JOIN_TIER", """{"tierId":"T1","buyIn":95000,"modeId":"OMAHA"}""", false)]
    // A seat pressed without a table id still joins the tier, and says so in the log.
    [InlineData("", 3, "JOIN_TIER", """{"tierId":"T1","buyIn":95000,"modeId":"OMAHA"}""", true)]
    public void Buy_in_sends_the_seat_request_for_a_pending_table_or_joins_the_tier_and_hides(
        string? table, int seat, string type, string payload, bool warned)
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        if (table == null) b.Open(MoneyPopupKit.Tier(), "OMAHA");
        else b.OpenForSit(MoneyPopupKit.Tier(), "OMAHA", table, seat);
        // One step of 5000 down from 100,000 gives the 95,000 in the payloads, which shows that
        // the current amount is sent and not the opening one.
        k.Click(b.btnMinus!);
        k.Click(b.btnBuyIn!);
        Assert.Equal(new[] { payload }, k.Sent(type));
        // Counts SIT_DOWN, JOIN_TIER, REBUY, TOP_UP and STAND_UP together, so an extra request of
        // another type fails here.
        Assert.Equal(1, k.MoneyMessagesSent);
        Assert.False(MoneyPopupKit.Shown(b.group));
        Assert.Equal(warned, k.Kit.Logged(Engine.Log.Level.Warning, "[BuyInPopupUI]"));
        if (type != "SIT_DOWN") return;
        Assert.Null(b.pendingTableId);
        Assert.Equal(-1, b.pendingSeat);
    }

    [Fact]
    public void A_wallet_that_fell_below_the_amount_shows_not_enough_money_sends_nothing_and_stays()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(), "HE52", "t1", 4);
        // The wallet covered 100,000 at opening and is now half a unit short, so the press must
        // compare with the current balance.
        k.Wallet(99_999.5);
        k.Click(b.btnBuyIn!);
        // Reading the title also dismisses the app popup; left up, it could cover the minus
        // button, and Click fails on a covered widget.
        Assert.Equal("Không đủ tiền", k.TakeAppPopup());
        Assert.Equal(0, k.MoneyMessagesSent);
        Assert.True(MoneyPopupKit.Shown(b.group));
        // The refused press keeps the table and seat, which lets the second try go out as SIT_DOWN
        // for seat 4.
        Assert.Equal("t1", b.pendingTableId);
        // A step down is within the wallet again.
        k.Click(b.btnMinus!);
        k.Click(b.btnBuyIn!);
        Assert.Equal(new[] { """{"tableId":"t1","seat":4,"buyIn":95000}""" }, k.Sent("SIT_DOWN"));
    }

    [Fact]
    public void Closing_forgets_the_seat_so_a_later_tier_opening_joins_the_tier()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(), "HE52", "t1", 4);
        var clicks = k.Clicks;
        k.Click(b.btnClose!);
        Assert.Equal(1, k.Clicks - clicks);
        Assert.False(MoneyPopupKit.Shown(b.group));
        Assert.Null(b.pendingTableId);
        Assert.Equal(-1, b.pendingSeat);
        // Open passes no seat, so a pair left over from the closed popup would turn this into a
        // SIT_DOWN for t1.
        b.Open(MoneyPopupKit.Tier(), "HE52");
        k.Click(b.btnBuyIn!);
        Assert.Empty(k.Sent("SIT_DOWN"));
        Assert.Single(k.Sent("JOIN_TIER"));
    }

    [Fact]
    public void Without_a_tier_nothing_opens_and_the_setter_and_buy_button_do_nothing()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.Open(null);
        Assert.False(MoneyPopupKit.Shown(b.group));
        var clicks = k.Clicks;
        // The setter and the handler are called directly because a hidden popup has no button to
        // press. Without a tier there is no range to fit 5000 into, so the amount stays 0.
        b.SetBuyIn(5000, false);
        b.OnClickBuyIn();
        Assert.Equal(0, b.buyIn);
        Assert.Equal(0, k.Clicks - clicks);
        Assert.Equal(0, k.MoneyMessagesSent);
    }

    [Fact]
    public void A_seat_picked_at_a_table_the_player_has_moved_on_from_is_never_asked_for()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(), "HE52", "t1", 4);
        // Watching t2 sends no snapshot, so the popup and its pending t1 survive until buy is
        // pressed; only then is the request dropped and the pair forgotten.
        k.Fx.Watch("t2"); // the table screen stays up for the next table
        Assert.True(MoneyPopupKit.Shown(b.group));
        k.Click(b.btnBuyIn!);
        Assert.Equal(0, k.MoneyMessagesSent);
        Assert.False(MoneyPopupKit.Shown(b.group));
        Assert.Null(b.pendingTableId);
    }

    [Theory]
    [InlineData("JOINED_TABLE")]
    [InlineData("TABLE_SNAPSHOT")]
    public void The_next_table_closes_the_popup_and_forgets_the_seat(string how)
    {
        using var k = MoneyPopupKit.Watching();
        // The first table's snapshot arrives before the popup opens, so the later one is a change
        // of table and not the first table data.
        k.Fx.Snapshot(6, TableFixture.Seat("a"));
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(), "HE52", "t1", 4);
        if (how == "JOINED_TABLE") k.Fx.Join(2, "t2");
        else
        {
            var next = TableFixture.Snap(6, TableFixture.Seat("b"));
            next["tableId"] = "t2";
            k.Fx.Snapshot(next);
        }
        Assert.False(MoneyPopupKit.Shown(b.group));
        Assert.Null(b.pendingTableId);
    }

    [Fact]
    public void Leaving_the_table_screen_closes_the_popup_and_forgets_the_seat()
    {
        using var k = MoneyPopupKit.Watching();
        var b = k.BuyIn;
        b.OpenForSit(MoneyPopupKit.Tier(), "HE52", "t1", 4);
        k.Fx.Receive("LEFT_TABLE");
        k.Kit.Host.Advance(3); // the short overlay, then the lobby
        Assert.False(k.Kit.Client.TableRoot.ActiveSelf);
        Assert.False(MoneyPopupKit.Shown(b.group));
        Assert.Null(b.pendingTableId);
        k.Fx.Watch("t2");
        Assert.False(MoneyPopupKit.Shown(b.group));
    }
}
