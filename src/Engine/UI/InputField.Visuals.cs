/*
 * Turns the field's text, caret and selection into label content and rectangle positions, and maps
 * a pointer position back to a text index. LateUpdate calls RefreshVisuals, which runs Layout only
 * when _dirty is set or the view width changed, but updates the caret's blink on each call. Layout
 * fills the label, then hands over to LayoutSingle, which scrolls through _scrollX, or
 * LayoutMulti, which spreads the selection over one highlight per line. IndexAt goes the other way
 * for presses and drags, so its measuring must agree with the layout.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

// Where the text, caret and selection are drawn. The text label and the edit graphics are
// siblings inside a clipping text area; a long line scrolls sideways to keep the caret in view.
public sealed partial class InputField
{
    private void HideEditVisuals()
    {
        if (Caret != null) Caret.Enabled = false;
        if (SelectionHighlight != null) SelectionHighlight.Enabled = false;
        foreach (var h in _extraHighlights) h.Enabled = false;
    }

    private void RefreshVisuals()
    {
        var label = TextComponent;
        if (label == null) return;
        // The label's own width won't do here: LayoutSingle widens it to hold the whole text.
        var viewWidth = label.Rect.Parent?.Width ?? Rect.Width;
        if (_dirty || viewWidth != _lastViewWidth)
        {
            _dirty = false;
            _lastViewWidth = viewWidth;
            Layout(label, viewWidth);
        }
        if (Caret != null)
        {
            // With a period of 1.06 the caret shows for the first 0.53 of each cycle. Touch resets
            // _blinkStart, so a caret that has just moved starts in the visible half.
            var blinkOn = (Time.UnscaledTime - _blinkStart) % CARET_BLINK_PERIOD < CARET_BLINK_PERIOD / 2;
            var show = _focused && !HasSelection && !ReadOnly && blinkOn;
            if (Caret.Enabled != show) Caret.Enabled = show;
        }
    }

    /// <summary>True while the caret is drawn in this blink phase.</summary>
    public bool CaretVisible => Caret is { Enabled: true } && _focused;

    private void Layout(Label label, float viewWidth)
    {
        // One mask character per UTF-16 unit keeps both strings equally long, so _caret and the
        // selection bounds index either one.
        var display = IsMasked ? new string(MaskCharacter, _text.Length) : _text;
        if (display != _display || label.Text != display)
        {
            _display = display;
            label.Text = display;
        }
        // Mark-up would drop characters and wrapping would add lines that LineAndX, which counts
        // only '\n', knows nothing of; either would part the caret from the text.
        label.RichText = false;
        label.Wrap = false;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;

        var metrics = EventSystem.MetricsFor(Scene);
        var fs = label.FontSize;
        var lineH = metrics.LineHeight(fs) * label.LineSpacing;
        if (LineType == LineType.SingleLine) LayoutSingle(label, metrics, fs, lineH, viewWidth);
        else LayoutMulti(label, metrics, fs, lineH);
    }

    private void LayoutSingle(Label label, ITextMetrics metrics, float fs, float lineH, float viewWidth)
    {
        var text = _display.AsSpan();
        var textW = metrics.MeasureWidth(text, fs);
        var cx = metrics.MeasureWidth(text[.._caret], fs);
        var avail = Math.Max(1, viewWidth - CaretWidth);
        // Scrolls just far enough to show the caret, then takes back empty space on the right.
        // With avail 100 and the caret at 250, _scrollX becomes 150; if deleting leaves text and
        // caret at 180, the last step lowers it to 80.
        if (cx - _scrollX > avail) _scrollX = cx - avail;
        if (cx - _scrollX < 0) _scrollX = cx;
        if (_scrollX > 0 && textW - _scrollX < avail) _scrollX = Math.Max(0, textW - avail);

        var lr = label.Rect;
        Set(lr, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f),
            new Vector2(-_scrollX, 0), new Vector2(Math.Max(viewWidth, textW + CaretWidth), 0));
        if (Caret != null)
            Set(Caret.Rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(cx - _scrollX, 0), new Vector2(CaretWidth, lineH));
        if (SelectionHighlight != null)
        {
            var x0 = metrics.MeasureWidth(text[..SelectionStart], fs);
            var x1 = metrics.MeasureWidth(text[..SelectionEnd], fs);
            Set(SelectionHighlight.Rect, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                new Vector2(x0 - _scrollX, 0), new Vector2(x1 - x0, lineH));
            SelectionHighlight.Enabled = _focused && HasSelection;
        }
    }

    private void LayoutMulti(Label label, ITextMetrics metrics, float fs, float lineH)
    {
        // Caret and highlights are placed at line * lineH below the top left corner, so the text
        // must start there too.
        label.Alignment = TextAlign.UpperLeft;
        Set(label.Rect, Vector2.Zero, Vector2.One, new Vector2(0, 1), Vector2.Zero, Vector2.Zero);
        var text = _display.AsSpan();
        var (line, x) = LineAndX(text, _caret, metrics, fs);
        if (Caret != null)
            Set(Caret.Rect, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(x, -line * lineH), new Vector2(CaretWidth, lineH));
        if (SelectionHighlight == null) return;
        // The previous selection may have covered more lines, so all go off before the needed ones
        // come back on.
        foreach (var h in _extraHighlights) h.Enabled = false;
        SelectionHighlight.Enabled = false;
        if (!_focused || !HasSelection) return;
        var (l0, x0) = LineAndX(text, SelectionStart, metrics, fs);
        var (l1, x1) = LineAndX(text, SelectionEnd, metrics, fs);
        for (var l = l0; l <= l1; l++)
        {
            var img = HighlightFor(l - l0);
            var from = l == l0 ? x0 : 0;
            // Lines before the last get an extra CaretWidth, so a selected empty line still shows
            // a narrow bar.
            var to = l == l1 ? x1 : LineWidth(text, l, metrics, fs) + CaretWidth;
            Set(img.Rect, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1),
                new Vector2(from, -l * lineH), new Vector2(Math.Max(0, to - from), lineH));
            img.Enabled = true;
        }
    }

    private UIImage HighlightFor(int k)
    {
        if (k == 0) return SelectionHighlight!;
        while (_extraHighlights.Count < k)
        {
            var go = new GameObject("Selection " + (_extraHighlights.Count + 1), SelectionHighlight!.GameObject.Parent);
            go.SetSiblingIndex(SelectionHighlight.GameObject.SiblingIndex + 1);
            var img = new UIImage { Color = SelectionHighlight.Color, RaycastTarget = false };
            go.AddComponent(img);
            _extraHighlights.Add(img);
        }
        return _extraHighlights[k - 1];
    }

    private static (int line, float x) LineAndX(ReadOnlySpan<char> text, int index, ITextMetrics metrics, float fs)
    {
        var line = 0;
        var start = 0;
        for (var i = 0; i < index; i++)
        {
            if (text[i] != '\n') continue;
            line++;
            start = i + 1;
        }
        return (line, metrics.MeasureWidth(text[start..index], fs));
    }

    private static float LineWidth(ReadOnlySpan<char> text, int line, ITextMetrics metrics, float fs)
    {
        var start = 0;
        for (var l = 0; l < line; l++)
        {
            var n = text[start..].IndexOf('\n');
            // Fewer breaks than asked for means there is no such line, hence no width.
            if (n < 0) return 0;
            start += n + 1;
        }
        var end = text[start..].IndexOf('\n');
        return metrics.MeasureWidth(end < 0 ? text[start..] : text.Slice(start, end), fs);
    }

    private static void Set(RectTransform r, Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        if (r.AnchorMin != min) r.AnchorMin = min;
        if (r.AnchorMax != max) r.AnchorMax = max;
        if (r.Pivot != pivot) r.Pivot = pivot;
        if (r.AnchoredPosition != pos) r.AnchoredPosition = pos;
        if (r.SizeDelta != size) r.SizeDelta = size;
    }

    /// <summary>The caret index nearest to a world point (between characters, never inside a pair).</summary>
    private int IndexAt(Vector2 world)
    {
        var label = TextComponent;
        if (label == null) return _text.Length;
        var metrics = EventSystem.MetricsFor(Scene);
        var fs = label.FontSize;
        // Built afresh because _display changes only in Layout and may lag behind _text, whose
        // indexes are returned.
        var display = IsMasked ? new string(MaskCharacter, _text.Length) : _text;
        // Measured from the label's top left corner with y downwards. The label itself is shifted
        // by -_scrollX, so x already includes the scrolling.
        var p = TextLocal(world);
        var start = 0;
        var end = display.Length;
        if (LineType == LineType.MultiLine)
        {
            var lineH = metrics.LineHeight(fs) * label.LineSpacing;
            var line = Math.Max(0, (int)(p.Y / lineH));
            for (var l = 0; l < line; l++)
            {
                var n = display.IndexOf('\n', start);
                // A point below the last line falls on the last line.
                if (n < 0) break;
                start = n + 1;
            }
            var e = display.IndexOf('\n', start);
            end = e < 0 ? display.Length : e;
        }
        var prevW = 0f;
        for (var i = start; i < end;)
        {
            var next = Next(i);
            var w = metrics.MeasureWidth(display.AsSpan(start, next - start), fs);
            // The boundary is the middle of each character: with prefix widths 10 and 22, x = 15
            // returns i and x = 17 moves on. Past the line's last character the loop ends and the
            // index before its break is returned.
            if (p.X < (prevW + w) / 2) return i;
            prevW = w;
            i = next;
        }
        return end;
    }
}
