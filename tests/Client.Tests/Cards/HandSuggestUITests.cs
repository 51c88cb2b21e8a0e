/*
 * Checks the next-card suggestion on two levels. The first tests call the static Compute and
 * RanksOrText directly with card codes, so the search and its wording are tested without a scene.
 * The others deal hole cards and board states through a CardsFixture and look at the rows built
 * under turnContent and riverContent. There the clock must be advanced after each state, so the
 * cards can land before the rows are read.
 */
using Client.Cards;
using static Client.Cards.HandSuggestUI;

namespace Client.Tests.Cards;

/// <summary>The next-card suggestion: the search over the unseen cards, and its row in the real scene.</summary>
public class HandSuggestUITests
{
    /// <summary>
    /// Dropping empty entries makes an empty text an empty array instead of one empty code.
    /// </summary>
    private static string[] Codes(string s) => s.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    // hole, board, board count, category, outs, text; no category = no suggestion
    [Theory]
    [InlineData("AH KH", "7H 2H 9C", 3, Cat.Flush, 9, "Ra ♥ > Thùng\ncòn (9 lá)")]
    [InlineData("8S 9D", "6H 7C KS", 3, Cat.Straight, 8, "Ra T hoặc 5 > Sảnh\ncòn (8 lá)")]
    [InlineData("8S 9D", "5H 7C KS", 3, Cat.Straight, 4, "Ra 6 > Sảnh\ncòn (4 lá)")] // a gutshot
    [InlineData("8S 9D", "6H 7C TS", 3, null, 0, "")]                                // a straight already, only a straight to come
    [InlineData("KS KD", "KH 7C 2S", 3, Cat.Quads, 1, "Ra K > Tứ quý\ncòn (1 lá)")]   // quads beats the full house
    [InlineData("AS AD", "7H 7C 2S", 3, Cat.FullHouse, 4, "Ra A hoặc 7 > Cù lũ\ncòn (4 lá)")]
    [InlineData("QS JD", "2H 7C KS", 3, null, 0, "")]                                 // trips at best
    [InlineData("8S 9D", "6H 7C KS JD", 4, Cat.Straight, 8, "Ra T hoặc 5 > Sảnh\ncòn (8 lá)")]
    [InlineData("8S 9D", "6H 7C KS TD", 3, Cat.Straight, 8, "Ra T hoặc 5 > Sảnh\ncòn (8 lá)")] // only three board codes count
    public void The_suggestion_names_the_best_next_card_when_it_reaches_a_straight_or_better(
        string hole, string board, int count, Cat? category, int outs, string desc)
    {
        // Outs are the unseen cards that make the category: with four hearts in sight 13 - 4 = 9
        // are left, and an open-ended 6-7-8-9 has four tens and four fives, so 8.
        var list = Compute(Codes(hole), Codes(board), count, Cat.Straight);
        if (category == null)
        {
            Assert.Empty(list);
            return;
        }
        // The test sorts for itself, so it asks nothing of the list's order. Category goes before
        // outs: with three kings, a 7 and a 2, quads with 1 out beat a full house with 6.
        var best = list.OrderByDescending(s => s.category).ThenByDescending(s => s.outs).First();
        Assert.Equal(category, best.category);
        Assert.Equal(outs, best.outs);
        Assert.Equal(desc, best.desc);
    }

    [Fact]
    public void Several_straight_flush_cards_come_one_per_card_in_deck_order_without_a_count_line()
    {
        // 8-9-T-J of hearts is open at both ends, so the 7 and the queen of hearts each give a
        // straight flush. Each gets its own entry, the 7 first.
        var list = Compute(Codes("8H 9H"), Codes("TH JH 2C"), 3, Cat.Straight);
        Assert.All(list, s => Assert.True(s.exactCard));
        Assert.Equal(new[] { "Ra 7 ♥ > Thùng phá sảnh", "Ra Q ♥ > Thùng phá sảnh" }, list.Select(s => s.desc));
    }

    [Fact]
    public void A_higher_minimum_drops_a_straight_draw()
    {
        // These cards have 8 outs to a straight, but no single card brings a flush or better, so
        // the higher minimum leaves nothing.
        Assert.Empty(Compute(Codes("8S 9D"), Codes("6H 7C KS"), 3, Cat.Flush));
    }

    /// <summary>
    /// No rank gives ANY, two are joined by "hoặc", and from three ranks the first two are written,
    /// followed by dots. The order given is kept.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "ANY")]
    [InlineData(new[] { 14 }, "A")]
    [InlineData(new[] { 10, 5 }, "T hoặc 5")]
    [InlineData(new[] { 13, 12, 11 }, "K, Q...")]
    public void Ranks_are_written_out_short(int[] ranks, string text) => Assert.Equal(text, RanksOrText(ranks));

    [Fact]
    public void After_the_flop_the_turn_row_shows_the_heart_picture_and_after_the_turn_the_river_row_replaces_it()
    {
        using var f = new CardsFixture();
        var ui = f.Cards.suggestUI!;
        f.Dealt(1, "AH", "KH");
        f.State(1, false, "7H", "2H", "9C").Advance(1.5);

        Assert.True(ui.turnContent!.ActiveSelf);
        var row = Assert.Single(ui.turnContent.GetComponentsInChildren<SuggestItemUI>());
        // A flush draw takes a heart of any rank, so the first picture is the general one, the
        // second is off, and only the suit picture is specific.
        Assert.Equal(ui.anyRankSprite, row.rankImage1!.Sprite);
        Assert.False(row.rankImage2!.Enabled);
        Assert.Equal(ui.suitSprites[1], row.suitImage!.Sprite);
        Assert.Equal("Ra ♥ > Thùng\ncòn (9 lá)", row.descText!.Text);

        // Still four hearts after the turn: the river row takes over.
        f.State(1, false, "7H", "2H", "9C", "TD").Advance(1);
        Assert.False(ui.turnContent.ActiveSelf);
        // Inactive rows are searched too, so a row merely hidden with its parent would fail here:
        // the turn rows have to be gone.
        Assert.Empty(ui.turnContent.GetComponentsInChildren<SuggestItemUI>(includeInactive: true));
        Assert.True(ui.riverContent!.ActiveSelf);
        var river = Assert.Single(ui.riverContent.GetComponentsInChildren<SuggestItemUI>());
        Assert.StartsWith("Ra ♥ > Thùng", river.descText!.Text);

        // With five board cards there is no next card to wait for, so the river row closes as
        // well.
        f.State(1, false, "7H", "2H", "9C", "TD", "3S").Advance(1);
        Assert.False(ui.riverContent.ActiveSelf);
    }

    [Fact]
    public void A_gutshot_row_shows_the_picture_of_its_one_rank()
    {
        using var f = new CardsFixture();
        var ui = f.Cards.suggestUI!;
        f.Dealt(1, "8S", "9D");
        f.State(1, false, "5H", "7C", "KS").Advance(1.5);
        var row = Assert.Single(ui.turnContent!.GetComponentsInChildren<SuggestItemUI>());
        // The rank pictures start at the two, so the six is at index 4.
        Assert.Equal(ui.rankSprites[6 - 2], row.rankImage1!.Sprite);
        Assert.Equal(ui.anySuitSprite, row.suitImage!.Sprite);
    }

    [Fact]
    public void Omaha_hands_get_no_suggestion()
    {
        using var f = new CardsFixture();
        // Two hearts here and two on the flop would be a flush draw for a two-card hand, so the
        // missing row comes from the four hole cards and not from a weak board.
        f.Hole(1, "AH", "KH", "2C", "3D").Advance(2);
        f.State(1, false, "7H", "2H", "9C").Advance(1.5);
        Assert.False(f.Cards.suggestUI!.turnContent!.ActiveSelf);
    }
}
