using System.Numerics;

namespace Engine.Graphics;

/// <summary>What a shape is filled with: one colour, a linear or radial gradient, or a picture.</summary>
/// <remarks>Geometry of gradients and pictures is in the user space of the canvas at the time of drawing.</remarks>
public readonly struct RasterPaint
{
    internal enum PaintKind { Solid, Linear, Radial, Picture }

    internal PaintKind Kind { get; }
    internal RasterColor Color { get; }
    private readonly Vector2 _p0;
    private readonly Vector2 _p1;
    private readonly float _radius;
    private readonly (float offset, RasterColor color)[]? _stops;
    private readonly RasterColor[]? _ramp;
    private readonly Image? _picture;

    /// <summary>Gradients are looked up in a ramp of this many steps rather than interpolated per pixel.</summary>
    private const int RAMP = 1024;

    private RasterPaint(PaintKind kind, RasterColor color, Vector2 p0, Vector2 p1, float radius,
        (float, RasterColor)[]? stops, Image? picture)
    {
        Kind = kind;
        Color = color;
        _p0 = p0;
        _p1 = p1;
        _radius = radius;
        _stops = stops;
        _picture = picture;
        _ramp = null;
        if (stops is not null)
        {
            _ramp = new RasterColor[RAMP + 1];
            for (var i = 0; i <= RAMP; i++) _ramp[i] = AtOffset((float)i / RAMP);
        }
    }

    /// <summary>One colour everywhere.</summary>
    public static RasterPaint Solid(RasterColor color) => new(PaintKind.Solid, color, default, default, 0, null, null);

    /// <summary>A gradient along the line from (x0, y0) to (x1, y1); stops are (offset 0..1, colour), in order.</summary>
    public static RasterPaint Linear(float x0, float y0, float x1, float y1, params (float offset, RasterColor color)[] stops) =>
        new(PaintKind.Linear, default, new Vector2(x0, y0), new Vector2(x1, y1), 0, CheckStops(stops), null);

    /// <summary>A gradient from the centre (offset 0) to the radius (offset 1).</summary>
    public static RasterPaint Radial(float cx, float cy, float radius, params (float offset, RasterColor color)[] stops) =>
        new(PaintKind.Radial, default, new Vector2(cx, cy), default, Math.Max(radius, 1e-4f), CheckStops(stops), null);

    /// <summary>A picture stretched over the rectangle (x, y, w, h), sampled bilinearly.</summary>
    public static RasterPaint Picture(Image picture, float x, float y, float w, float h) =>
        new(PaintKind.Picture, default, new Vector2(x, y), new Vector2(w, h), 0, null, picture);

    public static implicit operator RasterPaint(RasterColor color) => Solid(color);

    private static (float, RasterColor)[] CheckStops((float, RasterColor)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one stop", nameof(stops));
        return stops;
    }

    /// <summary>Colour at a point of user space.</summary>
    internal RasterColor Sample(Vector2 p)
    {
        switch (Kind)
        {
            case PaintKind.Solid:
                return Color;
            case PaintKind.Linear:
                {
                    var d = _p1 - _p0;
                    var len2 = d.LengthSquared();
                    return Ramp(len2 <= 0 ? 0 : Vector2.Dot(p - _p0, d) / len2);
                }
            case PaintKind.Radial:
                return Ramp(Vector2.Distance(p, _p0) / _radius);
            default:
                return SamplePicture(p);
        }
    }

    /// <summary>
    /// Colours along a row of pixels whose centres are <paramref name="p0"/>, p0 + step, ... in user space;
    /// pixels with no coverage are left as they are.
    /// </summary>
    internal void SampleRow(Vector2 p0, Vector2 step, ReadOnlySpan<float> coverage, Span<RasterColor> colors)
    {
        switch (Kind)
        {
            case PaintKind.Solid:
                colors[..coverage.Length].Fill(Color);
                break;
            case PaintKind.Linear:
                {
                    // The offset is affine along the row.
                    var d = _p1 - _p0;
                    var len2 = d.LengthSquared();
                    var t0 = len2 <= 0 ? 0 : Vector2.Dot(p0 - _p0, d) / len2;
                    var dt = len2 <= 0 ? 0 : Vector2.Dot(step, d) / len2;
                    for (var i = 0; i < coverage.Length; i++)
                        if (coverage[i] > 0) colors[i] = Ramp(t0 + dt * i);
                    break;
                }
            default:
                for (var i = 0; i < coverage.Length; i++)
                    if (coverage[i] > 0) colors[i] = Sample(p0 + step * i);
                break;
        }
    }

    private RasterColor Ramp(float t)
    {
        var i = float.IsNaN(t) ? 0 : (int)(Math.Clamp(t, 0f, 1f) * RAMP + 0.5f);
        return _ramp![i];
    }

    private RasterColor AtOffset(float t)
    {
        var stops = _stops!;
        if (t <= stops[0].offset) return stops[0].color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].offset) continue;
            var span = stops[i].offset - stops[i - 1].offset;
            return RasterColor.Lerp(stops[i - 1].color, stops[i].color, span <= 0 ? 1 : (t - stops[i - 1].offset) / span);
        }
        return stops[^1].color;
    }

    private RasterColor SamplePicture(Vector2 p)
    {
        var img = _picture!;
        // Pixel centres sit at half coordinates; clamp to the edge outside.
        var u = (p.X - _p0.X) / _p1.X * img.Width - 0.5f;
        var v = (p.Y - _p0.Y) / _p1.Y * img.Height - 0.5f;
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        Span<float> acc = stackalloc float[4];
        float wsum = 0;
        for (var j = 0; j < 2; j++)
        {
            for (var i = 0; i < 2; i++)
            {
                var w = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
                var xi = Math.Clamp(x0 + i, 0, img.Width - 1);
                var yi = Math.Clamp(y0 + j, 0, img.Height - 1);
                var o = (yi * img.Width + xi) * 4;
                var a = img.Pixels[o + 3] * w;
                acc[0] += img.Pixels[o] * a;
                acc[1] += img.Pixels[o + 1] * a;
                acc[2] += img.Pixels[o + 2] * a;
                acc[3] += a;
                wsum += w;
            }
        }
        if (acc[3] <= 0) return RasterColor.Transparent;
        return new RasterColor(RasterColor.ToByte(acc[0] / acc[3]), RasterColor.ToByte(acc[1] / acc[3]),
            RasterColor.ToByte(acc[2] / acc[3]), RasterColor.ToByte(acc[3] / wsum));
    }
}
