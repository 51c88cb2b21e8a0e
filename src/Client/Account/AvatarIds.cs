using System.Globalization;
using Engine.Graphics;

namespace Client.Account;

/// <summary>Avatar pictures are known by the number at the end of their name ("avatar_7" is id 7).</summary>
public static class AvatarIds
{
    public const string FOLDER = "Avatar";

    /// <summary>The last run of decimal digits of the name as an int; false without one or when it does not fit.</summary>
    public static bool ParseTrailingInt(string? name, out int id)
    {
        id = 0;
        if (string.IsNullOrEmpty(name)) return false;
        var end = name.Length;
        var start = end;
        while (start > 0 && name[start - 1] is >= '0' and <= '9') start--;
        if (start == end) return false;
        return int.TryParse(name.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out id);
    }

    /// <summary>Every picture of the folder with an id, in the index's name order.</summary>
    public static IEnumerable<(int id, Sprite sprite)> Load(ResourceIndex index)
    {
        foreach (var name in index.Names(FOLDER))
        {
            if (!ParseTrailingInt(name, out var id)) continue;
            if (index.GetSprite(FOLDER, name) is { } s) yield return (id, s);
        }
    }
}
