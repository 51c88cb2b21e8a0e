/*
 * Draws the pictures that hang on the dealer's head bone, in skeleton units with y up.
 * BuildSkeleton passes Head, Eyes, Mouth, HairBack and HairFront as callbacks that run when a
 * picture is first needed, on a canvas the size of that part's box; whatever falls outside it is
 * lost. The slots stack them as back hair, head, eyes, mouth and front hair, so later pictures
 * hide edges of earlier ones. Colours come from the Look, and no state is kept between calls.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.Table;

// The dealer's head: the face with ears and brows, the eyes in four states (open, half shut,
// shut, smiling), the mouth closed and open, and the hair behind and in front of the head.
public static partial class DealerArt
{
    /// <summary>
    /// The eye pictures are cut to x -26 to 26 and y 176 to 200, so moving the eyes far means
    /// moving that box in BuildSkeleton, and the brows in Head as well.
    /// </summary>
    private const float EYE_Y = 187, EYE_X = 13.5f;

    /// <summary>
    /// Climbs from the chin up the right side to the crown at y 229 and returns down the left with
    /// x negated, so a change on one side has to be repeated on the other.
    /// </summary>
    private static RasterPath FaceOutline() => new RasterPath()
        .MoveTo(0, 145.5f)
        .CubicTo(14, 145.5f, 29, 158, 32.5f, 176)
        .CubicTo(36, 198, 30, 226, 0, 229)
        .CubicTo(-30, 226, -36, 198, -32.5f, 176)
        .CubicTo(-29, 158, -14, 145.5f, 0, 145.5f)
        .Close();

    private static void Head(RasterCanvas c, Look look)
    {
        var skin = SkinOf(look);
        var shade = SkinShade(look);
        var line = SkinLine(look);
        foreach (var s in new[] { -1f, 1f })
        {
            // The ear spans x 27 to 40 and the face edge is near 33 here, so the face painted next
            // hides the inner half, where the gradient is darkest.
            var ear = new RasterPath().AddEllipse(s * 33.5f, 184, 6.5f, 10);
            c.Fill(ear, RasterPaint.Linear(s * 27, 0, s * 40, 0, (0f, shade), (1f, skin)));
            Line(c, new RasterPath().MoveTo(s * 35, 191).QuadTo(s * 37.5f, 184, s * 34.5f, 178), 1f, shade.Mix(RasterColor.Black, 0.15f));
            c.Stroke(ear, 1.1f, line.WithOpacity(0.75f));
        }

        var face = FaceOutline();
        c.Fill(face, RasterPaint.Radial(-7, 202, 52, (0f, skin.Mix(RasterColor.White, 0.2f)), (0.55f, skin), (1f, shade)));
        // Keeps the jaw's rectangle and the cheeks inside the face. The clip has to end before the
        // earrings, which hang outside the face edge, and before the outline, whose outer half
        // lies beyond the path.
        c.Save();
        c.ClipPath(face);
        // The jaw darkens towards the neck; the cheeks are warm.
        c.FillRect(-40, 140, 80, 28, RasterPaint.Linear(0, 146, 0, 166, (0f, shade.WithOpacity(0.55f)), (1f, shade.WithOpacity(0f))));
        foreach (var s in new[] { -1f, 1f })
            c.FillCircle(s * 19, 172, 10, RasterPaint.Radial(s * 19, 172, 10, (0f, RasterColor.Rgb(0xF0838A).WithOpacity(look.Female ? 0.36f : 0.18f)), (1f, RasterColor.Rgb(0xF0838A).WithOpacity(0f))));
        c.Restore();

        // Nose: a shadow down one side, the nostrils and a light on the tip.
        Line(c, new RasterPath().MoveTo(-2.5f, 186).CubicTo(-3.5f, 180, -5, 175.5f, -3, 172.8f), 1.2f, shade.Mix(RasterColor.Black, 0.1f).WithOpacity(0.7f));
        Line(c, new RasterPath().MoveTo(-4.2f, 172.2f).QuadTo(0, 169.8f, 4.2f, 172.2f), 1.3f, shade.Mix(RasterColor.Black, 0.2f).WithOpacity(0.75f));
        c.FillEllipse(0.8f, 175, 1.8f, 1.3f, RasterColor.White.WithOpacity(0.35f));

        // Brows.
        var brow = RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, 0.15f);
        var thick = look.Female ? 2.2f : 3.2f;
        foreach (var s in new[] { -1f, 1f })
        {
            var p = new RasterPath().MoveTo(s * 6.5f, 198.5f).CubicTo(s * 11, 202.5f, s * 17, 203, s * 22, 199.5f);
            c.Stroke(p, new RasterStrokeStyle(thick, RasterLineCap.Round, RasterLineJoin.Round), brow);
        }

        if (look.Female)
            foreach (var s in new[] { -1f, 1f })
            {
                // The gradient centres are shifted left without the sign s, so the shine sits on
                // the same side of both earrings, as from one light.
                c.FillCircle(s * 34, 173.5f, 2.1f, RasterPaint.Radial(s * 34 - 0.6f, 174.2f, 2.6f, (0f, GOLD_LIGHT), (1f, GOLD_DARK)));
                c.FillCircle(s * 34, 168.4f, 2.5f, RasterPaint.Radial(s * 34 - 0.8f, 169.4f, 3.2f, (0f, RasterColor.White), (0.7f, RasterColor.Rgb(0xE9E2D6)), (1f, RasterColor.Rgb(0xA89F90))));
            }
        c.Stroke(face, 1.3f, line.WithOpacity(0.8f));
    }

    /// <summary>
    /// s is the side, 1 or -1, and puts the longer end away from the nose: with cx 13.5 the eye
    /// runs from x 6 to 21.3, with cx -13.5 from -6 to -21.3. lift raises the outer corner. The
    /// curves stay inside their control points, so cy + 6.6 gives a top about 5 above cy.
    /// </summary>
    private static RasterPath EyeShape(float cx, float cy, float s, bool female)
    {
        var lift = female ? 1.2f : 0.3f;
        return new RasterPath()
            .MoveTo(cx - s * 7.5f, cy)
            .CubicTo(cx - s * 4.5f, cy + 6.6f, cx + s * 4.5f, cy + 6.6f, cx + s * 7.8f, cy + lift)
            .CubicTo(cx + s * 4.5f, cy - 3.8f, cx - s * 4.5f, cy - 4f, cx - s * 7.5f, cy)
            .Close();
    }

    /// <summary>
    /// Follows the top of EyeShape, slightly wider and higher so that the stroke covers the upper
    /// rim of the white. Its lift has to equal the one there, or the line parts from the outer
    /// corner.
    /// </summary>
    private static RasterPath UpperLid(float cx, float cy, float s, bool female)
    {
        var lift = female ? 1.2f : 0.3f;
        return new RasterPath().MoveTo(cx - s * 8, cy - 0.3f)
            .CubicTo(cx - s * 4.5f, cy + 7f, cx + s * 4.5f, cy + 7f, cx + s * 8.2f, cy + lift + 0.3f);
    }

    /// <summary>
    /// kind is an attachment name from BuildSkeleton. Any name other than the shut and smiling
    /// ones, a misspelt one included, gives the open eye, over which "eyes_half" paints a lid.
    /// </summary>
    private static void Eyes(RasterCanvas c, Look look, string kind)
    {
        var lash = RasterColor.Rgb(0x1E1410);
        var skin = SkinOf(look);
        foreach (var s in new[] { -1f, 1f })
        {
            var cx = s * EYE_X;
            const float cy = EYE_Y;
            // The picture is mirrored for the left eye so the outer corner is always away from the nose.
            var o = s;
            switch (kind)
            {
                case "eyes_closed":
                    Line(c, new RasterPath().MoveTo(cx - o * 7.5f, cy + 0.6f).CubicTo(cx - o * 4, cy - 2.6f, cx + o * 4, cy - 2.6f, cx + o * 7.8f, cy + 0.6f), 1.9f, lash);
                    if (look.Female) Line(c, new RasterPath().MoveTo(cx + o * 7.6f, cy + 0.5f).LineTo(cx + o * 9.6f, cy + 1.8f), 1.3f, lash);
                    break;
                case "eyes_happy":
                    Line(c, new RasterPath().MoveTo(cx - o * 7, cy - 1.6f).CubicTo(cx - o * 4, cy + 4, cx + o * 4, cy + 4, cx + o * 7, cy - 1.6f), 2.1f, lash);
                    break;
                default:
                    OpenEye(c, look, cx, cy, o);
                    if (kind == "eyes_half")
                    {
                        // The upper lid down to the middle of the eye.
                        var lid = new RasterPath().MoveTo(cx - o * 8.5f, cy - 0.5f)
                            .CubicTo(cx - o * 4.5f, cy + 2.2f, cx + o * 4.5f, cy + 2.2f, cx + o * 8.7f, cy + 0.8f)
                            .LineTo(cx + o * 8.7f, cy + 7).LineTo(cx - o * 8.5f, cy + 7).Close();
                        // The skin reaches cy + 7 and so hides the open eye's lash line, which
                        // peaks near cy + 6.4 with its stroke. The new lash line follows the lid's
                        // lower edge, so the two curves have to move together.
                        c.Fill(lid, skin);
                        Line(c, new RasterPath().MoveTo(cx - o * 8, cy - 0.2f).CubicTo(cx - o * 4.5f, cy + 2.4f, cx + o * 4.5f, cy + 2.4f, cx + o * 8.2f, cy + 0.9f), 1.9f, lash);
                    }
                    break;
            }
        }
    }

    private static void OpenEye(RasterCanvas c, Look look, float cx, float cy, float o)
    {
        var lash = RasterColor.Rgb(0x1E1410);
        var eye = EyeShape(cx, cy, o, look.Female);
        c.Fill(eye, RasterPaint.Linear(0, cy + 5, 0, cy - 3, (0f, RasterColor.Rgb(0xD9CFC6)), (0.45f, RasterColor.Rgb(0xF8F5F0)), (1f, RasterColor.Rgb(0xEDE8E2))));
        c.Save();
        // With radius 5 about cy + 0.6 the iris reaches from cy - 4.4 to cy + 5.6, but the eye
        // spans roughly cy - 2.8 to cy + 5. The clip cuts it at both lids.
        c.ClipPath(eye);
        var iris = RasterColor.Rgb(look.Iris);
        var ix = cx - o * 0.4f;
        var iy = cy + 0.6f;
        c.FillCircle(ix, iy, 5f, RasterPaint.Radial(ix, iy - 1.2f, 5.5f, (0f, iris.Mix(RasterColor.White, 0.35f)), (0.65f, iris), (1f, iris.Mix(RasterColor.Black, 0.5f))));
        c.FillCircle(ix, iy, 2.1f, RasterColor.Rgb(0x0E0A08));
        // The lid's shadow across the top of the eye.
        c.FillRect(cx - 9, cy + 3f, 18, 4, RasterPaint.Linear(0, cy + 6.2f, 0, cy + 3, (0f, RasterColor.Black.WithOpacity(0.25f)), (1f, RasterColor.Black.WithOpacity(0f))));
        c.Restore();
        // Offset without o, so both eyes get the large highlight at the upper left and the small
        // one at the lower right.
        c.FillCircle(ix - 1.4f, iy + 1.7f, 1.35f, RasterColor.White);
        c.FillCircle(ix + 1.5f, iy - 1.3f, 0.6f, RasterColor.White.WithOpacity(0.8f));
        c.Stroke(UpperLid(cx, cy, o, look.Female), new RasterStrokeStyle(look.Female ? 2f : 1.6f, RasterLineCap.Round, RasterLineJoin.Round), lash);
        if (look.Female) Line(c, new RasterPath().MoveTo(cx + o * 7.8f, cy + 1.3f).LineTo(cx + o * 10, cy + 3), 1.4f, lash);
        Line(c, new RasterPath().MoveTo(cx - o * 6.5f, cy - 0.8f).CubicTo(cx - o * 3, cy - 3.6f, cx + o * 3.5f, cy - 3.4f, cx + o * 7, cy), 0.8f, lash.WithOpacity(0.35f));
        Line(c, new RasterPath().MoveTo(cx - o * 6, cy + 5.6f).CubicTo(cx - o * 2.5f, cy + 8.4f, cx + o * 3.5f, cy + 8.2f, cx + o * 7, cy + 5.2f), 0.9f, SkinShade(look).WithOpacity(0.6f));
    }

    /// <summary>
    /// The open mouth has one shape for all looks; the closed one is full lips or two lines, by
    /// Female. The corners of the open mouth and the full lips lie within 0.2 of each other, so
    /// they hold still when the pictures are swapped.
    /// </summary>
    private static void Mouth(RasterCanvas c, Look look, bool open)
    {
        var lips = RasterColor.Rgb(look.Lips);
        var dark = lips.Mix(RasterColor.Black, 0.45f);
        if (open)
        {
            var m = new RasterPath().MoveTo(-9, 164.8f).CubicTo(-4, 166, 4, 166, 9, 164.8f).CubicTo(7.5f, 156.5f, -7.5f, 156.5f, -9, 164.8f).Close();
            c.Fill(m, RasterColor.Rgb(0x5C1A22));
            c.Save();
            c.ClipPath(m);
            // Teeth and tongue are drawn larger than the opening, which runs from about y 158.6 to
            // 165.7 at the middle, and the clip trims them to it.
            c.FillRect(-10, 162.2f, 20, 4, RasterColor.Rgb(0xFBFAF6));
            c.FillEllipse(0, 157.8f, 5.5f, 2.8f, RasterColor.Rgb(0xE07A86));
            c.Restore();
            c.Stroke(m, new RasterStrokeStyle(look.Female ? 1.7f : 1.2f, RasterLineCap.Round, RasterLineJoin.Round), look.Female ? lips : dark);
            return;
        }
        if (look.Female)
        {
            // The lower edge uses the same points as the top of the lower lip, so no skin shows
            // between them. The dark line drawn later follows this seam; the three curves have to
            // be changed together.
            var upper = new RasterPath().MoveTo(-9, 164.6f).CubicTo(-5, 166.4f, -2, 166.8f, 0, 165.6f)
                .CubicTo(2, 166.8f, 5, 166.4f, 9, 164.6f).CubicTo(4, 161.8f, -4, 161.8f, -9, 164.6f).Close();
            var lower = new RasterPath().MoveTo(-9, 164.6f).CubicTo(-4, 161.8f, 4, 161.8f, 9, 164.6f)
                .CubicTo(5, 157.6f, -5, 157.6f, -9, 164.6f).Close();
            c.Fill(upper, RasterPaint.Linear(0, 167, 0, 162.5f, (0f, lips.Mix(RasterColor.Black, 0.1f)), (1f, lips.Mix(RasterColor.Black, 0.3f))));
            c.Fill(lower, RasterPaint.Linear(0, 163, 0, 158.5f, (0f, lips.Mix(RasterColor.White, 0.05f)), (1f, lips.Mix(RasterColor.Black, 0.2f))));
            c.FillEllipse(1.5f, 160.8f, 2.8f, 0.9f, RasterColor.White.WithOpacity(0.4f));
            Line(c, new RasterPath().MoveTo(-9, 164.7f).CubicTo(-4, 161.6f, 4, 161.6f, 9, 164.7f), 0.9f, dark);
            foreach (var s in new[] { -1f, 1f })
                Line(c, new RasterPath().MoveTo(s * 9.2f, 164.9f).QuadTo(s * 10.6f, 165.6f, s * 10.9f, 166.8f), 0.8f, SkinShade(look).WithOpacity(0.8f));
            return;
        }
        Line(c, new RasterPath().MoveTo(-7.5f, 164.5f).CubicTo(-3, 161, 3, 161, 7.5f, 164.5f), 1.6f, dark);
        Line(c, new RasterPath().MoveTo(-4, 159.4f).QuadTo(0, 158.4f, 4, 159.4f), 1.1f, SkinShade(look).WithOpacity(0.8f));
    }

    /// <summary>
    /// top is the larger y. shade darkens the base colour before the light and dark ends are mixed
    /// from it; HairBack passes 0.2 or 0.25 so that its hair lies darker than the front, which uses
    /// 0. With top 240 and bottom 150 the plain colour falls at 240 - 0.35 * 90 = 208.5.
    /// </summary>
    private static RasterPaint HairPaint(Look look, float top, float bottom, float shade = 0f)
    {
        var hair = RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, shade);
        return RasterPaint.Linear(0, top, 0, bottom,
            (0f, hair.Mix(RasterColor.White, 0.18f)), (0.35f, hair), (1f, hair.Mix(RasterColor.Black, 0.35f)));
    }

    /// <summary>
    /// Takes the points in threes: start, control point, end. Nine points give three strands, an
    /// empty span none, and one or two left over are ignored. Nothing clips a strand, so its points
    /// have to be chosen on the hair.
    /// </summary>
    private static void Strands(RasterCanvas c, Look look, ReadOnlySpan<Vector2> points, float width = 1.2f, float opacity = 0.35f)
    {
        var light = RasterColor.Rgb(look.Hair).Mix(RasterColor.White, 0.45f).WithOpacity(opacity);
        for (var i = 0; i + 2 < points.Length; i += 3)
            Line(c, new RasterPath().MoveTo(points[i].X, points[i].Y).QuadTo(points[i + 1].X, points[i + 1].Y, points[i + 2].X, points[i + 2].Y), width, light);
    }

    /// <summary>
    /// Fills the rearmost slot, so long hair falls behind neck, sleeves and torso. HairFront
    /// switches on the same Style, and in either method a style without a case of its own is drawn
    /// as the long one.
    /// </summary>
    private static void HairBack(RasterCanvas c, Look look)
    {
        var outline = RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, 0.55f);
        switch (look.Style)
        {
            case HairStyle.Bun:
                {
                    var mass = new RasterPath().AddEllipse(0, 196, 40, 46);
                    c.Fill(mass, HairPaint(look, 240, 150, 0.2f));
                    // The bun spans y 220.5 to 255.5; the front cap, up to 243, covers the lower
                    // part, so about 12 units show above the head.
                    var bun = new RasterPath().AddCircle(0, 238, 17.5f);
                    c.Fill(bun, RasterPaint.Radial(-5, 246, 24, (0f, RasterColor.Rgb(look.Hair).Mix(RasterColor.White, 0.22f)), (0.6f, RasterColor.Rgb(look.Hair)), (1f, RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, 0.35f))));
                    Strands(c, look, [new(-12, 246), new(-2, 254), new(10, 247), new(-13, 234), new(0, 226), new(13, 236), new(-6, 250), new(6, 244), new(4, 230)]);
                    c.Stroke(bun, 1.2f, outline);
                    c.Stroke(mass, 1.2f, outline);
                    break;
                }
            case HairStyle.Short:
                {
                    var mass = new RasterPath().AddEllipse(0, 206, 37.5f, 38);
                    c.Fill(mass, HairPaint(look, 244, 168, 0.2f));
                    c.Stroke(mass, 1.2f, outline);
                    break;
                }
            default:
                {
                    // The lower edge dips to about y 97 and the part's box starts at 96, so longer
                    // hair needs a deeper box in BuildSkeleton.
                    var mass = new RasterPath().MoveTo(0, 247).CubicTo(42, 247, 53, 214, 51, 180)
                        .CubicTo(49, 150, 60, 124, 55, 100).CubicTo(30, 96, -30, 96, -55, 100)
                        .CubicTo(-60, 124, -49, 150, -51, 180).CubicTo(-53, 214, -42, 247, 0, 247).Close();
                    c.Fill(mass, HairPaint(look, 246, 100, 0.25f));
                    Strands(c, look, [new(-46, 190), new(-50, 150), new(-44, 112), new(46, 190), new(50, 150), new(44, 112)], 1.4f, 0.25f);
                    c.Stroke(mass, 1.2f, outline);
                    break;
                }
        }
    }

    /// <summary>
    /// A closed path in each style runs over the crown and back along the fringe, leaving the face
    /// free. It hides the top of the face outline at y 229, so its slot has to come after the
    /// head's.
    /// </summary>
    private static void HairFront(RasterCanvas c, Look look)
    {
        var outline = RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, 0.55f);
        var gloss = RasterColor.White.WithOpacity(0.2f);
        switch (look.Style)
        {
            case HairStyle.Bun:
                {
                    // Swept back, with a side fringe across the forehead from a parting on the right.
                    var cap = new RasterPath().MoveTo(-37.5f, 178).CubicTo(-42, 224, -21, 243, 0, 243)
                        .CubicTo(23, 243, 42, 224, 37.5f, 180)
                        .CubicTo(36, 200, 30, 213, 17, 220)
                        .CubicTo(8, 209, -10, 203, -27, 201)
                        .CubicTo(-31, 196, -33, 189, -37.5f, 178).Close();
                    c.Fill(cap, HairPaint(look, 243, 176));
                    Strands(c, look, [new(14, 236), new(-4, 230), new(-24, 214), new(20, 228), new(2, 218), new(-20, 206), new(26, 232), new(30, 220), new(33, 198)]);
                    Line(c, new RasterPath().MoveTo(-20, 232).QuadTo(-4, 241, 14, 238), 3, gloss);
                    c.Stroke(cap, 1.2f, outline);
                    // A gold pin in the hair.
                    c.FillRoundRect(21, 227, 12, 3.4f, 1.7f, RasterPaint.Linear(0, 230, 0, 227, (0f, GOLD_LIGHT), (1f, GOLD_DARK)));
                    break;
                }
            case HairStyle.Short:
                {
                    // A short cut parted on the left, the front lifted and swept over to the right.
                    var cap = new RasterPath().MoveTo(-35, 186)
                        .CubicTo(-41, 214, -32, 240, -10, 248)
                        .CubicTo(6, 254, 28, 251, 37, 232)
                        .CubicTo(40, 220, 39, 202, 35.5f, 188)
                        .LineTo(32.5f, 190)
                        .CubicTo(32, 202, 29.5f, 209, 25, 213)
                        .CubicTo(14, 211, 0, 216, -13, 222)
                        .CubicTo(-22, 216, -29, 206, -32.5f, 190).Close();
                    c.Fill(cap, HairPaint(look, 252, 184));
                    Strands(c, look, [new(-12, 236), new(8, 244), new(30, 230), new(-6, 228), new(12, 234), new(30, 220), new(-26, 222), new(-30, 208), new(-31, 194)], 1.1f, 0.32f);
                    // The parting, from the corner of the fringe near (-13, 222) up to the crown.
                    Line(c, new RasterPath().MoveTo(-14, 223).QuadTo(-19, 234, -20, 244), 1.1f, RasterColor.Rgb(look.Hair).Mix(RasterColor.Black, 0.5f));
                    Line(c, new RasterPath().MoveTo(-6, 244).QuadTo(10, 250, 26, 242), 3, gloss);
                    c.Stroke(cap, 1.2f, outline);
                    break;
                }
            default:
                {
                    // Parted in the middle, curtain fringe, two locks falling over the shoulders.
                    var cap = new RasterPath().MoveTo(-38, 178).CubicTo(-42, 226, -22, 245, 0, 245)
                        .CubicTo(22, 245, 42, 226, 38, 178)
                        .CubicTo(34, 200, 22, 212, 3, 219).LineTo(0, 223).LineTo(-3, 219)
                        .CubicTo(-22, 212, -34, 200, -38, 178).Close();
                    c.Fill(cap, HairPaint(look, 245, 176));
                    foreach (var s in new[] { -1f, 1f })
                    {
                        var hank = new RasterPath().MoveTo(s * 31, 198)
                            .CubicTo(s * 47, 178, s * 36, 156, s * 44, 134)
                            .CubicTo(s * 48, 122, s * 45, 110, s * 51, 99)
                            .CubicTo(s * 41, 102, s * 34, 110, s * 31, 122)
                            .CubicTo(s * 28, 138, s * 35, 160, s * 25, 186).Close();
                        c.Fill(hank, HairPaint(look, 200, 100));
                        Strands(c, look, [new(s * 36, 188), new(s * 38, 160), new(s * 41, 136), new(s * 42, 132), new(s * 40, 116), new(s * 46, 104), new(s * 30, 176), new(s * 32, 150), new(s * 34, 126)], 1.1f, 0.3f);
                        c.Stroke(hank, 1.2f, outline);
                    }
                    Strands(c, look, [new(-2, 238), new(-20, 230), new(-30, 206), new(2, 238), new(20, 230), new(30, 206)]);
                    Line(c, new RasterPath().MoveTo(-22, 234).QuadTo(-8, 242, 6, 240), 3, gloss);
                    // Stroked after the locks so that the cap's edge stays unbroken across their
                    // roots.
                    c.Stroke(cap, 1.2f, outline);
                    break;
                }
        }
    }
}
