namespace Engine.Tweening;

/// <summary>
/// Advances the tweens of one scene once a frame, on game or real time. A tween made during a
/// frame first moves on the next one, so its position is always the time it has lived.
/// </summary>
public sealed class TweenManager
{
    private readonly Scene _scene;
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _killing = new();

    internal TweenManager(Scene scene) => _scene = scene;

    public int Count => _tweens.Count;

    public T Add<T>(T tween) where T : Tween
    {
        tween.Manager = this;
        tween.CreatedFrame = _scene.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    public Sequence Sequence() => Add(new Sequence());

    internal void Detach(Tween t)
    {
        _tweens.Remove(t);
        t.Manager = null;
    }

    internal void Update(double gameDelta, double realDelta)
    {
        var frame = _scene.Clock.FrameCount;
        var count = _tweens.Count;
        for (var i = 0; i < count && i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (!t.IsAlive || t.IsComplete || t.Paused || t.CreatedFrame == frame) continue;
            t.Goto(t.Elapsed + (t.UsesRealTime ? realDelta : gameDelta));
        }
        _tweens.RemoveAll(static t => !t.IsAlive || t.IsComplete);
    }

    /// <summary>Kills every tween whose target is this object, one of its components or its rectangle.</summary>
    public int KillTarget(object target, bool complete = false)
    {
        // The matches are taken first, into a list kept for the purpose: a kill callback may add or
        // move tweens, and destroying a subtree asks once per object.
        var start = _killing.Count;
        foreach (var t in _tweens)
            if (t.IsAlive && Matches(t.Target, target)) _killing.Add(t);
        var n = 0;
        for (var i = start; i < _killing.Count; i++)
        {
            var t = _killing[i];
            if (!t.IsAlive) continue;
            t.Kill(complete);
            if (t is Sequence s) s.KillMembers();
            n++;
        }
        _killing.RemoveRange(start, _killing.Count - start);
        _tweens.RemoveAll(static t => !t.IsAlive);
        return n;
    }

    public bool IsTweening(object target)
    {
        foreach (var t in _tweens)
            if (t.IsAlive && !t.IsComplete && Matches(t.Target, target)) return true;
        return false;
    }

    private static bool Matches(object? tweenTarget, object target)
    {
        if (tweenTarget == null) return false;
        if (ReferenceEquals(tweenTarget, target)) return true;
        if (target is GameObject g)
            return tweenTarget is Component c && ReferenceEquals(c.GameObjectOrNull, g)
                || tweenTarget is UI.RectTransform r && ReferenceEquals(r.GameObject, g);
        return false;
    }
}
