namespace Engine.Graphics;

/// <summary>
/// A named picture, or a part of one, that images draw. A sprite made from a generator draws its
/// pixels the first time they are needed (or its size is, when it was not given), so pictures
/// that a screen may never show cost nothing until it does. With a cache key and a shared
/// <see cref="AssetCache"/> the pixels are read from the disk when an earlier run stored them,
/// and stored after drawing; <see cref="SpriteBaker"/> draws and stores the rest in the background.
/// </summary>
public sealed class Sprite
{
    /// <summary>Generators run one at a time, whichever thread asks: they may share caches of parts.</summary>
    internal static readonly Lock GenerationGate = new();

    private readonly Lock _gate = new();
    private volatile Image? _texture;
    private Func<Image>? _generate;
    private bool _sized;
    private int _width, _height;

    public string Name { get; }

    /// <summary>The key of the pixels in the disk cache; null keeps them out of it.</summary>
    public string? CacheKey { get; }

    /// <summary>The disk cache: the one given, else <see cref="AssetCache.Shared"/> as it is when the pixels are made.</summary>
    public AssetCache? Cache => CacheKey == null ? null : _cache ?? AssetCache.Shared;

    private readonly AssetCache? _cache;

    /// <summary>Source rectangle in pixels (x, y from the top-left).</summary>
    public int X { get; }
    public int Y { get; }

    public int Width
    {
        get
        {
            if (!_sized) Resolve();
            return _width;
        }
    }

    public int Height
    {
        get
        {
            if (!_sized) Resolve();
            return _height;
        }
    }

    public Sprite(Image texture, string name)
        : this(texture, name, 0, 0, texture.Width, texture.Height) { }

    public Sprite(Image texture, string name, int x, int y, int width, int height)
    {
        _texture = texture;
        Name = name;
        X = x;
        Y = y;
        _width = width;
        _height = height;
        _sized = true;
    }

    /// <summary>A whole picture of <paramref name="width"/> by <paramref name="height"/> pixels, drawn by <paramref name="generate"/> on first use.</summary>
    public Sprite(string name, int width, int height, Func<Image> generate, string? cacheKey = null, AssetCache? cache = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        _width = width;
        _height = height;
        _sized = true;
        _generate = generate;
        CacheKey = cacheKey;
        _cache = cache;
        SpriteBaker.Offer(this);
    }

    /// <summary>A whole picture whose size is known only once it is drawn (or read from the cache).</summary>
    public Sprite(string name, Func<Image> generate, string? cacheKey = null, AssetCache? cache = null)
    {
        Name = name;
        _generate = generate;
        CacheKey = cacheKey;
        _cache = cache;
        SpriteBaker.Offer(this);
    }

    /// <summary>The pixels; a generated sprite draws (or reads) them now if it has not yet.</summary>
    public Image Texture => _texture ?? Resolve();

    /// <summary>False while a generated sprite has not drawn its pixels.</summary>
    public bool IsGenerated => _texture != null;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    private Image Resolve()
    {
        lock (_gate)
        {
            if (_texture is { } done) return done;
            var make = _generate!;
            Image img;
            var cache = Cache;
            var cached = cache?.ReadImage(CacheKey!);
            if (cached != null && (!_sized || (cached.Width == _width && cached.Height == _height)))
            {
                img = cached;
                Releasable(img, cache!);
            }
            else
            {
                var drawn = Draw(make);
                if (drawn != null && cache != null) Store(drawn, cache);
                // Drawn once as nothing rather than failing on every frame.
                img = drawn ?? (_sized ? new Image(_width, _height) : new Image(1, 1));
            }
            _width = img.Width;
            _height = img.Height;
            _sized = true;
            _generate = null;
            _texture = img;
            return img;
        }
    }

    /// <summary>
    /// Draws and stores the pixels without keeping them, when no earlier run stored them and
    /// nobody drew them yet (the background baker's step). False when there was nothing to do.
    /// </summary>
    internal bool Bake()
    {
        lock (_gate)
        {
            var cache = Cache;
            if (cache == null || _texture != null || _generate == null || CacheKey == null || cache.Has("image", CacheKey)) return false;
            var img = Draw(_generate);
            return img != null && cache.WriteImage(CacheKey, img);
        }
    }

    private Image? Draw(Func<Image> make)
    {
        try
        {
            Image img;
            lock (GenerationGate) img = make();
            if (_sized && (img.Width != _width || img.Height != _height))
                throw new InvalidOperationException($"drew {img.Width}x{img.Height}, expected {_width}x{_height}");
            return img;
        }
        catch (Exception ex)
        {
            Log.Exception($"[Sprite] {Name}", ex);
            return null;
        }
    }

    // Written beside the frame; the picture may let its pixels go once the copy is on disk.
    private void Store(Image img, AssetCache cache)
    {
        var key = CacheKey!;
        var (w, h, px) = (img.Width, img.Height, img.Pixels);
        Task.Run(() =>
        {
            if (cache.WriteImage(key, w, h, px)) Releasable(img, cache);
        });
    }

    private void Releasable(Image img, AssetCache cache)
    {
        var key = CacheKey!;
        img.AllowRelease(() => cache.ReadImage(key)?.Pixels);
    }
}
