/*
 * Checks three sources of microphone samples behind the same Start, ReadBlock and Stop calls: a
 * scripted queue, a WAV file played against a clock, and OpenAL. ReadBlock takes a limit in
 * samples and returns null when nothing is waiting or the source is not running. The file tests
 * build their own WAV bytes with Wav, put them on disk through TempFile and move a
 * ManualTimeSource by hand, so the number of samples released is exact.
 */
using System.Buffers.Binary;
using Engine;
using Engine.Platform;

namespace Client.Tests.Voice;

/// <summary>The microphone layer under the sender: the scripted, file and OpenAL captures.</summary>
public class CaptureSourceTests
{
    [Fact]
    public void The_scripted_capture_cuts_a_long_block_at_the_limit_and_keeps_the_rest_first()
    {
        var mic = new ScriptedVoiceCapture();
        // Blocks queued before Start are kept. A read never joins two blocks: after the cut, 4 and
        // 5 come back alone although 6 is already waiting and the limit is 3.
        mic.Enqueue(new short[] { 1, 2, 3, 4, 5 });
        mic.Enqueue(new short[] { 6 });
        Assert.Null(mic.ReadBlock(3)); // not started
        Assert.True(mic.Start(16000, 2));
        Assert.Equal(new short[] { 1, 2, 3 }, mic.ReadBlock(3));
        Assert.Equal(new short[] { 4, 5 }, mic.ReadBlock(3));
        Assert.Equal(new short[] { 6 }, mic.ReadBlock(3));
        Assert.Null(mic.ReadBlock(3));
    }

    /// <summary>
    /// Builds a 16-bit PCM WAV: a 44-byte header, then the samples in little-endian order. For
    /// stereo the samples are already interleaved, left before right, so the data size is two bytes
    /// per array element whatever the channel count.
    /// </summary>
    private static byte[] Wav(short[] samples, int rate, int channels = 1)
    {
        var data = samples.Length * 2;
        var b = new byte[44 + data];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes of its own tag and size field: 44 + data - 8.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, followed by bytes per frame over all channels; for 16,000 Hz mono
        // these are 32,000 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * 2 * channels);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(2 * channels));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return b;
    }

    /// <summary>
    /// Owns one file on disk from construction to Dispose. The random name keeps tests that run in
    /// parallel from overwriting each other's file.
    /// </summary>
    private sealed class TempFile : IDisposable
    {
        public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voice-" + Guid.NewGuid().ToString("N") + ".wav");
        public TempFile(byte[] bytes) => File.WriteAllBytes(Path, bytes);
        public void Dispose() => File.Delete(Path);
    }

    [Fact]
    public void The_file_capture_releases_samples_as_time_passes_in_a_loop_and_loses_the_oldest_past_its_ring()
    {
        var samples = Enumerable.Range(1, 1000).Select(i => (short)i).ToArray();
        using var file = new TempFile(Wav(samples, 16000));
        var clock = new ManualTimeSource();
        var mic = new WavFileVoiceCapture(file.Path, clock);
        // The second argument is the length of the ring in seconds, which decides how much
        // survives the long pause further down.
        Assert.True(mic.Start(16000, 1));
        Assert.Null(mic.ReadBlock(1920)); // no time has passed

        clock.Advance(0.05); // 800 samples
        Assert.Equal(samples[..800], mic.ReadBlock(1920));
        clock.Advance(0.05);
        // Another 800 samples are due but only 200 are left in the file, so 600 come from its
        // beginning and the next read starts at index 600.
        Assert.Equal(samples[800..].Concat(samples[..600]), mic.ReadBlock(1920)); // loops

        clock.Advance(0.02);
        Assert.Equal(samples[600..700], mic.ReadBlock(100)); // the rest waits for the next read
        // 0.02 s is 320 samples; 100 were taken by the read before.
        Assert.Equal(220, mic.ReadBlock(1920)!.Length);

        clock.Advance(3); // far more than the 1 s ring: only the newest second is left
        var total = 0;
        // Reads until null, because one call returns at most 1920 samples: 16,000 take eight full
        // blocks and one of 640.
        for (short[]? b; (b = mic.ReadBlock(1920)) != null;) total += b.Length;
        Assert.Equal(16000, total);
        mic.Stop();
        // Time that passes after Stop must not release any samples.
        clock.Advance(1);
        Assert.Null(mic.ReadBlock(1920));
    }

    [Fact]
    public void The_file_capture_mixes_stereo_down_and_converts_the_rate()
    {
        var stereo = new short[] { 100, 300, 100, 300, 100, 300, 100, 300 };
        using var file = new TempFile(Wav(stereo, 8000, channels: 2));
        var clock = new ManualTimeSource();
        var mic = new WavFileVoiceCapture(file.Path, clock);
        Assert.True(mic.Start(16000, 2));
        // Four stereo frames at 8,000 Hz last as long as eight mono samples at 16,000 Hz. Each
        // pair averages to (100 + 300) / 2 = 200, and as the level is constant, the way the rate
        // is converted cannot change the values.
        clock.Advance(8 / 16000.0);
        Assert.Equal(Enumerable.Repeat((short)200, 8), mic.ReadBlock(100));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("not a wav")]
    [InlineData("8-bit")]
    public void A_file_that_cannot_be_read_refuses_the_start(string what)
    {
        // Opened before the capture is started, so that the log line explaining the refusal is
        // caught.
        using var log = new LogCapture();
        var bytes = what switch
        {
            "not a wav" => "hello, world"u8.ToArray(),
            _ => Wav(new short[] { 1, 2 }, 16000),
        };
        // Byte 34 is the low byte of the header's bits per sample, so 16 becomes 8 while the rest
        // stays a valid WAV.
        if (what == "8-bit") bytes[34] = 8;
        using var file = new TempFile(bytes);
        var path = what == "missing" ? file.Path + ".gone" : file.Path;
        var mic = new WavFileVoiceCapture(path, new ManualTimeSource());
        Assert.False(mic.Start(16000, 2));
        Assert.Null(mic.ReadBlock(1920));
        Assert.Contains(log.Lines, l => l.text.StartsWith("[WavFileVoiceCapture]", StringComparison.Ordinal));
    }

    [Fact]
    public void OpenAL_capture_starts_or_refuses_without_throwing_and_reads_nothing_once_stopped()
    {
        // CI has neither a capture device nor, perhaps, the library: both must give a plain refusal.
        using var mic = new OpenAlVoiceCapture();
        Assert.Null(mic.ReadBlock(1920));
        var started = mic.Start(16000, 2);
        // Whether a device exists depends on the machine, so the test only asks that the result
        // and IsRunning agree.
        Assert.Equal(started, mic.IsRunning);
        if (started)
        {
            // A device that has just started may have no samples yet, so null is as good as a
            // short block.
            var block = mic.ReadBlock(1920);
            Assert.True(block == null || block.Length <= 1920);
        }
        mic.Stop();
        // A second Stop must do no harm, whether or not the start succeeded.
        mic.Stop();
        Assert.Null(mic.ReadBlock(1920));
        // A sample rate of 44 Hz has to be refused even where a capture device exists.
        Assert.False(mic.Start(44, 2));
    }
}
