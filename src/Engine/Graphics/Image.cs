namespace Engine.Graphics;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA, 8 bits a channel, rows top to bottom.
/// Every picture of the client is made by its own code into one of these, then uploaded
/// by the window backend once. A picture that can be read back (from the disk cache) may let
/// its pixels go once uploaded; reading <see cref="Pixels"/> then brings them back.
/// </summary>
public sealed class Image
{
    private byte[]? _pixels;
    private volatile Func<byte[]?>? _reload;

    public int Width { get; }
    public int Height { get; }

    public byte[] Pixels
    {
        get
        {
            var p = _pixels;
            if (p != null) return p;
            p = _reload?.Invoke();
            if (p == null || p.Length != Width * Height * 4)
            {
                // The stored copy went missing; a blank picture is better than a crash.
                Log.Warning($"[Image] pixels of a {Width}x{Height} picture could not be read back");
                p = new byte[Width * Height * 4];
            }
            _pixels = p;
            return p;
        }
    }

    /// <summary>Bumped on every change so a backend knows to upload the picture again.</summary>
    public int Version { get; private set; }

    /// <summary>False while the pixels are let go (see <see cref="ReleasePixels"/>).</summary>
    public bool HasPixels => _pixels != null;

    /// <summary>True once the pixels can be read back, so letting them go loses nothing.</summary>
    public bool CanRelease => _reload != null;

    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public Image(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");
        Width = width;
        Height = height;
        _pixels = rgba;
    }

    public void MarkChanged()
    {
        Version++;
        // A changed picture no longer matches what was stored.
        _reload = null;
    }

    /// <summary>Says where the unchanged pixels can be read back from.</summary>
    public void AllowRelease(Func<byte[]?> reload) => _reload = reload;

    /// <summary>Lets the pixels go when they can be read back (the window backend calls it after an upload).</summary>
    public bool ReleasePixels()
    {
        if (_reload == null) return false;
        _pixels = null;
        return true;
    }
}
