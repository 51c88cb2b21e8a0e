/*
 * Drives the strength meter with card codes and checks what it writes and when its icon comes up.
 * The first three tests call UpdateHand themselves on a meter taken from a CardsFixture scene,
 * then step the fixture's manual clock, so the easing and the icon delay pass without real
 * waiting. The last test sends a deal, a flop and a table clear through the card layer instead, to
 * show that the layer updates and closes the meter on its own.
 */
using Client.Cards;

namespace Client.Tests.Cards;

/// <summary>The hand-strength meter in the real scene: its percent, its text and its delayed icon.</summary>
public class HandPowerUITests
{
    /// <summary>
    /// Hands back the fixture along with its meter because the caller has to dispose it; the tests
    /// do so with a using on the returned value.
    /// </summary>
    private static (CardsFixture f, HandPowerUI meter) Meter()
    {
        var f = new CardsFixture();
        var meter = f.Cards.handPowerUI!;
        // The card layer opens the meter after a deal; with no deal here it has to be opened by
        // hand.
        meter.GameObject.SetActive(true);
        return (f, meter);
    }

    // hole, board, percent shown, text
    [Theory]
    // Before the flop: the two-card score.
    [InlineData("AS AH", "", "98", "Đôi A")]
    [InlineData("2S 2H", "", "45", "Đôi 2")]
    [InlineData("AS KS", "", "71", "Bài lớn")]
    [InlineData("AS KD", "", "66", "Bài lớn")]
    [InlineData("QS JD", "", "55", "Bài lớn")]
    [InlineData("JS TD", "", "51", "Bài lớn")]
    [InlineData("AS 5S", "", "8", "Bài lớn")]
    [InlineData("7S 2D", "", "0", "Bài lớn")]
    // With the board: the category score.
    [InlineData("AS 9D", "2C 5H 7S", "12", "Bài lớn")]
    [InlineData("QS QD", "2C 5H 7S", "25", "Đôi Q")]
    [InlineData("KS 7D", "KC 7H 2S", "38", "Hai đôi K & 7")]
    [InlineData("2S 2D", "2C 8H JS", "46", "Sám cô 2")]
    [InlineData("5S 6D", "7C 8H 9S", "60", "Sảnh (cao 9)")]
    [InlineData("AS AD", "AC 3H 3S", "86", "Cù lũ A trên 3")]
    [InlineData("AS KS", "QS JS TS", "100", "Thùng phá sảnh (cao A)")]
    // The lenient reader: symbols, lower case, "10".
    [InlineData("A♠ 10♠", "k♠ Q♠ J♠", "100", "Thùng phá sảnh (cao A)")]
    // Three cards: only their counts.
    [InlineData("QS QD", "2C", "25", "Đôi Q")]
    public void The_meter_shows_the_score_in_percent_and_the_hand_in_vietnamese(string hole, string board, string percent, string text)
    {
        var (f, meter) = Meter();
        using var _ = f;
        // Splitting an empty text gives one empty code, not none, so an empty board is passed as
        // an empty array. The percents follow two scales: twos score 45 before the flop, while
        // queens score 25 as soon as one board card is there.
        meter.UpdateHand(hole.Split(' '), board.Length == 0 ? Array.Empty<string>() : board.Split(' '));
        Assert.Equal(percent, meter.percentText!.Text);
        Assert.Equal(text, meter.typeText!.Text);
        f.Advance(0.5); // the easing keeps the bar where the update put it
        Assert.Equal(percent, meter.percentText.Text);
    }

    [Fact]
    public void Without_details_only_the_name_is_written_and_no_readable_card_resets_the_meter()
    {
        var (f, meter) = Meter();
        using var _ = f;
        meter.showDetails = false;
        meter.UpdateHand(new[] { "KS", "7D" }, new[] { "KC", "7H", "2S" });
        Assert.Equal("Hai đôi", meter.typeText!.Text);

        // Empty, null and unknown codes all count as no card, so the two pair of the update before
        // must vanish from text, icon and bar.
        meter.UpdateHand(new[] { "", null }, new[] { "", "XX" });
        Assert.Equal("0", meter.percentText!.Text);
        Assert.Equal("", meter.typeText.Text);
        Assert.False(meter.typeIcon!.Enabled);
        Assert.Equal(0f, meter.powerSlider!.Value);
    }

    [Fact]
    public void The_icon_shows_its_delay_after_the_last_update_and_an_update_keeping_the_shown_icon_changes_nothing()
    {
        var (f, meter) = Meter();
        using var _ = f;
        var icon = meter.typeIcon!;
        meter.UpdateHand(new[] { "QS", "QD" }, Array.Empty<string>());
        f.Advance(1.0);
        // At 1.0 s the icon is still hidden, so this update restarts its delay: it appears about
        // 2.25 s after the first update, where a delay left running would have ended at 1.25 s.
        meter.UpdateHand(new[] { "QS", "QD" }, new[] { "2C" });
        var second = f.Now;
        var shown = f.TimeWhen(() => icon.Enabled);
        Assert.InRange(shown - second, 1.25 - 1e-6, 1.25 + 0.02); // the second update started the delay again
        Assert.Equal(meter.categoryIcons[(int)HandCategory.Pair], icon.Sprite);
        Assert.Equal(0.65f, icon.Rect.LocalScale.X, 3); // the balloon starts small

        f.Advance(0.5);
        Assert.Equal(1f, icon.Rect.LocalScale.X, 3);
        var token = meter.iconToken;
        // Three board cards still leave a pair, so the icon stays as it is and the token must not
        // move.
        meter.UpdateHand(new[] { "QS", "QD" }, new[] { "2C", "5H", "7S" });
        Assert.Equal(token, meter.iconToken);
        Assert.True(icon.Enabled);
    }

    [Fact]
    public void The_card_layer_feeds_the_meter_on_every_board_change_and_resets_it_at_the_table_clear()
    {
        using var f = new CardsFixture();
        var meter = f.Cards.handPowerUI!;
        f.Dealt(1, "KS", "7D");
        Assert.Equal("Bài lớn", meter.typeText!.Text);
        f.State(1, false, "KC", "7H", "2S").Advance(1.5);
        Assert.Equal("Hai đôi K & 7", meter.typeText.Text);
        f.Receive("LEFT_TABLE");
        Assert.Equal("", meter.typeText.Text);
        Assert.False(meter.GameObject.ActiveSelf);
    }
}
