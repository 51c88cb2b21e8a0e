using System.Numerics;
using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Suit pips as closed outlines in a unit box centred on the origin (width about 1, height 1, y down),
/// every sub-path wound the same way so that overlapping parts simply merge.
/// </summary>
internal static class CardSuits
{
    public const int SPADES = 0;
    public const int HEARTS = 1;
    public const int DIAMONDS = 2;
    public const int CLUBS = 3;

    private static readonly RasterPath[] PIPS = [Spade(), Heart(), Diamond(), Club()];

    public static bool IsRed(int suit) => suit is HEARTS or DIAMONDS;

    /// <summary>Fills the pip of <paramref name="suit"/> centred on (cx, cy), <paramref name="size"/> units high.</summary>
    public static void Draw(RasterCanvas canvas, int suit, float cx, float cy, float size, RasterPaint paint, bool upsideDown = false)
    {
        var m = Matrix3x2.CreateScale(size) * Matrix3x2.CreateRotation(upsideDown ? MathF.PI : 0) * Matrix3x2.CreateTranslation(cx, cy);
        canvas.Fill(new RasterPath().AddPath(PIPS[suit], m), paint);
    }

    private static RasterPath Heart()
    {
        // Bottom point, left lobe, the notch, right lobe.
        return new RasterPath().MoveTo(0, 0.5f)
            .CubicTo(-0.09f, 0.36f, -0.5f, 0.12f, -0.5f, -0.17f)
            .CubicTo(-0.5f, -0.37f, -0.37f, -0.5f, -0.24f, -0.5f)
            .CubicTo(-0.11f, -0.5f, -0.03f, -0.42f, 0, -0.3f)
            .CubicTo(0.03f, -0.42f, 0.11f, -0.5f, 0.24f, -0.5f)
            .CubicTo(0.37f, -0.5f, 0.5f, -0.37f, 0.5f, -0.17f)
            .CubicTo(0.5f, 0.12f, 0.09f, 0.36f, 0, 0.5f)
            .Close();
    }

    private static RasterPath Diamond()
    {
        // Gently hollow sides read as a card diamond rather than a square on its corner.
        return new RasterPath().MoveTo(0, -0.5f)
            .QuadTo(0.17f, -0.2f, 0.4f, 0)
            .QuadTo(0.17f, 0.2f, 0, 0.5f)
            .QuadTo(-0.17f, 0.2f, -0.4f, 0)
            .QuadTo(-0.17f, -0.2f, 0, -0.5f)
            .Close();
    }

    private static RasterPath Spade()
    {
        // A heart upside down on a flared stem.
        return new RasterPath().MoveTo(0, -0.5f)
            .CubicTo(0.09f, -0.36f, 0.48f, -0.13f, 0.48f, 0.12f)
            .CubicTo(0.48f, 0.29f, 0.36f, 0.4f, 0.22f, 0.4f)
            .CubicTo(0.13f, 0.4f, 0.07f, 0.36f, 0.03f, 0.3f)
            .QuadTo(0.05f, 0.44f, 0.2f, 0.5f)
            .LineTo(-0.2f, 0.5f)
            .QuadTo(-0.05f, 0.44f, -0.03f, 0.3f)
            .CubicTo(-0.07f, 0.36f, -0.13f, 0.4f, -0.22f, 0.4f)
            .CubicTo(-0.36f, 0.4f, -0.48f, 0.29f, -0.48f, 0.12f)
            .CubicTo(-0.48f, -0.13f, -0.09f, -0.36f, 0, -0.5f)
            .Close();
    }

    private static RasterPath Club()
    {
        const float R = 0.215f;
        var p = new RasterPath();
        p.AddCircle(0, -0.27f, R);
        p.AddCircle(-0.25f, 0.09f, R);
        p.AddCircle(0.25f, 0.09f, R);
        // Centre filler and stem, wound like the circles (clockwise on screen).
        p.MoveTo(0, -0.12f).LineTo(0.12f, 0.06f).LineTo(0, 0.2f).LineTo(-0.12f, 0.06f).Close();
        p.MoveTo(-0.035f, 0.1f).LineTo(0.035f, 0.1f)
            .QuadTo(0.05f, 0.42f, 0.2f, 0.5f).LineTo(-0.2f, 0.5f).QuadTo(-0.05f, 0.42f, -0.035f, 0.1f).Close();
        return p;
    }
}
