using System.Collections;
using System.Globalization;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// The wallet's deposit tab: the banks that take a QR transfer (one preselected at random), an
/// amount typed or picked, the order created on the payment API, its transfer details handed to
/// the transfer popup, and the order polled until its status is final. A local cooldown after
/// each click and the server's cooldown reply keep orders from piling up.
/// </summary>
public sealed partial class DepositTab : Component, IAuthTokenReceiver
{
    public const string TITLE = "Nạp Tiền";
    public const string TEXT_NO_TOKEN_ON_ENABLE = "Hãy login trước rồi mở tab Nạp (token rỗng).";
    public const string TEXT_NO_TOKEN_FOR_BANKS = "Chưa login → không load được banks.";
    public const string TEXT_BANKS_INVALID = "Banks response không hợp lệ:\n";
    public const string TEXT_NO_QR_BANK = "Không có ngân hàng QR khả dụng.";
    public const string TEXT_COOLDOWN_LOCAL = "Vui lòng chờ {0}s rồi thử nạp lại.";
    public const string TEXT_NO_BANK_LIST = "Chưa có danh sách ngân hàng";
    public const string TEXT_BAD_AMOUNT = "Số tiền không hợp lệ";
    public const string TEXT_MIN_AMOUNT = "Số tiền tối thiểu {0:N0}.";
    public const string TEXT_EMPTY_TOKEN = "Token rỗng. Vui lòng đăng nhập lại";
    public const string TEXT_BAD_BANK = "Ngân hàng không hợp lệ";
    public const string TEXT_ORDER_CREATED = "Đã tạo lệnh: {0}\nĐang lấy QR...\n";
    public const string TEXT_DEPOSIT_FAIL = "Deposit fail: ";
    public const string TEXT_COOLDOWN_SERVER = "Vui lòng chờ {0}s rồi nạp tiếp.";
    public const string TEXT_DEPOSIT_ERROR = "Deposit lỗi: {0} {1}\n{2}";
    public const string TEXT_QR_INVALID = "QR response không hợp lệ:\n";
    public const string TEXT_QR_ERROR = "Lỗi lấy QR: {0} {1}\n{2}";
    public const string TEXT_STATUS_FAIL = "Status fail: ";
    public const string TEXT_STATUS_ERROR = "Status lỗi: {0} {1}\n{2}";
    public const string TEXT_NO_QR_POPUP = "Lỗi cấu hình: DepositTab chưa gắn qrPopup (PaymentQrPopupUI).";
    public const string TEXT_NO_ORDER_ID = "Lỗi tạo lệnh nạp";
    public const string COOLDOWN_ERROR = "DEPOSIT_COOLDOWN";

    /// <summary>Failed status checks in a row after which the poll stops until the next order or opening.</summary>
    public const int POLL_MAX_FAILURES = 3;
    public const int HTTP_TOO_MANY_REQUESTS = 429;
    /// <summary>The most banks the list offers.</summary>
    public const int MAX_BANKS = 200;

    // Tiny, so a remaining time that is a whole number of seconds up to float noise is not rounded up.
    private const double CEIL_SLACK = 1e-6;

    // Scene references and settings.
    public AuthHttpClient? http;
    public string jwtToken = "";
    public string fallbackBaseUrl = "";
    public Dropdown? bankDropdown;
    public InputField? amountInput;
    public Button? depositButton;
    public Label? statusText;
    public PaymentQrPopupUI? qrPopup;
    public string qrPathFormat = "/api/payments/{0}/qr";
    public long minAmount = 50000;
    public bool autoPollAfterDeposit = true;
    public float pollIntervalSec = 5;
    public float depositCooldownSec = 30;
    public List<Button?>? quickAmountButtons = new();
    public List<long>? quickAmountValues = new() { 100000, 200000, 500000, 1000000, 2000000, 5000000, 10000000, 20000000 };
    public GameObject? loadingGO;
    public RectTransform? loadingSpinner;
    public float spinnerSpeed = 360;

    /// <summary>Picks the preselected bank; tests put a seeded one here.</summary>
    public Random random = new();

    private readonly List<BankView> _banks = new();
    private string _currentOrderId = "";
    private TaskHandle? _pollCo;
    private TaskHandle? _qrCo;
    private string _lastStatus = "";
    private int _pollFailures;
    private bool _pollErrorShown;
    private bool _pollGaveUp;
    private double _depositCooldownUntilUnscaled;
    private TaskHandle? _spinCo;
    private bool _isFormattingAmount;

    public IReadOnlyList<BankView> Banks => _banks;
    public string CurrentOrderId => _currentOrderId;
    public string LastStatus => _lastStatus;
    public bool IsPolling => _pollCo is { IsRunning: true };

    private double Now => Time.RealtimeSinceStartup;

    // Base URL and token.

    public string GetApiBase() => PaymentHttp.FirstNonEmpty(http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    public string GetToken() => PaymentHttp.FirstNonEmpty(http?.Token, jwtToken);

    public void SetAuth(string token) => jwtToken = PaymentHttp.CleanToken(token);

    // Lifecycle.

    protected override void Awake()
    {
        if (depositButton != null)
        {
            depositButton.OnClick.RemoveListener(OnClickDeposit);
            depositButton.OnClick.AddListener(OnClickDeposit);
        }
        BindQuickAmountButtons();
        if (amountInput != null) PaymentAmount.Setup(amountInput, OnAmountValueChanged);
    }

    protected override void OnEnable()
    {
        // A request abandoned by the last disable never gave the button back.
        if (depositButton != null) depositButton.Interactable = true;
        if (GetToken().Length == 0)
        {
            SetStatus(TEXT_NO_TOKEN_ON_ENABLE);
            return;
        }
        StartCoroutine(FetchBanks());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_pollCo);
        _pollCo = null;
        SetLoading(false);
    }

    private void BindQuickAmountButtons()
    {
        if (amountInput == null || quickAmountButtons == null || quickAmountButtons.Count == 0) return;
        quickAmountValues ??= new List<long>();
        while (quickAmountValues.Count < quickAmountButtons.Count) quickAmountValues.Add(0);
        for (var i = 0; i < quickAmountButtons.Count; i++)
        {
            var b = quickAmountButtons[i];
            if (b == null) continue;
            var index = i;
            // Every quick button clicks, even one past the values (the scene may hold more buttons than amounts).
            ClickSound.On(b);
            b.OnClick.AddListener(() =>
            {
                var v = quickAmountValues[index];
                if (v <= 0) return;
                SetAmountText(v);
                amountInput.ActivateInputField();
            });
        }
    }

    // Amount text.

    public static string DigitsOnly(string? s) => PaymentAmount.DigitsOnly(s);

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
            _isFormattingAmount = false;
        }
    }

    public void SetAmountText(long v)
    {
        if (amountInput == null) return;
        _isFormattingAmount = true;
        try
        {
            PaymentAmount.SetAmountText(amountInput, v);
        }
        finally
        {
            _isFormattingAmount = false;
        }
    }

    public static bool TryParseAmount(string? text, out long amount) => PaymentAmount.TryParse(text, out amount);

    // The bank list.

    private IEnumerator FetchBanks()
    {
        var token = GetToken();
        if (token.Length == 0)
        {
            SetStatus(TEXT_NO_TOKEN_FOR_BANKS);
            yield break;
        }
        PaymentReply? reply = null;
        yield return PaymentHttp.Get(Services.Http, GetApiBase() + "/api/payments/banks", token, r => reply = r);
        // A failed fetch keeps the list as it was and says nothing.
        if (reply is not { Answered: true }) yield break;

        var v2 = PaymentJson.Read<BanksRespV2>(reply.Body);
        _banks.Clear();
        if (v2 is { ok: true, data.banks.Count: > 0 })
        {
            foreach (var entry in v2.data.banks)
            {
                var code = (entry?.code ?? "").Trim().ToUpperInvariant();
                if (code.Length == 0 || !code.EndsWith("QR", StringComparison.OrdinalIgnoreCase)) continue;
                var baseCode = (entry!.baseCode ?? GuessBaseCodeFromCode(code)).Trim().ToUpperInvariant();
                if (ExcludeForDeposit(code, baseCode)) continue;
                var name = (entry.fullNameVi ?? "").Trim();
                if (name.Length == 0) name = code;
                _banks.Add(new BankView(code, baseCode, name, LoadBankIcon(baseCode)));
            }
        }
        else
        {
            var v1 = PaymentJson.Read<BanksResp>(reply.Body);
            if (v1 is not { ok: true, data.bankOptions: not null })
            {
                Popup(TEXT_BANKS_INVALID + reply.Body);
                yield break;
            }
            var status = v1.data.bankStatus;
            foreach (var s in v1.data.bankOptions)
            {
                var code = (s ?? "").Trim().ToUpperInvariant();
                if (code.Length == 0 || !code.EndsWith("QR", StringComparison.OrdinalIgnoreCase)) continue;
                if (status != null && status.TryGetValue(code, out var st) && st != "1") continue;
                var baseCode = GuessBaseCodeFromCode(code);
                if (ExcludeForDeposit(code, baseCode)) continue;
                _banks.Add(new BankView(code, baseCode, code, LoadBankIcon(baseCode)));
            }
        }

        // Far more than there are banks: a longer list would put a row per entry on screen when the list opens.
        if (_banks.Count > MAX_BANKS)
        {
            Log.Warning($"[DepositTab] {_banks.Count} banks in the reply; the first {MAX_BANKS} are kept");
            _banks.RemoveRange(MAX_BANKS, _banks.Count - MAX_BANKS);
        }
        if (_banks.Count == 0)
        {
            Popup(TEXT_NO_QR_BANK);
            yield break;
        }
        if (bankDropdown != null)
        {
            bankDropdown.ClearOptions();
            bankDropdown.AddOptions(_banks.Select(b => new DropdownOption(b.fullNameVi, b.icon)));
        }
        RandomizeBankDropdownSelection();
    }

    public static string GuessBaseCodeFromCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var c = code.Trim().ToUpperInvariant();
        if (c == "MOQR") return "MOMO";
        if (c == "BANKQR") return "BANK";
        return c.EndsWith("QR", StringComparison.Ordinal) ? c[..^2] : c;
    }

    public static bool ExcludeForDeposit(string? code, string? baseCode)
    {
        var c = (code ?? "").Trim().ToUpperInvariant();
        var b = (baseCode ?? "").Trim().ToUpperInvariant();
        return c is "BANKQR" or "MOQR" || b is "BANK" or "MOMO";
    }

    public Engine.Graphics.Sprite? LoadBankIcon(string? baseCode) => BankIcons.Load(Services.Resources, BankIcons.FOLDER, baseCode);

    private void RandomizeBankDropdownSelection()
    {
        if (bankDropdown == null || _banks.Count == 0) return;
        bankDropdown.SetValueWithoutNotify(random.Next(_banks.Count));
        bankDropdown.RefreshShownValue();
    }

    /// <summary>A new random bank on the current list; the wallet popup calls it each time it opens.</summary>
    public void RandomizeBankSelectionForPopupOpen() => RandomizeBankDropdownSelection();

    /// <summary>Logged out: the order, its poll and its transfer popup, the amount and the token copy all go.</summary>
    public void ResetForLogout()
    {
        StopAllCoroutines();
        _pollCo = null;
        _qrCo = null;
        _spinCo = null;
        SetLoading(false);
        qrPopup?.Hide();
        _currentOrderId = "";
        _lastStatus = "";
        _pollFailures = 0;
        _pollErrorShown = false;
        _pollGaveUp = false;
        ClearCooldown();
        jwtToken = "";
        amountInput?.SetTextWithoutNotify("");
        SetStatus("");
        if (depositButton != null) depositButton.Interactable = true;
    }

    // The loading indicator.

    private void SetLoading(bool on)
    {
        loadingGO?.SetActive(on);
        StopCoroutine(_spinCo);
        _spinCo = null;
        if (on) _spinCo = StartCoroutine(SpinLoading());
        else if (loadingSpinner != null) loadingSpinner.LocalRotation = 0;
    }

    private IEnumerator SpinLoading()
    {
        while (true)
        {
            if (loadingSpinner != null) loadingSpinner.LocalRotation -= spinnerSpeed * (float)Time.UnscaledDeltaTime;
            yield return null;
        }
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Text = text;
    }

    private void Popup(string message) => Services.Popup?.QueueText(message, TITLE);
}
