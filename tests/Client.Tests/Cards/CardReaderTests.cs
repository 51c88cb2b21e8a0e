/*
 * Pins down three ways of reading a card code into a rank and a suit, each with a table of codes
 * it takes and a table it refuses. The strict reader allows only outer blanks around the code, the
 * lenient one also drops separators and takes suit symbols, and the suggestion reader ignores what
 * follows the suit and hands back a normal spelling. Ranks run from 2 to 14 with the ace high;
 * suits are 0 spades, 1 hearts, 2 diamonds, 3 clubs.
 */
using Client.Cards;

namespace Client.Tests.Cards;

public class CardReaderTests
{
    [Theory]
    [InlineData(" 10h ", 10, 1)]
    [InlineData("TH", 10, 1)]
    [InlineData(" th ", 10, 1)]
    [InlineData("10s", 10, 0)]
    [InlineData("\tts\n", 10, 0)]
    [InlineData(" TS ", 10, 0)]
    [InlineData("as", 14, 0)]
    [InlineData("2C", 2, 3)]
    [InlineData("9d", 9, 2)]
    [InlineData("jH", 11, 1)]
    [InlineData("Qc", 12, 3)]
    [InlineData("KD", 13, 2)]
    public void Strict_reader_accepts(string code, int rank, int suit)
    {
        Assert.True(HandEvaluator.TryParseCard10Safe(code, out var card));
        Assert.Equal(new Card(rank, suit), card);
        // The overlay's reader must agree with the evaluator's, or a seat could show one card
        // while another is judged.
        Assert.True(PokerHandEndUI.TryParseCard(code, out var same));
        Assert.Equal(card, same);
        Assert.Equal((true, card), HandEvaluator.TryParseCard10Safe(code));
    }

    [Theory]
    [InlineData("1H")]
    [InlineData("10 H")]
    [InlineData("T-H")]
    [InlineData("AH1")]
    [InlineData("♠A")]
    [InlineData("A♠")]
    [InlineData("S10")]
    [InlineData("10SS")]
    [InlineData("10")]
    [InlineData("11H")]
    [InlineData("0H")]
    [InlineData("AX")]
    [InlineData("A")]
    [InlineData("  ")]
    [InlineData("")]
    [InlineData(null)]
    public void Strict_reader_refuses(string? code)
    {
        Assert.False(HandEvaluator.TryParseCard10Safe(code, out var card));
        // A refused code leaves rank 0 and suit 0. Suit 0 is also spades, so only the rank tells
        // that no card was read.
        Assert.Equal(default, card);
        Assert.False(PokerHandEndUI.TryParseCard(code, out _));
    }

    [Theory]
    [InlineData("10_h", 10, 1)]
    [InlineData("k-♠", 13, 0)]
    [InlineData("A s", 14, 0)]
    [InlineData("10-♠", 10, 0)]
    [InlineData("t s", 10, 0)]
    [InlineData("10♣", 10, 3)]
    [InlineData("q♦", 12, 2)]
    [InlineData("J♥", 11, 1)]
    [InlineData("_1-0h", 10, 1)]
    [InlineData("10 H", 10, 1)] // refused by the strict reader: the blank sits before the suit here
    [InlineData(" 10h ", 10, 1)]
    [InlineData("TH", 10, 1)]
    [InlineData("as", 14, 0)]
    public void Lenient_reader_accepts(string code, int rank, int suit)
    {
        // "_1-0h" reads as the ten of hearts because the separators are dropped before the rank is
        // read, even from inside "10".
        Assert.True(HandPowerUI.TryParseCard(code, out var card));
        Assert.Equal(new Card(rank, suit), card);
    }

    [Theory]
    [InlineData("AX")]
    [InlineData("♠A")]
    [InlineData("A♤")]
    [InlineData("1H")]
    [InlineData("1 0H")]
    [InlineData("- 10h")] // trimmed before the separators go, so a blank stays inside
    [InlineData("AH1")]
    [InlineData("100H")]
    [InlineData("A")]
    [InlineData("   ")]
    [InlineData("")]
    [InlineData(null)]
    public void Lenient_reader_refuses(string? code)
    {
        Assert.False(HandPowerUI.TryParseCard(code, out var card));
        Assert.Equal(default, card);
    }

    /// <summary>
    /// Reading stops after the suit, so "as9" gives AS and "10HX" gives TH. The normal spelling is
    /// upper case with the ten as T.
    /// </summary>
    [Theory]
    [InlineData("10s", 10, 0, "TS")]
    [InlineData("10h", 10, 1, "TH")]
    [InlineData("as9", 14, 0, "AS")]
    [InlineData("ASX", 14, 0, "AS")]
    [InlineData(" kd ", 13, 2, "KD")]
    [InlineData("10HX", 10, 1, "TH")]
    [InlineData("TSS", 10, 0, "TS")]
    [InlineData("2c", 2, 3, "2C")]
    public void Suggestion_reader_accepts(string code, int rank, int suit, string norm)
    {
        Assert.True(HandSuggestUI.TryParseCard(code, out var card, out var n));
        Assert.Equal(new Card(rank, suit), card);
        Assert.Equal(norm, n);
    }

    /// <summary>
    /// A tail is ignored but a gap is not: in "10 S" the blank stands where the suit must be.
    /// </summary>
    [Theory]
    [InlineData("1S")]
    [InlineData("10")]
    [InlineData("10 S")]
    [InlineData("S10")]
    [InlineData("A♠")]
    [InlineData("XS")]
    [InlineData("A")]
    [InlineData("  ")]
    [InlineData(null)]
    public void Suggestion_reader_refuses(string? code)
    {
        Assert.False(HandSuggestUI.TryParseCard(code, out var card, out var norm));
        Assert.Equal(default, card);
        Assert.Null(norm);
    }
}
