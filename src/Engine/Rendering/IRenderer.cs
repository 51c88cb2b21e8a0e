using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A quad in world (design canvas, y-up) space given by its corners: bottom-left, top-left,
/// top-right, bottom-right. Rectangles that are only moved, scaled and rotated stay rectangles.
/// </summary>
public readonly record struct Quad(Vector2 BL, Vector2 TL, Vector2 TR, Vector2 BR)
{
    public float Width => Vector2.Distance(BL, BR);
    public float Height => Vector2.Distance(BL, TL);
    public Vector2 Center => (BL + TR) * 0.5f;

    /// <summary>Rotation of the bottom edge, in degrees counter-clockwise.</summary>
    public float RotationDegrees => MathF.Atan2(BR.Y - BL.Y, BR.X - BL.X) * 180f / MathF.PI;

    public static Quad FromRect(RectF r, Matrix3x2 m) => new(
        Vector2.Transform(new Vector2(r.X, r.Y), m),
        Vector2.Transform(new Vector2(r.X, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.YMax), m),
        Vector2.Transform(new Vector2(r.XMax, r.Y), m));

    public RectF Bounds
    {
        get
        {
            var x0 = MathF.Min(MathF.Min(BL.X, TL.X), MathF.Min(TR.X, BR.X));
            var x1 = MathF.Max(MathF.Max(BL.X, TL.X), MathF.Max(TR.X, BR.X));
            var y0 = MathF.Min(MathF.Min(BL.Y, TL.Y), MathF.Min(TR.Y, BR.Y));
            var y1 = MathF.Max(MathF.Max(BL.Y, TL.Y), MathF.Max(TR.Y, BR.Y));
            return new RectF(x0, y0, x1 - x0, y1 - y0);
        }
    }
}

/// <summary>Text sizes, so that layout works without a window.</summary>
public interface ITextMetrics
{
    /// <summary>Width of one line of text at a font size, in design units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between baselines of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Headless metrics: every character is 0.55 of the font size wide.</summary>
public sealed class FixedTextMetrics : ITextMetrics
{
    public static readonly FixedTextMetrics Instance = new();
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

/// <summary>Where the scene draws. All positions are world (design canvas) space.</summary>
public interface IRenderer
{
    ITextMetrics Text { get; }

    void FillQuad(in Quad quad, Color color);

    /// <summary>An axis-aligned rounded rectangle (radius in design units); a zero radius is a plain fill.</summary>
    void FillRoundedRect(RectF rect, float radius, Color color);

    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);

    /// <summary>A sprite's pixels (source rectangle in pixels, from the top-left) mapped onto a quad.</summary>
    void DrawImage(Image texture, RectF source, in Quad dest, Color tint);

    /// <summary>A pie of the sprite: from the top, <paramref name="amount"/> of a full turn, clockwise or not.</summary>
    void DrawImageRadial(Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise);

    /// <summary>One line of text; <paramref name="topLeft"/> is the top-left corner of its line box.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color);

    /// <summary>Clips what follows to a world rectangle, intersected with the clip already in force.</summary>
    void PushClip(RectF worldRect);
    void PopClip();
}
