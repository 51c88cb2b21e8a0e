using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Client.Cards;

/// <summary>
/// The result of a best-five search without a list: the same search, ties and slots as
/// <see cref="BestHandPick"/>, held inline so that views that search often allocate nothing.
/// The default value is the empty pick.
/// </summary>
public readonly struct BestFive : IComparable<BestFive>
{
    public readonly HandCategory category;

    /// <summary>5, or 0 when fewer than five cards were available.</summary>
    public readonly int count;

    // Well-formed distinct cards: the category and tie-break ranks packed as one int (see HandEvaluator.Fast).
    // Otherwise -1, with the general search's own tie-break list.
    private readonly int _packed;
    private readonly List<int>? _tiebreak;

    private readonly FiveInts _slots;

    /// <summary>The five cards at the set positions of <paramref name="taken"/>, in list order.</summary>
    internal BestFive(int packed, ReadOnlySpan<CardSrc> cards, ulong taken)
    {
        category = (HandCategory)(packed >> HandEvaluator.CAT_SHIFT);
        count = 5;
        _packed = packed;
        var s0 = cards[BitOperations.TrailingZeroCount(taken)].srcIdx;
        taken &= taken - 1;
        var s1 = cards[BitOperations.TrailingZeroCount(taken)].srcIdx;
        taken &= taken - 1;
        var s2 = cards[BitOperations.TrailingZeroCount(taken)].srcIdx;
        taken &= taken - 1;
        var s3 = cards[BitOperations.TrailingZeroCount(taken)].srcIdx;
        taken &= taken - 1;
        _slots = new FiveInts(s0, s1, s2, s3, cards[BitOperations.TrailingZeroCount(taken)].srcIdx);
    }

    /// <summary>Omaha: the two hole cards, then the three board cards, each in list order.</summary>
    internal BestFive(int packed, ReadOnlySpan<CardSrc> hole, ulong holeTaken, ReadOnlySpan<CardSrc> board, ulong boardTaken)
    {
        category = (HandCategory)(packed >> HandEvaluator.CAT_SHIFT);
        count = 5;
        _packed = packed;
        var s0 = hole[BitOperations.TrailingZeroCount(holeTaken)].srcIdx;
        holeTaken &= holeTaken - 1;
        var s1 = hole[BitOperations.TrailingZeroCount(holeTaken)].srcIdx;
        var s2 = board[BitOperations.TrailingZeroCount(boardTaken)].srcIdx;
        boardTaken &= boardTaken - 1;
        var s3 = board[BitOperations.TrailingZeroCount(boardTaken)].srcIdx;
        boardTaken &= boardTaken - 1;
        _slots = new FiveInts(s0, s1, s2, s3, board[BitOperations.TrailingZeroCount(boardTaken)].srcIdx);
    }

    /// <summary>From the general search, which made its own lists.</summary>
    internal BestFive(BestHandPick pick)
    {
        category = pick.category;
        count = 5;
        _packed = -1;
        _tiebreak = pick.hv.tiebreak;
        var used = pick.usedSrcIdx!;
        _slots = new FiveInts(used[0], used[1], used[2], used[3], used[4]);
    }

    /// <summary>The slot number of the i-th card, in the order the search fixes.</summary>
    public int this[int i] => (uint)i < (uint)count ? Slots[i] : throw new ArgumentOutOfRangeException(nameof(i));

    /// <summary>The five slot numbers (none for the empty pick).</summary>
    [UnscopedRef]
    public ReadOnlySpan<int> Slots => MemoryMarshal.CreateReadOnlySpan(in _slots.s0, count);

    /// <summary>Same order as <see cref="HandValue.CompareTo"/>: category, then the tie-break ranks.</summary>
    public int CompareTo(BestFive other)
    {
        if (category != other.category) return category > other.category ? 1 : -1;
        if (count == 0 || other.count == 0) return 0; // an empty pick has no list
        if (_packed >= 0 && other._packed >= 0) return _packed == other._packed ? 0 : _packed > other._packed ? 1 : -1;
        var n = HandEvaluator.TiebreakLength(category);
        for (var i = 0; i < n; i++)
        {
            int a = TiebreakAt(i), b = other.TiebreakAt(i);
            if (a != b) return a > b ? 1 : -1;
        }
        return 0;
    }

    private int TiebreakAt(int i) => _packed >= 0 ? (_packed >> (16 - 4 * i)) & 0xF : _tiebreak![i];

    /// <summary>The value with a tie-break list of its own (none for the empty pick).</summary>
    public HandValue ToHandValue()
    {
        if (count == 0) return new HandValue(HandCategory.HighCard, null);
        return _packed >= 0 ? HandEvaluator.Unpack(_packed) : new HandValue(category, [.. _tiebreak!]);
    }

    /// <summary>The same result as the list form of the search.</summary>
    public BestHandPick ToPick() => count == 0 ? BestHandPick.Empty : new BestHandPick(ToHandValue(), [.. Slots]);

    public override string ToString() => ToPick().ToString();
}

/// <summary>Five ints in a row; built from values, so the JIT keeps them in registers until the one write.</summary>
internal readonly struct FiveInts(int s0, int s1, int s2, int s3, int s4)
{
    public readonly int s0 = s0, s1 = s1, s2 = s2, s3 = s3, s4 = s4;
}

public static partial class HandEvaluator
{
    /// <summary>
    /// <see cref="EvaluateBestWithIndices"/> without the lists: the best five of any number of cards, the
    /// first subset in list order on ties; fewer than five cards give the empty pick (count 0).
    /// </summary>
    public static BestFive EvaluateBestFive(IReadOnlyList<CardSrc>? cards)
    {
        if (cards is null || cards.Count < 5) return default;
        var span = SpanOf(cards);
        return TryBestFast(span, out var packed, out var taken) ? new BestFive(packed, span, taken) : new BestFive(BestGeneral(span));
    }

    /// <summary><see cref="EvaluateBestOmahaWithIndices(IReadOnlyList{CardSrc}, IReadOnlyList{CardSrc})"/> without the lists.</summary>
    public static BestFive EvaluateBestOmahaFive(IReadOnlyList<CardSrc>? holeCards, IReadOnlyList<CardSrc>? boardCards)
    {
        if (holeCards is null || boardCards is null || holeCards.Count < 2 || boardCards.Count < 3) return default;
        var hole = SpanOf(holeCards);
        var board = SpanOf(boardCards);
        if (TryOmahaFast(hole, board, out var packed, out var holeTaken, out var boardTaken))
            return new BestFive(packed, hole, holeTaken, board, boardTaken);
        return new BestFive(OmahaGeneral(hole, board));
    }

    /// <summary>
    /// <see cref="ExtractComboOnlyIndices(IReadOnlyList{int}, IReadOnlyList{CardSrc}, HandCategory)"/> into
    /// <paramref name="into"/> (room for every used slot); gives the number written.
    /// </summary>
    public static int ExtractComboOnlyIndices(ReadOnlySpan<int> usedIdx, IReadOnlyList<CardSrc>? allCards, HandCategory category, Span<int> into)
    {
        if (category is HandCategory.Straight or HandCategory.Flush or HandCategory.StraightFlush)
        {
            usedIdx.CopyTo(into);
            return usedIdx.Length;
        }

        var n = usedIdx.Length;
        Span<int> ranks = n <= STACK_CARDS ? stackalloc int[n] : new int[n];
        Span<bool> known = n <= STACK_CARDS ? stackalloc bool[n] : new bool[n];
        var all = allCards is null ? default : SpanOf(allCards);
        for (var u = 0; u < n; u++)
        {
            known[u] = false;
            // The last card carrying the slot counts.
            for (var i = all.Length - 1; i >= 0; i--)
            {
                if (all[i].srcIdx != usedIdx[u]) continue;
                ranks[u] = all[i].rank;
                known[u] = true;
                break;
            }
        }
        var written = 0;
        for (var u = 0; u < n; u++)
        {
            if (!known[u]) continue;
            var same = 0;
            for (var v = 0; v < n; v++)
                if (known[v] && ranks[v] == ranks[u]) same++;
            if (same >= 2) into[written++] = usedIdx[u];
        }
        return written;
    }

    internal static int TiebreakLength(HandCategory category) => TIEBREAK_LENGTH[(int)category];
}
