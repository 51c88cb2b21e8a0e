/*
 * Checks sources that play from a callback instead of a clip. The backend pulls samples through
 * PumpStreams, which returns how many streams it served. A stream takes the place of the main
 * clip, so Stop, Mute and Play act on it.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioStreamTests
{
    /// <summary>
    /// Moving time and updating must not call the callback; only pumping does.
    /// </summary>
    [Fact]
    public void A_stream_callback_runs_only_when_pumped_and_fills_every_channel()
    {
        using var f = new AudioFixture();
        var seat = f.System.CreateSource("seat", null);
        var calls = 0;
        var next = 0f;
        seat.PlayStream(48000, 2, (data, ch) =>
        {
            calls++;
            // Data is interleaved, so the index moves by one frame of ch samples. Three stereo
            // frames are six values, in equal pairs.
            for (var i = 0; i < data.Length; i += ch)
            {
                next += 1f;
                for (var c = 0; c < ch; c++) data[i + c] = next;
            }
        });
        f.Step(1);
        Assert.Equal(0, calls);

        Assert.Equal(1, f.Backend.PumpStreams(3));

        var v = f.Backend.PlayingVoices.Single();
        Assert.True(seat.IsStreaming);
        Assert.Equal(48000, v.StreamSampleRate);
        Assert.Equal(new[] { 1f, 1f, 2f, 2f, 3f, 3f }, v.LastOutput);
    }

    /// <summary>
    /// The callback has to run even while muted, or queued audio would pile up and play late after
    /// unmuting.
    /// </summary>
    [Fact]
    public void A_muted_stream_keeps_draining_at_zero_volume_and_stops_with_the_source()
    {
        using var f = new AudioFixture();
        var seat = f.System.CreateSource("seat", null);
        var calls = 0;
        seat.PlayStream(16000, 1, (_, _) => calls++);

        seat.Mute = true;
        f.Backend.PumpStreams(160);
        Assert.Equal(1, calls);
        Assert.Equal(0f, f.Backend.PlayingVoices.Single().Volume);

        seat.Stop();
        Assert.Equal(0, f.Backend.PumpStreams(160));
        Assert.Equal(1, calls);
        Assert.False(seat.IsPlaying);
    }

    /// <summary>
    /// With the stream gone, pumping finds nothing to serve and returns 0.
    /// </summary>
    [Fact]
    public void Playing_a_clip_replaces_the_stream()
    {
        using var f = new AudioFixture();
        var s = f.System.CreateSource("s", null);
        s.PlayStream(16000, 1, (_, _) => { });
        s.Clip = AudioFixture.Clip("c", 1);

        s.Play();

        Assert.False(s.IsStreaming);
        Assert.Single(f.Backend.PlayingVoices);
        Assert.Equal(0, f.Backend.PumpStreams(10));
    }
}
