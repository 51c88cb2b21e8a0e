/*
 * Runs the transfer popup for one order at a time, from Show until Hide or expiry. Show fills the
 * labels, keeps the bare values for the copy buttons and starts two coroutines: CoCountdown, which
 * ticks towards the deadline, and LoadQr, which decodes or downloads the picture. They meet in
 * _qrTex: LoadQr sets it, ReleasePicture clears it, and SaveQrToFile refuses to work without it.
 * Whoever drops the picture stops the load first, or a late download would bring it back. Awake
 * binds the buttons, so the widget fields must be set before it runs.
 */
using System.Collections;
using System.Globalization;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Account;

/// <summary>
/// How to pay one deposit order: the receiving bank, holder, account number, transfer content,
/// amount, reference and time, and the QR picture to scan, with the QR's countdown, a copy button
/// per detail and saving the picture to the gallery. It downloads the picture when the order
/// gives only its address, and watches nothing else: the deposit tab follows the order.
/// </summary>
public sealed partial class PaymentQrPopupUI : Component
{
    public const string TITLE = "Nạp Tiền";
    public const string ALBUM = "Payment QR";
    /// <summary>
    /// Precise to the second, so two saves within the same second ask for the same name.
    /// </summary>
    public const string FILE_NAME_FORMAT = "qr_{0:yyyyMMdd_HHmmss}.png";
    public const string TEXT_REF = "tài liệu tham khảo số: ";
    public const string TEXT_TIME = "Thời gian: ";
    public const string TEXT_AMOUNT = "{0} {1:N0}";
    public const string TEXT_BANK = "Ngân Hàng: ";
    public const string TEXT_ACC_NAME = "Tên Thụ Hưởng: ";
    public const string TEXT_ACC_NO = "Số Tài Khoản: ";
    public const string TEXT_CODE = "Nội Dung: ";
    public const string TEXT_COUNTDOWN = "QR hết hạn trong: {0} giây";
    public const string TEXT_EXPIRED = "QR đã hết hạn. Vui lòng tạo lại giao dịch";
    public const string TEXT_BAD_BASE64 = "QR base64 không hợp lệ";
    public const string TEXT_BAD_PICTURE = "Không load được ảnh QR";
    public const string TEXT_DOWNLOAD_FAILED = "Lỗi tải QR: {0} {1}";
    public const string TEXT_NO_QR = "Không có dữ liệu QR";
    public const string TEXT_NOTHING_TO_SAVE = "Chưa có ảnh QR để lưu.";
    public const string TEXT_COPIED_BANK = "Đã copy ngân hàng";
    public const string TEXT_COPIED_NAME = "Đã copy tên TK";
    public const string TEXT_COPIED_NO = "Đã copy số TK";
    public const string TEXT_COPIED_CODE = "Đã copy mã Code";
    public const string TEXT_WAITING = "Chưa có ảnh QR";
    public const string TEXT_QR_EXPIRED = "Mã QR đã hết hạn";
    public const string TEXT_SAVE_FAILED = "Không lưu được ảnh QR vào thư viện ảnh.";

    /// <summary>
    /// Taken off the remaining time before it is rounded up, so floating point noise can't add a
    /// second: 59.0000001 left reads 59 and not 60.
    /// </summary>
    private const double CEIL_SLACK = 1e-6;

    /// <summary>What the deposit tab hands over for one order.</summary>
    public sealed class QrPopupData
    {
        public string? referenceId;
        public string? createdAtText;
        public long amount;
        public string? currency;
        /// <summary>
        /// Seconds left, counted from the moment Show runs. A value above 0 wins over the absolute
        /// expiry.
        /// </summary>
        public int expiresInSec;
        /// <summary>Absolute expiry in Unix milliseconds, used only when <see cref="expiresInSec"/> is 0 or less.</summary>
        public long expiresAtUnixMs;
        public string? bankCode;
        public string? accountName;
        public string? accountNo;
        public string? payCode;
        public string? qrImageUrl;
        public string? qrImageBase64;
        public string? bankDisplayName;
    }

    public CanvasGroup? group;
    public UIImage? imgQr;
    public Label? txtRef, txtTime, txtCountdown, txtAmount, txtBankCode, txtAccName, txtAccNo, txtCode, txtStatus;
    public Button? btnClose, btnSaveQr, btnCopyBankCode, btnCopyAccName, btnCopyAccNo, btnCopyCode;

    /// <summary>The line under the picture: shown while there is none, and once the QR has expired.</summary>
    public Label? txtQrHint;

    /// <summary>The current Unix time in milliseconds (UTC); tests replace it.</summary>
    public Func<long> unixNowMs = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>The local date and time the saved file is named after; tests replace it.</summary>
    public Func<DateTime> localNow = () => DateTime.Now;

    /// <summary>
    /// The picture on show, or null when there is none; null is also what makes saving refuse.
    /// </summary>
    private Image? _qrTex;
    /// <summary>
    /// The deadline on the Time.RealtimeSinceStartup clock in seconds; -1 means the order has no
    /// expiry.
    /// </summary>
    private double _expireAtRealtime = -1;
    private TaskHandle? _countdownCo;
    private TaskHandle? _loadQrCo;
    /// <summary>
    /// The copy buttons use these bare values, since the labels carry a caption in front, such as
    /// TEXT_ACC_NO before the account number.
    /// </summary>
    private string _bankCodeForCopy = "";
    private string _accountName = "";
    private string _accountNo = "";
    private string _payCode = "";

    public Image? QrPicture => _qrTex;
    public bool IsShown => group != null ? group.Interactable : GameObject.ActiveSelf;

    private double Now => Time.RealtimeSinceStartup;

    protected override void Awake()
    {
        // The copy handlers are lambdas, so they read the fields at each press and copy the order
        // shown then, not the empty strings present at binding time.
        Bind(btnClose, Hide);
        Bind(btnCopyBankCode, () => CopyToClipboard(_bankCodeForCopy, TEXT_COPIED_BANK));
        Bind(btnCopyAccName, () => CopyToClipboard(_accountName, TEXT_COPIED_NAME));
        Bind(btnCopyAccNo, () => CopyToClipboard(_accountNo, TEXT_COPIED_NO));
        Bind(btnCopyCode, () => CopyToClipboard(_payCode, TEXT_COPIED_CODE));
        Bind(btnSaveQr, SaveQrToFile);
        SetVisible(false);
    }

    private static void Bind(Button? b, Action action) => b?.OnClick.AddListener(action);

    public void Show(QrPopupData d)
    {
        SetVisible(true);
        SetText(txtRef, TEXT_REF + d.referenceId);
        SetText(txtTime, TEXT_TIME + d.createdAtText);
        var currency = string.IsNullOrEmpty(d.currency) ? "VND" : d.currency;
        // The current culture picks the digit grouping and N0 drops decimals: 150000 with no
        // currency given reads "VND 150,000" or "VND 150.000".
        SetText(txtAmount, string.Format(CultureInfo.CurrentCulture, TEXT_AMOUNT, currency, d.amount));
        _bankCodeForCopy = d.bankDisplayName ?? "";
        SetText(txtBankCode, TEXT_BANK + (string.IsNullOrEmpty(d.bankDisplayName) ? d.bankCode : d.bankDisplayName));
        SetText(txtAccName, TEXT_ACC_NAME + d.accountName);
        SetText(txtAccNo, TEXT_ACC_NO + d.accountNo);
        SetText(txtCode, TEXT_CODE + d.payCode);
        _accountName = d.accountName ?? "";
        _accountNo = d.accountNo ?? "";
        _payCode = d.payCode ?? "";

        SetText(txtQrHint, TEXT_WAITING);
        SetupCountdown(d);

        // The previous load has to end before its picture is released; left running, it could put
        // the earlier order's picture on this one.
        StopCoroutine(_loadQrCo);
        // The last order's picture goes at once: it must never be scanned or saved for this one.
        ReleasePicture();
        _loadQrCo = StartCoroutine(LoadQr(d));
        SetText(txtStatus, "");
    }

    public void Hide()
    {
        // Both coroutines are stopped so that neither a late picture nor an expiry message turns
        // up after closing.
        StopCoroutine(_loadQrCo);
        _loadQrCo = null;
        StopCoroutine(_countdownCo);
        _countdownCo = null;
        ReleasePicture();
        _bankCodeForCopy = "";
        SetVisible(false);
    }

    private void SetVisible(bool on)
    {
        if (group != null)
        {
            // Moved behind its siblings in order, so that it draws over them; hiding leaves the
            // order alone.
            if (on) GameObject.SetAsLastSibling();
            UiUtil.Show(group, on);
        }
        else GameObject.SetActive(on);
    }

    // The countdown.

    private void SetupCountdown(QrPopupData d)
    {
        _expireAtRealtime = -1;
        // A relative expiry doesn't depend on the device's date and time. The absolute one below
        // does, through unixNowMs; its integer division drops part seconds, so 90500 ms left
        // counts as 90, and Math.Max turns an instant already past into 0.
        if (d.expiresInSec > 0) _expireAtRealtime = Now + d.expiresInSec;
        else if (d.expiresAtUnixMs > 0) _expireAtRealtime = Now + Math.Max(0, (d.expiresAtUnixMs - unixNowMs()) / 1000);
        StopCoroutine(_countdownCo);
        _countdownCo = null;
        // Without an expiry no coroutine runs and the countdown line is blank.
        if (_expireAtRealtime > 0) _countdownCo = StartCoroutine(CoCountdown());
        else SetText(txtCountdown, "");
    }

    private IEnumerator CoCountdown()
    {
        while (true)
        {
            if (_expireAtRealtime <= 0) yield break;
            // Recomputed from the deadline at each tick, so late ticks don't add up. With 60
            // seconds given, the first tick reads 60, and one that comes 1.02 seconds later has
            // 58.98 left and reads 59. Zero shows only once the time is really used up.
            var r = (long)Math.Max(0, Math.Ceiling(_expireAtRealtime - Now - CEIL_SLACK));
            SetText(txtCountdown, string.Format(CultureInfo.InvariantCulture, TEXT_COUNTDOWN, r));
            if (r == 0)
            {
                // An expired code must not be scanned or saved: the picture goes, the card says why.
                StopCoroutine(_loadQrCo);
                _loadQrCo = null;
                // Comes after the load is stopped, since a download still running would set the
                // picture again.
                ReleasePicture();
                SetText(txtQrHint, TEXT_QR_EXPIRED);
                Popup(TEXT_EXPIRED);
                _countdownCo = null;
                yield break;
            }
            // Waits in real time, as the deadline is kept in real time; a changed game time scale
            // affects neither.
            yield return new WaitForSecondsRealtime(1.0);
        }
    }

    // The picture.

    private IEnumerator LoadQr(QrPopupData d)
    {
        // Inline data wins over the address. If it is present but unusable, the load ends with a
        // message and the address is not tried.
        if (!string.IsNullOrEmpty(d.qrImageBase64))
        {
            var s = d.qrImageBase64.Trim();
            // Accepts a data URI as well as bare base64. In "data:image/png;base64,AAAA" the
            // marker is found at 15 and is 7 long, so the text from 22 on, "AAAA", is decoded.
            // Without a marker the whole trimmed string is used.
            var marker = s.IndexOf("base64,", StringComparison.OrdinalIgnoreCase);
            if (marker >= 0) s = s[(marker + "base64,".Length)..];
            byte[] bytes;
            try
            {
                bytes = Convert.FromBase64String(s);
            }
            catch (FormatException)
            {
                Popup(TEXT_BAD_BASE64);
                yield break;
            }
            if (TryDecode(bytes, out var picture))
            {
                _qrTex = picture;
                ApplyQrTexture(_qrTex);
            }
            else Popup(TEXT_BAD_PICTURE);
            yield break;
        }
        if (!string.IsNullOrEmpty(d.qrImageUrl))
        {
            PaymentReply? reply = null;
            yield return PaymentHttp.Download(Services.Http, d.qrImageUrl, r => reply = r);
            // The callback never delivered a reply, so there is no status or error to show.
            if (reply == null) yield break;
            // An answer alone is not enough: the bytes must also decode as PNG, since a server can
            // answer with an error page.
            if (reply.Answered && reply.Bytes != null && TryDecode(reply.Bytes, out var picture))
            {
                _qrTex = picture;
                ApplyQrTexture(_qrTex);
                yield break;
            }
            // A reply that is no picture fails like the download itself.
            var error = reply.Answered ? "Data processing error: not a picture" : reply.Error;
            SetText(txtStatus, string.Format(CultureInfo.InvariantCulture, TEXT_DOWNLOAD_FAILED, reply.Status, error));
            yield break;
        }
        // Reached only when the order has neither inline data nor an address.
        Popup(TEXT_NO_QR);
    }

    /// <summary>
    /// Returns false with a null picture when Png.Decode throws InvalidDataException; any other
    /// exception passes through to the caller.
    /// </summary>
    private static bool TryDecode(byte[] bytes, out Image? picture)
    {
        try
        {
            picture = Png.Decode(bytes);
            return true;
        }
        catch (InvalidDataException)
        {
            picture = null;
            return false;
        }
    }

    private void ApplyQrTexture(Image? t)
    {
        // Without an image widget nothing is drawn, yet LoadQr has already set _qrTex, so the
        // picture can still be saved.
        if (imgQr == null || t == null) return;
        imgQr.Sprite = new Sprite(t, "qr");
        imgQr.PreserveAspect = true;
        imgQr.Enabled = true;
        SetText(txtStatus, "");
    }

    private void ReleasePicture()
    {
        // Cleared before the widget check, so saving is refused even when there is no image
        // widget.
        _qrTex = null;
        if (imgQr == null) return;
        imgQr.Sprite = null;
        // An image without a picture would draw a plain box over the card.
        imgQr.Enabled = false;
    }

    // Copy and save.

    public void CopyToClipboard(string? text, string toastMessage)
    {
        // Blank text returns early, which keeps what the clipboard held and shows no "copied"
        // message.
        var t = (text ?? "").Trim();
        if (t.Length == 0) return;
        Services.Clipboard.SetText(t);
        SetText(txtStatus, toastMessage);
    }

    public void SaveQrToFile()
    {
        if (_qrTex == null)
        {
            SetText(txtStatus, TEXT_NOTHING_TO_SAVE);
            return;
        }
        // The invariant culture keeps the name in the Gregorian calendar whatever the device's
        // region; a Thai setting would otherwise change the year.
        var name = string.Format(CultureInfo.InvariantCulture, FILE_NAME_FORMAT, localNow());
        try
        {
            Services.Gallery.SaveImage(_qrTex, ALBUM, name);
        }
        catch (Exception ex)
        {
            // Any failure to save ends here: the log gets the exception's type and message, the
            // player only a general text.
            Log.Error("[PaymentQrPopupUI] saving the QR picture failed: " + ex.GetType().Name + ": " + ex.Message);
            Popup(TEXT_SAVE_FAILED);
        }
    }

    private static void SetText(Label? l, string? text)
    {
        if (l != null) l.Text = text ?? "";
    }

    /// <summary>
    /// With no popup service the message is dropped without an error.
    /// </summary>
    private void Popup(string message) => Services.Popup?.QueueText(message, TITLE);
}
