using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Engine.Json;

/// <summary>Whether any object in a parsed value names one key twice, read from the raw names without making strings.</summary>
internal static class RepeatedKeys
{
    // Above this many members an object's names are compared through a set.
    private const int PAIRWISE_LIMIT = 32;

    // The names of the objects open on the walk, innermost last, as places in the text: where each
    // object's names start and how many it has so far are on the call stack.
    [ThreadStatic] private static Name[]? t_names;

    private readonly record struct Name(int Offset, int Mark);

    public static bool In(JsonElement root)
    {
        if (root.ValueKind is not (JsonValueKind.Object or JsonValueKind.Array)) return false;
        var text = JsonMarshal.GetRawUtf8Value(root);
        return new Walker(text, t_names ??= new Name[256]).Walk(root, 0);
    }

    private ref struct Walker(ReadOnlySpan<byte> text, Name[] names)
    {
        private readonly ReadOnlySpan<byte> _text = text;
        // Text without a backslash has no escaped name to look for.
        private readonly bool _escapes = text.IndexOf((byte)'\\') >= 0;
        private Name[] _names = names;

        public bool Walk(JsonElement e, int start)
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
                    if (n == PAIRWISE_LIMIT || _escapes && name.IndexOf((byte)'\\') >= 0)
                    {
                        if (RepeatsByText(e)) return true;
                        byText = true;
                    }
                    else
                    {
                        int mark = name.Length << 16 | (name.IsEmpty ? 0 : name[0] << 8 | name[^1]);
                        if (Seen(name, mark, start, n)) return true;
                        Keep(new Name(OffsetOf(name), mark), start + n);
                        n++;
                    }
                }
                var v = p.Value;
                if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array && Walk(v, start + n)) return true;
            }
            return false;
        }

        private readonly int OffsetOf(ReadOnlySpan<byte> name) =>
            (int)Unsafe.ByteOffset(ref MemoryMarshal.GetReference(_text), ref MemoryMarshal.GetReference(name));

        private readonly bool Seen(ReadOnlySpan<byte> name, int mark, int start, int n)
        {
            for (int j = start; j < start + n; j++)
            {
                var other = _names[j];
                if (other.Mark == mark && name.SequenceEqual(_text.Slice(other.Offset, name.Length))) return true;
            }
            return false;
        }

        private void Keep(Name name, int at)
        {
            if (at == _names.Length)
            {
                Array.Resize(ref _names, at * 2);
                t_names = _names;
            }
            _names[at] = name;
        }
    }

    private static bool RepeatsByText(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) return true;
        return false;
    }
}
