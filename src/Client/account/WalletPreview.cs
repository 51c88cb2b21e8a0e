using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.Net;

namespace Client.Account;

/// <summary>
/// Brings the wallet's screens up for the screenshot run, with a scripted payment API in place of
/// the network so every screen is filled by its real code paths. Not used by the running client.
/// </summary>
public static class WalletPreview
{
    private const string TOKEN = "preview-token";
    private static FakeHttpHandler? _fake;

    private const string BANKS = """
        {"ok":true,"data":{"banks":[
          {"code":"VCBQR","displayName":"Vietcombank","fullNameVi":"Ngân hàng TMCP Ngoại thương Việt Nam","baseCode":"VCB"},
          {"code":"TCBQR","displayName":"Techcombank","fullNameVi":"Ngân hàng TMCP Kỹ thương Việt Nam","baseCode":"TCB"},
          {"code":"ACBQR","displayName":"ACB","fullNameVi":"Ngân hàng TMCP Á Châu","baseCode":"ACB"},
          {"code":"MBQR","displayName":"MB Bank","fullNameVi":"Ngân hàng TMCP Quân đội","baseCode":"MB"},
          {"code":"BIDVQR","displayName":"BIDV","fullNameVi":"Ngân hàng TMCP Đầu tư và Phát triển Việt Nam","baseCode":"BIDV"}]}}
        """;

    private const string WITHDRAW_BANKS = """
        {"ok":true,"data":{"banks":[
          {"code":"VCB","fullNameVi":"Ngân hàng TMCP Ngoại thương Việt Nam","baseCode":"VCB"},
          {"code":"TCB","fullNameVi":"Ngân hàng TMCP Kỹ thương Việt Nam","baseCode":"TCB"},
          {"code":"ACB","fullNameVi":"Ngân hàng TMCP Á Châu","baseCode":"ACB"}]}}
        """;

    private const string ORDERS = """
        {"ok":true,"orders":[
          {"orderId":"DP1042","direction":"deposit","amount":2000000,"currency":"VND","status":"pending","createdAt":"31/01/2025 18:45"},
          {"orderId":"WD1041","direction":"withdraw","amount":500000,"currency":"VND","status":"success","createdAt":"30/01/2025 21:10"},
          {"orderId":"DP1040","direction":"deposit","amount":1000000,"currency":"VND","status":"success","createdAt":"30/01/2025 20:02"},
          {"orderId":"DP1039","direction":"deposit","amount":300000,"currency":"VND","status":"canceled","createdAt":"29/01/2025 08:15"},
          {"orderId":"WD1038","direction":"withdraw","amount":1500000,"currency":"VND","status":"failed","createdAt":"28/01/2025 23:40"},
          {"orderId":"DP1037","direction":"deposit","amount":100000,"currency":"VND","status":"success","createdAt":"28/01/2025 19:05"}]}
        """;

    public static readonly WithdrawBankInfo PreviewBank = new()
    {
        bankCode = "VCB",
        baseCode = "VCB",
        fullNameVi = "Ngân hàng TMCP Ngoại thương Việt Nam",
        accountNo = "0011 2233 4455",
        accountName = "NGUYEN VAN AN",
    };

    /// <summary>The deposit tab with the bank list loaded and an amount chosen.</summary>
    public static void Deposit(ClientScene c)
    {
        var w = Fresh(c);
        w.ShowMainTab(PaymentPopupUI.TAB_HISTORY);
        w.ShowMainTab(PaymentPopupUI.TAB_DEPOSIT);
        if (w.depositTab == null) return;
        // The run starts without a token, which the tab said when the lobby first showed.
        if (w.depositTab.statusText != null) w.depositTab.statusText.Text = "";
        w.depositTab.SetAmountText(500000);
    }

    /// <summary>The transfer popup of an order, with a QR picture and its countdown.</summary>
    public static void Transfer(ClientScene c)
    {
        var w = Fresh(c);
        w.depositTab?.qrPopup?.Show(new PaymentQrPopupUI.QrPopupData
        {
            referenceId = "REF1042",
            createdAtText = "31/01/2025 18:45:12",
            amount = 2000000,
            currency = "VND",
            expiresInSec = 287,
            bankCode = "VCB",
            bankDisplayName = "Vietcombank",
            accountName = "CONG TY POKER DEMO",
            accountNo = "0071000123456",
            payCode = "NAP DP1042",
            qrImageBase64 = "data:image/png;base64," + Convert.ToBase64String(Png.Encode(QrLikePicture())),
        });
    }

    /// <summary>The withdrawal bank setup with its list loaded and the form half filled.</summary>
    public static void WithdrawSetup(ClientScene c)
    {
        var w = Fresh(c);
        w.ShowMainTab(PaymentPopupUI.TAB_WITHDRAW);
        var s = w.setupWithdrawPopup;
        if (s == null) return;
        s.SetAuth(TOKEN);
        s.Show();
        s.note?.SetActive(false);
        if (s.accNoInput != null) s.accNoInput.Text = "0011223344";
        if (s.accNameInput != null) s.accNameInput.Text = "NGUYEN VAN AN";
    }

    /// <summary>The withdrawal request on a saved account with an amount typed.</summary>
    public static void WithdrawRequest(ClientScene c)
    {
        var w = Fresh(c);
        w.ShowMainTab(PaymentPopupUI.TAB_WITHDRAW);
        w.withdrawPopup?.Show(PreviewBank);
        if (w.withdrawPopup?.amountInput is { } amount) amount.Text = "500000";
    }

    /// <summary>The payment history with a page of orders.</summary>
    public static void History(ClientScene c)
    {
        var w = Fresh(c);
        w.ShowMainTab(PaymentPopupUI.TAB_HISTORY);
    }

    private static PaymentPopupUI Fresh(ClientScene c)
    {
        AppLoadingUI.I?.HideAll();
        AppPopup.I?.Hide();
        if (_fake == null)
        {
            _fake = new FakeHttpHandler();
            _fake.OnGet("/api/payments/banks").Respond(200, BANKS);
            _fake.OnGet("/api/payments/withdraw/banks").Respond(200, WITHDRAW_BANKS);
            _fake.OnGet("/api/payments/orders").Respond(200, ORDERS);
            // The withdraw tab's own look-up never answers, so the screen shown is the one asked for.
            _fake.OnGet("/api/payments/withdraw/bank").Hang();
            c.Services.Http = _fake.CreateFacility();
        }
        c.Auth.SetAuthToken(TOKEN);
        c.ShowOnly(c.LobbyRoot);
        var w = c.LobbyRoot.GetComponentInChildren<PaymentPopupUI>(includeInactive: true)!;
        w.depositTab?.qrPopup?.Hide();
        w.Open();
        return w;
    }

    /// <summary>A picture in the manner of a QR code (finder squares and seeded modules); it encodes nothing.</summary>
    public static Image QrLikePicture()
    {
        const int N = 29, S = 10, Q = 4;
        var size = (N + 2 * Q) * S;
        var img = new Image(size, size);
        var canvas = new RasterCanvas(img);
        canvas.Clear(RasterColor.White);
        var rnd = new Random(42);
        bool Finder(int x, int y) => x < 8 && y < 8 || x >= N - 8 && y < 8 || x < 8 && y >= N - 8;
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++)
                if (!Finder(x, y) && rnd.Next(100) < 48) canvas.FillRect((x + Q) * S, (y + Q) * S, S, S, RasterColor.Black);
        foreach (var (fx, fy) in new[] { (0, 0), (N - 7, 0), (0, N - 7) })
        {
            canvas.FillRect((fx + Q) * S, (fy + Q) * S, 7 * S, 7 * S, RasterColor.Black);
            canvas.FillRect((fx + Q + 1) * S, (fy + Q + 1) * S, 5 * S, 5 * S, RasterColor.White);
            canvas.FillRect((fx + Q + 2) * S, (fy + Q + 2) * S, 3 * S, 3 * S, RasterColor.Black);
        }
        img.MarkChanged();
        return img;
    }
}
