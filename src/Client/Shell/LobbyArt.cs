/*
 * Draws the lobby's pictures with vector shapes and gradients, so their look is set by the numbers
 * here. Each Lazy field creates its sprites on first use and hands every later caller the same
 * ones; a sprite gets its picture from one of the Draw methods. Card faces and chips are both
 * built from Levels by index, so index i of Faces and of Chips belongs to the same tier.
 * EdgeInserts and the path builders at the end supply the shapes the Draw methods share.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Shell;

/// <summary>
/// The lobby's pictures, drawn once by code and shared: the backdrop, the brand chip, and the
/// three levels of stake-card face and tier chip (emerald, sapphire, royal).
/// </summary>
internal static class LobbyArt
{
    public const int CARD_W = 340;
    public const int CARD_H = 520;
    private const int CHIP = 200;

    /// <summary>
    /// These golds must stay above Levels: static fields are initialised in textual order, and the
    /// third level copies two of them.
    /// </summary>
    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xFBE3A0);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xE4B04E);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x9C6B1F);

    /// <summary>Colours of one tier level: face gradient top and bottom, glow, edge, chip body and chip light.</summary>
    private readonly record struct Level(RasterColor Top, RasterColor Bottom, RasterColor Glow, RasterColor Edge,
        RasterColor EdgeLight, RasterColor Chip, RasterColor ChipLight);

    /// <summary>
    /// The position is the art index. A new entry adds a face and a chip without further change,
    /// but DrawChip picks the sign by index and gives a crown to every level from 2 up.
    /// </summary>
    private static readonly Level[] Levels =
    {
        new(RasterColor.Rgb(0x14503C), RasterColor.Rgb(0x061C16), RasterColor.Rgb(0x3DDC97), RasterColor.Rgb(0xB9793D),
            RasterColor.Rgb(0xF2C38A), RasterColor.Rgb(0x1E8A5A), RasterColor.Rgb(0x7BE8B5)),
        new(RasterColor.Rgb(0x173C6E), RasterColor.Rgb(0x07122A), RasterColor.Rgb(0x5AA9FF), RasterColor.Rgb(0x9AA8BA),
            RasterColor.Rgb(0xF1F5FA), RasterColor.Rgb(0x2B63C4), RasterColor.Rgb(0x9CC8FF)),
        new(RasterColor.Rgb(0x4A1D63), RasterColor.Rgb(0x16061F), RasterColor.Rgb(0xE07BFF), GOLD_DARK,
            GOLD_LIGHT, RasterColor.Rgb(0x7A2C9E), RasterColor.Rgb(0xF0B8FF)),
    };

    private static readonly Lazy<Sprite> BackdropSprite = new(() => new Sprite("lobby_backdrop", DrawBackdrop, "lobby/backdrop"));
    private static readonly Lazy<Sprite> BrandSprite = new(() => new Sprite("lobby_brand", DrawBrand, "lobby/brand"));
    /// <summary>
    /// The sprites are made together on first use; i is a separate lambda parameter for each, so
    /// each drawing function keeps its own level.
    /// </summary>
    private static readonly Lazy<Sprite[]> FaceSprites = new(() => Enumerable.Range(0, Levels.Length)
        .Select(i => new Sprite("tier_face_" + i, () => DrawFace(Levels[i]), "lobby/tier_face_" + i)).ToArray());
    private static readonly Lazy<Sprite[]> ChipSprites = new(() => Enumerable.Range(0, Levels.Length)
        .Select(i => new Sprite("tier_chip_" + i, () => DrawChip(Levels[i], i), "lobby/tier_chip_" + i)).ToArray());

    public static Sprite Backdrop => BackdropSprite.Value;
    public static Sprite Brand => BrandSprite.Value;

    /// <summary>The card faces by art index (a fresh array: a card may hold its own).</summary>
    public static Sprite?[] Faces => FaceSprites.Value.ToArray<Sprite?>();

    /// <summary>The tier chips by art index.</summary>
    public static Sprite?[] Chips => ChipSprites.Value.ToArray<Sprite?>();

    /// <summary>A felt glow under the cards fading to night blue, with a gold haze along the bottom; drawn small, shown stretched.</summary>
    private static Image DrawBackdrop()
    {
        const int W = 480, H = 270;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        // Centred at (240, 148.5), slightly below the middle, with a radius of 316.8, so the
        // corners get the darkest stop.
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, H * 0.55f, W * 0.66f,
            (0f, RasterColor.Rgb(0x17483F)), (0.4f, RasterColor.Rgb(0x0F2C33)), (0.78f, RasterColor.Rgb(0x0A1524)), (1f, RasterColor.Rgb(0x050911))));
        // A darker band behind the header.
        c.FillRect(0, 0, W, 28, RasterPaint.Linear(0, 0, 0, 28, (0f, RasterColor.Black.WithOpacity(0.45f)), (1f, RasterColor.Black.WithOpacity(0f))));
        // The centre lies at y = 351, 81 below the bottom edge, so only the upper part of the haze
        // shows. At the bottom middle it is 81/288 of the way out, which leaves an opacity of
        // about 0.086 instead of 0.12.
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, H * 1.3f, W * 0.6f,
            (0f, GOLD.WithOpacity(0.12f)), (1f, GOLD.WithOpacity(0f))));
        var faint = RasterColor.White.WithOpacity(0.016f);
        c.Fill(Diamond(40, 220, 36), faint);
        c.Fill(Diamond(446, 64, 28), faint);
        img.MarkChanged();
        return img;
    }

    /// <summary>A small gold chip with a diamond, for the header.</summary>
    private static Image DrawBrand()
    {
        const int S = 128;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        // The shadow comes first and sits 2 lower: it ends at y = 127 and the chip at 124, so only
        // a thin rim shows below the chip.
        c.FillCircle(C, C + 2, 61, RasterColor.Black.WithOpacity(0.35f));
        c.FillCircle(C, C, 60, RasterPaint.Linear(0, 4, 0, S - 4, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));
        // The inserts span radius 47 to 58, just outside the dark centre disc of radius 45 drawn
        // next.
        EdgeInserts(c, C, 60, 8, 12, 11, RasterColor.Rgb(0xFFF4DC));
        c.FillCircle(C, C, 45, RasterPaint.Radial(C - 10, C - 14, 60, (0f, RasterColor.Rgb(0x15233A)), (1f, RasterColor.Rgb(0x0A1120))));
        c.StrokeCircle(C, C, 45, 2.5f, GOLD_DARK);
        c.Fill(Diamond(C, C, 24), RasterPaint.Linear(0, C - 24, 0, C + 24, (0f, GOLD_LIGHT), (1f, GOLD)));
        img.MarkChanged();
        return img;
    }

    /// <summary>
    /// A stake card's face: a rounded dark gradient in the level's colour with a glow behind the
    /// chip, a metal edge, fine diagonal lines and a darker foot for the button.
    /// </summary>
    private static Image DrawFace(Level l)
    {
        const int W = CARD_W, H = CARD_H;
        const float R = 30;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        // Inset by 1.5, half the width of the edge stroke below, so the outer half of that stroke
        // is not cut off by the image border.
        var shape = new RasterPath().AddRoundRect(1.5f, 1.5f, W - 3, H - 3, R);
        c.Fill(shape, RasterPaint.Linear(0, 0, 0, H, (0f, l.Top), (1f, l.Bottom)));
        c.Save();
        // Keeps the glow, lines, foot and sheen inside the rounded corners. It is lifted by
        // Restore before the edge is stroked, or the outer half of the edge would be clipped away.
        c.ClipPath(shape);
        // Centred at (170, 110) with radius 220, so the glow has faded out by y = 330.
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W / 2f, 110, 220, (0f, l.Glow.WithOpacity(0.42f)), (1f, l.Glow.WithOpacity(0f))));
        var line = RasterColor.White.WithOpacity(0.035f);
        // Each line climbs at 45 degrees from (x, 520) to (x + 520, 0). Starting at x = -520 is
        // what fills the upper left: that first line just touches the corner (0, 0), and lines
        // starting at x = 0 would leave the triangle above them bare.
        for (var x = -H; x < W; x += 22) c.DrawLine(x, H, x + H, 0, 2, line);
        c.FillRect(0, H - 110, W, 110, RasterPaint.Linear(0, H - 110, 0, H, (0f, RasterColor.Black.WithOpacity(0f)), (1f, RasterColor.Black.WithOpacity(0.35f))));
        // A sheen across the top.
        c.FillRect(0, 0, W, 60, RasterPaint.Linear(0, 0, 0, 60, (0f, RasterColor.White.WithOpacity(0.10f)), (1f, RasterColor.White.WithOpacity(0f))));
        c.Restore();
        c.Stroke(shape, 3f, RasterPaint.Linear(0, 0, W, H, (0f, l.EdgeLight), (0.5f, l.Edge), (1f, l.EdgeLight)));
        // A hairline inside the edge; its corner radius drops from 30 to 23 because it lies
        // further in, which keeps the two curves looking parallel.
        c.Stroke(new RasterPath().AddRoundRect(9, 9, W - 18, H - 18, R - 7), 1.2f, l.EdgeLight.WithOpacity(0.22f));
        img.MarkChanged();
        return img;
    }

    /// <summary>A casino chip in the level's colour; the sign grows with the level: a diamond, a star, a crown.</summary>
    private static Image DrawChip(Level l, int level)
    {
        const int S = CHIP;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        // Drawn first and 5 lower, so about 7 pixels of shadow show under the chip, which ends at
        // y = 190.
        c.FillCircle(C, C + 5, 92, RasterColor.Black.WithOpacity(0.4f));
        c.FillCircle(C, C, 90, RasterPaint.Linear(0, 10, 0, S - 10, (0f, l.ChipLight), (0.5f, l.Chip), (1f, l.Chip.Mix(RasterColor.Black, 0.45f))));
        EdgeInserts(c, C, 90, 8, 20, 17, RasterColor.Rgb(0xF8F4EA));
        c.StrokeCircle(C, C, 89, 2.5f, l.Chip.Mix(RasterColor.Black, 0.5f));
        // The gradient's centre is shifted up and left of the disc's, so the light seems to fall
        // from that side.
        c.FillCircle(C, C, 66, RasterPaint.Radial(C - 18, C - 22, 96, (0f, l.Chip.Mix(RasterColor.White, 0.2f)), (1f, l.Chip.Mix(RasterColor.Black, 0.35f))));
        c.StrokeCircle(C, C, 66, 4, GOLD);
        c.StrokeCircle(C, C, 57, 1.5f, GOLD_LIGHT.WithOpacity(0.6f));
        // Runs from y = 60 to 140, which spans the height of all three signs, so each gets the
        // full change from light to darker gold.
        var glyph = RasterPaint.Linear(0, C - 40, 0, C + 40, (0f, GOLD_LIGHT), (1f, GOLD));
        var sign = level switch
        {
            0 => Diamond(C, C, 36),
            1 => Star(C, C + 3, 40, 17),
            _ => Crown(C, C + 4, 40),
        };
        c.Fill(sign, glyph);
        c.Stroke(sign, 2f, GOLD_DARK);
        img.MarkChanged();
        return img;
    }

    /// <summary>
    /// Places count rounded blocks evenly round a disc, their outer side 2 inside the rim. With
    /// radius 90 and h 17 a block covers radius 71 to 88.
    /// </summary>
    private static void EdgeInserts(RasterCanvas c, float centre, float radius, int count, float w, float h, RasterColor color)
    {
        for (var i = 0; i < count; i++)
        {
            // Save and Restore wrap each block, so every turn starts from the untouched canvas;
            // otherwise the moves and rotations would add up. With 8 blocks, block 2 is turned by
            // 90 degrees.
            c.Save();
            c.Translate(centre, centre);
            c.Rotate(i * MathF.PI * 2 / count);
            c.FillRoundRect(-w / 2, -radius + 2, w, h, 4, color);
            c.Restore();
        }
    }

    /// <summary>
    /// The width is 0.72 of the height: r = 36 gives a diamond 72 tall and about 52 wide.
    /// </summary>
    private static RasterPath Diamond(float x, float y, float r) =>
        new RasterPath().MoveTo(x, y - r).LineTo(x + r * 0.72f, y).LineTo(x, y + r).LineTo(x - r * 0.72f, y).Close();

    /// <summary>
    /// Ten corners 36 degrees apart, alternating between outer and inner radius, make five points.
    /// The angle starts at -90 degrees, which is straight up because y grows downwards.
    /// </summary>
    private static RasterPath Star(float x, float y, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return new RasterPath().AddPolygon(pts);
    }

    /// <summary>
    /// Three peaks, the middle one highest, over a body that narrows towards its base. The band is
    /// a separate rectangle starting 0.1 r below the body, so with r = 40 a gap of 4 remains before
    /// the outline is drawn.
    /// </summary>
    private static RasterPath Crown(float x, float y, float r)
    {
        var p = new RasterPath();
        p.MoveTo(x - r, y - r * 0.55f);
        p.LineTo(x - r * 0.5f, y - r * 0.05f);
        p.LineTo(x, y - r * 0.8f);
        p.LineTo(x + r * 0.5f, y - r * 0.05f);
        p.LineTo(x + r, y - r * 0.55f);
        p.LineTo(x + r * 0.82f, y + r * 0.5f);
        p.LineTo(x - r * 0.82f, y + r * 0.5f);
        p.Close();
        p.AddRect(x - r * 0.82f, y + r * 0.6f, r * 1.64f, r * 0.2f);
        return p;
    }
}
