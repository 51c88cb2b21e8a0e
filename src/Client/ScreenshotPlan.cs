using Client.Shell;
using Engine;

namespace Client;

/// <summary>The screens and popups the screenshot run brings up, in order, and how to bring each up.</summary>
public static class ScreenshotPlan
{
    public static IEnumerable<(string name, Action setup)> Entries(ClientScene c)
    {
        // The start-up overlay covers the window for its first seconds; each screen is shot without it.
        yield return ("splash", () => { ClearServices(); c.ShowOnly(null); c.Splash.SetActive(true); });
        yield return ("login", () =>
        {
            ClearServices();
            c.Splash.SetActive(false);
            c.ShowOnly(c.LoginRoot);
            c.LoginPanel.ShowLoginPanel(LoginPanelUI.TEXT_INITIAL);
        });
        foreach (var entry in LoginEntries(c)) yield return entry;
        yield return ("lobby", () => { ClearServices(); c.ShowOnly(c.LobbyRoot); });
        yield return ("table", () => { ClearServices(); c.ShowOnly(c.TableRoot); });

        // The overlays are timed on the wall clock; they are held still so the pictures do not depend on the frame rate.
        yield return ("loading-long", () => LongOverlay(c));
        yield return ("loading-short", () => ShortOverlay(c));
        yield return ("popup", () => Popup(c, c.LobbyRoot, AppPopup.ErrorText("BAD_BUYIN", 20_000, 1_000_000)));
        yield return ("popup-lost-connection", () => Popup(c, c.LoginRoot, ("OOP!", "Mất kết nối. Vui lòng đăng nhập lại!")));
    }

    /// <summary>The login panel's other states: register mode, the delete popup, the IP lock.</summary>
    private static IEnumerable<(string name, Action setup)> LoginEntries(ClientScene c)
    {
        var p = c.LoginPanel;
        void Fresh()
        {
            ClearServices();
            c.ShowOnly(c.LoginRoot);
            p.ShowLoginPanel(LoginPanelUI.TEXT_INITIAL);
            p.usernameInput!.Text = "nguoichoi01";
            p.passInput!.Text = "matkhau123";
        }
        yield return ("login-register", () =>
        {
            Fresh();
            p.registerBtn!.Press();
            p.confirmPassInput!.Text = "matkhau123";
        });
        yield return ("login-delete", () =>
        {
            Fresh();
            p.openDeleteAccountBtn!.Press();
            p.deletePasswordInput!.Text = "matkhau123";
            p.deleteConfirmInput!.Text = "Confirm";
            p.deleteAccountConfirmBtn!.Press();
        });
        yield return ("login-locked", () =>
        {
            Fresh();
            p.HandleAuthResult(null, "IP_LOGIN_LOCKED|75", afterRegister: false);
        });
    }

    private static void LongOverlay(ClientScene c)
    {
        ClearServices();
        c.ShowOnly(c.LobbyRoot);
        c.Loading.random = new Random(3);
        c.Loading.ShowLong("Đang khởi động...");
        c.Loading.HoldForScreenshot(0.5f);
    }

    private static void ShortOverlay(ClientScene c)
    {
        ClearServices();
        c.ShowOnly(c.TableRoot);
        c.Loading.random = new Random(7);
        c.Loading.ShowShort();
        c.Loading.HoldForScreenshot(0);
    }

    private static void Popup(ClientScene c, GameObject screen, (string title, string message) text)
    {
        ClearServices();
        c.ShowOnly(screen);
        AppPopup.ShowText(text.message, text.title);
    }

    private static void ClearServices()
    {
        AppLoadingUI.I?.HideAll();
        AppPopup.I?.Hide();
    }
}
