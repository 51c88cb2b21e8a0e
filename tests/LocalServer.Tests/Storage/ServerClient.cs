/*
 * Gives the storage tests a small client for one running server. The HTTP helpers all pass through
 * SendAsync, which returns the status and a JSON object without throwing on error statuses, so
 * tests can assert refusals. AuthAsync opens a socket of its own for each call, sends the token,
 * reads one whole message and leaves only when the hub counts no connections. The caller owns the
 * server and must keep it running while this client is in use.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalServer;

namespace LocalServer.Tests.Storage;

/// <summary>What the client does over HTTP and "/ws", against one running server.</summary>
internal sealed class ServerClient(LocalServerHost server) : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// The path is appended to BaseUrl as it stands, query string included. A null body sends no
    /// content and a null token sends no Authorization header.
    /// </summary>
    public async Task<(HttpStatusCode status, JsonObject body)> SendAsync(HttpMethod method, string path, JsonObject? body = null, string? token = null)
    {
        using var request = new HttpRequestMessage(method, server.BaseUrl + path);
        if (body != null) request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        if (token != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = await _http.SendAsync(request);
        var text = await reply.Content.ReadAsStringAsync();
        // An empty reply is read as "{}", and JSON that is not an object, such as an array,
        // becomes an empty object, so callers can index the body freely. Text that is not JSON
        // throws.
        return (reply.StatusCode, JsonNode.Parse(text.Length == 0 ? "{}" : text) as JsonObject ?? new JsonObject());
    }

    public Task<(HttpStatusCode status, JsonObject body)> PostAsync(string path, JsonObject body, string? token = null) =>
        SendAsync(HttpMethod.Post, path, body, token);

    public Task<(HttpStatusCode status, JsonObject body)> GetAsync(string path, string? token = null) =>
        SendAsync(HttpMethod.Get, path, null, token);

    public async Task<string?> LoginAsync(string username, string password)
    {
        var (_, body) = await PostAsync("/api/login", new JsonObject
        {
            ["username"] = username,
            ["password"] = password,
            ["platform"] = "android",
            ["version"] = "1.0.3",
        });
        // Null when the reply has no token, which is how a refused login shows up here.
        return (string?)body["token"];
    }

    /// <summary>
    /// The full name is fixed, and the restart test expects exactly this text back from the second
    /// server.
    /// </summary>
    public async Task<string?> RegisterAsync(string username, string password)
    {
        var (_, body) = await PostAsync("/api/register", new JsonObject
        {
            ["username"] = username,
            ["password"] = password,
            ["fullName"] = "Trần Thị Bình",
            ["phone"] = "0912345678",
            ["platform"] = "android",
            ["version"] = "1.0.3",
        });
        return (string?)body["token"];
    }

    /// <summary>The first reply to "AUTH_JWT" with the token: its type and payload.</summary>
    public async Task<(string? type, JsonObject payload)> AuthAsync(string token)
    {
        using var ws = new ClientWebSocket();
        // One 10 second limit covers the whole exchange, from connecting to the final wait on the
        // hub; when it runs out the pending step throws.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        await ws.ConnectAsync(new Uri(server.WsUrl), timeout.Token);
        var auth = new JsonObject
        {
            ["type"] = "AUTH_JWT",
            ["payload"] = new JsonObject { ["token"] = token, ["platform"] = "android", ["version"] = "1.0.3" },
        };
        await ws.SendAsync(Encoding.UTF8.GetBytes(auth.ToJsonString()), WebSocketMessageType.Text, true, timeout.Token);
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        WebSocketReceiveResult r;
        do
        {
            // A message may arrive in pieces or exceed the 64 KB buffer: one of 150 KB needs at
            // least three reads. Only r.Count bytes are kept each time, because the rest of the
            // buffer is left from earlier reads.
            r = await ws.ReceiveAsync(buffer, timeout.Token);
            message.Write(buffer, 0, r.Count);
        } while (!r.EndOfMessage);
        var reply = JsonNode.Parse(message.ToArray())!;
        // A clean close, and gone from the hub before the test goes on: stopping the server then has nothing to drop.
        await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, null, timeout.Token);
        // The hub counts all connections, not just this one, so with another client still
        // connected this waits until the time-out and throws.
        await server.Hub.WaitForClientsGoneAsync(timeout.Token);
        return ((string?)reply["type"], reply["payload"] as JsonObject ?? new JsonObject());
    }

    public void Dispose() => _http.Dispose();
}

internal static class HubWaits
{
    /// <summary>
    /// Looks at the count every 10 ms. It returns at once when nobody is connected, and a cancelled
    /// token ends the wait with an exception.
    /// </summary>
    public static async Task WaitForClientsGoneAsync(this GameHub hub, CancellationToken token)
    {
        while (hub.ConnectedCount > 0) await Task.Delay(10, token);
    }
}
