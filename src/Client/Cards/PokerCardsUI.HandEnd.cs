using System.Collections;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Client.Cards;

// The end of a hand: the preview of the shown cards, the run-out of the missing board cards, the
// final display after a pause, and the clearing once the overlay has hidden itself. A token
// guards each delayed step, so a newer hand end or a reset always wins.
public sealed partial class PokerCardsUI
{
    private const float CLEAR_AFTER_OVERLAY = 0.25f;
    private const float DEFAULT_OVERLAY_SECONDS = 4f;

    private void OnHandEnd(JsonObject p)
    {
        var copy = (JsonObject)p.DeepClone();
        currentHandEndPacket = copy;
        suggestStage = SuggestStage.None;
        suggestUI?.HideAll();

        var reason = p.GetString("reason", "") ?? "";
        if (p.GetObject("showdown")?.GetArray("board") is { } shown)
        {
            Array.Clear(cachedBoard);
            var n = Math.Min(shown.Count, BOARD_SIZE);
            for (var i = 0; i < n; i++) cachedBoard[i] = CardText(shown[i]);
        }

        if (reason == ALL_FOLDED)
        {
            pendingHandEnd = null;
            RequestShowHandEndDelayed(copy);
            return;
        }

        pendingHandEnd = copy;
        TryShowHandEndPreviewNow();
        if (dealtBoardCount >= BOARD_SIZE)
        {
            // The faces that have only just become known show on the cards already down.
            UpdateBoardFacesForDealt();
            TryProcessPendingHandEndNow();
            return;
        }
        var known = 0;
        foreach (var c in cachedBoard)
            if (!string.IsNullOrEmpty(c)) known++;
        SyncBoardFx(Math.Max(known, 3), true);
    }

    /// <summary>Once per hand, as soon as a showdown is stored: the shown cards at their seats.</summary>
    internal void TryShowHandEndPreviewNow()
    {
        if (handEndPreviewShown) return;
        var packet = pendingHandEnd ?? currentHandEndPacket;
        if (packet == null || packet.GetString("reason", "") == ALL_FOLDED) return;
        HideHoleUiForHandEnd(true);
        handEndUI?.ShowSeatRevealOnlyFromHandEnd(packet);
        handEndPreviewShown = true;
        handEndFinalShown = false;
    }

    /// <summary>Releases the stored hand end once the whole board is down and nothing moves on it.</summary>
    internal void TryProcessPendingHandEndNow()
    {
        if (pendingHandEnd == null || dealtBoardCount < BOARD_SIZE || IsBoardFxBusy || IsBoardRevealBusy) return;
        var packet = pendingHandEnd;
        pendingHandEnd = null;
        RequestShowHandEndDelayed(packet);
    }

    internal void RequestShowHandEndDelayed(JsonObject packet)
    {
        var token = ++showHandEndToken;
        Stop(ref showHandEndCo);
        showHandEndCo = StartTask(CoShowHandEndAfterDelay(packet, token));
    }

    internal IEnumerator CoShowHandEndAfterDelay(JsonObject packet, int token)
    {
        if (handEndRevealDelay > 0) yield return new WaitForSecondsRealtime(handEndRevealDelay);
        if (showHandEndToken != token) yield break;
        while (IsBoardFxBusy || IsBoardRevealBusy) yield return null;

        HideHoleUiForHandEnd(!ShouldKeepMyHoleVisibleOnHandEnd(packet));
        handEndFinalShown = true;
        handEndUI?.ShowFromHandEnd(packet, cachedBoard);
        showHandEndCo = null;
        ScheduleClearAfterHandEnd();
    }

    internal void ScheduleClearAfterHandEnd()
    {
        Stop(ref clearAfterEndCo);
        var overlaySeconds = handEndUI != null ? handEndUI.autoHideSeconds : DEFAULT_OVERLAY_SECONDS;
        // An overlay that does not hide itself stays up until the next hand clears the table.
        if (overlaySeconds <= 0) return;
        clearAfterEndCo = StartTask(ClearAfterSeconds(overlaySeconds + CLEAR_AFTER_OVERLAY, showHandEndToken));
    }

    internal IEnumerator ClearAfterSeconds(float delay, int token)
    {
        yield return new WaitForSecondsRealtime(Math.Max(0f, delay));
        clearAfterEndCo = null;
        if (showHandEndToken == token) ClearAll();
    }

    /// <summary>
    /// The player's seat changed (the table screen tells): the overlay is drawn again at the new
    /// seats, and a player who no longer sits keeps no cards, meter or suggestion of that seat.
    /// </summary>
    public void FollowSeatRotation()
    {
        if (ws == null || ws.MySeat < 0)
        {
            Stop(ref holeCo);
            Array.Clear(myHole);
            HideHoleUiForHandEnd(true);
            HideHandPower();
            suggestStage = SuggestStage.None;
            suggestUI?.HideAll();
        }
        if (currentHandEndPacket != null && handEndUI?.root is { ActiveSelf: true })
            handEndUI.RedrawAtSeats(currentHandEndPacket, cachedBoard);
    }

    private void OnHandEndShowState(JsonObject p)
    {
        if (currentHandEndPacket == null) return;
        var a = p.GetInt("handSeq", -1);
        var b = currentHandEndPacket.GetInt("handSeq", -1);
        if (a >= 0 && b >= 0 && a != b) return;

        currentHandEndPacket["showState"] = p.DeepClone();
        if (pendingHandEnd != null && !ReferenceEquals(pendingHandEnd, currentHandEndPacket))
            pendingHandEnd["showState"] = p.DeepClone();

        if (handEndFinalShown && handEndUI?.root is { ActiveSelf: true })
            handEndUI.ShowFromHandEnd(currentHandEndPacket, cachedBoard);
        else if (handEndPreviewShown && !handEndFinalShown)
            handEndUI?.ShowSeatRevealOnlyFromHandEnd(currentHandEndPacket);
    }
}
