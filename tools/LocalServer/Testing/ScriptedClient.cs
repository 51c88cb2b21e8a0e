/*
 * Runs a WebSocket client whose receiving is separate from its waiting. SignInAsync connects,
 * starts a background loop and sends the token; the loop reassembles messages and appends them to
 * two queues, one for text envelopes and one for binary frames. The queries and waits look at
 * copies of those queues and take nothing out, so a message can be found again later. DisposeAsync
 * closes the socket first and only then stops the loop.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace LocalServer.Testing;

/// <summary>
/// A bare protocol client over a real socket, for tests and scripted runs: signs in with a token,
/// sends envelopes and binary frames, and keeps everything it receives in arrival order.
/// </summary>
public sealed class ScriptedClient : IAsyncDisposable
{
    private readonly ClientWebSocket _ws = new();
    /// <summary>
    /// Written by the receive loop and read by callers on other threads; payload is never null in a
    /// queued entry.
    /// </summary>
    private readonly ConcurrentQueue<(string? type, JsonObject payload)> _all = new();
    private readonly ConcurrentQueue<byte[]> _frames = new();
    private readonly CancellationTokenSource _stop = new();
    private Task? _receive;

    public IReadOnlyList<(string? type, JsonObject payload)> Messages => _all.ToArray();
    public IReadOnlyList<byte[]> Frames => _frames.ToArray();

    /// <summary>Connects and signs in; returns once "AUTH_OK" has come.</summary>
    public static async Task<ScriptedClient> SignInAsync(string wsUrl, string token, TimeSpan? timeout = null)
    {
        var c = new ScriptedClient();
        await c._ws.ConnectAsync(new Uri(wsUrl), CancellationToken.None);
        // Must run before the wait below, which sees only what the loop has queued.
        c._receive = Task.Run(c.ReceiveLoopAsync);
        await c.SendAsync("AUTH_JWT", new JsonObject { ["token"] = token, ["platform"] = "android", ["version"] = "1.0.3" });
        if (await c.WaitForAsync("AUTH_OK", timeout ?? TimeSpan.FromSeconds(10)) == null)
            throw new InvalidOperationException("no AUTH_OK");
        return c;
    }

    /// <summary>
    /// The payload becomes a child of the envelope, and a JSON node can have just one parent, so
    /// pass a fresh object for each send. Await one send before starting the next.
    /// </summary>
    public Task SendAsync(string type, JsonObject? payload = null) =>
        _ws.SendAsync(Encoding.UTF8.GetBytes(new JsonObject { ["type"] = type, ["payload"] = payload ?? new JsonObject() }.ToJsonString()),
            WebSocketMessageType.Text, true, CancellationToken.None);

    public Task SendBinaryAsync(byte[] data) => _ws.SendAsync(data, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>The last message of the type received so far, or null.</summary>
    public JsonObject? Last(string type) => Messages.LastOrDefault(m => m.type == type).payload;

    public int Count(string type) => Messages.Count(m => m.type == type);

    /// <summary>Waits for a message of the type after the first <paramref name="skip"/> of that type.</summary>
    public async Task<JsonObject?> WaitForAsync(string type, TimeSpan timeout, int skip = 0)
    {
        // With a zero timeout the loop body is not entered and the result is null, even if a match
        // is already queued.
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            // To wait for a new message, pass the earlier Count as skip: with 2 already received,
            // skip 2 returns the third.
            var found = Messages.Where(m => m.type == type).Skip(skip).FirstOrDefault();
            // No match yields a default tuple, whose payload is null.
            if (found.payload != null) return found.payload;
            await Task.Delay(5);
        }
        return null;
    }

    public async Task<bool> WaitUntilAsync(Func<ScriptedClient, bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if (condition(this)) return true;
            await Task.Delay(5);
        }
        // A last check catches a condition that came true during the final delay.
        return condition(this);
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[64 * 1024];
        using var message = new MemoryStream();
        try
        {
            while (_ws.State == WebSocketState.Open)
            {
                var r = await _ws.ReceiveAsync(buffer, _stop.Token);
                if (r.MessageType == WebSocketMessageType.Close) return;
                message.Write(buffer, 0, r.Count);
                // A message may span several reads, through fragments or a size above the 64 KB
                // buffer, so bytes gather until its end.
                if (!r.EndOfMessage) continue;
                var bytes = message.ToArray();
                message.SetLength(0);
                if (r.MessageType == WebSocketMessageType.Binary)
                {
                    _frames.Enqueue(bytes);
                    continue;
                }
                // JSON that is not an object gives null here and is queued with a null type and an
                // empty payload.
                var e = JsonNode.Parse(Encoding.UTF8.GetString(bytes)) as JsonObject;
                _all.Enqueue((e?["type"]?.GetValue<string>(), e?["payload"] as JsonObject ?? new JsonObject()));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_ws.State == WebSocketState.Open)
                await _ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "", new CancellationTokenSource(TimeSpan.FromSeconds(2)).Token);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException)
        {
        }
        // Cancelled after the closing handshake, because cancelling a pending receive aborts the
        // socket.
        _stop.Cancel();
        // The empty continuation absorbs a timeout or a failure of the loop, so disposal goes on
        // to release the socket.
        if (_receive != null) await _receive.WaitAsync(TimeSpan.FromSeconds(2)).ContinueWith(_ => { });
        _ws.Dispose();
    }
}
