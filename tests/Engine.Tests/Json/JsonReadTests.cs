/*
 * Pins down how typed readers convert the values of a JsonObject, mainly through one table of JSON
 * value, reader and result. Each row is wrapped into an object under key "k", parsed and read with
 * a fixed default. The scalar readers give the default for missing or null and raise on what they
 * cannot convert, whereas the object and array readers give null for another kind. The remaining
 * tests cover values set in code, a null object and the stricter presence checks.
 */
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Tests.Json;

public class JsonReadTests
{
    /// <summary>
    /// Not JSON itself: the test turns it into an object without the key, which sets a missing key
    /// apart from one holding null.
    /// </summary>
    private const string MISSING = "<missing>";
    /// <summary>
    /// Marks a row that must throw. The readers under test return no Type, so the marker cannot be
    /// mistaken for an expected value.
    /// </summary>
    private static readonly Type RAISES = typeof(JsonReadException);

    // The value of key "k" (or no key), the reader, and what it gives: a value or RAISES.
    // Defaults: text "def", int/long 7, double 1.5, bool true; object/array null.
    public static TheoryData<string, string, object?> Cases => new()
    {
        // missing and null give the default
        { MISSING, "string", "def" }, { "null", "string", "def" },
        { MISSING, "int", 7 }, { "null", "int", 7 },
        { MISSING, "long", 7L }, { "null", "double", 1.5 },
        { MISSING, "bool", true }, { "null", "bool", true },
        { MISSING, "object", null }, { "null", "array", null },

        // text
        { "\"Nguyễn Văn An\"", "string", "Nguyễn Văn An" },
        { "\"\"", "string", "" },
        { "12", "string", "12" },
        { "1.50", "string", "1.50" },
        { "true", "string", "true" },
        { "{}", "string", RAISES },
        { "[1]", "string", RAISES },

        // integers: integral numbers and strings holding one
        { "42", "int", 42 },
        { "-3", "int", -3 },
        { "5.0", "int", 5 },
        { "5e2", "int", 500 },
        { "\"12\"", "int", 12 },
        { "\" 12 \"", "int", 12 },
        { "\"12.0\"", "int", 12 },
        { "5.5", "int", RAISES },
        { "\"5.5\"", "int", RAISES },
        { "\"abc\"", "int", RAISES },
        { "\"\"", "int", RAISES },
        { "2147483648", "int", RAISES },
        { "2147483648", "long", 2147483648L },
        { "9223372036854775808", "long", RAISES },
        { "1e30", "long", RAISES },
        { "true", "int", RAISES },
        { "[]", "int", RAISES },
        { "{}", "long", RAISES },

        // doubles
        { "1.25", "double", 1.25 },
        { "3", "double", 3.0 },
        { "\"2.5\"", "double", 2.5 },
        { "\"1e3\"", "double", 1000.0 },
        { "\"2,5\"", "double", RAISES },
        { "\"NaN\"", "double", RAISES },
        { "\"Infinity\"", "double", RAISES },
        { "false", "double", RAISES },
        { "[]", "double", RAISES },

        // bools
        { "true", "bool", true },
        { "false", "bool", false },
        { "\"TRUE\"", "bool", true },
        { "\"false\"", "bool", false },
        { "1", "bool", true },
        { "0", "bool", false },
        { "2", "bool", RAISES },
        { "\"yes\"", "bool", RAISES },
        { "{}", "bool", RAISES },

        // objects and arrays: another kind counts as absent
        { "{\"a\":1}", "object", "{\"a\":1}" },
        { "[1,2]", "object", null },
        { "\"s\"", "object", null },
        { "[1,2]", "array", "[1,2]" },
        { "{}", "array", null },
        { "3", "array", null },
    };

    /// <summary>
    /// Rows compare boxed values, and a boxed 7 does not equal a boxed 7L, so an expected value
    /// must have the type its reader returns. Limits are tested just past the edge: 2147483648
    /// raises for int but reads as long, and 9223372036854775808 raises for long.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Reader_follows_the_table(string valueJson, string reader, object? expected)
    {
        // The value is pasted in as raw JSON, so text in the table carries its own quotes: 5e2
        // becomes {"k":5e2}, a number, while "12" with quotes stays a string.
        var obj = JsonText.ParseObject(valueJson == MISSING ? "{}" : $"{{\"k\":{valueJson}}}");
        // The read is only wrapped here and runs later, so that its exception lands inside
        // Assert.Throws. Objects and arrays are turned into text because JSON nodes compare by
        // reference. A misspelt reader name throws at once and fails the row.
        Func<object?> read = reader switch
        {
            "string" => () => obj.GetString("k", "def"),
            "int" => () => obj.GetInt("k", 7),
            "long" => () => obj.GetLong("k", 7),
            "double" => () => obj.GetDouble("k", 1.5),
            "bool" => () => obj.GetBool("k", true),
            "object" => () => obj.GetObject("k")?.ToJsonString(),
            "array" => () => obj.GetArray("k")?.ToJsonString(),
            _ => throw new ArgumentException(reader),
        };

        if (Equals(expected, RAISES))
        {
            var ex = Assert.Throws<JsonReadException>(() => read());
            Assert.StartsWith("\"k\": cannot read", ex.Message); // the key is named for the log line
        }
        else
        {
            Assert.Equal(expected, read());
        }
    }

    [Fact]
    public void Values_built_in_code_read_like_parsed_ones()
    {
        // Tests and handlers build payloads with JsonObject; CLR numbers must convert the same way.
        var o = new JsonObject { ["i"] = 5, ["d"] = 2.5, ["l"] = 3_000_000_000L, ["s"] = "7", ["b"] = true };

        Assert.Equal(5.0, o.GetDouble("i"));
        Assert.Equal("5", o.GetString("i"));
        Assert.Equal(3_000_000_000L, o.GetLong("l"));
        Assert.Equal(7, o.GetInt("s"));
        Assert.True(o.GetBool("b"));
        Assert.Throws<JsonReadException>(() => o.GetInt("d"));
        Assert.Throws<JsonReadException>(() => o.GetInt("l"));
    }

    [Fact]
    public void Null_object_gives_defaults()
    {
        // The readers accept a null object and treat it as one without keys, so callers need no
        // check before reading an optional payload.
        JsonObject? none = null;
        Assert.Equal(-1, none.GetInt("seat", -1));
        Assert.Null(none.GetString("tableId"));
        Assert.False(none.Has("x"));
        Assert.False(none.IsTrue("x"));
    }

    /// <summary>
    /// Stricter than GetBool, which also takes 1 and the text "true". Here those give false without
    /// raising, so a flag counts as set only by the literal itself.
    /// </summary>
    [Theory]
    [InlineData("{\"isAdmin\":true}", true)]
    [InlineData("{\"isAdmin\":\"true\"}", false)]
    [InlineData("{\"isAdmin\":1}", false)]
    [InlineData("{\"isAdmin\":null}", false)]
    [InlineData("{}", false)]
    public void IsTrue_takes_only_the_json_value_true(string json, bool expected) =>
        Assert.Equal(expected, JsonText.ParseObject(json).IsTrue("isAdmin"));

    [Fact]
    public void Has_tells_present_from_missing_or_null()
    {
        // Zero is a value and counts as present; only null and absence count as missing.
        var o = JsonText.ParseObject("{\"a\":0,\"b\":null}");
        Assert.True(o.Has("a"));
        Assert.False(o.Has("b"));
        Assert.False(o.Has("c"));
    }
}
