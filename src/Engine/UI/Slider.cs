using System.Numerics;

namespace Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (single precision), set by
/// pressing or dragging along the track. <see cref="OnValueChanged"/> is raised only when the value
/// really changes, also when a new range or whole-number mode moves it;
/// <see cref="SetValueWithoutNotify"/> changes it silently. The fill rectangle grows to the value
/// and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler, IScrollHandler, IPointerEventFilter
{
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _whole;
    private Vector2 _handleOffset;

    public Slider() => OnValueChanged = new UiEvent<float>(this, nameof(OnValueChanged));

    public UiEvent<float> OnValueChanged { get; private set; }

    /// <summary>Grows from the start of the track to the value (its anchors are set).</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Sits at the value (its anchors are set).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set
        {
            if (_min == value) return;
            _min = value;
            Set(_value, true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (_max == value) return;
            _max = value;
            Set(_value, true);
        }
    }

    /// <summary>Values are rounded to whole numbers (halves to even).</summary>
    public bool WholeNumbers
    {
        get => _whole;
        set
        {
            if (_whole == value) return;
            _whole = value;
            Set(_value, true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value as a fraction 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Units a wheel notch moves the value; 0 ignores the wheel.</summary>
    public float WheelStep { get; set; }

    private float Clamp(float v)
    {
        var lo = Math.Min(_min, _max);
        var hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool notify)
    {
        if (float.IsNaN(input)) return;
        var v = Clamp(input);
        if (_value == v)
        {
            UpdateVisuals();
            return;
        }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Sets the fill and handle anchors from the value.</summary>
    public void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            Vector2 min, max;
            if (!vertical) (min, max) = reversed ? (new Vector2(1 - t, 0), Vector2.One) : (Vector2.Zero, new Vector2(t, 1));
            else (min, max) = reversed ? (new Vector2(0, 1 - t), Vector2.One) : (Vector2.Zero, new Vector2(1, t));
            if (FillRect.AnchorMin != min) FillRect.AnchorMin = min;
            if (FillRect.AnchorMax != max) FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            var at = reversed ? 1 - t : t;
            var a = vertical ? new Vector2(0.5f, at) : new Vector2(at, 0.5f);
            if (HandleRect.AnchorMin != a) HandleRect.AnchorMin = a;
            if (HandleRect.AnchorMax != a) HandleRect.AnchorMax = a;
        }
    }

    /// <summary>The rectangle the handle travels along: the handle's parent, else the fill's parent, else the slider.</summary>
    private RectTransform Track => HandleRect?.Parent ?? FillRect?.Parent ?? Rect;

    private void SetFromPointer(Vector2 world)
    {
        var track = Track;
        if (!track.WorldToLocal(world - _handleOffset, out var local)) return;
        var r = track.LocalRect;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var t = vertical
            ? (r.Height <= 0 ? 0 : (local.Y - r.Y) / r.Height)
            : (r.Width <= 0 ? 0 : (local.X - r.X) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = t;
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        // Pressed on the handle, the handle keeps its grip; pressed on the track, it jumps there.
        _handleOffset = Vector2.Zero;
        if (HandleRect != null && HandleRect.ContainsWorldPoint(e.Position))
        {
            _handleOffset = e.Position - HandleRect.Position;
            return;
        }
        SetFromPointer(e.Position);
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        SetFromPointer(e.Position);
    }

    // Without a wheel step the wheel goes on to a scroll list around the slider.
    public bool WantsEvent(PointerEventKind kind) => kind != PointerEventKind.Scroll || WheelStep != 0;

    public void OnScroll(PointerEventData e)
    {
        if (WheelStep == 0 || !IsInteractable()) return;
        Value += e.ScrollDelta * WheelStep;
    }

    protected internal override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    protected internal override void OnCloned(Component original) =>
        OnValueChanged = new UiEvent<float>(this, nameof(OnValueChanged));
}
