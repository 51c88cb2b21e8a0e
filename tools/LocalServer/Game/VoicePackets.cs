namespace LocalServer.Game;

/// <summary>The voice packet a client sends: 0xF1, 0x01, a 16-bit sequence, a frame count of 1 to 6, then each frame's 16-bit length (1 to 4000) and bytes, nothing after.</summary>
public static class VoicePackets
{
    public const byte MAGIC = 0xF1;
    public const byte TYPE_VOICE = 0x01;
    public const int MAX_FRAMES = 6;
    public const int MAX_FRAME_BYTES = 4000;

    public static bool IsValid(ReadOnlySpan<byte> p)
    {
        if (p.Length < 5 || p[0] != MAGIC || p[1] != TYPE_VOICE) return false;
        int frames = p[4];
        if (frames is < 1 or > MAX_FRAMES) return false;
        var at = 5;
        for (var i = 0; i < frames; i++)
        {
            if (at + 2 > p.Length) return false;
            var len = p[at] << 8 | p[at + 1];
            at += 2;
            if (len is < 1 or > MAX_FRAME_BYTES || at + len > p.Length) return false;
            at += len;
        }
        return at == p.Length;
    }
}
