namespace LocalServer.Game;

/// <summary>
/// How a bot plays: it plays the hand out against random cards a few dozen times to judge its
/// chance of winning, weighs that against the price of a call (pot odds), and folds, checks,
/// calls, bets, raises or goes all-in, with a little chance mixed in. Every draw comes from the
/// table's seeded random source, so a run with the same cards repeats.
/// </summary>
public static class BotBrain
{
    public static (BetAction action, long amount) Decide(Hand hand, int seat, Random rng, int samples)
    {
        var stack = hand.Stack(seat);
        var toCall = hand.ToCallFor(seat);
        var pot = hand.TotalPot;
        var equity = Equity(hand, seat, rng, Math.Max(1, samples));
        var r = rng.NextDouble();
        var allIn = hand.Bets[seat] + stack;

        if (toCall == 0)
        {
            if ((equity > 0.72 && r < 0.8) || (equity > 0.55 && r < 0.3) || r < 0.05)
                return Sized(hand, seat, BetAction.Bet, pot * (0.5 + rng.NextDouble() * 0.5), allIn);
            return (BetAction.Check, 0);
        }

        var odds = toCall / (double)(pot + toCall);
        if (equity > 0.8 && hand.MayRaise(seat) && r < 0.55)
            return Sized(hand, seat, BetAction.Raise, pot * (0.6 + rng.NextDouble() * 0.6), allIn);
        if (equity > odds + 0.04 || (equity > odds - 0.06 && r < 0.35) || r < 0.03)
            return (BetAction.Call, 0);
        return (BetAction.Fold, 0);
    }

    /// <summary>A bet or raise of about <paramref name="size"/> more than the bet to match, kept legal; near all of the stack goes all-in.</summary>
    private static (BetAction, long) Sized(Hand hand, int seat, BetAction kind, double size, long allIn)
    {
        var to = hand.CurrentBet + Math.Max(hand.MinRaise, (long)size);
        to = Math.Max(to, hand.MinRaiseTo);
        if (to >= allIn * 0.8) to = allIn;
        if (to <= hand.CurrentBet) return (hand.ToCallFor(seat) > 0 ? BetAction.Call : BetAction.Check, 0);
        return (kind, to);
    }

    /// <summary>The share of random run-outs the seat wins against the other live hands (ties count half).</summary>
    public static double Equity(Hand hand, int seat, Random rng, int samples)
    {
        var mode = hand.Mode;
        var opponents = 0;
        for (var s = 0; s < hand.SeatCount; s++)
            if (s != seat && hand.IsLive(s)) opponents++;
        if (opponents == 0) return 1;

        var known = new HashSet<int>(hand.Hole[seat]);
        foreach (var c in hand.Board) known.Add(c);
        var unseen = mode.Deck.Where(c => !known.Contains(c)).ToArray();
        var need = opponents * mode.HoleCards + (5 - hand.Board.Count);
        if (need > unseen.Length) return 0.5;

        Span<int> board = stackalloc int[5];
        Span<int> other = stackalloc int[mode.HoleCards];
        double score = 0;
        for (var i = 0; i < samples; i++)
        {
            // A partial shuffle: only the cards this sample uses.
            for (var k = 0; k < need; k++)
            {
                var j = k + rng.Next(unseen.Length - k);
                (unseen[k], unseen[j]) = (unseen[j], unseen[k]);
            }
            var next = 0;
            for (var b = 0; b < 5; b++) board[b] = b < hand.Board.Count ? hand.Board[b] : unseen[next++];
            var mine = HandRanker.Best(mode, hand.Hole[seat], board);
            var best = 0;
            for (var o = 0; o < opponents; o++)
            {
                for (var h = 0; h < mode.HoleCards; h++) other[h] = unseen[next++];
                var v = HandRanker.Best(mode, other, board);
                if (v > best) best = v;
            }
            if (mine > best) score += 1;
            else if (mine == best) score += 0.5;
        }
        return score / samples;
    }
}
