/*
 * Builds a complete WAV image in memory in a single pass: a 44-byte header whose sizes follow from
 * the sample count, then each float sample as a little-endian 16-bit integer.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>RIFF/WAVE writing, for backends that stream from a file image and for listening checks.</summary>
public static class WavEncoding
{
    private const int HEADER_BYTES = 44;

    /// <summary>The clip as a 16-bit PCM WAV file; samples beyond ±1 are clipped.</summary>
    public static byte[] EncodePcm16(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        var data = samples.Length * 2;
        var bytes = new byte[HEADER_BYTES + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the tag and this field itself, 8 bytes, so 44 + data becomes 36
        // + data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.SampleRate);
        // Bytes per second: 48000 Hz stereo gives 48000 × 2 × 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data);
        var o = HEADER_BYTES;
        foreach (var x in samples)
        {
            // Math.Clamp passes NaN through, so NaN is turned into silence first.
            var v = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
            // Scaling by 32767 keeps +1 inside a short; -1 becomes -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[o..], (short)MathF.Round(v * 32767f));
            o += 2;
        }
        return bytes;
    }
}
