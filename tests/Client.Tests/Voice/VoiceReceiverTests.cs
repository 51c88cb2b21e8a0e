/*
 * Follows relayed voice from the fake socket through seat rotation and Opus decoding into the
 * per-seat playback streams. Most tests relay a packet and then count the samples waiting in a
 * stream, where one 20 ms frame at 48 kHz is 960 samples. Nothing drains the streams unless a test
 * pumps the audio output, so the counts are exact. Seats come in two numberings: the relay carries
 * the server's, while streams, mutes and talking marks use the screen's. Set-up is tested through
 * the fixture's hook, which runs before the scene's first step.
 */
using Client.ChatVoice;
using Engine;

namespace Client.Tests.Voice;

public class VoiceReceiverTests
{
    // 20 ms at the recording output's 48 kHz.
    private const int FRAME = 960;

    /// <summary>
    /// Wraps the packet with the speaker's server seat and runs one frame, so the result can be
    /// asserted right after the call.
    /// </summary>
    private static void Relay(VoiceFixture v, int srvSeat, byte[] packet)
    {
        v.Kit.Socket.SimulateBinary(VoicePacket.Relay((byte)srvSeat, packet));
        v.Step();
    }

    /// <summary>
    /// The sequence number is 1 in every packet made here; tests that relay several rely on repeats
    /// still being played.
    /// </summary>
    private static byte[] Voice(int frames, int amplitude = 8000) => VoiceFixture.Packet(1, VoiceFixture.OpusFrames(frames, amplitude));

    /// <summary>
    /// Samples waiting per screen seat. Comparing all eight also catches audio that lands at a
    /// wrong seat.
    /// </summary>
    private static int[] Buffered(VoiceFixture v) =>
        Enumerable.Range(0, 8).Select(i => v.Receiver.StreamOf(i)!.Available).ToArray();

    [Fact]
    public void A_relayed_packet_plays_at_its_screen_seat_which_shows_as_talking_for_0_35_s()
    {
        using var v = new VoiceFixture().Join(seat: 1);
        // The player sits at server seat 1, so server seat 3 appears at screen seat 3 - 1 = 2.
        Relay(v, 3, Voice(3));
        Assert.Equal(new[] { 0, 0, 3 * FRAME, 0, 0, 0, 0, 0 }, Buffered(v));
        Assert.True(v.Receiver.IsSeatTalking(2));
        Assert.False(v.Receiver.IsSeatTalking(3));

        // All eight seats have a playing stream, including those with nothing buffered.
        Assert.Equal(8, v.Audio.PumpStreams(FRAME));
        Assert.Equal(2 * FRAME, v.Receiver.StreamOf(2)!.Available);
        Assert.Contains(v.Audio.PlayingVoices, s => s.IsStream && s.LastOutput.Any(x => Math.Abs(x) > 0.01f));

        // The two advances straddle the limit: 0.3 s is inside 0.35 s, 0.4 s in total is past it.
        v.Kit.Host.Advance(0.3);
        Assert.True(v.Receiver.IsSeatTalking(2));
        v.Kit.Host.Advance(0.1);
        Assert.False(v.Receiver.IsSeatTalking(2));
    }

    [Fact]
    public void Quiet_decoded_audio_plays_without_marking_the_seat_talking()
    {
        using var v = new VoiceFixture().Join(seat: 0);
        // An amplitude of 20 is too faint for the talking mark, but the frames are buffered in
        // full.
        Relay(v, 4, Voice(3, amplitude: 20));
        Assert.Equal(3 * FRAME, v.Receiver.StreamOf(4)!.Available);
        Assert.False(v.Receiver.IsSeatTalking(4));
    }

    /// <summary>
    /// A seated player's own seat is subtracted and the result wraps at the seat count: from seat 5
    /// of 6, server seat 1 is (1 - 5 + 6) % 6 = 2. Someone watching gets no rotation and no wrap,
    /// so seat 9 is dropped there, while for a player in seat 0 it wraps to 1.
    /// </summary>
    public static TheoryData<int, int, int, int> Rotations => new()
    {
        // my seat (-1 watching), published seat count, speaker's server seat, screen seat (-1 dropped)
        { -1, 8, 3, 3 },
        { -1, 8, 9, -1 },
        { 0, 8, 9, 1 },
        { 2, 8, 2, 0 }, // the player's own seat is played like any other
        { 5, 6, 1, 2 },
        { 3, 0, 1, 6 }, // no count published: 8 seats
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Server_seats_rotate_to_screen_seats_and_seats_off_the_table_are_dropped(int mySeat, int seatCount, int srv, int ui)
    {
        using var v = new VoiceFixture();
        if (mySeat < 0) v.Kit.Receive("VIEWED_TABLE", """{"tableId":"t1"}""");
        else v.Join(mySeat);
        // Set after joining, because Join publishes a count of 8 itself.
        v.Kit.Ws.TableSeatCount = seatCount;
        Relay(v, srv, Voice(1));
        var expected = new int[8];
        if (ui >= 0) expected[ui] = FRAME;
        Assert.Equal(expected, Buffered(v));
    }

    public static TheoryData<string, byte[], int> Packets()
    {
        var f = VoiceFixture.OpusFrames(2);
        var good = VoiceFixture.Packet(1, f);
        // Each damaged packet starts as a copy, since the good one is still used as a case of its
        // own.
        var wrongType = (byte[])good.Clone();
        wrongType[1] = 2;
        var wrongMagic = (byte[])good.Clone();
        wrongMagic[0] = 0xF0;
        var overCount = (byte[])good.Clone();
        overCount[4] = 5; // says five, carries two
        var lostTail = good[..(good.Length - 1)]; // the second record runs past the end
        return new TheoryData<string, byte[], int>
        {
            { "two frames", good, 2 },
            { "4 bytes", good[..4], 0 },
            { "5 bytes, N = 0", new byte[] { 0xF1, 1, 0, 0, 0 }, 0 },
            { "not a voice type", wrongType, 0 },
            { "wrong magic", wrongMagic, 0 },
            { "N larger than the records", overCount, 2 },
            { "second record cut short", lostTail, 1 },
        };
    }

    [Theory]
    [MemberData(nameof(Packets))]
    public void Malformed_packets_play_only_their_whole_leading_frames(string what, byte[] packet, int frames)
    {
        using var v = new VoiceFixture().Join(seat: 0);
        Relay(v, 1, packet);
        Assert.True(v.Receiver.StreamOf(1)!.Available == frames * FRAME, what);
    }

    [Fact]
    public void A_frame_the_decoder_refuses_ends_its_packet_without_reaching_the_socket_client()
    {
        using var v = new VoiceFixture().Join(seat: 0);
        // The bad frame stands between two good ones. One buffered frame afterwards shows that the
        // first was kept and the third was not reached.
        var f = VoiceFixture.OpusFrames(2);
        // TOC code 3 with a frame count of 0 is not a valid Opus packet.
        var packet = VoiceFixture.Packet(1, new[] { f[0], new byte[] { 0x03, 0x00 }, f[1] });
        Relay(v, 1, packet);
        Assert.Equal(FRAME, v.Receiver.StreamOf(1)!.Available);
        // The socket client logs this when a subscriber throws, so its absence shows that the
        // receiver dealt with the decoder's error itself.
        Assert.False(v.Kit.Logged(Log.Level.Warning, "[WsClient] voice subscriber failed"));
        Relay(v, 1, Voice(1)); // the seat's decoder still works
        Assert.Equal(2 * FRAME, v.Receiver.StreamOf(1)!.Available);
    }

    [Fact]
    public void Deafen_drops_everything_and_undeafening_clears_the_rings_again_and_keeps_the_seat_mutes()
    {
        using var v = new VoiceFixture().Join(seat: 0);
        var r = v.Receiver;
        Relay(v, 2, Voice(2));
        r.ToggleSeatMute(5);
        r.ToggleDeafen();
        Assert.True(r.deafen);
        // Deafening empties the streams at once, not just for packets still to come.
        Assert.All(Buffered(v), n => Assert.Equal(0, n));
        Assert.All(Enumerable.Range(0, 8), i => Assert.True(r.seatAudio[i]!.Mute));
        Relay(v, 2, Voice(2));
        Assert.All(Buffered(v), n => Assert.Equal(0, n));
        Assert.False(r.IsSeatTalking(2)); // although the mark from before had not run out
        // While deafened a seat reads as muted even though its own mute was never set.
        Assert.True(r.IsSeatMuted(2));

        // Pushed straight into the stream, past the receiver's check, so that there is something
        // for undeafening to clear.
        r.StreamOf(2)!.PushPcm16(new short[100], 100);
        r.ToggleDeafen();
        Assert.Equal(0, r.StreamOf(2)!.Available);
        Assert.False(r.seatAudio[2]!.Mute);
        // Seat 5 was muted by itself before the deafening, so it stays muted while seat 2 is
        // released.
        Assert.True(r.seatAudio[5]!.Mute);
        Assert.True(r.IsSeatMuted(5));
        Assert.False(r.IsSeatMuted(2));
    }

    [Fact]
    public void Muting_a_seat_throws_its_buffer_away_at_once_and_drops_its_packets_until_unmuted()
    {
        using var v = new VoiceFixture().Join(seat: 0);
        var r = v.Receiver;
        Relay(v, 3, Voice(3));
        r.ToggleSeatMute(3);
        Assert.Equal(0, r.StreamOf(3)!.Available);
        Assert.False(r.IsSeatTalking(3));
        Relay(v, 3, Voice(1));
        Assert.Equal(0, r.StreamOf(3)!.Available);
        r.ToggleSeatMute(3);
        // The packet sent while muted was dropped and not held back, so just this one frame is
        // buffered.
        Relay(v, 3, Voice(1));
        Assert.Equal(FRAME, r.StreamOf(3)!.Available);

        r.ToggleSeatMute(8); // off the table: nothing
        // Seats outside 0 to 7 count as muted and never as talking, so a caller gets an answer
        // instead of an exception.
        Assert.True(r.IsSeatMuted(-1));
        Assert.True(r.IsSeatMuted(8));
        Assert.False(r.IsSeatTalking(8));
    }

    /// <summary>
    /// Device rate, then decode rate. Zero or a negative rate falls back to 16000; 44100 and 22050
    /// are not Opus rates and go to 48000.
    /// </summary>
    public static TheoryData<int, int> Rates => new()
    {
        { 0, 16000 }, { -1, 16000 }, { 8000, 8000 }, { 12000, 12000 }, { 16000, 16000 },
        { 24000, 24000 }, { 48000, 48000 }, { 44100, 48000 }, { 22050, 48000 },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void Voice_decodes_at_the_device_rate_when_opus_can_and_at_48_kHz_for_the_stream_to_convert_otherwise(int device, int decode)
    {
        Assert.Equal(decode, VoiceReceiverOpus.PlaybackRate(device));
    }

    [Fact]
    public void On_a_44_1_kHz_device_the_seat_streams_run_at_48_kHz_and_play()
    {
        using var v = new VoiceFixture(outputRate: 44100).Join(seat: 0);
        Assert.Equal(48000, v.Receiver.DecodeRate);
        Assert.All(v.Audio.PlayingVoices.Where(s => s.IsStream), s => Assert.Equal(48000, s.StreamSampleRate));
        // The frame is still 960 samples, because its size follows the decode rate and not the
        // device's 44.1 kHz.
        Relay(v, 1, Voice(1));
        Assert.Equal(FRAME, v.Receiver.StreamOf(1)!.Available);
    }

    [Fact]
    public void The_loudspeaker_is_on_from_set_up_to_destruction_and_a_failing_route_does_not_stop_the_set_up()
    {
        // No using here, as the disposal itself is what turns the loudspeaker off and must happen
        // before the next assertion.
        var v = new VoiceFixture();
        Assert.Equal(true, v.Mic.Speaker);
        v.Dispose();
        Assert.Equal(false, v.Mic.Speaker);

        // The failure has to be in place before launch, since the fixture's constructor already
        // runs the set-up.
        using var w = new VoiceFixture(beforeLaunch: f => f.Mic.SpeakerThrows = new InvalidOperationException("no route"));
        w.Join(seat: 0);
        Relay(w, 1, Voice(1));
        Assert.Equal(FRAME, w.Receiver.StreamOf(1)!.Available);
        Assert.True(w.Kit.Logged(Log.Level.Warning, "[VoiceReceiverOpus] speaker routing failed"));
    }

    [Fact]
    public void Seat_sources_from_the_scene_are_kept_and_taken_off_the_mixer_and_dead_ones_are_replaced()
    {
        Engine.Audio.AudioSource? kept = null, dead = null;
        // Runs before the first step, so the receiver finds these two slots filled when it sets up
        // its seats.
        using var v = new VoiceFixture(beforeLaunch: f =>
        {
            kept = f.AudioSystem.CreateSource("scene seat 1");
            dead = f.AudioSystem.CreateSource("scene seat 2");
            // The slot keeps its reference to a destroyed source, so a null check alone would not
            // notice that it needs replacing.
            f.AudioSystem.DestroySource(dead);
            f.Receiver.seatAudio[1] = kept;
            f.Receiver.seatAudio[2] = dead;
        });
        var r = v.Receiver;
        Assert.Same(kept, r.seatAudio[1]);
        Assert.Null(kept!.Output);
        Assert.True(kept.IsStreaming);
        Assert.NotSame(dead, r.seatAudio[2]);
        Assert.True(r.seatAudio[2]!.IsAlive);
        // A replacement is named after its seat index, unlike the kept source, which stays the
        // same object.
        Assert.Equal("VoiceSeatAudio_2", r.seatAudio[2]!.Name);
    }
}
