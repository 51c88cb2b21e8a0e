namespace Engine.Graphics;

/// <summary>
/// Pictures by folder and name. Every picture is made by a generator registered at start-up;
/// a name from outside is only ever a key into this index, never part of a file path.
/// Generators run once, on first use (or read what an earlier run stored in the disk cache),
/// and their result is kept; registering costs nothing but the entry. Each scene has one
/// (<see cref="SceneServices.Resources"/>); scenes may share one, so it is safe to use from
/// several threads (the pictures' own drawing is guarded by the sprites).
/// </summary>
public sealed class ResourceIndex
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Func<Image>> _generators = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int width, int height)> _sizes = new(StringComparer.Ordinal);

    /// <summary>The disk cache of this index's pictures; null means <see cref="AssetCache.Shared"/>.</summary>
    public AssetCache? Cache { get; init; }

    public void Register(string folder, string name, Func<Image> generator)
    {
        var key = Key(folder, name);
        lock (_gate)
        {
            _generators[key] = generator;
            _sprites.Remove(key);
            _sizes.Remove(key);
        }
    }

    /// <summary>Registers a picture of a known size, so its sprite tells its size without drawing.</summary>
    public void RegisterLazy(string folder, string name, int width, int height, Func<Image> generator)
    {
        var key = Key(folder, name);
        lock (_gate)
        {
            _generators[key] = generator;
            _sprites.Remove(key);
            _sizes[key] = (width, height);
        }
    }

    public bool Contains(string folder, string name)
    {
        var key = Key(folder, name);
        lock (_gate) return _generators.ContainsKey(key);
    }

    /// <summary>The sprite, or null when nothing of that name is registered. Its pixels are drawn when first needed.</summary>
    public Sprite? GetSprite(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var key = Key(folder, name);
        lock (_gate)
        {
            if (_sprites.TryGetValue(key, out var s)) return s;
            if (!_generators.TryGetValue(key, out var gen)) return null;
            s = _sizes.TryGetValue(key, out var size)
                ? new Sprite(name, size.width, size.height, gen, CacheKey(key), Cache)
                : new Sprite(name, gen, CacheKey(key), Cache);
            _sprites[key] = s;
            return s;
        }
    }

    /// <summary>Names registered in a folder, in registration order is not kept: sorted ordinally.</summary>
    public IReadOnlyList<string> Names(string folder)
    {
        var prefix = folder + "/";
        var list = new List<string>();
        lock (_gate)
            foreach (var k in _generators.Keys)
                if (k.StartsWith(prefix, StringComparison.Ordinal)) list.Add(k[prefix.Length..]);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    private static string Key(string folder, string name) => folder + "/" + name;

    private static string CacheKey(string key) => "index/" + key;
}
