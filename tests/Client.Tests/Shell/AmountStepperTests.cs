/*
 * Pins the arithmetic of a stepped amount picker through static calls: CalcStep derives a grid
 * step from the range and the big blind, Resolve clamps a request and snaps it to that grid, and
 * FromSlider turns a slider position into a whole amount.
 */
using Client.Shell;

namespace Client.Tests.Shell;

public class AmountStepperTests
{
    /// <summary>
    /// From 20 000 to 1 000 000 with a big blind of 1 000, a twentieth is 49 000, or 49 blinds;
    /// that rounds up to 50 and gives 50 000. A zero blind counts as 1, and an empty or reversed
    /// range still gives one blind.
    /// </summary>
    [Theory]
    [InlineData(100, 1050, 100, 100)]
    [InlineData(20_000, 1_000_000, 1_000, 50_000)]
    [InlineData(0, 1000, 0, 50)]
    [InlineData(0, 1000, 1, 50)]
    [InlineData(500, 500, 200, 200)]
    [InlineData(500, 400, 0, 1)]
    [InlineData(0, 2000, 10, 100)]
    public void Step_is_the_big_blind_times_the_1_2_5_rounding_of_a_twentieth_of_the_range(int min, int max, int bb, int step) =>
        Assert.Equal(step, AmountStepper.CalcStep(min, max, bb, AmountStepper.TARGET_TICKS));

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1f, 1)]
    [InlineData(1.2f, 2)]
    [InlineData(2f, 2)]
    [InlineData(2.5f, 5)]
    [InlineData(5.5f, 10)]
    [InlineData(10f, 10)]
    [InlineData(99f, 100)]
    [InlineData(101f, 200)]
    [InlineData(float.NaN, 1)]
    public void Nice125_rounds_up_to_one_two_five_times_a_power_of_ten(float x, int expected) =>
        Assert.Equal(expected, AmountStepper.Nice125(x));

    /// <summary>
    /// Here q is (request - low) / step, so 950 gives 850 / 100 = 8.5. The two extreme integers
    /// must be clamped before low is subtracted, or the subtraction could overflow.
    /// </summary>
    [Theory]
    // low 100, high 1050, step 100: the walk of the minus and plus buttons from the opening value.
    [InlineData(950, 900)]   // q = 8.5 rounds to the even 8
    [InlineData(1000, 1000)]
    [InlineData(1100, 1050)] // clamps to the high bound, never snapped
    [InlineData(1049, 1000)] // q = 9.49
    [InlineData(1050, 1050)]
    [InlineData(250, 300)]   // q = 1.5 -> 2
    [InlineData(350, 300)]   // q = 2.5 -> 2
    [InlineData(50, 100)]
    [InlineData(int.MinValue, 100)]
    [InlineData(int.MaxValue, 1050)]
    public void Requests_clamp_to_the_bounds_and_snap_to_the_grid_between_them(int request, int shown) =>
        Assert.Equal(shown, AmountStepper.Resolve(request, 100, 1050, 100));

    [Fact]
    public void Equal_bounds_give_that_one_amount_whatever_is_asked()
    {
        // The step is 100 here, yet the bounds leave only 500.
        foreach (var v in new[] { 0, 499, 500, 501, 10_000 })
            Assert.Equal(500, AmountStepper.Resolve(v, 500, 500, AmountStepper.CalcStep(500, 500, 100, 20)));
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(1049.4f, 1049)]
    public void Slider_values_round_half_to_even(float slider, int value) =>
        Assert.Equal(value, AmountStepper.FromSlider(slider));
}
