/*
 * Takes an account deletion from the popup to the server and back. Confirming checks name,
 * password and phrase in turn, marks the panel busy and sends the request; OnDeleteResult then
 * lifts the busy state and either logs out or shows the error in the popup. While _busy is set, a
 * further confirm is ignored.
 */
using Client.Look;
namespace Client.Shell;

// The delete-account popup: the account, its password and a typed phrase, then a forced logout.
public sealed partial class LoginPanelUI
{
    private void OpenDeleteAccountPopup()
    {
        if (deleteAccountPopupGO != null)
        {
            deleteAccountPopupGO.SetActive(true);
            deleteAccountPopupGO.SetAsLastSibling();
        }
        // The account is named by its login name; the display name may be a full name or an e-mail.
        deleteUsernameInput?.SetTextWithoutNotify(_loginName ?? (usernameInput?.Text ?? "").Trim());
        deletePasswordInput?.SetTextWithoutNotify("");
        deleteConfirmInput?.SetTextWithoutNotify("");
        SetDeleteStatus("");
    }

    private void CloseDeleteAccountPopup()
    {
        deleteAccountPopupGO?.SetActive(false);
        deletePasswordInput?.SetTextWithoutNotify("");
        deleteConfirmInput?.SetTextWithoutNotify("");
    }

    private void OnDeleteSubmit()
    {
        // A submit that arrives while the popup is hidden must not start a deletion.
        if (!_busy && deleteAccountPopupGO is { ActiveInHierarchy: true }) OnDeleteAccountConfirm();
    }

    private void OnDeleteAccountConfirm()
    {
        if (_busy) return;
        ClickSound.Play(this);
        var name = (deleteUsernameInput?.Text ?? "").Trim();
        var pass = deletePasswordInput?.Text ?? "";
        var phrase = (deleteConfirmInput?.Text ?? "").Trim();
        if (name.Length == 0)
        {
            SetDeleteStatus(TEXT_DELETE_NO_NAME);
            return;
        }
        if (pass.Length == 0)
        {
            SetDeleteStatus(TEXT_DELETE_NO_PASSWORD);
            return;
        }
        // Outer spaces were trimmed above, but the comparison is exact, so a difference in case is
        // refused.
        if (!string.Equals(phrase, deleteConfirmPhrase, StringComparison.Ordinal))
        {
            SetDeleteStatus(TEXT_DELETE_PHRASE_PREFIX + deleteConfirmPhrase);
            return;
        }
        SetBusy(true);
        SetDeleteStatus(TEXT_DELETING);
        // Goes through the result handler, because a plain return would leave the panel busy.
        if (http == null)
        {
            OnDeleteResult(false, "NO_HTTP");
            return;
        }
        RunRequest(http.DeleteAccount(name, pass, phrase, OnDeleteResult));
    }

    private void OnDeleteResult(bool ok, string? error)
    {
        // Reset before the outcome is looked at, so a failed attempt can be retried and
        // ForceLogout starts with no request pending.
        _requestPending = false;
        _request = null;
        SetBusy(false);
        if (ok)
        {
            CloseDeleteAccountPopup();
            ForceLogout(TEXT_DELETED);
            return;
        }
        SetDeleteStatus(AuthErrorText.ToVi(error));
    }

    private void SetDeleteStatus(string text)
    {
        if (statusDeleteAccountText != null) statusDeleteAccountText.Text = text;
    }
}
