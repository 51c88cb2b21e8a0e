/*
 * Draws the end-of-hand banners and the crown in code and registers them by name as drawing
 * methods, not as finished images. Each drawing paints back to front on a new image, so the order
 * of its calls decides what hides what. DrawBanner calls CardLayerArt.DrawIcon directly for its
 * medallion and does not need that class's pictures to be registered first.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Pictures of the end-of-hand overlay, drawn by code: the hand-type banner per category (a dark
/// ribbon with a gold rim and the category's medallion; its words are a label over it), the
/// winner's crown.
/// </summary>
public static class HandEndArt
{
    public const string FOLDER = "HandEnd";
    public const string CROWN = "crown";
    public const int BANNER_W = 620, BANNER_H = 124;
    public const int CROWN_W = 112, CROWN_H = 84;

    private static readonly RasterColor GOLD = RasterColor.Rgb(0xECC45C);
    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xFFE7A0);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x9A6E1C);

    // From dull to hot: the stronger the hand, the warmer the ribbon's heart.
    private static readonly uint[] HEART = { 0x2A3342, 0x1F3F34, 0x1B4A44, 0x1C3F5C, 0x243A78, 0x3A2C78, 0x5A2660, 0x6E2426, 0x7A5210 };

    public static string BannerName(int category) => "banner_" + category;

    public static void RegisterAll(ResourceIndex index)
    {
        ArgumentNullException.ThrowIfNull(index);
        // The crown is registered last, so finding it means an earlier call got through the
        // banners too.
        if (index.Contains(FOLDER, CROWN)) return;
        for (var c = 0; c <= 8; c++)
        {
            // Each lambda needs its own copy, as the loop variable is shared and ends at 9.
            var cat = c;
            index.Register(FOLDER, BannerName(cat), () => DrawBanner(cat));
        }
        index.Register(FOLDER, CROWN, DrawCrown);
    }

    public static Image DrawBanner(int category)
    {
        const int W = BANNER_W, H = BANNER_H, TAIL = 34;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        var heart = RasterColor.Rgb(HEART[Math.Clamp(category, 0, 8)]);

        // Swallow-tail ends behind the body.
        foreach (var side in new[] { -1, 1 })
        {
            var x0 = side < 0 ? 0f : W;
            // The body starts at TAIL = 34, so a tail reaching to 58 runs 24 under it and leaves
            // no gap. The right side mirrors this, from 620 to 562.
            var x1 = side < 0 ? TAIL + 24f : W - TAIL - 24f;
            // The fifth point cuts the notch: 27.2 in from the outer edge, short of the body at
            // 34, and at y = 66, halfway between 22 and 110.
            ReadOnlySpan<Vector2> tail = [new(x0, 22), new(x1, 22), new(x1, H - 14), new(x0, H - 14), new(x0 - side * TAIL * 0.8f, H / 2f + 4)];
            c.FillPolygon(tail, RasterPaint.Linear(0, 22, 0, H - 14, (0, GOLD_DARK.Mix(RasterColor.Black, 0.2f)), (1, GOLD_DARK.Mix(RasterColor.Black, 0.55f))));
        }

        const float BX = TAIL, BY = 10, BW = W - 2 * TAIL, BH = H - 26;
        c.FillRoundRect(BX + 2, BY + 5, BW, BH, 18, RasterColor.Black.WithOpacity(0.45f));
        c.FillRoundRect(BX, BY, BW, BH, 18, RasterPaint.Linear(0, BY, 0, BY + BH,
            (0, heart.Mix(RasterColor.White, 0.18f)), (0.55f, heart), (1, heart.Mix(RasterColor.Black, 0.5f))));
        c.StrokeRoundRect(BX + 1.5f, BY + 1.5f, BW - 3, BH - 3, 16.5f, 3.5f, GOLD);
        c.StrokeRoundRect(BX + 7, BY + 7, BW - 14, BH - 14, 12, 1.2f, GOLD_LIGHT.WithOpacity(0.55f));
        // A sheen across the top half.
        c.FillRoundRect(BX + 10, BY + 6, BW - 20, BH * 0.38f, 12, RasterColor.White.WithOpacity(0.07f));

        // DrawIcon gets the raw category and clamps its own colour, so ribbon and medallion agree
        // on the strength shown.
        var medal = CardLayerArt.DrawIcon(category);
        const float M = 92;
        c.DrawImage(medal, BX + 14, BY + (BH - M) / 2f, M, M);
        return img;
    }

    public static Image DrawCrown()
    {
        const int W = CROWN_W, H = CROWN_H;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        // The outline mirrors about x = 56, half of CROWN_W. Its three peaks are repeated as the
        // ball positions below, so move both together.
        ReadOnlySpan<Vector2> crown =
        [
            new(12, 66), new(6, 20), new(32, 42), new(56, 8), new(80, 42), new(106, 20), new(100, 66),
        ];
        c.Save();
        c.Translate(2, 3);
        c.FillPolygon(crown, RasterColor.Black.WithOpacity(0.4f));
        c.Restore();
        c.FillPolygon(crown, RasterPaint.Linear(0, 8, 0, 66, (0, GOLD_LIGHT), (0.6f, GOLD), (1, GOLD_DARK)));
        c.StrokePolyline(crown, true, new RasterStrokeStyle(2.5f), GOLD_DARK.Mix(RasterColor.Black, 0.3f));
        // The band starts at 64, two above the outline's base at 66, and so covers its lower edge.
        c.FillRoundRect(10, 64, 92, 14, 5, RasterPaint.Linear(0, 64, 0, 78, (0, GOLD), (1, GOLD_DARK)));
        c.StrokeRoundRect(10, 64, 92, 14, 5, 2, GOLD_DARK.Mix(RasterColor.Black, 0.3f));
        foreach (var (x, y) in new[] { (6f, 20f), (56f, 8f), (106f, 20f) }) c.FillCircle(x, y, 5.5f, GOLD_LIGHT);
        c.FillCircle(56, 48, 8, RasterColor.Rgb(0xC8202C));
        c.FillCircle(54, 46, 3, RasterColor.White.WithOpacity(0.7f));
        c.FillCircle(30, 71, 4, RasterColor.Rgb(0x2E7DA8));
        c.FillCircle(82, 71, 4, RasterColor.Rgb(0x2E7DA8));
        return img;
    }
}
