/*
 * Saves small pictures through DesktopGallery and checks the returned paths, the files on disk and
 * the names it refuses. Gallery hands the object a scripted environment lookup, so a test decides
 * what XDG_PICTURES_DIR and HOME say, and HOME falls back to the test's own temp folder. Dispose
 * removes that folder after each case.
 */
using Engine.Graphics;
using Engine.Platform;

namespace Client.Tests.Account;

/// <summary>The desktop gallery: where pictures go, that nothing is ever replaced or left half-written, and which names it refuses.</summary>
public sealed class DesktopGalleryTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so the refusal test can tell that nothing was
    /// made.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gallery-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static Image Picture(byte shade)
    {
        // One shade in every byte, so the first byte of a decoded file tells which picture it
        // holds.
        var img = new Image(3, 2);
        Array.Fill(img.Pixels, shade);
        return img;
    }

    private DesktopGallery Gallery(string? xdg = null, string? home = null) => new(name => name switch
    {
        "XDG_PICTURES_DIR" => xdg,
        "HOME" => home ?? _dir,
        _ => null,
    });

    [Fact]
    public void Pictures_go_to_the_album_under_the_xdg_folder_else_home_pictures()
    {
        var xdg = Path.Combine(_dir, "xdg");
        Assert.Equal(Path.Combine(xdg, "Payment QR", "qr_1.png"), Gallery(xdg).SaveImage(Picture(10), "Payment QR", "qr_1.png"));
        // A relative setting is not a folder to trust.
        Assert.Equal(Path.Combine(_dir, "Pictures", "Payment QR", "qr_1.png"), Gallery("relative/dir").SaveImage(Picture(10), "Payment QR", "qr_1.png"));
        Assert.Equal(Path.Combine(_dir, "Pictures"), Gallery().PicturesRoot);
    }

    [Fact]
    public void A_taken_name_gets_a_number_and_nothing_is_replaced_or_left_behind()
    {
        var g = Gallery();
        var first = g.SaveImage(Picture(10), "Payment QR", "qr_20250131_184502.png");
        var second = g.SaveImage(Picture(200), "Payment QR", "qr_20250131_184502.png");
        // The number goes before the extension and starts at 2.
        Assert.EndsWith("qr_20250131_184502_2.png", second);
        Assert.Equal(10, Png.Decode(File.ReadAllBytes(first)).Pixels[0]);
        Assert.Equal(200, Png.Decode(File.ReadAllBytes(second)).Pixels[0]);
        // Exactly two files also rules out a leftover temporary file beside them.
        Assert.Equal(2, Directory.GetFiles(Path.GetDirectoryName(first)!).Length);
    }

    [Theory]
    [InlineData("Payment QR", "../evil.png")]
    [InlineData("Payment QR", "a/b.png")]
    [InlineData("Payment QR", "qr.jpg")]
    [InlineData("Payment QR", ".png")]
    [InlineData("..", "qr.png")]
    [InlineData("a\\b", "qr.png")]
    [InlineData(" Payment QR", "qr.png")]
    [InlineData("Payment QR", "q\nr.png")]
    public void Names_that_are_not_plain_are_refused_before_anything_is_written(string album, string file)
    {
        Assert.Throws<ArgumentException>(() => Gallery().SaveImage(Picture(1), album, file));
        Assert.Throws<ArgumentException>(() => new MemoryGallery().SaveImage(Picture(1), album, file));
        // HOME is _dir here, so a save that got through would have made this folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "Pictures")));
    }
}
