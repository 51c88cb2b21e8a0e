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
public sealed class Label : Graphic
{
    private string _text = "";
    private float _fontSize = 36;
    private bool _richText;
    private bool _wrap = true;
    private TextOverflow _overflow = TextOverflow.Overflow;
    private float _lineSpacing = 1f;

    // Layout cache, rebuilt only when the text, size or width change.
    private List<Line> _lines = new();
    private string? _layoutText;
    private float _layoutWidth = -1, _layoutSize = -1;
    private bool _layoutRich, _layoutWrap;
    private TextOverflow _layoutOverflow;
    private float _layoutHeight = -1, _layoutLineSpacing = -1;
    private ITextMetrics? _layoutMetrics;

    // Width without wrapping, for labels that size themselves to their text.
    private string? _naturalText;
    private float _naturalSize = -1, _naturalWidth;
    private bool _naturalRich;
    private ITextMetrics? _naturalMetrics;

    // Width is filled in when a run is laid out on a line, so drawing does not measure again.
    private readonly record struct Run(string Text, Color? Color, float Width = 0);
    private sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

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
        foreach (var run in Parse(text)) sb.Append(run.Text);
        return sb.ToString();
    }

    // A copy must not share the original's layout cache, or every copy would draw the last text laid out.
    protected internal override void OnCloned(Component original)
    {
        _lines = new List<Line>();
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
        Layout(metrics, _wrap ? Rect.Width : float.PositiveInfinity, float.PositiveInfinity);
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
        Layout(metrics, _wrap ? rect.Width : float.PositiveInfinity, rect.Height);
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

    private void Layout(ITextMetrics metrics, float width, float height)
    {
        // Only cutting lines reads the height: drawing (in the rectangle) and measuring (unbounded)
        // then share one layout instead of redoing it for each other every frame.
        if (_overflow == TextOverflow.Overflow) height = float.PositiveInfinity;
        if (string.Equals(_layoutText, _text, StringComparison.Ordinal) && _layoutWidth == width && _layoutSize == _fontSize &&
            _layoutRich == _richText && _layoutWrap == _wrap && _layoutOverflow == _overflow &&
            _layoutHeight == height && _layoutLineSpacing == _lineSpacing && ReferenceEquals(_layoutMetrics, metrics)) return;
        _layoutText = _text;
        _layoutWidth = width;
        _layoutSize = _fontSize;
        _layoutRich = _richText;
        _layoutWrap = _wrap;
        _layoutOverflow = _overflow;
        _layoutHeight = height;
        _layoutLineSpacing = _lineSpacing;
        _layoutMetrics = metrics;
        _lines.Clear();

        var runs = _richText ? Parse(_text) : new List<Run> { new(_text, null) };
        var line = new Line();
        _lines.Add(line);
        foreach (var run in runs)
        {
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0)
                {
                    line = new Line();
                    _lines.Add(line);
                }
                AppendWrapped(metrics, ref line, parts[p].TrimEnd('\r'), run.Color, width);
            }
        }

        if (_overflow != TextOverflow.Overflow && !float.IsInfinity(height))
        {
            var lineH = metrics.LineHeight(_fontSize) * LineSpacing;
            var fit = Math.Max(1, (int)Math.Floor((height + 0.5f) / lineH));
            if (_lines.Count > fit)
            {
                _lines.RemoveRange(fit, _lines.Count - fit);
                if (_overflow == TextOverflow.Ellipsis) AddEllipsis(metrics, _lines[^1], width);
            }
        }
        if (_overflow == TextOverflow.Ellipsis && !_wrap)
            foreach (var l in _lines)
                if (l.Width > width) AddEllipsis(metrics, l, width);
    }

    private void AppendWrapped(ITextMetrics metrics, ref Line line, string text, Color? color, float width)
    {
        if (text.Length == 0) return;
        if (float.IsInfinity(width))
        {
            AddRun(metrics, line, text, color);
            return;
        }
        var start = 0;
        while (start < text.Length)
        {
            // Take as many words as fit; a word longer than the line is broken by characters.
            var end = start;
            var lastBreak = -1;
            while (end < text.Length)
            {
                var w = metrics.MeasureWidth(text.AsSpan(start, end - start + 1), _fontSize);
                if (line.Width + w > width + 0.01f) break;
                if (text[end] == ' ') lastBreak = end;
                end++;
            }
            if (end >= text.Length)
            {
                AddRun(metrics, line, text[start..], color);
                break;
            }
            int cut;
            if (lastBreak >= start) cut = lastBreak;
            else if (line.Width > 0 && line.Runs.Count > 0 && end == start) cut = start; // wrap before this run
            else cut = Math.Max(end, start + 1);
            if (cut > start) AddRun(metrics, line, text[start..cut], color);
            line = new Line();
            _lines.Add(line);
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    private void AddRun(ITextMetrics metrics, Line line, string text, Color? color)
    {
        if (text.Length == 0) return;
        var w = metrics.MeasureWidth(text, _fontSize);
        line.Runs.Add(new Run(text, color, w));
        line.Width += w;
    }

    private void AddEllipsis(ITextMetrics metrics, Line line, float width)
    {
        const string ELLIPSIS = "…";
        var ew = metrics.MeasureWidth(ELLIPSIS, _fontSize);
        while (line.Runs.Count > 0 && line.Width + ew > width)
        {
            var last = line.Runs[^1];
            line.Runs.RemoveAt(line.Runs.Count - 1);
            line.Width -= last.Width;
            if (last.Text.Length > 1)
            {
                var shorter = last.Text[..^1];
                var w = metrics.MeasureWidth(shorter, _fontSize);
                line.Runs.Add(last with { Text = shorter, Width = w });
                line.Width += w;
            }
        }
        line.Runs.Add(new Run(ELLIPSIS, null, ew));
        line.Width += ew;
    }

    private static List<Run> Parse(string text)
    {
        var runs = new List<Run>();
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var color, out var len))
                {
                    Flush();
                    stack.Push(color);
                    i += len;
                    continue;
                }
                if (string.CompareOrdinal(text, i, "</color>", 0, 8) == 0 && stack.Count > 0)
                {
                    Flush();
                    stack.Pop();
                    i += 8;
                    continue;
                }
            }
            if (text[i] != '\u200B') sb.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length == 0) return;
            runs.Add(new Run(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
            sb.Clear();
        }
    }

    private static bool TryOpenTag(string text, int i, out Color color, out int length)
    {
        color = default;
        length = 0;
        const string OPEN = "<color=";
        if (string.CompareOrdinal(text, i, OPEN, 0, OPEN.Length) != 0) return false;
        var close = text.IndexOf('>', i + OPEN.Length);
        if (close < 0) return false;
        var value = text.Substring(i + OPEN.Length, close - i - OPEN.Length).Trim('"');
        if (!Color.TryParseHtml(value, out color)) return false;
        length = close - i + 1;
        return true;
    }
}
