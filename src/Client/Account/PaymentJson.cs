using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Account;

/// <summary>
/// Payment records to and from JSON by field name. Reading is the account client's record reader
/// (<see cref="Net.JsonRecord"/>), forgiving a body that is not a record; writing: every public
/// field in declaration order, an absent string as null, compact.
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
            return JsonText.Parse(body) is JsonObject o ? Net.JsonRecord.Read<T>(o) : null;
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
    public static T ReadFrom<T>(JsonObject json) where T : class, new() => Net.JsonRecord.Read<T>(json);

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
}
