/*
 * Turns key presses and incoming text into changes of the field's text and caret. A key enters
 * through HandleKey, which moves the caret, edits, uses the scene's clipboard or submits. Pasted
 * text and line breaks go through Insert, which filters, limits and normalises them, while
 * removals skip those checks. All of it works on the shared text, caret and anchor: an edit leaves
 * caret and anchor at the same index, so no selection survives it. Real text changes end in
 * Changed, which raises OnValueChanged; mere caret moves only call Touch.
 */
using System.Text;
using Engine.Input;

namespace Engine.UI;

// Keys, typing, the clipboard and the character filter.
public sealed partial class InputField
{
    private void HandleKey(Key key, bool shift, bool ctrl)
    {
        if (ctrl)
        {
            // Other keys held with Ctrl fall through to the plain switch below, so Ctrl+Left moves
            // like Left.
            switch (key)
            {
                case Key.A:
                    SelectAll();
                    return;
                case Key.C:
                    // Masked text never reaches the clipboard, and copying without a selection
                    // leaves the clipboard as it was.
                    if (HasSelection && !IsMasked) Clipboard()?.SetText(SelectedText);
                    return;
                case Key.X:
                    if (!HasSelection || IsMasked || ReadOnly) return;
                    Clipboard()?.SetText(SelectedText);
                    ReplaceSelection("");
                    return;
                case Key.V:
                    if (ReadOnly) return;
                    var pasted = Clipboard()?.GetText() ?? "";
                    // A CR LF pair is replaced first so that it counts as one break: "a\r\nb"
                    // becomes "a b" with one space, not two.
                    if (LineType == LineType.SingleLine)
                        pasted = pasted.Replace("\r\n", " ").Replace('\r', ' ').Replace('\n', ' ');
                    else pasted = pasted.Replace("\r\n", "\n").Replace('\r', '\n');
                    Insert(pasted);
                    return;
            }
        }
        switch (key)
        {
            case Key.Enter:
                // Enter submits in every line type but MultiLine, even when the field is
                // read-only, as submitting changes no text.
                if (LineType == LineType.MultiLine)
                {
                    if (!ReadOnly) Insert("\n");
                }
                else OnSubmit.Invoke(_text);
                return;
            case Key.Backspace:
                if (ReadOnly) return;
                if (HasSelection) ReplaceSelection("");
                else if (_caret > 0) Delete(Prev(_caret), _caret);
                return;
            case Key.Delete:
                if (ReadOnly) return;
                if (HasSelection) ReplaceSelection("");
                else if (_caret < _text.Length) Delete(_caret, Next(_caret));
                return;
            case Key.Left:
                // Without Shift, an existing selection collapses to its near edge instead of
                // moving one character; with Shift the caret steps on and the anchor stays.
                MoveCaret(shift ? Prev(_caret) : HasSelection ? SelectionStart : Prev(_caret), shift);
                return;
            case Key.Right:
                MoveCaret(shift ? Next(_caret) : HasSelection ? SelectionEnd : Next(_caret), shift);
                return;
            case Key.Home:
                MoveCaret(LineType == LineType.MultiLine ? LineStart(_caret) : 0, shift);
                return;
            case Key.End:
                MoveCaret(LineType == LineType.MultiLine ? LineEnd(_caret) : _text.Length, shift);
                return;
            case Key.Up:
                MoveCaret(LineType == LineType.MultiLine ? LineStep(_caret, -1) : 0, shift);
                return;
            case Key.Down:
                MoveCaret(LineType == LineType.MultiLine ? LineStep(_caret, 1) : _text.Length, shift);
                return;
        }
    }

    /// <summary>
    /// Null when the field's scene has no event system; copying then does nothing and pasting
    /// inserts an empty string, which Insert ignores.
    /// </summary>
    private Engine.Platform.IClipboard? Clipboard() => EventSystem.For(Scene)?.Clipboard;

    /// <summary>
    /// Extending leaves the anchor where it is, so the selection grows or shrinks with the caret;
    /// otherwise the anchor follows and the selection is emptied.
    /// </summary>
    private void MoveCaret(int to, bool extend)
    {
        _caret = SnapIndex(to);
        if (!extend) _anchor = _caret;
        Touch();
    }

    /// <summary>
    /// Steps back over a whole surrogate pair, so neither the caret nor Backspace can split one;
    /// stops at 0.
    /// </summary>
    private int Prev(int i)
    {
        if (i <= 0) return 0;
        if (i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2])) return i - 2;
        return i - 1;
    }

    private int Next(int i)
    {
        if (i >= _text.Length) return _text.Length;
        if (i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) && char.IsLowSurrogate(_text[i + 1])) return i + 2;
        return i + 1;
    }

    private int LineStart(int i)
    {
        // The search starts before the caret, so a caret sitting on a line break still belongs to
        // the line that break ends. Index 0 has nothing before it and is handled apart.
        var n = i > 0 ? _text.LastIndexOf('\n', i - 1) : -1;
        return n + 1;
    }

    private int LineEnd(int i)
    {
        var n = _text.IndexOf('\n', i);
        return n < 0 ? _text.Length : n;
    }

    /// <summary>The same column on the line above or below, in characters.</summary>
    private int LineStep(int i, int dir)
    {
        var start = LineStart(i);
        var col = i - start;
        if (dir < 0)
        {
            if (start == 0) return 0;
            var prevStart = LineStart(start - 1);
            // A shorter line clamps the column to its end. In "abcd\nef\nghi", Up from 11 (column
            // 3) gives min(5 + 3, 7) = 7, the end of "ef".
            return Math.Min(prevStart + col, start - 1);
        }
        var end = LineEnd(i);
        // On the last line, Down goes to the end of the text, as Up on the first line goes to 0.
        if (end >= _text.Length) return _text.Length;
        var nextStart = end + 1;
        return Math.Min(nextStart + col, LineEnd(nextStart));
    }

    /// <summary>
    /// Expects from &lt;= to, both on character boundaries, which Prev and Next provide.
    /// </summary>
    private void Delete(int from, int to)
    {
        _text = string.Concat(_text.AsSpan(0, from), _text.AsSpan(to));
        _caret = _anchor = from;
        Changed();
    }

    private void ReplaceSelection(string with)
    {
        var s = SelectionStart;
        var e = SelectionEnd;
        _text = string.Concat(_text.AsSpan(0, s), with, _text.AsSpan(e));
        _caret = _anchor = s + with.Length;
        Changed();
    }

    /// <summary>Puts text at the caret in place of the selection: filtered, cut to the limit, kept in form C.</summary>
    private void Insert(string input)
    {
        var s = SelectionStart;
        var e = SelectionEnd;
        var left = _text[..s];
        var right = _text[e..];
        var accepted = Filter(input, left, right);
        if (CharacterLimit > 0)
        {
            // The selected text is not counted, since it is being replaced: limit 10 with 4 units
            // before and 3 after leaves room for 3.
            var room = CharacterLimit - left.Length - right.Length;
            if (room <= 0) accepted = "";
            else if (accepted.Length > room) accepted = CutToUnits(accepted, room);
        }
        if (accepted.Length == 0) return; // a refused character leaves the selection alone
        // A combining mark typed after a letter joins it; only the typed part is normalised, so the caret stays put.
        var head = left + accepted;
        // The text before the caret is normalised along with the new part, because a typed mark
        // needs the letter already there: "e" plus U+0301 becomes one unit, and the caret lands
        // after it.
        if (!head.IsNormalized(NormalizationForm.FormC)) head = head.Normalize(NormalizationForm.FormC);
        var text = head + right;
        // Form C can lengthen some characters, so the limit is checked again and the whole
        // insertion dropped if it no longer fits.
        if (CharacterLimit > 0 && text.Length > CharacterLimit) return;
        // Replacing a selection with identical text moves the caret but raises no change event.
        var changed = text != _text;
        _text = text;
        _caret = _anchor = head.Length;
        if (changed) Changed();
        else Touch();
    }

    private void Changed()
    {
        Touch();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>The code points of <paramref name="input"/> the filter takes, placed between left and right.</summary>
    private string Filter(string input, string left, string right)
    {
        if (Validation == CharacterValidation.None && CharacterFilter == null) return input;
        var sb = new StringBuilder(input.Length);
        for (var i = 0; i < input.Length; i++)
        {
            int cp;
            if (char.IsHighSurrogate(input[i]) && i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
            {
                cp = char.ConvertToUtf32(input[i], input[i + 1]);
                i++;
            }
            else cp = input[i];
            // Counts only accepted characters, so a refused one does not shift the position:
            // pasting "x-5" into an empty Integer field drops the x, still sees the minus at 0,
            // and gives "-5".
            var pos = left.Length + sb.Length;
            var v = Validate(cp, pos, left, sb, right);
            if (v < 0) continue;
            // The custom filter sees the validated character, so in a Decimal field a typed comma
            // reaches it as a point.
            if (CharacterFilter != null && !CharacterFilter(v)) continue;
            if (v > 0xFFFF) sb.Append(char.ConvertFromUtf32(v));
            else sb.Append((char)v);
        }
        return sb.ToString();
    }

    /// <summary>The code point to insert at <paramref name="pos"/>, or -1 to refuse it.</summary>
    private int Validate(int cp, int pos, string left, StringBuilder mid, string right)
    {
        switch (Validation)
        {
            case CharacterValidation.None:
                return cp;
            case CharacterValidation.Digits:
                return cp is >= '0' and <= '9' ? cp : -1;
            case CharacterValidation.Alphanumeric:
                return cp is >= '0' and <= '9' or >= 'a' and <= 'z' or >= 'A' and <= 'Z' ? cp : -1;
            case CharacterValidation.Integer:
            case CharacterValidation.Decimal:
                // Nothing may go before an existing minus sign, so a digit at position 0 is
                // refused there.
                if (cp is >= '0' and <= '9')
                    return pos == 0 && right.StartsWith('-') ? -1 : cp;
                if (cp == '-')
                    return pos == 0 && !right.StartsWith('-') ? cp : -1;
                if (Validation == CharacterValidation.Decimal && cp is '.' or ',')
                {
                    // Looks at both sides and at what this insertion has accepted so far, so
                    // "1.2.3" pasted into an empty field becomes "1.23".
                    var hasPoint = left.Contains('.') || right.Contains('.') || mid.ToString().Contains('.');
                    return hasPoint ? -1 : '.';
                }
                return -1;
            default:
                return cp;
        }
    }

    /// <summary>The first <paramref name="units"/> UTF-16 units, never ending inside a surrogate pair.</summary>
    private static string CutToUnits(string s, int units)
    {
        if (s.Length <= units) return s;
        // If the last unit kept would be the first half of a pair, the cut falls one unit earlier,
        // so the result can be shorter than the room, even empty.
        if (units > 0 && char.IsHighSurrogate(s[units - 1])) units--;
        return s[..units];
    }
}
