namespace Client.Cards;

// The meter's reader and evaluations; the component itself lives in its own file.
public sealed partial class HandPowerUI
{
    /// <summary>
    /// The lenient reader: suit letter in either case or a suit symbol (♠ ♥ ♦ ♣); the rank may carry
    /// blanks before the suit and "_" or "-" anywhere ("10_h", "k-♠", "A s").
    /// </summary>
    public static bool TryParseCard(string? code, out Card card)
    {
        card = default;
        if (string.IsNullOrWhiteSpace(code)) return false;
        var t = code.AsSpan().Trim();
        if (t.Length < 2) return false;
        var suit = t[^1] switch
        {
            'S' or 's' or '\u2660' => 0,
            'H' or 'h' or '\u2665' => 1,
            'D' or 'd' or '\u2666' => 2,
            'C' or 'c' or '\u2663' => 3,
            _ => -1,
        };
        if (suit < 0) return false;

        // Rank text: trimmed, upper-cased, with every "_" and "-" left out; at most "10" remains.
        Span<char> text = stackalloc char[2];
        var n = 0;
        foreach (var ch in t[..^1].Trim())
        {
            if (ch is '_' or '-') continue;
            if (n == 2) return false;
            text[n++] = HandEvaluator.Upper(ch);
        }
        var rank = n switch
        {
            1 => HandEvaluator.RankOfChar(text[0]),
            2 when text[0] == '1' && text[1] == '0' => 10,
            _ => 0,
        };
        if (rank == 0) return false;
        card = new Card(rank, suit);
        return true;
    }

    /// <summary>The lenient reader in tuple form.</summary>
    public static (bool ok, Card card) TryParseCard(string? code)
    {
        var ok = TryParseCard(code, out var card);
        return (ok, card);
    }

    /// <inheritdoc cref="HandEvaluator.EvaluateBest"/>
    public static HandValue EvaluateBest(IReadOnlyList<Card>? cards) => HandEvaluator.EvaluateBest(cards);

    /// <inheritdoc cref="HandEvaluator.EvaluatePartial"/>
    public static HandValue EvaluatePartial(IReadOnlyList<Card>? cards) => HandEvaluator.EvaluatePartial(cards);
}
