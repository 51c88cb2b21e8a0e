namespace Client.Cards;

// The suggestion's reader and best-category search; the component itself lives in its own file.
public sealed partial class HandSuggestUI
{
    private const string RANK_CHARS = "23456789TJQKA";
    private const string SUIT_CHARS = "SHDC";

    // Normalised codes ("AS", "TH") made once, so reading allocates nothing.
    private static readonly string[] NORMALISED = BuildNormalised();

    private static string[] BuildNormalised()
    {
        var t = new string[13 * 4];
        for (var r = 0; r < 13; r++)
            for (var s = 0; s < 4; s++)
                t[r * 4 + s] = string.Concat(RANK_CHARS[r].ToString(), SUIT_CHARS[s].ToString());
        return t;
    }

    /// <summary>
    /// The two-character reader: trimmed and upper-cased, rank character then suit character, "10" read as
    /// "T"; later characters are ignored. <paramref name="norm"/> is the two-character form ("10h" gives "TH").
    /// </summary>
    public static bool TryParseCard(string? code, out Card card, out string? norm)
    {
        card = default;
        norm = null;
        if (string.IsNullOrWhiteSpace(code)) return false;
        var t = code.AsSpan().Trim();
        int rank;
        char suitChar;
        if (t.Length > 2 && t[0] == '1' && t[1] == '0')
        {
            rank = 10;
            suitChar = HandEvaluator.Upper(t[2]);
        }
        else
        {
            if (t.Length < 2) return false;
            rank = HandEvaluator.RankOfChar(HandEvaluator.Upper(t[0]));
            if (rank == 0) return false;
            suitChar = HandEvaluator.Upper(t[1]);
        }
        var suit = HandEvaluator.SuitOfLetter(suitChar);
        if (suit < 0) return false;
        card = new Card(rank, suit);
        norm = NORMALISED[(rank - 2) * 4 + suit];
        return true;
    }

    /// <summary>The two-character reader in tuple form.</summary>
    public static (bool ok, Card card, string? norm) TryParseCard(string? code)
    {
        var ok = TryParseCard(code, out var card, out var norm);
        return (ok, card, norm);
    }

    /// <inheritdoc cref="HandEvaluator.EvaluateBestCategory(IReadOnlyList{Card})"/>
    public static HandCategory EvaluateBestCategory(IReadOnlyList<Card>? cards) => HandEvaluator.EvaluateBestCategory(cards);
}
