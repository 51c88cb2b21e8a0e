using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Json;

/// <summary>
/// Parsing and writing of JSON text. Parsing keeps the last of duplicate keys (the tree
/// of <see cref="JsonNode.Parse(string, JsonNodeOptions?, JsonDocumentOptions)"/> throws on them);
/// writing keeps key order and leaves every non-ASCII character as it is.
/// </summary>
/// <remarks>
/// A parsed tree reads its values from one document that holds its own copy of the bytes, and
/// builds an object's members when they are first asked for. Text with a repeated key has its
/// objects built at once, where a later value replaces the earlier one.
/// </remarks>
public static class JsonText
{
    /// <summary>Nesting deeper than this is refused: nothing we exchange comes close.</summary>
    public const int MAX_DEPTH = 64;

    private static readonly JsonDocumentOptions DocumentOptions = new() { MaxDepth = MAX_DEPTH };

    private static readonly JsonWriterOptions IndentedWriter = new()
    {
        Encoder = MinimalJsonEncoder.Instance,
        Indented = true,
        IndentCharacter = ' ',
        IndentSize = 2,
        NewLine = "\n",
    };

    private static readonly JsonWriterOptions CompactWriter = new() { Encoder = MinimalJsonEncoder.Instance };

    /// <summary>Parses one JSON value; JSON null gives null. Raises <see cref="JsonReadException"/>.</summary>
    public static JsonNode? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        JsonElement root;
        try
        {
            root = JsonElement.Parse(text, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonReadException(ex.Message, ex);
        }
        return ToTree(root);
    }

    /// <summary>Parses one JSON value from UTF-8 bytes; JSON null gives null. Raises <see cref="JsonReadException"/>.</summary>
    public static JsonNode? Parse(byte[] utf8)
    {
        ArgumentNullException.ThrowIfNull(utf8);
        return Parse(utf8.AsSpan());
    }

    /// <summary>Parses one JSON value from UTF-8 bytes, which the tree does not keep; JSON null gives null. Raises <see cref="JsonReadException"/>.</summary>
    public static JsonNode? Parse(ReadOnlySpan<byte> utf8)
    {
        JsonElement root;
        try
        {
            root = JsonElement.Parse(utf8, DocumentOptions);
        }
        catch (JsonException ex)
        {
            throw new JsonReadException(ex.Message, ex);
        }
        return ToTree(root);
    }

    /// <summary>Parses text that must be one JSON object. Raises <see cref="JsonReadException"/>.</summary>
    public static JsonObject ParseObject(string text) => AsObject(Parse(text));

    /// <summary>Parses UTF-8 bytes that must be one JSON object. Raises <see cref="JsonReadException"/>.</summary>
    public static JsonObject ParseObject(byte[] utf8) => AsObject(Parse(utf8));

    public static JsonObject ParseObject(ReadOnlySpan<byte> utf8) => AsObject(Parse(utf8));

    /// <summary>Two spaces per level, one key per line, "\n" line ends; the socket's form.</summary>
    public static string WriteIndented(JsonNode? node) => Encoding.UTF8.GetString(WriteUtf8(node, IndentedWriter));

    /// <summary>No blanks or line breaks; the form of HTTP bodies.</summary>
    public static string WriteCompact(JsonNode? node) => Encoding.UTF8.GetString(WriteUtf8(node, CompactWriter));

    public static byte[] WriteIndentedUtf8(JsonNode? node) => WriteUtf8(node, IndentedWriter);

    public static byte[] WriteCompactUtf8(JsonNode? node) => WriteUtf8(node, CompactWriter);

    private static byte[] WriteUtf8(JsonNode? node, JsonWriterOptions options)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, options))
        {
            if (node == null) writer.WriteNullValue();
            else node.WriteTo(writer);
        }
        return stream.ToArray();
    }

    private static JsonNode? ToTree(JsonElement root)
    {
        if (RepeatedKeys.In(root)) return ToNode(root);
        return root.ValueKind switch
        {
            JsonValueKind.Object => JsonObject.Create(root),
            JsonValueKind.Array => JsonArray.Create(root),
            JsonValueKind.Null => null,
            _ => JsonValue.Create(root),
        };
    }

    private static JsonObject AsObject(JsonNode? node) =>
        node as JsonObject ?? throw new JsonReadException($"expected a JSON object, got {JsonRead.KindName(node)}");

    private static JsonNode? ToNode(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var obj = new JsonObject();
                foreach (var p in e.EnumerateObject())
                    obj[p.Name] = ToNode(p.Value); // a repeated key replaces the earlier value, in its place
                return obj;
            case JsonValueKind.Array:
                var arr = new JsonArray();
                foreach (var item in e.EnumerateArray()) arr.Add(ToNode(item));
                return arr;
            case JsonValueKind.Null:
                return null;
            default:
                // The document is not pooled, so the value may keep it; numbers keep their exact text.
                return JsonValue.Create(e);
        }
    }
}
