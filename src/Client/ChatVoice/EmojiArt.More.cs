/*
 * Paints emoji ids 16 to 44. MoreDrawers lists the methods and the main table appends that list to
 * its own 16, so a method's place decides its id. The face drawers call Face and lay eyes, mouth
 * and extras over it, while the signs are built from plain shapes and paths. Later calls cover
 * earlier ones, so the order of calls is part of the picture. Coordinates are pixels of a 128 by
 * 128 image with y growing downward, and C is its centre, 64.
 */
using Engine.Graphics;

namespace Client.ChatVoice;

// The rest of the 45 emoji a table accepts: more faces, then card and casino signs.
public static partial class EmojiArt
{
    /// <summary>
    /// Grin becomes id 16 and Lightning id 44, so inserting or moving an entry changes the id of
    /// those after it. A method can feed the Drawers initializer whichever part of the class has
    /// its static fields set first, an order C# leaves open. Only delegates are made here, so the
    /// colours they use need not be set yet.
    /// </summary>
    private static Action<RasterCanvas>[] MoreDrawers() => new Action<RasterCanvas>[]
    {
        Grin, Tongue, Kiss, Sweat, Neutral, Sad, Scream, Sick, Freezing, Devil,
        Angel, MoneyEyes, StarEyes, RollEyes, Nerd, Skull, Ghost,
        Star, Clover, Spade, Diamond, Club, Cards, Dice, Trophy, Beer, Gift, Coin, Lightning,
    };

    private static readonly RasterColor Mouth = RasterColor.Rgb(0x6B2412);

    /// <summary>
    /// The angle runs from 0.2 to pi - 0.2, which with y downward is the lower half of the ellipse:
    /// the ends lie near C + 10 and the middle at C + 26.
    /// </summary>
    private static void Smiling(RasterCanvas c) => Arc(c, C, C + 6, 26, 20, 0.2f, MathF.PI - 0.4f, 6);

    /// <summary>
    /// Starting past pi takes the upper half instead, so the line arches, with its top at C + 22
    /// and its ends near C + 30.5. The low centre, C + 34, keeps it at mouth height.
    /// </summary>
    private static void Frowning(RasterCanvas c) => Arc(c, C, C + 34, 20, 12, MathF.PI + 0.3f, MathF.PI - 0.6f, 6);

    private static void ClosedEyes(RasterCanvas c)
    {
        // Upper halves again, rising from about C - 9.6 at the ends to C - 16.
        Arc(c, C - 19, C - 8, 10, 8, MathF.PI + 0.2f, MathF.PI - 0.4f, 5.5f);
        Arc(c, C + 19, C - 8, 10, 8, MathF.PI + 0.2f, MathF.PI - 0.4f, 5.5f);
    }

    private static void Grin(RasterCanvas c)
    {
        Face(c);
        Eyes(c);
        var mouth = new RasterPath().MoveTo(C - 32, C + 8).LineTo(C + 32, C + 8).Arc(C, C + 8, 32, 26, 0, MathF.PI).Close();
        c.Fill(mouth, Mouth);
        // The teeth are not clipped, so they must fit by size. At their lower edge, 10 below the
        // lip, the mouth is still about 29.5 wide on either side, and the teeth reach 28.
        c.FillRect(C - 28, C + 8, 56, 10, RasterColor.White);
    }

    private static void Tongue(RasterCanvas c)
    {
        Face(c);
        Eyes(c);
        c.FillRoundRect(C - 2, C + 14, 22, 28, 10, RasterColor.Rgb(0xE85A5A));
        c.DrawLine(C + 9, C + 20, C + 9, C + 34, 2.5f, RasterColor.Rgb(0xB83A3A));
        // The smile comes after the tongue so that the mouth line crosses it, at about C + 25, and
        // is not hidden by it.
        Smiling(c);
    }

    private static void Kiss(RasterCanvas c)
    {
        Face(c);
        ClosedEyes(c);
        Cheeks(c);
        c.FillEllipse(C, C + 24, 9, 7, RasterColor.Rgb(0xE0445A));
        // At (104, 24) the heart is centred close to the face's rim, so half of it stands out over
        // the background.
        HeartPath(c, C + 40, C - 40, 12, RasterColor.Rgb(0xF0304A));
    }

    private static void Sweat(RasterCanvas c)
    {
        Face(c);
        Eyes(c);
        Smiling(c);
        // The drop starts and ends at its tip, (C + 38, C - 44), and rounds off at C - 22.
        c.Fill(new RasterPath().MoveTo(C + 38, C - 44).CubicTo(C + 30, C - 30, C + 30, C - 22, C + 38, C - 22)
            .CubicTo(C + 46, C - 22, C + 46, C - 30, C + 38, C - 44).Close(), Tear);
    }

    private static void Neutral(RasterCanvas c)
    {
        Face(c);
        Eyes(c);
        c.DrawLine(C - 20, C + 26, C + 20, C + 26, 6, Ink, RasterLineCap.Round);
    }

    private static void Sad(RasterCanvas c)
    {
        Face(c);
        Eyes(c, -8, 6.5f);
        // The inner ends are 8 higher than the outer ones, which gives a worried look; Devil
        // slopes its brows the other way.
        c.DrawLine(C - 34, C - 24, C - 12, C - 32, 5, Ink, RasterLineCap.Round);
        c.DrawLine(C + 34, C - 24, C + 12, C - 32, 5, Ink, RasterLineCap.Round);
        Frowning(c);
    }

    private static void Scream(RasterCanvas c)
    {
        Face(c, RasterColor.Rgb(0xC9D8F0));
        // The eyes are built by hand because Eyes fills them with Ink, and here small pupils must
        // show on white.
        c.FillEllipse(C - 19, C - 12, 10, 12, RasterColor.White);
        c.FillEllipse(C + 19, C - 12, 10, 12, RasterColor.White);
        c.FillCircle(C - 19, C - 12, 4, Ink);
        c.FillCircle(C + 19, C - 12, 4, Ink);
        c.FillEllipse(C, C + 28, 12, 20, Mouth);
    }

    private static void Sick(RasterCanvas c)
    {
        Face(c, RasterColor.Rgb(0x9BD45A));
        ClosedEyes(c);
        // The path is stroked and left open; closing it would add a straight line from the right
        // end back to the left. The two curves start and end at C + 26, so the wave is level.
        c.Stroke(new RasterPath().MoveTo(C - 24, C + 26).CubicTo(C - 16, C + 16, C - 8, C + 36, C, C + 26)
            .CubicTo(C + 8, C + 16, C + 16, C + 36, C + 24, C + 26), RasterStrokeStyle.Pen(6), Ink);
    }

    private static void Freezing(RasterCanvas c)
    {
        Face(c, RasterColor.Rgb(0x7EC8F4));
        Eyes(c);
        c.Stroke(new RasterPath().MoveTo(C - 24, C + 26).LineTo(C - 12, C + 18).LineTo(C, C + 26).LineTo(C + 12, C + 18).LineTo(C + 24, C + 26),
            RasterStrokeStyle.Pen(5), Ink);
        foreach (var (x, y) in new[] { (C - 34f, C - 36f), (C + 30f, C - 40f), (C + 40f, C + 6f), (C - 42f, C + 4f) })
            c.FillCircle(x, y, 4, RasterColor.White.WithOpacity(0.9f));
    }

    private static void Devil(RasterCanvas c)
    {
        var purple = RasterColor.Rgb(0x9A4FD8);
        // The horns go before the face, which covers their bases: both base corners lie within its
        // radius of 56, at about 55 and 52 from the centre. Drawn later, they would show as whole
        // triangles on the forehead.
        c.Fill(new RasterPath().MoveTo(C - 46, C - 30).LineTo(C - 50, C - 62).LineTo(C - 24, C - 46).Close(), purple.Mix(RasterColor.Black, 0.2f));
        c.Fill(new RasterPath().MoveTo(C + 46, C - 30).LineTo(C + 50, C - 62).LineTo(C + 24, C - 46).Close(), purple.Mix(RasterColor.Black, 0.2f));
        Face(c, purple);
        c.DrawLine(C - 32, C - 26, C - 10, C - 16, 5, Ink, RasterLineCap.Round);
        c.DrawLine(C + 32, C - 26, C + 10, C - 16, 5, Ink, RasterLineCap.Round);
        Eyes(c, -6, 6);
        Smiling(c);
    }

    private static void Angel(RasterCanvas c)
    {
        Face(c);
        ClosedEyes(c);
        Cheeks(c);
        Smiling(c);
        c.StrokeEllipse(C, 12, 34, 9, 5, RasterColor.Rgb(0xF7E27A));
    }

    private static void MoneyEyes(RasterCanvas c)
    {
        Face(c);
        var green = RasterColor.Rgb(0x2E9E5B);
        c.FillRoundRect(C - 32, C - 22, 26, 18, 4, green);
        c.FillRoundRect(C + 6, C - 22, 26, 18, 4, green);
        // The circles share the centres of the notes: C - 32 + 13 is C - 19, and C - 22 + 9 is C -
        // 13.
        c.FillCircle(C - 19, C - 13, 5, RasterColor.Rgb(0xBFF2C8));
        c.FillCircle(C + 19, C - 13, 5, RasterColor.Rgb(0xBFF2C8));
        OpenMouth(c, C + 10, 26, 20);
    }

    /// <summary>
    /// Returns a closed five-pointed star for the caller to fill, unlike HeartPath, which paints at
    /// once.
    /// </summary>
    private static RasterPath StarPath(float cx, float cy, float outer, float inner)
    {
        var p = new RasterPath();
        for (var i = 0; i < 10; i++)
        {
            // Ten corners, 36 degrees apart, alternate between the outer and inner radius. The
            // first is straight up, at (cx, cy - outer), and the sixth, i = 5, is an inner one
            // straight down, at (cx, cy + inner).
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            if (i == 0) p.MoveTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            else p.LineTo(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p.Close();
    }

    private static void StarEyes(RasterCanvas c)
    {
        Face(c);
        var gold = RasterColor.Rgb(0xFF9F1A);
        c.Fill(StarPath(C - 20, C - 10, 15, 7), gold);
        c.Fill(StarPath(C + 20, C - 10, 15, 7), gold);
        OpenMouth(c, C + 12, 24, 18);
    }

    private static void RollEyes(RasterCanvas c)
    {
        Face(c);
        c.FillEllipse(C - 19, C - 10, 11, 12, RasterColor.White);
        c.FillEllipse(C + 19, C - 10, 11, 12, RasterColor.White);
        // The pupils sit 2 right of and 6 above the centres of the whites. Their top, C - 21,
        // stays just inside the white's top at C - 22.
        c.FillCircle(C - 17, C - 16, 5, Ink);
        c.FillCircle(C + 21, C - 16, 5, Ink);
        c.DrawLine(C - 14, C + 26, C + 18, C + 22, 6, Ink, RasterLineCap.Round);
    }

    private static void Nerd(RasterCanvas c)
    {
        Face(c);
        Eyes(c, -10, 5);
        var frame = RasterColor.Rgb(0x2B2B2B);
        c.StrokeCircle(C - 19, C - 10, 14, 4, frame);
        c.StrokeCircle(C + 19, C - 10, 14, 4, frame);
        // The bridge spans exactly the gap between the lens circles, whose inner sides are at C -
        // 19 + 14 and C + 19 - 14.
        c.DrawLine(C - 5, C - 12, C + 5, C - 12, 4, frame);
        Smiling(c);
        // The teeth hang from the lowest point of the smile, C + 26, so they follow it; the 2
        // pixels between them show the face.
        c.FillRect(C - 8, C + 26, 7, 8, RasterColor.White);
        c.FillRect(C + 1, C + 26, 7, 8, RasterColor.White);
    }

    private static void Skull(RasterCanvas c)
    {
        var bone = RasterColor.Rgb(0xF1EDE4);
        c.FillCircle(C, C - 8, 48, bone);
        // The jaw has the same colour as the cranium and overlaps it, so the two read as one shape
        // without a seam.
        c.FillRoundRect(C - 28, C + 20, 56, 34, 10, bone);
        c.FillEllipse(C - 19, C - 8, 13, 15, Ink);
        c.FillEllipse(C + 19, C - 8, 13, 15, Ink);
        c.Fill(new RasterPath().MoveTo(C, C + 8).LineTo(C - 7, C + 20).LineTo(C + 7, C + 20).Close(), Ink);
        // Five lines, from C - 20 to C + 20, divide the teeth and stop 2 pixels above the jaw's
        // lower edge at 118.
        for (var i = -2; i <= 2; i++) c.DrawLine(C + i * 10, C + 34, C + i * 10, C + 52, 3, RasterColor.Rgb(0xB8B2A6));
    }

    private static void Ghost(RasterCanvas c)
    {
        // The outline climbs the left side, takes the upper half ellipse to the right side and
        // comes back along a hem that alternates between 118 and 106. The dome's top is 56 - 42 =
        // 14, where the gradient starts.
        var sheet = new RasterPath().MoveTo(C - 40, 118).LineTo(C - 40, 56).Arc(C, 56, 40, 42, MathF.PI, MathF.PI).LineTo(C + 40, 118)
            .LineTo(C + 26, 106).LineTo(C + 13, 118).LineTo(C, 106).LineTo(C - 13, 118).LineTo(C - 26, 106).Close();
        c.Fill(sheet, RasterPaint.Linear(0, 14, 0, 118, (0f, RasterColor.White), (1f, RasterColor.Rgb(0xD8DEEA))));
        c.Stroke(sheet, RasterStrokeStyle.Pen(3), RasterColor.Rgb(0xA7B0C2));
        c.FillEllipse(C - 14, 56, 7, 10, Ink);
        c.FillEllipse(C + 14, 56, 7, 10, Ink);
        c.FillEllipse(C, 80, 8, 9, Ink);
    }

    private static void Star(RasterCanvas c)
    {
        var gold = RasterColor.Rgb(0xFFC531);
        c.Fill(StarPath(C, C + 4, 58, 24), RasterColor.Black.WithOpacity(0.2f));
        c.Fill(StarPath(C, C, 58, 24), RasterPaint.Radial(C - 10, C - 16, 70, (0f, gold.Mix(RasterColor.White, 0.5f)), (1f, gold.Mix(RasterColor.Rgb(0xD9731A), 0.4f))));
    }

    private static void Clover(RasterCanvas c)
    {
        var leaf = RasterColor.Rgb(0x3FAE4E);
        // The stem is drawn first so that the leaves and the hub cover its upper end.
        c.DrawLine(C, C, C + 18, 118, 7, leaf.Mix(RasterColor.Black, 0.25f), RasterLineCap.Round);
        // The leaves are upright hearts that are shifted, not turned, by 24 in four directions;
        // the hub covers the point where they meet.
        foreach (var (dx, dy) in new[] { (0f, -24f), (24f, 0f), (0f, 24f), (-24f, 0f) })
            HeartPath(c, C + dx, C + dy, 22, leaf);
        c.FillCircle(C, C, 8, leaf.Mix(RasterColor.Black, 0.2f));
    }

    // A suit sits on a white tile, so a black one shows on the dark panel too.
    private static void SuitTile(RasterCanvas c)
    {
        c.FillRoundRect(14, 12, 100, 108, 18, RasterColor.Black.WithOpacity(0.2f));
        c.FillRoundRect(14, 8, 100, 108, 18, RasterColor.White);
        c.StrokeRoundRect(14, 8, 100, 108, 18, 3, RasterColor.Rgb(0x9AA3B2));
        // The rest of the picture is shrunk about the centre: a y of 8 lands at 64 + 0.7 * (8 -
        // 64) = 24.8 and 118 at 101.8, inside the tile. The tile must be drawn before this. The
        // scale stays on for the caller and is not undone, which works because Draw gives a drawer
        // its own canvas.
        c.Translate(C, C);
        c.Scale(0.7f, 0.7f);
        c.Translate(-C, -C);
    }

    private static void Spade(RasterCanvas c)
    {
        var ink = RasterColor.Rgb(0x1E222B);
        SuitTile(c);
        // The flip that turns a heart into a spade must end before the stem, so it is saved and
        // restored here. As SuitTile ran before Save, Restore keeps its 0.7 scale.
        c.Save();
        c.Translate(C, C - 6);
        c.Scale(1, -1);
        HeartPath(c, 0, 0, 48, ink);
        c.Restore();
        c.Fill(new RasterPath().MoveTo(C, C + 14).LineTo(C - 18, 118).LineTo(C + 18, 118).Close(), ink);
    }

    private static void Diamond(RasterCanvas c)
    {
        var red = RasterColor.Rgb(0xE0334D);
        SuitTile(c);
        c.Fill(new RasterPath().MoveTo(C, 8).LineTo(C + 42, C).LineTo(C, 120).LineTo(C - 42, C).Close(),
            RasterPaint.Linear(0, 8, 0, 120, (0f, red.Mix(RasterColor.White, 0.3f)), (1f, red.Mix(RasterColor.Black, 0.2f))));
    }

    private static void Club(RasterCanvas c)
    {
        var ink = RasterColor.Rgb(0x1E222B);
        SuitTile(c);
        c.FillCircle(C, C - 26, 24, ink);
        c.FillCircle(C - 26, C + 8, 24, ink);
        c.FillCircle(C + 26, C + 8, 24, ink);
        // The stem also fills the slit between the lower circles: at C + 8 that slit is 4 wide and
        // the stem about 5.3.
        c.Fill(new RasterPath().MoveTo(C, C).LineTo(C - 18, 118).LineTo(C + 18, 118).Close(), ink);
    }

    private static void Cards(RasterCanvas c)
    {
        foreach (var (x, angle, red) in new[] { (44f, -0.25f, false), (84f, 0.25f, true) })
        {
            c.Save();
            // Moving the origin to the card's centre lets it turn about itself and use coordinates
            // around zero. Without Restore the second card would inherit the first one's shift and
            // turn.
            c.Translate(x, 68);
            c.Rotate(angle);
            c.FillRoundRect(-26, -40, 52, 80, 7, RasterColor.White);
            c.StrokeRoundRect(-26, -40, 52, 80, 7, 2.5f, RasterColor.Rgb(0x9AA3B2));
            var ink = red ? RasterColor.Rgb(0xE0334D) : RasterColor.Rgb(0x1E222B);
            if (red) HeartPath(c, 0, 0, 14, ink);
            else c.Fill(new RasterPath().MoveTo(0, -16).LineTo(12, 0).LineTo(0, 16).LineTo(-12, 0).Close(), ink);
            c.Restore();
        }
    }

    private static void Dice(RasterCanvas c)
    {
        c.FillRoundRect(20, 24, 88, 88, 18, RasterColor.Black.WithOpacity(0.2f));
        c.FillRoundRect(18, 18, 88, 88, 18, RasterColor.White);
        c.StrokeRoundRect(18, 18, 88, 88, 18, 3, RasterColor.Rgb(0x9AA3B2));
        // The die's centre is 18 + 44 = 62, not C, so the spots are placed 24 to either side of
        // 62.
        foreach (var (x, y) in new[] { (38f, 38f), (86f, 38f), (62f, 62f), (38f, 86f), (86f, 86f) })
            c.FillCircle(x, y, 8, RasterColor.Rgb(0xE0334D));
    }

    private static void Trophy(RasterCanvas c)
    {
        var gold = RasterColor.Rgb(0xF2C443);
        var edge = RasterColor.Rgb(0x9A5E08);
        // The handles are full ellipses whose inner sides the cup, drawn after them, hides.
        c.StrokeEllipse(26, 44, 14, 18, 6, gold.Mix(edge, 0.3f));
        c.StrokeEllipse(102, 44, 14, 18, 6, gold.Mix(edge, 0.3f));
        var cup = new RasterPath().MoveTo(30, 18).LineTo(98, 18).CubicTo(98, 62, 84, 80, C, 82).CubicTo(44, 80, 30, 62, 30, 18).Close();
        c.Fill(cup, RasterPaint.Linear(0, 18, 0, 82, (0f, gold.Mix(RasterColor.White, 0.4f)), (1f, gold.Mix(edge, 0.4f))));
        c.FillRect(C - 7, 80, 14, 18, gold.Mix(edge, 0.3f));
        c.FillRoundRect(36, 96, 56, 18, 5, RasterColor.Rgb(0x6B3E12));
    }

    private static void Beer(RasterCanvas c)
    {
        var glass = RasterColor.Rgb(0xF5B638);
        // The handle goes first so that the glass covers its left side, from 84 to 90.
        c.StrokeRoundRect(84, 48, 24, 40, 10, 7, RasterColor.Rgb(0xD9DEE8));
        c.FillRoundRect(26, 36, 64, 80, 8, RasterPaint.Linear(0, 36, 0, 116, (0f, glass.Mix(RasterColor.White, 0.2f)), (1f, glass.Mix(RasterColor.Rgb(0xB0700A), 0.4f))));
        foreach (var (x, r) in new[] { (32f, 14f), (52f, 17f), (74f, 15f), (88f, 10f) }) c.FillCircle(x, 34, r, RasterColor.White);
        c.StrokeRoundRect(26, 36, 64, 80, 8, 3, RasterColor.Rgb(0xB0700A));
    }

    private static void Gift(RasterCanvas c)
    {
        var box = RasterColor.Rgb(0xE0334D);
        var ribbon = RasterColor.Rgb(0xF2C443);
        c.FillRoundRect(18, 52, 92, 64, 6, box);
        c.FillRoundRect(12, 38, 104, 22, 6, box.Mix(RasterColor.White, 0.15f));
        // The ribbon runs from the lid's top, 38, to the box's bottom, 52 + 64 = 116, so it must
        // follow both.
        c.FillRect(C - 8, 38, 16, 78, ribbon);
        // The loops are 16 wide to either side of their centres, so they meet at C, above the
        // ribbon.
        c.StrokeEllipse(C - 16, 28, 16, 10, 6, ribbon);
        c.StrokeEllipse(C + 16, 28, 16, 10, 6, ribbon);
    }

    private static void Coin(RasterCanvas c)
    {
        var gold = RasterColor.Rgb(0xF2C443);
        c.FillCircle(C, C + 4, 54, RasterColor.Black.WithOpacity(0.2f));
        c.FillCircle(C, C, 54, RasterPaint.Radial(C - 16, C - 18, 80, (0f, gold.Mix(RasterColor.White, 0.5f)), (1f, gold.Mix(RasterColor.Rgb(0xB0700A), 0.5f))));
        c.StrokeCircle(C, C, 42, 4, RasterColor.Rgb(0xB0700A));
        c.Fill(StarPath(C, C, 26, 11), RasterColor.Rgb(0xB0700A));
    }

    private static void Lightning(RasterCanvas c)
    {
        var bolt = new RasterPath().MoveTo(76, 6).LineTo(28, 72).LineTo(60, 72).LineTo(46, 122).LineTo(100, 50).LineTo(66, 50).Close();
        // The gradient spans the bolt's own height, 6 to 122, so both end colours are reached.
        c.Fill(bolt, RasterPaint.Linear(0, 6, 0, 122, (0f, RasterColor.Rgb(0xFFF07A)), (1f, RasterColor.Rgb(0xFFB020))));
        c.Stroke(bolt, RasterStrokeStyle.Pen(3), RasterColor.Rgb(0xC47A12));
    }
}
