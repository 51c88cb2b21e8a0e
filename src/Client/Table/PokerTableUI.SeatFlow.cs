using System.Collections;
using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// Seat flows: taking a seat through the buy-in, readiness at private tables, leaving after the
// hand, and cash-out. The money offers, the countdown and the info lines are in SeatFlowMoney.
public sealed partial class PokerTableUI
{
    private const float READYBTN_SHOW_DELAY_AFTER_HANDEND = 10f;
    private const float AUTO_STAND_UP_DELAY_SEC = 3f;

    // Scene references of the seat flows.

    /// <summary>Per screen seat: the "sit here" button over an empty seat.</summary>
    public Button?[] seatJoinButtons = Array.Empty<Button?>();
    public Button? leaveSeatNextHandBtn;
    public UIImage? leaveSeatNextHandIcon;
    public Sprite? leaveNextHandOffSprite, leaveNextHandOnSprite;
    public string leaveNextHandText = "Rời ghế ván sau";
    public string cancelLeaveNextHandText = "Hủy rời ghế";
    public Button? btnCashout, coppyBtn, btnSettings, adminBtn, topUpBtn;
    public CanvasGroup? popupSettings;
    public Label? walletText, tierRoomText, topUpBtnText;
    public Admin.AdminPopupUI? adminPopup;
    public BuyInPopupUI? buyInPopup;
    public RebuyPopupUI? rebuyPopup;
    public TopUpPopupUI? topUpPopup;
    public PopupConfirmCashout? popupConfirmCashout;

    // The seat flows' own state.
    internal Label? readyBtnLabel;
    private TaskHandle? readyDelayCo;
    internal bool readyBtnLockedByDelay;
    internal bool leaveSeatNextHandRequested;
    internal Label? leaveSeatNextHandBtnLabel;
    private TaskHandle? leaveSeatNextHandCo;

    partial void BindSeatJoinButtons()
    {
        if (seatJoinButtons == null) return;
        for (var u = 0; u < seatJoinButtons.Length; u++)
        {
            var b = seatJoinButtons[u];
            if (b == null) continue;
            var seat = u;
            b.OnClick.RemoveAllListeners();
            ClickSound.On(b);
            b.OnClick.AddListener(() => OnJoinSeatClicked(seat));
        }
    }

    partial void BindSeatFlowButtons()
    {
        // The admin button and the leave-after-this-hand toggle make no click.
        foreach (var b in new[] { readyBtn, coppyBtn, topUpBtn, btnSettings, btnCashout }) ClickSound.On(b);
        readyBtn?.OnClick.AddListener(OnReadyClicked);
        coppyBtn?.OnClick.AddListener(CopyTextIDRoom);
        adminBtn?.OnClick.AddListener(OnAdminClicked);
        topUpBtn?.OnClick.AddListener(OnTopUpClicked);
        btnSettings?.OnClick.AddListener(OnSettingsClicked);
        leaveSeatNextHandBtn?.OnClick.AddListener(OnLeaveSeatNextHandClicked);
        btnCashout?.OnClick.AddListener(OnCashoutClicked);
    }

    // Taking a seat.

    partial void RefreshSeatJoinButtons()
    {
        if (seatJoinButtons == null) return;
        var cap = ModeSeatCap(currentModeIdCached);
        var blocked = ws == null || IsSeated;
        for (var u = 0; u < seatJoinButtons.Length; u++)
        {
            var b = seatJoinButtons[u];
            if (b == null) continue;
            b.GameObject.SetActive(!blocked && u < cap && IsSrvSeatFree(ToSrvSeat(u)));
        }
    }

    /// <summary>A seat beyond the caches counts as free; the server refuses it if it is not.</summary>
    private bool IsSrvSeatFree(int srv) =>
        srv < 0 || srv >= srvUserIds.Length || string.IsNullOrEmpty(srvUserIds[srv]);

    internal void OnJoinSeatClicked(int u)
    {
        if (ws == null || IsSeated) return;
        if (u < 0 || u >= ModeSeatCap(currentModeIdCached)) return;
        var srv = ToSrvSeat(u);
        if (!IsSrvSeatFree(srv))
        {
            ShowTableChat("Ghế đã có người.");
            return;
        }
        if (buyInPopup == null)
        {
            Log.Warning("[PokerTableUI] buyInPopup is null");
            return;
        }
        var t = ws.GetTier(currentTierIdCached);
        // The small blind is half the big blind whatever the tier says; the buy-in bounds are whole chips.
        buyInPopup.OpenForSit(new TierDto
        {
            id = currentTierIdCached, sb = t.bb * 0.5, bb = t.bb, ante = t.ante,
            minBuyIn = ToWholeChips(t.minBuyIn), maxBuyIn = ToWholeChips(t.maxBuyIn),
        }, currentModeIdCached, ws.TableId, srv);
    }

    /// <summary>Half to even, held inside the 32-bit range so an absurd tier cannot wrap to a negative bound.</summary>
    private static int ToWholeChips(double v)
    {
        if (double.IsNaN(v)) return 0;
        var r = Math.Round(v, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    // Readiness (private tables).

    partial void UpdateReadyBtnVisibility()
    {
        if (readyBtn == null) return;
        if (readyBtnLockedByDelay)
        {
            HideReadyBtnImmediate();
            return;
        }
        var show = isPrivateRoomCached && !hasHand && IsSeated;
        readyBtn.GameObject.SetActive(show);
        if (show) readyBtn.Interactable = true;
    }

    internal void HideReadyBtnImmediate()
    {
        if (readyBtn == null) return;
        readyBtn.GameObject.SetActive(false);
        readyBtn.Interactable = false;
    }

    partial void UpdateReadyButtonLabel()
    {
        if (readyBtn == null) return;
        readyBtnLabel ??= readyBtn.GetComponentInChildren<Label>(includeInactive: true);
        if (readyBtnLabel != null) readyBtnLabel.Text = myReadyCached ? "Chưa" : "Sẵn sàng";
        UpdateReadyBtnVisibility();
    }

    internal void OnReadyClicked()
    {
        if (readyBtn == null) return;
        myReadyCached = !myReadyCached;
        UpdateReadyButtonLabel();
        // Held until the next snapshot confirms it, so a double press cannot send two flips.
        readyBtn.Interactable = false;
        ws?.Send(MsgType.READY, new JsonObject { ["ready"] = myReadyCached });
    }

    partial void HideReadyBtnForNewHand()
    {
        StopCoroutine(readyDelayCo);
        readyDelayCo = null;
        HideReadyBtnImmediate();
        // Top-ups are for between hands; without this the button would stay up until the next snapshot.
        UpdateTopUpBtnUI();
    }

    partial void LockReadyBtnAfterHandEnd()
    {
        readyBtnLockedByDelay = true;
        HideReadyBtnImmediate();
        ScheduleShowReadyBtnAfterHandEnd();
    }

    internal void ScheduleShowReadyBtnAfterHandEnd()
    {
        StopCoroutine(readyDelayCo);
        readyDelayCo = IsActiveAndEnabled ? StartCoroutine(CoShowReadyBtnAfterDelay()) : null;
        // A hidden screen runs no tasks: release the lock now rather than leave the button locked for good.
        if (readyDelayCo == null) readyBtnLockedByDelay = false;
    }

    /// <summary>
    /// Drops the post-hand lock with its table or with the screen (whose tasks stop then): left
    /// locked, the readiness button would never come back at the next private table.
    /// </summary>
    private void ReleaseReadyBtnLock()
    {
        StopCoroutine(readyDelayCo);
        readyDelayCo = null;
        readyBtnLockedByDelay = false;
    }

    private IEnumerator CoShowReadyBtnAfterDelay()
    {
        yield return new WaitForSecondsRealtime(READYBTN_SHOW_DELAY_AFTER_HANDEND);
        readyBtnLockedByDelay = false;
        UpdateReadyBtnVisibility();
        if (readyBtn != null && readyBtn.GameObject.ActiveSelf) readyBtn.Interactable = true;
        readyDelayCo = null;
    }

    // Leaving the seat after the hand (public tables).

    partial void RefreshLeaveSeatNextHandBtn()
    {
        if (leaveSeatNextHandBtn == null) return;
        var available = ws != null && IsSeated && !isPrivateRoomCached;
        if (!available) leaveSeatNextHandRequested = false;
        leaveSeatNextHandBtn.GameObject.SetActive(available);
        leaveSeatNextHandBtn.Interactable = available;

        leaveSeatNextHandBtnLabel ??= leaveSeatNextHandBtn.GetComponentInChildren<Label>(includeInactive: true);
        var img = leaveSeatNextHandIcon ?? leaveSeatNextHandBtn.GetComponent<UIImage>();
        if (leaveNextHandOnSprite != null && leaveNextHandOffSprite != null && img != null)
        {
            img.Enabled = true;
            img.Sprite = leaveSeatNextHandRequested ? leaveNextHandOnSprite : leaveNextHandOffSprite;
            if (leaveSeatNextHandBtnLabel != null) leaveSeatNextHandBtnLabel.Text = "";
        }
        else if (leaveSeatNextHandBtnLabel != null)
        {
            leaveSeatNextHandBtnLabel.Text = leaveSeatNextHandRequested ? cancelLeaveNextHandText : leaveNextHandText;
        }
    }

    partial void ClearLeaveSeatNextHandRequest()
    {
        leaveSeatNextHandRequested = false;
        RefreshLeaveSeatNextHandBtn();
    }

    internal void OnLeaveSeatNextHandClicked()
    {
        if (ws == null || !IsSeated) return;
        if (hasHand)
        {
            leaveSeatNextHandRequested = !leaveSeatNextHandRequested;
            RefreshLeaveSeatNextHandBtn();
            ShowTableChat(leaveSeatNextHandRequested ? "Đã đăng ký rời ghế sau ván này" : "Đã hủy đăng ký rời ghế");
            return;
        }
        leaveSeatNextHandRequested = false;
        RefreshLeaveSeatNextHandBtn();
        ws.Send(MsgType.STAND_UP, new JsonObject());
    }

    partial void AutoStandUpIfRegistered()
    {
        if (!leaveSeatNextHandRequested) return;
        leaveSeatNextHandRequested = false;
        RefreshLeaveSeatNextHandBtn();
        StopCoroutine(leaveSeatNextHandCo);
        leaveSeatNextHandCo = null;
        if (IsActiveAndEnabled) leaveSeatNextHandCo = StartCoroutine(CoStandUpAfterHand());
        // Hidden screen: no task can run, so the registered leave goes out now instead of being lost.
        else if (IsSeated) ws!.Send(MsgType.STAND_UP, new JsonObject());
    }

    private IEnumerator CoStandUpAfterHand()
    {
        yield return null;
        yield return new WaitForSecondsRealtime(AUTO_STAND_UP_DELAY_SEC);
        if (IsSeated) ws!.Send(MsgType.STAND_UP, new JsonObject());
        leaveSeatNextHandCo = null;
    }

    // Cash-out.

    internal void OnCashoutClicked()
    {
        popupConfirmCashout?.Open(ConfirmCashoutLeaveTable);
    }

    internal void ConfirmCashoutLeaveTable() => ws?.Send(MsgType.LEAVE_TABLE, new JsonObject());
}
