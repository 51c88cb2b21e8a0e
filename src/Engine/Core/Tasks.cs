using System.Collections;

namespace Engine;

/// <summary>Wait for this many seconds of game time.</summary>
public sealed class WaitForSeconds(double seconds)
{
    /// <summary>Takes the float as written (0.4f is 0.4 s, not 0.4000000059 s).</summary>
    public WaitForSeconds(float seconds) : this(Seconds32.ToDouble(seconds)) { }

    public double Seconds { get; } = seconds;
}

/// <summary>Wait for this many seconds of real time.</summary>
public sealed class WaitForSecondsRealtime(double seconds)
{
    public WaitForSecondsRealtime(float seconds) : this(Seconds32.ToDouble(seconds)) { }

    public double Seconds { get; } = seconds;
}

/// <summary>Single-precision durations read as the decimal the caller wrote.</summary>
public static class Seconds32
{
    public static double ToDouble(float seconds) =>
        float.IsFinite(seconds) && Math.Abs(seconds) < 1e9f ? (double)(decimal)seconds : seconds;
}

/// <summary>Wait until the condition holds, checked once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds, checked once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait until this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>
/// A running task. It reports not running once it has ended, been stopped or been killed
/// with its owner.
/// </summary>
public sealed class TaskHandle
{
    internal static readonly TaskHandle Dead = new(null, null);

    internal readonly Component? Owner;
    internal readonly TaskScheduler? Scheduler;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal double Due;
    internal double GameBase, RealBase;
    internal bool BaseFromWait;
    internal long LastStepFrame = -1;
    internal bool Executing;
    internal bool StopRequested;

    internal TaskHandle(Component? owner, TaskScheduler? scheduler)
    {
        Owner = owner;
        Scheduler = scheduler;
    }

    public bool IsRunning { get; internal set; }

    public void Stop() => Scheduler?.Stop(this);
}

/// <summary>
/// Runs the tasks of one scene. A task starts at once and runs to its first wait; its waits
/// have absolute due times, so a chain of waits does not drift with the frame rate.
/// </summary>
public sealed class TaskScheduler
{
    public enum Phase { Frame, EndOfFrame }

    private const double EPSILON = 1e-9;
    private readonly Scene _scene;
    private readonly List<TaskHandle> _tasks = new();

    internal TaskScheduler(Scene scene) => _scene = scene;

    public int Count => _tasks.Count;

    internal TaskHandle Start(Component owner, IEnumerator routine)
    {
        var h = new TaskHandle(owner, this) { IsRunning = true };
        h.Stack.Push(routine);
        h.GameBase = _scene.Clock.Time;
        h.RealBase = _scene.Clock.UnscaledTime;
        h.LastStepFrame = _scene.Clock.FrameCount;
        _tasks.Add(h);
        Step(h);
        return h;
    }

    internal void Stop(TaskHandle h)
    {
        if (!h.IsRunning) return;
        if (h.Executing)
        {
            h.StopRequested = true;
            return;
        }
        End(h);
    }

    internal void StopAll(Component owner)
    {
        for (var i = 0; i < _tasks.Count; i++)
            if (ReferenceEquals(_tasks[i].Owner, owner)) Stop(_tasks[i]);
    }

    internal void Resume(Phase phase)
    {
        var clock = _scene.Clock;
        var frame = clock.FrameCount;
        // Tasks started during this pass have already run this frame.
        var count = _tasks.Count;
        for (var i = 0; i < count && i < _tasks.Count; i++)
        {
            var h = _tasks[i];
            if (!h.IsRunning || h.LastStepFrame == frame && phase == Phase.Frame) continue;
            if (!Ready(h, phase, clock)) continue;
            h.LastStepFrame = frame;
            Step(h);
        }
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    private static bool Ready(TaskHandle h, Phase phase, Clock clock)
    {
        switch (h.Wait)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case null:
                return phase == Phase.Frame;
        }
        if (phase != Phase.Frame) return false;
        switch (h.Wait)
        {
            case WaitForSeconds:
                if (clock.Time + EPSILON < h.Due) return false;
                h.GameBase = h.Due;
                h.RealBase = clock.UnscaledTime;
                h.BaseFromWait = true;
                return true;
            case WaitForSecondsRealtime:
                if (clock.UnscaledTime + EPSILON < h.Due) return false;
                h.RealBase = h.Due;
                h.GameBase = clock.Time;
                h.BaseFromWait = true;
                return true;
            case WaitUntil u:
                return Check(h, u.Condition, true);
            case WaitWhile w:
                return Check(h, w.Condition, false);
            case TaskHandle other:
                return !other.IsRunning;
            case IPendingOperation op:
                return IsDone(h, op);
            default:
                return true;
        }
    }

    // The operation belongs to outside code: a throwing read ends this task, not the frame.
    private static bool IsDone(TaskHandle h, IPendingOperation op)
    {
        try
        {
            return op.IsDone;
        }
        catch (Exception ex)
        {
            Log.Exception($"[{h.Owner?.Name}] {h.Owner?.GetType().Name} task wait", ex);
            h.StopRequested = true;
            return true;
        }
    }

    private static bool Check(TaskHandle h, Func<bool> condition, bool want)
    {
        try
        {
            return condition() == want;
        }
        catch (Exception ex)
        {
            Log.Exception($"[{h.Owner?.Name}] {h.Owner?.GetType().Name} task condition", ex);
            h.StopRequested = true;
            return true;
        }
    }

    private void Step(TaskHandle h)
    {
        var clock = _scene.Clock;
        if (!h.BaseFromWait)
        {
            h.GameBase = clock.Time;
            h.RealBase = clock.UnscaledTime;
        }
        h.BaseFromWait = false;
        h.Executing = true;
        try
        {
            while (h.Stack.Count > 0 && !h.StopRequested)
            {
                var top = h.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception ex)
                {
                    Log.Exception($"[{h.Owner?.Name}] {h.Owner?.GetType().Name} task", ex);
                    h.StopRequested = true;
                    break;
                }
                if (h.StopRequested) break;
                if (!moved)
                {
                    (h.Stack.Pop() as IDisposable)?.Dispose();
                    continue;
                }
                var y = top.Current;
                if (y is IEnumerator nested)
                {
                    h.Stack.Push(nested);
                    continue;
                }
                SetWait(h, y, clock);
                return;
            }
        }
        finally
        {
            h.Executing = false;
        }
        End(h);
    }

    private static void SetWait(TaskHandle h, object? y, Clock clock)
    {
        h.Wait = y;
        switch (y)
        {
            case WaitForSeconds s:
                h.Due = h.GameBase + Math.Max(0, s.Seconds);
                break;
            case WaitForSecondsRealtime r:
                h.Due = h.RealBase + Math.Max(0, r.Seconds);
                break;
        }
    }

    private static void End(TaskHandle h)
    {
        h.IsRunning = false;
        h.StopRequested = false;
        h.Wait = null;
        // Disposing runs the finally blocks of every suspended level, innermost first.
        while (h.Stack.Count > 0)
        {
            var e = h.Stack.Pop();
            try
            {
                (e as IDisposable)?.Dispose();
            }
            catch (Exception ex)
            {
                Log.Exception($"[{h.Owner?.Name}] task cleanup", ex);
            }
        }
    }
}
