/*
 * Exercises the ring buffer between decoded voice and the audio output. PushPcm16 writes 16-bit
 * samples at one end and OnAudioFilterRead takes them out as floats at the other, filling with
 * silence when the ring runs dry. Most tests call both ends on one thread to check exact samples;
 * the last one runs them on two threads. Sample values are chosen non-zero where they must be told
 * apart from silence.
 */
using Client.ChatVoice;
using Engine;
using Engine.Audio;
using Engine.Hosting;

namespace Client.Tests.Voice;

public class VoicePlaybackStreamTests
{
    /// <summary>One stream on its own object, fed by a recording output.</summary>
    private sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly RecordingAudioBackend Backend = new();
        public readonly AudioSystem Audio;
        public readonly AudioSource Source;
        public readonly VoicePlaybackStream Stream;
        public readonly GameObject Object;

        /// <summary>
        /// The object is made active or inactive before the stream is added, so Init already meets
        /// the state under test.
        /// </summary>
        public Rig(int rate = 16000, int seconds = 3, bool active = true)
        {
            Audio = new AudioSystem(Backend);
            Source = Audio.CreateSource("seat", Audio.Mixer.Master);
            Host.Launch();
            Object = Host.Scene.CreateObject("VoiceSeatAudio_0");
            Object.SetActive(active);
            Stream = Object.AddComponent<VoicePlaybackStream>();
            Stream.Init(Source, rate, 1, seconds);
        }

        /// <summary>
        /// Calls the filter directly on the test's thread, which keeps the amount taken exact.
        /// </summary>
        public float[] Drain(int frames, int channels = 1)
        {
            var data = new float[frames * channels];
            Stream.OnAudioFilterRead(data, channels);
            return data;
        }
    }

    /// <summary>
    /// Values run from 1 to 30000: they fit a short and are never 0, so a real sample cannot pass
    /// for silence.
    /// </summary>
    private static short[] Ramp(int from, int count) => Enumerable.Range(from, count).Select(i => (short)(i % 30000 + 1)).ToArray();

    /// <summary>
    /// Undoes the scaling from 16-bit to float, so samples compare as whole numbers.
    /// </summary>
    private static int[] Ints(float[] data) => data.Select(x => (int)MathF.Round(x * 32768f)).ToArray();

    [Fact]
    public void Init_plays_the_source_as_a_stream_at_full_volume_off_the_mixer()
    {
        var rig = new Rig();
        Assert.True(rig.Source.IsStreaming);
        // The source was created on the master group, so a null output shows that Init took it
        // off.
        Assert.Null(rig.Source.Output);
        var voice = Assert.Single(rig.Backend.PlayingVoices);
        Assert.Equal((16000, 1, 1f), (voice.StreamSampleRate, voice.StreamChannels, voice.Volume));
        Assert.Equal(3 * 16000, rig.Stream.Capacity);
    }

    [Fact]
    public void More_than_three_seconds_without_draining_keeps_only_the_newest_three()
    {
        var rig = new Rig(rate: 8000);
        var pushed = Ramp(0, 30000);
        for (var i = 0; i < pushed.Length; i += 960)
        {
            // 30000 is not a multiple of 960, so the last chunk is cut to 240 samples.
            var chunk = pushed[i..Math.Min(i + 960, pushed.Length)];
            rig.Stream.PushPcm16(chunk, chunk.Length);
        }
        Assert.Equal(24000, rig.Stream.Available);
        // Three seconds at 8000 Hz hold 24000 samples; of the 30000 pushed, the oldest 6000 are
        // gone.
        Assert.Equal(pushed[6000..].Select(x => (int)x), Ints(rig.Drain(24000)));
    }

    [Fact]
    public void An_underrun_plays_silence_after_what_was_buffered()
    {
        var rig = new Rig();
        rig.Stream.PushPcm16(Ramp(0, 100), 100);
        var o = Ints(rig.Drain(256));
        Assert.Equal(Ramp(0, 100).Select(x => (int)x), o[..100]);
        Assert.All(o[100..], x => Assert.Equal(0, x));
        Assert.Equal(0, rig.Stream.Available);
    }

    /// <summary>
    /// A channel count of 0 is handled as 1.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void Each_ring_sample_fills_every_channel_of_one_output_frame(int channels, int written)
    {
        var rig = new Rig();
        rig.Stream.PushPcm16(new short[] { 100, 200, 300 }, 3);
        var data = new float[6];
        Array.Fill(data, 9f); // what the source produced is replaced
        rig.Stream.OnAudioFilterRead(data, channels);
        // Two channels give 100, 100, 200, 200, 300, 300; one channel gives 100, 200, 300 and then
        // three zeros.
        var expected = new[] { 100, 200, 300, 0, 0, 0 }.SelectMany(x => Enumerable.Repeat(x, written)).Take(6);
        Assert.Equal(expected, Ints(data));
    }

    [Fact]
    public void A_push_takes_no_more_than_the_count_given_nor_than_the_buffer_holds()
    {
        var rig = new Rig();
        rig.Stream.PushPcm16(new short[10], 4);
        Assert.Equal(4, rig.Stream.Available);
        // The count says 50 but the array has 3, so 4 + 3 = 7 are held.
        rig.Stream.PushPcm16(new short[3], 50);
        Assert.Equal(7, rig.Stream.Available);
        // A null buffer is accepted without an exception, whatever the count.
        rig.Stream.PushPcm16(null, 5);
        rig.Stream.Clear();
        Assert.Equal(0, rig.Stream.Available);
        Assert.All(rig.Drain(8), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void A_stream_on_an_inactive_object_starts_playing_when_the_object_is_switched_on()
    {
        var rig = new Rig(active: false);
        // Init cannot play on an inactive object, so it leaves a mark that activation acts on.
        Assert.True(rig.Stream.PendingPlay);
        Assert.False(rig.Source.IsStreaming);
        rig.Object.SetActive(true);
        Assert.False(rig.Stream.PendingPlay);
        Assert.True(rig.Source.IsStreaming);
    }

    [Fact]
    public void The_audio_thread_drains_while_the_main_thread_pushes_and_every_sample_comes_out_once_in_order()
    {
        const int TOTAL = 32000; // under the ring's length: nothing is overwritten
        var rig = new Rig(rate: 48000, seconds: 1);
        var voice = Assert.Single(rig.Backend.PlayingVoices);
        var heard = new List<int>(TOTAL);
        // The deadline lets the pump end if a sample is lost, and the longer join below then
        // reports a failure instead of hanging.
        var stop = DateTime.UtcNow.AddSeconds(10);
        var pump = new Thread(() =>
        {
            while (heard.Count < TOTAL && DateTime.UtcNow < stop)
            {
                rig.Backend.PumpStreams(256);
                foreach (var x in voice.LastOutput)
                    if (x != 0f) heard.Add((int)MathF.Round(x * 32768f));
            }
        });
        pump.Start();
        for (var v = 1; v <= TOTAL; v += 480)
        {
            var chunk = Enumerable.Range(v, Math.Min(480, TOTAL - v + 1)).Select(i => (short)i).ToArray();
            rig.Stream.PushPcm16(chunk, chunk.Length);
            if (v % 4800 == 1) Thread.Yield();
        }
        Assert.True(pump.Join(TimeSpan.FromSeconds(15)));
        // The list is read after the pump thread has ended, so it needs no lock.
        Assert.Equal(Enumerable.Range(1, TOTAL), heard);
        Assert.Equal(0, rig.Stream.Available);
    }
}
