using System.Globalization;
using Engine.Graphics;
using Engine.UI;

namespace Client.Table;

// The per-seat caches, the rotation, and the seat widgets' small operations (badges, markers,
// blind icons) that the snapshot and the hand flow share.
public sealed partial class PokerTableUI
{
    /// <summary>Seat counts above this are not a poker table; such a value is ignored like a non-positive one.</summary>
    internal const int MAX_SEAT_COUNT = 64;

    private const double STACK_EPSILON = 1e-5;

    // Per-seat caches, all made together by EnsureSeatCaches. ui = by screen seat, srv = by server seat.
    internal bool[] seatWasOccupied = Array.Empty<bool>();          // ui
    internal string?[] displayNameBySrvSeat = Array.Empty<string?>(); // srv
    internal double[] bets = Array.Empty<double>();                  // srv
    internal bool[] foldedInHand = Array.Empty<bool>();              // srv
    internal double[] lastPayAmountBySeat = Array.Empty<double>();   // srv
    internal bool[] pendingAllInCheck = Array.Empty<bool>();         // srv
    internal bool[] pendingPaySfx = Array.Empty<bool>();             // srv
    internal string?[] pendingPaySfxAct = Array.Empty<string?>();    // srv
    internal bool[] leftDuringHand = Array.Empty<bool>();            // ui
    internal bool[] foldOverlayMark = Array.Empty<bool>();           // ui
    internal string[] seatBaseText = Array.Empty<string>();          // ui
    internal string?[] srvUserIds = Array.Empty<string?>();          // srv
    internal bool[] seatSitOutCachedBySeat = Array.Empty<bool>();    // srv
    internal double[] seatStacksCached = Array.Empty<double>();      // srv
    internal double[] delayedSeatTextStacks = Array.Empty<double>(); // srv
    // Who sat at each seat when the stacks were frozen: a frozen stack is shown only to its own player.
    private string?[] _delayedSeatTextUsers = Array.Empty<string?>(); // srv

    /// <summary>The player's server seat the screen-seat caches were last drawn for; -1 = watching.</summary>
    private int _drawnForMySeat = -1;

    /// <summary>
    /// Makes all fifteen caches with max(n, 2) entries. A change of size copies what is cached into
    /// the new arrays: a table that widens mid-hand (a longer "bets" array) keeps its in-hand
    /// marks, pending pay sounds and all-in checks.
    /// </summary>
    public void EnsureSeatCaches(int n)
    {
        var m = Math.Max(n, 2);
        var old = seatWasOccupied.Length;
        if (old != m)
        {
            Array.Resize(ref seatWasOccupied, m);
            Array.Resize(ref displayNameBySrvSeat, m);
            Array.Resize(ref bets, m);
            Array.Resize(ref foldedInHand, m);
            Array.Resize(ref lastPayAmountBySeat, m);
            Array.Resize(ref pendingAllInCheck, m);
            Array.Resize(ref pendingPaySfx, m);
            Array.Resize(ref pendingPaySfxAct, m);
            Array.Resize(ref leftDuringHand, m);
            Array.Resize(ref foldOverlayMark, m);
            Array.Resize(ref seatBaseText, m);
            Array.Resize(ref srvUserIds, m);
            Array.Resize(ref seatSitOutCachedBySeat, m);
            Array.Resize(ref seatStacksCached, m);
            Array.Resize(ref delayedSeatTextStacks, m);
            Array.Resize(ref _delayedSeatTextUsers, m);
            for (var u = old; u < m; u++)
            {
                seatBaseText[u] = EmptySeatText(u);
                delayedSeatTextStacks[u] = -1;
            }
        }
        ArrangeSeats(n);
    }

    private static string EmptySeatText(int u) => string.Format(CultureInfo.InvariantCulture, "Seat {0}\n(empty)", u);

    /// <summary>The largest per-seat widget array of the scene: 0 gives 6, 1 or 2 give 2.</summary>
    private int GuessSeatCountFromUI()
    {
        var n = 0;
        foreach (var len in new[]
                 {
                     seatTexts?.Length, seatRoots?.Length, seatAvatarImages?.Length, seatFoldIcons?.Length,
                     seatFoldOverlayImages?.Length, blindIcons?.Length, seatActionTexts?.Length, seatActionRoots?.Length,
                     seatActionImgs?.Length, turnSliders?.Length, turnSecTexts?.Length,
                 })
            n = Math.Max(n, len ?? 0);
        if (n == 0) return DEFAULT_SEAT_SLOTS;
        return Math.Max(n, 2);
    }

    /// <summary>Seats a game mode allows: 8 for Hold'em ("HE52", also a missing or empty mode) and Omaha, else 6.</summary>
    public static int ModeSeatCap(string? modeId)
    {
        var id = string.IsNullOrWhiteSpace(modeId) ? "HE52" : modeId.Trim().ToUpperInvariant();
        return id is "HE52" or "OMAHA" ? 8 : 6;
    }

    // Rotation, by this table's seat count.

    public int ToUiSeat(int srvSeat) => SeatRotation.ToUiSeat(srvSeat, MySeat, seatCount);

    public int ToSrvSeat(int uiSeat) => SeatRotation.ToSrvSeat(uiSeat, MySeat, seatCount);

    /// <summary>
    /// The screen-seat caches follow their server seats when the player's seat changes (sitting down
    /// at a watched table, standing up), so the next snapshot does not take a turned table for
    /// players coming and going.
    /// </summary>
    /// <returns>Whether the rotation changed.</returns>
    private bool RemapScreenSeatCaches()
    {
        var now = MySeat;
        if (now == _drawnForMySeat) return false;
        var was = _drawnForMySeat;
        _drawnForMySeat = now;
        if (!hasProcessedFirstSnapshot) return true;
        // A badge names the last action of a seat now drawn elsewhere; it would go within the street anyway.
        var badges = Math.Max(seatActionRoots.Length, seatActionTexts.Length);
        for (var u = 0; u < badges; u++) HideSeatActionUI(u);
        var n = seatCount;
        var m = seatWasOccupied.Length;
        if (n <= 0 || n > m) return true;
        var occupied = new bool[m];
        var left = new bool[m];
        var overlay = new bool[m];
        var text = (string[])seatBaseText.Clone();
        for (var u = 0; u < n; u++)
        {
            var srv = SeatRotation.ToSrvSeat(u, was, n);
            var v = SeatRotation.ToUiSeat(srv, now, n);
            if (v < 0 || v >= n) continue;
            occupied[v] = seatWasOccupied[u];
            left[v] = leftDuringHand[u];
            overlay[v] = foldOverlayMark[u];
            text[v] = seatBaseText[u];
            // The seat just given up is the player's own change: its emptying is not a departure.
            if (srv == was) occupied[v] = false;
        }
        Array.Copy(occupied, seatWasOccupied, n);
        Array.Copy(left, leftDuringHand, n);
        Array.Copy(overlay, foldOverlayMark, n);
        Array.Copy(text, seatBaseText, n);
        return true;
    }

    // Names and pictures.

    /// <summary>"(null)" for none or empty; an id of up to 8 characters as it is; longer: its first 8 and "...".</summary>
    public static string ShortUser(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "(null)";
        return id.Length <= 8 ? id : Cut(id, 8) + "...";
    }

    /// <summary>The first <paramref name="max"/> UTF-16 units of a text, one fewer where the cut would split a surrogate pair.</summary>
    public static string Cut(string text, int max)
    {
        if (text.Length <= max) return text;
        return char.IsHighSurrogate(text[max - 1]) ? text[..(max - 1)] : text[..max];
    }

    /// <summary>The avatar picture of an id, else avatar 0, else none. The id is only ever a key.</summary>
    public Sprite? LoadAvatarSprite(int avatarId)
    {
        var art = Art;
        var name = TableArt.AvatarName(avatarId);
        return art.GetSprite(TableArt.AVATAR_FOLDER, name) ?? art.GetSprite("", name)
            ?? art.GetSprite(TableArt.AVATAR_FOLDER, TableArt.AvatarName(0)) ?? art.GetSprite("", TableArt.AvatarName(0));
    }

    // Seat widgets.

    /// <summary>Every shown seat back to "Seat {u}\n(empty)", hidden, without markers.</summary>
    public void ClearAllSeatsUI()
    {
        for (var u = 0; u < seatCount && u < seatBaseText.Length; u++)
        {
            seatBaseText[u] = EmptySeatText(u);
            if (At(seatTexts, u) is { } t) t.Text = seatBaseText[u];
            delayedSeatTextStacks[u] = -1;
            seatWasOccupied[u] = false;
            At(seatRoots, u)?.SetActive(false);
            SetSeatFoldIcon(u, false);
            SetSeatFoldOverlay(u, false);
            foldOverlayMark[u] = false;
        }
    }

    /// <summary>Shows the seat's action badge; the picture follows the kind. u below 0 shows nothing but still counts.</summary>
    public void ShowSeatActionUI(int u, string? kind, string? text)
    {
        actionUiRevision++;
        if (u < 0) return;
        At(seatActionRoots, u)?.SetActive(true);
        var picture = BadgePicture(kind);
        if (At(seatActionImgs, u) is { } img)
        {
            if (picture != null) img.Sprite = picture;
            img.Enabled = picture != null;
        }
        if (At(seatActionTexts, u) is { } label)
        {
            label.GameObject.SetActive(true);
            label.Text = text ?? "";
        }
    }

    public void HideSeatActionUI(int u)
    {
        At(seatActionRoots, u)?.SetActive(false);
        if (At(seatActionTexts, u) is { } label)
        {
            label.GameObject.SetActive(false);
            label.Text = "";
        }
    }

    private Sprite? BadgePicture(string? kind) => (kind ?? "").ToUpperInvariant() switch
    {
        "CHECK" => actionCheckSprite,
        "CALL" => actionCallSprite,
        "FOLD" => actionFoldSprite,
        "BET" or "RAISE" => actionRaiseSprite,
        "ALLIN" or "ALLINN" or "ALL-IN" => actionAllInSprite,
        _ => null,
    };

    /// <summary>The in-hand marker of a screen seat.</summary>
    public void SetSeatFoldIcon(int u, bool on) => SetMarker(seatFoldIcons, foldSprite, u, on);

    /// <summary>The folded overlay of a screen seat.</summary>
    public void SetSeatFoldOverlay(int u, bool on) => SetMarker(seatFoldOverlayImages, foldOverlaySprite, u, on);

    private static void SetMarker(UIImage?[]? images, Sprite? picture, int u, bool on)
    {
        if (At(images, u) is not { } img) return;
        if (picture != null && !ReferenceEquals(img.Sprite, picture)) img.Sprite = picture;
        img.GameObject.SetActive(on);
    }

    // Blind icons.

    public void ClearBlindIcons()
    {
        blindSeatsShown = (-1, -1, -1);
        foreach (var icon in blindIcons ?? Array.Empty<UIImage?>())
        {
            if (icon == null) continue;
            icon.Enabled = false;
            icon.Sprite = null;
        }
    }

    /// <summary>The server seats of the roles shown, so a change of the player's seat can draw them again.</summary>
    private (int dealer, int sb, int bb) blindSeatsShown = (-1, -1, -1);

    /// <summary>One icon per seat, in the order dealer, small blind, big blind: a later role on a seat replaces an earlier one.</summary>
    public void ApplyBlindIcons(int dealerSrv, int sbSrv, int bbSrv)
    {
        ClearBlindIcons();
        blindSeatsShown = (dealerSrv, sbSrv, bbSrv);
        PlaceBlindIcon(dealerSrv, dealerSprite);
        PlaceBlindIcon(sbSrv, sbSprite);
        PlaceBlindIcon(bbSrv, bbSprite);
    }

    private void PlaceBlindIcon(int srv, Sprite? picture)
    {
        if (srv < 0 || srv >= seatCount || picture == null) return;
        var u = ToUiSeat(srv);
        if (u < 0 || u >= seatCount || At(blindIcons, u) is not { } icon) return;
        icon.Sprite = picture;
        icon.Enabled = true;
        icon.PreserveAspect = true;
    }

    /// <summary>The entry at u, or null beyond the array (the scene may give fewer slots than seats).</summary>
    private static T? At<T>(T?[]? array, int u) where T : class =>
        array != null && u >= 0 && u < array.Length ? array[u] : null;
}
