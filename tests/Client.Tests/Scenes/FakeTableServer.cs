using System.Text.Json.Nodes;
using Client.ChatVoice;
using Client.Table;
using Engine.Audio;
using Engine.Platform;

namespace Client.Tests.Scenes;

/// <summary>
/// One table of a fake game server with two real client scenes at it, each over its own fake
/// socket: it signs each player in, seats them and relays what each says to the table, the lines
/// and emoji as the server's messages and the voice packets behind the speaker's seat.
/// </summary>
internal sealed class FakeTableServer : IDisposable
{
    public const string TABLE = "t1";
    public const int SEATS = 8;

    public sealed class Player
    {
        public required ClientKit Kit { get; init; }
        public required string UserId { get; init; }
        public required string Name { get; init; }
        public required int Seat { get; init; }
        public required ScriptedVoiceCapture Mic { get; init; }
        internal int Read;

        public TableChatEmojiUI Chat => Kit.Client.TableRoot.GetComponentInChildren<TableChatEmojiUI>(includeInactive: true)!;
        public VoiceReceiverOpus Receiver => Kit.Host.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true)!;

        /// <summary>Where this player's screen shows the server seat <paramref name="seat"/>.</summary>
        public int UiSeatOf(int seat) => SeatRotation.ToUiSeat(Kit.Ws, seat);
    }

    public Player Ann { get; }
    public Player Binh { get; }
    private Player[] All => [Ann, Binh];

    public FakeTableServer()
    {
        Ann = Join("u-ann", "An", 2);
        Binh = Join("u-binh", "Bình", 5);
        foreach (var p in All) SignIn(p);
        var snapshot = Snapshot();
        foreach (var p in All)
        {
            Send(p, "JOINED_TABLE", new JsonObject { ["tableId"] = TABLE, ["seat"] = p.Seat });
            Send(p, "TABLE_SNAPSHOT", snapshot.DeepClone());
        }
        Step(3);
    }

    private static Player Join(string userId, string name, int seat)
    {
        // Each scene gets its own microphone, permission and stores: nothing is shared but the server.
        var mic = new ScriptedVoiceCapture();
        var kit = new ClientKit(storedToken: "tok-" + userId, services: s =>
        {
            s.VoiceCapture = mic;
            s.MicrophonePermission = new ScriptedMicrophonePermission { Granted = true };
            s.Prefs.SetInt(TableVoiceButtonsUI.PREF_MIC_TUTORIAL_SHOWN, 1);
        });
        kit.Sound.UseAudio(new AudioSystem(new RecordingAudioBackend(ready: true, outputSampleRate: 48000)));
        return new Player { Kit = kit, UserId = userId, Name = name, Seat = seat, Mic = mic };
    }

    private void SignIn(Player p)
    {
        p.Kit.Step(2);
        p.Kit.Socket.SimulateOpen();
        p.Kit.Step();
        Send(p, "AUTH_OK", new JsonObject
        {
            ["userId"] = p.UserId, ["fullName"] = p.Name, ["walletBalance"] = 1_000_000,
            ["tiers"] = JsonNode.Parse("""[{"id":"T1","sb":100,"bb":200,"ante":0,"minBuyIn":4000,"maxBuyIn":40000}]"""),
        });
        p.Kit.Step();
        p.Kit.Client.Loading.HideAll(); // the start-up overlay
    }

    private JsonObject Snapshot()
    {
        var seats = new JsonArray();
        for (var s = 0; s < SEATS; s++)
        {
            var p = All.FirstOrDefault(x => x.Seat == s);
            seats.Add(p == null ? null : new JsonObject { ["userId"] = p.UserId, ["name"] = p.Name, ["avatarId"] = s, ["stack"] = 20_000 });
        }
        return new JsonObject { ["tableId"] = TABLE, ["maxPlayers"] = SEATS, ["modeId"] = "HE52", ["seats"] = seats };
    }

    public static void Send(Player p, string type, JsonNode payload) =>
        p.Kit.Socket.SimulateText(new JsonObject { ["type"] = type, ["payload"] = payload }.ToJsonString());

    /// <summary>Takes what each client sent since the last time and answers as the server would; then a frame of each scene.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            foreach (var p in All) Relay(p);
            foreach (var p in All) p.Kit.Step();
        }
    }

    /// <summary>Frames of both scenes until the condition holds.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 240)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) Step();
        return condition();
    }

    private void Relay(Player from)
    {
        var sent = from.Kit.Socket.Sent;
        for (; from.Read < sent.Count; from.Read++)
        {
            var frame = sent[from.Read];
            if (!frame.IsText)
            {
                // A voice packet goes to the others, behind the speaker's seat.
                if (frame.Data is [0xF1, ..])
                    foreach (var to in All.Where(p => p != from)) to.Kit.Socket.SimulateBinary([0xF1, (byte)from.Seat, .. frame.Data]);
                continue;
            }
            var (type, payload) = Client.Net.WsEnvelope.Read(frame.Text);
            switch (type)
            {
                case "CHAT":
                    foreach (var to in All) Send(to, "TABLE_CHAT", new JsonObject { ["seat"] = from.Seat, ["text"] = payload["text"]?.DeepClone() });
                    break;
                case "EMOJI":
                    foreach (var to in All) Send(to, "TABLE_EMOJI", new JsonObject { ["seat"] = from.Seat, ["emojiId"] = payload["emojiId"]?.DeepClone() });
                    break;
            }
        }
    }

    public void Dispose()
    {
        foreach (var p in All) p.Kit.Dispose();
    }
}
