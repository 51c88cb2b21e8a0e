/*
 * Checks coroutines owned by a component: when they start and resume, how each kind of wait ends,
 * and what stops them. Setup returns a host and an Owner that has already been through one frame.
 * Tests start local iterator methods on that owner, move the host forward by frames or seconds,
 * and read captured variables to see how far the iterator got. Stopping, switching off and
 * exceptions must end a task without disturbing the rest of the frame.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TaskTests
{
    private sealed class Owner : Component
    {
        public List<string> Log = new();
    }

    private static (HeadlessHost host, Owner owner) Setup()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.CreateObject("Owner").AddComponent<Owner>();
        host.Step();
        return (host, owner);
    }

    [Fact]
    public void A_task_runs_synchronously_to_its_first_wait_and_resumes_next_frame()
    {
        var (host, o) = Setup();
        IEnumerator Co()
        {
            o.Log.Add("a");
            yield return null;
            o.Log.Add("b");
        }
        var h = o.StartCoroutine(Co());
        // No frame has passed since the start: the code up to the first yield ran inside
        // StartCoroutine.
        Assert.Equal(new[] { "a" }, o.Log);
        Assert.True(h.IsRunning);
        // The body also finishes in this step, so the handle stops running without needing another
        // frame.
        host.Step();
        Assert.Equal(new[] { "a", "b" }, o.Log);
        Assert.False(h.IsRunning);
    }

    [Fact]
    public void Chained_game_time_waits_keep_absolute_due_times_and_do_not_drift()
    {
        var (host, o) = Setup();
        var times = new List<double>();
        IEnumerator Co()
        {
            for (var i = 0; i < 30; i++)
            {
                yield return new WaitForSeconds(0.1);
                times.Add(o.Time.Time);
            }
        }
        // The first wait is due at 0.1 and ends on the frame at 0.12. The second is due at 0.2,
        // not 0.22, and ends at 0.21. Counting from the resuming frame would make each wait take
        // 0.12, and thirty of them 3.6 seconds instead of 3.
        host.FrameLength = 0.03; // frames never line up with the waits
        var start = o.Time.Time;
        o.StartCoroutine(Co());
        host.Advance(5);
        Assert.Equal(30, times.Count);
        // Each step ends on the first frame at or after its own due time: never more than one frame late.
        for (var i = 0; i < times.Count; i++)
            Assert.InRange(times[i] - (start + 0.1 * (i + 1)), -1e-6, host.FrameLength + 1e-6);
    }

    public static TheoryData<string> WaitKinds => new() { "seconds", "realtime", "until", "while", "task", "pending" };

    [Theory]
    [MemberData(nameof(WaitKinds))]
    public void Every_kind_of_wait_holds_until_its_condition_and_then_resumes(string kind)
    {
        var (host, o) = Setup();
        // Shared by the "until", "while" and "task" cases; "pending" depends on op, and the two
        // timed waits on neither.
        var flag = false;
        var op = new FakeOp();
        TaskHandle? other = null;
        IEnumerator Other() { yield return new WaitUntil(() => flag); }
        // Started before the task that will wait for it, so the handle already exists and is
        // running when it is yielded.
        if (kind == "task") other = o.StartCoroutine(Other());
        object wait = kind switch
        {
            "seconds" => new WaitForSeconds(1),
            "realtime" => new WaitForSecondsRealtime(1),
            "until" => new WaitUntil(() => flag),
            "while" => new WaitWhile(() => !flag),
            "task" => other!,
            _ => op,
        };
        var done = false;
        IEnumerator Co() { yield return wait; done = true; }
        o.StartCoroutine(Co());
        // Half a second is short of the one-second waits, and the other conditions are still
        // unmet, so no kind may resume yet.
        host.Advance(0.5);
        Assert.False(done);
        flag = true;
        op.IsDone = true;
        // The total is now 1.1 seconds, enough for the timed waits. It also leaves frames for the
        // "task" case, where the other task has to end first.
        host.Advance(0.6);
        Assert.True(done);
    }

    private sealed class FakeOp : IPendingOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Real_time_waits_ignore_the_game_time_scale()
    {
        var (host, o) = Setup();
        // Game time stands still, yet Advance still delivers real time, so just the real-time wait
        // can end.
        host.Scene.Clock.TimeScale = 0;
        bool real = false, game = false;
        IEnumerator R() { yield return new WaitForSecondsRealtime(0.5); real = true; }
        IEnumerator G() { yield return new WaitForSeconds(0.5); game = true; }
        o.StartCoroutine(R());
        o.StartCoroutine(G());
        host.Advance(1);
        Assert.True(real);
        Assert.False(game);
    }

    public static TheoryData<string> Stops => new() { "stop", "stopAll", "deactivate", "destroy", "self" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_task_reports_not_running_and_runs_its_cleanup_blocks(string how)
    {
        var (host, o) = Setup();
        var cleaned = new List<string>();
        TaskHandle? h = null;
        IEnumerator Inner()
        {
            try { yield return new WaitForSeconds(10); }
            finally { cleaned.Add("inner"); }
        }
        // Yields Inner's iterator directly, without starting a task for it. Stopping the outer
        // task must therefore clean up the whole chain, innermost first.
        IEnumerator Outer()
        {
            try
            {
                if (how == "self")
                {
                    // The first part runs before StartCoroutine has returned, when h is still
                    // null, so the task must wait a frame before it can stop itself.
                    yield return null;
                    h!.Stop();
                    cleaned.Add("after-stop-ran"); // the rest of this step still runs, then it ends
                }
                yield return Inner();
            }
            finally { cleaned.Add("outer"); }
        }
        h = o.StartCoroutine(Outer());
        // In the "self" case the task stops itself during this frame; in the others it stays in
        // the ten-second wait until the switch below acts.
        host.Step();
        switch (how)
        {
            case "stop": h.Stop(); break;
            case "stopAll": o.StopAllCoroutines(); break;
            case "deactivate": o.GameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(o.GameObject); break;
        }
        host.Step();
        Assert.False(h.IsRunning);
        Assert.Contains("outer", cleaned);
        // The "self" case is left out because its list also holds "after-stop-ran", and it was not
        // waiting inside Inner when it was stopped.
        if (how != "self") Assert.Equal(new[] { "inner", "outer" }, cleaned);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_warns()
    {
        using var capture = new LogCapture();
        var (host, o) = Setup();
        o.GameObject.SetActive(false);
        var ran = false;
        IEnumerator Co() { ran = true; yield break; }
        // A refused start still returns a handle, so callers can read IsRunning without a null
        // check.
        var h = o.StartCoroutine(Co());
        Assert.False(ran);
        Assert.False(h.IsRunning);
        Assert.True(capture.Has(Log.Level.Warning, "[Owner]"));
    }

    /// <summary>
    /// Throws when the scheduler polls it, outside the iterator's own code, so the iterator gets no
    /// chance to catch it.
    /// </summary>
    private sealed class ThrowingOp : IPendingOperation
    {
        public bool IsDone => throw new InvalidOperationException("op-boom");
    }

    [Fact]
    public void A_pending_operation_that_throws_when_read_ends_only_its_task_and_the_frame_goes_on()
    {
        using var capture = new LogCapture();
        var (host, o) = Setup();
        var late = new List<string>();
        host.Scene.CreateObject("Later").AddComponent(new Recorder { Tag = "L", Log = late });
        var drawn = 0;
        host.Scene.DrawPhase += () => drawn++;
        var after = false;
        IEnumerator Co() { yield return new ThrowingOp(); after = true; }
        var h = o.StartCoroutine(Co());
        host.Step(3);
        Assert.False(h.IsRunning);
        Assert.False(after);
        // Three late updates and three draws in three frames show that the failed wait did not cut
        // short the frame in which it was read.
        Assert.Equal(3, late.Count(l => l == "L.LateUpdate"));
        Assert.Equal(3, drawn);
        Assert.True(capture.Has(Log.Level.Error, "[Owner] Owner task wait"));
        Assert.True(capture.Has(Log.Level.Error, "op-boom"));
    }

    public static TheoryData<string> SwitchOffs => new() { "disable", "disable-then-deactivate", "deactivate-then-disable" };

    // A component runs tasks only while it is active and enabled, however it was switched off.
    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void A_component_switched_off_runs_no_task_and_starts_none(string how)
    {
        using var capture = new LogCapture();
        var (host, o) = Setup();
        var ticks = 0;
        // Counts once on starting and once per frame, so both a surviving task and a wrongly
        // accepted start would show up in ticks.
        IEnumerator Co() { while (true) { ticks++; yield return null; } }
        var before = o.StartCoroutine(Co());
        foreach (var step in how.Split("-then-"))
        {
            if (step == "disable") o.Enabled = false;
            else o.GameObject.SetActive(false);
            // Started after each switch: refused, or it would tick on while switched off.
            o.StartCoroutine(Co());
        }
        Assert.False(before.IsRunning);
        // Taken after the switches, so the ticks made while the owner was still on do not count
        // against it.
        var seen = ticks;
        host.Step(3);
        Assert.Equal(seen, ticks);
        // Stopped tasks must leave the scheduler altogether, not stay in it paused.
        Assert.Equal(0, host.Scene.Tasks.Count);
        Assert.True(capture.Has(Log.Level.Warning, "[Owner] task not started"));
    }

    [Fact]
    public void An_exception_inside_a_task_ends_it_and_is_logged()
    {
        using var capture = new LogCapture();
        var (host, o) = Setup();
        // Throws after the first wait, so the exception arises inside host.Step and must be caught
        // there, not by the caller of StartCoroutine.
        IEnumerator Co() { yield return null; throw new InvalidOperationException("task-boom"); }
        var h = o.StartCoroutine(Co());
        host.Step();
        Assert.False(h.IsRunning);
        Assert.True(capture.Has(Log.Level.Error, "task-boom"));
    }
}
