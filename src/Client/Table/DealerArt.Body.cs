/*
 * Paints the body as stacked layers on the caller's canvas: later shapes cover earlier ones, so
 * the order of calls inside a method is part of the picture. The usual step is to build a closed
 * path, fill it with a gradient, then stroke its outline. Tube gives the shape of sleeves, cuffs,
 * fingers and thumbs; Across shades the sleeves and cuffs, and Lit the hands. Arms take their
 * joints as arguments, while the torso, neck and hands use fixed coordinates. Skin, vest and tie
 * colours come from the Look, and nothing is kept between calls.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Table;

// The dealer's body: the torso in a waistcoat with a bow tie, the neck, the shirt-sleeved arms
// and the hands. All drawn in the figure's space (y up).
public static partial class DealerArt
{
    /// <summary>
    /// The torso and both arm methods share these shirt colours, so a change here keeps the sleeves
    /// matched to the chest.
    /// </summary>
    private static readonly RasterColor SHIRT = RasterColor.Rgb(0xF7F6F2);
    private static readonly RasterColor SHIRT_SHADE = RasterColor.Rgb(0xC3C8D2);
    private static readonly RasterColor SHIRT_LINE = RasterColor.Rgb(0x6F7786);
    /// <summary>
    /// Highlight, middle and shadow of one metal, used in that order as gradient stops by the
    /// waistcoat buttons, the badge and the cuff links.
    /// </summary>
    private static readonly RasterColor GOLD_LIGHT = RasterColor.Rgb(0xFBE3A2);
    private static readonly RasterColor GOLD = RasterColor.Rgb(0xD9A84E);
    private static readonly RasterColor GOLD_DARK = RasterColor.Rgb(0x8A5E1C);

    private static RasterColor SkinOf(Look look) => RasterColor.Rgb(look.Skin);
    /// <summary>
    /// Shade and line are mixed from the look's own skin, so they follow a new skin tone without
    /// further edits. The line takes 0.62 of its brown against 0.32 here, which keeps outlines
    /// darker than shading.
    /// </summary>
    private static RasterColor SkinShade(Look look) => SkinOf(look).Mix(RasterColor.Rgb(0x8A4630), 0.32f);
    private static RasterColor SkinLine(Look look) => SkinOf(look).Mix(RasterColor.Rgb(0x4A2216), 0.62f);

    /// <summary>A fill lit from the upper left.</summary>
    private static RasterPaint Lit(RasterColor baseColor, Vector2 light, float radius, float shade = 0.22f) =>
        RasterPaint.Radial(light.X, light.Y, radius,
            (0f, baseColor.Mix(RasterColor.White, 0.22f)), (0.55f, baseColor), (1f, baseColor.Mix(RasterColor.Black, shade)));

    private static void Line(RasterCanvas c, RasterPath p, float width, RasterPaint ink) => c.Stroke(p, RasterStrokeStyle.Pen(width), ink);

    /// <summary>The outline of two circles joined: a limb from <paramref name="a"/> (radius ra) to <paramref name="b"/> (radius rb).</summary>
    private static RasterPath Tube(Vector2 a, Vector2 b, float ra, float rb)
    {
        // The two centres must differ: normalizing a zero vector gives NaN, which would spread to
        // every point of the path. The same holds for Across and for the joints passed to the arm
        // methods.
        var d = Vector2.Normalize(b - a);
        // The direction turned a quarter turn counter-clockwise. For a limb from (0, 0) to (0,
        // 10), d is (0, 1) and n is (-1, 0), so the path starts on the left side.
        var n = new Vector2(-d.Y, d.X);
        var an = MathF.Atan2(n.Y, n.X);
        var p = new RasterPath();
        var s = a + n * ra;
        p.MoveTo(s.X, s.Y);
        var e = b + n * rb;
        p.LineTo(e.X, e.Y);
        // Sweeping by minus pi from the n side passes through d, so the cap bulges out beyond b. A
        // positive sweep would cut back into the limb.
        p.Arc(b.X, b.Y, rb, rb, an, -MathF.PI);
        var f = a - n * ra;
        p.LineTo(f.X, f.Y);
        // Starts on the opposite side and sweeps the same way, going round behind a and ending at
        // the path's first point.
        p.Arc(a.X, a.Y, ra, ra, an + MathF.PI, -MathF.PI);
        return p.Close();
    }

    /// <summary>A gradient across a limb: shaded at both sides, lit a little off its middle.</summary>
    private static RasterPaint Across(Vector2 a, Vector2 b, float r, RasterColor light, RasterColor shade)
    {
        var d = Vector2.Normalize(b - a);
        // Scaled by r, so the gradient spans the full width, 2r, and stays constant along the
        // limb. Callers pass the larger end radius so that the wide end is covered too.
        var n = new Vector2(-d.Y, d.X) * r;
        var p0 = a + n;
        var p1 = a - n;
        // The light stop at 0.38 lies 0.24r from the axis on the n side, which is 3.6 units for r
        // = 15. Swapping a and b would move it to the other side.
        return RasterPaint.Linear(p0.X, p0.Y, p1.X, p1.Y, (0f, shade), (0.38f, light), (0.7f, light.Mix(shade, 0.35f)), (1f, shade));
    }

    private static void Torso(RasterCanvas c, Look look)
    {
        // The shirt: shoulders, sides and the front seen between the lapels.
        var shirt = new RasterPath().MoveTo(-44, -8).LineTo(-50, 58)
            .CubicTo(-53, 86, -60, 98, -66, 106).CubicTo(-71, 113, -69, 123, -58, 127)
            .CubicTo(-44, 132, -26, 133, -13, 133).LineTo(13, 133)
            .CubicTo(26, 133, 44, 132, 58, 127).CubicTo(69, 123, 71, 113, 66, 106)
            .CubicTo(60, 98, 53, 86, 50, 58).LineTo(44, -8).Close();
        c.Fill(shirt, RasterPaint.Linear(-68, 0, 68, 0, (0f, SHIRT_SHADE), (0.22f, SHIRT), (0.6f, SHIRT), (1f, SHIRT_SHADE)));
        c.Save();
        // The clip keeps the collar shadow, which reaches y 140, from spilling over the neckline
        // at 133. It lasts until Restore.
        c.ClipPath(shirt);
        // The collar's shadow on the shirt front.
        c.FillEllipse(0, 128, 20, 12, RasterPaint.Radial(0, 128, 20, (0f, RasterColor.Black.WithOpacity(0.22f)), (1f, RasterColor.Black.WithOpacity(0f))));
        // The front seam runs down to y 40, where the two waistcoat panels cross and hide its end.
        Line(c, new RasterPath().MoveTo(0, 120).LineTo(0, 40), 0.9f, SHIRT_LINE.WithOpacity(0.55f));
        foreach (var y in new[] { 108f, 90f, 72f }) c.FillCircle(1.8f, y, 1.3f, SHIRT_LINE.WithOpacity(0.7f));
        c.Restore();

        var vest = RasterColor.Rgb(look.Vest);
        var vestLight = vest.Mix(RasterColor.White, 0.2f);
        // One gradient in torso coordinates serves both panels, so the light falls once across the
        // chest, brightest near x = -9.6, and is not mirrored.
        var vestPaint = RasterPaint.Linear(-60, 0, 60, 0,
            (0f, vest.Mix(RasterColor.Black, 0.45f)), (0.25f, vest), (0.42f, vestLight), (0.6f, vest), (1f, vest.Mix(RasterColor.Black, 0.5f)));
        foreach (var s in new[] { -1f, 1f })
        {
            // Mirrored by s, except that each panel passes the centre by 2.5 units below y 40. The
            // second, on the positive x side, therefore laps over the first, and the slanted edges
            // above leave the V where the shirt shows.
            var panel = new RasterPath().MoveTo(s * 45, -8).LineTo(s * 50, 58)
                .CubicTo(s * 52, 80, s * 55, 92, s * 57, 100)
                .CubicTo(s * 49, 104, s * 44, 114, s * 42, 126)
                .CubicTo(s * 34, 129, s * 26, 130, s * 19, 130)
                .LineTo(s * 1.5f, 50).LineTo(s * -2.5f, 40).LineTo(s * -2.5f, -8).Close();
            c.Fill(panel, vestPaint);
            c.Save();
            c.ClipPath(panel);
            // Satin sheen high on the chest and a darker hem.
            c.FillEllipse(s * 30, 96, 26, 34, RasterPaint.Radial(s * 30, 100, 34, (0f, RasterColor.White.WithOpacity(0.13f)), (1f, RasterColor.White.WithOpacity(0f))));
            c.FillRect(-60, -8, 120, 22, RasterPaint.Linear(0, 14, 0, -8, (0f, RasterColor.Black.WithOpacity(0f)), (1f, RasterColor.Black.WithOpacity(0.35f))));
            c.Restore();
            // The lapel's lit edge and the outline.
            Line(c, new RasterPath().MoveTo(s * 19.5f, 128.5f).LineTo(s * 2.4f, 50.5f), 1.6f, vestLight.Mix(RasterColor.White, 0.25f).WithOpacity(0.8f));
            // Stroked after Restore, because the panel's clip would cut away the outer half of the
            // line.
            c.Stroke(panel, new RasterStrokeStyle(1.3f, RasterLineCap.Round, RasterLineJoin.Round), vest.Mix(RasterColor.Black, 0.6f));
        }
        // Buttons down the front, a pocket welt and the gold name badge.
        foreach (var y in new[] { 36f, 20f, 4f })
        {
            // The same disc slightly lower and larger gives a drop shadow; y grows upwards, so
            // subtracting moves it down.
            c.FillCircle(0, y - 0.8f, 2.9f, RasterColor.Black.WithOpacity(0.35f));
            c.FillCircle(0, y, 2.7f, RasterPaint.Radial(-0.9f, y + 1, 3.4f, (0f, GOLD_LIGHT), (0.6f, GOLD), (1f, GOLD_DARK)));
        }
        Line(c, new RasterPath().MoveTo(-42, 70).LineTo(-24, 72), 1.8f, vest.Mix(RasterColor.Black, 0.55f));
        Line(c, new RasterPath().MoveTo(-42, 71.6f).LineTo(-24, 73.6f), 0.8f, vestLight.WithOpacity(0.7f));
        c.FillRoundRect(24, 101, 19, 7, 1.5f, RasterColor.Black.WithOpacity(0.3f));
        c.FillRoundRect(24, 102, 19, 7, 1.5f, RasterPaint.Linear(0, 109, 0, 102, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));
        Line(c, new RasterPath().MoveTo(27, 105.5f).LineTo(40, 105.5f), 0.9f, GOLD_DARK.WithOpacity(0.8f));

        // The collar's points and the bow tie.
        foreach (var s in new[] { -1f, 1f })
        {
            var collar = new RasterPath().MoveTo(s * 13, 134).LineTo(s * 21, 124.5f).LineTo(s * 8.5f, 116.5f).LineTo(s * 1.2f, 127).Close();
            c.Fill(collar, RasterPaint.Linear(0, 134, 0, 116, (0f, RasterColor.White), (1f, SHIRT.Mix(SHIRT_SHADE, 0.5f))));
            c.Stroke(collar, new RasterStrokeStyle(1f, RasterLineCap.Round, RasterLineJoin.Round), SHIRT_LINE.WithOpacity(0.8f));
        }
        // Follows the collar, so that the knot covers the gap between the two inner collar corners
        // at x = -1.2 and 1.2.
        BowTie(c, RasterColor.Rgb(look.Tie));
        // The shirt's outline waits until now because the waistcoat reaches the shirt's sides and
        // its fill would hide part of the line.
        c.Stroke(shirt, new RasterStrokeStyle(1.4f, RasterLineCap.Round, RasterLineJoin.Round), SHIRT_LINE.WithOpacity(0.9f));
    }

    private static void BowTie(RasterCanvas c, RasterColor tie)
    {
        const float Y = 124;
        var dark = tie.Mix(RasterColor.Black, 0.45f);
        var light = tie.Mix(RasterColor.White, 0.3f);
        foreach (var s in new[] { -1f, 1f })
        {
            // The wings start 3 units from the centre while the knot is 4 wide on each side, so
            // the knot, drawn last, hides where they join.
            var wing = new RasterPath().MoveTo(s * 3, Y + 3.5f)
                .CubicTo(s * 8, Y + 7.5f, s * 15, Y + 9.5f, s * 17.5f, Y + 7)
                .CubicTo(s * 19.5f, Y + 3, s * 19.5f, Y - 3, s * 17.5f, Y - 7)
                .CubicTo(s * 15, Y - 9.5f, s * 8, Y - 7.5f, s * 3, Y - 3.5f).Close();
            c.Fill(wing, RasterPaint.Linear(0, Y + 9, 0, Y - 9, (0f, light), (0.5f, tie), (1f, dark)));
            Line(c, new RasterPath().MoveTo(s * 6, Y + 1.5f).CubicTo(s * 10, Y + 2.5f, s * 13, Y + 3.5f, s * 16, Y + 3), 0.8f, dark.WithOpacity(0.7f));
            Line(c, new RasterPath().MoveTo(s * 6, Y - 1.5f).CubicTo(s * 10, Y - 2.5f, s * 13, Y - 3.5f, s * 16, Y - 3), 0.8f, dark.WithOpacity(0.7f));
            c.Stroke(wing, new RasterStrokeStyle(1f, RasterLineCap.Round, RasterLineJoin.Round), dark);
        }
        c.FillRoundRect(-4, Y - 4.5f, 8, 9, 2.5f, RasterPaint.Linear(0, Y + 4.5f, 0, Y - 4.5f, (0f, light), (1f, dark)));
        c.StrokeRoundRect(-4, Y - 4.5f, 8, 9, 2.5f, 0.9f, dark.Mix(RasterColor.Black, 0.3f));
    }

    private static void Neck(RasterCanvas c, Look look)
    {
        var skin = SkinOf(look);
        var neck = new RasterPath().MoveTo(-12.5f, 114).CubicTo(-12, 130, -11.5f, 144, -11, 158).LineTo(11, 158)
            .CubicTo(11.5f, 144, 12, 130, 12.5f, 114).Close();
        c.Fill(neck, RasterPaint.Linear(-13, 0, 13, 0, (0f, SkinShade(look)), (0.4f, skin), (1f, SkinShade(look))));
        // The chin's shadow falls on the neck.
        c.Save();
        c.ClipPath(neck);
        // The shadow fades to nothing at y 138, just above the rectangle's lower edge at 136, so
        // that edge does not show.
        c.FillRect(-14, 136, 28, 24, RasterPaint.Linear(0, 158, 0, 138, (0f, SkinShade(look).Mix(RasterColor.Black, 0.2f)), (1f, SkinShade(look).WithOpacity(0f))));
        c.Restore();
        c.Stroke(neck, 1.2f, SkinLine(look).WithOpacity(0.7f));
    }

    private static void UpperArm(RasterCanvas c, Vector2 shoulder, Vector2 elbow)
    {
        // The elbow radius of 13 equals the one Forearm starts with. Both round ends then share
        // one circle, and the sleeve stays joined at any bend; change the two together.
        var sleeve = Tube(shoulder, elbow, 15, 13);
        c.Fill(sleeve, Across(shoulder, elbow, 15, SHIRT, SHIRT_SHADE));
        // Folds at the inside of the elbow.
        var d = Vector2.Normalize(elbow - shoulder);
        var n = new Vector2(-d.Y, d.X);
        for (var i = 0; i < 2; i++)
        {
            // Steps back from the elbow by 12 and then 19 units. The curve's control point lies 3
            // further towards the shoulder, so each fold bows that way.
            var at = elbow - d * (12 + i * 7);
            var a = at + n * (6 - i * 2);
            var b = at - n * (4 + i);
            Line(c, new RasterPath().MoveTo(a.X, a.Y).QuadTo(at.X - d.X * 3, at.Y - d.Y * 3, b.X, b.Y), 0.9f, SHIRT_LINE.WithOpacity(0.35f));
        }
        c.Stroke(sleeve, 1.4f, SHIRT_LINE.WithOpacity(0.9f));
    }

    private static void Forearm(RasterCanvas c, Vector2 elbow, Vector2 wrist)
    {
        var d = Vector2.Normalize(wrist - elbow);
        var end = wrist - d * 3;
        var sleeve = Tube(elbow, end, 13, 10.5f);
        c.Fill(sleeve, Across(elbow, end, 13, SHIRT, SHIRT_SHADE));
        c.Stroke(sleeve, 1.4f, SHIRT_LINE.WithOpacity(0.9f));
        // The cuff with its gold link.
        var c0 = wrist - d * 9;
        // Wider than the sleeve's 10.5 at the same end point, so the cuff covers the sleeve's
        // round end.
        var cuff = Tube(c0, end, 11.2f, 11.2f);
        c.Fill(cuff, Across(c0, end, 11.2f, RasterColor.White, SHIRT_SHADE));
        c.Stroke(cuff, 1.2f, SHIRT_LINE.WithOpacity(0.9f));
        // Halfway along the cuff and 3 units off its axis, on the side where Across puts the
        // light.
        var link = (c0 + end) / 2 + new Vector2(-d.Y, d.X) * 3;
        c.FillCircle(link.X, link.Y, 2.2f, RasterPaint.Radial(link.X - 0.6f, link.Y + 0.8f, 2.6f, (0f, GOLD_LIGHT), (0.6f, GOLD), (1f, GOLD_DARK)));
    }

    /// <summary>A hand holding the deck by its side: the fingers folded round the edge onto its face, the thumb along the top.</summary>
    private static void GripHand(RasterCanvas c, Look look, float side)
    {
        var skin = SkinOf(look);
        var line = SkinLine(look);
        // side is -1 or 1 and mirrors the hand. The light mirrors too, staying above the palm and
        // towards the body's middle.
        var light = new Vector2(side * 16, 90);
        var palm = new RasterPath().AddEllipse(side * 24, 78, 8, 11.5f);
        c.Fill(palm, Lit(skin, light, 20, 0.32f));
        c.Stroke(palm, 1.1f, line.WithOpacity(0.85f));
        // The folded fingers in one piece, their parting lines drawn in.
        float x0 = side < 0 ? -26 : 12.5f;
        var fingers = new RasterPath().AddRoundRect(x0, 65.5f, 13.5f, 18, 5.5f);
        c.Fill(fingers, Lit(skin, light, 20, 0.3f));
        for (var i = 1; i < 3; i++)
        {
            // Two lines, at y 71.5 and 77.5, split the 18-unit block into three fingers of 6 each.
            var y = 65.5f + i * 6;
            Line(c, new RasterPath().MoveTo(side * 12.8f, y).LineTo(side * 19.5f, y + 0.4f), 0.9f, line.WithOpacity(0.55f));
        }
        c.Stroke(fingers, 1.1f, line.WithOpacity(0.85f));
        var thumb = Tube(new Vector2(side * 20, 86.5f), new Vector2(side * 11, 92.5f), 3.6f, 3.1f);
        c.Fill(thumb, Lit(skin, light, 14, 0.25f));
        c.Stroke(thumb, 1f, line.WithOpacity(0.85f));
        c.FillEllipse(side * 11.8f, 93.2f, 1.7f, 1.2f, RasterColor.White.WithOpacity(0.35f));
    }

    /// <summary>An open hand, upright about its centre: the palm towards the viewer, fingers a little apart.</summary>
    private static void OpenHand(RasterCanvas c, Look look)
    {
        var skin = SkinOf(look);
        var line = SkinLine(look);
        var light = new Vector2(-3, 6);
        (float x, float len, float tilt)[] fingers = { (-7.2f, 11.5f, -0.16f), (-2.4f, 13.8f, -0.05f), (2.4f, 13.2f, 0.04f), (7f, 10.5f, 0.14f) };
        foreach (var (x, len, tilt) in fingers)
        {
            // Fingers are rooted at y 0, inside the area the palm covers later.
            var a = new Vector2(x, 0);
            // The tilt is in radians from upright, positive towards positive x. The first finger,
            // at x -7.2 with length 11.5 and tilt -0.16, has its tip centre near (-9.0, 11.4).
            var b = a + new Vector2(MathF.Sin(tilt), MathF.Cos(tilt)) * len;
            var f = Tube(a, b, 2.6f, 2.3f);
            c.Fill(f, Lit(skin, light, 20, 0.28f));
            c.Stroke(f, 1f, line.WithOpacity(0.85f));
        }
        var thumb = Tube(new Vector2(-7, -9), new Vector2(-14.5f, -1), 3.4f, 2.8f);
        c.Fill(thumb, Lit(skin, light, 20, 0.28f));
        c.Stroke(thumb, 1f, line.WithOpacity(0.85f));
        var palm = new RasterPath().MoveTo(-9.5f, 2).CubicTo(-10.5f, -8, -9, -17, -5, -19)
            .LineTo(5, -19).CubicTo(9, -17, 10.5f, -8, 9.5f, 2).CubicTo(3, 3.5f, -3, 3.5f, -9.5f, 2).Close();
        // Filled after the fingers and thumb so that their round roots disappear under it and the
        // hand reads as one piece.
        c.Fill(palm, Lit(skin, light, 20, 0.28f));
        Line(c, new RasterPath().MoveTo(-5, -4).QuadTo(0, -7, 6, -3), 0.8f, line.WithOpacity(0.35f));
        c.Stroke(palm, 1.1f, line.WithOpacity(0.85f));
    }
}
