using System.Text.Json.Nodes;

namespace LocalServer.Game;

public sealed partial class PokerTable
{
    private long _nextHandAtMs;
    private long _turnStartedMs;
    private long _botActAtMs;
    private int _handSeq;
    private PlayerInfo?[] _handPlayers = Array.Empty<PlayerInfo?>();
    private readonly Dictionary<string, RiggedCards> _rigs = new(StringComparer.Ordinal);

    /// <summary>An administrator's cards for their next deal at this table.</summary>
    public sealed record RiggedCards(IReadOnlyList<int> Hole, IReadOnlyList<int> Board);

    /// <summary>When the next hand is due (0 = not scheduled).</summary>
    public long NextHandAtMs => _nextHandAtMs;

    public long TurnStartedMs => _turnStartedMs;

    public void SetRig(string userId, RiggedCards? rig)
    {
        if (rig == null) _rigs.Remove(userId);
        else _rigs[userId] = rig;
    }

    public RiggedCards? RigOf(string userId) => _rigs.GetValueOrDefault(userId);

    private RiggedDeal? _nextDeal;

    /// <summary>Fixes the cards of the next hand dealt here, by seat (tests and pictures); an administrator's own setting still wins for their seat.</summary>
    public void SetNextDeal(RiggedDeal? deal) => _nextDeal = deal;

    /// <summary>The cards set for this deal: the test's deal, then each dealt administrator's own setting (used once).</summary>
    private RiggedDeal? TakeRig(bool[] dealt)
    {
        var hole = new Dictionary<int, IReadOnlyList<int>>(_nextDeal?.Hole ?? new Dictionary<int, IReadOnlyList<int>>());
        var board = _nextDeal?.Board ?? Array.Empty<int>();
        _nextDeal = null;
        for (var s = 0; s < MaxPlayers; s++)
        {
            if (!dealt[s] || _rigs.GetValueOrDefault(_seats[s]!.Player.UserId) is not { } r) continue;
            _rigs.Remove(_seats[s]!.Player.UserId);
            if (r.Hole.Count > 0) hole[s] = r.Hole;
            if (r.Board.Count > 0) board = r.Board;
        }
        // Cards set twice (the test's and an administrator's) keep the first owner's.
        var used = new HashSet<int>();
        foreach (var s in hole.Keys.Order().ToArray())
        {
            if (hole[s].Any(used.Contains) || hole[s].Distinct().Count() != hole[s].Count) hole.Remove(s);
            else used.UnionWith(hole[s]);
        }
        board = board.Where(used.Add).ToArray();
        return hole.Count == 0 && board.Count == 0 ? null : new RiggedDeal(hole, board);
    }

    /// <summary>The seats a hand would be dealt to now.</summary>
    private bool[] Eligible()
    {
        var e = new bool[MaxPlayers];
        for (var s = 0; s < MaxPlayers; s++)
            e[s] = _seats[s] is { } st && _stacks[s] > 0 && !st.SitOut && (!IsPrivate || st.Ready);
        return e;
    }

    public bool CanStartHand => !HandRunning && Eligible().Count(x => x) >= 2 && (HasSeatedHumans || PlaysWithoutHumans);

    /// <summary>Runs the clock: the turn's time-out, a bot's move, the busted players' grace, the next hand.</summary>
    public void Tick()
    {
        var now = Now;
        if (HandRunning)
        {
            Pump(now);
            return;
        }
        MoveOutBusted(now);
        if (!CanStartHand)
        {
            _nextHandAtMs = 0;
            return;
        }
        if (_nextHandAtMs == 0) _nextHandAtMs = now + Options.FirstHandDelayMs;
        if (now >= _nextHandAtMs) StartHand();
    }

    /// <summary>Deals a hand now when two players can play (tests and the benchmark).</summary>
    public bool StartHand()
    {
        var dealt = Eligible();
        if (HandRunning || dealt.Count(x => x) < 2) return false;
        _nextHandAtMs = 0;
        ClearShowState();
        var dealer = NextFrom(LastDealer, dealt);
        LastDealer = dealer;
        _handSeq++;
        _handPlayers = _seats.Select((st, s) => dealt[s] ? st!.Player : null).ToArray();
        var rig = TakeRig(dealt);
        var setup = new HandSetup(Mode, _handSeq, (long)Tier.Sb, BigBlind, (long)Tier.Ante, dealer, dealt,
            Options.Decks.NextDeck(Mode), rig);
        Hand = new Hand(setup, _stacks);
        OnTurnChanged(Now);

        BroadcastSnapshot();
        for (var s = 0; s < MaxPlayers; s++)
            if (dealt[s] && !_seats[s]!.Player.IsBot) Reply(_seats[s]!.Player.UserId, "HOLE_CARDS", HoleCardsPayload(s));
        if (Hand.Ended) FinishHand();
        else
        {
            Broadcast("HAND_STATE", HandStatePayload());
            _host.TableChanged(this);
            Pump(Now);
        }
        return true;
    }

    /// <summary>A player's "ACTION". Returns an error code, or null when it was played.</summary>
    public string? Act(string userId, BetAction action, long amount)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        if (!HandRunning) return "NO_HAND";
        if (!Hand!.IsLive(seat)) return "NOT_IN_HAND";
        var error = Hand.Act(seat, action, amount, out var paid);
        if (error != null) return error;
        _seats[seat]!.Timeouts = 0;
        AfterAction(seat, ActionName(action), paid);
        return null;
    }

    private static string ActionName(BetAction a) => a switch
    {
        BetAction.Fold => "FOLD",
        BetAction.Check => "CHECK",
        BetAction.Call => "CALL",
        BetAction.Bet => "BET",
        _ => "RAISE",
    };

    /// <summary>Tells the table what was played, then the new state (or the hand's end); plays on for the bots that are due.</summary>
    private void AfterAction(int seat, string action, long paid, bool playOn = true)
    {
        Broadcast("ACTION_RESULT", new JsonObject { ["seat"] = seat, ["action"] = action, ["amount"] = paid });
        if (Hand!.Ended)
        {
            FinishHand();
            return;
        }
        OnTurnChanged(Now);
        BroadcastSnapshot();
        Broadcast("HAND_STATE", HandStatePayload());
        _host.TableChanged(this);
        if (playOn) Pump(Now);
    }

    private void OnTurnChanged(long now)
    {
        _turnStartedMs = now;
        if (Hand is { Turn: >= 0 } h && _seats[h.Turn] is { Player.IsBot: true })
        {
            var min = Math.Max(0, Options.BotThinkMinMs);
            var max = Math.Max(min, Options.BotThinkMaxMs);
            _botActAtMs = now + _rng.Next(min, max + 1);
        }
    }

    /// <summary>Plays the moves that are due: bots whose thinking time is over, and turns that ran out.</summary>
    private void Pump(long now)
    {
        while (HandRunning && Hand!.Turn >= 0)
        {
            var seat = Hand.Turn;
            var st = _seats[seat]!;
            if (st.Player.IsBot && now >= _botActAtMs)
            {
                var (action, amount) = BotBrain.Decide(Hand, seat, _rng, Options.BotEquitySamples);
                if (Hand.Act(seat, action, amount, out var paid) != null)
                {
                    action = Hand.TimeoutAction(seat);
                    Hand.Act(seat, action, 0, out paid);
                }
                AfterAction(seat, ActionName(action), paid, playOn: false);
                continue;
            }
            if (now >= _turnStartedMs + Options.TurnTimeoutMs)
            {
                var action = Hand.TimeoutAction(seat);
                Hand.Act(seat, action, 0, out var paid);
                if (!st.Player.IsBot) st.Timeouts++;
                AfterAction(seat, ActionName(action), paid, playOn: false);
                continue;
            }
            return;
        }
    }

    private void FinishHand()
    {
        var hand = Hand!;
        var now = Now;
        if (hand.RanOut) Broadcast("HAND_STATE", HandStatePayload());
        OpenShowState(hand);
        Broadcast("HAND_END", HandEndPayload(hand));
        _host.HandFinished(this, hand, _handPlayers);
        for (var s = 0; s < MaxPlayers; s++)
        {
            if (_seats[s] is not { } st || _stacks[s] > 0) continue;
            st.SitOut = true;
            if (st.BustedAtMs == 0) st.BustedAtMs = now;
        }
        TimedOutPlayersLeave();
        ServeBots();
        _nextHandAtMs = now + Options.NextHandDelayMs;
        BroadcastSnapshot();
        _host.TableChanged(this);
    }

    /// <summary>Public-table players whose turns ran out too often are moved to the watchers.</summary>
    private void TimedOutPlayersLeave()
    {
        if (IsPrivate || Options.TimeoutsBeforeStandUp <= 0) return;
        for (var s = 0; s < MaxPlayers; s++)
            if (_seats[s] is { Player.IsBot: false } st && st.Timeouts >= Options.TimeoutsBeforeStandUp) MoveToWatchers(s);
    }

    /// <summary>A player with no chips who bought none during the grace goes to the watchers.</summary>
    private void MoveOutBusted(long now)
    {
        if (Options.BustedGraceMs <= 0) return;
        for (var s = 0; s < MaxPlayers; s++)
            if (_seats[s] is { Player.IsBot: false } st && _stacks[s] == 0 && st.BustedAtMs > 0 && now - st.BustedAtMs >= Options.BustedGraceMs)
                MoveToWatchers(s);
    }

    private void MoveToWatchers(int seat)
    {
        var player = _seats[seat]!.Player;
        StandUp(player.UserId, leave: false, () =>
        {
            Reply(player.UserId, "STOOD_UP", new JsonObject { ["walletBalance"] = _host.Balance(player) });
            Reply(player.UserId, "MOVED_TO_WATCHER", new JsonObject());
        });
    }

    /// <summary>Between hands the bots buy chips again, or make room for a fresh bot when their bankroll is gone.</summary>
    private void ServeBots()
    {
        if (IsPrivate) return;
        for (var s = 0; s < MaxPlayers; s++)
        {
            if (_seats[s] is not { Player.IsBot: true } st || _stacks[s] >= Tier.MinBuyIn) continue;
            var target = BotBuyIn();
            if (target > _stacks[s] && _host.TryTake(st.Player, target - _stacks[s], "bot rebuy"))
            {
                AddChips(s, target - _stacks[s]);
                continue;
            }
            StandUp(st.Player.UserId, leave: true);
            if (_host.NewBot(this) is { } fresh) SitDown(fresh, s, BotBuyIn());
        }
    }

    /// <summary>A bot buys in for somewhere between the smallest and the largest buy-in.</summary>
    public long BotBuyIn() =>
        Tier.MinBuyIn + (long)(_rng.NextDouble() * (Tier.MaxBuyIn - Tier.MinBuyIn) / BigBlind) * BigBlind;

    /// <summary>Seats bots until the table has <paramref name="count"/> of them (public tables).</summary>
    public void FillWithBots(int count)
    {
        while (_seats.Count(s => s is { Player.IsBot: true }) < count && FreeSeat() is var seat and >= 0)
        {
            if (_host.NewBot(this) is not { } bot || SitDown(bot, seat, BotBuyIn()) != null) return;
        }
    }

    /// <summary>The next seat after <paramref name="after"/> that is set in <paramref name="mask"/>.</summary>
    private int NextFrom(int after, bool[] mask)
    {
        for (var i = 1; i <= MaxPlayers; i++)
        {
            var s = ((after + i) % MaxPlayers + MaxPlayers) % MaxPlayers;
            if (mask[s]) return s;
        }
        return -1;
    }
}
