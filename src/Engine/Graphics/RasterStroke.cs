using System.Numerics;

namespace Engine.Graphics;

/// <summary>How the ends of an open stroke look.</summary>
public enum RasterLineCap { Butt, Round, Square }

/// <summary>How a stroke turns a corner.</summary>
public enum RasterLineJoin { Miter, Round, Bevel }

/// <summary>Stroke settings: width in user units, caps, joins and the miter limit (as a multiple of half the width).</summary>
public readonly record struct RasterStrokeStyle(
    float Width,
    RasterLineCap Cap = RasterLineCap.Butt,
    RasterLineJoin Join = RasterLineJoin.Miter,
    float MiterLimit = 4f)
{
    /// <summary>Round caps and joins, the look of a pen.</summary>
    public static RasterStrokeStyle Pen(float width) => new(width, RasterLineCap.Round, RasterLineJoin.Round);
}

/// <summary>
/// Turns line strips into filled pieces: a quad per segment, a wedge on the outer side of each corner and the
/// caps. All pieces wind the same way and share their edges exactly, so under non-zero filling they join
/// without seams and their outline is anti-aliased once.
/// </summary>
internal static class RasterStroker
{
    public static List<List<Vector2>> Stroke(List<(List<Vector2> points, bool closed)> lines, RasterStrokeStyle style)
    {
        var pieces = new List<List<Vector2>>();
        var h = style.Width / 2;
        if (h <= 0) return pieces;
        foreach (var (raw, closed) in lines)
        {
            var pts = Dedupe(raw, closed);
            if (pts.Count == 1)
            {
                // A dot: only round and square caps show it.
                if (style.Cap == RasterLineCap.Round) pieces.Add(Circle(pts[0], h));
                else if (style.Cap == RasterLineCap.Square) pieces.Add(Box(pts[0], new Vector2(1, 0), h, h));
                continue;
            }
            var n = pts.Count;
            var segs = closed ? n : n - 1;
            for (var i = 0; i < segs; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % n];
                var d = Vector2.Normalize(b - a);
                var extA = !closed && i == 0 && style.Cap == RasterLineCap.Square ? h : 0;
                var extB = !closed && i == segs - 1 && style.Cap == RasterLineCap.Square ? h : 0;
                a -= d * extA;
                b += d * extB;
                var nrm = new Vector2(-d.Y, d.X) * h;
                pieces.Add(Oriented([a + nrm, b + nrm, b - nrm, a - nrm]));
            }
            var firstJoin = closed ? 0 : 1;
            var lastJoin = closed ? n - 1 : n - 2;
            for (var i = firstJoin; i <= lastJoin; i++)
            {
                var prev = pts[(i - 1 + n) % n];
                var at = pts[i];
                var next = pts[(i + 1) % n];
                AddJoin(pieces, prev, at, next, h, style);
            }
            if (!closed && style.Cap == RasterLineCap.Round)
            {
                pieces.Add(HalfDisc(pts[0], Vector2.Normalize(pts[0] - pts[1]), h));
                pieces.Add(HalfDisc(pts[n - 1], Vector2.Normalize(pts[n - 1] - pts[n - 2]), h));
            }
        }
        return pieces;
    }

    private static List<Vector2> Dedupe(List<Vector2> raw, bool closed)
    {
        var pts = new List<Vector2>(raw.Count);
        foreach (var p in raw)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], p) > 1e-8f) pts.Add(p);
        if (closed && pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-8f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    private static void AddJoin(List<List<Vector2>> pieces, Vector2 prev, Vector2 at, Vector2 next, float h, RasterStrokeStyle style)
    {
        var d0 = Vector2.Normalize(at - prev);
        var d1 = Vector2.Normalize(next - at);
        var cross = d0.X * d1.Y - d0.Y * d1.X;
        var dot = Vector2.Dot(d0, d1);
        if (MathF.Abs(cross) < 1e-6f && dot > 0) return; // straight on
        // The outer side is the one the path turns away from.
        var side = cross > 0 ? -1f : 1f;
        var n0 = new Vector2(-d0.Y, d0.X) * h * side;
        var n1 = new Vector2(-d1.Y, d1.X) * h * side;
        var e0 = at + n0;
        var e1 = at + n1;
        switch (style.Join)
        {
            case RasterLineJoin.Round:
                {
                    var a0 = MathF.Atan2(n0.Y, n0.X);
                    var a1 = MathF.Atan2(n1.Y, n1.X);
                    var sweep = a1 - a0;
                    while (sweep > MathF.PI) sweep -= 2 * MathF.PI;
                    while (sweep < -MathF.PI) sweep += 2 * MathF.PI;
                    var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / ArcStep(h)));
                    var wedge = new List<Vector2>(steps + 2) { at };
                    for (var s = 0; s <= steps; s++)
                    {
                        var ang = a0 + sweep * s / steps;
                        wedge.Add(at + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * h);
                    }
                    wedge[1] = e0;
                    wedge[^1] = e1;
                    pieces.Add(Oriented(wedge));
                    break;
                }
            case RasterLineJoin.Miter:
                {
                    // Miter length over half width is 1 / cos(theta / 2).
                    var cosHalf = MathF.Sqrt(MathF.Max(0, (1 + dot) / 2));
                    if (cosHalf > 1e-4f && 1 / cosHalf <= style.MiterLimit)
                    {
                        var bis = Vector2.Normalize(n0 + n1);
                        pieces.Add(Oriented([at, e0, at + bis * (h / cosHalf), e1]));
                        break;
                    }
                    pieces.Add(Oriented([at, e0, e1]));
                    break;
                }
            default:
                pieces.Add(Oriented([at, e0, e1]));
                break;
        }
    }

    // Angle per step so that an arc of radius r keeps within a quarter pixel of the circle.
    private static float ArcStep(float r) => r <= 0.25f ? MathF.PI / 2 : Math.Clamp(2 * MathF.Acos(1 - 0.25f / r), 0.05f, MathF.PI / 2);

    private static List<Vector2> Circle(Vector2 c, float r)
    {
        var steps = Math.Max(8, (int)MathF.Ceiling(2 * MathF.PI / ArcStep(r)));
        var pts = new List<Vector2>(steps);
        for (var s = 0; s < steps; s++)
        {
            var a = 2 * MathF.PI * s / steps;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return Oriented(pts);
    }

    private static List<Vector2> HalfDisc(Vector2 c, Vector2 outward, float r)
    {
        var nrm = new Vector2(-outward.Y, outward.X);
        var a0 = MathF.Atan2(nrm.Y, nrm.X);
        var steps = Math.Max(4, (int)MathF.Ceiling(MathF.PI / ArcStep(r)));
        var pts = new List<Vector2>(steps + 1);
        // From +normal round the outward side (a quarter turn back) to -normal: the chord is the segment's end edge.
        for (var s = 0; s <= steps; s++)
        {
            var a = a0 - MathF.PI * s / steps;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        pts[0] = c + nrm * r;
        pts[^1] = c - nrm * r;
        return Oriented(pts);
    }

    private static List<Vector2> Box(Vector2 c, Vector2 d, float hx, float hy)
    {
        var n = new Vector2(-d.Y, d.X);
        return Oriented([c - d * hx + n * hy, c + d * hx + n * hy, c + d * hx - n * hy, c - d * hx - n * hy]);
    }

    /// <summary>The polygon wound positively (shoelace area above zero).</summary>
    private static List<Vector2> Oriented(List<Vector2> poly)
    {
        float area = 0;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        if (area < 0) poly.Reverse();
        return poly;
    }
}
