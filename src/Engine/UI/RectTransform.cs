using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of an object, laid out in its parent's rectangle by anchors, pivot, anchored
/// position and size delta, then scaled and rotated about its pivot. Positive y is up; the
/// scene's root is the 1920x1080 design canvas with its origin at the bottom-left, and that is
/// the world space. The window backend flips y once when drawing.
/// </summary>
public sealed class RectTransform
{
    public const float DESIGN_WIDTH = 1920f;
    public const float DESIGN_HEIGHT = 1080f;

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _scale = Vector2.One;
    private float _rotation;

    // Size and world matrix, kept until a value of this rectangle or of one above it changes.
    // A stale rectangle has only stale rectangles below it, so marking stops at the first stale one.
    private bool _stale = true;
    private Vector2 _size;
    private Matrix3x2 _world;

    public GameObject GameObject { get; }

    internal RectTransform(GameObject owner) => GameObject = owner;

    public RectTransform? Parent => GameObject.Parent?.Rect;

    /// <summary>Counts the changes of the layout values.</summary>
    public int Version { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin == value) return; _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax == value) return; _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { if (_pivot == value) return; _pivot = value; MarkDirty(); } }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value) return;
            _anchoredPosition = value;
            MarkDirty();
        }
    }

    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta == value) return; _sizeDelta = value; MarkDirty(); } }
    public Vector2 LocalScale { get => _scale; set { if (_scale == value) return; _scale = value; MarkDirty(); } }

    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float LocalRotation { get => _rotation; set { if (_rotation == value) return; _rotation = value; MarkDirty(); } }

    /// <summary>A value of this rectangle changed, or its parent did.</summary>
    internal void MarkDirty()
    {
        Version++;
        MarkStale();
        GameObject.LayoutInputChanged();
    }

    /// <summary>The cached size and matrix of this rectangle and everything below it are out of date.</summary>
    internal void MarkStale()
    {
        if (_stale) return;
        _stale = true;
        var children = GameObject.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Rect.MarkStale();
    }

    private void Refresh()
    {
        if (GameObject.RootOf != null)
        {
            _size = new Vector2(DESIGN_WIDTH, DESIGN_HEIGHT);
            _world = Matrix3x2.Identity;
        }
        else
        {
            var p = Parent;
            _size = (_anchorMax - _anchorMin) * (p?.Size ?? new Vector2(DESIGN_WIDTH, DESIGN_HEIGHT)) + _sizeDelta;
            _world = p == null ? LocalToParent : LocalToParent * p.LocalToWorld;
        }
        _stale = false;
    }

    /// <summary>The scene root's rectangle is the design canvas; a detached root is its own size.</summary>
    private Vector2 ParentSize()
    {
        var p = Parent;
        if (p == null) return new Vector2(DESIGN_WIDTH, DESIGN_HEIGHT);
        return p.Size;
    }

    /// <summary>The rectangle's size after anchoring.</summary>
    public Vector2 Size
    {
        get
        {
            if (_stale) Refresh();
            return _size;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(float width, float height)
    {
        var ps = ParentSize();
        SizeDelta = new Vector2(width, height) - (_anchorMax - _anchorMin) * ps;
    }

    /// <summary>The local rectangle relative to the pivot: (x, y) is the bottom-left corner.</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's local space (relative to the parent's pivot).</summary>
    public Vector2 PivotInParent
    {
        get
        {
            if (GameObject.RootOf != null) return Vector2.Zero;
            var p = Parent;
            var pr = p?.LocalRect ?? new RectF(0, 0, DESIGN_WIDTH, DESIGN_HEIGHT);
            var ps = new Vector2(pr.Width, pr.Height);
            var amin = new Vector2(pr.X, pr.Y) + _anchorMin * ps;
            var amax = new Vector2(pr.X, pr.Y) + _anchorMax * ps;
            return amin + (amax - amin) * _pivot + _anchoredPosition;
        }
    }

    /// <summary>Local space to parent space.</summary>
    public Matrix3x2 LocalToParent =>
        Matrix3x2.CreateScale(_scale) *
        Matrix3x2.CreateRotation(_rotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(PivotInParent);

    /// <summary>Local space to world (design canvas) space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_stale) Refresh();
            return _world;
        }
    }

    /// <summary>The pivot in world space.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, LocalToWorld);
        set
        {
            var parentToWorld = Parent?.LocalToWorld ?? Matrix3x2.Identity;
            if (!Matrix3x2.Invert(parentToWorld, out var inv)) return;
            var inParent = Vector2.Transform(value, inv);
            AnchoredPosition += inParent - PivotInParent;
        }
    }

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    public Vector2[] GetWorldCorners()
    {
        var a = new Vector2[4];
        GetWorldCorners(a);
        return a;
    }

    /// <summary>A world point in this rectangle's local space (relative to the pivot).</summary>
    public bool WorldToLocal(Vector2 world, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) return false;
        local = Vector2.Transform(world, inv);
        return true;
    }

    public bool ContainsWorldPoint(Vector2 world) => WorldToLocal(world, out var l) && LocalRect.Contains(l);

    /// <summary>Anchors stretched over the whole parent, no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkDirty();
    }

    internal void CopyFrom(RectTransform o)
    {
        _anchorMin = o._anchorMin;
        _anchorMax = o._anchorMax;
        _pivot = o._pivot;
        _anchoredPosition = o._anchoredPosition;
        _sizeDelta = o._sizeDelta;
        _scale = o._scale;
        _rotation = o._rotation;
        MarkDirty();
    }
}

/// <summary>An axis-aligned rectangle; (X, Y) is the bottom-left corner in y-up spaces.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public RectF Intersect(RectF o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(XMax, o.XMax);
        var y1 = Math.Min(YMax, o.YMax);
        return new RectF(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
