using Engine.Graphics;

namespace Client.Table;

// What sets each room apart: the lounge's damask and panels, the velvet drapes, the deco fans,
// the windows onto the city at night.
public static partial class TableBackgrounds
{
    private static void Sapphire(RasterCanvas c, Theme t)
    {
        var ink = RasterColor.Rgb(t.Ink).WithOpacity(0.07f);
        for (var x = -40f; x < WIDTH + 40; x += 72)
            for (var y = 30f; y < WALL; y += 64)
            {
                var ox = ((int)(y / 64) % 2) * 36;
                c.Stroke(new RasterPath().MoveTo(x + ox, y - 26).LineTo(x + ox + 18, y).LineTo(x + ox, y + 26).LineTo(x + ox - 18, y).Close(), 1.4f, ink);
            }
        Panels(c, 92, 230, 300, 44, 0.2f);
    }

    /// <summary>Velvet drapes: soft folds from the ceiling, lit on their crowns (smooth, so on the small layer).</summary>
    private static void CrimsonBase(RasterCanvas c)
    {
        const float FOLD = 58;
        for (var x = -FOLD; x < WIDTH + FOLD; x += FOLD)
        {
            var fold = new RasterPath().MoveTo(x, 0).CubicTo(x + FOLD * 0.2f, 80, x - FOLD * 0.15f, 170, x + FOLD * 0.05f, WALL - 16)
                .LineTo(x + FOLD * 1.05f, WALL - 16).CubicTo(x + FOLD * 0.85f, 170, x + FOLD * 1.2f, 80, x + FOLD, 0).Close();
            c.Fill(fold, RasterPaint.Linear(x, 0, x + FOLD, 0,
                (0f, RasterColor.Black.WithOpacity(0.42f)), (0.42f, RasterColor.Rgb(0xC8404F).WithOpacity(0.26f)),
                (0.55f, RasterColor.Rgb(0xE8707C).WithOpacity(0.2f)), (1f, RasterColor.Black.WithOpacity(0.44f))));
        }
    }

    private static void Crimson(RasterCanvas c)
    {
        // The pelmet's gold edge and fringe, under the dark band along the top.
        c.DrawLine(0, CORNICE + 1, WIDTH, CORNICE + 1, 3, GOLD.WithOpacity(0.8f));
        for (var x = 6f; x < WIDTH; x += 12)
            c.DrawLine(x, CORNICE + 3, x, CORNICE + 15 + (x % 24 < 12 ? 4 : 0), 2f, GOLD.WithOpacity(0.5f), RasterLineCap.Round);
    }

    private static void Emerald(RasterCanvas c)
    {
        // Deco fans: gold rays rising from the skirting in a row of arches.
        const float ARCH = 240;
        const float BASE = WALL - 16;
        for (var cx = WIDTH / 2f - ARCH * 4; cx <= WIDTH / 2f + ARCH * 4 + 1; cx += ARCH)
        {
            for (var k = 0; k <= 12; k++)
            {
                var a = MathF.PI + k * MathF.PI / 12;
                c.DrawLine(cx + MathF.Cos(a) * 46, BASE + MathF.Sin(a) * 46, cx + MathF.Cos(a) * 200, BASE + MathF.Sin(a) * 200, 1.3f, GOLD.WithOpacity(0.12f));
            }
            foreach (var r in new[] { 100f, 160f, 200f })
                c.Stroke(new RasterPath().Arc(cx, BASE, r, r, MathF.PI, MathF.PI), 1.6f, GOLD.WithOpacity(0.16f));
            c.Fill(new RasterPath().Arc(cx, BASE, 44, 44, MathF.PI, MathF.PI).Close(), RasterPaint.Radial(cx, BASE, 44,
                (0f, GOLD_LIGHT.WithOpacity(0.22f)), (1f, GOLD.WithOpacity(0.06f))));
        }
        // A frieze of chevrons under the dark band.
        for (var x = 0f; x < WIDTH; x += 40)
            c.Stroke(new RasterPath().MoveTo(x, 88).LineTo(x + 20, 72).LineTo(x + 40, 88), 1.6f, GOLD.WithOpacity(0.28f));
        c.DrawLine(0, 90, WIDTH, 90, 2f, GOLD.WithOpacity(0.35f));
    }

    /// <summary>The night sky, the moon's glow and the bokeh of the street lights (smooth, so on the small layer).</summary>
    private static void SkylineBase(RasterCanvas c, Theme t)
    {
        c.FillRect(0, 0, WIDTH, WALL, RasterPaint.Linear(0, 0, 0, WALL, (0f, RasterColor.Rgb(t.WallTop)), (0.6f, RasterColor.Rgb(0x221C52)), (1f, RasterColor.Rgb(t.Wall))));
        c.FillCircle(1240, 104, 110, RasterPaint.Radial(1240, 104, 110, (0f, RasterColor.Rgb(0xC8C0FF).WithOpacity(0.3f)), (1f, RasterColor.Rgb(0xC8C0FF).WithOpacity(0f))));
        var rnd = new Random(11);
        for (var i = 0; i < 24; i++)
        {
            var bx = rnd.Next(WIDTH);
            var by = 170 + rnd.Next(70);
            var r = 12 + rnd.Next(22);
            var col = i % 3 == 0 ? RasterColor.Rgb(0xFF8FC8) : i % 3 == 1 ? RasterColor.Rgb(0xFFD58A) : RasterColor.Rgb(0x8AC8FF);
            c.FillCircle(bx, by, r, RasterPaint.Radial(bx, by, r, (0f, col.WithOpacity(0.3f)), (0.8f, col.WithOpacity(0.16f)), (1f, col.WithOpacity(0f))));
        }
    }

    private static void Skyline(RasterCanvas c)
    {
        var rnd = new Random(7);
        for (var i = 0; i < 90; i++)
            c.FillCircle(rnd.Next(WIDTH), CORNICE + rnd.Next(90), 0.6f + (float)rnd.NextDouble() * 1.2f, RasterColor.White.WithOpacity(0.25f + (float)rnd.NextDouble() * 0.5f));
        c.FillCircle(1240, 104, 28, RasterPaint.Radial(1232, 96, 38, (0f, RasterColor.Rgb(0xFFF7E0)), (0.7f, RasterColor.Rgb(0xE8E0FF)), (1f, RasterColor.Rgb(0xB8B0E8))));
        // Two rows of towers, the far ones paler, lit windows in the near ones.
        for (var row = 0; row < 2; row++)
        {
            var tone = row == 0 ? RasterColor.Rgb(0x2C2654).WithOpacity(0.92f) : RasterColor.Rgb(0x14102E).WithOpacity(0.96f);
            var x = -20f;
            while (x < WIDTH)
            {
                var w = 40 + rnd.Next(90);
                var h = (row == 0 ? 90 : 50) + rnd.Next(row == 0 ? 110 : 100);
                var top = WALL - 16 - h;
                c.FillRect(x, top, w, h, tone);
                if (rnd.Next(4) == 0) c.FillRect(x + w / 2f - 1.5f, top - 26, 3, 26, tone);
                if (row == 1)
                    for (var wy = top + 10; wy < WALL - 24; wy += 13)
                        for (var wx = x + 6; wx < x + w - 8; wx += 11)
                            if (rnd.Next(4) == 0)
                                c.FillRect(wx, wy, 5, 6, RasterColor.Rgb(rnd.Next(3) == 0 ? 0xFFD58Au : 0xFFF2C8u).WithOpacity(0.35f + (float)rnd.NextDouble() * 0.4f));
                x += w + rnd.Next(10);
            }
        }
        // Window mullions, faint reflections on the glass, the ceiling's edge.
        for (var x = 0f; x <= WIDTH; x += 320)
            c.FillRect(x - 8, 0, 16, WALL, RasterPaint.Linear(x - 8, 0, x + 8, 0, (0f, RasterColor.Rgb(0x05050C)), (0.5f, RasterColor.Rgb(0x2E2A40)), (1f, RasterColor.Rgb(0x05050C))));
        for (var x = 110f; x < WIDTH; x += 320)
            c.Fill(new RasterPath().MoveTo(x, 0).LineTo(x + 50, 0).LineTo(x - 10, WALL).LineTo(x - 60, WALL).Close(), RasterColor.White.WithOpacity(0.03f));
    }
}
