using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// A popup's open animation on real time: a fade in, then a scale from half size past full size
/// and back. The part that scales is a descendant named "frame" (any case), else "bg", else the
/// first child, else the object itself.
/// </summary>
public sealed class PopupAutoShow : Component
{
    public RectTransform? target;
    public CanvasGroup? targetCanvasGroup;
    public bool ignoreTimeScale = true;
    public float fromScale = 0.5f;
    public float overshootScale = 1.1f;
    public float scaleUpTime = 0.16f;
    public float settleTime = 0.1f;
    public float fadeFrom = 0f;
    public float fadeTime = 0.12f;

    private Vector2 _baseScale = Vector2.One;
    private Sequence? _seq;

    protected override void Awake()
    {
        FindRefs();
        if (target != null) _baseScale = target.LocalScale;
    }

    public void PlayShow()
    {
        FindRefs();
        if (target == null) return;
        if (_baseScale.LengthSquared() < 1e-10f) _baseScale = Vector2.One;
        Stop();
        target.LocalScale = _baseScale * fromScale;
        var g = targetCanvasGroup;
        if (g != null) g.Alpha = fadeFrom;
        var seq = GameObject.NewSequence();
        if (g != null) seq.Append(g.FadeTo(1f, fadeTime).SetEase(Ease.OutQuad));
        seq.Append(target.ScaleTo(_baseScale * overshootScale, scaleUpTime).SetEase(Ease.OutBack));
        seq.Append(target.ScaleTo(_baseScale, settleTime).SetEase(Ease.OutQuad));
        seq.SetRealTime(ignoreTimeScale);
        _seq = seq;
    }

    /// <summary>Stops the animation where it is (the panel switch calls it before hiding).</summary>
    public void Stop()
    {
        _seq?.Kill();
        _seq = null;
        target?.GameObject.KillTweens();
        targetCanvasGroup?.GameObject.KillTweens();
    }

    private void FindRefs()
    {
        targetCanvasGroup ??= GetComponent<CanvasGroup>();
        if (target != null) return;
        var go = GameObject;
        var found = FindNamed(go, "frame") ?? FindNamed(go, "bg");
        if (found == null && go.ChildCount > 0) found = go.GetChild(0);
        target = (found ?? go).Rect;
    }

    /// <summary>Depth first, in child order, letter case ignored.</summary>
    private static GameObject? FindNamed(GameObject parent, string name)
    {
        foreach (var c in parent.Children)
        {
            if (string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase)) return c;
            var deeper = FindNamed(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }
}
