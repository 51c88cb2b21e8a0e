using System.Text.Json.Nodes;
using Client.Look;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// Takes a seat with a buy-in: opened by the table screen when the player presses an empty seat
/// (or for a tier, to be seated by the server), it picks a whole amount with the amount stepper
/// within the tier's range and the wallet and sends "SIT_DOWN" or "JOIN_TIER". The server's reply
/// seats the player; this popup only hides.
/// </summary>
public sealed partial class BuyInPopupUI : Component
{
    public WsClient? ws;
    public CanvasGroup? group;
    public Label? titleText;
    public Label? buyInValueText;
    public Label? balanceText;
    public Slider? slider;
    public Button? btnMinus;
    public Button? btnPlus;
    public Button? btnBuyIn;
    public Button? btnClose;
    public TierDto? tier;
    public int buyIn;
    public int step = 1;
    public int uiMinBuyIn;
    public int uiMaxBuyIn;
    public string modeId = GameMode.HE52;
    public string? pendingTableId;
    public int pendingSeat = -1;

    // An open call that comes before the first frame must not be undone by the first frame's hide.
    private bool _openedBeforeStart;
    private bool _openedForSeat;
    private bool _started;

    public bool IsOpen => group != null && group.Alpha > 0.001f && group.Interactable;

    protected override void Start()
    {
        _started = true;
        if (!_openedBeforeStart) UiUtil.Show(group, false);
        btnClose?.OnClick.AddListener(Hide);
        picker?.Bind(() => buyIn, () => step, SetBuyIn);
        // Without a tier the press does nothing, silently.
        ClickSound.OnlyWhen(btnBuyIn, () => tier != null);
        btnBuyIn?.OnClick.AddListener(OnClickBuyIn);
    }

    // Leaving the table screen closes the popup: a seat picked at one table is never asked for at the next.
    protected override void OnDisable()
    {
        if (!_started) return;
        ForgetPendingSeat();
        UiUtil.Show(group, false);
    }

    /// <summary>Opens for an empty seat: the seat request goes to this table and server seat.</summary>
    public void OpenForSit(TierDto? tier, string? modeId, string? tableId, int seat)
    {
        pendingTableId = tableId;
        pendingSeat = seat;
        Open(tier, modeId);
        _openedForSeat = true;
    }

    public void Open(TierDto? tier, string? modeId)
    {
        this.modeId = string.IsNullOrEmpty(modeId) ? GameMode.HE52 : modeId;
        Open(tier);
    }

    public void Open(TierDto? t)
    {
        if (t == null)
        {
            Log.Warning("[BuyInPopupUI] Open without a tier");
            return;
        }
        tier = t;
        _openedForSeat = false;
        var w = CreatePrivatePopupUI.TruncToInt(ws?.WalletBalance ?? 0);
        var b = CreatePrivatePopupUI.TruncToInt(t.bb);
        var s = CreatePrivatePopupUI.TruncToInt(t.sb);
        uiMaxBuyIn = Math.Min(t.maxBuyIn, w);
        uiMinBuyIn = w < t.minBuyIn ? uiMaxBuyIn : t.minBuyIn;
        if (titleText != null) titleText.Text = ModeTitle(modeId) + "  " + MoneyFmt.Compact(s) + "/" + MoneyFmt.Compact(b);
        if (balanceText != null) balanceText.Text = "Ví: $<color=#CBFF66>" + MoneyFmt.Compact(w) + "</color>";
        if (rangeMinText != null) rangeMinText.Text = "Tối thiểu $" + MoneyFmt.Compact(uiMinBuyIn);
        if (rangeMaxText != null) rangeMaxText.Text = "Tối đa $" + MoneyFmt.Compact(uiMaxBuyIn);
        picker?.SetRange(uiMinBuyIn, uiMaxBuyIn);
        step = AmountStepper.CalcStep(uiMinBuyIn, uiMaxBuyIn, b, AmountStepper.TARGET_TICKS);
        SetBuyIn(uiMaxBuyIn, false);
        if (btnBuyIn != null) btnBuyIn.Interactable = w >= t.minBuyIn;
        // Why the button is off: the wallet cannot cover the table's minimum.
        if (shortWalletText != null) shortWalletText.Text = w >= t.minBuyIn ? "" : "Cần tối thiểu $" + MoneyFmt.Compact(t.minBuyIn) + " để ngồi vào bàn";
        if (!_started) _openedBeforeStart = true;
        // In front of whatever the table screen has built or raised since.
        GameObject.SetAsLastSibling();
        UiUtil.Show(group, true);
    }

    public static string ModeTitle(string? mode) =>
        string.Equals(mode?.Trim().ToUpperInvariant(), GameMode.OMAHA, StringComparison.Ordinal) ? "OMAHA" : "HOLD'EM";

    public void SetBuyIn(int v, bool fromSlider)
    {
        if (tier == null) return;
        var a = AmountStepper.Resolve(v, uiMinBuyIn, uiMaxBuyIn, step);
        buyIn = a;
        picker?.Show(a, uiMinBuyIn, uiMaxBuyIn, fromSlider, "$" + MoneyFmt.Compact(a));
    }

    public void OnClickBuyIn()
    {
        if (tier == null) return;
        // The seat was picked at a table the player is no longer at: it is not asked for at this one.
        if (!string.IsNullOrEmpty(pendingTableId) && ws != null
            && !string.Equals(pendingTableId, ws.TableId, StringComparison.Ordinal))
        {
            Hide();
            return;
        }
        if ((ws?.WalletBalance ?? 0) < buyIn)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoney);
            return;
        }
        if (string.IsNullOrEmpty(pendingTableId))
        {
            // A seat press without a table id lets the server pick the table: worth knowing when it happens.
            if (_openedForSeat) Log.Warning("[BuyInPopupUI] a seat was pressed without a table id; JOIN_TIER sent instead of SIT_DOWN");
            ws?.Send(MsgType.JOIN_TIER, new JsonObject { ["tierId"] = tier.id, ["buyIn"] = buyIn, ["modeId"] = modeId });
        }
        else
        {
            ws?.Send(MsgType.SIT_DOWN, new JsonObject { ["tableId"] = pendingTableId, ["seat"] = pendingSeat, ["buyIn"] = buyIn });
            ForgetPendingSeat();
        }
        UiUtil.Show(group, false);
    }

    /// <summary>Closes without a sound and forgets the seat (the table screen, when its table goes).</summary>
    public void Hide()
    {
        ForgetPendingSeat();
        UiUtil.Show(group, false);
    }

    private void ForgetPendingSeat()
    {
        pendingTableId = null;
        pendingSeat = -1;
    }
}
