namespace Engine.Net;

/// <summary>
/// Which URLs the facilities will open. Plain "ws" and "http" carry the session token in
/// the clear, so they are refused unless the caller allows insecure endpoints (the local
/// server and tests do). Error texts name the scheme only, never the whole URL.
/// </summary>
public static class EndpointPolicy
{
    public static bool TryWebSocketUri(string? url, bool allowInsecure, out Uri uri, out string error) =>
        TryUri(url, "wss", "ws", allowInsecure, out uri, out error);

    public static bool TryHttpUri(string? url, bool allowInsecure, out Uri uri, out string error) =>
        TryUri(url, "https", "http", allowInsecure, out uri, out error);

    private static bool TryUri(string? url, string secure, string plain, bool allowInsecure, out Uri uri, out string error)
    {
        uri = null!;
        var text = url?.Trim() ?? "";
        if (text.Length == 0)
        {
            error = "empty URL";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || string.IsNullOrEmpty(parsed.Host))
        {
            error = "malformed URL";
            return false;
        }
        if (parsed.Scheme == plain && !allowInsecure)
        {
            error = $"insecure {plain}:// URL refused (use {secure}://)";
            return false;
        }
        if (parsed.Scheme != secure && parsed.Scheme != plain)
        {
            error = $"unsupported URL scheme \"{parsed.Scheme}\"";
            return false;
        }
        uri = parsed;
        error = "";
        return true;
    }
}
