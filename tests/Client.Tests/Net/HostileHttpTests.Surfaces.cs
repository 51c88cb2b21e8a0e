/*
 * Describes, as a table, the HTTP requests a player can cause on the login, lobby and wallet
 * screens, together with the UI steps that cause them. A Surface row pairs a request and its valid
 * reply with delegates that script the neighbouring requests, reach the screen, fire the request
 * and judge the result. Script has to run before Reach, because reaching some screens already
 * sends requests that need an answer. The helpers move the kit between tabs and between form and
 * lobby by clicks, and wait for the screen to settle. The one piece of shared state is _openList,
 * which OpenList writes.
 */
using Client.Tests.Account;
using static Client.TestSupport.PaymentReplies;

namespace Client.Tests.Net;

// The requests of the hostile HTTP run: each on its screen, with the way a player makes it.
public partial class HostileHttpTests
{
    /// <summary>
    /// One request on its screen. <see cref="Fire"/> makes the request from the screen's resting
    /// state; <see cref="Answered"/> says whether the screen shows the request's success;
    /// <see cref="Usable"/> names the button that must take a click again; <see cref="Reset"/> goes
    /// back to the resting state after a case; <see cref="Leave"/> takes the player elsewhere and
    /// back while the request is out; <see cref="Cases"/> replaces the bent JSON replies (a picture).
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
        /// <summary>
        /// A record prints all its properties by default; the bare name keeps test output short and
        /// tells which request failed.
        /// </summary>
        public override string ToString() => Name;
    }

    private const string DEPOSIT = "/api/payments/deposit";
    /// <summary>
    /// This path and the one below carry the order id ORD-1, so they must match the id in the
    /// scripted deposit reply; otherwise the follow-up requests would miss their scripts.
    /// </summary>
    private const string QR = "/api/payments/ORD-1/qr";
    private const string STATUS = "/api/payments/ORD-1";
    private const string ORDERS = "/api/payments/orders";
    private const string WITHDRAW = "/api/payments/withdraw";
    private const string SETUP_P = WalletKit.SETUP_PANEL;
    private const string REQUEST_P = WalletKit.REQUEST_PANEL;

    /// <summary>
    /// Two orders, one for each direction; the payment history row counts as answered when exactly
    /// two rows are showing, so the two numbers must change together.
    /// </summary>
    private const string ORDERS_OK = """
        {"ok":true,"orders":[
          {"orderId":"D-1","direction":"deposit","amount":1250000,"currency":"VND","status":"PENDING","createdAt":"2025-01-31 18:45"},
          {"orderId":"W-1","direction":"withdraw","amount":300000,"currency":"VND","status":"SUCCESS","createdAt":"2025-01-30 09:00"}]}
        """;
    /// <summary>
    /// The second bank has only a code and a full name, so even the valid list contains an entry
    /// without the optional fields.
    /// </summary>
    private const string BANK_LIST = """{"ok":true,"data":{"banks":[{"code":"VCBQR","baseCode":"VCB","fullNameVi":"Vietcombank","displayName":"VCB","brand":"Vietcombank"},{"code":"BIDV","fullNameVi":"BIDV"}]}}""";
    /// <summary>
    /// Repeats the account number that ToSetup types, with the holder's name in capitals.
    /// </summary>
    private const string SAVE_OK = """{"ok":true,"data":{"bankCode":"VCB","fullNameVi":"Vietcombank","accountNo":"0011223344","accountName":"NGUYEN VAN AN","baseCode":"VCB"}}""";

    /// <summary>
    /// One click starts a chain: the order is posted, then its transfer details, status and picture
    /// are fetched. Four rows share this step, and each leaves a different link of the chain to the
    /// hostile reply while scripting the others. Those rows set the deposit cooldown to 0 when
    /// reached, so that the next case can click again at once.
    /// </summary>
    private static void Deposit(WalletKit w)
    {
        w.Type(WalletKit.AMOUNT, "100000");
        w.Click(WalletKit.DEPOSIT_BTN);
    }

    private static void OtherTabAndBack(WalletKit w, string tab)
    {
        // The detour has to be a tab other than the target, or the first click would change
        // nothing: deposit goes by way of history, and the others by way of deposit. Coming back
        // makes the tab load its data again, which several rows use as their way to fire the
        // request.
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
        // After a bad reply the list may not open; then there is nothing to count or close, and
        // _openList keeps its earlier value.
        if (!w.Ui.Get<Engine.UI.Dropdown>(path).IsExpanded) return;
        // Counted while the list is open, since its items are in the scene only now; the Escape
        // that follows puts the screen back as it was.
        _openList = SceneCensus.ObjectsUnder(w.Kit.Host.Scene.Root);
        w.Ui.Escape();
        w.Advance(0.2);
    }

    /// <summary>
    /// Kept per thread, so tests running in parallel do not overwrite each other's count. It is 0
    /// on a thread where no list has opened yet.
    /// </summary>
    [ThreadStatic] private static int _openList;

    /// <summary>
    /// Leaves the withdraw tab and returns, so that the saved bank is asked for again, then fills
    /// in the form. It relies on the script answering that no bank is saved; with a saved one, the
    /// request panel would show in place of this form.
    /// </summary>
    private static void ToSetup(WalletKit w)
    {
        OtherTabAndBack(w, WalletKit.TAB_WITHDRAW_BTN);
        // The note is not showing on every visit, so it is confirmed only when it is there.
        if (w.Ui.IsActive(SETUP_P + "/Note")) w.Click(SETUP_P + "/Note/BtnConfirm");
        // The fields are typed anew each time, because the save button needs a complete form and
        // an earlier case may have left it in another state.
        w.Type(SETUP_P + "/AccNoInput", "0011223344");
        w.Type(SETUP_P + "/AccNameInput", "Nguyen Van An");
        w.Type(SETUP_P + "/PhoneInput", "0912345678");
    }

    private const string LOGIN_CARD = "Canvas/LoginRoot/LoginPanel/Form/Card";
    private const string DELETE_BODY = "Canvas/LoginRoot/LoginPanel/DeleteAccountPopup/Panel/Body";
    private const string TOKEN_OK = """{"ok":true,"token":"T-9"}""";
    /// <summary>
    /// Two hands, matching the two active rows the hand history row expects. The second leaves out
    /// fields such as handSeq, tableId and pot, has four cards of its own and an empty board, so
    /// the valid reply covers both a full and a sparse hand.
    /// </summary>
    private const string HANDS_OK = """
        {"ok":true,"hands":[
          {"no":1,"id":9000,"handSeq":4,"tableId":"t1","tierId":"T1","modeId":"HE52","pot":1200,"startedAt":"2026-01-03T07:00:00Z","endedAt":"2026-01-03T07:09:00Z","mySeat":2,"net":100,"won":600,"descr":"Đôi A","didFold":false,"myCards":["AS","KD"],"board":["2C","3D","4H","5S","6C"]},
          {"no":2,"id":9001,"tierId":"T2","modeId":"OMAHA","net":-250,"myCards":["AS","KD","QH","JC"],"board":[]}]}
        """;

    /// <summary>
    /// Looked up on each call and not stored, because rows are shared while each kit has a scene of
    /// its own.
    /// </summary>
    private static Client.Account.TopBarUI Bar(WalletKit w) => w.Kit.Client.LobbyRoot.GetComponentInChildren<Client.Account.TopBarUI>(true)!;

    /// <summary>
    /// Goes through the settings popup as a player would, so the lobby must be showing when this is
    /// called. The waits let the popup open and the login form come back before the next click.
    /// </summary>
    private static void LogOut(WalletKit w)
    {
        // The popup is searched for from the canvas, not from the lobby root where the top bar is
        // found.
        var settings = w.Kit.Client.Canvas.GetComponentInChildren<Client.Account.SettingsPopupUI>(true)!;
        w.Click(Bar(w).btnSettings!.GameObject.Path);
        w.Advance(0.4);
        w.Click(settings.btnLogout!.GameObject.Path);
        w.Advance(0.4);
    }

    /// <summary>Back on the login form: a login that went through is let into the lobby, then logged out.</summary>
    private static void BackToTheForm(WalletKit w)
    {
        // After a failed registration the form is still in its register state. It has to go back
        // first, since the next register case begins with a click on the login state's Register
        // button.
        if (w.Ui.IsActive(LOGIN_CARD + "/RegisterButtons/Back")) w.Click(LOGIN_CARD + "/RegisterButtons/Back");
        // A visible form means the request did not log the player in, so the resting state is
        // already reached.
        if (w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/Form")) return;
        // The HTTP reply gave only a token. The socket has to open and AUTH_OK has to arrive
        // before the lobby shows, and without the lobby there is no settings button to log out
        // with.
        w.Kit.Socket.SimulateOpen();
        w.Kit.Receive("AUTH_OK", """{"userId":"u-1","walletBalance":1000}""");
        // The loading overlay would otherwise still be up when LogOut clicks the settings button.
        w.Kit.Client.Loading.HideAll();
        w.Advance(0.5);
        LogOut(w);
    }

    /// <summary>
    /// Judged by the form being gone, not by the token, so it holds as soon as the panel accepts
    /// the reply, before the socket has logged in.
    /// </summary>
    private static bool LoggedIn(WalletKit w) => !w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/Form");

    /// <summary>
    /// In a row, Valid must be a reply that makes Answered true, and Script must answer the
    /// requests around the tested one but not that one itself. Take "deposit status": Script
    /// answers the order and its details, Fire clicks deposit, and the status path is left to the
    /// case; with the valid reply LastStatus becomes "SUCCESS" and Answered holds.
    /// FailureKeepsState marks the two rows whose screen keeps its earlier content after a failed
    /// fetch, so there Answered can still be true from an earlier success.
    /// </summary>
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
                // This click turns the form to registration and brings up the confirmation field,
                // so it must come before the typing. The two passwords are the same, so the form
                // has no mismatch to refuse.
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
                // The phrase is typed in lower case, the spelling the server accepts.
                w.Type(DELETE_BODY + "/PhraseField/Phrase", "confirm");
                w.Click(DELETE_BODY + "/Confirm");
            },
            Answered: w => !w.Ui.IsActive("Canvas/LoginRoot/LoginPanel/DeleteAccountPopup")
                && w.Ui.Text(LOGIN_CARD + "/Status") == Client.Shell.LoginPanelUI.TEXT_DELETED,
            Usable: _ => LOGIN_CARD + "/CardFooter/DeleteAccount",
            Reset: w =>
            {
                // After a success the popup has closed by itself, which Answered also demands;
                // only after a failure is it still open and in need of a click.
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
                // The order, its details and its status all get good replies, so the picture is
                // the one request left to the hostile reply.
                k.Fake.OnPost(DEPOSIT).Respond(200, DEPOSIT_OK);
                // The picture's address is handed over inside the transfer details; its path must
                // equal this row's Path, or the hostile reply would not be asked for.
                k.Fake.OnGet(QR).Respond(200, Qr(QrData(url: "https://cdn.pay.test/qr/ORD-1.png")));
                // A pending status keeps the order unfinished while the picture is being fetched.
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
                // Null data means no bank is saved yet, which brings up the setup form that this
                // row saves from.
                k.Fake.OnGet(WalletPopupTests.PATH1).Respond(200, """{"ok":true,"data":null}""");
                // The bank list must load as well, so that the form has a bank to save along with
                // the typed account.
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
}
