using LocalServer.Game;

namespace LocalServer.Tests.Game;

public class HandRankerTests
{
    private static int[] C(string codes) => codes.Split(' ').Select(GameKit.Code).ToArray();

    [Theory]
    [InlineData("AS KS QS JS TS", HandRanker.STRAIGHT_FLUSH)]
    [InlineData("5D 4D 3D 2D AD", HandRanker.STRAIGHT_FLUSH)]
    [InlineData("9C 9D 9H 9S 2C", HandRanker.QUADS)]
    [InlineData("9C 9D 9H 2S 2C", HandRanker.FULL_HOUSE)]
    [InlineData("AH 9H 7H 4H 2H", HandRanker.FLUSH)]
    [InlineData("5C 4D 3H 2S AC", HandRanker.STRAIGHT)]
    [InlineData("KC QD JH TS AC", HandRanker.STRAIGHT)]
    [InlineData("QC KD AH 2S 3C", HandRanker.HIGH_CARD)] // no wrap-around straight
    [InlineData("7C 7D 7H KS 2C", HandRanker.TRIPS)]
    [InlineData("7C 7D KH KS 2C", HandRanker.TWO_PAIR)]
    [InlineData("7C 7D KH QS 2C", HandRanker.PAIR)]
    [InlineData("7C 5D KH QS 2C", HandRanker.HIGH_CARD)]
    public void Five_cards_get_their_category(string cards, int category)
    {
        var c = C(cards);
        Assert.Equal(category, HandRanker.Category(HandRanker.Evaluate5(c[0], c[1], c[2], c[3], c[4])));
    }

    // Each pair: the first hand beats the second (or ties when marked).
    [Theory]
    [InlineData("AS AD KC 7H 2S", "AH AC QC JH TS", 1)] // kicker
    [InlineData("KS KD 2C 2H 9S", "QH QC JC JH AS", 1)] // higher top pair of two pairs
    [InlineData("6S 5D 4C 3H 2S", "5C 4D 3H 2S AC", 1)] // the wheel is the lowest straight
    [InlineData("3S 3D 3C 2H 2S", "2C 2D 2H AS AC", 1)] // full house by its trips
    [InlineData("AH KH 9H 5H 3H", "AD KD 9D 5D 2D", 1)]
    [InlineData("AH KD 9C 5S 3H", "AD KS 9H 5C 3D", 0)] // same ranks, any suits: a split
    public void Values_order_hands(string a, string b, int sign)
    {
        int V(string s)
        {
            var c = C(s);
            return HandRanker.Evaluate5(c[0], c[1], c[2], c[3], c[4]);
        }
        Assert.Equal(sign, Math.Sign(V(a) - V(b)));
    }

    [Fact]
    public void Omaha_plays_exactly_two_hole_cards_and_three_board_cards()
    {
        // Four hearts on the board and one in hand is no flush in Omaha; in Hold'em it would be.
        var hole = C("AH KS QD 2C");
        var board = C("9H 8H 4H 3H JC");
        Assert.NotEqual(HandRanker.FLUSH, HandRanker.Category(HandRanker.BestOmaha(hole, board)));
        Assert.Equal(HandRanker.FLUSH, HandRanker.Category(HandRanker.BestHoldem(C("AH KS"), board)));
        // Quads on the board are no quads: three board cards are all a hand may use.
        Assert.Equal(HandRanker.FULL_HOUSE, HandRanker.Category(HandRanker.BestOmaha(C("KS KD 5C 6C"), C("9H 9C 9D 9S 3H"))));
        Assert.Equal(HandRanker.QUADS, HandRanker.Category(HandRanker.BestHoldem(C("KS KD"), C("9H 9C 9D 9S 3H"))));
    }

    [Fact]
    public void The_short_deck_has_the_twenty_cards_from_ten_to_ace()
    {
        Assert.Equal(20, ModeRules.HE10A.Deck.Count);
        Assert.All(ModeRules.HE10A.Deck, c => Assert.True(Cards.Rank(c) >= 10));
        Assert.Equal((6, 2), (ModeRules.HE10A.Seats, ModeRules.HE10A.HoleCards));
        Assert.Equal((8, 4), (ModeRules.OMAHA.Seats, ModeRules.OMAHA.HoleCards));
    }
}
