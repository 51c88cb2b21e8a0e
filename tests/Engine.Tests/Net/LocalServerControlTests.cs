/*
 * Drives the local server through its HTTP control routes while a real WebSocket client watches
 * the effect. InitializeAsync starts a server for each test, connects one socket and waits until
 * both ends know of it. A test then posts a command through Control and pumps the socket for the
 * resulting frame or close, or reads the server's own counts and message log back as JSON.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Json;
using Engine.Net;
using LocalServer;

namespace Engine.Tests.Net;

/// <summary>The local server's HTTP test surface, driven as a test in another process would drive it.</summary>
public sealed class LocalServerControlTests : IAsyncLifetime
{
    private readonly HttpFacility _http = new(new HttpFacilityOptions { AllowInsecure = true });
    private LocalServerHost _server = null!;
    private IWsTransport _socket = null!;

    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync();
        _socket = new WsTransportFactory().Create(_server.WsUrl, new WsTransportOptions { AllowInsecure = true });
        _socket.Connect();
        await WsPump.UntilAsync(_socket, e => e.Kind == WsEventKind.Open);
        // The control routes act on the clients the hub knows, so a command sent before this one
        // is counted could miss it.
        Assert.True(await _server.Hub.WaitForClientsAsync(1, WsPump.BOUND));
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so the server does not shut down with it still attached.
        _socket.Dispose();
        await _server.DisposeAsync();
    }

    /// <summary>
    /// Sends one command and insists on success, so a failed command shows up with its path and
    /// reply here and not later as a missing event. Without a body no content type is set either.
    /// </summary>
    private async Task<HttpCall> Control(HttpMethod method, string pathAndQuery, string? body = null)
    {
        var call = _http.Send(new HttpRequestSpec(method, _server.BaseUrl + pathAndQuery)
        {
            Body = body == null ? null : Encoding.UTF8.GetBytes(body),
            ContentType = body == null ? null : "application/json",
        });
        await call.Completion.WaitAsync(WsPump.BOUND);
        Assert.True(call.Succeeded, $"{pathAndQuery}: {call.Error} {call.Text}");
        return call;
    }

    [Fact]
    public async Task Pushes_reports_and_closes_over_http()
    {
        await Control(HttpMethod.Post, "/test/push?fragments=3", "{\"type\":\"ANNOUNCEMENT\",\"payload\":{\"text\":\"Bảo trì lúc 2 giờ\"}}");
        // Pushed in three fragments but expected as a single frame, since the transport joins them
        // before raising an event.
        var frame = (await WsPump.UntilFrameAsync(_socket)).Single();
        Assert.Equal("Bảo trì lúc 2 giờ", JsonText.ParseObject(frame.Data.Span).GetObject("payload").GetString("text"));

        _socket.SendText(JsonText.WriteIndented(new JsonObject { ["type"] = "AUTH_JWT", ["payload"] = new JsonObject { ["token"] = "admin-token" } }));
        var authOk = JsonText.ParseObject((await WsPump.UntilFrameAsync(_socket)).Single().Data.Span).GetObject("payload");
        Assert.True(authOk.IsTrue("isAdmin"));

        var clients = JsonText.ParseObject((await Control(HttpMethod.Get, "/test/clients")).Text!);
        // The one client counts as authenticated only because the admin-token exchange above has
        // been answered.
        Assert.Equal((1, 1), (clients.GetInt("connected"), clients.GetInt("authenticated")));
        var received = JsonText.Parse((await Control(HttpMethod.Get, "/test/received")).Text!)!.AsArray();
        // AUTH_JWT is the only message this socket has sent, so it is the first in the log.
        Assert.Equal("AUTH_JWT", ((JsonObject)received[0]!).GetString("type"));

        await Control(HttpMethod.Post, "/test/close?code=4003&reason=dup");
        // The code from the query string must reach the client unchanged, and Single rules out an
        // Error event next to it.
        Assert.Equal(WsEvent.Closed(4003), (await WsPump.UntilClosedAsync(_socket)).Single());
    }

    [Fact]
    public async Task Kill_over_http_drops_the_link()
    {
        await Control(HttpMethod.Post, "/test/kill");
        // Only the last event is checked, because a dropped link may raise Error events before the
        // close.
        Assert.Equal(WsEvent.Closed(WsCloseCodes.ABNORMAL), (await WsPump.UntilClosedAsync(_socket))[^1]);
    }
}
