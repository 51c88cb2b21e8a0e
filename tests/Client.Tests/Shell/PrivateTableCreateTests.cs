/*
 * Drives the popup that creates a private table from login to the message sent, through a kit that
 * clicks controls, feeds in server messages and records what goes out. AUTH_OK supplies the tiers;
 * the chosen tier and the wallet then set the buy-in range, the step and whether create is usable.
 * Pressing create sends CREATE_PRIVATE_TABLE and keeps the button off until PRIVATE_TABLE_CREATED
 * or an ERROR arrives. The tests follow that path, the arithmetic of the stepper, and tiers that
 * are missing or unreadable.
 */
using Client.Shell;
using Engine;

namespace Client.Tests.Shell;

public class PrivateTableCreateTests
{
    /// <summary>Logged in with the wallet given, the create popup opened from the lobby button of the mode.</summary>
    private static LobbyKit Opened(double wallet = 1_000_000, string mode = GameMode.HE52, string tiers = LobbyKit.THREE_TIERS)
    {
        // Login comes first because it delivers the tiers and the wallet that the popup reads when
        // it opens. The other modes need their own tab shown before their button is clicked.
        var lk = LobbyKit.LoggedIn(tiers, wallet: wallet);
        if (mode != GameMode.HE52) lk.ShowTab(mode);
        var button = mode switch
        {
            GameMode.HE10A => lk.Lobby.btnCreateRoom10A,
            GameMode.OMAHA => lk.Lobby.btnCreateRoomOmaha,
            _ => lk.Lobby.btnCreateRoom,
        };
        lk.Click(button!);
        return lk;
    }

    /// <summary>
    /// Folds bounds, step, amount, shown text and the state of three buttons into one string, so a
    /// single assertion catches a change in one of them that the others do not reflect.
    /// </summary>
    private static string State(CreatePrivatePopupUI c) =>
        $"{c.uiMinBuyIn}..{c.uiMaxBuyIn} step {c.step} at {c.buyIn} {c.buyInValueText!.Text} " +
        $"-{(c.btnMinus!.Interactable ? "on" : "off")} +{(c.btnPlus!.Interactable ? "on" : "off")} create {(c.btnCreate!.Interactable ? "on" : "off")}";

    [Theory]
    [InlineData(GameMode.HE52, 8)]
    [InlineData(GameMode.HE10A, 6)]
    [InlineData(GameMode.OMAHA, 8)]
    public void Create_sends_the_chosen_tier_the_buy_in_and_the_seats_of_the_lobby_buttons_mode(string mode, int seats)
    {
        using var lk = Opened(mode: mode);
        lk.Click(lk.Create.btnCreate!);
        // The payload is compared as text, so property names, their order and the whole-number
        // form of the buy-in are all part of what is checked.
        Assert.Equal(new[] { $$"""{"tierId":"T1","buyIn":100000,"maxPlayers":{{seats}},"modeId":"{{mode}}"}""" },
            lk.Sent("CREATE_PRIVATE_TABLE").Select(p => p.ToJsonString()));
    }

    /// <summary>
    /// An empty or null mode is replaced by HE52, but other strings are kept as given: "he10a" is
    /// not turned into upper case. The seat count is then worked out from the stored mode.
    /// </summary>
    [Theory]
    [InlineData("", "HE52", 8)]
    [InlineData(null, "HE52", 8)]
    [InlineData("HE10A", "HE10A", 6)]
    [InlineData("he10a", "he10a", 6)]
    [InlineData("SHORT", "SHORT", 6)]
    public void A_missing_mode_opens_as_texas_holdem_and_any_unknown_one_seats_six(string? mid, string mode, int seats)
    {
        using var lk = LobbyKit.LoggedIn();
        lk.Create.Show(mid);
        Assert.Equal(mode, lk.Create.modeId);
        Assert.Equal(seats, CreatePrivatePopupUI.ModeMaxPlayers(lk.Create.modeId));
    }

    [Fact]
    public void The_popup_opens_at_the_top_of_the_range_and_the_stepper_walks_the_grid_of_the_big_blind()
    {
        using var lk = Opened();
        var c = lk.Create;
        Assert.Equal("Ví: $1M", c.balanceText!.Text);
        // 20K..100K with a big blind of 1K: 80K / 20 / 1K = 4, rounded up to 5 big blinds.
        Assert.Equal("20000..100000 step 5000 at 100000 $100K -on +off create on", State(c));
        Assert.Equal(100_000f, c.slider!.Value);
        lk.Click(c.btnMinus!);
        Assert.Equal("20000..100000 step 5000 at 95000 $95K -on +on create on", State(c));
        // Measured from the minimum, 47,300 is 27,300 up, or 5.46 steps of 5,000; five whole steps
        // give 45,000. The slider is then written back, so its handle and the amount agree.
        c.slider.Value = 47_300; // as a drag would: snapped to the grid
        Assert.Equal(45_000, c.buyIn);
        Assert.Equal(45_000f, c.slider.Value);
        // Five presses go from 45,000 down to 20,000. The sixth meets a disabled button and must
        // not take the amount below the minimum.
        for (var i = 0; i < 6; i++) c.btnMinus!.Press();
        Assert.Equal("20000..100000 step 5000 at 20000 $20K -off +on create on", State(c));
        lk.Click(c.btnCreate!);
        Assert.Equal(20_000, lk.Sent("CREATE_PRIVATE_TABLE").Single()["buyIn"]!.GetValue<int>());
    }

    [Fact]
    public void Choosing_another_tier_lists_every_tier_and_recomputes_the_range_for_the_wallet()
    {
        using var lk = Opened(wallet: 300_000);
        var c = lk.Create;
        Assert.Equal(new[]
        {
            "Buy-in: 20K/100K - Blinds: 500/1K",
            "Buy-in: 100K/500K - Blinds: 2.5K/5K",
            "Buy-in: 400K/2M - Blinds: 10K/20K",
        }, c.tierDropdown!.Options.Select(o => o.Text));
        Assert.All(c.tierDropdown.Options, o => Assert.NotNull(o.Image));
        // Choosing an option by its place in the dropdown must select the tier at the same place
        // in the list, since the two are matched by index.
        lk.Kit.Host.Ui.Choose(c.tierDropdown.GameObject.Path, 1);
        Assert.Same(lk.Create.tiers[1], c.tier);
        // The wallet caps the top: 100K..300K, 200K / 20 / 5K = 2 big blinds.
        Assert.Equal("100000..300000 step 10000 at 300000 $300K -on +off create on", State(c));
        lk.Kit.Host.Ui.Choose(c.tierDropdown.GameObject.Path, 2);
        // The third tier starts at 400K, above the wallet of 300K, so both bounds fall to the
        // wallet and create goes off. An empty range would give a step of zero, so one big blind,
        // 20K, is the floor.
        Assert.Equal("300000..300000 step 20000 at 300000 $300K -off +off create off", State(c));
    }

    [Fact]
    public void A_wallet_below_the_tier_minimum_pins_both_bounds_to_the_wallet_and_disables_create()
    {
        using var lk = Opened(wallet: 500, tiers: """[{"id":"S","sb":50,"bb":100,"minBuyIn":1000,"maxBuyIn":5000}]""");
        // The amount shown is what the player has, not an amount the tier accepts: 500 lies below
        // the minimum of 1,000, which is why create is off although the range itself is valid.
        Assert.Equal("500..500 step 100 at 500 $500 -off +off create off", State(lk.Create));
        Assert.Equal("Ví: $500", lk.Create.balanceText!.Text);
        Assert.False(lk.Clickable(lk.Create.btnCreate!));
    }

    [Fact]
    public void A_buy_in_the_wallet_no_longer_covers_never_reaches_the_server()
    {
        using var lk = Opened();
        // The wallet drops while the popup is open with 100,000 chosen. Create stays clickable, so
        // the check against the current wallet has to happen at the press.
        lk.Kit.Receive("WALLET", """{"walletBalance":50000}""");
        lk.Click(lk.Create.btnCreate!);
        Assert.Empty(lk.Sent("CREATE_PRIVATE_TABLE"));
        Assert.Equal(("Thông Báo", "Bạn cần nhập đúng số tiền trong khoản yêu cầu của phòng."), (lk.Popup.CurrentTitle, lk.Popup.CurrentMessage));
        lk.DrainPopups();
        // Opening again recomputes the range for the wallet of now.
        lk.Click(lk.Create.btnClose!);
        lk.Click(lk.Lobby.btnCreateRoom!);
        // The range is now 30K: 30K / 20 / 1K = 1.5, rounded up to 2 big blinds, hence a step of
        // 2,000.
        Assert.Equal("20000..50000 step 2000 at 50000 $50K -on +off create on", State(lk.Create));
    }

    [Fact]
    public void The_button_waits_for_the_answer_comes_back_on_any_error_and_the_created_table_closes_the_popup()
    {
        using var lk = Opened();
        var c = lk.Create;
        lk.Click(c.btnCreate!);
        Assert.False(c.btnCreate!.Interactable);
        // The code is one the popup has no special case for in this test; an unknown error must
        // still free the button, or the player could not try again.
        lk.Kit.Receive("ERROR", """{"code":"SOMETHING"}""");
        Assert.True(c.btnCreate.Interactable);
        lk.DrainPopups();

        lk.Click(c.btnCreate);
        lk.Kit.Receive("PRIVATE_TABLE_CREATED", """{"tableId":"p9","inviteCode":"K7Q2MX","seat":0}""");
        // The reply does four things: it hides the popup, frees the button for the next opening,
        // shows the table and stores the invite code on the connection object.
        Assert.False(LobbyKit.Shown(c.group));
        Assert.True(c.btnCreate.Interactable);
        Assert.True(lk.Kit.Client.TableRoot.ActiveSelf);
        Assert.Equal("K7Q2MX", lk.Kit.Ws.InviteCode);
    }

    [Fact]
    public void A_number_among_the_tiers_is_skipped_and_the_others_are_offered()
    {
        using var lk = LobbyKit.LoggedIn("""[{"id":"A","sb":1,"bb":2,"minBuyIn":40,"maxBuyIn":200},7,{"id":"B","sb":5,"bb":10,"minBuyIn":200,"maxBuyIn":1000}]""");
        // The bare 7 has no fields to read. It is dropped without ending the loop, so B after it
        // still gets an option.
        Assert.Equal(new[] { "A", "B" }, lk.Create.tiers.Select(t => t.id));
        Assert.Equal(2, lk.Create.tierDropdown!.Options.Count);
    }

    [Fact]
    public void Without_tiers_the_popup_says_so_in_its_own_line_and_sends_nothing()
    {
        using var lk = LobbyKit.LoggedIn();
        // A second AUTH_OK without tiers replaces the first login's list with an empty one, so old
        // tiers cannot be offered under the new login.
        lk.Kit.Receive("AUTH_OK", """{"userId":"u1","walletBalance":1000000}""");
        Assert.True(lk.Kit.Logged(Log.Level.Warning, "[CreatePrivatePopupUI] AUTH_OK has no tiers"));
        Assert.Empty(lk.Create.tierDropdown!.Options);
        lk.Click(lk.Lobby.btnCreateRoom!);
        lk.Click(lk.Create.btnCreate!);
        Assert.Equal("Chưa có tiers (AUTH_OK chưa về?)", lk.Create.inviteText!.Text);
        Assert.Empty(lk.Sent("CREATE_PRIVATE_TABLE"));
        // Opening again clears the line.
        lk.Click(lk.Create.btnClose!);
        lk.Click(lk.Lobby.btnCreateRoom!);
        Assert.Equal("", lk.Create.inviteText.Text);
    }

    [Fact]
    public void A_tier_that_cannot_be_read_is_logged_and_skipped_and_the_tiers_after_it_are_offered()
    {
        using var lk = LobbyKit.LoggedIn();
        lk.Kit.Receive("AUTH_OK", """{"userId":"u1","tiers":[{"id":"A","minBuyIn":40,"maxBuyIn":200},{"id":"B","minBuyIn":1.5},{"id":"C","minBuyIn":50,"maxBuyIn":500}]}""");
        // The log gives the zero-based place in the server's array, so B is tier 1. Later tiers
        // move up, and C ends at index 1 of both the list and the dropdown.
        Assert.True(lk.Kit.Logged(Log.Level.Warning, "[CreatePrivatePopupUI] tier 1 skipped"));
        Assert.Equal(new[] { "A", "C" }, lk.Create.tiers.Select(t => t.id));
        Assert.Equal(2, lk.Create.tierDropdown!.Options.Count);
    }

    [Fact]
    public void After_a_press_create_stays_off_whatever_redraws_the_tier_until_the_reply_or_an_error()
    {
        using var lk = Opened();
        var c = lk.Create;
        lk.Click(c.btnCreate!);
        Assert.False(c.btnCreate!.Interactable);

        // Three things that redraw the create button follow: another tier, closing and reopening,
        // and a new login. Each would turn it on for this wallet if the pending request were not
        // taken into account, and a second press could then ask for a second table.
        lk.Kit.Host.Advance(0.4);
        lk.Kit.Host.Ui.Choose(c.tierDropdown!.GameObject.Path, 1);
        Assert.Equal("T2", c.tier!.id);
        Assert.False(c.btnCreate.Interactable);
        lk.Click(c.btnClose!);
        lk.Click(lk.Lobby.btnCreateRoom!);
        Assert.False(c.btnCreate.Interactable);
        lk.AuthOk();
        Assert.False(c.btnCreate.Interactable);
        c.btnCreate.Press(); // not usable: nothing more goes out
        Assert.Single(lk.Sent("CREATE_PRIVATE_TABLE"));

        lk.Kit.Receive("ERROR", """{"code":"CREATE_COOLDOWN"}""");
        Assert.True(c.btnCreate.Interactable);
        lk.DrainPopups();
        lk.Click(c.btnCreate);
        Assert.Equal(2, lk.Sent("CREATE_PRIVATE_TABLE").Count);
    }

    [Fact]
    public void Reopening_keeps_the_chosen_tier_and_a_new_login_rebuilds_the_list_from_the_first_tier()
    {
        using var lk = Opened();
        lk.Kit.Host.Ui.Choose(lk.Create.tierDropdown!.GameObject.Path, 2);
        lk.Click(lk.Create.btnClose!);
        lk.Click(lk.Lobby.btnCreateRoom!);
        // Reopening recomputes the amounts but not the choice of tier. A login rebuilds the
        // options, so an old index could point at a different tier and goes back to 0.
        Assert.Equal(2, lk.Create.tierDropdown.Value);
        Assert.Equal("T3", lk.Create.tier!.id);
        lk.AuthOk();
        Assert.Equal(0, lk.Create.tierDropdown.Value);
        Assert.Equal("T1", lk.Create.tier!.id);
    }

    [Fact]
    public void Plus_near_the_top_of_the_32_bit_range_lands_on_the_top_instead_of_wrapping_to_the_bottom()
    {
        // The tier's top is held at the 32-bit edge; the wallet is larger still.
        using var lk = Opened(wallet: 3e9, tiers: """[{"id":"W","sb":5000000,"bb":10000000,"minBuyIn":1000000000,"maxBuyIn":5000000000}]""");
        var c = lk.Create;
        // The range is about 1.147 billion: divided by 20 and by the big blind of 10 million that
        // is 5.7, rounded up to 10 big blinds, or 100 million.
        Assert.StartsWith($"1000000000..{int.MaxValue} step 100000000 at {int.MaxValue}", State(c));
        lk.Click(c.btnMinus!);
        // One step below the top is 2,047,483,647, which is off the grid and snaps to
        // 2,000,000,000.
        Assert.Equal(2_000_000_000, c.buyIn);
        lk.Click(c.btnPlus!);
        Assert.Equal(2_100_000_000, c.buyIn);
        // The next step would be 2,200,000,000, beyond what an int holds. The sum must be capped
        // before it is narrowed, otherwise it would turn negative and clamp to the minimum.
        lk.Click(c.btnPlus!);
        Assert.Equal(int.MaxValue, c.buyIn);
    }

    [Fact]
    public void Close_and_escape_hide_the_popup()
    {
        using var lk = Opened();
        lk.Click(lk.Create.btnClose!);
        Assert.False(LobbyKit.Shown(lk.Create.group));
        lk.Click(lk.Lobby.btnCreateRoom!);
        lk.Kit.Host.Ui.Escape();
        Assert.False(LobbyKit.Shown(lk.Create.group));
    }
}
