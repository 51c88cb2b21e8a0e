/*
 * Draws a rank as a few thick pen strokes, for the corner indexes and the court letters. Draw
 * scales the box to the wanted height, clips to it and strokes each path that Strokes yields;
 * BoxWidth serves both the centring and the clip. Strokes works in box units with y downward, so a
 * glyph's strokes and its width must change together.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Rank marks drawn as pen strokes, no font: each glyph lives in a box 100 units high (width per glyph)
/// and is clipped to that box, so strokes run past it and end flat on the base and cap lines.
/// </summary>
internal static class CardGlyphs
{
    /// <summary>
    /// Half the pen is 7.5, so a bar at y 7 meets the cap line and one at 92 the base; another
    /// width needs those centre lines moved.
    /// </summary>
    private const float PEN = 15f;
    private const float BOX_HEIGHT = 100f;

    /// <summary>Width of the glyph box of a rank, in the same units (height 100).</summary>
    public static float BoxWidth(int rank) => rank switch
    {
        10 => 92f,
        14 => 70f,
        13 => 64f,
        12 => 66f,
        11 => 54f,
        _ => 60f,
    };

    /// <summary>Draws the rank centred on (cx, top .. top + height) in canvas user units.</summary>
    public static void Draw(RasterCanvas canvas, int rank, float cx, float top, float height, RasterPaint paint)
    {
        var k = height / BOX_HEIGHT;
        var w = BoxWidth(rank);
        canvas.Save();
        // Translating before scaling keeps the offset in canvas units. A king 60 high has k = 0.6
        // and a box 38.4 wide, so around x 80 it starts at 60.8.
        canvas.Translate(cx - w * k / 2, top);
        canvas.Scale(k, k);
        canvas.ClipRect(0, 0, w, BOX_HEIGHT);
        foreach (var (path, join) in Strokes(rank))
            canvas.Stroke(path, new RasterStrokeStyle(PEN, RasterLineCap.Butt, join, 2.2f), paint);
        canvas.Restore();
    }

    private static IEnumerable<(RasterPath path, RasterLineJoin join)> Strokes(int rank)
    {
        const RasterLineJoin M = RasterLineJoin.Miter;
        const RasterLineJoin R = RasterLineJoin.Round;
        switch (rank)
        {
            case 2:
                yield return (new RasterPath().Arc(30, 30, 21, 22, MathF.PI * 1.02f, MathF.PI * 1.18f)
                    .LineTo(9, 92).LineTo(66, 92), M);
                break;
            case 3:
                yield return (new RasterPath().Arc(29, 28, 20, 20, -MathF.PI * 0.86f, MathF.PI * 1.36f), R);
                // The upper bowl ends at its lowest point (29, 48) and this one starts at its top
                // (29, 44); the pen's width merges them.
                yield return (new RasterPath().Arc(29, 68, 23, 24, -MathF.PI * 0.5f, MathF.PI * 1.36f), R);
                break;
            case 4:
                yield return (Poly(false, (46, -6), (7, 66), (66, 66)), M);
                yield return (Poly(false, (42, 36), (42, 110)), M);
                break;
            case 5:
                yield return (new RasterPath().MoveTo(54, 7).LineTo(15, 7).LineTo(12, 47)
                    .CubicTo(22, 39, 35, 38, 42, 42).CubicTo(56, 50, 55, 84, 38, 91).CubicTo(27, 95, 14, 91, 7, 83), M);
                break;
            case 6:
                yield return (new RasterPath().MoveTo(50, 12).CubicTo(40, 3, 24, 4, 16, 16)
                    .CubicTo(8, 28, 8, 48, 8, 64), R);
                yield return (new RasterPath().AddEllipse(30, 66, 22, 26), R);
                break;
            case 7:
                yield return (Poly(false, (-4, 7), (54, 7), (24, 110)), M);
                break;
            case 8:
                yield return (new RasterPath().AddEllipse(30, 28, 19, 21), R);
                yield return (new RasterPath().AddEllipse(30, 70, 23, 23), R);
                break;
            case 9:
                // A six turned half round.
                var turn = Matrix3x2.CreateRotation(MathF.PI, new Vector2(30, 50));
                // The turn maps (x, y) to (60 - x, 100 - y), so the nine fits its box only while
                // six and nine are both 60 wide.
                foreach (var (p, j) in Strokes(6)) yield return (new RasterPath().AddPath(p, turn), j);
                break;
            case 10:
                yield return (Poly(false, (6, 22), (22, 8), (22, 110)), M);
                // 42.5 plus half the pen is 50, so the zero just fills the height.
                yield return (new RasterPath().AddEllipse(64, 50, 21, 42.5f), R);
                break;
            case 11:
                yield return (new RasterPath().MoveTo(18, 7).LineTo(46, 7), M);
                // The arc starts at angle 0, which is (38, 66), just where the stem ends.
                yield return (new RasterPath().MoveTo(38, 0).LineTo(38, 66).Arc(22, 66, 16, 19, 0, MathF.PI * 0.92f), R);
                break;
            case 12:
                yield return (new RasterPath().AddEllipse(33, 48, 25, 41), R);
                yield return (Poly(false, (36, 66), (66, 108)), M);
                break;
            case 13:
                yield return (Poly(false, (12, 0), (12, 100)), M);
                yield return (Poly(false, (62, -4), (14, 60)), M);
                yield return (Poly(false, (28, 42), (66, 106)), M);
                break;
            default: // ace
                yield return (Poly(false, (4, 104), (35, 2), (66, 104)), M);
                // At y 66 the legs' centre lines are near x 15.5 and 54.5, so the bar ends inside
                // their strokes.
                yield return (Poly(false, (17, 66), (53, 66)), M);
                break;
        }
    }

    private static RasterPath Poly(bool closed, params (float x, float y)[] pts)
    {
        var v = new Vector2[pts.Length];
        for (var i = 0; i < pts.Length; i++) v[i] = new Vector2(pts[i].x, pts[i].y);
        return new RasterPath().AddPolygon(v, closed);
    }
}
