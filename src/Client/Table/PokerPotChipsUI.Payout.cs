using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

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

        var winners = new List<int>();
        var n = SeatCountN;
        foreach (var srv in ExtractWinners(handEndPacket))
        {
            // A seat the table does not have would wrap around the rotation onto another player's seat.
            if (srv < 0 || srv >= n) continue;
            var u = ToUiSeat(srv);
            if (u < 0 || u >= SLOTS || winners.Contains(u)) continue;
            winners.Add(u);
        }
        if (winners.Count == 0 || !IsActiveAndEnabled) return;
        if (winners.Count == 1)
        {
            if (seatRootsUI[winners[0]] is not { } seat) return;
            isPayoutAnimating = true;
            StartCoroutine(MovePotRootToWinner(seat.Position));
            return;
        }
        isPayoutAnimating = true;
        StartCoroutine(SplitPotIconsToWinners(winners));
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

    private IEnumerator MovePotRootToWinner(Vector2 winnerWorld)
    {
        try
        {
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
                    rt.Position = start + (winnerWorld - start) * Smooth(t);
                    yield return null;
                    t += Time.UnscaledDeltaTimeF / sec;
                }
                rt.Position = winnerWorld;
            }
            if (potArriveHoldSeconds > 0) yield return new WaitForSecondsRealtime(potArriveHoldSeconds);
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

    private IEnumerator SplitPotIconsToWinners(List<int> winnersUi)
    {
        var pending = new Counter();
        try
        {
            var w = winnersUi.Count;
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
                if (seatRootsUI[winnersUi[i]] is not { } seat) continue;
                var group = ChipGroup(layer, "PotSplit_" + winnersUi[i], from, potStackRoot?.Rect, potStackImages,
                    Math.Max(1, i < r ? q + 1 : q));
                pending.n++;
                StartCoroutine(FlyWorld(group.Rect, seat.Position, potMoveSeconds, () =>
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
