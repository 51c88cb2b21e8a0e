/*
 * Checks easing curves, single tweens, sequences and their place in the frame, with a headless
 * host whose clock the tests advance by hand. Setup gives a scene with one object and frames of
 * 0.01 s; a tween made from that object is held by the scene's Tweens and moves when the host
 * advances. Values part way are compared with a tolerance, since they depend on where frames fall,
 * while end values must be exact. Tweens.Count shows whether a finished or killed tween was let
 * go.
 */
using System.Collections;
using System.Numerics;
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    private static (HeadlessHost host, GameObject go) Setup()
    {
        // Short frames keep the error of a mid-tween reading small: a 1 s tween moves by about a
        // hundredth per frame.
        var host = new HeadlessHost { FrameLength = 0.01 };
        var go = host.Scene.CreateObject("Panel");
        host.Step();
        return (host, go);
    }

    /// <summary>
    /// Ease, input and expected output. At one half, OutQuad gives 1 - 0.25 = 0.75 and OutCubic 1 -
    /// 0.125 = 0.875. OutBack goes past 1 on its way but must still start at 0 and end at 1.
    /// </summary>
    public static TheoryData<Ease, float, float> Eases => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutSine, 0.5f, 0.5f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.OutBack, 1f, 1f },
        { Ease.OutBack, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Eases))]
    public void Eases_hit_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    [Fact]
    public void Ease_out_back_overshoots_before_settling()
    {
        // Samples the curve at 0, 0.01 and so on up to 1 and takes the highest value. The range
        // demands a visible overshoot and bounds it.
        var peak = Enumerable.Range(0, 101).Max(i => Easing.Evaluate(Ease.OutBack, i / 100f));
        Assert.InRange(peak, 1.05f, 1.2f);
    }

    [Fact]
    public void A_tween_follows_its_ease_after_its_delay_and_lands_exactly_on_the_end_value()
    {
        var (host, go) = Setup();
        var done = 0;
        go.Rect.ScaleTo(2f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        // The delay is just over here, so the scale has not moved. Another 0.5 s is half of the 1
        // s tween, which gives 1.5.
        host.Advance(0.5);
        Assert.Equal(1f, go.Rect.LocalScale.X, 3);
        host.Advance(0.5);
        Assert.Equal(1.5f, go.Rect.LocalScale.X, 2);
        host.Advance(0.6);
        // Compared without tolerance: time runs past the end at 1.5 s, and the last frame must
        // write the end value itself, not an overshot or nearly reached one.
        Assert.Equal(2f, go.Rect.LocalScale.X);
        Assert.Equal(1, done);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Fact]
    public void Yoyo_loops_go_back_and_forth_and_endless_loops_never_complete()
    {
        var (host, go) = Setup();
        var g = go.AddComponent<CanvasGroup>();
        // A loop count of -1 repeats without end. Each loop lasts 1 s and every second one runs
        // backwards, so alpha returns to 1 every 2 s.
        g.FadeTo(0f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        host.Advance(1.5);
        Assert.Equal(0.5f, g.Alpha, 2);
        host.Advance(0.5);
        Assert.Equal(1f, g.Alpha, 2);
        // The total is now 12.25 s: six full trips there and back, then a quarter of the way down,
        // hence 0.75.
        host.Advance(10.25);
        Assert.Equal(0.75f, g.Alpha, 2);
        Assert.Equal(1, host.Scene.Tweens.Count);
    }

    [Fact]
    public void A_sequence_places_append_join_insert_interval_and_callbacks_on_one_timeline()
    {
        var (host, go) = Setup();
        var events = new List<(string what, double at)>();
        var g = go.AddComponent<CanvasGroup>();
        g.Alpha = 0;
        var seq = go.NewSequence();
        seq.Append(g.FadeTo(1f, 0.12f).SetEase(Ease.Linear).OnComplete(() => events.Add(("fade", host.Scene.Clock.Time))));
        seq.Append(go.Rect.ScaleTo(1.1f, 0.16f).OnComplete(() => events.Add(("up", host.Scene.Clock.Time))));
        // Join starts together with the step appended last, at 0.12 s, and ends at 0.20 s, before
        // that step does, so it does not lengthen the sequence.
        seq.Join(go.Rect.RotateTo(10, 0.08f));
        seq.AppendInterval(0.1f);
        seq.AppendCallback(() => events.Add(("cb", host.Scene.Clock.Time)));
        // Insert takes an absolute time on the sequence: this one runs from 0.05 to 0.10 s beside
        // the fade and does not shift the other steps.
        seq.Insert(0.05f, go.Rect.AnchorPosTo(new Vector2(5, 0), 0.05f));
        seq.SetRealTime();
        // Appended parts add up as 0.12 + 0.16 + 0.1 = 0.38 s; the joined and inserted tweens lie
        // within that span.
        Assert.Equal(0.38f, seq.Duration, 3);
        var t0 = host.Scene.Clock.Time;
        host.Advance(0.06);
        // Half of the 0.12 s fade has passed. The wide range leaves room for a frame more or less.
        Assert.InRange(g.Alpha, 0.4f, 0.6f);
        host.Advance(0.5);
        Assert.Equal(new[] { "fade", "up", "cb" }, events.Select(e => e.what).ToArray());
        Assert.Equal(0.12, events[0].at - t0, 1);
        Assert.Equal(0.28, events[1].at - t0, 1);
        Assert.Equal(0.38, events[2].at - t0, 1);
        Assert.Equal(10f, go.Rect.LocalRotation);
        Assert.Equal(new Vector2(5, 0), go.Rect.AnchoredPosition);
    }

    [Fact]
    public void Game_time_tweens_stop_with_the_time_scale_and_real_time_ones_do_not()
    {
        var (host, go) = Setup();
        var other = host.Scene.CreateObject("Other");
        host.Scene.Clock.TimeScale = 0;
        go.Rect.ScaleTo(2f, 0.2f);
        other.Rect.ScaleTo(2f, 0.2f).SetRealTime();
        // Longer than both tweens, so the real-time one must be finished. The other has had no
        // game time at all and keeps its starting scale.
        host.Advance(0.5);
        Assert.Equal(1f, go.Rect.LocalScale.X);
        Assert.Equal(2f, other.Rect.LocalScale.X);
    }

    /// <summary>
    /// Way of ending, scale afterwards, and whether OnComplete ran. The tween is ended before any
    /// frame moves it, so a plain kill leaves the scale at 1, while both completing ways jump to 2
    /// and run the callback.
    /// </summary>
    public static TheoryData<string, float, bool> Endings => new()
    {
        { "kill", 1.0f, false },
        { "killComplete", 2.0f, true },
        { "complete", 2.0f, true },
        { "killTarget", 1.0f, false },
        { "destroy", 1.0f, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Kill_complete_kill_by_target_and_death_with_the_target(string how, float expectedScale, bool completed)
    {
        var (host, go) = Setup();
        var done = false;
        var t = go.Rect.ScaleTo(2f, 1f).OnComplete(() => done = true);
        switch (how)
        {
            case "kill": t.Kill(); break;
            case "killComplete": t.Kill(complete: true); break;
            case "complete": t.Complete(); break;
            case "killTarget": go.KillTweens(); break;
            case "destroy": GameObject.Destroy(go); break;
        }
        // Twice the tween's length: one that had survived would reach 2 or call back in this time
        // and be noticed.
        host.Advance(2);
        Assert.Equal(expectedScale, go.Rect.LocalScale.X);
        Assert.Equal(completed, done);
        Assert.False(t.IsPlaying);
        Assert.Equal(0, host.Scene.Tweens.Count);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_tween_still_ends()
    {
        using var capture = new LogCapture();
        var (host, go) = Setup();
        go.Rect.ScaleTo(2f, 0.1f).OnComplete(() => throw new InvalidOperationException("cb-boom"));
        host.Advance(0.3);
        // The end value must be in place although the callback threw, and the exception must not
        // come out of Advance.
        Assert.Equal(2f, go.Rect.LocalScale.X);
        Assert.True(capture.Has(Log.Level.Error, "cb-boom"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_throwing_sequence_callback_is_logged_under_the_object_it_belongs_to(bool ownTarget)
    {
        using var capture = new LogCapture();
        var (host, go) = Setup();
        var card = new GameObject("Card7", go);
        // The second form makes a sequence with no object of its own. The log line must name Card7
        // even so, which leaves the appended tween's target as the source of the name.
        var seq = ownTarget ? card.NewSequence() : host.Scene.Tweens.Sequence();
        seq.Append(card.Rect.ScaleTo(2f, 0.05f)).AppendCallback(() => throw new InvalidOperationException("seq-boom"));
        host.Advance(0.2);
        Assert.True(capture.Has(Log.Level.Error, "[Card7] Sequence callback"));
        Assert.True(capture.Has(Log.Level.Error, "seq-boom"));
    }

    /// <summary>
    /// Writes the steps of a frame into a list. Arming it makes one Update start a coroutine and a
    /// tween, whose later entries land between those of LateUpdate and the scene's phases. Inside
    /// this class Log means the list, not the logger.
    /// </summary>
    private sealed class Phases : Component
    {
        public List<string> Log = new();
        public bool Armed;
        protected internal override void Update()
        {
            if (!Armed) return;
            // Disarmed at once, so later frames do not start a second coroutine and tween.
            Armed = false;
            Log.Add("update");
            StartCoroutine(Co());
            Rect.ScaleTo(2f, 0.001f).OnUpdate(() => Log.Add("tween"));
        }

        private IEnumerator Co()
        {
            // The first wait carries the coroutine into the next frame's task step, the second to
            // the end of that same frame.
            yield return null;
            Log.Add("task");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("endOfFrame");
        }

        protected internal override void LateUpdate()
        {
            // Adds its entry just when the tween's is the last one. Run too early, it would add
            // nothing, so a wrong order shows as a missing entry.
            if (Log.Count > 0 && Log[^1] == "tween") Log.Add("late");
        }

        private void Named() => Log.Add("named");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var host = new HeadlessHost();
        var p = host.Scene.CreateObject("P").AddComponent<Phases>();
        host.Scene.InputPhase += () => { if (p.Log.Count > 0) p.Log.Add("input"); };
        // Layout waits for "late" and draw for "layout" in the same way, which makes these entries
        // a chain that breaks where the order does.
        host.Scene.LayoutPhase += () => { if (p.Log.Count > 0 && p.Log[^1] == "late") p.Log.Add("layout"); };
        host.Scene.DrawPhase += () => { if (p.Log.Count > 0 && p.Log[^1] == "layout") p.Log.Add("draw"); };
        host.Step();
        p.Armed = true;
        host.Step(); // arms the task and the tween
        // Called by name with no delay and after the arming frame, so it falls due in the next
        // one. Clearing the list then leaves that single frame to be recorded.
        p.Invoke("Named", 0);
        p.Log.Clear();
        host.Step();
        // Input entries are filtered out, so the comparison covers the steps from the due call to
        // the end of the frame.
        Assert.Equal(new[] { "named", "task", "tween", "late", "layout", "draw", "endOfFrame" },
            p.Log.Where(x => x != "input").ToArray());
    }
}
