namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline. Append puts an item after everything so far,
/// Join starts it with the last appended item, Insert at a given time.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private readonly List<(float at, Action callback, bool fired)> _callbacks = new();
    private float _lastStart;
    private double _lastLocal = -1;

    public Sequence Append(Tween t)
    {
        _lastStart = Duration;
        return Insert(Duration, t);
    }

    public Sequence Join(Tween t) => Insert(_lastStart, t);

    public Sequence Insert(float at, Tween t)
    {
        t.InSequence = true;
        t.Manager?.Detach(t);
        _items.Add((at, t));
        var end = at + t.Delay + (float.IsInfinity(t.FullDuration) ? 0 : t.FullDuration);
        if (end > Duration) Duration = end;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastStart = Duration;
        Duration += Math.Max(0, seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        _callbacks.Add((at, callback, false));
        if (at > Duration) Duration = at;
        return this;
    }

    protected override void Apply(float t)
    {
        var local = t * (double)Duration;
        if (local < _lastLocal)
        {
            // A new lap of a loop: members start again from the beginning.
            for (var i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].at, _callbacks[i].callback, false);
        }
        _lastLocal = local;
        foreach (var (at, tween) in _items)
        {
            if (local < at && tween.Elapsed <= 0) continue;
            tween.Goto(Math.Max(0, local - at));
        }
        for (var i = 0; i < _callbacks.Count; i++)
        {
            var (at, cb, fired) = _callbacks[i];
            if (fired || local + 1e-9 < at) continue;
            _callbacks[i] = (at, cb, true);
            try
            {
                cb();
            }
            catch (Exception ex)
            {
                Log.Exception($"[{LogName}] Sequence callback", ex);
            }
        }
    }

    // A sequence made without a target is logged under its first member that has one.
    internal override string LogName
    {
        get
        {
            if (NameOf(Target) is { } own) return own;
            foreach (var (_, t) in _items)
                if (NameOf(t.Target) is { } member) return member;
            return "Sequence";
        }
    }

    internal void KillMembers()
    {
        foreach (var (_, t) in _items) t.Kill();
    }
}
