using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Json;

namespace Engine.Stores;

/// <summary>
/// A JSON object kept in one file: read once, written whole and atomically (a temporary file
/// in the same folder, then a rename), so a crash leaves the old file or the new one, never half.
/// A missing file is empty; an unreadable or corrupt one is empty too, with a warning.
/// </summary>
internal sealed class JsonFileMap
{
    /// <summary>Nothing we store comes near this; a bigger file is not ours.</summary>
    private const int MAX_FILE_BYTES = 1024 * 1024;

    private readonly string _tag;
    private readonly UnixFileMode? _createMode;
    private readonly bool _indented;

    public JsonFileMap(string path, string tag, UnixFileMode? createMode, bool indented)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        Path = System.IO.Path.GetFullPath(path);
        _tag = tag;
        _createMode = createMode;
        _indented = indented;
        Values = Load();
    }

    public string Path { get; }
    public JsonObject Values { get; }

    public bool Save()
    {
        try
        {
            var bytes = _indented ? JsonText.WriteIndentedUtf8(Values) : JsonText.WriteCompactUtf8(Values);
            AtomicFile.Write(Path, bytes, _createMode);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"[{_tag}] could not save {System.IO.Path.GetFileName(Path)}: {ex.Message}");
            return false;
        }
    }

    public int GetInt(string key, int defaultValue)
    {
        if (!Values.TryGetPropertyValue(key, out var node) || node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number)
            return defaultValue;
        try
        {
            return JsonRead.ReadInt(v);
        }
        catch (JsonReadException)
        {
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue) =>
        Values.TryGetPropertyValue(key, out var node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>()
            : defaultValue;

    private JsonObject Load()
    {
        string name = System.IO.Path.GetFileName(Path);
        try
        {
            if (!File.Exists(Path))
            {
                if (Directory.Exists(Path)) Log.Warning($"[{_tag}] {name} is a folder; starting empty");
                return new JsonObject();
            }
            if (new FileInfo(Path).Length > MAX_FILE_BYTES)
            {
                Log.Warning($"[{_tag}] {name} is too large; starting empty");
                return new JsonObject();
            }
            if (_createMode is { } mode && !OperatingSystem.IsWindows())
            {
                // Someone widened it: narrow it again before reading the secret.
                if ((File.GetUnixFileMode(Path) & ~mode) != 0)
                {
                    Log.Warning($"[{_tag}] {name} was readable by others; restricting it");
                    File.SetUnixFileMode(Path, mode);
                }
            }
            if (JsonText.Parse(File.ReadAllBytes(Path)) is JsonObject obj) return obj;
            Log.Warning($"[{_tag}] {name} does not hold a JSON object; starting empty");
        }
        catch (JsonReadException ex)
        {
            // The parser's message quotes the bad text, and the text may be a secret: say where, never what.
            var where = ex.InnerException is JsonException je
                ? $" at line {(je.LineNumber ?? 0) + 1}, byte {(je.BytePositionInLine ?? 0) + 1}"
                : "";
            Log.Warning($"[{_tag}] {name} is not valid JSON{where}; starting empty");
        }
        catch (Exception ex)
        {
            Log.Warning($"[{_tag}] could not read {name} ({ex.GetType().Name}: {ex.Message}); starting empty");
        }
        return new JsonObject();
    }
}

internal static class AtomicFile
{
    private const UnixFileMode OWNER_ONLY_FOLDER = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new temporary file created with <paramref name="createMode"/>
    /// (so it is never readable by others, not even for a moment), flushes it to disk, then renames it over
    /// <paramref name="path"/>. The temporary file is removed when anything fails.
    /// </summary>
    public static void Write(string path, byte[] bytes, UnixFileMode? createMode)
    {
        var folder = System.IO.Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder))
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, OWNER_ONLY_FOLDER);
        }
        var temp = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(path)}.{Guid.NewGuid():N}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (createMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
            throw;
        }
    }
}
