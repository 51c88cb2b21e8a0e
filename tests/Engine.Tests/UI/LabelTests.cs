/*
 * Checks that a label lays its text out only when something changed, and that lines are broken and
 * cut where they should be. The first test counts calls to the text metrics over repeated frames
 * and compares them with the cost of the first frame. The second draws a label once into a
 * renderer that turns the drawn pieces into a readable string. Both rest on the fixed metrics, so
 * the widths do not depend on a font.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class LabelTests
{
    /// <summary>
    /// Counts width measurements and passes them on to the fixed metrics, so the layout is the same
    /// as without the counter. Line heights are passed on uncounted.
    /// </summary>
    private sealed class CountingMetrics : ITextMetrics
    {
        public int Measured;

        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            Measured++;
            return FixedTextMetrics.Instance.MeasureWidth(text, fontSize);
        }

        public float LineHeight(float fontSize) => FixedTextMetrics.Instance.LineHeight(fontSize);
    }

    /// <summary>
    /// The text picks the change made before each frame, and the flag says whether the layout must
    /// be done again. "nothing" has no case in the switch, so it changes nothing.
    /// </summary>
    public static TheoryData<string, bool> Frames => new()
    {
        { "nothing", false },
        { "the same text as a new string", false },
        { "the same text", false },
        { "another text", true },
        { "another size", true },
    };

    // Each frame a fitter measures the label and the draw pass draws it in its rectangle.
    [Theory]
    [MemberData(nameof(Frames))]
    public void A_label_measured_and_drawn_every_frame_lays_its_text_out_again_only_when_it_changed(string set, bool again)
    {
        var f = new UiFixture();
        const string TEXT = "Ván mới bắt đầu";
        var label = UiFactory.Label(f.Canvas, "Toast", TEXT, 24, size: new Vector2(300, 40));
        label.Wrap = false;
        var metrics = new CountingMetrics();
        // Drawing takes its metrics from the renderer, so it needs the same counter as the two
        // measuring calls.
        var renderer = new NullRenderer { Text = metrics };
        void Frame()
        {
            label.NaturalWidth(metrics);
            label.PreferredSize(metrics);
            label.Draw(renderer, 1f);
        }
        Frame();
        // What one layout costs, measuring and drawing together. The later frames are held against
        // this number.
        var once = metrics.Measured;
        for (var i = 0; i < 5; i++)
        {
            switch (set)
            {
                // Equal text in a different object, so comparing references would wrongly lay it
                // out again.
                case "the same text as a new string": label.Text = new string(TEXT.AsSpan()); break;
                case "the same text": label.Text = TEXT; break;
                // The number differs in each round, so each frame sees a text unlike the one
                // before it. The sizes below change in the same way, from 20 up to 24.
                case "another text": label.Text = TEXT + i; break;
                case "another size": label.FontSize = 20 + i; break;
            }
            Frame();
        }
        // The first frame and five changed ones need at least six layouts. Unchanged frames must
        // add no measurement at all.
        if (again) Assert.True(metrics.Measured >= once * 6, $"{metrics.Measured} measures after {once} for the first frame");
        else Assert.Equal(once, metrics.Measured);
        // Skipping the layout must not skip the drawing: six frames, each with one piece of text.
        Assert.Equal(6, renderer.TextCalls);
    }

    /// <summary>
    /// At size 20 a character is 11 wide, so a width of 100 holds 9 and the long word breaks after
    /// "Siêucalif". In a width of 120 the ellipsis takes one of 10 places, which leaves "Hoàng
    /// Lon". The "|" parts pieces drawn separately, as at a change of colour or before the
    /// ellipsis. Empty lines draw nothing and so do not appear.
    /// </summary>
    public static TheoryData<string, float, float, TextOverflow, bool, bool, string> Breaks => new()
    {
        // text, width, height, overflow, wrap, mark-up: the pieces drawn, lines apart by " / "
        { "Ván này căng quá, theo không?", 200, 200, TextOverflow.Overflow, true, false, "Ván này căng quá, / theo không?" },
        { "một\r\nhai\n\nba\n", 400, 200, TextOverflow.Overflow, true, false, "một / hai / ba" },
        { "Chơi hay lắm bạn ơi, lần sau gặp lại nhé", 150, 50, TextOverflow.Ellipsis, true, false, "Chơi hay lắm / bạn ơi, lần|…" },
        { "Chơi hay lắm bạn ơi, lần sau gặp lại nhé", 150, 50, TextOverflow.Truncate, true, false, "Chơi hay lắm / bạn ơi, lần" },
        { "Hoàng Long Nguyễn Văn", 120, 30, TextOverflow.Ellipsis, false, false, "Hoàng Lon|…" },
        { "Hoàng Long Nguyễn Văn", 120, 30, TextOverflow.Overflow, false, false, "Hoàng Long Nguyễn Văn" },
        { "Minh\nHoàng Long Nguyễn Văn", 120, 60, TextOverflow.Ellipsis, false, false, "Minh / Hoàng Lon|…" },
        { "Siêucalifragilisticexpialidocious", 100, 400, TextOverflow.Overflow, true, false, "Siêucalif / ragilisti / cexpialid / ocious" },
        { "Bạn <color=#E6B450>thắng 1.250.000</color> ván này <color=#FF0000>lớn</color>", 180, 200, TextOverflow.Overflow, true, true, "Bạn |thắng / 1.250.000| ván / này |lớn" },
        { "<color=#E6B450>một\nhai</color> ba", 400, 30, TextOverflow.Ellipsis, true, true, "một|…" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void Lines_break_at_spaces_and_line_breaks_and_the_overflow_cuts_them(
        string text, float width, float height, TextOverflow overflow, bool wrap, bool rich, string drawn)
    {
        var f = new UiFixture();
        // Starts empty and gets its text last, when overflow, wrapping and mark-up are already
        // set.
        var label = UiFactory.Label(f.Canvas, "L", "", 20, size: new Vector2(width, height));
        label.Overflow = overflow;
        label.Wrap = wrap;
        label.RichText = rich;
        label.Text = text;
        var lines = new List<string>();
        var renderer = new LineRenderer(lines);
        label.Draw(renderer, 1f);
        Assert.Equal(drawn, string.Join(" / ", lines));
    }

    /// <summary>Writes the pieces of one line together, and a new line wherever the pen moves down.</summary>
    private sealed class LineRenderer(List<string> lines) : IRenderer
    {
        /// <summary>
        /// NaN differs from every number, so the first piece always opens a line, whatever its
        /// height.
        /// </summary>
        private float _y = float.NaN;
        public ITextMetrics Text => FixedTextMetrics.Instance;

        public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
        {
            // Compared exactly, so the pieces of a line must be drawn at the very same height to
            // be joined.
            if (topLeft.Y != _y) lines.Add("");
            _y = topLeft.Y;
            lines[^1] += (lines[^1].Length > 0 ? "|" : "") + text.ToString();
        }

        /// <summary>
        /// Only text matters to the test, so the other drawing calls do nothing.
        /// </summary>
        public void FillQuad(in Quad quad, Color color) { }
        public void FillRoundedRect(RectF rect, float radius, Color color) { }
        public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
        public void DrawImage(Engine.Graphics.Image texture, RectF source, in Quad dest, Color tint) { }
        public void DrawImageRadial(Engine.Graphics.Image texture, RectF source, in Quad dest, Color tint, float amount, bool clockwise) { }
        public void PushClip(RectF worldRect) { }
        public void PopClip() { }
    }
}
