using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Look;

/// <summary>
/// For a one-line label whose text is read whole (a name, a bank, a hand): whenever the text or
/// its box changes, the font shrinks from the size the label was built with, down to a floor,
/// until the text fits; past the floor the label's own "…" cuts it.
/// </summary>
internal sealed class LabelFit : Component
{
    private Label? _label;
    private float _size;
    private float _minSize;
    private string? _fitText;
    private float _fitWidth = -1;
    private ITextMetrics? _fitMetrics;

    /// <summary>Fits <paramref name="label"/> from now on, the size it has now the largest.</summary>
    public static void On(Label label, float minSize)
    {
        label.Wrap = false;
        label.Overflow = TextOverflow.Ellipsis;
        label.GameObject.AddComponent(new LabelFit { _label = label, _size = label.FontSize, _minSize = Math.Min(minSize, label.FontSize) });
    }

    // After the frame's own steps, which set the texts, and before the frame is drawn.
    protected override void LateUpdate()
    {
        if (_label == null) return;
        var metrics = EventSystem.MetricsFor(Scene);
        var width = _label.Rect.Width;
        if (string.Equals(_label.Text, _fitText, StringComparison.Ordinal) && width == _fitWidth && ReferenceEquals(metrics, _fitMetrics)) return;
        _fitText = _label.Text;
        _fitWidth = width;
        _fitMetrics = metrics;
        var text = _label.PlainText;
        var s = _size;
        while (s > _minSize && width > 0 && metrics.MeasureWidth(text, s) > width) s -= 1;
        _label.FontSize = Math.Max(s, _minSize);
    }
}
