/*
 * Follows a deposit through the tab: checks before sending, the POST that creates the order, the
 * fetch of the transfer details, and the repeated status check. Most tests script replies with
 * Ordered, open the wallet with Ready, and start the order with Deposit; game time then moves only
 * through the kit, which makes cooldown and poll counts exact. Replies for the same address are
 * served in the order they were registered, so a test's special replies must come before its call
 * to Ordered. Expected request counts include the first status check, which goes out with the
 * order rather than one interval later.
 */
using System.Globalization;
using Client.Account;
using Engine.UI;
using static Client.Account.DepositTab;
using static Client.TestSupport.PaymentReplies;

namespace Client.Tests.Account;

/// <summary>A deposit from the click to the order's final status: checks, request, cooldowns, transfer details and the poll.</summary>
public class DepositOrderTests
{
    /// <summary>
    /// The addresses carry the id ORD-1, which must match the id in the shared DEPOSIT_OK reply, or
    /// the QR and status counts would stay at zero.
    /// </summary>
    private const string DEPOSIT = "/api/payments/deposit";
    private const string QR = "/api/payments/ORD-1/qr";
    private const string STATUS = "/api/payments/ORD-1";

    /// <summary>
    /// Opens the wallet and hands the kit to the caller, who must dispose it. The script sets up
    /// replies; beforeLobby changes the tab's references before the lobby shows.
    /// </summary>
    private static WalletKit Ready(Action<WalletKit>? script = null, Action<WalletKit>? beforeLobby = null)
    {
        var w = new WalletKit(script, beforeLobby: beforeLobby);
        w.Open();
        return w;
    }

    /// <summary>
    /// Lasting replies for all three steps of an order. Registered last, they act as the fallback
    /// once a test's own Once replies are used up.
    /// </summary>
    private static void Ordered(WalletKit k, string? qr = null, string status = "PENDING")
    {
        k.Fake.OnPost(DEPOSIT).Respond(200, DEPOSIT_OK);
        k.Fake.OnGet(QR).Respond(200, qr ?? Qr());
        k.Fake.OnGet(STATUS).Respond(200, Status(status));
    }

    /// <summary>
    /// The default amount lies above the minimum of 50,000, so tests that are not about the amount
    /// get past that check.
    /// </summary>
    private static void Deposit(WalletKit w, string amount = "100000")
    {
        w.Type(WalletKit.AMOUNT, amount);
        w.Click(WalletKit.DEPOSIT_BTN);
    }

    [Fact]
    public void A_deposit_posts_amount_and_bank_then_shows_the_transfer_details_and_polls_until_final()
    {
        using var w = Ready(k =>
        {
            // Two pending answers, then SUCCESS from the lasting reply, so the third check is the
            // final one.
            k.Fake.OnGet(STATUS).Once().Respond(200, Status("PENDING"));
            k.Fake.OnGet(STATUS).Once().Respond(200, Status("PENDING"));
            Ordered(k, status: "SUCCESS");
        });
        // The bank is picked at random when the wallet opens, so its code is read from the
        // selection instead of being fixed.
        var bank = w.Deposit.Banks[w.Ui.Index(WalletKit.BANKS)].code;

        Deposit(w, "1250000");

        var post = Assert.Single(w.Requests(DEPOSIT));
        Assert.Equal(HttpMethod.Post, post.Method);
        // Compared as raw text: the amount must go out as a bare JSON number without separators,
        // and the fields in this order.
        Assert.Equal("{\"amount\":1250000,\"bankCode\":\"" + bank + "\"}", post.BodyText);
        Assert.Equal("application/json", post.ContentType);
        Assert.Equal("Bearer " + WalletKit.TOKEN, post.Headers["Authorization"]);
        var qr = Assert.Single(w.Requests(QR));
        Assert.Equal("Bearer " + WalletKit.TOKEN, qr.Headers["Authorization"]);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, TEXT_ORDER_CREATED, ORDER), w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.Equal(ORDER, w.Deposit.CurrentOrderId);

        Assert.True(w.Qr.IsShown);
        Assert.NotNull(w.Qr.QrPicture);
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));

        // The first check goes at once, the next every 5 s of game time, until a final status.
        Assert.Equal(1, w.Count(STATUS));
        // The checks fall at 0, 5 and 10 seconds. At 4.9 there is still one, at 5.05 two, and at
        // 10.05 the third.
        w.Advance(4.9);
        Assert.Equal(1, w.Count(STATUS));
        w.Advance(0.15);
        Assert.Equal(2, w.Count(STATUS));
        w.Advance(5);
        Assert.Equal(3, w.Count(STATUS));
        Assert.Equal("SUCCESS", w.Deposit.LastStatus);
        Assert.False(w.Deposit.IsPolling);
        // Long enough for four more checks, had the final status not ended the poll.
        w.Advance(20);
        Assert.Equal(3, w.Count(STATUS));
        Assert.False(w.PopupShowing);
    }

    [Fact]
    public void The_button_is_off_and_the_ring_turns_from_the_click_until_the_reply()
    {
        using var w = Ready(k => Ordered(k));
        // Holding the reply keeps the order in flight, so the waiting state can be looked at
        // before Release lets it finish.
        w.Hold(DEPOSIT);
        w.Type(WalletKit.AMOUNT, "100000");
        w.Ui.Click(WalletKit.DEPOSIT_BTN);
        w.Settle();

        Assert.False(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.True(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        var spinner = w.Ui.Find(WalletKit.DEPOSIT_LOADING + "/Spinner").Rect;
        // A quarter of a second makes a quarter turn, -90 degrees, with two degrees of tolerance
        // for the frame steps.
        w.Advance(0.25);
        // 360 degrees a second, clockwise.
        Assert.InRange(spinner.LocalRotation, -92f, -88f);

        w.Release(DEPOSIT);
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        // The ring is turned back to zero when the wait ends, so the next one starts upright.
        Assert.Equal(0f, spinner.LocalRotation);
    }

    /// <summary>
    /// "000" parses as 0 and fails on the minimum, not on the format, while 49999 is one below the
    /// limit. Twenty nines do not fit in a long, so they count as unreadable.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "", TEXT_BAD_AMOUNT },
        { "000", "Số tiền tối thiểu 50,000." },
        { "49999", "Số tiền tối thiểu 50,000." },
        { "99999999999999999999", TEXT_BAD_AMOUNT },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Amounts_that_do_not_parse_or_fall_below_the_minimum_are_refused_before_any_request(string amount, string text)
    {
        // The minimum is written with the culture's group separator, so the culture is fixed to
        // get "50,000" on any machine.
        using var culture = CultureScope.Invariant();
        using var w = Ready(k => Ordered(k));
        if (amount.Length > 0) Deposit(w, amount);
        else w.Click(WalletKit.DEPOSIT_BTN);

        Assert.Equal(DepositTab.TITLE, w.PopupTitle);
        Assert.Equal(text, w.PopupText);
        Assert.Equal(0, w.Count(DEPOSIT));
        // A refusal starts no cooldown.
        Assert.False(w.Deposit.IsDepositCooldownActive(out _));
    }

    [Fact]
    public void Without_banks_or_token_or_drop_down_the_click_is_refused_in_that_order()
    {
        // The failed bank request leaves the list empty, and that is reported before the token or
        // the selection is looked at.
        using (var w = new WalletKit(k => k.Fake.OnGet("/api/payments/banks").Respond(500, ""), defaults: false))
        {
            w.Open();
            Deposit(w, "100000");
            Assert.Equal(TEXT_NO_BANK_LIST, w.PopupText);
        }
        using (var w = Ready())
        {
            // The tab can take its token from the account client or from its own SetAuth, so both
            // are emptied. This is done after Ready, when the banks are already loaded.
            w.Auth.SetAuthToken("");
            w.Deposit.SetAuth("");
            Deposit(w, "100000");
            Assert.Equal(TEXT_EMPTY_TOKEN, w.PopupText);
        }
        // Banks and token are present here, so the click gets as far as the selection, which
        // cannot be read without a drop-down.
        using (var w = Ready(beforeLobby: k => k.Deposit.bankDropdown = null))
        {
            Deposit(w, "100000");
            Assert.Equal(TEXT_BAD_BANK, w.PopupText);
            Assert.Equal(0, w.Count(DEPOSIT));
        }
    }

    [Fact]
    public void A_second_click_within_the_cooldown_is_refused_with_the_seconds_left()
    {
        using var w = Ready(k => Ordered(k));
        Deposit(w);
        Assert.True(w.Deposit.IsDepositCooldownActive(out var left));
        Assert.Equal(30, left);
        w.Qr.Hide();

        // 19.5 of the 30 seconds remain and are rounded up, giving the 20 in the message.
        w.Advance(10.5);
        w.Click(WalletKit.DEPOSIT_BTN);
        Assert.Equal("Vui lòng chờ 20s rồi thử nạp lại.", w.PopupText);
        Assert.Equal(1, w.Count(DEPOSIT));

        w.DismissPopups();
        // 30.5 seconds have now passed since the first click. The refused click did not extend the
        // cooldown, or this one would be refused as well.
        w.Advance(20);
        w.Click(WalletKit.DEPOSIT_BTN);
        Assert.Equal(2, w.Count(DEPOSIT));
    }

    [Fact]
    public void A_server_cooldown_of_zero_seconds_imposes_one_but_keeps_the_longer_local_cooldown()
    {
        // The server's 0 is raised to 1 second for the message. The local 30 seconds run from the
        // click, not from the reply, so after the 2 seconds held back 28 remain, and the longer of
        // the two is kept.
        using var w = Ready(k => k.Fake.OnPost(DEPOSIT).Respond(429, """{"ok":false,"error":"DEPOSIT_COOLDOWN","retryAfterSec":0}"""));
        w.Hold(DEPOSIT);
        w.Type(WalletKit.AMOUNT, "100000");
        w.Ui.Click(WalletKit.DEPOSIT_BTN);
        w.Advance(2);
        w.Release(DEPOSIT);

        Assert.Equal("Vui lòng chờ 1s rồi nạp tiếp.", w.PopupText);
        Assert.True(w.Deposit.IsDepositCooldownActive(out var left));
        Assert.Equal(28, left);
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
    }

    [Fact]
    public void A_server_cooldown_longer_than_the_local_one_wins()
    {
        // 95 exceeds the 30 seconds started by the click, so it replaces them.
        using var w = Ready(k => k.Fake.OnPost(DEPOSIT).Respond(429, """{"ok":false,"error":"DEPOSIT_COOLDOWN","retryAfterSec":95}"""));
        Deposit(w);
        Assert.Equal("Vui lòng chờ 95s rồi nạp tiếp.", w.PopupText);
        Assert.True(w.Deposit.IsDepositCooldownActive(out var left));
        Assert.Equal(95, left);
    }

    /// <summary>
    /// A 200 reply needs ok, an order and a payUrl that is not empty to count as created. Only a
    /// 429 with the code DEPOSIT_COOLDOWN is handled as a cooldown.
    /// </summary>
    public static TheoryData<int, string, string> DepositFailures => new()
    {
        // Answered, but unusable: the body is shown.
        { 200, """{"ok":true,"orderId":"ORD-1","payUrl":""}""", "Deposit fail: {\"ok\":true,\"orderId\":\"ORD-1\",\"payUrl\":\"\"}" },
        { 200, """{"ok":false,"error":"BANK_OFF"}""", "Deposit fail: {\"ok\":false,\"error\":\"BANK_OFF\"}" },
        { 200, "null", "Deposit fail: null" },
        // Failed: status, transport description and body; a 429 with another code is an ordinary failure.
        { 500, """{"ok":false}""", "Deposit lỗi: 500 HTTP/1.1 500 Internal Server Error\n{\"ok\":false}" },
        { 429, """{"ok":false,"error":"TOO_MANY"}""", "Deposit lỗi: 429 HTTP/1.1 429 Too Many Requests\n{\"ok\":false,\"error\":\"TOO_MANY\"}" },
        { 404, "<html>nope</html>", "Deposit lỗi: 404 HTTP/1.1 404 Not Found\n<html>nope</html>" },
    };

    [Theory]
    [MemberData(nameof(DepositFailures))]
    public void A_failed_deposit_shows_why_in_the_status_line_and_clears_the_cooldown(int status, string body, string text)
    {
        using var w = Ready(k => k.Fake.OnPost(DEPOSIT).Respond(status, body));
        Deposit(w);

        Assert.Equal(text, w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.False(w.PopupShowing);
        // The click had started a cooldown; clearing it lets the player try again at once after a
        // failure.
        Assert.False(w.Deposit.IsDepositCooldownActive(out _));
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        Assert.Equal(0, w.Count(QR));
        Assert.False(w.Deposit.IsPolling);
    }

    [Fact]
    public void A_deposit_that_gets_no_response_shows_status_zero_and_the_transport_error()
    {
        using var w = Ready(k => k.Fake.OnPost(DEPOSIT).FailConnection("refused by test"));
        Deposit(w);
        var text = w.Text(WalletKit.DEPOSIT_STATUS);
        // No response: status 0, the transport's own description, no body.
        Assert.Matches(@"^Deposit lỗi: 0 \S.*\n$", text);
    }

    /// <summary>
    /// ok must be true and data must be present; a body that is not JSON gets the same message. A
    /// failed request has a message of its own, with status and body.
    /// </summary>
    public static TheoryData<int, string, string> QrFailures => new()
    {
        { 200, """{"ok":false,"data":{}}""", TEXT_QR_INVALID + """{"ok":false,"data":{}}""" },
        { 200, """{"ok":true}""", TEXT_QR_INVALID + """{"ok":true}""" },
        { 200, "not json", TEXT_QR_INVALID + "not json" },
        { 404, """{"ok":false,"error":"NO_ORDER"}""", "Lỗi lấy QR: 404 HTTP/1.1 404 Not Found\n{\"ok\":false,\"error\":\"NO_ORDER\"}" },
    };

    [Theory]
    [MemberData(nameof(QrFailures))]
    public void Unusable_transfer_details_show_in_the_status_line_and_clear_the_cooldown_while_the_poll_goes_on(int status, string body, string text)
    {
        using var w = Ready(k =>
        {
            // Registered before Ordered, so this reply is the one served for the details.
            k.Fake.OnGet(QR).Respond(status, body);
            Ordered(k);
        });
        Deposit(w);

        Assert.Equal(text, w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.False(w.Qr.IsShown);
        Assert.False(w.Deposit.IsDepositCooldownActive(out _));
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        // The order exists even though its details could not be shown, so its status is still
        // followed.
        Assert.True(w.Deposit.IsPolling);
    }

    [Fact]
    public void Without_the_transfer_popup_the_tab_reports_the_missing_reference()
    {
        // The popup is checked for before the details are requested, hence no QR request below.
        using var w = Ready(k => Ordered(k), k => k.Deposit.qrPopup = null);
        Deposit(w);
        Assert.Equal(TEXT_NO_QR_POPUP, w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.Equal(0, w.Count(QR));
        Assert.False(w.Deposit.IsDepositCooldownActive(out _));
    }

    /// <summary>
    /// An answer with ok false counts as a failed check just like an HTTP error; only the text
    /// differs.
    /// </summary>
    public static TheoryData<int, string, string> StatusFailures => new()
    {
        { 200, """{"ok":false,"error":"NO_ORDER"}""", TEXT_STATUS_FAIL + """{"ok":false,"error":"NO_ORDER"}""" },
        { 503, "down", "Status lỗi: 503 HTTP/1.1 503 Service Unavailable\ndown" },
    };

    [Theory]
    [MemberData(nameof(StatusFailures))]
    public void A_failing_status_check_shows_one_popup_and_three_failures_in_a_row_stop_the_poll_until_the_wallet_opens_again(
        int status, string body, string text)
    {
        using var w = Ready(k =>
        {
            k.Fake.OnGet(STATUS).Respond(status, body);
            Ordered(k);
        });
        Deposit(w);
        Assert.Equal(DepositTab.TITLE, w.PopupTitle);
        Assert.Equal(text, w.PopupText);

        // Checks at 0, 5 and 10 seconds all fail, and the third failure in a row ends the poll.
        // The second and third add nothing to the popup queue.
        w.Advance(10.1);
        Assert.Equal(3, w.Count(STATUS));
        Assert.Equal(0, w.Popup.QueuedCount);
        Assert.False(w.Deposit.IsPolling);
        w.Advance(20);
        Assert.Equal(3, w.Count(STATUS));

        // Opening the wallet again takes the order up once more, without a second popup for it.
        w.DismissPopups();
        w.Wallet.Close();
        w.Open();
        // Reopening sends a check at once. It fails too, but the failure count began anew, so one
        // failure does not stop the poll.
        Assert.Equal(4, w.Count(STATUS));
        Assert.True(w.Deposit.IsPolling);
        Assert.False(w.PopupShowing);
    }

    [Fact]
    public void A_check_that_answers_between_failures_starts_the_count_again()
    {
        using var w = Ready(k =>
        {
            // Two failures, an answer, then failures for good. Without the reset, the fourth check
            // would be the third failure and end the poll.
            k.Fake.OnGet(STATUS).Once().Respond(500, "");
            k.Fake.OnGet(STATUS).Once().Respond(500, "");
            k.Fake.OnGet(STATUS).Once().Respond(200, Status("PENDING"));
            k.Fake.OnGet(STATUS).Respond(500, "");
            Ordered(k);
        });
        Deposit(w);
        w.Advance(15.1);
        Assert.Equal(4, w.Count(STATUS));
        Assert.True(w.Deposit.IsPolling);
        // Checks five and six at 20 and 25 seconds bring the new count to three. All five failures
        // together gave a single popup.
        w.Advance(10);
        Assert.Equal(6, w.Count(STATUS));
        Assert.False(w.Deposit.IsPolling);
        Assert.Single(w.DismissPopups());
    }

    [Theory]
    [InlineData(",\"orderId\":\"\"")]
    [InlineData("")]
    public void A_created_order_without_an_id_is_an_error_and_nothing_is_polled(string orderId)
    {
        using var w = Ready(k =>
        {
            // ok and payUrl are valid, so the missing or empty id is the only reason for the
            // error.
            k.Fake.OnPost(DEPOSIT).Respond(200, "{\"ok\":true,\"payUrl\":\"https://pay.test/p\"" + orderId + "}");
            Ordered(k);
        });
        Deposit(w);
        Assert.Equal("Lỗi tạo lệnh nạp", w.Text(WalletKit.DEPOSIT_STATUS));
        w.Advance(12);
        // Every GET below the payments path except the bank list is counted, so a request built
        // with an empty id would be noticed whatever its exact address.
        Assert.Equal(0, w.Fake.Requests.Count(r => r.Method == HttpMethod.Get && r.Url.AbsolutePath.StartsWith("/api/payments/", StringComparison.Ordinal)
                                                    && r.Url.AbsolutePath != "/api/payments/banks"));
        Assert.False(w.Deposit.IsPolling);
        Assert.False(w.Qr.IsShown);
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
        // The failure clears the cooldown, as any failed order does.
        Assert.False(w.Deposit.IsDepositCooldownActive(out _));
    }

    /// <summary>
    /// The comparison is exact in case and spelling: "success" and the double-L "CANCELLED" are
    /// treated as still open, so a second check follows at 5 seconds.
    /// </summary>
    [Theory]
    [InlineData("FAILED", true)]
    [InlineData("CANCELED", true)]
    [InlineData("SUCCESS", true)]
    [InlineData("success", false)]
    [InlineData("CANCELLED", false)]
    public void Only_the_exact_final_statuses_end_the_poll(string status, bool ends)
    {
        using var w = Ready(k => Ordered(k, status: status));
        Deposit(w);
        w.Advance(5.1);
        Assert.Equal(ends ? 1 : 2, w.Count(STATUS));
        Assert.Equal(!ends, w.Deposit.IsPolling);
    }

    [Fact]
    public void Each_order_is_polled_on_its_own_even_after_a_final_status_of_the_last_one()
    {
        using var w = Ready(k =>
        {
            // The first order ends on its first check, and every later check fails, so the second
            // order never gets a status of its own.
            k.Fake.OnGet(STATUS).Once().Respond(200, Status("SUCCESS"));
            k.Fake.OnGet(STATUS).Respond(500, "");
            Ordered(k);
        });
        Deposit(w);
        Assert.False(w.Deposit.IsPolling);

        w.Qr.Hide();
        // Past the 30-second cooldown, so the click really creates a second order.
        w.Advance(31);
        w.Click(WalletKit.DEPOSIT_BTN);
        // The new order's first check fails; the poll still follows it.
        Assert.Equal(2, w.Count(STATUS));
        // One failure is below the limit of three, so the poll goes on. A final status carried
        // over from the first order would have ended it here.
        Assert.True(w.Deposit.IsPolling);
    }

    [Fact]
    public void Leaving_the_tab_stops_the_poll_and_coming_back_fetches_banks_without_resuming_it()
    {
        using var w = Ready(k => Ordered(k));
        Deposit(w);
        w.Qr.Hide();
        Assert.True(w.Deposit.IsPolling);

        w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.False(w.Deposit.IsPolling);
        w.Advance(12);
        Assert.Equal(1, w.Count(STATUS));

        // Enabling the tab fetches banks but does not take the order up again, unlike opening the
        // wallet.
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        Assert.Equal(2, w.Count("/api/payments/banks"));
        w.Advance(12);
        Assert.Equal(1, w.Count(STATUS));
    }

    [Fact]
    public void Closing_the_wallet_leaves_the_poll_and_the_transfer_popup_running()
    {
        using var w = Ready(k => Ordered(k));
        Deposit(w);
        // Closing the wallet does not disable the tab, so the check due at 5 seconds still goes
        // out.
        w.Wallet.Close();
        w.Advance(5.1);
        Assert.Equal(2, w.Count(STATUS));
        Assert.True(w.Qr.IsShown);
    }

    [Fact]
    public void A_deposit_abandoned_by_leaving_the_tab_gives_the_button_back_when_the_tab_returns()
    {
        using var w = Ready();
        // The POST gets no answer, so only the tab's return can restore the button and hide the
        // ring.
        w.HangOn(HttpMethod.Post, DEPOSIT);
        Deposit(w);
        Assert.False(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));

        w.Click(WalletKit.TAB_HISTORY_BTN);
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        Assert.True(w.Ui.IsInteractable(WalletKit.DEPOSIT_BTN));
        Assert.False(w.Ui.IsActive(WalletKit.DEPOSIT_LOADING));
    }

    [Fact]
    public void An_order_id_stays_one_path_segment()
    {
        // Put into the path unescaped, this id would resolve to /api/users/me. With the slashes
        // written as %2F the dots cannot climb, and both the QR and the status request stay below
        // /api/payments.
        using var w = Ready(k => k.Fake.OnPost(DEPOSIT).Respond(200, """{"ok":true,"orderId":"a/../../users/me","payUrl":"x"}"""));
        Deposit(w);
        var asked = w.Fake.Requests.Where(r => r.Method == HttpMethod.Get && r.Url.AbsolutePath.Contains("a%2F")).Select(r => r.Url.AbsolutePath).ToList();
        Assert.Contains("/api/payments/a%2F..%2F..%2Fusers%2Fme/qr", asked);
        Assert.Contains("/api/payments/a%2F..%2F..%2Fusers%2Fme", asked);
        Assert.DoesNotContain(w.Fake.Requests, r => r.Url.AbsolutePath.StartsWith("/api/users", StringComparison.Ordinal));
    }
}
