/*
 * Decides which characters of a JSON string are escaped and writes their escapes. The two search
 * methods scan UTF-16 or UTF-8 text and give the index of the first character needing work, or -1
 * when the text can go out unchanged. TryEncodeUnicodeScalar then writes one scalar, escaped or
 * plain. All three take their rule from WillEncode, so a change there reaches both scanning and
 * writing. The encoder holds no state, so one shared instance serves every writer.
 */
using System.Text;
using System.Text.Encodings.Web;

namespace Engine.Json;

/// <summary>
/// Escapes only what JSON requires (quote, backslash, control characters) and lone
/// surrogates. The stock encoders turn Vietnamese or emoji into \uXXXX, which the server
/// reads the same but people reading frames cannot.
/// </summary>
internal sealed class MinimalJsonEncoder : JavaScriptEncoder
{
    public static readonly MinimalJsonEncoder Instance = new();

    // "\uD83D\uDE00" is the longest escape we write for one scalar.
    public override int MaxOutputCharactersPerInputCharacter => 12;

    public override bool WillEncode(int unicodeScalar) =>
        unicodeScalar < 0x20 || unicodeScalar == '"' || unicodeScalar == '\\'
        || (unicodeScalar >= 0xD800 && unicodeScalar <= 0xDFFF);

    public override unsafe int FindFirstCharacterToEncode(char* text, int textLength)
    {
        var span = new ReadOnlySpan<char>(text, textLength);
        for (int i = 0; i < span.Length; i++)
        {
            char c = span[i];
            if (char.IsHighSurrogate(c))
            {
                // A valid pair is one scalar and needs no escape: for D83D DE00 this step and the
                // loop's own pass both halves. A high surrogate at the end of the text has no
                // partner, so its index is returned.
                if (i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                {
                    i++;
                    continue;
                }
                return i;
            }
            if (char.IsLowSurrogate(c) || WillEncode(c)) return i;
        }
        return -1;
    }

    public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text)
    {
        int i = 0;
        while (i < utf8Text.Length)
        {
            byte b = utf8Text[i];
            if (b < 0x80)
            {
                if (WillEncode(b)) return i;
                i++;
                continue;
            }
            // A malformed or cut-off sequence stops the scan at its first byte.
            if (Rune.DecodeFromUtf8(utf8Text[i..], out var rune, out int used) != System.Buffers.OperationStatus.Done)
                return i;
            if (WillEncode(rune.Value)) return i;
            i += used;
        }
        return -1;
    }

    public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
    {
        var dest = new Span<char>(buffer, bufferLength);
        numberOfCharactersWritten = 0;
        // This test must come first, because the Rune constructor throws on surrogates.
        if (!WillEncode(unicodeScalar))
        {
            if (!new Rune(unicodeScalar).TryEncodeToUtf16(dest, out int written)) return false;
            numberOfCharactersWritten = written;
            return true;
        }
        string? shortForm = unicodeScalar switch
        {
            '"' => "\\\"",
            '\\' => "\\\\",
            '\n' => "\\n",
            '\r' => "\\r",
            '\t' => "\\t",
            '\b' => "\\b",
            '\f' => "\\f",
            _ => null,
        };
        if (shortForm != null)
        {
            if (dest.Length < shortForm.Length) return false;
            shortForm.AsSpan().CopyTo(dest);
            numberOfCharactersWritten = shortForm.Length;
            return true;
        }
        if (dest.Length < 6) return false;
        dest[0] = '\\';
        dest[1] = 'u';
        ((uint)unicodeScalar).TryFormat(dest[2..], out _, "X4");
        numberOfCharactersWritten = 6;
        return true;
    }
}
