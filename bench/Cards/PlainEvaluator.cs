/*
 * Scores subsets with Evaluate5 and keeps the highest by HandValue.CompareTo. BestWithIndices then
 * maps the winner's list positions to the cards' own srcIdx values. HandEvaluatorBench checks both
 * the value and these indices against the fast evaluator in its setup, so a change to the tie
 * order here can make that setup throw.
 */
using Client.Cards;

namespace Bench.Cards;

/// <summary>
/// The yardstick: the best-five search written plainly from the rules, every five-card subset in index
/// order, each one sorted and grouped with a tie-break list of its own.
/// </summary>
internal static class PlainEvaluator
{
    public static BestHandPick BestWithIndices(IReadOnlyList<CardSrc> cards)
    {
        var n = cards.Count;
        // With five cards or more the first subset is taken unconditionally, so at is set before
        // it is read below.
        if (n < 5) return BestHandPick.Empty;
        HandValue best = default;
        int[]? at = null;
        for (var i = 0; i < n - 4; i++)
            for (var j = i + 1; j < n - 3; j++)
                for (var k = j + 1; k < n - 2; k++)
                    for (var l = k + 1; l < n - 1; l++)
                        for (var m = l + 1; m < n; m++)
                        {
                            var v = Evaluate5([cards[i].ToCard(), cards[j].ToCard(), cards[k].ToCard(), cards[l].ToCard(), cards[m].ToCard()]);
                            // Only a strictly better hand replaces the best, so of equal hands the
                            // first in index order stays: if positions 0-4 and 0, 1, 2, 3, 5 tie,
                            // 0-4 is reported.
                            if (at != null && v.CompareTo(best) <= 0) continue;
                            best = v;
                            at = [i, j, k, l, m];
                        }
        var used = new List<int>();
        foreach (var p in at!) used.Add(cards[p].srcIdx);
        return new BestHandPick(best, used);
    }

    private static HandValue Evaluate5(Card[] five)
    {
        var ranks = new List<int>();
        foreach (var c in five) ranks.Add(c.rank);
        ranks.Sort();
        ranks.Reverse();
        var flush = true;
        foreach (var c in five) flush &= c.suit == five[0].suit;

        // Groups: (rank, count), most cards first, then the higher rank; ranks are sorted, so runs are groups.
        var groups = new List<(int rank, int count)>();
        foreach (var r in ranks)
        {
            if (groups.Count > 0 && groups[^1].rank == r) groups[^1] = (r, groups[^1].count + 1);
            else groups.Add((r, 1));
        }
        // 9 9 5 5 K arrives as (K,1), (9,2), (5,2) and leaves as 9, 5, K, which is the tie-break
        // order: high pair, low pair, kicker.
        groups.Sort((a, b) => a.count != b.count ? b.count.CompareTo(a.count) : b.rank.CompareTo(a.rank));
        var groupRanks = new List<int>();
        foreach (var g in groups) groupRanks.Add(g.rank);

        // Five distinct ranks with 14, 5 and 2 in these places must be A 5 4 3 2; it counts as
        // five high, below 6 5 4 3 2.
        var wheel = groups.Count == 5 && ranks[0] == 14 && ranks[1] == 5 && ranks[4] == 2;
        var straight = groups.Count == 5 && (ranks[0] - ranks[4] == 4 || wheel);
        var top = wheel ? 5 : ranks[0];

        // The tests run from the strongest category down, so each may rely on the stronger ones
        // having failed.
        if (straight && flush) return new HandValue(HandCategory.StraightFlush, [top]);
        if (groups[0].count == 4) return new HandValue(HandCategory.Quads, groupRanks);
        if (groups[0].count == 3 && groups[1].count == 2) return new HandValue(HandCategory.FullHouse, groupRanks);
        if (flush) return new HandValue(HandCategory.Flush, ranks);
        if (straight) return new HandValue(HandCategory.Straight, [top]);
        if (groups[0].count == 3) return new HandValue(HandCategory.Trips, groupRanks);
        if (groups[0].count == 2 && groups[1].count == 2) return new HandValue(HandCategory.TwoPair, groupRanks);
        if (groups[0].count == 2) return new HandValue(HandCategory.Pair, groupRanks);
        return new HandValue(HandCategory.HighCard, ranks);
    }
}
