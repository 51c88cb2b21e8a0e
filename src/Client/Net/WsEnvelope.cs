using System.Text.Json.Nodes;
using Engine.Json;

namespace Client.Net;

/// <summary>Every text frame, both ways: {"type": ..., "payload": {...}}.</summary>
public readonly record struct WsEnvelope(string? type, JsonObject payload)
{
    /// <summary>Indented, "type" first, a missing payload written as {}.</summary>
    public static string Write(string type, JsonObject? payload)
    {
        var o = new JsonObject
        {
            ["type"] = type,
            ["payload"] = payload == null ? new JsonObject() : payload.Parent == null ? payload : payload.DeepClone(),
        };
        var text = JsonText.WriteIndented(o);
        o.Remove("payload"); // give a caller's payload object back untouched
        return text;
    }

    /// <summary>
    /// The frame's text as one JSON object; "type" read as text (none when absent) and "payload"
    /// used when it is an object, else an empty one. Text that is not one object raises.
    /// </summary>
    public static WsEnvelope Read(string text) => From(JsonText.ParseObject(text));

    /// <summary>As <see cref="Read(string)"/>, from the frame's UTF-8 bytes, which the payload does not keep.</summary>
    public static WsEnvelope Read(ReadOnlySpan<byte> utf8) => From(JsonText.ParseObject(utf8));

    private static WsEnvelope From(JsonObject root)
    {
        var type = root.GetString("type");
        var payload = root["payload"] as JsonObject;
        if (payload != null) root.Remove("payload");
        return new WsEnvelope(type, payload ?? new JsonObject());
    }
}
