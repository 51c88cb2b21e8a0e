using System.Text.Json.Nodes;
using Engine;
using Engine.Json;

namespace Client.Net;

/// <summary>
/// Reads for the few keys whose bad value must not end a message's dispatch (a field of
/// "AUTH_OK", a kick's reason): the bad value is logged under the caller's tag and the
/// default is used, so the handlers after the reader still run.
/// </summary>
public static class LenientRead
{
    public static string? String(JsonObject? o, string key, string tag, string? def = null)
    {
        try
        {
            return o.GetString(key, def);
        }
        catch (JsonReadException ex)
        {
            Log.Warning($"{tag} {ex.Message}");
            return def;
        }
    }

    public static bool Bool(JsonObject? o, string key, string tag, bool def = false)
    {
        try
        {
            return o.GetBool(key, def);
        }
        catch (JsonReadException ex)
        {
            Log.Warning($"{tag} {ex.Message}");
            return def;
        }
    }

    /// <summary>Runs one read step; a value that cannot be read is logged and the step is skipped.</summary>
    public static bool Try(string tag, Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (JsonReadException ex)
        {
            Log.Warning($"{tag} {ex.Message}");
            return false;
        }
    }
}
