using Client.Account;

namespace Client.Tests.Account;

/// <summary>The wallet popup's tabs and the withdraw tab's flow: saved bank, its second path, and which popup opens.</summary>
public class WalletPopupTests
{
    public const string PATH1 = "/api/payments/withdraw/bank";
    public const string PATH2 = "/api/users/me/withdraw-bank";
    public const string WITHDRAW_BANKS = "/api/payments/withdraw/banks";
    public const string SAVED = """{"ok":true,"data":{"bankCode":"VCB","fullNameVi":"Ngân hàng Ngoại thương","accountNo":"0011223344","accountName":"NGUYEN VAN AN","baseCode":"VCB"}}""";

    [Fact]
    public void Opening_shows_the_deposit_tab_and_each_tab_button_marks_its_tab()
    {
        using var w = new WalletKit(k => k.Fake.OnGet("/api/payments/orders").Respond(200, """{"ok":true,"orders":[]}"""));
        Assert.False(w.Wallet.IsOpen);
        w.Open();
        Assert.True(w.Wallet.IsOpen);
        Assert.True(w.Ui.IsActive(WalletKit.DEPOSIT));
        Assert.False(w.Ui.IsActive(WalletKit.HISTORY));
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

    public static TheoryData<string, int, string?, int, string?, bool> Flows => new()
    {
        // First path with an account: the request popup, the second path never asked.
        { "saved", 200, SAVED, 0, null, true },
        // An ok reply without an account number is an answer: the setup opens, no second path.
        { "no account", 200, """{"ok":true,"data":{"bankCode":"VCB","accountNo":""}}""", 0, null, false },
        { "not ok", 200, """{"ok":false,"error":"NOT_FOUND"}""", 0, null, false },
        // No record from the first path (failed, or a body that reads as none): the second decides.
        { "404 then saved", 404, """{"ok":false}""", 1, SAVED, true },
        { "null then saved", 200, "null", 1, SAVED, true },
        { "html then none", 200, "<html/>", 1, """{"ok":true,"data":null}""", false },
        { "both fail", 500, "", 1, "fail", false },
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void The_saved_bank_decides_between_request_and_setup(string name, int status1, string? body1, int asks2, string? body2, bool request)
    {
        _ = name;
        using var w = new WalletKit(k =>
        {
            k.Fake.OnGet(PATH1).Respond(status1, body1 ?? "");
            if (body2 == "fail") k.Fake.OnGet(PATH2).Respond(503, "");
            else if (body2 != null) k.Fake.OnGet(PATH2).Respond(200, body2);
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, """{"ok":true,"data":{"banks":[]}}""");
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);

        var first = Assert.Single(w.Requests(PATH1));
        Assert.Equal("Bearer " + WalletKit.TOKEN, first.Headers["Authorization"]);
        Assert.Equal(WalletKit.API + PATH1, first.Url.AbsoluteUri);
        Assert.Equal(asks2, w.Count(PATH2));
        Assert.Equal(request, w.Request.IsShown);
        Assert.Equal(!request, w.Setup.IsShown);
        if (request) Assert.Equal("0011223344", w.Request.Bank!.accountNo);
        Assert.False(w.Ui.IsInteractable(WalletKit.TAB_WITHDRAW_BTN));
    }

    [Fact]
    public void The_withdraw_tab_hands_its_token_and_account_client_to_both_popups()
    {
        using var w = new WalletKit(k => k.Fake.OnGet(PATH1).Respond(200, SAVED));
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
        using var w = new WalletKit(k => k.HangOn(HttpMethod.Get, PATH1));
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Wallet.IsWithdrawFlowRunning);

        if (close) w.Click(WalletKit.PANEL + "/BtnClose");
        else w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.False(w.Wallet.IsWithdrawFlowRunning);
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
        w.Wallet.Close();
        Assert.False(w.Request.IsShown);
        Assert.False(w.Setup.IsShown);
    }
}
