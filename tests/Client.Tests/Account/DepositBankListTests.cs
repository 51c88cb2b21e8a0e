/*
 * Checks how the deposit tab fetches, reads and shows its bank list, using scripted HTTP replies.
 * Building a WalletKit already shows the lobby, which enables the tab and sends the first request,
 * so replies and tab settings must be in place through the constructor's callbacks. Opening or
 * closing the wallet sends no request; switching to the history tab and back does, since that
 * enables the tab again. The last two theories call the static code helpers directly.
 * ScriptedRandom replaces the tab's random source so that the preselected bank is known.
 */
using Client.Account;
using Engine.Graphics;
using static Client.Account.DepositTab;

namespace Client.Tests.Account;

/// <summary>The deposit tab's bank list: where it is asked, both reply forms, the exclusions and the icons.</summary>
public class DepositBankListTests
{
    private const string BANKS = "/api/payments/banks";

    [Fact]
    public void Showing_the_lobby_asks_for_the_banks_with_the_bearer_and_fills_the_drop_down_in_reply_order()
    {
        using var w = new WalletKit();

        // The wallet has not been opened here, so the one request comes from showing the lobby
        // alone.
        var req = Assert.Single(w.Requests(BANKS));
        Assert.Equal(HttpMethod.Get, req.Method);
        Assert.Equal(WalletKit.API + BANKS, req.Url.AbsoluteUri);
        Assert.Equal("Bearer " + WalletKit.TOKEN, req.Headers["Authorization"]);
        Assert.Null(req.Body);

        Assert.Equal(new[] { "VCBQR", "TCBQR", "ACBQR" }, w.Deposit.Banks.Select(b => b.code));
        Assert.Equal(new[] { "VCB", "TCB", "ACB" }, w.Deposit.Banks.Select(b => b.baseCode));
        // The name is the trimmed full name, the code when there is none.
        Assert.Equal(new[] { "Ngân hàng Ngoại thương", "Techcombank", "Ngân hàng Á Châu" }, w.Deposit.Banks.Select(b => b.fullNameVi));
        var dd = w.Ui.Get<Engine.UI.Dropdown>(WalletKit.BANKS);
        Assert.Equal(w.Deposit.Banks.Select(b => b.fullNameVi), dd.Options.Select(o => o.Text));
        // Assert.Same compares references, so the drop-down must hold the very sprite the resource
        // lookup returns.
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "VCB"), dd.Options[0].Image);
        // The preselected bank is random by default, so the caption is compared with whichever
        // option is selected.
        Assert.Equal(dd.Options[dd.Value].Text, w.Text(WalletKit.BANKS + "/Caption"));
    }

    /// <summary>
    /// Columns are the reply body, the codes expected in order, and the popup: null for none,
    /// "invalid" for the invalid-list text followed by the body, otherwise the exact text. In the
    /// first row only "mbqr" survives, in upper case: MOQR and BANKQR are excluded by code, the
    /// first MBQR by its momo base, and VCB has no QR ending. In the older form " vcbqr " is also
    /// trimmed, and XYZ falls out for lacking the ending.
    /// </summary>
    public static TheoryData<string, string[], string?> Lists => new()
    {
        // Current form: exclusions, a non-QR code, an empty code, a code ending in "qr" in any case.
        {
            """{"ok":true,"data":{"banks":[{"code":"MOQR"},{"code":"BANKQR"},{"code":"MBQR","baseCode":"momo"},{"code":"VCB"},{"code":""},null,{"code":"mbqr"}]}}""",
            new[] { "MBQR" }, null
        },
        // Every entry excluded: the older form is not read although it would give a bank.
        {
            """{"ok":true,"data":{"bankOptions":["VCBQR"],"banks":[{"code":"MOQR"},{"code":"BANKQR"}]}}""",
            Array.Empty<string>(), TEXT_NO_QR_BANK
        },
        // An empty current list is read again in the older form: "0" drops a code, a missing status keeps it.
        {
            """{"ok":true,"data":{"bankOptions":[" vcbqr ","TCBQR","ABCQR","MOQR","XYZ"],"bankStatus":{"VCBQR":"1","TCBQR":"0"},"banks":[]}}""",
            new[] { "VCBQR", "ABCQR" }, null
        },
        // Older form only, status absent.
        { """{"ok":true,"data":{"bankOptions":["ACBQR"]}}""", new[] { "ACBQR" }, null },
        { """{"ok":true,"data":{"bankOptions":[]}}""", Array.Empty<string>(), TEXT_NO_QR_BANK },
        // Unusable in both forms.
        { """{"ok":false,"data":{"bankOptions":["VCBQR"]}}""", Array.Empty<string>(), "invalid" },
        { """{"data":{"banks":[{"code":"VCBQR"}]}}""", Array.Empty<string>(), "invalid" },
        { """{"ok":true,"data":{}}""", Array.Empty<string>(), "invalid" },
        { "null", Array.Empty<string>(), "invalid" },
        { "<html><body>502 Bad Gateway</body></html>", Array.Empty<string>(), "invalid" },
        // A flood of banks: the list keeps its first entries only.
        {
            "{\"ok\":true,\"data\":{\"banks\":[" + string.Join(",", Enumerable.Range(0, 1000).Select(i => $"{{\"code\":\"B{i}QR\"}}")) + "]}}",
            Enumerable.Range(0, MAX_BANKS).Select(i => $"B{i}QR").ToArray(), null
        },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_list_is_read_in_its_current_form_else_the_older_one(string body, string[] codes, string? popup)
    {
        using var w = new WalletKit(k => k.Fake.OnGet(BANKS).Respond(200, body), defaults: false);

        Assert.Equal(codes, w.Deposit.Banks.Select(b => b.code));
        if (popup == null) Assert.False(w.PopupShowing);
        else
        {
            Assert.Equal(TITLE, w.PopupTitle);
            // The raw body is appended to the message, so even an HTML error page must show up
            // unchanged.
            Assert.Equal(popup == "invalid" ? TEXT_BANKS_INVALID + body : popup, w.PopupText);
        }
    }

    [Fact]
    public void A_three_letter_code_without_base_gets_the_letters_as_base_and_its_icon_an_unknown_one_the_neutral_icon()
    {
        // Three cases of the base code: guessed with a known icon, guessed as "QQQ" from "QQQQR"
        // without an icon of its own, and given as "". A guess is made only when the field is
        // absent, so ZZQR does not become "ZZ".
        using var w = new WalletKit(k => k.Fake.OnGet(BANKS).Respond(200,
            """{"ok":true,"data":{"banks":[{"code":"ACBQR"},{"code":"QQQQR"},{"code":"ZZQR","baseCode":""}]}}"""), defaults: false);

        var banks = w.Deposit.Banks;
        Assert.Equal("ACB", banks[0].baseCode);
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "ACB"), banks[0].icon);
        Assert.Equal("QQQ", banks[1].baseCode);
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, BankIcons.NEUTRAL), banks[1].icon);
        // A base code given as "" stays empty (and so has no icon).
        Assert.Equal("", banks[2].baseCode);
        Assert.Null(banks[2].icon);
    }

    [Fact]
    public void A_failed_fetch_keeps_the_list_and_says_nothing_and_each_enable_fetches_again()
    {
        // The single good reply is used up by the fetch in the constructor, so the fetch after the
        // tab switch gets the 500 set up below.
        using var w = new WalletKit(k => k.Fake.OnGet(BANKS).Once().Respond(200, WalletKit.BANKS_V2), defaults: false);
        w.Fake.OnGet(BANKS).Respond(500, """{"ok":false}""");
        w.Open();
        Assert.Equal(3, w.Deposit.Banks.Count);

        // Leaving the tab and returning enables it again, which is what triggers the second fetch.
        w.Click(WalletKit.TAB_HISTORY_BTN);
        w.Click(WalletKit.TAB_DEPOSIT_BTN);

        Assert.Equal(2, w.Count(BANKS));
        Assert.Equal(3, w.Deposit.Banks.Count);
        Assert.Equal(3, w.Ui.Get<Engine.UI.Dropdown>(WalletKit.BANKS).Options.Count);
        Assert.False(w.PopupShowing);
    }

    [Fact]
    public void Opening_the_wallet_picks_a_random_bank_but_fetches_nothing_while_the_tab_stays_on()
    {
        using var w = new WalletKit();
        // Set after the constructor, so the first scripted value goes to the first Open: 2 selects
        // the third of three banks, and the next Open takes 0.
        w.Deposit.random = new ScriptedRandom(2, 0, 1);
        w.Open();
        Assert.Equal(2, w.Ui.Index(WalletKit.BANKS));
        w.Wallet.Close();
        w.Open();
        Assert.Equal(0, w.Ui.Index(WalletKit.BANKS));
        Assert.Equal(1, w.Count(BANKS));
    }

    [Fact]
    public void Without_a_token_the_tab_says_so_and_a_token_that_arrives_later_is_used_at_the_next_enable()
    {
        using var w = new WalletKit(storedToken: null);
        w.Open();
        Assert.Equal(TEXT_NO_TOKEN_ON_ENABLE, w.Text(WalletKit.DEPOSIT_STATUS));
        Assert.Equal(0, w.Count(BANKS));

        // The login panel hands the tab its token (the account client's stays empty here).
        w.Deposit.SetAuth("  late-token ");
        // Reopening the wallet does not enable the tab again, so the new token goes unused until
        // the tab switch below.
        w.Wallet.Close();
        w.Open();
        Assert.Equal(0, w.Count(BANKS));

        w.Click(WalletKit.TAB_HISTORY_BTN);
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        Assert.Equal("Bearer late-token", Assert.Single(w.Requests(BANKS)).Headers["Authorization"]);
    }

    [Fact]
    public void Without_an_account_client_the_fallback_base_is_used_without_blanks_and_trailing_slashes()
    {
        using var w = new WalletKit(storedToken: null, beforeLobby: k =>
        {
            // All three must be set before the lobby shows, because the only fetch in this test
            // happens then. The base loses its outer blanks and both slashes before the path is
            // added.
            k.Deposit.http = null;
            k.Deposit.fallbackBaseUrl = " https://pay.test// ";
            k.Deposit.SetAuth("own");
        });

        var req = Assert.Single(w.Requests(BANKS));
        Assert.Equal("https://pay.test/api/payments/banks", req.Url.AbsoluteUri);
        Assert.Equal("Bearer own", req.Headers["Authorization"]);
    }

    /// <summary>
    /// Either the code or the base is enough to exclude a bank, and both are compared without outer
    /// blanks or case.
    /// </summary>
    [Theory]
    [InlineData("MOQR", "", true)]
    [InlineData(" bankqr ", "", true)]
    [InlineData("VCBQR", "momo", true)]
    [InlineData("VCBQR", " Bank ", true)]
    [InlineData("VCBQR", "VCB", false)]
    public void Exclusions_look_at_the_code_and_the_base(string code, string baseCode, bool excluded) =>
        Assert.Equal(excluded, ExcludeForDeposit(code, baseCode));

    /// <summary>
    /// The input is trimmed and put in upper case and a closing "QR" is cut off, so "QR" alone
    /// leaves "". MOQR is a case of its own: cutting would give "MO", not "MOMO".
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData(" moqr ", "MOMO")]
    [InlineData("BANKQR", "BANK")]
    [InlineData("vcbqr", "VCB")]
    [InlineData("QR", "")]
    [InlineData("VCB", "VCB")]
    public void The_base_code_is_guessed_from_the_code(string code, string expected) =>
        Assert.Equal(expected, GuessBaseCodeFromCode(code));
}

/// <summary>Gives the values it was told, in order, wrapped to the range asked.</summary>
internal sealed class ScriptedRandom(params int[] values) : Random
{
    /// <summary>
    /// Counts the calls so far and is never reset, so the values start over once they are used up.
    /// </summary>
    private int _i;

    /// <summary>
    /// With the value 2 and a range of 3 the result is 2. The floor of 1 keeps the remainder
    /// defined for a range of 0, which gives 0. At least one value is needed, or the first
    /// remainder divides by zero.
    /// </summary>
    public override int Next(int maxValue) => values[_i++ % values.Length] % Math.Max(1, maxValue);
}
