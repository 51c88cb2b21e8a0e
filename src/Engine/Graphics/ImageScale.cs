using System.Runtime.InteropServices;

namespace Engine.Graphics;

/// <summary>Resampling of whole pictures, for art drawn small where it is smooth and shown large.</summary>
public static class ImageScale
{
    /// <summary>Bytes of a picture and all its mipmap levels (see <see cref="MipChain(Image, Span{byte})"/>), and how many levels.</summary>
    public static long MipChainLength(int width, int height, out int levels)
    {
        long total = 0;
        levels = 0;
        for (int lw = width, lh = height; ; lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
        {
            total += (long)lw * lh * 4;
            levels++;
            if (lw == 1 && lh == 1) return total;
        }
    }

    /// <summary>
    /// The picture followed by its mipmap levels, each half the one before (rounded down, at least
    /// one pixel) and a plain 2x2 average of it, one after another as a texture upload takes them.
    /// </summary>
    public static byte[] MipChain(Image src, out int levels)
    {
        var chain = new byte[MipChainLength(src.Width, src.Height, out levels)];
        MipChain(src, chain);
        return chain;
    }

    /// <summary>Writes the chain into <paramref name="chain"/>, which holds <see cref="MipChainLength"/> bytes.</summary>
    public static void MipChain(Image src, Span<byte> chain)
    {
        int w = src.Width, h = src.Height;
        var levels = 0;
        if (chain.Length != MipChainLength(w, h, out levels)) throw new ArgumentException("wrong chain length", nameof(chain));
        src.Pixels.CopyTo(chain);
        var at = 0;
        for (var level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            var from = chain.Slice(at, w * h * 4);
            var to = chain.Slice(at + w * h * 4, dw * dh * 4);
            for (var y = 0; y < dh; y++)
            {
                var r0 = Math.Min(2 * y, h - 1) * w * 4;
                var r1 = Math.Min(2 * y + 1, h - 1) * w * 4;
                var o = y * dw * 4;
                for (var x = 0; x < dw; x++)
                {
                    var c0 = Math.Min(2 * x, w - 1) * 4;
                    var c1 = Math.Min(2 * x + 1, w - 1) * 4;
                    for (var k = 0; k < 4; k++)
                        to[o + x * 4 + k] = (byte)((from[r0 + c0 + k] + from[r0 + c1 + k] + from[r1 + c0 + k] + from[r1 + c1 + k] + 2) >> 2);
                }
            }
            at += w * h * 4;
            (w, h) = (dw, dh);
        }
    }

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
