/*
 * Drives the popup that joins a private table by invite code, a dialogue in two steps that share
 * one button. In the code step the button sends CHECK_PRIVATE_TABLE; a PRIVATE_TABLE_INFO answer
 * that fits the wallet opens the buy-in step, where the same button sends JOIN_PRIVATE_TABLE. The
 * button stays off while a request is pending and returns on an answer or an ERROR. The tests walk
 * this path and its ways back: blank codes, a wallet that is too small, refusals and reopening.
 */
using Client.Shell;

namespace Client.Tests.Shell;

public class PrivateTableJoinTests
{
    /// <summary>
    /// The answer to a check for the code that the helper types. Its bounds suit the default wallet
    /// of 1,000,000, so tests make it fail by lowering the wallet.
    /// </summary>
    private const string ROOM = """{"inviteCode":"K7Q2MX","tableId":"p9","tierId":"T2","modeId":"HE10A","minBuyIn":100000,"maxBuyIn":500000,"bb":5000}""";

    /// <summary>Logged in with the wallet given, the join popup opened and a code typed into it.</summary>
    private static LobbyKit Opened(double wallet = 1_000_000, string? typed = "K7Q2MX")
    {
        var lk = LobbyKit.LoggedIn(wallet: wallet);
        lk.Click(lk.Lobby.btnFindRoom!);
        // A null leaves the input untouched, while an empty string still replaces its text.
        if (typed != null) lk.Kit.Host.Ui.TypeInto(lk.Join.inviteInput!.GameObject.Path, typed, replace: true);
        return lk;
    }

    /// <summary>
    /// The step, the button's caption, the buy-in panel and the button must change together, so
    /// they are compared as one string.
    /// </summary>
    private static string State(JoinPrivatePopupUI j) =>
        $"{j.stepState} {j.joinButtonText!.Text} panel {(j.buyInPanel!.ActiveSelf ? "on" : "off")} join {(j.btnJoin!.Interactable ? "on" : "off")}";

    [Fact]
    public void Check_then_join_sends_the_trimmed_code_then_the_code_with_the_buy_in_and_the_joined_table_closes_the_popup()
    {
        using var lk = Opened(typed: "  K7Q2MX ");
        var j = lk.Join;
        Assert.Equal("EnterCode Check Phòng panel off join on", State(j));
        lk.Click(j.btnJoin!);
        // The spaces around the typed code are gone, since the server is sent the trimmed text.
        Assert.Equal(new[] { """{"inviteCode":"K7Q2MX"}""" }, lk.Sent("CHECK_PRIVATE_TABLE").Select(p => p.ToJsonString()));
        Assert.Equal("EnterCode Check Phòng panel off join off", State(j));

        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        Assert.Equal("ChooseBuyIn Vào phòng panel on join on", State(j));
        Assert.Equal(("T2", "HE10A", "p9", 5000.0), (j.roomTierId, j.roomModeId, j.roomTableId, j.roomBb));
        // 100K..500K with a big blind of 5K: 400K / 20 / 5K = 4, up to 5 big blinds.
        Assert.Equal((100_000, 500_000, 25_000, 500_000), (j.uiMinBuyIn, j.uiMaxBuyIn, j.step, j.buyIn));
        Assert.Equal(("$500K", "Ví: $1M"), (j.buyInValueText!.Text, j.balanceText!.Text));
        lk.Click(j.btnMinus!);
        lk.Click(j.btnMinus!);
        // Two steps of 25,000 down from the top of 500,000.
        Assert.Equal(450_000, j.buyIn);

        lk.Click(j.btnJoin!);
        Assert.Equal(new[] { """{"inviteCode":"K7Q2MX","buyIn":450000}""" }, lk.Sent("JOIN_PRIVATE_TABLE").Select(p => p.ToJsonString()));
        Assert.False(j.btnJoin!.Interactable);
        // Moving the amount while the join is on its way must not allow a second one.
        lk.Click(j.btnPlus!);
        Assert.False(j.btnJoin.Interactable);

        lk.Kit.Receive("JOINED_TABLE", """{"tableId":"p9","seat":1,"isPrivate":true}""");
        Assert.False(LobbyKit.Shown(j.group));
        Assert.True(j.btnJoin.Interactable);
        // Joining hides the popup and frees the button but leaves the step as it was; going back
        // to the code step is the work of the next opening.
        Assert.Equal(JoinPrivatePopupUI.Step.ChooseBuyIn, j.stepState);
        Assert.True(lk.Kit.Client.TableRoot.ActiveSelf);
    }

    [Theory]
    [InlineData("")]
    [InlineData("    ")]
    [InlineData("\t \u00A0")]
    public void A_missing_code_asks_for_one_and_sends_nothing(string typed)
    {
        using var lk = Opened(typed: typed);
        lk.Click(lk.Join.btnJoin!);
        Assert.Equal(("Thiếu mã mời", "Vui lòng nhập mã mời."), (lk.Popup.CurrentTitle, lk.Popup.CurrentMessage));
        Assert.Empty(lk.Sent("CHECK_PRIVATE_TABLE"));
        Assert.True(lk.Join.btnJoin!.Interactable);
    }

    /// <summary>
    /// A code in the answer wins over the typed one. When the field is absent or null, the code
    /// remembered from the check is used, so the join does not go out without one.
    /// </summary>
    [Theory]
    [InlineData("""{"tableId":"p9","minBuyIn":100,"maxBuyIn":900,"bb":10}""", "K7Q2MX")]
    [InlineData("""{"inviteCode":"SERVER1","minBuyIn":100,"maxBuyIn":900,"bb":10}""", "SERVER1")]
    [InlineData("""{"inviteCode":null,"minBuyIn":100,"maxBuyIn":900,"bb":10}""", "K7Q2MX")]
    public void The_join_uses_the_code_of_the_answer_or_else_the_one_typed(string info, string code)
    {
        using var lk = Opened();
        lk.Click(lk.Join.btnJoin!);
        lk.Kit.Receive("PRIVATE_TABLE_INFO", info);
        lk.Click(lk.Join.btnJoin!);
        Assert.Equal(code, lk.Sent("JOIN_PRIVATE_TABLE").Single()["inviteCode"]!.GetValue<string>());
    }

    /// <summary>
    /// Fractions are cut off before the floor of one applies: 150.7 gives 150, 1.9 gives 1, and 0
    /// and -50 are raised to 1. The maximum is cut in the same way, from 1000.9 to 1000.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(1.9, 1)]
    [InlineData(-50, 1)]
    [InlineData(2, 2)]
    [InlineData(150.7, 150)]
    public void The_low_bound_is_the_room_minimum_truncated_and_never_below_one(double min, int low)
    {
        using var lk = Opened();
        lk.Kit.Receive("PRIVATE_TABLE_INFO", $$"""{"minBuyIn":{{min}},"maxBuyIn":1000.9,"bb":10}""");
        Assert.Equal((low, 1000), (lk.Join.uiMinBuyIn, lk.Join.uiMaxBuyIn));
        Assert.Equal(JoinPrivatePopupUI.Step.ChooseBuyIn, lk.Join.stepState);
    }

    [Fact]
    public void A_wallet_below_the_rooms_minimum_stays_at_the_code_step_and_says_the_amount_does_not_fit()
    {
        // The wallet is a tenth short of the minimum of 100,000. The balance line rounds it to
        // $100K, so the comparison must use the real amount and not the one displayed.
        using var lk = Opened(wallet: 99_999.9);
        lk.Click(lk.Join.btnJoin!);
        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        Assert.Equal("EnterCode Check Phòng panel off join on", State(lk.Join));
        Assert.Equal(("Thông Báo", "Bạn cần nhập đúng số tiền trong khoản yêu cầu của phòng."), (lk.Popup.CurrentTitle, lk.Popup.CurrentMessage));
        Assert.Equal("Ví: $100K", lk.Join.balanceText!.Text);
        Assert.True(lk.Join.inviteInput!.Interactable);
    }

    [Fact]
    public void A_room_that_no_longer_fits_the_wallet_sends_the_player_back_to_the_code_step()
    {
        using var lk = Opened();
        lk.Click(lk.Join.btnJoin!);
        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        lk.Kit.Receive("WALLET", """{"walletBalance":10}""");
        // The same answer arrives a second time, now against a wallet of 10. It is judged afresh
        // and closes the buy-in panel that the first one opened.
        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        Assert.Equal("EnterCode Check Phòng panel off join on", State(lk.Join));
    }

    [Fact]
    public void A_join_above_the_wallet_of_now_is_refused_here()
    {
        using var lk = Opened();
        lk.Click(lk.Join.btnJoin!);
        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        lk.Kit.Receive("WALLET", """{"walletBalance":200000}""");
        // The buy-in of 500,000 was set while the wallet held 1,000,000. The press compares it
        // with the current 200,000 and stops before anything is sent.
        lk.Click(lk.Join.btnJoin!);
        Assert.Empty(lk.Sent("JOIN_PRIVATE_TABLE"));
        Assert.Equal("Bạn cần nhập đúng số tiền trong khoản yêu cầu của phòng.", lk.Popup.CurrentMessage);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_check_or_join_gives_the_button_back(bool atJoin)
    {
        using var lk = Opened();
        lk.Click(lk.Join.btnJoin!);
        if (atJoin)
        {
            lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
            lk.Click(lk.Join.btnJoin!);
        }
        Assert.False(lk.Join.btnJoin!.Interactable);
        lk.Kit.Receive("ERROR", """{"code":"TABLE_NOT_FOUND"}""");
        Assert.True(lk.Join.btnJoin.Interactable);
        Assert.Single(lk.DrainPopups());
        lk.Click(lk.Join.btnJoin);
        // The counts show that an error keeps the step: after a refused check the button checks
        // again, giving two checks and no join; after a refused join it joins again, giving one
        // check and two joins.
        Assert.Equal(atJoin ? 1 : 2, lk.SentCount("CHECK_PRIVATE_TABLE"));
        Assert.Equal(atJoin ? 2 : 0, lk.SentCount("JOIN_PRIVATE_TABLE"));
    }

    [Fact]
    public void Opening_again_goes_back_to_the_code_step_and_keeps_the_typed_code()
    {
        using var lk = Opened();
        lk.Click(lk.Join.btnJoin!);
        lk.Kit.Receive("PRIVATE_TABLE_INFO", ROOM);
        lk.Click(lk.Join.btnClose!);
        Assert.False(LobbyKit.Shown(lk.Join.group));
        lk.Click(lk.Lobby.btnFindRoom!);
        Assert.Equal("EnterCode Check Phòng panel off join on", State(lk.Join));
        // The remembered code belongs to the room checked before closing. It is cleared so that a
        // join needs a new check, while the typed text stays and spares the player from entering
        // it again.
        Assert.Null(lk.Join.cachedInviteCode);
        Assert.Equal("K7Q2MX", lk.Join.inviteInput!.Text);
    }
}
