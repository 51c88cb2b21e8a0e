/*
 * Offers a seated player more chips, counts down to the next hand at public tables, and fills the
 * wallet and tier lines. It works from the cached table state (stack, tier, running hand, private
 * flag) and the balance held by the session. The rebuy offer has two stages: a delayed task arms
 * it, then TryShowRebuyPopup opens the popup, drops the check, or stays armed until the tier is
 * known. The countdown is a task whose handle also tells whether it is running. Order matters for
 * top-ups: HideTopUpPopup compares against the table id that UpdateTopUpBtnUI stores, so it has to
 * run before that refresh.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Shell;
using Engine;
using Engine.Json;

namespace Client.Table;

// Seat flows, continued: the top-up and rebuy offers, the next-hand countdown, the wallet and
// tier lines, copying the room id, and the settings and admin buttons.
public sealed partial class PokerTableUI
{
    private const int NEXT_HAND_DELAY_MS = 10000;
    private const int SHOW_LAST_SECONDS = 5;
    /// <summary>
    /// Tolerance for comparing chip amounts held as doubles, so rounding noise does not count as a
    /// stack or as room below the maximum.
    /// </summary>
    private const double MONEY_EPS = 1e-5;

    public float rebuyPopupCooldownSec = 5f;
    /// <summary>
    /// Share of the maximum buy-in at or below which the top-up button appears; UpdateTopUpBtnUI
    /// raises anything under 0.01 to 0.01.
    /// </summary>
    public double topUpShowThresholdPct = 0.2;

    private TaskHandle? nextHandChatCo;
    /// <summary>
    /// End of the countdown in seconds on the real-time clock, not a remaining time.
    /// </summary>
    internal double nextHandEndAtLocal;
    internal int lastShownSec = -1;
    internal int lastWaitingActiveSeatCount;
    private TaskHandle? rebuyDelayCo;
    /// <summary>
    /// True once the delay after a hand has passed and the rebuy check is still to be settled.
    /// </summary>
    internal bool rebuyArmed;
    private string? _seatedTableIdSeen;
    private double _shownWalletBalance;

    // Top-up.

    partial void UpdateTopUpBtnUI()
    {
        // Runs after every seat or table change, so it holds the table the player sat at before the next one.
        _seatedTableIdSeen = IsSeated ? ws!.TableId : null;
        if (topUpBtn == null) return;
        if (ws == null || !IsSeated || string.IsNullOrEmpty(currentTierIdCached))
        {
            topUpBtn.GameObject.SetActive(false);
            return;
        }
        var max = ws.GetTier(currentTierIdCached).maxBuyIn;
        var p = Math.Max(0.01, topUpShowThresholdPct);
        // With a maximum of 1000 and a share of 0.2, the button shows for stacks above 0 and up to
        // 200. An empty stack gets no button here; the rebuy offer handles that case.
        var show = myStackCached > MONEY_EPS && myStackCached < max - MONEY_EPS
            && myStackCached <= max * p + MONEY_EPS && !hasHand && ws.WalletBalance > 0;
        topUpBtn.GameObject.SetActive(show);
        if (topUpBtnText != null) topUpBtnText.Text = "Chip";
    }

    internal void OnTopUpClicked()
    {
        // The conditions are checked again on the press, because a hand may have started or the
        // wallet emptied since the button was last refreshed.
        if (ws == null || !IsSeated || topUpPopup == null || string.IsNullOrEmpty(currentTierIdCached)) return;
        if (hasHand)
        {
            ShowTableChat("Đợi hết ván để thêm tiền.");
            return;
        }
        if (ws.WalletBalance <= 0)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoney);
            return;
        }
        var t = ws.GetTier(currentTierIdCached);
        topUpPopup.Show(myStackCached, ws.WalletBalance, t.bb, t.maxBuyIn);
    }

    /// <summary>
    /// Closes the top-up offer when the seat or the table is gone; a light refresh of the same
    /// table that leaves the player seated keeps an open offer open.
    /// </summary>
    partial void HideTopUpPopup()
    {
        if (IsSeated && !string.IsNullOrEmpty(ws!.TableId) && ws.TableId == _seatedTableIdSeen) return;
        topUpPopup?.Hide();
    }

    partial void OnTopUpOk(JsonObject p) => ApplyOwnStackUpdate(p);

    partial void OnRebuyOk(JsonObject p) => ApplyOwnStackUpdate(p);

    private void ApplyOwnStackUpdate(JsonObject p)
    {
        // A missing seat reads as -1, which can never match a seated player. The wallet line and
        // the button are refreshed below even when the stack is not taken over.
        var seat = p.GetInt("seat", -1);
        var stack = p.GetDouble("stack");
        var mine = MySeat;
        if (p.ContainsKey("seat") && p.ContainsKey("stack") && mine >= 0 && seat == mine
            && seat < srvUserIds.Length && stack > 0)
            myStackCached = stack;
        RefreshWallet();
        UpdateTopUpBtnUI();
    }

    // Rebuy.

    partial void ArmRebuyAfterHandEnd()
    {
        StopCoroutine(rebuyDelayCo);
        rebuyArmed = false;
        // On a hidden screen no task starts, so the check stays unarmed for this hand.
        rebuyDelayCo = IsActiveAndEnabled ? StartCoroutine(CoArmRebuyAfterHandEnd()) : null;
    }

    /// <summary>The offer after a hand belongs to its table: another table drops a check still due.</summary>
    private void DisarmRebuy()
    {
        StopCoroutine(rebuyDelayCo);
        rebuyDelayCo = null;
        rebuyArmed = false;
    }

    private IEnumerator CoArmRebuyAfterHandEnd()
    {
        yield return new WaitForSecondsRealtime(rebuyPopupCooldownSec);
        // Cleared before the check, since this task is finished even if the offer stays armed for
        // a later snapshot.
        rebuyDelayCo = null;
        rebuyArmed = true;
        TryShowRebuyPopup();
    }

    partial void TryShowRebuyPopup()
    {
        if (!rebuyArmed) return;
        if (rebuyPopup != null && ws != null && IsSeated)
        {
            // The tier arrives with a later snapshot: stay armed and try again then.
            if (string.IsNullOrEmpty(currentTierIdCached)) return;
            var t = ws.GetTier(currentTierIdCached);
            // The least that covers a big blind plus the ante: with 100 and 10, a stack of 109
            // gets the offer and 110 does not. A tier without either amount gives 0 and no offer.
            var threshold = t.bb + t.ante;
            if (threshold > 0 && (myStackCached <= 0 || myStackCached < threshold) && !rebuyPopup.IsOpen)
                rebuyPopup.Show(myStackCached, ws.WalletBalance, threshold, t.minBuyIn, t.maxBuyIn);
        }
        // Reached whether or not the popup opened, so one hand leads to at most one offer; only a
        // missing tier returns earlier and keeps it armed.
        rebuyArmed = false;
    }

    // Next-hand countdown (public tables).

    internal int CountActiveWaitingSeats(JsonArray? seats)
    {
        if (seats == null) return 0;
        var n = 0;
        // Entries past the table's seat count are ignored, as are empty seats and players sitting
        // out.
        var end = Math.Min(seatCount, seats.Count);
        for (var i = 0; i < end; i++)
        {
            if (seats[i] is not JsonObject o) continue;
            if (string.IsNullOrEmpty(o.GetString("userId"))) continue;
            if (o.GetBool("sitOut")) continue;
            n++;
        }
        return n;
    }

    partial void SyncNextHandCountdownFromSnapshot(JsonObject p, JsonArray? seats)
    {
        // The snapshot's own flag wins; if it is absent or null the session's value is used, and
        // false without a session.
        isPrivateRoomCached = p.ContainsKey("isPrivate") && p["isPrivate"] != null
            ? p.GetBool("isPrivate")
            : ws?.IsPrivate ?? false;
        var w = CountActiveWaitingSeats(seats);
        if (isPrivateRoomCached || hasHand || w < 2) StopNextHandCountdownChat();
        else if (lastWaitingActiveSeatCount <= 1 && nextHandChatCo == null) StartNextHandCountdownChat_Last5s();
        lastWaitingActiveSeatCount = w;
    }

    /// <summary>
    /// From 0, the next snapshot with two waiting players counts as a rise again.
    /// </summary>
    partial void ResetWaitingSeatCount() => lastWaitingActiveSeatCount = 0;

    partial void StartNextHandCountdownChat_Last5s()
    {
        StopNextHandCountdownChat();
        lastShownSec = -1;
        nextHandEndAtLocal = Time.RealtimeSinceStartup + NEXT_HAND_DELAY_MS / 1000.0;
        if (IsActiveAndEnabled) nextHandChatCo = StartCoroutine(CoNextHandCountdown());
    }

    private IEnumerator CoNextHandCountdown()
    {
        while (true)
        {
            var r = nextHandEndAtLocal - Time.RealtimeSinceStartup;
            if (r <= 0)
            {
                // Clearing the handle lets a later snapshot start a new countdown.
                nextHandChatCo = null;
                yield break;
            }
            // Rounded up, so 4.3 seconds left reads as 5. The loop runs each frame, and
            // lastShownSec keeps a number from being posted twice; the first five of the ten
            // seconds pass silently.
            var s = (int)MathF.Ceiling((float)r);
            if (s <= SHOW_LAST_SECONDS && s != lastShownSec && !isPrivateRoomCached)
            {
                lastShownSec = s;
                ShowTableChat(string.Format(CultureInfo.CurrentCulture, "Bắt đầu ván mới sau {0}s", s));
            }
            yield return null;
        }
    }

    partial void StopNextHandCountdownChat()
    {
        StopCoroutine(nextHandChatCo);
        nextHandChatCo = null;
        lastShownSec = -1;
    }

    internal bool NextHandCountdownRunning => nextHandChatCo != null;

    // Lines and small buttons.

    partial void RefreshWallet()
    {
        // Stored even when there is no label, so FollowWalletBalance does not see the same change
        // again on later messages.
        _shownWalletBalance = ws?.WalletBalance ?? 0;
        if (walletText == null) return;
        walletText.Text = string.Format(CultureInfo.CurrentCulture, "Wallet: {0:0.####}", _shownWalletBalance);
    }

    /// <summary>
    /// Every message that changes the session balance ("WALLET", "STOOD_UP" and the others) redraws
    /// the line, whichever order the server sends them in: it never shows a stale balance.
    /// </summary>
    private void FollowWalletBalance(string? type, JsonObject payload)
    {
        if ((ws?.WalletBalance ?? 0) != _shownWalletBalance) RefreshWallet();
    }

    partial void UpdateTierText()
    {
        if (tierRoomText == null) return;
        if (ws == null || string.IsNullOrEmpty(currentTierIdCached))
        {
            tierRoomText.Text = "";
            return;
        }
        var t = ws.GetTier(currentTierIdCached);
        if (t.maxBuyIn > 0 || t.minBuyIn > 0 || t.bb > 0)
        {
            const string ON = "<color=#cbff66>", OFF = "</color>";
            // Half the big blind, matching what OnJoinSeatClicked hands to the buy-in popup.
            var sb = t.bb > 0 ? t.bb * 0.5 : 0;
            tierRoomText.Text = "Buy-in: " + ON + MoneyFmt.Compact(t.minBuyIn) + " - " + MoneyFmt.Compact(t.maxBuyIn) + OFF
                + "\nBlinds: " + ON + MoneyFmt.Compact(sb) + "/" + MoneyFmt.Compact(t.bb) + OFF
                + "\nAnte: " + ON + MoneyFmt.Compact(t.ante) + OFF;
        }
        else
        {
            tierRoomText.Text = "Mode: " + ModeName(currentModeIdCached);
        }
    }

    /// <summary>
    /// Matching ignores case; an unknown mode is returned as it was given, and null becomes an
    /// empty text.
    /// </summary>
    public static string ModeName(string? modeId) => (modeId ?? "").ToUpperInvariant() switch
    {
        "HE52" => "Texas Hold'em",
        "HE10A" => "Hold'em 10-A",
        "OMAHA" => "OMAHA",
        _ => modeId ?? "",
    };

    internal void CopyTextIDRoom()
    {
        if (roomIdText == null)
        {
            ShowTableChat("Lỗi: Không tìm thấy Room ID");
            return;
        }
        var id = (roomIdText.PlainText ?? "").Trim();
        // A lone dash counts as no id, so it never reaches the clipboard.
        if (id.Length == 0 || id == "-")
        {
            ShowTableChat("Không có Room ID để copy");
            return;
        }
        Services.Clipboard.SetText(id);
        ShowTableChat("Đã copy Room ID: " + id);
    }

    internal void OnSettingsClicked()
    {
        UiUtil.Show(popupSettings, true);
        var popup = popupSettings?.GameObject.GetComponentInChildren<Account.SettingsPopupUI>(includeInactive: true);
        if (popup == null) return;
        popup.Open();
        // Asked by name, as the popup offers it for whichever screen opens it.
        Reflect.TryInvoke(popup, "RefreshCashoutState", Type.EmptyTypes, Array.Empty<object?>(), out _);
    }

    private void OnAdminClicked()
    {
        if (adminPopup == null)
        {
            Log.Warning("[PokerTableUI] adminPopup is null");
            return;
        }
        adminPopup.Toggle();
    }

    partial void OnAuthOk(JsonObject p)
    {
        RefreshWallet();
        RefreshAdminBtn();
    }

    /// <summary>
    /// Without a session the button is hidden.
    /// </summary>
    private void RefreshAdminBtn() => adminBtn?.GameObject.SetActive(ws?.IsAdmin ?? false);
}
