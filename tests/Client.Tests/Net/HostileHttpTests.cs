using System.Text;
using Client.Tests.Account;
using Engine.Net;
using static Client.TestSupport.PaymentReplies;
using Reply = TestSupport.FakeHttpHandler.Reply;

namespace Client.Tests.Net;

/// <summary>
/// Every HTTP request the client makes, reached on its screen as a player would, answered with
/// hostile replies one at a time: each field of a valid body bent, bodies that are no JSON or cut
/// short, error pages, an empty 204, a body past the size limit, a slow reply, a time-out and a
/// refused connection. Nothing may log an error or grow the scene, a reply that is no answer may
/// not show as a success, the screen's buttons work again, and a valid reply afterwards works.
/// </summary>
public class HostileHttpTests
{
    private const int MAX_GROWTH = 3000;
    private const string HTML = "<!DOCTYPE html><html><head><title>{0}</title></head><body><h1>{0}</h1><hr><center>nginx</center></body></html>";

    // Past the facility's default size limit; made once, shared by every run.
    private static readonly Lazy<byte[]> OverLimit = new(() =>
    {
        var b = new byte[HttpFacilityOptions.DEFAULT_MAX_RESPONSE_BYTES + 1024];
        Array.Fill(b, (byte)'[');
        return b;
    });

    /// <summary>A reply, and whether it carries a well-formed body that may be read as an answer.</summary>
    public sealed record Hostile(string Name, Reply Reply, bool MayAnswer, bool Slow = false, bool Left = false);

    /// <summary>The hostile replies to a request whose valid answer is <paramref name="valid"/>.</summary>
    public static IEnumerable<Hostile> Replies(string seed, string valid)
    {
        foreach (var (name, body) in HostileMessagesTests.Bent(seed, valid))
            yield return new Hostile(name, Reply.Text(200, body), MayAnswer: true);
        yield return new Hostile("not JSON", Reply.Text(200, "this is not json {"), false);
        yield return new Hostile("empty 200", Reply.Text(200, ""), false);
        yield return new Hostile("truncated", Reply.Text(200, valid[..(valid.Length / 2)]), false);
        yield return new Hostile("bytes not UTF-8", new Reply(200, new byte[] { 0xFF, 0xFE, 0x7B, 0xC3, 0x28 }, "application/json"), false);
        foreach (var (code, title) in new[] { (500, "500 Internal Server Error"), (502, "502 Bad Gateway"), (503, "503 Service Temporarily Unavailable") })
            yield return new Hostile($"HTML {code}", Reply.Text(code, string.Format(System.Globalization.CultureInfo.InvariantCulture, HTML, title), "text/html"), false);
        yield return new Hostile("HTML 200", Reply.Text(200, string.Format(System.Globalization.CultureInfo.InvariantCulture, HTML, "Welcome"), "text/html"), false);
        yield return new Hostile("200 with an error body", Reply.Text(200, """{"ok":false,"error":"INTERNAL","message":"Lỗi máy chủ"}"""), false);
        yield return new Hostile("500 with the valid body", Reply.Text(500, valid), false);
        yield return new Hostile("401 JSON", Reply.Text(401, """{"ok":false,"error":"UNAUTHORIZED"}"""), false);
        yield return new Hostile("204", new Reply(204, null, null), false);
        foreach (var charset in new[] { "utf-32", "utf-7", "ibm037", "x-no-such-charset", "\"\"" })
            yield return new Hostile($"charset {charset}", Reply.Text(200, valid, "application/json; charset=" + charset), true);
        yield return new Hostile("huge body", Reply.Text(200, "{\"ok\":false,\"pad\":\"" + new string('x', 2 * 1024 * 1024) + "\"}"), false);
        yield return new Hostile("over the size limit", new Reply(200, OverLimit.Value, "application/json"), false);
        yield return new Hostile("time-out", new Reply(0, null, null) { TimeOut = true }, false);
        yield return new Hostile("connection error", new Reply(0, null, null) { ConnectionError = "Connection refused" }, false);
        yield return new Hostile("very slow valid reply", Reply.Text(200, valid), true, Slow: true);
    }

    /// <summary>Hostile replies to a picture download whose valid answer is <paramref name="png"/>.</summary>
    public static IEnumerable<Hostile> PictureReplies(byte[] png)
    {
        Hostile Bytes(string name, byte[] b, int status = 200) => new(name, new Reply(status, b, "image/png"), false);
        var rng = new Random(20240611);
        var noise = new byte[4096];
        rng.NextBytes(noise);
        yield return Bytes("random bytes", noise);
        yield return Bytes("empty", Array.Empty<byte>());
        yield return Bytes("signature only", png[..8]);
        yield return Bytes("truncated", png[..(png.Length / 2)]);
        var flipped = (byte[])png.Clone();
        for (var i = 16; i < flipped.Length; i += 7) flipped[i] ^= 0x5A;
        yield return Bytes("corrupted", flipped);
        yield return Bytes("JSON", Encoding.UTF8.GetBytes("{\"ok\":true,\"data\":{\"qr\":\"x\"}}"));
        yield return Bytes("valid picture with 404", png, 404);
        yield return new Hostile("HTML 502", Reply.Text(502, "<html><body>502 Bad Gateway</body></html>", "text/html"), false);
        yield return new Hostile("204", new Reply(204, null, null), false);
        yield return new Hostile("over the size limit", new Reply(200, OverLimit.Value, "image/png"), false);
        yield return new Hostile("time-out", new Reply(0, null, null) { TimeOut = true }, false);
        yield return new Hostile("connection error", new Reply(0, null, null) { ConnectionError = "Connection refused" }, false);
        yield return new Hostile("very slow valid picture", new Reply(200, png, "image/png"), true, Slow: true);
    }

    /// <summary>
    /// One request on its screen. <see cref="Fire"/> makes the request from the screen's resting
    /// state; <see cref="Answered"/> says whether the screen shows the request's success;
    /// <see cref="Usable"/> names the button that must take a click again; <see cref="Reset"/> goes
    /// back to the resting state after a case.
    /// </summary>
    public sealed record Surface(
        string Name,
        HttpMethod Method,
        string Path,
        string Valid,
        Action<WalletKit> Script,
        Action<WalletKit> Reach,
        Action<WalletKit> Fire,
        Func<WalletKit, bool> Answered,
        Func<WalletKit, string> Usable,
        Action<WalletKit>? Reset = null,
        bool FailureKeepsState = false,
        bool InWallet = true,
        Func<IEnumerable<Hostile>>? Cases = null,
        Action<WalletKit>? Leave = null)
    {
        public override string ToString() => Name;
    }

    private const string DEPOSIT = "/api/payments/deposit";
    private const string QR = "/api/payments/ORD-1/qr";
    private const string STATUS = "/api/payments/ORD-1";
    private const string ORDERS = "/api/payments/orders";
    private const string WITHDRAW = "/api/payments/withdraw";
    private const string SETUP_P = WalletKit.SETUP_PANEL;
    private const string REQUEST_P = WalletKit.REQUEST_PANEL;

    private const string ORDERS_OK = """
        {"ok":true,"orders":[
          {"orderId":"D-1","direction":"deposit","amount":1250000,"currency":"VND","status":"PENDING","createdAt":"2025-01-31 18:45"},
          {"orderId":"W-1","direction":"withdraw","amount":300000,"currency":"VND","status":"SUCCESS","createdAt":"2025-01-30 09:00"}]}
        """;
    private const string BANK_LIST = """{"ok":true,"data":{"banks":[{"code":"VCBQR","baseCode":"VCB","fullNameVi":"Vietcombank","displayName":"VCB","brand":"Vietcombank"},{"code":"BIDV","fullNameVi":"BIDV"}]}}""";
    private const string SAVE_OK = """{"ok":true,"data":{"bankCode":"VCB","fullNameVi":"Vietcombank","accountNo":"0011223344","accountName":"NGUYEN VAN AN","baseCode":"VCB"}}""";

    private static void Deposit(WalletKit w)
    {
        w.Type(WalletKit.AMOUNT, "100000");
        w.Click(WalletKit.DEPOSIT_BTN);
    }

    private static void OtherTabAndBack(WalletKit w, string tab)
    {
        w.Click(tab == WalletKit.TAB_DEPOSIT_BTN ? WalletKit.TAB_HISTORY_BTN : WalletKit.TAB_DEPOSIT_BTN);
        w.Advance(0.3);
        w.Click(tab);
        w.Advance(0.5);
    }

    /// <summary>The player opens the bank list, as the census is taken, and closes it again.</summary>
    private static void OpenList(WalletKit w, string path)
    {
        w.Click(path);
        w.Advance(0.2);
        if (!w.Ui.Get<Engine.UI.Dropdown>(path).IsExpanded) return;
        _openList = SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root);
        w.Ui.Escape();
        w.Advance(0.2);
    }

    [ThreadStatic] private static int _openList;

    private static void ToSetup(WalletKit w)
    {
        OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN);
        if (w.Ui.IsActive(SETUP_P + "/Note")) w.Click(SETUP_P + "/Note/BtnConfirm");
        w.Type(SETUP_P + "/AccNoInput", "0011223344");
        w.Type(SETUP_P + "/AccNameInput", "Nguyen Van An");
        w.Type(SETUP_P + "/PhoneInput", "0912345678");
    }

    private const string LOGIN_CARD = "Canvas/LoginRoot/LoginPanel/Form/Card";
    private const string DELETE_BODY = "Canvas/LoginRoot/LoginPanel/DeleteAccountPopup/Panel/Body";
    private const string TOKEN_OK = """{"ok":true,"token":"T-9"}""";
    private const string HANDS_OK = """
        {"ok":true,"hands":[
          {"no":1,"id":9000,"handSeq":4,"tableId":"t1","tierId":"T1","modeId":"HE52","pot":1200,"startedAt":"2026-01-03T07:00:00Z","endedAt":"2026-01-03T07:09:00Z","mySeat":2,"net":100,"won":600,"descr":"Đôi A","didFold":false,"myCards":["AS","KD"],"board":["2C","3D","4H","5S","6C"]},
          {"no":2,"id":9001,"tierId":"T2","modeId":"OMAHA","net":-250,"myCards":["AS","KD","QH","JC"],"board":[]}]}
        """;

    private static Client.Account.TopBarUI Bar(WalletKit w) => w.Kit.Client.LobbyRoot.GetComponentInChildren<Client.Account.TopBarUI>(true)!;

    private static void LogOut(WalletKit w)
    {
        var settings = w.Kit.Client.Canvas.GetComponentInChildren<Client.Account.SettingsPopupUI>(true)!;
        w.Click(Bar(w).btnSettings!.GameObject.Path);
        w.Advance(0.4);
        w.Click(settings.btnLogout!.GameObject.Path);
        w.Advance(0.4);
    }

    /// <summary>Back on the login form: a login that went through is let into the lobby, then logged out.</summary>
    private static void BackToTheForm(WalletKit w)
    {
        if (w.Ui.IsActive(LOGIN_CARD + "/RegisterButtons/Back")) w.Click(LOGIN_CARD + "/RegisterButtons/Back");
        if (w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/Form")) return;
        w.Kit.Socket.SimulateOpen();
        w.Kit.Receive("AUTH_OK", """{"userId":"u-1","walletBalance":1000}""");
        w.Kit.Client.Loading.HideAll();
        w.Advance(0.5);
        LogOut(w);
    }

    private static bool LoggedIn(WalletKit w) => !w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/Form");

    private static readonly Surface[] Surfaces =
    {
        new("login", HttpMethod.Post, "/api/login", TOKEN_OK,
            Script: _ => { },
            Reach: LogOut,
            Fire: w => { w.Type(LOGIN_CARD + "/UserField/Username", "bob"); w.Type(LOGIN_CARD + "/PassField/Password", "pw"); w.Click(LOGIN_CARD + "/LoginButtons/Login"); },
            Answered: LoggedIn,
            Usable: _ => LOGIN_CARD + "/LoginButtons/Login",
            Reset: BackToTheForm,
            InWallet: false),
        new("register", HttpMethod.Post, "/api/register", TOKEN_OK,
            Script: _ => { },
            Reach: LogOut,
            Fire: w =>
            {
                w.Click(LOGIN_CARD + "/LoginButtons/Register");
                w.Type(LOGIN_CARD + "/UserField/Username", "bob");
                w.Type(LOGIN_CARD + "/PassField/Password", "secret1");
                w.Type(LOGIN_CARD + "/ConfirmField/ConfirmPassword", "secret1");
                w.Click(LOGIN_CARD + "/RegisterButtons/RegisterConfirm");
            },
            Answered: LoggedIn,
            Usable: _ => LOGIN_CARD + "/LoginButtons/Register",
            Reset: BackToTheForm,
            InWallet: false),
        new("delete account", HttpMethod.Post, "/api/delete-account", """{"ok":true}""",
            Script: _ => { },
            Reach: LogOut,
            Fire: w =>
            {
                w.Click(LOGIN_CARD + "/CardFooter/DeleteAccount");
                w.Type(DELETE_BODY + "/AccountField/Account", "bob");
                w.Type(DELETE_BODY + "/PasswordField/Password", "pw");
                w.Type(DELETE_BODY + "/PhraseField/Phrase", "confirm");
                w.Click(DELETE_BODY + "/Confirm");
            },
            Answered: w => !w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/DeleteAccountPopup")
                && w.Ui.Text(LOGIN_CARD + "/Status") == Client.Shell.LoginPanelUI.TEXT_DELETED,
            Usable: _ => LOGIN_CARD + "/CardFooter/DeleteAccount",
            Reset: w =>
            {
                if (w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/DeleteAccountPopup"))
                    w.Click(w.Kit.Client.LoginPanel.deleteAccountPopupCloseBtn!.GameObject.Path);
            },
            InWallet: false),
        new("hand history", HttpMethod.Get, "/api/me/history", HANDS_OK,
            Script: _ => { },
            Reach: _ => { },
            Fire: w => { w.Click(Bar(w).btnHistory!.GameObject.Path); w.Advance(0.3); },
            Answered: w => Bar(w).historyPanel!.errorText!.Text.Length == 0
                && Bar(w).historyPanel!.pool.Count(r => r.GameObject.ActiveSelf) == 2,
            Usable: w => Bar(w).btnHistory!.GameObject.Path,
            Reset: w => { w.Click(Bar(w).historyPanel!.close!.GameObject.Path); w.Advance(0.3); },
            InWallet: false,
            Leave: w => { w.Click(Bar(w).historyPanel!.close!.GameObject.Path); w.Advance(0.3); }),
        new("deposit banks", HttpMethod.Get, "/api/payments/banks", WalletKit.BANKS_V2,
            Script: _ => { },
            Reach: w => { },
            Fire: w => { OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN); OpenList(w, WalletKit.BANKS); },
            // A failed fetch keeps the list it had, so only its bank count tells.
            Answered: w => w.Deposit.Banks.Count == 3,
            Usable: _ => WalletKit.DEPOSIT_BTN,
            FailureKeepsState: true,
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN)),
        new("deposit order", HttpMethod.Post, DEPOSIT, DEPOSIT_OK,
            Script: k => { k.Fake.OnGet(QR).Respond(200, Qr()); k.Fake.OnGet(STATUS).Respond(200, Status("PENDING")); },
            Reach: w => w.Deposit.depositCooldownSec = 0,
            Fire: Deposit,
            Answered: w => w.Qr.IsShown,
            Usable: _ => WalletKit.DEPOSIT_BTN,
            Reset: w => w.Qr.Hide(),
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN)),
        new("deposit transfer details", HttpMethod.Get, QR, Qr(),
            Script: k => { k.Fake.OnPost(DEPOSIT).Respond(200, DEPOSIT_OK); k.Fake.OnGet(STATUS).Respond(200, Status("PENDING")); },
            Reach: w => w.Deposit.depositCooldownSec = 0,
            Fire: Deposit,
            Answered: w => w.Qr.IsShown,
            Usable: _ => WalletKit.DEPOSIT_BTN,
            Reset: w => w.Qr.Hide(),
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN)),
        new("deposit status", HttpMethod.Get, STATUS, Status("SUCCESS"),
            Script: k => { k.Fake.OnPost(DEPOSIT).Respond(200, DEPOSIT_OK); k.Fake.OnGet(QR).Respond(200, Qr()); },
            Reach: w => w.Deposit.depositCooldownSec = 0,
            Fire: Deposit,
            Answered: w => w.Deposit.LastStatus == "SUCCESS",
            Usable: _ => WalletKit.DEPOSIT_BTN,
            Reset: w => w.Qr.Hide(),
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN)),
        new("transfer QR picture", HttpMethod.Get, "/qr/ORD-1.png", "",
            Script: k =>
            {
                k.Fake.OnPost(DEPOSIT).Respond(200, DEPOSIT_OK);
                k.Fake.OnGet(QR).Respond(200, Qr(QrData(url: "https://cdn.pay.test/qr/ORD-1.png")));
                k.Fake.OnGet(STATUS).Respond(200, Status("PENDING"));
            },
            Reach: w => w.Deposit.depositCooldownSec = 0,
            Fire: Deposit,
            Answered: w => w.Qr.QrPicture != null,
            Usable: _ => WalletKit.DEPOSIT_BTN,
            Reset: w => w.Qr.Hide(),
            Cases: () => PictureReplies(PngBytes()),
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_DEPOSIT_BTN)),
        new("payment feature probe", HttpMethod.Get, Client.Account.TopBarUI.DEFAULT_PAYMENT_FEATURE_PATH, """{"status":"on"}""",
            Script: _ => { },
            Reach: _ => { },
            // The lobby probes on every "AUTH_OK"; a failed probe leaves the wallet button as it was.
            Fire: w => { w.Kit.Receive("AUTH_OK", """{"userId":"u-1","walletBalance":1000000}"""); w.Advance(0.1); },
            Answered: w => Bar(w).btnPayment!.Interactable,
            Usable: w => Bar(w).btnHistory!.GameObject.Path,
            FailureKeepsState: true,
            InWallet: false),
        new("payment history", HttpMethod.Get, ORDERS, ORDERS_OK,
            Script: _ => { },
            Reach: w => { w.Click(WalletKit.TAB_HISTORY_BTN); w.Advance(0.3); },
            Fire: w => w.Click(WalletKit.HISTORY_REFRESH),
            Answered: w => w.History.Rows.Count(r => r.ActiveSelf) == 2,
            Usable: _ => WalletKit.HISTORY_REFRESH,
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_HISTORY_BTN)),
        new("withdraw saved bank", HttpMethod.Get, WalletPopupTests.PATH1, WalletPopupTests.SAVED,
            Script: k => k.Fake.OnGet(WalletPopupTests.PATH2).Respond(404, """{"ok":false}"""),
            Reach: w => { },
            Fire: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN),
            Answered: w => w.Request.IsShown,
            Usable: _ => WalletKit.TAB_DEPOSIT_BTN,
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN)),
        new("withdraw saved bank, second path", HttpMethod.Get, WalletPopupTests.PATH2, WalletPopupTests.SAVED,
            Script: k => k.Fake.OnGet(WalletPopupTests.PATH1).Respond(404, """{"ok":false}"""),
            Reach: w => { },
            Fire: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN),
            Answered: w => w.Request.IsShown,
            Usable: _ => WalletKit.TAB_DEPOSIT_BTN,
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN)),
        new("withdraw bank list", HttpMethod.Get, WalletPopupTests.WITHDRAW_BANKS, BANK_LIST,
            Script: k => k.Fake.OnGet(WalletPopupTests.PATH1).Respond(200, """{"ok":true,"data":null}"""),
            Reach: w => { },
            Fire: w => { ToSetup(w); OpenList(w, SETUP_P + "/BankDropdown"); },
            Answered: w => w.Ui.Text(SETUP_P + "/Status") == Client.Account.PopupSetupWithdrawBankUI.TEXT_READY,
            Usable: _ => SETUP_P + "/BtnSave",
            Leave: ToSetup),
        new("withdraw bank save", HttpMethod.Put, "/api/users/me/withdraw-bank", SAVE_OK,
            Script: k =>
            {
                k.Fake.OnGet(WalletPopupTests.PATH1).Respond(200, """{"ok":true,"data":null}""");
                k.Fake.OnGet(WalletPopupTests.WITHDRAW_BANKS).Respond(200, BANK_LIST);
            },
            Reach: ToSetup,
            Fire: w => w.Click(SETUP_P + "/BtnSave"),
            Answered: w => w.Request.IsShown,
            Usable: _ => SETUP_P + "/BtnSave",
            Reset: ToSetup,
            Leave: ToSetup),
        new("withdrawal", HttpMethod.Post, WITHDRAW, """{"ok":true,"orderId":"W-9","status":"PENDING"}""",
            Script: k => k.Fake.OnGet(WalletPopupTests.PATH1).Respond(200, WalletPopupTests.SAVED),
            Reach: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN),
            Fire: w => { w.Type(REQUEST_P + "/AmountInput", "200000"); w.Click(REQUEST_P + "/BtnConfirm"); },
            Answered: w => w.Ui.IsActive(REQUEST_P + "/Loading")
                && w.Request.loadingText?.Text == Client.Account.PopupWithdrawRequestUI.TEXT_SENT,
            Usable: _ => REQUEST_P + "/BtnConfirm",
            // A sent withdrawal leaves its button off until the request opens again.
            Reset: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN),
            Leave: w => OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN)),
    };

    public static TheoryData<string> WalletSurfaces()
    {
        var d = new TheoryData<string>();
        foreach (var s in Surfaces) d.Add(s.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(WalletSurfaces))]
    public void Hostile_replies_to_a_wallet_request_break_nothing(string name)
    {
        var s = Surfaces.Single(x => x.Name == name);
        var validReply = s.Cases == null ? Reply.Text(200, s.Valid) : new Reply(200, PngBytes(), "image/png");
        var current = validReply;
        using var w = new WalletKit(k =>
        {
            k.Fake.On(s.Method, s.Path).RespondWith(_ => current);
            s.Script(k);
        });
        if (s.InWallet) w.Open();
        s.Reach(w);
        w.DismissPopups();
        var faults = new List<string>();
        var baseline = SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root);

        void Run(Hostile h, bool mustAnswer)
        {
            var from = w.Kit.Log.Count;
            _openList = 0;
            current = h.Reply;
            try
            {
                if (h.Left)
                {
                    // The player goes elsewhere while the request is out, and comes back.
                    w.Hold(s.Path);
                    s.Fire(w);
                    s.Leave!(w);
                    w.Release(s.Path);
                }
                else if (h.Slow)
                {
                    w.Hold(s.Path);
                    s.Fire(w);
                    w.Advance(20);
                    w.Release(s.Path);
                }
                else s.Fire(w);
                w.Settle();
            }
            catch (Exception ex)
            {
                faults.Add($"[{h.Name}]: threw {ex.GetType().Name}: {ex.Message.Split('\n')[0]}");
            }
            foreach (var e in HostileMessagesTests.Errors(w.Kit, from)) faults.Add($"[{h.Name}]: {e}");
            if (Math.Max(_openList, SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root)) is var n && n > baseline + MAX_GROWTH)
                faults.Add($"[{h.Name}]: the scene grew from {baseline} to {n} objects");
            var answered = s.Answered(w);
            if (answered && !h.MayAnswer && !s.FailureKeepsState) faults.Add($"[{h.Name}]: shown as a success");
            if (!answered && mustAnswer) faults.Add($"[{h.Name}]: a valid reply did not show");
            w.DismissPopups();
            s.Reset?.Invoke(w);
            w.DismissPopups();
            if (s.Usable(w) is var usable && !w.Ui.IsClickable(usable)) faults.Add($"[{h.Name}]: {usable} does not take a click");
            if (w.Kit.Client.Loading.IsLongShowing || w.Kit.Client.Loading.IsShortShowing) faults.Add($"[{h.Name}]: a loading overlay stays up");
        }

        var cases = (s.Cases?.Invoke() ?? Replies(s.Name, s.Valid)).ToList();
        if (s.Leave != null) cases.Add(new Hostile("left while waiting", validReply, true, Left: true));
        foreach (var h in cases) Run(h, mustAnswer: h.Slow);
        Run(new Hostile("valid afterwards", validReply, true), mustAnswer: true);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
        // Every case reached the request (one dropped while held never reaches the handler).
        var reached = cases.Count(h => !h.Left) + 1;
        Assert.True(w.Count(s.Path) >= reached, $"{w.Count(s.Path)} requests for {reached} cases");
    }
}
