/*
 * Paints a card face from a rank and a suit number. Draw lays down the blank card, puts the same
 * index in two opposite corners, then picks one centre: a large suit for the ace, a framed court
 * mark or a pip layout. Rank marks come from CardGlyphs and suit shapes from CardSuits, in one ink
 * per card. The size constants and DrawBlank also serve CardBack. Nothing is kept between calls.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Card faces: white card, rank and suit in two opposite corners, the pips of the number cards in the
/// classic layout, one large pip for the ace and a framed crown and letter for the court cards.
/// </summary>
internal static class CardFaces
{
    /// <summary>
    /// The pip columns and rows, the corner index and the court heights are plain numbers that fit
    /// 160 by 224, so a new size means reworking them too.
    /// </summary>
    public const int WIDTH = 160;
    public const int HEIGHT = 224;
    public const float CORNER = 12f;

    private static readonly RasterColor RED = RasterColor.Rgb(0xC8202C);
    private static readonly RasterColor BLACK = RasterColor.Rgb(0x1A1B1F);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xD9A21B);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x9A6B06);

    // Pip columns and the top and bottom pip rows of the number cards.
    private const float COL_L = 55, COL_C = 80, COL_R = 105;
    private const float ROW_TOP = 44, ROW_BOTTOM = 180;

    /// <summary>The face of one card (rank 2..14, suit 0..3 = S, H, D, C).</summary>
    public static Image Draw(int rank, int suit)
    {
        // The caller must keep rank and suit in range, as CardArt does through FaceName. A rank of
        // 1 would fall to the default of both switches: ten pips with an ace's index.
        var img = new Image(WIDTH, HEIGHT);
        var c = new RasterCanvas(img);
        DrawBlank(c);
        var ink = CardSuits.IsRed(suit) ? RED : BLACK;
        DrawIndex(c, rank, suit, ink);
        c.Save();
        // Points are translated first and then turned: the index centre x 21 becomes -139 and then
        // 139, and its top 10 becomes 214. With the two calls swapped the index would land off the
        // card.
        c.Rotate(MathF.PI);
        c.Translate(-WIDTH, -HEIGHT);
        DrawIndex(c, rank, suit, ink);
        c.Restore();

        // The ace must be tested first, because 14 would also pass the court test.
        if (rank == 14) CardSuits.Draw(c, suit, WIDTH / 2f, HEIGHT / 2f, suit == CardSuits.DIAMONDS ? 78 : 70, ink);
        else if (rank >= 11) DrawCourt(c, rank, suit, ink);
        else DrawPips(c, rank, suit, ink);
        return img;
    }

    /// <summary>The white card with its rim, shared with the back's outline.</summary>
    public static void DrawBlank(RasterCanvas c)
    {
        var card = new RasterPath().AddRoundRect(0.5f, 0.5f, WIDTH - 1, HEIGHT - 1, CORNER);
        c.Fill(card, RasterPaint.Linear(0, 0, 0, HEIGHT, (0, RasterColor.Rgb(0xFFFFFF)), (1, RasterColor.Rgb(0xF1F1EE))));
        c.Stroke(new RasterPath().AddRoundRect(1, 1, WIDTH - 2, HEIGHT - 2, CORNER - 0.5f), 1.4f, RasterColor.Rgb(0xB9BABD));
    }

    private static void DrawIndex(RasterCanvas c, int rank, int suit, RasterColor ink)
    {
        const float CX = 21, TOP = 10, RANK_H = 31;
        // The ten's box is 92 units wide against 70 or less for the others, so it is drawn 29.14
        // high and spans 26.8 instead of 28.5.
        var h = rank == 10 ? RANK_H * 0.94f : RANK_H;
        CardGlyphs.Draw(c, rank, CX, TOP, h, ink);
        // Placed from RANK_H, not h, so the suit sits at y 57 for the lower ten as well.
        CardSuits.Draw(c, suit, CX, TOP + RANK_H + 16, 21, ink);
    }

    private static void DrawPips(RasterCanvas c, int rank, int suit, RasterColor ink)
    {
        // Four rows of pips (nine and ten) need smaller ones to keep clear of each other.
        var size = rank >= 9 ? 27f : 30f;
        foreach (var (col, t) in Layout(rank))
        {
            var y = ROW_TOP + (ROW_BOTTOM - ROW_TOP) * t;
            // Pips below the middle are turned over; the test is strict, so a middle row at t =
            // 0.5 (y 112) stays upright.
            CardSuits.Draw(c, suit, col, y, size, ink, upsideDown: t > 0.5f);
        }
    }

    /// <summary>Pip positions: column and height from 0 (top row) to 1 (bottom row).</summary>
    private static IEnumerable<(float col, float t)> Layout(int rank)
    {
        const float THIRD = 1f / 3, TWO_THIRDS = 2f / 3;
        switch (rank)
        {
            case 2: return [(COL_C, 0), (COL_C, 1)];
            case 3: return [(COL_C, 0), (COL_C, 0.5f), (COL_C, 1)];
            case 4: return [(COL_L, 0), (COL_R, 0), (COL_L, 1), (COL_R, 1)];
            case 5: return [(COL_L, 0), (COL_R, 0), (COL_C, 0.5f), (COL_L, 1), (COL_R, 1)];
            case 6: return [(COL_L, 0), (COL_R, 0), (COL_L, 0.5f), (COL_R, 0.5f), (COL_L, 1), (COL_R, 1)];
            // The seven has its centre pip in the upper half alone; the eight adds the mirror of
            // it at 0.75.
            case 7: return [(COL_L, 0), (COL_R, 0), (COL_C, 0.25f), (COL_L, 0.5f), (COL_R, 0.5f), (COL_L, 1), (COL_R, 1)];
            case 8:
                return [(COL_L, 0), (COL_R, 0), (COL_C, 0.25f), (COL_L, 0.5f), (COL_R, 0.5f), (COL_C, 0.75f), (COL_L, 1), (COL_R, 1)];
            case 9:
                return [(COL_L, 0), (COL_R, 0), (COL_L, THIRD), (COL_R, THIRD), (COL_C, 0.5f),
                    (COL_L, TWO_THIRDS), (COL_R, TWO_THIRDS), (COL_L, 1), (COL_R, 1)];
            default:
                // Only the ten gets here while the rank is in range. Its centre pips lie halfway
                // between two outer rows, at y 66.7 and 157.3.
                return [(COL_L, 0), (COL_R, 0), (COL_C, 1f / 6), (COL_L, THIRD), (COL_R, THIRD),
                    (COL_L, TWO_THIRDS), (COL_R, TWO_THIRDS), (COL_C, 5f / 6), (COL_L, 1), (COL_R, 1)];
        }
    }

    private static void DrawCourt(RasterCanvas c, int rank, int suit, RasterColor ink)
    {
        const float X = 40, Y = 26, W = WIDTH - 2 * X, H = HEIGHT - 2 * Y, R = 8;
        var red = CardSuits.IsRed(suit);
        var tintTop = red ? RasterColor.Rgb(0xFDF0EE) : RasterColor.Rgb(0xEFF2F7);
        var tintBottom = red ? RasterColor.Rgb(0xF7DCD8) : RasterColor.Rgb(0xD9E0EC);
        c.Fill(new RasterPath().AddRoundRect(X, Y, W, H, R), RasterPaint.Linear(0, Y, 0, Y + H, (0, tintTop), (1, tintBottom)));
        c.Stroke(new RasterPath().AddRoundRect(X, Y, W, H, R), 2.2f, ink);
        c.Stroke(new RasterPath().AddRoundRect(X + 4, Y + 4, W - 8, H - 8, R - 3), 1f, GOLD);

        var cx = WIDTH / 2f;
        // Stacked down the frame: the mark stands on y 74, the letter fills 90 to 150 and the suit
        // is centred on 174. This is drawn once, upright, not mirrored like the index.
        DrawCrown(c, rank, cx, 74);
        CardGlyphs.Draw(c, rank, cx, 90, 60, ink);
        CardSuits.Draw(c, suit, cx, 174, 30, ink);
    }

    /// <summary>The court mark above the letter: a five-point crown for the king, a tiara for the queen, a cap for the jack.</summary>
    private static void DrawCrown(RasterCanvas c, int rank, float cx, float baseY)
    {
        var gold = RasterPaint.Linear(0, baseY - 34, 0, baseY, (0, RasterColor.Rgb(0xF6D66B)), (1, GOLD));
        var p = new RasterPath();
        switch (rank)
        {
            case 13:
                {
                    // Band with five points; balls on the tips.
                    float w = 44, h = 30, l = cx - w / 2;
                    // The outline has four raised tips, the outer two 22 and the inner two 30
                    // above the base, and the centre is a dip at 18. The balls repeat these tip
                    // coordinates and must move with them.
                    p.MoveTo(l, baseY).LineTo(l - 2, baseY - h + 8).LineTo(l + w * 0.22f, baseY - h * 0.55f)
                        .LineTo(l + w * 0.36f, baseY - h).LineTo(cx, baseY - h * 0.6f).LineTo(l + w * 0.64f, baseY - h)
                        .LineTo(l + w * 0.78f, baseY - h * 0.55f).LineTo(l + w + 2, baseY - h + 8).LineTo(l + w, baseY).Close();
                    c.Fill(p, gold);
                    c.Stroke(p, new RasterStrokeStyle(1.6f, RasterLineCap.Butt, RasterLineJoin.Round), GOLD_DARK);
                    foreach (var (x, y) in new[] { (l - 2, baseY - h + 8), (l + w * 0.36f, baseY - h), (l + w * 0.64f, baseY - h), (l + w + 2, baseY - h + 8) })
                        Jewel(c, x, y - 2, 3.4f, GOLD);
                    c.FillRect(l, baseY - 7, w, 7, GOLD_DARK);
                    Jewel(c, cx, baseY - 3.5f, 2.6f, RED);
                    break;
                }
            case 12:
                {
                    // Tiara: a low band rising to three rounded arches.
                    float w = 46, l = cx - w / 2;
                    // The right half mirrors the left: an offset a from l returns as l + w - a, so
                    // change both together.
                    p.MoveTo(l, baseY).CubicTo(l, baseY - 12, l + 4, baseY - 18, l + 9, baseY - 18)
                        .CubicTo(l + 15, baseY - 18, l + 15, baseY - 10, l + 15, baseY - 10)
                        .CubicTo(l + 15, baseY - 24, l + 19, baseY - 30, cx, baseY - 30)
                        .CubicTo(l + w - 19, baseY - 30, l + w - 15, baseY - 24, l + w - 15, baseY - 10)
                        .CubicTo(l + w - 15, baseY - 10, l + w - 15, baseY - 18, l + w - 9, baseY - 18)
                        .CubicTo(l + w - 4, baseY - 18, l + w, baseY - 12, l + w, baseY).Close();
                    c.Fill(p, gold);
                    c.Stroke(p, new RasterStrokeStyle(1.6f, RasterLineCap.Butt, RasterLineJoin.Round), GOLD_DARK);
                    Jewel(c, cx, baseY - 17, 4.6f, RasterColor.Rgb(0x2F6FD0));
                    Jewel(c, l + 9, baseY - 9, 2.8f, RED);
                    Jewel(c, l + w - 9, baseY - 9, 2.8f, RED);
                    Jewel(c, cx, baseY - 33, 3f, GOLD);
                    break;
                }
            default:
                {
                    // Jack's cap: a dome with a band and a feather.
                    float w = 40, l = cx - w / 2;
                    // The feather goes first so that the dome, whose top lies 24 above the base,
                    // covers its root at 20 and 18.
                    var feather = new RasterPath().MoveTo(cx + 6, baseY - 20).CubicTo(cx + 14, baseY - 38, cx + 26, baseY - 40, cx + 30, baseY - 36)
                        .CubicTo(cx + 24, baseY - 34, cx + 16, baseY - 28, cx + 12, baseY - 18).Close();
                    c.Fill(feather, RasterColor.Rgb(0xC8202C));
                    c.Stroke(feather, 1.2f, RasterColor.Rgb(0x7A0F16));
                    p.MoveTo(l, baseY - 6).CubicTo(l, baseY - 30, l + w, baseY - 30, l + w, baseY - 6).Close();
                    c.Fill(p, gold);
                    c.Stroke(p, new RasterStrokeStyle(1.6f, RasterLineCap.Butt, RasterLineJoin.Round), GOLD_DARK);
                    // The band reaches 8 above the base and so covers the dome's lower edge at 6.
                    c.FillRoundRect(l - 3, baseY - 8, w + 6, 8, 3, GOLD_DARK);
                    Jewel(c, cx, baseY - 4, 2.6f, RasterColor.Rgb(0x2F6FD0));
                    break;
                }
        }
    }

    private static void Jewel(RasterCanvas c, float x, float y, float r, RasterColor color)
    {
        // The highlight sits 0.3 r up and to the left. The far rim is about 1.42 r from it, past
        // the gradient's 1.3 r, so that side shows the plain colour.
        c.FillCircle(x, y, r, RasterPaint.Radial(x - r * 0.3f, y - r * 0.3f, r * 1.3f, (0, color.Mix(RasterColor.White, 0.55f)), (1, color)));
        c.StrokeCircle(x, y, r, 0.8f, color.Mix(RasterColor.Black, 0.4f));
    }
}
