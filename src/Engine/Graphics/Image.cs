namespace Engine.Graphics;

/// <summary>
/// A picture in memory: straight (not premultiplied) RGBA, 8 bits a channel, rows top to bottom.
/// Every picture of the client is made by its own code into one of these, then uploaded
/// by the window backend once.
/// </summary>
public sealed class Image
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped on every change so a backend knows to upload the picture again.</summary>
    public int Version { get; private set; }

    public Image(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Image(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("pixel buffer does not match the size");
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public void MarkChanged() => Version++;
}
