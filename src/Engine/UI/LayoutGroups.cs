using System.Numerics;

namespace Engine.UI;

/// <summary>Where a layout group puts its children when they do not fill it.</summary>
public enum ChildAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Inner margins of a layout group, in design units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float v) => new(v, v, v, v);
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>Overrides what a layout group reads from a child: preferred size, share of spare room, or leave it out.</summary>
public sealed class LayoutElement : Component
{
    private float _preferredWidth = -1, _preferredHeight = -1, _flexibleWidth, _flexibleHeight;
    private bool _ignoreLayout;

    /// <summary>Negative: not set, the child's own size (or its content's) is used.</summary>
    public float PreferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }
    public float PreferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    /// <summary>Weight in the share of spare room when the group controls the size; 0 takes none.</summary>
    public float FlexibleWidth { get => _flexibleWidth; set => Set(ref _flexibleWidth, value); }
    public float FlexibleHeight { get => _flexibleHeight; set => Set(ref _flexibleHeight, value); }

    /// <summary>The group neither places nor counts this child.</summary>
    public bool IgnoreLayout { get => _ignoreLayout; set => Set(ref _ignoreLayout, value); }

    // The group above reads these: a change makes it arrange again.
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GameObjectOrNull?.LayoutInputChanged();
    }
}

/// <summary>Base of the layout groups: padding, alignment, which children count, how they are placed.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private LayoutSystem? _system;

    private Padding _padding;
    private ChildAlign _childAlignment = ChildAlign.UpperLeft;

    public Padding Padding { get => _padding; set => Set(ref _padding, value); }
    public ChildAlign ChildAlignment { get => _childAlignment; set => Set(ref _childAlignment, value); }

    int ILayoutController.LayoutStage => 0;
    bool ILayoutController.LayoutInSizePass => false;
    bool ILayoutController.LayoutEveryPass => false;

    protected internal override void OnEnable()
    {
        if (Scene == null) return;
        _layoutDirty = true;
        _system = LayoutSystem.For(Scene);
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    void ILayoutController.LayoutSize() { }
    void ILayoutController.LayoutArrange() => Arrange();

    /// <summary>Sets a setting; a real change makes the group, and the groups that measure it, arrange again.</summary>
    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        GameObjectOrNull?.LayoutInputChanged();
    }

    /// <summary>Places (and, when asked, sizes) the children now.</summary>
    public abstract void Arrange();

    /// <summary>The size the children need along an axis (0 across, 1 down), padding included.</summary>
    public abstract float PreferredSize(int axis);

    /// <summary>Children that take part: active, and not marked to be left out.</summary>
    protected static bool Counts(GameObject child)
    {
        if (!child.ActiveSelf || !child.IsAlive) return false;
        var le = child.GetComponent<LayoutElement>();
        return le is not { Enabled: true, IgnoreLayout: true };
    }

    /// <summary>The size a child asks for along an axis: a layout element's, its layout group's, its label's, else its current size.</summary>
    protected float PreferredOf(GameObject child, int axis)
    {
        var le = child.GetComponent<LayoutElement>();
        if (le is { Enabled: true })
        {
            var p = axis == 0 ? le.PreferredWidth : le.PreferredHeight;
            if (p >= 0) return p;
        }
        var group = child.GetComponent<LayoutGroup>();
        if (group is { Enabled: true }) return group.PreferredSize(axis);
        var label = child.GetComponent<Label>();
        if (label is { Enabled: true })
        {
            var s = label.PreferredSize(EventSystem.MetricsFor(Scene ?? child.Scene));
            return axis == 0 ? s.X : s.Y;
        }
        return axis == 0 ? child.Rect.Width : child.Rect.Height;
    }

    protected static float FlexibleOf(GameObject child, int axis)
    {
        var le = child.GetComponent<LayoutElement>();
        if (le is not { Enabled: true }) return 0;
        return axis == 0 ? le.FlexibleWidth : le.FlexibleHeight;
    }

    /// <summary>Column (0, 0.5, 1) and row (0 top, 0.5, 1 bottom) fractions of the alignment.</summary>
    protected Vector2 AlignFractions => new((int)ChildAlignment % 3 * 0.5f, (int)ChildAlignment / 3 * 0.5f);

    /// <summary>
    /// Puts a child with its top-left corner at (x, y) measured from the group's top-left corner
    /// (y grows downwards), with the given size. Anchors go to the top-left corner.
    /// </summary>
    protected void Place(GameObject child, float x, float y, float w, float h)
    {
        var r = child.Rect;
        var topLeft = new Vector2(0, 1);
        if (r.AnchorMin != topLeft) r.AnchorMin = topLeft;
        if (r.AnchorMax != topLeft) r.AnchorMax = topLeft;
        var size = new Vector2(w, h);
        if (r.SizeDelta != size) r.SizeDelta = size;
        var pos = new Vector2(x + r.Pivot.X * w, -y - (1 - r.Pivot.Y) * h);
        if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
    }
}

/// <summary>Children in a row (left to right) or a column (top to bottom).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly int _axis;

    protected HorizontalOrVerticalLayoutGroup(int axis) => _axis = axis;

    private float _spacing;
    private bool _controlChildWidth, _controlChildHeight, _childForceExpandWidth, _childForceExpandHeight, _reverseArrangement;

    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>The group sets the children's width (height) to what they ask for, plus their share of spare room.</summary>
    public bool ControlChildWidth { get => _controlChildWidth; set => Set(ref _controlChildWidth, value); }
    public bool ControlChildHeight { get => _controlChildHeight; set => Set(ref _controlChildHeight, value); }

    /// <summary>With control of the size: children share all spare room (along the row) or fill the group (across it).</summary>
    public bool ChildForceExpandWidth { get => _childForceExpandWidth; set => Set(ref _childForceExpandWidth, value); }
    public bool ChildForceExpandHeight { get => _childForceExpandHeight; set => Set(ref _childForceExpandHeight, value); }

    public bool ReverseArrangement { get => _reverseArrangement; set => Set(ref _reverseArrangement, value); }

    private bool Controls(int axis) => axis == 0 ? ControlChildWidth : ControlChildHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    private float SizeOf(GameObject child, int axis) =>
        Controls(axis) ? PreferredOf(child, axis) : axis == 0 ? child.Rect.Width : child.Rect.Height;

    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    public override float PreferredSize(int axis)
    {
        var children = GameObject.ChildList;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i])) continue;
            var s = SizeOf(children[i], axis);
            total = axis == _axis ? total + s : Math.Max(total, s);
            count++;
        }
        if (axis == _axis && count > 1) total += Spacing * (count - 1);
        return total + PaddingAlong(axis);
    }

    public override void Arrange()
    {
        var children = GameObject.ChildList;
        var main = _axis;
        var cross = 1 - _axis;
        var size = Rect.Size;
        var avail = (main == 0 ? size.X : size.Y) - PaddingAlong(main);
        var availCross = (cross == 0 ? size.X : size.Y) - PaddingAlong(cross);

        var count = 0;
        var used = 0f;
        var flexTotal = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i])) continue;
            count++;
            used += SizeOf(children[i], main);
            flexTotal += FlexibleOf(children[i], main);
        }
        if (count == 0) return;
        used += Spacing * (count - 1);
        var spare = Math.Max(0, avail - used);
        var shareByFlex = Controls(main) && spare > 0 && flexTotal > 0;
        var shareEqually = Controls(main) && spare > 0 && !shareByFlex && Expands(main);
        var align = AlignFractions;
        var pos = shareByFlex || shareEqually ? 0 : spare * (main == 0 ? align.X : align.Y);
        var startMain = main == 0 ? Padding.Left : Padding.Top;
        var startCross = cross == 0 ? Padding.Left : Padding.Top;

        for (var k = 0; k < children.Count; k++)
        {
            var child = children[ReverseArrangement ? children.Count - 1 - k : k];
            if (!Counts(child)) continue;
            var s = SizeOf(child, main);
            if (shareByFlex) s += spare * FlexibleOf(child, main) / flexTotal;
            else if (shareEqually) s += spare / count;

            float c;
            if (Controls(cross))
                c = Expands(cross) || FlexibleOf(child, cross) > 0 ? availCross : PreferredOf(child, cross);
            else c = cross == 0 ? child.Rect.Width : child.Rect.Height;
            var crossPos = startCross + (availCross - c) * (cross == 0 ? align.X : align.Y);

            if (main == 0) Place(child, startMain + pos, crossPos, s, c);
            else Place(child, crossPos, startMain + pos, c, s);
            pos += s + Spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup() : base(0) { }
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup() : base(1) { }
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row from the top-left corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private GridConstraint _constraint;
    private int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    public GridConstraint Constraint { get => _constraint; set => Set(ref _constraint, value); }
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, value); }

    private int CountChildren()
    {
        var n = 0;
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (Counts(children[i])) n++;
        return n;
    }

    private (int cols, int rows) Shape(int n)
    {
        if (n == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Max(1, ConstraintCount);
                break;
            case GridConstraint.FixedRowCount:
                var rowsFixed = Math.Max(1, ConstraintCount);
                cols = (n + rowsFixed - 1) / rowsFixed;
                break;
            default:
                var width = Rect.Width - Padding.Horizontal;
                cols = Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        cols = Math.Min(cols, n);
        var rows = (n + cols - 1) / cols;
        return (cols, rows);
    }

    public override float PreferredSize(int axis)
    {
        var (cols, rows) = Shape(CountChildren());
        if (axis == 0)
            return Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X;
        return Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
    }

    public override void Arrange()
    {
        var n = CountChildren();
        var (cols, rows) = Shape(n);
        if (n == 0) return;
        var usedW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var usedH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = AlignFractions;
        var x0 = Padding.Left + Math.Max(0, Rect.Width - Padding.Horizontal - usedW) * align.X;
        var y0 = Padding.Top + Math.Max(0, Rect.Height - Padding.Vertical - usedH) * align.Y;
        var children = GameObject.ChildList;
        var k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Counts(children[i])) continue;
            var col = k % cols;
            var row = k / cols;
            Place(children[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
            k++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to what its layout group or label asks for (list contents, text bubbles).</summary>
public sealed class ContentSizeFitter : Component, ILayoutController
{
    private LayoutSystem? _system;

    private FitMode _horizontalFit, _verticalFit;

    public FitMode HorizontalFit { get => _horizontalFit; set => Set(ref _horizontalFit, value); }
    public FitMode VerticalFit { get => _verticalFit; set => Set(ref _verticalFit, value); }

    int ILayoutController.LayoutStage => 0;
    bool ILayoutController.LayoutInSizePass => true;
    bool ILayoutController.LayoutEveryPass => false;

    private void Set(ref FitMode field, FitMode value)
    {
        if (field == value) return;
        field = value;
        GameObjectOrNull?.LayoutInputChanged();
    }

    protected internal override void OnEnable()
    {
        if (Scene == null) return;
        _layoutDirty = true;
        _system = LayoutSystem.For(Scene);
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    void ILayoutController.LayoutArrange() { }

    void ILayoutController.LayoutSize() => Fit();

    /// <summary>Applies the fit now.</summary>
    public void Fit()
    {
        if (HorizontalFit == FitMode.Unconstrained && VerticalFit == FitMode.Unconstrained) return;
        var size = Rect.Size;
        var w = size.X;
        var h = size.Y;
        var group = GetComponent<LayoutGroup>();
        var label = GetComponent<Label>();
        if (group is { Enabled: true })
        {
            if (HorizontalFit == FitMode.PreferredSize) w = group.PreferredSize(0);
            if (VerticalFit == FitMode.PreferredSize) h = group.PreferredSize(1);
        }
        else if (label is { Enabled: true })
        {
            var metrics = EventSystem.MetricsFor(Scene ?? GameObject.Scene);
            if (HorizontalFit == FitMode.PreferredSize)
            {
                // The natural width first, so a wrapping label measures its height at that width.
                w = label.NaturalWidth(metrics);
                if (MathF.Abs(w - size.X) > 0.001f) Rect.SetSize(w, h);
            }
            if (VerticalFit == FitMode.PreferredSize) h = label.PreferredSize(metrics).Y;
        }
        else return;
        if (MathF.Abs(w - Rect.Width) > 0.001f || MathF.Abs(h - Rect.Height) > 0.001f) Rect.SetSize(w, h);
    }
}
