using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Graphics;

/// <summary>PNG files of <see cref="Image"/>s: writing for screenshots and sheets, reading for pictures received as bytes.</summary>
public static class Png
{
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
            result = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new InvalidDataException("not a readable picture", ex);
        }
        if (result is null || result.Width <= 0 || result.Height <= 0 || result.Data is null
            || result.Data.Length != result.Width * result.Height * 4)
            throw new InvalidDataException("not a readable picture");
        return new Image(result.Width, result.Height, result.Data);
    }
}
