/*
 * Draws small card pictures in code and registers them by name in a resource index. RegisterAll
 * hands the index a drawing method per name, not a finished image, and the name methods build the
 * keys. Each public drawing method starts a new image and keeps no state between calls, so it can
 * also be called directly, as HandEndArt.DrawBanner does with DrawIcon. Icons take their layout
 * from Fan and their cards from MiniCard, while the tiles share the blank that Tile paints.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Pictures of the card layer, drawn by code: the gold glow behind a card, the meter's icon per
/// hand category, and the suggestion's rank and suit tiles (with the "any" tiles).
/// </summary>
public static class CardLayerArt
{
    public const string FOLDER = "CardLayer";
    public const string GLOW = "glow";
    public const string ANY_RANK = "rank_any";
    public const string ANY_SUIT = "suit_any";

    /// <summary>The glow picture is the card picture with this margin on every side.</summary>
    public const int GLOW_MARGIN = 22;

    private const int ICON = 96;
    private const int TILE_W = 64, TILE_H = 80;

    private static readonly RasterColor GOLD = RasterColor.Rgb(0xECC45C);
    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xFFE7A0);
    private static readonly RasterColor RED = RasterColor.Rgb(0xC8202C);
    private static readonly RasterColor INK = RasterColor.Rgb(0x1A1B1F);

    /// <summary>
    /// These names are not range-checked. RegisterAll covers categories 0 to 8, ranks 2 to 14 and
    /// suits 0 to 3, so "cat_9" can be built but is not registered by it.
    /// </summary>
    public static string IconName(int category) => "cat_" + category;
    public static string RankName(int rank) => "rank_" + rank;
    public static string SuitName(int suit) => "suit_" + suit;

    public static void RegisterAll(ResourceIndex index)
    {
        ArgumentNullException.ThrowIfNull(index);
        // The glow stands for the whole set, so a repeated call stops here and registers nothing
        // twice.
        if (index.Contains(FOLDER, GLOW)) return;
        index.Register(FOLDER, GLOW, DrawGlow);
        for (var c = 0; c <= 8; c++)
        {
            // A for loop has one variable for all its passes, and the lambda reads it when it
            // runs. Without this copy a later draw would see c at its final value, 9.
            var cat = c;
            index.Register(FOLDER, IconName(cat), () => DrawIcon(cat));
        }
        for (var r = 2; r <= 14; r++)
        {
            var rank = r;
            index.Register(FOLDER, RankName(rank), () => DrawRankTile(rank));
        }
        for (var s = 0; s < 4; s++)
        {
            var suit = s;
            index.Register(FOLDER, SuitName(suit), () => DrawSuitTile(suit));
        }
        index.Register(FOLDER, ANY_RANK, DrawAnyRankTile);
        index.Register(FOLDER, ANY_SUIT, DrawAnySuitTile);
    }

    /// <summary>A soft gold halo around a card-sized hole: bright at the card's edge, fading outwards.</summary>
    public static Image DrawGlow()
    {
        const int M = GLOW_MARGIN;
        int w = CardArt.WIDTH + 2 * M, h = CardArt.HEIGHT + 2 * M;
        var img = new Image(w, h);
        var c = new RasterCanvas(img);
        const int STEPS = 14;
        // The inset falls from about 20.4 at k = 0 to 0 at k = 13, so the filled rectangles grow
        // outwards. The strip beside the card lies under all fourteen, the outermost rim only
        // under the last.
        for (var k = 0; k < STEPS; k++)
        {
            // Each ring a little further in and a little brighter; together they read as one soft falloff.
            var inset = M * (1f - (k + 1f) / STEPS);
            var alpha = 0.10f + 0.06f * k / STEPS;
            c.FillRoundRect(inset, inset, w - 2 * inset, h - 2 * inset, CardFaces.CORNER + M - inset, GOLD.WithOpacity(alpha));
        }
        c.StrokeRoundRect(M - 3, M - 3, CardArt.WIDTH + 6, CardArt.HEIGHT + 6, CardFaces.CORNER + 3, 5f, GOLD_LIGHT);
        return img;
    }

    // The meter's icons: a medallion coloured by strength holding a small fan of cards.

    private static readonly uint[] MEDAL = { 0x56606E, 0x3D7A52, 0x2F8A6A, 0x2E7DA8, 0x3C62C0, 0x6A4CC4, 0xA2419E, 0xC2473E, 0xD49A1E };

    public static Image DrawIcon(int category)
    {
        var img = new Image(ICON, ICON);
        var c = new RasterCanvas(img);
        // Only the colour index is clamped. Fan gets the raw number, so category 9 would combine
        // the last colour with the mixed-suit steps of Fan's default case.
        var baseColor = RasterColor.Rgb(MEDAL[Math.Clamp(category, 0, 8)]);
        const float CX = ICON / 2f, CY = ICON / 2f, R = ICON / 2f - 4;
        c.FillCircle(CX, CY, R, RasterPaint.Radial(CX, CY - 14, R * 1.5f, (0, baseColor.Mix(RasterColor.White, 0.35f)), (1, baseColor.Mix(RasterColor.Black, 0.45f))));
        c.StrokeCircle(CX, CY, R, 3.5f, GOLD);
        c.StrokeCircle(CX, CY, R - 5, 1.2f, GOLD.WithOpacity(0.6f));

        foreach (var (dx, dy, angle, suit, lifted) in Fan(category))
        {
            c.Save();
            // Moving before turning lets the card rotate about its own centre, because MiniCard
            // draws around the origin. Save and Restore keep one card's placement from adding to
            // the next.
            c.Translate(CX + dx, CY + dy);
            c.Rotate(angle);
            MiniCard(c, suit, lifted);
            c.Restore();
        }
        return img;
    }

    /// <summary>Mini cards of a category: how many, where and which are lifted (the ones that make the hand).</summary>
    private static IEnumerable<(float dx, float dy, float angle, int suit, bool lifted)> Fan(int category)
    {
        const float D = 0.2f;
        // Cards are painted in list order, so later ones overlap earlier ones. In the fans the
        // outer cards sit lower and tilt further, forming an arc.
        switch (category)
        {
            case 0: return [(0, 2, 0, 0, true)];
            case 1: return [(-8, 2, -D, 0, true), (8, 2, D, 1, true)];
            case 2: return [(-15, 4, -2 * D, 0, true), (-5, 1, -D, 1, true), (5, 1, D, 3, true), (15, 4, 2 * D, 2, true)];
            case 3: return [(-12, 3, -1.5f * D, 0, true), (0, 0, 0, 1, true), (12, 3, 1.5f * D, 3, true)];
            case 5: return [(-16, 5, -2 * D, 1, true), (-8, 2, -D, 1, true), (0, 0, 0, 1, true), (8, 2, D, 1, true), (16, 5, 2 * D, 1, true)];
            // The last two cards are the pair, greyed so that the three of a kind stands out.
            case 6: return [(-16, 5, -2 * D, 0, true), (-8, 2, -D, 1, true), (0, 0, 0, 3, true), (8, 2, D, 2, false), (16, 5, 2 * D, 1, false)];
            case 7: return [(-14, 4, -1.5f * D, 0, true), (-5, 1, -0.5f * D, 1, true), (5, 1, 0.5f * D, 2, true), (14, 4, 1.5f * D, 3, true)];
            // Categories 4 and 8 share these untilted steps rising to the right; 8 uses a single
            // suit, 4 mixes them.
            default: return [(-16, 10, 0, 0, true), (-8, 5, 0, category == 8 ? 0 : 1, true), (0, 0, 0, category == 8 ? 0 : 3, true), (8, -5, 0, category == 8 ? 0 : 2, true), (16, -10, 0, 0, true)];
        }
    }

    /// <summary>
    /// The lifted flag changes only face and rim colours; the caller's transform sets the position.
    /// </summary>
    private static void MiniCard(RasterCanvas c, int suit, bool lifted)
    {
        const float W = 26, H = 36;
        c.FillRoundRect(-W / 2 + 1.5f, -H / 2 + 2.5f, W, H, 4, RasterColor.Black.WithOpacity(0.35f));
        c.FillRoundRect(-W / 2, -H / 2, W, H, 4, lifted ? RasterColor.Rgb(0xFFFFFF) : RasterColor.Rgb(0xC9CCD2));
        c.StrokeRoundRect(-W / 2, -H / 2, W, H, 4, 1.2f, lifted ? GOLD : RasterColor.Rgb(0x8A8F98));
        CardSuits.Draw(c, suit, 0, 1, 16, CardSuits.IsRed(suit) ? RED : INK);
    }

    // The suggestion's tiles.

    private static RasterCanvas Tile(Image img)
    {
        var c = new RasterCanvas(img);
        c.FillRoundRect(1, 1, TILE_W - 2, TILE_H - 2, 9, RasterPaint.Linear(0, 0, 0, TILE_H, (0, RasterColor.Rgb(0xFFFFFF)), (1, RasterColor.Rgb(0xE9E6DE))));
        c.StrokeRoundRect(1.5f, 1.5f, TILE_W - 3, TILE_H - 3, 8.5f, 2.4f, GOLD);
        return c;
    }

    public static Image DrawRankTile(int rank)
    {
        var img = new Image(TILE_W, TILE_H);
        var c = Tile(img);
        // A rank tile carries no suit, so INK serves red and black ranks alike.
        CardGlyphs.Draw(c, rank, TILE_W / 2f, 16, rank == 10 ? 46 : 48, INK);
        return img;
    }

    public static Image DrawSuitTile(int suit)
    {
        var img = new Image(TILE_W, TILE_H);
        var c = Tile(img);
        CardSuits.Draw(c, suit, TILE_W / 2f, TILE_H / 2f, 44, CardSuits.IsRed(suit) ? RED : INK);
        return img;
    }

    /// <summary>Any rank: three gold pips in a row.</summary>
    public static Image DrawAnyRankTile()
    {
        var img = new Image(TILE_W, TILE_H);
        var c = Tile(img);
        for (var i = -1; i <= 1; i++) c.FillCircle(TILE_W / 2f + i * 15, TILE_H / 2f, 5.5f, RasterColor.Rgb(0xB8860B));
        return img;
    }

    /// <summary>Any suit: the four suits, small, two by two.</summary>
    public static Image DrawAnySuitTile()
    {
        var img = new Image(TILE_W, TILE_H);
        var c = Tile(img);
        // The order follows the suit numbers: spades and hearts above, diamonds and clubs below.
        var at = new[] { new Vector2(-12, -14), new Vector2(12, -14), new Vector2(-12, 14), new Vector2(12, 14) };
        for (var s = 0; s < 4; s++)
            CardSuits.Draw(c, s, TILE_W / 2f + at[s].X, TILE_H / 2f + at[s].Y, 20, CardSuits.IsRed(s) ? RED : INK);
        return img;
    }
}
