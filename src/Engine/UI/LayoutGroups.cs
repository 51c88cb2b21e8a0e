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
    /// <summary>Negative: not set, the child's own size (or its content's) is used.</summary>
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;

    /// <summary>Weight in the share of spare room when the group controls the size; 0 takes none.</summary>
    public float FlexibleWidth { get; set; }
    public float FlexibleHeight { get; set; }

    /// <summary>The group neither places nor counts this child.</summary>
    public bool IgnoreLayout { get; set; }
}

/// <summary>Base of the layout groups: padding, alignment, which children count, how they are placed.</summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private LayoutSystem? _system;

    public Padding Padding { get; set; }
    public ChildAlign ChildAlignment { get; set; } = ChildAlign.UpperLeft;

    int ILayoutController.LayoutStage => 0;

    protected internal override void OnEnable()
    {
        if (Scene == null) return;
        _system = LayoutSystem.For(Scene);
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    void ILayoutController.LayoutSize() { }
    void ILayoutController.LayoutArrange() => Arrange();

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

    public float Spacing { get; set; }

    /// <summary>The group sets the children's width (height) to what they ask for, plus their share of spare room.</summary>
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    /// <summary>With control of the size: children share all spare room (along the row) or fill the group (across it).</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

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
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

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

    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    int ILayoutController.LayoutStage => 0;

    protected internal override void OnEnable()
    {
        if (Scene == null) return;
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
