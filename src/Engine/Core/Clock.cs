using System.Diagnostics;

namespace Engine;

/// <summary>Where time comes from: seconds on a monotonic clock.</summary>
public interface ITimeSource
{
    double Now { get; }
}

/// <summary>The machine's monotonic clock.</summary>
public sealed class StopwatchTimeSource : ITimeSource
{
    private readonly long _start = Stopwatch.GetTimestamp();
    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}

/// <summary>A clock that moves only when told to; the headless host and tests drive it.</summary>
public sealed class ManualTimeSource : ITimeSource
{
    public double Now { get; set; }
    public void Advance(double seconds) => Now += seconds;
}

/// <summary>
/// The one clock of a scene. Frame values are taken once at the start of each frame;
/// <see cref="RealtimeSinceStartup"/> is read at the call. Game time advances by the scaled
/// frame delta (the client never changes the scale, but it is here for completeness).
/// </summary>
public sealed class Clock
{
    private readonly ITimeSource _source;
    private readonly double _origin;
    private double _lastFrameNow;
    private bool _started;

    public Clock(ITimeSource source)
    {
        _source = source;
        _origin = source.Now;
    }

    public ITimeSource Source => _source;

    /// <summary>Game time in seconds at the start of this frame.</summary>
    public double Time { get; private set; }
    public double DeltaTime { get; private set; }

    /// <summary>Real time in seconds at the start of this frame.</summary>
    public double UnscaledTime { get; private set; }
    public double UnscaledDeltaTime { get; private set; }

    public double TimeScale { get; set; } = 1.0;
    public long FrameCount { get; private set; }

    /// <summary>Precise real time, read now rather than at the frame's start.</summary>
    public double RealtimeSinceStartup => _source.Now - _origin;

    public float TimeF => (float)Time;
    public float DeltaTimeF => (float)DeltaTime;
    public float UnscaledTimeF => (float)UnscaledTime;
    public float UnscaledDeltaTimeF => (float)UnscaledDeltaTime;

    internal void BeginFrame()
    {
        var now = _source.Now - _origin;
        var delta = _started ? Math.Max(0, now - _lastFrameNow) : 0;
        _started = true;
        _lastFrameNow = now;
        UnscaledDeltaTime = delta;
        UnscaledTime = now;
        DeltaTime = delta * TimeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
