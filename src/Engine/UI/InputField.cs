using System.Numerics;
using System.Text;
using Engine.Input;

namespace Engine.UI;

public enum InputContentType
{
    /// <summary>The text is shown as typed.</summary>
    Standard,
    /// <summary>Every character shows as the mask character; nothing can be copied or cut out of it.</summary>
    Password,
}

public enum LineType { SingleLine, MultiLine }

/// <summary>Which characters an input takes (typed, pasted or set from code).</summary>
public enum CharacterValidation
{
    None,
    /// <summary>0-9 only.</summary>
    Digits,
    /// <summary>0-9 and a leading minus.</summary>
    Integer,
    /// <summary>0-9, a leading minus and one decimal point ("," is taken as ".").</summary>
    Decimal,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A text input: plain or masked, one line or several, with a caret and a selection that survive
/// a switch of <see cref="ContentType"/>, a character limit (UTF-16 units) and filter, the keyboard
/// focus, typing of any Unicode character, Backspace/Delete/arrows/Home/End with Shift selection,
/// Ctrl+A/C/V/X through the clipboard, and Enter to submit (one-line inputs).
///
/// Events: <see cref="OnValueChanged"/> after each change of the text (also when code sets
/// <see cref="Text"/>; <see cref="SetTextWithoutNotify"/> is silent); <see cref="OnSubmit"/> on Enter
/// (the focus stays); <see cref="OnEndEdit"/> when the focus leaves.
///
/// It draws through its children: the text label, the placeholder (shown while empty), the caret
/// (blinking on real time) and the selection highlight.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickHandler, IBeginDragHandler, IDragHandler,
    IEndDragHandler, ISelectHandler, IDeselectHandler, IKeyboardHandler
{
    public const char DEFAULT_MASK = '•';
    public const float CARET_BLINK_PERIOD = 1.06f;

    private string _text = "";
    private int _caret;
    private int _anchor;
    private bool _focused;
    private bool _dirty = true;
    private InputContentType _contentType;
    private double _blinkStart;
    private float _scrollX;
    private float _lastViewWidth = -1;
    private string _display = "";
    private List<UIImage> _extraHighlights = new();

    public InputField()
    {
        OnValueChanged = new UiEvent<string>(this, nameof(OnValueChanged));
        OnEndEdit = new UiEvent<string>(this, nameof(OnEndEdit));
        OnSubmit = new UiEvent<string>(this, nameof(OnSubmit));
    }

    public UiEvent<string> OnValueChanged { get; private set; }
    public UiEvent<string> OnEndEdit { get; private set; }
    public UiEvent<string> OnSubmit { get; private set; }

    /// <summary>Shows the text (never reads mark-up).</summary>
    public Label? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Label? Placeholder { get; set; }

    public UIImage? Caret { get; set; }

    /// <summary>Behind the selected characters; more are made from it for selections over several lines.</summary>
    public UIImage? SelectionHighlight { get; set; }

    public float CaretWidth { get; set; } = 3;

    public LineType LineType { get; set; } = LineType.SingleLine;

    /// <summary>Most UTF-16 units the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public CharacterValidation Validation { get; set; }

    /// <summary>An extra test for each code point (after <see cref="Validation"/>); false refuses it.</summary>
    public Func<int, bool>? CharacterFilter { get; set; }

    public char MaskCharacter { get; set; } = DEFAULT_MASK;

    /// <summary>Can be focused, selected and copied, not changed by the player.</summary>
    public bool ReadOnly { get; set; }

    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            if (_contentType == value) return;
            _contentType = value;
            _dirty = true; // caret and selection stay where they are
        }
    }

    public bool IsMasked => _contentType == InputContentType.Password;

    public bool IsFocused => _focused;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>What the text label shows: the text, or one mask character per UTF-16 unit.</summary>
    public string DisplayText => IsMasked ? new string(MaskCharacter, _text.Length) : _text;

    // Caret and selection, as UTF-16 indexes into the text. The anchor stays, the caret moves.

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = _anchor = SnapIndex(value);
            Touch();
        }
    }

    public int SelectionAnchorPosition
    {
        get => _anchor;
        set
        {
            _anchor = SnapIndex(value);
            Touch();
        }
    }

    public int SelectionFocusPosition
    {
        get => _caret;
        set
        {
            _caret = SnapIndex(value);
            Touch();
        }
    }

    public int SelectionStart => Math.Min(_caret, _anchor);
    public int SelectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;
    public string SelectedText => HasSelection ? _text[SelectionStart..SelectionEnd] : "";

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        Touch();
    }

    public void MoveTextEnd(bool shift)
    {
        _caret = _text.Length;
        if (!shift) _anchor = _caret;
        Touch();
    }

    public void MoveTextStart(bool shift)
    {
        _caret = 0;
        if (!shift) _anchor = 0;
        Touch();
    }

    /// <summary>Takes the keyboard focus (the caret and selection stay).</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.For(Scene)?.SetSelected(GameObject);
    }

    /// <summary>Gives the keyboard focus away (raising <see cref="OnEndEdit"/>).</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        var es = EventSystem.For(Scene);
        if (es != null && ReferenceEquals(es.Selected, GameObject)) es.SetSelected(null);
        else OnDeselect();
    }

    public void OnSelect()
    {
        if (!IsInteractable())
        {
            EventSystem.For(Scene)?.SetSelected(null);
            return;
        }
        _focused = true;
        Touch();
    }

    public void OnDeselect()
    {
        if (!_focused) return;
        _focused = false;
        _dirty = true;
        OnEndEdit.Invoke(_text);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (!value.IsNormalized(NormalizationForm.FormC)) value = value.Normalize(NormalizationForm.FormC);
        if (Validation != CharacterValidation.None || CharacterFilter != null) value = Filter(value, "", "");
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = CutToUnits(value, CharacterLimit);
        if (value == _text) return;
        _text = value;
        _caret = SnapIndex(_caret);
        _anchor = SnapIndex(_anchor);
        _dirty = true;
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>A caret or selection moved: the caret shows at once and the view follows.</summary>
    private void Touch()
    {
        _blinkStart = Time.UnscaledTime;
        _dirty = true;
    }

    private int SnapIndex(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        if (i > 0 && i < _text.Length && char.IsLowSurrogate(_text[i]) && char.IsHighSurrogate(_text[i - 1])) i--;
        return i;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable() || !_focused) return;
        _caret = _anchor = IndexAt(e.Position);
        Touch();
    }

    public void OnPointerClick(PointerEventData e) { }

    public void OnBeginDrag(PointerEventData e) => OnDrag(e);

    public void OnDrag(PointerEventData e)
    {
        if (!_focused || !IsInteractable()) return;
        _caret = IndexAt(e.Position);
        Touch();
    }

    public void OnEndDrag(PointerEventData e) { }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
        HideEditVisuals();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (_focused && !IsInteractable()) DeactivateInputField();
        RefreshVisuals();
    }

    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<string>(this, nameof(OnValueChanged));
        OnEndEdit = new UiEvent<string>(this, nameof(OnEndEdit));
        OnSubmit = new UiEvent<string>(this, nameof(OnSubmit));
        _focused = false;
        _dirty = true;
        _extraHighlights = new List<UIImage>(); // the original's extra highlights are not part of the copy
    }

    public void OnKeyDown(Key key, bool shift, bool ctrl)
    {
        if (!_focused || !IsInteractable()) return;
        HandleKey(key, shift, ctrl);
    }

    public void OnTextInput(int codePoint)
    {
        if (!_focused || !IsInteractable() || ReadOnly) return;
        if (codePoint == '\n' || codePoint == '\r')
        {
            if (LineType == LineType.MultiLine) Insert("\n");
            return;
        }
        if (codePoint < 0x20 || codePoint == 0x7F || codePoint > 0x10FFFF || codePoint is >= 0xD800 and <= 0xDFFF) return;
        Insert(char.ConvertFromUtf32(codePoint));
    }

    private Vector2 TextLocal(Vector2 world)
    {
        var label = TextComponent;
        if (label == null || !label.Rect.WorldToLocal(world, out var local)) return Vector2.Zero;
        var r = label.Rect.LocalRect;
        return new Vector2(local.X - r.X, r.YMax - local.Y);
    }
}
