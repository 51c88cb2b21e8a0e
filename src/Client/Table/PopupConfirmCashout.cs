using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// Asks before the player leaves the table with the stack: the table screen passes its leave
/// action, which runs only on confirmation and only after the popup has hidden.
/// </summary>
public sealed partial class PopupConfirmCashout : Component
{
    public CanvasGroup? popupRoot;
    public Button? closeBtn;
    public Button? confirmBtn;
    public Action? onConfirm;

    public bool IsOpen => popupRoot != null ? popupRoot.Alpha > 0.001f && popupRoot.Interactable : GameObject.ActiveSelf;

    protected override void Awake()
    {
        closeBtn?.OnClick.AddListener(OnClickClose);
        confirmBtn?.OnClick.AddListener(OnClickConfirm);
        HideNow();
    }

    protected override void OnDestroy()
    {
        closeBtn?.OnClick.RemoveListener(OnClickClose);
        confirmBtn?.OnClick.RemoveListener(OnClickConfirm);
    }

    // Leaving the table screen drops the question: its action belongs to the table it was asked at.
    protected override void OnDisable() => Close();

    public void Open(Action? confirmAction)
    {
        onConfirm = confirmAction;
        // In front of whatever the table screen has built or raised since.
        GameObject.SetAsLastSibling();
        if (popupRoot != null) UiUtil.Show(popupRoot, true);
        else GameObject.SetActive(true);
    }

    /// <summary>Forgets the action and hides, without sound.</summary>
    public void Close()
    {
        onConfirm = null;
        HideNow();
    }

    private void OnClickClose() => Close();

    private void OnClickConfirm()
    {
        var action = onConfirm;
        onConfirm = null;
        HideNow();
        action?.Invoke();
    }

    private void HideNow()
    {
        if (popupRoot != null) UiUtil.Show(popupRoot, false);
        else GameObject.SetActive(false);
    }
}
