using Engine.Graphics;

namespace Engine.Tests.Graphics;

public class PngTests
{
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
            Png.Save(new Image(3, 3), path);
            Png.Save(Sample(), path);
            Assert.Equal(Sample().Pixels, Png.Decode(File.ReadAllBytes(path)).Pixels);
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Bytes_that_are_no_picture_are_refused(byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => Png.Decode(bytes));
}
