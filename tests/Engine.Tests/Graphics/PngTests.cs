/*
 * Checks the PNG reader and writer by round trip, by saving to disk and by feeding the decoder
 * input it must refuse. The oversized picture is assembled by hand from PNG chunks, so the test
 * needs neither the encoder nor a full-size Image.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class PngTests
{
    /// <summary>
    /// 37 is odd, so i * 37 % 256 does not repeat within 256 steps, and the 7 * 5 * 4 = 140 bytes
    /// all differ. A swapped channel, row or column therefore shows.
    /// </summary>
    private static Image Sample()
    {
        var img = new Image(7, 5);
        for (var i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = (byte)(i * 37 % 256);
        return img;
    }

    [Fact]
    public void Encode_then_decode_gives_the_same_pixels()
    {
        var img = Sample();
        var back = Png.Decode(Png.Encode(img));
        Assert.Equal(img.Width, back.Width);
        Assert.Equal(img.Height, back.Height);
        Assert.Equal(img.Pixels, back.Pixels);
    }

    [Fact]
    public void Save_writes_a_readable_file_and_replaces_an_old_one()
    {
        var dir = Directory.CreateTempSubdirectory("png-test");
        try
        {
            var path = Path.Combine(dir.FullName, "sub", "a.png");
            // The first save has to create the "sub" folder. The second writes a picture of
            // another size over it, so leftovers of the old file would show.
            Png.Save(new Image(3, 3), path);
            Png.Save(Sample(), path);
            Assert.Equal(Sample().Pixels, Png.Decode(File.ReadAllBytes(path)).Pixels);
            // One file in the folder means that replacing left no temporary file beside it.
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Covers no bytes, a PNG signature that breaks off after four correct bytes, and bytes
    /// unrelated to PNG. All must end in InvalidDataException, not in an index or end-of-stream
    /// error.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));

    [Fact]
    public void A_small_file_of_a_picture_too_large_to_hold_is_refused_before_decoding()
    {
        // 4097 x 4096 grey pixels, all black: about 16 KB of file for 64 MB of picture.
        var bytes = BlankGreyPng(4097, 4096);
        Assert.True(bytes.Length < 100_000);
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));
    }

    /// <summary>A valid 8-bit greyscale PNG of the size, every pixel 0.</summary>
    private static byte[] BlankGreyPng(int width, int height)
    {
        using var raw = new MemoryStream();
        // The stream is disposed before raw is read, because the last compressed block and the
        // checksum are only written then.
        using (var z = new System.IO.Compression.ZLibStream(raw, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + width]; // filter byte 0, then the row
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth; colour type 0 (grey), default compression, filter and no interlace
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// A chunk is length, type, data and checksum. The length counts the data alone, while the
    /// checksum covers type and data, which is why those two are joined in one array.
    /// </summary>
    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        to.Write(four);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        to.Write(body);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(four, Crc32(body));
        to.Write(four);
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it: start with all ones, shift right through the reflected
    /// polynomial and invert at the end. It needs no table, and the chunks here are small enough
    /// for that.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
