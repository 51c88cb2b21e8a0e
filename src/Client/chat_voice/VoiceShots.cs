using Engine;

namespace Client.ChatVoice;

/// <summary>
/// Made-up voice moments for the screenshot run: the tutorial at a first visit, a player talking
/// with the microphone held and a seat muted, and a spectator's hint. Everything goes in as the
/// server's messages and the player's presses would.
/// </summary>
public static class VoiceShots
{
    private const string TABLE = "shot-voice";

    private static TableVoiceButtonsUI? Buttons(ClientScene c) =>
        c.TableRoot.GetComponentInChildren<TableVoiceButtonsUI>(includeInactive: true);

    private static VoiceReceiverOpus? Receiver(ClientScene c) => c.Scene.FindObjectOfType<VoiceReceiverOpus>(includeInactive: true);

    private static SeatVoiceUI? Seat(ClientScene c, int uiSeat) =>
        c.TableRoot.GetComponentsInChildren<SeatVoiceUI>(includeInactive: true).FirstOrDefault(s => s.seatIndex == uiSeat);

    private static void Table(ClientScene c, int? mySeat)
    {
        c.ShowOnly(c.TableRoot);
        c.Ws.Dispatch(mySeat is { } s
            ? $$$"""{"type":"JOINED_TABLE","payload":{"tableId":"{{{TABLE}}}","seat":{{{s}}}}}"""
            : $$$"""{"type":"VIEWED_TABLE","payload":{"tableId":"{{{TABLE}}}"}}""");
        c.Ws.Dispatch($$$"""
            {"type":"TABLE_SNAPSHOT","payload":{"tableId":"{{{TABLE}}}","maxPlayers":8,"modeId":"HE52","dealerSeat":4,"watching":2,
             "seats":[
              {"userId":"u-minh","name":"Minh Anh","avatarId":1,"stack":1250000},
              {"userId":"u-kiet","name":"Tuấn Kiệt","avatarId":2,"stack":48500},
              {"userId":"u-me","name":"Bạn","avatarId":0,"stack":2000000},
              null,
              {"userId":"u-long","name":"Hoàng Long","avatarId":4,"stack":356000},
              {"userId":"u-phuong","name":"Lan Phương","avatarId":5,"stack":91000},
              null,
              {"userId":"u-thao","name":"Thu Thảo","avatarId":7,"stack":640000}]}}
            """);
    }

    /// <summary>The first visit's tutorial bubble over the microphone.</summary>
    public static void Tutorial(ClientScene c)
    {
        Table(c, 2);
        Buttons(c)?.micTutorialGO?.SetActive(true);
    }

    /// <summary>The player holds the microphone, Hoàng Long is heard, Minh Anh has been muted.</summary>
    public static void Talking(ClientScene c)
    {
        Table(c, 2);
        var buttons = Buttons(c);
        buttons?.micTutorialGO?.SetActive(false);
        buttons?.OnMicDown();
        if (Receiver(c) is { } r)
        {
            var hold = r.talkingHoldSeconds;
            r.talkingHoldSeconds = 3; // long enough for the still
            r.OnVoiceChunk(4, LoudPacket());
            r.talkingHoldSeconds = hold;
        }
        if (Seat(c, 6) is { } muted)
        {
            muted.TapSeat();
            muted.ToggleMuteSeat();
        }
        Seat(c, 7)?.TapSeat();
    }

    /// <summary>A spectator tapped the locked microphone.</summary>
    public static void Spectator(ClientScene c)
    {
        var buttons = Buttons(c);
        buttons?.StopHeldMicTalkingOnly();
        if (Receiver(c) is { } r && r.IsSeatMuted(6) && !r.deafen) r.ToggleSeatMute(6);
        foreach (var s in c.TableRoot.GetComponentsInChildren<SeatVoiceUI>(includeInactive: true)) s.muteButtonRoot?.SetActive(false);
        Table(c, null);
        Shell.AppLoadingUI.I?.HideAll(); // watching a table brings the short overlay
        buttons?.OnSpectatorVoiceClick();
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
