using System.Net.WebSockets;
using System.Threading.Channels;

namespace Engine.Net;

public sealed class WsTransportFactory : IWsTransportFactory
{
    public IWsTransport Create(string url, WsTransportOptions options) => new ClientWsTransport(url, options);
}

/// <summary>
/// <see cref="IWsTransport"/> over <see cref="ClientWebSocket"/>. A background loop receives
/// and reassembles messages into the event queue; a second one sends the outbox in order,
/// since the socket allows one outstanding send. Both end by the single close report.
/// </summary>
public sealed class ClientWsTransport : IWsTransport
{
    private const int RECEIVE_CHUNK_BYTES = 16 * 1024;
    /// <summary>How long queued frames and the answer to a server's close may take once receiving ended.</summary>
    private static readonly TimeSpan FLUSH_BOUND = TimeSpan.FromSeconds(2);

    private readonly WsTransportOptions _options;
    // Its loops run on pool threads, outside the scene that made it: they log where it logged.
    private readonly LogSink _log = Log.Current;
    private readonly object _gate = new();
    private readonly List<WsEvent> _queue = new();
    private readonly Channel<Outgoing> _outbox =
        Channel.CreateUnbounded<Outgoing>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource _abort = new();
    private readonly CancellationTokenSource _connectAbort = new();
    private readonly CancellationTokenSource _reported = new();
    private ClientWebSocket? _socket;
    private Signal? _closeOp;
    private bool _closeReported;
    private volatile bool _closeRequested;
    private int _closeFrameSent;

    public ClientWsTransport(string url, WsTransportOptions options)
    {
        Url = url ?? "";
        _options = options ?? new WsTransportOptions();
    }

    public string Url { get; }
    public WsState State { get; private set; }

    public void Connect()
    {
        if (State != WsState.None) return;
        State = WsState.Connecting;
        if (!EndpointPolicy.TryWebSocketUri(Url, _options.AllowInsecure, out var uri, out var error))
        {
            Fail(error);
            return;
        }
        var socket = new ClientWebSocket();
        socket.Options.CollectHttpResponseDetails = true; // so a refused upgrade can say its status
        _socket = socket;
        _ = Task.Run(() => RunAsync(socket, uri));
    }

    public void SendText(string text)
    {
        if (State != WsState.Open || text == null) return;
        _outbox.Writer.TryWrite(new Outgoing(OutKind.Text, System.Text.Encoding.UTF8.GetBytes(text), 0));
    }

    public void SendBinary(ReadOnlySpan<byte> data)
    {
        if (State != WsState.Open || data.IsEmpty) return;
        _outbox.Writer.TryWrite(new Outgoing(OutKind.Binary, data.ToArray(), 0));
    }

    public IPendingOperation Close(TimeSpan timeout)
    {
        lock (_gate)
        {
            if (_closeOp != null) return _closeOp;
            _closeOp = new Signal();
            if (_closeReported || State == WsState.None)
            {
                if (State == WsState.None) State = WsState.Closed;
                _closeOp.Set();
                return _closeOp;
            }
        }
        _closeRequested = true;
        if (State is WsState.Connecting or WsState.Open) State = WsState.Closing;
        // The close frame follows whatever is already queued; nothing may follow it.
        _outbox.Writer.TryWrite(new Outgoing(OutKind.Close, Array.Empty<byte>(), WsCloseCodes.NORMAL));
        _outbox.Writer.TryComplete();
        _connectAbort.Cancel();
        _ = AbortAfterAsync(timeout < TimeSpan.Zero ? TimeSpan.Zero : timeout);
        return _closeOp;
    }

    public void Drain(List<WsEvent> into)
    {
        int start = into.Count;
        lock (_gate)
        {
            if (_queue.Count == 0) return;
            into.AddRange(_queue);
            _queue.Clear();
        }
        for (int i = start; i < into.Count; i++)
        {
            var kind = into[i].Kind;
            if (kind == WsEventKind.Open && State == WsState.Connecting) State = WsState.Open;
            else if (kind == WsEventKind.Closed) State = WsState.Closed;
        }
    }

    public void Dispose()
    {
        _closeRequested = true;
        _outbox.Writer.TryComplete();
        _connectAbort.Cancel();
        _abort.Cancel();
        _socket?.Abort();
    }

    private async Task RunAsync(ClientWebSocket socket, Uri uri)
    {
        try
        {
            if (!await ConnectAsync(socket, uri).ConfigureAwait(false)) return;
            Enqueue(WsEvent.Opened());
            var sending = SendLoopAsync(socket);
            bool handshake = await ReceiveLoopAsync(socket).ConfigureAwait(false);
            _outbox.Writer.TryComplete();
            if (handshake) await Task.WhenAny(sending, Task.Delay(FLUSH_BOUND)).ConfigureAwait(false);
            else _abort.Cancel(); // the link is gone: drop what was still queued
        }
        catch (Exception ex)
        {
            if (!_closeRequested) Enqueue(WsEvent.Failed(Describe(ex, socket)));
        }
        finally
        {
            socket.Abort();
            socket.Dispose();
            ReportClose(WsCloseCodes.ABNORMAL); // no-op when a close was already reported
        }
    }

    private async Task<bool> ConnectAsync(ClientWebSocket socket, Uri uri)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_connectAbort.Token, _abort.Token);
        limit.CancelAfter(_options.ConnectTimeout);
        try
        {
            await socket.ConnectAsync(uri, limit.Token).ConfigureAwait(false);
            return true;
        }
        catch (Exception ex)
        {
            if (!_closeRequested)
            {
                bool timedOut = limit.IsCancellationRequested && !_abort.IsCancellationRequested;
                Enqueue(WsEvent.Failed(timedOut ? "connect timed out" : Describe(ex, socket)));
            }
            ReportClose(WsCloseCodes.ABNORMAL);
            return false;
        }
    }

    /// <summary>Receives until the end; true when it ended by the server's close frame.</summary>
    private async Task<bool> ReceiveLoopAsync(ClientWebSocket socket)
    {
        // Each message is received straight into a pooled buffer that grows as needed; the event
        // then takes that buffer, or a pooled copy when the message fills little of it.
        var buffer = FrameBuffers.Rent(RECEIVE_CHUNK_BYTES);
        int length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length) buffer = Grow(buffer, length);
                var r = await socket.ReceiveAsync(buffer.AsMemory(length), _abort.Token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    // ClientWebSocket reports a close frame without a code as 1000, so 1005 shows only
                    // if a later runtime passes it through.
                    int code = socket.CloseStatus is { } s && s != WebSocketCloseStatus.Empty ? (int)s : WsCloseCodes.NO_STATUS;
                    // Answer the server's handshake (echoing its code; 1005 may not go on the wire).
                    // When we closed first, our close frame already went out and this is skipped.
                    int answer = code == WsCloseCodes.NO_STATUS ? WsCloseCodes.NORMAL : code;
                    _outbox.Writer.TryWrite(new Outgoing(OutKind.Close, Array.Empty<byte>(), answer));
                    ReportClose(code);
                    return true;
                }
                length += r.Count;
                if (length > _options.MaxMessageBytes)
                {
                    Enqueue(WsEvent.Failed($"message too big (over {_options.MaxMessageBytes} bytes)"));
                    ReportClose(WsCloseCodes.MESSAGE_TOO_BIG);
                    return false;
                }
                if (!r.EndOfMessage) continue;
                bool isText = r.MessageType == WebSocketMessageType.Text;
                if (length > buffer.Length / 2)
                {
                    Enqueue(WsEvent.LeasedFrame(buffer, length, isText));
                    buffer = FrameBuffers.Rent(RECEIVE_CHUNK_BYTES);
                }
                else Enqueue(FrameBuffers.Frame(buffer.AsSpan(0, length), isText));
                length = 0;
            }
        }
        catch (Exception ex)
        {
            if (!_closeRequested) Enqueue(WsEvent.Failed(Describe(ex, socket)));
            ReportClose(WsCloseCodes.ABNORMAL);
            return false;
        }
        finally
        {
            FrameBuffers.Return(buffer);
        }
    }

    /// <summary>A buffer twice the size holding the first <paramref name="length"/> bytes; the old one goes back.</summary>
    private byte[] Grow(byte[] buffer, int length)
    {
        // Past the limit plus one byte the message is refused anyway.
        var bigger = FrameBuffers.Rent((int)Math.Min(2L * buffer.Length, _options.MaxMessageBytes + 1L));
        buffer.AsSpan(0, length).CopyTo(bigger);
        FrameBuffers.Return(buffer);
        return bigger;
    }

    private async Task SendLoopAsync(ClientWebSocket socket)
    {
        bool warned = false;
        try
        {
            await foreach (var item in _outbox.Reader.ReadAllAsync(_abort.Token).ConfigureAwait(false))
            {
                if (Volatile.Read(ref _closeFrameSent) != 0) continue;
                try
                {
                    if (item.Kind == OutKind.Close)
                    {
                        Interlocked.Exchange(ref _closeFrameSent, 1);
                        await socket.CloseOutputAsync((WebSocketCloseStatus)item.CloseCode, null, _abort.Token).ConfigureAwait(false);
                    }
                    else
                    {
                        var type = item.Kind == OutKind.Text ? WebSocketMessageType.Text : WebSocketMessageType.Binary;
                        await socket.SendAsync(item.Data, type, true, _abort.Token).ConfigureAwait(false);
                    }
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // Not reported to the caller; the receive side sees a broken link anyway.
                    if (!warned && !_closeRequested) _log.Warning("[WsTransport] send failed: " + ex.Message);
                    warned = true;
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task AbortAfterAsync(TimeSpan timeout)
    {
        try
        {
            await Task.Delay(timeout, _reported.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return; // closed in time
        }
        _abort.Cancel();
        _socket?.Abort();
        ReportClose(WsCloseCodes.ABNORMAL);
    }

    private void Fail(string error)
    {
        Enqueue(WsEvent.Failed(error));
        ReportClose(WsCloseCodes.ABNORMAL);
    }

    private void Enqueue(WsEvent e)
    {
        lock (_gate)
        {
            if (!_closeReported)
            {
                _queue.Add(e);
                return;
            }
        }
        e.Recycle();
    }

    private void ReportClose(int code)
    {
        lock (_gate)
        {
            if (_closeReported) return;
            _closeReported = true;
            _queue.Add(WsEvent.Closed(code));
            _closeOp?.Set();
        }
        _reported.Cancel();
    }

    private static string Describe(Exception ex, ClientWebSocket socket)
    {
        var text = ex.Message;
        for (var inner = ex.InnerException; inner != null; inner = inner.InnerException)
            if (!text.Contains(inner.Message, StringComparison.Ordinal)) text += ": " + inner.Message;
        int status = (int)socket.HttpStatusCode;
        if (status != 0 && status != 101) text += $" (HTTP {status})";
        return text;
    }

    private enum OutKind { Text, Binary, Close }

    private readonly record struct Outgoing(OutKind Kind, byte[] Data, int CloseCode);
}
