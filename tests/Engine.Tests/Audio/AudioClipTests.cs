/*
 * Checks which sample arrays and rates a clip accepts, how its length is measured, and the bytes
 * of its 16-bit WAV form.
 */
using System.Buffers.Binary;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Three channels, a rate too low and a rate too high are refused. ThrowsAny also accepts
    /// subclasses of ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(3, 44100, 3)]
    [InlineData(1, 4000, 4)]
    [InlineData(1, 200000, 4)]
    [InlineData(2, 44100, 3)] // three samples are not a whole number of stereo frames
    public void Malformed_clips_are_refused(int channels, int rate, int samples) =>
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("x", new float[samples], channels, rate));

    /// <summary>
    /// A stereo frame is two samples, so 44100 values make 22050 frames, or 0.5 s.
    /// </summary>
    [Fact]
    public void Length_counts_frames_not_samples()
    {
        var c = AudioClip.Stereo("s", new float[2 * 22050], 44100);
        Assert.Equal(22050, c.Frames);
        Assert.Equal(0.5f, c.Length);
        Assert.NotEqual(c.Id, AudioClip.Mono("m", new float[1], 8000).Id);
    }

    [Fact]
    public void Wav_has_a_valid_header_and_clipped_16_bit_samples()
    {
        var clip = AudioClip.Stereo("w", new[] { 0f, 0.5f, -1f, 2f, float.NaN, -3f }, 22050);

        var wav = WavEncoding.EncodePcm16(clip);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        // Bytes per second: rate × 2 channels × 2 bytes.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(28)));
        // Data size: six samples × 2 bytes.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        var pcm = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i))).ToArray();
        // Values are clipped to ±1 and scaled by 32767, so 0.5 gives 16383.5 and rounds to 16384.
        // NaN becomes 0.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, 0, -32767 }, pcm);
    }
}
