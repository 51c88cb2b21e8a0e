/*
 * Drives the wallet's withdrawal popup through a scripted fake server and checks what it shows,
 * refuses and sends. Request builds a WalletKit whose routes are scripted before the wallet opens,
 * then goes through the withdraw tab until the popup is up with the saved account. Withdraw then
 * types an amount and presses confirm. A press either ends in a local refusal, seen as popup text
 * with no request counted, or reaches the fake withdraw route, whose reply decides the text, the
 * loading overlay and the button. Tests that compare grouped numbers pin the culture first.
 */
using Client.Account;
using Engine.Graphics;
using Engine.UI;
using static Client.Account.PopupWithdrawRequestUI;
using static Client.Tests.Account.WalletPopupTests;

namespace Client.Tests.Account;

/// <summary>The withdrawal request: the account shown, the local checks, the request, and every server error in Vietnamese.</summary>
public class WithdrawRequestTests
{
    private const string WITHDRAW = "/api/payments/withdraw";
    private const string P = WalletKit.REQUEST_PANEL;
    private const string AMOUNT = P + "/AmountInput";
    private const string CONFIRM = P + "/BtnConfirm";
    private const string LOADING = P + "/Loading";

    /// <summary>The request popup open on the saved account, with the given balance from "AUTH_OK".</summary>
    private static WalletKit Request(Action<WalletKit>? script = null, double balance = 1_000_000, string saved = SAVED)
    {
        var w = new WalletKit(k =>
        {
            // The test's own routes and the saved account are both registered inside the setup
            // callback, so they exist before Open makes the wallet ask for anything.
            script?.Invoke(k);
            k.Fake.OnGet(PATH1).Respond(200, saved);
        }, walletBalance: balance);
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        w.Advance(0.5);
        Assert.True(w.Request.IsShown);
        return w;
    }

    private static void Withdraw(WalletKit w, string amount)
    {
        w.Type(AMOUNT, amount);
        w.Click(CONFIRM);
    }

    [Fact]
    public void The_saved_account_is_shown_with_its_icon_and_an_empty_focused_amount()
    {
        using var w = Request();
        Assert.Equal("Ngân hàng Ngoại thương", w.Text(P + "/BankCard/TxtBankFullName"));
        Assert.Equal("0011223344", w.Text(P + "/BankCard/TxtAccNo"));
        Assert.Equal("NGUYEN VAN AN", w.Text(P + "/BankCard/TxtAccName"));
        var icon = w.Ui.Get<UIImage>(P + "/BankCard/ImgBankIcon");
        // Compared by reference: the icon must be the very sprite the resources return for "VCB",
        // not just some enabled picture.
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "VCB"), icon.Sprite);
        Assert.True(icon.Enabled);
        Assert.Equal("", w.Text(AMOUNT));
        Assert.True(w.Ui.Get<InputField>(AMOUNT).IsFocused);
        Assert.False(w.Ui.IsActive(LOADING));
    }

    [Fact]
    public void Without_full_name_or_base_code_the_bank_code_stands_in()
    {
        // Neither a full name nor a base code is given, so "tcb" is shown exactly as sent, while
        // the icon is looked up in upper case as "TCB". A null account name shows as empty text.
        using var w = Request(saved: """{"ok":true,"data":{"bankCode":"tcb","accountNo":"1","accountName":null}}""");
        Assert.Equal("tcb", w.Text(P + "/BankCard/TxtBankFullName"));
        Assert.Equal("", w.Text(P + "/BankCard/TxtAccName"));
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "TCB"), w.Ui.Get<UIImage>(P + "/BankCard/ImgBankIcon").Sprite);
    }

    /// <summary>
    /// Balance, typed amount, then the refusal, or null when the request must go out. Twenty nines
    /// exceed what a 64-bit integer holds (about 9.2 × 10^18) and count as a bad amount, not as
    /// more than the balance.
    /// </summary>
    public static TheoryData<double, string, string?> Checks => new()
    {
        { 1_000_000, "", TEXT_BAD_AMOUNT },
        { 1_000_000, "99999999999999999999", TEXT_BAD_AMOUNT },
        { 1_000_000, "150000", "Số tiền rút tối thiểu 200,000" },
        // The balance has a fraction: one above its whole part is refused, the whole part passes.
        { 300_000.5, "300001", TEXT_INSUFFICIENT },
        { 300_000.5, "300000", null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_amount_is_checked_against_the_minimum_and_the_balance_before_sending(double balance, string amount, string? refusal)
    {
        // The refusal text groups thousands with commas ("200,000"), which depends on the culture,
        // so it is pinned.
        using var culture = CultureScope.Invariant();
        // The route would answer every case with success, so a refusal with a count of zero shows
        // that the client stopped the request itself.
        using var w = Request(k => k.Fake.OnPost(WITHDRAW).Respond(200, """{"ok":true,"orderId":"W-1"}"""), balance);
        if (amount.Length > 0) Withdraw(w, amount);
        else w.Click(CONFIRM);

        if (refusal == null)
        {
            Assert.Equal("""{"amount":300000}""", Assert.Single(w.Requests(WITHDRAW)).BodyText);
            Assert.False(w.PopupShowing);
        }
        else
        {
            Assert.Equal(PopupWithdrawRequestUI.TITLE, w.PopupTitle);
            Assert.Equal(refusal, w.PopupText);
            Assert.Equal(0, w.Count(WITHDRAW));
        }
    }

    [Fact]
    public void Without_a_socket_reference_the_balance_is_left_to_the_server()
    {
        // With the socket reference in place, a balance of 0 would refuse 500000 locally. Once it
        // is cleared the request goes out, and the same text now comes from the server's error
        // code.
        using var w = Request(k => k.Fake.OnPost(WITHDRAW).Respond(400, """{"ok":false,"error":"INSUFFICIENT_BALANCE"}"""), balance: 0);
        w.Request.ws = null;
        Withdraw(w, "500000");
        Assert.Equal(1, w.Count(WITHDRAW));
        Assert.Equal(TEXT_INSUFFICIENT, w.PopupText);
    }

    [Fact]
    public void Without_a_token_or_a_saved_account_nothing_is_sent()
    {
        using (var w = Request())
        {
            // The token is blanked both in the auth service and in the popup itself; a lone space
            // counts as no token.
            w.Auth.SetAuthToken("");
            w.Request.SetAuth(" ");
            Withdraw(w, "300000");
            Assert.Equal(TEXT_EMPTY_TOKEN, w.PopupText);
        }
        using (var w = Request())
        {
            // Showing the popup again replaces its account. A bank code without an account number
            // is not enough to withdraw to.
            w.Request.Show(new WithdrawBankInfo { bankCode = "VCB", accountNo = "" });
            Withdraw(w, "300000");
            Assert.Equal(TEXT_NO_BANK, w.PopupText);
            Assert.Equal(0, w.Count(WITHDRAW));
        }
    }

    [Fact]
    public void A_withdrawal_posts_the_amount_and_leaves_the_success_up_with_the_button_off_until_the_popup_opens_again()
    {
        using var w = Request(k => k.Fake.OnPost(WITHDRAW).Respond(200, """{"ok":true,"orderId":"W-1","status":"PENDING"}"""));
        // Holding the reply freezes the request in flight, so the disabled button and the sending
        // text can be checked before Release lets the answer through.
        w.Hold(WITHDRAW);
        Withdraw(w, "250000");
        Assert.False(w.Ui.IsInteractable(CONFIRM));
        Assert.True(w.Ui.IsActive(LOADING));
        Assert.Equal(TEXT_SENDING, w.Text(LOADING + "/LoadingText"));

        w.Release(WITHDRAW);
        var post = Assert.Single(w.Requests(WITHDRAW));
        Assert.Equal("""{"amount":250000}""", post.BodyText);
        Assert.Equal("Bearer " + WalletKit.TOKEN, post.Headers["Authorization"]);
        Assert.Equal("application/json", post.ContentType);
        // Success does not restore the form: the button stays off, the overlay stays up with the
        // sent text, and the amount is kept.
        Assert.False(w.Ui.IsInteractable(CONFIRM));
        Assert.True(w.Ui.IsActive(LOADING));
        Assert.Equal(TEXT_SENT, w.Text(LOADING + "/LoadingText"));
        Assert.Equal("250000", w.Text(AMOUNT));
        var spinner = w.Ui.Find(LOADING + "/Spinner").Rect;
        var before = spinner.LocalRotation;
        w.Advance(0.5);
        Assert.Equal(before, spinner.LocalRotation); // done: the ring stands still
        Assert.False(w.PopupShowing);
        // A press on the switched-off button must not withdraw a second time, so the count stays
        // at one.
        w.Click(CONFIRM);
        Assert.Equal(1, w.Count(WITHDRAW));

        // Opened again, the request may go out once more.
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        w.Advance(0.5);
        Withdraw(w, "250000");
        Assert.Equal(2, w.Count(WITHDRAW));
    }

    /// <summary>
    /// Status, body, expected text. Known codes get their own wording, matched without regard to
    /// case or outer blanks. Other codes show the server's message, or the code itself if that is
    /// blank. A body without a code is shown raw; an empty one gives the general failure on 200 and
    /// the status line on 500. A "min" of 0 falls back to 200,000.
    /// </summary>
    public static TheoryData<int, string, string> Errors => new()
    {
        { 400, """{"ok":false,"error":"MIN_WITHDRAW","min":250000}""", "Số tiền rút tối thiểu 250,000" },
        { 400, """{"ok":false,"error":"MIN_WITHDRAW","min":0}""", "Số tiền rút tối thiểu 200,000" },
        // Halves go to the even neighbour.
        { 400, """{"ok":false,"error":"MIN_WITHDRAW","min":250000.5}""", "Số tiền rút tối thiểu 250,000" },
        { 400, """{"ok":false,"error":"MIN_WITHDRAW","min":250001.5}""", "Số tiền rút tối thiểu 250,002" },
        { 400, """{"ok":false,"error":" insufficient_balance "}""", TEXT_INSUFFICIENT },
        { 200, """{"ok":false,"error":"NEED_WITHDRAW_BANK"}""", TEXT_NEED_BANK },
        {
            403, """{"ok":false,"error":"WITHDRAW_TURNOVER_LOCKED","withdrawableBalance":0,"lockedAmount":1500000,"turnoverRemaining":2500000.4}""",
            "Hiện bạn chỉ rút được 0.\nTiền đang bị khóa: 1,500,000.\nCần chơi thêm: 2,500,000 vào pot để mở khóa."
        },
        { 400, """{"ok":false,"error":"DAILY_LIMIT","message":"Đã vượt hạn mức rút trong ngày"}""", "Đã vượt hạn mức rút trong ngày" },
        { 400, """{"ok":false,"error":"DAILY_LIMIT","message":"  "}""", "Rút thất bại: DAILY_LIMIT" },
        { 200, """{"ok":false}""", """{"ok":false}""" },
        { 200, "", TEXT_FAILED },
        { 502, "<html>Bad gateway</html>", "<html>Bad gateway</html>" },
        { 500, "", "500 HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void A_refused_withdrawal_puts_the_server_reply_into_words(int status, string body, string text)
    {
        using var culture = CultureScope.Invariant();
        using var w = Request(k => k.Fake.OnPost(WITHDRAW).Respond(status, body));
        Withdraw(w, "300000");
        Assert.Equal(PopupWithdrawRequestUI.TITLE, w.PopupTitle);
        Assert.Equal(text, w.PopupText);
        // Unlike success, a refusal takes the overlay down and turns the button back on, so the
        // player can try again.
        Assert.False(w.Ui.IsActive(LOADING));
        Assert.True(w.Ui.IsInteractable(CONFIRM));
    }

    [Fact]
    public void A_withdrawal_without_any_response_shows_status_zero_a_blank_and_the_transport_error()
    {
        using var w = Request(k => k.Fake.OnPost(WITHDRAW).FailConnection("link down"));
        Withdraw(w, "300000");
        // Only the leading zero, one space and some following text are fixed; the wording of the
        // transport error is left open.
        Assert.Matches(@"^0 \S", w.PopupText);
    }

    [Fact]
    public void Typed_letters_are_dropped_and_a_pasted_amount_keeps_only_its_digits()
    {
        using var w = Request();
        w.Type(AMOUNT, "1a2b3");
        Assert.Equal("123", w.Text(AMOUNT));
        w.Host.Clipboard.SetText("4.500.000 ₫");
        w.Ui.Key(Engine.Input.Key.V, ctrl: true);
        // The paste lands after the typed text: "123" followed by "4500000", the digits of
        // "4.500.000 ₫", gives "1234500000".
        Assert.Equal("1234500000", w.Text(AMOUNT));
    }

    [Fact]
    public void The_close_button_hides_the_request()
    {
        using var w = Request();
        w.Click(P + "/BtnClose");
        Assert.False(w.Request.IsShown);
        // Only the request closes; the wallet's withdraw tab stays active underneath.
        Assert.True(w.Ui.IsActive(WalletKit.PANEL + "/Content/TabWithdraw"));
    }
}
