using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Client.Cards;

// The fast search. A set of distinct, well-formed cards is one 64-bit mask (16 bits a suit, bit = rank),
// and its best five-card value is read off the suit masks with a few bit operations and two small tables.
// Values are packed into an int so that comparing ints is comparing hands:
//   category << 20 | tiebreak[0] << 16 | tiebreak[1] << 12 | ... (one nibble a rank, unused nibbles 0).
// Within one category every list has the same length, so this order equals HandValue.CompareTo.
public static partial class HandEvaluator
{
    internal const int CAT_SHIFT = 20;
    private const int RANK_MASK_13 = 0x1FFF;

    /// <summary>Tie-break list length of each category.</summary>
    private static readonly int[] TIEBREAK_LENGTH = [5, 4, 3, 3, 1, 5, 2, 2, 1];

    /// <summary>
    /// How many cards of each tie-break rank the hand holds, one nibble a list position (first at bit 16);
    /// straights hold none here, their five ranks come from <see cref="STRAIGHT_NEED"/>.
    /// </summary>
    private static readonly int[] GROUP_COUNTS =
    [
        0x11111, // HighCard
        0x21110, // Pair
        0x22100, // TwoPair
        0x31100, // Trips
        0,       // Straight
        0x11111, // Flush
        0x32000, // FullHouse
        0x41000, // Quads
        0,       // StraightFlush
    ];

    /// <summary>
    /// The five ranks of the straight with each top rank (the wheel's top is 5), as rank counts a nibble a
    /// rank and as a rank mask (bit = rank).
    /// </summary>
    private static readonly ulong[] STRAIGHT_NEED = BuildStraight(counts: true);
    private static readonly ulong[] STRAIGHT_RANKS = BuildStraight(counts: false);

    private static ulong[] BuildStraight(bool counts)
    {
        var t = new ulong[16];
        for (var top = 5; top <= 14; top++)
        {
            for (var r = top; r > top - 5; r--)
            {
                var rank = r == 1 ? 14 : r;
                t[top] += counts ? 1UL << (rank << 2) : 1UL << rank;
            }
        }
        return t;
    }

    // Indexed by a 13-bit rank mask (bit i = rank i + 2).
    // TOP5: the highest five ranks as nibbles from bit 16; NO_PAIR: the best hand of those ranks without
    // pairs or suits (the highest straight, else the high card).
    private static readonly int[] TOP5 = BuildTop5();
    private static readonly int[] NO_PAIR = BuildNoPair(BuildTop5()); // own copy: no reliance on field order

    private static int[] BuildTop5()
    {
        var t = new int[1 << 13];
        for (var m = 1; m < t.Length; m++)
        {
            int v = 0, shift = 16, left = m;
            while (left != 0 && shift >= 0)
            {
                var hi = BitOperations.Log2((uint)left);
                v |= (hi + 2) << shift;
                left &= ~(1 << hi);
                shift -= 4;
            }
            t[m] = v;
        }
        return t;
    }

    private static int[] BuildNoPair(int[] top5)
    {
        const int WHEEL = (1 << 12) | 0xF; // A, 5, 4, 3, 2
        var t = new int[1 << 13];
        for (var m = 1; m < t.Length; m++)
        {
            var top = 0;
            for (var hi = 14; hi >= 6 && top == 0; hi--)
            {
                var run = 0x1F << (hi - 6);
                if ((m & run) == run) top = hi;
            }
            if (top == 0 && (m & WHEEL) == WHEEL) top = 5;
            t[m] = top != 0 ? Pack(HandCategory.Straight, top << 16) : Pack(HandCategory.HighCard, top5[m]);
        }
        return t;
    }

    private static int Pack(HandCategory c, int nibbles) => ((int)c << CAT_SHIFT) | nibbles;

    /// <summary>True when the card can take part in the fast search.</summary>
    private static bool IsWellFormed(int rank, int suit) => (uint)(rank - 2) <= 12 && (uint)suit <= 3;

    private static ulong CardBit(int rank, int suit) => 1UL << ((suit << 4) + rank);

    /// <summary>Best five-card value of 5..7 distinct well-formed cards given as one mask.</summary>
    internal static int BestOfMask(ulong hand)
    {
        var s0 = (int)(hand >> 2) & RANK_MASK_13;
        var s1 = (int)(hand >> 18) & RANK_MASK_13;
        var s2 = (int)(hand >> 34) & RANK_MASK_13;
        var s3 = (int)(hand >> 50) & RANK_MASK_13;

        // With at most seven distinct cards a flush rules out quads and full houses. Straight flush or
        // flush is the suit's no-pair value moved up a category band (Straight 4 -> 8, HighCard 0 -> 5).
        var f = 0;
        if (BitOperations.PopCount((uint)s0) >= 5) f = s0;
        else if (BitOperations.PopCount((uint)s1) >= 5) f = s1;
        else if (BitOperations.PopCount((uint)s2) >= 5) f = s2;
        else if (BitOperations.PopCount((uint)s3) >= 5) f = s3;
        if (f != 0)
        {
            var np = NO_PAIR[f];
            return np >> CAT_SHIFT == (int)HandCategory.Straight
                ? np + (((int)HandCategory.StraightFlush - (int)HandCategory.Straight) << CAT_SHIFT)
                : np + ((int)HandCategory.Flush << CAT_SHIFT);
        }

        var any = s0 | s1 | s2 | s3;
        var four = s0 & s1 & s2 & s3;
        if (four != 0)
        {
            var q = BitOperations.Log2((uint)four);
            var kicker = BitOperations.Log2((uint)(any & ~(1 << q)));
            return Pack(HandCategory.Quads, ((q + 2) << 16) | ((kicker + 2) << 12));
        }

        var three = (s0 & s1 & s2) | (s0 & s1 & s3) | (s0 & s2 & s3) | (s1 & s2 & s3);
        var two = (s0 & s1) | (s0 & s2) | (s0 & s3) | (s1 & s2) | (s1 & s3) | (s2 & s3);
        var t = BitOperations.Log2((uint)three);
        if (three != 0)
        {
            var pairs = two & ~(1 << t);
            if (pairs != 0)
                return Pack(HandCategory.FullHouse, ((t + 2) << 16) | ((BitOperations.Log2((uint)pairs) + 2) << 12));
        }

        var noPair = NO_PAIR[any];
        if (noPair >> CAT_SHIFT == (int)HandCategory.Straight) return noPair;

        if (three != 0)
            return Pack(HandCategory.Trips, ((t + 2) << 16) | ((TOP5[any & ~(1 << t)] >> 4) & 0xFF00));

        if (two != 0)
        {
            var p1 = BitOperations.Log2((uint)two);
            var rest = two & ~(1 << p1);
            if (rest != 0)
            {
                var p2 = BitOperations.Log2((uint)rest);
                var kicker = BitOperations.Log2((uint)(any & ~(1 << p1) & ~(1 << p2)));
                return Pack(HandCategory.TwoPair, ((p1 + 2) << 16) | ((p2 + 2) << 12) | ((kicker + 2) << 8));
            }
            return Pack(HandCategory.Pair, ((p1 + 2) << 16) | ((TOP5[any & ~(1 << p1)] >> 4) & 0xFFF0));
        }

        return noPair;
    }

    /// <summary>The suit that holds five cards or more of the mask (only asked for flushes).</summary>
    private static int FlushSuitOf(ulong hand)
    {
        for (var s = 0; s < 4; s++)
            if (BitOperations.PopCount((hand >> (s << 4)) & 0xFFFF) >= 5) return s;
        return -1;
    }

    /// <summary>
    /// The cards of the ranks that <paramref name="packed"/> needs (of the flush suit for flushes), as card
    /// bits. Usually these are exactly the five; when a rank holds more cards than the hand uses, the
    /// earliest must be chosen by <see cref="SelectSlotsByCount"/>.
    /// </summary>
    private static ulong NeededCards(int packed, ulong hand)
    {
        var cat = packed >> CAT_SHIFT;
        var t0 = (packed >> 16) & 0xF;
        ulong pick;
        if (cat is (int)HandCategory.Straight or (int)HandCategory.StraightFlush)
        {
            pick = STRAIGHT_RANKS[t0];
        }
        else
        {
            // Unused tie-break nibbles are 0, which is no rank, so bit 0 is dropped.
            pick = (ulong)(((1 << t0) | (1 << ((packed >> 12) & 0xF)) | (1 << ((packed >> 8) & 0xF))
                            | (1 << ((packed >> 4) & 0xF)) | (1 << (packed & 0xF))) & ~1);
        }
        return cat is (int)HandCategory.Flush or (int)HandCategory.StraightFlush
            ? hand & (pick << (FlushSuitOf(hand) << 4))
            : hand & (pick * 0x0001_0001_0001_0001UL); // the ranks in every suit
    }

    /// <summary>The slots by counting: for each rank the hand needs, its earliest cards in list order.</summary>
    private static uint SelectSlotsByCount(ReadOnlySpan<CardSrc> cards, int packed, ulong hand)
    {
        var cat = packed >> CAT_SHIFT;
        var c = GROUP_COUNTS[cat];
        var need = (STRAIGHT_NEED[(packed >> 16) & 0xF] & (c == 0 ? ulong.MaxValue : 0))
                   + ((ulong)((c >> 16) & 0xF) << (((packed >> 16) & 0xF) << 2))
                   + ((ulong)((c >> 12) & 0xF) << (((packed >> 12) & 0xF) << 2))
                   + ((ulong)((c >> 8) & 0xF) << (((packed >> 8) & 0xF) << 2))
                   + ((ulong)((c >> 4) & 0xF) << (((packed >> 4) & 0xF) << 2))
                   + ((ulong)(c & 0xF) << ((packed & 0xF) << 2));
        var anySuit = 1u;
        var flushSuit = -1;
        if (cat is (int)HandCategory.Flush or (int)HandCategory.StraightFlush)
        {
            anySuit = 0;
            flushSuit = FlushSuitOf(hand);
        }
        // A card is taken when fewer earlier cards of its rank were seen than the hand needs.
        ulong seen = 0;
        uint taken = 0;
        for (var i = 0; i < cards.Length; i++)
        {
            var sh = cards[i].rank << 2;
            var eligible = anySuit | (cards[i].suit == flushSuit ? 1u : 0u);
            var have = (uint)(need >> sh) & 0xF;
            var count = (uint)(seen >> sh) & 0xF;
            taken |= (((count - have) >> 31) & eligible) << i;
            seen += (ulong)eligible << sh;
        }
        return taken;
    }

    /// <summary>Bits of the 52 cards: ranks 2..14 in each suit's 16 bits.</summary>
    private const ulong CARD_BITS = 0x7FFC_7FFC_7FFC_7FFCUL;

    // The masks check the cards with two ORs: an OR of ranks above 15 or of suits above 3 means a value out
    // of range, and ranks 0, 1 and 15 land on bits that no card uses.

    /// <summary>Mask of the cards, or 0 when one is malformed or two are equal (the general path takes those).</summary>
    private static ulong FastMask(ReadOnlySpan<CardSrc> cards)
    {
        ulong m = 0;
        int ranks = 0, suits = 0;
        foreach (ref readonly var c in cards)
        {
            ranks |= c.rank;
            suits |= c.suit;
            m |= 1UL << ((c.suit << 4) + c.rank);
        }
        return IsFastMask(m, ranks, suits, cards.Length) ? m : 0;
    }

    /// <inheritdoc cref="FastMask(ReadOnlySpan{CardSrc})"/>
    private static ulong FastMask(ReadOnlySpan<Card> cards)
    {
        ulong m = 0;
        int ranks = 0, suits = 0;
        foreach (ref readonly var c in cards)
        {
            ranks |= c.rank;
            suits |= c.suit;
            m |= 1UL << ((c.suit << 4) + c.rank);
        }
        return IsFastMask(m, ranks, suits, cards.Length) ? m : 0;
    }

    private static bool IsFastMask(ulong m, int ranks, int suits, int count) =>
        (uint)ranks <= 15 && (uint)suits <= 3 && (m & ~CARD_BITS) == 0 && BitOperations.PopCount(m) == count;

    /// <summary>
    /// The search of up to seven cards: the value from the mask, the slots from the card bits it needs. Each
    /// card's list position is noted under its bit, so the cards left out are found without a second pass.
    /// </summary>
    [SkipLocalsInit]
    private static bool TryBestOfSeven(ReadOnlySpan<CardSrc> cards, out int best, out ulong taken)
    {
        Unsafe.SkipInit(out BitPositions at); // only the bits of these cards are read back
        ulong hand = 0;
        int ranks = 0, suits = 0;
        for (var i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            ranks |= c.rank;
            suits |= c.suit;
            var bit = ((c.suit << 4) + c.rank) & 63;
            hand |= 1UL << bit;
            at[bit] = (byte)i;
        }
        if (!IsFastMask(hand, ranks, suits, cards.Length))
        {
            best = 0;
            taken = 0;
            return false;
        }
        best = BestOfMask(hand);
        var needed = NeededCards(best, hand);
        if (BitOperations.PopCount(needed) != 5)
        {
            taken = SelectSlotsByCount(cards, best, hand);
            return true;
        }
        var all = (1UL << cards.Length) - 1;
        for (var left = hand & ~needed; left != 0; left &= left - 1)
            all &= ~(1UL << at[BitOperations.TrailingZeroCount(left) & 63]);
        taken = all;
        return true;
    }

    /// <summary>A card's list position under each of the 64 card bits.</summary>
    [InlineArray(64)]
    private struct BitPositions
    {
        private byte _at;
    }

    /// <summary>
    /// Best five of the cards with the index-order tie rule: the packed value and the list positions as a mask.
    /// False when the cards need the general path.
    /// </summary>
    private static bool TryBestFast(ReadOnlySpan<CardSrc> cards, out int best, out ulong taken)
    {
        best = 0;
        taken = 0;
        var n = cards.Length;
        if (n <= 7) return TryBestOfSeven(cards, out best, out taken);
        if (n > 64) return false;
        var mask = FastMask(cards);
        if (mask == 0) return false;

        // Eight or more cards: plain index-order search, still without allocation.
        best = -1;
        for (var i = 0; i < n - 4; i++)
        {
            var mi = CardBit(cards[i].rank, cards[i].suit);
            for (var j = i + 1; j < n - 3; j++)
            {
                var mj = mi | CardBit(cards[j].rank, cards[j].suit);
                for (var k = j + 1; k < n - 2; k++)
                {
                    var mk = mj | CardBit(cards[k].rank, cards[k].suit);
                    for (var l = k + 1; l < n - 1; l++)
                    {
                        var ml = mk | CardBit(cards[l].rank, cards[l].suit);
                        for (var m = l + 1; m < n; m++)
                        {
                            var v = BestOfMask(ml | CardBit(cards[m].rank, cards[m].suit));
                            if (v <= best) continue;
                            best = v;
                            taken = (1UL << i) | (1UL << j) | (1UL << k) | (1UL << l) | (1UL << m);
                        }
                    }
                }
            }
        }
        return true;
    }

    /// <summary>Packed best value of 5..7 cards without the slots; false when they need another path.</summary>
    private static bool TryValueFast(ReadOnlySpan<Card> cards, out int best)
    {
        best = 0;
        if (cards.Length is < 5 or > 7) return false;
        var mask = FastMask(cards);
        if (mask == 0) return false;
        best = BestOfMask(mask);
        return true;
    }

    /// <summary>Omaha search over distinct well-formed cards: hole pair outside, board triple inside.</summary>
    private static bool TryOmahaFast(ReadOnlySpan<CardSrc> hole, ReadOnlySpan<CardSrc> board, out int best, out ulong holeTaken, out ulong boardTaken)
    {
        best = -1;
        holeTaken = boardTaken = 0;
        int h = hole.Length, b = board.Length;
        if (h > 64 || b > 64) return false;
        var hm = FastMask(hole);
        var bm = FastMask(board);
        if (hm == 0 || bm == 0 || (hm & bm) != 0) return false;
        for (var a = 0; a < h - 1; a++)
        {
            var ma = CardBit(hole[a].rank, hole[a].suit);
            for (var bb = a + 1; bb < h; bb++)
            {
                var mab = ma | CardBit(hole[bb].rank, hole[bb].suit);
                for (var c = 0; c < b - 2; c++)
                {
                    var mc = mab | CardBit(board[c].rank, board[c].suit);
                    for (var d = c + 1; d < b - 1; d++)
                    {
                        var md = mc | CardBit(board[d].rank, board[d].suit);
                        for (var e = d + 1; e < b; e++)
                        {
                            var v = BestOfMask(md | CardBit(board[e].rank, board[e].suit));
                            if (v <= best) continue;
                            best = v;
                            holeTaken = (1UL << a) | (1UL << bb);
                            boardTaken = (1UL << c) | (1UL << d) | (1UL << e);
                        }
                    }
                }
            }
        }
        return true;
    }

    /// <summary>The srcIdx of the cards at the set positions, in list order, appended to <paramref name="span"/>.</summary>
    internal static int WriteSlots(ReadOnlySpan<CardSrc> cards, ulong taken, Span<int> span, int at)
    {
        while (taken != 0)
        {
            span[at++] = cards[BitOperations.TrailingZeroCount(taken)].srcIdx;
            taken &= taken - 1;
        }
        return at;
    }

    private static List<int> NewList(int count, out Span<int> span)
    {
        var list = new List<int>(count);
        CollectionsMarshal.SetCount(list, count);
        span = CollectionsMarshal.AsSpan(list);
        return list;
    }

    internal static HandValue Unpack(int packed)
    {
        var cat = packed >> CAT_SHIFT;
        var list = NewList(TIEBREAK_LENGTH[cat], out var span);
        for (var i = 0; i < span.Length; i++) span[i] = (packed >> (16 - 4 * i)) & 0xF;
        return new HandValue((HandCategory)cat, list);
    }
}
