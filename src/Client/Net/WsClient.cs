using System.Text;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using Engine;
using Engine.Net;

namespace Client.Net;

/// <summary>
/// The one WebSocket to the game server, from launch to quit: connect and authenticate in-band,
/// drain the received frames once a frame and dispatch them (session update, catch-all event,
/// handlers by type), split off voice frames, keep the connection alive and measure the ping.
/// There is no automatic reconnection.
/// </summary>
public sealed partial class WsClient : Component
{
    private const int VOICE_MARK = 0xF1;
    private const int LOGGED_RAW_CHARS = 1000;
    private static readonly TimeSpan CLOSE_WAIT = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan CLOSE_WAIT_AT_QUIT = TimeSpan.FromSeconds(1);

    // Settings.
    public string WsUrl = "wss://game.pokerclient.example/ws";
    public float pingInterval = 5f;
    public float pingTimeout = 15f;

    // Connection.
    public IWsTransport? ws;
    public event Action<string?, JsonObject>? OnMsg;
    public event Action<int, byte[]>? OnVoiceChunk;
    public event Action<int>? OnClosed;
    public event Action<string>? OnKickedReason;
    private float _nextPingAt;
    public int CurrentPingMs { get; private set; } = -1;
    public event Action<int>? OnPingChanged;
    private double _pingSentAt = -1;
    private bool _waitingPong;
    private readonly Dictionary<string, List<Action<JsonObject>>> handlers = new(StringComparer.Ordinal);

    private string? _jwt;
    private IPendingOperation? _closeOp;
    private IWsTransport? _closing;
    private readonly List<IWsTransport> _retired = new();
    private readonly List<WsEvent> _events = new();

    public bool IsConnected => ws is { State: WsState.Open };

    /// <summary>The last ping report was a "PONG" that stayed out, not a measurement.</summary>
    public bool PingTimedOut { get; private set; }

    // When the current socket began waiting for its "AUTH_OK" (real time); -1 = not waiting.
    private double _authWaitSince = -1;

    /// <summary>Seconds the current socket has waited for an "AUTH_OK" to its token; -1 when it waits for none.</summary>
    public double AuthWaitSeconds => _authWaitSince < 0 ? -1 : Time.RealtimeSinceStartup - _authWaitSince;

    public void SetWsUrl(string? url) => WsUrl = (url ?? "").Trim();

    /// <summary>Handlers by type and subscribers of the events: what a long session must not keep adding to.</summary>
    internal int HandlerCount
    {
        get
        {
            var n = 0;
            foreach (var list in handlers.Values) n += list.Count;
            return n + Count(OnMsg) + Count(OnVoiceChunk) + Count(OnClosed) + Count(OnKickedReason) + Count(OnPingChanged);
        }
    }

    private static int Count(Delegate? d) => d?.GetInvocationList().Length ?? 0;

    public void RegisterHandler(string type, Action<JsonObject> handler)
    {
        if (!handlers.TryGetValue(type, out var list)) handlers[type] = list = new List<Action<JsonObject>>();
        list.Add(handler);
    }

    public void Connect(string? jwtOrNull)
    {
        ClearTableFields();
        if (ws is { State: WsState.Open or WsState.Connecting }) return;
        if (ws != null)
        {
            // A socket still closing finishes on its own; its close no longer speaks for this session.
            if (ws.State == WsState.Closing) _retired.Add(ws);
            else ws.Dispose();
        }
        _closeOp = null;
        _closing = null;
        _jwt = jwtOrNull;
        _authWaitSince = string.IsNullOrEmpty(jwtOrNull) ? -1 : Time.RealtimeSinceStartup;
        var options = new WsTransportOptions { AllowInsecure = Services.AllowInsecureEndpoints };
        ws = Services.WsFactory.Create(WsUrl, options);
        ws.Connect();
    }

    /// <summary>Closes the socket (bounded wait for the handshake); the close event then raises OnClosed.</summary>
    public void Close() => Close(CLOSE_WAIT);

    private void Close(TimeSpan wait)
    {
        if (ws == null)
        {
            ClearTableFields();
            return;
        }
        if (_closing == ws) return; // already asked; one close event per socket
        _closing = ws;
        _authWaitSince = -1;
        _closeOp = ws.Close(wait);
    }

    public void Send(string type, JsonObject? payload)
    {
        if (ws is not { State: WsState.Open }) return;
        ws.SendText(WsEnvelope.Write(type, payload));
    }

    public void SendBinary(byte[]? data)
    {
        if (ws is not { State: WsState.Open } || data == null || data.Length == 0) return;
        ws.SendBinary(data);
    }

    protected override void Update()
    {
        DrainRetired();
        if (ws == null) return;
        var socket = ws;
        DrainInto(socket);
        if (_closeOp is { IsDone: true } && ReferenceEquals(_closing, socket) && ReferenceEquals(ws, socket))
        {
            // The close event is queued before the operation completes: take it before letting go.
            DrainInto(socket);
            socket.Dispose();
            ws = null;
            _closing = null;
            _closeOp = null;
            ClearTableFields();
            return;
        }
        if (!ReferenceEquals(ws, socket) || socket.State != WsState.Open) return;
        KeepAlive();
    }

    protected override void OnApplicationQuit()
    {
        if (ws is not { State: WsState.Open or WsState.Connecting }) return;
        var socket = ws;
        Close(CLOSE_WAIT_AT_QUIT);
        var op = _closeOp;
        var until = DateTime.UtcNow + CLOSE_WAIT_AT_QUIT + TimeSpan.FromMilliseconds(200);
        while (op is { IsDone: false } && DateTime.UtcNow < until) Thread.Sleep(5);
        socket.Dispose();
    }

    private void DrainInto(IWsTransport socket)
    {
        _events.Clear();
        socket.Drain(_events);
        // Handlers may connect again mid-batch; events of a socket that has been replaced are not dispatched.
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (!ReferenceEquals(ws, socket))
            {
                if (e.Kind == WsEventKind.Closed) Log.Warning($"[WsClient] replaced socket closed ({e.CloseCode})");
                e.Recycle();
                continue;
            }
            switch (e.Kind)
            {
                case WsEventKind.Open: OnOpen(); break;
                case WsEventKind.Error: Log.Error("WS Error: " + e.Error); break;
                case WsEventKind.Frame: Split(e.Data.Span); break;
                case WsEventKind.Closed: OnSocketClosed(e.CloseCode); break;
            }
            e.Recycle(); // nothing keeps the frame's bytes: the tree, the voice packet and the logged text are copies
        }
        _events.Clear();
    }

    private void DrainRetired()
    {
        for (var i = _retired.Count - 1; i >= 0; i--)
        {
            var old = _retired[i];
            _events.Clear();
            old.Drain(_events);
            var closed = false;
            foreach (var e in _events)
            {
                e.Recycle();
                if (e.Kind != WsEventKind.Closed || closed) continue;
                closed = true;
                Log.Warning($"[WsClient] replaced socket closed ({e.CloseCode})");
                old.Dispose();
                _retired.RemoveAt(i);
            }
        }
        _events.Clear();
    }

    private void OnOpen()
    {
        PingTimedOut = false;
        _waitingPong = false;
        _pingSentAt = -1;
        _nextPingAt = Time.UnscaledTimeF + pingInterval;
        if (!string.IsNullOrEmpty(_jwt))
        {
            Send(MsgType.AUTH_JWT, new JsonObject
            {
                ["token"] = _jwt,
                ["platform"] = ClientBuildInfo.PlatformKey,
                ["version"] = ClientBuildInfo.Version,
            });
        }
        else Send(MsgType.AUTH_GUEST, new JsonObject());
    }

    private void OnSocketClosed(int code)
    {
        _authWaitSince = -1;
        RaiseClosed(code);
        if (code == 1008) ClearTokenAndNotify("BANNED");
    }

    private void RaiseClosed(int code)
    {
        try
        {
            OnClosed?.Invoke(code);
        }
        catch (Exception ex)
        {
            Log.Exception("[WsClient] OnClosed", ex);
        }
    }

    private void KeepAlive()
    {
        var precise = Time.RealtimeSinceStartup;
        if (_waitingPong && _pingSentAt > 0 && precise - _pingSentAt >= pingTimeout)
        {
            _waitingPong = false;
            _pingSentAt = -1;
            PingTimedOut = true;
            SetPing(-1);
        }
        if (_waitingPong) return;
        var now = Time.UnscaledTimeF;
        if (now >= _nextPingAt)
        {
            _pingSentAt = Time.RealtimeSinceStartup;
            _waitingPong = true;
            _nextPingAt = now + pingInterval;
            Send(MsgType.PING, new JsonObject());
        }
    }

    private void OnPong()
    {
        if (!_waitingPong || _pingSentAt <= 0) return;
        var ms = (float)((Time.RealtimeSinceStartup - _pingSentAt) * 1000.0);
        PingTimedOut = false;
        SetPing((int)MathF.Round(ms, MidpointRounding.ToEven));
        _waitingPong = false;
        _pingSentAt = -1;
    }

    private void SetPing(int ms)
    {
        CurrentPingMs = ms;
        OnPingChanged?.Invoke(ms);
    }

    private void Split(ReadOnlySpan<byte> frame)
    {
        if (frame.IsEmpty) return;
        if (frame.Length >= 2 && frame[0] == VOICE_MARK)
        {
            var packet = frame[2..].ToArray();
            try
            {
                OnVoiceChunk?.Invoke(frame[1], packet);
            }
            catch (Exception ex)
            {
                Log.Warning($"[WsClient] voice subscriber failed: {ex.Message}");
            }
            return;
        }
        // Bytes that are not UTF-8 read as U+FFFD, as the decoder gives them; then the text is parsed.
        if (!Utf8.IsValid(frame)) Dispatch(Encoding.UTF8.GetString(frame));
        else Dispatch(frame);
    }

    /// <summary>One text message: session update, then OnMsg, then the handlers of its type, under one guard.</summary>
    internal void Dispatch(string text)
    {
        try
        {
            Deliver(WsEnvelope.Read(text));
        }
        catch (Exception ex)
        {
            LogBadMessage(ex, text);
        }
    }

    /// <summary>The same for a frame's UTF-8 bytes, parsed as they are; they become text only to be logged.</summary>
    private void Dispatch(ReadOnlySpan<byte> utf8)
    {
        try
        {
            Deliver(WsEnvelope.Read(utf8));
        }
        catch (Exception ex)
        {
            LogBadMessage(ex, Encoding.UTF8.GetString(utf8));
        }
    }

    private void Deliver(WsEnvelope env)
    {
        var type = env.type;
        var payload = env.payload;
        if (!ApplySessionUpdate(type, payload)) return;
        OnMsg?.Invoke(type, payload);
        if (type == null) throw new FormatException("message has no type");
        if (!handlers.TryGetValue(type, out var list)) return;
        // By index against the live length: a handler added during this dispatch runs in it, last.
        for (var i = 0; i < list.Count; i++) list[i](payload);
    }

    private static void LogBadMessage(Exception ex, string text)
    {
        var raw = text.Length <= LOGGED_RAW_CHARS ? text : text[..LOGGED_RAW_CHARS];
        Log.Warning("Bad WS msg: " + ex.Message + " raw=" + raw);
    }
}
