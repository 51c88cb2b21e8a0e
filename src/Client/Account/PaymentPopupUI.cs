using System.Collections;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The wallet popup: three tabs (0 deposit, 1 withdraw, 2 payment history) and a close button.
/// Choosing the withdraw tab asks for the saved withdrawal bank account: with one, the withdrawal
/// request opens on it; without one, the bank setup opens, and the request follows a save.
/// The top bar opens it with <see cref="Open"/>.
/// </summary>
public sealed partial class PaymentPopupUI : Component
{
    public const int TAB_DEPOSIT = 0;
    public const int TAB_WITHDRAW = 1;
    public const int TAB_HISTORY = 2;

    /// <summary>The reply of the saved-bank request.</summary>
    public sealed class GetWithdrawBankResp
    {
        public bool ok;
        public WithdrawBankInfo? data;
        public string? error;
        public string? message;
    }

    public CanvasGroup? group;
    public Button? btnTabDeposit, btnTabWithdraw, btnTabHistory;
    public Sprite? depositSelected, depositUnselected, withdrawSelected, withdrawUnselected, historySelected, historyUnselected;
    public UIImage? imgDeposit, imgWithdraw, imgHistory;
    public GameObject? tabDepositGO, tabWithdrawGO, tabHistoryGO;
    public DepositTab? depositTab;
    public PopupSetupWithdrawBankUI? setupWithdrawPopup;
    public PopupWithdrawRequestUI? withdrawPopup;
    public AuthHttpClient? http;
    public string jwtToken = "";
    public string fallbackBaseUrl = "";
    public string getWithdrawBankPath1 = "/api/payments/withdraw/bank";
    public string getWithdrawBankPath2 = "/api/users/me/withdraw-bank";
    public Button? btnClose;

    private TaskHandle? _withdrawCo;
    private int _tab = -1;
    private bool _started;
    private bool _openedEarly;

    /// <summary>The tab shown last (-1 before the first).</summary>
    public int CurrentTab => _tab;
    public bool IsOpen => group != null ? group.Interactable : GameObject.ActiveSelf;
    public bool IsWithdrawFlowRunning => _withdrawCo is { IsRunning: true };

    public string GetApiBase() =>
        PaymentHttp.FirstNonEmpty(http?.BaseUrl, depositTab?.http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    public string GetToken() => PaymentHttp.FirstNonEmpty(http?.Token, depositTab?.http?.Token, jwtToken);

    protected override void Awake()
    {
        imgDeposit = btnTabDeposit?.GetComponent<UIImage>();
        imgWithdraw = btnTabWithdraw?.GetComponent<UIImage>();
        imgHistory = btnTabHistory?.GetComponent<UIImage>();
        BindTab(btnTabDeposit, TAB_DEPOSIT);
        BindTab(btnTabWithdraw, TAB_WITHDRAW);
        BindTab(btnTabHistory, TAB_HISTORY);
        btnClose?.OnClick.AddListener(() => Close());
        if (setupWithdrawPopup != null)
        {
            setupWithdrawPopup.OnSaved -= OnWithdrawBankSaved;
            setupWithdrawPopup.OnSaved += OnWithdrawBankSaved;
        }
    }

    private void BindTab(Button? b, int idx) => b?.OnClick.AddListener(() => ShowMainTab(idx));

    protected override void Start()
    {
        _started = true;
        // Built hidden; an Open that came before this first frame is not undone.
        if (_openedEarly) return;
        SetVisible(false);
        ShowMainTab(TAB_DEPOSIT);
    }

    /// <summary>Shows the wallet on the deposit tab with a new random deposit bank.</summary>
    public void Open()
    {
        // Over whatever the screen has built since.
        GameObject.Parent?.SetAsLastSibling();
        if (!_started) _openedEarly = true;
        SetVisible(true);
        ShowMainTab(TAB_DEPOSIT);
        depositTab?.RandomizeBankSelectionForPopupOpen();
        depositTab?.ResumePollAfterFailures();
    }

    public void Close()
    {
        setupWithdrawPopup?.Hide();
        withdrawPopup?.Hide();
        StopCoroutine(_withdrawCo);
        _withdrawCo = null;
        SetVisible(false);
    }

    /// <summary>
    /// Logged out: the wallet closes with every screen it opened, and each forgets what the player
    /// typed, saw and held (the tabs are switched off, so the next opening starts them afresh).
    /// </summary>
    public void ResetForLogout()
    {
        Close();
        setupWithdrawPopup?.ResetForLogout();
        withdrawPopup?.ResetForLogout();
        depositTab?.ResetForLogout();
        tabHistoryGO?.GetComponent<PaymentHistoryTab>()?.ResetForLogout();
        tabDepositGO?.SetActive(false);
        tabWithdrawGO?.SetActive(false);
        tabHistoryGO?.SetActive(false);
        _tab = -1;
    }

    private void SetVisible(bool on)
    {
        if (group != null) UiUtil.Show(group, on);
        else GameObject.SetActive(on);
    }

    public void ShowMainTab(int idx)
    {
        _tab = idx;
        tabDepositGO?.SetActive(idx == TAB_DEPOSIT);
        tabWithdrawGO?.SetActive(idx == TAB_WITHDRAW);
        tabHistoryGO?.SetActive(idx == TAB_HISTORY);
        Look(imgDeposit, depositSelected, depositUnselected, idx == TAB_DEPOSIT);
        Look(imgWithdraw, withdrawSelected, withdrawUnselected, idx == TAB_WITHDRAW);
        Look(imgHistory, historySelected, historyUnselected, idx == TAB_HISTORY);
        if (btnTabDeposit != null) btnTabDeposit.Interactable = idx != TAB_DEPOSIT;
        if (btnTabWithdraw != null) btnTabWithdraw.Interactable = idx != TAB_WITHDRAW;
        if (btnTabHistory != null) btnTabHistory.Interactable = idx != TAB_HISTORY;

        StopCoroutine(_withdrawCo);
        _withdrawCo = null;
        if (idx == TAB_WITHDRAW)
        {
            _withdrawCo = StartCoroutine(CoOpenWithdrawFlow());
            return;
        }
        setupWithdrawPopup?.Hide();
        withdrawPopup?.Hide();
    }

    private static void Look(UIImage? img, Sprite? on, Sprite? off, bool selected)
    {
        if (img == null || on == null || off == null) return;
        img.Sprite = selected ? on : off;
    }

    // The withdraw tab.

    private IEnumerator CoOpenWithdrawFlow()
    {
        var token = GetToken();
        if (token.Length == 0)
        {
            setupWithdrawPopup?.Hide();
            withdrawPopup?.Hide();
            yield break;
        }
        PropagateAuthToPopups(token);
        GetWithdrawBankResp? r = null;
        PaymentReply? failed = null;
        var baseUrl = GetApiBase();
        if (baseUrl.Length > 0)
        {
            yield return CoGetWithdrawBank(baseUrl + getWithdrawBankPath1, token, x => r = x, f => failed ??= f);
            // Only a path that gave no record at all leads to the other one.
            if (r == null) yield return CoGetWithdrawBank(baseUrl + getWithdrawBankPath2, token, x => r = x, f => failed ??= f);
        }
        if (r is { ok: true, data.accountNo.Length: > 0 })
        {
            setupWithdrawPopup?.Hide();
            withdrawPopup?.Show(r.data);
        }
        else if (r == null && failed != null)
        {
            // The look-up itself failed: whether a bank is saved is unknown, so nothing is set up over it.
            setupWithdrawPopup?.Hide();
            withdrawPopup?.Hide();
            Services.Popup?.QueueText(failed.StatusErrorBody(TEXT_BANK_LOOKUP_ERROR), PopupWithdrawRequestUI.TITLE);
        }
        else
        {
            withdrawPopup?.Hide();
            setupWithdrawPopup?.Show();
        }
    }

    public const string TEXT_BANK_LOOKUP_ERROR = "Không tải được tài khoản rút đã lưu: {0} {1}\n{2}";

    /// <summary>
    /// One saved-bank request: the record of an answered one (null when its body gave none), and
    /// the reply of a failed one other than a 404, which only says the path is not there.
    /// </summary>
    private IEnumerator CoGetWithdrawBank(string url, string token, Action<GetWithdrawBankResp?> callback,
        Action<PaymentReply> onFailed)
    {
        callback(null);
        PaymentReply? reply = null;
        yield return PaymentHttp.Get(Services.Http, url, token, x => reply = x);
        if (reply is { Answered: false, Status: not 404 }) onFailed(reply);
        callback(reply is { Answered: true } ? PaymentJson.Read<GetWithdrawBankResp>(reply.Body) : null);
    }

    public void PropagateAuthToPopups(string token)
    {
        if (setupWithdrawPopup != null)
        {
            if (http != null) setupWithdrawPopup.http = http;
            setupWithdrawPopup.SetAuth(token);
        }
        if (withdrawPopup != null)
        {
            if (http != null) withdrawPopup.http = http;
            withdrawPopup.SetAuth(token);
        }
    }

    public void OnWithdrawBankSaved(WithdrawBankInfo? saved)
    {
        if (saved == null) return;
        setupWithdrawPopup?.Hide();
        // A save that answers after the player left the withdraw tab (or closed the wallet) must
        // not bring the request up over another tab.
        if (_tab != TAB_WITHDRAW || !IsOpen) return;
        withdrawPopup?.Show(saved);
    }
}
