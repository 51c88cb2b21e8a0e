/*
 * Drives a table through hand states, hole cards, player actions and snapshots, and checks the
 * markers, badges, sounds and street log that come out. SeatedAtThree sets up most tests, and the
 * HandState, Action and Receive calls then arrive in the order a server would send them. Much of
 * the behaviour depends on what came before: the last hand number decides whether a state starts a
 * hand, held cards wait for their hand, and a street change starts a timed clearing of badges.
 * State arrays are indexed by server seat, drawn ones by screen seat, so the expected indexes
 * differ unless the player sits at seat 0.
 */
using System.Text.Json.Nodes;
using static Client.TestSupport.TableFixture;

namespace Client.Tests.Table;

public class HandFlowTests
{
    /// <summary>The player at server seat 3 of 8, with players at server seats 0, 2 and 5.</summary>
    private static TableFixture SeatedAtThree()
    {
        var t = new TableFixture();
        t.Join(3).Snapshot(8, Seat("a"), null, Seat("b"), Seat("me"), null, Seat("c"));
        return t;
    }

    /// <summary>
    /// Takes a screen seat. Despite its name, an icon in seatFoldIcons is lit for a seat that is
    /// live in the hand; the fold itself is shown by the overlay below.
    /// </summary>
    private static bool InHand(TableFixture t, int u) => t.Table.seatFoldIcons[u]!.GameObject.ActiveSelf;
    private static bool Overlay(TableFixture t, int u) => t.Table.seatFoldOverlayImages[u]!.GameObject.ActiveSelf;

    [Fact]
    public void A_new_hand_greets_sounds_once_places_the_blinds_and_marks_the_live_seats()
    {
        using var t = SeatedAtThree();
        // No empty pill before the first hand.
        Assert.False(t.Table.roundPotText!.GameObject.ActiveInHierarchy);
        // Indexed by server seat, so the true at index 5 is player c.
        var folded = Arr(false, false, false, false, false, true);
        t.HandState(Hand(11, "PREFLOP", 1500, ("dealerSeat", 5), ("sbSeat", 0), ("bbSeat", 2), ("folded", folded)));

        Assert.Equal("Ván mới bắt đầu", t.Table.tableChatText!.Text);
        Assert.True(t.Table.tableChatGroup!.GameObject.ActiveSelf);
        Assert.Equal(1, t.Played("new_hand"));
        Assert.Equal("Pot: 1.500", t.Table.roundPotText.Text);
        Assert.True(t.Table.roundPotText.GameObject.ActiveInHierarchy);
        Assert.True(t.Table.hasHand);
        Assert.Equal(11, t.Table.lastHandSeq);

        // Server seats 5, 0 and 2 are drawn at screen seats 2, 5 and 7.
        Assert.Same(t.Table.dealerSprite, t.Table.blindIcons[2]!.Sprite);
        Assert.Same(t.Table.sbSprite, t.Table.blindIcons[5]!.Sprite);
        Assert.Same(t.Table.bbSprite, t.Table.blindIcons[7]!.Sprite);
        // With the player at server seat 3, the screen seat is (server seat - 3 + 8) % 8: seats 3,
        // 0 and 2 are live and light 0, 5 and 7, while folded seat 5 leaves 2 dark.
        Assert.Equal(new[] { true, false, false, false, false, true, false, true }, Enumerable.Range(0, 8).Select(u => InHand(t, u)));
        Assert.True(Overlay(t, 2)); // server seat 5 folded
        Assert.False(Overlay(t, 5));

        // The same hand again is no new hand.
        t.HandState(Hand(11, "PREFLOP", 1500));
        Assert.Equal(1, t.Played("new_hand"));
    }

    /// <summary>
    /// -1 in lastHandSeq means no hand is known yet. A state without a number leaves it so and
    /// gives no greeting or sound, yet its pot is still shown.
    /// </summary>
    [Fact]
    public void A_state_without_a_hand_number_while_none_is_known_starts_nothing()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(null, "PREFLOP", 100));
        Assert.Equal(0, t.Played("new_hand"));
        Assert.Equal(-1, t.Table.lastHandSeq);
        Assert.False(t.Table.tableChatGroup!.GameObject.ActiveSelf);
        Assert.Equal("Pot: 100", t.Table.roundPotText!.Text);
    }

    /// <summary>
    /// Lower case and a suffixed name count as waiting too, and so do an empty and a missing stage.
    /// The dealer button does not depend on the stage, unlike the blinds and live markers.
    /// </summary>
    [Theory]
    [InlineData("PREFLOP", true)]
    [InlineData("RIVER", true)]
    [InlineData("WAITING", false)]
    [InlineData("prep", false)]
    [InlineData("INTERMISSION_2", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_stage_that_waits_or_has_no_name_means_no_hand_runs_and_blinds_and_markers_stay_off(string? stage, bool runs)
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(4, stage, 0, ("dealerSeat", 0), ("sbSeat", 2), ("bbSeat", 3)));
        Assert.Equal(runs, t.Table.hasHand);
        Assert.Equal(runs, InHand(t, 0));
        Assert.Equal(runs, t.Table.blindIcons[7]!.Enabled); // the small blind, server seat 2
        Assert.True(t.Table.blindIcons[5]!.Enabled);        // the dealer shows either way
    }

    /// <summary>
    /// A street's log entry is the pot at its end less streetStartPot, the pot when it began.
    /// Preflop counts from 0, so it logs 100 and not 100 - 30; the flop gives 400 - 100 = 300 and
    /// the turn 1600 - 400 = 1200, written 1.2K.
    /// </summary>
    [Fact]
    public void A_street_change_logs_what_the_street_added_gathers_and_deals_three_then_one()
    {
        using var _ = CultureScope.Invariant();
        using var t = SeatedAtThree();
        t.HandState(Hand(11, "PREFLOP", 30));
        t.HandState(Hand(11, "PREFLOP", 100));
        // The first card sounds with the message itself and the others follow about 0.4 s apart,
        // so each check sits just past a due time. The one at 2 s shows that no fourth card comes.
        var start = t.Kit.Now;
        t.HandState(Hand(11, "FLOP", 100));
        Assert.Equal("PREFLOP: 100\n", t.Table.roundLogText!.Text);
        Assert.Equal(100, t.Table.streetStartPot);
        Assert.Equal(1, t.Played("deal"));
        t.Kit.AdvanceTo(start + 0.42);
        Assert.Equal(2, t.Played("deal"));
        t.Kit.AdvanceTo(start + 0.82);
        Assert.Equal(3, t.Played("deal"));
        t.Kit.AdvanceTo(start + 2);
        Assert.Equal(3, t.Played("deal"));

        // The flop took the pot from 100 to 400.
        t.HandState(Hand(11, "FLOP", 400));
        t.HandState(Hand(11, "TURN", 400));
        t.Kit.Step(60);
        Assert.Equal("PREFLOP: 100\nFLOP: 300\n", t.Table.roundLogText.Text);
        Assert.Equal(4, t.Played("deal"));

        // A stage that is not a street changes the log but deals nothing; the next hand starts its own log.
        t.HandState(Hand(11, "SHOWDOWN", 1600));
        t.Kit.Step(60);
        Assert.Equal("PREFLOP: 100\nFLOP: 300\nTURN: 1.2K\n", t.Table.roundLogText.Text);
        Assert.Equal(4, t.Played("deal"));
        t.HandState(Hand(12, "PREFLOP", 0));
        Assert.Equal("", t.Table.roundLogText.Text);
    }

    /// <summary>
    /// The hand number on the cards is compared with the running hand: cards for 12 during hand 11
    /// are kept in pendingHoleCards and make no sound. The first state of hand 12 deals them, one
    /// sound at once and the rest spaced out, then empties the holder.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Cards_of_the_next_hand_wait_for_its_first_state_then_deal_one_sound_per_card(int cards)
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(11));
        var codes = Arr(new[] { "AS", "KD", "7C", "2H" }.Take(cards).Select(c => (JsonNode?)c).ToArray());
        t.Receive("HOLE_CARDS", new JsonObject { ["handSeq"] = 12, ["cards"] = codes }.ToJsonString());
        t.Kit.Step(60);
        Assert.Equal(0, t.Played("deal"));
        Assert.Equal(12, t.Table.pendingHoleHandSeq);

        t.HandState(Hand(12));
        var start = t.Kit.Now;
        Assert.Equal(1, t.Played("deal"));
        t.Kit.AdvanceTo(start + 0.42);
        Assert.Equal(2, t.Played("deal"));
        t.Kit.AdvanceTo(start + 3);
        Assert.Equal(cards, t.Played("deal"));
        Assert.Null(t.Table.pendingHoleCards);
    }

    /// <summary>
    /// The repeat after 0.3 s is dropped, which leaves two sounds for two cards. The third message
    /// comes a full second after the repeat, is taken as a new deal and brings the count to four.
    /// </summary>
    [Fact]
    public void The_same_cards_twice_within_half_a_second_deal_once_and_again_later_deal_again()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(5));
        const string CARDS = """{"handSeq":5,"cards":["AS","KD"]}""";
        t.Receive("HOLE_CARDS", CARDS);
        t.Kit.Host.Advance(0.3);
        t.Receive("HOLE_CARDS", CARDS);
        t.Kit.Host.Advance(1);
        Assert.Equal(2, t.Played("deal"));

        t.Receive("HOLE_CARDS", CARDS);
        t.Kit.Host.Advance(1);
        Assert.Equal(4, t.Played("deal"));

        // Without cards nothing happens.
        t.Receive("HOLE_CARDS", """{"handSeq":5,"cards":[]}""");
        t.Receive("HOLE_CARDS", """{"handSeq":5}""");
        t.Kit.Host.Advance(1);
        Assert.Equal(4, t.Played("deal"));
    }

    // action, amount, badge, picture (by kind), sound now, pay sound pending
    public static TheoryData<string, double, string, string?, string?, bool> Actions => new()
    {
        { "FOLD", 0, "FOLD", "FOLD", "fold", false },
        { "CHECK", 0, "CHECK", "CHECK", "check", false },
        { "CALL", 500, "CALL 500", "CALL", null, true },
        { "RAISE", 1500, "RAISE 1.5K", "RAISE", null, true },
        { "BET", 0, "BET", "BET", null, true },
        { "SHOW", 0, "SHOW", null, null, false },
    };

    /// <summary>
    /// Fold and check sound at once. Call, raise and bet leave a pay sound pending instead, even
    /// for a bet of 0, whose badge then shows no amount. Any amount above 0 also asks for an all-in
    /// check, since only a later stack can tell whether it took the last chip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Actions))]
    public void An_action_shows_its_badge_and_sounds_now_or_at_the_next_snapshot(
        string action, double amount, string badge, string? picture, string? soundNow, bool pending)
    {
        using var _ = CultureScope.Invariant();
        using var t = SeatedAtThree();
        t.HandState(Hand(3));
        t.Action(5, action, amount); // server seat 5 is screen seat 2

        Assert.True(t.Table.seatActionRoots[2]!.ActiveSelf);
        Assert.Equal(badge, t.Badge(2).Text);
        var img = t.Table.seatActionImgs[2]!;
        Assert.Equal(picture != null, img.Enabled);
        if (picture == "FOLD") Assert.Same(t.Table.actionFoldSprite, img.Sprite);
        if (picture is "BET" or "RAISE") Assert.Same(t.Table.actionRaiseSprite, img.Sprite);
        // Every key is counted, so a wrong or an extra sound fails as well as a missing one.
        foreach (var key in new[] { "fold", "check", "call", "bet", "raise" }) Assert.Equal(key == soundNow ? 1 : 0, t.Played(key));
        // The pending arrays go by server seat 5, while the badge, icon and overlay of the same
        // player go by screen seat 2.
        Assert.Equal(pending, t.Table.pendingPaySfx[5]);
        Assert.Equal(amount > 0, t.Table.pendingAllInCheck[5]);
        Assert.Equal(action == "FOLD", t.Table.foldedInHand[5]);
        Assert.Equal(action == "FOLD", Overlay(t, 2));
        Assert.Equal(action != "FOLD", InHand(t, 2));
    }

    /// <summary>
    /// 8 and -1 are the first values past either end of the valid range 0 to 7.
    /// </summary>
    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    public void An_action_for_a_seat_outside_the_table_draws_no_badge(int seat)
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(3));
        t.Action(seat, "CALL", 100);
        Assert.All(t.Table.seatActionRoots, r => Assert.False(r!.ActiveSelf));
        Assert.Equal(0, t.Played("call"));
    }

    /// <summary>
    /// The clear is one timer for the whole table. A badge shown while it runs, here the call at 1
    /// s, cancels it altogether, so the older check badge at screen seat 5 also survives past 2 s.
    /// </summary>
    [Fact]
    public void Badges_clear_two_seconds_after_a_street_change_unless_one_is_shown_meanwhile()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(3));
        t.Action(0, "CHECK");
        t.HandState(Hand(3, "FLOP"));
        var street = t.Kit.Now;
        t.Kit.AdvanceTo(street + 2.1);
        Assert.False(t.Table.seatActionRoots[5]!.ActiveSelf);

        t.Action(0, "CHECK");
        t.HandState(Hand(3, "TURN"));
        street = t.Kit.Now;
        t.Kit.AdvanceTo(street + 1);
        t.Action(2, "CALL", 50);
        t.Kit.AdvanceTo(street + 2.5);
        Assert.True(t.Table.seatActionRoots[7]!.ActiveSelf);
        Assert.True(t.Table.seatActionRoots[5]!.ActiveSelf); // the clear was skipped whole
    }

    [Fact]
    public void A_player_who_folded_keeps_the_overlay_and_a_new_hand_lifts_it()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(3, "PREFLOP", 0, ("folded", Arr(true, false, false, false, false, false))));
        Assert.True(Overlay(t, 5));
        // A later state that forgets the fold keeps the mark while the hand runs.
        t.HandState(Hand(3, "FLOP"));
        Assert.True(Overlay(t, 5));
        // The two marks part here: the live icon is lit again by a state that lists no folds,
        // while the overlay is held until the next hand number.
        Assert.True(InHand(t, 5));
        t.HandState(Hand(4));
        Assert.False(Overlay(t, 5));
        Assert.NotNull(t.Table.pokerCardsUI);
    }

    /// <summary>
    /// Eight bets against a snapshot of six seats raise the table's own seatCount to 8, so that
    /// bets[7] has a place. The count held by the connection stays at the 6 from the snapshot.
    /// </summary>
    [Fact]
    public void Longer_fold_and_bet_arrays_widen_the_seat_count_without_publishing_it()
    {
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a"));
        t.HandState(Hand(1, "PREFLOP", 0, ("bets", Arr(0, 0, 0, 0, 0, 0, 0, 40))));
        Assert.Equal(8, t.Table.seatCount);
        Assert.Equal(6, t.Kit.Ws.TableSeatCount);
        Assert.Equal(40, t.Table.bets[7]);
    }

    /// <summary>
    /// The player sits at server seat 0, so screen and server seats are equal here. Growing from 6
    /// to 8 seats must carry over the per-seat memory: that Minh left, and that Lan's call of 500
    /// still awaits its all-in check. Losing the latter would leave the stack of 0 below
    /// unannounced.
    /// </summary>
    [Fact]
    public void Widening_the_seat_count_mid_hand_keeps_what_the_seats_had_cached()
    {
        using var _ = CultureScope.Invariant();
        using var t = new TableFixture();
        t.Join(0).Snapshot(6, Seat("me"), Seat("a", "Lan", 500), Seat("b", "Minh", 800));
        t.HandState(Hand(1));
        t.Snapshot(6, Seat("me"), Seat("a", "Lan", 500)); // Minh leaves during the hand
        t.Action(1, "CALL", 500);

        t.HandState(Hand(1, "PREFLOP", 500, ("bets", Arr(0, 500, 0, 0, 0, 0, 0, 0))));
        Assert.Equal(8, t.Table.seatCount);
        Assert.True(Overlay(t, 2)); // still marked as left
        Assert.True(InHand(t, 1));

        // The call took every chip: the next snapshot still knows to announce it.
        t.Snapshot(6, Seat("me"), Seat("a", "Lan", 0));
        Assert.Equal(1, t.Played("allin"));
        Assert.Equal("ALL-IN 500", t.Badge(1).Text);
    }

    /// <summary>
    /// Leaving mid-hand is shown as a fold, with a badge. Since a new badge cancels the pending
    /// clear, a snapshot that showed FOLD again for the same empty seat would keep the badges up.
    /// </summary>
    [Fact]
    public void A_player_who_left_is_marked_once_and_later_snapshots_do_not_hold_off_the_streets_badge_clear()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(3));
        t.Action(0, "CALL", 50); // server seat 0 is screen seat 5
        var left = new[] { Seat("a"), null, null, Seat("me"), null, Seat("c") };
        t.Snapshot(8, left); // server seat 2 (screen seat 7) leaves
        Assert.Equal("FOLD", t.Badge(7).Text);

        t.HandState(Hand(3, "FLOP"));
        var street = t.Kit.Now;
        // Four snapshots, from 0.4 s to 1.6 s, all fall inside the 2 s wait, where a repeated
        // badge would cancel the clear.
        for (var i = 1; i <= 4; i++)
        {
            t.Kit.AdvanceTo(street + 0.4 * i);
            t.Snapshot(8, left);
        }
        t.Kit.AdvanceTo(street + 2.2);
        Assert.False(t.Table.seatActionRoots[5]!.ActiveSelf);
        Assert.False(t.Table.seatActionRoots[7]!.ActiveSelf);

        // The seat stays drawn folded, without its badge coming back.
        t.Snapshot(8, left);
        Assert.False(t.Table.seatActionRoots[7]!.ActiveSelf);
        Assert.True(Overlay(t, 7));
        Assert.True(t.SeatShown(7));
    }

    [Fact]
    public void Cards_held_for_a_hand_that_never_began_are_dropped_when_a_later_hand_starts()
    {
        using var t = SeatedAtThree();
        t.HandState(Hand(11));
        t.Receive("HOLE_CARDS", """{"handSeq":12,"cards":["AS","KD"]}""");
        Assert.Equal(12, t.Table.pendingHoleHandSeq);
        // Hand 13 passes over hand 12, so the held cards can no longer match a hand. They go
        // without a deal sound, and the hand number returns to -1, meaning nothing is held.
        t.HandState(Hand(13));
        Assert.Null(t.Table.pendingHoleCards);
        Assert.Equal(-1, t.Table.pendingHoleHandSeq);
        t.Kit.Step(60);
        Assert.Equal(0, t.Played("deal"));
    }

    [Fact]
    public void A_value_that_is_not_a_number_ends_the_message_and_is_logged()
    {
        using var t = SeatedAtThree();
        // The second bet is text where a number is read. The failure is caught and logged as a
        // warning, so it does not escape from the message handling into the test.
        t.HandState(Hand(3, "PREFLOP", 0, ("bets", Arr(10, "lots"))));
        Assert.True(t.Kit.Logged(Engine.Log.Level.Warning, "Bad WS msg"));
    }
}
