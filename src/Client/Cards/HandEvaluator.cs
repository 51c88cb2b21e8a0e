using System.Runtime.InteropServices;

namespace Client.Cards;

/// <summary>
/// The one hand evaluator of the client: card-code readers, five-card values and best-five searches
/// that report which slots made the hand. Stateless, for display only (the server decides hands).
/// </summary>
public static partial class HandEvaluator
{
    private const int HOLDEM_BOARD_BASE = 2;
    private const int OMAHA_BOARD_BASE = 4;
    private const int STACK_CARDS = 16;

    // ---- Readers ----------------------------------------------------------------------------

    /// <summary>The strict reader: trimmed, any case, rank "2".."9", "10", "T", "J", "Q", "K", "A", then S/H/D/C.</summary>
    public static bool TryParseCard10Safe(string? code, out Card card)
    {
        card = default;
        if (string.IsNullOrEmpty(code)) return false;
        var t = code.AsSpan();
        // Codes from the server carry no blanks; trim only when an end is not plain ASCII.
        if (!IsPlain(t[0]) || !IsPlain(t[^1])) t = t.Trim();
        if (t.Length < 2) return false;
        var rank = RankOfText(t[..^1]);
        var suit = SuitOfLetter(Upper(t[^1]));
        if (rank == 0 || suit < 0) return false;
        card = new Card(rank, suit);
        return true;
    }

    /// <summary>The strict reader in tuple form.</summary>
    public static (bool ok, Card card) TryParseCard10Safe(string? code)
    {
        var ok = TryParseCard10Safe(code, out var card);
        return (ok, card);
    }

    /// <summary>Rank of a rank text compared after invariant upper-casing; 0 when it is none of the fourteen.</summary>
    private static int RankOfText(ReadOnlySpan<char> text)
    {
        if (text.Length == 2)
            return text[0] == '1' && text[1] == '0' ? 10 : 0;
        return text.Length == 1 ? RankOfChar(Upper(text[0])) : 0;
    }

    private static bool IsPlain(char c) => c is > ' ' and < (char)0x7F;

    /// <summary>Invariant upper case, with the ASCII letters of every card code done inline.</summary>
    internal static char Upper(char c) => (uint)(c - 'a') <= 'z' - 'a' ? (char)(c - 32) : c < 128 ? c : char.ToUpperInvariant(c);

    /// <summary>Rank of one upper-case rank character "2".."9", "T", "J", "Q", "K", "A"; 0 otherwise.</summary>
    internal static int RankOfChar(char c) => c switch
    {
        >= '2' and <= '9' => c - '0',
        'T' => 10,
        'J' => 11,
        'Q' => 12,
        'K' => 13,
        'A' => 14,
        _ => 0,
    };

    /// <summary>Suit of an upper-case suit letter S, H, D, C; -1 otherwise.</summary>
    internal static int SuitOfLetter(char c) => c switch
    {
        'S' => 0,
        'H' => 1,
        'D' => 2,
        'C' => 3,
        _ => -1,
    };

    // ---- Five cards and searches --------------------------------------------------------------

    /// <summary>Value of exactly five cards. Equal cards are not checked for (they give odd but defined values).</summary>
    public static HandValue Evaluate5(Card c1, Card c2, Card c3, Card c4, Card c5)
    {
        if (IsWellFormed(c1.rank, c1.suit) && IsWellFormed(c2.rank, c2.suit) && IsWellFormed(c3.rank, c3.suit)
            && IsWellFormed(c4.rank, c4.suit) && IsWellFormed(c5.rank, c5.suit))
        {
            var m = CardBit(c1.rank, c1.suit) | CardBit(c2.rank, c2.suit) | CardBit(c3.rank, c3.suit)
                    | CardBit(c4.rank, c4.suit) | CardBit(c5.rank, c5.suit);
            if (ulong.PopCount(m) == 5) return Unpack(BestOfMask(m));
        }
        return EvaluateGeneral(c1, c2, c3, c4, c5);
    }

    /// <summary>Best five of any number of cards; the first subset in list order wins ties; fewer than five: the empty pick.</summary>
    public static BestHandPick EvaluateBestWithIndices(IReadOnlyList<CardSrc>? cards)
    {
        if (cards is null || cards.Count < 5) return BestHandPick.Empty;
        return BestOf(SpanOf(cards));
    }

    /// <summary>Omaha: exactly two hole cards and three board cards; hole pairs outside, board triples inside.</summary>
    public static BestHandPick EvaluateBestOmahaWithIndices(IReadOnlyList<CardSrc>? holeCards, IReadOnlyList<CardSrc>? boardCards)
    {
        if (holeCards is null || boardCards is null || holeCards.Count < 2 || boardCards.Count < 3)
            return BestHandPick.Empty;
        return OmahaOf(SpanOf(holeCards), SpanOf(boardCards));
    }

    /// <summary>Omaha from codes: hole slots are array positions (a refused code leaves a gap), board slots 4 + position.</summary>
    public static BestHandPick EvaluateBestOmahaWithIndices(IReadOnlyList<string?>? hole4, IReadOnlyList<string?>? board5)
    {
        Span<CardSrc> hole = stackalloc CardSrc[4];
        Span<CardSrc> board = stackalloc CardSrc[5];
        var h = 0;
        if (hole4 is not null)
        {
            var n = Math.Min(4, hole4.Count);
            for (var i = 0; i < n; i++)
                if (TryParseCard10Safe(hole4[i], out var c)) hole[h++] = new CardSrc(c, i);
        }
        var b = 0;
        if (board5 is not null)
        {
            var n = Math.Min(5, board5.Count);
            for (var i = 0; i < n; i++)
                if (!string.IsNullOrEmpty(board5[i]) && TryParseCard10Safe(board5[i], out var c))
                    board[b++] = new CardSrc(c, OMAHA_BOARD_BASE + i);
        }
        if (h < 2 || b < 3) return BestHandPick.Empty;
        return OmahaOf(hole[..h], board[..b]);
    }

    /// <summary>Used slots of the best Hold'em five (hole 0, 1; board 2 + position); null with fewer than five readable cards.</summary>
    public static List<int>? EvaluateBest5UsedIndices(string? hole0, string? hole1, IReadOnlyList<string?>? board5)
    {
        Span<CardSrc> cards = stackalloc CardSrc[7];
        var n = GatherHoldem(hole0, hole1, board5, cards);
        return n < 5 ? null : BestOf(cards[..n]).usedSrcIdx;
    }

    /// <summary>Category of the best Hold'em five from codes; HighCard with fewer than five readable cards.</summary>
    public static HandCategory EvaluateBestCategory(string? hole0, string? hole1, IReadOnlyList<string?>? board5)
    {
        Span<CardSrc> cards = stackalloc CardSrc[7];
        var n = GatherHoldem(hole0, hole1, board5, cards);
        return n < 5 ? HandCategory.HighCard : BestCategory(cards[..n]);
    }

    /// <summary>Category of the best five of the cards; HighCard with fewer than five.</summary>
    public static HandCategory EvaluateBestCategory(IReadOnlyList<Card>? cards)
    {
        if (cards is null || cards.Count < 5) return HandCategory.HighCard;
        var span = SpanOf(cards);
        return TryValueFast(span, out var best) ? (HandCategory)(best >> CAT_SHIFT) : BestCategory(WithSlots(span));
    }

    /// <summary>The meter's value: the best five (same search and ties) from five cards up, else <see cref="EvaluatePartial"/>.</summary>
    public static HandValue EvaluateBest(IReadOnlyList<Card>? cards)
    {
        if (cards is null || cards.Count < 5) return EvaluatePartial(cards);
        var span = SpanOf(cards);
        return TryValueFast(span, out var best) ? Unpack(best) : BestOf(WithSlots(span)).hv;
    }

    /// <summary>Rank counts only, for fewer than five cards: quads, trips, two pair, pair or the high card; no kickers.</summary>
    public static HandValue EvaluatePartial(IReadOnlyList<Card>? cards)
    {
        var n = cards?.Count ?? 0;
        if (n == 0) return new HandValue(HandCategory.HighCard, [0]);
        Span<int> r = n <= STACK_CARDS ? stackalloc int[n] : new int[n];
        for (var i = 0; i < n; i++) r[i] = cards![i].rank;
        r.Sort();

        // Runs of the sorted ranks, walked from the highest.
        int quad = 0, trips = 0, pairHi = 0, pairLo = 0, pairs = 0;
        bool hasQuad = false, hasTrips = false;
        for (var end = n - 1; end >= 0;)
        {
            var start = end;
            while (start > 0 && r[start - 1] == r[end]) start--;
            var count = end - start + 1;
            var rank = r[end];
            if (count >= 4) { if (!hasQuad) quad = rank; hasQuad = true; }
            else if (count == 3) { if (!hasTrips) trips = rank; hasTrips = true; }
            else if (count == 2)
            {
                if (pairs == 0) pairHi = rank;
                else if (pairs == 1) pairLo = rank;
                pairs++;
            }
            end = start - 1;
        }
        if (hasQuad) return new HandValue(HandCategory.Quads, [quad]);
        if (hasTrips) return new HandValue(HandCategory.Trips, [trips]);
        if (pairs >= 2) return new HandValue(HandCategory.TwoPair, [pairHi, pairLo]);
        if (pairs == 1) return new HandValue(HandCategory.Pair, [pairHi]);
        return new HandValue(HandCategory.HighCard, [r[n - 1]]);
    }

    /// <summary>
    /// The slots of <paramref name="usedIdx"/> that form the combination itself: all of them for straights and
    /// flushes, otherwise those whose rank occurs at least twice among the used cards (no kickers).
    /// </summary>
    public static List<int> ExtractComboOnlyIndices(IReadOnlyList<int>? usedIdx, IReadOnlyList<CardSrc>? allCards, HandCategory category)
    {
        if (usedIdx is null) return [];
        var used = SpanOf(usedIdx);
        var result = NewList(used.Length, out var span);
        CollectionsMarshal.SetCount(result, ExtractComboOnlyIndices(used, allCards, category, span));
        return result;
    }

    // ---- Shared plumbing --------------------------------------------------------------------------

    private static ReadOnlySpan<T> SpanOf<T>(IReadOnlyList<T> list) => list switch
    {
        T[] a => a,
        List<T> l => CollectionsMarshal.AsSpan(l),
        _ => list.ToArray(),
    };

    /// <summary>Cards numbered by their list position, for the searches that report slots.</summary>
    private static CardSrc[] WithSlots(ReadOnlySpan<Card> cards)
    {
        var a = new CardSrc[cards.Length];
        for (var i = 0; i < a.Length; i++) a[i] = new CardSrc(cards[i], i);
        return a;
    }

    private static BestHandPick BestOf(ReadOnlySpan<CardSrc> cards)
    {
        if (!TryBestFast(cards, out var packed, out var taken)) return BestGeneral(cards);
        // Both lists are made at their final size and written in place.
        var used = NewList(5, out var span);
        WriteSlots(cards, taken, span, 0);
        return new BestHandPick(Unpack(packed), used);
    }

    private static HandCategory BestCategory(ReadOnlySpan<CardSrc> cards) =>
        TryBestFast(cards, out var best, out _) ? (HandCategory)(best >> CAT_SHIFT) : BestGeneral(cards).category;

    private static BestHandPick OmahaOf(ReadOnlySpan<CardSrc> hole, ReadOnlySpan<CardSrc> board)
    {
        if (!TryOmahaFast(hole, board, out var packed, out var holeTaken, out var boardTaken)) return OmahaGeneral(hole, board);
        var used = NewList(5, out var span);
        WriteSlots(board, boardTaken, span, WriteSlots(hole, holeTaken, span, 0));
        return new BestHandPick(Unpack(packed), used);
    }

    /// <summary>Hold'em cards from codes: hole 0 and 1 when readable, board position p as 2 + p when present and readable.</summary>
    private static int GatherHoldem(string? hole0, string? hole1, IReadOnlyList<string?>? board5, Span<CardSrc> into)
    {
        var n = 0;
        if (TryParseCard10Safe(hole0, out var c)) into[n++] = new CardSrc(c, 0);
        if (TryParseCard10Safe(hole1, out c)) into[n++] = new CardSrc(c, 1);
        if (board5 is null) return n;
        var count = Math.Min(5, board5.Count);
        for (var p = 0; p < count; p++)
            if (!string.IsNullOrEmpty(board5[p]) && TryParseCard10Safe(board5[p], out c))
                into[n++] = new CardSrc(c, HOLDEM_BOARD_BASE + p);
        return n;
    }
}
