namespace LocalServer.Game;

public enum BetAction
{
    Fold,
    Check,
    Call,
    Bet,
    Raise,
}

/// <summary>Cards set for a deal: hole cards by seat, and the first board cards; the rest comes from the deck.</summary>
public sealed record RiggedDeal(IReadOnlyDictionary<int, IReadOnlyList<int>> Hole, IReadOnlyList<int> Board);

/// <summary>What one hand starts from.</summary>
public sealed record HandSetup(
    ModeRules Mode,
    int Seq,
    long SmallBlind,
    long BigBlind,
    long Ante,
    int Dealer,
    bool[] DealtIn,
    int[] Deck,
    RiggedDeal? Rig = null);

/// <summary>How a finished hand was settled.</summary>
public sealed record HandResult(
    string Reason,
    IReadOnlyList<int> Winners,
    long[] Won,
    long Pot,
    IReadOnlyList<PotShare> Pots,
    IReadOnlyDictionary<int, int> Values);

/// <summary>
/// One no-limit hand at a table: antes and blinds, the deal, the betting rounds, side pots and
/// the showdown. It works on the table's stack array (by seat) and touches only the seats dealt in.
/// Every request is checked first; a refused one (an error code) changes nothing.
/// </summary>
public sealed class Hand
{
    public const string PREFLOP = "PREFLOP", FLOP = "FLOP", TURN = "TURN", RIVER = "RIVER", SHOWDOWN = "SHOWDOWN";
    public const string ALL_FOLDED = "ALL_FOLDED";

    private readonly long[] _stacks;
    private readonly int[] _deck;
    private readonly Queue<int> _boardPreset = new();
    private int _next;

    public Hand(HandSetup setup, long[] stacks)
    {
        Mode = setup.Mode;
        Seq = setup.Seq;
        SeatCount = stacks.Length;
        BigBlind = setup.BigBlind;
        Dealer = setup.Dealer;
        _stacks = stacks;
        InHand = (bool[])setup.DealtIn.Clone();
        Folded = new bool[SeatCount];
        Bets = new long[SeatCount];
        Committed = new long[SeatCount];
        ActedAt = new long?[SeatCount];
        Hole = new int[SeatCount][];
        for (var s = 0; s < SeatCount; s++)
        {
            Hole[s] = Array.Empty<int>();
            if (!InHand[s]) Folded[s] = true;
        }

        var deck = setup.Deck.ToList();
        if (setup.Rig is { } rig)
        {
            foreach (var c in rig.Hole.Values.SelectMany(h => h).Concat(rig.Board)) deck.Remove(c);
            foreach (var c in rig.Board) _boardPreset.Enqueue(c);
        }
        _deck = deck.ToArray();

        var order = SeatsFrom(Dealer + 1).Where(s => InHand[s]).ToList();
        if (order.Count == 2)
        {
            // Heads-up: the button posts the small blind and acts first before the flop.
            SbSeat = InHand[Dealer] ? Dealer : order[0];
            BbSeat = order.First(s => s != SbSeat);
        }
        else
        {
            SbSeat = order[0];
            BbSeat = order[1];
        }

        if (setup.Ante > 0)
            foreach (var s in order)
            {
                var a = Math.Min(setup.Ante, _stacks[s]);
                _stacks[s] -= a;
                Committed[s] += a;
                Pot += a;
            }
        Post(SbSeat, setup.SmallBlind);
        Post(BbSeat, setup.BigBlind);
        CurrentBet = setup.BigBlind;
        MinRaise = setup.BigBlind;

        for (var round = 0; round < Mode.HoleCards; round++)
            foreach (var s in order)
            {
                if (Hole[s].Length == 0) Hole[s] = new int[Mode.HoleCards];
                Hole[s][round] = setup.Rig?.Hole.GetValueOrDefault(s) is { } h && h.Count == Mode.HoleCards ? h[round] : Draw();
            }

        Stage = PREFLOP;
        Turn = NextNeedingAction(BbSeat);
        if (Turn < 0) CloseStreet();
    }

    public ModeRules Mode { get; }
    public int Seq { get; }
    public int SeatCount { get; }
    public long BigBlind { get; }
    public int Dealer { get; }
    public int SbSeat { get; }
    public int BbSeat { get; }

    /// <summary>"PREFLOP", "FLOP", "TURN", "RIVER", then "SHOWDOWN" or "ALL_FOLDED" once settled.</summary>
    public string Stage { get; private set; }

    public bool[] InHand { get; }
    public bool[] Folded { get; }

    /// <summary>Chips in front of each seat in the current street.</summary>
    public long[] Bets { get; }

    /// <summary>Chips each seat put in this hand, antes and blinds included.</summary>
    public long[] Committed { get; }

    /// <summary>The bet level at which each seat last acted in this street; null = not yet.</summary>
    public long?[] ActedAt { get; }

    public int[][] Hole { get; }
    public List<int> Board { get; } = new();

    /// <summary>Chips gathered in the middle from finished streets (and antes).</summary>
    public long Pot { get; private set; }

    /// <summary>The bet to match in this street.</summary>
    public long CurrentBet { get; private set; }

    /// <summary>The smallest raise increment: the last full bet or raise of this street, at least the big blind.</summary>
    public long MinRaise { get; private set; }

    /// <summary>The seat to act; -1 when nobody is to act.</summary>
    public int Turn { get; private set; }

    /// <summary>The board was run out because at most one player could still bet.</summary>
    public bool RanOut { get; private set; }

    public HandResult? Result { get; private set; }
    public bool Ended => Result != null;

    public long Stack(int seat) => _stacks[seat];
    public bool IsLive(int seat) => InHand[seat] && !Folded[seat];
    public long ToCallFor(int seat) => Math.Max(0, CurrentBet - Bets[seat]);
    public long TotalPot => Pot + Bets.Sum();

    /// <summary>The seat may raise: it has not acted since the last full raise (short all-ins do not reopen), and it has chips beyond a call.</summary>
    public bool MayRaise(int seat) =>
        (ActedAt[seat] is not { } at || CurrentBet - at >= MinRaise) && _stacks[seat] > ToCallFor(seat);

    /// <summary>The smallest legal raise-to (or bet) total for the seat, ignoring its stack.</summary>
    public long MinRaiseTo => CurrentBet == 0 ? BigBlind : CurrentBet + MinRaise;

    private bool NeedsAction(int s) =>
        IsLive(s) && _stacks[s] > 0 && (Bets[s] < CurrentBet || ActedAt[s] == null);

    /// <summary>Checks and applies one action of the seat to act. Returns an error code, or null with what was paid.</summary>
    public string? Act(int seat, BetAction action, long amount, out long paid)
    {
        paid = 0;
        if (Ended) return "HAND_ENDED";
        if (seat != Turn) return "NOT_YOUR_TURN";
        var stack = _stacks[seat];
        var toCall = ToCallFor(seat);
        switch (action)
        {
            case BetAction.Fold:
                Folded[seat] = true;
                break;
            case BetAction.Check:
                if (toCall > 0) return "BAD_ACTION";
                break;
            case BetAction.Call:
                if (toCall == 0) return "BAD_ACTION";
                paid = Math.Min(toCall, stack);
                Pay(seat, paid);
                break;
            case BetAction.Bet:
            case BetAction.Raise:
                if ((action == BetAction.Bet) != (CurrentBet == 0)) return "BAD_ACTION";
                if (amount <= CurrentBet) return "BET_TOO_SMALL";
                var allIn = Bets[seat] + stack;
                if (amount > allIn) return "NO_FUNDS";
                if (action == BetAction.Raise && !MayRaise(seat)) return "CANNOT_RAISE";
                if (amount < MinRaiseTo && amount != allIn) return "BET_TOO_SMALL";
                // A short all-in leaves the increment as it was, so it does not reopen the betting.
                var increment = amount - CurrentBet;
                if (increment >= MinRaise) MinRaise = increment;
                paid = amount - Bets[seat];
                Pay(seat, paid);
                CurrentBet = amount;
                break;
        }
        ActedAt[seat] = CurrentBet;
        Proceed(seat);
        return null;
    }

    /// <summary>The seat gives up its hand outside its turn (it left the table); play goes on.</summary>
    public void FoldOutOfTurn(int seat)
    {
        if (Ended || !IsLive(seat)) return;
        Folded[seat] = true;
        if (seat == Turn) Proceed(seat);
        else if (LiveCount == 1) EndAllFolded();
    }

    /// <summary>What a seat may do when its time runs out: check when it can, else fold.</summary>
    public BetAction TimeoutAction(int seat) => ToCallFor(seat) == 0 ? BetAction.Check : BetAction.Fold;

    private int LiveCount => Enumerable.Range(0, SeatCount).Count(IsLive);

    private void Proceed(int lastSeat)
    {
        if (LiveCount == 1)
        {
            EndAllFolded();
            return;
        }
        Turn = NextNeedingAction(lastSeat);
        if (Turn < 0) CloseStreet();
    }

    private void CloseStreet()
    {
        ReturnUncalled();
        for (var s = 0; s < SeatCount; s++)
        {
            Pot += Bets[s];
            Bets[s] = 0;
            ActedAt[s] = null;
        }
        CurrentBet = 0;
        MinRaise = BigBlind;
        Turn = -1;
        var canBet = Enumerable.Range(0, SeatCount).Count(s => IsLive(s) && _stacks[s] > 0);
        if (Stage == RIVER || canBet <= 1)
        {
            if (Board.Count < 5) RanOut = true;
            while (Board.Count < 5) Board.Add(DrawBoard());
            Showdown();
            return;
        }
        Stage = Stage switch { PREFLOP => FLOP, FLOP => TURN, _ => RIVER };
        var count = Stage == FLOP ? 3 : 1;
        for (var i = 0; i < count; i++) Board.Add(DrawBoard());
        Turn = NextNeedingAction(Dealer);
        if (Turn < 0) CloseStreet();
    }

    /// <summary>A bet nobody matched goes back to its owner.</summary>
    private void ReturnUncalled()
    {
        var top = -1;
        long second = 0;
        for (var s = 0; s < SeatCount; s++)
        {
            if (top < 0 || Bets[s] > Bets[top])
            {
                if (top >= 0) second = Math.Max(second, Bets[top]);
                top = s;
            }
            else second = Math.Max(second, Bets[s]);
        }
        // A folded seat's bet stays in the pot, even when nobody matched it.
        if (top < 0 || Bets[top] <= second || !IsLive(top)) return;
        var back = Bets[top] - second;
        Bets[top] -= back;
        Committed[top] -= back;
        _stacks[top] += back;
    }

    private void EndAllFolded()
    {
        ReturnUncalled();
        for (var s = 0; s < SeatCount; s++)
        {
            Pot += Bets[s];
            Bets[s] = 0;
        }
        var winner = Enumerable.Range(0, SeatCount).First(IsLive);
        var won = new long[SeatCount];
        won[winner] = Pot;
        _stacks[winner] += Pot;
        Turn = -1;
        Stage = ALL_FOLDED;
        var pots = new List<PotShare> { new(Pot, new[] { winner }, new[] { winner }) };
        Result = new HandResult(ALL_FOLDED, new[] { winner }, won, Pot, pots, new Dictionary<int, int>());
    }

    private void Showdown()
    {
        var value = new int[SeatCount];
        var values = new Dictionary<int, int>();
        for (var s = 0; s < SeatCount; s++)
        {
            if (!IsLive(s)) continue;
            value[s] = HandRanker.Best(Mode, Hole[s], Board.ToArray());
            values[s] = value[s];
        }
        var live = Enumerable.Range(0, SeatCount).Select(IsLive).ToArray();
        var won = PotMath.Award(Committed, live, value, Dealer, out var pots);
        for (var s = 0; s < SeatCount; s++) _stacks[s] += won[s];
        var winners = new List<int>();
        foreach (var p in pots)
            foreach (var w in p.Winners)
                if (!winners.Contains(w) && won[w] > 0) winners.Add(w);
        Turn = -1;
        Stage = SHOWDOWN;
        Result = new HandResult(SHOWDOWN, winners, won, Pot, pots, values);
    }

    private void Post(int seat, long blind)
    {
        var b = Math.Min(blind, _stacks[seat]);
        Pay(seat, b);
    }

    private void Pay(int seat, long amount)
    {
        _stacks[seat] -= amount;
        Bets[seat] += amount;
        Committed[seat] += amount;
    }

    private int Draw() => _deck[_next++];

    private int DrawBoard() => _boardPreset.Count > 0 ? _boardPreset.Dequeue() : Draw();

    /// <summary>The first seat after <paramref name="after"/>, clockwise, that still has to act.</summary>
    private int NextNeedingAction(int after)
    {
        foreach (var s in SeatsFrom(after + 1))
            if (NeedsAction(s)) return s;
        return -1;
    }

    /// <summary>Every seat once, clockwise, starting at <paramref name="first"/>.</summary>
    private IEnumerable<int> SeatsFrom(int first)
    {
        for (var i = 0; i < SeatCount; i++) yield return ((first + i) % SeatCount + SeatCount) % SeatCount;
    }
}
