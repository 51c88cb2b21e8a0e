/*
 * Drives the voice sender through a fixture with a scripted microphone and a settable clock, and
 * checks the packets it sends, its use of the microphone and its effect on the master bus.
 * Captured samples are cut into frames of 320 (20 ms at 16 kHz), a silence gate picks the frames
 * to keep, and kept frames gather in an open packet. That packet leaves when it holds six frames,
 * when quiet has lasted long enough, or when talking stops. Tests join a table first, because
 * joining starts the capture, then toggle the microphone and feed samples. In a sent packet, byte
 * 4 is the frame count.
 */
using Client.ChatVoice;
using Engine;
using Engine.Audio;

namespace Client.Tests.Voice;

public class VoiceSenderTests
{
    /// <summary>
    /// Joins before toggling, so the capture has had its chance to start by the time talking
    /// begins. The hook runs before launch, early enough to change the sender or the microphone.
    /// The caller owns the fixture and must dispose it.
    /// </summary>
    private static VoiceFixture Talking(Action<VoiceFixture>? beforeLaunch = null)
    {
        var v = new VoiceFixture(beforeLaunch: beforeLaunch).Join();
        v.Sender.ToggleMic();
        return v;
    }

    [Fact]
    public void Capture_starts_at_16_kHz_with_a_2_s_ring_and_reads_a_packet_worth_each_frame()
    {
        using var v = new VoiceFixture().Join();
        Assert.True(v.Sender.IsCaptureStarted);
        Assert.Equal(1, v.Mic.StartCount);
        Assert.Contains("start 16000 2", v.Mic.Calls);
        v.Step(3);
        // 1920 samples are six frames of 320, or 120 ms, which is one full packet.
        Assert.Equal(1920, v.Mic.LastMaxSamples);
        Assert.True(v.Mic.ReadCount >= 3); // drained every frame although nobody talks
    }

    /// <summary>
    /// 1000 = 3 × 320 + 40, so three frames enter the packet and 40 samples stay behind. A read
    /// that brings nothing must leave those 40 alone, or speech split across reads would lose its
    /// joins.
    /// </summary>
    [Fact]
    public void A_block_of_1000_samples_makes_three_frames_and_the_40_left_wait_through_an_empty_read()
    {
        using var v = Talking();
        v.Speak(VoiceFixture.Tone(1000));
        Assert.Equal(3, v.Sender.OpenPacketFrames);
        Assert.Equal(40, v.Sender.PartialFrameSamples);
        v.Step();
        Assert.Equal(40, v.Sender.PartialFrameSamples);
        // The next 280 samples complete a frame with the 40 kept.
        v.Speak(VoiceFixture.Tone(280));
        Assert.Equal(4, v.Sender.OpenPacketFrames);
        Assert.Equal(0, v.Sender.PartialFrameSamples);
        // Letting go of push-to-talk drops what is left of a frame.
        v.Speak(VoiceFixture.Tone(100));
        v.Sender.ToggleMic();
        v.Step();
        Assert.Equal(0, v.Sender.PartialFrameSamples);
    }

    /// <summary>A microphone that hands over 10 ms of samples every 10 ms of clock time, whatever the frame rate.</summary>
    private sealed class TenMillisecondMic(Func<double> now) : Engine.Platform.IVoiceCapture
    {
        private double _startedAt;
        /// <summary>
        /// Counts samples handed out so far. It sets both how many are still due and where in the
        /// tone the next read goes on.
        /// </summary>
        private long _delivered;
        public long Produced;
        public int AllocatingReads;

        /// <summary>
        /// The rate argument is not used: ReadInto always paces itself at 160 samples per 10 ms,
        /// which is 16 kHz.
        /// </summary>
        public bool Start(int sampleRate, int ringSeconds)
        {
            _startedAt = now();
            return true;
        }

        /// <summary>
        /// Counted so that the test can tell this allocating path from ReadInto, which fills the
        /// caller's buffer.
        /// </summary>
        public short[]? ReadBlock(int maxSamples)
        {
            AllocatingReads++;
            var b = new short[maxSamples];
            var n = ReadInto(b);
            return n == 0 ? null : b[..n];
        }

        public int ReadInto(Span<short> destination)
        {
            // Only whole 10 ms blocks are due: after 25 ms that is 2 × 160 = 320 samples. The 1e-9
            // keeps a quotient that rounding left just below a whole number from losing a block.
            var due = (long)Math.Floor((now() - _startedAt) / 0.010 + 1e-9) * 160;
            // What does not fit in the destination stays due for the next read, because the
            // counter below moves on only by what was copied.
            var n = (int)Math.Min(due - _delivered, destination.Length);
            for (var i = 0; i < n; i++) destination[i] = (short)(8000 * Math.Sin(2 * Math.PI * 440 * (_delivered + i) / 16000.0));
            _delivered += n;
            Produced = _delivered;
            return n;
        }

        public void Stop() { }
        public void SetSpeaker(bool on) { }
    }

    /// <summary>
    /// A scene frame lasts 8.33 ms here and a microphone block 10 ms, so some reads find nothing
    /// and others find 160 samples, half a voice frame. Only a sender that carries halves over
    /// between reads gets every frame out.
    /// </summary>
    [Fact]
    public void At_120_frames_a_second_with_a_microphone_that_delivers_every_10_ms_nothing_is_lost()
    {
        TenMillisecondMic? mic = null;
        using var v = new VoiceFixture(beforeLaunch: f =>
        {
            // The clock is looked up at each call, and the microphone is swapped in before the
            // join that starts the capture.
            mic = new TenMillisecondMic(() => f.Kit.Host.Scene.Clock.RealtimeSinceStartup);
            f.Sender.capture = mic;
        });
        v.Kit.Host.FrameLength = 1.0 / 120;
        v.Join();
        v.Sender.ToggleMic();
        // Samples read before talking began are drained without being sent, so they are subtracted
        // from what counts as spoken.
        var from = mic!.Produced;

        v.Kit.Host.Advance(2.0);
        v.Sender.ToggleMic(); // the open packet goes out

        // Two seconds at 20 ms a frame is about 100 frames. The range below allows one frame fewer
        // than the whole ones spoken.
        var sent = v.SentVoice.Sum(p => VoicePacket.ReadFrames(p).Count);
        var spoken = (mic.Produced - from) / 320.0;
        // Every whole 20 ms of what was said while talking went out (the very last part-frame is dropped on release).
        Assert.InRange(sent, (int)Math.Floor(spoken) - 1, (int)Math.Ceiling(spoken));
        Assert.True(sent >= 99, $"{sent} frames sent of {spoken}");
        // Every read went into the sender's own buffer, none into a new array.
        Assert.Equal(0, mic.AllocatingReads);
    }

    /// <summary>
    /// Each case lets one gate decide alone. A single sample of 120 has an RMS near 0.0002 of full
    /// scale, so only its peak can pass it. The constants 98 and 99 stay under the peak of 120, and
    /// their RMS is 98 / 32768 = 0.00299 and 99 / 32768 = 0.00302, on either side of 0.003.
    /// </summary>
    public static TheoryData<string, short[], bool> GateCases()
    {
        short[] WithOne(short s)
        {
            var f = new short[320];
            f[100] = s;
            return f;
        }
        return new TheoryData<string, short[], bool>
        {
            { "zeros with one sample of 120 (peak gate)", WithOne(120), true },
            { "zeros with one sample of -120", WithOne(-120), true },
            { "zeros with one sample of 119", WithOne(119), false },
            { "RMS just below 0.003 (constant 98)", VoiceFixture.Constant(320, 98), false },
            { "RMS just above 0.003 (constant 99)", VoiceFixture.Constant(320, 99), true },
            { "silence", new short[320], false },
        };
    }

    [Theory]
    [MemberData(nameof(GateCases))]
    public void The_silence_gate_passes_a_frame_on_rms_or_on_peak(string what, short[] frame, bool loud)
    {
        using var v = Talking();
        v.Speak(frame);
        // Uses True instead of Equal so that the case's description shows up in a failure.
        Assert.True(v.Sender.OpenPacketFrames == (loud ? 1 : 0), what);
    }

    /// <summary>
    /// 1920 samples fill six frames, and the packet goes out at once without a release. The single
    /// frame after it leaves only because the microphone is toggled off, and carries number 1.
    /// </summary>
    [Fact]
    public void Six_loud_frames_are_one_packet_and_the_next_packet_takes_the_next_number()
    {
        using var v = Talking();
        v.Speak(VoiceFixture.Tone(1920));
        var first = Assert.Single(v.SentVoice);
        Assert.Equal(6, first[4]);
        Assert.Equal(6, VoicePacket.ReadFrames(first).Count);
        Assert.All(VoicePacket.ReadFrames(first), f => Assert.InRange(f.Length, 1, 4000));
        Assert.Equal(0, VoicePacket.Sequence(first));
        v.Speak(VoiceFixture.Tone(320));
        v.Sender.ToggleMic();
        Assert.Equal(2, v.SentVoice.Count);
        Assert.Equal(1, VoicePacket.Sequence(v.SentVoice[1]));
        Assert.Equal(1, v.SentVoice[1][4]);
    }

    /// <summary>
    /// Quiet frames are not added to the packet, but they do give the sender the chance to close
    /// it. The loop notes the time before each one, so at the end lastUnsent is the last moment at
    /// which the packet was still held. The limit of 0.12 s must lie between that moment and the
    /// current one.
    /// </summary>
    [Fact]
    public void A_lone_loud_frame_goes_out_with_the_first_quiet_frame_120_ms_after_it()
    {
        using var v = Talking();
        var clock = v.Kit.Host.Scene.Clock;
        v.Speak(VoiceFixture.Tone(320));
        var added = clock.RealtimeSinceStartup;
        var lastUnsent = added;
        while (v.SentVoice.Count == 0)
        {
            // Turns a packet that never leaves into a failure after one second of scene time
            // instead of an endless loop.
            Assert.True(clock.RealtimeSinceStartup - added < 1, "never sent");
            lastUnsent = clock.RealtimeSinceStartup;
            v.Speak(new short[320]);
        }
        Assert.True(clock.RealtimeSinceStartup - added >= 0.12 - 1e-9);
        Assert.True(lastUnsent - added < 0.12);
        Assert.Equal(1, v.SentVoice[0][4]);
    }

    /// <summary>
    /// Zero has to count as a real opening time. If it were taken to mean that no packet is open,
    /// the lone frame would never time out.
    /// </summary>
    [Fact]
    public void A_packet_opened_at_real_time_zero_is_still_closed_by_quiet_frames()
    {
        using var v = Talking();
        var time = v.Kit.Host.TimeSource;
        time.Now = 0; // the scene's clock started at 0: a loud frame at that instant opens the packet
        v.Mic.Enqueue(VoiceFixture.Tone(320));
        // Runs the scene frame directly, so the clock stays at exactly the value set above.
        v.Kit.Host.Scene.Frame();
        Assert.Equal(1, v.Sender.OpenPacketFrames);
        // 0.2 s is past the 0.12 s limit, so the first quiet frame closes the packet.
        time.Now = 0.2;
        v.Mic.Enqueue(new short[320]);
        v.Kit.Host.Scene.Frame();
        Assert.Single(v.SentVoice);
    }

    /// <summary>
    /// With flushing on, the open frame leaves as packet 0 and the next packet is 1. With it off,
    /// the frame is thrown away and the next packet still gets 0. The count of six at the end shows
    /// that no old frame slipped into the new packet.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Releasing_push_to_talk_sends_or_drops_the_open_packet_and_the_next_starts_fresh(bool autoFlush)
    {
        using var v = Talking(f => f.Sender.autoFlushOnStop = autoFlush);
        v.Speak(VoiceFixture.Tone(320));
        v.Sender.ToggleMic();
        Assert.Equal(autoFlush ? 1 : 0, v.SentVoice.Count);
        Assert.Equal(0, v.Sender.OpenPacketFrames);

        v.Sender.ToggleMic();
        v.Speak(VoiceFixture.Tone(1920));
        var last = v.SentVoice[^1];
        Assert.Equal(new byte[] { 0xF1, 0x01 }, last[..2]);
        Assert.Equal(autoFlush ? 1 : 0, VoicePacket.Sequence(last)); // a dropped packet used no number
        Assert.Equal(6, last[4]);
    }

    /// <summary>
    /// Number 0xFFFE goes out, 0xFFFF is used up by the packet flushed while ws is null, and the
    /// next one wraps to 0. The receiver therefore sees a gap of one, unlike a packet dropped by
    /// autoFlushOnStop, which uses no number.
    /// </summary>
    [Fact]
    public void The_sequence_number_wraps_and_advances_for_a_packet_dropped_without_a_socket_client()
    {
        using var v = Talking();
        v.Sender.SequenceForTests = 0xFFFE;
        v.Speak(VoiceFixture.Tone(1920));
        v.Speak(VoiceFixture.Tone(320));
        var ws = v.Sender.ws;
        v.Sender.ws = null;
        v.Sender.ToggleMic(); // flushed into nothing
        v.Sender.ws = ws;
        v.Sender.ToggleMic();
        v.Speak(VoiceFixture.Tone(1920));
        Assert.Equal(new[] { 0xFFFE, 0 }, v.SentVoice.Select(p => (int)VoicePacket.Sequence(p)));
    }

    /// <summary>
    /// Leaving the table must end talking, send the one open frame and stop the microphone, after
    /// which frames no longer read it. Joining again starts a second capture, and the full packet
    /// sent then is the second in total.
    /// </summary>
    [Fact]
    public void Showing_the_lobby_while_talking_flushes_and_closes_the_microphone_until_the_table_shows_again()
    {
        using var v = Talking();
        v.Speak(VoiceFixture.Tone(320));
        v.Kit.Receive("LEFT_TABLE");
        Assert.False(v.Sender.talking);
        Assert.Equal(1, Assert.Single(v.SentVoice)[4]);
        Assert.Equal(1, v.Mic.StopCount);
        Assert.False(v.Mic.IsRunning);
        Assert.False(v.Sender.IsReady);
        var reads = v.Mic.ReadCount;
        v.Step(3);
        Assert.Equal(reads, v.Mic.ReadCount);

        v.Join();
        Assert.Equal(2, v.Mic.StartCount);
        Assert.True(v.Mic.IsRunning && v.Sender.IsCaptureStarted);
        v.Sender.ToggleMic();
        v.Speak(VoiceFixture.Tone(1920));
        Assert.Equal(2, v.SentVoice.Count);
    }

    /// <summary>
    /// The sequence number survives the stop: the packet before it was 0 and the one after it is 1.
    /// </summary>
    [Fact]
    public void Disabling_stops_the_capture_and_the_next_preparation_starts_it_again_with_the_numbers_going_on()
    {
        using var v = Talking();
        v.Speak(VoiceFixture.Tone(1920));
        v.Sender.Enabled = false;
        Assert.Equal(1, v.Mic.StopCount);
        Assert.False(v.Sender.IsReady);
        Assert.False(v.Sender.talking);
        v.Sender.Enabled = true;
        // Called directly because the table is not shown again here, which is what prepares the
        // capture in the other tests.
        v.Sender.EnsureCaptureReady();
        Assert.Equal(2, v.Mic.StartCount);
        v.Sender.ToggleMic();
        v.Speak(VoiceFixture.Tone(1920));
        Assert.Equal(1, VoicePacket.Sequence(v.SentVoice[^1]));
        // The test's own thread must be the sole entry recorded, so microphone calls may not move
        // to a worker thread.
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, v.Mic.Threads);
    }

    /// <summary>
    /// -8 dB is a gain of about 0.398, which the music voice must take on while stream voices stay
    /// at 1. The steps matter, as the test expects the bus to follow the talking state once a frame
    /// has run.
    /// </summary>
    [Fact]
    public void Talking_turns_the_master_bus_down_8_dB_but_never_the_voices()
    {
        using var v = new VoiceFixture().Join();
        var probe = v.AudioSystem.CreateSource("probe", v.Mixer.Music);
        probe.Clip = AudioClip.Mono("probe", new float[800], 8000);
        probe.Loop = true;
        probe.Play();
        var music = v.Audio.PlayingVoices.Single(x => x.ClipName == "probe");
        v.Sender.ToggleMic();
        v.Step();
        Assert.Equal(-8f, v.MasterDb);
        Assert.Equal(AudioMixer.DbToLinear(-8f), music.Volume, 3);
        Assert.All(v.Audio.PlayingVoices.Where(x => x.IsStream), s => Assert.Equal(1f, s.Volume));

        v.Sender.micMuted = true; // the scene's block: no talking, no ducking, no toggling
        v.Step();
        Assert.Equal(0f, v.MasterDb);
        // Talking was on before the block and the toggle is ignored, so it stays on. That is why
        // lifting the block ducks the bus again without another toggle.
        v.Sender.ToggleMic();
        Assert.True(v.Sender.talking);

        v.Sender.micMuted = false;
        v.Step();
        Assert.Equal(-8f, v.MasterDb);
        v.Sender.ToggleMic();
        v.Step();
        Assert.Equal(0f, v.MasterDb);
        Assert.Equal(1f, music.Volume, 3);
    }

    /// <summary>
    /// No step runs between disabling and the check, so the bus must be restored by the disabling
    /// itself and not by a later frame.
    /// </summary>
    [Fact]
    public void Disabling_while_talking_puts_the_master_bus_back()
    {
        using var v = Talking();
        v.Step();
        Assert.Equal(-8f, v.MasterDb);
        v.Sender.Enabled = false;
        Assert.Equal(0f, v.MasterDb);
    }

    /// <summary>
    /// A start that returns false is not a failed preparation: the sender counts as ready, skips
    /// reading, and ducks as usual. A start that throws leaves it not ready instead.
    /// </summary>
    [Fact]
    public void A_refused_start_leaves_the_sender_ready_but_silent_and_still_ducking()
    {
        using var v = new VoiceFixture(beforeLaunch: f => f.Mic.StartResult = false).Join();
        Assert.True(v.Sender.IsReady);
        Assert.False(v.Sender.IsCaptureStarted);
        v.Sender.ToggleMic();
        v.Speak(VoiceFixture.Tone(1920));
        Assert.Equal(0, v.Mic.ReadCount);
        Assert.Empty(v.SentVoice);
        Assert.Equal(-8f, v.MasterDb);
    }

    [Fact]
    public void A_start_that_throws_does_not_break_joining_the_table_and_the_next_showing_retries()
    {
        using var v = new VoiceFixture(beforeLaunch: f => f.Mic.StartThrows = new InvalidOperationException("mic busy"));
        v.Join();
        Assert.True(v.Kit.Client.TableRoot.ActiveSelf);
        Assert.False(v.Sender.IsReady);
        Assert.True(v.Kit.Logged(Log.Level.Warning, "[VoiceSenderOpus] capture start failed: mic busy"));
        // The exception must be caught inside the sender. If it reached the message handler, this
        // warning would appear and the join would be cut short.
        Assert.False(v.Kit.Logged(Log.Level.Warning, "Bad WS msg"));
        v.Mic.StartThrows = null;
        v.Kit.Receive("REJOINED_TABLE", """{"tableId":"t1","seat":0}""");
        Assert.True(v.Sender.IsCaptureStarted);
        // The attempt that threw is counted as well, so one retry makes two.
        Assert.Equal(2, v.Mic.StartCount);
    }

    /// <summary>
    /// 400 = 320 + 80, so one frame is in the packet and 80 samples wait. The failed read clears
    /// the 80, since later samples would not follow on from them, but keeps the finished frame. The
    /// next 320 samples then make exactly one more.
    /// </summary>
    [Fact]
    public void A_read_that_throws_counts_as_nothing_new_and_drops_the_partial_frame()
    {
        using var v = Talking();
        v.Speak(VoiceFixture.Tone(400));
        Assert.Equal(80, v.Sender.PartialFrameSamples);
        v.Mic.ReadThrows = new IOException("device gone");
        v.Step();
        Assert.Equal(0, v.Sender.PartialFrameSamples);
        Assert.Equal(1, v.Sender.OpenPacketFrames);
        v.Mic.ReadThrows = null;
        v.Speak(VoiceFixture.Tone(320));
        Assert.Equal(2, v.Sender.OpenPacketFrames);
    }
}
