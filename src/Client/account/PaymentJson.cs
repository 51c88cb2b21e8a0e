using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Account;

/// <summary>
/// Payment records to and from JSON by field name. Reading: the key of the same name, else one
/// that differs only in letter case; other keys are ignored; an absent key or a JSON null leaves
/// the field's default; primitive values follow <see cref="JsonRead"/>. Beyond the account
/// client's records it reads string maps (the bank status) and raw JSON values. Writing: every
/// public field in declaration order, an absent string as null, compact.
/// </summary>
public static class PaymentJson
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>
    /// The body read into a record, or null when there is none to read: no body, JSON null, text
    /// that is not one JSON object, or a value of the wrong kind for its field.
    /// </summary>
    public static T? Read<T>(string? body) where T : class, new()
    {
        if (string.IsNullOrEmpty(body)) return null;
        try
        {
            return JsonText.Parse(body) is JsonObject o ? (T)ReadObject(typeof(T), o) : null;
        }
        catch (JsonReadException)
        {
            return null;
        }
        catch (FormatException)
        {
            return null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Fills a record from an object already parsed. Raises <see cref="JsonReadException"/> for a value of the wrong kind.</summary>
    public static T ReadFrom<T>(JsonObject json) where T : class, new() => (T)ReadObject(typeof(T), json);

    public static JsonObject ToJson(object record)
    {
        var o = new JsonObject();
        foreach (var f in FieldsOf(record.GetType())) o[f.Name] = ToNode(f.GetValue(record));
        return o;
    }

    /// <summary>The request body: the record as compact UTF-8 JSON.</summary>
    public static byte[] WriteCompactUtf8(object record) => JsonText.WriteCompactUtf8(ToJson(record));

    private static FieldInfo[] FieldsOf(Type t) =>
        Fields.GetOrAdd(t, static type => type.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken).ToArray());

    private static JsonNode? ToNode(object? v) => v switch
    {
        null => null,
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        double d => JsonValue.Create(d),
        JsonNode n => n.DeepClone(),
        IDictionary<string, string> map => new JsonObject(map.Select(kv => KeyValuePair.Create(kv.Key, (JsonNode?)JsonValue.Create(kv.Value)))),
        IList list => new JsonArray(list.Cast<object?>().Select(ToNode).ToArray()),
        _ => ToJson(v),
    };

    private static object ReadObject(Type type, JsonObject json)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in FieldsOf(type))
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
            if (node is not JsonArray array) return null;
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in array)
                list.Add(item == null ? Default(itemType) : ReadValue(itemType, item, what));
            return list;
        }
        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) != null)
            return node is JsonObject o ? ReadObject(type, o) : null;
        throw new JsonReadException($"\"{what}\": no reader for {type.Name}");
    }

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
