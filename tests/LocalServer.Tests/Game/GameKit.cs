using System.Text.Json.Nodes;
using LocalServer.Game;

namespace LocalServer.Tests.Game;

/// <summary>What the world sent, per user, parsed back from the wire text.</summary>
public sealed class RecordingOutput : IGameOutput
{
    public readonly List<(string user, string type, JsonObject payload)> Messages = new();
    public readonly List<(string user, byte[] frame)> Frames = new();

    public void Send(string userId, string text)
    {
        var e = JsonNode.Parse(text)!.AsObject();
        Messages.Add((userId, e["type"]!.GetValue<string>(), e["payload"]!.AsObject()));
    }

    public void SendBinary(string userId, byte[] data) => Frames.Add((userId, data));
}

/// <summary>
/// The game world on a manual clock with fixed decks, in-memory wallets and a recording output.
/// Bots think for no time and no table gets bots unless a test asks for them.
/// </summary>
public sealed class GameKit
{
    public static readonly LocalTier T1 = new("T1", "Sơ cấp", 50, 100, 0, 1_000, 10_000);
    public static readonly LocalTier T2 = new("T2", "Có ante", 50, 100, 10, 1_000, 10_000);

    public ManualGameClock Clock { get; } = new();
    public QueuedDecks Decks { get; } = new();
    public MemoryWalletLedger Ledger { get; }
    public MemoryHandHistory History { get; } = new();
    public RecordingOutput Out { get; } = new();
    public GameWorld World { get; }

    public GameKit(Func<GameOptions, GameOptions>? configure = null, long newUserBalance = 100_000)
    {
        var options = new GameOptions
        {
            Clock = Clock,
            Decks = Decks,
            BotThinkMinMs = 0,
            BotThinkMaxMs = 0,
            BotsPerTable = 0,
            FirstHandDelayMs = 0,
            NextHandDelayMs = 1_000,
            PrivateCreateCooldownMs = 0,
            BotEquitySamples = 8,
        };
        if (configure != null) options = configure(options);
        Ledger = new MemoryWalletLedger(Array.Empty<(string, long)>(), newUserBalance);
        World = new GameWorld(options, new[] { T1, T2 }, Ledger, History, Out);
    }

    public PlayerInfo Connect(string userId, bool admin = false)
    {
        var p = new PlayerInfo(userId, "Người " + userId, 1, IsAdmin: admin);
        lock (World.Gate) World.Connected(p);
        return p;
    }

    public void Send(string userId, string type, string json = "{}")
    {
        lock (World.Gate) World.Handle(userId, type, JsonNode.Parse(json)!.AsObject());
    }

    public void Tick(long ms = 0)
    {
        Clock.Advance(ms);
        lock (World.Gate) World.Tick();
    }

    public List<(string type, JsonObject payload)> To(string userId) =>
        Out.Messages.Where(m => m.user == userId).Select(m => (m.type, m.payload)).ToList();

    public JsonObject? Last(string userId, string type) => To(userId).LastOrDefault(m => m.type == type).payload;

    public int Count(string userId, string type) => To(userId).Count(m => m.type == type);

    public List<string> Errors(string userId) => To(userId).Where(m => m.type == "ERROR").Select(m => m.payload["code"]!.GetValue<string>()).ToList();

    /// <summary>All the money there is: wallets, the bots' bankroll, chips on the tables and the dealer's tips.</summary>
    public long MoneyNow => Ledger.Total + World.BotBankTotal + World.ChipsOnTables + World.Tips;
    public long MoneyIn => Ledger.Deposited + World.BotDeposits;

    /// <summary>Watches the first public table of T1 (made on demand) and returns it.</summary>
    public PokerTable View(string userId, string mode = "HE52")
    {
        Send(userId, "LIST_PUBLIC_TABLES", $$"""{"tierId":"T1","modeId":"{{mode}}","limit":30,"createIfEmpty":false}""");
        var id = Last(userId, "PUBLIC_TABLES")!["rooms"]![0]!["tableId"]!.GetValue<string>();
        Send(userId, "VIEW_TABLE", $$"""{"tableId":"{{id}}"}""");
        return World.Table(id)!;
    }

    public void Sit(string userId, PokerTable t, int seat, long buyIn = 10_000) =>
        Send(userId, "SIT_DOWN", $$"""{"tableId":"{{t.TableId}}","seat":{{seat}},"buyIn":{{buyIn}}}""");

    public void Act(string userId, string action, long? amount = null) =>
        Send(userId, "ACTION", amount is { } a ? $$"""{"action":"{{action}}","amount":{{a}}}""" : $$"""{"action":"{{action}}"}""");

    /// <summary>The first cards of the next deck of the mode, given as codes.</summary>
    public void NextDeck(params string[] codes) => Decks.Enqueue(codes.Select(Code));

    public static int Code(string code) => Cards.TryParse(code, out var c) ? c : throw new ArgumentException(code);
}

/// <summary>A deck in the order the deal takes it: hole cards round by round from the button's left, then the board.</summary>
public static class DeckOrder
{
    public static int[] For(ModeRules mode, int dealer, bool[] dealt, IReadOnlyDictionary<int, string[]> hole, string[] board)
    {
        var n = dealt.Length;
        var used = hole.Values.SelectMany(x => x).Concat(board).Select(GameKit.Code).ToHashSet();
        var spare = new Queue<int>(mode.Deck.Where(c => !used.Contains(c)));
        var order = new List<int>();
        var seats = Enumerable.Range(1, n).Select(i => (dealer + i) % n).Where(s => dealt[s]).ToList();
        for (var round = 0; round < mode.HoleCards; round++)
            foreach (var s in seats)
                order.Add(hole.TryGetValue(s, out var h) ? GameKit.Code(h[round]) : spare.Dequeue());
        order.AddRange(board.Select(GameKit.Code));
        order.AddRange(spare);
        return order.ToArray();
    }
}
