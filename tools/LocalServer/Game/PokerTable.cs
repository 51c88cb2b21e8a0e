using System.Text.Json.Nodes;

namespace LocalServer.Game;

/// <summary>Who sits or watches: an account, or a bot of the server.</summary>
public sealed record PlayerInfo(string UserId, string Name, int AvatarId, bool IsBot = false, bool IsAdmin = false);

/// <summary>What a table needs from the server around it: delivery, money, the clock and the records.</summary>
public interface ITableHost
{
    GameOptions Options { get; }

    /// <summary>One message to every connection of the user (bots get nothing).</summary>
    void Send(string userId, string type, JsonObject payload);

    /// <summary>One binary frame to every connection of the user.</summary>
    void SendBinary(string userId, byte[] frame);

    long Balance(PlayerInfo player);
    bool TryTake(PlayerInfo player, long amount, string reason);
    void Give(PlayerInfo player, long amount, string reason);

    /// <summary>The dealer's tips (donations); kept so the money still adds up.</summary>
    void Tip(long amount);

    /// <summary>A fresh bot with its own bankroll, or null when none is to be had.</summary>
    PlayerInfo? NewBot(PokerTable table);

    /// <summary>The hand is settled: write it down for its players.</summary>
    void HandFinished(PokerTable table, Hand hand, IReadOnlyList<PlayerInfo?> players);

    /// <summary>The player is no longer at this table (stood up and left, or moved away).</summary>
    void LeftTable(PokerTable table, string userId);

    /// <summary>Something a monitor shows has changed.</summary>
    void TableChanged(PokerTable table);
}

/// <summary>One seat's occupant and its state between hands.</summary>
public sealed class SeatState(PlayerInfo player)
{
    public PlayerInfo Player { get; } = player;
    public bool Ready { get; set; }
    public bool SitOut { get; set; }
    public int Timeouts { get; set; }
    public long BustedAtMs { get; set; }
}

/// <summary>
/// One table: seats and watchers, the money that moves between wallets and stacks, the hands
/// and their clock, the show-cards round after a hand, chat, emoji and voice among its players.
/// Not thread-safe: the server calls it under one lock.
/// </summary>
public sealed partial class PokerTable
{
    private readonly ITableHost _host;
    private readonly SeatState?[] _seats;
    private readonly long[] _stacks;
    private readonly HashSet<string> _watchers = new(StringComparer.Ordinal);
    private readonly Random _rng;

    public PokerTable(ITableHost host, string tableId, string name, LocalTier tier, ModeRules mode, int maxPlayers,
        bool isPrivate = false, string? inviteCode = null, int seed = 0)
    {
        _host = host;
        TableId = tableId;
        Name = name;
        Tier = tier;
        Mode = mode;
        MaxPlayers = Math.Clamp(maxPlayers, 2, mode.Seats);
        IsPrivate = isPrivate;
        InviteCode = inviteCode;
        _seats = new SeatState?[MaxPlayers];
        _stacks = new long[MaxPlayers];
        _rng = new Random(seed);
    }

    public string TableId { get; }
    public string Name { get; }
    public LocalTier Tier { get; }
    public ModeRules Mode { get; }
    public int MaxPlayers { get; }
    public bool IsPrivate { get; }
    public string? InviteCode { get; }

    /// <summary>Deals even with nobody but bots at it (the benchmark).</summary>
    public bool PlaysWithoutHumans { get; set; }

    public Hand? Hand { get; private set; }
    public bool HandRunning => Hand is { Ended: false };
    public int LastDealer { get; private set; } = -1;

    public GameOptions Options => _host.Options;
    private long Now => _host.Options.Clock.NowMs;
    private long BigBlind => (long)Tier.Bb;

    public SeatState? SeatAt(int seat) => seat >= 0 && seat < MaxPlayers ? _seats[seat] : null;
    public long StackAt(int seat) => _stacks[seat];
    public IReadOnlyCollection<string> Watchers => _watchers;

    public int SeatOf(string userId)
    {
        for (var s = 0; s < MaxPlayers; s++)
            if (_seats[s]?.Player.UserId == userId) return s;
        return -1;
    }

    public int OccupiedCount => _seats.Count(s => s != null);
    /// <summary>A person sits here: the table deals; with bots alone (watched or not) it idles.</summary>
    public bool HasSeatedHumans => _seats.Any(s => s is { Player.IsBot: false });
    public IEnumerable<PlayerInfo> SeatedPlayers => _seats.Where(s => s != null).Select(s => s!.Player);

    /// <summary>Chips on the table: stacks, bets and the pot.</summary>
    public long ChipsOnTable => _stacks.Sum() + (HandRunning ? Hand!.TotalPot : 0);

    /// <summary>Every human at the table: seated players and watchers.</summary>
    private IEnumerable<string> Audience =>
        _seats.Where(s => s is { Player.IsBot: false }).Select(s => s!.Player.UserId).Concat(_watchers).Distinct();

    private void Broadcast(string type, JsonObject payload)
    {
        foreach (var user in Audience) _host.Send(user, type, (JsonObject)payload.DeepClone());
    }

    private void Reply(string userId, string type, JsonObject payload) => _host.Send(userId, type, payload);

    public void AddWatcher(string userId)
    {
        if (SeatOf(userId) < 0) _watchers.Add(userId);
    }

    /// <summary>A watcher goes away (left, disconnected, or moved to another table).</summary>
    public void RemoveWatcher(string userId)
    {
        if (_watchers.Remove(userId)) BroadcastSnapshot();
    }

    // Money in and out.

    /// <summary>Takes a free seat with a buy-in from the wallet. Returns an error code, or null when seated.</summary>
    public string? SitDown(PlayerInfo player, int seat, long buyIn)
    {
        if (SeatOf(player.UserId) >= 0) return "ALREADY_SEATED";
        if (seat < 0 || seat >= MaxPlayers) return "BAD_SEAT";
        if (_seats[seat] != null || (HandRunning && Hand!.InHand[seat])) return "SEAT_TAKEN";
        if (buyIn < Tier.MinBuyIn || buyIn > Tier.MaxBuyIn) return "BAD_BUYIN";
        if (!_host.TryTake(player, buyIn, "buy-in " + TableId)) return "NO_FUNDS";
        _seats[seat] = new SeatState(player) { Ready = false };
        _stacks[seat] = buyIn;
        _watchers.Remove(player.UserId);
        return null;
    }

    /// <summary>The first free seat, or -1.</summary>
    public int FreeSeat()
    {
        for (var s = 0; s < MaxPlayers; s++)
            if (_seats[s] == null && !(HandRunning && Hand!.InHand[s])) return s;
        return -1;
    }

    /// <summary>
    /// Gives up the seat: a hand in play is folded, the chips behind go back to the wallet, and the
    /// player stays on as a watcher unless <paramref name="leave"/>. Returns false when not seated.
    /// </summary>
    /// <param name="vacated">Runs once the seat is empty and paid out, before the table hears of it (the player's own reply goes first).</param>
    public bool StandUp(string userId, bool leave, Action? vacated = null)
    {
        var seat = SeatOf(userId);
        if (seat < 0)
        {
            if (leave)
            {
                vacated?.Invoke();
                RemoveWatcher(userId);
            }
            return false;
        }
        var player = _seats[seat]!.Player;
        var folded = false;
        if (HandRunning && Hand!.IsLive(seat))
        {
            Hand.FoldOutOfTurn(seat);
            folded = true;
        }
        var chips = _stacks[seat];
        _stacks[seat] = 0;
        _seats[seat] = null;
        if (chips > 0) _host.Give(player, chips, "cash-out " + TableId);
        if (!leave && !player.IsBot) _watchers.Add(userId);
        vacated?.Invoke();
        if (folded) AfterAction(seat, "FOLD", 0);
        else BroadcastSnapshot();
        return true;
    }

    /// <summary>
    /// The server is stopping: every person's chips go back to their wallet, with what they put into
    /// a hand still running (that hand is void). Nothing is sent; the connections are dropped next.
    /// </summary>
    public void ReturnChipsAtStop()
    {
        var running = HandRunning ? Hand : null;
        for (var s = 0; s < MaxPlayers; s++)
        {
            if (_seats[s] is not { Player.IsBot: false } st) continue;
            var chips = _stacks[s] + (running?.Committed[s] ?? 0);
            _stacks[s] = 0;
            if (running != null) running.Committed[s] = 0;
            _host.Give(st.Player, chips, "cash-out at server stop " + TableId);
        }
    }

    /// <summary>Buys chips up to <paramref name="target"/> (the stack after the rebuy).</summary>
    public string? Rebuy(string userId, long target)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        if (HandRunning && Hand!.IsLive(seat)) return "HAND_RUNNING";
        var stack = _stacks[seat];
        if (target <= stack || target > Tier.MaxBuyIn || target < Math.Min(Tier.MinBuyIn, Tier.MaxBuyIn)) return "BAD_BUYIN";
        if (!_host.TryTake(_seats[seat]!.Player, target - stack, "rebuy " + TableId)) return "NO_FUNDS";
        AddChips(seat, target - stack);
        return null;
    }

    /// <summary>Adds <paramref name="amount"/> chips, up to the largest buy-in.</summary>
    public string? TopUp(string userId, long amount)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        if (HandRunning && Hand!.IsLive(seat)) return "HAND_RUNNING";
        if (amount <= 0 || _stacks[seat] + amount > Tier.MaxBuyIn) return "BAD_BUYIN";
        if (!_host.TryTake(_seats[seat]!.Player, amount, "top-up " + TableId)) return "NO_FUNDS";
        AddChips(seat, amount);
        return null;
    }

    private void AddChips(int seat, long amount)
    {
        _stacks[seat] += amount;
        var st = _seats[seat]!;
        st.SitOut = false;
        st.BustedAtMs = 0;
    }

    /// <summary>A tip for the dealer from the stack; a live hand keeps at least one chip behind.</summary>
    public string? Donate(string userId)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        var price = Options.DonateAmount;
        var floor = HandRunning && Hand!.IsLive(seat) ? price + 1 : price;
        if (_stacks[seat] < floor) return "NO_FUNDS";
        _stacks[seat] -= price;
        _host.Tip(price);
        Broadcast("DEALER_DONATE", new JsonObject { ["seat"] = seat, ["amount"] = price });
        BroadcastSnapshot();
        return null;
    }

    public string? SetReady(string userId, bool ready)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        if (!IsPrivate) return "NOT_PRIVATE";
        _seats[seat]!.Ready = ready;
        BroadcastSnapshot();
        return null;
    }

    // Chat, emoji and voice.

    public string? Chat(string userId, string text)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        Broadcast("TABLE_CHAT", new JsonObject { ["seat"] = seat, ["text"] = text });
        return null;
    }

    public string? Emoji(string userId, int emojiId)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return "NOT_SEATED";
        Broadcast("TABLE_EMOJI", new JsonObject { ["seat"] = seat, ["emojiId"] = emojiId });
        return null;
    }

    /// <summary>A voice packet of a seated player goes to the other seated players, behind its seat.</summary>
    public bool RelayVoice(string userId, byte[] packet)
    {
        var seat = SeatOf(userId);
        if (seat < 0) return false;
        var frame = new byte[packet.Length + 2];
        frame[0] = 0xF1;
        frame[1] = (byte)seat;
        packet.CopyTo(frame, 2);
        for (var s = 0; s < MaxPlayers; s++)
            if (s != seat && _seats[s] is { Player.IsBot: false } other) _host.SendBinary(other.Player.UserId, frame);
        return true;
    }
}
