/*
 * Scores poker hands by brute force, giving tests an independent answer to compare with. Evaluate5
 * turns five cards into a category and tie-break ranks, and Compare orders two such results.
 * BestOf and Omaha walk the index sets from Subsets, score each candidate and keep the best with
 * the srcIdx of its cards. A later candidate replaces the best only when strictly higher, so among
 * equal hands the first one visited is reported.
 */
using Client.Cards;

namespace Client.Tests.Cards;

/// <summary>
/// A deliberately naive evaluator written straight from the rules (LINQ, lists, every subset), used to
/// check the fast one on random and malformed hands.
/// </summary>
internal static class NaiveEvaluator
{
    public static (HandCategory cat, int[] tb) Evaluate5(IReadOnlyList<Card> five)
    {
        var ranks = five.Select(c => c.rank).OrderByDescending(r => r).ToArray();
        var flush = five.All(c => c.suit == five[0].suit);
        // Larger groups come first, then higher ranks, so 9 9 K K 4 gives K, 9, 4 and the first
        // two groups settle the paired categories.
        var groups = ranks.GroupBy(r => r).Select(g => (rank: g.Key, count: g.Count()))
            .OrderByDescending(g => g.count).ThenByDescending(g => g.rank).ToArray();
        var distinct = ranks.Distinct().ToArray();
        var wheel = distinct.Length == 5 && distinct.SequenceEqual(new[] { 14, 5, 4, 3, 2 });
        // Five distinct descending ranks are consecutive exactly when first minus last is 4.
        // Subtracting as long keeps extreme ranks from overflowing.
        var straight = distinct.Length == 5 && ((long)distinct[0] - distinct[4] == 4 || wheel);
        // The ace is low in A-5-4-3-2, so its top is 5, not 14, and it loses to a six-high
        // straight.
        var top = wheel ? 5 : ranks[0];
        int[] Others(int skip) => groups.Skip(skip).Select(g => g.rank).ToArray();

        if (straight && flush) return (HandCategory.StraightFlush, [top]);
        if (groups[0].count == 4) return (HandCategory.Quads, [groups[0].rank, groups[1].rank]);
        if (groups[0].count == 3 && groups.Length > 1 && groups[1].count == 2)
            return (HandCategory.FullHouse, [groups[0].rank, groups[1].rank]);
        if (flush) return (HandCategory.Flush, ranks);
        if (straight) return (HandCategory.Straight, [top]);
        if (groups[0].count == 3) return (HandCategory.Trips, [groups[0].rank, .. Others(1)]);
        if (groups[0].count == 2 && groups[1].count == 2)
            return (HandCategory.TwoPair, [groups[0].rank, groups[1].rank, groups[2].rank]);
        if (groups[0].count == 2) return (HandCategory.Pair, [groups[0].rank, .. Others(1)]);
        // Five cards of one rank match none of the counts above, so unless suited they end here
        // too.
        return (HandCategory.HighCard, ranks);
    }

    public static int Compare((HandCategory cat, int[] tb) a, (HandCategory cat, int[] tb) b)
    {
        if (a.cat != b.cat) return Math.Sign(a.cat - b.cat);
        for (var i = 0; i < Math.Min(a.tb.Length, b.tb.Length); i++)
            if (a.tb[i] != b.tb[i]) return Math.Sign(a.tb[i] - b.tb[i]);
        return 0;
    }

    public static ((HandCategory cat, int[] tb) v, int[] used) BestOf(IReadOnlyList<CardSrc> cards)
    {
        (HandCategory, int[])? best = null;
        int[] used = [];
        foreach (var idx in Subsets(cards.Count, 5))
        {
            var v = Evaluate5(idx.Select(i => cards[i].ToCard()).ToList());
            if (best is null || Compare(v, best.Value) > 0)
            {
                best = v;
                used = idx.Select(i => cards[i].srcIdx).ToArray();
            }
        }
        // With fewer than five cards there is no subset, best stays null and this throws.
        return (best!.Value, used);
    }

    public static ((HandCategory cat, int[] tb) v, int[] used) Omaha(IReadOnlyList<CardSrc> hole, IReadOnlyList<CardSrc> board)
    {
        (HandCategory, int[])? best = null;
        int[] used = [];
        foreach (var h in Subsets(hole.Count, 2))
            foreach (var b in Subsets(board.Count, 3))
            {
                var five = h.Select(i => hole[i]).Concat(b.Select(i => board[i])).ToList();
                var v = Evaluate5(five.Select(c => c.ToCard()).ToList());
                if (best is null || Compare(v, best.Value) > 0)
                {
                    best = v;
                    used = five.Select(c => c.srcIdx).ToArray();
                }
            }
        return (best!.Value, used);
    }

    /// <summary>Index subsets of size k in lexicographic order.</summary>
    public static IEnumerable<int[]> Subsets(int n, int k)
    {
        var idx = Enumerable.Range(0, k).ToArray();
        if (k > n) yield break;
        while (true)
        {
            // The array is advanced in place after each yield, so the caller gets a copy.
            yield return (int[])idx.Clone();
            // Finds the rightmost index still below its limit. For n=4, k=2 after [0,3], 3 is at
            // its limit, so 0 becomes 1 and the next index restarts at 2.
            var i = k - 1;
            while (i >= 0 && idx[i] == n - k + i) i--;
            if (i < 0) yield break;
            idx[i]++;
            for (var j = i + 1; j < k; j++) idx[j] = idx[j - 1] + 1;
        }
    }
}
