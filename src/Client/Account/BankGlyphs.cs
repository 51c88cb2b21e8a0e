/*
 * Measures and draws short runs of capitals and digits as stroked paths on a raster canvas. Draw
 * asks RunWidth for the total to find the left edge, then strokes each character's Path under its
 * own shift and scale. Has decides in both places which characters count, so the measured width
 * and the drawn run agree. The class keeps no state; the caller gives the canvas, the position,
 * the height and the paint.
 */
using Engine.Graphics;

namespace Client.Account;

/// <summary>
/// Capital letters and digits drawn as pen strokes for the bank badges, no font: each glyph lives
/// in a box 100 units high (its width below), y downwards. Characters without a glyph are skipped.
/// </summary>
internal static class BankGlyphs
{
    public const float BOX_HEIGHT = 100f;
    /// <summary>
    /// Stroke width in glyph units. It is applied under the scale set in Draw, so it grows and
    /// shrinks with the letters: at height 46 it is 6.9 canvas units.
    /// </summary>
    public const float PEN = 15f;
    /// <summary>
    /// Counted between boxes, while a stroke on a box edge spreads half a pen beyond it: between
    /// the facing stems of "HH", 22 - 15 = 7 units stay clear.
    /// </summary>
    public const float GAP = 22f;

    /// <summary>
    /// The room a glyph takes in a run, to be kept in line with the x range used in Path: W reaches
    /// x = 84, for example. Characters without a glyph get 60 too, so callers test Has first.
    /// </summary>
    public static float Width(char c) => c switch
    {
        'M' => 72f,
        'W' => 84f,
        'I' => 44f,
        '1' => 40f,
        _ => 60f,
    };

    /// <summary>
    /// Must match the cases of Path: a character accepted here without a path would take up room
    /// and draw nothing. Lower-case and accented letters are refused, so callers pass plain
    /// capitals.
    /// </summary>
    public static bool Has(char c) => c is >= 'A' and <= 'Z' or >= '0' and <= '9';

    /// <summary>The width of a run of glyphs with their gaps, in glyph units.</summary>
    public static float RunWidth(string text)
    {
        float w = 0;
        var n = 0;
        foreach (var c in text)
        {
            if (!Has(c)) continue;
            w += Width(c);
            n++;
        }
        // Gaps lie only between glyphs, so n glyphs have n - 1: "MB" gives 72 + 60 + 22 = 154, and
        // so does "M-B". The zero case keeps an empty run from coming out as -22.
        return n == 0 ? 0 : w + (n - 1) * GAP;
    }

    /// <summary>Draws the run centred on (cx, cy) with the given cap height, in canvas units.</summary>
    public static void Draw(RasterCanvas canvas, string text, float cx, float cy, float height, RasterPaint paint)
    {
        var k = height / BOX_HEIGHT;
        // Left edge of the run in canvas units. For "MB" at height 50 and cx 64, k is 0.5 and the
        // run 77 wide, so x starts at 25.5. M moves it by (72 + 22) * 0.5 = 47 to 72.5, and B ends
        // at 102.5, as far from 64 as the start.
        var x = cx - RunWidth(text) * k / 2;
        var style = RasterStrokeStyle.Pen(PEN);
        foreach (var c in text)
        {
            if (!Has(c)) continue;
            // Save and Restore keep one glyph's shift and scale from adding to the next one's. The
            // shift comes before the scale because x and cy are already in canvas units.
            canvas.Save();
            canvas.Translate(x, cy - height / 2);
            canvas.Scale(k, k);
            canvas.Stroke(Path(c), style, paint);
            canvas.Restore();
            x += (Width(c) + GAP) * k;
        }
    }

    private static RasterPath P() => new();

    /// <summary>
    /// Pen strokes in box units, with MoveTo lifting the pen for the next one. Strokes that meet
    /// have to agree by hand: K's leg starts at (18, 43) because its arm from (58, 0) to (0, 62)
    /// passes there. O and 0 share one ellipse and look the same, and Q's tail runs slightly past
    /// the box to (62, 104).
    /// </summary>
    private static RasterPath Path(char c) => c switch
    {
        'A' => P().MoveTo(0, 100).LineTo(30, 0).LineTo(60, 100).MoveTo(11, 66).LineTo(49, 66),
        'B' => P().MoveTo(0, 50).LineTo(0, 0).LineTo(30, 0).CubicTo(54, 0, 54, 50, 30, 50).LineTo(0, 50)
            .MoveTo(0, 50).LineTo(34, 50).CubicTo(62, 50, 62, 100, 34, 100).LineTo(0, 100).LineTo(0, 50),
        'C' => P().MoveTo(58, 18).CubicTo(50, 4, 40, 0, 32, 0).CubicTo(10, 0, 0, 22, 0, 50)
            .CubicTo(0, 78, 10, 100, 32, 100).CubicTo(40, 100, 50, 96, 58, 82),
        'D' => P().MoveTo(0, 0).LineTo(0, 100).LineTo(22, 100).CubicTo(50, 100, 60, 78, 60, 50)
            .CubicTo(60, 22, 50, 0, 22, 0).Close(),
        'E' => P().MoveTo(56, 0).LineTo(0, 0).LineTo(0, 100).LineTo(56, 100).MoveTo(0, 50).LineTo(46, 50),
        'F' => P().MoveTo(56, 0).LineTo(0, 0).LineTo(0, 100).MoveTo(0, 50).LineTo(46, 50),
        'G' => P().MoveTo(58, 18).CubicTo(50, 4, 40, 0, 32, 0).CubicTo(10, 0, 0, 22, 0, 50)
            .CubicTo(0, 78, 10, 100, 32, 100).CubicTo(44, 100, 54, 94, 60, 84).LineTo(60, 56).LineTo(34, 56),
        'H' => P().MoveTo(0, 0).LineTo(0, 100).MoveTo(60, 0).LineTo(60, 100).MoveTo(0, 50).LineTo(60, 50),
        'I' => P().MoveTo(22, 0).LineTo(22, 100).MoveTo(4, 0).LineTo(40, 0).MoveTo(4, 100).LineTo(40, 100),
        'J' => P().MoveTo(52, 0).LineTo(52, 70).CubicTo(52, 90, 42, 100, 27, 100).CubicTo(12, 100, 4, 90, 2, 76),
        'K' => P().MoveTo(0, 0).LineTo(0, 100).MoveTo(58, 0).LineTo(0, 62).MoveTo(18, 43).LineTo(60, 100),
        'L' => P().MoveTo(0, 0).LineTo(0, 100).LineTo(56, 100),
        'M' => P().MoveTo(0, 100).LineTo(0, 0).LineTo(36, 72).LineTo(72, 0).LineTo(72, 100),
        'N' => P().MoveTo(0, 100).LineTo(0, 0).LineTo(60, 100).LineTo(60, 0),
        'O' or '0' => P().AddEllipse(30, 50, 30, 50),
        'P' => P().MoveTo(0, 100).LineTo(0, 0).LineTo(32, 0).CubicTo(60, 0, 60, 54, 32, 54).LineTo(0, 54),
        'Q' => P().AddEllipse(30, 50, 30, 50).MoveTo(36, 70).LineTo(62, 104),
        'R' => P().MoveTo(0, 100).LineTo(0, 0).LineTo(32, 0).CubicTo(60, 0, 60, 54, 32, 54).LineTo(0, 54)
            .MoveTo(30, 54).LineTo(60, 100),
        'S' => P().MoveTo(56, 16).CubicTo(50, 4, 40, 0, 30, 0).CubicTo(12, 0, 2, 10, 2, 26)
            .CubicTo(2, 44, 18, 48, 30, 51).CubicTo(44, 54, 58, 60, 58, 76)
            .CubicTo(58, 92, 46, 100, 30, 100).CubicTo(16, 100, 6, 94, 0, 82),
        'T' => P().MoveTo(0, 0).LineTo(60, 0).MoveTo(30, 0).LineTo(30, 100),
        'U' => P().MoveTo(0, 0).LineTo(0, 68).CubicTo(0, 90, 12, 100, 30, 100).CubicTo(48, 100, 60, 90, 60, 68).LineTo(60, 0),
        'V' => P().MoveTo(0, 0).LineTo(30, 100).LineTo(60, 0),
        'W' => P().MoveTo(0, 0).LineTo(20, 100).LineTo(42, 28).LineTo(64, 100).LineTo(84, 0),
        'X' => P().MoveTo(0, 0).LineTo(60, 100).MoveTo(60, 0).LineTo(0, 100),
        'Y' => P().MoveTo(0, 0).LineTo(30, 50).LineTo(60, 0).MoveTo(30, 50).LineTo(30, 100),
        'Z' => P().MoveTo(2, 0).LineTo(60, 0).LineTo(0, 100).LineTo(60, 100),
        '1' => P().MoveTo(2, 20).LineTo(24, 0).LineTo(24, 100),
        '2' => P().MoveTo(2, 22).CubicTo(6, 6, 18, 0, 30, 0).CubicTo(48, 0, 58, 12, 58, 28)
            .CubicTo(58, 48, 40, 60, 0, 100).LineTo(60, 100),
        '3' => P().MoveTo(4, 12).CubicTo(10, 4, 20, 0, 30, 0).CubicTo(46, 0, 56, 10, 56, 26)
            .CubicTo(56, 42, 44, 50, 28, 50).CubicTo(46, 50, 60, 60, 60, 76)
            .CubicTo(60, 92, 48, 100, 30, 100).CubicTo(18, 100, 8, 96, 2, 88),
        '4' => P().MoveTo(44, 100).LineTo(44, 0).LineTo(0, 70).LineTo(60, 70),
        '5' => P().MoveTo(54, 0).LineTo(8, 0).LineTo(4, 46).CubicTo(12, 40, 20, 38, 30, 38)
            .CubicTo(48, 38, 60, 50, 60, 68).CubicTo(60, 88, 48, 100, 30, 100).CubicTo(16, 100, 6, 94, 0, 86),
        '6' => P().MoveTo(52, 8).CubicTo(46, 2, 38, 0, 32, 0).CubicTo(12, 0, 2, 24, 2, 56)
            .CubicTo(2, 86, 14, 100, 32, 100).CubicTo(50, 100, 60, 86, 60, 70)
            .CubicTo(60, 52, 48, 42, 32, 42).CubicTo(16, 42, 4, 52, 2, 64),
        '7' => P().MoveTo(0, 0).LineTo(60, 0).LineTo(22, 100),
        '8' => P().AddEllipse(30, 25, 24, 25).AddEllipse(30, 74, 28, 26),
        '9' => P().MoveTo(8, 92).CubicTo(14, 98, 22, 100, 28, 100).CubicTo(48, 100, 58, 76, 58, 44)
            .CubicTo(58, 14, 46, 0, 28, 0).CubicTo(10, 0, 0, 14, 0, 30)
            .CubicTo(0, 48, 12, 58, 28, 58).CubicTo(44, 58, 56, 48, 58, 36),
        _ => P(),
    };
}
