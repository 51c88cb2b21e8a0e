namespace LocalServer.Game;

/// <summary>
/// The server's own hand evaluator. A hand's value is one int that orders hands: the category
/// (0 high card .. 8 straight flush) in bits 20 and up, then up to five ranks of 4 bits each in
/// the order they are compared. A bigger value is a better hand; equal values split.
/// </summary>
public static class HandRanker
{
    public const int HIGH_CARD = 0, PAIR = 1, TWO_PAIR = 2, TRIPS = 3, STRAIGHT = 4, FLUSH = 5, FULL_HOUSE = 6, QUADS = 7, STRAIGHT_FLUSH = 8;

    private static readonly string[] Names =
    {
        "Mậu thầu", "Đôi", "Hai đôi", "Sám cô", "Sảnh", "Thùng", "Cù lũ", "Tứ quý", "Thùng phá sảnh",
    };

    public static int Category(int value) => value >> 20;

    /// <summary>The hand's name as players at the table say it.</summary>
    public static string Describe(int value) => Names[Category(value)];

    public static int Evaluate5(int c0, int c1, int c2, int c3, int c4)
    {
        Span<int> r = stackalloc int[5] { Cards.Rank(c0), Cards.Rank(c1), Cards.Rank(c2), Cards.Rank(c3), Cards.Rank(c4) };
        // Insertion sort, descending.
        for (var i = 1; i < 5; i++)
        {
            var x = r[i];
            var j = i - 1;
            while (j >= 0 && r[j] < x)
            {
                r[j + 1] = r[j];
                j--;
            }
            r[j + 1] = x;
        }
        var s = Cards.Suit(c0);
        var flush = Cards.Suit(c1) == s && Cards.Suit(c2) == s && Cards.Suit(c3) == s && Cards.Suit(c4) == s;
        var distinct = r[0] != r[1] && r[1] != r[2] && r[2] != r[3] && r[3] != r[4];
        var straightTop = 0;
        if (distinct)
        {
            if (r[0] - r[4] == 4) straightTop = r[0];
            else if (r[0] == 14 && r[1] == 5 && r[4] == 2) straightTop = 5; // the ace plays low
        }
        if (straightTop > 0) return Pack(flush ? STRAIGHT_FLUSH : STRAIGHT, straightTop, 0, 0, 0, 0);
        if (flush) return Pack(FLUSH, r[0], r[1], r[2], r[3], r[4]);
        if (distinct) return Pack(HIGH_CARD, r[0], r[1], r[2], r[3], r[4]);

        // Groups by count, most first, then by rank; ranks are sorted, so equal ranks are adjacent.
        Span<int> groupRank = stackalloc int[5];
        Span<int> groupCount = stackalloc int[5];
        var g = 0;
        for (var i = 0; i < 5; i++)
        {
            if (g > 0 && groupRank[g - 1] == r[i]) groupCount[g - 1]++;
            else
            {
                groupRank[g] = r[i];
                groupCount[g] = 1;
                g++;
            }
        }
        for (var i = 1; i < g; i++)
        {
            var (gr, gc) = (groupRank[i], groupCount[i]);
            var j = i - 1;
            while (j >= 0 && groupCount[j] < gc)
            {
                groupRank[j + 1] = groupRank[j];
                groupCount[j + 1] = groupCount[j];
                j--;
            }
            groupRank[j + 1] = gr;
            groupCount[j + 1] = gc;
        }
        var category = groupCount[0] switch
        {
            4 => QUADS,
            3 => groupCount[1] == 2 ? FULL_HOUSE : TRIPS,
            _ => groupCount[1] == 2 ? TWO_PAIR : PAIR,
        };
        return Pack(category, groupRank[0], g > 1 ? groupRank[1] : 0, g > 2 ? groupRank[2] : 0, g > 3 ? groupRank[3] : 0, 0);
    }

    private static int Pack(int category, int a, int b, int c, int d, int e) =>
        category << 20 | a << 16 | b << 12 | c << 8 | d << 4 | e;

    /// <summary>The best five of any five to seven cards.</summary>
    public static int BestOf(ReadOnlySpan<int> cards)
    {
        var n = cards.Length;
        if (n < 5) throw new ArgumentException("at least five cards", nameof(cards));
        var best = -1;
        for (var a = 0; a < n - 4; a++)
            for (var b = a + 1; b < n - 3; b++)
                for (var c = b + 1; c < n - 2; c++)
                    for (var d = c + 1; d < n - 1; d++)
                        for (var e = d + 1; e < n; e++)
                            best = Math.Max(best, Evaluate5(cards[a], cards[b], cards[c], cards[d], cards[e]));
        return best;
    }

    /// <summary>Hold'em: the best five of the hole cards and the board together.</summary>
    public static int BestHoldem(ReadOnlySpan<int> hole, ReadOnlySpan<int> board)
    {
        Span<int> all = stackalloc int[hole.Length + board.Length];
        hole.CopyTo(all);
        board.CopyTo(all[hole.Length..]);
        return BestOf(all);
    }

    /// <summary>Omaha: exactly two hole cards and three board cards.</summary>
    public static int BestOmaha(ReadOnlySpan<int> hole, ReadOnlySpan<int> board)
    {
        var best = -1;
        for (var h1 = 0; h1 < hole.Length - 1; h1++)
            for (var h2 = h1 + 1; h2 < hole.Length; h2++)
                for (var b1 = 0; b1 < board.Length - 2; b1++)
                    for (var b2 = b1 + 1; b2 < board.Length - 1; b2++)
                        for (var b3 = b2 + 1; b3 < board.Length; b3++)
                            best = Math.Max(best, Evaluate5(hole[h1], hole[h2], board[b1], board[b2], board[b3]));
        return best;
    }

    public static int Best(ModeRules mode, ReadOnlySpan<int> hole, ReadOnlySpan<int> board) =>
        mode.Omaha ? BestOmaha(hole, board) : BestHoldem(hole, board);
}
