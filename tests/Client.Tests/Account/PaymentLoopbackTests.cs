/*
 * Before each test InitializeAsync starts a server, connects a client kit with a stored token,
 * waits for the lobby and the bank list, and opens the wallet. The tests act through Ui and wait
 * through Until, since replies cross real sockets. Control posts to the server's test endpoints to
 * change an order's status, the form of the QR or the turnover lock in mid-test.
 */
using System.Globalization;
using Client.Account;
using Client.Shell;
using Engine.Net;
using Engine.Platform;
using Engine.UI;
using LocalServer;

namespace Client.Tests.Account;

/// <summary>The wallet against the local stand-in server over real loopback sockets: deposit, withdrawal and history end to end.</summary>
[Collection(RealTime.ACCOUNTS)]
public class PaymentLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Null only until InitializeAsync has run, which xUnit awaits before the test method.
    /// </summary>
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;
    /// <summary>
    /// Used for the control posts only, so they do not pass through the client under test.
    /// </summary>
    private readonly HttpClient _control = new();

    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync();
        _kit = new ClientKit(storedToken: "test-token", configure: s =>
        {
            s.WsUrl = _server.WsUrl;
            s.ApiBaseUrl = _server.BaseUrl;
            s.ConfigHost = _server.BaseUrl;
        });
        _kit.Services.WsFactory = new WsTransportFactory();
        _kit.Services.AllowInsecureEndpoints = true;
        _kit.Services.Http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = true, DefaultTimeout = TimeSpan.FromSeconds(5) });
        // Keeps saved pictures in memory, so a test can count them and nothing lands in the user's
        // picture folder.
        _kit.Services.Gallery = new MemoryGallery();
        _kit.Step();
        // "AUTH_OK" from the server shows the lobby, whose deposit tab asks for the banks.
        Assert.True(_kit.WaitReal(() => _kit.Client.LobbyRoot.ActiveSelf && Deposit.Banks.Count > 0, 10), "no lobby or no banks");
        _kit.Client.Loading.HideAll();
        Wallet.Open();
        _kit.Host.Advance(0.5);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so it is not left running against a stopped server.
        _kit.Dispose();
        _control.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Each of these properties searches the scene anew and includes inactive objects, so a popup
    /// is found while it is still hidden.
    /// </summary>
    private PaymentPopupUI Wallet => _kit.Host.Scene.FindObjectOfType<PaymentPopupUI>(true)!;
    private DepositTab Deposit => _kit.Host.Scene.FindObjectOfType<DepositTab>(true)!;
    private PaymentQrPopupUI Qr => _kit.Host.Scene.FindObjectOfType<PaymentQrPopupUI>(true)!;
    private PaymentHistoryTab History => _kit.Host.Scene.FindObjectOfType<PaymentHistoryTab>(true)!;
    private PopupSetupWithdrawBankUI Setup => _kit.Host.Scene.FindObjectOfType<PopupSetupWithdrawBankUI>(true)!;
    private PopupWithdrawRequestUI Request => _kit.Host.Scene.FindObjectOfType<PopupWithdrawRequestUI>(true)!;
    private Engine.Hosting.UiDriver Ui => _kit.Host.Ui;

    private void Type(string path, string text)
    {
        // Emptied first, so that what a field already holds cannot mix with the new text.
        Ui.Get<InputField>(path).Text = "";
        Ui.TypeInto(path, text);
    }

    /// <summary>
    /// Fails the test with the given words if the condition is not met in time.
    /// </summary>
    private void Until(Func<bool> condition, string what) => Assert.True(_kit.WaitReal(condition, 10), what);

    /// <summary>
    /// A refused control post throws at once, so a wrong path shows up here and not later as an
    /// unexplained timeout.
    /// </summary>
    private async Task Control(string pathAndQuery) =>
        (await _control.PostAsync(_server.BaseUrl + pathAndQuery, null)).EnsureSuccessStatusCode();

    [Fact]
    public async Task A_deposit_shows_the_servers_QR_and_the_poll_ends_when_the_order_succeeds()
    {
        // The server's list carries MOQR and BANKQR too; the tab leaves them out.
        Assert.DoesNotContain(Deposit.Banks, b => b.code is "MOQR" or "BANKQR");
        // The counts match, so leaving out those two entries did not drop a bank as well.
        Assert.Equal(PaymentStore.Banks.Count, Deposit.Banks.Count);

        Type(WalletKit.AMOUNT, "150000");
        Ui.Click(WalletKit.DEPOSIT_BTN);
        Until(() => Qr.QrPicture != null, "no QR picture");
        Assert.True(Qr.QrPicture!.Width > 100);
        Assert.Equal("Số Tài Khoản: " + PaymentStore.Receiver.AccountNo, Ui.Text(WalletKit.QR_PANEL + "/Details/RowAccNo/TxtAccNo"));
        // Only the first digit is compared, because the countdown keeps running while the test
        // waits.
        Assert.StartsWith("QR hết hạn trong: 3", Ui.Text(WalletKit.QR_PANEL + "/QrSide/TxtCountdown"));
        Assert.True(Deposit.IsPolling);
        var order = Deposit.CurrentOrderId;
        Assert.StartsWith("DP", order);

        Qr.SaveQrToFile();
        Assert.Single(((MemoryGallery)_kit.Services.Gallery).Items);

        // The status changes on the server alone; the client learns of it through its next poll,
        // which must then stop.
        await Control("/test/payments/status?orderId=" + order + "&status=SUCCESS");
        Until(() => !Deposit.IsPolling, "the poll did not end");
        Assert.Equal("SUCCESS", Deposit.LastStatus);

        // The client's own cooldown refuses a second deposit at once.
        Qr.Hide();
        Ui.Click(WalletKit.DEPOSIT_BTN);
        Until(() => _kit.Client.Popup.IsShowing, "no cooldown popup");
        Assert.StartsWith("Vui lòng chờ ", _kit.Client.Popup.CurrentMessage);
    }

    [Fact]
    public async Task A_QR_named_by_address_is_downloaded_from_the_server()
    {
        // Has to be switched on before the deposit is made, as it decides the form of the QR in
        // that reply.
        await Control("/test/payments/qr-by-address?on=true");
        Type(WalletKit.AMOUNT, "50000");
        Ui.Click(WalletKit.DEPOSIT_BTN);
        Until(() => Qr.QrPicture != null, "no QR picture");
        // An empty status line means the download left no error text behind.
        Assert.Equal("", Ui.Text(WalletKit.QR_PANEL + "/Details/TxtStatus"));
    }

    [Fact]
    public async Task A_withdrawal_sets_up_the_bank_then_requests_and_the_history_lists_it()
    {
        using var culture = CultureScope.Invariant();
        Ui.Click(WalletKit.TAB_WITHDRAW_BTN);
        Until(() => Setup.IsShown && Setup.BankViews.Count > 0, "no bank setup");
        Assert.DoesNotContain(Setup.BankViews, b => b.baseCode == "MOMO");
        _kit.Host.Advance(0.5);
        Ui.Click(WalletKit.SETUP_PANEL + "/Note/BtnConfirm");
        // Number and phone are typed with spaces and the name in lower case, as a user might. The
        // popup must still save them, and the name comes back in capitals.
        Type(WalletKit.SETUP_PANEL + "/AccNoInput", "0123 456 789");
        Type(WalletKit.SETUP_PANEL + "/AccNameInput", "nguyen van an");
        Type(WalletKit.SETUP_PANEL + "/PhoneInput", "0912 345 678");
        Ui.Click(WalletKit.SETUP_PANEL + "/BtnSave");
        Until(() => Request.IsShown, "no withdrawal request");
        Assert.Equal("NGUYEN VAN AN", Request.Bank!.accountName);
        _kit.Host.Advance(0.5);

        Type(WalletKit.REQUEST_PANEL + "/AmountInput", "300000");
        Ui.Click(WalletKit.REQUEST_PANEL + "/BtnConfirm");
        Until(() => Ui.Text(WalletKit.REQUEST_PANEL + "/Loading/LoadingText") == PopupWithdrawRequestUI.TEXT_SENT, "no success");

        // A sent request leaves the button off; the next one goes from a newly opened request.
        Assert.False(Ui.IsInteractable(WalletKit.REQUEST_PANEL + "/BtnConfirm"));
        // The lock is set only after the first request went through, so the same amount is
        // accepted once and then refused.
        await Control("/test/payments/turnover-lock?on=true");
        Ui.Click(WalletKit.TAB_DEPOSIT_BTN);
        Ui.Click(WalletKit.TAB_WITHDRAW_BTN);
        Until(() => Request.IsShown, "the saved account was not found");
        _kit.Host.Advance(0.5);
        Type(WalletKit.REQUEST_PANEL + "/AmountInput", "300000");
        Ui.Click(WalletKit.REQUEST_PANEL + "/BtnConfirm");
        Until(() => _kit.Client.Popup.IsShowing, "no refusal");
        Assert.StartsWith("Hiện bạn chỉ rút được ", _kit.Client.Popup.CurrentMessage);
        Assert.Contains("vào pot để mở khóa.", _kit.Client.Popup.CurrentMessage);
        _kit.Client.Popup.Hide();
        _kit.Host.Advance(0.5);

        // The next opening of the withdraw tab finds the saved account on the first path.
        Ui.Click(WalletKit.TAB_HISTORY_BTN);
        // The count of 1 shows that the refused second request left no order.
        Until(() => Ui.Text(WalletKit.HISTORY_STATUS) == string.Format(CultureInfo.InvariantCulture, PaymentHistoryTab.TEXT_LOADED, 1), "no history");
        var row = History.Rows[0].GetComponent<PaymentHistoryRowUI>()!;
        Assert.Equal(("Rút", "Đang xử lý", "300,000 VND"), (row.txtDirection!.Text, row.txtStatus!.Text, row.txtAmount!.Text));

        Ui.Click(WalletKit.TAB_WITHDRAW_BTN);
        Until(() => Request.IsShown, "the saved account was not found");
        Assert.False(Setup.IsShown);
    }

    [Fact]
    public async Task A_token_the_server_does_not_know_reads_as_an_expired_login_in_the_history()
    {
        // The lobby is already open with the good token, so the stale one first matters when the
        // history tab sends its request.
        _kit.Client.Auth.SetAuthToken("stale");
        Ui.Click(WalletKit.TAB_HISTORY_BTN);
        // Waits for the beginning of the text, since the status line shows other words while
        // loading; the next line then checks the code.
        Until(() => Ui.Text(WalletKit.HISTORY_STATUS).StartsWith("Token hết hạn", StringComparison.Ordinal), "no expired-login text");
        Assert.StartsWith("Token hết hạn / chưa login: HTTP 401\n", Ui.Text(WalletKit.HISTORY_STATUS));
        // Completes at once; it is the only await in this async method.
        await Task.CompletedTask;
    }
}
