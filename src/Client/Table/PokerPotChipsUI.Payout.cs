using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.UI;

namespace Client.Table;

// The hand's end: the pot shows, waits, and moves to the single winner, or splits its icons among
// several winners; a zero pot cannot clear it until the payout is over.
public sealed partial class PokerPotChipsUI
{
    private const float LOCK_MARGIN_SEC = 0.2f;

    public void OnHandEndAnimatePot(JsonObject? handEndPacket)
    {
        if (hasCachedPot) ApplyPotIcons(cachedPotCount);
        potClearLockUntil = RealNow + payoutDelaySeconds + potMoveSeconds + potArriveHoldSeconds + LOCK_MARGIN_SEC;
        if (handEndPacket == null || shownCount <= 0 || potStackRoot == null) return;

        // Kept as server seats: the pot goes where the winner's seat is drawn when it gets there.
        var winners = new List<int>();
        var seen = new List<int>();
        var n = SeatCountN;
        foreach (var srv in ExtractWinners(handEndPacket))
        {
            // A seat the table does not have would wrap around the rotation onto another player's seat.
            if (srv < 0 || srv >= n) continue;
            var u = ToUiSeat(srv);
            if (u < 0 || u >= SLOTS || seen.Contains(u)) continue;
            seen.Add(u);
            winners.Add(srv);
        }
        if (winners.Count == 0 || !IsActiveAndEnabled) return;
        if (winners.Count == 1)
        {
            if (SeatRootOf(winners[0]) == null) return;
            isPayoutAnimating = true;
            StartCoroutine(MovePotRootToWinner(winners[0]));
            return;
        }
        isPayoutAnimating = true;
        StartCoroutine(SplitPotIconsToWinners(winners));
    }

    /// <summary>Where a server seat is drawn now, or null when that screen seat has no place.</summary>
    private RectTransform? SeatRootOf(int srvSeat) => ToUiSeat(srvSeat) is var u and >= 0 and < SLOTS ? seatRootsUI[u] : null;

    /// <summary>The seat's world position now; the last one known while it has no place.</summary>
    private Func<Vector2> SeatPositionOf(int srvSeat)
    {
        var last = SeatRootOf(srvSeat)?.Position ?? Vector2.Zero;
        return () => last = SeatRootOf(srvSeat)?.Position ?? last;
    }

    /// <summary>Keeps an object on a moving point for a while of real time.</summary>
    private IEnumerator HoldAt(RectTransform rt, Func<Vector2> at, float seconds)
    {
        var due = Time.UnscaledTime + seconds;
        while (Time.UnscaledTime + 1e-9 < due)
        {
            rt.Position = at();
            yield return null;
        }
        rt.Position = at();
    }

    /// <summary>
    /// The winners' server seats: the "winners" array, else the keys of "showdown"."wonBySeat" that
    /// are numbers. An entry that is no seat number is passed over; the readable winners are paid.
    /// </summary>
    public static List<int> ExtractWinners(JsonObject packet)
    {
        var list = new List<int>();
        if (packet.GetArray("winners") is { } winners)
        {
            foreach (var w in winners)
                if (PokerTableUI.SeatNumber(w) is { } seat) list.Add(seat);
            return list;
        }
        if (packet.GetObject("showdown")?.GetObject("wonBySeat") is { } won)
            foreach (var (key, _) in won)
                if (int.TryParse(key, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s))
                    list.Add(s);
        return list;
    }

    private IEnumerator MovePotRootToWinner(int winnerSrv)
    {
        try
        {
            var winner = SeatPositionOf(winnerSrv);
            if (payoutDelaySeconds > 0) yield return WaitRealtime(payoutDelaySeconds);
            if (potStackRoot != null)
            {
                var rt = potStackRoot.Rect;
                var start = rt.Position;
                var sec = Math.Max(0.01f, potMoveSeconds);
                var t = Time.UnscaledDeltaTimeF / sec;
                while (true)
                {
                    if (t >= 1) break;
                    rt.Position = start + (winner() - start) * Smooth(t);
                    yield return null;
                    t += Time.UnscaledDeltaTimeF / sec;
                }
                rt.Position = winner();
                if (potArriveHoldSeconds > 0) yield return HoldAt(rt, winner, potArriveHoldSeconds);
            }
            else if (potArriveHoldSeconds > 0) yield return new WaitForSecondsRealtime(potArriveHoldSeconds);
        }
        finally
        {
            // Also when cut short (the table hidden): the pot must not stay parked at a seat.
            ApplyPotIcons(0);
            PotToBase();
            isPayoutAnimating = false;
            potClearLockUntil = 0;
        }
    }

    private IEnumerator SplitPotIconsToWinners(List<int> winnersSrv)
    {
        var pending = new Counter();
        try
        {
            var w = winnersSrv.Count;
            var total = Math.Max(w, shownCount);
            if (payoutDelaySeconds > 0) yield return WaitRealtime(payoutDelaySeconds);

            ApplyPotIcons(0);
            var from = potBaseCaptured ? potStackBaseWorldPos : potStackRoot?.Rect.Position ?? Vector2.Zero;
            var layer = FlyParent;
            if (layer == null) yield break;
            var q = total / w;
            var r = total % w;
            for (var i = 0; i < w; i++)
            {
                if (SeatRootOf(winnersSrv[i]) == null) continue;
                var group = ChipGroup(layer, "PotSplit_" + ToUiSeat(winnersSrv[i]), from, potStackRoot?.Rect, potStackImages,
                    Math.Max(1, i < r ? q + 1 : q));
                pending.n++;
                StartCoroutine(FlyWorld(group.Rect, SeatPositionOf(winnersSrv[i]), potMoveSeconds, () =>
                {
                    GameObject.Destroy(group);
                    pending.n--;
                }, potArriveHoldSeconds));
            }
            while (pending.n > 0) yield return null;
            potClearLockUntil = 0;
        }
        finally
        {
            isPayoutAnimating = false;
            PotToBase();
        }
    }
}
