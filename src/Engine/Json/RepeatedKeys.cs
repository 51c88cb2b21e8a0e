using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Whether any object in a parsed value names one key twice, read from the raw names without making strings.</summary>
internal static class RepeatedKeys
{
    // Above this many members an object's names are compared through a set.
    private const int PAIRWISE_LIMIT = 32;

    // Names of the objects open on the walk, innermost last: an object's start and count are on the call stack.
    [ThreadStatic] private static JsonProperty[]? t_names;
    [ThreadStatic] private static int[]? t_marks;

    public static bool In(JsonElement root)
    {
        if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return false;
        t_names ??= new JsonProperty[256];
        t_marks ??= new int[256];
        try
        {
            return Walk(root, 0);
        }
        finally
        {
            Array.Clear(t_names!); // keep no document alive
        }
    }

    private static bool Walk(JsonElement e, int start)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (item.ValueKind is JsonValueKind.Object or JsonValueKind.Array && Walk(item, start)) return true;
            return false;
        }
        int n = 0;
        bool byText = false;
        foreach (var p in e.EnumerateObject())
        {
            if (!byText)
            {
                var name = JsonMarshal.GetRawUtf8PropertyName(p);
                // An escaped name may equal one written plainly; such objects, and big ones, compare by text.
                if (n == PAIRWISE_LIMIT || name.IndexOf((byte)'\\') >= 0)
                {
                    if (RepeatsByText(e)) return true;
                    byText = true;
                }
                else
                {
                    int mark = name.Length << 16 | (name.IsEmpty ? 0 : name[0] << 8 | name[^1]);
                    if (Seen(name, mark, start, n)) return true;
                    Keep(p, mark, start + n);
                    n++;
                }
            }
            var v = p.Value;
            if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array && Walk(v, start + n)) return true;
        }
        return false;
    }

    private static bool Seen(ReadOnlySpan<byte> name, int mark, int start, int n)
    {
        var marks = t_marks!;
        for (int j = start; j < start + n; j++)
            if (marks[j] == mark && name.SequenceEqual(JsonMarshal.GetRawUtf8PropertyName(t_names![j]))) return true;
        return false;
    }

    private static void Keep(JsonProperty p, int mark, int at)
    {
        if (at == t_names!.Length)
        {
            Array.Resize(ref t_names, at * 2);
            Array.Resize(ref t_marks, at * 2);
        }
        t_names[at] = p;
        t_marks![at] = mark;
    }

    private static bool RepeatsByText(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) return true;
        return false;
    }
}
