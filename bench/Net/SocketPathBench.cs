using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Client;
using Client.Net;
using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.Net;
using TestSupport;

namespace Bench.Net;

/// <summary>
/// A 10 KB table snapshot through the socket path: the frame queued on the transport, drained by the
/// client's per-frame step, dispatched into a registered handler; beside parsing the same text directly
/// into nodes. Both read the same keys, so what differs is the path. Figures are per message.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PerSecond))]
public class SocketPathBench
{
    private sealed class PerSecond : ManualConfig
    {
        public PerSecond() => AddColumn(StatisticColumn.OperationsPerSecond);
    }

    private HeadlessHost _host = null!;
    private FakeWsTransport _socket = null!;
    private byte[] _frame = null!;
    private string _text = null!;
    private int _seen;

    [GlobalSetup]
    public void Setup()
    {
        _text = TableSnapshot.Build(10 * 1024);
        _frame = Encoding.UTF8.GetBytes(_text);
        var sockets = new FakeWsTransportFactory();
        _host = new HeadlessHost(new Client.ClientServices { WsFactory = sockets });
        var ws = _host.Scene.CreateObject("Net").AddComponent<WsClient>();
        ws.pingInterval = float.MaxValue; // no keep-alive traffic in the measured frames
        ws.RegisterHandler("TABLE_SNAPSHOT", p => _seen += Touch(p));
        _host.Step();
        ws.Connect("bench-token");
        _socket = sockets.Last!;
        _socket.SimulateOpen();
        _host.Step();
        _socket.Sent.Clear();
        Console.WriteLine($"// message: {_frame.Length} bytes of UTF-8, {_text.Length} characters");
    }

    /// <summary>What a snapshot handler does first: the table, and the seats it is going to lay out.</summary>
    private static int Touch(JsonObject p) => (p.GetString("tableId")?.Length ?? 0) + (p.GetArray("seats")?.Count ?? 0);

    [Benchmark(Baseline = true)]
    public int DirectParse()
    {
        var root = JsonNode.Parse(_text)!.AsObject();
        return Touch(root["payload"]!.AsObject());
    }

    [Benchmark]
    public int ThroughTheSocket()
    {
        _socket.SimulateFrame(_frame, isText: true);
        _host.Step();
        return _seen;
    }
}

/// <summary>A deterministic table snapshot of about the asked size: eight seats, the board, pots and the watchers.</summary>
public static class TableSnapshot
{
    public static string Build(int bytes)
    {
        string[] names = ["Minh Anh", "Tuấn Kiệt", "Bạn", "Hoàng Long", "Lan Phương", "Quốc Bảo", "Thu Hà", "Đức Thắng"];
        var seats = new JsonArray();
        for (var i = 0; i < 8; i++)
        {
            seats.Add(new JsonObject
            {
                ["seat"] = i,
                ["userId"] = $"u-{1000 + i * 37}",
                ["name"] = names[i],
                ["avatarId"] = i + 1,
                ["stack"] = 125000 + i * 1733.5,
                ["bet"] = i * 1000,
                ["folded"] = i % 3 == 0,
                ["sitOut"] = false,
                ["ready"] = true,
                ["allIn"] = i == 5,
                ["lastAction"] = i % 2 == 0 ? "CALL" : "RAISE",
                ["timeBankMs"] = 30000,
                ["cards"] = new JsonArray("", ""),
            });
        }
        var payload = new JsonObject
        {
            ["tableId"] = "tbl-8f3a2c91",
            ["maxPlayers"] = 8,
            ["modeId"] = "HE52",
            ["tierId"] = "T3",
            ["isPrivate"] = false,
            ["dealerSeat"] = 4,
            ["sbSeat"] = 5,
            ["bbSeat"] = 6,
            ["handSeq"] = 1041,
            ["stage"] = "TURN",
            ["pot"] = 230000,
            ["pots"] = new JsonArray(new JsonObject { ["amount"] = 180000, ["seats"] = new JsonArray(1, 2, 4, 5) }),
            ["board"] = new JsonArray("AS", "KD", "7H", "2C"),
            ["seats"] = seats,
            ["watching"] = 0,
        };
        var watchers = new JsonArray();
        payload["watchers"] = watchers;
        var root = new JsonObject { ["type"] = "TABLE_SNAPSHOT", ["payload"] = payload };
        for (var i = 0; JsonText.WriteCompactUtf8(root).Length < bytes; i++)
            watchers.Add(new JsonObject { ["userId"] = $"w-{20000 + i * 13}", ["name"] = $"Người xem {i}", ["avatarId"] = i % 12 });
        watchers.RemoveAt(watchers.Count - 1);
        payload["watching"] = watchers.Count;
        return JsonText.WriteCompact(root);
    }
}
