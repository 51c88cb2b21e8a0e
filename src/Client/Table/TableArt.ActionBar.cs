/*
 * Draws the action bar's pictures in code: four coloured buttons, a halo and a slider knob.
 * RegisterActionBarArt passes a folder, a name and a drawing function for each to the add
 * callback, so registering draws nothing by itself. Each drawer paints back to front on a new
 * Image through a RasterCanvas and calls MarkChanged after the last shape.
 */
using Engine.Graphics;

namespace Client.Table;

public static partial class TableArt
{
    public const string BTN_FOLD = "btn_fold";
    public const string BTN_CHECK = "btn_check";
    public const string BTN_CALL = "btn_call";
    public const string BTN_RAISE = "btn_raise";
    public const string BTN_GLOW = "btn_glow";
    public const string KNOB = "slider_knob";

    /// <summary>Size the action buttons are drawn at (and shown at).</summary>
    public const int ACTION_BTN_WIDTH = 184, ACTION_BTN_HEIGHT = 88;
    /// <summary>
    /// Pixels the halo reaches past the button on each side: 184 x 88 becomes 220 x 124, so it
    /// lines up only when centred on the button.
    /// </summary>
    public const int BTN_GLOW_MARGIN = 18;

    private static void RegisterActionBarArt(Action<string, string, Func<Image>> add)
    {
        add(TABLE_FOLDER, BTN_FOLD, () => DrawActionButton(RasterColor.Rgb(0xD8464E), RasterColor.Rgb(0x7E1A21), RasterColor.Rgb(0xFF9AA0)));
        add(TABLE_FOLDER, BTN_CHECK, () => DrawActionButton(RasterColor.Rgb(0x3BBE74), RasterColor.Rgb(0x146B3A), RasterColor.Rgb(0xA6F5C6)));
        add(TABLE_FOLDER, BTN_CALL, () => DrawActionButton(RasterColor.Rgb(0x3E93E6), RasterColor.Rgb(0x17468A), RasterColor.Rgb(0xA9D3FF)));
        add(TABLE_FOLDER, BTN_RAISE, () => DrawActionButton(RasterColor.Rgb(0xF6C453), RasterColor.Rgb(0xB06A12), RasterColor.Rgb(0xFFF0B8)));
        add(TABLE_FOLDER, BTN_GLOW, DrawButtonGlow);
        add(TABLE_FOLDER, KNOB, DrawKnob);
    }

    /// <summary>A glossy rounded button: a dark base for depth, the face in a vertical gradient, a light rim and a sheen on top.</summary>
    private static Image DrawActionButton(RasterColor top, RasterColor bottom, RasterColor rim)
    {
        const int W = ACTION_BTN_WIDTH, H = ACTION_BTN_HEIGHT;
        const float R = 22;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        // The base ends at y = 87 and the face at y = 82, which leaves a dark lip 5 pixels high
        // under the button.
        c.FillRoundRect(2, 6, W - 4, H - 7, R, RasterColor.Black.WithOpacity(0.45f));
        c.FillRoundRect(2, 2, W - 4, H - 8, R, RasterPaint.Linear(0, 2, 0, H - 6, (0f, top), (0.55f, top.Mix(bottom, 0.45f)), (1f, bottom)));
        // Inset by 1 with a radius 1 smaller, so the rim follows the face's corners.
        c.StrokeRoundRect(3, 3, W - 6, H - 10, R - 1, 2, RasterPaint.Linear(0, 2, 0, H - 6, (0f, rim.WithOpacity(0.95f)), (1f, rim.WithOpacity(0.25f))));
        c.FillRoundRect(12, 7, W - 24, (H - 10) * 0.38f, R * 0.6f, RasterColor.White.WithOpacity(0.16f));
        img.MarkChanged();
        return img;
    }

    /// <summary>A soft gold halo around a button, shown while a raise above the minimum is dialled in.</summary>
    private static Image DrawButtonGlow()
    {
        const int M = BTN_GLOW_MARGIN;
        const int W = ACTION_BTN_WIDTH + 2 * M, H = ACTION_BTN_HEIGHT + 2 * M;
        var img = new Image(W, H);
        var c = new RasterCanvas(img);
        for (var i = 0; i < 6; i++)
        {
            // The layers shrink from g = 18 (the whole image, radius 40) to g = 3 (190 x 94,
            // radius 25). They overlap, so the gold builds up towards the button.
            var g = M - i * 3;
            c.FillRoundRect(M - g, M - g, W - 2 * (M - g), H - 2 * (M - g), 22 + g, RasterColor.Rgb(0xFFD66B).WithOpacity(0.07f + i * 0.03f));
        }
        // Same rectangle and radius as the innermost layer (g = 3).
        c.StrokeRoundRect(M - 3, M - 3, W - 2 * M + 6, H - 2 * M + 6, 25, 3, RasterColor.Rgb(0xFFE49A).WithOpacity(0.9f));
        img.MarkChanged();
        return img;
    }

    /// <summary>The raise slider's knob: a gold chip with a dark centre.</summary>
    private static Image DrawKnob()
    {
        const int S = 64;
        const float C = S / 2f;
        var img = new Image(S, S);
        var c = new RasterCanvas(img);
        c.FillCircle(C, C + 2, 28, RasterColor.Black.WithOpacity(0.45f));
        c.FillCircle(C, C, 28, RasterPaint.Linear(0, 4, 0, S - 4, (0f, GOLD_LIGHT), (0.5f, GOLD), (1f, GOLD_DARK)));
        for (var i = 0; i < 6; i++)
        {
            // Save and Restore undo the move and turn for each mark; without them the second mark
            // would start from the first one's transform. The marks sit 19 to 27 pixels from the
            // centre, between the dark middle (15) and the edge (28).
            c.Save();
            c.Translate(C, C);
            c.Rotate(i * MathF.PI / 3);
            c.FillRoundRect(-3.5f, -27, 7, 8, 2, RasterColor.White.WithOpacity(0.75f));
            c.Restore();
        }
        c.FillCircle(C, C, 15, RasterColor.Rgb(0x2A1C08));
        c.StrokeCircle(C, C, 15, 1.5f, GOLD_LIGHT.WithOpacity(0.8f));
        img.MarkChanged();
        return img;
    }
}
