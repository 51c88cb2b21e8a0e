/*
 * Drives an AnimationState through simulated time and checks which entry is current and what pose
 * it writes. Each test gets fresh data, state and skeleton from Rig, queues or sets entries on a
 * track, moves time with Update or the stepping helper Run, then calls Apply before it reads a
 * bone. Time and pose are separate steps: Update changes the entries' clocks and fades, while
 * bones change when Apply is called. Tests about timing alone use a mix of 0, so that no crossfade
 * blurs the moment of the switch.
 */
using Engine.Skeletal;

namespace Engine.Tests.Skeletal;

public class AnimationStateTests
{
    /// <summary>
    /// "a" (1 s) turns the arm to 90; "b" (1 s) turns it to -30; "slide" (2 s) moves it out by 10
    /// and keys no turn; "wave" (0.5 s) turns the hand. Crossfades take 0.2 s.
    /// </summary>
    private static (AnimationState state, Skeleton skeleton) Rig(float mix = 0.2f)
    {
        // The bones come from the pose tests: the arm sits at x = 5 with no turn of its own. A
        // keyed turn therefore reads back unchanged, while "slide" puts the arm at 5 + 10 = 15.
        var d = SkeletonPoseTests.Arm();
        d.DefaultMix = mix;
        d.AddAnimation("a", 1).Rotate("arm").Key(0, 90);
        d.AddAnimation("b", 1).Rotate("arm").Key(0, -30);
        d.AddAnimation("slide", 2).Translate("arm").Key(0, 10, 0);
        d.AddAnimation("wave", 0.5f).Rotate("hand").Key(0, 0).Key(0.5f, 40);
        return (new AnimationState(d), new Skeleton(d));
    }

    private static void Run(AnimationState state, float seconds, float step = 0.01f)
    {
        // The last step is cut to the time that is left, so the steps add up to the requested
        // seconds. The small margin keeps float drift in t from adding one more, nearly empty,
        // update.
        for (var t = 0f; t < seconds - 1e-5f; t += step) state.Update(Math.Min(step, seconds - t));
    }

    private static float ArmTurn(AnimationState state, Skeleton s)
    {
        // Apply has to come first, since Update alone leaves the bones as they were. The value
        // read is the local turn, so no world transform update is needed.
        state.Apply(s);
        return s.FindBone("arm")!.Rotation;
    }

    [Fact]
    public void A_queued_entry_starts_when_the_one_before_it_ends_without_losing_time()
    {
        var (state, s) = Rig(mix: 0);
        state.SetAnimation(0, "a", false);
        var b = state.AddAnimation(0, "b", false, 0);
        Run(state, 0.99f);
        Assert.Equal("a", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(90, ArmTurn(state, s), 3);
        // The track goes from 0.99 to 1.02 s, past the 1 s length of "a"; the 0.02 s left over
        // must show up as the track time of "b".
        state.Update(0.03f);
        Assert.Same(b, state.GetCurrent(0));
        Assert.Equal(0.02f, b.TrackTime, 4);
        Assert.Equal(-30, ArmTurn(state, s), 3);
    }

    [Theory]
    // delay of the queued entry → the track time of the first entry at which it starts
    [InlineData(0.3f, 0.3f)]
    [InlineData(0f, 1f)]
    [InlineData(-0.5f, 1f)]
    public void A_positive_delay_counts_from_the_start_of_the_entry_before(float delay, float startsAt)
    {
        var (state, _) = Rig(mix: 0);
        state.SetAnimation(0, "a", false);
        state.AddAnimation(0, "b", false, delay);
        // Two short runs bracket the switch: 0.02 s before the expected start "a" must still be
        // current, and 0.02 s after it "b" must be. A delay of zero or less means the end of the
        // entry before, here 1 s.
        Run(state, startsAt - 0.02f);
        Assert.Equal("a", state.GetCurrent(0)!.Animation.Name);
        Run(state, 0.04f);
        Assert.Equal("b", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void On_an_empty_track_an_added_entry_waits_out_its_delay_and_poses_nothing_meanwhile()
    {
        var (state, s) = Rig();
        var e = state.AddAnimation(0, "a", true, 0.5f);
        // At 0.45 s the 0.5 s delay is still running and the arm keeps its setup turn. At 0.55 s
        // the entry has been playing for 0.05 s.
        Run(state, 0.45f);
        Assert.Equal(0, ArmTurn(state, s), 3);
        Run(state, 0.1f);
        Assert.Same(e, state.GetCurrent(0));
        Assert.Equal(0.05f, e.TrackTime, 3);
        Assert.Equal(90, ArmTurn(state, s), 3);
    }

    [Fact]
    public void A_loop_plays_on_until_something_is_queued_then_ends_at_the_end_of_its_cycle()
    {
        var (state, _) = Rig(mix: 0);
        var loop = state.SetAnimation(0, "a", true);
        Run(state, 3.3f);
        Assert.Same(loop, state.GetCurrent(0));
        // TrackTime runs on over the loops while AnimationTime wraps within one cycle: 3.3 s into
        // a 1 s loop gives 0.3.
        Assert.Equal(0.3f, loop.AnimationTime, 3);

        state.AddAnimation(0, "b", false, 0);
        // The queue is filled at 3.3 s, so the cycle ends at 4 s. At 3.98 s the loop still plays,
        // and at 4.02 s "b" is 0.02 s in.
        Run(state, 0.68f);
        Assert.Same(loop, state.GetCurrent(0));
        Run(state, 0.04f);
        Assert.Equal("b", state.GetCurrent(0)!.Animation.Name);
        Assert.Equal(0.02f, state.GetCurrent(0)!.TrackTime, 3);
    }

    [Fact]
    public void Several_queued_entries_can_start_in_one_long_frame()
    {
        var (state, _) = Rig(mix: 0);
        state.SetAnimation(0, "wave", false);
        state.AddAnimation(0, "wave", false, 0);
        var last = state.AddAnimation(0, "a", false, 0);
        // Both waves take 0.5 s, so one update of 1.25 s must pass through two switches and leave
        // 1.25 - 1.0 = 0.25 s for the last entry.
        state.Update(1.25f);
        Assert.Same(last, state.GetCurrent(0));
        Assert.Equal(0.25f, last.TrackTime, 4);
    }

    [Fact]
    public void Setting_an_animation_drops_the_queue_and_crossfades_from_the_current_pose()
    {
        var (state, s) = Rig();
        state.SetAnimation(0, "a", true);
        state.AddAnimation(0, "slide", false, 0);
        Run(state, 0.5f);
        var b = state.SetAnimation(0, "b", false);
        Assert.Null(b.Next);
        // No time has passed since the switch, so the new entry has no weight yet and the old pose
        // must show without a jump.
        Assert.Equal(90, ArmTurn(state, s), 3);
        Run(state, 0.1f);
        // Half way through the fade from 90 to -30.
        Assert.Equal(0.5f, b.MixAlpha, 3);
        Assert.Equal(30, ArmTurn(state, s), 2);
        Run(state, 0.1f);
        Assert.Equal(-30, ArmTurn(state, s), 3);
        // Steps of 0.01 may add up to slightly less than the 0.2 s fade, so one more step takes it
        // past the end before the outgoing entry is checked.
        Run(state, 0.01f);
        Assert.Null(b.MixingFrom);
        // Nothing queued any more: the play-once entry holds its end.
        Run(state, 2f);
        Assert.Same(b, state.GetCurrent(0));
        Assert.Equal(-30, ArmTurn(state, s), 3);
    }

    [Fact]
    public void What_the_new_animation_does_not_key_fades_back_to_the_setup_pose()
    {
        var (state, s) = Rig();
        state.SetAnimation(0, "slide", true);
        state.Update(0.5f);
        state.Apply(s);
        Assert.Equal(15, s.FindBone("arm")!.X, 3);
        state.SetAnimation(0, "a", false);
        // A quarter of the 0.2 s fade: the x offset of 10 has lost 2.5, giving 12.5, and the turn
        // has gained a quarter of 90, giving 22.5.
        state.Update(0.05f);
        state.Apply(s);
        Assert.Equal(15 - 10 * 0.25f, s.FindBone("arm")!.X, 3);
        Assert.Equal(90 * 0.25f, s.FindBone("arm")!.Rotation, 3);
        state.Update(0.2f);
        state.Apply(s);
        Assert.Equal(5, s.FindBone("arm")!.X, 3);
    }

    [Fact]
    public void A_fade_interrupted_by_another_fades_on_from_where_it_stood()
    {
        var (state, s) = Rig();
        state.SetAnimation(0, "a", true);
        state.Update(0.5f);
        state.SetAnimation(0, "b", true);
        state.Update(0.1f); // 90 → -30, half way: 30
        state.SetAnimation(0, "a", true);
        state.Update(0.1f); // the first fade is done (-30), the second half way back to 90
        // Had the first fade been frozen at 30, half way to 90 would be 60. Reading 30 shows that
        // the older fade goes on running beneath the newer one.
        Assert.Equal(30, ArmTurn(state, s), 2);
        state.Update(0.1f);
        Assert.Equal(90, ArmTurn(state, s), 3);
        Assert.Null(state.GetCurrent(0)!.MixingFrom);
    }

    [Fact]
    public void A_higher_track_is_applied_over_the_lower_one_and_leaves_the_rest_alone()
    {
        var (state, s) = Rig();
        state.SetAnimation(0, "a", true);
        state.SetAnimation(1, "wave", true);
        state.Update(0.25f);
        state.Apply(s);
        Assert.Equal(90, s.FindBone("arm")!.Rotation, 3);
        Assert.Equal(20, s.FindBone("hand")!.Rotation, 3);
        // Apply follows with no Update between, so the hand must return to its setup turn at once,
        // without time passing.
        state.ClearTrack(1);
        state.Apply(s);
        Assert.Equal(0, s.FindBone("hand")!.Rotation, 3);
    }

    [Fact]
    public void An_unknown_animation_name_is_refused()
    {
        var (state, _) = Rig();
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "nope", true));
        Assert.Throws<ArgumentException>(() => state.AddAnimation(0, "nope", true, 0));
        // The refused calls must leave the track empty, not holding a half-made entry.
        Assert.Null(state.GetCurrent(0));
    }
}
