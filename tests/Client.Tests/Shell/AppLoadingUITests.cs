/*
 * Drives the long and short loading overlays of a real client scene frame by frame and checks when
 * they show, what they say and when they hide. Launched gives the tests a scene with both overlays
 * idle and the clock at 1 s, so the expected times are 1 plus a duration: 5 for the four-second
 * long overlay, 3 for the two-second short one. Tests then move the clock with AdvanceTo, often to
 * one frame before an end and then to the end itself. Picks replaces the random source where a
 * test needs to know which tip appears.
 */
using Client.Shell;

namespace Client.Tests.Shell;

public class AppLoadingUITests
{
    /// <summary>Random that returns the given picks in turn.</summary>
    private sealed class Picks(params int[] values) : Random
    {
        /// <summary>
        /// Counts the calls so far; the index wraps, so a single pick repeats for as long as it is
        /// asked.
        /// </summary>
        private int _i;
        /// <summary>
        /// The remainder keeps a pick below the bound, as Random promises; with twenty tips, 19
        /// stays 19.
        /// </summary>
        public override int Next(int maxValue) => values[_i++ % values.Length] % maxValue;
    }

    // Frames of 1/64 s keep every time exact in single precision.
    private static (ClientKit kit, AppLoadingUI ui) Launched()
    {
        // The frame length is set before the first step, so no frame of another length puts the
        // clock off the 1/64 s grid.
        var kit = new ClientKit();
        kit.Host.FrameLength = 1.0 / 64;
        kit.Step(2); // the start-up task has shown the long overlay by now
        var ui = kit.Client.Loading;
        // Ends the start-up overlay, so that its progress and end time cannot leak into a test.
        ui.HideAll();
        kit.AdvanceTo(1);
        return (kit, ui);
    }

    private static string Percent(AppLoadingUI ui) => ui.longPercentText!.Text;

    [Fact]
    public void The_long_overlay_runs_its_progress_over_four_seconds_of_real_time_then_hides()
    {
        var (kit, ui) = Launched();
        // A using declaration cannot deconstruct a tuple, so the kit gets a second name here just
        // to be disposed when the test ends.
        using var _ = kit;
        ui.random = new Picks(3);
        kit.Host.Scene.Clock.TimeScale = 0; // game time stands still; the overlay does not care

        ui.ShowLong("X");
        Assert.Equal("X", ui.longMessageText!.Text);
        Assert.Equal("Tips: " + PokerTips.Tips[3], ui.tipsTxt!.Text);
        Assert.True(ui.IsLongShowing);
        Assert.Equal("0%", Percent(ui));
        // Shown at 1 s for four seconds, hence 5. The checks up to the next AdvanceTo run before
        // any further frame, so the overlay must be complete and opaque within the call.
        Assert.Equal(5f, ui.longEndAt);
        Assert.True(ui.longGroup!.BlocksRaycasts && ui.longGroup.Interactable && ui.longGroup.Alpha == 1);

        kit.AdvanceTo(1.5);
        // Half a second of four is 12.5 %; at 2.5 s it is 1.5 / 4 = 37.5 %.
        Assert.Equal("12%", Percent(ui)); // 12.5 rounds half to even
        kit.AdvanceTo(2.5);
        Assert.Equal("38%", Percent(ui)); // 37.5 rounds half to even
        kit.AdvanceTo(3);
        Assert.Equal("50%", Percent(ui));
        Assert.Equal(0.5f, ui.longSlider!.Value);
        // One frame before the end it must still show, which pins the hide to the exact frame.
        kit.AdvanceTo(5 - 1.0 / 64);
        Assert.True(ui.IsLongShowing);

        kit.AdvanceTo(5);
        Assert.False(ui.IsLongShowing);
        Assert.Equal("100%", Percent(ui));
        // -999 is the idle end time, and a null longCo means that no run is left.
        Assert.Equal(-999f, ui.longEndAt);
        Assert.Null(ui.longCo);
        Assert.False(ui.longGroup.BlocksRaycasts);
    }

    [Fact]
    public void Without_a_message_the_long_overlay_says_it_is_loading()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        ui.ShowLong();
        Assert.Equal("Đang tải...", ui.longMessageText!.Text);
        ui.ShowLong(null);
        Assert.Equal("Đang tải...", ui.longMessageText.Text);
    }

    [Fact]
    public void A_second_long_request_starts_again_from_zero_with_its_message_and_a_new_tip()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        // Two picks, one for each request, prove that the second request draws a fresh tip.
        ui.random = new Picks(0, 19);
        ui.ShowLong("X");
        kit.AdvanceTo(4);
        Assert.Equal("75%", Percent(ui));

        ui.ShowLong("Y");
        Assert.Equal(("Y", "0%"), (ui.longMessageText!.Text, Percent(ui)));
        Assert.Equal("Tips: " + PokerTips.Tips[19], ui.tipsTxt!.Text);
        // The new run began at 4 s, so one second of four gives 25 % and the end moves to 8 s.
        kit.AdvanceTo(5); // the first run would have ended here
        Assert.True(ui.IsLongShowing);
        Assert.Equal("25%", Percent(ui));
        kit.AdvanceTo(8 - 1.0 / 64);
        Assert.True(ui.IsLongShowing);
        kit.AdvanceTo(8);
        Assert.False(ui.IsLongShowing);
    }

    [Fact]
    public void A_second_short_request_keeps_the_short_overlay_for_two_seconds_from_itself()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        ui.ShowShort();
        Assert.True(ui.IsShortShowing);
        Assert.StartsWith("Tips: ", ui.tipsTxt_2!.Text);
        // The random source is not replaced here, so the test can only ask that the tip is one of
        // the list.
        Assert.Contains(ui.tipsTxt_2.Text["Tips: ".Length..], PokerTips.Tips);
        // The first request would end at 3 s; asking again at 2.5 s moves the end to 4.5 s, not to
        // 5 s, because the durations do not add up.
        kit.AdvanceTo(2.5);
        ui.ShowShort();
        kit.AdvanceTo(3);
        Assert.True(ui.IsShortShowing);
        kit.AdvanceTo(4.4);
        Assert.True(ui.IsShortShowing);
        kit.AdvanceTo(4.5);
        Assert.False(ui.IsShortShowing);
        Assert.Equal(-999f, ui.shortEndAt);
        Assert.Null(ui.shortCo);
    }

    [Fact]
    public void The_two_overlays_are_independent()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        ui.ShowLong("X");
        kit.AdvanceTo(2);
        ui.ShowShort();
        // The short overlay ran from 2 s to 4 s, while the long one is three quarters through its
        // run from 1 s to 5 s.
        kit.AdvanceTo(4);
        Assert.Equal((true, false), (ui.IsLongShowing, ui.IsShortShowing));
        Assert.Equal("75%", Percent(ui));
        kit.AdvanceTo(5);
        Assert.Equal((false, false), (ui.IsLongShowing, ui.IsShortShowing));
    }

    [Fact]
    public void HideAll_ends_both_at_once_and_their_old_tasks_never_hide_a_later_overlay()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        ui.ShowLong("X");
        ui.ShowShort();
        kit.AdvanceTo(2);
        ui.HideAll();
        Assert.Equal((false, false), (ui.IsLongShowing, ui.IsShortShowing));
        Assert.Equal(("0%", -999f, -999f), (Percent(ui), ui.longEndAt, ui.shortEndAt));
        Assert.Equal(0f, ui.longSlider!.Value);

        // The cancelled runs would have ended at 3 s and 5 s, inside the new runs that end at 4.5
        // s and 6.5 s. A leftover task would therefore hide a new overlay early and fail the
        // checks below.
        kit.AdvanceTo(2.5);
        ui.ShowShort();
        ui.ShowLong("Y");
        kit.AdvanceTo(4.5 - 1.0 / 64);
        Assert.True(ui.IsShortShowing);
        kit.AdvanceTo(4.5);
        Assert.False(ui.IsShortShowing);
        kit.AdvanceTo(6.5 - 1.0 / 64); // well past where the first long run would have ended
        Assert.True(ui.IsLongShowing);
        kit.AdvanceTo(6.5);
        Assert.False(ui.IsLongShowing);
    }

    [Theory]
    [InlineData(0.05f, 0.1)]
    [InlineData(0f, 0.1)]
    [InlineData(-3f, 0.1)]
    [InlineData(0.5f, 0.5)]
    public void Durations_are_clamped_to_a_tenth_of_a_second(float setting, double lasts)
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        // The durations are set before the requests, which work out their end times from them.
        ui.longDurationSeconds = setting;
        ui.shortDurationSeconds = setting;
        ui.ShowLong("X");
        ui.ShowShort();
        // Settings of 0.05, 0 and -3 last 0.1 s, so both overlays still show at 1.09 s and are
        // gone at 1.1 s.
        kit.AdvanceTo(1 + lasts - 0.01);
        Assert.Equal((true, true), (ui.IsLongShowing, ui.IsShortShowing));
        kit.AdvanceTo(1 + lasts);
        Assert.Equal((false, false), (ui.IsLongShowing, ui.IsShortShowing));
    }

    [Fact]
    public void The_overlays_sit_below_an_object_that_stays_active_and_cover_the_window_while_shown()
    {
        var (kit, ui) = Launched();
        using var _ = kit;
        ui.ShowLong("X");
        Assert.NotSame(ui.GameObject, ui.longGroup!.GameObject);
        Assert.NotSame(ui.GameObject, ui.shortGroup!.GameObject);
        // A press anywhere lands on the cover, not on the screen below it.
        var hit = kit.Host.Ui.HitAt(new System.Numerics.Vector2(100, 100));
        Assert.Same(ui.longGroup.GameObject, hit);
        // Once hidden, the cover must also let presses through, while the object that carries the
        // component stays active.
        kit.AdvanceTo(5);
        Assert.NotSame(ui.longGroup.GameObject, kit.Host.Ui.HitAt(new System.Numerics.Vector2(100, 100)));
        Assert.True(ui.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_tips_are_the_twenty_fixed_ones()
    {
        Assert.Equal(20, PokerTips.Tips.Count);
        Assert.Equal("Đừng chơi quá nhiều hand. Việc biết fold đúng lúc sẽ giúp bạn tiết kiệm chip và chờ cơ hội tốt hơn.", PokerTips.Tips[0]);
        Assert.Equal("Poker là cuộc chơi dài hạn. Kiên nhẫn và kỷ luật sẽ mang lại lợi thế về sau.", PokerTips.Tips[19]);
        // Guards against a tip pasted twice, which the count alone would not notice.
        Assert.Equal(20, PokerTips.Tips.Distinct().Count());
    }
}
