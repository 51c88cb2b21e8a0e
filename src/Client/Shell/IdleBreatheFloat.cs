using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// An endless breathing scale and a gentle float up and down, for widgets that invite a press.
/// Give the widget a fixed layout: the rest pose is taken once, at creation.
/// </summary>
public sealed class IdleBreatheFloat : Component
{
    public float scaleAmp = 0.04f;
    public float scaleDur = 0.8f;
    public float floatAmp = 8f;
    public float floatDur = 1.1f;
    public bool useUnscaledTime;
    public float randomStartDelayMax = 0.25f;
    public RectTransform? rt;
    public Vector2 baseScale = Vector2.One;
    public Vector2 basePos;
    public Tween? scaleTween;
    public Tween? floatTween;

    /// <summary>Picks the start delay; tests put a seeded one here.</summary>
    public Random random = Random.Shared;

    protected override void Awake()
    {
        rt ??= Rect;
        baseScale = rt.LocalScale;
        basePos = rt.AnchoredPosition;
    }

    protected override void OnEnable()
    {
        if (rt == null) return;
        ResetPose();
        var delay = randomStartDelayMax > 0 ? (float)(random.NextDouble() * randomStartDelayMax) : 0f;
        KillLoops();
        var r = rt;
        scaleTween = r.ScaleTo(baseScale * (1 + scaleAmp), scaleDur)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetRealTime(useUnscaledTime);
        floatTween = GameObject.FloatTo(() => r.AnchoredPosition.Y,
                y => r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y), basePos.Y + floatAmp, floatDur)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(delay).SetRealTime(useUnscaledTime);
    }

    protected override void OnDisable()
    {
        KillLoops();
        ResetPose();
    }

    private void KillLoops()
    {
        scaleTween?.Kill();
        floatTween?.Kill();
        scaleTween = null;
        floatTween = null;
    }

    private void ResetPose()
    {
        if (rt == null) return;
        rt.LocalScale = baseScale;
        rt.AnchoredPosition = basePos;
    }
}
