using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

// The action bar: fold, check or call, bet or raise with the slider, and the quick raises. The
// server decides whether an action stands; the bar only offers what the state allows and sends
// the raise-to total (the player's bet in this street after the action).
public sealed partial class PokerTableUI
{
    private const double EPS = 1e-7;
    private const double ALL_IN_EPS = 1e-4;
    private const double HEADS_UP_EMPTY_STACK = 1e-5;
    private const string STACK_COLOR = "<color=#cbff66>";

    public UIImage? raiseBtnHighlightImage;
    public Button? halfPotBtn, potBtn;

    /// <summary>The player's bet in the current street (from each "HAND_STATE").</summary>
    internal double myBetHereCached;

    /// <summary>Minimum raise increment of the last "HAND_STATE" that named one.</summary>
    internal double lastMinRaiseSizeCached;

    /// <summary>What the smallest legal bet or raise costs now: the slider's zero.</summary>
    internal double raiseMinPayCached;

    /// <summary>The next refresh puts the slider back to 0 (a new hand or street).</summary>
    internal bool resetRaiseSliderNext;

    /// <summary>
    /// The exact amount last put on the slider by a quick raise, with the single-precision value it
    /// became: a slider still holding that value means that amount, not its rounded float.
    /// </summary>
    private (float asSet, double exact)? sliderExact;

    private double StackLeft => Math.Max(0, myStackCached);
    private double Need => Math.Max(0, toCall - myBetHereCached);

    /// <summary>Calling takes all or nearly all of the player's chips.</summary>
    private bool IsForcedAllIn => StackLeft > EPS && Need > EPS && Need >= StackLeft - ALL_IN_EPS;

    /// <summary>Rounded to 4 decimals, halves to even, after a nudge that keeps sums like 0.1 + 0.2 at 0.3.</summary>
    public static double Quantize(double x) => Math.Round(x + 1e-9, 4, MidpointRounding.ToEven);

    partial void BindActionBarButtons()
    {
        foldBtn?.OnClick.AddListener(() => SendAction("FOLD"));
        checkBtn?.OnClick.AddListener(() => SendAction("CHECK"));
        callBtn?.OnClick.AddListener(() => SendAction("CALL"));
        raiseBtn?.OnClick.AddListener(OnRaiseClicked);
        halfPotBtn?.OnClick.AddListener(() => OnQuickPotClicked(0.5));
        potBtn?.OnClick.AddListener(() => OnQuickPotClicked(1));
        raiseSlider?.OnValueChanged.AddListener(OnRaiseSliderChanged);
    }

    partial void RemoveRaiseSliderListener() => raiseSlider?.OnValueChanged.RemoveListener(OnRaiseSliderChanged);

    private void SendAction(string action) => ws?.Send(MsgType.ACTION, new JsonObject { ["action"] = action });

    /// <summary>Two players left, the other one all-in: the player can only call or fold.</summary>
    public bool IsHeadsUpFacingOpponentAllIn()
    {
        if (ws == null || !IsSeated || !hasHand || seatCount < 1) return false;
        var live = 0;
        var opponent = -1;
        for (var s = 0; s < seatCount; s++)
        {
            if (string.IsNullOrEmpty(srvUserIds[s]) || seatSitOutCachedBySeat[s] || foldedInHand[s]) continue;
            live++;
            if (s != MySeat) opponent = s;
        }
        return live == 2 && opponent >= 0 && Math.Max(0, seatStacksCached[opponent]) <= HEADS_UP_EMPTY_STACK && Need > EPS;
    }

    // Visibility helpers.

    public static void SetBtnVisible(Button? b, bool show, bool interactable)
    {
        if (b == null) return;
        b.GameObject.SetActive(show);
        b.Interactable = show && interactable;
    }

    public static void SetObjVisible(Component? c, bool show) => c?.GameObject.SetActive(show);

    partial void SetActionButtons(bool on)
    {
        foreach (var b in new[] { foldBtn, callBtn, checkBtn, raiseBtn })
            if (b != null) b.Interactable = on;
    }

    partial void SetInHandActionUIVisible(bool visible)
    {
        ScheduleClearAllSeatActions(BADGE_CLEAR_DELAY_SEC);
        foreach (var b in new Component?[] { foldBtn, checkBtn, callBtn, raiseBtn, raiseSlider, halfPotBtn, potBtn })
            SetObjVisible(b, visible);
    }

    private void EmptyValueTexts()
    {
        if (raiseSliderValueText != null) raiseSliderValueText.Text = "";
        if (raiseSliderValueText_2 != null) raiseSliderValueText_2.Text = "";
        FitRaiseButtonWord();
    }

    private static void SetBtnText(Button? b, string text)
    {
        if (b?.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = text;
    }

    // The bar.

    partial void UpdateActionButtonsAndRaiseUI(bool myTurn)
    {
        if (ws == null || !IsSeated || !myTurn)
        {
            foreach (var b in new[] { foldBtn, checkBtn, callBtn, raiseBtn }) SetBtnVisible(b, false, false);
            SetObjVisible(raiseSlider, false);
            SetBtnVisible(halfPotBtn, false, false);
            SetBtnVisible(potBtn, false, false);
            EmptyValueTexts();
            RefreshRaiseButtonHighlight();
            return;
        }

        var stackLeft = StackLeft;
        var need = Need;
        SetBtnVisible(foldBtn, true, true);

        if (IsForcedAllIn)
        {
            // Calling is all the player has: the one way on is all-in, which the server takes as a call.
            SetBtnVisible(checkBtn, false, false);
            SetBtnVisible(callBtn, false, false);
            SetBtnVisible(halfPotBtn, false, false);
            SetBtnVisible(potBtn, false, false);
            SetObjVisible(raiseSlider, false);
            EmptyValueTexts();
            RefreshRaiseButtonHighlight();
            SetBtnVisible(raiseBtn, true, true);
            SetBtnText(raiseBtn, "ALL-IN");
            return;
        }

        if (IsHeadsUpFacingOpponentAllIn())
        {
            SetBtnVisible(checkBtn, false, false);
            SetBtnVisible(callBtn, true, true);
            SetBtnText(callBtn, "CALL (" + MoneyFmt.Compact(need) + ")");
            SetBtnVisible(raiseBtn, false, false);
            SetBtnVisible(halfPotBtn, false, false);
            SetBtnVisible(potBtn, false, false);
            SetObjVisible(raiseSlider, false);
            EmptyValueTexts();
            RefreshRaiseButtonHighlight();
            return;
        }

        SetBtnVisible(checkBtn, need <= EPS, true);
        SetBtnVisible(callBtn, need > EPS, true);
        SetBtnText(callBtn, "CALL (" + MoneyFmt.Compact(need) + ")");

        var bb = ws.GetTier(currentTierIdCached).bb;
        var b0 = bb > 0 ? bb : 1;
        var minRaiseTo = toCall <= EPS ? b0 : toCall + (lastMinRaiseSizeCached > 0 ? lastMinRaiseSizeCached : b0);
        var minPay = Math.Min(stackLeft, Math.Max(0, minRaiseTo - myBetHereCached));

        var canRaise = stackLeft > EPS;
        SetBtnVisible(raiseBtn, canRaise, true);
        SetObjVisible(raiseSlider, canRaise);

        if (!canRaise)
        {
            EmptyValueTexts();
            SetBtnVisible(halfPotBtn, false, false);
            SetBtnVisible(potBtn, false, false);
        }
        else
        {
            RefreshRaiseButtonText();
            if (raiseSlider != null)
            {
                raiseMinPayCached = minPay;
                raiseSlider.MinValue = 0;
                raiseSlider.MaxValue = (float)Math.Max(0, stackLeft - minPay);
                if (resetRaiseSliderNext)
                {
                    resetRaiseSliderNext = false;
                    raiseSlider.Value = 0;
                }
                else raiseSlider.Value = Math.Clamp(raiseSlider.Value, raiseSlider.MinValue, raiseSlider.MaxValue);
                UpdateRaiseSliderLabel();
                // The new range can move the slider to all-in or away from it without changing its value.
                RefreshRaiseButtonText();
                SetBtnVisible(halfPotBtn, true, true);
                SetBtnVisible(potBtn, true, true);
                SetBtnText(halfPotBtn, "1/2 POT\n(" + STACK_COLOR + QuickCost(0.5) + "</color>)");
                SetBtnText(potBtn, "POT\n(" + STACK_COLOR + QuickCost(1) + "</color>)");
            }
        }
        RefreshRaiseButtonHighlight();
    }

    private string QuickCost(double frac) => MoneyFmt.Compact(Math.Max(0, ComputeQuickToUsingSlider(frac) - myBetHereCached));

    partial void RefreshActionLabelsAfterHandState(bool myTurn)
    {
        if (!IsSeated) return;
        var need2 = Math.Max(0, toCall - (MySeat < bets.Length ? bets[MySeat] : 0));
        if (callBtn != null && callBtn.GameObject.ActiveSelf)
        {
            SetBtnText(callBtn, need2 <= 0 ? "CALL (0)" : "CALL (" + MoneyFmt.Compact(need2) + ")");
            callBtn.Interactable = myTurn;
        }
        if (checkBtn != null && checkBtn.GameObject.ActiveSelf)
        {
            SetBtnText(checkBtn, need2 <= 0 ? "CHECK" : "CHECK (X)");
            checkBtn.Interactable = myTurn && need2 <= 0;
        }
        if (!IsForcedAllIn) RefreshRaiseButtonText();
    }

    partial void RefreshRaiseButtonText()
    {
        if (raiseBtn == null || !raiseBtn.GameObject.ActiveSelf) return;
        if (raiseBtn.GetComponentInChildren<Label>(includeInactive: true) is not { } label) return;
        label.Text = raiseSlider != null && raiseSlider.GameObject.ActiveInHierarchy && IsRaiseSliderAtAllIn()
            ? "ALL IN"
            : toCall <= EPS ? "BET" : "RAISE";
    }

    public bool IsRaiseSliderAtAllIn() =>
        raiseSlider != null && (raiseSlider.NormalizedValue >= 0.9999f || raiseSlider.Value >= raiseSlider.MaxValue - ALL_IN_EPS);

    public void RefreshRaiseButtonHighlight()
    {
        if (raiseBtnHighlightImage == null) return;
        var on = raiseSlider != null && raiseSlider.GameObject.ActiveInHierarchy && raiseSlider.Value > raiseSlider.MinValue + ALL_IN_EPS;
        raiseBtnHighlightImage.GameObject.SetActive(on);
    }

    private void UpdateRaiseSliderLabel()
    {
        if (raiseSlider == null || raiseSliderValueText == null) return;
        var text = raiseSlider.Value >= raiseSlider.MaxValue - ALL_IN_EPS
            ? "ALL-IN"
            : MoneyFmt.Compact(raiseMinPayCached + SliderExtra());
        raiseSliderValueText.Text = text;
        if (raiseSliderValueText_2 != null) raiseSliderValueText_2.Text = text;
        FitRaiseButtonWord();
        RefreshRaiseButtonHighlight();
    }

    private void OnRaiseSliderChanged(float value)
    {
        UpdateRaiseSliderLabel();
        RefreshRaiseButtonHighlight();
        RefreshRaiseButtonText();
    }

    /// <summary>
    /// The slider's amount above the minimum, in double precision: all of the rest at the far end,
    /// the exact amount a quick raise set while the slider still holds it, else the slider's value.
    /// </summary>
    private double SliderExtra()
    {
        if (raiseSlider == null) return 0;
        var v = raiseSlider.Value;
        if (v >= raiseSlider.MaxValue - ALL_IN_EPS) return Math.Max(0, StackLeft - raiseMinPayCached);
        if (sliderExact is { } e && e.asSet == v) return e.exact;
        return v;
    }

    public double GetRaiseToFromUI() =>
        raiseSlider == null ? Quantize(0) : Quantize(myBetHereCached + raiseMinPayCached + SliderExtra());

    /// <summary>The raise-to total of a pot-fraction raise: the call plus that share of the pot, kept between the minimum raise and all-in.</summary>
    public double ComputeQuickToUsingSlider(double frac)
    {
        var extra = pot * frac + (toCall > EPS ? toCall : 0) - myBetHereCached - raiseMinPayCached;
        if (raiseSlider != null)
            extra = Math.Clamp(extra, raiseSlider.MinValue, Math.Max(raiseSlider.MinValue, Math.Max(0, StackLeft - raiseMinPayCached)));
        else extra = Math.Max(0, extra);
        return Quantize(myBetHereCached + raiseMinPayCached + extra);
    }

    public void OnRaiseClicked()
    {
        if (ws == null || !IsSeated) return;
        ClickSound.Play(this);
        if (IsForcedAllIn || IsHeadsUpFacingOpponentAllIn())
        {
            SendAction("CALL");
            return;
        }
        var amount = GetRaiseToFromUI();
        ws.Send(MsgType.ACTION, new JsonObject { ["action"] = toCall > 0 ? "RAISE" : "BET", ["amount"] = amount });
    }

    public void OnQuickPotClicked(double frac)
    {
        if (ws == null || !IsSeated || MySeat != currentTurnSeat) return;
        if (IsForcedAllIn || IsHeadsUpFacingOpponentAllIn() || anyAllInInHand) return;
        if (raiseSlider == null || !raiseSlider.GameObject.ActiveSelf) return;
        var q = ComputeQuickToUsingSlider(frac);
        var extra = Math.Clamp(q - myBetHereCached - raiseMinPayCached, raiseSlider.MinValue, Math.Max(raiseSlider.MinValue, raiseSlider.MaxValue));
        raiseSlider.Value = (float)extra;
        sliderExact = (raiseSlider.Value, extra);
        UpdateRaiseSliderLabel();
        OnRaiseClicked();
    }
}
