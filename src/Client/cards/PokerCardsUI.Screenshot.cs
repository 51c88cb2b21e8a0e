namespace Client.Cards;

// Stills of the layer for the screenshot run, which does not wait for animations: cards drawn
// where their flights and flips would have left them.
public sealed partial class PokerCardsUI
{
    /// <summary>Draws a hand at once: the hole cards (the first <paramref name="peeled"/> open, the next one partly peeled), the board, the meter and the suggestion.</summary>
    internal void ShowStillForScreenshot(string[] holeCodes, string[] boardCodes, int peeled, float partlyPeeled = 0f)
    {
        ClearAll();
        lastHandSeq = 1;
        myHoleCount = holeCodes.Length >= 4 ? 4 : 2;
        ShowLayoutFor(myHoleCount);
        for (var i = 0; i < myHoleCount; i++) myHole[i] = holeCodes[i];
        for (var i = 0; i < Math.Min(boardCodes.Length, BOARD_SIZE); i++) cachedBoard[i] = boardCodes[i];

        var delay = handPowerUI?.iconShowDelay ?? 0;
        if (handPowerUI != null) handPowerUI.iconShowDelay = 0;
        RenderHoleDirect();
        if (handPowerUI != null) handPowerUI.iconShowDelay = delay;

        var slots = ActiveHoleSlots;
        for (var i = 0; i < myHoleCount && i < slots.Length; i++)
        {
            if (slots[i] is not { } s) continue;
            s.reveal = i < peeled ? 1f : i == peeled ? partlyPeeled : 0f;
            s.IsRevealed = i < peeled;
            s.ApplyRevealInstant();
        }
        RenderBoardDirect(boardCodes.Length);
        suggestStage = boardCodes.Length switch
        {
            3 => SuggestStage.WantTurn,
            4 => SuggestStage.WantRiver,
            _ => SuggestStage.None,
        };
        TryShowSuggest();
    }

    /// <summary>
    /// After the messages of a hand have gone in: what the next seconds would do, done now. The cards
    /// in the air land, the board deal ends (the views waiting for it hear so), and a hand end waiting
    /// for its final display shows it at once, held still (no auto-hide, no clear).
    /// </summary>
    internal void SettleForScreenshot()
    {
        var holeWasDealing = holeCo != null;
        Stop(ref holeCo);
        if (holeWasDealing)
            for (var i = 0; i < myHoleCount; i++)
                if (!holeDealt[i]) ApplyHoleArrive(i, myHole[i]);
        if (boardCo != null)
        {
            Stop(ref boardCo);
            CancelAllFly();
            var n = Math.Max(boardTargetCountWanted, dealtBoardCount);
            for (var i = 0; i < BOARD_SIZE; i++) Stop(ref boardRevealCo[i]);
            RenderBoardDirect(Math.Min(n, BOARD_SIZE));
            BoardFxFinished?.Invoke();
        }
        for (var i = 0; i < BOARD_SIZE; i++) Stop(ref boardRevealCo[i]);
        for (var i = 0; i < dealtBoardCount; i++) boardRevealed[i] = true;
        UpdateBoardFacesForDealt();

        if (currentHandEndPacket is not { } packet || (pendingHandEnd == null && showHandEndCo == null)) return;
        Stop(ref showHandEndCo);
        pendingHandEnd = null;
        HideHoleUiForHandEnd(!ShouldKeepMyHoleVisibleOnHandEnd(packet));
        handEndFinalShown = true;
        handEndUI?.ShowFinalStillForScreenshot(packet, cachedBoard);
    }
}
