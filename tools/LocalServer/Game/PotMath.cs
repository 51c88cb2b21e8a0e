namespace LocalServer.Game;

/// <summary>One pot of a showdown: its chips, who could win it and who did.</summary>
public sealed record PotShare(long Amount, IReadOnlyList<int> Eligible, IReadOnlyList<int> Winners);

/// <summary>Side pots from what each seat put in, and their award by hand value.</summary>
public static class PotMath
{
    /// <summary>
    /// Splits the chips into a main pot and side pots by the levels of the live seats' contributions,
    /// and gives each pot to the best live hands among those who paid into it. A split's odd chips
    /// go one each to the winners nearest the button's left. Returns the chips won per seat.
    /// </summary>
    /// <param name="committed">Chips each seat put in this hand (folded seats included).</param>
    /// <param name="live">Seats still in the hand.</param>
    /// <param name="value">Hand values of the live seats.</param>
    public static long[] Award(long[] committed, bool[] live, int[] value, int dealer, out List<PotShare> pots)
    {
        var n = committed.Length;
        var left = (long[])committed.Clone();
        var levels = new List<(long amount, List<int> eligible)>();
        while (true)
        {
            var level = long.MaxValue;
            for (var s = 0; s < n; s++)
                if (live[s] && left[s] > 0) level = Math.Min(level, left[s]);
            if (level == long.MaxValue) break;
            long amount = 0;
            var eligible = new List<int>();
            for (var s = 0; s < n; s++)
            {
                if (live[s] && left[s] >= level) eligible.Add(s);
                var take = Math.Min(left[s], level);
                amount += take;
                left[s] -= take;
            }
            levels.Add((amount, eligible));
        }
        // Chips above every live seat's contribution (only folded seats paid them) go with the last pot.
        var dead = left.Sum();
        if (dead > 0 && levels.Count > 0) levels[^1] = (levels[^1].amount + dead, levels[^1].eligible);

        var won = new long[n];
        pots = new List<PotShare>();
        foreach (var (amount, eligible) in levels)
        {
            var winners = BestOf(eligible, value, dealer, n);
            var share = amount / winners.Count;
            var odd = amount % winners.Count;
            for (var i = 0; i < winners.Count; i++) won[winners[i]] += share + (i < odd ? 1 : 0);
            pots.Add(new PotShare(amount, eligible, winners));
        }
        return won;
    }

    /// <summary>The seats with the best value, ordered from the button's left.</summary>
    public static List<int> BestOf(IReadOnlyList<int> seats, int[] value, int dealer, int seatCount)
    {
        var best = int.MinValue;
        foreach (var s in seats) best = Math.Max(best, value[s]);
        return seats.Where(s => value[s] == best).OrderBy(s => LeftOfButton(s, dealer, seatCount)).ToList();
    }

    /// <summary>0 for the seat just left of the button, counting clockwise; the button itself is last.</summary>
    public static int LeftOfButton(int seat, int dealer, int seatCount) => ((seat - dealer - 1) % seatCount + seatCount) % seatCount;
}
