/*
 * Checks PaymentJson on its own by reading reply texts into records and writing request bodies,
 * then opens the wallet in a WalletKit with scripted replies and looks at the requests it sent.
 * The wallet tests set the http clients of the wallet and its parts to null before opening, which
 * shows where base URL and token come from next. The last test checks that the HTTP status is
 * judged before the body.
 */
using Client.Account;
using static Client.Tests.Account.WalletPopupTests;

namespace Client.Tests.Account;

/// <summary>What every payment request shares: reading replies into records, writing bodies, and where base URL and token come from.</summary>
public class PaymentConventionTests
{
    /// <summary>
    /// The ok field takes true, 1 and "true", and null counts as false. A whole number may come as
    /// text, such as "1200". A value that cannot be converted, such as "yes", 12.5 for a whole
    /// amount or an object for a string, makes Read return null for the entire reply.
    /// </summary>
    public static TheoryData<string, bool, bool, string?> Replies => new()
    {
        // body -> a record?, its ok, its orderId
        { """{"ok":true,"orderId":"A","extra":{"deep":[1,2]},"more":5}""", true, true, "A" },
        { """{"orderId":"A"}""", true, false, "A" },
        { """{"OK":true,"OrderID":"B"}""", true, true, "B" },
        // The exact key comes first, whatever the order in the body.
        { """{"ORDERID":"upper","orderId":"exact","ok":1}""", true, true, "exact" },
        { """{"ok":null,"orderId":null}""", true, false, null },
        { """{"ok":"true","amount":"1200"}""", true, true, null },
        { "null", false, false, null },
        { "", false, false, null },
        { "[1,2]", false, false, null },
        { "<!DOCTYPE html><html><body>Gateway</body></html>", false, false, null },
        // A value of the wrong kind spoils the record.
        { """{"ok":"yes"}""", false, false, null },
        { """{"ok":true,"amount":12.5}""", false, false, null },
        { """{"ok":true,"orderId":{"id":1}}""", false, false, null },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_reply_is_read_into_its_record_by_field_name_or_gives_none(string body, bool record, bool ok, string? orderId)
    {
        var r = PaymentJson.Read<DepositTab.DepositResp>(body);
        Assert.Equal(record, r != null);
        // With no record there is nothing more to compare, so the last two columns of those cases
        // go unused.
        if (r == null) return;
        Assert.Equal(ok, r.ok);
        Assert.Equal(orderId, r.orderId);
    }

    [Fact]
    public void Bodies_are_compact_with_every_field_in_order_absent_strings_as_null_and_Vietnamese_unescaped()
    {
        Assert.Equal("""{"amount":5,"bankCode":null}""",
            System.Text.Encoding.UTF8.GetString(PaymentJson.WriteCompactUtf8(new DepositTab.DepositReq { amount = 5 })));
        Assert.Equal("""{"bankCode":"VCB","accountNo":"1","accountName":"NGUYỄN THỊ Ánh","phone":null}""",
            System.Text.Encoding.UTF8.GetString(PaymentJson.WriteCompactUtf8(new PopupSetupWithdrawBankUI.SaveBankReq
            {
                bankCode = "VCB",
                accountNo = "1",
                accountName = "NGUYỄN THỊ Ánh",
            })));
        // The largest long must come out with all 19 digits, which a detour through double would
        // not keep.
        Assert.Equal("""{"amount":9223372036854775807}""",
            System.Text.Encoding.UTF8.GetString(PaymentJson.WriteCompactUtf8(new PopupWithdrawRequestUI.WithdrawReq { amount = long.MaxValue })));
    }

    [Fact]
    public void The_bank_status_map_and_any_maintenance_value_are_read_in_the_older_form()
    {
        // The status map mixes text and number: "1" stays as it is and the number 0 is read as the
        // text "0". The maintenance value has no fixed shape here, so only its presence is
        // checked.
        var r = PaymentJson.Read<DepositTab.BanksResp>("""{"ok":true,"data":{"bankOptions":["A",null],"bankStatus":{"A":"1","B":0},"bankMaintenance":[{"x":true}]}}""");
        Assert.NotNull(r?.data);
        Assert.Equal(new[] { "A", null }, r.data.bankOptions);
        Assert.Equal("0", r.data.bankStatus!["B"]);
        Assert.NotNull(r.data.bankMaintenance);
    }

    [Fact]
    public void The_wallet_takes_base_and_token_from_the_deposit_tabs_account_client_when_it_has_none()
    {
        using var w = new WalletKit(k => k.Fake.OnGet(PATH1).Respond(200, SAVED));
        // Cleared before Open, so the wallet has to turn to the deposit tab's client for this
        // request.
        w.Wallet.http = null;
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        var get = Assert.Single(w.Requests(PATH1));
        Assert.Equal(WalletKit.API + PATH1, get.Url.AbsoluteUri);
        Assert.Equal("Bearer " + WalletKit.TOKEN, get.Headers["Authorization"]);
        // Without its own client the wallet leaves the popups' clients as they were.
        Assert.Same(w.Auth, w.Request.http);
    }

    [Fact]
    public void Without_any_account_client_the_wallet_uses_its_fallback_base_and_own_token()
    {
        // No stored token and three null clients leave only the fallback fields set below as a
        // source.
        using var w = new WalletKit(k => k.Fake.OnGet(PATH1).Respond(200, SAVED), storedToken: null);
        w.Wallet.http = null;
        w.Deposit.http = null;
        w.Request.http = null;
        // The surrounding spaces and the trailing slash must be gone from the address that is
        // requested.
        w.Wallet.fallbackBaseUrl = "  https://wallet.test/ ";
        w.Wallet.jwtToken = "scene-token";
        w.Request.fallbackBaseUrl = "https://wallet.test";
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);

        var get = Assert.Single(w.Requests(PATH1));
        Assert.Equal("https://wallet.test" + PATH1, get.Url.AbsoluteUri);
        Assert.Equal("Bearer scene-token", get.Headers["Authorization"]);
        // The test never set this token on the request popup, so the wallet must have handed its
        // own on.
        Assert.Equal("scene-token", w.Request.jwtToken);
        Assert.Equal("https://wallet.test", w.Request.GetApiBase());
    }

    [Fact]
    public void An_HTTP_error_with_a_JSON_body_is_a_failure_not_a_reply()
    {
        using var w = new WalletKit(k =>
        {
            // The body is the one that describes a saved account when sent with 200. Here both
            // paths send it with 404, so the wallet must open the setup popup and not the
            // withdrawal request.
            k.Fake.OnGet(PATH1).Respond(404, SAVED);
            k.Fake.OnGet(PATH2).Respond(404, SAVED);
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, """{"ok":true,"data":{"banks":[]}}""");
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Setup.IsShown);
        Assert.False(w.Request.IsShown);
    }
}
