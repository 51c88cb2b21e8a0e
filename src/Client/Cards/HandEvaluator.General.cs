/*
 * Scores five cards by counting ranks and checking suits, and searches larger sets by trying each
 * allowed five-card subset. EvaluateGeneral is the scorer; BestGeneral and OmahaGeneral call it
 * from nested loops and differ only in which subsets they build. Both keep the best value with the
 * positions that made it, then translate those positions to srcIdx for the result. BestOf,
 * BestCategory and OmahaOf come here when their fast attempt returns false, with the card minimums
 * already checked by their callers.
 */
namespace Client.Cards;

// The general path: any ints as ranks and suits, equal cards allowed. It follows the five-card rules
// literally and is taken only when the fast path cannot represent the cards (a malformed or repeated
// card from a bad message); it allocates, but it never throws.
public static partial class HandEvaluator
{
    private static HandValue EvaluateGeneral(Card c1, Card c2, Card c3, Card c4, Card c5)
    {
        Span<int> r = [c1.rank, c2.rank, c3.rank, c4.rank, c5.rank];
        r.Sort();
        r.Reverse();
        var flush = c1.suit == c2.suit && c1.suit == c3.suit && c1.suit == c4.suit && c1.suit == c5.suit;

        // Groups by count (most first), then rank (highest first); r is sorted, so runs are groups.
        Span<int> gRank = stackalloc int[5];
        Span<int> gCount = stackalloc int[5];
        var g = 0;
        for (var i = 0; i < 5; i++)
        {
            if (g > 0 && gRank[g - 1] == r[i]) { gCount[g - 1]++; continue; }
            gRank[g] = r[i];
            gCount[g] = 1;
            g++;
        }
        // Stable insertion sort: the strict comparison leaves groups of equal count in descending
        // rank order. Ranks K 9 9 5 5 start as K, 9, 5 with counts 1, 2, 2 and end as 9, 5, K, so
        // the pairs lead and the kicker is last.
        for (var i = 1; i < g; i++)
        {
            for (var j = i; j > 0 && gCount[j] > gCount[j - 1]; j--)
            {
                (gCount[j], gCount[j - 1]) = (gCount[j - 1], gCount[j]);
                (gRank[j], gRank[j - 1]) = (gRank[j - 1], gRank[j]);
            }
        }

        var wheel = g == 5 && r[0] == 14 && r[1] == 5 && r[2] == 4 && r[3] == 3 && r[4] == 2;
        // Five distinct ranks spanning exactly 4 must be consecutive, as in 9 to 5. The
        // subtraction is done in long because arbitrary int ranks could overflow.
        var straight = g == 5 && ((long)r[0] - r[4] == 4 || wheel);
        // In A 5 4 3 2 the ace counts low, so the straight ranks as five-high, below 6 5 4 3 2.
        var top = wheel ? 5 : r[0];

        if (straight && flush) return new HandValue(HandCategory.StraightFlush, [top]);
        // Tests run from strongest to weakest, and order matters because repeated cards can make
        // quads or a full house in one suit. Five equal ranks give a count of 5, match no group
        // test, and end as Flush or HighCard.
        if (gCount[0] == 4) return new HandValue(HandCategory.Quads, [gRank[0], gRank[1]]);
        if (gCount[0] == 3 && g > 1 && gCount[1] == 2)
            return new HandValue(HandCategory.FullHouse, [gRank[0], gRank[1]]);
        if (flush) return new HandValue(HandCategory.Flush, [r[0], r[1], r[2], r[3], r[4]]);
        if (straight) return new HandValue(HandCategory.Straight, [top]);
        if (gCount[0] == 3) return new HandValue(HandCategory.Trips, [gRank[0], gRank[1], gRank[2]]);
        if (gCount[0] == 2 && gCount[1] == 2)
            return new HandValue(HandCategory.TwoPair, [gRank[0], gRank[1], gRank[2]]);
        if (gCount[0] == 2) return new HandValue(HandCategory.Pair, [gRank[0], gRank[1], gRank[2], gRank[3]]);
        return new HandValue(HandCategory.HighCard, [r[0], r[1], r[2], r[3], r[4]]);
    }

    private static BestHandPick BestGeneral(ReadOnlySpan<CardSrc> c)
    {
        var n = c.Length;
        var found = false;
        HandValue best = default;
        Span<int> at = stackalloc int[5];
        for (var i = 0; i < n - 4; i++)
            for (var j = i + 1; j < n - 3; j++)
                for (var k = j + 1; k < n - 2; k++)
                    for (var l = k + 1; l < n - 1; l++)
                        for (var m = l + 1; m < n; m++)
                        {
                            var v = EvaluateGeneral(c[i].ToCard(), c[j].ToCard(), c[k].ToCard(), c[l].ToCard(), c[m].ToCard());
                            // The first subset is taken unconditionally, since best holds only a
                            // default until then. Later ones must be strictly better, so ties keep
                            // the earliest subset.
                            if (found && v.CompareTo(best) <= 0) continue;
                            found = true;
                            best = v;
                            at[0] = i; at[1] = j; at[2] = k; at[3] = l; at[4] = m;
                        }
        return new BestHandPick(best, [c[at[0]].srcIdx, c[at[1]].srcIdx, c[at[2]].srcIdx, c[at[3]].srcIdx, c[at[4]].srcIdx]);
    }

    private static BestHandPick OmahaGeneral(ReadOnlySpan<CardSrc> hole, ReadOnlySpan<CardSrc> board)
    {
        var found = false;
        HandValue best = default;
        Span<int> at = stackalloc int[5];
        // Four hole and five board cards give 6 × 10 = 60 combinations.
        for (var a = 0; a < hole.Length - 1; a++)
            for (var b = a + 1; b < hole.Length; b++)
                for (var c = 0; c < board.Length - 2; c++)
                    for (var d = c + 1; d < board.Length - 1; d++)
                        for (var e = d + 1; e < board.Length; e++)
                        {
                            var v = EvaluateGeneral(hole[a].ToCard(), hole[b].ToCard(), board[c].ToCard(), board[d].ToCard(), board[e].ToCard());
                            if (found && v.CompareTo(best) <= 0) continue;
                            found = true;
                            best = v;
                            at[0] = a; at[1] = b; at[2] = c; at[3] = d; at[4] = e;
                        }
        // The first two positions index hole and the other three index board, so hole slots come
        // first.
        return new BestHandPick(best, [hole[at[0]].srcIdx, hole[at[1]].srcIdx, board[at[2]].srcIdx, board[at[3]].srcIdx, board[at[4]].srcIdx]);
    }
}
