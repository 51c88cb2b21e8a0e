using System.Text;
using Engine;
using Engine.Net;

namespace TestSupport;

/// <summary>A frame a fake socket was asked to send.</summary>
public readonly record struct WsSentFrame(byte[] Data, bool IsText)
{
    public string Text => Encoding.UTF8.GetString(Data);
}

/// <summary>
/// A scripted <see cref="IWsTransport"/> for tests, main thread only. It keeps the real
/// transport's rules: the URL policy on <see cref="Connect"/>, sends recorded only while
/// Open, one close event at most, events reaching the owner through <see cref="Drain"/>.
/// </summary>
public sealed class FakeWsTransport : IWsTransport
{
    private readonly List<WsEvent> _queue = new();
    private Answer? _closeOp;
    private bool _closeReported;
    private bool _opened;

    public FakeWsTransport(string url, WsTransportOptions options)
    {
        Url = url ?? "";
        Options = options ?? new WsTransportOptions();
    }

    public string Url { get; }
    public WsTransportOptions Options { get; }
    public WsState State { get; private set; }

    public bool ConnectCalled { get; private set; }
    public int CloseCalls { get; private set; }
    public TimeSpan? LastCloseTimeout { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>Every frame sent while Open, in order.</summary>
    public List<WsSentFrame> Sent { get; } = new();

    public IEnumerable<string> SentTexts => Sent.Where(f => f.IsText).Select(f => f.Text);

    /// <summary>
    /// When true (the default) <see cref="Close"/> is answered at once with <see cref="CloseAnswerCode"/>
    /// (with 1006 when the socket never opened, as the real one reports an aborted connect).
    /// When false the close stays pending until <see cref="SimulateClose"/> or <see cref="SimulateCloseTimeout"/>.
    /// </summary>
    public bool AnswerCloseAtOnce { get; set; } = true;
    public int CloseAnswerCode { get; set; } = WsCloseCodes.NORMAL;

    /// <summary>True while a <see cref="Close"/> waits for its answer.</summary>
    public bool ClosePending => _closeOp is { IsDone: false };

    public void Connect()
    {
        if (State != WsState.None) return;
        ConnectCalled = true;
        State = WsState.Connecting;
        if (!EndpointPolicy.TryWebSocketUri(Url, Options.AllowInsecure, out _, out var error))
            SimulateFailure(error);
    }

    public void SendText(string text)
    {
        if (State != WsState.Open || text == null) return;
        Sent.Add(new WsSentFrame(Encoding.UTF8.GetBytes(text), true));
    }

    public void SendBinary(ReadOnlySpan<byte> data)
    {
        if (State != WsState.Open || data.IsEmpty) return;
        Sent.Add(new WsSentFrame(data.ToArray(), false));
    }

    public IPendingOperation Close(TimeSpan timeout)
    {
        CloseCalls++;
        if (_closeOp != null) return _closeOp;
        LastCloseTimeout = timeout;
        _closeOp = new Answer();
        if (_closeReported || State == WsState.None)
        {
            if (State == WsState.None) State = WsState.Closed;
            _closeOp.Set();
            return _closeOp;
        }
        State = WsState.Closing;
        if (AnswerCloseAtOnce) SimulateClose(_opened ? CloseAnswerCode : WsCloseCodes.ABNORMAL);
        return _closeOp;
    }

    public void Drain(List<WsEvent> into)
    {
        if (_queue.Count == 0) return;
        foreach (var e in _queue)
        {
            into.Add(e);
            if (e.Kind == WsEventKind.Open && State == WsState.Connecting) State = WsState.Open;
            else if (e.Kind == WsEventKind.Closed) State = WsState.Closed;
        }
        _queue.Clear();
    }

    public void Dispose() => Disposed = true;

    /// <summary>The opening handshake succeeded.</summary>
    public void SimulateOpen()
    {
        if (_opened || _closeReported) return;
        _opened = true;
        Enqueue(WsEvent.Opened());
    }

    public void SimulateText(string text) => SimulateFrame(Encoding.UTF8.GetBytes(text), true);

    public void SimulateBinary(byte[] data) => SimulateFrame(data, false);

    /// <summary>A whole received message; its bytes are copied into a pooled buffer, as the receive thread does.</summary>
    public void SimulateFrame(ReadOnlySpan<byte> data, bool isText = false) => Enqueue(FrameBuffers.Frame(data, isText));

    public void SimulateError(string error) => Enqueue(WsEvent.Failed(error));

    /// <summary>The socket ends with this code (the server's handshake, or 1006 for a drop). Only the first counts.</summary>
    public void SimulateClose(int code)
    {
        if (_closeReported) return;
        _closeReported = true;
        _queue.Add(WsEvent.Closed(code));
        _closeOp?.Set();
    }

    /// <summary>A connect that failed: an error, then 1006.</summary>
    public void SimulateFailure(string error)
    {
        SimulateError(error);
        SimulateClose(WsCloseCodes.ABNORMAL);
    }

    /// <summary>A pending close ran out of time: aborted, reported as 1006.</summary>
    public void SimulateCloseTimeout() => SimulateClose(WsCloseCodes.ABNORMAL);

    private void Enqueue(WsEvent e)
    {
        if (!_closeReported) _queue.Add(e);
        else e.Recycle();
    }

    /// <summary>The close a test answers when it likes.</summary>
    private sealed class Answer : IPendingOperation
    {
        public bool IsDone { get; private set; }
        public void Set() => IsDone = true;
    }
}

/// <summary>Hands out <see cref="FakeWsTransport"/>s and keeps them for the test to drive.</summary>
public sealed class FakeWsTransportFactory : IWsTransportFactory
{
    public List<FakeWsTransport> Created { get; } = new();
    public FakeWsTransport? Last => Created.Count == 0 ? null : Created[^1];

    /// <summary>Runs on every new socket, before it is returned (e.g. to script an answer).</summary>
    public Action<FakeWsTransport>? OnCreated { get; set; }

    public IWsTransport Create(string url, WsTransportOptions options)
    {
        var t = new FakeWsTransport(url, options);
        Created.Add(t);
        OnCreated?.Invoke(t);
        return t;
    }
}
