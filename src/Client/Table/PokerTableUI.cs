using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// The table screen: draws the table the server describes, seats rotated so the player sits at
/// screen seat 0, and sends the player's decisions. It lives from launch to quit; the shell shows
/// and hides its screen. Its handlers stay registered while the screen is hidden, so the caches
/// and widgets keep following the server; its timed tasks stop while hidden.
/// This file holds the scene references, the shared state and the life cycle; the seats, the
/// snapshot, the table changes and the toast are in the files beside it.
/// </summary>
public sealed partial class PokerTableUI : Component
{
    private const int DEFAULT_SEAT_SLOTS = 6;

    // Scene references and settings (the scene sets them; these are the construction defaults).

    /// <summary>The WebSocket client; required, the handlers are registered on it.</summary>
    public WsClient? ws;

    /// <summary>Per screen seat: name, stack and status.</summary>
    public Label?[] seatTexts = new Label?[DEFAULT_SEAT_SLOTS];

    /// <summary>Per screen seat: the seat's object, active while the seat is shown (the chips read it).</summary>
    public GameObject?[] seatRoots = new GameObject?[DEFAULT_SEAT_SLOTS];

    public UIImage?[] seatAvatarImages = new UIImage?[DEFAULT_SEAT_SLOTS];

    /// <summary>Per screen seat: the in-hand marker, with its picture.</summary>
    public UIImage?[] seatFoldIcons = new UIImage?[DEFAULT_SEAT_SLOTS];
    public Sprite? foldSprite;

    /// <summary>Per screen seat: the folded overlay, with its picture.</summary>
    public UIImage?[] seatFoldOverlayImages = new UIImage?[DEFAULT_SEAT_SLOTS];
    public Sprite? foldOverlaySprite;

    /// <summary>Per screen seat: one role icon (dealer, small blind, big blind).</summary>
    public UIImage?[] blindIcons = new UIImage?[DEFAULT_SEAT_SLOTS];
    public Sprite? sbSprite, bbSprite, dealerSprite;

    /// <summary>Per screen seat: the action badge (text, object, picture) and the badge pictures by kind.</summary>
    public Label?[] seatActionTexts = new Label?[DEFAULT_SEAT_SLOTS];
    public GameObject?[] seatActionRoots = new GameObject?[DEFAULT_SEAT_SLOTS];
    public UIImage?[] seatActionImgs = new UIImage?[DEFAULT_SEAT_SLOTS];
    public Sprite? actionCheckSprite, actionCallSprite, actionFoldSprite, actionRaiseSprite, actionAllInSprite;

    /// <summary>Per screen seat: the turn clock (the seat-count guess counts them too).</summary>
    public Slider?[] turnSliders = new Slider?[DEFAULT_SEAT_SLOTS];
    public UIImage?[] turnFillImages = new UIImage?[DEFAULT_SEAT_SLOTS];
    public Label?[] turnSecTexts = new Label?[DEFAULT_SEAT_SLOTS];

    public Label? roundPotText, roundLogText;
    public Slider? raiseSlider;
    public Label? raiseSliderValueText, raiseSliderValueText_2;
    public Button? readyBtn;
    public Button? foldBtn, checkBtn, callBtn, raiseBtn;
    public Label? resultText, watchingText;

    /// <summary>The one-line toast: its panel, its text, and how long it stays fully visible (seconds).</summary>
    public CanvasGroup? tableChatGroup;
    public Label? tableChatText;
    public float tableChatShowSec = 2.5f;

    /// <summary>Invite code of a private table.</summary>
    public Label? roomIdText;

    /// <summary>Where the avatar and marker pictures come from (the application's index unless set).</summary>
    public ResourceIndex? resources;

    // Shared state of the table (not set in the scene).

    /// <summary>Seat count of the shown table; the modulus of the rotation.</summary>
    internal int seatCount = DEFAULT_SEAT_SLOTS;

    /// <summary>A snapshot of the current table was drawn (occupancy sounds start after it).</summary>
    internal bool hasProcessedFirstSnapshot;

    /// <summary>A hand is running (the hand flow sets it from "HAND_STATE" and "HAND_END").</summary>
    internal bool hasHand;

    /// <summary>Server seat whose turn it is; -1 = nobody.</summary>
    internal int currentTurnSeat = -1;
    internal double toCall, pot;
    internal string? currentTierIdCached;
    internal string? currentModeIdCached = "HE52";
    internal double myStackCached;
    internal bool myReadyCached;
    internal bool isPrivateRoomCached;

    /// <summary>A deep copy of the last snapshot; drawn again when the post-hand freeze ends.</summary>
    internal JsonObject? lastTableSnapshotPayload;

    // The hand's own state that the snapshot and the table reset also write.
    internal bool anyAllInInHand;
    internal int lastHandSeq = -1;
    internal string? lastStage;
    internal double streetStartPot;
    internal int actionUiRevision;

    private bool handlersBound;

    protected override void Awake()
    {
        seatCount = GuessSeatCountFromUI();
        EnsureSeatCaches(seatCount);
        Array.Clear(seatWasOccupied);
        for (var u = 0; u < seatCount && u < seatRoots.Length; u++) seatRoots[u]?.SetActive(false);
        if (seatTexts == null || seatTexts.Length == 0) seatTexts = new Label?[seatCount];

        pokerCardsUI ??= Scene?.FindObjectOfType<Cards.PokerCardsUI>(includeInactive: true);
        var art = resources ?? Services.Resources;
        foldSprite ??= art.GetSprite("", TableArt.IMAGE_FOLD);
        foldOverlaySprite ??= art.GetSprite("", TableArt.IMAGE_FOLD);

        ResetTableTexts();
        for (var u = 0; u < seatFoldOverlayImages.Length; u++) SetSeatFoldOverlay(u, false);
        SetActionButtons(false);
        ClearHandEndShowState();
        Array.Clear(lastPayAmountBySeat);
        Array.Clear(pendingAllInCheck);
        lastHandSeq = -1;
        lastStage = null;
        streetStartPot = 0;

        ResetDealer();
        ResetBackground();
        UpdateDonateBtnUI();
        UpdateTopUpBtnUI();
        HideTableChat();
        ClearBlindIcons();
        RefreshAdminBtn();
    }

    protected override void OnEnable()
    {
        BindOnce();
        RefreshWallet();
        // The first "AUTH_OK" comes before the screen's handlers are bound: an administrator's
        // button must show on the first visit too.
        RefreshAdminBtn();
    }

    protected override void OnDisable()
    {
        StopCountdownSfxLoop();
        // Hiding the screen stops the toast's and the freeze's tasks: finish both now, or the
        // toast would stay stuck on screen and the seats frozen when the table shows again.
        HideTableChat();
        tableChatCo = null;
        if (delaySeatTextStackUpdateActive) CancelSeatTextStackDelay(refreshNow: true);
        ReleaseReadyBtnLock();
    }

    protected override void Update() => UpdateTurnClock();

    protected override void OnDestroy() => RemoveRaiseSliderListener();

    /// <summary>Binds the buttons and the fourteen handlers, once for the component's life.</summary>
    private void BindOnce()
    {
        if (handlersBound) return;
        handlersBound = true;
        BindSeatJoinButtons();
        BindSeatFlowButtons();
        BindDealerButtons();
        BindActionBarButtons();
        BindHandFlowButtons();

        if (ws == null)
        {
            Log.Error("[PokerTableUI] ws is null");
            return;
        }
        // The order is part of the contract: other screens' handlers of a type run around these by registration.
        ws.RegisterHandler(MsgType.TABLE_SNAPSHOT, OnTableSnapshot);
        ws.RegisterHandler(MsgType.DEALER_DONATE, p => OnDealerDonate(p));
        ws.RegisterHandler(MsgType.HAND_STATE, p => OnHandState(p));
        ws.RegisterHandler(MsgType.HOLE_CARDS, p => OnHoleCards(p));
        ws.RegisterHandler(MsgType.HAND_END, p => OnHandEnd(p));
        ws.RegisterHandler(MsgType.HAND_END_SHOW_STATE, p => OnHandEndShowState(p));
        ws.RegisterHandler(MsgType.ACTION_RESULT, p => OnActionResult(p));
        ws.RegisterHandler(MsgType.TOP_UP_OK, p => OnTopUpOk(p));
        ws.RegisterHandler(MsgType.REBUY_OK, p => OnRebuyOk(p));
        ws.RegisterHandler(MsgType.ERROR, OnError);
        ws.RegisterHandler(MsgType.AUTH_OK, p => OnAuthOk(p));
        ws.RegisterHandler(MsgType.STOOD_UP, OnStoodUp);
        ws.RegisterHandler(MsgType.JOINED_TABLE, OnJoinedTable);
        ws.RegisterHandler(MsgType.LEFT_TABLE, OnLeftTable);
        ws.OnMsg += FollowWalletBalance;
        ws.OnClosed += OnSocketClosed;
    }

    /// <summary>The player's server seat, or -1 while watching or without a connection.</summary>
    private int MySeat => ws?.MySeat ?? -1;

    private bool IsSeated => ws != null && ws.MySeat >= 0;

    private ResourceIndex Art => resources ?? Services.Resources;
}
