/*
 * Checks the player's action bar: which controls show for a given stack and bet, what their labels
 * say and which ACTION message a press sends. Turn builds most positions by joining, then sending
 * a snapshot and a hand state; the helpers then read or press the bar by its scene path. Two
 * amounts run through the numbers: labels show what the player pays now, while the message carries
 * the player's total for the street, so they differ by the bet already in. The slider holds only
 * what goes beyond the minimum payment and so starts at 0.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Client.Table;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class ActionBarTests
{
    private const string BAR = "Canvas/TableRoot/PokerTable/ActionBar/";
    /// <summary>
    /// The tier's big blind of 100 is the smallest bet in the tests with nothing to call.
    /// </summary>
    private const string AUTH = """{"userId":"me","tiers":[{"id":"T1","sb":50,"bb":100,"ante":0,"minBuyIn":1000,"maxBuyIn":10000}]}""";

    /// <summary>
    /// The player at server seat 1 of 6 against one opponent at seat 0, on the player's turn:
    /// a stack, the street's bet to match, the player's own bet in it and the pot.
    /// </summary>
    private static TableFixture Turn(double stack, double toCall, double myBet, double pot = 0, double? minRaise = null,
        double opponentStack = 9000, string tier = "T1", bool myTurn = true)
    {
        var t = new TableFixture(AUTH);
        var snap = Snap(6, Seat("a", stack: opponentStack), Seat("me", stack: stack));
        snap["tierId"] = tier;
        // The snapshot goes before the hand state, because the bar takes the stacks from it when
        // the state arrives.
        t.Join(1).Snapshot(snap);
        // Bets are listed by seat: the opponent at seat 0 has put in the full amount to match, the
        // player at seat 1 only myBet. The price of a call is the difference.
        var state = Hand(1, "PREFLOP", pot, ("toCall", toCall), ("currentTurnSeat", myTurn ? 1 : 0), ("bets", Arr(toCall, myBet)));
        // Left out of the message altogether when null, so that a test can send a state that lacks
        // the field.
        if (minRaise != null) state["minRaise"] = minRaise;
        t.HandState(state);
        return t;
    }

    private static bool Shown(TableFixture t, string name) => t.Kit.Host.Ui.IsActive(BAR + name);
    private static string Text(TableFixture t, string name) => t.Kit.Host.Ui.Text(BAR + name);
    private static void Click(TableFixture t, string name) => t.Kit.Host.Ui.Click(BAR + name);
    /// <summary>
    /// Throws when no action was sent, so a press that does nothing fails the test here.
    /// </summary>
    private static JsonObject LastAction(TableFixture t) => t.SentOf("ACTION").Last();

    /// <summary>Which of the bar's controls show, as a string of F, K (check), C (call), R (raise), S (slider), H and P (quick raises).</summary>
    private static string Visible(TableFixture t)
    {
        // The marks come in the order of this list, so the expected strings must keep it: F, K, C,
        // R, S, H, P.
        var s = "";
        foreach (var (name, mark) in new[] { ("Fold", 'F'), ("Check", 'K'), ("Call", 'C'), ("Raise", 'R'), ("RaiseSlider", 'S'), ("HalfPot", 'H'), ("Pot", 'P') })
            if (Shown(t, name)) s += mark;
        return s;
    }

    /// <summary>Drags the knob to a share of the track through the pointer.</summary>
    private static void DragKnob(TableFixture t, float share)
    {
        var ui = t.Kit.Host.Ui;
        var area = ui.Find(BAR + "RaiseSlider/Track/Handle Slide Area").Rect.GetWorldCorners();
        // Corner 0 and corner 2 are opposite ends of the area. A share above 1 aims past the end
        // of the track, which makes sure the knob reaches the maximum.
        var target = new Vector2(area[0].X + (area[2].X - area[0].X) * share, (area[0].Y + area[2].Y) / 2);
        ui.DragFrom(ui.CenterOf(BAR + "RaiseSlider/Track/Handle Slide Area/Handle"), target);
    }

    [Theory]
    [InlineData(3740, "(3.74K)")]
    [InlineData(123_000, "(123K)")]
    [InlineData(12_500_000, "(12.5M)")]
    public void A_wide_call_amount_is_drawn_whole_on_its_button(double toCall, string amount)
    {
        using var _ = CultureScope.Invariant();
        // Both stacks lie well above the largest call, so the button stays a plain call and does
        // not turn into an all-in.
        using var t = Turn(stack: 50_000_000, toCall: toCall, myBet: 0, opponentStack: 50_000_000);
        Assert.Equal("CALL " + amount, Text(t, "Call"));
        var drawn = new List<string>();
        // Collects the strings drawn during one step only, since the label's text alone would not
        // show how it was broken or cut.
        t.Kit.Host.Renderer.DrawnText = drawn;
        t.Kit.Step();
        t.Kit.Host.Renderer.DrawnText = null;
        // The word on one line, the amount whole on the next (cut, it would read "CALL (3.7…").
        var at = drawn.IndexOf(amount);
        // Greater than zero, not merely found, because the entry before it is read next.
        Assert.True(at > 0, string.Join(" | ", drawn));
        Assert.Equal("CALL", drawn[at - 1]);
    }

    [Fact]
    public void With_nothing_to_call_the_player_may_check_or_bet_the_big_blind_and_more()
    {
        using var _ = CultureScope.Invariant();
        using var t = Turn(stack: 5000, toCall: 0, myBet: 0);
        Assert.Equal("FKRSHP", Visible(t));
        Assert.Equal("CHECK", Text(t, "Check"));
        Assert.Equal("BET", Text(t, "Raise"));
        // The minimum bet of 100 is left out of the slider's range: 0 stands for 100 and 5000 -
        // 100 = 4900 stands for the whole stack.
        Assert.Equal((0f, 4900f), (t.Table.raiseSlider!.MinValue, t.Table.raiseSlider.MaxValue));
        Assert.Equal("100", Text(t, "RaiseSlider/AmountField/Value"));
        Assert.Equal("100", Text(t, "Raise/Amount"));
        Assert.False(t.Table.raiseBtnHighlightImage!.GameObject.ActiveSelf);

        Click(t, "Raise");
        Assert.Equal("""{"action":"BET","amount":100}""", LastAction(t).ToJsonString());
        Assert.Equal(1, t.Played("ui_click"));
    }

    [Fact]
    public void Facing_a_raise_the_minimum_is_the_bet_plus_the_last_increment_and_the_far_end_is_all_in()
    {
        using var _ = CultureScope.Invariant();
        using var t = Turn(stack: 5000, toCall: 400, myBet: 100, minRaise: 200);
        Assert.Equal("FCRSHP", Visible(t));
        Assert.Equal("CALL (300)", Text(t, "Call"));
        // The least raise goes to 400 + 200 = 600, of which 100 is already in, so it costs 500
        // now. That leaves 5000 - 500 = 4500 for the slider.
        Assert.Equal(4500f, t.Table.raiseSlider!.MaxValue);
        Assert.Equal("500", Text(t, "RaiseSlider/AmountField/Value"));
        Click(t, "Raise");
        // The field says 500 but 600 is sent, the total for the street. All-in below likewise
        // sends 5000 + 100 = 5100.
        Assert.Equal("""{"action":"RAISE","amount":600}""", LastAction(t).ToJsonString());

        DragKnob(t, 1.2f);
        Assert.Equal(4500f, t.Table.raiseSlider.Value);
        Assert.Equal("ALL-IN", Text(t, "RaiseSlider/AmountField/Value"));
        Assert.Equal("ALL IN", Text(t, "Raise"));
        Assert.True(t.Table.raiseBtnHighlightImage!.GameObject.ActiveSelf);
        Click(t, "Raise");
        Assert.Equal("""{"action":"RAISE","amount":5100}""", LastAction(t).ToJsonString());

        // Half-way along the track the amount is what the player puts in now.
        DragKnob(t, 0.5f);
        // Compared to whole units, as a knob placed through the pointer need not land on exactly
        // half.
        Assert.Equal(2250, t.Table.raiseSlider.Value, 0);
        Assert.Equal(Client.Shell.MoneyFmt.Compact(500 + t.Table.raiseSlider.Value), Text(t, "RaiseSlider/AmountField/Value"));
        Assert.Equal("RAISE", Text(t, "Raise"));
    }

    [Fact]
    public void A_snapshot_that_moves_the_sliders_far_end_relabels_the_raise_button()
    {
        using var _ = CultureScope.Invariant();
        using var t = Turn(stack: 5000, toCall: 0, myBet: 0);
        DragKnob(t, 1.2f);
        Assert.Equal("ALL IN", Text(t, "Raise"));
        // More chips behind the same slider position: no longer all-in.
        var snap = Snap(6, Seat("a", stack: 9000), Seat("me", stack: 9000));
        snap["tierId"] = "T1";
        t.Snapshot(snap);
        // The value stays at 4900 while the far end moves to 9000 - 100 = 8900, so the same
        // position is now an ordinary bet.
        Assert.Equal((4900f, 8900f), (t.Table.raiseSlider!.Value, t.Table.raiseSlider.MaxValue));
        Assert.Equal("BET", Text(t, "Raise"));
    }

    [Fact]
    public void Fold_check_and_call_send_at_once_without_a_click()
    {
        using var t = Turn(stack: 5000, toCall: 400, myBet: 100);
        Click(t, "Call");
        Click(t, "Fold");
        Assert.Equal(new[] { "CALL", "FOLD" }, t.SentOf("ACTION").Select(p => (string?)p["action"]));
        // The payload holds the action and nothing else; no amount goes with these three.
        Assert.All(t.SentOf("ACTION"), p => Assert.Single(p));
        Assert.Equal(0, t.Played("ui_click"));
    }

    [Fact]
    public void A_call_that_takes_every_chip_offers_only_fold_and_all_in_which_sends_a_call()
    {
        // The call costs exactly the stack, so there is nothing left to raise with. The raise
        // button takes over as the all-in button but sends a call.
        using var t = Turn(stack: 300, toCall: 300, myBet: 0);
        Assert.Equal("FR", Visible(t));
        Assert.Equal("ALL-IN", Text(t, "Raise"));
        Assert.Equal("", Text(t, "Raise/Amount"));

        // The next state of the same street keeps it.
        t.HandState(Hand(1, "PREFLOP", 450, ("toCall", 300), ("currentTurnSeat", 1), ("bets", Arr(300, 0))));
        Assert.Equal("ALL-IN", Text(t, "Raise"));
        Click(t, "Raise");
        Assert.Equal("""{"action":"CALL"}""", LastAction(t).ToJsonString());
    }

    [Fact]
    public void Heads_up_against_an_all_in_player_offers_fold_and_call_and_no_quick_raise()
    {
        using var _ = CultureScope.Invariant();
        // The opponent has no chips left to answer a raise. Calling costs 2000 - 100 = 1900.
        using var t = Turn(stack: 5000, toCall: 2000, myBet: 100, pot: 2150, opponentStack: 0);
        // The opponent's empty stack is known from the snapshot before the state.
        Assert.Equal("FC", Visible(t));
        Assert.Equal("CALL (1.9K)", Text(t, "Call"));
        // The buttons are hidden, so the handlers are called directly: the quick raises must
        // refuse by themselves, and the raise handler must fall back to a call.
        t.Table.OnQuickPotClicked(1);
        t.Table.OnQuickPotClicked(0.5);
        Assert.Empty(t.SentOf("ACTION"));
        t.Table.OnRaiseClicked();
        Assert.Equal("""{"action":"CALL"}""", LastAction(t).ToJsonString());
    }

    // stack, quick share, bet sent
    [Theory]
    [InlineData(5000, 0.5, 500)]
    [InlineData(5000, 1, 1000)]
    [InlineData(700, 0.5, 500)]
    [InlineData(700, 1, 700)]
    [InlineData(5000, 0.05, 100)] // never below the minimum bet
    public void A_quick_raise_bets_that_share_of_the_pot_at_once_kept_between_the_minimum_and_all_in(double stack, double share, double sent)
    {
        // With a pot of 1000 and nothing to call, half is 500 and the whole is 1000, cut to 700 by
        // the smaller stack. A share of 0.05 would be 50 and is lifted to the big blind of 100.
        using var t = Turn(stack, toCall: 0, myBet: 0, pot: 1000);
        // Only the half and the whole pot have a button; another share has to go through the
        // handler.
        if (share is 0.5 or 1) Click(t, share == 1 ? "Pot" : "HalfPot");
        else using (t.Kit.Enter()) t.Table.OnQuickPotClicked(share); // as the scene's own work, so its click finds the sound service
        Assert.Equal(new JsonObject { ["action"] = "BET", ["amount"] = sent }.ToJsonString(), LastAction(t).ToJsonString());
        Assert.Equal(1, t.Played("ui_click"));
    }

    [Fact]
    public void The_quick_buttons_show_what_they_cost_now()
    {
        using var _ = CultureScope.Invariant();
        using var t = Turn(stack: 5000, toCall: 400, myBet: 100, pot: 1000, minRaise: 200);
        // Half the pot over the call is 900 to; the player has 100 in already.
        Assert.Equal("1/2 POT\n(<color=#cbff66>800</color>)", t.Table.halfPotBtn!.GetComponentInChildren<Engine.UI.Label>(true)!.Text);
        // The whole pot over the call goes to 400 + 1000 = 1400; less the 100 already in, that is
        // 1300.
        Assert.Equal("POT\n(<color=#cbff66>1.3K</color>)", t.Table.potBtn!.GetComponentInChildren<Engine.UI.Label>(true)!.Text);
    }

    [Fact]
    public void A_quick_raise_while_someone_is_all_in_does_nothing()
    {
        using var t = Turn(stack: 5000, toCall: 0, myBet: 0, pot: 1000);
        // Adds a third player with an empty stack. The snapshot alone has to set the flag, as no
        // new hand state follows.
        var snap = Snap(6, Seat("a", stack: 9000), Seat("me", stack: 5000), Seat("b", stack: 0));
        snap["tierId"] = "T1";
        t.Snapshot(snap);
        Assert.True(t.Table.anyAllInInHand);
        Click(t, "Pot");
        Assert.Empty(t.SentOf("ACTION"));
    }

    [Fact]
    public void Amounts_are_sent_rounded_to_four_decimals()
    {
        // The raise goes to 0.1 + 0.2, which in doubles is 0.30000000000000004; without rounding
        // those digits would reach the message. The payment is compared to 12 decimals for the
        // same reason.
        using var t = Turn(stack: 50, toCall: 0.1, myBet: 0.1, minRaise: 0.2);
        Assert.Equal(0.2, t.Table.raiseMinPayCached, 12);
        Click(t, "Raise");
        Assert.Equal("""{"action":"RAISE","amount":0.3}""", LastAction(t).ToJsonString());
    }

    [Theory]
    [InlineData(0.30000000000000004, 0.3)]
    [InlineData(100.00004, 100)]
    [InlineData(2.00015, 2.0002)] // just below the half in binary: the nudge rounds it up
    [InlineData(7.25, 7.25)]
    public void Quantize_keeps_four_decimals(double x, double q) => Assert.Equal(q, PokerTableUI.Quantize(x));

    [Fact]
    public void An_all_in_from_a_large_stack_sends_the_stack_exactly_not_the_sliders_rounded_float()
    {
        // At this size a float can only hold multiples of 8, so the slider's value cannot carry
        // the stack. The sent amount has to come from the stack itself once the slider is at its
        // end.
        using var t = Turn(stack: 123_456_789.25, toCall: 0, myBet: 0);
        t.Table.raiseSlider!.Value = t.Table.raiseSlider.MaxValue;
        Click(t, "Raise");
        Assert.Equal(123_456_789.25, (double)LastAction(t)["amount"]!);
    }

    [Fact]
    public void A_state_without_a_minimum_raise_keeps_the_last_one_and_a_new_street_resets_the_slider()
    {
        using var t = Turn(stack: 5000, toCall: 400, myBet: 0, minRaise: 300);
        t.Table.raiseSlider!.Value = 1000;
        // No minRaise in this state, so the 300 from before still applies and the least payment
        // stays 400 + 300 = 700.
        t.HandState(Hand(1, "PREFLOP", 0, ("toCall", 400), ("currentTurnSeat", 1), ("bets", Arr(400, 0))));
        Assert.Equal(300, t.Table.lastMinRaiseSizeCached);
        Assert.Equal(700, t.Table.raiseMinPayCached);
        Assert.Equal(1000f, t.Table.raiseSlider.Value); // kept within the same street

        // The street's name is what changes here, within the same hand, and the slider goes back
        // to its start.
        t.HandState(Hand(1, "FLOP", 0, ("toCall", 0), ("currentTurnSeat", 1), ("bets", Arr(0, 0))));
        Assert.Equal(0f, t.Table.raiseSlider.Value);
    }

    [Fact]
    public void Without_a_known_tier_the_minimum_bet_is_one()
    {
        // The snapshot names a tier that AUTH does not list, so there is no big blind to take the
        // minimum from.
        using var t = Turn(stack: 5000, toCall: 0, myBet: 0, tier: "nope");
        Click(t, "Raise");
        Assert.Equal("""{"action":"BET","amount":1}""", LastAction(t).ToJsonString());
    }

    [Fact]
    public void The_bar_shows_only_on_the_players_turn_and_goes_at_the_hand_end()
    {
        using var t = Turn(stack: 5000, toCall: 0, myBet: 0, myTurn: false);
        Assert.Equal("", Visible(t));
        // The same hand and street with the turn moved to seat 1, so the turn alone brings the bar
        // up.
        t.HandState(Hand(1, "PREFLOP", 0, ("toCall", 0), ("currentTurnSeat", 1), ("bets", Arr(0, 0))));
        Assert.Equal("FKRSHP", Visible(t));
        t.Receive("HAND_END", "{}");
        Assert.Equal("", Visible(t));
        // The button is also switched off, not just hidden with the bar.
        Assert.False(t.Table.foldBtn!.Interactable);
    }

    [Fact]
    public void A_watcher_never_sees_the_bar()
    {
        using var t = new TableFixture(AUTH);
        // Watch takes the place of Join, so the client has no seat; the turn at seat 0 belongs to
        // a player it only looks at.
        t.Watch().Snapshot(Snap(6, Seat("a"), Seat("b")));
        t.HandState(Hand(1, "PREFLOP", 0, ("currentTurnSeat", 0)));
        Assert.Equal("", Visible(t));
    }
}
