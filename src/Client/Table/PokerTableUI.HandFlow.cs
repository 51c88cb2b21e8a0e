using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Client.Shell;
using Engine;
using Engine.Json;

namespace Client.Table;

// One hand as the table screen follows it: "HAND_STATE" (new hand, streets, folds, markers, the
// turn clock's inputs, bets), "HOLE_CARDS" (deal sounds, cards held for a hand not begun yet),
// "ACTION_RESULT" (badges, chips, deferred pay sounds) and "HAND_END" (result line, payout).
public sealed partial class PokerTableUI
{
    private const float DEAL_SOUND_GAP_SEC = 0.4f;
    private const float HOLE_REPEAT_WINDOW_SEC = 0.5f;
    private const float BADGE_CLEAR_DELAY_SEC = 2f;
    private const float HAND_END_SFX_DELAY_SEC = 3.5f;
    private const float RESULT_SHOW_SEC = 3f;

    /// <summary>The card layer; found by type at the creation step when the scene leaves it empty.</summary>
    public Cards.PokerCardsUI? pokerCardsUI;

    private TaskHandle? clearActionsCo, dealCo, handEndSfxCo;

    /// <summary>The player's cards of a hand whose first "HAND_STATE" has not come yet.</summary>
    internal JsonArray? pendingHoleCards;
    internal int pendingHoleHandSeq = -1;
    internal string? lastHoleSig;
    internal float lastHoleSigAt = -999f;

    /// <summary>No hand runs in a stage without a name or one whose name says the table waits.</summary>
    public static bool IsIntermissionStage(string? stage)
    {
        if (string.IsNullOrEmpty(stage)) return true;
        var s = stage.ToUpperInvariant();
        return s.Contains("WAIT", StringComparison.Ordinal) || s.Contains("PREP", StringComparison.Ordinal)
            || s.Contains("INTERMISSION", StringComparison.Ordinal);
    }

    /// <summary>Hole cards of a game mode: 4 in Omaha, else 2.</summary>
    public static int ModeHoleCount(string? modeId)
    {
        var id = string.IsNullOrWhiteSpace(modeId) ? "HE52" : modeId.Trim().ToUpperInvariant();
        return id == "OMAHA" ? 4 : 2;
    }

    private float RealNow => (float)Time.RealtimeSinceStartup;

    partial void OnHandState(JsonObject p)
    {
        var seq = p.GetInt("handSeq", -1);
        var stage = p.GetString("stage") ?? "";
        hasHand = !IsIntermissionStage(stage);

        RefreshLeaveSeatNextHandBtn();
        StopNextHandCountdownChat();

        var foldedArr = p.GetArray("folded");
        var betsArr = p.GetArray("bets");
        var n = Math.Max(seatCount, Math.Max(foldedArr?.Count ?? 0, betsArr?.Count ?? 0));
        if (n > MAX_SEAT_COUNT) Log.Warning($"[PokerTableUI] hand state for {n} seats ignored");
        else if (n >= 1 && n != seatCount)
        {
            seatCount = n;
            EnsureSeatCaches(n);
        }

        UpdateReadyBtnVisibility();
        ApplyBlindIcons(p.GetInt("dealerSeat", -1), hasHand ? p.GetInt("sbSeat", -1) : -1, hasHand ? p.GetInt("bbSeat", -1) : -1);
        UpdateDonateBtnUI();

        pot = p.GetDouble("pot");

        if (seq != lastHandSeq) BeginNewHand(seq, stage);

        if (lastStage != null && !string.Equals(stage, lastStage, StringComparison.Ordinal)) ChangeStreet(stage);

        SetPotLine("Pot: " + NumberFormatUtil.FormatMoney(pot));
        PotChipsSetPotTotal(pot);

        toCall = p.GetDouble("toCall");
        currentTurnSeat = p.GetInt("currentTurnSeat", -1);

        Array.Clear(foldedInHand);
        if (foldedArr != null)
            for (var i = 0; i < Math.Min(seatCount, foldedArr.Count); i++)
                foldedInHand[i] = JsonRead.ReadBool(foldedArr[i], false, "folded");
        pokerCardsUI?.SetMyFoldedVisual(IsSeated && MySeat < foldedInHand.Length && foldedInHand[MySeat]);

        DrawHandMarkers();
        ReadTurnClock(p);

        Array.Clear(bets);
        if (betsArr != null)
            for (var i = 0; i < Math.Min(seatCount, betsArr.Count); i++)
                bets[i] = JsonRead.ReadDouble(betsArr[i], 0, "bets");
        PotChipsSyncSeatBets(bets);

        if (p.Has("minRaise")) lastMinRaiseSizeCached = p.GetDouble("minRaise");
        myBetHereCached = IsSeated && MySeat < bets.Length ? bets[MySeat] : 0;
        var myTurn = IsSeated && MySeat == currentTurnSeat;
        UpdateActionButtonsAndRaiseUI(myTurn);
        RefreshActionLabelsAfterHandState(myTurn);
    }

    private void BeginNewHand(int seq, string stage)
    {
        CancelSeatTextStackDelay(refreshNow: true);
        lastHandSeq = seq;
        ClearHandEndShowState();

        ShowTableChat("Ván mới bắt đầu");
        pokerCardsUI?.SetMyFoldedVisual(false);

        lastStage = stage;
        streetStartPot = 0;
        Array.Clear(leftDuringHand);
        Array.Clear(foldOverlayMark);
        for (var u = 0; u < seatCount; u++) SetSeatFoldOverlay(u, false);

        ScheduleClearAllSeatActions(BADGE_CLEAR_DELAY_SEC);
        if (roundLogText != null) roundLogText.Text = "";
        Array.Clear(pendingAllInCheck);
        Array.Clear(pendingPaySfx);
        Array.Clear(pendingPaySfxAct);

        resetRaiseSliderNext = true;
        HideReadyBtnForNewHand();

        lastHoleSig = null;
        if (pendingHoleCards != null && (pendingHoleHandSeq < 0 || pendingHoleHandSeq == seq))
        {
            var held = pendingHoleCards;
            pendingHoleCards = null;
            pendingHoleHandSeq = -1;
            ApplyMyHoleCards(held);
        }
        else if (pendingHoleCards != null && seq >= 0 && pendingHoleHandSeq < seq)
        {
            // Held for a hand that never began here: this hand has gone past it.
            pendingHoleCards = null;
            pendingHoleHandSeq = -1;
        }
        // Top-ups are for between hands.
        topUpPopup?.Hide();

        PotChipsSetPotTotal(0);
        if (lastHandSeq != -1) Services.Sound?.PlaySfx("new_hand");
    }

    private void ChangeStreet(string stage)
    {
        if (roundLogText != null)
            roundLogText.Text += lastStage + ": " + MoneyFmt.Compact(Math.Max(0, pot - streetStartPot)) + "\n";
        streetStartPot = pot;
        ScheduleClearAllSeatActions(BADGE_CLEAR_DELAY_SEC);
        lastStage = stage;
        resetRaiseSliderNext = true;

        var s = stage.ToUpperInvariant();
        if (s is "FLOP" or "TURN" or "RIVER")
        {
            PotChipsSetPotTotal(pot);
            PotChipsGatherStreetBets();
        }
        if (s == "FLOP") PlayDealCards(3);
        else if (s is "TURN" or "RIVER") PlayDealCards(1);
    }

    /// <summary>In-hand markers and folded overlays of every seat from the hand's folds and the seats' occupancy.</summary>
    private void DrawHandMarkers()
    {
        for (var s = 0; s < seatCount; s++)
        {
            var u = ToUiSeat(s);
            var occupied = !string.IsNullOrEmpty(srvUserIds[s]);
            SetSeatFoldIcon(u, occupied && hasHand && !foldedInHand[s]);
            if (u < 0 || u >= foldOverlayMark.Length) continue;
            if (leftDuringHand[u] || foldedInHand[s]) foldOverlayMark[u] = true;
            else if (!hasHand && !occupied) foldOverlayMark[u] = false;
            SetSeatFoldOverlay(u, foldOverlayMark[u]);
        }
    }

    partial void OnHoleCards(JsonObject p)
    {
        if (p.GetArray("cards") is not { Count: > 0 } cards) return;
        var seq = p.GetInt("handSeq", -1);
        var sig = (seq < 0 ? "x" : seq.ToString(CultureInfo.InvariantCulture)) + "|" + JsonText.WriteCompact(cards);
        var now = RealNow;
        if (sig == lastHoleSig && now - lastHoleSigAt <= HOLE_REPEAT_WINDOW_SEC) return;
        lastHoleSig = sig;
        lastHoleSigAt = now;

        if (seq >= 0 && lastHandSeq >= 0 && seq > lastHandSeq)
        {
            // Cards of the next hand before its first state: that state deals them.
            pendingHoleCards = (JsonArray)cards.DeepClone();
            pendingHoleHandSeq = seq;
            return;
        }
        ApplyMyHoleCards(cards);
    }

    private void ApplyMyHoleCards(JsonArray cards)
    {
        if (cards.Count > 0) PlayDealCards(Math.Min(cards.Count, 4));
    }

    /// <summary>One "deal" per card, 0.4 s apart, the first at once; a new deal replaces a running one.</summary>
    private void PlayDealCards(int count)
    {
        StopCoroutine(dealCo);
        dealCo = IsActiveAndEnabled ? StartCoroutine(CoDeal(count)) : null;
    }

    private IEnumerator CoDeal(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Services.Sound?.PlaySfx("deal");
            yield return new WaitForSecondsRealtime(DEAL_SOUND_GAP_SEC);
        }
        dealCo = null;
    }

    partial void OnActionResult(JsonObject p)
    {
        var srv = p.GetInt("seat", -1);
        var kind = p.GetString("action") ?? "";
        var amount = p.GetDouble("amount");
        if (amount > 0) PotChipsAddSeatBet(srv, amount);

        if (srv < 0 || srv >= seatCount) return;
        var u = ToUiSeat(srv);
        if (u < 0 || u >= seatCount || At(seatActionTexts, u) is not { } badgeText) return;
        badgeText.GameObject.SetActive(true);

        switch (kind)
        {
            case "FOLD":
                ShowSeatActionUI(u, "FOLD", "FOLD");
                pendingAllInCheck[srv] = false;
                foldedInHand[srv] = true;
                SetSeatFoldIcon(u, false);
                foldOverlayMark[u] = true;
                SetSeatFoldOverlay(u, true);
                if (IsSeated && srv == MySeat) pokerCardsUI?.SetMyFoldedVisual(true);
                Services.Sound?.PlaySfx("fold");
                break;
            case "CHECK":
                ShowSeatActionUI(u, "CHECK", "CHECK");
                pendingAllInCheck[srv] = false;
                Services.Sound?.PlaySfx("check");
                break;
            case "CALL":
            case "BET":
            case "RAISE":
                // The sound waits for the next snapshot, which tells a call from an all-in.
                ShowSeatActionUI(u, kind, amount > 0 ? kind + " " + MoneyFmt.Compact(amount) : kind);
                pendingAllInCheck[srv] = amount > 0;
                lastPayAmountBySeat[srv] = amount;
                pendingPaySfx[srv] = true;
                pendingPaySfxAct[srv] = kind;
                break;
            default:
                ShowSeatActionUI(u, kind, kind);
                pendingAllInCheck[srv] = false;
                break;
        }
    }

    partial void OnHandEnd(JsonObject p)
    {
        hasHand = false;
        currentHandEndShowState = p.GetObject("showState")?.DeepClone() as JsonObject;
        RefreshHandEndShowButtons();

        ScheduleClearAllSeatActions(BADGE_CLEAR_DELAY_SEC);
        SetInHandActionUIVisible(false);

        RefreshLeaveSeatNextHandBtn();
        LockReadyBtnAfterHandEnd();
        ClearBlindIcons();
        StartNextHandCountdownChat_Last5s();

        PlaySfxDelayed("hand_end", HAND_END_SFX_DELAY_SEC);
        foreach (var icon in seatFoldIcons) icon?.GameObject.SetActive(false);

        var handPot = p.GetDouble("pot");
        if (resultText != null) resultText.Text = ResultLine(p, handPot);
        // The last state's pot misses the bets of the action that ended the hand: show what was paid out.
        if (p.ContainsKey("pot")) SetPotLine("Pot: " + NumberFormatUtil.FormatMoney(handPot));

        SetActionButtons(false);
        turnTimerActive = false;
        currentTurnSeat = -1;
        turnStartedAtMs = 0;
        turnTimeoutMs = 0;
        lastUiTurnSeat = -1;
        ClearAllTurnSliders();

        CancelInvoke(nameof(ClearResult));
        Invoke(nameof(ClearResult), RESULT_SHOW_SEC);

        anyAllInInHand = false;
        Array.Clear(foldedInHand);
        Array.Clear(leftDuringHand);

        PotChipsSetPotTotal(handPot);
        PotChipsOnHandEnd(p);

        StartSeatTextStackDelayAfterHandEnd();

        ArmRebuyAfterHandEnd();
        UpdateTopUpBtnUI();
        AutoStandUpIfRegistered();
    }

    private string ResultLine(JsonObject p, double handPot)
    {
        resultWinner = null;
        var reason = p.GetString("reason") ?? "";
        var line = "HAND END | pot=" + MoneyFmt.Compact(handPot) + " | " + reason;
        var w = FirstWinnerSeat(p);
        if (w < 0) return line;
        var name = w < srvUserIds.Length && !string.IsNullOrEmpty(srvUserIds[w])
            ? srvUserIds[w]
            : string.Format(CultureInfo.InvariantCulture, "srvSeat{0}", w);
        var format = reason == "ALL_FOLDED"
            ? "WINNER: Seat {0} ({1}) | ALL FOLDED | Pot: {2}"
            : "WINNER: Seat {0} ({1}) | SHOWDOWN | Pot: {2}";
        resultWinner = (w, format, ShortUser(name), MoneyFmt.Compact(handPot));
        return WinnerLine(resultWinner.Value);
    }

    /// <summary>The winner's line as the player's seat now rotates the table.</summary>
    private string WinnerLine((int srv, string format, string name, string pot) r) =>
        string.Format(CultureInfo.InvariantCulture, r.format, ToUiSeat(r.srv), r.name, r.pot);

    /// <summary>The winner named by the result line shown, kept so the line follows a change of the player's seat.</summary>
    private (int srv, string format, string name, string pot)? resultWinner;

    /// <summary>
    /// The first entry of "winners" that is a seat of this table, or -1. An entry that is no seat
    /// number (text, an object, a seat the table does not have) is passed over, so it cannot end
    /// the hand's end half-way (the clock, the payout, the rebuy and the leave come after the line).
    /// </summary>
    private int FirstWinnerSeat(JsonObject p)
    {
        if (p.GetArray("winners") is not { } winners) return -1;
        foreach (var entry in winners)
            if (SeatNumber(entry) is { } w && w >= 0 && w < seatCount) return w;
        return -1;
    }

    /// <summary>A payload entry read as a seat number, or null when it is none.</summary>
    internal static int? SeatNumber(JsonNode? entry)
    {
        if (entry == null) return null;
        try
        {
            return JsonRead.ReadInt(entry, -1, "winners");
        }
        catch (JsonReadException)
        {
            return null;
        }
    }

    /// <summary>Empties the result line; called by name 3 s (game time) after a hand ends.</summary>
    private void ClearResult()
    {
        resultWinner = null;
        if (resultText != null) resultText.Text = "";
    }

    /// <summary>Plays a sound after a delay of real time; a newer delayed sound replaces one still waiting.</summary>
    private void PlaySfxDelayed(string key, float delaySec)
    {
        StopCoroutine(handEndSfxCo);
        handEndSfxCo = IsActiveAndEnabled ? StartCoroutine(CoPlaySfxDelayed(key, delaySec)) : null;
    }

    private IEnumerator CoPlaySfxDelayed(string key, float delaySec)
    {
        yield return new WaitForSecondsRealtime(delaySec);
        handEndSfxCo = null;
        Services.Sound?.PlaySfx(key);
    }

    // Badges.

    public void ClearAllSeatActions()
    {
        for (var u = 0; u < seatCount; u++) HideSeatActionUI(u);
    }

    /// <summary>Clears every badge after the delay, unless a badge is shown meanwhile.</summary>
    public void ScheduleClearAllSeatActions(float delaySec)
    {
        StopCoroutine(clearActionsCo);
        clearActionsCo = IsActiveAndEnabled ? StartCoroutine(CoClearAllSeatActions(actionUiRevision, delaySec)) : null;
    }

    private IEnumerator CoClearAllSeatActions(int revision, float delaySec)
    {
        yield return new WaitForSecondsRealtime(delaySec);
        if (revision == actionUiRevision) ClearAllSeatActions();
        clearActionsCo = null;
    }
}
