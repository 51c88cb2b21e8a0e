/*
 * Checks the withdrawal bank setup from loading its bank list to saving the form and handing the
 * account to the request popup. Most tests start from Setup, which scripts a user without a saved
 * account, opens the withdraw tab and confirms the note; they then fill the form, press save and
 * read the status text, the recorded PUT and the popups shown. Tests that need the note still up,
 * a failing list or no token build their own WalletKit. Replies are scripted before the wallet
 * opens, and a save is held before it is pressed.
 */
using Client.Account;
using Engine.Graphics;
using Engine.UI;
using static Client.Account.PopupSetupWithdrawBankUI;
using static Client.Tests.Account.WalletPopupTests;

namespace Client.Tests.Account;

/// <summary>The withdrawal bank setup: its bank list, the checks of the form, the save and what follows it.</summary>
public class WithdrawBankSetupTests
{
    /// <summary>
    /// Equal to PATH2, which the look-up reads with GET, so saves are counted by their PUT method
    /// and not by path.
    /// </summary>
    private const string SAVE_PATH = "/api/users/me/withdraw-bank";
    private const string P = WalletKit.SETUP + "/Frame/Panel";
    private const string STATUS = P + "/Status";
    private const string DROPDOWN = P + "/BankDropdown";
    private const string ACC_NO = P + "/AccNoInput";
    private const string ACC_NAME = P + "/AccNameInput";
    private const string PHONE = P + "/PhoneInput";
    private const string SAVE = P + "/BtnSave";
    private const string NOTE = P + "/Note";

    /// <summary>
    /// Nine entries of which four survive. "VCBQR" and the later "VCB" share a base whatever its
    /// case, so the first wins; "TCB" has no baseCode and uses its code; "ACBQR" loses its ending
    /// and, with a blank name, is shown as "ACB". The MoMo entry, the one with base BANK, the null
    /// and the one with empty codes are dropped.
    /// </summary>
    public const string BANK_LIST = """
        {"ok":true,"data":{"banks":[
          {"code":"VCBQR","baseCode":"VCB","fullNameVi":"vietcombank","displayName":"VCB","brand":"Vietcombank"},
          {"code":"TCB","fullNameVi":"Techcombank"},
          {"code":"VCB","baseCode":"vcb","fullNameVi":"Vietcombank (again)"},
          {"code":"MOQR","fullNameVi":"MoMo"},
          {"code":"X","baseCode":"BANK","fullNameVi":"Bank"},
          {"code":"ACBQR","fullNameVi":"  "},
          null,
          {"code":"","baseCode":""},
          {"code":"BIDV","fullNameVi":"BIDV"}]}}
        """;

    /// <summary>The setup popup open on the withdraw tab, its note confirmed.</summary>
    private static WalletKit Setup(Action<WalletKit>? script = null, string banks = BANK_LIST)
    {
        var w = new WalletKit(k =>
        {
            // Runs before the default rules, so a caller's rule for the same request wins.
            script?.Invoke(k);
            // No account in the reply, which makes the withdraw tab open the setup and not the
            // request popup.
            k.Fake.OnGet(PATH1).Respond(200, """{"ok":true,"data":null}""");
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, banks);
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        w.Advance(0.5);
        Assert.True(w.Setup.IsShown);
        w.Click(NOTE + "/BtnConfirm");
        return w;
    }

    /// <summary>
    /// Type empties each field first, so the values replace what was there. The bank isn't touched:
    /// without a Choose the first one, ACB, stays selected.
    /// </summary>
    private static void Fill(WalletKit w, string accNo, string name, string phone)
    {
        w.Type(ACC_NO, accNo);
        w.Type(ACC_NAME, name);
        w.Type(PHONE, phone);
    }

    [Fact]
    public void Opening_shows_the_note_and_loads_one_bank_per_base_code_sorted_by_name()
    {
        // Doesn't use Setup, which would already have confirmed the note.
        using var w = new WalletKit(k =>
        {
            k.Fake.OnGet(PATH1).Respond(200, """{"ok":true,"data":null}""");
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(200, BANK_LIST);
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Ui.IsActive(NOTE));

        var get = Assert.Single(w.Requests(WITHDRAW_BANKS));
        Assert.Equal("Bearer " + WalletKit.TOKEN, get.Headers["Authorization"]);
        // The first entry of a base wins; BANK and MOMO never appear; no "QR" ending is needed.
        Assert.Equal(new[] { "ACB", "BIDV", "Techcombank", "vietcombank" }, w.Setup.BankViews.Select(b => b.fullNameVi));
        Assert.Equal(new[] { "ACB", "BIDV", "TCB", "VCB" }, w.Setup.BankViews.Select(b => b.baseCode));
        Assert.Equal(0, w.Ui.Index(DROPDOWN));
        var dd = w.Ui.Get<Dropdown>(DROPDOWN);
        // The icon is looked up by base code: the entry listed as "ACBQR" shows the sprite "ACB".
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "ACB"), dd.CaptionImage!.Sprite);
        Assert.True(dd.CaptionImage.Enabled);
        Assert.Equal(TEXT_READY, w.Text(STATUS));

        w.Click(NOTE + "/BtnConfirm");
        Assert.False(w.Ui.IsActive(NOTE));
        // Index 3 is the last of the four sorted banks, vietcombank with base VCB.
        w.Ui.Choose(DROPDOWN, 3);
        Assert.Same(w.Kit.Services.Resources.GetSprite(BankIcons.FOLDER, "VCB"), dd.CaptionImage.Sprite);
    }

    /// <summary>
    /// An HTTP error shows its status line and body; the rest end in the "no bank" text. The
    /// ok:false row carries a usable VCB, so the flag must outweigh the data, and the MOQR row is
    /// empty only after filtering.
    /// </summary>
    public static TheoryData<int, string, string> LoadFailures => new()
    {
        { 500, "oops", "Load banks lỗi: 500 HTTP/1.1 500 Internal Server Error\noops" },
        { 200, """{"ok":false,"data":{"banks":[{"code":"VCB"}]}}""", TEXT_NO_BANK },
        { 200, """{"ok":true,"data":{"banks":[{"code":"MOQR"}]}}""", TEXT_NO_BANK },
        { 200, "[]", TEXT_NO_BANK },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_bank_list_that_fails_or_holds_nothing_says_so(int status, string body, string text)
    {
        using var w = new WalletKit(k =>
        {
            // Both look-ups answer 404, which counts as no saved account, so the setup still
            // opens.
            k.Fake.OnGet(PATH1).Respond(404, "");
            k.Fake.OnGet(PATH2).Respond(404, "");
            k.Fake.OnGet(WITHDRAW_BANKS).Respond(status, body);
        });
        w.Open();
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.Equal(text, w.Text(STATUS));
        Assert.Empty(w.Setup.BankViews);
    }

    [Fact]
    public void Without_a_token_the_setup_asks_for_a_login()
    {
        using var w = new WalletKit(storedToken: null);
        w.Open();
        // Shown directly, because without a token the withdraw tab opens neither popup.
        w.Setup.Show();
        w.Settle();
        Assert.Equal(TEXT_EMPTY_TOKEN, w.Text(STATUS));
        Assert.Equal(0, w.Count(WITHDRAW_BANKS));
    }

    /// <summary>
    /// Each row has one bad field. "abc" holds no digits and counts as a missing account number.
    /// "+84 " still leaves the digits 84, so that phone is bad and not missing; 8 and 16 digits are
    /// refused too.
    /// </summary>
    public static TheoryData<string, string, string, string> FormRefusals => new()
    {
        { "", "NGUYEN VAN AN", "0912345678", TEXT_NO_ACC_NO },
        { "abc", "NGUYEN VAN AN", "0912345678", TEXT_NO_ACC_NO },
        { "123", "   ", "0912345678", TEXT_NO_ACC_NAME },
        { "123", "AN", "", TEXT_NO_PHONE },
        { "123", "AN", "+84 ", TEXT_BAD_PHONE },
        { "123", "AN", "12345678", TEXT_BAD_PHONE },
        { "123", "AN", "1234567890123456", TEXT_BAD_PHONE },
    };

    [Theory]
    [MemberData(nameof(FormRefusals))]
    public void The_form_is_checked_in_order_before_anything_is_sent(string accNo, string name, string phone, string text)
    {
        using var w = Setup();
        // An empty value is not typed at all, leaving the field as the popup opened it.
        if (accNo.Length > 0) w.Type(ACC_NO, accNo);
        if (name.Length > 0) w.Type(ACC_NAME, name);
        if (phone.Length > 0) w.Type(PHONE, phone);
        w.Click(SAVE);
        Assert.Equal(text, w.Text(STATUS));
        Assert.Equal(0, w.Fake.Requests.Count(r => r.Method == HttpMethod.Put));
    }

    [Fact]
    public void Saving_puts_the_bank_base_code_and_the_cleaned_inputs_then_opens_the_request_on_the_saved_account()
    {
        using var w = Setup(k => k.Fake.OnPut(SAVE_PATH).Respond(200,
            """{"ok":true,"data":{"bankCode":"VCB","fullNameVi":"Vietcombank","accountNo":"0011223344","accountName":"NGUYEN VAN AN","baseCode":"VCB"}}"""));
        w.Ui.Choose(DROPDOWN, 3);
        // The account number keeps only its digits, giving 0011223344; the name is trimmed at its
        // ends but keeps its inner spaces; the phone loses its plus sign, space and dots.
        Fill(w, " 00-1122 33ab44 ", "  NGUYEN VAN AN ", "+84 912.345.678");
        w.Click(SAVE);

        var put = Assert.Single(w.Fake.Requests, r => r.Method == HttpMethod.Put);
        Assert.Equal(WalletKit.API + SAVE_PATH, put.Url.AbsoluteUri);
        // Compared as text, so property names, their order and the compact form all count.
        // bankCode is the base VCB, not the listed code VCBQR.
        Assert.Equal("""{"bankCode":"VCB","accountNo":"0011223344","accountName":"NGUYEN VAN AN","phone":"84912345678"}""", put.BodyText);
        Assert.Equal("Bearer " + WalletKit.TOKEN, put.Headers["Authorization"]);
        Assert.Equal("application/json", put.ContentType);

        Assert.False(w.Setup.IsShown);
        Assert.True(w.Request.IsShown);
        Assert.Equal("0011223344", w.Request.Bank!.accountNo);
    }

    [Fact]
    public void An_ok_save_without_data_opens_the_request_on_the_account_built_from_the_form_and_the_bank()
    {
        using var w = Setup(k => k.Fake.OnPut(SAVE_PATH).Respond(200, """{"ok":true}"""));
        w.Ui.Choose(DROPDOWN, 3);
        Fill(w, "123456", "TRAN THI B", "0912345678");
        WithdrawBankInfo? raised = null;
        // Subscribed before the press, since the event is raised while the click settles.
        w.Setup.OnSaved += b => raised = b;
        w.Click(SAVE);

        Assert.NotNull(raised);
        // Number and name come from the form, the rest from the chosen list entry: the lower-case
        // "vietcombank" and the brand exist only in the first VCB entry.
        Assert.Equal(("VCB", "vietcombank", "123456", "TRAN THI B", "VCB", "VCB", "Vietcombank"),
            (raised.bankCode, raised.fullNameVi, raised.accountNo, raised.accountName, raised.baseCode, raised.displayName, raised.brand));
        Assert.Same(raised, w.Request.Bank);
        Assert.Equal("vietcombank", w.Text(WalletKit.REQUEST_PANEL + "/BankCard/TxtBankFullName"));
    }

    /// <summary>
    /// Status 200 alone is not a success: a refusal shows the fixed text plus the raw body, and an
    /// empty body the fixed text only. Other statuses show the status line, then the body.
    /// </summary>
    public static TheoryData<int, string, string> SaveFailures => new()
    {
        { 200, """{"ok":false,"error":"BAD_ACCOUNT"}""", TEXT_SAVE_FAIL + """{"ok":false,"error":"BAD_ACCOUNT"}""" },
        { 200, "", TEXT_SAVE_FAIL },
        { 409, """{"ok":false,"error":"LOCKED"}""", "Lưu ngân hàng lỗi: 409 HTTP/1.1 409 Conflict\n{\"ok\":false,\"error\":\"LOCKED\"}" },
    };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failed_save_says_why_and_keeps_the_form(int status, string body, string text)
    {
        using var w = Setup(k => k.Fake.OnPut(SAVE_PATH).Respond(status, body));
        Fill(w, "123456", "TRAN THI B", "0912345678");
        w.Click(SAVE);
        Assert.Equal(text, w.Text(STATUS));
        Assert.True(w.Setup.IsShown);
        Assert.False(w.Request.IsShown);
        Assert.Equal("123456", w.Text(ACC_NO));
    }

    [Fact]
    public void A_second_press_while_the_save_is_out_sends_nothing_and_the_reply_gives_the_button_back()
    {
        // A refusal keeps the popup open, so the button can be checked and pressed again
        // afterwards.
        using var w = Setup(k => k.Fake.OnPut(SAVE_PATH).Respond(200, """{"ok":false,"error":"X"}"""));
        // Must come before the press. It also stops Settle from waiting for this path, so Click
        // returns with the save still out.
        w.Hold(SAVE_PATH);
        Fill(w, "123456", "TRAN THI B", "0912345678");
        w.Click(SAVE);
        Assert.False(w.Ui.IsInteractable(SAVE));
        w.Ui.Click(SAVE);
        w.Setup.btnSave!.OnClick.Invoke(); // even a press that gets through

        w.Release(SAVE_PATH);
        // Counted only after the release: the gate stands in front of the recording handler, so a
        // held PUT isn't in Requests yet.
        Assert.Single(w.Fake.Requests, r => r.Method == HttpMethod.Put);
        Assert.True(w.Ui.IsInteractable(SAVE));
        // The hold ended with the release, so this save is answered at once and brings the total
        // to two.
        w.Click(SAVE);
        Assert.Equal(2, w.Fake.Requests.Count(r => r.Method == HttpMethod.Put));
    }

    [Fact]
    public void A_save_that_answers_after_leaving_the_tab_raises_the_event_but_opens_nothing_over_another_tab()
    {
        using var w = Setup(k =>
        {
            k.Fake.OnPut(SAVE_PATH).Respond(200, """{"ok":true}""");
            k.Fake.OnGet("/api/payments/orders").Respond(200, """{"ok":true,"orders":[]}""");
        });
        // Keeps the save unanswered until the user has moved to the history tab.
        w.Hold(SAVE_PATH);
        Fill(w, "123456", "TRAN THI B", "0912345678");
        WithdrawBankInfo? raised = null;
        w.Setup.OnSaved += b => raised = b;
        w.Click(SAVE);
        w.Click(WalletKit.TAB_HISTORY_BTN);
        Assert.False(w.Setup.IsShown);

        w.Release(SAVE_PATH);
        // The account was saved, so listeners still hear of it, built from the form although the
        // popup is already hidden.
        Assert.NotNull(raised);
        Assert.False(w.Request.IsShown);
        Assert.False(w.Setup.IsShown);
    }

    [Fact]
    public void The_close_button_hides_the_setup_and_the_inputs_keep_their_text_for_the_next_opening()
    {
        using var w = Setup();
        w.Type(ACC_NO, "998877");
        w.Click(P + "/BtnClose");
        Assert.False(w.Setup.IsShown);
        // The detour is needed because closing the setup leaves the withdraw tab selected, and a
        // selected tab's button can't be pressed.
        w.Click(WalletKit.TAB_DEPOSIT_BTN);
        w.Click(WalletKit.TAB_WITHDRAW_BTN);
        Assert.True(w.Setup.IsShown);
        // The note returns on each opening even though Setup had confirmed it; only the inputs are
        // kept.
        Assert.True(w.Ui.IsActive(NOTE));
        Assert.Equal("998877", w.Text(ACC_NO));
    }
}
