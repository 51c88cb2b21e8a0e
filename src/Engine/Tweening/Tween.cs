namespace Engine.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// An animation over time. A tween's state is a function of its position (seconds since it was
/// started, delay included), so a sequence can drive its members by position and loops never
/// drift. Callbacks are guarded. A tween dies with its target when the target is an object or
/// component that is destroyed.
/// </summary>
public abstract class Tween
{
    private bool _begun;
    private bool _completedOnce;
    private int _lastLoop = -1;

    internal TweenManager? Manager;
    internal long CreatedFrame = -1;
    internal double Elapsed;
    internal bool InSequence;

    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float Delay { get; private set; }
    public Ease EaseType { get; private set; } = Ease.OutQuad;
    public int Loops { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool UsesRealTime { get; private set; }
    public bool IsAlive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPlaying => IsAlive && !IsComplete && !Paused;
    public bool Paused { get; private set; }

    private Action? _onStart, _onUpdate, _onComplete, _onKill, _onStepComplete;

    // Fluent settings.
    public Tween SetEase(Ease ease) { EaseType = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = Math.Max(0, seconds); return this; }

    /// <summary>Loops: 1 plays once, -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopKind = type;
        return this;
    }

    /// <summary>On real (unscaled) time rather than game time.</summary>
    public Tween SetRealTime(bool realTime = true) { UsesRealTime = realTime; return this; }

    /// <summary>Kill-by-target and life link: the tween dies when an object or component target is destroyed.</summary>
    public Tween SetTarget(object? target) { Target = target; return this; }

    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public Tween OnStepComplete(Action a) { _onStepComplete += a; return this; }

    public void Pause() => Paused = true;
    public void Play() => Paused = false;

    /// <summary>The length of one play, without the delay.</summary>
    public virtual float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Stops it where it is, or at its end state when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete && !IsComplete) Complete();
        IsAlive = false;
        Fire(_onKill, "OnKill");
    }

    /// <summary>Jumps to the end state and raises the completion; an endless loop only ends its current lap.</summary>
    public void Complete()
    {
        if (!IsAlive || IsComplete) return;
        var end = Loops < 0 ? Delay + Duration * (_lastLoop + 1) : Delay + FullDuration;
        Goto(end);
    }

    /// <summary>The name a failure is logged under: the object the tween belongs to.</summary>
    internal virtual string LogName => NameOf(Target) ?? "Tween";

    internal static string? NameOf(object? target) => target switch
    {
        GameObject g => g.Name,
        Component c => c.Name,
        UI.RectTransform r => r.GameObject.Name,
        null => null,
        _ => target.ToString(),
    };

    internal bool TargetGone => Target switch
    {
        GameObject g => !g.IsAlive,
        Component c => !c.IsAlive,
        UI.RectTransform r => !r.GameObject.IsAlive,
        _ => false,
    };

    /// <summary>Moves to a position (seconds since start, delay included). True when it has ended.</summary>
    internal bool Goto(double position)
    {
        if (!IsAlive) return true;
        if (TargetGone)
        {
            Kill();
            return true;
        }
        Elapsed = position;
        if (position < Delay && !_begun) return false;
        if (!_begun)
        {
            _begun = true;
            Guarded(Begin, "start");
            Fire(_onStart, "OnStart");
        }
        var p = Math.Max(0, position - Delay);
        var finished = false;
        int loop;
        double local;
        if (Duration <= 0)
        {
            loop = Loops < 0 ? 0 : Loops - 1;
            local = 0;
            finished = Loops >= 0;
        }
        else
        {
            loop = (int)Math.Min(int.MaxValue, Math.Floor(p / Duration));
            local = p - loop * (double)Duration;
            if (Loops >= 0 && loop >= Loops)
            {
                loop = Loops - 1;
                local = Duration;
                finished = true;
            }
        }
        if (_lastLoop >= 0 && loop > _lastLoop) Fire(_onStepComplete, "OnStepComplete");
        _lastLoop = loop;
        var t = Duration <= 0 ? 1f : (float)(local / Duration);
        var forward = LoopKind != LoopType.Yoyo || loop % 2 == 0;
        if (!forward) t = 1 - t;
        try
        {
            Apply(t);
        }
        catch (Exception ex)
        {
            Log.Exception($"[{LogName}] Tween apply", ex);
            IsAlive = false;
        }
        Fire(_onUpdate, "OnUpdate");
        if (finished && !_completedOnce)
        {
            _completedOnce = true;
            IsComplete = true;
            Fire(_onComplete, "OnComplete");
        }
        return finished;
    }

    /// <summary>Captures the start values on the first step after the delay.</summary>
    protected virtual void Begin() { }

    /// <summary>Applies the state at raw progress t in 0..1 (before easing).</summary>
    protected abstract void Apply(float t);

    protected float Eased(float t) => Easing.Evaluate(EaseType, t);

    private void Guarded(Action a, string what)
    {
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Exception($"[{LogName}] Tween {what}", ex);
            IsAlive = false;
        }
    }

    private void Fire(Action? a, string what)
    {
        if (a == null) return;
        try
        {
            a();
        }
        catch (Exception ex)
        {
            Log.Exception($"[{LogName}] Tween {what}", ex);
        }
    }
}

/// <summary>A float between two values through a getter and setter; the start is read when it begins.</summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start = default!;
    private bool _hasFrom;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        Duration = Math.Max(0, duration);
    }

    /// <summary>Starts from this value rather than the current one.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) _start = _getter();
    }

    protected override void Apply(float t) => _setter(_lerp(_start, _end, Eased(t)));
}
