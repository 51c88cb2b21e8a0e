using System.Text.Json.Nodes;
using Client.Net;
using Engine;
using Engine.Graphics;
using Engine.Json;
using Engine.UI;

namespace Client.Cards;

/// <summary>Which suggestion row the board deal wants next.</summary>
public enum SuggestStage
{
    None = 0,
    WantTurn = 1,
    WantRiver = 2,
}

/// <summary>
/// The card layer of the table screen: the player's hole cards with the peel gesture, the board
/// dealt by flying cards that land face down and flip, the run-out pacing when players are all in
/// or a hand ends early, the meter and suggestion unlocks, and the end-of-hand sequencing (preview,
/// overlay, clearing). The server decides every card; this layer only shows them.
/// This file holds the fields, the life cycle and the handlers; the hole cards, the board and the
/// hand end are in the files beside it.
/// </summary>
public sealed partial class PokerCardsUI : Component
{
    internal const int NO_HAND = -999999;
    private const int MAX_HOLE = 4;
    private const int BOARD_SIZE = 5;
    private const string ALL_FOLDED = "ALL_FOLDED";

    // Scene references and settings, in the order the scene knows them.

    internal readonly List<UIImage> liveFly = new();
    public WsClient? ws;
    public CardSpriteResolver? resolver;
    public HandPowerUI? handPowerUI;
    public HandSuggestUI? suggestUI;
    public PokerHandEndUI? handEndUI;
    public GameObject? handPowerRoot;
    public bool unlockHandPowerAfterHoleDealt = true;
    internal readonly bool[] holeDealt = new bool[MAX_HOLE];
    internal bool handPowerUnlocked;
    public GameObject? hole2Root, hole4Root;
    public PeelCoverCardUI?[] hole = new PeelCoverCardUI?[2];
    public PeelCoverCardUI?[] hole4 = new PeelCoverCardUI?[4];
    public UIImage?[] board = new UIImage?[BOARD_SIZE];
    public UIImage?[] holeGlow = new UIImage?[2];
    public UIImage?[] holeGlow4 = new UIImage?[4];
    public UIImage?[] boardGlow = new UIImage?[BOARD_SIZE];
    public HandCategory minHighlight = HandCategory.Pair;
    public Sprite? cardBack;
    public RectTransform? dealerDeckPos;
    public RectTransform? flyLayer;
    public UIImage? flyCardTemplate;
    internal int flyToken;
    public float flyTime = 0.22f;
    public float gap = 0.06f;
    public float arcHeight = 120f;
    public bool boardDealFaceDownThenFlip = true;
    public float flopRevealDelay = 0.08f;
    public float turnRevealDelay = 0.08f;
    public float riverRevealDelay = 0.08f;
    public float flipDuration = 0.16f;
    public float waitCodeTimeout = 0.6f;
    internal readonly TaskHandle?[] boardRevealCo = new TaskHandle?[BOARD_SIZE];
    internal readonly bool[] boardRevealed = new bool[BOARD_SIZE];
    internal int revealToken;
    public float holeLaunchDelay = 0.08f;
    public float allInTurnDelay = 0.5f;
    public float allInRiverDelay = 1.0f;
    public float handEndRevealDelay = 1.0f;
    internal TaskHandle? showHandEndCo;
    internal int showHandEndToken;
    internal readonly string?[] myHole = new string?[MAX_HOLE];
    internal int myHoleCount = 2;
    internal readonly string?[] cachedBoard = new string?[BOARD_SIZE];
    internal int dealtBoardCount;
    internal int lastHandSeq = NO_HAND;
    internal JsonObject? pendingHandEnd;
    internal JsonObject? currentHandEndPacket;
    internal bool handEndPreviewShown;
    internal bool handEndFinalShown;
    internal TaskHandle? clearAfterEndCo;
    internal TaskHandle? holeCo;
    internal TaskHandle? boardCo;
    internal int boardTargetCountWanted;
    internal bool boardAnyAllInWanted;
    internal SuggestStage suggestStage = SuggestStage.None;
    public float foldedHoleBrightness = 0.38f;
    public float foldedHoleAlpha = 1f;
    internal bool myFoldDimmed;

    private bool handlersBound;

    /// <summary>The table id at which the cards now held were dealt; none after a full clear.</summary>
    private string? _cardsTableId;

    /// <summary>Raised when a board deal has finished (views that wait for the board listen).</summary>
    public event Action? BoardFxFinished;

    public int DealtBoardCount => dealtBoardCount;
    public bool IsBoardFxBusy => boardCo is { IsRunning: true };

    public bool IsBoardRevealBusy
    {
        get
        {
            foreach (var co in boardRevealCo)
                if (co is { IsRunning: true }) return true;
            return false;
        }
    }

    /// <summary>The player's hole codes of the current hand (none where no code has come).</summary>
    public IReadOnlyList<string?> MyHole => myHole;

    /// <summary>The board codes of the current hand.</summary>
    public IReadOnlyList<string?> CachedBoard => cachedBoard;

    public int MyHoleCount => myHoleCount;

    // Life cycle. The handlers are bound at the first enable rather than the first frame: the table
    // shows inside the dispatch of its "JOINED_TABLE" / "REJOINED_TABLE", and the hand's messages
    // drained in the same frame must already find this layer listening.

    protected override void OnEnable()
    {
        if (handlersBound) return;
        handlersBound = true;
        ClearAll();
        BindPeelEvents();
        HideHandPower();
        if (ws == null)
        {
            Log.Error("[PokerCardsUI] ws is null");
            return;
        }
        ws.RegisterHandler(MsgType.HOLE_CARDS, OnHoleCards);
        ws.RegisterHandler(MsgType.HAND_STATE, OnHandState);
        ws.RegisterHandler(MsgType.HAND_END, OnHandEnd);
        ws.RegisterHandler(MsgType.HAND_END_SHOW_STATE, OnHandEndShowState);
        ws.RegisterHandler(MsgType.JOINED_TABLE, OnJoinedTable);
        ws.RegisterHandler(MsgType.REJOINED_TABLE, _ => ClearAll());
        ws.RegisterHandler(MsgType.LEFT_TABLE, _ => ClearAll());
        ws.RegisterHandler(MsgType.TABLE_CLOSED, _ => ClearAll());
        // No "LEFT_TABLE" follows a lost connection: the cards of that hand go with it.
        ws.OnClosed += _ => ClearAll();
    }

    protected override void OnDisable()
    {
        // Hiding the screen stops every task of this layer. Take down the cards that were in the
        // air and put the dealt ones where their flights and flips would have left them, so the
        // table is right when it shows again (the next message deals whatever is still missing).
        var holeWasDealing = holeCo != null;
        CleanupFlying();
        holeCo = boardCo = showHandEndCo = clearAfterEndCo = null;
        for (var i = 0; i < BOARD_SIZE; i++) boardRevealCo[i] = null;
        if (Scene is not { Quitting: false }) return;
        if (holeWasDealing)
            for (var i = 0; i < myHoleCount; i++)
                if (!holeDealt[i]) ApplyHoleArrive(i, myHole[i]);
        for (var i = 0; i < dealtBoardCount; i++) boardRevealed[i] = true;
        UpdateBoardFacesForDealt();
    }

    // Handlers.

    /// <summary>The hand number of a message: "handSeq", else "hand_seq"; null when neither holds one.</summary>
    internal static int? ReadHandSeq(JsonObject p)
    {
        if (p.Has("handSeq")) return p.GetInt("handSeq");
        if (p.Has("hand_seq")) return p.GetInt("hand_seq");
        return null;
    }

    private bool IsNewHand(int? h) => h is { } v && v != lastHandSeq && v != NO_HAND;

    private void OnHoleCards(JsonObject p)
    {
        NoteCardsTable();
        var h = ReadHandSeq(p);
        if (IsNewHand(h))
        {
            lastHandSeq = h!.Value;
            ResetForNewHandFx();
        }

        myFoldDimmed = false;
        ApplyCurrentHoleTint();

        if (p.GetArray("cards") is not { Count: >= 2 } cards) return;
        myHoleCount = cards.Count >= 4 ? 4 : 2;
        if (handEndUI != null) handEndUI.tableHoleCount = myHoleCount;

        ResetHoleDealtFlags();
        ShowLayoutFor(myHoleCount);
        Array.Clear(myHole);
        for (var i = 0; i < myHoleCount; i++) myHole[i] = CardText(cards[i]);

        BindPeelEvents();
        PlayDealMyHoleFx(myHoleCount);
    }

    private void OnHandState(JsonObject p)
    {
        NoteCardsTable();
        var h = ReadHandSeq(p);
        if (IsNewHand(h))
        {
            var seated = ws is { MySeat: >= 0 };
            var heldReady = HasHoleReady();
            var heldCount = myHoleCount;
            var handSeen = lastHandSeq != NO_HAND;
            lastHandSeq = h!.Value;
            if (handSeen)
            {
                ResetForNewHandFx();
                // The codes of the hand before stay until this hand's "HOLE_CARDS" replaces them, for a
                // seated player; one who stood up has no cards in this hand, and the old ones go.
                if (!seated)
                {
                    Array.Clear(myHole);
                    ResetHoleSlots(hole);
                    ResetHoleSlots(hole4);
                }
                else if (heldReady)
                {
                    ShowLayoutFor(heldCount);
                    BindPeelEvents();
                    PlayDealMyHoleFx(heldCount);
                }
            }
        }

        var boardArr = p.GetArray("board");
        var n = boardArr == null ? 0 : Math.Min(boardArr.Count, BOARD_SIZE);
        Array.Clear(cachedBoard);
        for (var i = 0; i < n; i++) cachedBoard[i] = CardText(boardArr![i]);

        var anyAllIn = p.GetBool("anyAllIn");
        SyncBoardFx(n, anyAllIn);
        if (handPowerUnlocked) handPowerUI?.UpdateHand(myHole, cachedBoard);
        UpdateGlowByDealtBoardCount(dealtBoardCount);
    }

    private void OnJoinedTable(JsonObject p)
    {
        // The connection has already taken this message's table id as the current one: the cards are
        // kept only when they were dealt at that table.
        var id = p.GetString("tableId");
        var live = dealtBoardCount > 0 || HasAnyHoleCode() || lastHandSeq != NO_HAND;
        var keep = !string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(_cardsTableId) && live
                   && string.Equals(id, _cardsTableId, StringComparison.Ordinal);
        if (!keep) ClearAll();
    }

    /// <summary>The table the cards on show belong to: where the hand's messages came.</summary>
    private void NoteCardsTable()
    {
        if (!string.IsNullOrEmpty(ws?.TableId)) _cardsTableId = ws.TableId;
    }

    /// <summary>A card entry as text: a string unchanged, a number as its digits, null as empty.</summary>
    private static string CardText(JsonNode? node) => JsonRead.ReadString(node, "") ?? "";

    private bool HasAnyHoleCode()
    {
        foreach (var c in myHole)
            if (!string.IsNullOrEmpty(c)) return true;
        return false;
    }

    private void ShowLayoutFor(int count)
    {
        hole2Root?.SetActive(count == 2);
        hole4Root?.SetActive(count == 4);
    }

    // Resets.

    /// <summary>A new hand: everything of the hand before goes, except the hole codes, the layout and the slots.</summary>
    internal void ResetForNewHandFx()
    {
        Stop(ref clearAfterEndCo);
        Stop(ref holeCo);
        showHandEndToken++;
        Stop(ref showHandEndCo);
        boardTargetCountWanted = 0;
        boardAnyAllInWanted = false;
        myFoldDimmed = false;
        ApplyCurrentHoleTint();
        CancelAllFly();
        Stop(ref boardCo);
        ResetHoleDealtFlags();
        CleanupFlying();
        HideHandPower();
        StopAllBoardReveals();
        suggestStage = SuggestStage.None;
        suggestUI?.HideAll();
        pendingHandEnd = currentHandEndPacket = null;
        handEndPreviewShown = handEndFinalShown = false;
        handEndUI?.ClearRoundUI();
        Array.Clear(cachedBoard);
        dealtBoardCount = 0;
        foreach (var img in board)
            if (img != null) img.Enabled = false;
        // The glow of the hand before would otherwise hang over the empty places until the next card lands.
        DisableAll(boardGlow);
        DisableAll(holeGlow);
        DisableAll(holeGlow4);
    }

    /// <summary>Clears the whole layer: no hand, no cards, no overlay.</summary>
    public void ClearAll()
    {
        Stop(ref clearAfterEndCo);
        lastHandSeq = NO_HAND;
        _cardsTableId = null;
        showHandEndToken++;
        Stop(ref showHandEndCo);

        boardTargetCountWanted = 0;
        boardAnyAllInWanted = false;

        CancelAllFly();
        ResetHoleDealtFlags();
        StopAllBoardReveals();

        handPowerUI?.ResetUI();
        HideHandPower();

        suggestStage = SuggestStage.None;
        suggestUI?.HideAll();

        pendingHandEnd = currentHandEndPacket = null;
        handEndPreviewShown = handEndFinalShown = false;
        handEndUI?.ClearRoundUI();

        Array.Clear(myHole);
        Array.Clear(cachedBoard);

        Stop(ref holeCo);
        Stop(ref boardCo);
        CleanupFlying();

        myFoldDimmed = false;
        ApplyCurrentHoleTint();

        dealtBoardCount = 0;
        ResetHoleSlots(hole);
        ResetHoleSlots(hole4);

        myHoleCount = 2;
        hole2Root?.SetActive(true);
        hole4Root?.SetActive(false);

        foreach (var img in board)
            if (img != null) img.Enabled = false;
        foreach (var img in boardGlow)
            if (img != null) img.Enabled = false;
        DisableAll(holeGlow);
        DisableAll(holeGlow4);
    }

    private static void DisableAll(UIImage?[]? images)
    {
        if (images == null) return;
        foreach (var img in images)
            if (img != null) img.Enabled = false;
    }

    private static void Stop(ref TaskHandle? task)
    {
        task?.Stop();
        task = null;
    }

    /// <summary>Starts a task of this layer; while the table screen is hidden none can start, and nothing is logged for it.</summary>
    private TaskHandle? StartTask(System.Collections.IEnumerator routine) =>
        GameObject.ActiveInHierarchy ? StartCoroutine(routine) : null;

    private bool IsActiveNow => IsAlive && GameObject.ActiveInHierarchy;
}
