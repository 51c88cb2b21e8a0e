using System.Numerics;
using Engine;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// A panel the player drags. A drag must start inside <see cref="dragArea"/>; the panel is kept
/// inside <see cref="clampRect"/> (the whole canvas by default) and, optionally, its parent.
/// </summary>
public sealed class UIDragMove : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? target;

    /// <summary>
    /// Screen pixels per layout unit. Our pointer events already arrive in layout units of the
    /// design canvas, so this stays 1 unless a caller feeds raw window pixels.
    /// </summary>
    public float canvasScaleFactor = 1f;

    public RectTransform? dragArea;
    public bool clampToParent;
    public bool clampToCanvas = true;
    public RectTransform? clampRect;

    /// <summary>Inset of the bounds, in world units.</summary>
    public Vector2 padding;

    public bool dragging;

    private readonly Vector2[] _canvasCorners = new Vector2[4];
    private readonly Vector2[] _targetCorners = new Vector2[4];

    protected override void Awake()
    {
        target ??= Rect;
        dragArea ??= Rect;
        clampRect ??= TopRect();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = false;
        if (dragArea != null && !dragArea.ContainsWorldPoint(e.PressPosition)) return;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || target == null || !(canvasScaleFactor > 0)) return;
        target.AnchoredPosition += e.Delta / canvasScaleFactor;
        if (clampToCanvas && clampRect != null) ClampToBounds(target, clampRect);
        if (clampToParent && target.Parent != null) ClampToParent(target, target.Parent);
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    private void ClampToBounds(RectTransform t, RectTransform bounds)
    {
        bounds.GetWorldCorners(_canvasCorners);
        t.GetWorldCorners(_targetCorners);
        var low = _canvasCorners[0] + padding;
        var high = _canvasCorners[2] - padding;
        var lo = _targetCorners[0];
        var hi = _targetCorners[2];
        var shift = new Vector2(
            (low.X > lo.X ? low.X - lo.X : 0) + (hi.X > high.X ? high.X - hi.X : 0),
            (low.Y > lo.Y ? low.Y - lo.Y : 0) + (hi.Y > high.Y ? high.Y - hi.Y : 0));
        if (shift != Vector2.Zero) t.Position += shift;
    }

    // In the parent's own rectangle, so it holds wherever the target's anchors sit.
    private static void ClampToParent(RectTransform t, RectTransform parent)
    {
        var pr = parent.LocalRect;
        var size = t.Size * t.LocalScale;
        var min = t.PivotInParent - size * t.Pivot;
        var max = min + size;
        var shift = new Vector2(Shift(min.X, max.X, pr.X, pr.XMax), Shift(min.Y, max.Y, pr.Y, pr.YMax));
        if (shift != Vector2.Zero) t.AnchoredPosition += shift;
    }

    private static float Shift(float min, float max, float lo, float hi)
    {
        if (min < lo) return lo - min;
        if (max > hi) return hi - max;
        return 0;
    }

    /// <summary>The top-most rectangle above this one (the canvas).</summary>
    private RectTransform TopRect()
    {
        var o = GameObject;
        while (o.Parent is { Parent: not null } p) o = p;
        return o.Rect;
    }
}
