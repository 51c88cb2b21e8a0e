using System.Security.Cryptography;

namespace LocalServer.Game;

/// <summary>The game's clock in milliseconds; the turn clock's "serverNow" and "turnStartedAt" are read from it.</summary>
public interface IGameClock
{
    long NowMs { get; }
}

/// <summary>Unix time in milliseconds.</summary>
public sealed class SystemGameClock : IGameClock
{
    public static readonly SystemGameClock Instance = new();
    public long NowMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
}

/// <summary>A clock that moves only when told (tests and scripted runs).</summary>
public sealed class ManualGameClock(long startMs = 1_700_000_000_000) : IGameClock
{
    private long _now = startMs;
    public long NowMs => Interlocked.Read(ref _now);
    public void Advance(long ms) => Interlocked.Add(ref _now, ms);
}

/// <summary>Where each hand's cards come from: a fresh order of the mode's deck per hand.</summary>
public interface IDeckSource
{
    int[] NextDeck(ModeRules mode);
}

/// <summary>A cryptographic shuffle of the mode's deck.</summary>
public sealed class ShuffledDecks : IDeckSource
{
    public int[] NextDeck(ModeRules mode)
    {
        var deck = mode.Deck.ToArray();
        RandomNumberGenerator.Shuffle(deck.AsSpan());
        return deck;
    }
}

/// <summary>
/// Decks queued in advance, each given as the cards to deal first (the rest of the mode's deck
/// follows in its order, or shuffled when there is a fallback); shuffled once the queue is empty.
/// Lets a test or a picture fix the cards of the next hands.
/// </summary>
public sealed class QueuedDecks(IDeckSource? fallback = null) : IDeckSource
{
    private readonly IDeckSource _fallback = fallback ?? new ShuffledDecks();
    private readonly Queue<int[]> _queue = new();
    private readonly object _gate = new();

    public void Enqueue(IEnumerable<int> firstCards)
    {
        lock (_gate) _queue.Enqueue(firstCards.ToArray());
    }

    public void Clear()
    {
        lock (_gate) _queue.Clear();
    }

    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    public int[] NextDeck(ModeRules mode)
    {
        int[]? first;
        lock (_gate) _queue.TryDequeue(out first);
        if (first == null) return _fallback.NextDeck(mode);
        var rest = _fallback.NextDeck(mode).Where(c => !first.Contains(c));
        return first.Where(mode.HasCard).Distinct().Concat(rest).ToArray();
    }
}

/// <summary>How the local tables play: timings, bots and the source of cards.</summary>
public sealed record GameOptions
{
    public IGameClock Clock { get; init; } = SystemGameClock.Instance;
    public IDeckSource Decks { get; init; } = new QueuedDecks();

    /// <summary>A player's time to act; when it runs out the server checks, or folds when there is a bet.</summary>
    public int TurnTimeoutMs { get; init; } = 20_000;

    /// <summary>The pause after a hand before the next one (the client counts down the last 5 s of 10).</summary>
    public int NextHandDelayMs { get; init; } = 10_000;

    /// <summary>The pause before the first hand once a table has two players, one of them a person.</summary>
    public int FirstHandDelayMs { get; init; } = 3_000;

    /// <summary>A bot's thinking time is drawn from this range (0 and 0 in tests).</summary>
    public int BotThinkMinMs { get; init; } = 500;
    public int BotThinkMaxMs { get; init; } = 1_500;

    /// <summary>Seeds the bots' decisions and names, so a run with fixed decks repeats.</summary>
    public int BotSeed { get; init; } = 20_240_601;

    /// <summary>Random deals a bot plays out to judge its hand.</summary>
    public int BotEquitySamples { get; init; } = 48;

    /// <summary>Bots seated at a new public table (at most the seats less two).</summary>
    public int BotsPerTable { get; init; } = 4;

    /// <summary>What each bot brings to the tables, in units of the tier's largest buy-in.</summary>
    public int BotBankrollBuyIns { get; init; } = 50;

    /// <summary>A player who lost every chip and does not buy again is moved to the watchers after this.</summary>
    public int BustedGraceMs { get; init; } = 60_000;

    /// <summary>Turns in a row that ran out before a public-table player is moved to the watchers.</summary>
    public int TimeoutsBeforeStandUp { get; init; } = 3;

    /// <summary>A player may open one private table per this many milliseconds ("CREATE_COOLDOWN").</summary>
    public int PrivateCreateCooldownMs { get; init; } = 3_000;

    /// <summary>At most this many public tables per tier and mode ("MAX_TABLES_REACHED").</summary>
    public int MaxPublicTablesPerTier { get; init; } = 20;

    /// <summary>How often the host runs the clock (timeouts, bots, the next hand).</summary>
    public int TickMs { get; init; } = 50;

    /// <summary>What a donation to the dealer costs.</summary>
    public long DonateAmount { get; init; } = 2_000;
}
