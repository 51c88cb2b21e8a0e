using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using LocalServer;
using LocalServer.Game;

namespace Bench.Table;

/// <summary>
/// 1,000 hands of bots only through the local server's table engine: six bots at a table with one
/// watcher, so every message is built and serialised as for a player (and then dropped). The
/// figures are per hand; the Hands/s column is the same as a rate. Bots judge their cards with
/// <see cref="GameOptions.BotEquitySamples"/> random run-outs a decision, as at a live table.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HandsPerSecondConfig))]
public class TableBench
{
    private const int HANDS = 1000;

    [Params("HE52", "OMAHA")]
    public string Mode { get; set; } = "HE52";

    private PokerTable _table = null!;

    [IterationSetup]
    public void Setup()
    {
        var tier = new LocalTier("T1", "Sơ cấp", 500, 1_000, 0, 20_000, 100_000);
        var options = new GameOptions { Clock = new ManualGameClock(), BotThinkMinMs = 0, BotThinkMaxMs = 0, BotsPerTable = 6 };
        var world = new GameWorld(options, new[] { tier }, WalletLedger.InMemory(), HandHistoryStore.InMemory(), new Watcher());
        _table = world.CreatePublicTable(tier, ModeRules.Find(Mode)!);
        _table.AddWatcher("watcher");
        _table.PlaysWithoutHumans = true;
    }

    [Benchmark(OperationsPerInvoke = HANDS)]
    public int ThousandBotHands()
    {
        var played = 0;
        while (played < HANDS && _table.StartHand())
        {
            if (_table.HandRunning) throw new InvalidOperationException("a bot hand waited");
            played++;
        }
        return played;
    }

    /// <summary>Everything a table says, serialised as for a watching player and dropped.</summary>
    private sealed class Watcher : IGameOutput
    {
        public int Bytes;
        public void Send(string userId, string text) => Bytes += text.Length;
        public void SendBinary(string userId, byte[] data) => Bytes += data.Length;
    }

    private sealed class HandsPerSecondConfig : ManualConfig
    {
        public HandsPerSecondConfig() => AddColumn(new HandsPerSecond());
    }

    private sealed class HandsPerSecond : IColumn
    {
        public string Id => nameof(HandsPerSecond);
        public string ColumnName => "Hands/s";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Hands played per second (one thread)";
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            summary[benchmarkCase]?.ResultStatistics is { Mean: > 0 } s ? (1e9 / s.Mean).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) : "-";
    }
}
