using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServer.Game;

/// <summary>Where the game's messages go: every connection of a user.</summary>
public interface IGameOutput
{
    void Send(string userId, string text);
    void SendBinary(string userId, byte[] data);
}

/// <summary>
/// Every table of the server and every player at them: the lobby's public and private tables,
/// who sits or watches where, the bots and their bankroll, the administrators' monitors, and the
/// routing of each client message to its table. Plain C#: the socket side calls it under
/// <see cref="Gate"/>, one call at a time, and it answers through <see cref="IGameOutput"/>.
/// </summary>
public sealed partial class GameWorld : ITableHost
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly IReadOnlyList<LocalTier> _tiers;
    private readonly IWalletLedger _ledger;
    private readonly IHandHistory _history;
    private readonly IGameOutput _output;
    private readonly Dictionary<string, PokerTable> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PokerTable> _byInvite = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, UserState> _users = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _botBank = new(StringComparer.Ordinal);
    private readonly Random _rng;
    private int _nextTable = 1;
    private int _nextBot = 1;
    private long _nextHandId;

    /// <summary>A player the server knows in this run: where they are and how many connections they hold.</summary>
    private sealed class UserState(PlayerInfo info)
    {
        public PlayerInfo Info = info;
        public int Connections;
        public string? TableId;
        public string? MonitoredTableId;
        public long? LastPrivateCreateMs;
    }

    public GameWorld(GameOptions options, IReadOnlyList<LocalTier> tiers, IWalletLedger ledger, IHandHistory history, IGameOutput output)
    {
        Options = options;
        _tiers = tiers;
        _ledger = ledger;
        _history = history;
        _output = output;
        _rng = new Random(options.BotSeed);
        _nextHandId = DateTimeOffset.UtcNow.ToUnixTimeSeconds() * 1000;
    }

    /// <summary>Held for every call into the world and its tables.</summary>
    public object Gate { get; } = new();

    public GameOptions Options { get; }

    public IReadOnlyCollection<PokerTable> Tables => _tables.Values;
    public PokerTable? Table(string tableId) => _tables.GetValueOrDefault(tableId);

    /// <summary>The table the user sits or watches at, or null.</summary>
    public PokerTable? TableOf(string userId) =>
        _users.TryGetValue(userId, out var u) && u.TableId != null ? Table(u.TableId) : null;

    /// <summary>What the bots hold off the tables; with the wallets, the chips on the tables and the tips it is all the money there is.</summary>
    public long BotBankTotal => _botBank.Values.Sum();

    /// <summary>What the bots were given when they were made.</summary>
    public long BotDeposits { get; private set; }

    public long Tips { get; private set; }

    public long ChipsOnTables => _tables.Values.Sum(t => t.ChipsOnTable);

    internal static string Envelope(string type, JsonObject payload) =>
        new JsonObject { ["type"] = type, ["payload"] = payload }.ToJsonString(WriteOptions);

    private UserState User(string userId) => _users.TryGetValue(userId, out var u) ? u : throw new InvalidOperationException("unknown user " + userId);

    // Connections.

    /// <summary>A connection signed in: a player seated somewhere is taken back to the table.</summary>
    public void Connected(PlayerInfo info)
    {
        if (!_users.TryGetValue(info.UserId, out var u)) _users[info.UserId] = u = new UserState(info);
        u.Info = info;
        u.Connections++;
        if (TableOf(info.UserId) is not { } t) return;
        if (t.SeatOf(info.UserId) is var seat and >= 0)
        {
            Send(info.UserId, "REJOINED_TABLE", new JsonObject { ["tableId"] = t.TableId, ["seat"] = seat });
            t.SendStateTo(info.UserId);
        }
        // Moved to the watchers while away: a new connection starts in the lobby.
        else if (u.Connections == 1) StopWatching(u);
    }

    /// <summary>A rename or another avatar: the next seat the user takes shows it.</summary>
    public void ProfileChanged(string userId, string name, int avatarId)
    {
        if (_users.TryGetValue(userId, out var u)) u.Info = u.Info with { Name = name, AvatarId = avatarId };
    }

    /// <summary>A connection closed. With the last one a watcher stops watching; a seated player keeps the seat.</summary>
    public void Disconnected(string userId)
    {
        if (!_users.TryGetValue(userId, out var u) || --u.Connections > 0) return;
        u.Connections = 0;
        u.MonitoredTableId = null;
        if (TableOf(userId) is { } t && t.SeatOf(userId) < 0)
        {
            t.RemoveWatcher(userId);
            u.TableId = null;
            CloseIfAbandoned(t);
        }
    }

    /// <summary>Runs every table's clock.</summary>
    public void Tick()
    {
        foreach (var t in _tables.Values.ToArray()) t.Tick();
    }

    // The table host.

    public void Send(string userId, string type, JsonObject payload)
    {
        if (userId.StartsWith(BOT_PREFIX, StringComparison.Ordinal)) return;
        _output.Send(userId, Envelope(type, payload));
    }

    public void SendBinary(string userId, byte[] frame) => _output.SendBinary(userId, frame);

    private void Error(string userId, string code, JsonObject? extra = null)
    {
        var p = extra ?? new JsonObject();
        p["code"] = code;
        Send(userId, "ERROR", p);
    }

    public long Balance(PlayerInfo player) =>
        player.IsBot ? _botBank.GetValueOrDefault(player.UserId) : _ledger.Balance(player.UserId);

    public bool TryTake(PlayerInfo player, long amount, string reason)
    {
        if (amount < 0) return false;
        if (!player.IsBot) return _ledger.TryDebit(player.UserId, amount, reason);
        var have = _botBank.GetValueOrDefault(player.UserId);
        if (have < amount) return false;
        _botBank[player.UserId] = have - amount;
        return true;
    }

    public void Give(PlayerInfo player, long amount, string reason)
    {
        if (amount <= 0) return;
        if (player.IsBot) _botBank[player.UserId] = _botBank.GetValueOrDefault(player.UserId) + amount;
        else _ledger.Credit(player.UserId, amount, reason);
    }

    public void Tip(long amount) => Tips += amount;

    public void HandFinished(PokerTable table, Hand hand, IReadOnlyList<PlayerInfo?> players)
    {
        var id = ++_nextHandId;
        var board = hand.Board.Select(Cards.Code).ToArray();
        for (var s = 0; s < players.Count; s++)
        {
            if (players[s] is not { IsBot: false } p) continue;
            var net = hand.Result!.Won[s] - hand.Committed[s];
            _history.Append(p.UserId, new HandHistoryEntry(id, table.Tier.Id, table.Mode.Id, DateTime.UtcNow, net, hand.Folded[s],
                hand.Hole[s].Select(Cards.Code).ToArray(), board));
        }
    }

    public void LeftTable(PokerTable table, string userId)
    {
        if (_users.TryGetValue(userId, out var u) && u.TableId == table.TableId) u.TableId = null;
    }

    public void TableChanged(PokerTable table)
    {
        foreach (var u in _users.Values)
            if (u.MonitoredTableId == table.TableId && u.Connections > 0) Send(u.Info.UserId, "ADMIN_STATE", table.AdminStatePayload());
    }

    // Bots.

    private const string BOT_PREFIX = "bot-";

    private static readonly string[] BotNames =
    {
        "Minh Anh", "Tuấn Kiệt", "Hoàng Long", "Lan Phương", "Thu Trang", "Quốc Bảo", "Ngọc Hân", "Đức Thịnh",
        "Bảo Ngọc", "Gia Huy", "Thanh Tâm", "Hải Yến", "Văn Hùng", "Mỹ Linh", "Khánh Vy", "Trọng Nghĩa",
        "Phương Thảo", "Minh Khôi", "Quang Vinh", "Diệu Linh", "Thế Anh", "Kim Chi", "Hữu Phước", "Như Ý",
    };

    public PlayerInfo? NewBot(PokerTable table)
    {
        var n = _nextBot++;
        var taken = table.SeatedPlayers.Select(p => p.Name).ToHashSet();
        var names = BotNames.Where(x => !taken.Contains(x)).ToArray();
        var name = names.Length > 0 ? names[_rng.Next(names.Length)] : BotNames[n % BotNames.Length];
        var bot = new PlayerInfo(BOT_PREFIX + n, name, _rng.Next(12), IsBot: true);
        var bankroll = (long)table.Tier.MaxBuyIn * Math.Max(1, Options.BotBankrollBuyIns);
        _botBank[bot.UserId] = bankroll;
        BotDeposits += bankroll;
        return bot;
    }

    private int BotsFor(ModeRules mode) => Math.Clamp(Options.BotsPerTable, 0, mode.Seats - 2);

    // Tables.

    private LocalTier? Tier(string tierId) => _tiers.FirstOrDefault(t => t.Id == tierId);

    /// <summary>A new public table of the tier and mode, with its bots seated.</summary>
    public PokerTable CreatePublicTable(LocalTier tier, ModeRules mode)
    {
        var n = _tables.Values.Count(t => !t.IsPrivate && t.Tier.Id == tier.Id && t.Mode == mode) + 1;
        var id = $"pub-{tier.Id}-{mode.Id}-{n}";
        while (_tables.ContainsKey(id)) id = $"pub-{tier.Id}-{mode.Id}-{++n}";
        var table = new PokerTable(this, id, $"Bàn {tier.Name} {n}", tier, mode, mode.Seats, seed: Options.BotSeed + _nextTable++);
        _tables[id] = table;
        table.FillWithBots(BotsFor(mode));
        return table;
    }

    /// <summary>A private table whose last player has left closes; whoever still watches it is told.</summary>
    private void CloseIfAbandoned(PokerTable t)
    {
        if (!t.IsPrivate || t.OccupiedCount > 0) return;
        foreach (var w in t.Watchers.ToArray())
        {
            Send(w, "TABLE_CLOSED", new JsonObject { ["tableId"] = t.TableId });
            if (_users.TryGetValue(w, out var u) && u.TableId == t.TableId) u.TableId = null;
        }
        _tables.Remove(t.TableId);
        if (t.InviteCode != null) _byInvite.Remove(t.InviteCode);
    }

    /// <summary>Moves the user away from the table they watch (a seated player stays where they are).</summary>
    private void StopWatching(UserState u)
    {
        if (u.TableId == null || Table(u.TableId) is not { } t) return;
        if (t.SeatOf(u.Info.UserId) >= 0) return;
        t.RemoveWatcher(u.Info.UserId);
        u.TableId = null;
        CloseIfAbandoned(t);
    }

    /// <summary>The user's balance as it now stands, to each of their connections (after a payment moved it).</summary>
    public void PushWallet(string userId) => Send(userId, "WALLET", Wallet(userId));

    private JsonObject Wallet(string userId) => new() { ["walletBalance"] = _ledger.Balance(userId) };
}
