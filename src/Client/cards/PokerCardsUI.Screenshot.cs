namespace Client.Cards;

// A still of the layer for the screenshot run: cards drawn where their flights and flips would
// have left them, since the run does not wait for animations.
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
}
