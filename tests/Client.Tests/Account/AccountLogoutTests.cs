/*
 * Checks that ending a session clears the wallet, the transfer popup, the withdrawal forms, the
 * rename box and the hand history. Each test starts from Busy, which fills all of these in the
 * real scene with scripted HTTP replies, then ends the session by a logout, a kick or a closed
 * socket and reads the screens' state. Two of the tests go on with LogInAsAnother, to see that the
 * next account finds nothing left over. The clock is manual, so timed changes need an explicit
 * advance.
 */
using Client.Account;
using Client.Net;
using static Client.Tests.Account.WalletPopupTests;
using static Client.TestSupport.PaymentReplies;

namespace Client.Tests.Account;

/// <summary>After a logout, however it came, none of the account screens shows or keeps the last player's data.</summary>
public class AccountLogoutTests
{
    private const string SETUP_P = WalletKit.SETUP + "/Frame/Panel";
    private const string REQUEST_P = WalletKit.REQUEST_PANEL;
    private const string HISTORY = "/api/me/history";

    /// <summary>Every account screen in use: an order with its transfer popup and poll, a bank set up and a withdrawal typed,
    /// the profile with a new name typed, and the hand history with its rows.</summary>
    private static WalletKit Busy()
    {
        var w = new WalletKit(k =>
        {
            k.Fake.OnPost("/api/payments/deposit").Respond(200, DEPOSIT_OK);
            k.Fake.OnGet("/api/payments/ORD-1/qr").Respond(200, Qr());
            k.Fake.OnGet("/api/payments/ORD-1").Respond(200, Status("PENDING"));
            // No saved bank, so the withdrawal tab leads to the setup form that is filled in
            // below.
            k.Fake.OnGet(PATH1).Respond(200, """{"ok":true,"data":null}""");
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, WithdrawBankSetupTests.BANK_LIST);
            k.Fake.OnPut("/api/users/me/withdraw-bank").Respond(200, """{"ok":true}""");
            k.Fake.OnGet(HISTORY).Respond(200, """{"ok":true,"hands":[{"no":1,"id":9,"net":500,"myCards":["AS","KD"]}]}""");
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        w.Advance(0.5);
        w.Click(SETUP_P + "/Note/BtnConfirm");
        w.Type(SETUP_P + "/AccNoInput", "0011223344");
        w.Type(SETUP_P + "/AccNameInput", "NGUYEN VAN AN");
        w.Type(SETUP_P + "/PhoneInput", "0912345678");
        w.Click(SETUP_P + "/BtnSave");
        Assert.True(w.Request.IsShown);
        w.Advance(0.5);
        w.Type(REQUEST_P + "/AmountInput", "250000");

        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        w.Advance(0.5);
        w.Type(WalletKit.AMOUNT, "100000");
        w.Click(WalletKit.DEPOSIT_BTN);
        // The PENDING status keeps the order open, so there is a live poll for the logout to stop.
        Assert.True(w.Qr.IsShown && w.Deposit.IsPolling);

        var bar = Bar(w);
        bar.btnAvatar!.Press();
        bar.avatarPopup!.btnOpenRenamePopup!.Press();
        bar.avatarPopup.renameInput!.Text = "Tên Mới";
        bar.btnHistory!.Press();
        // Waits for the reply's single hand to become a row, for at most 3 real seconds; without
        // the wait the list could still be empty when the session ends.
        Assert.True(w.Kit.WaitReal(() => bar.historyPanel!.pool.Count == 1, 3));
        w.Settle();
        return w;
    }

    private static TopBarUI Bar(WalletKit w) => w.Kit.Client.LobbyRoot.GetComponentInChildren<TopBarUI>(true)!;

    /// <summary>Another account ("u-2", token "tok-2") logs in on the same client.</summary>
    private static void LogInAsAnother(WalletKit w)
    {
        TokenStore.Save(w.Kit.Services.Secure, "tok-2");
        w.Kit.Client.Auth.SetAuthToken("tok-2");
        // Connect comes before SimulateOpen because Kit.Socket is the last socket made, which must
        // be the new connection's.
        w.Kit.Ws.Connect("tok-2");
        w.Kit.Socket.SimulateOpen();
        w.Kit.Step();
        w.Kit.Receive("AUTH_OK", """{"userId":"u-2","walletBalance":10}""");
        w.Settle();
    }

    /// <summary>
    /// Each name picks a way out in the switch: the settings button, a KICKED message or, by the
    /// default branch, a socket closed with code 1008. A new name without its own case would
    /// silently run the last one.
    /// </summary>
    [Theory]
    [InlineData("settings")]
    [InlineData("kicked")]
    [InlineData("banned")]
    public void A_logout_closes_every_account_screen_and_forgets_what_it_held(string how)
    {
        using var w = Busy();
        var bar = Bar(w);
        // Taken before the logout, so that a status request sent during it, or in the 12 seconds
        // after the checks, shows up as a difference.
        var statusChecks = w.Count("/api/payments/ORD-1");

        switch (how)
        {
            case "settings":
                bar.btnSettings!.Press();
                w.Advance(0.4);
                w.Kit.Client.Canvas.GetComponentInChildren<SettingsPopupUI>(true)!.btnLogout!.Press();
                break;
            case "kicked":
                w.Kit.Receive("KICKED", """{"reason":"OTHER_LOGIN"}""");
                break;
            default:
                w.Kit.Socket.SimulateClose(1008);
                w.Kit.Step();
                break;
        }
        w.Advance(0.5);

        Assert.True(w.Kit.Client.LoginRoot.ActiveSelf);
        Assert.False(w.Wallet.IsOpen);
        Assert.False(w.Qr.IsShown);
        Assert.Null(w.Qr.QrPicture);
        Assert.False(w.Setup.IsShown);
        Assert.Equal(("", "", "", ""), (w.Setup.accNoInput!.Text, w.Setup.accNameInput!.Text, w.Setup.phoneInput!.Text, w.Setup.jwtToken));
        Assert.False(w.Request.IsShown);
        Assert.Null(w.Request.Bank);
        Assert.Equal(("", "", ""), (w.Request.amountInput!.Text, w.Request.txtAccNo!.Text, w.Request.jwtToken));
        Assert.False(bar.avatarPopup!.group!.Interactable);
        Assert.False(bar.avatarPopup.IsRenameOpen);
        Assert.Equal("", bar.avatarPopup.renameInput!.Text);
        Assert.False(bar.historyPanel!.historyPanel!.Interactable);
        // Assert.All passes on an empty list; Busy has made sure that the pool holds a row, so
        // this does check something.
        Assert.All(bar.historyPanel.pool, r => Assert.False(r.GameObject.ActiveSelf));
        Assert.Equal("", w.Deposit.CurrentOrderId);
        Assert.Equal("", w.Deposit.amountInput!.Text);

        // The old order is followed no more.
        w.Advance(12);
        Assert.Equal(statusChecks, w.Count("/api/payments/ORD-1"));
    }

    /// <summary>
    /// Covers the path without a logout: the old screens have to be gone once the second account's
    /// AUTH_OK has brought up the lobby.
    /// </summary>
    [Fact]
    public void Another_account_logging_in_after_a_dropped_connection_finds_no_screen_of_the_last_one()
    {
        using var w = Busy();
        var bar = Bar(w);
        // No logout: the connection drops, and someone else logs in from the form.
        w.Kit.Socket.SimulateClose(1006);
        w.Kit.Step();
        Assert.True(w.Kit.Client.LoginRoot.ActiveSelf);
        LogInAsAnother(w);

        Assert.True(w.Kit.Client.LobbyRoot.ActiveSelf);
        Assert.False(w.Wallet.IsOpen);
        Assert.False(w.Qr.IsShown);
        Assert.False(w.Setup.IsShown);
        Assert.False(w.Request.IsShown);
        Assert.Null(w.Request.Bank);
        Assert.Equal("", w.Setup.accNoInput!.Text);
        Assert.False(bar.avatarPopup!.group!.Interactable);
        Assert.Equal("", bar.avatarPopup.renameInput!.Text);
        Assert.False(bar.historyPanel!.historyPanel!.Interactable);
        Assert.Equal("", w.Deposit.CurrentOrderId);
    }

    [Fact]
    public void The_next_player_opens_a_wallet_that_starts_afresh()
    {
        using var w = Busy();
        w.Kit.Receive("KICKED", """{"reason":"OTHER_LOGIN"}""");
        w.Advance(0.5);
        // Counted before the second login, so exactly one more request shows that the bank list
        // was asked for again and not kept from the last player.
        var banksAsked = w.Count("/api/payments/banks");

        // Someone else logs in on the same client.
        LogInAsAnother(w);
        w.Open();

        Assert.True(w.Ui.IsActive(WalletKit.DEPOSIT));
        Assert.Equal(banksAsked + 1, w.Count("/api/payments/banks"));
        // The newest request carries the second account's token, so the list was not fetched in
        // the last player's name.
        Assert.Equal("Bearer tok-2", w.Requests("/api/payments/banks")[^1].Headers["Authorization"]);
        Assert.Equal("", w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.Equal("", w.Text(WalletKit.AMOUNT));
    }
}
