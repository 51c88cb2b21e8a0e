/*
 * Plays hole cards, board states and gestures through a CardsFixture and checks the slots, the
 * glow and the meter that the card layer leaves behind. Time moves only when a test advances the
 * manual clock, and several tests stop it between two landings to look at a half-finished deal.
 * Their waits rest on the deal's rhythm: the first card lands at 0.30 s and each following one
 * 0.36 s later. Lit slots are numbered hole cards first, then the board, so the first board card
 * is 2 in the two-card layout and 4 in the four-card one.
 */
using Client.Cards;
using Engine;

namespace Client.Tests.Cards;

/// <summary>The player's hole cards: the deal from the deck, the layouts, the fold tint and the glow.</summary>
public class HoleCardsTests
{
    private const double LATE = 0.035; // two frames of the manual clock

    /// <summary>
    /// Each row holds the codes sent, the layout expected and the landing times. The first landing
    /// is 0.08 + 0.22 = 0.30; each further one adds 0.06 + 0.08 + 0.22 = 0.36. Three codes still
    /// use the two-card layout and five the four-card one, with the extra code left undealt.
    /// </summary>
    public static TheoryData<string[], int, double[]> Deals => new()
    {
        // Launch pause 0.08, flight 0.22, pause 0.06 after each card.
        { new[] { "AS", "KD" }, 2, new[] { 0.30, 0.66 } },
        { new[] { "AS", "KD", "QH" }, 2, new[] { 0.30, 0.66 } },
        { new[] { "AS", "KD", "QH", "JC" }, 4, new[] { 0.30, 0.66, 1.02, 1.38 } },
        { new[] { "AS", "KD", "QH", "JC", "TC" }, 4, new[] { 0.30, 0.66, 1.02, 1.38 } },
    };

    [Theory]
    [MemberData(nameof(Deals))]
    public void Hole_cards_fly_in_one_after_another_and_land_covered_in_the_layout_for_their_count(string[] codes, int layout, double[] lands)
    {
        using var f = new CardsFixture();
        f.Hole(1, codes);
        var t0 = f.Now;
        Assert.Equal(layout == 4, f.Cards.hole4Root!.ActiveSelf);
        Assert.Equal(layout == 2, f.Cards.hole2Root!.ActiveSelf);

        // Each mark pairs a name with a condition to watch while the clock runs. The fly2 mark
        // would be recorded if two cards were ever in the air together.
        var marks = Enumerable.Range(0, layout)
            .Select(i => ("card" + i, (Func<bool>)(() => f.Slot(i, layout).GameObject.ActiveSelf)))
            .Append(("fly2", () => f.Cards.liveFly.Count > 1))
            .ToArray();
        // Runs a little past the last landing, so a late card is still caught. The result gives
        // the clock time per mark that came true; a mark that never did has no entry.
        var seen = f.Timeline(lands[^1] + 0.2, marks);

        Assert.False(seen.ContainsKey("fly2")); // one card in the air at a time
        for (var i = 0; i < layout; i++)
        {
            var at = seen["card" + i] - t0;
            // A landing can only be noticed on a frame, so it may be seen late but not early; the
            // tiny lower margin is for rounding.
            Assert.InRange(at, lands[i] - 1e-6, lands[i] + LATE);
            var slot = f.Slot(i, layout);
            Assert.Equal(codes[i], slot.frontImage!.Sprite!.Name);
            Assert.True(slot.coverImage!.Enabled);
            Assert.Equal(0f, slot.reveal);
            Assert.False(slot.IsRevealed);
        }
        Assert.Empty(f.Cards.liveFly);
        Assert.True(f.Cards.AreAllHoleDealt());
        // Both sides are cut to the layout's size because some rows send one code more than is
        // dealt.
        Assert.Equal(codes.Take(layout), f.Cards.MyHole.Take(layout));
    }

    [Fact]
    public void A_hole_cards_message_with_fewer_than_two_cards_deals_nothing_but_still_clears_the_fold_tint()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        f.Cards.SetMyFoldedVisual(true);
        // One card is too few for a deal, so the held ace of spades stays, yet the message still
        // puts the normal tint back.
        f.Receive("HOLE_CARDS", """{"handSeq":1,"cards":["QH"]}""").Advance(1);
        Assert.Equal("AS", f.Cards.MyHole[0]);
        Assert.Equal(CardsFixture.Tint(f.Slot(0)), PokerCardsUI.NormalHoleTint);
    }

    // payload, hand number taken
    [Theory]
    [InlineData("""{"hand_seq":7,"cards":["AS","KD"]}""", 7)]
    [InlineData("""{"handSeq":null,"hand_seq":8,"cards":["AS","KD"]}""", 8)]
    [InlineData("""{"handSeq":"9","hand_seq":3,"cards":["AS","KD"]}""", 9)]
    public void The_hand_number_is_read_from_handSeq_else_hand_seq(string payload, int expected)
    {
        using var f = new CardsFixture();
        f.Receive("HOLE_CARDS", payload);
        // A null handSeq counts as missing and hand_seq steps in; a handSeq written as text is
        // still read as a number and wins, 9 over 3.
        Assert.Equal(expected, f.Cards.lastHandSeq);
    }

    [Fact]
    public void The_fold_tint_greys_both_layouts_and_every_card_that_lands_afterwards_until_it_is_lifted()
    {
        using var f = new CardsFixture();
        var grey = new Color(0.38f, 0.38f, 0.38f, 1f);
        f.Hole(1, "AS", "KD");
        f.Cards.SetMyFoldedVisual(true); // before either card has landed
        f.Advance(1);
        // Covers the four-card slots too, although this deal uses the other layout: the tint must
        // not depend on which layout is open.
        foreach (var s in f.Cards.hole.Concat(f.Cards.hole4))
        {
            Assert.Equal(grey, s!.frontImage!.Color);
            Assert.Equal(grey, s.coverImage!.Color);
        }
        f.Cards.SetMyFoldedVisual(false);
        Assert.All(f.Cards.hole, s => Assert.Equal(Color.White, CardsFixture.Tint(s!)));
    }

    [Fact]
    public void A_card_without_a_picture_lands_with_the_back_as_its_face()
    {
        using var f = new CardsFixture();
        // ZZ is no card code with a picture, so the slot must fall back to the back instead of
        // staying empty.
        f.Dealt(1, "ZZ", "KD");
        Assert.Equal(f.Cards.cardBack, f.Slot(0).frontImage!.Sprite);
        Assert.True(f.Slot(0).frontImage!.Enabled);
    }

    [Fact]
    public void A_new_hand_stops_the_deal_in_the_air_and_no_card_of_it_lands_afterwards()
    {
        using var f = new CardsFixture();
        // The first card lands at 0.30 and the second starts at 0.30 + 0.06 + 0.08 = 0.44, so at
        // 0.45 just one is in the air.
        f.Hole(1, "AS", "KD").Advance(0.45); // the first has landed, the second is flying
        Assert.Single(f.Cards.liveFly);
        f.State(2);
        Assert.Empty(f.Cards.liveFly);
        // The held codes of the hand before are dealt again for the new hand, from the start.
        f.Advance(0.2);
        // The new deal starts its count at zero: at 0.2 s its first card is still under way, at
        // 0.4 s it is past its landing at 0.30. A flight left over from the old hand would show
        // the slot too early.
        Assert.False(f.Slot(0).GameObject.ActiveSelf);
        f.Advance(0.2);
        Assert.True(f.Slot(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Dealing_the_hole_cards_again_leaves_a_board_card_in_the_air_to_land()
    {
        using var f = new CardsFixture();
        f.State(1, false, "AH", "7C", "2D"); // the flop starts flying
        f.Hole(1, "AS", "KD").Advance(0.1);
        Assert.NotEmpty(f.Cards.liveFly);
        // Only the hole deal may be stopped here. Were the board's flight dropped with it, the
        // flop would end with a missing card and a lower count.
        f.Hole(1, "AS", "KD"); // dealt again while the flop's first card is in the air
        f.Advance(3);
        Assert.Equal(3, f.Cards.DealtBoardCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(f.BoardShown(i)));
        Assert.Equal("AH", f.BoardPicture(0));
        Assert.True(f.Slot(1).GameObject.ActiveSelf);
    }

    /// <summary>
    /// Each row holds the two hole codes, the board and the slots to be lit. In the river row the
    /// slots 0 to 6 are A K A 7 2 9 4, so the best five light 0, 1, 2, 3 and 5 and leave out the 2
    /// and the 4.
    /// </summary>
    public static TheoryData<string[], string[], int[]> HoldemGlows => new()
    {
        // Preflop: only a pocket pair glows.
        { new[] { "8S", "8H" }, new string[0], new[] { 0, 1 } },
        { new[] { "8S", "9S" }, new string[0], new int[0] },
        // Before the river only the combination: the two aces.
        { new[] { "AS", "KD" }, new[] { "AH", "7C", "2D" }, new[] { 0, 2 } },
        // After the river the whole best five, kickers included: A A K 9 7.
        { new[] { "AS", "KD" }, new[] { "AH", "7C", "2D", "9S", "4H" }, new[] { 0, 1, 2, 3, 5 } },
        // A flush lights all five of its cards.
        { new[] { "AH", "3H" }, new[] { "9H", "7H", "2H" }, new[] { 0, 1, 2, 3, 4 } },
        // Nothing made: no glow.
        { new[] { "AS", "KD" }, new[] { "QH", "7C", "2D" }, new int[0] },
    };

    [Theory]
    [MemberData(nameof(HoldemGlows))]
    public void The_glow_marks_the_players_best_cards_for_the_board_on_the_table(string[] holeCodes, string[] board, int[] lit)
    {
        using var f = new CardsFixture();
        f.Dealt(1, holeCodes[0], holeCodes[1]);
        // The wait covers the landing of a whole five-card board, since a card still in the air
        // has no glow yet. The glow is compared as a set, so order does not matter.
        if (board.Length > 0) f.State(1, false, board).Advance(4);
        Assert.Equal(lit.ToHashSet(), f.Lit());
    }

    [Fact]
    public void A_glow_waits_for_its_card_and_the_glow_of_the_hand_before_goes_with_the_new_hand()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        f.State(1, false, "AH", "7C", "2D").Advance(2);
        Assert.Equal(new HashSet<int> { 0, 2 }, f.Lit());

        // The old glow covered slots 0 and 2; it must go at once, not when the new cards arrive.
        f.Hole(2, "8S", "8H");
        Assert.Empty(f.Lit()); // nothing lit over the empty places
        f.Advance(0.45);      // the first eight is down, the second in the air
        Assert.Equal(new HashSet<int> { 0 }, f.Lit());
        // 0.85 s after the deal the second eight is down too, past its landing at 0.66.
        f.Advance(0.4);
        Assert.Equal(new HashSet<int> { 0, 1 }, f.Lit());
    }

    [Fact]
    public void Below_the_weakest_glowing_category_the_glow_clears()
    {
        using var f = new CardsFixture();
        f.Cards.minHighlight = HandCategory.Trips;
        f.Dealt(1, "KS", "7D");
        // Kings and sevens are two pair, one category below the minimum, so nothing glows although
        // the hand is made.
        f.State(1, false, "KH", "7C", "2D").Advance(2);
        Assert.Empty(f.Lit());
        // The third king lifts the hand to a full house, which passes the minimum. The 2 in slot 4
        // is no part of it and stays dark.
        f.State(1, false, "KH", "7C", "2D", "KC").Advance(2);
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 5 }, f.Lit()); // kings full: all five of the full house
    }

    // hole codes, board, lit slots (hole i = i, board j = 4 + j)
    [Theory]
    [InlineData(new[] { "AS", "AH", "KD", "QC" }, new string[0], new int[0])]
    [InlineData(new[] { "AS", "AH", "KD", null }, new[] { "AD", "7C", "2S" }, new int[0])]
    [InlineData(new[] { "AS", "AH", "KD", "QC" }, new[] { "AD", "7C", "2S" }, new[] { 0, 1, 4 })]
    public void The_omaha_glow_needs_the_flop_and_all_four_hole_codes(string?[] holeCodes, string[] board, int[] lit)
    {
        using var f = new CardsFixture();
        // Unlike a pocket pair in a two-card hand, the aces stay dark before the flop, and one
        // missing code keeps even three aces dark. With all four codes and the flop, the aces in
        // slots 0, 1 and 4 light up.
        f.Hole(1, holeCodes).Advance(2);
        if (board.Length > 0) f.State(1, false, board).Advance(2);
        Assert.Equal(lit.ToHashSet(), f.Lit());
    }

    [Fact]
    public void Showing_cards_before_the_river_keeps_the_layout_and_with_the_whole_board_hides_and_resets_it()
    {
        using var f = new CardsFixture();
        f.Dealt(1, "AS", "KD");
        // Opens the first card, so the later checks can tell a layout left alone from one that was
        // reset.
        f.Tap(0);
        f.State(1, false, "2C", "7D", "9H", "JS").Advance(3);
        f.Cards.HideMyHoleUiForHandEndShow();
        Assert.True(f.Cards.hole2Root!.ActiveSelf);
        Assert.True(f.Slot(0).IsRevealed); // untouched

        // The same call now acts because the fifth board card is down: it closes the layout,
        // empties the slot and takes back the opened state, so nothing carries over into the next
        // deal.
        f.State(1, false, "2C", "7D", "9H", "JS", "3S").Advance(2);
        f.Cards.HideMyHoleUiForHandEndShow();
        Assert.False(f.Cards.hole2Root!.ActiveSelf);
        Assert.False(f.Slot(0).GameObject.ActiveSelf);
        Assert.False(f.Slot(0).IsRevealed);
        Assert.Null(f.Slot(0).frontImage!.Sprite);
    }

    [Fact]
    public void The_meter_opens_once_both_cards_have_landed_and_never_for_omaha()
    {
        using var f = new CardsFixture();
        var meter = f.Cards.handPowerUI!.GameObject;
        // At 0.4 s only the first ace is down; the second lands at 0.66, so the meter is still
        // closed here and open at 0.8.
        f.Hole(1, "AS", "AD").Advance(0.4);
        Assert.False(meter.ActiveSelf);
        f.Advance(0.4);
        Assert.True(meter.ActiveSelf);
        Assert.Equal("98", f.Cards.handPowerUI.percentText!.Text);

        // The meter is open from the hand before, so this checks that a four-card hand closes it,
        // and that it stays closed after the last landing at 1.38.
        f.Hole(2, "AS", "AD", "KC", "KH").Advance(2);
        Assert.False(meter.ActiveSelf);
    }

    [Fact]
    public void With_unlock_on_peel_the_meter_opens_only_when_every_card_has_been_opened()
    {
        using var f = new CardsFixture();
        // With this off, landing is not enough: both cards are down after the deal and the meter
        // stays closed.
        f.Cards.unlockHandPowerAfterHoleDealt = false;
        var meter = f.Cards.handPowerUI!.GameObject;
        f.Dealt(1, "AS", "KD");
        Assert.False(meter.ActiveSelf);
        f.Tap(0);
        Assert.False(meter.ActiveSelf);
        // The second card is opened by a drag where the first was tapped, so both gestures count
        // towards opening every card. The clock has to run on before the meter is checked.
        f.DragDown(1, 0.6f);
        f.Advance(0.6);
        Assert.True(meter.ActiveSelf);
    }
}
