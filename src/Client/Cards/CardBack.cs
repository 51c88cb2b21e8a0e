/*
 * Paints the picture that CardArt registers as the back, at the faces' size and on the same blank
 * card. Draw works from the bottom up: blank card, red field, clipped lattice, frame lines, then
 * the medallion and its ornaments, each over what lies below. It keeps no state, so each call
 * gives a new image.
 */
using Engine.Graphics;

namespace Client.Cards;

/// <summary>The card back: white rim, a deep red field with a fine lattice, and a gold medallion with a spade.</summary>
internal static class CardBack
{
    private static readonly RasterColor FIELD = RasterColor.Rgb(0xA3182A);
    private static readonly RasterColor FIELD_DARK = RasterColor.Rgb(0x6E0E1B);
    private static readonly RasterColor LINE = RasterColor.Rgba(0xFFD9DE40);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xE0B040);

    public static Image Draw()
    {
        const int W = CardFaces.WIDTH, H = CardFaces.HEIGHT;
        const float M = 8, R = 7;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        CardFaces.DrawBlank(c);

        var field = new RasterPath().AddRoundRect(M, M, W - 2 * M, H - 2 * M, R);
        c.Fill(field, RasterPaint.Radial(W / 2f, H / 2f, H * 0.62f, (0, FIELD), (1, FIELD_DARK)));
        c.Save();
        c.ClipPath(field);
        // Two families of diagonal lines make a diamond lattice.
        const int STEP = 12;
        var lattice = new RasterPath();
        // The lines lean 0.7 * 224 = 156.8 sideways, so they must start more than that beyond both
        // sides to reach the bottom corners; a margin of 224 does.
        for (var k = -H; k < W + H; k += STEP)
        {
            lattice.MoveTo(k, 0).LineTo(k + H * 0.7f, H);
            lattice.MoveTo(k, 0).LineTo(k - H * 0.7f, H);
        }
        c.Stroke(lattice, 1.1f, LINE);
        // The clip ends here because the field's outline is centred on its edge and would lose its
        // outer half.
        c.Restore();
        c.Stroke(new RasterPath().AddRoundRect(M + 4, M + 4, W - 2 * M - 8, H - 2 * M - 8, R - 2), 1.4f, GOLD);
        c.Stroke(field, 1f, FIELD_DARK);

        // Medallion.
        float cx = W / 2f, cy = H / 2f;
        c.FillEllipse(cx, cy, 34, 42, RasterPaint.Radial(cx, cy - 10, 50, (0, RasterColor.Rgb(0xB52035)), (1, FIELD_DARK)));
        c.StrokeEllipse(cx, cy, 34, 42, 3f, GOLD);
        c.StrokeEllipse(cx, cy, 28.5f, 36.5f, 1f, GOLD.WithOpacity(0.8f));
        CardSuits.Draw(c, CardSuits.SPADES, cx, cy + 1, 44,
            RasterPaint.Linear(0, cy - 22, 0, cy + 22, (0, RasterColor.Rgb(0xFBE7A6)), (1, GOLD)));
        // Small gold ornaments above and below the medallion.
        CardSuits.Draw(c, CardSuits.DIAMONDS, cx, cy - 53, 11, GOLD);
        CardSuits.Draw(c, CardSuits.DIAMONDS, cx, cy + 53, 11, GOLD);
        return img;
    }
}
