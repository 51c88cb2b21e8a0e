using System.Numerics;

namespace Engine.Graphics;

/// <summary>How overlapping and nested outlines fill.</summary>
public enum RasterFillRule
{
    /// <summary>Inside wherever the outlines wind round the point; a hole needs the opposite winding.</summary>
    NonZero,

    /// <summary>Inside where an odd number of outlines cover the point; nested outlines make holes.</summary>
    EvenOdd,
}

/// <summary>
/// Exact-area coverage of polygons over a pixel region: each edge adds its signed area to the cells it
/// crosses, and a running sum along each row gives the covered fraction of every pixel.
/// </summary>
internal sealed class RasterScan
{
    private float[] _acc = [];
    private int[] _rowMin = [];
    private int[] _rowMax = [];
    private int _stride;

    public int X0 { get; private set; }
    public int Y0 { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Clears and sizes the region (device pixels).</summary>
    public void Reset(int x0, int y0, int width, int height)
    {
        X0 = x0;
        Y0 = y0;
        Width = width;
        Height = height;
        _stride = width + 2;
        var need = _stride * height;
        if (_acc.Length < need) _acc = new float[need];
        else Array.Clear(_acc, 0, need);
        if (_rowMin.Length < height)
        {
            _rowMin = new int[height];
            _rowMax = new int[height];
        }
        _rowMin.AsSpan(0, height).Fill(int.MaxValue);
        _rowMax.AsSpan(0, height).Fill(-1);
    }

    /// <summary>Adds every edge of the polygon, closing it.</summary>
    public void AddPolygon(List<Vector2> poly)
    {
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[i + 1 == poly.Count ? 0 : i + 1];
            AddEdge(a.X - X0, a.Y - Y0, b.X - X0, b.Y - Y0);
        }
    }

    /// <summary>
    /// Coverage 0..1 of row <paramref name="y"/> after all edges are in. Only row[start..end) is written;
    /// every pixel outside it is uncovered. Rows must be resolved after all edges were added.
    /// </summary>
    public void Resolve(RasterFillRule rule, Span<float> row, int y, out int start, out int end)
    {
        start = Math.Min(_rowMin[y], Width);
        var last = Math.Min(_rowMax[y] + 1, Width); // cells past the last touched one keep the running sum
        end = start;
        if (start >= Width) return;
        var o = y * _stride;
        float sum = 0;
        var acc = _acc.AsSpan(o + start, last - start);
        var dst = row[start..last];
        if (rule == RasterFillRule.NonZero)
        {
            for (var x = 0; x < acc.Length; x++)
            {
                sum += acc[x];
                dst[x] = MathF.Min(MathF.Abs(sum), 1);
            }
        }
        else
        {
            for (var x = 0; x < acc.Length; x++)
            {
                sum += acc[x];
                dst[x] = Coverage(sum, rule);
            }
        }
        var tail = Coverage(sum, rule);
        if (tail < 1f / 1024)
        {
            end = last;
            return;
        }
        row[last..Width].Fill(tail);
        end = Width;
    }

    private static float Coverage(float sum, RasterFillRule rule)
    {
        var v = MathF.Abs(sum);
        if (rule == RasterFillRule.EvenOdd)
        {
            v %= 2;
            if (v > 1) v = 2 - v;
        }
        return v > 1 ? 1 : v;
    }

    private void AddEdge(float x0, float y0, float x1, float y1)
    {
        if (y0 == y1) return;
        // Left of the region an edge still covers everything to its right: pinned to x = 0 it counts the same.
        // Right of the region it changes nothing visible: pinned to the spare column.
        float w = Width;
        if ((x0 < 0 && x1 > 0) || (x0 > 0 && x1 < 0)) { SplitAtX(x0, y0, x1, y1, 0); return; }
        if ((x0 < w && x1 > w) || (x0 > w && x1 < w)) { SplitAtX(x0, y0, x1, y1, w); return; }
        x0 = Math.Clamp(x0, 0, w);
        x1 = Math.Clamp(x1, 0, w);
        Line(x0, y0, x1, y1);
    }

    private void SplitAtX(float x0, float y0, float x1, float y1, float x)
    {
        var t = (x - x0) / (x1 - x0);
        var y = y0 + (y1 - y0) * t;
        AddEdge(x0, y0, x, y);
        AddEdge(x, y, x1, y1);
    }

    private void Line(float x0, float y0, float x1, float y1)
    {
        float dir = 1;
        if (y0 > y1)
        {
            dir = -1;
            (x0, x1) = (x1, x0);
            (y0, y1) = (y1, y0);
        }
        if (y1 <= 0 || y0 >= Height) return;
        var dxdy = (x1 - x0) / (y1 - y0);
        var x = x0;
        if (y0 < 0)
        {
            x -= y0 * dxdy;
            y0 = 0;
        }
        if (y1 > Height) y1 = Height;
        var yStart = (int)y0;
        var yEnd = (int)MathF.Ceiling(y1);
        for (var y = yStart; y < yEnd; y++)
        {
            var o = y * _stride;
            var dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            float xa = x, xb = xNext;
            if (xa > xb) (xa, xb) = (xb, xa);
            // Rounding can push a pinned edge a hair outside.
            xa = Math.Clamp(xa, 0, Width);
            xb = Math.Clamp(xb, 0, Width);
            var xaFloor = MathF.Floor(xa);
            var xai = (int)xaFloor;
            var xbCeil = MathF.Ceiling(xb);
            var xbi = (int)xbCeil;
            if (xai < _rowMin[y]) _rowMin[y] = xai;
            if (xbi + 1 > _rowMax[y]) _rowMax[y] = xbi + 1;
            if (xbi <= xai + 1)
            {
                // Within one cell: the part right of the mean x goes to the next cell.
                var xmf = 0.5f * (xa + xb) - xaFloor;
                _acc[o + xai] += d - d * xmf;
                _acc[o + xai + 1] += d * xmf;
            }
            else
            {
                var s = 1 / (xb - xa);
                var xaf = xa - xaFloor;
                var a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                var xbf = xb - xbCeil + 1;
                var am = 0.5f * s * xbf * xbf;
                _acc[o + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    _acc[o + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - xaf);
                    _acc[o + xai + 1] += d * (a1 - a0);
                    for (var xi = xai + 2; xi < xbi - 1; xi++) _acc[o + xi] += d * s;
                    var a2 = a1 + (xbi - xai - 3) * s;
                    _acc[o + xbi - 1] += d * (1 - a2 - am);
                }
                _acc[o + xbi] += d * am;
            }
            x = xNext;
        }
    }
}
