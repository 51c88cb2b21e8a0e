/*
 * Builds the wallet's screenshots as named delegates that turn a window into a ready stage. Each
 * delegate opens its own lobby and wallet through one shared helper, which scripts the payment
 * API's replies before the lobby opens, then clicks or types its way to the wanted screen. Nothing
 * carries over between shots except the constant JSON replies. A reply must be registered before
 * the click that makes the client ask for it, so scripting comes ahead of input throughout. Fixed
 * ids, dates and random seeds keep the content repeatable from run to run.
 */
using System.Text.Json.Nodes;
using Client.Account;
using Engine.Graphics;

namespace Screenshots;

/// <summary>The wallet over the lobby, opened from the top bar, every screen filled by the payment API's replies.</summary>
public static class WalletShots
{
    private const string BANKS = """
        {"ok":true,"data":{"banks":[
          {"code":"VCBQR","displayName":"Vietcombank","fullNameVi":"Ngân hàng TMCP Ngoại thương Việt Nam","baseCode":"VCB"},
          {"code":"TCBQR","displayName":"Techcombank","fullNameVi":"Ngân hàng TMCP Kỹ thương Việt Nam","baseCode":"TCB"},
          {"code":"ACBQR","displayName":"ACB","fullNameVi":"Ngân hàng TMCP Á Châu","baseCode":"ACB"},
          {"code":"MBQR","displayName":"MB Bank","fullNameVi":"Ngân hàng TMCP Quân đội","baseCode":"MB"},
          {"code":"BIDVQR","displayName":"BIDV","fullNameVi":"Ngân hàng TMCP Đầu tư và Phát triển Việt Nam","baseCode":"BIDV"}]}}
        """;

    /// <summary>
    /// Here code equals baseCode, whereas the deposit list's codes carry a QR suffix (VCB against
    /// VCBQR). The saved account's bankCode has to come from this list.
    /// </summary>
    private const string WITHDRAW_BANKS = """
        {"ok":true,"data":{"banks":[
          {"code":"VCB","fullNameVi":"Ngân hàng TMCP Ngoại thương Việt Nam","baseCode":"VCB"},
          {"code":"TCB","fullNameVi":"Ngân hàng TMCP Kỹ thương Việt Nam","baseCode":"TCB"},
          {"code":"ACB","fullNameVi":"Ngân hàng TMCP Á Châu","baseCode":"ACB"}]}}
        """;

    private const string SAVED_BANK = """
        {"ok":true,"data":{"bankCode":"VCB","baseCode":"VCB","fullNameVi":"Ngân hàng TMCP Ngoại thương Việt Nam",
         "accountNo":"0011 2233 4455","accountName":"NGUYEN VAN AN"}}
        """;

    /// <summary>
    /// The array sits at the top level as "orders", not under "data" as in the bank replies. The
    /// rows run newest first and cover pending, success, canceled and failed; the first one repeats
    /// the id, amount and time of the transfer shot's deposit.
    /// </summary>
    private const string ORDERS = """
        {"ok":true,"orders":[
          {"orderId":"DP1042","direction":"deposit","amount":2000000,"currency":"VND","status":"pending","createdAt":"31/01/2025 18:45"},
          {"orderId":"WD1041","direction":"withdraw","amount":500000,"currency":"VND","status":"success","createdAt":"30/01/2025 21:10"},
          {"orderId":"DP1040","direction":"deposit","amount":1000000,"currency":"VND","status":"success","createdAt":"30/01/2025 20:02"},
          {"orderId":"DP1039","direction":"deposit","amount":300000,"currency":"VND","status":"canceled","createdAt":"29/01/2025 08:15"},
          {"orderId":"WD1038","direction":"withdraw","amount":1500000,"currency":"VND","status":"failed","createdAt":"28/01/2025 23:40"},
          {"orderId":"DP1037","direction":"deposit","amount":100000,"currency":"VND","status":"success","createdAt":"28/01/2025 19:05"}]}
        """;

    /// <summary>
    /// An iterator of delegates: enumerating it only creates the shots, and a stage is opened when
    /// a shot's delegate is called with its window.
    /// </summary>
    public static IEnumerable<Shot> All()
    {
        // The bank list loaded and the 500K amount picked.
        yield return new("wallet-deposit", w =>
        {
            var s = Wallet(w);
            return s.Click(s.Find<DepositTab>().quickAmountButtons![2]!).Wait(0.3).PointerAway();
        });
        // A deposit of 2M ordered: the transfer details, the QR picture and its countdown.
        yield return new("wallet-transfer-qr", w =>
        {
            var s = Wallet(w);
            var qr = PaymentReplies.QrData(expiresInSec: 290, base64: Convert.ToBase64String(Png.Encode(QrLikePicture())));
            qr["orderId"] = "DP1042";
            qr["referenceId"] = "REF1042";
            qr["createdAtText"] = "31/01/2025 18:45:12";
            qr["amount"] = 2000000;
            qr["currency"] = "VND";
            qr["brand"] = "Vietcombank";
            qr["accountName"] = "CONG TY POKER DEMO";
            qr["accountNo"] = "0071000123456";
            qr["payCode"] = "NAP DP1042";
            // The right side is read first, so this puts the data URI prefix before the base64
            // already stored under the same key. Concatenation takes the node's plain string,
            // without JSON quotes.
            qr["qrImageBase64"] = "data:image/png;base64," + qr["qrImageBase64"];
            // The stock reply is parsed so that single fields can be overwritten. Its orderId must
            // stay equal to the id in the two GET routes below and in the QR and status replies.
            var order = JsonNode.Parse(PaymentReplies.DEPOSIT_OK)!.AsObject();
            order["orderId"] = "DP1042";
            order["payUrl"] = "https://pay.test/p/DP1042";
            order["amount"] = 2000000;
            var status = JsonNode.Parse(PaymentReplies.Status("PENDING"))!.AsObject();
            status["orderId"] = "DP1042";
            s.Http.OnPost("/api/payments/deposit").Respond(200, order.ToJsonString());
            s.Http.OnGet("/api/payments/DP1042/qr").Respond(200, PaymentReplies.Qr(qr));
            s.Http.OnGet("/api/payments/DP1042").Respond(200, status.ToJsonString());
            var deposit = s.Find<DepositTab>();
            s.Type(deposit.amountInput!, "2000000");
            s.Click(deposit.depositButton!).Wait(0.6);
            return s.Wait(2.5).PointerAway();
        });
        // No saved account yet: the setup, its note read, the form half filled.
        yield return new("wallet-withdraw-setup", w =>
        {
            // A reply whose data is null, not a null argument: the route is still scripted, and it
            // answers that no account is saved.
            var s = Wallet(w, savedBank: """{"ok":true,"data":null}""");
            var setup = Withdraw(s).setupWithdrawPopup!;
            s.Click(setup.btnConfirm!).Wait(0.2);
            s.Type(setup.accNoInput!, "0011223344");
            return s.Type(setup.accNameInput!, "NGUYEN VAN AN").PointerAway();
        });
        // A saved account: the request with an amount typed.
        yield return new("wallet-withdraw-request", w =>
        {
            var s = Wallet(w, savedBank: SAVED_BANK);
            return s.Type(Withdraw(s).withdrawPopup!.amountInput!, "500000");
        });
        yield return new("wallet-history", w =>
        {
            var s = Wallet(w);
            return s.Click(s.Find<PaymentPopupUI>().btnTabHistory!).Wait(0.6).PointerAway();
        });
    }

    /// <summary>The lobby, then the top bar's wallet button; the payment API scripted.</summary>
    private static Stage Wallet(ShotWindow w, string? savedBank = null)
    {
        // The lambda's s is its own parameter and hides the outer s, which has no value until Open
        // returns.
        var s = Lobby.Open(w, before: s =>
        {
            s.Find<DepositTab>().random = new Random(3);
            s.Http.OnGet("/api/payments/banks").Respond(200, BANKS);
            s.Http.OnGet("/api/payments/withdraw/banks").Respond(200, WITHDRAW_BANKS);
            s.Http.OnGet("/api/payments/orders").Respond(200, ORDERS);
            // With null the route stays unscripted, as in the shots that never open the withdraw
            // tab.
            if (savedBank != null) s.Http.OnGet("/api/payments/withdraw/bank").Respond(200, savedBank);
        });
        return s.Click(s.Find<TopBarUI>().btnPayment!).Wait(0.6);
    }

    /// <summary>
    /// Needs a stage where the wallet is already open. It returns the whole popup, so the caller
    /// picks setupWithdrawPopup or withdrawPopup to suit the savedBank reply it scripted.
    /// </summary>
    private static PaymentPopupUI Withdraw(Stage s)
    {
        var wallet = s.Find<PaymentPopupUI>();
        s.Click(wallet.btnTabWithdraw!).Wait(0.6);
        return wallet;
    }

    /// <summary>A picture in the manner of a QR code (finder squares and seeded modules); it encodes nothing.</summary>
    private static Image QrLikePicture()
    {
        // N is the modules per side, S the pixels per module and Q the white margin in modules, so
        // the side is (29 + 2 * 4) * 10 = 370 pixels.
        const int N = 29, S = 10, Q = 4;
        var size = (N + 2 * Q) * S;
        var img = new Image(size, size);
        var canvas = new RasterCanvas(img);
        canvas.Clear(RasterColor.White);
        var rnd = new Random(42);
        // Reserves 8 by 8 modules in three corners: 7 for the finder square and 1 for the white
        // gap beside it. The bottom right corner is left to the random modules.
        bool Finder(int x, int y) => x < 8 && y < 8 || x >= N - 8 && y < 8 || x < 8 && y >= N - 8;
        // About 48 in 100 of the free modules turn black. Finder cells short-circuit before
        // rnd.Next, so changing the loop order or the reserved area shifts the sequence and alters
        // the whole pattern.
        for (var y = 0; y < N; y++)
            for (var x = 0; x < N; x++)
                if (!Finder(x, y) && rnd.Next(100) < 48) canvas.FillRect((x + Q) * S, (y + Q) * S, S, S, RasterColor.Black);
        foreach (var (fx, fy) in new[] { (0, 0), (N - 7, 0), (0, N - 7) })
        {
            // Painted from the outside in, each square over the last: 7 black, 5 white, 3 black.
            // For the corner at (0, 0) they start at pixels 40, 50 and 60.
            canvas.FillRect((fx + Q) * S, (fy + Q) * S, 7 * S, 7 * S, RasterColor.Black);
            canvas.FillRect((fx + Q + 1) * S, (fy + Q + 1) * S, 5 * S, 5 * S, RasterColor.White);
            canvas.FillRect((fx + Q + 2) * S, (fy + Q + 2) * S, 3 * S, 3 * S, RasterColor.Black);
        }
        img.MarkChanged();
        return img;
    }
}
