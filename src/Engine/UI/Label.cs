using System.Numerics;
using System.Text;
using Engine.Rendering;

namespace Engine.UI;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextOverflow
{
    /// <summary>Lines run past the rectangle.</summary>
    Overflow,
    /// <summary>Lines that do not fit are cut off.</summary>
    Truncate,
    /// <summary>The last line that fits ends in "…".</summary>
    Ellipsis,
}

/// <summary>
/// A text in the object's rectangle: size, colour, alignment, wrapping, overflow and line breaks.
/// Colour mark-up (&lt;color=#RRGGBB&gt;…&lt;/color&gt;) is read only when <see cref="RichText"/> is set,
/// so text from the server or other players is never taken as mark-up. Text is kept in form C.
/// </summary>
public sealed partial class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 36;
    private bool _richText;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;

    // Layout cache, rebuilt only when the text, size or width change; its lines are reused.
    private List<Line> _lines = new();
    private List<Line> _spareLines = new();
    private List<Run> _parsed = new();
    private string? _layoutText;
    private float _layoutWidth = -1, _layoutBox = -1, _layoutSize = -1;
    private bool _layoutRich, _layoutWrap;
    private TextOverflow _layoutOverflow;
    private float _layoutHeight = -1, _layoutLineSpacing = -1;
    private ITextMetrics? _layoutMetrics;

    // Width without wrapping, for labels that size themselves to their text.
    private string? _naturalText;
    private float _naturalSize = -1, _naturalWidth;
    private bool _naturalRich;
    private ITextMetrics? _naturalMetrics;

    public Label()
    {
        RaycastTarget = false;
    }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            // The same text again, as a new string or not, changes nothing (a clock setting its seconds every frame).
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            if (!value.IsNormalized(NormalizationForm.FormC)) value = value.Normalize(NormalizationForm.FormC);
            if (string.Equals(value, _text, StringComparison.Ordinal)) return;
            _text = value;
            LayoutInputChanged();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            var v = Math.Max(1, value);
            if (v == _fontSize) return;
            _fontSize = v;
            LayoutInputChanged();
        }
    }

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Wrap { get => _wrap; set { if (_wrap == value) return; _wrap = value; LayoutInputChanged(); } }
    public TextOverflow Overflow { get => _overflow; set { if (_overflow == value) return; _overflow = value; LayoutInputChanged(); } }

    /// <summary>Reads colour mark-up. Only for texts the client writes itself.</summary>
    public bool RichText { get => _richText; set { if (_richText == value) return; _richText = value; LayoutInputChanged(); } }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set
        {
            if (_lineSpacing == value) return;
            _lineSpacing = value;
            LayoutInputChanged();
        }
    }

    // Groups and fitters measure labels: a change of what a label measures makes them work again.
    private void LayoutInputChanged() => GameObjectOrNull?.LayoutInputChanged();

    /// <summary>The text without mark-up, as the player reads it.</summary>
    public string PlainText => _richText ? StripMarkup(_text) : _text;

    /// <summary>Makes an outside text safe to put inside a label that reads mark-up.</summary>
    public static string EscapeMarkup(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("<", "<\u200B", StringComparison.Ordinal);

    public static string StripMarkup(string text)
    {
        var sb = new StringBuilder(text.Length);
        var runs = new List<Run>();
        Parse(text, runs);
        foreach (var run in runs) sb.Append(run.Text);
        return sb.ToString();
    }

    // A copy must not share the original's layout cache, or every copy would draw the last text laid out.
    protected internal override void OnCloned(Component original)
    {
        _lines = new List<Line>();
        _spareLines = new List<Line>();
        _parsed = new List<Run>();
        _layoutText = null;
        _layoutMetrics = null;
        _naturalText = null;
    }

    /// <summary>Width of the widest line without wrapping (line breaks still count), cached per text.</summary>
    public float NaturalWidth(ITextMetrics metrics)
    {
        if (string.Equals(_naturalText, _text, StringComparison.Ordinal) && _naturalSize == _fontSize && _naturalRich == _richText &&
            ReferenceEquals(_naturalMetrics, metrics)) return _naturalWidth;
        _naturalText = _text;
        _naturalSize = _fontSize;
        _naturalRich = _richText;
        _naturalMetrics = metrics;
        var plain = PlainText.AsSpan();
        var widest = 0f;
        while (true)
        {
            var n = plain.IndexOf('\n');
            var line = n < 0 ? plain : plain[..n];
            widest = Math.Max(widest, metrics.MeasureWidth(line.TrimEnd('\r'), _fontSize));
            if (n < 0) break;
            plain = plain[(n + 1)..];
        }
        _naturalWidth = widest;
        return widest;
    }

    /// <summary>Width and height the text takes with the current settings, given the metrics.</summary>
    public Vector2 PreferredSize(ITextMetrics metrics)
    {
        Layout(metrics, _wrap ? Rect.Width : float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var w = 0f;
        foreach (var l in _lines) w = Math.Max(w, l.Width);
        return new Vector2(w, _lines.Count * metrics.LineHeight(_fontSize) * LineSpacing);
    }

    public override void Draw(IRenderer r, float groupAlpha)
    {
        if (_text.Length == 0) return;
        var baseColor = DrawColor;
        var alpha = baseColor.a * groupAlpha;
        if (alpha <= 0.001f) return;
        var metrics = r.Text;
        var rect = Rect.LocalRect;
        var m = Rect.LocalToWorld;
        // Text is laid out axis-aligned at the object's world scale; rotation is not applied to text.
        var scale = new Vector2(m.M11, m.M12).Length();
        if (scale <= 1e-4f) return;
        Layout(metrics, _wrap ? rect.Width : float.PositiveInfinity, rect.Height, rect.Width);
        var lineH = metrics.LineHeight(_fontSize) * LineSpacing;
        var total = _lines.Count * lineH;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height / 2 + total / 2,
            _ => rect.Y + total,
        };
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.XMax - line.Width,
            };
            var y = top - i * lineH;
            foreach (var run in line.Runs)
            {
                var p = Vector2.Transform(new Vector2(x, y), m);
                var c = (run.Color is { } rc ? rc * Tint : baseColor).WithAlpha(alpha * (run.Color?.a ?? 1f));
                r.DrawText(run.Text, p, _fontSize * scale, c);
                x += run.Width;
            }
        }
    }
}
