namespace Engine.Graphics;

/// <summary>
/// A named picture, or a part of one, that images draw. A sprite made from a generator knows its
/// size at once and draws its pixels the first time they are needed, so pictures that a screen
/// may never show cost nothing until it does.
/// </summary>
public sealed class Sprite
{
    private Image? _texture;
    private Func<Image>? _generate;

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
        _texture = texture;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>A whole picture of <paramref name="width"/> by <paramref name="height"/> pixels, drawn by <paramref name="generate"/> on first use.</summary>
    public Sprite(string name, int width, int height, Func<Image> generate)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        _generate = generate;
    }

    /// <summary>The pixels; a generated sprite draws them now if it has not yet.</summary>
    public Image Texture => _texture ?? Generate();

    /// <summary>False while a generated sprite has not drawn its pixels.</summary>
    public bool IsGenerated => _texture != null;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    private Image Generate()
    {
        var make = _generate!;
        _generate = null;
        try
        {
            var img = make();
            if (img.Width != Width || img.Height != Height)
                throw new InvalidOperationException($"drew {img.Width}x{img.Height}, expected {Width}x{Height}");
            _texture = img;
        }
        catch (Exception ex)
        {
            // Drawn once as nothing rather than failing on every frame.
            Log.Exception($"[Sprite] {Name}", ex);
            _texture = new Image(Width, Height);
        }
        return _texture;
    }
}
