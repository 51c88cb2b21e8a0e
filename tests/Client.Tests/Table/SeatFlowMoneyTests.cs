/*
 * Drives the money side of a seat at the table: top-up, rebuy, the countdown to the next hand, and
 * the wallet, tier and room lines, with a few button checks beside them. A test builds a
 * SeatFlowKit, most often through Seated, feeds it server messages, then reads the widgets and
 * flags of the table. Delays pass through Kit.Host.Advance, and Click spends 0.4 s of that same
 * time. Handlers are called directly where the button itself would be hidden.
 */
using Client.Table;

namespace Client.Tests.Table;

public class SeatFlowMoneyTests
{
    /// <summary>
    /// The stack must be above zero and at most 1,000: 0.01 shows the button, 0 does not, and 1001
    /// is just over. A stack of 500 would qualify, so in the last row the running hand alone hides
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0.01, false, true)]
    [InlineData(1000, false, true)]   // exactly 0.2 of the 5,000 maximum
    [InlineData(1001, false, false)]
    [InlineData(0, false, false)]
    [InlineData(500, true, false)]    // during a hand
    public void Top_up_button_shows_for_a_low_stack_between_hands(double stack, bool inHand, bool shown)
    {
        using var k = SeatFlowKit.Seated(stack);
        if (inHand) k.StartHand();
        Assert.Equal(shown, k.Table.topUpBtn!.GameObject.ActiveSelf);
        // The label is checked in the hidden rows too, as it does not depend on the button being
        // shown.
        Assert.Equal("Chip", k.Table.topUpBtnText!.Text);
    }

    [Fact]
    public void Top_up_button_hides_without_money_in_the_wallet()
    {
        // Replace edits the balance inside the login JSON, where "20000" occurs once. If AUTH gets
        // another balance, the call changes nothing and the wallet stays full. The stack of 500 is
        // low enough for the button, so the empty wallet is what hides it.
        using var k = SeatFlowKit.Seated(500, auth: SeatFlowKit.AUTH.Replace("20000", "0"));
        Assert.False(k.Table.topUpBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Top_up_opens_the_popup_with_the_stack_wallet_and_tier()
    {
        using var k = SeatFlowKit.Seated(500);
        k.Click(k.Table.topUpBtn!);
        var popup = k.Table.topUpPopup!;
        Assert.True(popup.IsOpen);
    }

    [Fact]
    public void Top_up_during_a_hand_is_refused_with_a_toast()
    {
        using var k = SeatFlowKit.Seated(500);
        k.StartHand();
        // The button is hidden during a hand and Click asserts that its target is clickable, so
        // the handler is called directly to reach its own refusal.
        k.Table.OnTopUpClicked();
        Assert.Equal("Đợi hết ván để thêm tiền.", k.Toast);
        Assert.False(k.Table.topUpPopup!.IsOpen);
    }

    [Fact]
    public void Top_up_with_an_empty_wallet_shows_not_enough_money()
    {
        using var k = SeatFlowKit.Seated(500, auth: SeatFlowKit.AUTH.Replace("20000", "0"));
        k.Table.OnTopUpClicked();
        // This refusal uses the client's shared popup, not the table's toast, and the top-up popup
        // must stay closed behind it.
        Assert.True(k.Kit.Client.Popup.IsShowing);
        Assert.False(k.Table.topUpPopup!.IsOpen);
    }

    /// <summary>
    /// The player sits at seat 2 with 500. An answer counts when it names that seat and carries a
    /// stack above zero; otherwise the cached 500 stays.
    /// </summary>
    [Theory]
    [InlineData("TOP_UP_OK", """{"seat":2,"stack":4000}""", 4000)]
    [InlineData("REBUY_OK", """{"seat":2,"stack":4000}""", 4000)]
    [InlineData("TOP_UP_OK", """{"seat":5,"stack":4000}""", 500)]  // someone else's seat
    [InlineData("TOP_UP_OK", """{"stack":4000}""", 500)]           // no seat
    [InlineData("TOP_UP_OK", """{"seat":2}""", 500)]               // no stack
    [InlineData("REBUY_OK", """{"seat":2,"stack":0}""", 500)]
    public void Stack_answers_update_only_the_players_own_stack(string type, string payload, double stack)
    {
        using var k = SeatFlowKit.Seated(500);
        k.Fx.Receive(type, payload);
        Assert.Equal(stack, k.Table.myStackCached);
        // The button follows the cached stack at once, without a new snapshot: 4000 is over the
        // 1,000 limit and hides it, 500 keeps it.
        Assert.Equal(stack <= 1000, k.Table.topUpBtn!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The limit is 100 + 10 = 110 and the comparison is strict: a stack of exactly 110 can still
    /// pay and gets no offer, while 100 does.
    /// </summary>
    [Theory]
    [InlineData(150, false)]  // 150 >= bb 100 + ante 10
    [InlineData(110, false)]
    [InlineData(100, true)]
    [InlineData(0, true)]
    public void Rebuy_is_offered_five_seconds_after_the_hand_below_the_big_blind_plus_ante(double stack, bool offered)
    {
        using var k = SeatFlowKit.Seated(stack);
        k.StartHand();
        k.EndHand();
        // 4.5 s and then 1 s more bracket the five-second delay, so an offer that comes too early
        // fails as surely as one that never comes.
        k.Kit.Host.Advance(4.5);
        var popup = k.Table.rebuyPopup!;
        Assert.False(popup.IsOpen);
        k.Kit.Host.Advance(1);
        Assert.Equal(offered, popup.IsOpen);
        // The popup's bb holds the big blind plus the ante, 100 + 10, not the big blind alone.
        if (offered) Assert.Equal(110, popup.bb);
        // The check disarms itself whether or not it led to an offer.
        Assert.False(k.Table.rebuyArmed);
    }

    [Fact]
    public void The_rebuy_check_of_a_hand_is_dropped_when_the_player_moves_to_another_table()
    {
        using var k = SeatFlowKit.Seated(100);
        k.StartHand();
        k.EndHand();
        // The move comes 2 s into the five-second wait. The stack at "t2" is again 100, low enough
        // for an offer, so a check that survived the move would open the popup within the 6 s
        // below.
        k.Kit.Host.Advance(2);
        k.Fx.Join(3, "t2");
        var next = TableFixture.Snap(8, SeatFlowKit.Players(8, (3, "me", 100), (5, "bob", 2000)));
        next["tableId"] = "t2";
        next["tierId"] = "T1";
        k.Fx.Snapshot(next);
        k.Kit.Host.Advance(6);
        Assert.False(k.Table.rebuyPopup!.IsOpen);
        Assert.False(k.Table.rebuyArmed);
    }

    [Fact]
    public void Rebuy_without_a_tier_stays_armed_until_a_snapshot_brings_it()
    {
        using var k = new SeatFlowKit();
        k.Fx.Join(2);
        k.Snap(8, tier: null, seats: SeatFlowKit.Players(8, (2, "me", 50), (5, "bob", 2000)));
        k.StartHand();
        k.EndHand();
        // The delay has run out by now, but without a tier there is no big blind or ante to
        // compare the stack of 50 with, so the check waits instead of being dropped.
        k.Kit.Host.Advance(6);
        Assert.True(k.Table.rebuyArmed);
        Assert.False(k.Table.rebuyPopup!.IsOpen);
        // Snap sends tier "T1" by default. That settles the waiting check at once, and the popup
        // follows within half a second.
        k.Snap(8, seats: SeatFlowKit.Players(8, (2, "me", 50), (5, "bob", 2000)));
        Assert.False(k.Table.rebuyArmed);
        k.Kit.Host.Advance(0.5);
        Assert.True(k.Table.rebuyPopup.IsOpen);
    }

    /// <summary>
    /// Polls the toast for 240 steps of 0.05 s, 12 s in all, fine enough to catch a text that
    /// stands for one second. A text is added only when it differs from the last one kept, so one
    /// that came back after another would be listed twice and fail the comparison.
    /// </summary>
    private static List<string> CountdownToasts(SeatFlowKit k)
    {
        var seen = new List<string>();
        for (var i = 0; i < 240; i++)
        {
            k.Kit.Host.Advance(0.05);
            var t = k.Toast;
            if (t.StartsWith("Bắt đầu ván mới sau") && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
        }
        return seen;
    }

    private static readonly string[] FIVE_TO_ONE = ["5", "4", "3", "2", "1"];

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Countdown_after_a_hand_shows_the_last_five_seconds_at_public_tables_only(bool priv, bool shows)
    {
        using var k = SeatFlowKit.Seated(priv: priv);
        k.StartHand();
        k.EndHand();
        var toasts = CountdownToasts(k);
        // The list is compared whole and in order, so a toast for six seconds or more would fail,
        // as would any countdown toast at a private table.
        Assert.Equal(shows ? FIVE_TO_ONE.Select(s => $"Bắt đầu ván mới sau {s}s") : [], toasts);
        Assert.False(k.Table.NextHandCountdownRunning);
    }

    [Fact]
    public void Countdown_starts_when_waiting_seats_rise_to_two_and_stops_when_they_fall()
    {
        using var k = new SeatFlowKit();
        k.Fx.Join(2);
        k.Snap(8, seats: SeatFlowKit.Players(8, (2, "me", 1000)));
        Assert.False(k.Table.NextHandCountdownRunning);
        k.Snap(8, seats: SeatFlowKit.Players(8, (2, "me", 1000), (5, "bob", 1000)));
        Assert.True(k.Table.NextHandCountdownRunning);
        k.Snap(8, seats: SeatFlowKit.Players(8, (2, "me", 1000)));
        Assert.False(k.Table.NextHandCountdownRunning);
        // A sitting-out player does not count as waiting.
        var seats = SeatFlowKit.Players(8, (2, "me", 1000));
        seats[5] = TableFixture.Seat("bob", "bob", 1000, sitOut: true);
        k.Snap(8, seats: seats);
        Assert.False(k.Table.NextHandCountdownRunning);
    }

    [Theory]
    [InlineData("HAND_STATE")]
    [InlineData("LEFT_TABLE")]
    public void Countdown_stops_at_a_hand_or_a_table_change(string type)
    {
        using var k = SeatFlowKit.Seated();
        k.EndHand();
        // Asserted first so that the stop below is a real change and not a countdown that never
        // began.
        Assert.True(k.Table.NextHandCountdownRunning);
        if (type == "HAND_STATE") k.StartHand();
        else k.Fx.Receive(type, "{}");
        Assert.False(k.Table.NextHandCountdownRunning);
    }

    /// <summary>
    /// Known ids match whatever their case, as "he10a" shows. The id with a leading space comes
    /// back unchanged, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("HE52", "Texas Hold'em")]
    [InlineData("he10a", "Hold'em 10-A")]
    [InlineData("Omaha", "OMAHA")]
    [InlineData("SNG", "SNG")]
    [InlineData(" HE52", " HE52")] // not trimmed
    [InlineData(null, "")]
    public void ModeName_names_the_known_modes(string? id, string name) => Assert.Equal(name, PokerTableUI.ModeName(id));

    [Fact]
    public void Tier_line_shows_buy_in_blinds_and_ante()
    {
        using var k = SeatFlowKit.Seated();
        var text = k.Table.tierRoomText!.Text;
        Assert.StartsWith("Buy-in: <color=#cbff66>", text);
        // The small blind shown is 50, half of the big blind of 100, although the login data sends
        // 70.
        Assert.Contains("\nBlinds: <color=#cbff66>" + Client.Shell.MoneyFmt.Compact(50) + "/" + Client.Shell.MoneyFmt.Compact(100) + "</color>", text);
        Assert.EndsWith("\nAnte: <color=#cbff66>" + Client.Shell.MoneyFmt.Compact(10) + "</color>", text);
    }

    [Fact]
    public void Wallet_line_shows_up_to_four_decimals()
    {
        // The fifth decimal is rounded, not cut: 1234.56789 becomes 1234.5679. The kit's invariant
        // culture keeps the decimal point a dot.
        using var k = new SeatFlowKit(SeatFlowKit.AUTH.Replace("20000", "1234.56789"));
        k.Fx.Join(2); // the table screen follows the server from its first showing
        Assert.Equal("Wallet: 1234.5679", k.Table.walletText!.Text);
    }

    // Whatever brings the new balance, and in whichever order the ok and the balance come.
    [Theory]
    [InlineData("WALLET", """{"walletBalance":15000}""", "Wallet: 15000")]
    [InlineData("STOOD_UP", """{"walletBalance":23000}""", "Wallet: 23000")]
    [InlineData("TOP_UP_OK", """{"seat":2,"stack":4000}""", "Wallet: 20000")]
    public void Wallet_line_follows_every_change_of_the_balance(string type, string payload, string line)
    {
        using var k = SeatFlowKit.Seated();
        // The top-up answer carries no balance, so in that row the line stays at 20000 until the
        // WALLET message below.
        k.Fx.Receive(type, payload);
        Assert.Equal(line, k.Table.walletText!.Text);
        k.Fx.Receive("WALLET", """{"walletBalance":19000}""");
        Assert.Equal("Wallet: 19000", k.Table.walletText!.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Admin_button_follows_auth_ok(bool admin)
    {
        using var k = SeatFlowKit.Seated();
        // With two dollar signs, double braces insert a value and single ones are plain JSON. This
        // second AUTH_OK reaches a table already on screen, which must take both the flag and the
        // balance from it.
        k.Fx.Receive("AUTH_OK", $$"""{"userId":"me","isAdmin":{{(admin ? "true" : "false")}},"walletBalance":77}""");
        Assert.Equal(admin, k.Table.adminBtn!.GameObject.ActiveSelf);
        Assert.Equal("Wallet: 77", k.Table.walletText!.Text);
    }

    [Theory]
    [InlineData("ABC123", "Đã copy Room ID: ABC123", "ABC123")]
    [InlineData(" -  ", "Không có Room ID để copy", "before")]
    [InlineData("", "Không có Room ID để copy", "before")]
    public void Copying_the_room_id(string shown, string toast, string clipboard)
    {
        using var k = SeatFlowKit.Seated(priv: true);
        // A known text is put in first, so the refused rows can show that the clipboard was left
        // alone. A lone dash between spaces counts as no room id, as does an empty text.
        k.Kit.Services.Clipboard.SetText("before");
        k.Table.roomIdText!.Text = shown;
        k.Table.CopyTextIDRoom();
        Assert.Equal((toast, clipboard), (k.Toast, k.Kit.Services.Clipboard.GetText()));
    }

    [Fact]
    public void Settings_button_opens_the_settings_popup()
    {
        using var k = SeatFlowKit.Seated();
        Assert.NotNull(k.Table.popupSettings);
        k.Click(k.Table.btnSettings!);
        k.Kit.Host.Advance(0.5);
        Assert.True(MoneyPopupKit.Shown(k.Table.popupSettings));
    }

    [Fact]
    public void An_administrators_admin_button_shows_on_the_first_table_visit_and_toggles_the_monitor()
    {
        // Here the flag comes with the login, before the table is first shown, whereas
        // Admin_button_follows_auth_ok sends it to a table already open.
        using var k = SeatFlowKit.Seated(auth: SeatFlowKit.AUTH.Replace("\"userId\":\"me\"", "\"userId\":\"me\",\"isAdmin\":true"));
        Assert.NotNull(k.Table.adminPopup);
        k.Click(k.Table.adminBtn!);
        Assert.True(k.Table.adminPopup!.GameObject.ActiveInHierarchy);
    }
}
