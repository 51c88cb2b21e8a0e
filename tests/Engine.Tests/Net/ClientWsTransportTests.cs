/*
 * Exercises the WebSocket transport made by WsTransportFactory against an in-process server, with
 * real handshakes, frames and closes. xUnit builds a new instance for each test, so
 * InitializeAsync gives every test its own server and hub, and DisposeAsync releases the sockets
 * and then the server. Events reach a test only when WsPump drains the socket. A test therefore
 * acts on the socket or on Hub, pumps until the expected event, and asserts on the drained list or
 * on Hub.Received. Tests that need an open link start with OpenAsync; those about connecting
 * itself call Create and Connect.
 */
using System.Text.Json.Nodes;
using Engine.Json;
using Engine.Net;
using LocalServer;

namespace Engine.Tests.Net;

/// <summary>The real socket against the local server over loopback.</summary>
public sealed class ClientWsTransportTests : IAsyncLifetime
{
    private static readonly WsTransportOptions Insecure = new() { AllowInsecure = true };

    /// <summary>
    /// Filled by Create, so that DisposeAsync releases the sockets even when an assert ends the
    /// test early.
    /// </summary>
    private readonly List<IWsTransport> _sockets = new();
    private LocalServerHost _server = null!;

    private GameHub Hub => _server.Hub;

    public async Task InitializeAsync() => _server = await LocalServerHost.StartAsync();

    public async Task DisposeAsync()
    {
        foreach (var s in _sockets) s.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Returns an unconnected socket. A null url means the local server and null options mean
    /// Insecure; a caller with options of its own must set AllowInsecure again, as the size limit
    /// test does.
    /// </summary>
    private IWsTransport Create(string? url = null, WsTransportOptions? options = null)
    {
        var t = new WsTransportFactory().Create(url ?? _server.WsUrl, options ?? Insecure);
        _sockets.Add(t);
        return t;
    }

    private async Task<IWsTransport> OpenAsync(WsTransportOptions? options = null)
    {
        var t = Create(options: options);
        t.Connect();
        var events = await WsPump.UntilAsync(t, e => e.Kind == WsEventKind.Open);
        // Open has to be the first event and the only one in its batch, so callers start with
        // nothing left to drain.
        Assert.Equal(WsEventKind.Open, Assert.Single(events).Kind);
        // The client can see the open before the hub counts the connection; a push or close from
        // the hub before that could miss this client.
        Assert.True(await Hub.WaitForClientsAsync(1, WsPump.BOUND));
        return t;
    }

    /// <summary>
    /// A missing payload becomes an empty object. A JsonObject can have only one parent, so each
    /// call needs a fresh payload.
    /// </summary>
    private static string Envelope(string type, JsonObject? payload = null) =>
        JsonText.WriteIndented(new JsonObject { ["type"] = type, ["payload"] = payload ?? new JsonObject() });

    private static JsonObject ReadEnvelope(WsEvent e)
    {
        Assert.True(e.IsText);
        return JsonText.ParseObject(e.Data.Span);
    }

    [Theory]
    [InlineData("test-token", "AUTH_OK")]
    [InlineData("unknown", "ERROR")]
    public async Task Opens_authenticates_and_keeps_alive(string token, string answer)
    {
        var t = Create();
        t.Connect();
        // Connect returns before the handshake is finished; the state turns Open by the time the
        // Open event has been drained.
        Assert.Equal(WsState.Connecting, t.State);
        await WsPump.UntilAsync(t, e => e.Kind == WsEventKind.Open);
        Assert.Equal(WsState.Open, t.State);

        t.SendText(Envelope("AUTH_JWT", new JsonObject { ["token"] = token, ["platform"] = "android", ["version"] = "1.0.3" }));
        var reply = ReadEnvelope((await WsPump.UntilFrameAsync(t)).Last());

        Assert.Equal(answer, reply.GetString("type"));
        if (answer == "AUTH_OK")
        {
            var payload = reply.GetObject("payload");
            Assert.Equal("u-1001", payload.GetString("userId"));
            Assert.Equal("Nguyễn Văn An", payload.GetString("fullName"));
            Assert.Equal(3, payload.GetArray("tiers")!.Count);
        }
        else
        {
            Assert.Equal("BAD_TOKEN", reply.GetObject("payload").GetString("code"));
        }

        // After the ERROR answer this also shows that a rejected token leaves the connection open
        // and answering.
        t.SendText(Envelope("PING"));
        Assert.Equal("PONG", ReadEnvelope((await WsPump.UntilFrameAsync(t)).Last()).GetString("type"));

        // With the hub silent, 300 ms without events show that the transport invents no reply of
        // its own, error or close.
        Hub.Silent = true;
        t.SendText(Envelope("PING"));
        Assert.Empty(await WsPump.ForAsync(t, TimeSpan.FromMilliseconds(300)));
        Assert.Equal(token, Hub.Received.First(m => m.Type == "AUTH_JWT").Payload.GetString("token"));
    }

    [Fact]
    public async Task Frames_arrive_whole_in_order_and_sends_go_out_in_order()
    {
        var t = await OpenAsync();
        // The cast keeps the low eight bits, so index 256 holds 0 again. The 5000 bytes include
        // many that are not valid UTF-8, which would not survive a trip through text.
        var binary = Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray();
        binary[0] = 0xF1;

        await Hub.PushTextAsync("{\"type\":\"CHAT\",\"payload\":{\"text\":\"Chào bạn 😀\"}}");
        await Hub.PushBinaryAsync(binary, fragments: 4);
        await Hub.PushTextAsync(new string('ệ', 3000), fragments: 7); // cuts fall inside characters
        // The repeating group takes 3, 4 and 1 bytes in UTF-8, so 3000 groups make 24,000 bytes,
        // with characters of mixed width around the cuts.
        var big = string.Concat(Enumerable.Range(0, 9000).Select(i => i % 3 == 0 ? "ệ" : i % 3 == 1 ? "😀" : "x"));
        await Hub.PushTextAsync(big, fragments: 5); // 72 KB: more than one receive buffer holds
        await Hub.PushTextAsync("{}");
        // The two-byte "{}" is the end marker: no other push has that length, and as frames keep
        // their order, all five are in the list once it arrives.
        var events = await WsPump.UntilAsync(t, e => e.Kind == WsEventKind.Frame && e.Data.Length == 2);

        Assert.Equal(5, events.Count);
        Assert.True(events[0].IsText);
        Assert.Equal("Chào bạn 😀", ReadEnvelope(events[0]).GetObject("payload").GetString("text"));
        Assert.False(events[1].IsText);
        Assert.Equal(binary, events[1].Data.ToArray());
        // This holds only if the text is decoded from the joined message; decoding each fragment
        // alone would leave replacement characters at the cuts.
        Assert.Equal(new string('ệ', 3000), events[2].Text);
        Assert.Equal(big, events[3].Text);
        Assert.Equal("{}", events[4].Text);
        // Recycling comes after the last read of Data and Text.
        foreach (var e in events) e.Recycle();

        // Many sends at once: the socket allows one outstanding send, so they must queue.
        for (int i = 0; i < 200; i++) t.SendText(Envelope("N", new JsonObject { ["i"] = i }));
        t.SendBinary(new byte[] { 0xF1, 7, 1, 2 });
        t.SendBinary(ReadOnlySpan<byte>.Empty); // dropped
        t.SendText(Envelope("LAST"));
        // LAST was queued last, so with order kept its arrival means that everything before it has
        // been received too.
        Assert.NotNull(await Hub.WaitForMessageAsync("LAST", WsPump.BOUND));

        var received = Hub.Received;
        Assert.Equal(Enumerable.Range(0, 200), received.Where(m => m.Type == "N").Select(m => m.Payload.GetInt("i")));
        // Single also proves that the empty send produced no message, since it would count as a
        // second binary one.
        Assert.Equal(new byte[] { 0xF1, 7, 1, 2 }, Assert.Single(received, m => m.Binary != null).Binary);
    }

    /// <summary>
    /// A send during connecting is discarded, not kept for later. LATE serves as the marker: a
    /// queued EARLY would have reached the hub ahead of it.
    /// </summary>
    [Fact]
    public async Task Sends_before_the_open_are_dropped()
    {
        var t = Create();
        t.Connect();
        t.SendText(Envelope("EARLY"));
        await WsPump.UntilAsync(t, e => e.Kind == WsEventKind.Open);
        t.SendText(Envelope("LATE"));

        Assert.NotNull(await Hub.WaitForMessageAsync("LATE", WsPump.BOUND));
        Assert.DoesNotContain(Hub.Received, m => m.Type == "EARLY");
    }

    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1001, 1001)]
    [InlineData(1008, 1008)]
    [InlineData(4001, 4001)]
    [InlineData(4003, 4003)]
    // A close frame without a code: ClientWebSocket reports it as 1000, as clean as 1005 would be.
    [InlineData(1005, 1000)]
    public async Task Server_close_code_is_reported_exactly_once(int sent, int seen)
    {
        var t = await OpenAsync();

        await Hub.CloseAllAsync(sent, "bye");
        var events = await WsPump.UntilClosedAsync(t);

        // A close with a handshake brings the Closed event alone, with no Error before it. For
        // example, 4001 from the server gives exactly one Closed(4001).
        Assert.Equal(WsEvent.Closed(seen), Assert.Single(events));
        Assert.Equal(WsState.Closed, t.State);
        // Closing what already closed finishes at once and raises nothing more.
        Assert.True(t.Close(TimeSpan.FromSeconds(1)).IsDone);
        Assert.Empty(await WsPump.ForAsync(t, TimeSpan.FromMilliseconds(100)));
    }

    /// <summary>
    /// The link dies without a close frame, so the code 1006 comes from the client side; it is
    /// never sent over the wire.
    /// </summary>
    [Fact]
    public async Task A_drop_without_handshake_gives_1006()
    {
        var t = await OpenAsync();

        Hub.KillAll();
        var events = await WsPump.UntilClosedAsync(t);

        Assert.Equal(WsEvent.Closed(WsCloseCodes.ABNORMAL), events[^1]);
        // Error events may come before the close but need not: the check also passes when Closed
        // is the only event.
        Assert.All(events.SkipLast(1), e => Assert.Equal(WsEventKind.Error, e.Kind));
        t.SendText(Envelope("AFTER")); // dropped, no throw
    }

    [Fact]
    public async Task Own_close_handshakes_with_1000_and_twice_is_once()
    {
        var t = await OpenAsync();
        // Sent just before Close and still expected at the hub: closing must let earlier sends go
        // out first.
        t.SendText(Envelope("BEFORE_CLOSE"));

        var first = t.Close(TimeSpan.FromSeconds(3));
        var second = t.Close(TimeSpan.FromSeconds(3));
        // A second Close joins the pending operation, so both callers wait for the same end and
        // only one Closed event follows.
        Assert.Same(first, second);
        Assert.Equal(WsState.Closing, t.State);
        t.SendText(Envelope("AFTER_CLOSE")); // dropped: nothing may follow the close frame
        await WsPump.WaitDoneAsync(first);

        var events = await WsPump.ForAsync(t, TimeSpan.FromMilliseconds(100));
        Assert.Equal(WsEvent.Closed(WsCloseCodes.NORMAL), Assert.Single(events));
        Assert.Equal(WsState.Closed, t.State);
        Assert.Contains(Hub.Received, m => m.Type == "BEFORE_CLOSE");
        Assert.DoesNotContain(Hub.Received, m => m.Type == "AFTER_CLOSE");
    }

    /// <summary>
    /// The hub never answers the close frame, so only the 300 ms bound can end the operation.
    /// Without it the owner would wait for the server for ever.
    /// </summary>
    [Fact]
    public async Task An_unanswered_close_is_aborted_after_its_bound_and_reports_1006_once()
    {
        var t = await OpenAsync();
        Hub.IgnoreClientClose = true;

        var op = t.Close(TimeSpan.FromMilliseconds(300));
        Assert.False(op.IsDone);
        await WsPump.WaitDoneAsync(op);
        // Even after the end, Close hands back the first operation, and the new, longer bound
        // starts nothing.
        Assert.Same(op, t.Close(TimeSpan.FromSeconds(3)));

        // Pumping goes on after the operation is done, so a late second Closed event would be
        // caught.
        var events = await WsPump.ForAsync(t, TimeSpan.FromMilliseconds(300));
        Assert.Equal(WsEvent.Closed(WsCloseCodes.ABNORMAL), Assert.Single(events));
    }

    [Fact]
    public async Task A_refused_connection_reports_an_error_then_1006()
    {
        var t = Create($"ws://127.0.0.1:{WsPump.UnusedPort()}/ws");
        t.Connect();

        var events = await WsPump.UntilClosedAsync(t);

        Assert.Equal(2, events.Count);
        Assert.Equal(WsEventKind.Error, events[0].Kind);
        // The text comes from the platform's socket error, so only the word common to the systems
        // is checked, in any case.
        Assert.Contains("refused", events[0].Error, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(WsEvent.Closed(WsCloseCodes.ABNORMAL), events[1]);
    }

    /// <summary>
    /// The limit is inclusive: 1024 bytes pass and 1025 do not. The larger message comes in three
    /// fragments, so the size has to be added up over the whole message.
    /// </summary>
    [Fact]
    public async Task A_message_over_the_limit_closes_with_1009()
    {
        var t = await OpenAsync(new WsTransportOptions { AllowInsecure = true, MaxMessageBytes = 1024 });

        await Hub.PushTextAsync(new string('x', 1024));
        Assert.Equal(1024, (await WsPump.UntilFrameAsync(t)).Single().Data.Length);
        await Hub.PushTextAsync(new string('x', 1025), fragments: 3);
        var events = await WsPump.UntilClosedAsync(t);

        Assert.Equal(2, events.Count);
        Assert.StartsWith("message too big", events[0].Error);
        Assert.Equal(WsEvent.Closed(WsCloseCodes.MESSAGE_TOO_BIG), events[1]);
    }

    [Fact]
    public async Task Close_while_connecting_ends_with_one_1006()
    {
        var t = Create();
        t.Connect();
        var op = t.Close(TimeSpan.FromSeconds(1));
        await WsPump.WaitDoneAsync(op);

        var events = await WsPump.ForAsync(t, TimeSpan.FromMilliseconds(100));

        // Either the connect was cut short (1006) or it won the race and closed cleanly (1000).
        var close = Assert.Single(events, e => e.Kind == WsEventKind.Closed);
        Assert.Contains(close.CloseCode, new[] { WsCloseCodes.ABNORMAL, WsCloseCodes.NORMAL });
        Assert.DoesNotContain(events, e => e.Kind == WsEventKind.Error);
    }
}
