/*
 * Draws the voice pictures in code and offers them by name through a resource index. RegisterAll
 * stores a drawing function for each name, and TableVoiceButtonsUI.Build looks the sprites up
 * afterwards under the same constants. Button and Badge paint a shared background and then call a
 * glyph callback with a scale, so Mic, Speaker and Cross serve several pictures. Coordinates are
 * image pixels with y growing downward, and later strokes cover earlier ones, so shadows come
 * first and glyphs last.
 */
using System.Numerics;
using Engine.Graphics;

namespace Client.ChatVoice;

/// <summary>
/// The pictures of voice chat, drawn by code: the push-to-talk and deafen buttons in their two
/// states, the halo while the microphone is held, the seat's talking badge and ring, and the
/// small per-seat mute button.
/// </summary>
public static class VoiceArt
{
    public const string FOLDER = "voice";
    public const string MIC_IDLE = "mic_idle";
    public const string MIC_LIVE = "mic_live";
    public const string MIC_HALO = "mic_halo";
    public const string MIC_LOCKED = "mic_locked";
    public const string SPEAKER_ON = "speaker_on";
    public const string SPEAKER_OFF = "speaker_off";
    public const string SEAT_TALKING = "seat_talking";
    public const string SEAT_RING = "seat_ring";
    public const string SEAT_MUTED = "seat_muted";
    public const string SEAT_UNMUTED = "seat_unmuted";

    /// <summary>
    /// Sets only the canvas size. The centres, radii and gradient ends in Button, and the glyph
    /// positions in RegisterAll, are written for 160 and would have to change with it.
    /// </summary>
    private const int BUTTON = 160;

    private static readonly RasterColor Gold = RasterColor.Rgb(0xECC45C);
    private static readonly RasterColor GoldLight = RasterColor.Rgb(0xFFE8A6);
    private static readonly RasterColor GoldDeep = RasterColor.Rgb(0xC49634);
    private static readonly RasterColor Ink = RasterColor.Rgb(0x141A26);
    private static readonly RasterColor Red = RasterColor.Rgb(0xE25656);
    private static readonly RasterColor Live = RasterColor.Rgb(0x3DDC84);

    public static void RegisterAll(ResourceIndex index)
    {
        // One name stands for the whole set, so a repeated call on the same index, as when a table
        // is built again, registers nothing twice.
        if (index.Contains(FOLDER, MIC_IDLE)) return;
        index.Register(FOLDER, MIC_IDLE, () => Button(live: false, (c, k) => Mic(c, 80, 76, k, Gold)));
        // The live disc is gold itself, so the glyph turns dark to stay visible.
        index.Register(FOLDER, MIC_LIVE, () => Button(live: true, (c, k) => Mic(c, 80, 76, k, Ink)));
        index.Register(FOLDER, MIC_HALO, Halo);
        index.Register(FOLDER, MIC_LOCKED, Lock);
        // Placed left of the middle to make room for the waves: at scale 1.15 the drawing runs
        // from about x 44 to 114, close to centred on 80.
        index.Register(FOLDER, SPEAKER_ON, () => Button(live: false, (c, k) => Speaker(c, 74, 80, k, Gold, waves: true)));
        index.Register(FOLDER, SPEAKER_OFF, () => Button(live: false, (c, k) =>
        {
            // Without waves the cone ends near x 77, and the cross fills x 97 to 127 in their
            // place.
            Speaker(c, 70, 80, k, RasterColor.Rgb(0x8A96AA), waves: false);
            Cross(c, 112, 80, 13 * k, 7 * k, Red);
        }));
        index.Register(FOLDER, SEAT_TALKING, Talking);
        index.Register(FOLDER, SEAT_RING, Ring);
        index.Register(FOLDER, SEAT_MUTED, () => Badge(RasterColor.Rgb(0x5A1E24), Red, (c, k) =>
        {
            Speaker(c, 28, 32, k, RasterColor.White, waves: false);
            // Fixed sizes here, not multiples of k as in the large button: the cross spans x 39.5
            // to 52.5, clear of the cone, which ends near 32.
            Cross(c, 46, 32, 6.5f, 3.6f, RasterColor.White);
        }));
        index.Register(FOLDER, SEAT_UNMUTED, () => Badge(RasterColor.Rgb(0x1E2A3E), Gold, (c, k) => Speaker(c, 29, 32, k, Gold, waves: true)));
    }

    /// <summary>A round button: dark with a gold rim, or all gold while live, and its glyph.</summary>
    private static Image Button(bool live, Action<RasterCanvas, float> glyph)
    {
        var img = new Image(BUTTON, BUTTON);
        var c = new RasterCanvas(img);
        const float R = 70;
        // A shadow 4 lower and 4 wider than the disc. It reaches y 158, so it still fits the
        // 160-pixel canvas.
        c.FillCircle(80, 84, R + 4, RasterColor.Black.WithOpacity(0.35f));
        if (live)
        {
            // The gradient runs from y 10 to y 150, the disc's own top and bottom.
            c.FillCircle(80, 80, R, RasterPaint.Linear(80, 10, 80, 150, (0, GoldLight), (0.55f, Gold), (1, GoldDeep)));
            c.StrokeCircle(80, 80, R - 2, 4, RasterColor.Rgb(0xFFF4D0));
        }
        else
        {
            // The light centre sits 16 above the disc's, so the face looks lit from above.
            c.FillCircle(80, 80, R, RasterPaint.Radial(80, 64, R * 1.2f, (0, RasterColor.Rgb(0x2C3C58)), (1, RasterColor.Rgb(0x121A28))));
            c.StrokeCircle(80, 80, R - 2, 5, RasterPaint.Linear(80, 10, 80, 150, (0, GoldLight), (1, GoldDeep)));
        }
        // The glyph gets only a scale; its position is fixed by the callback in canvas pixels.
        glyph(c, 1.15f);
        return img;
    }

    /// <summary>A microphone centred on (cx, cy): capsule, holder, stem and foot.</summary>
    private static void Mic(RasterCanvas c, float cx, float cy, float k, RasterColor color)
    {
        // The corner radius is half the width, which makes the ends full half circles. With the
        // foot, the glyph spans 36 * k above and below cy.
        c.FillRoundRect(cx - 13 * k, cy - 36 * k, 26 * k, 46 * k, 13 * k, color);
        var pen = new RasterStrokeStyle(6 * k, RasterLineCap.Round, RasterLineJoin.Round);
        // Starting at angle 0 and sweeping half a turn with y downward gives the lower half, a U
        // around the capsule. Its lowest point is cy + 18 * k, exactly where the stem begins.
        c.Stroke(new RasterPath().Arc(cx, cy - 4 * k, 22 * k, 22 * k, 0, MathF.PI), pen, color);
        c.DrawLine(cx, cy + 18 * k, cx, cy + 32 * k, 6 * k, color, RasterLineCap.Round);
        c.DrawLine(cx - 13 * k, cy + 33 * k, cx + 13 * k, cy + 33 * k, 6 * k, color, RasterLineCap.Round);
    }

    /// <summary>A loudspeaker pointing right from (cx, cy), with two sound waves when asked.</summary>
    private static void Speaker(RasterCanvas c, float cx, float cy, float k, RasterColor color, bool waves)
    {
        // The outline goes round once, mirrored about cy: a small box on the left that widens to
        // the mouth at cx + 6 * k.
        Span<Vector2> cone = stackalloc Vector2[]
        {
            new(cx - 26 * k, cy - 9 * k), new(cx - 12 * k, cy - 9 * k), new(cx + 6 * k, cy - 24 * k),
            new(cx + 6 * k, cy + 24 * k), new(cx - 12 * k, cy + 9 * k), new(cx - 26 * k, cy + 9 * k),
        };
        c.FillPolygon(cone, color);
        if (!waves) return;
        var pen = new RasterStrokeStyle(5 * k, RasterLineCap.Round);
        // The second angle is a sweep, not an end: from -0.9 over 1.8 radians ends at +0.9, so the
        // wave is even about the horizontal. Both waves are centred on the mouth of the cone.
        c.Stroke(new RasterPath().Arc(cx + 6 * k, cy, 14 * k, 14 * k, -0.9f, 1.8f), pen, color);
        c.Stroke(new RasterPath().Arc(cx + 6 * k, cy, 26 * k, 26 * k, -0.95f, 1.9f), pen, color.WithOpacity(0.75f));
    }

    /// <summary>
    /// Two diagonals of a square with side 2 * half; the round caps add half the pen width at each
    /// end.
    /// </summary>
    private static void Cross(RasterCanvas c, float cx, float cy, float half, float width, RasterColor color)
    {
        c.DrawLine(cx - half, cy - half, cx + half, cy + half, width, color, RasterLineCap.Round);
        c.DrawLine(cx - half, cy + half, cx + half, cy - half, width, color, RasterLineCap.Round);
    }

    /// <summary>The soft gold glow around the microphone button while it is held.</summary>
    private static Image Halo()
    {
        var img = new Image(240, 240);
        var c = new RasterCanvas(img);
        // Stops are fractions of the 118 radius: the glow weakens from about 65, and is fully
        // transparent at 118, just inside the 120 edge, so no square border shows.
        c.FillCircle(120, 120, 118, RasterPaint.Radial(120, 120, 118,
            (0.55f, Gold.WithOpacity(0.55f)), (0.75f, Gold.WithOpacity(0.25f)), (1, Gold.WithOpacity(0))));
        // Shown at 211.2 wide, this ring has a radius of about 74, outside the button's disc of
        // about 58.
        c.StrokeCircle(120, 120, 84, 4, GoldLight.WithOpacity(0.9f));
        return img;
    }

    /// <summary>A small padlock badge: a spectator's microphone is locked until they sit down.</summary>
    private static Image Lock()
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        c.FillCircle(32, 32, 30, Ink);
        c.StrokeCircle(32, 32, 28, 3, Gold);
        // From pi over another pi is the upper half, the shackle. Its ends at y 28 are covered by
        // the body, which starts at y 27 and is drawn afterwards.
        c.Stroke(new RasterPath().Arc(32, 28, 9, 10, MathF.PI, MathF.PI), new RasterStrokeStyle(4.5f, RasterLineCap.Round), Gold);
        c.FillRoundRect(19, 27, 26, 20, 4, Gold);
        c.FillCircle(32, 36, 3, Ink);
        return img;
    }

    /// <summary>The seat's talking badge: a bright round mark with sound waves.</summary>
    private static Image Talking()
    {
        var img = new Image(72, 72);
        var c = new RasterCanvas(img);
        c.FillCircle(36, 38, 33, RasterColor.Black.WithOpacity(0.4f));
        c.FillCircle(36, 36, 31, RasterPaint.Linear(36, 4, 36, 68, (0, RasterColor.Rgb(0x7BF0B0)), (1, RasterColor.Rgb(0x1E9E5C))));
        c.StrokeCircle(36, 36, 30, 3, RasterColor.Rgb(0xDFFFEF));
        // Shifted 4 left of the middle because the waves extend the glyph to the right.
        Speaker(c, 32, 36, 0.62f, RasterColor.White, waves: true);
        return img;
    }

    /// <summary>The glow ring drawn around a talking player's avatar.</summary>
    private static Image Ring()
    {
        var img = new Image(180, 180);
        var c = new RasterCanvas(img);
        // The wide faint stroke covers radii 73 to 87 and goes under the sharp line. Nothing fills
        // the middle, so the avatar shows through.
        c.StrokeCircle(90, 90, 80, 14, Live.WithOpacity(0.28f));
        c.StrokeCircle(90, 90, 78, 5, Live);
        return img;
    }

    /// <summary>
    /// Small counterpart of Button on 64 pixels, with glyph scale 0.62. The rim, radius 27.5 and
    /// width 3, ends at 29, flush with the disc, and the shadow reaches y 64, the very edge of the
    /// image.
    /// </summary>
    private static Image Badge(RasterColor fill, RasterColor rim, Action<RasterCanvas, float> glyph)
    {
        var img = new Image(64, 64);
        var c = new RasterCanvas(img);
        c.FillCircle(32, 34, 30, RasterColor.Black.WithOpacity(0.4f));
        c.FillCircle(32, 32, 29, fill);
        c.StrokeCircle(32, 32, 27.5f, 3, rim);
        glyph(c, 0.62f);
        return img;
    }
}
