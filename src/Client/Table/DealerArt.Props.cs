/*
 * Draws the dealer's hand props and the donate button. Deck works in the figure's own skeleton
 * units, while FlourishCard and Sparkle are drawn upright about (0, 0) and BuildSkeleton places
 * them on the card bone; these two take nothing from a Look, so one picture of each serves all
 * dealers. The button is separate from the rig: DonateButtonSprite registers DrawDonateButton as a
 * lazy picture in the same folder, and that method works in plain pixels with y down.
 */
using Engine.Graphics;

namespace Client.Table;

// What the dealer holds and shows: the deck, the card of the flourish with its glint, and the
// donate button's face.
public static partial class DealerArt
{
    /// <summary>The deck, back out: a few card edges behind, a bordered back with a lattice and an emblem.</summary>
    private static void Deck(RasterCanvas c, Look look)
    {
        // Centred on (0, 84), the deck joint. The farthest edge behind, shifted 3.3 right and
        // down, ends at y 56.7, and the part's box starts at 56; a fourth edge would be cut off.
        const float X = -17, Y = 60, W = 34, H = 48, R = 3.5f;
        var back = RasterColor.Rgb(look.DeckBack);
        // Counts down so that the farthest card is painted first and the nearer ones overlap it.
        for (var i = 3; i >= 1; i--)
        {
            c.FillRoundRect(X + i * 1.1f, Y - i * 1.1f, W, H, R, RasterColor.Rgb(0xE9E6DF));
            c.StrokeRoundRect(X + i * 1.1f, Y - i * 1.1f, W, H, R, 0.7f, RasterColor.Rgb(0x9C978C));
        }
        c.FillRoundRect(X, Y, W, H, R, RasterColor.White);
        var inner = new RasterPath().AddRoundRect(X + 2.6f, Y + 2.6f, W - 5.2f, H - 5.2f, 2);
        c.Fill(inner, RasterPaint.Linear(X, Y + H, X + W, Y, (0f, back.Mix(RasterColor.White, 0.2f)), (1f, back.Mix(RasterColor.Black, 0.25f))));
        c.Save();
        c.ClipPath(inner);
        var ink = RasterColor.White.WithOpacity(0.22f);
        // k is where a line crosses the middle of the deck. The lines lean, so they start well
        // beyond the back's half width of 14.4 to fill its corners; the clip removes the rest.
        for (var k = -60f; k <= 60; k += 6)
        {
            Line(c, new RasterPath().MoveTo(k - 30, Y - 5).LineTo(k + 30, Y + H + 5), 0.6f, ink);
            Line(c, new RasterPath().MoveTo(k + 30, Y - 5).LineTo(k - 30, Y + H + 5), 0.6f, ink);
        }
        c.Restore();
        c.StrokeRoundRect(X + 4.2f, Y + 4.2f, W - 8.4f, H - 8.4f, 1.5f, 0.7f, RasterColor.White.WithOpacity(0.6f));
        c.FillCircle(0, Y + H / 2, 6.5f, RasterPaint.Radial(-1.5f, Y + H / 2 + 2, 8, (0f, GOLD_LIGHT), (0.6f, GOLD), (1f, GOLD_DARK)));
        c.Fill(Diamond(0, Y + H / 2, 7), back.Mix(RasterColor.Black, 0.15f));
        c.StrokeRoundRect(X, Y, W, H, R, 1f, RasterColor.Rgb(0x6A665E));
    }

    private static RasterPath Diamond(float cx, float cy, float h) =>
        new RasterPath().MoveTo(cx, cy + h / 2).LineTo(cx + h * 0.36f, cy).LineTo(cx, cy - h / 2).LineTo(cx - h * 0.36f, cy).Close();

    /// <summary>A heart of height <paramref name="h"/> centred on (cx, cy), point down (y up).</summary>
    private static RasterPath Heart(float cx, float cy, float h) => new RasterPath()
        .MoveTo(cx, cy - h * 0.5f)
        .CubicTo(cx - h * 0.2f, cy - h * 0.22f, cx - h * 0.56f, cy - h * 0.02f, cx - h * 0.52f, cy + h * 0.24f)
        .CubicTo(cx - h * 0.48f, cy + h * 0.5f, cx - h * 0.12f, cy + h * 0.56f, cx, cy + h * 0.3f)
        .CubicTo(cx + h * 0.12f, cy + h * 0.56f, cx + h * 0.48f, cy + h * 0.5f, cx + h * 0.52f, cy + h * 0.24f)
        .CubicTo(cx + h * 0.56f, cy - h * 0.02f, cx + h * 0.2f, cy - h * 0.22f, cx, cy - h * 0.5f)
        .Close();

    /// <summary>The card of the flourish, upright about its centre: a white face with a red heart.</summary>
    private static void FlourishCard(RasterCanvas c)
    {
        // One unit smaller on each side than the 28 by 38 box in BuildSkeleton, which leaves room
        // for the shadow shifted by 0.8.
        const float W = 26, H = 36;
        c.FillRoundRect(-W / 2 + 0.8f, -H / 2 - 0.8f, W, H, 3, RasterColor.Black.WithOpacity(0.3f));
        c.FillRoundRect(-W / 2, -H / 2, W, H, 3, RasterPaint.Linear(-W / 2, H / 2, W / 2, -H / 2, (0f, RasterColor.White), (1f, RasterColor.Rgb(0xE8E4DA))));
        var red = RasterPaint.Linear(0, 8, 0, -8, (0f, RasterColor.Rgb(0xF0444C)), (1f, RasterColor.Rgb(0xA3141C)));
        c.Fill(Heart(0, 0, 15), red);
        c.FillEllipse(-3, 3.2f, 2.2f, 1.5f, RasterColor.White.WithOpacity(0.45f));
        c.Fill(Heart(-W / 2 + 4.5f, H / 2 - 5, 5), red);
        c.Fill(Heart(W / 2 - 4.5f, -H / 2 + 5, 5), red);
        c.StrokeRoundRect(-W / 2, -H / 2, W, H, 3, 0.9f, RasterColor.Rgb(0x8C877C));
    }

    /// <summary>A gold glint: a soft glow and a four-pointed star.</summary>
    private static void Sparkle(RasterCanvas c)
    {
        c.FillCircle(0, 0, 30, RasterPaint.Radial(0, 0, 30, (0f, RasterColor.Rgb(0xFFF1C2).WithOpacity(0.75f)), (0.35f, RasterColor.Rgb(0xFFD36B).WithOpacity(0.35f)), (1f, RasterColor.Rgb(0xFFD36B).WithOpacity(0f))));
        // The control points lie close to the centre and pull the sides inwards, which leaves four
        // thin points at distance 26, inside the glow of radius 30.
        var star = new RasterPath().MoveTo(0, 26).QuadTo(2.4f, 2.4f, 26, 0).QuadTo(2.4f, -2.4f, 0, -26).QuadTo(-2.4f, -2.4f, -26, 0).QuadTo(-2.4f, 2.4f, 0, 26).Close();
        c.Fill(star, RasterPaint.Radial(0, 0, 26, (0f, RasterColor.White), (0.5f, RasterColor.Rgb(0xFFE9A8)), (1f, RasterColor.Rgb(0xFFD36B).WithOpacity(0.4f))));
        c.FillCircle(0, 0, 3.2f, RasterColor.White);
    }

    /// <summary>The donate button's face: a gold pill with a red heart at its left end (drawn at twice its shown size).</summary>
    public static Sprite DonateButtonSprite(ResourceIndex art)
    {
        const int W = 336, H = 92;
        // Registers once per index; later calls find the key. The drawing waits in the callback
        // until the picture is needed.
        if (!art.Contains(FOLDER, "donate_btn")) art.RegisterLazy(FOLDER, "donate_btn", W, H, () => DrawDonateButton(W, H));
        return art.GetSprite(FOLDER, "donate_btn")!;
    }

    private static Image DrawDonateButton(int w, int h)
    {
        var img = new Image(w, h);
        var c = new RasterCanvas(img);
        // Half the pill's height, so the ends are full half circles: 41 for h 92. The shadow has
        // the same size and lies 5 pixels lower.
        float r = (h - 10) / 2f;
        c.FillRoundRect(3, 8, w - 6, h - 10, r, RasterColor.Black.WithOpacity(0.45f));
        c.FillRoundRect(3, 3, w - 6, h - 10, r, RasterPaint.Linear(0, 3, 0, h - 7,
            (0f, RasterColor.Rgb(0xFFE08A)), (0.5f, RasterColor.Rgb(0xE9B44C)), (1f, RasterColor.Rgb(0xA8691A))));
        c.StrokeRoundRect(4.5f, 4.5f, w - 9, h - 13, r - 1.5f, 3, RasterPaint.Linear(0, 3, 0, h - 7,
            (0f, RasterColor.Rgb(0xFFF6D0)), (1f, RasterColor.Rgb(0xFFF6D0).WithOpacity(0.2f))));
        c.FillRoundRect(22, 9, w - 44, (h - 14) * 0.36f, (h - 14) * 0.18f, RasterColor.White.WithOpacity(0.22f));
        // The heart, y down here: the picture's own pixels.
        c.Save();
        // Moves to the heart's centre, then flips y so that Heart, made for y up, stands point
        // down. After the flip the later shift by 2 moves the red heart up, leaving its shadow
        // showing below.
        c.Translate(44, h / 2f - 3);
        c.Scale(1, -1);
        c.Fill(Heart(0, 0, 38), RasterColor.Black.WithOpacity(0.25f));
        c.Translate(0, 2);
        c.Fill(Heart(0, 0, 36), RasterPaint.Linear(0, 18, 0, -18, (0f, RasterColor.Rgb(0xFF6A70)), (1f, RasterColor.Rgb(0xB0141E))));
        c.FillEllipse(-7, 6, 5, 3.2f, RasterColor.White.WithOpacity(0.5f));
        c.Restore();
        img.MarkChanged();
        return img;
    }
}
