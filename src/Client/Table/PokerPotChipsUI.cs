using System.Collections;
using System.Numerics;
using Client.Net;
using Engine;
using Engine.UI;

namespace Client.Table;

/// <summary>
/// The chips on the table: a small stack in front of each seat for the street's bets, the pot
/// stack in the middle, the flight of the bets into the pot when a street ends, and the pot's
/// move to the winner or its split among several. It decides nothing: the table screen drives
/// it with what the server sends. Stacks show 1 to 8 icons by steps of 10 % of the tier's
/// maximum buy-in. Chip positions are screen seats; every seat number it is given is a server seat.
/// All timing is real time.
/// </summary>
public sealed partial class PokerPotChipsUI : Component
{
    public const int SLOTS = 8;

    /// <summary>One screen seat's bet chips: the anchor, its icons, and how many show.</summary>
    public sealed class SeatBetUI
    {
        public RectTransform? root;
        public UIImage?[] icons = new UIImage?[SLOTS];
        public int shownCount;
    }

    public PokerTableUI? tableUI;
    public WsClient? ws;

    /// <summary>Where street bets fly to, and the parent of flying chips (the pot stack's parent when unset).</summary>
    public RectTransform? potTarget;
    public RectTransform? flyLayer;
    public float flySeconds = 0.5f;

    public GameObject? potStackRoot;
    public UIImage?[] potStackImages = new UIImage?[SLOTS];

    /// <summary>The table's tier id; the table screen writes it from each snapshot that names one.</summary>
    public string? tierIdCached;

    public float payoutDelaySeconds = 2f;
    public float potMoveSeconds = 2f;
    public float potArriveHoldSeconds = 3f;

    private readonly RectTransform?[] seatRootsUI = new RectTransform?[SLOTS];
    public SeatBetUI?[] seatBets = new SeatBetUI?[SLOTS];
    private readonly double[] streetBetAmount = new double[SLOTS];

    /// <summary>Pot icons shown (0 to 8).</summary>
    internal int shownCount;

    private Vector2 potStackBaseWorldPos;
    private bool potBaseCaptured;
    private TaskHandle? gatherCo;
    internal bool isPayoutAnimating;
    internal float potClearLockUntil;
    internal int cachedPotCount;
    internal bool hasCachedPot;

    /// <summary>The player's server seat the street bets are kept for (the rotation of <see cref="streetBetAmount"/>); -1 = watching.</summary>
    private int _betsForMySeat = -1;

    /// <summary>The current street's bet per screen seat (for the table's tests and tools).</summary>
    public double StreetBet(int uiSeat) => uiSeat >= 0 && uiSeat < SLOTS ? streetBetAmount[uiSeat] : 0;

    private float RealNow => (float)Time.RealtimeSinceStartup;

    protected override void Awake()
    {
        AutoBind();
        ApplyPotIcons(0);
        if (potStackRoot != null)
        {
            potStackBaseWorldPos = potStackRoot.Rect.Position;
            potBaseCaptured = true;
        }
        ClearStreetBets();
    }

    private void AutoBind()
    {
        if (tableUI == null) return;
        ws ??= tableUI.ws;
        var roots = tableUI.seatRoots;
        if (roots == null || roots.Length <= 7) return;
        for (var i = 0; i < SLOTS; i++) seatRootsUI[i] = roots[i]?.Rect;
    }

    private int SeatCountN => SeatRotation.SeatCountOf(ws);

    private int ToUiSeat(int srvSeat) => SeatRotation.ToUiSeat(ws, srvSeat);

    /// <summary>Icons for an amount: none for nothing, one without a known tier, else one per started 10 % of the maximum buy-in, up to 8.</summary>
    public int CalcIconCountByPct(double value)
    {
        if (value <= 0) return 0;
        if (ws == null || string.IsNullOrEmpty(tierIdCached)) return 1;
        var max = ws.GetTier(tierIdCached).maxBuyIn;
        if (max <= 0) return 1;
        var pct = value / max * 100;
        for (var k = 1; k < SLOTS; k++)
            if (pct < k * 10) return k;
        return SLOTS;
    }

    private void ApplyPotIcons(int count)
    {
        shownCount = Math.Clamp(count, 0, SLOTS);
        for (var i = 0; i < potStackImages.Length && i < SLOTS; i++) potStackImages[i]?.GameObject.SetActive(i < shownCount);
        potStackRoot?.SetActive(shownCount > 0);
    }

    private void ApplySeatBetIcons(int uiSeat, int count)
    {
        if (uiSeat < 0 || uiSeat >= seatBets.Length || seatBets[uiSeat] is not { } bet) return;
        bet.shownCount = Math.Clamp(count, 0, SLOTS);
        bet.root?.GameObject.SetActive(count > 0);
        for (var i = 0; i < bet.icons.Length && i < SLOTS; i++) bet.icons[i]?.GameObject.SetActive(i < bet.shownCount);
    }

    private void ClearStreetBets()
    {
        Array.Clear(streetBetAmount);
        for (var s = 0; s < SLOTS && s < seatBets.Length; s++)
        {
            if (seatBets[s] is not { } bet) continue;
            bet.shownCount = 0;
            foreach (var icon in bet.icons) icon?.GameObject.SetActive(false);
            bet.root?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Another table (or none): the old table's bets, flights, payout and pot go at once, or the old
    /// pot would fly to a seat of the next table, and its bets stand there until its first hand state.
    /// </summary>
    public void ClearTable()
    {
        // Every task of this component is a flight or a payout; stopping one takes its copies down.
        StopAllCoroutines();
        gatherCo = null;
        isPayoutAnimating = false;
        ClearStreetBets();
        hasCachedPot = false;
        ApplyPotIcons(0);
        PotToBase();
        potClearLockUntil = 0;
    }

    private void PotToBase()
    {
        if (potBaseCaptured && potStackRoot != null) potStackRoot.Rect.Position = potStackBaseWorldPos;
    }

    /// <summary>
    /// The player's seat changed: each seat's chips of this street move to where that seat is now
    /// drawn, so no stack stands before another player or an empty chair.
    /// </summary>
    public void FollowSeatRotation()
    {
        var now = ws?.MySeat ?? -1;
        if (now == _betsForMySeat) return;
        var was = _betsForMySeat;
        _betsForMySeat = now;
        var n = Math.Min(SeatCountN, SLOTS);
        var moved = new double[SLOTS];
        for (var u = 0; u < n; u++)
        {
            var v = SeatRotation.ToUiSeat(SeatRotation.ToSrvSeat(u, was, n), now, n);
            if (v >= 0 && v < SLOTS) moved[v] = streetBetAmount[u];
        }
        for (var u = 0; u < SLOTS; u++)
        {
            streetBetAmount[u] = moved[u];
            ApplySeatBetIcons(u, CalcIconCountByPct(moved[u]));
        }
    }

    /// <summary>An "ACTION_RESULT" amount added to the seat's chips of this street.</summary>
    public void AddSeatBet(int srvSeat, double amount)
    {
        FollowSeatRotation();
        var n = SeatCountN;
        if (amount <= 0 || srvSeat < 0 || srvSeat >= n) return;
        var s = ToUiSeat(srvSeat);
        if (s < 0 || s >= n || s >= SLOTS) return;
        streetBetAmount[s] += amount;
        ApplySeatBetIcons(s, CalcIconCountByPct(streetBetAmount[s]));
    }

    /// <summary>Each "HAND_STATE"'s bets by server seat replace the seats' chips.</summary>
    public void SyncSeatBetsFromServer(double[]? betsSrv)
    {
        if (betsSrv == null) return;
        FollowSeatRotation();
        // Entries beyond the table's seats would wrap around the rotation onto a real seat's chips.
        var n = SeatCountN;
        for (var seat = 0; seat < SLOTS && seat < n && seat < betsSrv.Length; seat++)
        {
            var s = ToUiSeat(seat);
            if (s < 0 || s >= SLOTS) continue;
            streetBetAmount[s] = betsSrv[seat];
            ApplySeatBetIcons(s, CalcIconCountByPct(betsSrv[seat]));
        }
    }

    /// <summary>Holds the pot for the next showing; a zero pot clears the stack unless a payout runs or is about to.</summary>
    public void SetPotTotal(double pot)
    {
        cachedPotCount = CalcIconCountByPct(pot);
        hasCachedPot = true;
        if (pot > 0 || isPayoutAnimating || RealNow < potClearLockUntil) return;
        ApplyPotIcons(0);
        hasCachedPot = false;
        PotToBase();
    }

    /// <summary>The street's bets fly into the pot; the pot stack then shows the held pot.</summary>
    public void GatherStreetBetsToPot()
    {
        if (potTarget == null)
        {
            ClearStreetBets();
            return;
        }
        if (!IsActiveAndEnabled) return;
        StopCoroutine(gatherCo);
        gatherCo = StartCoroutine(GatherStreetBetsRoutine());
    }

    private RectTransform? FlyParent => flyLayer ?? potStackRoot?.Rect.Parent;

    private IEnumerator GatherStreetBetsRoutine()
    {
        if (FlyParent is not { } layer || potTarget is not { } target) yield break;
        var pending = new Counter();
        for (var s = 0; s < SLOTS && s < seatBets.Length; s++)
        {
            if (seatBets[s] is not { root: { } root } bet || bet.shownCount <= 0) continue;
            var k = bet.shownCount;
            ApplySeatBetIcons(s, 0);
            streetBetAmount[s] = 0;
            var group = ChipGroup(layer, "SeatBetGather_" + s, root.Position, root, bet.icons, k);
            pending.n++;
            StartCoroutine(FlyWorld(group.Rect, () => target.Position, flySeconds, () =>
            {
                GameObject.Destroy(group);
                pending.n--;
            }, 0));
        }
        while (pending.n > 0) yield return null;
        gatherCo = null;
        if (hasCachedPot) ApplyPotIcons(cachedPotCount);
    }

    private sealed class Counter
    {
        public int n;
    }

    /// <summary>
    /// A temporary group of chip copies at a world point, shaped like the stack they come from so
    /// each copy starts where its source stood; copy i is made from source i mod the sources.
    /// </summary>
    private GameObject ChipGroup(RectTransform layer, string name, Vector2 world, RectTransform? shape, UIImage?[] sources, int count)
    {
        var group = new GameObject(name, layer.GameObject);
        group.Rect.AnchorMin = group.Rect.AnchorMax = Vector2.Zero;
        if (shape != null)
        {
            group.Rect.SizeDelta = shape.Size;
            group.Rect.Pivot = shape.Pivot;
        }
        group.Rect.LocalScale = Vector2.One;
        group.Rect.Position = world;
        var n = sources.Length;
        for (var i = 0; i < count && n > 0; i++)
        {
            if (sources[i % n] is not { } src || Scene == null) continue;
            var copy = Scene.Instantiate(src.GameObject, group);
            copy.Rect.AnchoredPosition = src.Rect.AnchoredPosition;
            copy.Rect.LocalRotation = src.Rect.LocalRotation;
            copy.Rect.LocalScale = src.Rect.LocalScale;
            copy.SetActive(true);
        }
        return group;
    }

    /// <summary>
    /// Moves one object from where it is to a world point on a smooth curve over <paramref name="sec"/>
    /// (at least 0.01 s), waits <paramref name="holdAfterSec"/>, then runs <paramref name="onDone"/>;
    /// stopped early (the table hidden) it still runs it, so no copy is left behind.
    /// </summary>
    /// <remarks>The end is read every frame: a seat the table draws elsewhere meanwhile is followed.</remarks>
    private IEnumerator FlyWorld(RectTransform? rt, Func<Vector2> endWorld, float sec, Action? onDone, float holdAfterSec)
    {
        if (rt == null) yield break;
        try
        {
            sec = Math.Max(0.01f, sec);
            var start = rt.Position;
            var t = 0f;
            while (true)
            {
                t += Time.UnscaledDeltaTimeF / sec;
                if (t >= 1) break;
                rt.Position = start + (endWorld() - start) * Smooth(Math.Clamp(t, 0f, 1f));
                yield return null;
            }
            rt.Position = endWorld();
            if (holdAfterSec > 0) yield return HoldAt(rt, endWorld, holdAfterSec);
        }
        finally
        {
            onDone?.Invoke();
        }
    }

    private static float Smooth(float u) => 3 * u * u - 2 * u * u * u;

    /// <summary>A wait of real time, read from the frame's clock.</summary>
    private IEnumerator WaitRealtime(float seconds)
    {
        var due = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime + 1e-9 < due) yield return null;
    }
}
