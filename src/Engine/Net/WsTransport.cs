using System.Buffers;
using System.Text;

namespace Engine.Net;

/// <summary>
/// A socket's life as its owner sees it on the main thread. It moves only when the owner
/// acts (<see cref="IWsTransport.Connect"/>, <see cref="IWsTransport.Close"/>) or drains an
/// open or close event, so it never changes in the middle of a frame.
/// </summary>
public enum WsState { None, Connecting, Open, Closing, Closed }

public enum WsEventKind { Open, Frame, Error, Closed }

/// <summary>
/// One thing that happened to a socket, in arrival order: its open, each whole received
/// message (text and binary alike as bytes, <see cref="IsText"/> telling which), an error
/// text, and its one close with the code. <see cref="Data"/> is empty for all but frames.
/// </summary>
/// <remarks>
/// A received frame's bytes may be lent from the shared buffer pool. The owner that drained it
/// calls <see cref="Recycle"/> once, when nothing reads <see cref="Data"/> any more; a frame that
/// is never recycled is simply collected.
/// </remarks>
public readonly record struct WsEvent(WsEventKind Kind, ReadOnlyMemory<byte> Data, bool IsText, string? Error, int CloseCode)
{
    private readonly byte[]? _lease;

    private WsEvent(byte[] lease, int length, bool isText)
        : this(WsEventKind.Frame, lease.AsMemory(0, length), isText, null, 0) => _lease = lease;

    public static WsEvent Opened() => new(WsEventKind.Open, ReadOnlyMemory<byte>.Empty, false, null, 0);
    public static WsEvent Frame(byte[] data, bool isText) => new(WsEventKind.Frame, data, isText, null, 0);
    public static WsEvent Failed(string error) => new(WsEventKind.Error, ReadOnlyMemory<byte>.Empty, false, error, 0);
    public static WsEvent Closed(int code) => new(WsEventKind.Closed, ReadOnlyMemory<byte>.Empty, false, null, code);

    /// <summary>A frame of the first <paramref name="length"/> bytes of a buffer rented with <see cref="FrameBuffers.Rent"/>.</summary>
    internal static WsEvent LeasedFrame(byte[] rented, int length, bool isText) => new(rented, length, isText);

    /// <summary>The frame's bytes as UTF-8 text, invalid bytes replaced.</summary>
    public string Text => Encoding.UTF8.GetString(Data.Span);

    /// <summary>Gives a lent buffer back to the pool; call once, after the last read of <see cref="Data"/>.</summary>
    public void Recycle()
    {
        if (_lease != null) FrameBuffers.Return(_lease);
    }
}

/// <summary>
/// Buffers for received frames, shared by the receive threads and the owners that recycle them,
/// so a steady stream of messages allocates none.
/// </summary>
internal static class FrameBuffers
{
    public static byte[] Rent(int minimumLength) => ArrayPool<byte>.Shared.Rent(minimumLength);

    public static void Return(byte[] buffer) => ArrayPool<byte>.Shared.Return(buffer);

    /// <summary>A copy of <paramref name="bytes"/> in a rented buffer, as a frame event.</summary>
    public static WsEvent Frame(ReadOnlySpan<byte> bytes, bool isText)
    {
        var buffer = Rent(bytes.Length);
        bytes.CopyTo(buffer);
        return WsEvent.LeasedFrame(buffer, bytes.Length, isText);
    }
}

/// <summary>Close codes the facility reports itself.</summary>
public static class WsCloseCodes
{
    public const int NORMAL = 1000;
    public const int NO_STATUS = 1005;
    /// <summary>Failed to connect, dropped without a closing handshake, or aborted.</summary>
    public const int ABNORMAL = 1006;
    public const int MESSAGE_TOO_BIG = 1009;
}

public sealed record WsTransportOptions
{
    public const int DEFAULT_MAX_MESSAGE_BYTES = 16 * 1024 * 1024;

    /// <summary>Allow plain "ws://" (local server and tests only).</summary>
    public bool AllowInsecure { get; init; }

    /// <summary>A received message longer than this aborts the socket with 1009.</summary>
    public int MaxMessageBytes { get; init; } = DEFAULT_MAX_MESSAGE_BYTES;

    /// <summary>An opening handshake that takes longer fails with 1006.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(15);
}

/// <summary>
/// One WebSocket connection. Everything but the receive and send work happens on the main
/// thread: the owner calls <see cref="Drain"/> once per frame and handles the events in order.
/// A failed or refused connect (bad URL, insecure scheme) never throws: it yields an
/// <see cref="WsEventKind.Error"/> then <see cref="WsEventKind.Closed"/> 1006 on the next drain.
/// Exactly one close event is ever raised per socket.
/// </summary>
public interface IWsTransport : IDisposable
{
    string Url { get; }
    WsState State { get; }

    /// <summary>Starts connecting; only the first call does anything.</summary>
    void Connect();

    /// <summary>Queues a text frame (sent in order, one at a time) when the state is Open; else drops it.</summary>
    void SendText(string text);

    /// <summary>Queues a binary frame when the state is Open and data is non-empty; else drops it. The bytes are copied.</summary>
    void SendBinary(ReadOnlySpan<byte> data);

    /// <summary>
    /// Closes with 1000 after the frames already queued, waiting at most <paramref name="timeout"/>
    /// for the server's answer before aborting (reported as 1006). Every call returns the same
    /// operation; it is done once the close event is queued, so the drain after that holds it.
    /// On a socket already closed the operation is done at once and no further event follows.
    /// </summary>
    IPendingOperation Close(TimeSpan timeout);

    /// <summary>Moves every event queued since the last drain into <paramref name="into"/>, in order.</summary>
    void Drain(List<WsEvent> into);
}

public interface IWsTransportFactory
{
    IWsTransport Create(string url, WsTransportOptions options);
}

/// <summary>A pending operation that something completes once.</summary>
internal sealed class Signal : IPendingOperation
{
    private volatile bool _done;
    public static readonly Signal Done = Completed();

    public bool IsDone => _done;

    public void Set() => _done = true;

    private static Signal Completed()
    {
        var s = new Signal();
        s.Set();
        return s;
    }
}
