using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Engine.Graphics;

namespace Engine.Audio;

/// <summary>Synthesised clips in the disk cache: the channel count and rate, then the float samples as they are.</summary>
public static class ClipCache
{
    private const string KIND = "sound";

    public static AudioClip? Read(AssetCache cache, string key, string name)
    {
        Span<byte> head = stackalloc byte[8];
        var samples = cache.ReadArray<float>(KIND, key, head);
        if (samples == null) return null;
        var channels = BinaryPrimitives.ReadInt32LittleEndian(head);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
        try
        {
            return new AudioClip(name, samples, channels, rate);
        }
        catch (ArgumentException)
        {
            return null; // a damaged head that passed the checksum is still not a clip
        }
    }

    public static bool Write(AssetCache cache, string key, AudioClip clip)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(head, clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(head[4..], clip.SampleRate);
        return cache.Write(KIND, key, head, MemoryMarshal.AsBytes(clip.Samples));
    }
}
