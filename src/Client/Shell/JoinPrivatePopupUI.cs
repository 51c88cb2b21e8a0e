/*
 * Drives the private-table popup as a two-step exchange with the server, where one button serves
 * both steps and stepState decides what a press sends. OnClickJoin sends the code for checking;
 * the reply reaches OnPrivateTableInfo, which stores the table's limits, narrows the range to the
 * wallet and opens the buy-in step. From then on SetBuyIn keeps buyIn, the picker and the button
 * in line, and the next press sends the join. _awaitingReply is set before each send and cleared
 * by a reply, an error or Show, so the button stays locked in between.
 */
using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Shell;

/// <summary>
/// Joins a private table by invite code in two steps: the code is checked with the server
/// ("CHECK_PRIVATE_TABLE"), whose "PRIVATE_TABLE_INFO" brings the table's buy-in range; then the
/// player picks a buy-in and joins ("JOIN_PRIVATE_TABLE"). The shell shows the table on
/// "JOINED_TABLE"; this popup only hides.
/// </summary>
public sealed partial class JoinPrivatePopupUI : Component
{
    /// <summary>
    /// Decides what the join button does: in EnterCode it sends the check, in ChooseBuyIn it sends
    /// the join. OnPrivateTableInfo moves it forward, or back when the wallet is too small; Show
    /// resets it.
    /// </summary>
    public enum Step
    {
        EnterCode = 0,
        ChooseBuyIn = 1,
    }

    public const string TEXT_CHECK = "Check Phòng";
    public const string TEXT_JOIN = "Vào phòng";
    public const string TEXT_NO_CODE = "Vui lòng nhập mã mời.";
    public const string TITLE_NO_CODE = "Thiếu mã mời";
    public const string TEXT_BAD_BUYIN = "Buy-in không hợp lệ.";
    public const string TITLE_BAD_BUYIN = "Lỗi";

    public WsClient? ws;
    public CanvasGroup? group;
    public GameObject? buyInPanel;
    public InputField? inviteInput;
    public Slider? slider;
    public Button? btnMinus;
    public Button? btnPlus;
    public Label? buyInValueText;
    public Label? balanceText;
    public Label? joinButtonText;
    public Button? btnJoin;
    public Button? btnClose;
    public Step stepState = Step.EnterCode;
    public string? cachedInviteCode;
    public int buyIn;
    public int step = 1;
    /// <summary>
    /// The range the player may pick from. The room fields below hold the limits as the server sent
    /// them; these two are whole numbers, with the maximum also held to the wallet.
    /// </summary>
    public int uiMinBuyIn;
    public int uiMaxBuyIn;
    public double roomMinBuyIn;
    public double roomMaxBuyIn;
    public double roomBb;
    public string? roomTierId;
    public string? roomModeId;
    public string? roomTableId;

    // A check or a join is on its way; a refusal ("ERROR") gives the button back.
    private bool _awaitingReply;

    /// <summary>
    /// Needs ws set before the component is added, as Build does; with a null ws it logs an error
    /// and registers no handler.
    /// </summary>
    protected override void Awake()
    {
        if (ws == null)
        {
            Log.Error("[JoinPrivatePopupUI] ws is null");
            return;
        }
        // Runs for a join made by any route, so the popup also closes, and its button unlocks,
        // when the table was not joined from here.
        ws.RegisterHandler(MsgType.JOINED_TABLE, _ =>
        {
            UiUtil.Show(group, false);
            _awaitingReply = false;
            SetJoinUsable(true);
        });
        ws.RegisterHandler(MsgType.PRIVATE_TABLE_INFO, OnPrivateTableInfo);
        ws.RegisterHandler(MsgType.ERROR, _ =>
        {
            // Errors answering other requests arrive here too; without a pending check or join
            // they must not touch the button.
            if (!_awaitingReply) return;
            _awaitingReply = false;
            SetJoinUsable(stepState != Step.ChooseBuyIn || uiMaxBuyIn > 0);
        });
    }

    protected override void Start()
    {
        UiUtil.Show(group, false);
        btnClose?.OnClick.AddListener(() => UiUtil.Show(group, false));
        btnJoin?.OnClick.AddListener(OnClickJoin);
        // The picker gets functions rather than values, so it reads the current buyIn and step
        // after a later table reply has changed them.
        picker?.Bind(() => buyIn, () => step, SetBuyIn);
    }

    public void Show()
    {
        UiUtil.Show(group, true);
        cachedInviteCode = null;
        stepState = Step.EnterCode;
        _awaitingReply = false;
        buyInPanel?.SetActive(false);
        SetJoinUsable(true);
        if (joinButtonText != null) joinButtonText.Text = TEXT_CHECK;
    }

    public void OnClickJoin()
    {
        if (stepState == Step.EnterCode)
        {
            var code = inviteInput?.Text.Trim() ?? "";
            if (string.IsNullOrWhiteSpace(code))
            {
                Services.Popup?.QueueText(TEXT_NO_CODE, TITLE_NO_CODE);
                return;
            }
            // Kept for the join message, so editing the field after the check does not change
            // which table is joined.
            cachedInviteCode = code;
            SetJoinUsable(false);
            _awaitingReply = true;
            ws?.Send(MsgType.CHECK_PRIVATE_TABLE, new JsonObject { ["inviteCode"] = code });
            return;
        }
        if (buyIn <= 0)
        {
            Services.Popup?.QueueText(TEXT_BAD_BUYIN, TITLE_BAD_BUYIN);
            return;
        }
        // The balance is read again at the press, because it may have changed since the range was
        // worked out.
        if ((ws?.WalletBalance ?? 0) < buyIn)
        {
            Services.Popup?.Queue(PopupId.NotEnoughMoneyPrivate);
            return;
        }
        SetJoinUsable(false);
        _awaitingReply = true;
        ws?.Send(MsgType.JOIN_PRIVATE_TABLE, new JsonObject { ["inviteCode"] = cachedInviteCode, ["buyIn"] = buyIn });
    }

    public void OnPrivateTableInfo(JsonObject p)
    {
        // Cleared before SetBuyIn runs below, which leaves the button alone while a reply is
        // pending.
        _awaitingReply = false;
        SetJoinUsable(true);
        // A code in the reply replaces the one typed; otherwise the code that was sent stays.
        if (p.Has("inviteCode")) cachedInviteCode = p.GetString("inviteCode");
        roomTableId = p.GetString("tableId");
        roomTierId = p.GetString("tierId");
        roomModeId = p.GetString("modeId");
        roomMinBuyIn = p.GetDouble("minBuyIn");
        roomMaxBuyIn = p.GetDouble("maxBuyIn");
        roomBb = p.GetDouble("bb");

        var wallet = CreatePrivatePopupUI.TruncToInt(ws?.WalletBalance ?? 0);
        uiMinBuyIn = CreatePrivatePopupUI.TruncToInt(roomMinBuyIn);
        // The minimum is at least 1, so an empty wallet, which gives a maximum of 0, fails the
        // range test below.
        if (uiMinBuyIn < 2) uiMinBuyIn = 1;
        // A table of 100 to 500 with a wallet of 300 gives 100 to 300 and starts at 300. With a
        // wallet of 80 the maximum falls below the minimum, so the player gets the
        // not-enough-money popup and stays at the code step.
        uiMaxBuyIn = Math.Min(CreatePrivatePopupUI.TruncToInt(roomMaxBuyIn), wallet);
        if (balanceText != null) balanceText.Text = "Ví: $" + MoneyFmt.Compact(wallet);

        if (uiMaxBuyIn >= uiMinBuyIn)
        {
            // The step and the picker's range must be set before SetBuyIn, which resolves the
            // amount against them.
            step = AmountStepper.CalcStep(uiMinBuyIn, uiMaxBuyIn, CreatePrivatePopupUI.TruncToInt(roomBb), AmountStepper.TARGET_TICKS);
            picker?.SetRange(uiMinBuyIn, uiMaxBuyIn);
            buyInPanel?.SetActive(true);
            stepState = Step.ChooseBuyIn;
            if (joinButtonText != null) joinButtonText.Text = TEXT_JOIN;
            SetBuyIn(uiMaxBuyIn, false);
            return;
        }
        buyInPanel?.SetActive(false);
        Services.Popup?.Queue(PopupId.NotEnoughMoneyPrivate);
        stepState = Step.EnterCode;
        if (inviteInput != null) inviteInput.Interactable = true;
        if (joinButtonText != null) joinButtonText.Text = TEXT_CHECK;
    }

    public void SetBuyIn(int v, bool fromSlider)
    {
        // What is stored and shown is the resolved amount, which may differ from the value asked
        // for.
        var a = AmountStepper.Resolve(v, uiMinBuyIn, uiMaxBuyIn, step);
        buyIn = a;
        picker?.Show(a, uiMinBuyIn, uiMaxBuyIn, fromSlider, "$" + MoneyFmt.Compact(a));
        // Not while a check or join is on its way: moving the slider must not allow a second one.
        if (!_awaitingReply) SetJoinUsable(stepState != Step.ChooseBuyIn || uiMaxBuyIn > 0);
    }

    private void SetJoinUsable(bool usable)
    {
        if (btnJoin != null) btnJoin.Interactable = usable;
    }
}
