using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>Builds the account side's screens: the lobby's top bar and the popups it opens.</summary>
public static class AccountScreens
{
    /// <summary>
    /// The settings popup goes under the canvas just below <paramref name="above"/> (the splash),
    /// so it covers both the lobby and the table, which both open it; the top bar goes in the
    /// lobby's header. Returns the top bar, every reference set.
    /// </summary>
    public static TopBarUI Build(GameObject canvas, GameObject above, GameObject lobbyRoot, GameObject tableRoot, WsClient ws,
        AuthHttpClient auth, LoginPanelUI? loginPanel, PaymentPopupUI? wallet)
    {
        var holder = new GameObject("Settings", canvas);
        UiFactory.Stretch(holder);
        holder.SetSiblingIndex(above.SiblingIndex);
        var settings = SettingsPopupUI.Build(holder, ws, auth, loginPanel, lobbyRoot, tableRoot);
        // The popup belongs to the in-game screens: it wakes (and writes its first-run switches)
        // when the lobby or the table first shows, not under the login screen.
        settings.GameObject.SetActive(false);
        holder.AddComponent(new SettingsHost { popup = settings, lobbyRoot = lobbyRoot, tableRoot = tableRoot });
        if (wallet?.depositTab != null) settings.tokenReceivers.Add(wallet.depositTab);
        if (wallet?.tabHistoryGO?.GetComponent<PaymentHistoryTab>() is { } history) settings.tokenReceivers.Add(history);
        var bar = TopBarUI.Build(lobbyRoot, ws, auth, wallet, settings);
        bar.avatarPopup = AvatarPopupUI.Build(lobbyRoot, ws);
        bar.historyPanel = HistoryPanel.Build(lobbyRoot, auth);
        bar.popupHistory = bar.historyPanel.historyPanel;
        // Whoever logs in next sees nothing of this player's account screens.
        settings.OnLoggedOut += bar.CloseAccountScreens;
        ws.OnKickedReason += _ => bar.CloseAccountScreens();
        // Nor does the settings popup stay over the login form and the reason it shows.
        ws.OnKickedReason += _ => settings.Hide();
        return bar;
    }
}

/// <summary>Switches the settings popup's object on the first time the lobby or the table shows; it stays on after.</summary>
public sealed class SettingsHost : Component
{
    public SettingsPopupUI? popup;
    public GameObject? lobbyRoot;
    public GameObject? tableRoot;

    protected override void LateUpdate()
    {
        if (popup == null || popup.GameObject.ActiveSelf) return;
        if (lobbyRoot is { ActiveInHierarchy: true } || tableRoot is { ActiveInHierarchy: true }) popup.GameObject.SetActive(true);
    }
}
