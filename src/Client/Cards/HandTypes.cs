namespace Client.Cards;

/// <summary>Hand categories in strength order; the value also indexes the category pictures.</summary>
public enum HandCategory
{
    HighCard = 0,
    Pair = 1,
    TwoPair = 2,
    Trips = 3,
    Straight = 4,
    Flush = 5,
    FullHouse = 6,
    Quads = 7,
    StraightFlush = 8,
}

/// <summary>A parsed card: rank 2..14 (ace 14), suit 0..3 in the order S, H, D, C. A failed read is {0, 0}.</summary>
public struct Card : IEquatable<Card>
{
    public int rank;
    public int suit;

    public Card(int rank, int suit)
    {
        this.rank = rank;
        this.suit = suit;
    }

    public readonly bool Equals(Card other) => rank == other.rank && suit == other.suit;
    public override readonly bool Equals(object? obj) => obj is Card c && Equals(c);
    public override readonly int GetHashCode() => rank * 4 + suit;
    public static bool operator ==(Card a, Card b) => a.Equals(b);
    public static bool operator !=(Card a, Card b) => !a.Equals(b);

    /// <summary>Two-character form such as "TH", for logs and test names.</summary>
    public override readonly string ToString()
    {
        const string RANKS = "??23456789TJQKA";
        const string SUITS = "SHDC";
        var r = rank is >= 2 and <= 14 ? RANKS[rank] : '?';
        var s = suit is >= 0 and <= 3 ? SUITS[suit] : '?';
        return string.Concat(r.ToString(), s.ToString());
    }
}

/// <summary>A parsed card with its slot number on the table (hole i is i; the board follows the holes).</summary>
public struct CardSrc
{
    public int rank;
    public int suit;
    public int srcIdx;

    public CardSrc(int rank, int suit, int srcIdx)
    {
        this.rank = rank;
        this.suit = suit;
        this.srcIdx = srcIdx;
    }

    public CardSrc(Card card, int srcIdx) : this(card.rank, card.suit, srcIdx) { }

    public readonly Card ToCard() => new(rank, suit);

    public override readonly string ToString() => $"{ToCard()}@{srcIdx}";
}

/// <summary>
/// A hand's strength: its category, then tie-break ranks compared in order.
/// A value without a list (the empty pick) compares as if its list were empty.
/// </summary>
public struct HandValue : IComparable<HandValue>
{
    public HandCategory category;
    public List<int>? tiebreak;

    public HandValue(HandCategory category, List<int>? tiebreak)
    {
        this.category = category;
        this.tiebreak = tiebreak;
    }

    /// <summary>-1, 0 or +1: category first, then the lists over the shorter length.</summary>
    public readonly int CompareTo(HandValue other)
    {
        if (category != other.category) return category > other.category ? 1 : -1;
        var a = tiebreak;
        var b = other.tiebreak;
        if (a is null || b is null) return 0;
        var n = Math.Min(a.Count, b.Count);
        for (var i = 0; i < n; i++)
        {
            if (a[i] != b[i]) return a[i] > b[i] ? 1 : -1;
        }
        return 0;
    }

    public override readonly string ToString() =>
        tiebreak is null ? $"{category} []" : $"{category} [{string.Join(",", tiebreak)}]";
}

/// <summary>The result of a best-five search; <see cref="category"/> always equals hv.category.</summary>
public struct BestHandPick
{
    public HandCategory category;
    public HandValue hv;

    /// <summary>The slot numbers of the five cards, in the order the search fixes; null without five cards.</summary>
    public List<int>? usedSrcIdx;

    public BestHandPick(HandValue hv, List<int>? usedSrcIdx)
    {
        category = hv.category;
        this.hv = hv;
        this.usedSrcIdx = usedSrcIdx;
    }

    /// <summary>{HighCard, {HighCard, no list}, no list}.</summary>
    public static BestHandPick Empty => new(new HandValue(HandCategory.HighCard, null), null);

    public override readonly string ToString() =>
        usedSrcIdx is null ? $"{hv} used []" : $"{hv} used [{string.Join(",", usedSrcIdx)}]";
}
