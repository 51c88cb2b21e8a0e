/*
 * Builds the vector outlines that the table pictures share, all scaled from a centre and a height.
 * Suits returns closed paths and leaves painting to the caller, while Glyphs.Draw lays out a row
 * of letters and strokes them itself, taking each path from Letter. Coordinates grow downwards, so
 * the top of a shape has the smaller y.
 */
using Engine.Graphics;

namespace Client.Table;

public static partial class TableArt
{
    /// <summary>Suit outlines centred on (cx, cy), <c>s</c> high.</summary>
    internal static class Suits
    {
        /// <summary>
        /// Runs from the tip down the right side, across the foot and up the left; the left half
        /// mirrors the right, so change offsets in pairs.
        /// </summary>
        public static RasterPath Spade(float cx, float cy, float s) => new RasterPath()
            .MoveTo(cx, cy - s / 2)
            .CubicTo(cx + s * 0.1f, cy - s * 0.3f, cx + s * 0.52f, cy - s * 0.12f, cx + s * 0.46f, cy + s * 0.12f)
            .CubicTo(cx + s * 0.42f, cy + s * 0.33f, cx + s * 0.15f, cy + s * 0.35f, cx + s * 0.05f, cy + s * 0.17f)
            .LineTo(cx + s * 0.15f, cy + s * 0.5f)
            .LineTo(cx - s * 0.15f, cy + s * 0.5f)
            .LineTo(cx - s * 0.05f, cy + s * 0.17f)
            .CubicTo(cx - s * 0.15f, cy + s * 0.35f, cx - s * 0.42f, cy + s * 0.33f, cx - s * 0.46f, cy + s * 0.12f)
            .CubicTo(cx - s * 0.52f, cy - s * 0.12f, cx - s * 0.1f, cy - s * 0.3f, cx, cy - s / 2)
            .Close();

        public static RasterPath Diamond(float cx, float cy, float s) => new RasterPath()
            .MoveTo(cx, cy - s / 2).LineTo(cx + s * 0.36f, cy).LineTo(cx, cy + s / 2).LineTo(cx - s * 0.36f, cy).Close();
    }

    /// <summary>The few capital letters the role buttons carry, drawn as pen strokes (the rasteriser has no font).</summary>
    internal static class Glyphs
    {
        public static void Draw(RasterCanvas c, string letters, float cx, float cy, float height, float pen, RasterPaint ink)
        {
            var w = height * 0.6f;
            var gap = height * 0.18f;
            // For "SB" at height 26: 2 * 15.6 + 4.68 = 35.88, so the row starts 17.94 left of cx.
            var total = letters.Length * w + (letters.Length - 1) * gap;
            var x = cx - total / 2;
            var t = cy - height / 2;
            var style = RasterStrokeStyle.Pen(pen);
            foreach (var ch in letters)
            {
                var path = Letter(ch, x, t, w, height);
                // A character without a path draws nothing but still takes up its width.
                if (path != null) c.Stroke(path, style, ink);
                x += w + gap;
            }
        }

        private static RasterPath? Letter(char ch, float x, float t, float w, float h)
        {
            var b = t + h;
            switch (ch)
            {
                case 'D':
                    return new RasterPath().MoveTo(x, t).LineTo(x + w * 0.38f, t)
                        .Arc(x + w * 0.38f, t + h / 2, w * 0.62f, h / 2, -MathF.PI / 2, MathF.PI)
                        .LineTo(x, b).Close();
                case 'B':
                    // The second MoveTo starts the lower bowl at mid-height; it reaches the full
                    // width w, the upper one only 0.92 w.
                    return new RasterPath()
                        .MoveTo(x, b).LineTo(x, t).LineTo(x + w * 0.48f, t)
                        .Arc(x + w * 0.48f, t + h * 0.25f, w * 0.44f, h * 0.25f, -MathF.PI / 2, MathF.PI)
                        .LineTo(x, t + h / 2)
                        .MoveTo(x, t + h / 2).LineTo(x + w * 0.5f, t + h / 2)
                        .Arc(x + w * 0.5f, t + h * 0.75f, w * 0.5f, h * 0.25f, -MathF.PI / 2, MathF.PI)
                        .LineTo(x, b);
                case 'S':
                    // The upper arc ends at -0.18 - 1.32 = -1.5 pi, the bottom of its ellipse,
                    // which is exactly where the lower arc starts, so the two join at mid-height.
                    return new RasterPath()
                        .Arc(x + w / 2, t + h / 4, w / 2, h / 4, -0.18f * MathF.PI, -1.32f * MathF.PI)
                        .Arc(x + w / 2, t + h * 0.75f, w / 2, h / 4, -MathF.PI / 2, 1.32f * MathF.PI);
                default:
                    return null;
            }
        }
    }
}
