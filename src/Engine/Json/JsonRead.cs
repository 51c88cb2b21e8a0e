using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>A JSON value that cannot be read as the asked type, or text that is not JSON.</summary>
public sealed class JsonReadException : FormatException
{
    public JsonReadException(string message) : base(message) { }
    public JsonReadException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>
/// The one lenient reader of payloads and replies. The rules, decided once:
/// <list type="bullet">
/// <item>a missing key, a JSON null or a null object gives the default;</item>
/// <item>text: a string as it is, a number as its JSON text, true/false as "true"/"false";
///   an object or array raises;</item>
/// <item>integers: integral numbers (5, 5.0, 5e2) and strings holding one (" 12 ", "12.0");
///   a fraction, a value outside the type's range, other text, a bool, an object or an array raises;</item>
/// <item>doubles: numbers and numeric strings (invariant culture, finite only); anything else raises;</item>
/// <item>bools: true/false, the strings "true"/"false" (any case), the numbers 0 and 1; anything else raises;</item>
/// <item>objects and arrays: a value of another kind counts as absent (default), never raises.</item>
/// </list>
/// Raising means <see cref="JsonReadException"/>, which ends a message's dispatch.
/// </summary>
public static class JsonRead
{
    /// <summary>True when the key is present and not JSON null.</summary>
    public static bool Has(this JsonObject? o, string key) => o != null && o.TryGetPropertyValue(key, out var n) && n != null;

    /// <summary>True only for the JSON value true (no conversion).</summary>
    public static bool IsTrue(this JsonObject? o, string key) =>
        Find(o, key) is JsonValue v && v.GetValueKind() == JsonValueKind.True;

    public static string? GetString(this JsonObject? o, string key, string? def = null) => ReadString(Find(o, key), def, key);
    public static int GetInt(this JsonObject? o, string key, int def = 0) => ReadInt(Find(o, key), def, key);
    public static long GetLong(this JsonObject? o, string key, long def = 0) => ReadLong(Find(o, key), def, key);
    public static double GetDouble(this JsonObject? o, string key, double def = 0) => ReadDouble(Find(o, key), def, key);
    public static bool GetBool(this JsonObject? o, string key, bool def = false) => ReadBool(Find(o, key), def, key);
    public static JsonObject? GetObject(this JsonObject? o, string key) => Find(o, key) as JsonObject;
    public static JsonArray? GetArray(this JsonObject? o, string key) => Find(o, key) as JsonArray;

    // The same rules for a bare value, such as an array element.

    public static string? ReadString(JsonNode? node, string? def = null, string? what = null)
    {
        switch (node)
        {
            case null:
                return def;
            case JsonValue v:
                switch (v.GetValueKind())
                {
                    case JsonValueKind.String: return v.GetValue<string>();
                    case JsonValueKind.Number: return NumberText(v);
                    case JsonValueKind.True: return "true";
                    case JsonValueKind.False: return "false";
                }
                break;
        }
        throw Fail(node, "text", what);
    }

    public static int ReadInt(JsonNode? node, int def = 0, string? what = null)
    {
        if (node == null) return def;
        long value = ReadLong(node, 0, what);
        if (value < int.MinValue || value > int.MaxValue) throw Fail(node, "a 32-bit integer", what);
        return (int)value;
    }

    public static long ReadLong(JsonNode? node, long def = 0, string? what = null)
    {
        if (node == null) return def;
        if (NumericText(node) is { } text && TryParseInteger(text, out long value)) return value;
        throw Fail(node, "an integer", what);
    }

    public static double ReadDouble(JsonNode? node, double def = 0, string? what = null)
    {
        if (node == null) return def;
        if (NumericText(node) is { } text
            && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
            && double.IsFinite(d))
            return d;
        throw Fail(node, "a number", what);
    }

    public static bool ReadBool(JsonNode? node, bool def = false, string? what = null)
    {
        if (node == null) return def;
        if (node is JsonValue v)
        {
            switch (v.GetValueKind())
            {
                case JsonValueKind.True: return true;
                case JsonValueKind.False: return false;
                case JsonValueKind.String:
                    var s = v.GetValue<string>().Trim();
                    if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
                    if (s.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
                    break;
                case JsonValueKind.Number:
                    if (TryParseInteger(NumberText(v), out long n) && (n == 0 || n == 1)) return n == 1;
                    break;
            }
        }
        throw Fail(node, "true or false", what);
    }

    /// <summary>"object", "array", "string", "number", "bool" or "null", for messages.</summary>
    public static string KindName(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "object",
        JsonArray => "array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "string",
            JsonValueKind.Number => "number",
            JsonValueKind.True or JsonValueKind.False => "bool",
            _ => "value",
        },
        _ => "value",
    };

    private static JsonNode? Find(JsonObject? o, string key) =>
        o != null && o.TryGetPropertyValue(key, out var n) ? n : null;

    /// <summary>The text of a number or of a string that may hold one; null for other kinds.</summary>
    private static string? NumericText(JsonNode node)
    {
        if (node is not JsonValue v) return null;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => NumberText(v),
            JsonValueKind.String => v.GetValue<string>().Trim(),
            _ => null,
        };
    }

    private static string NumberText(JsonValue v)
    {
        // Parsed values hold an element with the exact text; built ones hold a CLR number.
        if (v.TryGetValue<JsonElement>(out var e)) return e.GetRawText();
        return v.ToJsonString();
    }

    private static bool TryParseInteger(string text, out long value)
    {
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        // 5.0, 5e2 and their string forms are integral too.
        if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d)
            && decimal.Truncate(d) == d && d >= long.MinValue && d <= long.MaxValue)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    private static JsonReadException Fail(JsonNode node, string wanted, string? what)
    {
        string shown = node is JsonValue ? Log.Cut(node.ToJsonString()) : KindName(node);
        if (shown.Length > 64) shown = string.Concat(shown.AsSpan(0, 64), "…");
        string where = what == null ? "" : $"\"{what}\": ";
        return new JsonReadException($"{where}cannot read {KindName(node)} {shown} as {wanted}");
    }
}
