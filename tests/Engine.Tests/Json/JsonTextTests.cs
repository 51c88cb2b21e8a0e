using System.Text;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonTextTests
{
    [Fact]
    public void Duplicate_keys_parse_and_the_last_wins()
    {
        var o = JsonText.ParseObject("{\"a\":1,\"b\":{\"x\":\"old\",\"x\":\"new\"},\"a\":3}");

        Assert.Equal(3, o.GetInt("a"));
        Assert.Equal("new", o.GetObject("b").GetString("x"));
        // The key keeps the place of its first appearance.
        Assert.Equal("{\"a\":3,\"b\":{\"x\":\"new\"}}", JsonText.WriteCompact(o));
    }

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

        Assert.Equal(
            "{\n  \"type\": \"CHAT\",\n  \"payload\": {\n    \"text\": \"Đang khởi động… ♠ 😀\",\n    \"n\": 1,\n    \"empty\": {}\n  }\n}",
            JsonText.WriteIndented(envelope));
    }

    [Fact]
    public void Compact_form_keeps_key_order_and_escapes_only_what_json_requires()
    {
        var body = new JsonObject { ["username"] = "an", ["password"] = "p\"\\\n\t\u0001<>&'", ["fullName"] = "Nguyễn Văn An" };

        var text = JsonText.WriteCompact(body);

        Assert.Equal("{\"username\":\"an\",\"password\":\"p\\\"\\\\\\n\\t\\u0001<>&'\",\"fullName\":\"Nguyễn Văn An\"}", text);
        Assert.Equal(body.GetString("password"), JsonText.ParseObject(text).GetString("password"));
    }

    [Fact]
    public void Utf8_forms_match_the_text_forms()
    {
        var o = new JsonObject { ["t"] = "Tiếng Việt" };
        Assert.Equal(JsonText.WriteCompact(o), Encoding.UTF8.GetString(JsonText.WriteCompactUtf8(o)));
        Assert.Equal(JsonText.WriteIndented(o), Encoding.UTF8.GetString(JsonText.WriteIndentedUtf8(o)));
    }

    [Fact]
    public void Parsed_trees_are_mutable_and_deep_copies_are_independent()
    {
        var o = JsonText.ParseObject("{\"tiers\":[{\"id\":\"T1\"}]}");
        var copy = (JsonObject)o.DeepClone();

        o.GetArray("tiers")!.Add(new JsonObject { ["id"] = "T2" });

        Assert.Single(copy.GetArray("tiers")!);
        Assert.Equal(2, o.GetArray("tiers")!.Count);
    }
}
