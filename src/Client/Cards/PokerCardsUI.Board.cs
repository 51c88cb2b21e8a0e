using System.Collections;
using Engine;

namespace Client.Cards;

// The board: the deal of the missing cards street by street (or at the run-out pace), the flips,
// and the drawing at once when the scene has no flight objects.
public sealed partial class PokerCardsUI
{
    /// <summary>Brings the board towards the server's count; the target never falls within a hand.</summary>
    public void SyncBoardFx(int serverCount, bool anyAllIn)
    {
        if (anyAllIn)
        {
            suggestStage = SuggestStage.None;
            suggestUI?.HideAll();
        }
        // Without the flight objects, or while the table is hidden (no deal can run then), the board
        // is drawn at once; like a dealt board it only ever grows within a hand.
        if (!CanFly || !IsActiveNow)
        {
            if (serverCount > dealtBoardCount) RenderBoardDirect(serverCount);
            else UpdateBoardFacesForDealt();
            return;
        }
        if (anyAllIn) serverCount = BOARD_SIZE;
        boardTargetCountWanted = Math.Max(boardTargetCountWanted, serverCount);
        boardAnyAllInWanted |= anyAllIn;
        UpdateBoardFacesForDealt();
        if (dealtBoardCount < boardTargetCountWanted && !IsBoardFxBusy)
            boardCo = StartTask(DealBoardMissingRoutine());
    }

    /// <summary>Without flights: the first n board cards show their faces (the back when unknown), the rest are off.</summary>
    internal void RenderBoardDirect(int n)
    {
        n = Math.Clamp(n, 0, BOARD_SIZE);
        for (var i = 0; i < BOARD_SIZE && i < board.Length; i++)
        {
            if (board[i] is not { } img) continue;
            if (i < n)
            {
                var face = !string.IsNullOrEmpty(cachedBoard[i]) && resolver != null ? resolver.Get(cachedBoard[i]) : null;
                img.Sprite = face ?? cardBack;
                img.PreserveAspect = true;
                img.Enabled = true;
                boardRevealed[i] = face != null;
            }
            else img.Enabled = false;
        }
        dealtBoardCount = n;
        UpdateGlowByDealtBoardCount(n);
        if (n >= BOARD_SIZE)
        {
            TryShowHandEndPreviewNow();
            TryProcessPendingHandEndNow();
        }
    }

    /// <summary>A dealt card shows its face as soon as its code is known and it has turned over.</summary>
    public void UpdateBoardFacesForDealt()
    {
        for (var i = 0; i < dealtBoardCount && i < BOARD_SIZE && i < board.Length; i++)
        {
            if (board[i] is not { } img || string.IsNullOrEmpty(cachedBoard[i])) continue;
            var face = resolver?.Get(cachedBoard[i]);
            if (face == null || (boardDealFaceDownThenFlip && !boardRevealed[i])) continue;
            img.Sprite = face;
            img.Enabled = true;
        }
    }

    internal IEnumerator DealBoardMissingRoutine()
    {
        var start = dealerDeckPos!.Position;
        var beat = new Beat(Time.UnscaledTime);
        while (dealtBoardCount <= 4)
        {
            var allIn = boardAnyAllInWanted;
            if (dealtBoardCount >= Math.Min(boardTargetCountWanted, BOARD_SIZE)) break;
            var i = dealtBoardCount;
            if (i >= board.Length || board[i] is not { } img)
            {
                dealtBoardCount++;
                continue;
            }
            if (allIn)
            {
                if (i == 3) yield return beat.Wait(this, allInTurnDelay);
                else if (i == 4) yield return beat.Wait(this, allInRiverDelay);
            }
            beat.CatchUp(Time.UnscaledTime);
            yield return FlyRoutine(start, img.Rect.Position, () =>
            {
                img.Sprite = cardBack;
                img.PreserveAspect = true;
                img.Enabled = true;
                boardRevealed[i] = false;
            }, beat);

            dealtBoardCount++;
            var count = dealtBoardCount;
            UpdateGlowByDealtBoardCount(count);

            if (boardDealFaceDownThenFlip)
            {
                switch (count)
                {
                    case 3:
                        for (var k = 0; k < 3; k++) StartRevealIdx(k, flopRevealDelay, beat.At);
                        break;
                    case 4:
                        StartRevealIdx(3, turnRevealDelay, beat.At);
                        break;
                    case 5:
                        StartRevealIdx(4, riverRevealDelay, beat.At);
                        break;
                }
            }

            if (!allIn && suggestUI != null)
            {
                switch (count)
                {
                    case 3:
                        suggestStage = SuggestStage.WantTurn;
                        TryShowSuggest();
                        break;
                    case 4:
                        suggestUI.HideAll();
                        suggestStage = SuggestStage.WantRiver;
                        TryShowSuggest();
                        break;
                    case 5:
                        suggestStage = SuggestStage.None;
                        suggestUI.HideAll();
                        break;
                }
            }

            // At the run-out pace the turn and river delays take the place of the pause after the flop and the turn.
            if (!allIn) yield return beat.Wait(this, count == 3 ? 2 * gap : gap);
            else if (count != 3 && count != 4) yield return beat.Wait(this, gap);
        }
        UpdateBoardFacesForDealt();
        boardCo = null;
        BoardFxFinished?.Invoke();
        if (dealtBoardCount >= BOARD_SIZE) TryProcessPendingHandEndNow();
    }

    // Flips.

    /// <summary>Turns the board card at idx over after a delay, once its code has come (or the wait for it has run out).</summary>
    public void StartRevealIdx(int idx, float delay) => StartRevealIdx(idx, delay, Time.UnscaledTime);

    private void StartRevealIdx(int idx, float delay, double from)
    {
        if (idx is < 0 or >= BOARD_SIZE || !boardDealFaceDownThenFlip || idx >= board.Length || board[idx] == null) return;
        Stop(ref boardRevealCo[idx]);
        boardRevealCo[idx] = StartTask(CoFlipBoardCard(idx, delay, from));
    }

    internal IEnumerator CoFlipBoardCard(int idx, float delay, double from)
    {
        var token = revealToken;
        var beat = new Beat(from);
        if (delay > 0) yield return beat.Wait(this, delay);
        if (token != revealToken) yield break;

        var waited = 0.0;
        while (token == revealToken && string.IsNullOrEmpty(cachedBoard[idx]) && waited < waitCodeTimeout)
        {
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        if (token != revealToken) yield break;

        var img = board[idx];
        var face = !string.IsNullOrEmpty(cachedBoard[idx]) && resolver != null ? resolver.Get(cachedBoard[idx]) : null;
        if (img == null || !img.IsAlive)
        {
            boardRevealed[idx] = true;
            boardRevealCo[idx] = null;
            yield break;
        }

        var rect = img.Rect;
        var baseScale = rect.LocalScale;
        var half = Seconds32.ToDouble(Math.Max(flipDuration, 0.01f)) / 2;
        beat.CatchUp(Time.UnscaledTime);
        var turned = false;
        try
        {
            // First half: the card narrows to its edge.
            var begin = beat.At;
            while (true)
            {
                if (token != revealToken || !img.IsAlive) yield break;
                var k = Math.Clamp((Time.UnscaledTime - begin) / half, 0, 1);
                rect.LocalScale = baseScale with { X = (float)(baseScale.X * (1 - k)) };
                if (k >= 1) break;
                yield return null;
            }
            if (face != null) img.Sprite = face;

            // Second half: it widens again showing its face.
            begin += half;
            while (true)
            {
                if (token != revealToken || !img.IsAlive) yield break;
                var k = Math.Clamp((Time.UnscaledTime - begin) / half, 0, 1);
                rect.LocalScale = baseScale with { X = (float)(baseScale.X * k) };
                if (k >= 1) break;
                yield return null;
            }
            turned = true;
        }
        finally
        {
            if (img.IsAlive) rect.LocalScale = baseScale;
        }
        if (!turned) yield break;
        boardRevealed[idx] = true;
        boardRevealCo[idx] = null;
        if (idx == 4) TryProcessPendingHandEndNow();
    }

    /// <summary>Stops every flip; a card caught turning is put back at its own scale.</summary>
    public void StopAllBoardReveals()
    {
        revealToken++;
        for (var i = 0; i < BOARD_SIZE; i++) Stop(ref boardRevealCo[i]);
        Array.Clear(boardRevealed);
    }
}
