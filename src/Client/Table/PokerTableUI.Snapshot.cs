using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Client.Shell;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Table;

// "TABLE_SNAPSHOT": the seats as the server describes them, drawn in one pass over the screen
// seats, and the post-hand stack freeze that holds the old stacks while the chips fly.
public sealed partial class PokerTableUI
{
    private const float SEAT_STACK_UPDATE_DELAY_AFTER_HANDEND = 5f;
    private const string STACK_COLOR_OPEN = "\n<color=#cbff66>";
    private const string STACK_COLOR_CLOSE = "</color>\n";
    private const int SEAT_NAME_MAX_CHARS = 48;

    /// <summary>The post-hand stack freeze runs.</summary>
    internal bool delaySeatTextStackUpdateActive;
    private TaskHandle? seatTextStackDelayCo;

    public void OnTableSnapshot(JsonObject p)
    {
        var seats = p.GetArray("seats");
        var n = p.Has("maxPlayers") ? p.GetInt("maxPlayers") : seats?.Count ?? seatCount;
        if (n > MAX_SEAT_COUNT)
        {
            Log.Warning($"[PokerTableUI] seat count {n} ignored");
            n = seatCount;
        }
        // A snapshot that cannot be read ends here, before it changes anything: the seats keep the
        // last good state, and only a good snapshot is kept for the redraw after the stack freeze.
        CheckSnapshotReadable(p, seats, n >= 1 ? n : seatCount);

        // Another table than the one drawn: its seats start from an empty table, silently.
        var tableId = p.GetString("tableId");
        var drawnId = lastTableSnapshotPayload?.GetString("tableId");
        if (hasProcessedFirstSnapshot && !string.IsNullOrEmpty(tableId) && !string.IsNullOrEmpty(drawnId)
            && !string.Equals(tableId, drawnId, StringComparison.Ordinal))
            ResetTable();

        lastTableSnapshotPayload = (JsonObject)p.DeepClone();
        if (n >= 1 && n != seatCount)
        {
            // Seats beyond a smaller table must not keep showing the bigger one's players.
            for (var u = n; u < seatCount && u < seatRoots.Length; u++) seatRoots[u]?.SetActive(false);
            seatCount = n;
            EnsureSeatCaches(n);
        }

        Array.Clear(srvUserIds);
        Array.Clear(seatSitOutCachedBySeat);
        Array.Clear(seatStacksCached);
        if (ws != null) ws.TableSeatCount = seatCount;
        var turned = RemapScreenSeatCaches();

        RecalcAnyAllIn(seats);
        SyncNextHandCountdownFromSnapshot(p, seats);

        if (p.Has("tierId")) currentTierIdCached = p.GetString("tierId");
        if (p.Has("modeId")) currentModeIdCached = p.GetString("modeId");
        EnsureDealerForRoom(tableId);
        EnsureBackgroundForRoom(tableId);

        // During a hand the icons come from "HAND_STATE".
        if (!hasHand) ApplyBlindIcons(p.GetInt("dealerSeat", -1), -1, -1);

        var isPrivate = p.Has("isPrivate") ? p.GetBool("isPrivate") : ws?.IsPrivate ?? false;
        for (var u = 0; u < seatCount; u++) DrawSeat(u, seats, isPrivate);
        if (turned) FollowTurnedSeats();

        // Does nothing unless a rebuy check is due.
        TryShowRebuyPopup();
        var tierId = p.GetString("tierId");
        if (!string.IsNullOrEmpty(tierId)) SetPotChipsTier(tierId);

        RefreshSeatJoinButtons();
        RefreshLeaveSeatNextHandBtn();
        UpdateDonateBtnUI();
        UpdateTopUpBtnUI();
        UpdateTierText();
        UpdateReadyButtonLabel();

        hasProcessedFirstSnapshot = true;
        if (readyBtn != null && readyBtn.GameObject.ActiveSelf) readyBtn.Interactable = true;

        var myTurn = IsSeated && MySeat == currentTurnSeat;
        UpdateActionButtonsAndRaiseUI(myTurn);

        var watching = p.GetInt("watching");
        if (watching == 0) watching = p.GetArray("watchers")?.Count ?? 0;
        if (watchingText != null) watchingText.Text = string.Format(CultureInfo.CurrentCulture, "Người xem: {0}", watching);

        if (roomIdText != null)
        {
            isPrivateRoomCached = isPrivate;
            roomIdText.GameObject.SetActive(isPrivate);
            UpdateReadyBtnVisibility();
            if (isPrivate) roomIdText.Text = (p.Has("inviteCode") ? p.GetString("inviteCode") : ws?.InviteCode) ?? "-";
        }
    }

    /// <summary>
    /// Reads every value the drawing of a snapshot reads (a value of the wrong kind raises), for the
    /// seats of a table of <paramref name="n"/> seats.
    /// </summary>
    private static void CheckSnapshotReadable(JsonObject p, JsonArray? seats, int n)
    {
        p.GetString("tierId");
        p.GetString("modeId");
        p.GetString("tableId");
        p.GetString("inviteCode");
        p.GetInt("dealerSeat", -1);
        p.GetInt("watching");
        if (p.Has("isPrivate")) p.GetBool("isPrivate");
        if (seats == null) return;
        for (var i = 0; i < seats.Count && i < n; i++)
        {
            if (seats[i] is not JsonObject entry || !entry.Has("userId")) continue;
            entry.GetString("userId");
            entry.GetDouble("stack");
            entry.GetBool("ready");
            entry.GetBool("sitOut");
            entry.GetString("name");
            entry.GetString("displayName");
            entry.GetInt("avatarId");
        }
    }

    /// <summary>One screen seat of a snapshot.</summary>
    private void DrawSeat(int u, JsonArray? seats, bool isPrivate)
    {
        if (At(seatTexts, u) is not { } text) return;
        var srv = ToSrvSeat(u);
        var entry = seats != null && srv >= 0 && srv < seats.Count ? seats[srv] as JsonObject : null;
        // An empty string is an occupied seat; only a missing or null id is empty.
        var empty = entry == null || !entry.Has("userId");

        if (hasProcessedFirstSnapshot && empty == seatWasOccupied[u] && (ws == null || srv != ws.MySeat))
            Services.Sound?.PlaySfx(empty ? "closedoor" : "opendoor");

        if (empty && hasHand && (seatWasOccupied[u] || leftDuringHand[u]))
        {
            // Left during the hand: the last name and stack stay, marked folded, until the hand is over.
            // The badge marks the leaving once; later snapshots neither bring it back after the street's
            // clear nor count as a new badge that would hold that clear off.
            var justLeft = !leftDuringHand[u];
            leftDuringHand[u] = true;
            text.Text = seatBaseText[u];
            if (justLeft) ShowSeatActionUI(u, "FOLD", "FOLD");
            foldOverlayMark[u] = true;
            SetSeatFoldOverlay(u, true);
            seatWasOccupied[u] = false;
            return;
        }
        if (empty)
        {
            srvUserIds[srv] = null;
            seatSitOutCachedBySeat[srv] = false;
            seatStacksCached[srv] = 0;
            leftDuringHand[u] = false;
            At(seatRoots, u)?.SetActive(false);
            seatBaseText[u] = EmptySeatText(u);
            text.Text = seatBaseText[u];
            foldOverlayMark[u] = false;
            SetSeatFoldOverlay(u, false);
            if (At(seatAvatarImages, u) is { } noAvatar) noAvatar.Enabled = false;
            // The whole badge goes, not only its text, or an empty picture would stay at an empty seat.
            HideSeatActionUI(u);
            seatWasOccupied[u] = false;
            return;
        }

        At(seatRoots, u)?.SetActive(true);
        var id = entry!.GetString("userId");
        srvUserIds[srv] = id;
        seatWasOccupied[u] = true;
        leftDuringHand[u] = false;
        var stack = entry.GetDouble("stack");
        seatStacksCached[srv] = stack;

        if (stack <= STACK_EPSILON && pendingAllInCheck[srv]) AnnounceAllIn(u, srv);
        if (pendingPaySfx[srv])
        {
            var key = pendingPaySfxAct[srv] switch { "CALL" => "call", "BET" => "bet", "RAISE" => "raise", _ => null };
            if (key != null) Services.Sound?.PlaySfx(key);
            pendingPaySfx[srv] = false;
            pendingPaySfxAct[srv] = null;
        }

        var ready = entry.GetBool("ready");
        if (ws != null && srv == ws.MySeat) myReadyCached = ready;
        var sitOut = entry.GetBool("sitOut");
        seatSitOutCachedBySeat[srv] = sitOut;

        var name = entry.GetString("name");
        if (string.IsNullOrEmpty(name)) name = entry.GetString("displayName");
        if (ws != null && srv == ws.MySeat && !string.IsNullOrEmpty(ws.DisplayName)) name = ws.DisplayName;
        if (string.IsNullOrEmpty(name)) name = ShortUser(id);
        displayNameBySrvSeat[srv] = name;

        var status = isPrivate && !hasHand ? ((ready ? "Sẵn sàng" : "Chưa") + (sitOut ? "Out" : "")).Trim() : "";
        // A frozen stack belongs to the player who sat there at the hand's end; one who sits down meanwhile shows his own.
        var frozen = delaySeatTextStackUpdateActive && !hasHand && delayedSeatTextStacks[srv] >= 0
            && string.Equals(_delayedSeatTextUsers[srv], id, StringComparison.Ordinal);
        var shown = frozen ? delayedSeatTextStacks[srv] : stack;
        // The name comes from other players: it is escaped so it can never read as colour mark-up.
        seatBaseText[u] = Label.EscapeMarkup(PlateName(name, text))
            + STACK_COLOR_OPEN + NumberFormatUtil.FormatMoney(shown) + STACK_COLOR_CLOSE + status;
        text.Text = seatBaseText[u];

        if (At(seatAvatarImages, u) is { } avatar)
        {
            var picture = LoadAvatarSprite(entry.GetInt("avatarId"));
            if (picture != null)
            {
                avatar.Sprite = picture;
                avatar.Enabled = true;
                avatar.PreserveAspect = true;
            }
            else avatar.Enabled = false;
        }

        KeepMyStack(seats);
    }

    /// <summary>
    /// A name cut to the width of its seat text, ending in "…" when cut: a label does not cut a
    /// line by width, and a long name would run off the plate.
    /// </summary>
    private string PlateName(string name, Label text)
    {
        name = name.Normalize(NormalizationForm.FormC);
        // Measuring is bounded: no plate holds more than this many characters.
        var tooLong = name.Length > SEAT_NAME_MAX_CHARS;
        var metrics = EventSystem.MetricsFor(Scene);
        var width = text.Rect.Width;
        if (!tooLong && (width <= 0 || metrics.MeasureWidth(name, text.FontSize) <= width)) return name;
        for (var keep = Math.Min(name.Length - 1, SEAT_NAME_MAX_CHARS); keep > 0; keep--)
        {
            if (char.IsHighSurrogate(name[keep - 1])) continue;
            var cut = name[..keep].TrimEnd() + "…";
            if (width <= 0 || metrics.MeasureWidth(cut, text.FontSize) <= width) return cut;
        }
        return "…";
    }

    private void AnnounceAllIn(int u, int srv)
    {
        var a = lastPayAmountBySeat[srv];
        ShowSeatActionUI(u, "ALLIN", a > 0 ? "ALL-IN " + MoneyFmt.Compact(a) : "ALL-IN");
        var who = displayNameBySrvSeat[srv];
        ShowTableChat((string.IsNullOrEmpty(who) ? "Player" : who) + " ALL-IN " + MoneyFmt.Compact(a));
        pendingAllInCheck[srv] = false;
        Services.Sound?.PlaySfx("allin");
        pendingPaySfx[srv] = false;
        pendingPaySfxAct[srv] = null;
    }

    /// <summary>The player's own stack from the seat's entry; a value that is not a number is ignored here.</summary>
    private void KeepMyStack(JsonArray? seats)
    {
        if (!IsSeated || seats == null || MySeat >= seats.Count || seats[MySeat] is not JsonObject mine) return;
        try
        {
            if (mine.Has("stack")) myStackCached = mine.GetDouble("stack");
        }
        catch (JsonReadException)
        {
        }
    }

    /// <summary>Some live seat of the running hand has no chips left (the quick raises read it).</summary>
    private void RecalcAnyAllIn(JsonArray? seats)
    {
        anyAllInInHand = false;
        if (!hasHand || seats == null) return;
        var n = Math.Min(seatCount, seats.Count);
        for (var i = 0; i < n; i++)
        {
            if (seats[i] is not JsonObject o || string.IsNullOrEmpty(o.GetString("userId"))) continue;
            if (o.GetBool("sitOut") || i < foldedInHand.Length && foldedInHand[i]) continue;
            if (o.GetDouble("stack") > STACK_EPSILON) continue;
            anyAllInInHand = true;
            return;
        }
    }

    // The post-hand stack freeze.

    /// <summary>At "HAND_END": the seats keep the stacks of the last snapshot for 5 s, then the last snapshot is drawn again.</summary>
    public void StartSeatTextStackDelayAfterHandEnd()
    {
        // A hidden screen could never end the freeze (its tasks cannot start); its stacks just follow the snapshots.
        if (!IsActiveAndEnabled) return;
        EnsureSeatCaches(seatCount);
        delaySeatTextStackUpdateActive = true;
        // Only seats with a player are frozen.
        for (var i = 0; i < delayedSeatTextStacks.Length; i++)
        {
            var user = i < srvUserIds.Length ? srvUserIds[i] : null;
            _delayedSeatTextUsers[i] = user;
            delayedSeatTextStacks[i] = user != null && i < seatStacksCached.Length ? seatStacksCached[i] : -1;
        }
        StopCoroutine(seatTextStackDelayCo);
        seatTextStackDelayCo = StartCoroutine(CoReleaseSeatTextStackDelay());
    }

    private IEnumerator CoReleaseSeatTextStackDelay()
    {
        yield return new WaitForSecondsRealtime(SEAT_STACK_UPDATE_DELAY_AFTER_HANDEND);
        seatTextStackDelayCo = null;
        delaySeatTextStackUpdateActive = false;
        Array.Fill(delayedSeatTextStacks, -1);
        if (lastTableSnapshotPayload != null) OnTableSnapshot((JsonObject)lastTableSnapshotPayload.DeepClone());
    }

    /// <summary>At a new hand: ends the freeze; draws the last snapshot again when the freeze was on and <paramref name="refreshNow"/>.</summary>
    public void CancelSeatTextStackDelay(bool refreshNow)
    {
        StopCoroutine(seatTextStackDelayCo);
        seatTextStackDelayCo = null;
        var wasOn = delaySeatTextStackUpdateActive;
        delaySeatTextStackUpdateActive = false;
        Array.Fill(delayedSeatTextStacks, -1);
        if (wasOn && refreshNow && lastTableSnapshotPayload != null)
            OnTableSnapshot((JsonObject)lastTableSnapshotPayload.DeepClone());
    }
}
