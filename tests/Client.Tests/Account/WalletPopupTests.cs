/*
 * Checks the wallet popup in the headless lobby scene: how the tab buttons switch content, and
 * what the withdraw tab opens once the saved-bank look-up has answered. Each test scripts its
 * replies through the WalletKit constructor, opens the wallet, clicks buttons by scene path, then
 * reads which popups are shown and which requests were recorded. The table test covers the
 * possible answers of the two look-up paths; the others cover a missing token, leaving mid-flow
 * and the hand-over to the popups. The path constants are public because the bank setup tests
 * import them statically.
 */
using Client.Account;

namespace Client.Tests.Account;

/// <summary>The wallet popup's tabs and the withdraw tab's flow: saved bank, its second path, and which popup opens.</summary>
public class WalletPopupTests
{
    public const string PATH1 = "/api/payments/withdraw/bank";
    /// <summary>
    /// Asked only when the first path gives no record. The setup form saves to this same path with
    /// PUT, while Count ignores the method, so tests that involve both must filter by method.
    /// </summary>
    public const string PATH2 = "/api/users/me/withdraw-bank";
    public const string WITHDRAW_BANKS = "/api/payments/withdraw/banks";
    /// <summary>
    /// The leading zeros of accountNo would be lost if the account were ever read as a number.
    /// </summary>
    public const string SAVED = """{"ok":true,"data":{"bankCode":"VCB","fullNameVi":"Ngân hàng Ngoại thương","accountNo":"0011223344","accountName":"NGUYEN VAN AN","baseCode":"VCB"}}""";

    [Fact]
    public void Opening_shows_the_deposit_tab_and_each_tab_button_marks_its_tab()
    {
        // Showing the history tab requests the orders, so that reply is scripted here and its
        // requests are counted below.
        using var w = new WalletKit(k => k.Fake.OnGet("/api/payments/orders").Respond(200, """{"ok":true,"orders":[]}"""));
        Assert.False(w.Wallet.IsOpen);
        w.Open();
        Assert.True(w.Wallet.IsOpen);
        Assert.True(w.Ui.IsActive(WalletKit.DEPOSIT));
        Assert.False(w.Ui.IsActive(WalletKit.HISTORY));
        // The selected tab is the one whose button can't be pressed; its sprite changes as well.
        Assert.False(w.Ui.IsInteractable(WalletKit.TAB_DEPOSIT_BTN));
        Assert.True(w.Ui.IsInteractable(WalletKit.TAB_HISTORY_BTN));
        Assert.Same(w.Wallet.depositSelected, w.Wallet.imgDeposit!.Sprite);
        Assert.Same(w.Wallet.historyUnselected, w.Wallet.imgHistory!.Sprite);

        w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT));
        Assert.True(w.Ui.IsActive(WalletKit.HISTORY));
        Assert.False(w.Ui.IsInteractable(WalletKit.TAB_HISTORY_BTN));
        Assert.Same(w.Wallet.historySelected, w.Wallet.imgHistory.Sprite);
        Assert.Same(w.Wallet.depositUnselected, w.Wallet.imgDeposit.Sprite);
        // Counts from the start of the kit, so this also shows that opening the wallet on the
        // deposit tab loaded no history.
        Assert.Equal(1, w.Count("/api/payments/orders"));

        // Closing keeps the tab; opening goes back to the deposit tab.
        w.Click(WalletKit.PANEL + "/BtnClose");
        Assert.False(w.Wallet.IsOpen);
        Assert.True(w.Ui.IsActive(WalletKit.HISTORY));
        w.Open();
        Assert.True(w.Ui.IsActive(WalletKit.DEPOSIT));
    }

    [Fact]
    public void Without_a_token_the_withdraw_tab_opens_neither_popup_and_asks_nothing()
    {
        using var w = new WalletKit(storedToken: null);
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.False(w.Setup.IsShown);
        Assert.False(w.Request.IsShown);
        Assert.Equal(0, w.Count(PATH1) + w.Count(PATH2));
        Assert.False(w.PopupShowing);
    }

    // status 0: no connection at all.
    public static TheoryData<string, int, string?, int, int, string?, string> Flows => new()
    {
        // First path with an account: the request popup, the second path never asked.
        { "saved", 200, SAVED, 0, 0, null, "request" },
        // An ok reply without an account number is an answer: the setup opens, no second path.
        { "no account", 200, """{"ok":true,"data":{"bankCode":"VCB","accountNo":""}}""", 0, 0, null, "setup" },
        { "not ok", 200, """{"ok":false,"error":"NOT_FOUND"}""", 0, 0, null, "setup" },
        // No record from the first path (failed, or a body that reads as none): the second decides.
        { "404 then saved", 404, """{"ok":false}""", 1, 200, SAVED, "request" },
        { "null then saved", 200, "null", 1, 200, SAVED, "request" },
        { "html then none", 200, "<html/>", 1, 200, """{"ok":true,"data":null}""", "setup" },
        { "500 then saved", 500, "", 1, 200, SAVED, "request" },
        // A look-up that failed says so and sets nothing up over an account that may exist.
        { "both fail", 500, "", 1, 503, "", "error" },
        { "unauthorised", 401, """{"error":"BAD_TOKEN"}""", 1, 404, "", "error" },
        { "no connection", 0, null, 1, 0, null, "error" },
        { "both missing", 404, "", 1, 404, "", "setup" },
    };

    /// <summary>
    /// Each row gives the replies of both paths and the expected popup. The setup opens only on an
    /// answer that there is no account: 404 from both does so, while 401 then 404 ends in the
    /// error, because the first look-up never settled the question.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void The_saved_bank_decides_between_request_setup_and_an_error(string name, int status1, string? body1, int asks2,
        int status2, string? body2, string outcome)
    {
        // The name only labels the row in the test output; the discard counts as its use.
        _ = name;
        using var w = new WalletKit(k =>
        {
            // Status 0 is scripted as a failed connection, not as an HTTP reply.
            if (status1 == 0) k.Fake.OnGet(PATH1).FailConnection();
            else k.Fake.OnGet(PATH1).Respond(status1, body1 ?? "");
            // Rows that must not reach the second path also carry 0 here; the check on asks2
            // catches a stray request.
            if (status2 == 0) k.Fake.OnGet(PATH2).FailConnection();
            else k.Fake.OnGet(PATH2).Respond(status2, body2 ?? "");
            // The setup loads its bank list when it opens. An empty list is enough, since only its
            // visibility is checked.
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, """{"ok":true,"data":{"banks":[]}}""");
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);

        var first = Assert.Single(w.Requests(PATH1));
        Assert.Equal("Bearer " + WalletKit.TOKEN, first.Headers["Authorization"]);
        Assert.Equal(WalletKit.API + PATH1, first.Url.AbsoluteUri);
        Assert.Equal(asks2, w.Count(PATH2));
        // Both popups are checked for every row, so "request" also proves the setup stayed shut,
        // and "error" that neither opened.
        Assert.Equal(outcome == "request", w.Request.IsShown);
        Assert.Equal(outcome == "setup", w.Setup.IsShown);
        if (outcome == "request") Assert.Equal("0011223344", w.Request.Bank!.accountNo);
        if (outcome == "error")
        {
            Assert.Equal(PopupWithdrawRequestUI.TITLE, w.PopupTitle);
            // The message reports the first path's status even when the second failed differently:
            // 500 then 503 must read "500 ".
            Assert.StartsWith("Không tải được tài khoản rút đã lưu: " + status1 + " ", w.PopupText);
        }
        else Assert.False(w.PopupShowing);
        Assert.False(w.Ui.IsInteractable(WalletKit.TAB_WITHDRAW_BTN));
    }

    [Fact]
    public void The_withdraw_tab_hands_its_token_and_account_client_to_both_popups()
    {
        using var w = new WalletKit(k => k.Fake.OnGet(PATH1).Respond(200, SAVED));
        // Cleared first, so the checks below pass only if the wallet sets both clients again,
        // including that of the setup, which isn't opened here.
        w.Setup.http = null;
        w.Request.http = null;
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.Same(w.Auth, w.Setup.http);
        Assert.Same(w.Auth, w.Request.http);
        Assert.Equal(WalletKit.TOKEN, w.Setup.jwtToken);
        Assert.Equal(WalletKit.TOKEN, w.Request.jwtToken);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_tab_or_closing_while_the_flow_waits_stops_it_for_good(bool close)
    {
        // HangOn also takes the path out of what Settle waits for; with a plain hanging rule each
        // click would end in a timeout.
        using var w = new WalletKit(k => k.HangOn(HttpMethod.Get, PATH1));
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Wallet.IsWithdrawFlowRunning);

        if (close) w.Click(WalletKit.PANEL + "/BtnClose");
        else w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.False(w.Wallet.IsWithdrawFlowRunning);
        // Gives a flow that was still alive time to act. No request to the second path shows that
        // the abandoned look-up wasn't taken for a failed one.
        w.Advance(2);
        Assert.False(w.Setup.IsShown);
        Assert.False(w.Request.IsShown);
        Assert.Equal(0, w.Count(PATH2));
    }

    [Fact]
    public void Another_tab_or_closing_hides_the_withdraw_popups()
    {
        using var w = new WalletKit(k => k.Fake.OnGet(PATH1).Respond(200, SAVED));
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Request.IsShown);
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        Assert.False(w.Request.IsShown);

        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Request.IsShown);
        // Calls Close directly, without the button, so hiding the popups has to be part of Close
        // itself.
        w.Wallet.Close();
        Assert.False(w.Request.IsShown);
        Assert.False(w.Setup.IsShown);
    }
}
