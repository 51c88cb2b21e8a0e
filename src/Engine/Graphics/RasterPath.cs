using System.Numerics;

namespace Engine.Graphics;

/// <summary>
/// A vector outline for <see cref="RasterCanvas"/>: sub-paths of lines, quadratic and cubic curves.
/// Curves are kept exact and flattened only when drawn, at the precision the canvas transform needs.
/// </summary>
public sealed class RasterPath
{
    internal enum Verb : byte { Move, Line, Quad, Cubic, Close }

    // Bezier handle length of a quarter circle of radius 1.
    private const float KAPPA = 0.5522847498f;

    private readonly List<Verb> _verbs = [];
    private readonly List<Vector2> _points = [];
    private Vector2 _start;
    private bool _open;

    /// <summary>True when nothing has been added.</summary>
    public bool IsEmpty => _verbs.Count == 0;

    /// <summary>The end point of the last segment (the start of the next one).</summary>
    public Vector2 Current { get; private set; }

    /// <summary>Starts a new sub-path at (x, y).</summary>
    public RasterPath MoveTo(float x, float y)
    {
        _verbs.Add(Verb.Move);
        _points.Add(new Vector2(x, y));
        _start = Current = new Vector2(x, y);
        _open = true;
        return this;
    }

    /// <summary>A straight segment to (x, y); starts a sub-path there when none is open.</summary>
    public RasterPath LineTo(float x, float y)
    {
        if (!_open) return MoveTo(x, y);
        _verbs.Add(Verb.Line);
        _points.Add(new Vector2(x, y));
        Current = new Vector2(x, y);
        return this;
    }

    /// <summary>A quadratic curve with control point (cx, cy) to (x, y).</summary>
    public RasterPath QuadTo(float cx, float cy, float x, float y)
    {
        if (!_open) MoveTo(Current.X, Current.Y);
        _verbs.Add(Verb.Quad);
        _points.Add(new Vector2(cx, cy));
        _points.Add(new Vector2(x, y));
        Current = new Vector2(x, y);
        return this;
    }

    /// <summary>A cubic curve with control points (c1x, c1y), (c2x, c2y) to (x, y).</summary>
    public RasterPath CubicTo(float c1x, float c1y, float c2x, float c2y, float x, float y)
    {
        if (!_open) MoveTo(Current.X, Current.Y);
        _verbs.Add(Verb.Cubic);
        _points.Add(new Vector2(c1x, c1y));
        _points.Add(new Vector2(c2x, c2y));
        _points.Add(new Vector2(x, y));
        Current = new Vector2(x, y);
        return this;
    }

    /// <summary>
    /// An elliptic arc around (cx, cy) from angle <paramref name="start"/> sweeping <paramref name="sweep"/> radians
    /// (positive = clockwise on screen, y down); joined to the open sub-path by a line, or starting one.
    /// </summary>
    public RasterPath Arc(float cx, float cy, float rx, float ry, float start, float sweep)
    {
        var p0 = new Vector2(cx + rx * MathF.Cos(start), cy + ry * MathF.Sin(start));
        if (_open) LineTo(p0.X, p0.Y);
        else MoveTo(p0.X, p0.Y);
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2) - 1e-4f));
        var step = sweep / pieces;
        var k = 4f / 3f * MathF.Tan(step / 4);
        var a = start;
        for (var i = 0; i < pieces; i++)
        {
            var b = a + step;
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(b), sb = MathF.Sin(b);
            CubicTo(cx + rx * (ca - k * sa), cy + ry * (sa + k * ca),
                cx + rx * (cb + k * sb), cy + ry * (sb - k * cb),
                cx + rx * cb, cy + ry * sb);
            a = b;
        }
        return this;
    }

    /// <summary>Closes the open sub-path with a line back to its start.</summary>
    public RasterPath Close()
    {
        if (!_open) return this;
        _verbs.Add(Verb.Close);
        Current = _start;
        _open = false;
        return this;
    }

    /// <summary>Adds a closed rectangle; <paramref name="reverse"/> winds it the other way (a hole under non-zero).</summary>
    public RasterPath AddRect(float x, float y, float w, float h, bool reverse = false)
    {
        if (reverse) return MoveTo(x, y).LineTo(x, y + h).LineTo(x + w, y + h).LineTo(x + w, y).Close();
        return MoveTo(x, y).LineTo(x + w, y).LineTo(x + w, y + h).LineTo(x, y + h).Close();
    }

    /// <summary>Adds a closed rectangle with corners rounded to radius <paramref name="r"/> (clamped to half the sides).</summary>
    public RasterPath AddRoundRect(float x, float y, float w, float h, float r, bool reverse = false)
    {
        r = Math.Clamp(r, 0, Math.Min(w, h) / 2);
        if (r <= 0) return AddRect(x, y, w, h, reverse);
        var k = r * (1 - KAPPA);
        float l = x, t = y, rt = x + w, b = y + h;
        if (!reverse)
        {
            MoveTo(l + r, t).LineTo(rt - r, t).CubicTo(rt - k, t, rt, t + k, rt, t + r)
                .LineTo(rt, b - r).CubicTo(rt, b - k, rt - k, b, rt - r, b)
                .LineTo(l + r, b).CubicTo(l + k, b, l, b - k, l, b - r)
                .LineTo(l, t + r).CubicTo(l, t + k, l + k, t, l + r, t);
        }
        else
        {
            MoveTo(l + r, t).CubicTo(l + k, t, l, t + k, l, t + r)
                .LineTo(l, b - r).CubicTo(l, b - k, l + k, b, l + r, b)
                .LineTo(rt - r, b).CubicTo(rt - k, b, rt, b - k, rt, b - r)
                .LineTo(rt, t + r).CubicTo(rt, t + k, rt - k, t, rt - r, t);
        }
        return Close();
    }

    /// <summary>Adds a closed ellipse around (cx, cy) with radii rx, ry.</summary>
    public RasterPath AddEllipse(float cx, float cy, float rx, float ry, bool reverse = false)
    {
        if (_open) Close();
        Arc(cx, cy, rx, ry, 0, reverse ? -2 * MathF.PI : 2 * MathF.PI);
        return Close();
    }

    /// <summary>Adds a closed circle.</summary>
    public RasterPath AddCircle(float cx, float cy, float r, bool reverse = false) => AddEllipse(cx, cy, r, r, reverse);

    /// <summary>Adds the points as one sub-path, closed when <paramref name="close"/> is set.</summary>
    public RasterPath AddPolygon(ReadOnlySpan<Vector2> points, bool close = true)
    {
        if (points.Length == 0) return this;
        if (_open) Close();
        MoveTo(points[0].X, points[0].Y);
        for (var i = 1; i < points.Length; i++) LineTo(points[i].X, points[i].Y);
        if (close) Close();
        else _open = false;
        return this;
    }

    /// <summary>Adds every sub-path of <paramref name="other"/>, each point mapped through <paramref name="transform"/>.</summary>
    public RasterPath AddPath(RasterPath other, Matrix3x2 transform)
    {
        if (_open) Close();
        var pi = 0;
        foreach (var v in other._verbs)
        {
            switch (v)
            {
                case Verb.Move: { var p = T(other._points[pi++]); MoveTo(p.X, p.Y); break; }
                case Verb.Line: { var p = T(other._points[pi++]); LineTo(p.X, p.Y); break; }
                case Verb.Quad:
                    {
                        var c = T(other._points[pi++]); var p = T(other._points[pi++]);
                        QuadTo(c.X, c.Y, p.X, p.Y);
                        break;
                    }
                case Verb.Cubic:
                    {
                        var c1 = T(other._points[pi++]); var c2 = T(other._points[pi++]); var p = T(other._points[pi++]);
                        CubicTo(c1.X, c1.Y, c2.X, c2.Y, p.X, p.Y);
                        break;
                    }
                default: Close(); break;
            }
        }
        _open = false;
        return this;

        Vector2 T(Vector2 p) => Vector2.Transform(p, transform);
    }

    /// <summary>
    /// Line strips of the path after <paramref name="transform"/>, curves cut so that no point strays more than
    /// <paramref name="tolerance"/> from the curve.
    /// </summary>
    internal List<(List<Vector2> points, bool closed)> Flatten(Matrix3x2 transform, float tolerance)
    {
        var result = new List<(List<Vector2>, bool)>();
        List<Vector2>? cur = null;
        var pi = 0;
        foreach (var v in _verbs)
        {
            switch (v)
            {
                case Verb.Move:
                    cur = [Vector2.Transform(_points[pi++], transform)];
                    result.Add((cur, false));
                    break;
                case Verb.Line:
                    cur!.Add(Vector2.Transform(_points[pi++], transform));
                    break;
                case Verb.Quad:
                    {
                        var p0 = cur![^1];
                        var p1 = Vector2.Transform(_points[pi++], transform);
                        var p2 = Vector2.Transform(_points[pi++], transform);
                        var n = Segments(0.25f * (p0 - 2 * p1 + p2).Length(), tolerance);
                        for (var i = 1; i <= n; i++)
                        {
                            var t = (float)i / n;
                            var u = 1 - t;
                            cur.Add(u * u * p0 + 2 * u * t * p1 + t * t * p2);
                        }
                        break;
                    }
                case Verb.Cubic:
                    {
                        var p0 = cur![^1];
                        var p1 = Vector2.Transform(_points[pi++], transform);
                        var p2 = Vector2.Transform(_points[pi++], transform);
                        var p3 = Vector2.Transform(_points[pi++], transform);
                        var dd = MathF.Max((p0 - 2 * p1 + p2).Length(), (p1 - 2 * p2 + p3).Length());
                        var n = Segments(0.75f * dd, tolerance);
                        for (var i = 1; i <= n; i++)
                        {
                            var t = (float)i / n;
                            var u = 1 - t;
                            cur.Add(u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3);
                        }
                        break;
                    }
                default:
                    if (result.Count > 0) result[^1] = (result[^1].Item1, true);
                    break;
            }
        }
        return result;
    }

    // Wang's bound: n segments keep a curve with second difference dd within tol.
    private static int Segments(float dd, float tol) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dd / tol)), 1, 512);
}
