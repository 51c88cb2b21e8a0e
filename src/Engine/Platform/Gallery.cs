using Engine.Graphics;

namespace Engine.Platform;

/// <summary>The phone's photo gallery: pictures saved as PNG files into a named album.</summary>
public interface IGallerySaver
{
    /// <summary>
    /// Saves the picture as a PNG named <paramref name="fileName"/> in <paramref name="album"/> and
    /// gives where it went. Both names must be plain names made by the caller (no folders, no "..");
    /// a name already taken gets a numbered suffix. Throws when the picture cannot be written.
    /// </summary>
    string SaveImage(Image image, string album, string fileName);
}

/// <summary>The checks every saver applies to the names it is given.</summary>
public static class GalleryNames
{
    public static void CheckPlain(string name, string what)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.Trim() != name
            || name.IndexOfAny(new[] { '/', '\\', '\0', ':' }) >= 0)
            throw new ArgumentException($"the gallery {what} must be a plain name", what);
        foreach (var c in name)
            if (char.IsControl(c)) throw new ArgumentException($"the gallery {what} must be a plain name", what);
    }

    public static void CheckPng(string fileName)
    {
        CheckPlain(fileName, "file name");
        if (!fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || fileName.Length <= 4)
            throw new ArgumentException("the gallery file name must end in .png", nameof(fileName));
    }

    /// <summary>"qr.png", then "qr_2.png", "qr_3.png", ...</summary>
    public static string Numbered(string fileName, int n) =>
        n <= 1 ? fileName : fileName[..^4] + "_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + fileName[^4..];
}

/// <summary>
/// The desktop's gallery: the user's pictures folder ($XDG_PICTURES_DIR when it is an absolute
/// path, else ~/Pictures), one folder per album. Each file is written beside its final name and
/// then renamed, so a half-written picture never shows, and an existing picture is never replaced.
/// </summary>
public sealed class DesktopGallery : IGallerySaver
{
    private const int MAX_SUFFIX = 1000;
    private readonly Func<string, string?> _env;

    public DesktopGallery(Func<string, string?>? env = null) => _env = env ?? Environment.GetEnvironmentVariable;

    public string PicturesRoot
    {
        get
        {
            var xdg = _env("XDG_PICTURES_DIR");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
            var home = _env("HOME");
            if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, "Pictures");
        }
    }

    public string SaveImage(Image image, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(image);
        GalleryNames.CheckPlain(album, "album");
        GalleryNames.CheckPng(fileName);
        var dir = Path.Combine(PicturesRoot, album);
        Directory.CreateDirectory(dir);
        var bytes = Png.Encode(image);
        var tmp = Path.Combine(dir, "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            File.WriteAllBytes(tmp, bytes);
            for (var n = 1; n <= MAX_SUFFIX; n++)
            {
                var target = Path.Combine(dir, GalleryNames.Numbered(fileName, n));
                if (File.Exists(target)) continue;
                try
                {
                    File.Move(tmp, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target))
                {
                    // Taken between the check and the move: try the next number.
                }
            }
            throw new IOException("no free file name in the album");
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }
}

/// <summary>A gallery in memory, for tests: it keeps what was saved, or throws what it is told to.</summary>
public sealed class MemoryGallery : IGallerySaver
{
    public sealed record Saved(string Album, string FileName, Image Image, byte[] Png);

    public List<Saved> Items { get; } = new();

    /// <summary>When set, every save throws it (a full disk, a refused permission).</summary>
    public Exception? FailWith { get; set; }

    public string SaveImage(Image image, string album, string fileName)
    {
        ArgumentNullException.ThrowIfNull(image);
        GalleryNames.CheckPlain(album, "album");
        GalleryNames.CheckPng(fileName);
        if (FailWith != null) throw FailWith;
        var n = 1;
        while (Items.Any(i => i.Album == album && i.FileName == GalleryNames.Numbered(fileName, n))) n++;
        var name = GalleryNames.Numbered(fileName, n);
        Items.Add(new Saved(album, name, image, Png.Encode(image)));
        return album + "/" + name;
    }
}
