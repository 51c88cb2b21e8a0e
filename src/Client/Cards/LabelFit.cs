using Engine;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// For a one-line label whose text is read whole (a hand's name): the font shrinks, down to a
/// floor, until the text fits the label's box; past the floor the label's own "…" cuts it.
/// </summary>
internal static class LabelFit
{
    public static void Shrink(Label label, float size, float minSize, Scene? scene)
    {
        var metrics = EventSystem.MetricsFor(scene);
        var width = label.Rect.Width;
        var s = size;
        while (s > minSize && width > 0 && metrics.MeasureWidth(label.PlainText, s) > width) s -= 1;
        label.FontSize = Math.Max(s, minSize);
    }
}
