namespace Engine.UI;

/// <summary>A pressable widget: raises <see cref="OnClick"/> on a click while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => OnClick = new UiEvent(this, nameof(OnClick));

    public UiEvent OnClick { get; private set; }

    public void OnPointerClick(PointerEventData e) => Press();

    /// <summary>Clicks it from code, as the player would (nothing when not interactable).</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    // Listeners belong to the original; a copy starts with none.
    protected internal override void OnCloned(Component original) => OnClick = new UiEvent(this, nameof(OnClick));
}
