using System.Text;
using Engine.Rendering;

namespace Engine.UI;

// Breaking the text into lines. Runs point into the label's text (or the parsed mark-up), and
// lines are kept for the next layout, so laying out a plain text again makes no garbage.
public sealed partial class Label
{
    private const string ELLIPSIS = "…";

    /// <summary>A piece of one line in one colour; its width is measured once, when it is laid out.</summary>
    private readonly record struct Run(string Source, int Start, int Length, Color? Color, float Width = 0)
    {
        public ReadOnlySpan<char> Text => Source.AsSpan(Start, Length);
    }

    private sealed class Line
    {
        public readonly List<Run> Runs = new();
        public float Width;
    }

    /// <summary>
    /// Lays the text out in lines of at most <paramref name="width"/> (infinite: no wrapping). A
    /// label that does not wrap still ends in "…" past <paramref name="box"/>, the width it is drawn in.
    /// </summary>
    private void Layout(ITextMetrics metrics, float width, float height, float box)
    {
        // Only cutting lines reads the height and the box: drawing (in the rectangle) and measuring
        // (unbounded) then share one layout instead of redoing it for each other every frame.
        if (_overflow == TextOverflow.Overflow) height = float.PositiveInfinity;
        if (_overflow != TextOverflow.Ellipsis || _wrap) box = float.PositiveInfinity;
        if (string.Equals(_layoutText, _text, StringComparison.Ordinal) && _layoutWidth == width && _layoutBox == box && _layoutSize == _fontSize &&
            _layoutRich == _richText && _layoutWrap == _wrap && _layoutOverflow == _overflow &&
            _layoutHeight == height && _layoutLineSpacing == _lineSpacing && ReferenceEquals(_layoutMetrics, metrics)) return;
        _layoutText = _text;
        _layoutWidth = width;
        _layoutBox = box;
        _layoutSize = _fontSize;
        _layoutRich = _richText;
        _layoutWrap = _wrap;
        _layoutOverflow = _overflow;
        _layoutHeight = height;
        _layoutLineSpacing = _lineSpacing;
        _layoutMetrics = metrics;
        for (var i = 0; i < _lines.Count; i++) Recycle(_lines[i]);
        _lines.Clear();

        var line = NewLine();
        if (_richText)
        {
            _parsed.Clear();
            Parse(_text, _parsed);
            foreach (var run in _parsed) AppendLines(metrics, ref line, run.Source, run.Start, run.Length, run.Color, width);
        }
        else AppendLines(metrics, ref line, _text, 0, _text.Length, null, width);

        if (_overflow != TextOverflow.Overflow && !float.IsInfinity(height))
        {
            var lineH = metrics.LineHeight(_fontSize) * LineSpacing;
            var fit = Math.Max(1, (int)Math.Floor((height + 0.5f) / lineH));
            if (_lines.Count > fit)
            {
                for (var i = fit; i < _lines.Count; i++) Recycle(_lines[i]);
                _lines.RemoveRange(fit, _lines.Count - fit);
                if (_overflow == TextOverflow.Ellipsis) AddEllipsis(metrics, _lines[^1], width);
            }
        }
        if (_overflow == TextOverflow.Ellipsis && !_wrap)
            foreach (var l in _lines)
                if (l.Width > box) AddEllipsis(metrics, l, box);
    }

    private Line NewLine()
    {
        Line line;
        if (_spareLines.Count > 0)
        {
            line = _spareLines[^1];
            _spareLines.RemoveAt(_spareLines.Count - 1);
        }
        else line = new Line();
        _lines.Add(line);
        return line;
    }

    private void Recycle(Line line)
    {
        line.Runs.Clear();
        line.Width = 0;
        _spareLines.Add(line);
    }

    /// <summary>A piece of text in one colour: each line break starts a new line, a "\r" before it is dropped.</summary>
    private void AppendLines(ITextMetrics metrics, ref Line line, string source, int start, int length, Color? color, float width)
    {
        var end = start + length;
        var p = start;
        for (var first = true; ; first = false)
        {
            var n = source.IndexOf('\n', p, end - p);
            var partEnd = n < 0 ? end : n;
            if (!first) line = NewLine();
            var e = partEnd;
            while (e > p && source[e - 1] == '\r') e--;
            AppendWrapped(metrics, ref line, source, p, e - p, color, width);
            if (n < 0) break;
            p = n + 1;
        }
    }

    private void AppendWrapped(ITextMetrics metrics, ref Line line, string source, int offset, int length, Color? color, float width)
    {
        if (length == 0) return;
        if (float.IsInfinity(width))
        {
            AddRun(metrics, line, source, offset, length, color);
            return;
        }
        var text = source.AsSpan(offset, length);
        var start = 0;
        while (start < text.Length)
        {
            // Take as many words as fit; a word longer than the line is broken by characters.
            var end = start;
            var lastBreak = -1;
            while (end < text.Length)
            {
                var w = metrics.MeasureWidth(text.Slice(start, end - start + 1), _fontSize);
                if (line.Width + w > width + 0.01f) break;
                if (text[end] == ' ') lastBreak = end;
                end++;
            }
            if (end >= text.Length)
            {
                AddRun(metrics, line, source, offset + start, text.Length - start, color);
                break;
            }
            int cut;
            if (lastBreak >= start) cut = lastBreak;
            else if (line.Width > 0 && line.Runs.Count > 0 && end == start) cut = start; // wrap before this run
            else cut = Math.Max(end, start + 1);
            if (cut > start) AddRun(metrics, line, source, offset + start, cut - start, color);
            line = NewLine();
            start = cut;
            while (start < text.Length && text[start] == ' ') start++;
        }
    }

    private void AddRun(ITextMetrics metrics, Line line, string source, int start, int length, Color? color)
    {
        if (length == 0) return;
        var w = metrics.MeasureWidth(source.AsSpan(start, length), _fontSize);
        line.Runs.Add(new Run(source, start, length, color, w));
        line.Width += w;
    }

    private void AddEllipsis(ITextMetrics metrics, Line line, float width)
    {
        var ew = metrics.MeasureWidth(ELLIPSIS, _fontSize);
        while (line.Runs.Count > 0 && line.Width + ew > width)
        {
            var last = line.Runs[^1];
            line.Runs.RemoveAt(line.Runs.Count - 1);
            line.Width -= last.Width;
            if (last.Length > 1)
            {
                var shorter = last with { Length = last.Length - 1 };
                var w = metrics.MeasureWidth(shorter.Text, _fontSize);
                line.Runs.Add(shorter with { Width = w });
                line.Width += w;
            }
        }
        line.Runs.Add(new Run(ELLIPSIS, 0, ELLIPSIS.Length, null, ew));
        line.Width += ew;
    }

    /// <summary>The colour runs of a text with mark-up, each a new string without the tags.</summary>
    private static void Parse(string text, List<Run> runs)
    {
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

        void Flush()
        {
            if (sb.Length == 0) return;
            var s = sb.ToString();
            runs.Add(new Run(s, 0, s.Length, stack.Count > 0 ? stack.Peek() : null));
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
