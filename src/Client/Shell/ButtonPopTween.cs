/*
 * Grows the target on each button click and shrinks it back, with click, disable and destroy all
 * passing through one reset that kills the running sequence and restores the resting scale.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.Shell;

/// <summary>A button's click pop: up past its size and back, on game time.</summary>
public sealed class ButtonPopTween : Component
{
    public float scaleUp = 1.08f;
    public float upTime = 0.1f;
    public float downTime = 0.12f;
    public Ease easeUp = Ease.OutBack;
    public Ease easeDown = Ease.OutQuad;
    public RectTransform? target;
    public Button? button;
    public Tween? tween;
    public Vector2 baseScale = Vector2.One;

    private bool _listening;

    protected override void Awake()
    {
        target ??= Rect;
        button ??= GetComponent<Button>();
        baseScale = target.LocalScale;
        if (button != null && !_listening)
        {
            button.OnClick.AddListener(OnClickPop);
            _listening = true;
        }
    }

    protected override void OnEnable()
    {
        // Takes the scale afresh on enable; OnDisable has already put the resting scale back, so a
        // half-finished pop is not taken as the base.
        if (target != null) baseScale = target.LocalScale;
    }

    protected override void OnDisable() => ResetPop();

    protected override void OnDestroy()
    {
        ResetPop();
        if (_listening) button?.OnClick.RemoveListener(OnClickPop);
        _listening = false;
    }

    private void OnClickPop()
    {
        if (target == null) return;
        // Without this a quick second click would leave two sequences driving the same scale. Both
        // steps aim at multiples of baseScale, so repeated clicks do not compound 1.08.
        ResetPop();
        tween = GameObject.NewSequence()
            .Append(target.ScaleTo(baseScale * scaleUp, upTime).SetEase(easeUp))
            .Append(target.ScaleTo(baseScale, downTime).SetEase(easeDown));
    }

    private void ResetPop()
    {
        tween?.Kill();
        tween = null;
        if (target != null) target.LocalScale = baseScale;
    }
}
