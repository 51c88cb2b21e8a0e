using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Graphics;

/// <summary>PNG files of <see cref="Image"/>s: writing for screenshots and sheets, reading for pictures received as bytes.</summary>
public static class Png
{
    /// <summary>Pictures received as bytes hold at most this many pixels (4096 x 4096, 64 MB decoded).</summary>
    public const long MAX_PIXELS = 4096L * 4096;

    /// <summary>The picture as PNG bytes (RGBA, 8 bits a channel).</summary>
    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(image.Pixels, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Writes the picture as a PNG file, replacing the file atomically (temporary file, then rename).</summary>
    public static void Save(Image image, string path)
    {
        var bytes = Encode(image);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        File.WriteAllBytes(tmp, bytes);
        File.Move(tmp, full, overwrite: true);
    }

    /// <summary>
    /// Decodes PNG (or JPEG, BMP, GIF, TGA) bytes into a straight RGBA picture.
    /// Throws <see cref="InvalidDataException"/> for bytes that are no picture.
    /// </summary>
    public static Image Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ImageResult result;
        try
        {
            // The size is read from the header first: a few bytes may claim a picture of gigabytes.
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (info is not { } head || head.Width <= 0 || head.Height <= 0 || (long)head.Width * head.Height > MAX_PIXELS)
                throw new InvalidDataException("not a readable picture, or one too large");
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not (OutOfMemoryException or InvalidDataException))
        {
            throw new InvalidDataException("not a readable picture", ex);
        }
        if (result is null || result.Width <= 0 || result.Height <= 0 || result.Data is null
            || result.Data.Length != result.Width * result.Height * 4)
            throw new InvalidDataException("not a readable picture");
        return new Image(result.Width, result.Height, result.Data);
    }
}
