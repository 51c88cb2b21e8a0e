/*
 * Checks the hand evaluator from single fives up to the search for the best five of a table's
 * cards, along with the forms of it that the other card screens call. Hands are written as codes,
 * turned into cards by the helpers and judged by category, tiebreak ranks and the slots of the
 * cards used. Fixed tables cover the rules and ties, one test counts every five-card hand, and the
 * last compares the searches with a naive evaluator on random deals. A slot is a number carried
 * with a card, so results can be traced back to places on screen.
 */
using Client.Cards;

namespace Client.Tests.Cards;

public class HandEvaluatorTests
{
    /// <summary>
    /// Throws on an unreadable code, so a typing mistake in a table fails the test and does not
    /// quietly become a rank 0 card.
    /// </summary>
    private static Card C(string code) =>
        HandEvaluator.TryParseCard10Safe(code, out var c) ? c : throw new ArgumentException(code);

    private static Card[] Cards(string codes) => codes.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(C).ToArray();

    private static HandValue Eval(string five)
    {
        var c = Cards(five);
        return HandEvaluator.Evaluate5(c[0], c[1], c[2], c[3], c[4]);
    }

    /// <summary>"hole | board" with hole slots 0.. and board slots from <paramref name="boardBase"/>.</summary>
    private static (List<CardSrc> hole, List<CardSrc> board) Table(string cards, int boardBase)
    {
        var parts = cards.Split('|');
        // Hole slots count from 0 and the board from its base. With base 4, "AH KH | 2H 5H 9H"
        // gets the slots 0, 1, 4, 5 and 6, so a short hole hand leaves a gap.
        var hole = Cards(parts[0]).Select((c, i) => new CardSrc(c, i)).ToList();
        var board = Cards(parts[1]).Select((c, i) => new CardSrc(c, boardBase + i)).ToList();
        return (hole, board);
    }

    private static void AssertValue(HandValue v, HandCategory cat, int[] tiebreak)
    {
        Assert.Equal(cat, v.category);
        Assert.Equal(tiebreak, v.tiebreak);
    }

    /// <summary>
    /// Tiebreak ranks stand in the order in which they decide: the larger group first, then the
    /// smaller, then single cards from high to low. A straight lists only its top card, so A 2 3 4
    /// 5 gives 5 although it holds an ace.
    /// </summary>
    [Theory]
    [InlineData("AS KS QS JS TS", HandCategory.StraightFlush, new[] { 14 })]
    [InlineData("5H 4H 3H 2H AH", HandCategory.StraightFlush, new[] { 5 })]
    [InlineData("KS KH KD KC 2S", HandCategory.Quads, new[] { 13, 2 })]
    [InlineData("AS AH AD KC KS", HandCategory.FullHouse, new[] { 14, 13 })]
    [InlineData("KS KH KD AC AS", HandCategory.FullHouse, new[] { 13, 14 })]
    [InlineData("AD JD 9D 6D 2D", HandCategory.Flush, new[] { 14, 11, 9, 6, 2 })]
    [InlineData("9C TD JH QS KC", HandCategory.Straight, new[] { 13 })]
    [InlineData("AC 2D 3H 4S 5C", HandCategory.Straight, new[] { 5 })]
    [InlineData("7S 7H 7D AC 2S", HandCategory.Trips, new[] { 7, 14, 2 })]
    [InlineData("9S 9H 5D 5C AS", HandCategory.TwoPair, new[] { 9, 5, 14 })]
    [InlineData("QS QH 7D 3C 2S", HandCategory.Pair, new[] { 12, 7, 3, 2 })]
    [InlineData("AS 2H 3D 4C 6S", HandCategory.HighCard, new[] { 14, 6, 4, 3, 2 })]
    [InlineData("KS AH 2D 3C 4S", HandCategory.HighCard, new[] { 14, 13, 4, 3, 2 })] // no wrap-around
    public void Evaluate5_table(string hand, HandCategory cat, int[] tiebreak) => AssertValue(Eval(hand), cat, tiebreak);

    /// <summary>
    /// The category decides first, then the tiebreak ranks from left to right. Kings full of aces,
    /// [13, 14], lose to aces full of kings, [14, 13], because the three of a kind comes first.
    /// </summary>
    [Theory]
    [InlineData("5H 4H 3H 2H AH", "6S 5S 4S 3S 2S", -1)]
    [InlineData("KS KH KD AC AS", "AS AH AD KC KS", -1)]
    [InlineData("9S 9H 5D 5C AS", "9D 9C 5S 5H KD", 1)]
    [InlineData("QS QH 7D 3C 2S", "QD QC 7H 3S 2C", 0)]
    [InlineData("7S 7H 7D AC 2S", "7C 7H 7D KC QS", 1)]
    [InlineData("AD JD 9D 6D 2D", "AC JC 9C 5C 4C", 1)]  // the fourth rank decides
    [InlineData("2S 2H 2D 3C 3S", "AD KD QD JD 9D", 1)]  // across categories still exactly one
    [InlineData("KS KH KD KC 2S", "KS KH KD KC 9S", -1)]
    public void CompareTo_gives_exactly_minus_one_zero_or_one(string a, string b, int expected)
    {
        Assert.Equal(expected, Eval(a).CompareTo(Eval(b)));
        // Swapping the hands must flip the sign exactly, which sorting and picking a maximum
        // depend on.
        Assert.Equal(-expected, Eval(b).CompareTo(Eval(a)));
    }

    /// <summary>
    /// Fewer than five cards give an empty pick: HighCard with null lists. Comparing stops where
    /// the shorter list ends, so the empty pick ties with every real high-card hand. A result of 0
    /// therefore does not prove that two hands are equal, and callers must look at the used slots
    /// or the count.
    /// </summary>
    [Fact]
    public void CompareTo_treats_a_missing_list_as_empty()
    {
        var empty = HandEvaluator.EvaluateBestWithIndices(Cards("AS KD 9C 8H").Select((c, i) => new CardSrc(c, i)).ToList());
        Assert.Equal(HandCategory.HighCard, empty.category);
        Assert.Null(empty.hv.tiebreak);
        Assert.Null(empty.usedSrcIdx);
        var real = Eval("AS KD 9C 8H 5S");
        Assert.Equal(0, empty.hv.CompareTo(real));
        Assert.Equal(0, real.CompareTo(empty.hv));
        // A real pair still wins, since the category is compared before the lists.
        Assert.Equal(1, Eval("2S 2D 9C 8H 5S").CompareTo(empty.hv));

        // The struct form keeps the same rules, with a count of 0 in place of a null list.
        var emptyFive = HandEvaluator.EvaluateBestFive(Cards("AS KD 9C 8H").Select((c, i) => new CardSrc(c, i)).ToList());
        Assert.Equal(0, emptyFive.count);
        Assert.True(emptyFive.Slots.IsEmpty);
        Assert.Null(emptyFive.ToPick().usedSrcIdx);
        Assert.Null(emptyFive.ToHandValue().tiebreak);
        var realFive = HandEvaluator.EvaluateBestFive(Cards("AS KD 9C 8H 5S").Select((c, i) => new CardSrc(c, i)).ToList());
        Assert.Equal(0, emptyFive.CompareTo(realFive));
        Assert.Equal(0, realFive.CompareTo(emptyFive));
        // An untouched struct behaves like the result of a search that found too few cards.
        Assert.Equal(0, default(BestFive).CompareTo(emptyFive));
    }

    [Fact]
    public void Evaluate5_over_every_hand_gives_the_standard_counts_and_7462_values()
    {
        var counts = new int[9];
        var distinct = new HashSet<long>();
        var deck = new Card[52];
        // Four cards to a rank: i = 0 is the 2 of suit 0 and i = 51 the ace of suit 3.
        for (var i = 0; i < 52; i++) deck[i] = new Card(2 + i / 4, i % 4);
        // Each index starts above the one before it, so every set of five is visited once:
        // 2,598,960 hands in all.
        for (var a = 0; a < 48; a++)
            for (var b = a + 1; b < 49; b++)
                for (var c = b + 1; c < 50; c++)
                    for (var d = c + 1; d < 51; d++)
                        for (var e = d + 1; e < 52; e++)
                        {
                            var v = HandEvaluator.Evaluate5(deck[a], deck[b], deck[c], deck[d], deck[e]);
                            counts[(int)v.category]++;
                            long key = (int)v.category;
                            // No rank is above 14, so each takes one base-16 digit. Four kings
                            // with a 2 have category 7 and ranks 13 and 2, which gives (7 * 16 +
                            // 13) * 16 + 2 = 2002.
                            foreach (var r in v.tiebreak!) key = key * 16 + r;
                            distinct.Add(key);
                        }
        // Also fixes the numbers of the categories, from HighCard at 0 to StraightFlush at 8.
        // Other code uses them as indexes, so reordering the enum breaks more than this test.
        Assert.Equal(new[] { 1302540, 1098240, 123552, 54912, 10200, 5108, 3744, 624, 40 }, counts);
        Assert.Equal(7462, distinct.Count);
    }

    /// <summary>
    /// Among fives of equal value the earliest in slot order wins. With three kings and the sevens
    /// in slots 3, 4 and 5, the full house takes 3 and 4. This settles which cards glow on screen.
    /// </summary>
    [Theory]
    [InlineData("5C KD | 5D 6S 7H 8C 9D", HandCategory.Straight, new[] { 9 }, new[] { 0, 3, 4, 5, 6 })] // equal fives: first stays
    [InlineData("2C 3D | AS KS QS JS TS", HandCategory.StraightFlush, new[] { 14 }, new[] { 2, 3, 4, 5, 6 })]
    [InlineData("5C 6D | 7H 8S 9C 9D 9H", HandCategory.Straight, new[] { 9 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData("KC KD | 7H 7S 3C 3D AH", HandCategory.TwoPair, new[] { 13, 7, 14 }, new[] { 0, 1, 2, 3, 6 })]
    [InlineData("KC KD | KH 7S 7C 7D 2H", HandCategory.FullHouse, new[] { 13, 7 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData("AH 2H | 3H 4H 5C 9H KH", HandCategory.Flush, new[] { 14, 13, 9, 4, 3 }, new[] { 0, 2, 3, 5, 6 })]
    [InlineData("AC 2D | 3H 4S 5C 9H KH", HandCategory.Straight, new[] { 5 }, new[] { 0, 1, 2, 3, 4 })]
    [InlineData("QH QD | 2S 2C 9H QS QC", HandCategory.Quads, new[] { 12, 9 }, new[] { 0, 1, 4, 5, 6 })]
    [InlineData("3H 4D | 2S 8C 9H QS AC", HandCategory.HighCard, new[] { 14, 12, 9, 8, 4 }, new[] { 1, 3, 4, 5, 6 })]
    [InlineData("AS KD | QC", HandCategory.HighCard, null, null)] // three cards: the empty pick
    public void Best_of_seven_picks(string table, HandCategory cat, int[]? tiebreak, int[]? used)
    {
        var (hole, board) = Table(table, 2);
        // The hole cards go in first, so on a tie they are preferred to equal board cards.
        var pick = HandEvaluator.EvaluateBestWithIndices([.. hole, .. board]);
        Assert.Equal(cat, pick.category);
        Assert.Equal(pick.category, pick.hv.category);
        Assert.Equal(tiebreak, pick.hv.tiebreak?.ToArray());
        Assert.Equal(used, pick.usedSrcIdx?.ToArray());
    }

    /// <summary>
    /// Four aces in the hole count as two: with KS KD 4S from the board they make two pairs. Four
    /// hearts in the hole and one on the board make no flush, for only two of the four may be used.
    /// With fewer than two hole or three board cards the pick is empty.
    /// </summary>
    [Theory]
    [InlineData("AS AH KD KC | 2S 7H 9D JC QS", HandCategory.Pair, new[] { 14, 12, 11, 9 }, new[] { 0, 1, 6, 7, 8 })]
    [InlineData("AS AD AH AC | KS KD 2C 3H 4S", HandCategory.TwoPair, new[] { 14, 13, 4 }, new[] { 0, 1, 4, 5, 8 })]
    [InlineData("3S 3C 4D 5D | AH KH QH JH 2H", HandCategory.Pair, new[] { 3, 14, 13, 12 }, new[] { 0, 1, 4, 5, 6 })]
    [InlineData("AH KH QH JH | 2H 5C 8D 9S 3C", HandCategory.HighCard, new[] { 14, 13, 9, 8, 5 }, new[] { 0, 1, 5, 6, 7 })]
    [InlineData("AH KH | 2H 5H 9H", HandCategory.Flush, new[] { 14, 13, 9, 5, 2 }, new[] { 0, 1, 4, 5, 6 })]
    [InlineData("AH | 2H 5H 9H", HandCategory.HighCard, null, null)]
    [InlineData("AH KH | 2H 5H", HandCategory.HighCard, null, null)]
    public void Omaha_list_form_uses_two_hole_and_three_board_cards(string table, HandCategory cat, int[]? tiebreak, int[]? used)
    {
        var (hole, board) = Table(table, 4);
        var pick = HandEvaluator.EvaluateBestOmahaWithIndices(hole, board);
        Assert.Equal(cat, pick.category);
        Assert.Equal(tiebreak, pick.hv.tiebreak?.ToArray());
        Assert.Equal(used, pick.usedSrcIdx?.ToArray());
    }

    [Fact]
    public void Omaha_code_form_numbers_slots_by_array_position()
    {
        // A refused hole code leaves a gap; an empty board entry is skipped but keeps its number.
        var pick = HandEvaluator.EvaluateBestOmahaWithIndices(["AS", "XX", "KD", "KC"], ["AH", "", "AD", "7D", "2C", "AC"]);
        // Board codes are numbered from 4 here, so AH is 4, AD is 6 and 7D is 7. Only the first
        // five board entries count: with the sixth, AC, the cards AS KD AH AD AC would be four
        // aces.
        Assert.Equal(HandCategory.Trips, pick.category);
        Assert.Equal(new[] { 14, 13, 7 }, pick.hv.tiebreak);
        Assert.Equal(new[] { 0, 2, 4, 6, 7 }, pick.usedSrcIdx); // AS KD beat AS KC only by coming first
    }

    [Fact]
    public void Omaha_code_form_without_enough_cards_is_the_empty_pick()
    {
        Assert.Null(HandEvaluator.EvaluateBestOmahaWithIndices((string[]?)null, ["AS", "KS", "QS"]).usedSrcIdx);
        Assert.Null(HandEvaluator.EvaluateBestOmahaWithIndices(["AS", "KS"], (string[]?)null).usedSrcIdx);
        // Only one hole code can be read, and the pick needs two.
        Assert.Null(HandEvaluator.EvaluateBestOmahaWithIndices(["AS", "XX", "ZZ"], ["2S", "3S", "4S"]).usedSrcIdx);
    }

    [Fact]
    public void Holdem_code_forms_gather_readable_cards_only()
    {
        // Four readable cards are too few: the slots are null, while the category form can only
        // answer HighCard. That answer alone does not tell a weak hand from a missing one.
        Assert.Null(HandEvaluator.EvaluateBest5UsedIndices("ZZ", "", ["AS", "KS", "QS", "JS"]));
        Assert.Equal(HandCategory.HighCard, HandEvaluator.EvaluateBestCategory("ZZ", "", ["AS", "KS", "QS", "JS"]));

        // Board position 1 is empty and 3 unreadable: the readable ones keep 2 + position.
        string?[] board = ["TS", "", "QS", "1S", "JS", "9S"];
        // AS and KS are 0 and 1, TS is 2, QS is 4 and JS is 6, because skipped entries keep their
        // numbers.
        Assert.Equal(new[] { 0, 1, 2, 4, 6 }, HandEvaluator.EvaluateBest5UsedIndices("AS", "KS", board));
        Assert.Equal(HandCategory.StraightFlush, HandEvaluator.EvaluateBestCategory("AS", "KS", board));
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, HandEvaluator.EvaluateBest5UsedIndices(null, "2D", ["TS", "QS", "JS", "9S", "8S"]));
    }

    /// <summary>
    /// The forms differ below five cards. The category searches answer HighCard even for four aces,
    /// while the power meter's EvaluateBest counts the ranks it has and calls three nines Trips.
    /// </summary>
    [Fact]
    public void Category_list_forms_match_the_search()
    {
        Assert.Equal(HandCategory.HighCard, HandSuggestUI.EvaluateBestCategory(Cards("AS AH AD AC")));
        Assert.Equal(HandCategory.Quads, HandSuggestUI.EvaluateBestCategory(Cards("AS AH AD AC 2D 3D")));
        Assert.Equal(HandCategory.Flush, HandEvaluator.EvaluateBestCategory(Cards("AD 2D 7D 9D JD KS KH")));
        AssertValue(HandPowerUI.EvaluateBest(Cards("5C KD 5D 6S 7H 8C 9D")), HandCategory.Straight, [9]);
        AssertValue(HandPowerUI.EvaluateBest(Cards("9S 9H 9D")), HandCategory.Trips, [9]);
    }

    /// <summary>
    /// A partial hand lists only the ranks of its groups, or its highest card, and no kickers: 3S
    /// 3H 3D 8C gives [3]. No cards at all give a rank of 0, not an empty list.
    /// </summary>
    [Theory]
    [InlineData("AS AH", HandCategory.Pair, new[] { 14 })]
    [InlineData("7S 7H 2D 2C", HandCategory.TwoPair, new[] { 7, 2 })]
    [InlineData("2S 7H 2D 7C", HandCategory.TwoPair, new[] { 7, 2 })]
    [InlineData("KS", HandCategory.HighCard, new[] { 13 })]
    [InlineData("", HandCategory.HighCard, new[] { 0 })]
    [InlineData("9S 9H 9D", HandCategory.Trips, new[] { 9 })]
    [InlineData("QS QH QD QC", HandCategory.Quads, new[] { 12 })]
    [InlineData("2S 9H 5D KC", HandCategory.HighCard, new[] { 13 })]
    [InlineData("2S 3S 4S 5S", HandCategory.HighCard, new[] { 5 })] // no straight or flush below five
    [InlineData("3S 3H 3D 8C", HandCategory.Trips, new[] { 3 })]
    public void EvaluatePartial_counts_ranks_only(string cards, HandCategory cat, int[] tiebreak)
    {
        AssertValue(HandPowerUI.EvaluatePartial(Cards(cards)), cat, tiebreak);
        // Below five cards the general entry must give the same answer as the partial count.
        AssertValue(HandPowerUI.EvaluateBest(Cards(cards)), cat, tiebreak);
    }

    /// <summary>
    /// The slots come back in the order in which they were given, not sorted: [3, 0, 1, 2, 6] with
    /// four queens gives [3, 0, 1, 2]. Kickers drop out, so a high-card hand keeps nothing, while
    /// straights and full houses keep all five.
    /// </summary>
    public static TheoryData<int[], string, HandCategory, int[]> ComboCases => new()
    {
        // used slots, cards of slots 0..6, category, expected
        { [0, 1, 3, 4, 6], "AS 9D 2C KH AD 5S 7C", HandCategory.Pair, [0, 4] },
        { [0, 1, 2, 3, 6], "QS QH QD QC 8S 5S 7C", HandCategory.Quads, [0, 1, 2, 3] },
        { [3, 0, 1, 2, 6], "QS QH QD QC 8S 5S 7C", HandCategory.Quads, [3, 0, 1, 2] },
        { [2, 3, 4, 5, 6], "AS 9D 5C 6H 7D 8S 9C", HandCategory.Straight, [2, 3, 4, 5, 6] },
        { [0, 1, 2, 3, 4], "AS 9D 2C KH 3D 5S 7C", HandCategory.HighCard, [] },
        { [0, 1, 2, 3, 4], "KS KD KH 7S 7C 5S 7D", HandCategory.FullHouse, [0, 1, 2, 3, 4] },
        { [0, 1, 2, 3, 9], "KS KD 7H 7S 3C 5S 7D", HandCategory.TwoPair, [0, 1, 2, 3] }, // slot 9 is unknown
    };

    [Theory]
    [MemberData(nameof(ComboCases))]
    public void ExtractComboOnlyIndices_keeps_the_combination(int[] used, string cards, HandCategory cat, int[] expected)
    {
        var all = Cards(cards).Select((c, i) => new CardSrc(c, i)).ToList();
        Assert.Equal(expected, HandEvaluator.ExtractComboOnlyIndices(used, all, cat));
        Span<int> into = stackalloc int[used.Length];
        // This form writes into the caller's buffer and returns the count. The buffer needs room
        // for all the used slots, since a five-card category keeps every one.
        var n = HandEvaluator.ExtractComboOnlyIndices(used, all, cat, into);
        Assert.Equal(expected, into[..n].ToArray());
    }

    [Fact]
    public void ExtractComboOnlyIndices_reads_the_later_card_of_a_repeated_slot()
    {
        // Slot 4 is carried twice: first as a 9, later as an ace, which pairs slot 0.
        List<CardSrc> all = [new(14, 0, 0), new(9, 1, 4), new(2, 2, 1), new(13, 3, 3), new(5, 0, 6), new(14, 1, 4)];
        Assert.Equal(new[] { 0, 4 }, HandEvaluator.ExtractComboOnlyIndices([0, 1, 3, 4, 6], all, HandCategory.Pair));
        var copy = HandEvaluator.ExtractComboOnlyIndices([0, 1, 3, 4, 6], all, HandCategory.Flush);
        // For a flush the slots are returned as given. The cards here have mixed suits, so the
        // category is taken at its word and not checked again.
        Assert.Equal(new[] { 0, 1, 3, 4, 6 }, copy);
        Assert.Empty(HandEvaluator.ExtractComboOnlyIndices(null, all, HandCategory.Pair));
    }

    /// <summary>
    /// Cards no deck could deal still need a defined answer. These values record what the code
    /// gives, and the order in which the categories are tested decides them.
    /// </summary>
    [Fact]
    public void Repeated_and_malformed_cards_never_throw()
    {
        var aceOfSpades = new Card(14, 0);
        // Five equal cards share a suit, so this is a flush.
        AssertValue(HandEvaluator.Evaluate5(aceOfSpades, aceOfSpades, aceOfSpades, aceOfSpades, aceOfSpades),
            HandCategory.Flush, [14, 14, 14, 14, 14]);
        // With mixed suits five aces are neither quads nor a full house: a group of five matches
        // no category, and HighCard is left.
        AssertValue(HandEvaluator.Evaluate5(new(14, 0), new(14, 1), new(14, 0), new(14, 1), new(14, 2)),
            HandCategory.HighCard, [14, 14, 14, 14, 14]);
        // An unset card has rank 0, and two of them pair like any other rank.
        AssertValue(HandEvaluator.Evaluate5(default, default, new(3, 1), new(2, 1), new(1, 1)),
            HandCategory.Pair, [0, 3, 2, 1]);
        var seven = Enumerable.Repeat(new CardSrc(14, 0, 3), 7).ToList();
        var pick = HandEvaluator.EvaluateBestWithIndices(seven);
        Assert.Equal(HandCategory.Flush, pick.category);
        // Slots are copied from the cards and may repeat; they are not positions in the list.
        Assert.Equal(new[] { 3, 3, 3, 3, 3 }, pick.usedSrcIdx);
    }

    /// <summary>The fast search against the naive one, on random deals and on malformed, repeated cards.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Searches_agree_with_the_rules_on_random_hands(bool malformed)
    {
        // Fixed seeds deal the same hands on every run, so a failing round can be repeated.
        var rng = new Random(malformed ? 11 : 7);
        // Ranks below, at and beyond both ends of the normal range, negative ones included, to
        // catch code that indexes or shifts by rank without a check.
        int[] oddRanks = [0, 1, 2, 3, 4, 5, 13, 14, 15, 40, -3];
        CardSrc[] Deal(int n, int slotBase)
        {
            var cards = new CardSrc[n];
            var used = new HashSet<(int, int)>();
            for (var i = 0; i < n; i++)
            {
                int r, s;
                do
                {
                    // A proper deal draws again until the card is new to this call. A malformed
                    // one keeps repeats, and its suits go down to -1.
                    r = malformed ? oddRanks[rng.Next(oddRanks.Length)] : rng.Next(2, 15);
                    s = malformed ? rng.Next(-1, 3) : rng.Next(4);
                } while (!malformed && !used.Add((r, s)));
                // Slots are random and may repeat or fall out of order, so a search that returned
                // list positions in their place would be caught.
                cards[i] = new CardSrc(r, s, slotBase + rng.Next(100));
            }
            return cards;
        }

        for (var round = 0; round < 3000; round++)
        {
            var n = 5 + round % 4; // 5..8 cards
            var cards = Deal(n, 0);
            var pick = HandEvaluator.EvaluateBestWithIndices(cards);
            var (v, used) = NaiveEvaluator.BestOf(cards);
            Assert.Equal(v.cat, pick.category);
            Assert.Equal(v.tb, pick.hv.tiebreak);
            // The slots must match too, so both searches have to settle ties between equal fives
            // in the same way.
            Assert.Equal(used, pick.usedSrcIdx);
            AssertSameFive(pick, HandEvaluator.EvaluateBestFive(cards));
            // Plain cards carry no slots, so only category and ranks can be compared for these
            // forms.
            var plain = cards.Select(c => c.ToCard()).ToList();
            Assert.Equal(v.cat, HandEvaluator.EvaluateBestCategory(plain));
            var meter = HandEvaluator.EvaluateBest(plain);
            Assert.Equal(v.cat, meter.category);
            Assert.Equal(v.tb, meter.tiebreak);

            var both = Deal(2 + round % 3 + 3 + round % 2, 0); // hole 2..4, board 3..4 (+1 below)
            var holeCount = 2 + round % 3;
            var hole = both[..holeCount];
            // The last board card comes from a second deal, which does not know the cards of the
            // first.
            var board = both[holeCount..].Concat(Deal(1, 50)).ToArray();
            // It may thus repeat a card already out, and a proper round with such a repeat is
            // skipped. All cards together must give both.Length + 1 distinct ones. Malformed
            // rounds keep their repeats on purpose.
            if (!malformed && board.Select(c => (c.rank, c.suit)).Concat(hole.Select(c => (c.rank, c.suit))).Distinct().Count() != both.Length + 1)
                continue;
            var omaha = HandEvaluator.EvaluateBestOmahaWithIndices(hole, board);
            var (ov, oused) = NaiveEvaluator.Omaha(hole, board);
            Assert.Equal(ov.cat, omaha.category);
            Assert.Equal(ov.tb, omaha.hv.tiebreak);
            Assert.Equal(oused, omaha.usedSrcIdx);
            var omahaFive = HandEvaluator.EvaluateBestOmahaFive(hole, board);
            AssertSameFive(omaha, omahaFive);

            // The struct order is the value order, across the fast and the general forms alike.
            var other = HandEvaluator.EvaluateBestFive(cards);
            // The two picks come from unrelated deals, so over the rounds the comparison meets
            // differing categories as well as equal ones.
            Assert.Equal(omaha.hv.CompareTo(pick.hv), omahaFive.CompareTo(other));
            Assert.Equal(pick.hv.CompareTo(omaha.hv), other.CompareTo(omahaFive));
        }
    }

    /// <summary>
    /// Holds the struct result to the pick with lists, and checks that turning it back into a pick
    /// loses nothing. It needs a full five: an empty pick has no slot list to index.
    /// </summary>
    private static void AssertSameFive(BestHandPick pick, BestFive five)
    {
        Assert.Equal(pick.category, five.category);
        Assert.Equal(pick.usedSrcIdx, five.Slots.ToArray());
        Assert.Equal(pick.usedSrcIdx![2], five[2]);
        Assert.Equal(pick.hv.tiebreak, five.ToHandValue().tiebreak);
        var again = five.ToPick();
        Assert.Equal(pick.hv.tiebreak, again.hv.tiebreak);
        Assert.Equal(pick.usedSrcIdx, again.usedSrcIdx);
        Assert.Equal(0, five.CompareTo(five));
    }
}
