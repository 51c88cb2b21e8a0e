using System.Runtime.InteropServices;

namespace Engine.Graphics;

/// <summary>Resampling of whole pictures, for art drawn small where it is smooth and shown large.</summary>
public static class ImageScale
{
    /// <summary>
    /// A copy of <paramref name="src"/> at another size, sampled bilinearly (pixel centres aligned,
    /// edges clamped). Channels are blended as stored, so it suits opaque pictures.
    /// </summary>
    public static Image Bilinear(Image src, int width, int height)
    {
        var dst = new Image(width, height);
        var sp = MemoryMarshal.Cast<byte, uint>(src.Pixels.AsSpan());
        var dp = MemoryMarshal.Cast<byte, uint>(dst.Pixels.AsSpan());
        int sw = src.Width, sh = src.Height;
        // Column taps and weights (0..256) are the same on every row: work them out once.
        var x0s = new int[width];
        var x1s = new int[width];
        var wxs = new uint[width];
        for (var x = 0; x < width; x++)
        {
            var u = Math.Clamp((x + 0.5f) * sw / width - 0.5f, 0, sw - 1);
            var xi = (int)u;
            x0s[x] = xi;
            x1s[x] = Math.Min(xi + 1, sw - 1);
            wxs[x] = (uint)((u - xi) * 256 + 0.5f);
        }
        for (var y = 0; y < height; y++)
        {
            var v = Math.Clamp((y + 0.5f) * sh / height - 0.5f, 0, sh - 1);
            var yi = (int)v;
            var wy = (uint)((v - yi) * 256 + 0.5f);
            var r0 = sp.Slice(yi * sw, sw);
            var r1 = sp.Slice(Math.Min(yi + 1, sh - 1) * sw, sw);
            var row = dp.Slice(y * width, width);
            for (var x = 0; x < width; x++)
            {
                var wx = wxs[x];
                var top = Lerp(r0[x0s[x]], r0[x1s[x]], wx);
                var bottom = Lerp(r1[x0s[x]], r1[x1s[x]], wx);
                row[x] = Lerp(top, bottom, wy);
            }
        }
        dst.MarkChanged();
        return dst;
    }

    /// <summary>Four 8-bit channels of two packed pixels blended at once, <paramref name="w"/> of 256 towards <paramref name="b"/>.</summary>
    private static uint Lerp(uint a, uint b, uint w)
    {
        var iw = 256 - w;
        var rb = ((a & 0x00FF00FFu) * iw + (b & 0x00FF00FFu) * w) >> 8 & 0x00FF00FFu;
        var ga = (((a >> 8) & 0x00FF00FFu) * iw + ((b >> 8) & 0x00FF00FFu) * w) & 0xFF00FF00u;
        return rb | ga;
    }
}
