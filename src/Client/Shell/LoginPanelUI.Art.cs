/*
 * Paints the login screen's backdrop and its two chip emblems in code and serves them as sprites.
 * The three properties read Lazy fields, so a sprite is made at the first read and the same one is
 * returned afterwards; it is handed a drawing function, not finished pixels. Both drawing methods
 * paint a new Image through a RasterCanvas, shapes from back to front, and call MarkChanged once
 * the last shape is down. Suit outlines come from SpadePath and HeartPath, which scale unit
 * coordinates to the wanted centre and size.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Shell;

// The login screen's pictures, drawn once by code and shared: the backdrop and the two mode emblems.
public sealed partial class LoginPanelUI
{
    /// <summary>
    /// The lambdas run when Value is read, not here. That matters because the colour fields below
    /// are initialised after these; drawing at this point would see them still at their defaults.
    /// </summary>
    private static readonly Lazy<Sprite> BackdropSprite = new(() => new Sprite("login_backdrop", DrawBackdrop, "login/backdrop"));
    private static readonly Lazy<Sprite> LoginEmblemSprite = new(() => new Sprite("login_emblem", () => DrawEmblem(register: false), "login/emblem"));
    private static readonly Lazy<Sprite> RegisterEmblemSprite = new(() => new Sprite("register_emblem", () => DrawEmblem(register: true), "login/register_emblem"));

    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xFBE3A0);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xE4B04E);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x9C6B1F);
    private static readonly RasterColor NAVY = RasterColor.Rgb(0x15233A);
    private static readonly RasterColor NAVY_DARK = RasterColor.Rgb(0x0A1120);

    internal static Sprite Backdrop => BackdropSprite.Value;
    internal static Sprite LoginEmblem => LoginEmblemSprite.Value;
    internal static Sprite RegisterEmblem => RegisterEmblemSprite.Value;

    /// <summary>A felt-green glow behind the card fading to night blue, with two faint suits; drawn small, shown stretched.</summary>
    private static Image DrawBackdrop()
    {
        // The glow is centred at (240, 124) with radius 298. The lower corners lie about 281 away,
        // 0.94 of the radius, so the darkest stop falls just outside the picture.
        const int W = 480, H = 270;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, H * 0.46f, W * 0.62f,
            (0f, RasterColor.Rgb(0x1B4A45)), (0.38f, RasterColor.Rgb(0x12303A)), (0.75f, RasterColor.Rgb(0x0B1626)), (1f, RasterColor.Rgb(0x060A14))));
        var faint = RasterColor.White.WithOpacity(0.02f);
        // The suit is built around (0, 0) and then moved, so it turns about its own centre, by
        // about 18 degrees. Restore drops that transform before the next suit.
        c.Save();
        c.Translate(62, 196);
        c.Rotate(-0.32f);
        c.Fill(SpadePath(0, 0, 70), faint);
        c.Restore();
        c.Save();
        c.Translate(424, 70);
        c.Rotate(0.28f);
        c.Fill(HeartPath(0, 0, 56), faint);
        c.Restore();
        // A gold haze low on the screen, like light on the rail of a table.
        c.FillRect(0, 0, W, H, RasterPaint.Radial(W * 0.5f, H * 1.25f, W * 0.55f,
            (0f, GOLD.WithOpacity(0.10f)), (1f, GOLD.WithOpacity(0f))));
        img.MarkChanged();
        return img;
    }

    /// <summary>A casino chip in gold with the mode's sign: a spade to log in, a new player to register.</summary>
    private static Image DrawEmblem(bool register)
    {
        const int S = 256;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        // The shadow sits 4 lower than the chip and ends at 132 + 124 = 256, exactly the image's
        // edge; a larger one would be cut off.
        c.FillCircle(C, C + 4, 124, RasterColor.Black.WithOpacity(0.35f));
        c.FillCircle(C, C, 122, RasterPaint.Linear(0, 6, 0, S - 6, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));
        // The chip's edge inserts.
        for (var i = 0; i < 8; i++)
        {
            // An insert is drawn at the top of the chip, 97 to 119 from the centre, between the
            // inner disc (96) and the rim (122). Without Save and Restore the turns would add up:
            // i = 3 would stand at 270 degrees instead of 135.
            c.Save();
            c.Translate(C, C);
            c.Rotate(i * MathF.PI / 4);
            c.FillRoundRect(-13, -119, 26, 22, 5, RasterColor.Rgb(0xFFF4DC));
            c.Restore();
        }
        c.FillCircle(C, C, 96, RasterPaint.Radial(C - 20, C - 30, 130, (0f, NAVY), (1f, NAVY_DARK)));
        c.StrokeCircle(C, C, 96, 4, GOLD_DARK);
        c.StrokeCircle(C, C, 86, 1.5f, GOLD.WithOpacity(0.7f));
        var glyph = RasterPaint.Linear(0, C - 50, 0, C + 50, (0f, GOLD_LIGHT), (1f, GOLD));
        if (!register)
        {
            c.Fill(SpadePath(C, C + 2, 50), glyph);
        }
        else
        {
            // A player's head and shoulders with a plus beside.
            c.FillCircle(C - 14, C - 24, 24, glyph);
            // The curve peaks at y = 142, leaving 14 below the head, which ends at 128. Close adds
            // the flat base.
            c.Fill(new RasterPath().MoveTo(C - 60, C + 50).CubicTo(C - 60, C + 2, C + 32, C + 2, C + 32, C + 50).Close(), glyph);
            // Both bars are centred on (180, 100.5), so moving one means moving the other by the
            // same amount.
            c.FillRoundRect(C + 30, C - 34, 44, 13, 6, glyph);
            c.FillRoundRect(C + 45.5f, C - 49.5f, 13, 44, 6, glyph);
        }
        img.MarkChanged();
        return img;
    }

    /// <summary>A spade centred at (x, y), <paramref name="r"/> from the centre to the tip.</summary>
    private static RasterPath SpadePath(float x, float y, float r)
    {
        Vector2 P(float u, float v) => new(x + u * r, y + v * r);
        var p = new RasterPath();
        // Runs from the tip down the right side, along the base and up the left. The left points
        // are the right ones with u negated, in reverse order, so a change to one side must be
        // mirrored.
        var a = P(0, -1);
        p.MoveTo(a.X, a.Y);
        Cubic(p, P(0.32f, -0.58f), P(1.0f, -0.30f), P(0.96f, 0.16f));
        Cubic(p, P(0.92f, 0.58f), P(0.40f, 0.70f), P(0.10f, 0.42f));
        Cubic(p, P(0.14f, 0.70f), P(0.26f, 0.88f), P(0.46f, 1.0f));
        var b = P(-0.46f, 1.0f);
        p.LineTo(b.X, b.Y);
        Cubic(p, P(-0.26f, 0.88f), P(-0.14f, 0.70f), P(-0.10f, 0.42f));
        Cubic(p, P(-0.40f, 0.70f), P(-0.92f, 0.58f), P(-0.96f, 0.16f));
        Cubic(p, P(-1.0f, -0.30f), P(-0.32f, -0.58f), P(0, -1));
        return p.Close();
    }

    /// <summary>
    /// Starts at the notch between the lobes; r is the distance from (x, y) to the bottom tip. The
    /// lobes rise to about 0.8 r above the centre, because a curve does not reach its control
    /// points.
    /// </summary>
    private static RasterPath HeartPath(float x, float y, float r)
    {
        Vector2 P(float u, float v) => new(x + u * r, y + v * r);
        var p = new RasterPath();
        var a = P(0, -0.45f);
        p.MoveTo(a.X, a.Y);
        Cubic(p, P(0.25f, -1.05f), P(1.1f, -0.85f), P(0.95f, -0.15f));
        Cubic(p, P(0.85f, 0.30f), P(0.35f, 0.60f), P(0, 1.0f));
        Cubic(p, P(-0.35f, 0.60f), P(-0.85f, 0.30f), P(-0.95f, -0.15f));
        Cubic(p, P(-1.1f, -0.85f), P(-0.25f, -1.05f), P(0, -0.45f));
        return p.Close();
    }

    /// <summary>
    /// The curve starts at the path's current point, so a MoveTo or an earlier segment must come
    /// first.
    /// </summary>
    private static void Cubic(RasterPath p, Vector2 c1, Vector2 c2, Vector2 to) => p.CubicTo(c1.X, c1.Y, c2.X, c2.Y, to.X, to.Y);
}
