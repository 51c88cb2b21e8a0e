using System.Collections.Concurrent;
using System.Net.WebSockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Threading.Channels;
using LocalServer.Game;

namespace LocalServer;

/// <summary>Something a client sent: a text envelope (type and payload) or a binary frame.</summary>
public sealed record ReceivedMessage(int ClientId, string? Type, JsonObject? Payload, byte[]? Binary);

/// <summary>
/// The connected sockets of "/ws": authenticates "AUTH_JWT", answers "PING", hands every game
/// message to the <see cref="GameWorld"/> (and each voice packet to the sender's table), delivers
/// what the world sends to each user's connections in order, records what clients send, and lets
/// a test push frames, go silent, close with a code or drop the link.
/// </summary>
public sealed partial class GameHub : IGameOutput
{
    private static readonly JsonSerializerOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly LocalServerOptions _options;
    private readonly ConcurrentDictionary<int, Connection> _clients = new();
    private readonly object _receivedGate = new();
    private readonly List<ReceivedMessage> _received = new();
    private int _nextId;
    private volatile bool _silent;
    private volatile bool _ignoreClose;

    private readonly AccountStore _accounts;
    private readonly IWalletLedger _ledger;

    public GameHub(LocalServerOptions options, AccountStore accounts, IWalletLedger ledger, IHandHistory history)
    {
        _options = options;
        _accounts = accounts;
        _ledger = ledger;
        World = new GameWorld(options.Game, options.Tiers, ledger, history, this);
    }

    /// <summary>The tables and everyone at them.</summary>
    public GameWorld World { get; }

    /// <summary>Runs the tables' clock until <paramref name="stopping"/> (time-outs, bots, the next hand).</summary>
    internal async Task RunClockAsync(CancellationToken stopping)
    {
        var period = TimeSpan.FromMilliseconds(Math.Max(1, _options.Game.TickMs));
        try
        {
            using var timer = new PeriodicTimer(period);
            while (await timer.WaitForNextTickAsync(stopping))
                InWorld("the clock", () => World.Tick());
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>Runs a call into the world under its lock; a fault in it is reported and never ends the socket or the clock.</summary>
    private void InWorld(string what, Action call)
    {
        lock (World.Gate)
        {
            try
            {
                call();
            }
            catch (Exception ex)
            {
                Console.Error.WriteLine($"[GameHub] {what} failed: {ex}");
            }
        }
    }

    void IGameOutput.Send(string userId, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        foreach (var c in _clients.Values)
            if (c.UserId == userId) c.Post(bytes, WebSocketMessageType.Text);
    }

    void IGameOutput.SendBinary(string userId, byte[] data)
    {
        foreach (var c in _clients.Values)
            if (c.UserId == userId) c.Post(data, WebSocketMessageType.Binary);
    }

    /// <summary>When on, "PING" gets no "PONG".</summary>
    public bool Silent
    {
        get => _silent;
        set => _silent = value;
    }

    /// <summary>When on, a client's close frame is never answered, so its close can only time out.</summary>
    public bool IgnoreClientClose
    {
        get => _ignoreClose;
        set => _ignoreClose = value;
    }

    public int ConnectedCount => _clients.Count;
    public int AuthenticatedCount => _clients.Values.Count(c => c.UserId != null);

    public IReadOnlyList<ReceivedMessage> Received
    {
        get { lock (_receivedGate) return _received.ToArray(); }
    }

    public void Reset()
    {
        Silent = false;
        IgnoreClientClose = false;
        lock (_receivedGate) _received.Clear();
    }

    /// <summary>Sends text to every client, split into <paramref name="fragments"/> frames of one message.</summary>
    public Task PushTextAsync(string text, int fragments = 1) =>
        ForAll(c => c.SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, fragments));

    public Task PushBinaryAsync(byte[] data, int fragments = 1) =>
        ForAll(c => c.SendAsync(data, WebSocketMessageType.Binary, fragments));

    /// <summary>Sends {"type","payload"} to every client.</summary>
    public Task PushAsync(string type, JsonObject? payload = null) => PushTextAsync(Envelope(type, payload));

    /// <summary>Starts the closing handshake with <paramref name="code"/>; 1005 sends a close frame without a code.</summary>
    public Task CloseAllAsync(int code, string? reason = null) => ForAll(c => c.CloseAsync(code, reason));

    /// <summary>Sends "KICKED" with the reason to every connection signed in as this user.</summary>
    public Task KickUserAsync(string userId, string reason) =>
        Task.WhenAll(_clients.Values.Where(c => c.UserId == userId)
            .Select(c => c.SendTextAsync(Envelope("KICKED", new JsonObject { ["reason"] = reason }))));

    /// <summary>Drops every connection without a closing handshake (the client sees 1006).</summary>
    public void KillAll()
    {
        foreach (var c in _clients.Values) c.Kill();
    }

    /// <summary>Every message the world has given a connection has been written to its socket.</summary>
    public bool AllDelivered => _clients.Values.All(c => c.Idle);

    /// <summary>Text messages the server has sent (or queued for) the user's connections, sign-in and pongs included.</summary>
    public int TextSentTo(string userId) => _clients.Values.Where(c => c.UserId == userId).Sum(c => c.TextPosted);

    public async Task<bool> WaitForClientsAsync(int count, TimeSpan timeout, bool authenticated = false)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            if ((authenticated ? AuthenticatedCount : ConnectedCount) >= count) return true;
            await Task.Delay(10);
        }
        return false;
    }

    public async Task<ReceivedMessage?> WaitForMessageAsync(string type, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            var found = Received.FirstOrDefault(m => m.Type == type);
            if (found != null) return found;
            await Task.Delay(10);
        }
        return null;
    }

    internal static string Envelope(string type, JsonObject? payload) =>
        new JsonObject { ["type"] = type, ["payload"] = payload ?? new JsonObject() }.ToJsonString(WriteOptions);

    internal async Task RunAsync(HttpContext context, WebSocket socket, Stream stream, CancellationToken stopping)
    {
        var connection = new Connection(Interlocked.Increment(ref _nextId), socket, stream, context);
        connection.StartPump();
        _clients[connection.Id] = connection;
        using var ended = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            await ReceiveLoopAsync(connection, ended.Token);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            _clients.TryRemove(connection.Id, out _);
            connection.MarkEnded();
            connection.Complete();
            if (connection.UserId is { } userId)
                InWorld("a disconnect", () => World.Disconnected(userId));
        }
    }

    private async Task ReceiveLoopAsync(Connection c, CancellationToken token)
    {
        var chunk = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            var r = await c.Socket.ReceiveAsync(chunk.AsMemory(), token);
            if (r.MessageType == WebSocketMessageType.Close)
            {
                if (IgnoreClientClose) await Task.Delay(Timeout.Infinite, token); // until the client gives up
                await c.AnswerCloseAsync();
                return;
            }
            if (message.Length + r.Count > _options.MaxClientMessageBytes)
            {
                await c.CloseAsync((int)WebSocketCloseStatus.MessageTooBig, "message too big");
                return;
            }
            message.Write(chunk, 0, r.Count);
            if (!r.EndOfMessage) continue;
            var bytes = message.ToArray();
            message.SetLength(0);
            if (r.MessageType == WebSocketMessageType.Binary) OnBinary(c, bytes);
            else OnText(c, Encoding.UTF8.GetString(bytes));
        }
    }

    private void OnText(Connection c, string text)
    {
        JsonObject? envelope;
        try
        {
            envelope = JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException)
        {
            envelope = null;
        }
        string? type = envelope?["type"] is JsonValue t && t.TryGetValue<string>(out var s) ? s : null;
        var payload = envelope?["payload"] as JsonObject ?? new JsonObject();
        Record(new ReceivedMessage(c.Id, type, payload, null));

        switch (type)
        {
            case "AUTH_JWT":
                OnAuthJwt(c, payload);
                break;
            case "PING":
                if (!Silent) c.Post(Encoding.UTF8.GetBytes(Envelope("PONG", null)), WebSocketMessageType.Text);
                break;
            case "SET_FULL_NAME" or "SET_AVATAR" when c.UserId is { } who:
                OnProfileChange(who, type, payload);
                break;
            case not null when c.UserId is { } userId && GameWorld.MessageTypes.Contains(type):
                InWorld(type, () => World.Handle(userId, type, payload));
                break;
        }
    }

    private void OnBinary(Connection c, byte[] bytes)
    {
        Record(new ReceivedMessage(c.Id, null, null, bytes));
        if (c.UserId is { } userId)
            InWorld("a voice packet", () => World.HandleBinary(userId, bytes));
    }

    private void OnAuthJwt(Connection c, JsonObject payload)
    {
        string token = payload["token"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
        if (token.Length == 0)
        {
            c.PostText(Envelope("ERROR", new JsonObject { ["code"] = "NO_TOKEN" }));
            return;
        }
        string? version = payload["version"] is JsonValue ver && ver.TryGetValue<string>(out var vs) ? vs : null;
        if (_accounts.IsOutdated(version))
        {
            string platform = payload["platform"] is JsonValue pl && pl.TryGetValue<string>(out var ps) ? ps : "";
            c.PostText(Envelope("KICKED", new JsonObject
            {
                ["reason"] = "OUTDATED_VERSION",
                ["latest"] = _accounts.LatestVersion,
                ["platform"] = platform,
            }));
            return;
        }
        var user = _accounts.FindByToken(token);
        if (user == null)
        {
            c.PostText(Envelope("ERROR", new JsonObject { ["code"] = "BAD_TOKEN" }));
            return;
        }
        var name = ShownName(user.FullName, user.Name);
        // Under the world's lock: "AUTH_OK" comes before anything the tables send this connection.
        lock (World.Gate)
        {
            if (c.UserId is { } before) World.Disconnected(before);
            c.PostText(Envelope("AUTH_OK", AuthOkPayload(user)));
            c.UserId = user.UserId;
            World.Connected(new PlayerInfo(user.UserId, name, user.AvatarId, IsAdmin: user.IsAdmin));
        }
    }

    private JsonObject AuthOkPayload(LocalUser user)
    {
        var tiers = new JsonArray();
        foreach (var t in _options.Tiers)
        {
            tiers.Add(new JsonObject
            {
                ["id"] = t.Id,
                ["name"] = t.Name,
                ["sb"] = t.Sb,
                ["bb"] = t.Bb,
                ["ante"] = t.Ante,
                ["minBuyIn"] = t.MinBuyIn,
                ["maxBuyIn"] = t.MaxBuyIn,
            });
        }
        return new JsonObject
        {
            ["userId"] = user.UserId,
            ["email"] = user.Email,
            ["fullName"] = user.FullName,
            ["name"] = user.Name,
            ["avatarId"] = user.AvatarId,
            ["isAdmin"] = user.IsAdmin,
            ["walletBalance"] = _ledger.Balance(user.UserId),
            ["tiers"] = tiers,
        };
    }

    private void Record(ReceivedMessage m)
    {
        lock (_receivedGate) _received.Add(m);
    }

    private Task ForAll(Func<Connection, Task> action) => Task.WhenAll(_clients.Values.Select(action));

    /// <summary>One client socket; sends are serialised because a WebSocket allows one at a time.</summary>
    private sealed class Connection(int id, WebSocket socket, Stream stream, HttpContext context)
    {
        private readonly SemaphoreSlim _sendGate = new(1, 1);
        private int _closeSent;

        public int Id { get; } = id;
        public WebSocket Socket { get; } = socket;
        public volatile string? UserId;

        private readonly Channel<(byte[] data, WebSocketMessageType type)> _outbox =
            Channel.CreateUnbounded<(byte[], WebSocketMessageType)>(new UnboundedChannelOptions { SingleReader = true });
        private int _pending;
        private Task? _pump;


        public Task SendTextAsync(string text) => SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text, 1);

        /// <summary>Queues a frame; frames go out one at a time in the order they were queued. Never blocks.</summary>
        public void Post(byte[] data, WebSocketMessageType type)
        {
            if (type == WebSocketMessageType.Text) Interlocked.Increment(ref _textPosted);
            Interlocked.Increment(ref _pending);
            if (!_outbox.Writer.TryWrite((data, type))) Interlocked.Decrement(ref _pending);
        }

        /// <summary>Starts the writer of queued frames, once per connection.</summary>
        public void StartPump() => _pump = Task.Run(PumpAsync);

        public void PostText(string text) => Post(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

        private int _textPosted;
        public int TextPosted => Volatile.Read(ref _textPosted);

        /// <summary>Nothing queued is still to be written.</summary>
        public bool Idle => Volatile.Read(ref _pending) == 0;

        public void Complete() => _outbox.Writer.TryComplete();

        private async Task PumpAsync()
        {
            await foreach (var (data, type) in _outbox.Reader.ReadAllAsync())
            {
                await SendAsync(data, type, 1);
                Interlocked.Decrement(ref _pending);
            }
        }

        public async Task SendAsync(byte[] data, WebSocketMessageType type, int fragments)
        {
            fragments = Math.Clamp(fragments, 1, Math.Max(1, data.Length));
            await _sendGate.WaitAsync();
            try
            {
                // Nothing may follow a close frame, including one written past the socket.
                if (Socket.State != WebSocketState.Open || Volatile.Read(ref _closeSent) != 0) return;
                int size = (data.Length + fragments - 1) / Math.Max(1, fragments);
                for (int offset = 0, i = 0; i < fragments; i++, offset += size)
                {
                    int count = Math.Max(0, Math.Min(size, data.Length - offset));
                    await Socket.SendAsync(data.AsMemory(offset, count), type, i == fragments - 1, CancellationToken.None);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException)
            {
            }
            finally
            {
                _sendGate.Release();
            }
        }

        public async Task CloseAsync(int code, string? reason)
        {
            if (Interlocked.Exchange(ref _closeSent, 1) != 0) return;
            await _sendGate.WaitAsync();
            try
            {
                if (code == 1005)
                {
                    // Written past the socket, which cannot send a close frame without a code.
                    await stream.WriteAsync(WebSocketUpgrade.CLOSE_WITHOUT_CODE);
                    await stream.FlushAsync();
                }
                else
                {
                    await Socket.CloseOutputAsync((WebSocketCloseStatus)code, reason ?? "", CancellationToken.None);
                }
            }
            catch (Exception ex) when (ex is WebSocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
            }
            finally
            {
                _sendGate.Release();
            }
        }

        /// <summary>The client started the close: echo its code.</summary>
        public Task AnswerCloseAsync() =>
            CloseAsync(Socket.CloseStatus is { } s && s != WebSocketCloseStatus.Empty ? (int)s : 1005, null);

        private readonly object _lifeGate = new();
        private bool _ended;

        /// <summary>The request is over: its context may be handed to another request, so nothing may touch it now.</summary>
        public void MarkEnded()
        {
            lock (_lifeGate) _ended = true;
        }

        public void Kill()
        {
            lock (_lifeGate)
            {
                if (_ended) return;
                Socket.Abort();
                try
                {
                    context.Abort();
                }
                catch (ObjectDisposedException)
                {
                    // The request ended while the socket was being dropped: nothing is left to abort.
                }
            }
        }
    }
}
