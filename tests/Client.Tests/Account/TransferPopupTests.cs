/*
 * Checks the popup that shows a deposit's bank details and QR code. Data builds an order as JSON
 * and converts it with the deposit tab's own mapping; Shown opens a wallet, shows that order and
 * lets half a second pass. The tests then click by scene path and read the texts, the clipboard
 * and the gallery. Failures surface either in a popup or in the status line, and the failure tests
 * pin down which. Advance drives the countdown, while unixNowMs and localNow supply the wall-clock
 * time.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Account;
using Engine;
using Engine.Graphics;
using static Client.Account.PaymentQrPopupUI;
using static Client.TestSupport.PaymentReplies;

namespace Client.Tests.Account;

/// <summary>The deposit transfer popup: its details, the QR picture from base64 or its address, the countdown, copy and save.</summary>
public class TransferPopupTests
{
    private const string DETAILS = WalletKit.QR_PANEL + "/Details";
    private const string STATUS = DETAILS + "/TxtStatus";
    private const string COUNTDOWN = WalletKit.QR_PANEL + "/QrSide/TxtCountdown";
    private const string SAVE = WalletKit.QR_PANEL + "/QrSide/BtnSaveQr";
    private const string PICTURE = WalletKit.QR_PANEL + "/QrSide/QrCard/ImgQr";
    private const string HINT = WalletKit.QR_PANEL + "/QrSide/QrCard/Waiting";
    private const string PICTURE_URL = "https://img.test/qr/ORD-1.png";

    /// <summary>
    /// edit changes the JSON before conversion, so blank and null fields pass through the mapping
    /// too. With neither base64 nor url given, the popup still ends up with a picture, which the
    /// save tests count on.
    /// </summary>
    private static QrPopupData Data(int expiresInSec = 300, string? base64 = null, string? url = null, Action<JsonObject>? edit = null)
    {
        var json = QrData(expiresInSec, base64, url);
        edit?.Invoke(json);
        return DepositTab.ToPopupData(PaymentJson.ReadFrom<DepositTab.QrData>(json));
    }

    /// <summary>
    /// The script goes to the WalletKit constructor, so replies are set before the popup asks for
    /// them. The half second lets a download finish, but it also uses up part of the countdown.
    /// </summary>
    private static WalletKit Shown(QrPopupData data, Action<WalletKit>? script = null)
    {
        var w = new WalletKit(script);
        w.Open();
        w.Qr.Show(data);
        w.Advance(0.5);
        return w;
    }

    [Fact]
    public void The_details_are_shown_with_their_captions_and_the_currency_defaults_to_VND()
    {
        using var culture = CultureScope.Invariant();
        using var w = Shown(Data());

        Assert.True(w.Qr.IsShown);
        Assert.Equal("tài liệu tham khảo số: REF-9", w.Text(DETAILS + "/TxtRef"));
        Assert.Equal("Thời gian: 31/01/2025 18:45", w.Text(DETAILS + "/TxtTime"));
        Assert.Equal("VND 1,250,000", w.Text(DETAILS + "/TxtAmount"));
        // The bank's name: the first non-empty of display name, brand and full name.
        Assert.Equal("Ngân Hàng: Vietcombank", w.Text(DETAILS + "/RowBankCode/TxtBankCode"));
        // The label keeps the spaces around the name as received; the copy button trims them.
        Assert.Equal("Tên Thụ Hưởng:  CONG TY ABC ", w.Text(DETAILS + "/RowAccName/TxtAccName"));
        Assert.Equal("Số Tài Khoản: 0123456789", w.Text(DETAILS + "/RowAccNo/TxtAccNo"));
        Assert.Equal("Nội Dung: NAP ORD1", w.Text(DETAILS + "/RowCode/TxtCode"));
        Assert.Equal("", w.Text(STATUS));
    }

    [Fact]
    public void Without_any_bank_name_the_bank_code_is_shown_and_copied()
    {
        // An empty brand and a null full name both count as missing, so the choice falls through
        // to the code.
        using var w = Shown(Data(edit: j =>
        {
            j["brand"] = "";
            j["fullNameVi"] = null;
        }));
        Assert.Equal("Ngân Hàng: VCB", w.Text(DETAILS + "/RowBankCode/TxtBankCode"));
        w.Click(DETAILS + "/RowBankCode/BtnCopyBankCode");
        Assert.Equal("VCB", w.Clipboard.GetText());
    }

    /// <summary>
    /// The prefix is matched without regard to case, and white space is tolerated on either side of
    /// the base64 text.
    /// </summary>
    [Theory]
    [InlineData("data:image/png;base64,")]
    [InlineData("DATA:IMAGE/PNG;BASE64,")]
    [InlineData("  ")]
    [InlineData("")]
    public void A_base64_picture_decodes_behind_any_data_url_prefix_or_none(string prefix)
    {
        using var w = Shown(Data(base64: prefix + PngBase64 + " "));
        var pic = w.Qr.QrPicture;
        Assert.NotNull(pic);
        Assert.Equal((6, 4), (pic.Width, pic.Height));
        Assert.NotNull(w.Ui.Get<Engine.UI.UIImage>(WalletKit.QR_PANEL + "/QrSide/QrCard/ImgQr").Sprite);
        Assert.False(w.PopupShowing);
    }

    /// <summary>
    /// The two texts separate two failures: input that is not base64, and base64 whose bytes are
    /// not a picture. A bare prefix with nothing behind it falls in the second group.
    /// </summary>
    [Theory]
    [InlineData("data:image/png;base64,!!!not-base64!!!", TEXT_BAD_BASE64)]
    [InlineData("aGVsbG8gd29ybGQ=", TEXT_BAD_PICTURE)]
    [InlineData("data:image/png;base64,", TEXT_BAD_PICTURE)]
    public void A_bad_base64_picture_queues_its_popup_and_leaves_nothing_to_save(string base64, string text)
    {
        using var w = Shown(Data(base64: base64));
        Assert.Equal(PaymentQrPopupUI.TITLE, w.PopupTitle);
        Assert.Equal(text, w.PopupText);
        Assert.Null(w.Qr.QrPicture);
        w.DismissPopups();

        w.Click(SAVE);
        Assert.Equal(TEXT_NOTHING_TO_SAVE, w.Text(STATUS));
        Assert.Empty(w.Gallery.Items);
    }

    [Fact]
    public void A_picture_named_by_address_is_downloaded_without_the_bearer()
    {
        using var w = Shown(Data(url: PICTURE_URL), k => k.Fake.OnGet("/qr/ORD-1.png").RespondBytes(200, PngBytes(), "image/png"));

        var get = Assert.Single(w.Requests("/qr/ORD-1.png"));
        Assert.Equal(PICTURE_URL, get.Url.AbsoluteUri);
        // The picture's address comes with the order and can name a host other than the API's, so
        // the session token stays off this request.
        Assert.False(get.Headers.ContainsKey("Authorization"));
        Assert.Equal(6, w.Qr.QrPicture!.Width);
        Assert.Equal("", w.Text(STATUS));
    }

    /// <summary>
    /// A 200 can fail too: the body arrives but does not decode, so the line shows status 200
    /// together with "not a picture".
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(200, "not a picture")]
    public void A_failed_download_shows_status_and_error_in_the_status_line(int status, string error)
    {
        using var w = Shown(Data(url: PICTURE_URL), k => k.Fake.OnGet("/qr/ORD-1.png").Respond(status, "<html/>", "text/html"));
        var text = w.Text(STATUS);
        Assert.StartsWith("Lỗi tải QR: " + status.ToString(CultureInfo.InvariantCulture) + " ", text);
        Assert.Contains(error, text);
        Assert.Null(w.Qr.QrPicture);
        // Download errors stay in the status line, whereas bad base64 raises a popup.
        Assert.False(w.PopupShowing);
    }

    [Fact]
    public void Neither_base64_nor_address_says_there_is_no_QR()
    {
        using var w = Shown(Data(base64: "", url: ""));
        Assert.Equal(TEXT_NO_QR, w.PopupText);
    }

    [Fact]
    public void The_countdown_ticks_once_a_real_second_and_expires_with_one_popup_and_the_code_gone()
    {
        using var w = Shown(Data(expiresInSec: 300));
        // Shown has already used half a second, so showing the order again restarts the count at a
        // full 300.
        w.Qr.Show(Data(expiresInSec: 300));
        Assert.Equal("QR hết hạn trong: 300 giây", w.Text(COUNTDOWN));
        w.Advance(1);
        Assert.Equal("QR hết hạn trong: 299 giây", w.Text(COUNTDOWN));
        // Half a second is not yet a tick; this half and the next together make one.
        w.Advance(0.5);
        Assert.Equal("QR hết hạn trong: 299 giây", w.Text(COUNTDOWN));
        w.Advance(0.5);
        Assert.Equal("QR hết hạn trong: 298 giây", w.Text(COUNTDOWN));
        Assert.True(w.Ui.IsActive(PICTURE) && w.Ui.Get<Engine.UI.UIImage>(PICTURE).Enabled);
        // Two seconds have gone since the restart, so 298 more reach zero.
        w.Advance(298);
        Assert.Equal("QR hết hạn trong: 0 giây", w.Text(COUNTDOWN));
        Assert.Equal(TEXT_EXPIRED, w.PopupText);
        // The expiry popup is on screen with none waiting behind it. The same check ten seconds
        // later shows that expiry does not fire twice.
        Assert.Equal(0, w.Popup.QueuedCount);
        // The expired code can no longer be scanned or saved; the card says why.
        Assert.False(w.Ui.Get<Engine.UI.UIImage>(PICTURE).Enabled);
        Assert.Null(w.Qr.QrPicture);
        Assert.Equal("Mã QR đã hết hạn", w.Text(HINT));
        w.DismissPopups();
        w.Click(SAVE);
        Assert.Empty(w.Gallery.Items);
        Assert.Equal(TEXT_NOTHING_TO_SAVE, w.Text(STATUS));
        w.Advance(10);
        Assert.Equal(0, w.Popup.QueuedCount);
        Assert.True(w.Qr.IsShown);
    }

    [Fact]
    public void Without_an_expiry_there_is_no_countdown_and_an_absolute_one_counts_from_its_remaining_seconds()
    {
        // Starting from a running countdown shows that a new order without an expiry also stops
        // and clears the old one.
        using var w = Shown(Data(expiresInSec: 300));
        w.Qr.Show(Data(expiresInSec: 0));
        Assert.Equal("", w.Text(COUNTDOWN));
        w.Advance(3);
        Assert.Equal("", w.Text(COUNTDOWN));

        w.Qr.unixNowMs = () => 1_700_000_000_000;
        // With no positive expiresInSec the absolute time counts: 1,700,000,090,999 less
        // 1,700,000,000,000 is 90,999 ms, shown as 90.
        var d = Data(expiresInSec: -5);
        d.expiresAtUnixMs = 1_700_000_090_999;
        w.Qr.Show(d);
        // Whole seconds left, the fraction dropped.
        Assert.Equal("QR hết hạn trong: 90 giây", w.Text(COUNTDOWN));
    }

    [Theory]
    [InlineData("RowBankCode/BtnCopyBankCode", "Vietcombank", TEXT_COPIED_BANK)]
    [InlineData("RowAccName/BtnCopyAccName", "CONG TY ABC", TEXT_COPIED_NAME)]
    [InlineData("RowAccNo/BtnCopyAccNo", "0123456789", TEXT_COPIED_NO)]
    [InlineData("RowCode/BtnCopyCode", "NAP ORD1", TEXT_COPIED_CODE)]
    public void Each_copy_button_puts_only_the_trimmed_value_on_the_clipboard(string button, string value, string confirmation)
    {
        using var w = Shown(Data());
        w.Click(DETAILS + "/" + button);
        Assert.Equal(value, w.Clipboard.GetText());
        Assert.Equal(confirmation, w.Text(STATUS));
    }

    [Fact]
    public void A_blank_account_number_copies_nothing_and_confirms_nothing()
    {
        using var w = Shown(Data(edit: j => j["accountNo"] = "   "));
        // A marker text, so that a copy of blanks would be noticed.
        w.Clipboard.SetText("before");
        w.Click(DETAILS + "/RowAccNo/BtnCopyAccNo");
        Assert.Equal("before", w.Clipboard.GetText());
        Assert.Equal("", w.Text(STATUS));
    }

    [Fact]
    public void Saving_writes_the_picture_as_a_PNG_in_the_album_named_by_the_local_time()
    {
        using var w = Shown(Data());
        // The file name is built on the click, so the clock has to be fixed first.
        w.Qr.localNow = () => new DateTime(2025, 1, 31, 18, 45, 2, DateTimeKind.Local);
        w.Click(SAVE);

        var saved = Assert.Single(w.Gallery.Items);
        Assert.Equal(ALBUM, saved.Album);
        Assert.Equal("qr_20250131_184502.png", saved.FileName);
        // Decoded pixels are compared because a re-encoded PNG need not match byte for byte.
        var back = Png.Decode(saved.Png);
        Assert.Equal((6, 4), (back.Width, back.Height));
        Assert.Equal(w.Qr.QrPicture!.Pixels, back.Pixels);
        Assert.Equal("", w.Text(STATUS));
    }

    [Fact]
    public void A_gallery_error_is_logged_and_tells_the_player()
    {
        using var w = Shown(Data());
        w.Gallery.FailWith = new IOException("disk full");
        w.Click(SAVE);
        // The exception's own text goes to the log, while the player gets a general message.
        Assert.True(w.Kit.Logged(Log.Level.Error, "disk full"));
        Assert.Equal("", w.Text(STATUS));
        Assert.Equal((TITLE, "Không lưu được ảnh QR vào thư viện ảnh."), (w.PopupTitle, w.PopupText));
    }

    [Fact]
    public void Saving_before_the_download_or_after_hiding_finds_no_picture()
    {
        // HangOn leaves the download unanswered, so the first save comes while the picture is
        // still pending.
        using var w = new WalletKit(k => k.HangOn(HttpMethod.Get, "/qr/ORD-1.png"));
        w.Open();
        w.Qr.Show(Data(url: PICTURE_URL));
        w.Advance(0.5);
        w.Click(SAVE);
        Assert.Equal(TEXT_NOTHING_TO_SAVE, w.Text(STATUS));

        w.Qr.Show(Data());
        Assert.NotNull(w.Qr.QrPicture);
        w.Qr.Hide();
        Assert.Null(w.Qr.QrPicture);
        Assert.False(w.Qr.IsShown);
        // Called directly, since the button is hidden along with the popup.
        w.Qr.SaveQrToFile();
        Assert.Empty(w.Gallery.Items);
    }

    [Fact]
    public void A_new_order_drops_the_last_orders_picture_at_once()
    {
        using var w = new WalletKit(k => k.HangOn(HttpMethod.Get, "/qr/ORD-2.png"));
        w.Open();
        w.Qr.Show(Data());
        Assert.NotNull(w.Qr.QrPicture);

        // The second download hangs and no time passes before the checks, so Show itself must drop
        // the old picture. Otherwise the player could scan the previous order's code under the new
        // details.
        w.Qr.Show(Data(url: "https://img.test/qr/ORD-2.png"));
        Assert.Null(w.Qr.QrPicture);
        Assert.Null(w.Ui.Get<Engine.UI.UIImage>(WalletKit.QR_PANEL + "/QrSide/QrCard/ImgQr").Sprite);
    }

    [Fact]
    public void The_close_button_hides_the_popup_and_stops_its_countdown()
    {
        // The expiry of 2 s lies within the 5 s advanced below, so a countdown still running would
        // raise its popup.
        using var w = Shown(Data(expiresInSec: 2));
        w.Click(WalletKit.QR_PANEL + "/BtnClose");
        Assert.False(w.Qr.IsShown);
        w.Advance(5);
        Assert.False(w.PopupShowing);
    }
}
