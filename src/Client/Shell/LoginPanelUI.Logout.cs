using System.Collections;
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;

namespace Client.Shell;

// The IP login lock's countdown, the forced logout and what the connection's events show.
public sealed partial class LoginPanelUI
{
    // The IP login lock.

    private void StartLoginLock(int seconds)
    {
        loginLockUntilRealtime = Time.RealtimeSinceStartup + Math.Max(1, seconds);
        StopCoroutine(loginLockCountdownCo);
        loginLockCountdownCo = StartCoroutine(CoLoginLockCountdown());
        SetBusy(false);
    }

    private IEnumerator CoLoginLockCountdown()
    {
        while (true)
        {
            if (!IsLoginLocked)
            {
                loginLockCountdownCo = null;
                SetStatus(TEXT_UNLOCKED);
                SetBusy(false);
                yield break;
            }
            SetStatus(LockedText());
            if (loginBtn != null) loginBtn.Interactable = false;
            yield return new WaitForSecondsRealtime(1.0);
        }
    }

    private string LockedText()
    {
        var left = (int)Math.Ceiling(loginLockUntilRealtime - Time.RealtimeSinceStartup - LOCK_TOLERANCE);
        return TEXT_LOCKED_PREFIX + FormatRemaining(left) + ".";
    }

    // Forced logout and the connection's events.

    /// <summary>Erases every copy of the token, clears the overlays and the popup, closes the socket and shows the form with the reason.</summary>
    internal void ForceLogout(string msg)
    {
        TokenStore.Save(Services.Secure, "");
        HandTokenOn("");
        Services.Loading?.HideAll();
        Services.Popup?.Hide();
        ws?.Close();
        SetBusy(false);
        panelRoot?.SetActive(true);
        CloseRegisterMode();
        ForgetPasswords();
        SetStatus(msg);
        CloseDeleteAccountPopup();
    }

    /// <summary>Empties both password fields, so the next person at the device cannot log in as the last one.</summary>
    public void ForgetPasswords()
    {
        passInput?.SetTextWithoutNotify("");
        confirmPassInput?.SetTextWithoutNotify("");
    }

    private void OnKickedReason(string reason) => ForceLogout(KickedReasonText(reason));

    private void OnKickedMessage(JsonObject p) =>
        ForceLogout(KickedMessageText(LenientRead.String(p, "reason", TAG) ?? "", LenientRead.String(p, "latest", TAG) ?? "",
            LenientRead.String(p, "platform", TAG) ?? ""));

    private const string TAG = "[LoginPanelUI] KICKED";

    /// <summary>
    /// A close that is no forced logout (a drop, a failed auto-connect) finds the form hidden after a
    /// login or a token start-up: show it, or the login screen has nothing to log in with. A form
    /// already shown keeps the reason it shows.
    /// </summary>
    private void OnWsClosed(int code)
    {
        if (panelRoot == null || panelRoot.ActiveSelf) return;
        SetBusy(false);
        ShowLoginPanel(TEXT_INITIAL);
    }
}
