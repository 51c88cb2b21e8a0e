using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine.Json;
using Engine.Net;

namespace Client.Net;

/// <summary>
/// The one error text the account client hands to its callers: a server code, a code and a
/// detail after "|", or a description of a failed request. The login panel parses these
/// forms, so their prefixes and separators are fixed; the hand-history panel shows them as they are.
/// </summary>
public static class ApiErrorString
{
    public const string HTTP_ERR_PREFIX = "HTTP_ERR: ";
    public const string BAD_JSON_PREFIX = "BAD_JSON: ";
    public const string JSON_PARSE_PREFIX = "JSON parse error: ";
    public const string NO_TOKEN_IN_RESPONSE = "NO_TOKEN_IN_RESPONSE";
    public const string AUTH_FAILED = "AUTH_FAILED";
    public const string REQUEST_FAILED = "REQUEST_FAILED";
    public const string OUTDATED_VERSION = "OUTDATED_VERSION";
    public const string IP_LOGIN_LOCKED = "IP_LOGIN_LOCKED";

    /// <summary>A raw reply body shown inside an error is cut to this many characters.</summary>
    public const int MAX_BODY_CHARS = 300;

    // The transport texts the login panel's rules read (a refused port, a time-out, TLS, an error status).
    public const string CANNOT_CONNECT = "Cannot connect to destination host";
    public const string REQUEST_TIMEOUT = "Request timeout";
    public const string SSL_FAILED = "Unable to complete SSL connection";

    /// <summary>The error of a reply that is one JSON object with "error", "message", "latest", "platform", "retryAfterSec".</summary>
    public static string Build(JsonObject json, string fallbackErr)
    {
        var error = json.GetString("error");
        var message = json.GetString("message") ?? "";
        var latest = json.GetString("latest") ?? "";
        var platform = json.GetString("platform") ?? "";
        var retryAfter = RetryAfterSeconds(json);
        // An empty code would read as success to every caller.
        var code = string.IsNullOrEmpty(error) ? fallbackErr : error;
        switch (code)
        {
            case OUTDATED_VERSION:
                return latest.Length > 0 ? code + "|" + platform + "|" + latest : code;
            case IP_LOGIN_LOCKED:
                return retryAfter >= 1 ? code + "|" + retryAfter.ToString(CultureInfo.InvariantCulture) : code;
            default:
                return message.Length > 0 ? code + "|" + message : code;
        }
    }

    /// <summary>The longest login lock the client keeps, whatever the server asks (24 hours).</summary>
    public const long MAX_RETRY_AFTER_SEC = 24 * 60 * 60;

    /// <summary>"retryAfterSec" in whole seconds, capped at a day (a value past any integer range included).</summary>
    private static long RetryAfterSeconds(JsonObject json)
    {
        var d = json.GetDouble("retryAfterSec");
        if (!(d > 0)) return 0;
        return d >= MAX_RETRY_AFTER_SEC ? MAX_RETRY_AFTER_SEC : (long)Math.Ceiling(d);
    }

    /// <summary>The error of a request that failed: a transport error, an error status, or an unreadable reply.</summary>
    public static string FromFailedCall(HttpCall call)
    {
        var status = call.ResponseCode.ToString(CultureInfo.InvariantCulture);
        var body = call.Text;
        if (string.IsNullOrEmpty(body)) return HTTP_ERR_PREFIX + TransportText(call) + " (HTTP " + status + ")";
        try
        {
            return Build(JsonText.ParseObject(body), "HTTP_" + status);
        }
        catch (Exception)
        {
            return HTTP_ERR_PREFIX + "HTTP " + status + " - " + CutBody(body);
        }
    }

    /// <summary>The connection-error form for a request that could not even be sent.</summary>
    public static string NotSent(string reason) => HTTP_ERR_PREFIX + reason + " (HTTP 0)";

    /// <summary>The facility's error text, already in its fixed forms ("HTTP/1.1 404 Not Found", "Request timeout", ...).</summary>
    public static string TransportText(HttpCall call) => call.Error ?? "";

    /// <summary>A body fit to show: line breaks folded into blanks, at most <see cref="MAX_BODY_CHARS"/> characters.</summary>
    public static string CutBody(string body)
    {
        var sb = new StringBuilder(Math.Min(body.Length, MAX_BODY_CHARS));
        for (var i = 0; i < body.Length && sb.Length < MAX_BODY_CHARS; i++)
        {
            var c = body[i];
            if (c == '\r' && i + 1 < body.Length && body[i + 1] == '\n') i++;
            if (c is '\r' or '\n') c = ' ';
            // Never leave half of a surrogate pair at the cut.
            if (char.IsHighSurrogate(c) && sb.Length == MAX_BODY_CHARS - 1) break;
            sb.Append(c);
        }
        return sb.ToString();
    }
}
