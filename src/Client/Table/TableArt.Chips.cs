/*
 * Paints the poker chip pictures and registers them in the table folder. RegisterChipArt is called
 * from RegisterAll, pairs names with colours by index and hands over closures, so DrawChip paints
 * nothing until one of them is called. Each call makes a new image, built up from back to front.
 */
using Engine.Graphics;

namespace Client.Table;

public static partial class TableArt
{
    /// <summary>Chip pictures by colour, a chip seen from a low angle: the face as an ellipse over its edge.</summary>
    public static readonly string[] CHIPS = { "chip_red", "chip_blue", "chip_green", "chip_black" };

    public const int CHIP_WIDTH = 60, CHIP_HEIGHT = 40;

    /// <summary>
    /// Entry i colours CHIPS[i]; a name without a pair here makes RegisterChipArt throw
    /// IndexOutOfRangeException.
    /// </summary>
    private static readonly (uint face, uint edge)[] ChipColours =
    {
        (0xD93B3B, 0x8E1B1B), (0x2F6FD6, 0x163E86), (0x2E9E5B, 0x155C32), (0x30343C, 0x15171B),
    };

    private static void RegisterChipArt(Action<string, string, Func<Image>> add)
    {
        for (var i = 0; i < CHIPS.Length; i++)
        {
            // Declared inside the loop, so each closure keeps its own colours.
            var (face, edge) = ChipColours[i];
            add(TABLE_FOLDER, CHIPS[i], () => DrawChip(RasterColor.Rgb(face), RasterColor.Rgb(edge)));
        }
    }

    private static Image DrawChip(RasterColor face, RasterColor edge)
    {
        const int W = CHIP_WIDTH, H = CHIP_HEIGHT;
        // The chip spans y from 15 - 12.5 = 2.5 to 15 + 10 + 12.5 = 37.5, inside the height of 40.
        const float CX = W / 2f, RX = 28, RY = 12.5f, TOP = 15, SIDE = 10;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        // The edge: a band under the face, with light notches.
        c.FillEllipse(CX, TOP + SIDE, RX, RY, edge);
        c.FillRect(CX - RX, TOP, 2 * RX, SIDE, edge);
        // Painted before the face, which then covers each notch's upper part.
        foreach (var dx in new[] { -19f, -6.5f, 6.5f, 19f })
            c.FillRect(CX + dx - 2.5f, TOP + 3.5f + System.MathF.Abs(dx) * 0.1f, 5, SIDE - 1.5f, RasterColor.White.WithOpacity(0.8f));
        // The face with its notches and an inner ring.
        c.FillEllipse(CX, TOP, RX, RY, RasterPaint.Linear(0, TOP - RY, 0, TOP + RY, (0f, face.Mix(RasterColor.White, 0.25f)), (1f, face)));
        for (var i = 0; i < 6; i++)
        {
            // Six marks, 60 degrees apart on an ellipse of 23 by 10, which keeps them inside the
            // rim.
            var a = i * System.MathF.PI / 3 + 0.3f;
            c.FillEllipse(CX + System.MathF.Cos(a) * (RX - 5), TOP + System.MathF.Sin(a) * (RY - 2.5f), 4f, 2.2f, RasterColor.White.WithOpacity(0.85f));
        }
        c.StrokeEllipse(CX, TOP, RX - 10, RY - 5, 1.4f, RasterColor.White.WithOpacity(0.55f));
        c.StrokeEllipse(CX, TOP, RX, RY, 1f, RasterColor.Black.WithOpacity(0.35f));
        img.MarkChanged();
        return img;
    }
}
