using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// Offered by the table screen after a hand when the player's stack has run low: the player picks
/// the stack to have after the rebuy ("REBUY" carries that stack, not the amount added) or stands
/// up. The popup stays open after sending until the server's reply hides it.
/// </summary>
public sealed partial class RebuyPopupUI : Component
{
    public const string TEXT_CONFIRM = "Mua vào";
    public const string TEXT_NOT_ABOVE_STACK = "Bạn chưa chọn mức mua vào > stack";

    public WsClient? ws;
    public CanvasGroup? group;
    public Label? infoText;
    public Label? notiText;
    public Label? valueText;
    public Label? needText;
    public Slider? slider;
    public Button? minusBtn;
    public Button? plusBtn;
    public Button? confirmBtn;
    public Label? confirmBtnText;
    public Button? leaveTableBtn;
    public int wallet;
    public int stack;
    public int bb;
    public int minBuyIn;
    public int maxBuyIn;
    public int target;
    public int minTarget;
    public int maxTarget;
    public int step = 1;

    // A rebuy is on its way: a second press would ask twice; the reply, a refusal or the next opening gives the button back.
    private bool _awaitingReply;

    /// <summary>Open only when fully shown (not while fading).</summary>
    public bool IsOpen => group != null && group.Alpha > 0.9f;

    protected override void Awake()
    {
        Hide();
        picker?.Bind(() => target, () => step, SetTarget);
        confirmBtn?.OnClick.AddListener(OnConfirm);
        leaveTableBtn?.OnClick.AddListener(OnLeaveTable);
        if (ws == null) return;
        ws.RegisterHandler(MsgType.REBUY_OK, _ => Hide());
        ws.RegisterHandler(MsgType.TOP_UP_OK, _ => Hide());
        ws.RegisterHandler(MsgType.MOVED_TO_WATCHER, _ => Hide());
        ws.RegisterHandler(MsgType.STOOD_UP, _ => Hide());
        ws.RegisterHandler(MsgType.LEFT_TABLE, _ => Hide());
        ws.RegisterHandler(MsgType.JOINED_TABLE, _ =>
        {
            if (ws == null || ws.MySeat < 0) Hide();
        });
        ws.RegisterHandler(MsgType.ERROR, _ =>
        {
            if (!_awaitingReply) return;
            _awaitingReply = false;
            RefreshTexts();
        });
    }

    // Leaving the table screen closes the offer: it belongs to the table it was made at.
    protected override void OnDisable() => Hide();

    public void Show(double stack, double wallet, double bb, double minBuyIn, double maxBuyIn)
    {
        this.stack = ToIntMoney(stack);
        this.wallet = ToIntMoney(ws != null ? ws.WalletBalance : wallet);
        this.bb = ToIntMoney(bb);
        this.minBuyIn = ToIntMoney(minBuyIn);
        this.maxBuyIn = ToIntMoney(maxBuyIn);
        maxTarget = (int)Math.Min(this.maxBuyIn, (long)this.wallet + this.stack);
        minTarget = Math.Min(maxTarget, Math.Max(this.minBuyIn, this.stack));
        _awaitingReply = false;
        picker?.SetRange(minTarget, maxTarget);
        step = AmountStepper.CalcStep(minTarget, maxTarget, this.bb, AmountStepper.TARGET_TICKS);
        SetTarget(maxTarget, false);
        RefreshTexts();
        // In front of whatever the table screen has built or raised since.
        GameObject.SetAsLastSibling();
        if (group != null) UiUtil.Show(group, true);
        else GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (group != null) UiUtil.Show(group, false);
        else GameObject.SetActive(false);
    }

    public void SetTarget(int v, bool fromSlider)
    {
        target = AmountStepper.Resolve(v, minTarget, maxTarget, step);
        RefreshTexts();
        picker?.Show(target, minTarget, maxTarget, fromSlider);
    }

    /// <summary>The wallet as the texts and the confirm button count it.</summary>
    private int WalletNow => ws != null ? ToIntMoney(ws.WalletBalance) : wallet;

    public void RefreshTexts()
    {
        var w = WalletNow;
        var add = (long)target - stack;
        var need = Math.Max(0, add);
        if (infoText != null)
            infoText.Text = "Ví: " + MoneyFmt.Compact(w) + "\nTối Thiểu: " + MoneyFmt.Compact(minTarget) + " - Tối Đa: " + MoneyFmt.Compact(maxTarget);
        if (valueText != null) valueText.Text = MoneyFmt.Compact(target);
        if (needText != null) needText.Text = "Cần: " + MoneyFmt.Compact(need);
        if (confirmBtnText != null) confirmBtnText.Text = TEXT_CONFIRM;
        if (confirmBtn != null) confirmBtn.Interactable = add > 0 && w >= need && maxTarget >= minTarget && !_awaitingReply;
    }

    public void OnConfirm()
    {
        var add = (long)target - stack;
        if (add <= 0)
        {
            if (notiText != null) notiText.Text = TEXT_NOT_ABOVE_STACK;
            return;
        }
        if (WalletNow < add)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoney);
            return;
        }
        if (_awaitingReply) return;
        _awaitingReply = ws != null;
        ws?.Send(MsgType.REBUY, new JsonObject { ["buyIn"] = target });
        RefreshTexts();
    }

    public void OnLeaveTable()
    {
        ws?.Send(MsgType.STAND_UP, new JsonObject());
        Hide();
    }

    /// <summary>Money to whole units: nothing below zero, halves up.</summary>
    public static int ToIntMoney(double x)
    {
        if (!(x > 0)) return 0;
        var r = Math.Floor(x + 0.5);
        return r >= int.MaxValue ? int.MaxValue : (int)r;
    }
}
