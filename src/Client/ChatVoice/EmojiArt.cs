/*
 * Registers a picture factory for each emoji and one for the chat bubble's tail. For an emoji the
 * factory calls Draw, which makes a new image and canvas and runs the drawer stored at that id.
 * The drawers share the helpers here, such as Face, Eyes, Arc and OpenMouth, and a small set of
 * colours. Nothing is drawn while the class is initialised: the table holds only delegates.
 * RegisterAll has to run before the names from NameOf can be found in the index.
 */
using Engine.Graphics;

namespace Client.ChatVoice;

/// <summary>
/// The table's emoji, drawn by code: faces with expressions, then thumbs up, fire, heart, chips,
/// a crown and a money bag, then more faces and card and casino signs, one for each of the 45
/// ids a table accepts. Emoji id i is the picture <see cref="NameOf"/>(i) in <see cref="FOLDER"/>.
/// </summary>
public static partial class EmojiArt
{
    public const string FOLDER = "emoji";
    /// <summary>
    /// Changing this alone would break the pictures: C follows it, but many drawers also use plain
    /// numbers, such as 118 for a lower edge, that suit only 128.
    /// </summary>
    public const int SIZE = 128;

    /// <summary>
    /// The index in this array is the emoji id, so new entries belong at the end of the joined
    /// list. These 16 take ids 0 to 15 and the 29 from MoreDrawers take 16 to 44.
    /// </summary>
    private static readonly Action<RasterCanvas>[] Drawers = new Action<RasterCanvas>[]
    {
        Smile, Laugh, Wink, LoveEyes, Cool, Wow, Cry, Angry, Think, Sleepy,
        ThumbsUp, Fire, Heart, Chips, Crown, MoneyBag,
    }.Concat(MoreDrawers()).ToArray();

    public static int COUNT => Drawers.Length;

    /// <summary>
    /// The invariant culture keeps the name the same whatever the user's locale: NameOf(16) is
    /// "emoji_16". The id is not checked, so one below 0 or from COUNT up gives a name that
    /// RegisterAll does not register.
    /// </summary>
    public static string NameOf(int id) => "emoji_" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The chat bubble's tail: a cream triangle pointing down with a gold edge on its two sides.</summary>
    public const string BUBBLE_TAIL = "chat_bubble_tail";

    public static void RegisterAll(ResourceIndex index)
    {
        index.Register(FOLDER, BUBBLE_TAIL, DrawTail);
        for (var i = 0; i < Drawers.Length; i++)
        {
            // The lambda must capture this local and not i. The loop has one i for all its rounds,
            // so a factory run later would read Drawers[45], past the end; the name is built at
            // once and has no such problem.
            var draw = Drawers[i];
            index.Register(FOLDER, NameOf(i), () => Draw(draw));
        }
    }

    private static Image DrawTail()
    {
        var img = new Image(40, 24);
        var c = new RasterCanvas(img);
        var tri = new RasterPath().MoveTo(2, 0).LineTo(20, 22).LineTo(38, 0).Close();
        c.Fill(tri, RasterColor.Rgb(0xFAF6EC));
        // The whole triangle is filled, but the line below is an open path along the two slanted
        // sides, so no gold edge is drawn across the top.
        c.Stroke(new RasterPath().MoveTo(2, 1).LineTo(20, 22).LineTo(38, 1), RasterStrokeStyle.Pen(2.5f), RasterColor.Rgb(0xECC45C));
        return img;
    }

    private static Image Draw(Action<RasterCanvas> draw)
    {
        // A new image and canvas per call means that a transform or clip which a drawer leaves set
        // can't reach the next picture.
        var img = new Image(SIZE, SIZE);
        var c = new RasterCanvas(img);
        draw(c);
        return img;
    }

    /// <summary>
    /// The centre of the picture, 64. Faces are placed relative to it, so a mirrored pair is
    /// written as C - n and C + n.
    /// </summary>
    private const float C = SIZE / 2f;
    private static readonly RasterColor Ink = RasterColor.Rgb(0x5A3A12);
    private static readonly RasterColor Yellow = RasterColor.Rgb(0xFFD23F);
    private static readonly RasterColor Blush = RasterColor.Rgb(0xFF8A7A).WithOpacity(0.55f);
    private static readonly RasterColor Tear = RasterColor.Rgb(0x5EC8FF);

    /// <summary>
    /// The base of the faces, which covers a circle of radius 56, from 8 to 120. Features must be
    /// drawn after it; only what should be partly hidden, like horns, goes before. A null tint
    /// gives the usual yellow.
    /// </summary>
    private static void Face(RasterCanvas c, RasterColor? tint = null)
    {
        var top = tint ?? Yellow;
        // The shadow is the same circle 3 lower, so only a thin crescent of it remains visible
        // under the face.
        c.FillCircle(C, C + 3, 56, RasterColor.Black.WithOpacity(0.22f));
        // The gradient's centre is up and to the left, at (48, 42), so the light seems to come
        // from there. The plain tint is reached at 0.55 of the radius of 78, about 43 pixels out.
        c.FillCircle(C, C, 56, RasterPaint.Radial(C - 16, C - 22, 78,
            (0f, top.Mix(RasterColor.White, 0.45f)), (0.55f, top), (1f, top.Mix(RasterColor.Rgb(0xD9731A), 0.55f))));
        // The rim and the shades are mixed from the tint, so a face of another colour needs no
        // further values. At radius 55 and width 3 the line covers the fill's edge at 56.
        c.StrokeCircle(C, C, 55, 3, top.Mix(RasterColor.Rgb(0xB35C10), 0.6f));
        c.FillEllipse(C - 18, C - 34, 16, 8, RasterColor.White.WithOpacity(0.35f));
    }

    /// <summary>
    /// Draws both eyes at C + dy, 1.3 times as tall as wide: the defaults give 7 by 9.1 at y 54. A
    /// face with two different eyes, such as Wink, has to draw them itself.
    /// </summary>
    private static void Eyes(RasterCanvas c, float dy = -10, float r = 7)
    {
        c.FillEllipse(C - 19, C + dy, r, r * 1.3f, Ink);
        c.FillEllipse(C + 19, C + dy, r, r * 1.3f, Ink);
        // Both highlights sit 2 right of and 4 above their eye's centre. They are shifted the same
        // way, not mirrored, to match a single light.
        c.FillCircle(C - 17, C + dy - 4, r * 0.35f, RasterColor.White);
        c.FillCircle(C + 21, C + dy - 4, r * 0.35f, RasterColor.White);
    }

    /// <summary>
    /// Strokes part of an ellipse in Ink. Angles are in radians from the right-hand side and grow
    /// clockwise on screen, as y points down: 0 to pi is the lower half, a smile, and pi to 2 pi
    /// the upper half, a frown or a closed eye.
    /// </summary>
    private static void Arc(RasterCanvas c, float cx, float cy, float rx, float ry, float start, float sweep, float w) =>
        c.Stroke(new RasterPath().Arc(cx, cy, rx, ry, start, sweep), RasterStrokeStyle.Pen(w), Ink);

    private static void OpenMouth(RasterCanvas c, float y, float rx, float ry)
    {
        // The negative sweep goes from the left corner down through the bottom to the right
        // corner, and Close adds the flat upper lip. A positive sweep would turn the mouth upside
        // down.
        var mouth = new RasterPath().MoveTo(C - rx, y).Arc(C, y, rx, ry, MathF.PI, -MathF.PI).Close();
        c.Fill(mouth, RasterColor.Rgb(0x6B2412));
        // The clip cuts the teeth at the curved sides and removes the half of the tongue that lies
        // below the mouth, since the tongue is centred on its lowest point, y + ry. Restore is
        // needed so that later strokes, such as the tears in Laugh, are not clipped too.
        c.Save();
        c.ClipPath(mouth);
        c.FillRect(C - rx, y, 2 * rx, 9, RasterColor.White);
        c.FillEllipse(C, y + ry, rx * 0.55f, ry * 0.45f, RasterColor.Rgb(0xE85A5A));
        c.Restore();
    }

    private static void Cheeks(RasterCanvas c)
    {
        c.FillEllipse(C - 34, C + 10, 10, 6, Blush);
        c.FillEllipse(C + 34, C + 10, 10, 6, Blush);
    }

    private static void Smile(RasterCanvas c)
    {
        Face(c);
        Eyes(c);
        Cheeks(c);
        // The same arc as Smiling, drawn over the cheeks.
        Arc(c, C, C + 6, 26, 20, 0.2f, MathF.PI - 0.4f, 6);
    }

    private static void Laugh(RasterCanvas c)
    {
        Face(c);
        // The eyes match ClosedEyes: upper half arcs, so they look squeezed shut.
        Arc(c, C - 19, C - 8, 10, 8, MathF.PI + 0.2f, MathF.PI - 0.4f, 5.5f);
        Arc(c, C + 19, C - 8, 10, 8, MathF.PI + 0.2f, MathF.PI - 0.4f, 5.5f);
        OpenMouth(c, C + 8, 30, 26);
        // The tears mirror each other about C, so a change to one offset must be made in the other
        // with its sign turned. They run from C - 2 to C + 22 at the sides of the face.
        c.Fill(new RasterPath().MoveTo(C - 40, C - 2).CubicTo(C - 50, C + 10, C - 52, C + 20, C - 44, C + 22).CubicTo(C - 36, C + 20, C - 36, C + 8, C - 40, C - 2).Close(), Tear);
        c.Fill(new RasterPath().MoveTo(C + 40, C - 2).CubicTo(C + 50, C + 10, C + 52, C + 20, C + 44, C + 22).CubicTo(C + 36, C + 20, C + 36, C + 8, C + 40, C - 2).Close(), Tear);
    }

    private static void Wink(RasterCanvas c)
    {
        Face(c);
        // Only the left eye is open, so Eyes can't be used; the numbers are close to its defaults
        // to keep the look the same.
        c.FillEllipse(C - 19, C - 10, 7, 9, Ink);
        c.FillCircle(C - 17, C - 14, 2.5f, RasterColor.White);
        Arc(c, C + 19, C - 6, 10, 6, MathF.PI + 0.2f, MathF.PI - 0.4f, 5.5f);
        Cheeks(c);
        Arc(c, C + 2, C + 8, 22, 16, 0.3f, MathF.PI - 0.7f, 6);
        c.FillEllipse(C + 12, C + 24, 7, 8, RasterColor.Rgb(0xE85A5A));
    }

    /// <summary>
    /// Fills a heart at once. Its point is 0.9 s below cy and its notch 0.45 s above, so for s = 52
    /// at the centre they lie at about 110.8 and 40.6; it is about 0.87 s wide to either side. A
    /// plain colour may be passed too, as it converts to a paint.
    /// </summary>
    private static void HeartPath(RasterCanvas c, float cx, float cy, float s, RasterPaint paint)
    {
        var p = new RasterPath().MoveTo(cx, cy + s * 0.9f)
            .CubicTo(cx - s * 1.3f, cy + s * 0.05f, cx - s * 1.0f, cy - s * 1.05f, cx, cy - s * 0.45f)
            .CubicTo(cx + s * 1.0f, cy - s * 1.05f, cx + s * 1.3f, cy + s * 0.05f, cx, cy + s * 0.9f).Close();
        c.Fill(p, paint);
    }

    private static void LoveEyes(RasterCanvas c)
    {
        Face(c);
        var red = RasterColor.Rgb(0xF0304A);
        HeartPath(c, C - 20, C - 10, 14, red);
        HeartPath(c, C + 20, C - 10, 14, red);
        OpenMouth(c, C + 12, 24, 18);
    }

    private static void Cool(RasterCanvas c)
    {
        Face(c);
        var glass = RasterColor.Rgb(0x1A1F2B);
        c.FillRoundRect(C - 44, C - 20, 38, 24, 10, glass);
        c.FillRoundRect(C + 6, C - 20, 38, 24, 10, glass);
        // The bridge runs 2 pixels into either lens, so no gap shows at their rounded corners.
        c.DrawLine(C - 8, C - 14, C + 8, C - 14, 5, glass);
        c.DrawLine(C - 44, C - 16, C - 54, C - 20, 4, glass);
        c.DrawLine(C + 44, C - 16, C + 54, C - 20, 4, glass);
        c.FillRoundRect(C - 38, C - 17, 14, 5, 2, RasterColor.White.WithOpacity(0.45f));
        c.FillRoundRect(C + 12, C - 17, 14, 5, 2, RasterColor.White.WithOpacity(0.45f));
        // Less is cut from the right end, 0.35, than from the left, 0.55, so the right end is
        // higher, at about C + 17 against C + 19, which makes a smirk.
        Arc(c, C + 4, C + 12, 22, 14, 0.35f, MathF.PI - 0.9f, 6);
    }

    private static void Wow(RasterCanvas c)
    {
        Face(c);
        Eyes(c, -12, 8);
        // The raised brows are shallow arches with their tops at C - 35, clear of the enlarged
        // eyes, which end at about C - 22.
        Arc(c, C - 20, C - 30, 10, 5, MathF.PI + 0.4f, MathF.PI - 0.8f, 4);
        Arc(c, C + 20, C - 30, 10, 5, MathF.PI + 0.4f, MathF.PI - 0.8f, 4);
        c.FillEllipse(C, C + 24, 13, 16, RasterColor.Rgb(0x6B2412));
    }

    private static void Cry(RasterCanvas c)
    {
        Face(c, RasterColor.Rgb(0xFFCF4A));
        Arc(c, C - 19, C - 6, 10, 6, MathF.PI + 0.2f, MathF.PI - 0.4f, 5);
        Arc(c, C + 19, C - 6, 10, 6, MathF.PI + 0.2f, MathF.PI - 0.4f, 5);
        Arc(c, C, C + 34, 20, 12, MathF.PI + 0.3f, MathF.PI - 0.6f, 6);
        // The streaks come last because they run down over the eyes and the ends of the mouth;
        // they are centred at C - 21 and C + 21 and end at C + 42.
        c.FillRoundRect(C - 27, C - 2, 12, 44, 6, Tear.WithOpacity(0.9f));
        c.FillRoundRect(C + 15, C - 2, 12, 44, 6, Tear.WithOpacity(0.9f));
    }

    private static void Angry(RasterCanvas c)
    {
        Face(c, RasterColor.Rgb(0xFF7A3A));
        // The brows drop by 10 towards the nose, which makes the frown angry and not sad.
        c.DrawLine(C - 34, C - 30, C - 10, C - 20, 6, Ink, RasterLineCap.Round);
        c.DrawLine(C + 34, C - 30, C + 10, C - 20, 6, Ink, RasterLineCap.Round);
        Eyes(c, -8, 6.5f);
        Arc(c, C, C + 34, 20, 12, MathF.PI + 0.3f, MathF.PI - 0.6f, 6);
    }

    private static void Think(RasterCanvas c)
    {
        Face(c);
        Eyes(c, -12, 6.5f);
        c.DrawLine(C - 32, C - 30, C - 10, C - 34, 5, Ink, RasterLineCap.Round);
        c.DrawLine(C + 12, C + 22, C + 32, C + 18, 6, Ink, RasterLineCap.Round);
        // A hand at the chin.
        var hand = RasterColor.Rgb(0xF5B638);
        c.FillRoundRect(C - 34, C + 28, 40, 20, 10, hand);
        c.FillRoundRect(C - 14, C + 10, 12, 30, 6, hand);
        // The outline follows only the palm and is drawn after the finger, so it crosses the
        // finger's lower part.
        c.StrokeRoundRect(C - 34, C + 28, 40, 20, 10, 2.5f, hand.Mix(RasterColor.Black, 0.3f));
    }

    private static void Sleepy(RasterCanvas c)
    {
        Face(c);
        // These take the lower half of the ellipse, so the lids hang down, unlike the upward
        // arches of a laughing eye.
        Arc(c, C - 19, C - 10, 10, 6, 0.2f, MathF.PI - 0.4f, 5);
        Arc(c, C + 19, C - 10, 10, 6, 0.2f, MathF.PI - 0.4f, 5);
        c.FillEllipse(C, C + 24, 9, 7, RasterColor.Rgb(0x6B2412));
        var z = RasterStrokeStyle.Pen(5);
        // One open stroke makes the letter: along the top, diagonally to the lower left, then
        // along the bottom.
        c.Stroke(new RasterPath().MoveTo(C + 26, C - 50).LineTo(C + 44, C - 50).LineTo(C + 26, C - 32).LineTo(C + 44, C - 32), z, RasterColor.Rgb(0x3D7BFF));
    }

    private static void ThumbsUp(RasterCanvas c)
    {
        var skin = RasterColor.Rgb(0xFFC83D);
        var edge = RasterColor.Rgb(0xC47A12);
        var hand = new RasterPath().MoveTo(44, 56).LineTo(60, 20).CubicTo(64, 10, 80, 12, 78, 26).LineTo(74, 50)
            .LineTo(104, 50).CubicTo(116, 50, 118, 64, 110, 68).CubicTo(118, 72, 116, 84, 108, 86)
            .CubicTo(114, 90, 112, 102, 104, 103).CubicTo(108, 108, 104, 116, 96, 116).LineTo(52, 116).LineTo(44, 110).Close();
        c.Fill(hand, RasterPaint.Linear(0, 12, 0, 116, (0f, skin.Mix(RasterColor.White, 0.3f)), (1f, skin.Mix(edge, 0.3f))));
        c.Stroke(hand, RasterStrokeStyle.Pen(3.5f), edge);
        // The creases lie at 68, 86 and 103, the heights where the outline's curves meet between
        // the fingers, so they move with the outline.
        c.DrawLine(80, 68, 108, 68, 3, edge, RasterLineCap.Round);
        c.DrawLine(82, 86, 106, 86, 3, edge, RasterLineCap.Round);
        c.DrawLine(84, 103, 102, 103, 3, edge, RasterLineCap.Round);
        // The cuff comes last and reaches x 46, so it covers the hand's left edge at 44.
        c.FillRoundRect(14, 52, 32, 68, 6, RasterColor.Rgb(0x3A6FD8));
        c.StrokeRoundRect(14, 52, 32, 68, 6, 3, RasterColor.Rgb(0x1F3E80));
    }

    private static void Fire(RasterCanvas c)
    {
        var outer = new RasterPath().MoveTo(C, 8).CubicTo(C + 22, 34, C + 50, 52, C + 44, 88)
            .CubicTo(C + 40, 112, C + 20, 122, C, 122).CubicTo(C - 26, 122, C - 46, 106, C - 44, 80)
            .CubicTo(C - 42, 60, C - 30, 52, C - 26, 34).CubicTo(C - 14, 48, C - 12, 56, C - 8, 60).CubicTo(C - 8, 40, C - 6, 24, C, 8).Close();
        c.Fill(outer, RasterPaint.Linear(0, 8, 0, 122, (0f, RasterColor.Rgb(0xFFB020)), (0.6f, RasterColor.Rgb(0xFF5A1F)), (1f, RasterColor.Rgb(0xD92E1A))));
        var inner = new RasterPath().MoveTo(C + 2, 56).CubicTo(C + 14, 72, C + 26, 84, C + 22, 100)
            .CubicTo(C + 18, 114, C + 8, 118, C, 118).CubicTo(C - 14, 118, C - 24, 108, C - 22, 94)
            .CubicTo(C - 20, 82, C - 8, 78, C + 2, 56).Close();
        // Each flame has a gradient over its own height, 8 to 122 outside and 56 to 118 inside, so
        // the inner one stays lighter from top to bottom.
        c.Fill(inner, RasterPaint.Linear(0, 56, 0, 118, (0f, RasterColor.Rgb(0xFFF07A)), (1f, RasterColor.Rgb(0xFFB020))));
    }

    private static void Heart(RasterCanvas c)
    {
        var red = RasterColor.Rgb(0xF02848);
        // The shadow is the same heart 4 lower, so a strip of it shows beneath the lower sides.
        HeartPath(c, C, C + 4, 52, RasterColor.Black.WithOpacity(0.2f));
        HeartPath(c, C, C, 52, RasterPaint.Radial(C - 20, C - 24, 90, (0f, red.Mix(RasterColor.White, 0.4f)), (0.6f, red), (1f, red.Mix(RasterColor.Black, 0.3f))));
        c.FillEllipse(C - 26, C - 24, 12, 8, RasterColor.White.WithOpacity(0.5f));
    }

    private static void Chip(RasterCanvas c, float cx, float cy, uint rgb)
    {
        var body = RasterColor.Rgb(rgb);
        // A darker ellipse 6 lower serves as the chip's side; the top face covers the rest of it.
        c.FillEllipse(cx, cy + 6, 40, 16, body.Mix(RasterColor.Black, 0.4f));
        c.FillEllipse(cx, cy, 40, 16, body);
        for (var i = 0; i < 6; i++)
        {
            // Six marks, 60 degrees apart, lie on a flattened ellipse to suit the tilted view: the
            // first is at (cx + 31, cy), the second at about (cx + 15.5, cy + 10.4).
            var a = i * MathF.PI / 3;
            c.FillEllipse(cx + 31 * MathF.Cos(a), cy + 12 * MathF.Sin(a), 6, 3, RasterColor.White);
        }
        c.StrokeEllipse(cx, cy, 24, 9, 2.5f, RasterColor.White.WithOpacity(0.8f));
    }

    private static void Chips(RasterCanvas c)
    {
        // A stack is drawn from the bottom up in steps of 12, so a higher chip covers the back of
        // the one below. The third stack goes last because it rests on the other two.
        Chip(c, 44, 104, 0x2F6FD0);
        Chip(c, 44, 92, 0xD83A3A);
        Chip(c, 44, 80, 0x2E9E5B);
        Chip(c, 86, 108, 0x222831);
        Chip(c, 86, 96, 0xE8B431);
        Chip(c, 86, 84, 0xD83A3A);
        Chip(c, 86, 72, 0x2F6FD0);
        Chip(c, 66, 50, 0xE8B431);
        Chip(c, 66, 38, 0x2E9E5B);
    }

    private static void Crown(RasterCanvas c)
    {
        var gold = RasterColor.Rgb(0xF2C443);
        var crown = new RasterPath().MoveTo(16, 96).LineTo(10, 38).LineTo(40, 64).LineTo(C, 22).LineTo(88, 64).LineTo(118, 38).LineTo(112, 96).Close();
        c.Fill(crown, RasterPaint.Linear(0, 22, 0, 110, (0f, gold.Mix(RasterColor.White, 0.4f)), (1f, gold.Mix(RasterColor.Rgb(0xB0700A), 0.5f))));
        c.Stroke(crown, RasterStrokeStyle.Pen(3), RasterColor.Rgb(0x9A5E08));
        // The band starts at 94, just above the crown's base at 96, and so hides the base line.
        c.FillRoundRect(14, 94, 100, 18, 5, gold.Mix(RasterColor.Rgb(0xB0700A), 0.35f));
        c.FillCircle(C, 80, 9, RasterColor.Rgb(0xE0334D));
        c.FillCircle(36, 82, 6, RasterColor.Rgb(0x3A8DFF));
        c.FillCircle(92, 82, 6, RasterColor.Rgb(0x2EC27E));
        // The balls are centred 2 above the tips of the three points and cover them, so they must
        // move with the path.
        foreach (var (x, y) in new[] { (10f, 36f), (C, 20f), (118f, 36f) }) c.FillCircle(x, y, 7, gold.Mix(RasterColor.White, 0.3f));
    }

    private static void MoneyBag(RasterCanvas c)
    {
        var cloth = RasterColor.Rgb(0x4FA34A);
        var bag = new RasterPath().MoveTo(C - 16, 38).CubicTo(C - 60, 60, C - 56, 122, C, 120).CubicTo(C + 56, 122, C + 60, 60, C + 16, 38).Close();
        c.Fill(bag, RasterPaint.Radial(C - 14, 72, 80, (0f, cloth.Mix(RasterColor.White, 0.35f)), (1f, cloth.Mix(RasterColor.Black, 0.35f))));
        c.Fill(new RasterPath().MoveTo(C - 22, 14).LineTo(C + 22, 14).LineTo(C + 12, 38).LineTo(C - 12, 38).Close(), cloth.Mix(RasterColor.Black, 0.15f));
        // The tie covers the seam at y 38, where the bag's top and the neck's lower edge meet.
        c.FillRoundRect(C - 20, 34, 40, 9, 4, RasterColor.Rgb(0xE8B431));
        var ink = RasterColor.Rgb(0xFFE27A);
        c.Stroke(new RasterPath().MoveTo(C + 14, 66).CubicTo(C + 6, 58, C - 16, 60, C - 14, 72).CubicTo(C - 12, 84, C + 16, 80, C + 16, 94)
            .CubicTo(C + 16, 106, C - 8, 106, C - 16, 98), RasterStrokeStyle.Pen(7), ink);
        // The upright bar extends past both ends of the curve, from 54 to 110, and is drawn over
        // it in the same colour.
        c.DrawLine(C, 54, C, 110, 5, ink, RasterLineCap.Round);
    }
}
