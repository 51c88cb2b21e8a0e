using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens of the usual properties. Each is added to the target's scene and targets the object.</summary>
public static class TweenExtensions
{
    private static readonly Func<float, float, float, float> LerpF = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpV = static (a, b, t) => Vector2.Lerp(a, b, t);
    private static readonly Func<Color, Color, float, Color> LerpC = static (a, b, t) => Color.Lerp(a, b, t);

    private static T Add<T>(GameObject go, T tween) where T : Tween
    {
        tween.SetTarget(go);
        var scene = go.Scene;
        if (scene == null)
        {
            // Detached: nothing moves it, so jump to the end at once.
            tween.Complete();
            return tween;
        }
        return scene.Tweens.Add(tween);
    }

    public static ValueTween<Vector2> ScaleTo(this RectTransform r, Vector2 to, float duration) =>
        Add(r.GameObject, new ValueTween<Vector2>(() => r.LocalScale, v => r.LocalScale = v, to, duration, LerpV));

    public static ValueTween<Vector2> ScaleTo(this RectTransform r, float to, float duration) => r.ScaleTo(new Vector2(to, to), duration);

    public static ValueTween<Vector2> AnchorPosTo(this RectTransform r, Vector2 to, float duration) =>
        Add(r.GameObject, new ValueTween<Vector2>(() => r.AnchoredPosition, v => r.AnchoredPosition = v, to, duration, LerpV));

    /// <summary>Moves the pivot to a world (design canvas) point.</summary>
    public static ValueTween<Vector2> MoveTo(this RectTransform r, Vector2 worldTo, float duration) =>
        Add(r.GameObject, new ValueTween<Vector2>(() => r.Position, v => r.Position = v, worldTo, duration, LerpV));

    public static ValueTween<float> RotateTo(this RectTransform r, float degrees, float duration) =>
        Add(r.GameObject, new ValueTween<float>(() => r.LocalRotation, v => r.LocalRotation = v, degrees, duration, LerpF));

    public static ValueTween<float> FadeTo(this CanvasGroup g, float to, float duration) =>
        Add(g.GameObject, new ValueTween<float>(() => g.Alpha, v => g.Alpha = v, to, duration, LerpF));

    public static ValueTween<float> FadeTo(this Graphic g, float to, float duration) =>
        Add(g.GameObject, new ValueTween<float>(() => g.Alpha, v => g.Alpha = v, to, duration, LerpF));

    public static ValueTween<Color> ColorTo(this Graphic g, Color to, float duration) =>
        Add(g.GameObject, new ValueTween<Color>(() => g.Color, v => g.Color = v, to, duration, LerpC));

    /// <summary>Any float through a getter and setter, tied to an owner object's life.</summary>
    public static ValueTween<float> FloatTo(this GameObject owner, Func<float> getter, Action<float> setter, float to, float duration) =>
        Add(owner, new ValueTween<float>(getter, setter, to, duration, LerpF));

    /// <summary>A new empty sequence in the object's scene, tied to its life.</summary>
    public static Sequence NewSequence(this GameObject owner)
    {
        var s = new Sequence();
        s.SetTarget(owner);
        return owner.Scene?.Tweens.Add(s) ?? s;
    }

    /// <summary>Kills every tween on the object (its rectangle and components included).</summary>
    public static int KillTweens(this GameObject go, bool complete = false) => go.Scene?.Tweens.KillTarget(go, complete) ?? 0;
}
