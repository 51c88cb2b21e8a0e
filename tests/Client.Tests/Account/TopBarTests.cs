/*
 * Checks the lobby's top bar: the name, balance and avatar it shows, its buttons, and the probe
 * that sets the payment button. Display tests send a message through Kit.Receive and read the
 * labels, with a step in between where the font size has to settle. Probe tests script replies on
 * Fake, call RefreshPaymentButtonState and let RunUntil turn the clock until IsProbing falls. The
 * client already probes during start-up, so those tests wait for that run to end before they count
 * requests.
 */
using System.Text.Json.Nodes;
using Client.Account;
using Client.Table;
using Engine.Graphics;
using Engine.UI;

namespace Client.Tests.Account;

public sealed class TopBarTests
{
    private const string PROBE = "/api/features/payment";

    [Fact]
    public void Shows_the_session_and_follows_the_wallet_messages()
    {
        using var k = new TopBarKit(""","avatarId":3""");
        Assert.Equal("Nguyễn Văn An", k.Bar.nameText!.Text);
        // Dots group the thousands although the kit runs under the invariant culture, whose
        // separator is a comma, so the format does not follow the current culture.
        Assert.Equal("1.500.000", k.Bar.walletText!.Text);
        // Assert.Same compares instances, so this relies on GetSprite returning the same object
        // for the same name.
        Assert.Same(k.Kit.Services.Resources.GetSprite(TableArt.AVATAR_FOLDER, "avatar_3"), k.Bar.avatarImage!.Sprite);

        k.Kit.Receive("WALLET", """{"walletBalance":2750000}""");
        Assert.Equal("2.750.000", k.Bar.walletText.Text);

        // A rename or a new avatar from the profile shows at once.
        k.Kit.Receive("PROFILE_UPDATED", """{"fullName":"Trần Bình","avatarId":5}""");
        Assert.Equal("Trần Bình", k.Bar.nameText.Text);
        Assert.Same(k.Kit.Services.Resources.GetSprite(TableArt.AVATAR_FOLDER, "avatar_5"), k.Bar.avatarImage.Sprite);
    }

    // the player's name, whether it is shown whole (else at the floor and cut with "…")
    [Theory]
    [InlineData("Nguyễn Văn An", true)]
    [InlineData("Trần Thị Thu Hà", true)]
    [InlineData("Nguyễn Hoàng Phương Thảo Nguyên", false)]
    public void A_long_name_gets_a_smaller_font_before_it_is_cut(string name, bool whole)
    {
        using var k = new TopBarKit();
        var label = k.Bar.nameText!;
        // Measured with the kit's short default name, as the unshrunk size to compare with.
        var size = label.FontSize;
        k.Kit.Receive("PROFILE_UPDATED", $$"""{"fullName":"{{name}}"}""");
        k.Kit.Step();
        Assert.Equal(name, label.Text);
        var fits = label.NaturalWidth(Engine.Rendering.FixedTextMetrics.Instance) <= label.Rect.Width;
        Assert.Equal(whole, fits);
        // The size gives way only as far as the name needs, and never below the floor.
        if (fits) Assert.True(label.FontSize == size || Engine.Rendering.FixedTextMetrics.Instance.MeasureWidth(name, label.FontSize + 1) > label.Rect.Width);
        else Assert.Equal(20, label.FontSize);
    }

    // a balance, how it reads in the chip
    [Theory]
    [InlineData(1500000, "1.500.000")]
    [InlineData(1000000000, "1.000.000.000")]
    [InlineData(1234567890123, "1.234.567.890.123")]
    public void A_large_balance_gets_a_smaller_font_and_is_shown_whole(long balance, string shown)
    {
        using var k = new TopBarKit();
        var label = k.Bar.walletText!;
        var size = label.FontSize;
        k.Kit.Receive("WALLET", $$"""{"walletBalance":{{balance}}}""");
        k.Kit.Step();
        Assert.Equal(shown, label.Text);
        Assert.True(label.NaturalWidth(Engine.Rendering.FixedTextMetrics.Instance) <= label.Rect.Width);
        // Shrinking must stop at the first size that fits: either the size is unchanged, or one
        // more would overflow the label.
        Assert.True(label.FontSize == size || Engine.Rendering.FixedTextMetrics.Instance.MeasureWidth(shown, label.FontSize + 1) > label.Rect.Width);
    }

    [Fact]
    public void An_avatar_id_without_a_picture_falls_back_to_avatar_0()
    {
        using var k = new TopBarKit(""","avatarId":99""");
        Assert.True(k.Bar.avatarImage!.Enabled);
        Assert.Same(k.Kit.Services.Resources.GetSprite(TableArt.AVATAR_FOLDER, "avatar_0"), k.Bar.avatarImage.Sprite);
        Assert.Equal(TableArt.AVATAR_COUNT, k.Bar.avatarSprites.Count);
    }

    [Fact]
    public void Wallet_refresh_sends_once_per_lock_of_one_and_a_half_seconds()
    {
        using var k = new TopBarKit();
        var btn = k.Bar.btnRefreshWallet!;
        btn.Press();
        btn.Press(); // refused by the button while locked
        // The lock runs 1.5 s from the first press: at 1.0 s the third press is still refused, and
        // at 1.6 s the button works again.
        k.Kit.Host.Advance(1.0);
        btn.Press();
        Assert.Single(k.Sent("GET_WALLET"));
        Assert.Empty(k.Sent("GET_WALLET")[0]);
        Assert.False(btn.Interactable);

        k.Kit.Host.Advance(0.6);
        Assert.True(btn.Interactable);
        btn.Press();
        Assert.Equal(2, k.Sent("GET_WALLET").Count);
        Assert.Equal(0, k.Clicks); // the refresh plays no click
    }

    [Fact]
    public void Settings_button_opens_the_settings_popup_with_a_click()
    {
        using var k = new TopBarKit();
        Assert.False(k.Settings.IsOpen);
        k.Bar.btnSettings!.Press();
        Assert.True(k.Settings.IsOpen);
        Assert.True(k.Settings.btnLogout!.GameObject.ActiveSelf);
        Assert.Equal(1, k.Clicks);
    }

    [Fact]
    public void Payment_button_opens_the_wallet()
    {
        using var k = new TopBarKit();
        k.Bar.btnPayment!.Press();
        Assert.True(k.Bar.paymentPopup!.IsOpen);
    }

    /// <summary>
    /// With 9 failures, n runs from 1 to 9 within the limit and gets 503, then 10 exceeds it and
    /// gets ON. With 10, the tenth attempt is refused too and no eleventh follows.
    /// </summary>
    [Theory]
    [InlineData(9, true)]   // the 10th attempt succeeds
    [InlineData(10, false)] // all ten fail: the button keeps its state and the task stops
    public void Payment_probe_tries_ten_times(int failures, bool enabled)
    {
        var n = 0;
        var limit = 0; // the probe of the start-up succeeds at once
        // The lambda reads n and limit as a request arrives, so assigning them below changes the
        // server's behaviour. Interlocked keeps the count right if replies are made off the test's
        // thread.
        using var k = new TopBarKit(beforeStart: kit => kit.Fake.OnGet(PROBE).RespondWith(_ => Interlocked.Increment(ref n) <= limit
            ? FakeHttpHandler.Reply.Text(503, "busy")
            : FakeHttpHandler.Reply.Text(200, """{"status":"ON"}""")));
        Assert.True(k.RunUntil(() => !k.Bar.IsProbing));
        // The start-up probe is already in the request list, so the attempts are counted as a
        // difference.
        var before = k.Requests(PROBE);
        // Switched off by hand: a later true must then come from the ON reply, and a later false
        // shows that the failures left it alone.
        k.Bar.btnPayment!.Interactable = false;
        n = 0;
        limit = failures;
        k.Bar.RefreshPaymentButtonState();
        Assert.True(k.RunUntil(() => !k.Bar.IsProbing));
        Assert.Equal(10, k.Requests(PROBE) - before);
        Assert.Equal(enabled, k.Bar.btnPayment.Interactable);
        // The client holds a token at this point, yet the probe must go out without it.
        Assert.DoesNotContain(k.Fake.Requests, r => r.Url.AbsolutePath == PROBE && r.Headers.ContainsKey("Authorization"));
    }

    /// <summary>
    /// The path is trimmed and gets a leading slash if it lacks one; a blank path falls back to the
    /// default address.
    /// </summary>
    [Theory]
    [InlineData("api/features/payment", "https://api.pokerclient.example/api/features/payment")]
    [InlineData("   ", "https://api.pokerclient.example/api/features/payment")]
    [InlineData(" /x/y ", "https://api.pokerclient.example/x/y")]
    public void Probe_address_puts_a_slash_before_the_path(string path, string url)
    {
        using var k = new TopBarKit();
        k.Bar.paymentFeaturePath = path;
        Assert.Equal(url, k.Bar.ProbeBaseUrl() + k.Bar.ProbePath());
    }

    [Fact]
    public void A_reply_that_is_no_json_ends_the_probe_without_touching_the_button()
    {
        using var k = new TopBarKit(beforeStart: kit => kit.Fake.OnGet(PROBE).Respond(200, "<html>ok</html>", "text/html"));
        Assert.True(k.RunUntil(() => !k.Bar.IsProbing));
        k.Bar.btnPayment!.Interactable = false;
        var before = k.Requests(PROBE);
        k.Bar.RefreshPaymentButtonState();
        Assert.True(k.RunUntil(() => !k.Bar.IsProbing));
        // Unlike a 503, a 200 whose body cannot be read as JSON is not retried.
        Assert.Equal(1, k.Requests(PROBE) - before);
        Assert.False(k.Bar.btnPayment.Interactable);
    }
}
