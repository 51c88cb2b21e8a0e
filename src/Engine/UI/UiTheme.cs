/*
 * Holds the sizes and colours that widgets are built with, and draws their small pictures in code
 * instead of loading them. Circle and Eye each describe a shape as a coverage function, which Draw
 * samples once per pixel to fill an image. Get keeps the finished sprite under a text key, so
 * later calls with the same arguments share one object, and changing its pixels would change it
 * for all its users.
 */
using Engine.Graphics;

namespace Engine.UI;

/// <summary>The default look of factory-built widgets.</summary>
public static class UiTheme
{
    public const float RADIUS = 14;
    public const float FONT_SIZE = 32;
    public const float SMALL_FONT_SIZE = 26;
    public const float TITLE_FONT_SIZE = 44;

    public static readonly Color Background = Color.Rgb(14, 22, 36);
    public static readonly Color Panel = Color.Rgb(27, 39, 56);
    public static readonly Color PanelOutline = Color.Rgb(52, 72, 98);
    public static readonly Color Field = Color.Rgb(15, 26, 40);
    public static readonly Color FieldOutline = Color.Rgb(64, 88, 120);
    public static readonly Color Primary = Color.Rgb(47, 158, 91);
    public static readonly Color Secondary = Color.Rgb(58, 75, 99);
    public static readonly Color Danger = Color.Rgb(196, 64, 64);
    public static readonly Color Accent = Color.Rgb(230, 180, 80);
    public static readonly Color Text = Color.Rgb(240, 244, 250);
    public static readonly Color MutedText = Color.Rgb(150, 166, 190);
    public static readonly Color Selection = Color.Rgb(61, 123, 217, 120);
    public static readonly Color Dim = new(0, 0, 0, 0.62f);
    public static readonly Color ListItem = Color.Rgb(34, 50, 74);
}

public enum ButtonStyle { Primary, Secondary, Danger, Accent }

/// <summary>Small pictures the widgets need (round handles, icons), drawn once by code and shared.</summary>
public static class UiSprites
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A filled disc with a soft edge, white (tinted by the image colour) or in a colour.</summary>
    public static Sprite Circle(int diameter = 64, Color? color = null) =>
        Get($"circle{diameter}:{color}", () => Draw(diameter, diameter, color ?? Color.White, (x, y) =>
        {
            var r = diameter / 2f;
            var d = MathF.Sqrt((x - r) * (x - r) + (y - r) * (y - r));
            // Coverage falls from 1 to 0 over the last pixel inside the rim: at diameter 64 the
            // radius is 32, so a pixel centre 31.6 away gets 0.4.
            return Math.Clamp(r - d, 0, 1);
        }));

    /// <summary>An eye, open (a visible password) or shut (a masked one).</summary>
    public static Sprite Eye(bool open, int size = 64) =>
        Get($"eye{size}:{open}", () => Draw(size, size, Color.White, (x, y) =>
        {
            // Scales the picture so that u runs from -1 to 1 between the eye's corners; at size 64
            // these lie at x 3.2 and 60.8, which leaves a margin.
            var u = (x - size / 2f) / (size * 0.45f);
            var v = (y - size / 2f) / (size * 0.45f);
            var lid = 0.55f * (1 - u * u);
            if (MathF.Abs(u) > 1) return 0;
            if (!open)
            {
                // The lower lid line only, with three lashes.
                var line = MathF.Abs(v - lid * 0.6f) < 0.09f ? 1f : 0f;
                var lash = (MathF.Abs(u) < 0.06f || MathF.Abs(MathF.Abs(u) - 0.5f) < 0.06f) && v > lid * 0.6f && v < lid * 0.6f + 0.3f;
                return line > 0 || lash ? 1 : 0;
            }
            var outline = MathF.Abs(MathF.Abs(v) - lid) < 0.08f;
            var pupil = u * u + v * v < 0.09f;
            return outline || pupil ? 1 : 0;
        }));

    /// <summary>
    /// Drawing happens inside the lock, so two threads asking for one key cannot both draw it. The
    /// key has to name each argument that changes the pixels, or a call would get another's
    /// picture.
    /// </summary>
    private static Sprite Get(string key, Func<Sprite> make)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var s)) Cache[key] = s = make();
            return s;
        }
    }

    private static Sprite Draw(int w, int h, Color color, Func<float, float, float> coverage)
    {
        var img = new Image(w, h);
        var px = img.Pixels;
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Samples at the pixel's centre, hence the half, which keeps the shapes symmetric.
                var a = coverage(x + 0.5f, y + 0.5f);
                var i = (y * w + x) * 4;
                px[i] = (byte)(color.r * 255);
                px[i + 1] = (byte)(color.g * 255);
                px[i + 2] = (byte)(color.b * 255);
                // Only alpha carries the coverage; the colour bytes stay unscaled, so a soft edge
                // keeps its full tint.
                px[i + 3] = (byte)(Math.Clamp(a, 0, 1) * color.a * 255);
            }
        img.MarkChanged();
        return new Sprite(img, "ui");
    }
}
