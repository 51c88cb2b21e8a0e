using System.Collections;

namespace Client.Table;

// The screenshot run does not wait for the chips: it can hold every chip motion part-way, the
// wait before a payout skipped, so the picture shows the chips in the air.
public sealed partial class PokerPotChipsUI
{
    /// <summary>The share of its travel every chip motion is held at; none while the chips move with time.</summary>
    private float? holdProgress;

    /// <summary>Holds the flights and the payout under way (or about to start) at <paramref name="progress"/> of their travel, until the table is cleared.</summary>
    internal void HoldForScreenshot(float progress) => holdProgress = Math.Clamp(progress, 0f, 0.999f);

    /// <summary>The streets' chips land now, as the frames to come would land them: no flight stays in the air, the pot shows.</summary>
    internal void SettleForScreenshot()
    {
        if (isPayoutAnimating) return;
        // Before a hand's end every task here is a gather or one of its flights; stopping one takes its copies down.
        StopAllCoroutines();
        gatherCo = null;
        if (hasCachedPot) ApplyPotIcons(cachedPotCount);
    }

    private static float Smooth(float u) => 3 * u * u - 2 * u * u * u;

    /// <summary>A wait of real time, over at once while the chips are held.</summary>
    private IEnumerator WaitUnlessHeld(float seconds)
    {
        var due = Time.UnscaledTime + seconds;
        while (holdProgress == null && Time.UnscaledTime + 1e-9 < due) yield return null;
    }
}
