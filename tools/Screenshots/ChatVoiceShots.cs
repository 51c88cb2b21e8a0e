using System.Text.Json.Nodes;
using Client.ChatVoice;
using static Client.TestSupport.TableFixture;
using static Screenshots.Tables;

namespace Screenshots;

/// <summary>
/// Voice and chat at a table: the first visit's microphone tutorial, talking with a seat heard and
/// one muted, a spectator's hint; bubbles and emoji at the seats, the chat bar and the emoji grid.
/// </summary>
public static class ChatVoiceShots
{
    public static IEnumerable<Shot> All()
    {
        // A player's first table: the microphone tutorial.
        yield return new("table-voice-tutorial", w =>
            Sit(Lobby.Open(w, firstVisit: true), 2, Snapshot("shot-voice", VoiceSeats(me: true), tier: null, watching: 2)).Wait(0.5));
        yield return new("table-voice", Talking);
        yield return new("table-voice-spectator", w =>
        {
            var s = Watch(Lobby.Open(w), Snapshot("shot-voice", VoiceSeats(me: false), tier: null, watching: 2));
            return s.Click(s.Find<TableVoiceButtonsUI>().spectatorVoiceBtn!).Wait(0.3).PointerAway();
        });
        yield return new("table-chat", Bubbles);
        yield return new("table-chat-panels", w =>
        {
            var s = ChatTable(w);
            var chat = Chat(s);
            s.Click(chat.chatTabBtn!).Wait(0.4);
            return s.Type(chat.chatInput!, "Cảm ơn mọi người!").Wait(0.3);
        });
        yield return new("table-chat-emoji", w =>
        {
            var s = ChatTable(w);
            return s.Click(Chat(s).emojiTabBtn!).Wait(0.4).PointerAway();
        });
    }

    private static JsonObject?[] VoiceSeats(bool me) =>
    [
        Seat("u-minh", "Minh Anh", 1250000, 1),
        Seat("u-kiet", "Tuấn Kiệt", 48500, 2),
        me ? Seat(ME, "Bạn", 2000000, 0) : null,
        null,
        Seat("u-long", "Hoàng Long", 356000, 4),
        Seat("u-phuong", "Lan Phương", 91000, 5),
        null,
        Seat("u-thao", "Thu Thảo", 640000, 7),
    ];

    private static Stage AtTable(ShotWindow w, string tableId, JsonObject?[] seats) =>
        Sit(Lobby.Open(w), 2, Snapshot(tableId, seats, tier: null, watching: 2)).Wait(0.5);

    private static SeatVoiceUI VoiceSeat(Stage s, int uiSeat) =>
        s.Client.TableRoot.GetComponentsInChildren<SeatVoiceUI>(includeInactive: true).First(v => v.seatIndex == uiSeat);

    /// <summary>Minh Anh muted, Tuấn Kiệt's mute button up, the player holding the microphone while Hoàng Long is heard.</summary>
    private static Stage Talking(ShotWindow w)
    {
        var s = AtTable(w, "shot-voice", VoiceSeats(me: true));
        var minh = VoiceSeat(s, 6);
        s.Click(minh).Wait(0.2);
        s.Click(minh.muteButton!).Wait(0.2);
        s.Click(VoiceSeat(s, 7)).Wait(0.2);
        s.Press(s.Find<TableVoiceButtonsUI>().micButton!.GameObject).Wait(0.3);
        s.Socket.SimulateBinary(VoicePacket.Relay(4, LoudPacket()));
        return s.Frame().Wait(0.1);
    }

    /// <summary>Three frames of a loud tone, as another player's sender makes them.</summary>
    private static byte[] LoudPacket()
    {
        var packet = new VoicePacketBuilder();
        foreach (var frame in OpusFrames(3, 9000)) packet.Append(frame, 1);
        return packet.ToArray();
    }

    private static List<byte[]> OpusFrames(int count, int amplitude)
    {
        var enc = VoiceCodec.CreateEncoder(16000);
        var pcm = new short[320];
        var buf = new byte[VoiceSenderOpus.OPUS_BUFFER_BYTES];
        var frames = new List<byte[]>();
        for (var f = 0; f < count; f++)
        {
            for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(amplitude * Math.Sin(2 * Math.PI * 220 * (f * 320 + i) / 16000));
            var n = enc.Encode(pcm, pcm.Length, buf, buf.Length);
            if (n > 0) frames.Add(buf[..n]);
        }
        return frames;
    }

    // Chat.

    private static TableChatEmojiUI Chat(Stage s) => s.Find<TableChatEmojiUI>();

    private static Stage ChatTable(ShotWindow w)
    {
        var s = AtTable(w, "shot-table",
        [
            Seat("u-minh", "Minh Anh", 1250000, 1),
            Seat("u-kiet", "Tuấn Kiệt", 48500, 2),
            Seat(ME, "Bạn", 2000000, 0),
            null,
            Seat("u-long", "Hoàng Long", 356000, 4),
            Seat("u-phuong", "Lan Phương", 91000, 5),
            Seat("u-thao", "Phương Thảo", 640000, 6),
            null,
        ]);
        // The server relays the player's own line and emoji back to the table.
        s.Answer("CHAT", p => s.Push("TABLE_CHAT", new JsonObject { ["seat"] = 2, ["text"] = p["text"]?.DeepClone() }));
        s.Answer("EMOJI", p => s.Push("TABLE_EMOJI", new JsonObject { ["seat"] = 2, ["emojiId"] = p["emojiId"]?.DeepClone() }));
        return s;
    }

    /// <summary>Bubbles at three seats, the player's own line and emoji at the bottom, two emoji at other seats.</summary>
    private static Stage Bubbles(ShotWindow w)
    {
        var s = ChatTable(w);
        var chat = Chat(s);
        s.Click(chat.chatTabBtn!).Wait(0.4);
        s.Type(chat.chatInput!, "gg");
        s.Click(chat.sendChatBtn!).Wait(0.2);
        s.Click(chat.emojiTabBtn!).Wait(0.4);
        s.Click(chat.emojiButtons[10]!).Wait(0.2);
        s.Receive("TABLE_CHAT", """{"seat":4,"text":"Ván này căng quá!"}""");
        s.Receive("TABLE_CHAT", """{"seat":0,"text":"All-in đi, sợ gì!"}""");
        s.Receive("TABLE_CHAT", """{"seat":6,"text":"Chơi hay lắm bạn ơi, lần sau gặp lại nhé, mình phải đi ngủ đây"}""");
        s.Receive("TABLE_EMOJI", """{"seat":1,"emojiId":1}""");
        s.Receive("TABLE_EMOJI", """{"seat":5,"emojiId":9}""");
        return s.Wait(0.6).PointerAway();
    }
}
