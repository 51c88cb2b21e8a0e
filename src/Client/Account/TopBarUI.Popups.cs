using Client.Shell;

namespace Client.Account;

// The two account popups the bar opens besides the settings and the wallet.
public sealed partial class TopBarUI
{
    public AvatarPopupUI? avatarPopup;
    public HistoryPanel? historyPanel;

    // No click sound here: the popup's selection of the current avatar plays it.
    private void OnAvatarClicked() => avatarPopup?.Show();

    private void OnHistoryClicked()
    {
        UiUtil.Show(popupHistory, true);
        historyPanel?.Reload();
    }
}
