namespace Engine.UI;

/// <summary>
/// An on/off widget. A click flips it; <see cref="OnValueChanged"/> is raised only on a real change,
/// and <see cref="SetIsOnWithoutNotify"/> sets it silently. In a <see cref="ToggleGroup"/> at most
/// one is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;

    public Toggle() => OnValueChanged = new UiEvent<bool>(this, nameof(OnValueChanged));

    public UiEvent<bool> OnValueChanged { get; private set; }

    /// <summary>Shown while on (a check mark, a knob); hidden while off.</summary>
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            _group?.Add(this);
            if (_isOn) _group?.NotifyOn(this, true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }
        if (!value && _fromClick && _group is { AllowSwitchOff: false } g && g.IsOnlyOn(this))
            return; // the last one on in a group stays on when clicked
        _isOn = value;
        ShowGraphic();
        if (value) _group?.NotifyOn(this, notify);
        if (notify) OnValueChanged.Invoke(value);
    }

    private bool _fromClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _fromClick = true;
        try
        {
            Set(!_isOn, true);
        }
        finally
        {
            _fromClick = false;
        }
    }

    private void ShowGraphic()
    {
        if (Graphic != null) Graphic.Enabled = _isOn;
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowGraphic();
    }

    protected internal override void OnDestroy() => _group?.Remove(this);

    protected internal override void OnCloned(Component original)
    {
        OnValueChanged = new UiEvent<bool>(this, nameof(OnValueChanged));
        var g = _group;
        _group = null;
        Group = g;
    }
}

/// <summary>Toggles that exclude each other: switching one on switches the others off (with their events).</summary>
public sealed class ToggleGroup : Component
{
    private List<Toggle> _toggles = new();

    /// <summary>When false, clicking the one toggle that is on leaves it on.</summary>
    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Add(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Remove(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in _toggles)
            if (!ReferenceEquals(o, t) && o.IsOn) return false;
        return t.IsOn;
    }

    internal void NotifyOn(Toggle on, bool notify)
    {
        for (var i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (ReferenceEquals(t, on) || !t.IsOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>The toggle that is on, or null.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in _toggles)
            if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    // The copied list holds the copies of member toggles; members outside the copied tree stay with the original.
    protected internal override void OnCloned(Component original) =>
        _toggles = _toggles.FindAll(t => ReferenceEquals(t.Group, this));
}
