using System.Net;
using System.Net.Sockets;
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Plays the main thread of a frame loop: drains a socket every few milliseconds.</summary>
internal static class WsPump
{
    public static readonly TimeSpan BOUND = TimeSpan.FromSeconds(5);

    /// <summary>Drains until an event matches (keeping the rest of its batch); fails after <see cref="BOUND"/>.</summary>
    public static async Task<List<WsEvent>> UntilAsync(IWsTransport t, Func<WsEvent, bool> stop)
    {
        var all = new List<WsEvent>();
        var deadline = DateTime.UtcNow + BOUND;
        while (DateTime.UtcNow < deadline)
        {
            int before = all.Count;
            t.Drain(all);
            for (int i = before; i < all.Count; i++)
                if (stop(all[i])) return all;
            await Task.Delay(5);
        }
        throw new TimeoutException("events so far: " + string.Join(", ", all.Select(Describe)));
    }

    public static Task<List<WsEvent>> UntilClosedAsync(IWsTransport t) => UntilAsync(t, e => e.Kind == WsEventKind.Closed);

    public static Task<List<WsEvent>> UntilFrameAsync(IWsTransport t) => UntilAsync(t, e => e.Kind == WsEventKind.Frame);

    /// <summary>Drains for a while and returns whatever came (to show that nothing does).</summary>
    public static async Task<List<WsEvent>> ForAsync(IWsTransport t, TimeSpan span)
    {
        var all = new List<WsEvent>();
        var deadline = DateTime.UtcNow + span;
        while (DateTime.UtcNow < deadline)
        {
            t.Drain(all);
            await Task.Delay(5);
        }
        t.Drain(all);
        return all;
    }

    public static async Task WaitDoneAsync(IPendingOperation op)
    {
        var deadline = DateTime.UtcNow + BOUND;
        while (!op.IsDone)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("operation never finished");
            await Task.Delay(5);
        }
    }

    /// <summary>A loopback port that nothing listens on.</summary>
    public static int UnusedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static string Describe(WsEvent e) => e.Kind switch
    {
        WsEventKind.Frame => $"Frame({(e.IsText ? "text" : "binary")}, {e.Data.Length} B)",
        WsEventKind.Error => $"Error({e.Error})",
        WsEventKind.Closed => $"Closed({e.CloseCode})",
        _ => e.Kind.ToString(),
    };
}
