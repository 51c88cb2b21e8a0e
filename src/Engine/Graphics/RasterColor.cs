namespace Engine.Graphics;

/// <summary>A straight (not premultiplied) RGBA colour, 8 bits a channel, as <see cref="Image"/> stores it.</summary>
public readonly record struct RasterColor(byte R, byte G, byte B, byte A = 255)
{
    public static readonly RasterColor Transparent = new(0, 0, 0, 0);
    public static readonly RasterColor Black = new(0, 0, 0);
    public static readonly RasterColor White = new(255, 255, 255);

    /// <summary>An opaque colour from 0xRRGGBB.</summary>
    public static RasterColor Rgb(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>A colour from 0xRRGGBBAA.</summary>
    public static RasterColor Rgba(uint rgba) => new((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);

    /// <summary>The same colour with its alpha multiplied by <paramref name="opacity"/> (0..1).</summary>
    public RasterColor WithOpacity(float opacity) => this with { A = ToByte(A * Math.Clamp(opacity, 0f, 1f)) };

    /// <summary>Straight interpolation from <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), alpha-weighted.</summary>
    public static RasterColor Lerp(RasterColor a, RasterColor b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var aa = a.A * (1 - t);
        var ba = b.A * t;
        var alpha = aa + ba;
        if (alpha <= 0) return Transparent;
        // Weight by alpha so that fading to a transparent stop does not darken the colour.
        return new RasterColor(
            ToByte((a.R * aa + b.R * ba) / alpha),
            ToByte((a.G * aa + b.G * ba) / alpha),
            ToByte((a.B * aa + b.B * ba) / alpha),
            ToByte(alpha));
    }

    /// <summary>This colour mixed towards <paramref name="other"/> by <paramref name="t"/>, alpha kept.</summary>
    public RasterColor Mix(RasterColor other, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new RasterColor(ToByte(R + (other.R - R) * t), ToByte(G + (other.G - G) * t), ToByte(B + (other.B - B) * t), A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
