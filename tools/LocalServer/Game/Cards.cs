namespace LocalServer.Game;

/// <summary>
/// A card is an int 0..51: rank (2..14) = card / 4 + 2, suit = card % 4 in the order spades,
/// hearts, diamonds, clubs. On the wire a card is its rank letter and suit letter ("AS", "TH").
/// </summary>
public static class Cards
{
    public const string RANKS = "23456789TJQKA";
    public const string SUITS = "SHDC";

    public static int Rank(int card) => card / 4 + 2;
    public static int Suit(int card) => card % 4;
    public static int Make(int rank, int suit) => (rank - 2) * 4 + suit;

    private static readonly string[] CodeOf = Enumerable.Range(0, 52)
        .Select(c => string.Concat(RANKS[c / 4].ToString(), SUITS[c % 4].ToString())).ToArray();

    public static string Code(int card) => CodeOf[card];

    /// <summary>"AS", "th", "10d" (blanks around allowed) to a card; false for anything that is not exactly one card.</summary>
    public static bool TryParse(string? text, out int card)
    {
        card = -1;
        if (text == null) return false;
        var t = text.Trim().ToUpperInvariant();
        if (t.Length is < 2 or > 3) return false;
        var rankText = t[..^1];
        if (rankText == "10") rankText = "T";
        if (rankText.Length != 1) return false;
        var r = RANKS.IndexOf(rankText[0]);
        var s = SUITS.IndexOf(t[^1]);
        if (r < 0 || s < 0) return false;
        card = r * 4 + s;
        return true;
    }
}

/// <summary>A game mode: its seats, hole cards, deck and how a hand is made.</summary>
public sealed class ModeRules
{
    private ModeRules(string id, int seats, int holeCards, bool omaha, int lowestRank)
    {
        Id = id;
        Seats = seats;
        HoleCards = holeCards;
        Omaha = omaha;
        Deck = Enumerable.Range(0, 52).Where(c => Cards.Rank(c) >= lowestRank).ToArray();
    }

    public string Id { get; }
    public int Seats { get; }
    public int HoleCards { get; }

    /// <summary>A hand is exactly two hole cards and three board cards.</summary>
    public bool Omaha { get; }

    /// <summary>The cards of the mode in order (52, or the 20 from ten to ace).</summary>
    public IReadOnlyList<int> Deck { get; }

    public static readonly ModeRules HE52 = new("HE52", 8, 2, false, 2);
    public static readonly ModeRules HE10A = new("HE10A", 6, 2, false, 10);
    public static readonly ModeRules OMAHA = new("OMAHA", 8, 4, true, 2);
    public static readonly IReadOnlyList<ModeRules> All = new[] { HE52, HE10A, OMAHA };

    /// <summary>The mode of an id (trimmed, any case); an empty id is "HE52"; null for an unknown one.</summary>
    public static ModeRules? Find(string? id)
    {
        var m = (id ?? "").Trim().ToUpperInvariant();
        if (m.Length == 0) return HE52;
        return All.FirstOrDefault(x => x.Id == m);
    }

    public bool HasCard(int card) => card >= 0 && card < 52 && Cards.Rank(card) >= Cards.Rank(Deck[0]);
}
