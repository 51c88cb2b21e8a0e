/*
 * Holds the real transport and its fake to the same behaviour, so that tests written on the fake
 * stay meaningful. The refused URLs run against both kinds through Factory; none of them gets as
 * far as a connection. The second test steps the fake through connect, open and close with its
 * Simulate methods and compares what it recorded and raised at each stage. The last one covers how
 * a frame decodes its text.
 */
using Engine.Net;

namespace Engine.Tests.Net;

/// <summary>Rules the real socket and the fake share, so tests on the fake hold for the real one.</summary>
public class WsTransportRulesTests
{
    public static TheoryData<string, string, bool, string> RefusedUrls()
    {
        var data = new TheoryData<string, string, bool, string>();
        foreach (var kind in new[] { "real", "fake" })
        {
            data.Add(kind, "ws://127.0.0.1:1/ws", false, "insecure ws:// URL refused");
            data.Add(kind, "", true, "empty URL");
            data.Add(kind, "   ", true, "empty URL");
            data.Add(kind, "not a url", true, "malformed URL");
            // A scheme without a host counts as malformed although the scheme itself is supported.
            data.Add(kind, "wss://", true, "malformed URL");
            data.Add(kind, "https://127.0.0.1/ws", true, "unsupported URL scheme");
        }
        return data;
    }

    private static IWsTransportFactory Factory(string kind) =>
        kind == "real" ? new WsTransportFactory() : new FakeWsTransportFactory();

    [Theory]
    [MemberData(nameof(RefusedUrls))]
    public void A_refused_url_fails_on_the_next_drain_without_throwing(string kind, string url, bool allowInsecure, string error)
    {
        using var t = Factory(kind).Create(url, new WsTransportOptions { AllowInsecure = allowInsecure });

        t.Connect();
        var events = new List<WsEvent>();
        // One drain without any waiting: both events must be ready when Connect returns.
        t.Drain(events);

        Assert.Equal(2, events.Count);
        Assert.StartsWith(error, events[0].Error);
        Assert.Equal(WsEvent.Closed(WsCloseCodes.ABNORMAL), events[1]);
        Assert.Equal(WsState.Closed, t.State);
        Assert.True(t.Close(TimeSpan.FromSeconds(1)).IsDone);
        // Drain appends to the list, so a count that stays at 2 means that closing a refused
        // socket raised nothing new.
        t.Drain(events);
        Assert.Equal(2, events.Count);
    }

    [Fact]
    public void Fake_follows_the_real_state_rules()
    {
        var factory = new FakeWsTransportFactory();
        var t = (FakeWsTransport)factory.Create("wss://game.example/ws", new WsTransportOptions());
        var events = new List<WsEvent>();

        t.SendText("before connect");
        t.Connect();
        t.SendText("while connecting");
        t.SimulateOpen();
        // Sending is allowed only once the Open event has been drained. Of the six sends up to the
        // first asserts, just "{}" and the one-byte binary are recorded, hence the count of 2.
        t.SendText("open but not drained"); // the owner has not seen the open yet
        t.Drain(events);
        t.SendText("{}");
        t.SendBinary(new byte[] { 1 });
        t.SendBinary(ReadOnlySpan<byte>.Empty);

        Assert.Equal(new[] { "{}" }, t.SentTexts);
        Assert.Equal(2, t.Sent.Count);

        // Keeps the close pending, so the test can decide how it ends.
        t.AnswerCloseAtOnce = false;
        var op = t.Close(TimeSpan.FromSeconds(3));
        Assert.True(t.ClosePending);
        t.SendText("after close");
        // The time-out ends the operation with 1006; the 1000 simulated next comes too late and
        // must leave no event.
        t.SimulateCloseTimeout();
        t.SimulateClose(1000); // only the first close counts
        Assert.True(op.IsDone);
        Assert.Same(op, t.Close(TimeSpan.FromSeconds(1)));

        events.Clear();
        t.Drain(events);
        Assert.Equal(new[] { WsEvent.Closed(WsCloseCodes.ABNORMAL) }, events);
        Assert.Equal(2, t.Sent.Count);
        // Both calls are counted although they share one operation.
        Assert.Equal(2, t.CloseCalls);
        Assert.Same(t, factory.Last);
    }

    [Fact]
    public void Frame_text_replaces_invalid_utf8()
    {
        // The byte 0xFF can never occur in UTF-8, so it becomes one U+FFFD while A and B survive.
        // Text works here even though the frame is marked as binary.
        Assert.Equal("A\uFFFDB", WsEvent.Frame(new byte[] { 0x41, 0xFF, 0x42 }, isText: false).Text);
    }
}
