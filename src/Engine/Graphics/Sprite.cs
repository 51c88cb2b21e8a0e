namespace Engine.Graphics;

/// <summary>A named picture, or a part of one, that images draw.</summary>
public sealed class Sprite
{
    public Image Texture { get; }
    public string Name { get; }

    /// <summary>Source rectangle in pixels (x, y from the top-left).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }

    public Sprite(Image texture, string name)
        : this(texture, name, 0, 0, texture.Width, texture.Height) { }

    public Sprite(Image texture, string name, int x, int y, int width, int height)
    {
        Texture = texture;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
