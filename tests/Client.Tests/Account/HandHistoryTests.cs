/*
 * Checks the text rules of HistoryRowUI directly, then drives the history panel through a
 * TopBarKit whose HTTP replies are scripted. Hands builds a reply body, and Open presses the
 * history button and runs until the request is out and the loading display is gone. The panel
 * tests then look at the pooled rows, the error line and the requests made.
 */
using System.Globalization;
using System.Text;
using Client.Account;
using Engine;
using Engine.Net;

namespace Client.Tests.Account;

public sealed class HandHistoryTests
{
    private const string PATH = "/api/me/history";

    /// <summary>
    /// Dots group the thousands, a comma marks decimals, and zero takes a plus. 16777217 is 2^24 +
    /// 1, the first whole number a float cannot hold, so a detour through float would end in 216.
    /// 3e9 lies beyond the int range.
    /// </summary>
    [Theory]
    [InlineData(123456789d, "+123.456.789")]
    [InlineData(3e9, "+3.000.000.000")]
    [InlineData(16777217d, "+16.777.217")] // no single precision on the way
    [InlineData(1234.5, "+1.234,5")]
    [InlineData(-0.4, "-0,4")]
    [InlineData(-250000, "-250.000")]
    [InlineData(0, "+0")]
    public void Net_is_signed_and_shown_in_full_in_the_money_format(double net, string text) =>
        Assert.Equal(text, HistoryRowUI.FmtSigned(net));

    /// <summary>
    /// Known modes match after trimming and without regard to case, and an empty side drops the
    /// separator. An unknown mode keeps its own spaces, so " x9 " gives two spaces after the dash.
    /// </summary>
    [Theory]
    [InlineData("T1", " he10a ", "T1 - Hold'em 10-A")]
    [InlineData("T2", "HE52", "T2 - Hold'em")]
    [InlineData("", "omaha", "Omaha")]
    [InlineData("T3", "", "T3")]
    [InlineData("T3", null, "T3")]
    [InlineData("T4", " x9 ", "T4 -  x9 ")] // unknown ids as received
    public void Tier_and_mode_text(string? tier, string? mode, string text) =>
        Assert.Equal(text, HistoryRowUI.BuildTierText(tier, mode));

    [Fact]
    public void End_time_shows_day_month_and_local_time_or_the_raw_text()
    {
        using var culture = CultureScope.Invariant();
        // The expected time is converted with the machine's own zone, so the test holds wherever
        // it runs.
        var local = new DateTimeOffset(2026, 12, 25, 18, 5, 0, TimeSpan.Zero).ToLocalTime();
        Assert.Equal(local.ToString("dd/MM HH:mm", CultureInfo.InvariantCulture), HistoryRowUI.FormatTimeSimple("2026-12-25T18:05:00Z"));
        Assert.Equal("03/01 07:09", HistoryRowUI.FormatTimeSimple("2026-01-03T07:09:00")); // no zone: already local
        Assert.Equal("không rõ", HistoryRowUI.FormatTimeSimple("không rõ"));
        // Blank text is the exception to the raw-text rule: it gives an empty string.
        Assert.Equal("", HistoryRowUI.FormatTimeSimple("  "));
    }

    /// <summary>
    /// Hand i gets number i + 1 and id 9000 + i unless the callback supplies the whole JSON object
    /// for that index.
    /// </summary>
    private static string Hands(int count, Func<int, string>? hand = null)
    {
        var sb = new StringBuilder("""{"ok":true,"hands":[""");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(hand?.Invoke(i) ?? $$"""{"no":{{i + 1}},"id":{{9000 + i}},"tierId":"T1","modeId":"HE52","net":100,"myCards":["AS","KD"],"board":["2C","3D","4H"]}""");
        }
        return sb.Append("]}").ToString();
    }

    private static bool Open(TopBarKit k)
    {
        // Counted before the press, so that a second opening waits for its own request and is not
        // satisfied by an earlier one.
        var before = k.Requests(PATH);
        k.Bar.btnHistory!.Press();
        return k.RunUntil(() => k.Requests(PATH) > before && !k.Kit.Client.Loading.IsLongShowing);
    }

    [Fact]
    public void Rows_are_pooled_and_bound_from_the_reply()
    {
        var reply = Hands(25);
        // The lambda captures the variable, not its value, so assigning a new text to reply
        // further down changes what the next opening receives.
        using var k = new TopBarKit(beforeStart: kit => kit.Fake.OnGet(PATH).RespondWith(_ => FakeHttpHandler.Reply.Text(200, reply)));
        var panel = k.Bar.historyPanel!;
        Assert.True(Open(k));
        // More hands than the page asked for: the page's worth is drawn.
        Assert.True(k.RunUntil(() => panel.pool.Count == HistoryPanel.HISTORY_LIMIT));
        Assert.True(panel.historyPanel!.Interactable);
        Assert.All(panel.pool, r => Assert.True(r.GameObject.ActiveSelf));
        var row = panel.pool[0];
        Assert.Equal("#1", row.txtNo!.Text);
        Assert.Equal("ID: 9000", row.txtHandId!.Text);
        Assert.Equal("T1 - Hold'em", row.txtTier!.Text);
        Assert.Equal(new[] { true, true, false, false }, row.myCards.Select(c => c!.Enabled));
        Assert.Equal(new[] { true, true, true, false, false }, row.boardCards.Select(c => c!.Enabled));
        Assert.NotNull(row.myCards[0]!.Sprite);
        Assert.Contains(k.Fake.Requests, r => r.Url.Query == "?limit=20" && r.Headers["Authorization"] == "Bearer tok");

        // A shorter reply hides the surplus rows and keeps them.
        reply = Hands(3, i => i switch
        {
            0 => """{"no":1,"id":5,"tierId":"T2","modeId":"OMAHA","didFold":true,"net":500,"myCards":["AS","KD","QH","JC"],"board":[]}""",
            1 => """{"no":2,"id":6,"tierId":"T2","modeId":"OMAHA","myCards":[]}""",
            _ => """{"no":3,"id":7,"tierId":"T2","modeId":"OMAHA","net":3000000000}""",
        });
        Assert.True(Open(k));
        // The pool is already full from the first reply, so its size cannot show that the second
        // one was bound. Row 3 being hidden can.
        Assert.True(k.RunUntil(() => !panel.pool[3].GameObject.ActiveSelf));
        Assert.Equal(HistoryPanel.HISTORY_LIMIT, panel.pool.Count);
        Assert.Equal(3, panel.pool.Count(r => r.GameObject.ActiveSelf));
        Assert.Equal("+3.000.000.000", panel.pool[2].txtNet!.Text);
        // Hand 0 has didFold with a net of 500: the amount is still shown, but in the fold colour.
        Assert.Equal(HistoryRowUI.FOLD_COLOR, panel.pool[0].txtNet!.Color);
        Assert.Equal("+500", panel.pool[0].txtNet!.Text);
        Assert.All(panel.pool[0].myCards, c => Assert.True(c!.Enabled));
        Assert.Equal("+0", panel.pool[1].txtNet!.Text); // no net
        Assert.Equal(HistoryRowUI.WIN_COLOR, panel.pool[1].txtNet!.Color);
        Assert.All(panel.pool[1].boardCards, c => Assert.False(c!.Enabled));
        Assert.Equal("", panel.errorText!.Text);
    }

    [Fact]
    public void Without_a_stored_token_nothing_is_asked()
    {
        using var k = new TopBarKit();
        // Emptied after the kit was built, so the panel has to go by what the store holds now, not
        // by a token kept from start-up.
        Client.Net.TokenStore.Save(k.Kit.Services.Secure, "");
        k.Bar.btnHistory!.Press();
        Assert.Equal(HistoryPanel.TEXT_NOT_LOGGED_IN, k.Bar.historyPanel!.errorText!.Text);
        Assert.Equal(0, k.Requests(PATH));
        Assert.False(k.Kit.Client.Loading.IsLongShowing);
    }

    /// <summary>
    /// A reply with ok false shows a fixed text and logs no warning. An HTTP 500 is logged with the
    /// same words as the error line; its text is null here, meaning the exact wording is left
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData(200, """{"ok":false}""", HistoryPanel.TEXT_LOAD_FAILED, false)]
    [InlineData(500, """{"error":"DB_DOWN"}""", null, true)]
    public void Failures_show_in_the_error_line(int status, string body, string? text, bool logged)
    {
        using var k = new TopBarKit(beforeStart: kit => kit.Fake.OnGet(PATH).Respond(status, body));
        var panel = k.Bar.historyPanel!;
        Assert.True(Open(k));
        Assert.True(k.RunUntil(() => panel.errorText!.Text.Length > 0));
        if (text != null) Assert.Equal(text, panel.errorText!.Text);
        Assert.Equal(logged, k.Kit.Logged(Log.Level.Warning, "[HIS] ERR: " + panel.errorText!.Text));
        Assert.Empty(panel.pool);
    }
}
