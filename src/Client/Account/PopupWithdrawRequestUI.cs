/*
 * Takes a withdrawal from the button press to its outcome. Show comes first, since it stores the
 * bank account without which CoWithdraw refuses to run; the confirm button then starts that
 * coroutine, which checks the amount, posts it and waits for the reply. A failure becomes text in
 * BuildWithdrawErrorMessage and goes to the shared popup, while success stays on the loading
 * strip. SetLoading controls the strip and the spin coroutine held in _spinCo, and ResetForLogout
 * stops the coroutines and clears the player's data.
 */
using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// A withdrawal to the player's saved bank account: the amount is checked against the minimum and
/// the wallet balance the session holds, sent to the payment API, and the server's error codes are
/// put into Vietnamese. The balance itself changes only through the socket's messages.
/// </summary>
public sealed partial class PopupWithdrawRequestUI : Component
{
    public const string TITLE = "Rút Tiền";
    public const string TEXT_EMPTY_TOKEN = "Token rỗng. Vui lòng đăng nhập lại";
    public const string TEXT_NO_BANK = "Chưa có ngân hàng rút đã lưu";
    public const string TEXT_BAD_AMOUNT = "Số tiền không hợp lệ";
    public const string TEXT_MIN = "Số tiền rút tối thiểu {0:N0}";
    public const string TEXT_INSUFFICIENT = "Số dư hiện tại của quý khách không đủ";
    public const string TEXT_NEED_BANK = "Vui lòng cập nhật tài khoản ngân hàng trước khi rút";
    /// <summary>
    /// The three locked texts are joined into one message; the first two carry their own line
    /// break.
    /// </summary>
    public const string TEXT_LOCKED_1 = "Hiện bạn chỉ rút được {0:N0}.\n";
    public const string TEXT_LOCKED_2 = "Tiền đang bị khóa: {0:N0}.\n";
    public const string TEXT_LOCKED_3 = "Cần chơi thêm: {0:N0} vào pot để mở khóa.";
    public const string TEXT_FAILED_CODE = "Rút thất bại: ";
    public const string TEXT_FAILED = "Rút thất bại";
    public const string TEXT_SENDING = "Đang tạo lệnh rút...";
    public const string TEXT_SENT = "Đã gửi yêu cầu rút thành công";

    /// <summary>The withdrawal request body.</summary>
    public sealed class WithdrawReq
    {
        /// <summary>
        /// The amount is all that is sent: the account on the card is for display and is not part
        /// of the body.
        /// </summary>
        public long amount;
    }

    /// <summary>The withdrawal reply, also read from the body of a failed request.</summary>
    public sealed class WithdrawResp
    {
        /// <summary>
        /// Stays false when the reply leaves it out, so such a reply is handled as a failure.
        /// </summary>
        public bool ok;
        public string? orderId;
        public string? status;
        public string? error;
        public string? message;
        public double walletBalance;
        public double lockedAmount;
        public double turnoverRemaining;
        public double withdrawableBalance;
        /// <summary>
        /// Zero when the reply does not give it; the error text then uses minWithdraw.
        /// </summary>
        public double min;
    }

    public AuthHttpClient? http;
    public WsClient? ws;
    public string jwtToken = "";
    public string fallbackBaseUrl = "";
    public string withdrawPath = "/api/payments/withdraw";
    public CanvasGroup? group;
    public Label? txtBankFullName, txtAccNo, txtAccName;
    public UIImage? imgBankIcon;
    public string iconFolder = BankIcons.FOLDER;
    public InputField? amountInput;
    public Label? statusText;
    public Button? btnClose, btnConfirm;
    /// <summary>
    /// The lowest amount sent to the server, and the figure quoted when a MIN_WITHDRAW reply
    /// carries no minimum of its own.
    /// </summary>
    public long minWithdraw = 200000;
    public GameObject? loadingGO;
    public RectTransform? loadingSpinner;
    public float spinnerSpeed = 360;
    public Label? loadingText;

    /// <summary>
    /// Handle of the last spin started. It can outlive the coroutine, which ends by itself once the
    /// panel is inactive.
    /// </summary>
    private TaskHandle? _spinCo;
    /// <summary>
    /// True while the input's text is being cleaned, so that a change made by the cleaning is not
    /// handled again.
    /// </summary>
    private bool _isFormattingAmount;
    private WithdrawBankInfo? _bank;

    public WithdrawBankInfo? Bank => _bank;
    public bool IsShown => group != null ? group.Interactable : GameObject.ActiveSelf;

    public string GetApiBase() => PaymentHttp.FirstNonEmpty(http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    /// <summary>
    /// The client's token wins; jwtToken counts only when there is no client or its token is empty.
    /// </summary>
    public string GetToken() => PaymentHttp.FirstNonEmpty(http?.Token, jwtToken);

    public void SetAuth(string token) => jwtToken = PaymentHttp.CleanToken(token);

    protected override void Awake()
    {
        btnClose?.OnClick.AddListener(() => Hide());
        // Started on this component, so StopAllCoroutines in ResetForLogout can drop it.
        btnConfirm?.OnClick.AddListener(() => StartCoroutine(CoWithdraw()));
        SetVisible(false);
        loadingGO?.SetActive(false);
        StopSpinner();
        if (amountInput != null) PaymentAmount.Setup(amountInput, OnAmountValueChanged);
    }

    private void OnAmountValueChanged(string text)
    {
        if (_isFormattingAmount || amountInput == null) return;
        _isFormattingAmount = true;
        try
        {
            PaymentAmount.KeepDigits(amountInput, text);
        }
        finally
        {
            // Reset even if the cleaning throws; a flag left true would turn off the filter for
            // later typing.
            _isFormattingAmount = false;
        }
    }

    public static bool TryParseAmount(string? text, out long amount) => PaymentAmount.TryParse(text, out amount);

    // Showing and hiding.

    public void SetVisible(bool v)
    {
        // With a canvas group the object stays active and only the group is switched; without one
        // the whole object is turned on or off.
        if (group != null) UiUtil.Show(group, v);
        else GameObject.SetActive(v);
        if (v) return;
        StopSpinner();
        loadingGO?.SetActive(false);
    }

    public void Show(WithdrawBankInfo bank)
    {
        // Kept for CoWithdraw, which refuses to send without an account number.
        _bank = bank;
        SetVisible(true);
        SetText(statusText, "");
        SetLoading(false, "", false);
        // The bank code stands in for a missing full name; below, it likewise stands in for a
        // missing base code when the icon is looked up.
        SetText(txtBankFullName, string.IsNullOrEmpty(bank.fullNameVi) ? bank.bankCode : bank.fullNameVi);
        SetText(txtAccNo, bank.accountNo);
        SetText(txtAccName, bank.accountName);
        var icon = LoadBankIcon(string.IsNullOrEmpty(bank.baseCode) ? bank.bankCode : bank.baseCode);
        if (imgBankIcon != null)
        {
            imgBankIcon.Sprite = icon;
            imgBankIcon.PreserveAspect = true;
            // With no picture found the image is switched off rather than drawn without a sprite.
            imgBankIcon.Enabled = icon != null;
        }
        if (amountInput != null)
        {
            amountInput.Text = "";
            amountInput.ActivateInputField();
        }
        // A request sent from an earlier showing is done with; this one may send its own.
        if (btnConfirm != null) btnConfirm.Interactable = true;
    }

    /// <summary>
    /// Closes the view but does not stop CoWithdraw; ResetForLogout is what drops a waiting
    /// request.
    /// </summary>
    public void Hide()
    {
        SetLoading(false, "", false);
        SetVisible(false);
    }

    /// <summary>Logged out: closed, a request in flight dropped, the account, the amount and the token copy forgotten.</summary>
    public void ResetForLogout()
    {
        // First, so a waiting CoWithdraw cannot resume and report to the next player. This ends
        // only the waiting here: the server may still carry out a request it has received.
        StopAllCoroutines();
        Hide();
        _bank = null;
        jwtToken = "";
        // Set without the event, so clearing does not run the amount filter.
        amountInput?.SetTextWithoutNotify("");
        SetText(statusText, "");
        SetText(txtBankFullName, "");
        SetText(txtAccNo, "");
        SetText(txtAccName, "");
        if (imgBankIcon != null) imgBankIcon.Enabled = false;
        // A dropped CoWithdraw never reaches its own line that enables the button again, so it is
        // done here.
        if (btnConfirm != null) btnConfirm.Interactable = true;
    }

    public Engine.Graphics.Sprite? LoadBankIcon(string? code) => BankIcons.Load(Services.Resources, iconFolder, code);

    // The loading panel.

    public void SetLoading(bool on, string msg, bool spinning)
    {
        // Switched on before the spinner starts, because StartSpinner does nothing while the panel
        // is inactive.
        loadingGO?.SetActive(on);
        // An empty message leaves the previous text in place. The status line is used only when
        // there is no loading label.
        if (!string.IsNullOrEmpty(msg))
        {
            if (loadingText != null) loadingText.Text = msg;
            else SetText(statusText, msg);
        }
        if (on)
        {
            // The spinner is shown even when it is not to turn, as with the success text.
            loadingSpinner?.GameObject.SetActive(true);
            if (spinning) StartSpinner();
            else StopSpinner();
        }
        else StopSpinner();
    }

    private void StartSpinner()
    {
        // The old coroutine goes first; two at once would turn the spinner at double speed.
        StopCoroutine(_spinCo);
        _spinCo = null;
        if (loadingSpinner != null && loadingGO is { ActiveInHierarchy: true }) _spinCo = StartCoroutine(SpinCo());
    }

    private IEnumerator SpinCo()
    {
        while (true)
        {
            if (loadingGO is not { ActiveInHierarchy: true }) yield break;
            // Scaled by frame time to keep the speed even: at 360 a second, a frame of 1/60 s
            // turns it by 6. Unscaled time keeps it turning if game time is slowed or paused.
            if (loadingSpinner != null) loadingSpinner.LocalRotation -= spinnerSpeed * (float)Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    private void StopSpinner()
    {
        StopCoroutine(_spinCo);
        _spinCo = null;
    }

    // The withdrawal.

    private IEnumerator CoWithdraw()
    {
        // The checks run before anything is disabled or sent, so a refused attempt leaves the form
        // ready for another try.
        var token = GetToken();
        if (token.Length == 0)
        {
            Popup(TEXT_EMPTY_TOKEN);
            yield break;
        }
        if (_bank == null || string.IsNullOrEmpty(_bank.accountNo))
        {
            Popup(TEXT_NO_BANK);
            yield break;
        }
        if (!TryParseAmount(amountInput?.Text ?? "", out var amount))
        {
            Popup(TEXT_BAD_AMOUNT);
            yield break;
        }
        // The minimum itself passes: with 200000, an amount of 199999 is refused and 200000 goes
        // on.
        if (amount < minWithdraw)
        {
            Popup(string.Format(CultureInfo.CurrentCulture, TEXT_MIN, minWithdraw));
            yield break;
        }
        // An early refusal from the balance last held by the socket client; an amount equal to it
        // passes. Without a socket client the decision is left to the server.
        if (ws != null && ws.WalletBalance < amount)
        {
            Popup(TEXT_INSUFFICIENT);
            yield break;
        }

        // Disabled before the first wait, so a second click during it does not start another
        // withdrawal.
        if (btnConfirm != null) btnConfirm.Interactable = false;
        SetLoading(true, TEXT_SENDING, true);
        PaymentReply? reply = null;
        // The callback stores the reply while this coroutine waits, so it can be read only after
        // the yield.
        yield return PaymentHttp.SendJson(Services.Http, HttpMethod.Post, GetApiBase() + withdrawPath, new WithdrawReq { amount = amount }, token,
            r => reply = r);
        if (btnConfirm != null) btnConfirm.Interactable = true;
        if (reply == null) yield break;

        if (reply.Answered)
        {
            var resp = PaymentJson.Read<WithdrawResp>(reply.Body);
            if (resp is { ok: true })
            {
                // The panel stays up with the success text, still; a second withdrawal needs the popup opened again.
                SetLoading(true, TEXT_SENT, false);
                // Takes back the enabling done just after the reply; Show or ResetForLogout turns
                // the button on again.
                if (btnConfirm != null) btnConfirm.Interactable = false;
                yield break;
            }
            SetLoading(false, "", false);
            Popup(BuildWithdrawErrorMessage(resp, reply.Body));
            yield break;
        }
        SetLoading(false, "", false);
        // Without a body, the status and error text stand in for it, for example "500 timeout", so
        // the message has something to show.
        var raw = string.IsNullOrWhiteSpace(reply.Body)
            ? string.Format(CultureInfo.InvariantCulture, "{0} {1}", reply.Status, reply.Error)
            : reply.Body;
        Popup(BuildWithdrawErrorMessage(PaymentJson.Read<WithdrawResp>(raw), raw));
    }

    /// <summary>The text of a failed withdrawal: the server's code in Vietnamese, its own message, or the raw reply.</summary>
    public string BuildWithdrawErrorMessage(WithdrawResp? resp, string? fallbackRaw)
    {
        if (resp != null)
        {
            // Trimmed and upper-cased, so " min_withdraw " still matches. A code not listed falls
            // out of the switch to the server's message, then to the code itself behind a prefix.
            var code = (resp.error ?? "").Trim().ToUpperInvariant();
            switch (code)
            {
                case "MIN_WITHDRAW":
                    return string.Format(CultureInfo.CurrentCulture, TEXT_MIN, resp.min > 0 ? Whole(resp.min) : minWithdraw);
                case "INSUFFICIENT_BALANCE":
                    return TEXT_INSUFFICIENT;
                case "NEED_WITHDRAW_BANK":
                    return TEXT_NEED_BANK;
                case "WITHDRAW_TURNOVER_LOCKED":
                    return string.Format(CultureInfo.CurrentCulture, TEXT_LOCKED_1, Whole(resp.withdrawableBalance))
                           + string.Format(CultureInfo.CurrentCulture, TEXT_LOCKED_2, Whole(resp.lockedAmount))
                           + string.Format(CultureInfo.CurrentCulture, TEXT_LOCKED_3, Whole(resp.turnoverRemaining));
            }
            if (!string.IsNullOrWhiteSpace(resp.message)) return resp.message;
            if (!string.IsNullOrWhiteSpace(resp.error)) return TEXT_FAILED_CODE + resp.error;
        }
        // Reached when the reply could not be read or had neither message nor error; the player
        // then sees the raw text as it came.
        return string.IsNullOrEmpty(fallbackRaw) ? TEXT_FAILED : fallbackRaw;
    }

    /// <summary>Rounded to the nearest whole unit, halves to the even one; out-of-range values saturate.</summary>
    private static long Whole(double v)
    {
        // Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
        var r = Math.Round(v, MidpointRounding.ToEven);
        // NaN fails both comparisons below and would reach the cast, whose result is then
        // unspecified.
        if (double.IsNaN(r)) return 0;
        // As a double, long.MaxValue rounds up to 2^63, one more than a long can hold, so equality
        // must saturate too.
        if (r >= long.MaxValue) return long.MaxValue;
        if (r <= long.MinValue) return long.MinValue;
        return (long)r;
    }

    private static void SetText(Label? l, string? text)
    {
        if (l != null) l.Text = text ?? "";
    }

    /// <summary>
    /// Without a popup service the message is dropped.
    /// </summary>
    private void Popup(string message) => Services.Popup?.QueueText(message, TITLE);
}
