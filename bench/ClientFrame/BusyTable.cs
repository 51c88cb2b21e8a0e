using System.Text.Json.Nodes;
using Client;
using Client.ChatVoice;
using Client.Net;
using Client.Shell;
using Client.TestSupport;
using Engine;
using Engine.Hosting;
using Engine.Net;
using TestSupport;

namespace Bench.ClientFrame;

/// <summary>
/// The client's real scene on the headless host, logged in over a fake socket and seated at a
/// table in the middle of a hand: hole cards and the flop being dealt, the street's bets flying
/// into the pot, a chat bubble, a seat talking and the player's turn clock running. Everything
/// goes in as the server's messages, through the real dispatch.
/// </summary>
public sealed class BusyTable
{
    private const int MY_SEAT = 0;
    private const int OTHER_SEAT = 1;
    private static readonly string[] Names = ["Bạn", "Minh Anh", "Tuấn Kiệt", "Hoàng Long", "Lan Phương", "Phương Thảo", "Thu Hà", "Quốc Bảo"];

    public HeadlessHost Host { get; }
    public ClientScene Client { get; }
    public FakeWsTransportFactory Sockets { get; } = new();
    public int Seats { get; }

    private FakeWsTransport Socket => Sockets.Last ?? throw new InvalidOperationException("no socket was made");

    public BusyTable(int seats)
    {
        Seats = seats;
        var services = new ClientServices { WsFactory = Sockets, Http = new FakeHttpHandler().CreateFacility() };
        TokenStore.Save(services.Secure, "tok");
        Host = new HeadlessHost(services);
        var settings = new ClientSettings { WsUrl = "wss://game.test/ws" };
        Client = ClientScene.Build(Host.Scene, settings);
        Host.Step(2);
        Socket.SimulateOpen();
        Host.Step();
        Receive("AUTH_OK", """{"userId":"u0"}""");
        Receive("JOINED_TABLE", $$"""{"tableId":"t1","seat":{{MY_SEAT}}}""");
        Client.Loading.HideAll();
        Receive("TABLE_SNAPSHOT", Snapshot().ToJsonString());
        var bets = new JsonArray();
        for (var i = 0; i < seats; i++) bets.Add(1000);
        Receive("HAND_STATE", Hand("PREFLOP", 1000 * seats, bets, turnSeat: -1).ToJsonString());
        Receive("HOLE_CARDS", """{"handSeq":7,"cards":["AH","QH"]}""");
        for (var i = 1; i < seats; i++) Receive("ACTION_RESULT", $$"""{"seat":{{i}},"action":"CALL","amount":1000}""");
        Host.Advance(2.0);
    }

    /// <summary>
    /// The busy moment: the flop comes with the player to act, so the bets fly into the pot and the
    /// board is dealt; a player at the table says something and another one talks.
    /// </summary>
    public void StartBusyMoment()
    {
        var zeros = new JsonArray();
        for (var i = 0; i < Seats; i++) zeros.Add(0);
        var talker = Seats > 2 ? 3 : OTHER_SEAT;
        Socket.SimulateText(Envelope("TABLE_CHAT", $$"""{"seat":{{OTHER_SEAT}},"text":"Ván này căng quá, theo không?"}"""));
        Socket.SimulateBinary(VoicePacket.Relay((byte)talker, LoudPacket()));
        Socket.SimulateText(Envelope("HAND_STATE", Hand("FLOP", 1000 * Seats, zeros, turnSeat: MY_SEAT, board: ["KH", "7H", "2C"]).ToJsonString()));
        Host.Step();
    }

    public void Frame() => Host.Step();

    /// <summary>Whether the moment is still under way: bets in the air, the bubble up, the seat talking, the clock on.</summary>
    public bool StillBusy(out string why)
    {
        var flying = 0;
        var bubbles = 0;
        Count(Host.Scene.Root);
        var receiver = Host.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true);
        var talking = receiver != null && Enumerable.Range(0, 8).Any(receiver.IsSeatTalking);
        why = $"{flying} chip groups flying, {bubbles} bubbles, talking {talking}";
        return flying > 0 && bubbles > 0 && talking;

        void Count(GameObject g)
        {
            if (!g.ActiveInHierarchy) return;
            if (g.Name.StartsWith("SeatBetGather_", StringComparison.Ordinal)) flying++;
            if (g.GetComponent<TableChatBubble>() != null) bubbles++;
            foreach (var c in g.Children) Count(c);
        }
    }

    private void Receive(string type, string payload)
    {
        Socket.SimulateText(Envelope(type, payload));
        Host.Step();
    }

    private static string Envelope(string type, string payload) => $$"""{"type":"{{type}}","payload":{{payload}}}""";

    private JsonObject Snapshot()
    {
        var seats = new JsonArray();
        for (var i = 0; i < Seats; i++)
            seats.Add(new JsonObject { ["userId"] = "u" + i, ["name"] = Names[i], ["avatarId"] = i, ["stack"] = 250000 + 37000 * i });
        return new JsonObject { ["tableId"] = "t1", ["maxPlayers"] = Seats, ["modeId"] = "HE52", ["dealerSeat"] = Seats - 1, ["seats"] = seats };
    }

    private JsonObject Hand(string stage, double pot, JsonArray bets, int turnSeat, string[]? board = null)
    {
        var folded = new JsonArray();
        for (var i = 0; i < Seats; i++) folded.Add(false);
        var now = (long)(Host.Scene.Clock.RealtimeSinceStartup * 1000) + 1_000_000;
        var o = new JsonObject
        {
            ["handSeq"] = 7,
            ["stage"] = stage,
            ["pot"] = pot,
            ["dealerSeat"] = Seats - 1,
            ["sbSeat"] = 0,
            ["bbSeat"] = 1 % Seats,
            ["folded"] = folded,
            ["bets"] = bets,
            ["toCall"] = 0,
            ["minRaise"] = 1000,
            ["serverNow"] = now,
        };
        if (board != null)
        {
            var b = new JsonArray();
            foreach (var c in board) b.Add(c);
            o["board"] = b;
        }
        if (turnSeat >= 0)
        {
            o["currentTurnSeat"] = turnSeat;
            o["turnStartedAt"] = now;
            o["turnTimeoutMs"] = 20000;
        }
        return o;
    }

    private static byte[] LoudPacket()
    {
        var enc = VoiceCodec.CreateEncoder(16000);
        var pcm = new short[320];
        var buf = new byte[VoiceSenderOpus.OPUS_BUFFER_BYTES];
        var packet = new VoicePacketBuilder();
        for (var f = 0; f < 3; f++)
        {
            for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(9000 * Math.Sin(2 * Math.PI * 220 * (f * 320 + i) / 16000));
            var n = enc.Encode(pcm, pcm.Length, buf, buf.Length);
            if (n > 0) packet.Append(buf.AsSpan(0, n), 1);
        }
        return packet.ToArray();
    }
}
