using Engine.Graphics;

namespace Client.Cards;

/// <summary>
/// Finds the face picture of a card code. All pictures of one resource folder are loaded once into a
/// case-blind map; a code is only ever a key into it, never part of a path. The card back is each view's
/// own business: <see cref="Get"/> answers null when there is no face.
/// </summary>
/// <remarks>The scene component part of this class runs <see cref="LoadAll"/> in its creation step.</remarks>
public sealed partial class CardSpriteResolver
{
    /// <summary>Resource folder whose pictures are loaded.</summary>
    public string resourcesPath = CardArt.FACE_FOLDER;

    /// <summary>Where pictures come from; the scene's pictures unless one is given (a resolver outside a scene needs one).</summary>
    public ResourceIndex? Resources { get; set; }

    private Dictionary<string, Sprite>? _map;

    /// <summary>Picture name to picture, compared ordinally ignoring case; null before <see cref="LoadAll"/>.</summary>
    public IReadOnlyDictionary<string, Sprite>? map => _map;

    /// <summary>(Re)builds the map from every picture of <see cref="resourcesPath"/>; of names equal but for case the first (ordinal order) wins.</summary>
    public void LoadAll()
    {
        var index = Resources ?? Scene?.Services.Resources
            ?? throw new InvalidOperationException("[CardSpriteResolver] no pictures: not in a scene and none given");
        var m = new Dictionary<string, Sprite>(StringComparer.OrdinalIgnoreCase);
        foreach (var name in index.Names(resourcesPath))
        {
            if (string.IsNullOrEmpty(name) || m.ContainsKey(name)) continue;
            var sprite = index.GetSprite(resourcesPath, name);
            if (sprite is null) continue;
            m.Add(name, sprite);
        }
        _map = m;
    }

    /// <summary>
    /// The face of <paramref name="serverCode"/> or null. Tries rank then suit and suit then rank, ten as "T"
    /// before "10" (Th, TH, HT, hT, 10h, 10H, H10, h10), then the trimmed code as given, upper- and lower-cased.
    /// </summary>
    public Sprite? Get(string? serverCode)
    {
        var m = _map;
        if (string.IsNullOrEmpty(serverCode) || m is null) return null;
        var code = serverCode.AsSpan().Trim();
        if (code.Length < 2) return null;

        var lookup = m.GetAlternateLookup<ReadOnlySpan<char>>();
        var lower = char.ToLowerInvariant(code[^1]);
        var upper = char.ToUpperInvariant(code[^1]);
        var rankPart = code[..^1];
        // The rank text is "T" for "10", else the first character (upper-cased; later ones are ignored).
        var rankText = rankPart.Length == 2 && rankPart[0] == '1' && rankPart[1] == '0' ? 'T' : char.ToUpperInvariant(rankPart[0]);

        Span<char> key = stackalloc char[3];
        if (TryRank(lookup, key, new ReadOnlySpan<char>(in rankText), lower, upper, out var found)) return found;
        if (rankText == 'T' && TryRank(lookup, key, "10", lower, upper, out found)) return found;

        // Raw forms: as given, upper-cased, lower-cased.
        if (lookup.TryGetValue(code, out found)) return found;
        Span<char> raw = code.Length <= 64 ? stackalloc char[code.Length] : new char[code.Length];
        code.ToUpperInvariant(raw);
        if (lookup.TryGetValue(raw, out found)) return found;
        code.ToLowerInvariant(raw);
        return lookup.TryGetValue(raw, out found) ? found : null;
    }

    private static bool TryRank(Dictionary<string, Sprite>.AlternateLookup<ReadOnlySpan<char>> lookup, Span<char> key,
        ReadOnlySpan<char> rank, char lower, char upper, out Sprite? found)
    {
        var n = rank.Length + 1;
        rank.CopyTo(key);
        key[rank.Length] = lower;
        if (lookup.TryGetValue(key[..n], out found)) return true;
        key[rank.Length] = upper;
        if (lookup.TryGetValue(key[..n], out found)) return true;
        key[0] = upper;
        rank.CopyTo(key[1..]);
        if (lookup.TryGetValue(key[..n], out found)) return true;
        key[0] = lower;
        return lookup.TryGetValue(key[..n], out found);
    }
}
