using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A scroll list: the content moves inside a viewport that clips it (a <see cref="RectMask"/> on
/// the viewport), by the wheel and by dragging, and always stays inside its bounds. Normalized
/// positions follow the usual convention: vertical 1 is the top, horizontal 0 the left edge.
/// Content smaller than the viewport rests at the top-left.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler,
    ILayoutController
{
    private LayoutSystem? _system;
    private Vector2 _dragStartContent;
    private Vector2 _dragStartLocal;
    private bool _dragging;
    private Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public ScrollRect() => OnValueChanged = new UiEvent<Vector2>(this, nameof(OnValueChanged));

    public RectTransform? Content { get; set; }

    /// <summary>The clipping window; the scroll list's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Design units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60;

    /// <summary>A thumb that shows where the view is (optional, not draggable); its anchors are set.</summary>
    public RectTransform? VerticalThumb { get; set; }

    /// <summary>Raised with the normalized position when it changes.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; }

    public bool IsDragging => _dragging;

    int ILayoutController.LayoutStage => 1;
    bool ILayoutController.LayoutInSizePass => false;

    // Keeps the content inside its bounds whatever moved it, so it is asked every pass.
    bool ILayoutController.LayoutEveryPass => true;

    private RectTransform View => Viewport ?? Rect;

    protected internal override void OnEnable()
    {
        if (Scene == null) return;
        _system = LayoutSystem.For(Scene);
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _dragging = false;
    }

    void ILayoutController.LayoutSize() { }

    // After every group has placed the content, keep it inside its bounds.
    void ILayoutController.LayoutArrange() => Clamp();

    /// <summary>View and content bounds in the viewport's local space.</summary>
    private bool Bounds(out RectF view, out RectF content)
    {
        view = View.LocalRect;
        content = default;
        if (Content == null) return false;
        Span<Vector2> c = stackalloc Vector2[4];
        Content.GetWorldCorners(c);
        if (!View.WorldToLocal(c[0], out var a) || !View.WorldToLocal(c[2], out var b)) return false;
        content = new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
        return true;
    }

    /// <summary>Moves the content by a shift in viewport units, then back inside its bounds.</summary>
    private void MoveContent(Vector2 shift)
    {
        if (Content == null) return;
        if (!Horizontal) shift.X = 0;
        if (!Vertical) shift.Y = 0;
        if (shift != Vector2.Zero) Content.AnchoredPosition += ToContentParent(shift);
        Clamp();
    }

    /// <summary>Converts a shift in viewport space into the content's parent space (they are usually the same).</summary>
    private Vector2 ToContentParent(Vector2 shift)
    {
        var parent = Content!.Parent;
        if (parent == null || ReferenceEquals(parent, View)) return shift;
        var m = View.LocalToWorld;
        var w = Vector2.TransformNormal(shift, m);
        return Matrix3x2.Invert(parent.LocalToWorld, out var inv) ? Vector2.TransformNormal(w, inv) : shift;
    }

    /// <summary>Keeps the content inside its bounds and raises the change when the position moved.</summary>
    public void Clamp()
    {
        if (!Bounds(out var view, out var content)) return;
        var shift = Vector2.Zero;
        if (content.Width <= view.Width) shift.X = view.X - content.X;
        else if (content.X > view.X) shift.X = view.X - content.X;
        else if (content.XMax < view.XMax) shift.X = view.XMax - content.XMax;
        if (content.Height <= view.Height) shift.Y = view.YMax - content.YMax;
        else if (content.YMax < view.YMax) shift.Y = view.YMax - content.YMax;
        else if (content.Y > view.Y) shift.Y = view.Y - content.Y;
        if (MathF.Abs(shift.X) > 0.001f || MathF.Abs(shift.Y) > 0.001f) Content!.AnchoredPosition += ToContentParent(shift);
        UpdateThumb();
        var n = NormalizedPosition;
        if (n != _lastNormalized)
        {
            var first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content) || content.Height <= view.Height) return 1;
            return Math.Clamp((view.Y - content.Y) / (content.Height - view.Height), 0f, 1f);
        }
        set
        {
            if (!Bounds(out var view, out var content) || content.Height <= view.Height) return;
            var wantY = view.Y - Math.Clamp(value, 0f, 1f) * (content.Height - view.Height);
            Content!.AnchoredPosition += ToContentParent(new Vector2(0, wantY - content.Y));
            Clamp();
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content) || content.Width <= view.Width) return 0;
            return Math.Clamp((view.X - content.X) / (content.Width - view.Width), 0f, 1f);
        }
        set
        {
            if (!Bounds(out var view, out var content) || content.Width <= view.Width) return;
            var wantX = view.X - Math.Clamp(value, 0f, 1f) * (content.Width - view.Width);
            Content!.AnchoredPosition += ToContentParent(new Vector2(wantX - content.X, 0));
            Clamp();
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled) return;
        // Wheel up shows what is above: the content moves down. A list that only scrolls sideways takes the wheel sideways.
        var amount = e.ScrollDelta * ScrollSensitivity;
        MoveContent(Vertical ? new Vector2(0, -amount) : new Vector2(amount, 0));
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        if (!View.WorldToLocal(e.Position, out _dragStartLocal)) return;
        _dragStartContent = Content.AnchoredPosition;
        _dragging = true;
        // The threshold has already been crossed: follow from the press, not from here.
        if (View.WorldToLocal(e.PressPosition, out var pressLocal)) _dragStartLocal = pressLocal;
        OnDrag(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null) return;
        if (!View.WorldToLocal(e.Position, out var local)) return;
        var shift = local - _dragStartLocal;
        if (!Horizontal) shift.X = 0;
        if (!Vertical) shift.Y = 0;
        Content.AnchoredPosition = _dragStartContent + ToContentParent(shift);
        Clamp();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    private void UpdateThumb()
    {
        var thumb = VerticalThumb;
        if (thumb == null || !Bounds(out var view, out var content)) return;
        var show = content.Height > view.Height + 0.5f;
        if (thumb.GameObject.ActiveSelf != show) thumb.GameObject.SetActive(show);
        if (!show) return;
        var visible = view.Height / content.Height;
        var pos = VerticalNormalizedPosition;
        var lo = (1 - visible) * pos;
        var min = new Vector2(0, lo);
        var max = new Vector2(1, lo + visible);
        if (thumb.AnchorMin != min) thumb.AnchorMin = min;
        if (thumb.AnchorMax != max) thumb.AnchorMax = max;
    }

    protected internal override void OnCloned(Component original) =>
        OnValueChanged = new UiEvent<Vector2>(this, nameof(OnValueChanged));
}
