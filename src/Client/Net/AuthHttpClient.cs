using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Engine.Json;
using Engine.Net;

namespace Client.Net;

/// <summary>A screen that makes its own account requests and needs the session token (the wallet tabs).</summary>
public interface IAuthTokenReceiver
{
    void SetAuth(string token);
}

/// <summary>
/// The account API over HTTPS: login, registration, account deletion and the hand history.
/// It holds the API base URL every HTTP request of the client starts from and the bearer
/// token. Each operation is a task that the caller runs on its own component (so it stops,
/// and its request is released, with the caller); it ends with exactly one callback, and
/// every failure reaches it as one <see cref="ApiErrorString"/>. It never touches the socket.
/// </summary>
public sealed class AuthHttpClient : Component
{
    public const string DEFAULT_API_BASE_URL = "https://api.pokerclient.example";
    public const int HISTORY_MAX_LIMIT = 20;

    // Setting.
    public string ApiBaseUrl = DEFAULT_API_BASE_URL;

    public string Token { get; private set; } = "";

    public string BaseUrl => (ApiBaseUrl ?? "").Trim().TrimEnd('/');

    protected override void Awake()
    {
        var stored = TokenStore.Load(Services.Secure);
        if (!string.IsNullOrEmpty(stored)) SetAuthToken(stored);
    }

    public void SetApiBaseUrl(string? url) => ApiBaseUrl = (url ?? "").Trim().TrimEnd('/');

    public void SetAuthToken(string? token) => Token = (token ?? "").Trim();

    // Operations. Each returns the task to run; the URL and the token are those of the moment it is called.

    public IEnumerator Login(string username, string password, Action<string?, string>? cb) =>
        PostJson(BaseUrl + "/api/login", new JsonObject
        {
            ["username"] = username,
            ["password"] = password,
            ["platform"] = ClientBuildInfo.PlatformKey,
            ["version"] = ClientBuildInfo.Version,
        }, cb);

    public IEnumerator Register(string username, string password, string fullName, string phone, Action<string?, string>? cb) =>
        PostJson(BaseUrl + "/api/register", new JsonObject
        {
            ["username"] = username,
            ["password"] = password,
            ["fullName"] = fullName,
            ["phone"] = phone,
            ["platform"] = ClientBuildInfo.PlatformKey,
            ["version"] = ClientBuildInfo.Version,
        }, cb);

    public IEnumerator Register(string username, string password, Action<string?, string>? cb) =>
        Register(username, password, "", "", cb);

    /// <summary>
    /// Sends the held token, else the stored one, as the bearer. The server must still check that
    /// the typed credentials prove the account named: after a logout the held token may be older.
    /// </summary>
    public IEnumerator DeleteAccount(string username, string password, string confirmText, Action<bool, string>? cb)
    {
        var bearer = Token.Length > 0 ? Token : TokenStore.Load(Services.Secure);
        return PostJsonOk(BaseUrl + "/api/delete-account", new JsonObject
        {
            ["username"] = username,
            ["password"] = password,
            ["confirmText"] = confirmText,
            ["platform"] = ClientBuildInfo.PlatformKey,
            ["version"] = ClientBuildInfo.Version,
        }, bearer, cb);
    }

    public IEnumerator GetMyHistory(string? token, int limit, Action<HistoryResponse>? onOk, Action<string>? onErr)
    {
        var url = string.Format(CultureInfo.InvariantCulture, "{0}/api/me/history?limit={1}", BaseUrl,
            Math.Clamp(limit, 1, HISTORY_MAX_LIMIT));
        // Always sent, "Bearer " alone for no token: the server answers that itself.
        var call = Send(HttpMethod.Get, url, null, token ?? "", out var refused, alwaysBearer: true);
        if (call == null)
        {
            onErr?.Invoke(refused);
            yield break;
        }
        HistoryResponse? reply = null;
        string error;
        try
        {
            yield return call;
            (reply, error) = ReadHistory(call);
        }
        finally
        {
            call.Dispose();
        }
        if (reply != null) onOk?.Invoke(reply);
        else onErr?.Invoke(error);
    }

    // The two request helpers.

    /// <summary>POST; a reply with "ok" true must carry the token. cb gets (token, "") or (null, error).</summary>
    public IEnumerator PostJson(string url, JsonObject bodyObj, Action<string?, string>? cb)
    {
        var call = Send(HttpMethod.Post, url, bodyObj, null, out var refused);
        if (call == null)
        {
            cb?.Invoke(null, refused);
            yield break;
        }
        string? token = null;
        string error;
        try
        {
            yield return call;
            (token, error) = ReadTokenReply(call);
        }
        finally
        {
            call.Dispose();
        }
        cb?.Invoke(token, error);
    }

    /// <summary>POST with an optional bearer; cb gets (true, "") or (false, error).</summary>
    public IEnumerator PostJsonOk(string url, JsonObject bodyObj, string? bearerToken, Action<bool, string>? cb)
    {
        var call = Send(HttpMethod.Post, url, bodyObj, bearerToken, out var refused);
        if (call == null)
        {
            cb?.Invoke(false, refused);
            yield break;
        }
        string error;
        try
        {
            yield return call;
            error = ReadOkReply(call);
        }
        finally
        {
            call.Dispose();
        }
        cb?.Invoke(error.Length == 0, error);
    }

    public static string BuildApiErr(JsonObject json, string fallbackErr) => ApiErrorString.Build(json, fallbackErr);

    public static string ExtractHttpErr(HttpCall req) => ApiErrorString.FromFailedCall(req);

    // Sending and reading.

    /// <summary>
    /// Starts the request, or gives null and the connection-error form when it cannot be sent:
    /// a URL the endpoint rules refuse, a token that cannot go into a header. Never throws.
    /// </summary>
    private HttpCall? Send(HttpMethod method, string url, JsonObject? body, string? bearer, out string refused,
        bool alwaysBearer = false)
    {
        refused = "";
        if (!EndpointPolicy.TryHttpUri(url, Services.AllowInsecureEndpoints, out _, out var why))
        {
            refused = ApiErrorString.NotSent(why);
            return null;
        }
        IReadOnlyList<(string, string)>? headers = null;
        if (alwaysBearer || !string.IsNullOrEmpty(bearer))
        {
            if (!FitsInHeader(bearer ?? ""))
            {
                refused = ApiErrorString.NotSent("token not valid in a header");
                return null;
            }
            headers = new[] { HttpFacilityExtensions.Bearer(bearer ?? "") };
        }
        try
        {
            return Services.Http.Send(new HttpRequestSpec(method, url)
            {
                Headers = headers,
                Body = body == null ? null : JsonText.WriteCompactUtf8(body),
                ContentType = body == null ? null : HttpFacilityExtensions.JSON_CONTENT_TYPE,
            });
        }
        catch (Exception ex)
        {
            Log.Warning("[AuthHttpClient] request not sent: " + ex.GetType().Name);
            refused = ApiErrorString.NotSent("request not sent");
            return null;
        }
    }

    private static bool FitsInHeader(string token)
    {
        foreach (var c in token)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    private static (string? token, string error) ReadTokenReply(HttpCall call)
    {
        if (!call.Succeeded) return (null, ApiErrorString.FromFailedCall(call));
        try
        {
            var reply = JsonText.ParseObject(call.Text ?? "");
            if (!reply.IsTrue("ok")) return (null, ApiErrorString.Build(reply, ApiErrorString.AUTH_FAILED));
            var token = reply.GetString("token");
            return string.IsNullOrEmpty(token) ? (null, ApiErrorString.NO_TOKEN_IN_RESPONSE) : (token, "");
        }
        catch (Exception ex)
        {
            return (null, ApiErrorString.BAD_JSON_PREFIX + ex.Message);
        }
    }

    private static string ReadOkReply(HttpCall call)
    {
        if (!call.Succeeded) return ApiErrorString.FromFailedCall(call);
        try
        {
            var reply = JsonText.ParseObject(call.Text ?? "");
            return reply.IsTrue("ok") ? "" : ApiErrorString.Build(reply, ApiErrorString.REQUEST_FAILED);
        }
        catch (Exception ex)
        {
            return ApiErrorString.BAD_JSON_PREFIX + ex.Message;
        }
    }

    private static (HistoryResponse? reply, string error) ReadHistory(HttpCall call)
    {
        if (!call.Succeeded) return (null, ApiErrorString.FromFailedCall(call));
        try
        {
            return (JsonRecord.Parse<HistoryResponse>(call.Text ?? ""), "");
        }
        catch (Exception ex)
        {
            return (null, ApiErrorString.JSON_PARSE_PREFIX + ex.Message);
        }
    }
}
