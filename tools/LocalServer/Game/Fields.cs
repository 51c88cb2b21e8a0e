using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalServer.Game;

/// <summary>
/// Strict readers of a client payload: a key must hold a value of exactly the named kind (a number
/// for a number, whole for a count); anything else is a malformed request and is refused.
/// </summary>
public static class Fields
{
    public static bool Has(JsonObject p, string key) => p.TryGetPropertyValue(key, out var n) && n != null;

    public static bool Str(JsonObject p, string key, out string value)
    {
        value = "";
        if (p[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
        value = v.GetValue<string>();
        return true;
    }

    public static bool Number(JsonObject p, string key, out double value)
    {
        value = 0;
        if (p[key] is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out value)) return false;
        return double.IsFinite(value);
    }

    /// <summary>A whole number (written as 7 or 7.0) within the range of a 64-bit integer.</summary>
    public static bool Long(JsonObject p, string key, out long value)
    {
        value = 0;
        if (!Number(p, key, out var d) || d != Math.Floor(d) || Math.Abs(d) > 9e15) return false;
        value = (long)d;
        return true;
    }

    public static bool Int(JsonObject p, string key, out int value)
    {
        value = 0;
        if (!Long(p, key, out var l) || l < int.MinValue || l > int.MaxValue) return false;
        value = (int)l;
        return true;
    }

    public static bool Bool(JsonObject p, string key, out bool value)
    {
        value = false;
        if (p[key] is not JsonValue v) return false;
        var kind = v.GetValueKind();
        if (kind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        value = kind == JsonValueKind.True;
        return true;
    }

    /// <summary>An array of strings only.</summary>
    public static bool StrArray(JsonObject p, string key, out List<string> value)
    {
        value = new List<string>();
        if (p[key] is not JsonArray a) return false;
        foreach (var n in a)
        {
            if (n is not JsonValue v || v.GetValueKind() != JsonValueKind.String) return false;
            value.Add(v.GetValue<string>());
        }
        return true;
    }
}
