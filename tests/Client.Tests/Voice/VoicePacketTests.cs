/*
 * Checks the voice packet format from both directions, by building bytes and reading them back.
 * The writer is compared with byte sequences spelled out by hand, so a layout error shared by
 * builder and reader would still show. The reader is given damaged packets and has to stop at the
 * first record it cannot complete, keeping the frames before it. The relay wrapper and the
 * builder's reset and refusals are pinned separately.
 */
using Client.ChatVoice;

namespace Client.Tests.Voice;

public class VoicePacketTests
{
    private static byte[] Frame(int length, byte fill) => Enumerable.Repeat(fill, length).ToArray();

    /// <summary>
    /// A record's length takes two bytes, high byte first: 300 is 0x012C and shows as 01 2C, 4000
    /// is 0x0FA0 and shows as 0F A0.
    /// </summary>
    public static TheoryData<ushort, int[], string> Layouts => new()
    {
        // seq, frame lengths, the bytes before the first frame's payload
        { 0, new[] { 1 }, "F1 01 00 00 01 00 01" },
        { 0x1234, new[] { 300 }, "F1 01 12 34 01 01 2C" },
        { 0xFFFF, new[] { 4000, 28 }, "F1 01 FF FF 02 0F A0" },
        { 7, new[] { 28, 40, 76, 33, 51, 60 }, "F1 01 00 07 06 00 1C" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_packet_is_written_big_endian_and_reads_back_frame_for_frame(ushort seq, int[] lengths, string head)
    {
        // A different fill per frame makes swapped or merged frames fail the comparison below.
        var frames = lengths.Select((l, i) => Frame(l, (byte)(0x10 + i))).ToList();
        var b = new VoicePacketBuilder();
        foreach (var f in frames) b.Append(f, seq);
        var bytes = b.ToArray();

        Assert.Equal(head, string.Join(" ", bytes[..7].Select(x => x.ToString("X2"))));
        Assert.Equal(5 + lengths.Sum(l => 2 + l), bytes.Length); // nothing after the last record
        Assert.Equal(lengths.Length, bytes[4]);
        Assert.Equal(seq, VoicePacket.Sequence(bytes));
        Assert.Equal(frames, VoicePacket.ReadFrames(bytes));
    }

    [Fact]
    public void A_reset_builder_opens_the_next_packet_with_a_fresh_header()
    {
        var b = new VoicePacketBuilder(capacity: 8);
        b.Append(Frame(3000, 1), 1);
        b.Append(Frame(3000, 2), 1); // grows past the first capacity
        b.Reset();
        Assert.True(b.IsEmpty);
        b.Append(Frame(2, 9), 2);
        Assert.Equal(new byte[] { 0xF1, 0x01, 0x00, 0x02, 0x01, 0x00, 0x02, 9, 9 }, b.ToArray());
    }

    /// <summary>
    /// The number is how many frames must survive. In the first N = 3 case the first record is
    /// whole, but the second claims 9 bytes with 2 left, so the answer is 1.
    /// </summary>
    public static TheoryData<string, byte[], int> Malformed => new()
    {
        { "exactly 4 bytes", new byte[] { 0xF1, 1, 0, 0 }, 0 },
        { "5 bytes with N = 0", new byte[] { 0xF1, 1, 0, 0, 0 }, 0 },
        { "N = 3, the second record runs past the end", new byte[] { 0xF1, 1, 0, 0, 3, 0, 2, 7, 7, 0, 9, 1, 2 }, 1 },
        { "a length of 0 ends the packet although N says more", new byte[] { 0xF1, 1, 0, 0, 3, 0, 1, 7, 0, 0, 0, 1, 8 }, 1 },
        { "the length field itself cut off", new byte[] { 0xF1, 1, 0, 0, 2, 0, 1, 7, 0 }, 1 },
        { "N = 1 with bytes after the record", new byte[] { 0xF1, 1, 0, 0, 1, 0, 1, 7, 0, 1, 8 }, 1 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_short_or_inconsistent_packet_yields_only_its_whole_leading_frames(string what, byte[] packet, int frames)
    {
        Assert.True(VoicePacket.ReadFrames(packet).Count == frames, what);
    }

    [Fact]
    public void A_relay_frame_puts_the_seat_between_the_magic_and_the_packet()
    {
        var packet = VoiceFixture.Packet(5, new[] { Frame(3, 4) });
        var relay = VoicePacket.Relay(6, packet);
        Assert.Equal(new byte[] { 0xF1, 6 }, relay[..2]);
        // The packet keeps its own header, so its magic byte comes again right after the seat.
        Assert.Equal(packet, relay[2..]);
    }

    [Fact]
    public void The_builder_refuses_an_empty_or_oversized_frame()
    {
        var b = new VoicePacketBuilder();
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Append(ReadOnlySpan<byte>.Empty, 0));
        // 65536 is one more than the two-byte length field can hold.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Append(new byte[65536], 0));
        // A refused append must not leave a header behind.
        Assert.True(b.IsEmpty);
    }
}
