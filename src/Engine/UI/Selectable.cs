namespace Engine.UI;

/// <summary>Tints a widget puts on its target graphic in each state (multiplied into its colour).</summary>
public readonly record struct ColorBlock(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    public static readonly ColorBlock Default = new(
        Color.White,
        new Color(0.95f, 0.95f, 0.95f, 1f),
        new Color(0.75f, 0.75f, 0.75f, 1f),
        new Color(0.6f, 0.6f, 0.6f, 0.55f));
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// Base of the widgets the player presses: interactable on its own and through the panel groups
/// above it, hover and press tracking, and the state tint of its target graphic. The tint goes
/// through <see cref="Graphic.Tint"/>, so the graphic's own colour stays what the screen set.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler,
    IPointerDownHandler, IPointerUpHandler, ICancelHandler
{
    private bool _interactable = true;
    private bool _inside;
    private bool _down;
    private SelectionState _applied = (SelectionState)(-1);
    private Graphic? _appliedTo;

    /// <summary>The graphic that shows the state tint (usually the widget's background).</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _down = false;
            ApplyState();
        }
    }

    /// <summary>Interactable itself, enabled, and every panel group above lets it take input.</summary>
    public bool IsInteractable() =>
        _interactable && Enabled && GameObjectOrNull != null && UiRaycast.GroupsAllowInteraction(GameObject);

    /// <summary>The pointer pressed this widget and has not let go.</summary>
    public bool IsPressed => _down;

    /// <summary>The pointer is over this widget.</summary>
    public bool IsPointerInside => _inside;

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_down && _inside) return SelectionState.Pressed;
            if (_inside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        _down = false;
        _inside = false;
        ApplyState();
    }

    // Groups change without telling anybody, so the tint follows them here; it is a compare when nothing moved.
    protected internal override void LateUpdate() => ApplyState();

    /// <summary>Puts the tint of the current state on the target graphic (only when it changed).</summary>
    protected void ApplyState()
    {
        var g = TargetGraphic;
        if (g == null) return;
        var state = CurrentState;
        if (state == _applied && ReferenceEquals(g, _appliedTo)) return;
        _applied = state;
        _appliedTo = g;
        g.Tint = state switch
        {
            SelectionState.Highlighted => Colors.Highlighted,
            SelectionState.Pressed => Colors.Pressed,
            SelectionState.Disabled => Colors.Disabled,
            _ => Colors.Normal,
        };
        OnStateApplied(state);
    }

    /// <summary>For widgets with more than one graphic to tint.</summary>
    protected virtual void OnStateApplied(SelectionState state) { }

    public virtual void OnPointerEnter(PointerEventData e)
    {
        _inside = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData e)
    {
        _inside = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _down = true;
        _inside = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData e)
    {
        _down = false;
        ApplyState();
    }

    public virtual void OnCancel(PointerEventData e)
    {
        _down = false;
        ApplyState();
    }
}
