using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

[Collection("UI")]
public class LabelTests
{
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
        var renderer = new NullRenderer { Text = metrics };
        void Frame()
        {
            label.NaturalWidth(metrics);
            label.PreferredSize(metrics);
            label.Draw(renderer, 1f);
        }
        Frame();
        var once = metrics.Measured;
        for (var i = 0; i < 5; i++)
        {
            switch (set)
            {
                case "the same text as a new string": label.Text = new string(TEXT.AsSpan()); break;
                case "the same text": label.Text = TEXT; break;
                case "another text": label.Text = TEXT + i; break;
                case "another size": label.FontSize = 20 + i; break;
            }
            Frame();
        }
        if (again) Assert.True(metrics.Measured >= once * 6, $"{metrics.Measured} measures after {once} for the first frame");
        else Assert.Equal(once, metrics.Measured);
        Assert.Equal(6, renderer.TextCalls);
    }
}
