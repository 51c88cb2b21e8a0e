namespace Client.Cards;

// The glow behind the cards of the player's best hand: before the river only the cards of the
// combination, once the fifth board card is down all five cards, kickers included.
public sealed partial class PokerCardsUI
{
    /// <summary>Lights the player's best cards for the board cards now on the table.</summary>
    public void UpdateGlowByDealtBoardCount(int dealtCount)
    {
        if (myHoleCount == 4) UpdateOmahaGlow(dealtCount);
        else UpdateHoldemGlow(dealtCount);
    }

    private void UpdateHoldemGlow(int dealtCount)
    {
        if (dealtCount < 3)
        {
            TryHighlightPocketPairOnly();
            return;
        }
        if (string.IsNullOrEmpty(myHole[0]) || string.IsNullOrEmpty(myHole[1]))
        {
            ClearHighlights();
            return;
        }
        var cards = new List<CardSrc>(7);
        for (var i = 0; i < 2; i++)
            if (HandEvaluator.TryParseCard10Safe(myHole[i], out var c)) cards.Add(new CardSrc(c, i));
        var onBoard = Math.Min(dealtCount, BOARD_SIZE);
        for (var i = 0; i < onBoard; i++)
            if (!string.IsNullOrEmpty(cachedBoard[i]) && HandEvaluator.TryParseCard10Safe(cachedBoard[i], out var c))
                cards.Add(new CardSrc(c, i + 2));
        if (cards.Count >= 5)
        {
            var pick = HandEvaluator.EvaluateBestFive(cards);
            if (pick.category >= minHighlight)
            {
                Span<int> combo = stackalloc int[5];
                ApplyHighlights(dealtCount < 5 ? combo[..HandEvaluator.ExtractComboOnlyIndices(pick.Slots, cards, pick.category, combo)] : pick.Slots);
                return;
            }
        }
        ClearHighlights();
    }

    private void UpdateOmahaGlow(int dealtCount)
    {
        if (dealtCount <= 2)
        {
            ClearHighlights();
            return;
        }
        for (var i = 0; i < MAX_HOLE; i++)
        {
            if (string.IsNullOrEmpty(myHole[i]))
            {
                ClearHighlights();
                return;
            }
        }
        var holeList = new List<CardSrc>(MAX_HOLE);
        for (var i = 0; i < MAX_HOLE; i++)
            if (HandEvaluator.TryParseCard10Safe(myHole[i], out var c)) holeList.Add(new CardSrc(c, i));
        var boardList = new List<CardSrc>(BOARD_SIZE);
        var onBoard = Math.Min(dealtCount, BOARD_SIZE);
        for (var i = 0; i < onBoard; i++)
            if (!string.IsNullOrEmpty(cachedBoard[i]) && HandEvaluator.TryParseCard10Safe(cachedBoard[i], out var c))
                boardList.Add(new CardSrc(c, 4 + i));
        if (holeList.Count == MAX_HOLE && boardList.Count >= 3)
        {
            var pick = HandEvaluator.EvaluateBestOmahaFive(holeList, boardList);
            if (pick.category >= minHighlight)
            {
                var all = new List<CardSrc>(holeList.Count + boardList.Count);
                all.AddRange(holeList);
                all.AddRange(boardList);
                Span<int> combo = stackalloc int[5];
                ApplyHighlights(dealtCount < 5 ? combo[..HandEvaluator.ExtractComboOnlyIndices(pick.Slots, all, pick.category, combo)] : pick.Slots);
                return;
            }
        }
        ClearHighlights();
    }

    /// <summary>Before the flop only a pocket pair glows.</summary>
    private void TryHighlightPocketPairOnly()
    {
        if (myHoleCount == 2 && !string.IsNullOrEmpty(myHole[0]) && !string.IsNullOrEmpty(myHole[1])
            && HandEvaluator.TryParseCard10Safe(myHole[0], out var a) && HandEvaluator.TryParseCard10Safe(myHole[1], out var b)
            && a.rank == b.rank)
        {
            ApplyHighlights(new[] { 0, 1 });
            return;
        }
        ClearHighlights();
    }

    /// <summary>Slot numbers below the hole count are hole cards, the next five the board.</summary>
    public void ApplyHighlights(IReadOnlyList<int>? slots) => ApplyHighlights(slots == null ? ReadOnlySpan<int>.Empty : slots.ToArray());

    /// <inheritdoc cref="ApplyHighlights(IReadOnlyList{int})"/>
    public void ApplyHighlights(ReadOnlySpan<int> slots)
    {
        ClearHighlights();
        var glows = ActiveHoleGlows;
        var cards = ActiveHoleSlots;
        foreach (var s in slots)
        {
            if (s >= 0 && s < myHoleCount)
            {
                // No glow where the card is not (yet) on the table: still in the air, or hidden at the hand's end.
                var shown = s < cards.Length && cards[s] is { } card && card.GameObject.ActiveSelf;
                if (shown && s < glows.Length && glows[s] is { } g) g.Enabled = true;
            }
            else if (s >= myHoleCount && s < myHoleCount + BOARD_SIZE)
            {
                var b = s - myHoleCount;
                if (b < boardGlow.Length && boardGlow[b] is { } g) g.Enabled = true;
            }
        }
    }

    public void ClearHighlights()
    {
        foreach (var g in ActiveHoleGlows)
            if (g != null) g.Enabled = false;
        foreach (var g in boardGlow)
            if (g != null) g.Enabled = false;
    }

    /// <summary>Which glows are lit now, hole slots first then board positions (tests read it).</summary>
    internal IEnumerable<int> LitSlots()
    {
        var glows = ActiveHoleGlows;
        for (var i = 0; i < glows.Length; i++)
            if (glows[i] is { Enabled: true }) yield return i;
        for (var i = 0; i < boardGlow.Length; i++)
            if (boardGlow[i] is { Enabled: true }) yield return myHoleCount + i;
    }
}
