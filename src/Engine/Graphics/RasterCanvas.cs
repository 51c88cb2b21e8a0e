using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Graphics;

/// <summary>
/// Draws anti-aliased vector shapes into an <see cref="Image"/> with source-over blending of straight RGBA.
/// Coordinates are user units mapped through <see cref="Transform"/> to pixels (x right, y down, pixel
/// centres at half coordinates). Not thread-safe; one canvas per picture being made.
/// </summary>
public sealed class RasterCanvas
{
    /// <summary>Largest distance, in pixels, between a curve and the lines drawn for it.</summary>
    private const float FLATTEN_TOLERANCE = 0.02f;

    private readonly RasterScan _scan = new();
    private readonly Stack<(Matrix3x2 transform, float[]? clip, float opacity)> _saved = new();
    private float[] _row = [];
    private RasterColor[] _colors = [];
    private float[]? _clip;

    public RasterCanvas(Image target)
    {
        Target = target;
    }

    /// <summary>The picture drawn into.</summary>
    public Image Target { get; }

    /// <summary>User space to pixels; starts as identity.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>Multiplies the alpha of everything drawn (0..1).</summary>
    public float Opacity { get; set; } = 1f;

    /// <summary>Remembers transform, clip and opacity for <see cref="Restore"/>.</summary>
    /// <remarks>A clip mask is never changed once made (clipping makes a new one), so keeping the reference is enough.</remarks>
    public void Save() => _saved.Push((Transform, _clip, Opacity));

    /// <summary>Returns to the state of the matching <see cref="Save"/>.</summary>
    public void Restore()
    {
        if (_saved.Count == 0) return;
        (Transform, _clip, Opacity) = _saved.Pop();
    }

    /// <summary>Moves the user origin by (dx, dy) user units.</summary>
    public void Translate(float dx, float dy) => Transform = Matrix3x2.CreateTranslation(dx, dy) * Transform;

    /// <summary>Scales user units about the user origin.</summary>
    public void Scale(float sx, float sy) => Transform = Matrix3x2.CreateScale(sx, sy) * Transform;

    /// <summary>Rotates user space by <paramref name="radians"/> (clockwise on screen) about the user origin.</summary>
    public void Rotate(float radians) => Transform = Matrix3x2.CreateRotation(radians) * Transform;

    /// <summary>Sets every pixel to <paramref name="color"/>, ignoring clip and opacity.</summary>
    public void Clear(RasterColor color)
    {
        var px = Target.Pixels;
        for (var i = 0; i < px.Length; i += 4)
        {
            px[i] = color.R;
            px[i + 1] = color.G;
            px[i + 2] = color.B;
            px[i + 3] = color.A;
        }
        Target.MarkChanged();
    }

    /// <summary>Limits later drawing to the inside of <paramref name="path"/> (anti-aliased), within any earlier clip.</summary>
    public void ClipPath(RasterPath path, RasterFillRule rule = RasterFillRule.NonZero)
    {
        var w = Target.Width;
        var h = Target.Height;
        var mask = new float[w * h];
        var polys = Polygons(path);
        if (Bounds(polys, out var x0, out var y0, out var x1, out var y1))
        {
            Scan(polys, x0, y0, x1, y1);
            var row = Row(x1 - x0);
            for (var y = y0; y < y1; y++)
            {
                _scan.Resolve(rule, row, y - y0, out var start, out var end);
                row[start..end].CopyTo(mask.AsSpan(y * w + x0 + start, end - start));
            }
        }
        if (_clip is not null)
            for (var i = 0; i < mask.Length; i++) mask[i] *= _clip[i];
        _clip = mask;
    }

    /// <summary>Limits later drawing to a rectangle of user space.</summary>
    public void ClipRect(float x, float y, float w, float h) => ClipPath(new RasterPath().AddRect(x, y, w, h));

    /// <summary>Removes the clip.</summary>
    public void ResetClip() => _clip = null;

    /// <summary>Fills the inside of <paramref name="path"/>.</summary>
    public void Fill(RasterPath path, RasterPaint paint, RasterFillRule rule = RasterFillRule.NonZero) =>
        Paint(Polygons(path), paint, rule);

    /// <summary>Draws the outline of <paramref name="path"/> with the given pen.</summary>
    public void Stroke(RasterPath path, RasterStrokeStyle style, RasterPaint paint)
    {
        // Stroke in user space so that a scaled transform scales the pen too; then map the pieces.
        var scale = MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));
        var lines = path.Flatten(Matrix3x2.Identity, FLATTEN_TOLERANCE / MathF.Max(scale, 1e-3f));
        var pieces = RasterStroker.Stroke(lines, style);
        foreach (var piece in pieces)
            for (var i = 0; i < piece.Count; i++) piece[i] = Vector2.Transform(piece[i], Transform);
        Paint(pieces, paint, RasterFillRule.NonZero);
    }

    /// <summary>Draws the outline of <paramref name="path"/> with a plain pen of <paramref name="width"/>.</summary>
    public void Stroke(RasterPath path, float width, RasterPaint paint) => Stroke(path, new RasterStrokeStyle(width), paint);

    /// <summary>Fills an axis-aligned rectangle of user space.</summary>
    public void FillRect(float x, float y, float w, float h, RasterPaint paint) => Fill(new RasterPath().AddRect(x, y, w, h), paint);

    /// <summary>Outlines a rectangle; the pen is centred on its edges.</summary>
    public void StrokeRect(float x, float y, float w, float h, float width, RasterPaint paint) =>
        Stroke(new RasterPath().AddRect(x, y, w, h), width, paint);

    /// <summary>Fills a rectangle with corners of radius <paramref name="r"/>.</summary>
    public void FillRoundRect(float x, float y, float w, float h, float r, RasterPaint paint) =>
        Fill(new RasterPath().AddRoundRect(x, y, w, h, r), paint);

    /// <summary>Outlines a rounded rectangle.</summary>
    public void StrokeRoundRect(float x, float y, float w, float h, float r, float width, RasterPaint paint) =>
        Stroke(new RasterPath().AddRoundRect(x, y, w, h, r), width, paint);

    /// <summary>Fills an ellipse around (cx, cy).</summary>
    public void FillEllipse(float cx, float cy, float rx, float ry, RasterPaint paint) =>
        Fill(new RasterPath().AddEllipse(cx, cy, rx, ry), paint);

    /// <summary>Outlines an ellipse.</summary>
    public void StrokeEllipse(float cx, float cy, float rx, float ry, float width, RasterPaint paint) =>
        Stroke(new RasterPath().AddEllipse(cx, cy, rx, ry), width, paint);

    /// <summary>Fills a circle.</summary>
    public void FillCircle(float cx, float cy, float r, RasterPaint paint) => FillEllipse(cx, cy, r, r, paint);

    /// <summary>Outlines a circle.</summary>
    public void StrokeCircle(float cx, float cy, float r, float width, RasterPaint paint) =>
        StrokeEllipse(cx, cy, r, r, width, paint);

    /// <summary>Fills a polygon given by its corners.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, RasterPaint paint, RasterFillRule rule = RasterFillRule.NonZero) =>
        Fill(new RasterPath().AddPolygon(points), paint, rule);

    /// <summary>Draws connected lines through the points, closed back to the first when <paramref name="closed"/> is set.</summary>
    public void StrokePolyline(ReadOnlySpan<Vector2> points, bool closed, RasterStrokeStyle style, RasterPaint paint) =>
        Stroke(new RasterPath().AddPolygon(points, closed), style, paint);

    /// <summary>Draws one thick line from (x0, y0) to (x1, y1).</summary>
    public void DrawLine(float x0, float y0, float x1, float y1, float width, RasterPaint paint, RasterLineCap cap = RasterLineCap.Butt) =>
        Stroke(new RasterPath().MoveTo(x0, y0).LineTo(x1, y1), new RasterStrokeStyle(width, cap), paint);

    /// <summary>Draws a picture stretched over the rectangle (x, y, w, h) of user space, sampled bilinearly.</summary>
    public void DrawImage(Image picture, float x, float y, float w, float h) =>
        Fill(new RasterPath().AddRect(x, y, w, h), RasterPaint.Picture(picture, x, y, w, h));

    /// <summary>Draws a picture at its own size with its top-left at (x, y).</summary>
    public void DrawImage(Image picture, float x, float y) => DrawImage(picture, x, y, picture.Width, picture.Height);

    private List<List<Vector2>> Polygons(RasterPath path)
    {
        var lines = path.Flatten(Transform, FLATTEN_TOLERANCE);
        var polys = new List<List<Vector2>>(lines.Count);
        foreach (var (points, _) in lines)
            if (points.Count > 2) polys.Add(points);
        return polys;
    }

    private bool Bounds(List<List<Vector2>> polys, out int x0, out int y0, out int x1, out int y1)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in polys)
        {
            foreach (var v in p)
            {
                if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) continue;
                minX = MathF.Min(minX, v.X);
                minY = MathF.Min(minY, v.Y);
                maxX = MathF.Max(maxX, v.X);
                maxY = MathF.Max(maxY, v.Y);
            }
        }
        x0 = Math.Max(0, (int)MathF.Floor(Math.Max(minX, -1)));
        y0 = Math.Max(0, (int)MathF.Floor(Math.Max(minY, -1)));
        x1 = Math.Min(Target.Width, (int)MathF.Ceiling(Math.Min(maxX, Target.Width + 1)));
        y1 = Math.Min(Target.Height, (int)MathF.Ceiling(Math.Min(maxY, Target.Height + 1)));
        return x1 > x0 && y1 > y0;
    }

    private void Scan(List<List<Vector2>> polys, int x0, int y0, int x1, int y1)
    {
        _scan.Reset(x0, y0, x1 - x0, y1 - y0);
        foreach (var p in polys)
        {
            var finite = true;
            foreach (var v in p) finite &= float.IsFinite(v.X) && float.IsFinite(v.Y);
            if (finite) _scan.AddPolygon(p);
        }
    }

    private Span<RasterColor> Colors(int width)
    {
        if (_colors.Length < width) _colors = new RasterColor[width];
        return _colors.AsSpan(0, width);
    }

    private Span<float> Row(int width)
    {
        if (_row.Length < width) _row = new float[width];
        return _row.AsSpan(0, width);
    }

    private void Paint(List<List<Vector2>> polys, RasterPaint paint, RasterFillRule rule)
    {
        if (!Bounds(polys, out var x0, out var y0, out var x1, out var y1)) return;
        Scan(polys, x0, y0, x1, y1);
        var solid = paint.Kind == RasterPaint.PaintKind.Solid;
        Matrix3x2.Invert(Transform, out var inverse);
        var color = paint.Color;
        var w = Target.Width;
        var row = Row(x1 - x0);
        var opacity = Math.Clamp(Opacity, 0f, 1f);
        var clip = _clip;
        for (var y = y0; y < y1; y++)
        {
            _scan.Resolve(rule, row, y - y0, out var start, out var end);
            if (end <= start) continue;
            var dst = Target.Pixels.AsSpan((y * w + x0 + start) * 4, (end - start) * 4);
            var cov = row[start..end];
            if (opacity < 1) for (var i = 0; i < cov.Length; i++) cov[i] *= opacity;
            if (clip is not null)
            {
                var c = clip.AsSpan(y * w + x0 + start, end - start);
                for (var i = 0; i < cov.Length; i++) cov[i] *= c[i];
            }
            if (solid)
            {
                BlendRow(dst, color, cov);
                continue;
            }
            var colors = Colors(cov.Length);
            var first = Vector2.Transform(new Vector2(x0 + start + 0.5f, y + 0.5f), inverse);
            var step = Vector2.TransformNormal(Vector2.UnitX, inverse);
            paint.SampleRow(first, step, cov, colors);
            for (var i = 0; i < cov.Length; i++)
                if (cov[i] >= 1f / 512) Blend(dst.Slice(i * 4, 4), colors[i], cov[i]);
        }
        Target.MarkChanged();
    }

    /// <summary>One colour over a run of pixels; fully covered opaque pixels are plain stores.</summary>
    private static void BlendRow(Span<byte> dst, RasterColor c, ReadOnlySpan<float> cov)
    {
        var words = MemoryMarshal.Cast<byte, uint>(dst);
        var opaque = BitConverter.IsLittleEndian && c.A == 255;
        var word = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        for (var i = 0; i < cov.Length; i++)
        {
            var k = cov[i];
            if (k < 1f / 512) continue;
            if (opaque && k >= 0.999f) words[i] = word;
            else Blend(dst.Slice(i * 4, 4), c, k);
        }
    }

    /// <summary>Source-over of a straight colour with extra coverage onto a straight RGBA pixel.</summary>
    private static void Blend(Span<byte> px, RasterColor c, float coverage)
    {
        var sa = c.A / 255f * coverage;
        if (sa <= 0) return;
        if (sa >= 0.999f)
        {
            px[3] = 255;
            px[2] = c.B;
            px[1] = c.G;
            px[0] = c.R;
            return;
        }
        var da = px[3] / 255f;
        var oa = sa + da * (1 - sa);
        var kd = da * (1 - sa) / oa;
        var ks = sa / oa;
        px[3] = RasterColor.ToByte(oa * 255f);
        px[2] = RasterColor.ToByte(c.B * ks + px[2] * kd);
        px[1] = RasterColor.ToByte(c.G * ks + px[1] * kd);
        px[0] = RasterColor.ToByte(c.R * ks + px[0] * kd);
    }
}
