using System.Numerics;
using System.Text.Json.Nodes;
using Client.Net;
using Client.Shell;
using Engine;
using Engine.Graphics;
using Engine.UI;

namespace Client.Cards;

/// <summary>
/// The end-of-hand overlay of the table screen: the hole cards made public at each seat, the
/// amount each seat won, the winners (their five cards glowing and raised, every other shown
/// card dimmed, the hand-type banner, a winner icon per seat), and the display of a hand that
/// everybody else folded. It registers no handler: the card layer hands it the stored "HAND_END"
/// payload (with the latest "HAND_END_SHOW_STATE" under "showState") and calls the preview, the
/// final display and the clearing. The final display clears itself after <see cref="autoHideSeconds"/>.
/// This file holds the fields, the three operations and the clearing; the packet readers, the
/// winners and the layout are in the files beside it.
/// </summary>
public sealed partial class PokerHandEndUI : Component
{
    public const int SEAT_COUNT = 8;
    private const int BOARD_SIZE = 5;
    private const int MAX_CARDS = 4;
    private const string ALL_FOLDED = "ALL_FOLDED";

    /// <summary>One screen seat of the overlay; every reference is optional.</summary>
    public sealed class SeatShowUI
    {
        /// <summary>The seat's group; when set, showing and hiding the seat switches this object alone.</summary>
        public GameObject? root;
        public UIImage? card0, card1, card2, card3;
        public UIImage? glow0, glow1, glow2, glow3;
        /// <summary>The amount won at this seat.</summary>
        public Label? moneyText;
        /// <summary>The row holding the cards, shifted by <see cref="twoCardRowShift"/> while only two show, so they sit centred.</summary>
        public RectTransform? cardRow;
        public Vector2 twoCardRowShift;

        internal UIImage? Card(int i) => i switch { 0 => card0, 1 => card1, 2 => card2, 3 => card3, _ => null };
        internal UIImage? Glow(int i) => i switch { 0 => glow0, 1 => glow1, 2 => glow2, 3 => glow3, _ => null };

        internal void DisableGlows()
        {
            for (var i = 0; i < MAX_CARDS; i++)
                if (Glow(i) is { } g) g.Enabled = false;
        }

        /// <summary>Shows or hides the seat: its root alone when it has one, else its cards and amount.</summary>
        public void SetRootActive(bool on)
        {
            if (root != null)
            {
                root.SetActive(on);
                return;
            }
            for (var i = 0; i < MAX_CARDS; i++) Card(i)?.GameObject.SetActive(on);
            moneyText?.GameObject.SetActive(on);
            if (!on) DisableGlows();
        }
    }

    // Scene references and settings, in the order the scene knows them.

    public WsClient? ws;
    public CardSpriteResolver? resolver;
    public Sprite? cardBack;
    /// <summary>The overlay's root, on while the overlay shows.</summary>
    public GameObject? root;
    /// <summary>The card layer's own board images; dimmed and raised at the final display.</summary>
    public UIImage?[] boardSlots = new UIImage?[BOARD_SIZE];
    public UIImage?[] boardGlow = new UIImage?[BOARD_SIZE];
    /// <summary>One per screen seat 0..7 (screen seat 0 = the local player).</summary>
    public SeatShowUI?[] seats = new SeatShowUI?[SEAT_COUNT];
    public RectTransform? winHandTypeRoot;
    public UIImage?[]? winHandTypeImages;
    /// <summary>The banner's caption, the hand type in words beside its picture.</summary>
    public Label? winHandTypeText;
    /// <summary>Banner picture per hand category (index = category value).</summary>
    public Sprite?[] handTypeSprites = new Sprite?[9];
    public float winHandTypeMoveY = 250f;
    public float winHandTypeMoveSeconds = 2f;
    public UIImage?[] winnerIcons = new UIImage?[SEAT_COUNT];
    public float winnerIconDelaySeconds = 3f;
    internal TaskHandle? winHandMoveCo;
    internal TaskHandle? winnerIconCo;
    internal Vector2 winHandBasePos;
    internal bool winHandBaseCaptured;
    public float raiseY = 10f;
    public float raiseAnimSeconds = 2f;
    public Color normalCardColor = new(1f, 1f, 1f, 1f);
    public Color dimCardColor = new(0.25f, 0.25f, 0.25f, 1f);
    internal readonly Dictionary<RectTransform, TaskHandle> moveCos = new();
    /// <summary>Seconds from the final display to the overlay's own clearing; 0 or less: it stays.</summary>
    public float autoHideSeconds = 7f;
    internal TaskHandle? autoHideCo;
    internal readonly Vector2[] boardBasePos = new Vector2[BOARD_SIZE];
    internal readonly Vector2[,] seatBasePos = new Vector2[SEAT_COUNT, MAX_CARDS];
    internal bool basePosCaptured;
    /// <summary>Hole cards per player at this table (2 or 4), set by the card layer on each "HOLE_CARDS".</summary>
    public int tableHoleCount = 2;

    protected override void Awake()
    {
        ClearRoundUI();
        CaptureBannerBase();
    }

    private void CaptureBannerBase()
    {
        if (winHandBaseCaptured || winHandTypeRoot == null) return;
        winHandBasePos = winHandTypeRoot.AnchoredPosition;
        winHandBaseCaptured = true;
    }

    private SeatShowUI? SeatAt(int k) => k >= 0 && k < seats.Length ? seats[k] : null;

    // The three operations of the card layer.

    /// <summary>The preview: the shown hole cards at their seats, without amounts, winners, banner or auto-hide.</summary>
    public void ShowSeatRevealOnlyFromHandEnd(JsonObject? handEndPacket)
    {
        if (handEndPacket == null) return;
        Stop(ref autoHideCo);
        _finalShown = false;
        ShowRoot();

        Stop(ref winnerIconCo);
        HideAllWinnerIcons();
        Stop(ref winHandMoveCo);
        HideBanner();

        ClearAllGlowsOnly();
        SeatPass(PublicCardsByUiSeat(handEndPacket, out _), GetShowHoleCount(handEndPacket));

        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } s) continue;
            if (s.moneyText != null) s.moneyText.Text = "";
            s.DisableGlows();
            for (var i = 0; i < MAX_CARDS; i++)
                if (s.Card(i) is { } c) c.Color = normalCardColor;
        }
    }

    /// <summary>
    /// The player's seat changed while the overlay shows: the same display is drawn at the new
    /// seats, the final display's rises, crowns and auto-hide keeping the time they have run.
    /// </summary>
    public void RedrawAtSeats(JsonObject? handEndPacket, IReadOnlyList<string?>? boardCodesFallback)
    {
        if (handEndPacket == null || root is not { ActiveSelf: true }) return;
        if (!_finalShown)
        {
            ShowSeatRevealOnlyFromHandEnd(handEndPacket);
            return;
        }
        var since = _finalShownAt;
        _alreadyRunSec = Math.Max(0f, (float)(Time.UnscaledTime - since));
        try
        {
            ShowFromHandEnd(handEndPacket, boardCodesFallback);
        }
        finally
        {
            _alreadyRunSec = 0;
            _finalShownAt = since;
        }
    }

    /// <summary>The final display is up; since when (unscaled time).</summary>
    private bool _finalShown;
    private double _finalShownAt;

    /// <summary>While a display is drawn again: how far its timed effects had got.</summary>
    private float _alreadyRunSec;

    /// <summary>The final display, with the card layer's board as the fallback for the board codes.</summary>
    public void ShowFromHandEnd(JsonObject? handEndPacket, IReadOnlyList<string?>? boardCodesFallback)
    {
        ClearRoundUI();
        if (handEndPacket == null) return;
        ShowRoot();
        _finalShown = true;
        _finalShownAt = Time.UnscaledTime;

        if (handEndPacket.GetStringOrNull("reason") == ALL_FOLDED)
        {
            ShowAllFolded(handEndPacket);
            ScheduleWinnerIcons(PacketWinnersUi(handEndPacket));
            StartAutoHide();
            return;
        }

        var board = GetBoardCodes(handEndPacket, boardCodesFallback);
        var shown = PublicCardsByUiSeat(handEndPacket, out var showdownHoles);
        SeatPass(shown, GetShowHoleCount(handEndPacket));
        ShowAmounts(handEndPacket);

        ForceLayoutNow();
        CaptureBasePositions();

        var winners = EvaluateWinnersByStrength(showdownHoles, board);
        if (winners.Count == 0) winners = LargestWinUi(handEndPacket);
        if (winners.Count == 0) winners = PacketWinnersUi(handEndPacket);
        ApplyWinnerHighlights(winners, showdownHoles, board);
        ShowWinnerHandTypeUI(winners, showdownHoles, board);
        ScheduleWinnerIcons(winners);
        StartAutoHide();
    }

    /// <summary>Clears and hides the overlay, putting raised and dimmed cards back.</summary>
    public void ClearRoundUI()
    {
        _finalShown = false;
        Stop(ref autoHideCo);
        foreach (var co in moveCos.Values) co.Stop();
        moveCos.Clear();
        Stop(ref winHandMoveCo);
        Stop(ref winnerIconCo);

        HideAllWinnerIcons();
        HideBanner();
        root?.SetActive(false);

        foreach (var s in seats)
        {
            if (s == null) continue;
            s.SetRootActive(false);
            if (s.moneyText != null) s.moneyText.Text = "";
            s.DisableGlows();
        }
        DisableAll(boardGlow);

        if (!basePosCaptured) return;
        for (var i = 0; i < BOARD_SIZE && i < boardSlots.Length; i++)
        {
            if (boardSlots[i] is not { } b) continue;
            b.Rect.AnchoredPosition = boardBasePos[i];
            b.Color = normalCardColor;
        }
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } s) continue;
            for (var i = 0; i < MAX_CARDS; i++)
            {
                if (s.Card(i) is not { } c) continue;
                c.Rect.AnchoredPosition = seatBasePos[k, i];
                c.Color = normalCardColor;
            }
        }
        basePosCaptured = false;
    }

    // Seats.

    /// <summary>Each screen seat with at least two public cards is shown and filled; every other seat is hidden.</summary>
    private void SeatPass(OrderedDictionary<int, string?[]> shown, int holeCount)
    {
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } s) continue;
            if (shown.TryGetValue(k, out var cards) && cards.Length >= 2)
            {
                s.SetRootActive(true);
                SetSeatCards(s, cards, holeCount);
            }
            else s.SetRootActive(false);
        }
    }

    /// <summary>Fills one seat: two cards, or four when the list (or, without one, the hole count) has four.</summary>
    internal void SetSeatCards(SeatShowUI seat, string?[]? cards, int holeCount)
    {
        var n = cards?.Length ?? holeCount;
        string? At(int i) => cards != null && i < cards.Length ? cards[i] : null;
        SetCard(seat.card0, At(0));
        SetCard(seat.card1, At(1));
        var four = n >= 4;
        if (four)
        {
            SetCard(seat.card2, At(2));
            SetCard(seat.card3, At(3));
        }
        else
        {
            seat.card2?.GameObject.SetActive(false);
            seat.card3?.GameObject.SetActive(false);
            if (seat.glow2 != null) seat.glow2.Enabled = false;
            if (seat.glow3 != null) seat.glow3.Enabled = false;
        }
        if (seat.cardRow != null) seat.cardRow.AnchoredPosition = four ? Vector2.Zero : seat.twoCardRowShift;
    }

    private void SetCard(UIImage? img, string? code)
    {
        if (img == null) return;
        img.GameObject.SetActive(true);
        img.PreserveAspect = true;
        img.Enabled = true;
        img.Sprite = GetCardSprite(code);
    }

    internal Sprite? GetCardSprite(string? code)
    {
        if (resolver != null && !string.IsNullOrEmpty(code) && resolver.Get(code) is { } face) return face;
        return cardBack;
    }

    /// <summary>The amount text of every seat named in "wonBySeat", shown or not; the others empty.</summary>
    private void ShowAmounts(JsonObject packet)
    {
        for (var k = 0; k < SEAT_COUNT; k++)
            if (SeatAt(k)?.moneyText is { } t) t.Text = "";
        foreach (var (srv, amount) in WonBySeat(packet))
            if (ToUiSeat(srv) is var k and >= 0 and < SEAT_COUNT && SeatAt(k)?.moneyText is { } text)
                text.Text = MoneyFmt.Compact(amount);
    }

    /// <summary>A hand everybody else folded: the winner with the pot, card backs unless it is the player, and any voluntary reveals.</summary>
    internal void ShowAllFolded(JsonObject packet)
    {
        var holeCount = GetShowHoleCount(packet);
        var reveals = TryGetShowRevealBySeat(packet);
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } s) continue;
            s.SetRootActive(false);
            for (var i = 0; i < MAX_CARDS; i++) s.Card(i)?.GameObject.SetActive(false);
            s.DisableGlows();
            if (s.moneyText != null) s.moneyText.Text = "";
        }

        var pot = ReadAmount(packet["pot"]) ?? 0;
        var me = ws?.MySeat ?? -1;
        var winners = ExtractWinners(packet);
        if (winners.Count > 0 && SeatAt(ToUiSeat(winners[0])) is { } w)
        {
            w.SetRootActive(true);
            if (!(me >= 0 && me == winners[0])) SetSeatCards(w, null, holeCount);
            if (w.moneyText != null)
            {
                w.moneyText.GameObject.SetActive(true);
                w.moneyText.Text = MoneyFmt.Compact(pot);
            }
        }

        foreach (var (srv, cards) in reveals)
        {
            if (me >= 0 && srv == me) continue;
            if (SeatAt(ToUiSeat(srv)) is not { } s || cards.Length < 2) continue;
            s.SetRootActive(true);
            SetSeatCards(s, cards, holeCount);
        }
        HideBanner();
    }

    /// <summary>Switches the root on with every seat node already at its table seat (they follow only while shown).</summary>
    private void ShowRoot()
    {
        if (root == null) return;
        root.SetActive(true);
        foreach (var f in root.GetComponentsInChildren<SeatFollowUI>(includeInactive: true)) f.Follow();
    }

    private void ClearAllGlowsOnly()
    {
        for (var k = 0; k < SEAT_COUNT; k++) SeatAt(k)?.DisableGlows();
        DisableAll(boardGlow);
    }

    private void HideAllWinnerIcons()
    {
        foreach (var icon in winnerIcons)
            icon?.GameObject.SetActive(false);
    }

    private void HideBanner()
    {
        if (winHandTypeRoot == null) return;
        winHandTypeRoot.GameObject.SetActive(false);
        if (winHandBaseCaptured) winHandTypeRoot.AnchoredPosition = winHandBasePos;
    }

    // The auto-hide.

    internal void StartAutoHide()
    {
        if (autoHideSeconds <= 0) return;
        Stop(ref autoHideCo);
        autoHideCo = StartTask(AutoHideRoutine(autoHideSeconds - _alreadyRunSec));
    }

    private System.Collections.IEnumerator AutoHideRoutine(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        autoHideCo = null;
        ClearRoundUI();
    }

    // Resting positions.

    /// <summary>Lays out the overlay and each seat now, so the positions taken next are the settled ones.</summary>
    private void ForceLayoutNow()
    {
        if (root != null) LayoutRebuilder.ForceRebuild(root.Rect);
        for (var k = 0; k < SEAT_COUNT; k++)
            if (SeatAt(k)?.root is { } r) LayoutRebuilder.ForceRebuild(r.Rect);
    }

    private void CaptureBasePositions()
    {
        for (var i = 0; i < BOARD_SIZE && i < boardSlots.Length; i++)
            if (boardSlots[i] is { } b) boardBasePos[i] = b.Rect.AnchoredPosition;
        for (var k = 0; k < SEAT_COUNT; k++)
        {
            if (SeatAt(k) is not { } s) continue;
            for (var i = 0; i < MAX_CARDS; i++)
                if (s.Card(i) is { } c) seatBasePos[k, i] = c.Rect.AnchoredPosition;
        }
        basePosCaptured = true;
    }

    // Helpers.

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

    /// <summary>Starts a task; while the table screen is hidden none can start (and the caller falls back).</summary>
    private TaskHandle? StartTask(System.Collections.IEnumerator routine) =>
        IsAlive && GameObject.ActiveInHierarchy ? StartCoroutine(routine) : null;
}
