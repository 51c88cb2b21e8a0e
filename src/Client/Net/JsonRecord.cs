using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Net;

/// <summary>
/// Fills a reply record from a JSON object by field name: the key of the same name, else one
/// that differs only in letter case; other keys are ignored; an absent key or a JSON null
/// leaves the field's default. Values follow the lenient reads of <see cref="JsonRead"/>
/// (a value that cannot be converted raises). Fields may be bool, int, long, double, double?,
/// string, raw JSON values, string maps, nested records and lists of these.
/// </summary>
public static class JsonRecord
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static T Read<T>(JsonObject json) where T : class, new() => (T)ReadObject(typeof(T), json);

    /// <summary>Parses text that must be one JSON object into a record. Raises <see cref="JsonReadException"/>.</summary>
    public static T Parse<T>(string text) where T : class, new() => Read<T>(JsonText.ParseObject(text));

    private static object ReadObject(Type type, JsonObject json)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in Fields.GetOrAdd(type, static t => t.GetFields(BindingFlags.Public | BindingFlags.Instance)))
        {
            var node = Find(json, field.Name);
            if (node == null) continue;
            field.SetValue(record, ReadValue(field.FieldType, node, field.Name));
        }
        return record;
    }

    private static JsonNode? Find(JsonObject json, string name)
    {
        if (json.TryGetPropertyValue(name, out var exact)) return exact;
        foreach (var (key, value) in json)
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) return value;
        return null;
    }

    private static object? ReadValue(Type type, JsonNode node, string what)
    {
        if (type == typeof(string)) return JsonRead.ReadString(node, null, what);
        if (type == typeof(bool)) return JsonRead.ReadBool(node, false, what);
        if (type == typeof(int)) return JsonRead.ReadInt(node, 0, what);
        if (type == typeof(long)) return JsonRead.ReadLong(node, 0, what);
        if (type == typeof(double)) return JsonRead.ReadDouble(node, 0, what);
        if (type == typeof(double?)) return (double?)JsonRead.ReadDouble(node, 0, what);
        if (type == typeof(JsonNode)) return node.DeepClone();
        if (type == typeof(Dictionary<string, string>))
        {
            // An object of the wrong kind counts as absent, like everywhere else.
            if (node is not JsonObject obj) return null;
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in obj) map[key] = JsonRead.ReadString(value, null, what + "." + key) ?? "";
            return map;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // An array of the wrong kind counts as absent, like everywhere else.
            if (node is not JsonArray array) return null;
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in array)
                list.Add(item == null ? Default(itemType) : ReadValue(itemType, item, what));
            return list;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
            return node is JsonObject obj ? ReadObject(type, obj) : null;
        throw new JsonReadException($"\"{what}\": no reader for {type.Name}");
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
