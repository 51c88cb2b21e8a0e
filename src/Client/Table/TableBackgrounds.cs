using System.Numerics;
using Engine.Graphics;

namespace Client.Table;

/// <summary>
/// The rooms behind the table, one chosen per table: a sapphire lounge, a crimson velvet room, an
/// emerald deco hall and a night view over the city. Each is a full-screen picture drawn the first
/// time it is shown: the far wall above the table and the carpet around it (the felt covers the
/// middle). The smooth light is painted at a quarter of the size and scaled up, the fine lines at
/// full size over it, which keeps a background to a fraction of the cost of painting it all large.
/// </summary>
public static partial class TableBackgrounds
{
    public const string FOLDER = "TableBg";
    public const int WIDTH = 1920, HEIGHT = 1080;

    /// <summary>The smooth layer is painted at 1 / BASE_DIV of the size.</summary>
    private const int BASE_DIV = 4;

    /// <summary>The height of the far wall seen above the table; the floor runs from its foot to the bottom.</summary>
    private const float WALL = 262;

    private static readonly string[] Names = { "bg_sapphire", "bg_crimson", "bg_emerald", "bg_skyline" };

    private static readonly RasterColor GOLD = RasterColor.Rgb(0xD9A84E);
    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xF8DE9A);

    private sealed record Theme(uint WallTop, uint Wall, uint Floor, uint Ink, uint Lamp);

    private static readonly Theme[] Themes =
    {
        new(0x0B131F, 0x1C2D44, 0x16243C, 0x8FB4E8, 0xFFE1A8),
        new(0x22060A, 0x561220, 0x2C0C13, 0xE89A78, 0xFFCF8A),
        new(0x061716, 0x0F3A36, 0x0F2A26, 0x9CE0C4, 0xFFF0C0),
        new(0x0A0C24, 0x4E2C66, 0x1E1834, 0xB8A0F0, 0xE8D8FF),
    };

    /// <summary>The four backgrounds, in their fixed order (a table's choice is an index into it); each drawn on first show.</summary>
    public static Sprite[] Sprites(ResourceIndex art)
    {
        var sprites = new Sprite[Names.Length];
        for (var i = 0; i < Names.Length; i++)
        {
            var theme = i;
            if (!art.Contains(FOLDER, Names[i])) art.RegisterLazy(FOLDER, Names[i], WIDTH, HEIGHT, () => Draw(theme));
            sprites[i] = art.GetSprite(FOLDER, Names[i])!;
        }
        return sprites;
    }

    private static Image Draw(int theme)
    {
        var t = Themes[theme];
        var small = new Image(WIDTH / BASE_DIV, HEIGHT / BASE_DIV);
        var b = new RasterCanvas(small) { Transform = Matrix3x2.CreateScale(1f / BASE_DIV) };
        Base(b, t);
        switch (theme)
        {
            case 1: CrimsonBase(b); break;
            case 3: SkylineBase(b, t); break;
        }
        Light(b, RasterColor.Rgb(t.Lamp));
        var img = ImageScale.Bilinear(small, WIDTH, HEIGHT);
        var c = new RasterCanvas(img);
        Floor(c, t);
        switch (theme)
        {
            case 1: Crimson(c); break;
            case 2: Emerald(c); break;
            case 3: Skyline(c); break;
            default: Sapphire(c, t); break;
        }
        Skirting(c, t);
        Cornice(c, t, gold: theme != 1);
        SideShade(c);
        img.MarkChanged();
        return img;
    }

    /// <summary>The wall and the floor's tones, and the shadow at the foot of the wall.</summary>
    private static void Base(RasterCanvas c, Theme t)
    {
        var wall = RasterColor.Rgb(t.Wall);
        var floor = RasterColor.Rgb(t.Floor);
        c.FillRect(0, 0, WIDTH, WALL, RasterPaint.Linear(0, 0, 0, WALL, (0f, RasterColor.Rgb(t.WallTop)), (1f, wall)));
        c.FillRect(0, WALL, WIDTH, HEIGHT - WALL, RasterPaint.Linear(0, WALL, 0, HEIGHT,
            (0f, floor.Mix(RasterColor.Black, 0.4f)), (0.45f, floor), (1f, floor.Mix(RasterColor.Black, 0.3f))));
        c.FillRect(0, WALL, WIDTH, 60, RasterPaint.Linear(0, WALL, 0, WALL + 60, (0f, RasterColor.Black.WithOpacity(0.45f)), (1f, RasterColor.Black.WithOpacity(0f))));
        // Warm light washed down the wall from hidden lamps.
        var lamp = RasterColor.Rgb(t.Lamp);
        for (var x = 210f; x < WIDTH; x += 420)
            c.FillEllipse(x, 30, 220, 230, RasterPaint.Radial(x, 30, 230, (0f, lamp.WithOpacity(0.12f)), (1f, lamp.WithOpacity(0f))));
    }

    /// <summary>The lamp's soft cone from the ceiling, its pool over the table and the dark corners, in one layer.</summary>
    private static void Light(RasterCanvas c, RasterColor lamp)
    {
        for (var i = 0; i < 6; i++)
        {
            var spread = 140 + i * 70;
            var cone = new RasterPath().MoveTo(WIDTH / 2f - 120 - i * 20, 0).LineTo(WIDTH / 2f + 120 + i * 20, 0)
                .LineTo(WIDTH / 2f + spread * 3.2f, HEIGHT * 0.6f).LineTo(WIDTH / 2f - spread * 3.2f, HEIGHT * 0.6f).Close();
            c.Fill(cone, RasterPaint.Linear(0, 0, 0, HEIGHT * 0.6f, (0f, lamp.WithOpacity(0.028f)), (1f, lamp.WithOpacity(0f))));
        }
        c.FillRect(0, 0, WIDTH, HEIGHT, RasterPaint.Radial(WIDTH / 2f, HEIGHT * 0.52f, WIDTH * 0.62f,
            (0f, lamp.WithOpacity(0.16f)), (0.3f, lamp.WithOpacity(0.06f)), (0.55f, lamp.WithOpacity(0f)),
            (0.62f, RasterColor.Black.WithOpacity(0.06f)), (1f, RasterColor.Black.WithOpacity(0.66f))));
    }

    /// <summary>The carpet in perspective: rays from a point far above, bands widening towards the viewer, medallions.</summary>
    private static void Floor(RasterCanvas c, Theme t)
    {
        var ink = RasterColor.Rgb(t.Ink);
        var vp = new Vector2(WIDTH / 2f, -900);
        for (var x = -1800f; x <= WIDTH + 1800; x += 150)
        {
            var dir = Vector2.Normalize(new Vector2(x, HEIGHT) - vp);
            var a = vp + dir * ((WALL - vp.Y) / dir.Y);
            c.DrawLine(a.X, a.Y, x, HEIGHT, 1.4f, ink.WithOpacity(0.08f));
        }
        for (var k = 0; k < 9; k++)
        {
            var y = WALL + 30 + k * k * 11 + k * 40;
            c.DrawLine(0, y, WIDTH, y, 1.2f + k * 0.15f, ink.WithOpacity(0.065f));
        }
        for (var k = 0; k < 6; k++)
        {
            var y = WALL + 70 + k * 150f;
            var scale = (y - vp.Y) / (HEIGHT - vp.Y);
            for (var i = -4f; i <= 4; i++)
            {
                var px = WIDTH / 2f + (i * 260 + (k % 2) * 130) * scale;
                c.StrokeEllipse(px, y, 40 * scale, 16 * scale, 1.4f, ink.WithOpacity(0.07f));
                c.Fill(new RasterPath().MoveTo(px, y - 12 * scale).LineTo(px + 20 * scale, y).LineTo(px, y + 12 * scale).LineTo(px - 20 * scale, y).Close(), ink.WithOpacity(0.055f));
            }
        }
    }

    /// <summary>The skirting along the foot of the wall, with its gold line.</summary>
    private static void Skirting(RasterCanvas c, Theme t)
    {
        var wall = RasterColor.Rgb(t.Wall);
        c.FillRect(0, WALL - 16, WIDTH, 16, RasterPaint.Linear(0, WALL - 16, 0, WALL, (0f, wall.Mix(RasterColor.White, 0.1f)), (1f, wall.Mix(RasterColor.Black, 0.5f))));
        c.DrawLine(0, WALL - 16, WIDTH, WALL - 16, 2, GOLD.WithOpacity(0.55f));
        c.DrawLine(0, WALL, WIDTH, WALL, 1.5f, RasterColor.Black.WithOpacity(0.5f));
    }

    /// <summary>Depth of the dark band under the ceiling, which the table's top-left lines are read against.</summary>
    private const float CORNICE = 56;

    /// <summary>The dark band under the ceiling with its moulding.</summary>
    private static void Cornice(RasterCanvas c, Theme t, bool gold)
    {
        var top = RasterColor.Rgb(t.WallTop);
        c.FillRect(0, 0, WIDTH, CORNICE, RasterPaint.Linear(0, 0, 0, CORNICE, (0f, top.Mix(RasterColor.Black, 0.5f)), (1f, top.Mix(RasterColor.White, 0.04f))));
        if (!gold) return;
        c.DrawLine(0, CORNICE, WIDTH, CORNICE, 2.5f, GOLD.WithOpacity(0.5f));
        c.DrawLine(0, CORNICE + 6, WIDTH, CORNICE + 6, 1.2f, GOLD.WithOpacity(0.3f));
    }

    /// <summary>The wall darkens towards the screen's sides, where the table's texts and buttons stand over it.</summary>
    private static void SideShade(RasterCanvas c)
    {
        const float W = 620;
        c.FillRect(0, 0, W, WALL + 40, RasterPaint.Linear(0, 0, W, 0, (0f, RasterColor.Black.WithOpacity(0.66f)), (0.45f, RasterColor.Black.WithOpacity(0.3f)), (1f, RasterColor.Black.WithOpacity(0f))));
        c.FillRect(WIDTH - W, 0, W, WALL + 40, RasterPaint.Linear(WIDTH - W, 0, WIDTH, 0, (0f, RasterColor.Black.WithOpacity(0f)), (1f, RasterColor.Black.WithOpacity(0.4f))));
    }

    /// <summary>Tall wall panels with thin gold mouldings, a picture rail above them.</summary>
    private static void Panels(RasterCanvas c, float top, float bottom, float width, float gap, float opacity)
    {
        var n = (int)(WIDTH / (width + gap)) + 2;
        var x0 = WIDTH / 2f - (width + gap) * n / 2f + gap / 2;
        for (var i = 0; i < n; i++)
        {
            var x = x0 + i * (width + gap);
            c.StrokeRoundRect(x, top, width, bottom - top, 6, 2.2f, GOLD.WithOpacity(opacity));
            c.StrokeRoundRect(x + 12, top + 12, width - 24, bottom - top - 24, 4, 1.2f, GOLD.WithOpacity(opacity * 0.6f));
        }
        c.DrawLine(0, top - 14, WIDTH, top - 14, 3, GOLD.WithOpacity(opacity * 1.1f));
        c.DrawLine(0, top - 8, WIDTH, top - 8, 1.2f, GOLD.WithOpacity(opacity * 0.7f));
    }
}
