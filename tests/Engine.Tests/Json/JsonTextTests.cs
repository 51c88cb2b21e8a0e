/*
 * Checks the parsing and writing of JSON text: duplicate keys, refused input, the indented and
 * compact layouts and their UTF-8 twins. Most tests parse or build a tree and compare the written
 * text exactly, so key order and escaping are part of the contract.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonTextTests
{
    /// <summary>
    /// Yields "k0":0 up to "k39":39 and ends with a comma, so it is only valid JSON once another
    /// member follows.
    /// </summary>
    private static readonly string ManyKeys =
        string.Concat(Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i},"));

    /// <summary>
    /// A repeated key takes the last value but keeps the position of its first appearance: a, b, a
    /// gives a:3 ahead of b. This holds at every depth tested, while equal names in different
    /// objects do not affect each other.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1,\"b\":{\"x\":\"old\",\"x\":\"new\"},\"a\":3}", "{\"a\":3,\"b\":{\"x\":\"new\"}}")]
    [InlineData("{\"a\":[1,{\"b\":[{\"x\":1,\"y\":2,\"x\":3}]}]}", "{\"a\":[1,{\"b\":[{\"x\":3,\"y\":2}]}]}")]
    // An escaped name is the same key as the plain one.
    [InlineData("{\"ab\":1,\"\\u0061b\":2}", "{\"ab\":2}")]
    [InlineData("[{\"x\":1},{\"x\":2,\"y\":{\"x\":3}}]", "[{\"x\":1},{\"x\":2,\"y\":{\"x\":3}}]")]
    public void Duplicate_keys_parse_and_the_last_wins_in_the_first_place(string json, string compact)
    {
        // Text and UTF-8 bytes give the same tree.
        Assert.Equal(compact, JsonText.WriteCompact(JsonText.Parse(json)));
        Assert.Equal(compact, JsonText.WriteCompact(JsonText.Parse(Encoding.UTF8.GetBytes(json).AsSpan())));
    }

    [Fact]
    public void A_repeated_key_is_found_in_an_object_of_many_keys()
    {
        var o = JsonText.ParseObject("{" + ManyKeys + "\"k3\":\"late\"}");

        // There are 41 members but 40 distinct keys. Reading k39 as well shows that replacing k3
        // did not disturb its neighbours.
        Assert.Equal(40, o.Count);
        Assert.Equal("late", o.GetString("k3"));
        Assert.Equal(39, o.GetInt("k39"));
    }

    /// <summary>
    /// Malformed text and well-formed JSON of another kind, such as an array or null, end in the
    /// same exception, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("{\"a\":1} x")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void ParseObject_refuses_what_is_not_one_object(string text) =>
        Assert.Throws<JsonReadException>(() => JsonText.ParseObject(text));

    [Fact]
    public void Parse_refuses_absurd_nesting()
    {
        // The brackets balance, so the depth of 100 is the only ground for refusal.
        var deep = new string('[', 100) + new string(']', 100);
        Assert.Throws<JsonReadException>(() => JsonText.Parse(deep));
    }

    [Fact]
    public void Indented_form_is_two_spaces_one_key_per_line_with_unescaped_text()
    {
        var envelope = new JsonObject
        {
            ["type"] = "CHAT",
            ["payload"] = new JsonObject { ["text"] = "Đang khởi động… ♠ 😀", ["n"] = 1, ["empty"] = new JsonObject() },
        };

        // Line ends are a bare \n on every platform, an empty object stays on one line, and
        // accents and emoji are written as they are.
        Assert.Equal(
            "{\n  \"type\": \"CHAT\",\n  \"payload\": {\n    \"text\": \"Đang khởi động… ♠ 😀\",\n    \"n\": 1,\n    \"empty\": {}\n  }\n}",
            JsonText.WriteIndented(envelope));
    }

    [Fact]
    public void Compact_form_keeps_key_order_and_escapes_only_what_json_requires()
    {
        // Quote, backslash and control characters have to be escaped in JSON. The characters <>&'
        // do not, although the default encoder of System.Text.Json would escape them.
        var body = new JsonObject { ["username"] = "an", ["password"] = "p\"\\\n\t\u0001<>&'", ["fullName"] = "Nguyễn Văn An" };

        var text = JsonText.WriteCompact(body);

        Assert.Equal("{\"username\":\"an\",\"password\":\"p\\\"\\\\\\n\\t\\u0001<>&'\",\"fullName\":\"Nguyễn Văn An\"}", text);
        Assert.Equal(body.GetString("password"), JsonText.ParseObject(text).GetString("password"));
    }

    [Fact]
    public void Utf8_forms_match_the_text_forms()
    {
        var o = new JsonObject { ["t"] = "Tiếng Việt" };
        // Comparing the decoded bytes also rules out a byte order mark, since GetString would keep
        // it as an extra character.
        Assert.Equal(JsonText.WriteCompact(o), Encoding.UTF8.GetString(JsonText.WriteCompactUtf8(o)));
        Assert.Equal(JsonText.WriteIndented(o), Encoding.UTF8.GetString(JsonText.WriteIndentedUtf8(o)));
    }

    [Fact]
    public void Parsed_trees_are_mutable_and_deep_copies_are_independent()
    {
        var o = JsonText.ParseObject("{\"tiers\":[{\"id\":\"T1\"}]}");
        // The copy is taken before the change, so a shared array would show two entries in it as
        // well.
        var copy = (JsonObject)o.DeepClone();

        o.GetArray("tiers")!.Add(new JsonObject { ["id"] = "T2" });

        Assert.Single(copy.GetArray("tiers")!);
        Assert.Equal(2, o.GetArray("tiers")!.Count);
    }
}
