/*
 * Paints the avatar portraits from a table of looks, one row per avatar. DrawAvatar picks the row
 * and paints in layers clipped to a disc: background, back hair, shoulders, neck, head, front
 * hair, beard, face and glasses. DrawHair supplies the front hair in the middle of that sequence.
 * Later layers cover earlier ones, so the order of the calls shapes the picture, and positions are
 * offsets from the centre C, or from the bottom edge S for the clothes.
 */
using Engine.Graphics;

namespace Client.Table;

public static partial class TableArt
{
    /// <summary>Avatars 0 to AVATAR_COUNT - 1 exist; any other id falls back to avatar 0.</summary>
    public const int AVATAR_COUNT = 12;

    /// <summary>
    /// A new style needs a case in DrawHair, which has no default and would draw nothing for it.
    /// Long and Curly also have a back layer in DrawAvatar.
    /// </summary>
    private enum Hair { Short, Long, Bun, Spiky, Bald, Cap, Side, Curly }

    /// <summary>
    /// Colours are 0xRRGGBB. HairColor matters even for Bald, since the eyebrows and the beard are
    /// mixed from it.
    /// </summary>
    private readonly record struct Look(uint Back, uint Skin, uint HairColor, Hair Hair, uint Shirt, bool Glasses, bool Beard);

    /// <summary>
    /// The position in the array is the avatar id, so reordering rows changes the face an id shows.
    /// The twelve rows match AVATAR_COUNT; keep the two equal when adding one.
    /// </summary>
    private static readonly Look[] Looks =
    {
        new(0x2F6FD0, 0xF1C9A5, 0x2B1C12, Hair.Short, 0x1E2A3A, false, false),
        new(0xC94F7C, 0xF6D3B8, 0x5A3418, Hair.Long, 0xF2F2F2, false, false),
        new(0x2E9E8F, 0xC68E62, 0x17110C, Hair.Spiky, 0xE8A33A, false, false),
        new(0x8A5CD6, 0xF0C8A0, 0xD9B35C, Hair.Bun, 0x2A3550, true, false),
        new(0xD9822B, 0x8D5A3B, 0x111111, Hair.Bald, 0x3C6E47, false, true),
        new(0x3F8F4A, 0xF3CFAE, 0x8E3A1E, Hair.Curly, 0x6B2C3E, false, false),
        new(0x445C7A, 0xE2B48C, 0x3A2A20, Hair.Cap, 0xB83B3B, false, false),
        new(0xB8434E, 0xF6D5BE, 0x161616, Hair.Side, 0x263238, true, false),
        new(0x1F8FB8, 0xA8714C, 0x2A1A10, Hair.Long, 0xF0C24A, false, false),
        new(0x6E7B2C, 0xF2CBA8, 0x9A9A9A, Hair.Short, 0x34495E, true, true),
        new(0xA04BB0, 0xD9A07A, 0x4A2A14, Hair.Curly, 0x1B7F79, false, false),
        new(0x2B3E8C, 0xF5D0B0, 0xE0C078, Hair.Spiky, 0xDDDDDD, false, false),
    };

    /// <summary>A head-and-shoulders portrait in a disc; the id chooses the look.</summary>
    private static Image DrawAvatar(int id)
    {
        const int S = AVATAR_SIZE;
        const float C = S / 2f;
        // Wraps the id into the table so that negative ids index it too: 13 gives 1, and -1 gives
        // -1 + 12 = 11.
        var look = Looks[((id % Looks.Length) + Looks.Length) % Looks.Length];
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        var disc = new RasterPath().AddCircle(C, C, C - 1);
        var back = RasterColor.Rgb(look.Back);
        // The light centre sits up and to the left of the middle, so the background darkens
        // towards the lower right.
        c.Fill(disc, RasterPaint.Radial(C - 20, C - 30, S * 0.8f, (0f, back.Mix(RasterColor.White, 0.35f)), (1f, back.Mix(RasterColor.Black, 0.35f))));
        c.Save();
        // The shoulders are centred below the image's bottom edge and need this clip to end at the
        // disc.
        c.ClipPath(disc);

        var skin = RasterColor.Rgb(look.Skin);
        var hair = RasterColor.Rgb(look.HairColor);
        var shirt = RasterColor.Rgb(look.Shirt);
        var shade = skin.Mix(RasterColor.Black, 0.18f);

        // Drawn before the head, which is 62 wide against 80 here, so the hair shows at both sides
        // and down to C + 56.
        if (look.Hair == Hair.Long) c.FillRoundRect(C - 40, C - 40, 80, 96, 36, hair);
        // Nine curls on the upper half of an ellipse, from C - 36 on the left over the top (i = 4,
        // y = C - 42) to C + 36.
        if (look.Hair == Hair.Curly)
            for (var i = 0; i < 9; i++)
                c.FillCircle(C + MathF.Cos(MathF.PI + i * MathF.PI / 8) * 36, C - 8 + MathF.Sin(MathF.PI + i * MathF.PI / 8) * 34, 14, hair);

        // Shoulders and neck.
        c.FillEllipse(C, S + 16, 62, 58, RasterPaint.Linear(0, S - 44, 0, S, (0f, shirt.Mix(RasterColor.White, 0.15f)), (1f, shirt.Mix(RasterColor.Black, 0.25f))));
        c.FillRoundRect(C - 12, C + 18, 24, 30, 8, shade);
        // The collar: a lighter triangle pointing down, painted over shirt and neck.
        c.Fill(new RasterPath().MoveTo(C - 16, S - 40).LineTo(C, S - 24).LineTo(C + 16, S - 40).Close(), shirt.Mix(RasterColor.White, 0.5f));

        // Head and ears.
        c.FillEllipse(C - 31, C - 2, 7, 10, shade);
        // The ears are centred on the head's side edges, and the head, painted next, hides their
        // inner halves.
        c.FillEllipse(C + 31, C - 2, 7, 10, shade);
        c.FillEllipse(C, C - 6, 31, 37, RasterPaint.Linear(0, C - 43, 0, C + 31, (0f, skin.Mix(RasterColor.White, 0.12f)), (1f, skin)));

        // After the head, so the hair lies over the forehead; before the beard and the face, so
        // the eyebrows stay on top.
        DrawHair(c, look.Hair, hair, C);

        if (look.Beard)
            c.Fill(new RasterPath().MoveTo(C - 29, C + 2).CubicTo(C - 26, C + 40, C + 26, C + 40, C + 29, C + 2)
                .CubicTo(C + 16, C + 16, C - 16, C + 16, C - 29, C + 2).Close(), hair.Mix(RasterColor.Black, 0.1f));

        // Face.
        var ink = RasterColor.Rgb(0x23180F);
        c.FillEllipse(C - 11, C - 4, 3.6f, 4.4f, ink);
        c.FillEllipse(C + 11, C - 4, 3.6f, 4.4f, ink);
        c.Stroke(new RasterPath().MoveTo(C - 17, C - 15).LineTo(C - 6, C - 16), RasterStrokeStyle.Pen(2.6f), hair.Mix(RasterColor.Black, 0.2f));
        c.Stroke(new RasterPath().MoveTo(C + 6, C - 16).LineTo(C + 17, C - 15), RasterStrokeStyle.Pen(2.6f), hair.Mix(RasterColor.Black, 0.2f));
        c.Stroke(new RasterPath().Arc(C, C + 6, 10, 7, 0.15f * MathF.PI, 0.7f * MathF.PI), RasterStrokeStyle.Pen(2.4f), RasterColor.Rgb(0x8E3B32));
        if (look.Glasses)
        {
            var frame = RasterStrokeStyle.Pen(2.4f);
            // Radius 9 around eyes at C - 11 and C + 11 puts the inner edges at C - 2 and C + 2,
            // which the bridge joins.
            c.Stroke(new RasterPath().AddCircle(C - 11, C - 4, 9), frame, ink);
            c.Stroke(new RasterPath().AddCircle(C + 11, C - 4, 9), frame, ink);
            c.Stroke(new RasterPath().MoveTo(C - 2, C - 5).LineTo(C + 2, C - 5), frame, ink);
        }
        // Ends the clip first: the outline reaches past the clip disc's radius of C - 1 and would
        // be trimmed.
        c.Restore();
        c.StrokeCircle(C, C, C - 1.5f, 2, RasterColor.Black.WithOpacity(0.35f));
        img.MarkChanged();
        return img;
    }

    /// <summary>
    /// C serves as both the x and the y of the portrait's centre, which works because the image is
    /// square.
    /// </summary>
    private static void DrawHair(RasterCanvas c, Hair style, RasterColor hair, float C)
    {
        switch (style)
        {
            case Hair.Short:
            case Hair.Long:
            case Hair.Bun:
                c.Fill(new RasterPath().MoveTo(C - 33, C - 4).CubicTo(C - 36, C - 52, C + 36, C - 52, C + 33, C - 4)
                    .CubicTo(C + 24, C - 26, C - 12, C - 30, C - 33, C - 4).Close(), hair);
                if (style == Hair.Bun) c.FillCircle(C, C - 46, 14, hair);
                break;
            case Hair.Spiky:
                {
                    var p = new RasterPath().MoveTo(C - 33, C - 6);
                    // Seven spikes 11 apart; odd ones have their tips 8 higher (C - 56 against C -
                    // 48), and each falls back to C - 30.
                    for (var i = 0; i <= 6; i++)
                    {
                        var x = C - 33 + i * 11;
                        p.LineTo(x - 3, C - 48 - (i % 2) * 8).LineTo(x + 5.5f, C - 30);
                    }
                    p.LineTo(C + 33, C - 6).CubicTo(C + 20, C - 24, C - 20, C - 24, C - 33, C - 6).Close();
                    c.Fill(p, hair);
                    break;
                }
            case Hair.Side:
                c.Fill(new RasterPath().MoveTo(C - 33, C - 2).CubicTo(C - 38, C - 52, C + 38, C - 54, C + 33, C - 6)
                    .CubicTo(C + 10, C - 34, C - 20, C - 18, C - 33, C - 2).Close(), hair);
                break;
            case Hair.Curly:
                // The fringe: the middle curl (i = 3) is highest at C - 34, the outer ones drop to
                // C - 23.5.
                for (var i = 0; i < 7; i++)
                    c.FillCircle(C - 27 + i * 9, C - 34 + MathF.Abs(i - 3) * 3.5f, 11, hair);
                break;
            case Hair.Cap:
                // The crown covers this ellipse down to C - 22, so only a thin edge of hair shows
                // below the cap. The cap's colours are fixed here, not taken from the look.
                c.FillEllipse(C, C - 30, 33, 12, hair);
                c.Fill(new RasterPath().MoveTo(C - 34, C - 22).CubicTo(C - 34, C - 60, C + 34, C - 60, C + 34, C - 22).Close(), RasterColor.Rgb(0xB83B3B));
                c.FillRoundRect(C - 8, C - 26, 52, 9, 4, RasterColor.Rgb(0x8E2A2A));
                break;
            case Hair.Bald:
                // No hair, just a faint shine on the scalp.
                c.FillEllipse(C - 12, C - 30, 9, 5, RasterColor.White.WithOpacity(0.18f));
                break;
        }
    }
}
