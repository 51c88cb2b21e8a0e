using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// Adds chips from the wallet between hands, opened from the table's top-up button: the player
/// picks the stack to have after the top-up, at least one big blind more and at most the tier's
/// maximum buy-in, and "TOP_UP" carries the chips added. The popup stays open after sending until
/// the server's reply hides it.
/// </summary>
public sealed partial class TopUpPopupUI : Component
{
    public const string TEXT_CONFIRM = "Thêm tiền";
    public const string TEXT_NOTHING_TO_ADD = "Bạn chưa chọn số tiền cần thêm";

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
    public Button? closeBtn;
    public int wallet;
    public int stack;
    public int bb;
    public int maxBuyIn;
    public int target;
    public int minTarget;
    public int maxTarget;
    public int step = 1;

    /// <summary>How long a top-up on its way keeps the confirm button unusable without a reply (seconds).</summary>
    public const float REPLY_WAIT_SEC = 5f;

    // A top-up is on its way: a second press would add the chips twice. Hiding, a refusal or a
    // reply that never comes (after REPLY_WAIT_SEC) gives the button back.
    private bool _awaitingReply;
    private TaskHandle? _replyWaitCo;

    public bool IsOpen => group != null ? group.Alpha > 0.001f && group.Interactable : GameObject.ActiveSelf;

    protected override void Awake()
    {
        Hide();
        picker?.Bind(() => target, () => step, SetTarget);
        confirmBtn?.OnClick.AddListener(OnConfirm);
        closeBtn?.OnClick.AddListener(Hide);
        if (ws == null) return;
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
            EndAwaitingReply();
            RefreshTexts();
        });
    }

    private void EndAwaitingReply()
    {
        _awaitingReply = false;
        StopCoroutine(_replyWaitCo);
        _replyWaitCo = null;
    }

    private System.Collections.IEnumerator CoReplyWait()
    {
        yield return new WaitForSecondsRealtime(REPLY_WAIT_SEC);
        _replyWaitCo = null;
        _awaitingReply = false;
        RefreshTexts();
    }

    protected override void OnDisable() => Hide();

    public void Show(double stack, double wallet, double bb, double maxBuyIn)
    {
        var s = Math.Max(0, stack);
        var w = Math.Max(0, ws != null ? ws.WalletBalance : wallet);
        var b = Math.Max(1, bb);
        var m = Math.Max(0, maxBuyIn);
        this.stack = ToDisplayMoney(s);
        this.wallet = ToDisplayMoney(w);
        this.bb = Math.Max(1, ToDisplayMoney(b));
        this.maxBuyIn = ToDisplayMoney(m);
        var hi = (int)Math.Min(int.MaxValue, this.stack + (long)Math.Min(ToSafeWholeMoney(w), ToSafeWholeMoney(m - s)));
        maxTarget = hi;
        // The smallest top-up is one big blind.
        minTarget = hi > this.stack ? (int)Math.Min(hi, (long)this.stack + this.bb) : hi;
        EndAwaitingReply();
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
        EndAwaitingReply();
        if (group != null) UiUtil.Show(group, false);
        else GameObject.SetActive(false);
    }

    public void SetTarget(int v, bool fromSlider)
    {
        target = AmountStepper.Resolve(v, minTarget, maxTarget, step);
        RefreshTexts();
        picker?.Show(target, minTarget, maxTarget, fromSlider);
    }

    private int WalletNow => ws != null ? ToSafeWholeMoney(ws.WalletBalance) : wallet;

    public void RefreshTexts()
    {
        var w = WalletNow;
        var add = (long)target - stack;
        var need = Math.Max(0, add);
        if (infoText != null)
            infoText.Text = "Ví: " + MoneyFmt.Compact(w) + "\nStack hiện tại: " + MoneyFmt.Compact(stack) +
                            "\nTối đa sau khi thêm: " + MoneyFmt.Compact(maxTarget);
        if (valueText != null) valueText.Text = MoneyFmt.Compact(target);
        if (needText != null) needText.Text = "Cần thêm: " + MoneyFmt.Compact(need);
        if (confirmBtnText != null) confirmBtnText.Text = TEXT_CONFIRM;
        if (confirmBtn != null) confirmBtn.Interactable = add > 0 && w >= need && stack < maxTarget && !_awaitingReply;
    }

    public void OnConfirm()
    {
        var a = (long)target - stack;
        if (a <= 0)
        {
            if (notiText != null) notiText.Text = TEXT_NOTHING_TO_ADD;
            return;
        }
        if (WalletNow < a)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoney);
            return;
        }
        if (_awaitingReply) return;
        _awaitingReply = ws != null;
        ws?.Send(MsgType.TOP_UP, new JsonObject { ["amount"] = a });
        if (_awaitingReply && IsActiveAndEnabled) _replyWaitCo = StartCoroutine(CoReplyWait());
        RefreshTexts();
    }

    /// <summary>Money as shown: nothing below zero, else single precision rounded to the nearest whole, halves to even.</summary>
    public static int ToDisplayMoney(double x)
    {
        if (!(x > 0)) return 0;
        var r = MathF.Round((float)x, MidpointRounding.ToEven);
        return r >= int.MaxValue ? int.MaxValue : (int)r;
    }

    /// <summary>
    /// Money as whole units that are safe to ask for: a value within 0.1 of a whole number is that
    /// number (99.95 is 100), anything else is rounded down (99.5 is 99), so the client never asks
    /// for more than there is.
    /// </summary>
    public static int ToSafeWholeMoney(double x)
    {
        if (!(x > 0)) return 0;
        var r = Math.Round(x, MidpointRounding.AwayFromZero);
        var v = Math.Abs(x - r) <= 0.1 ? r : Math.Floor(x + 1e-9);
        return v >= int.MaxValue ? int.MaxValue : (int)v;
    }
}
