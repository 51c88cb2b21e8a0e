namespace Client.ChatVoice;

/// <summary>
/// The voice packet on the wire, big-endian: 0xF1, 0x01, a 16-bit sequence number, a frame count
/// N, then N records of a 16-bit length L and L bytes of one Opus frame. The server relays it to
/// the other players inside a relay frame: 0xF1, the speaker's server seat, then the packet.
/// </summary>
public static class VoicePacket
{
    public const byte MAGIC = 0xF1;
    public const byte TYPE_VOICE = 0x01;
    public const int HEADER_BYTES = 5;
    public const int FRAME_COUNT_OFFSET = 4;

    /// <summary>The largest Opus frame the sender writes (its encoder buffer).</summary>
    public const int MAX_FRAME_BYTES = 4000;

    /// <summary>
    /// Reads the frame record at <paramref name="pos"/>: false, ending the packet, when the length
    /// field or the frame runs past the end or the length is 0; otherwise the frame and the
    /// position of the next record.
    /// </summary>
    public static bool NextFrame(ReadOnlySpan<byte> packet, ref int pos, out ReadOnlySpan<byte> frame)
    {
        frame = default;
        if (pos < 0 || pos + 2 > packet.Length) return false;
        var len = (packet[pos] << 8) | packet[pos + 1];
        if (len == 0 || pos + 2 + len > packet.Length) return false;
        frame = packet.Slice(pos + 2, len);
        pos += 2 + len;
        return true;
    }

    /// <summary>The frames a packet carries, as a receiver reads them (no header checks).</summary>
    public static List<byte[]> ReadFrames(ReadOnlySpan<byte> packet)
    {
        var frames = new List<byte[]>();
        if (packet.Length <= FRAME_COUNT_OFFSET) return frames;
        var n = packet[FRAME_COUNT_OFFSET];
        var pos = HEADER_BYTES;
        for (var i = 0; i < n && NextFrame(packet, ref pos, out var f); i++) frames.Add(f.ToArray());
        return frames;
    }

    /// <summary>The sequence number of a packet (bytes 2 and 3).</summary>
    public static ushort Sequence(ReadOnlySpan<byte> packet) =>
        packet.Length < 4 ? (ushort)0 : (ushort)((packet[2] << 8) | packet[3]);

    /// <summary>A packet as the server relays it from <paramref name="seat"/>.</summary>
    public static byte[] Relay(byte seat, ReadOnlySpan<byte> packet)
    {
        var frame = new byte[2 + packet.Length];
        frame[0] = MAGIC;
        frame[1] = seat;
        packet.CopyTo(frame.AsSpan(2));
        return frame;
    }
}

/// <summary>
/// The open packet of the sender: a header written with the first frame, records appended with
/// the count kept in byte 4. It grows in place and is reused packet after packet.
/// </summary>
public sealed class VoicePacketBuilder
{
    private byte[] _buf;
    private int _len;

    public VoicePacketBuilder(int capacity = 8192) => _buf = new byte[Math.Max(VoicePacket.HEADER_BYTES + 2, capacity)];

    public int FrameCount { get; private set; }

    /// <summary>Bytes written; 0 when no packet is open.</summary>
    public int Length => _len;

    public bool IsEmpty => _len == 0;

    public ReadOnlySpan<byte> Bytes => _buf.AsSpan(0, _len);

    /// <summary>Adds one frame of 1 to 65535 bytes, opening the packet with <paramref name="seq"/> when it is empty.</summary>
    public void Append(ReadOnlySpan<byte> frame, ushort seq)
    {
        if (frame.Length is < 1 or > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(frame));
        if (FrameCount >= byte.MaxValue) throw new InvalidOperationException("a packet holds at most 255 frames");
        if (_len == 0)
        {
            Ensure(VoicePacket.HEADER_BYTES);
            _buf[0] = VoicePacket.MAGIC;
            _buf[1] = VoicePacket.TYPE_VOICE;
            _buf[2] = (byte)(seq >> 8);
            _buf[3] = (byte)seq;
            _buf[4] = 0;
            _len = VoicePacket.HEADER_BYTES;
        }
        Ensure(_len + 2 + frame.Length);
        _buf[_len] = (byte)(frame.Length >> 8);
        _buf[_len + 1] = (byte)frame.Length;
        frame.CopyTo(_buf.AsSpan(_len + 2));
        _len += 2 + frame.Length;
        FrameCount++;
        _buf[VoicePacket.FRAME_COUNT_OFFSET] = (byte)FrameCount;
    }

    public byte[] ToArray() => Bytes.ToArray();

    public void Reset()
    {
        _len = 0;
        FrameCount = 0;
    }

    private void Ensure(int size)
    {
        if (size <= _buf.Length) return;
        Array.Resize(ref _buf, Math.Max(size, _buf.Length * 2));
    }
}
