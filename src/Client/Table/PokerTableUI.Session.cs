using System.Collections;
using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Json;

namespace Client.Table;

// Changes of seat and of table ("STOOD_UP", "JOINED_TABLE", "LEFT_TABLE"), the table reset,
// "ERROR", and the one-line toast.
public sealed partial class PokerTableUI
{
    private const float TABLE_CHAT_FADE_SEC = 0.25f;

    private TaskHandle? tableChatCo;

    /// <summary>The player's own seat was given up; a fresh snapshot is asked for.</summary>
    private void OnStoodUp(JsonObject p)
    {
        SetActionButtons(false);
        UpdateReadyBtnVisibility();
        RefreshSeatJoinButtons();
        ClearLeaveSeatNextHandRequest();
        HideTopUpPopup();
        UpdateTopUpBtnUI();
        FollowSeatChange();
        ws?.Send(MsgType.RESYNC, new JsonObject());
    }

    private void OnJoinedTable(JsonObject p)
    {
        RefreshWallet();
        StopNextHandCountdownChat();
        ResetWaitingSeatCount();
        if (IsSeatTransitionWithinSameTable(p))
        {
            // Sitting down at the table being watched: the seats stay as drawn.
            ClearLeaveSeatNextHandRequest();
            HideTopUpPopup();
            UpdateTopUpBtnUI();
            UpdateDonateBtnUI();
            UpdateReadyBtnVisibility();
            RefreshSeatJoinButtons();
            FollowSeatChange();
            return;
        }
        ClearLeaveSeatNextHandRequest();
        ResetTable();
    }

    private void OnLeftTable(JsonObject p)
    {
        RefreshWallet();
        StopNextHandCountdownChat();
        ResetWaitingSeatCount();
        ResetTable();
    }

    /// <summary>
    /// A lost connection ends the table as drawn: no "LEFT_TABLE" will come for it, and the next
    /// visit (maybe to the same table id) must not show the old hand's blinds, bets and clock.
    /// </summary>
    private void OnSocketClosed(int code)
    {
        StopNextHandCountdownChat();
        ResetWaitingSeatCount();
        ResetTable();
    }

    private bool IsSeatTransitionWithinSameTable(JsonObject p)
    {
        if (!hasProcessedFirstSnapshot || lastTableSnapshotPayload == null) return false;
        var joined = p.GetString("tableId");
        var drawn = lastTableSnapshotPayload.GetString("tableId");
        return !string.IsNullOrEmpty(joined) && !string.IsNullOrEmpty(drawn) && string.Equals(joined, drawn, StringComparison.Ordinal);
    }

    /// <summary>Back to an empty table: the next snapshot draws the seats silently.</summary>
    private void ResetTable()
    {
        hasProcessedFirstSnapshot = false;
        for (var s = 0; s < seatCount && s < srvUserIds.Length; s++) srvUserIds[s] = null;
        // A freeze of the old table must not draw the old table's last snapshot over the new one.
        CancelSeatTextStackDelay(refreshNow: false);
        ClearAllSeatsUI();

        hasHand = false;
        currentTurnSeat = -1;
        toCall = 0;
        pot = 0;
        Array.Clear(bets);

        // What the old table said of its tier, mode and stacks is not the next table's.
        currentTierIdCached = null;
        currentModeIdCached = GameMode.HE52;
        myStackCached = 0;
        Array.Clear(seatStacksCached);
        Array.Clear(seatSitOutCachedBySeat);

        ResetTableTexts();
        ResetDealer();
        ResetBackground();
        UpdateDonateBtnUI();
        HideTopUpPopup();
        UpdateTopUpBtnUI();
        UpdateTierText();
        // A seat picked at the old table is never asked for at the next one.
        buyInPopup?.Hide();
        ClearLeaveSeatNextHandRequest();
        ReleaseReadyBtnLock();
        DisarmRebuy();

        foreach (var root in seatRoots) root?.SetActive(false);
        for (var u = 0; u < seatFoldIcons.Length; u++) SetSeatFoldIcon(u, false);
        for (var u = 0; u < seatFoldOverlayImages.Length; u++) SetSeatFoldOverlay(u, false);
        Array.Clear(foldOverlayMark);

        SetActionButtons(false);
        ClearHandEndShowState();
        foreach (var b in new[] { foldBtn, checkBtn, callBtn, raiseBtn })
        {
            if (b == null) continue;
            b.GameObject.SetActive(false);
            b.Interactable = false;
        }
        raiseSlider?.GameObject.SetActive(false);
        if (raiseSliderValueText != null) raiseSliderValueText.Text = "";
        if (raiseSliderValueText_2 != null) raiseSliderValueText_2.Text = "";
        var badges = Math.Max(seatActionRoots.Length, seatActionTexts.Length);
        for (var u = 0; u < badges; u++) HideSeatActionUI(u);
        ClearBlindIcons();
        SetPotLine("");
        if (roundLogText != null) roundLogText.Text = "";

        lastHandSeq = -1;
        lastStage = null;
        streetStartPot = 0;
        Array.Clear(pendingAllInCheck);
        Array.Clear(lastPayAmountBySeat);

        // The old table's clock and held cards must not carry over to the next table.
        turnTimerActive = false;
        lastUiTurnSeat = -1;
        ClearAllTurnSliders();
        pendingHoleCards = null;
        pendingHoleHandSeq = -1;
        lastHoleSig = null;
        PotChipsResetTable();
    }

    /// <summary>Only logged: the app-wide popup shows the code.</summary>
    private void OnError(JsonObject p) => Log.Error("SERVER ERROR: " + Log.Cut(JsonText.WriteCompact(p)));

    /// <summary>The result line and the watcher line emptied, the raise button's label refreshed.</summary>
    private void ResetTableTexts()
    {
        resultWinner = null;
        if (resultText != null) resultText.Text = "";
        if (watchingText != null) watchingText.Text = "";
        RefreshRaiseButtonText();
    }

    // The one-line toast.

    /// <summary>Shows one message for <see cref="tableChatShowSec"/> of real time, then fades it; a newer message replaces it.</summary>
    public void ShowTableChat(string? message)
    {
        if (tableChatGroup == null || tableChatText == null) return;
        // A hidden screen cannot time the toast: shown now, it would stay stuck until the table is left.
        if (!IsActiveAndEnabled) return;
        tableChatText.Text = message ?? "";
        tableChatGroup.GameObject.SetActive(true);
        tableChatGroup.Alpha = 1f;
        tableChatGroup.Interactable = false;
        tableChatGroup.BlocksRaycasts = false;
        StopCoroutine(tableChatCo);
        tableChatCo = StartCoroutine(CoHideTableChat());
    }

    public void HideTableChat()
    {
        if (tableChatGroup == null) return;
        tableChatGroup.Alpha = 0f;
        tableChatGroup.GameObject.SetActive(false);
    }

    private IEnumerator CoHideTableChat()
    {
        yield return new WaitForSecondsRealtime(tableChatShowSec);
        var t = 0f;
        while (t < TABLE_CHAT_FADE_SEC)
        {
            t += Time.UnscaledDeltaTimeF;
            if (tableChatGroup != null) tableChatGroup.Alpha = 1f - Math.Min(t / TABLE_CHAT_FADE_SEC, 1f);
            yield return null;
        }
        tableChatCo = null;
        HideTableChat();
    }
}
