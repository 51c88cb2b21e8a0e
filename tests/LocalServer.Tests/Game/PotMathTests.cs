using LocalServer.Game;

namespace LocalServer.Tests.Game;

public class PotMathTests
{
    private static long[] L(string s) => s.Split(' ').Select(long.Parse).ToArray();
    private static int[] I(string s) => s.Split(' ').Select(int.Parse).ToArray();

    // committed by seat; live seats marked 1; hand values (bigger wins) by seat; the button; chips won by seat.
    [Theory]
    // One winner takes everything, folded money included.
    [InlineData("100 100 50", "1 1 0", "5 3 0", 0, "250 0 0")]
    // Three all-ins of different sizes: the short stack wins the main pot, the middle one the side pot.
    [InlineData("1000 3000 3000", "1 1 1", "9 5 1", 0, "3000 4000 0")]
    // The biggest hand is the short stack's; the rest goes to the best hand among those who paid more.
    [InlineData("1000 3000 3000", "1 1 1", "9 1 5", 0, "3000 0 4000")]
    // A split with an odd chip: it goes to the winner nearest the button's left (seat 2 with the button on 1).
    [InlineData("101 100 100", "0 1 1", "0 7 7", 1, "0 150 151")]
    // The button on seat 2: seat 0 comes first but folded, so seat 1 takes the odd chip.
    [InlineData("101 100 100", "0 1 1", "0 7 7", 2, "0 151 150")]
    // Two odd chips over three winners: one each to the first two from the button's left.
    [InlineData("2 100 100 100", "0 1 1 1", "0 4 4 4", 0, "0 101 101 100")]
    [InlineData("2 100 100 100", "0 1 1 1", "0 4 4 4", 2, "0 101 100 101")]
    // The main pot won outright, the side pot split.
    [InlineData("500 2000 2000 2000", "1 1 1 0", "9 4 4 0", 3, "2000 2250 2250 0")]
    public void Pots_are_split_by_level_and_by_hand(string committed, string live, string values, int dealer, string won)
    {
        var c = L(committed);
        var result = PotMath.Award(c, I(live).Select(x => x == 1).ToArray(), I(values), dealer, out var pots);
        Assert.Equal(L(won), result);
        Assert.Equal(c.Sum(), result.Sum());
        Assert.Equal(c.Sum(), pots.Sum(p => p.Amount));
    }
}
