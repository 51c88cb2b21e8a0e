/*
 * Loads the banks a player can withdraw to, takes the account details and saves them with a PUT
 * request. Show opens the form and starts CoLoadBanks, which filters, trims and sorts the reply
 * into _bankViews and fills the drop-down in the same order; CoSave then uses the drop-down's
 * index to find the bank in that list, so the two must change together. A successful save raises
 * OnSaved and hides the popup, while failures leave it open with a text in the status line. Hide
 * itself stops no request; ResetForLogout does.
 */
using System.Collections;
using System.Globalization;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// Registers the player's withdrawal bank account: the banks the payment API offers for
/// withdrawals (one per base code, sorted by name), the account number, holder and phone, saved
/// with one request. A saved account is raised with <see cref="OnSaved"/>.
/// </summary>
public sealed partial class PopupSetupWithdrawBankUI : Component
{
    public const string TEXT_LOADING = "Đang tải danh sách ngân hàng...";
    public const string TEXT_EMPTY_TOKEN = "Token rỗng. Vui lòng đăng nhập lại.";
    /// <summary>
    /// Takes three values, filled in by the reply's StatusErrorBody; TEXT_SAVE_ERROR has the same
    /// shape.
    /// </summary>
    public const string TEXT_LOAD_ERROR = "Load banks lỗi: {0} {1}\n{2}";
    public const string TEXT_READY = "Nhập thông tin ngân hàng và số điện thoại để nhận tiền rút.";
    public const string TEXT_NO_BANK = "Không có ngân hàng khả dụng.";
    public const string TEXT_NO_LIST = "Chưa có danh sách ngân hàng.";
    public const string TEXT_BAD_BANK = "Ngân hàng không hợp lệ.";
    public const string TEXT_NO_ACC_NO = "Vui lòng nhập số tài khoản.";
    public const string TEXT_NO_ACC_NAME = "Vui lòng nhập tên chủ tài khoản.";
    public const string TEXT_NO_PHONE = "Vui lòng nhập số điện thoại.";
    public const string TEXT_BAD_PHONE = "Số điện thoại không hợp lệ.";
    public const string TEXT_SAVE_FAIL = "Lưu ngân hàng thất bại:\n";
    public const string TEXT_SAVE_ERROR = "Lưu ngân hàng lỗi: {0} {1}\n{2}";
    /// <summary>
    /// Both limits are inclusive and count the phone text after DigitsOnly, not as typed.
    /// </summary>
    public const int PHONE_MIN_DIGITS = 9;
    public const int PHONE_MAX_DIGITS = 15;

    public sealed class BanksRespV2
    {
        public bool ok;
        public BanksDataV2? data;
    }

    public sealed class BanksDataV2
    {
        /// <summary>
        /// The list and its entries may be null in the JSON; a null entry is read as an empty one
        /// and then skipped.
        /// </summary>
        public List<BankInfoDto?>? banks;
    }

    public sealed class SaveBankReq
    {
        public string? bankCode;
        public string? accountNo;
        public string? accountName;
        public string? phone;
    }

    public sealed class SaveBankResp
    {
        public bool ok;
        public WithdrawBankInfo? data;
        public string? error;
        public string? message;
    }

    /// <summary>One bank in the drop-down, in drop-down order.</summary>
    public sealed class BankView
    {
        public string baseCode = "";
        public string fullNameVi = "";
        public Sprite? icon;
        public string? displayName;
        public string? brand;
    }

    public AuthHttpClient? http;
    /// <summary>
    /// Used only when the HTTP client is missing or has no token; fallbackBaseUrl plays the same
    /// part for its address.
    /// </summary>
    public string jwtToken = "";
    public string fallbackBaseUrl = "";
    public string banksPath = "/api/payments/withdraw/banks";
    public string saveWithdrawBankPath = "/api/users/me/withdraw-bank";
    public CanvasGroup? group;
    public Dropdown? bankDropdown;
    public InputField? accNoInput, accNameInput, phoneInput;
    public Label? statusText;
    public string iconFolder = BankIcons.FOLDER;
    public Button? btnClose, btnSave;
    public GameObject? note;
    public Button? btnConfirm;

    /// <summary>Raised with the account as saved (filled from the request where the reply left a field empty).</summary>
    public event Action<WithdrawBankInfo>? OnSaved;

    /// <summary>
    /// An index here is also the drop-down's index. The list object stays the same and is refilled,
    /// since BankViews hands it out.
    /// </summary>
    private readonly List<BankView> _bankViews = new();
    private TaskHandle? _saveCo;

    public IReadOnlyList<BankView> BankViews => _bankViews;
    /// <summary>
    /// Follows the coroutine's state, so it turns false by itself when CoSave ends at any of its
    /// exits.
    /// </summary>
    public bool IsSaving => _saveCo is { IsRunning: true };
    public bool IsShown => group != null ? group.Interactable : GameObject.ActiveSelf;

    public string GetApiBase() => PaymentHttp.FirstNonEmpty(http?.BaseUrl, PaymentHttp.CleanBase(fallbackBaseUrl));

    public string GetToken() => PaymentHttp.FirstNonEmpty(http?.Token, jwtToken);

    /// <summary>
    /// Sets only the fallback token; a token held by the HTTP client still comes first in GetToken.
    /// </summary>
    public void SetAuth(string token) => jwtToken = PaymentHttp.CleanToken(token);

    protected override void Awake()
    {
        btnConfirm?.OnClick.AddListener(() => note?.SetActive(false));
        btnClose?.OnClick.AddListener(() => Hide());
        btnSave?.OnClick.AddListener(() =>
        {
            // One save per press until its reply: a second press would send a second account.
            if (IsSaving) return;
            _saveCo = StartCoroutine(CoSave());
        });
        bankDropdown?.OnValueChanged.AddListener(UpdateSelectedIcon);
        SetVisible(false);
    }

    public void Show()
    {
        // Left disabled while an earlier save is still waiting for its reply, because CoSave
        // enables it again itself.
        if (btnSave != null && !IsSaving) btnSave.Interactable = true;
        // The note comes back at each opening, and only btnConfirm or closing the popup takes it
        // away.
        note?.SetActive(true);
        SetVisible(true);
        SetStatus(TEXT_LOADING);
        StartCoroutine(CoLoadBanks());
    }

    public void Hide()
    {
        note?.SetActive(false);
        SetVisible(false);
    }

    /// <summary>Logged out: closed, a load or save in flight dropped, the typed account and the token copy forgotten.</summary>
    public void ResetForLogout()
    {
        // Stops the bank load as well as the save, so no reply for the old session can fill the
        // form or raise OnSaved afterwards.
        StopAllCoroutines();
        _saveCo = null;
        Hide();
        jwtToken = "";
        accNoInput?.SetTextWithoutNotify("");
        accNameInput?.SetTextWithoutNotify("");
        phoneInput?.SetTextWithoutNotify("");
        SetStatus("");
        // A save stopped halfway never reaches its own line that enables the button, so it is done
        // here.
        if (btnSave != null) btnSave.Interactable = true;
    }

    private void SetVisible(bool v)
    {
        if (group != null) UiUtil.Show(group, v);
        else GameObject.SetActive(v);
    }

    // The bank list.

    private IEnumerator CoLoadBanks()
    {
        var token = GetToken();
        if (token.Length == 0)
        {
            SetStatus(TEXT_EMPTY_TOKEN);
            yield break;
        }
        PaymentReply? reply = null;
        yield return PaymentHttp.Get(Services.Http, GetApiBase() + banksPath, token, r => reply = r);
        if (reply == null) yield break;
        if (!reply.Answered)
        {
            // An unanswered request returns before the list is touched, so banks from an earlier
            // load stay selectable.
            SetStatus(reply.StatusErrorBody(TEXT_LOAD_ERROR));
            yield break;
        }
        var resp = PaymentJson.Read<BanksRespV2>(reply.Body);
        _bankViews.Clear();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A reply that can't be read, is not ok or has no list adds nothing, and so ends in the
        // same TEXT_NO_BANK as an empty list.
        if (resp is { ok: true, data.banks: not null })
        {
            foreach (var e in resp.data.banks)
            {
                var entry = e ?? new BankInfoDto();
                var code = (entry.code ?? "").Trim().ToUpperInvariant();
                var baseCode = (entry.baseCode ?? "").Trim().ToUpperInvariant();
                // A missing base code is worked out from the code: "ABCQR" gives "ABC", and "ABC"
                // stays as it is.
                if (baseCode.Length == 0) baseCode = GuessBaseCodeFromCode(code);
                // The order matters: seen.Add runs only for an entry that passed the other tests,
                // so a dropped entry doesn't take up its base code. The first usable entry of a
                // base code wins and later ones are skipped.
                if (baseCode.Length == 0 || ExcludeForWithdraw(code, baseCode) || !seen.Add(baseCode)) continue;
                var name = (entry.fullNameVi ?? "").Trim();
                if (name.Length == 0) name = baseCode;
                _bankViews.Add(new BankView
                {
                    baseCode = baseCode,
                    fullNameVi = name,
                    icon = LoadBankIcon(baseCode),
                    displayName = entry.displayName,
                    brand = entry.brand,
                });
            }
        }
        // The cut comes before the sort, so the server's order, not the alphabet, decides which
        // banks are kept.
        if (_bankViews.Count > DepositTab.MAX_BANKS)
        {
            Log.Warning($"[SetupWithdrawBank] {_bankViews.Count} banks in the reply; the first {DepositTab.MAX_BANKS} are kept");
            _bankViews.RemoveRange(DepositTab.MAX_BANKS, _bankViews.Count - DepositTab.MAX_BANKS);
        }
        if (_bankViews.Count == 0)
        {
            SetStatus(TEXT_NO_BANK);
            yield break;
        }
        // Sorted before the options are made, so that option i and _bankViews[i] are the same
        // bank. Names differing only in case count as equal and keep their order, as OrderBy is
        // stable.
        var sorted = _bankViews.OrderBy(b => b.fullNameVi, StringComparer.OrdinalIgnoreCase).ToList();
        _bankViews.Clear();
        _bankViews.AddRange(sorted);
        if (bankDropdown != null)
        {
            bankDropdown.ClearOptions();
            bankDropdown.AddOptions(_bankViews.Select(b => new DropdownOption(b.fullNameVi, b.icon)));
            // Selecting without notice doesn't call the UpdateSelectedIcon listener, hence the
            // direct call below.
            bankDropdown.SetValueWithoutNotify(0);
            bankDropdown.RefreshShownValue();
        }
        UpdateSelectedIcon(0);
        SetStatus(TEXT_READY);
    }

    public static string GuessBaseCodeFromCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return "";
        var c = code.Trim().ToUpperInvariant();
        // Cuts a single "QR" ending, so a code that is just "QR" becomes empty and its entry is
        // skipped.
        return c.EndsWith("QR", StringComparison.Ordinal) ? c[..^2] : c;
    }

    public static bool ExcludeForWithdraw(string? code, string? baseCode)
    {
        var c = (code ?? "").Trim().ToUpperInvariant();
        var b = (baseCode ?? "").Trim().ToUpperInvariant();
        // Tests both codes because one alone can miss: "MOQR" without a base code gives "MO",
        // which only the first test catches, while a "MOMO" base code is caught by the second
        // whatever the code is.
        return c is "BANKQR" or "MOQR" || b is "BANK" or "MOMO";
    }

    public Sprite? LoadBankIcon(string? baseCode) => BankIcons.Load(Services.Resources, iconFolder, baseCode);

    private void UpdateSelectedIcon(int idx)
    {
        // The index comes from the drop-down and may not fit the list, for instance while the list
        // is empty.
        if (idx < 0 || idx >= _bankViews.Count) return;
        if (bankDropdown?.CaptionImage is not { } caption) return;
        var icon = _bankViews[idx].icon;
        caption.Sprite = icon;
        caption.PreserveAspect = true;
        // A bank without an icon turns the caption image off, so the previous bank's icon doesn't
        // stay beside its name.
        caption.Enabled = icon != null;
    }

    // Saving.

    private IEnumerator CoSave()
    {
        // The token is read at the press, so a login renewed since the popup opened is used.
        var token = GetToken();
        if (token.Length == 0)
        {
            SetStatus(TEXT_EMPTY_TOKEN);
            yield break;
        }
        if (bankDropdown == null || _bankViews.Count == 0)
        {
            SetStatus(TEXT_NO_LIST);
            yield break;
        }
        var index = bankDropdown.Value;
        if (index < 0 || index >= _bankViews.Count)
        {
            SetStatus(TEXT_BAD_BANK);
            yield break;
        }
        // The checks below judge the filtered text, so an entry with no digits counts as empty.
        // The holder's name is only trimmed.
        var accountNo = PaymentAmount.DigitsOnly((accNoInput?.Text ?? "").Trim());
        var accountName = (accNameInput?.Text ?? "").Trim();
        var phone = PaymentAmount.DigitsOnly((phoneInput?.Text ?? "").Trim());
        if (accountNo.Length == 0)
        {
            SetStatus(TEXT_NO_ACC_NO);
            yield break;
        }
        if (accountName.Length == 0)
        {
            SetStatus(TEXT_NO_ACC_NAME);
            yield break;
        }
        if (phone.Length == 0)
        {
            SetStatus(TEXT_NO_PHONE);
            yield break;
        }
        // Lengths from 9 to 15 pass: 8 digits or 16 give TEXT_BAD_PHONE, while an empty entry got
        // its own message above.
        if (phone.Length is < PHONE_MIN_DIGITS or > PHONE_MAX_DIGITS)
        {
            SetStatus(TEXT_BAD_PHONE);
            yield break;
        }

        // Held before the request goes out: a reload during the wait may refill _bankViews, and
        // the index could then mean another bank.
        var b = _bankViews[index];
        // The request's bankCode carries the base code, as the list's full code is not kept in
        // BankView.
        var bankCode = b.baseCode.Trim().ToUpperInvariant();
        var req = new SaveBankReq { bankCode = bankCode, accountNo = accountNo, accountName = accountName, phone = phone };
        PaymentReply? reply = null;
        if (btnSave != null) btnSave.Interactable = false;
        yield return PaymentHttp.SendJson(Services.Http, HttpMethod.Put, GetApiBase() + saveWithdrawBankPath, req, token, r => reply = r);
        // Enabled again before the reply is judged, so the player can retry after each kind of
        // failure.
        if (btnSave != null) btnSave.Interactable = true;
        if (reply == null) yield break;
        if (!reply.Answered)
        {
            SetStatus(reply.StatusErrorBody(TEXT_SAVE_ERROR));
            yield break;
        }
        var resp = PaymentJson.Read<SaveBankResp>(reply.Body);
        // An answered request can still be refused: a reply that is unreadable or not ok shows its
        // raw body and leaves the form open.
        if (resp is not { ok: true })
        {
            SetStatus(TEXT_SAVE_FAIL + reply.Body);
            yield break;
        }
        // Fields the server filled win; empty ones come from the request or the chosen bank. If
        // only accountNo comes back, the holder is the typed name and both bankCode and baseCode
        // are the base code sent.
        var data = resp.data ?? new WithdrawBankInfo();
        if (string.IsNullOrEmpty(data.bankCode)) data.bankCode = bankCode;
        if (string.IsNullOrEmpty(data.fullNameVi)) data.fullNameVi = b.fullNameVi;
        if (string.IsNullOrEmpty(data.accountNo)) data.accountNo = accountNo;
        if (string.IsNullOrEmpty(data.accountName)) data.accountName = accountName;
        if (string.IsNullOrEmpty(data.baseCode)) data.baseCode = bankCode;
        if (string.IsNullOrEmpty(data.displayName)) data.displayName = b.displayName;
        if (string.IsNullOrEmpty(data.brand)) data.brand = b.brand;
        // Subscribers run before the popup hides, and they still get the account if the player
        // closed the popup during the wait, as long as the coroutine kept running.
        OnSaved?.Invoke(data);
        Hide();
    }

    private void SetStatus(string text)
    {
        if (statusText != null) statusText.Text = text;
    }
}
