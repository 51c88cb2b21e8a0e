/*
 * Builds the client's settings from three sources, each overriding the one before: property
 * defaults, an optional JSON file, then the command line. Load parses the arguments once, sets the
 * run options apart, and passes the rest through Apply, the single place where a text value
 * becomes a typed property. The file takes the same route, so a key behaves alike in both. Unknown
 * names, bad formats and unreadable files are reported on standard error and loading goes on.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Client;

namespace App;

/// <summary>
/// Fills the settings: defaults, then a JSON settings file (keys are the property names,
/// case-insensitive), then "--name value" pairs from the command line ("--ws-url" or "--WsUrl").
/// Options that are not settings (the settings file, frame and time limits) are returned apart.
/// </summary>
public static class SettingsLoader
{
    /// <summary>
    /// Names here go to the run dictionary and are not looked up on ClientSettings when they come
    /// from the command line.
    /// </summary>
    public static readonly string[] RUN_OPTIONS = { "settings", "frames", "seconds" };

    public static (ClientSettings settings, Dictionary<string, string> run) Load(string[] args)
    {
        var settings = new ClientSettings();
        var cli = ParseArgs(args);
        var run = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (k, v) in cli)
            if (RUN_OPTIONS.Contains(k, StringComparer.OrdinalIgnoreCase)) run[k] = v;

        // The command line wins over the environment variable. An empty "--settings=" is not null,
        // so it also stops the variable from being used and no file is read.
        var file = run.GetValueOrDefault("settings") ?? Environment.GetEnvironmentVariable("POKERCLIENT_SETTINGS");
        if (!string.IsNullOrEmpty(file))
        {
            if (File.Exists(file)) ApplyFile(settings, file);
            else Console.Error.WriteLine($"[Settings] settings file not found: {file}");
        }
        // Applied after the file so that the command line overrides it. A setting given twice
        // keeps its last good value.
        foreach (var (k, v) in cli)
            if (!run.ContainsKey(k)) Apply(settings, k, v);
        return (settings, run);
    }

    /// <summary>
    /// "--ws-url=x" and "--ws-url x" both give ("wsurl", "x"), and a lone "--name" gives "true".
    /// Only a leading "--" marks a name, so "-1" can be a value.
    /// </summary>
    private static List<(string key, string value)> ParseArgs(string[] args)
    {
        var list = new List<(string, string)>();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) continue;
            var key = a[2..];
            string value;
            var eq = key.IndexOf('=');
            if (eq >= 0)
            {
                value = key[(eq + 1)..];
                key = key[..eq];
            }
            else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else value = "true";
            list.Add((key.Replace("-", ""), value));
        }
        return list;
    }

    private static void ApplyFile(ClientSettings s, string file)
    {
        try
        {
            // The whole text is parsed before the first Apply, so malformed JSON changes no
            // setting.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
                Apply(s, p.Name.Replace("-", ""), p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText());
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Settings] cannot read {file}: {ex.Message}");
        }
    }

    public static void Apply(ClientSettings s, string key, string value)
    {
        var prop = typeof(ClientSettings).GetProperty(key, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
        if (prop == null || !prop.CanWrite)
        {
            Console.Error.WriteLine($"[Settings] unknown setting: {key}");
            return;
        }
        try
        {
            // ParseBool and int.Parse report bad text with FormatException, caught below before
            // SetValue runs, so the property keeps its earlier value.
            object v = prop.PropertyType == typeof(bool) ? ParseBool(value)
                : prop.PropertyType == typeof(int) ? int.Parse(value, CultureInfo.InvariantCulture)
                : value;
            prop.SetValue(s, v);
        }
        catch (FormatException)
        {
            Console.Error.WriteLine($"[Settings] bad value for {key}");
        }
    }

    private static bool ParseBool(string v) => v.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => throw new FormatException(),
    };
}
