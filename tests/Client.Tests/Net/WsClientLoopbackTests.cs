/*
 * Runs the client's real WebSocket transport against a server started in the same test, so closes,
 * fragments, size limits and pings cross actual sockets. InitializeAsync builds a fresh server and
 * kit for each test, and ConnectAndAuthenticate then takes the first step and waits for AUTH_OK.
 * Because network delivery is not tied to the client's steps, tests wait with WaitReal for a
 * condition instead of counting frames. Close codes and kick reasons are gathered in two lists
 * that the asserts read.
 */
using System.Text.Json.Nodes;
using Client.Net;
using Engine.Json;
using Engine.Net;
using LocalServer;

namespace Client.Tests.Net;

/// <summary>The client's socket against the local stand-in server over real loopback sockets.</summary>
[Collection(RealTime.SOCKET)]
public class WsClientLoopbackTests : IAsyncLifetime
{
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both lists start empty.
    /// </summary>
    private readonly List<int> _closes = new();
    private readonly List<string> _kicks = new();

    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync();
        _kit = new ClientKit(storedToken: "test-token", s => s.WsUrl = _server.WsUrl);
        // The transport must be replaced before the first Step, because start-up connects in it.
        _kit.Services.WsFactory = new WsTransportFactory();
        _kit.Services.AllowInsecureEndpoints = true;
        _kit.Ws.OnClosed += c => _closes.Add(c);
        _kit.Ws.OnKickedReason += r => _kicks.Add(r);
    }

    public async Task DisposeAsync()
    {
        // The client goes first, so the server's shutdown does not reach a client that is still
        // running.
        _kit.Dispose();
        await _server.DisposeAsync();
    }

    private void ConnectAndAuthenticate()
    {
        _kit.Step();
        // UserId is null until AUTH_OK has been handled, which makes it the sign that the session
        // is filled.
        Assert.True(_kit.WaitReal(() => _kit.Ws.UserId != null), "no AUTH_OK");
    }

    [Fact]
    public void Opens_authenticates_with_the_stored_token_and_fills_the_session()
    {
        ConnectAndAuthenticate();
        Assert.Equal("u-1001", _kit.Ws.UserId);
        Assert.Equal("Nguyễn Văn An", _kit.Ws.DisplayName);
        Assert.Equal(1_250_000, _kit.Ws.WalletBalance);
        Assert.True(_kit.Client.LobbyRoot.ActiveSelf);
        Assert.Equal(1000, _kit.Ws.GetTier("T1").bb);
        var auth = _server.Hub.Received.First(m => m.Type == "AUTH_JWT");
        Assert.Equal("test-token", auth.Payload!["token"]!.GetValue<string>());
    }

    /// <summary>
    /// Only 1008 counts as a ban: it gives the reason BANNED and erases the stored token. After the
    /// other codes the token remains, yet each case ends on the login screen.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, false)]
    [InlineData(1001, 1001, false)]
    [InlineData(1005, 1000, false)] // .NET reads a close frame without a code as 1000; both are quiet closes
    [InlineData(4001, 4001, false)]
    [InlineData(4003, 4003, false)]
    [InlineData(1008, 1008, true)]
    public async Task A_server_close_reaches_the_client_with_its_code(int sent, int seen, bool banned)
    {
        ConnectAndAuthenticate();
        await _server.Hub.CloseAllAsync(sent);
        Assert.True(_kit.WaitReal(() => _closes.Count > 0));
        Assert.Equal(new[] { seen }, _closes);
        Assert.Equal(banned ? new[] { "BANNED" } : Array.Empty<string>(), _kicks.ToArray());
        Assert.Equal(banned ? "" : "test-token", TokenStore.Load(_kit.Services.Secure));
        Assert.True(_kit.Client.LoginRoot.ActiveSelf);
    }

    [Fact]
    public void A_killed_connection_is_1006_and_shows_the_lost_connection_popup()
    {
        ConnectAndAuthenticate();
        // No close frame is sent here; 1006 is the code for a connection that ended without one.
        _server.Hub.KillAll();
        Assert.True(_kit.WaitReal(() => _closes.Count > 0));
        Assert.Equal(new[] { 1006 }, _closes);
        Assert.True(_kit.Client.Popup.IsShowing);
    }

    [Fact]
    public void A_message_over_the_limit_aborts_with_1009()
    {
        ConnectAndAuthenticate();
        // The text alone is 10 bytes more than 16 MiB, before the envelope around it is counted.
        var huge = new string('x', 16 * 1024 * 1024 + 10);
        // The client gives up part-way, so the server's send is not awaited.
        _ = _server.Hub.PushAsync("ANNOUNCEMENT", new JsonObject { ["text"] = huge });
        Assert.True(_kit.WaitReal(() => _closes.Count > 0, 20));
        Assert.Equal(new[] { 1009 }, _closes);
        Assert.True(_kit.Logged(Engine.Log.Level.Error, "WS Error: "));
    }

    [Fact]
    public async Task Frames_cut_inside_characters_or_holding_bad_bytes_reach_handlers_as_decoded_text()
    {
        ConnectAndAuthenticate();
        var texts = new List<string?>();
        _kit.Ws.RegisterHandler("LOOPBACK_TEXT", p => texts.Add(p.GetString("text")));
        var text = string.Concat(Enumerable.Repeat("Chào bạn 😀 ", 2000)); // about 30 KB, over one receive buffer
        // Nine fragments can split a multi-byte character, so the bytes have to be joined before
        // they are decoded; decoding each piece alone would put U+FFFD at the cuts.
        await _server.Hub.PushTextAsync("{\"type\":\"LOOPBACK_TEXT\",\"payload\":{\"text\":\"" + text + "\"}}", fragments: 9);
        // A binary frame that is not voice is text too; a bad byte there reads as U+FFFD.
        var bad = System.Text.Encoding.UTF8.GetBytes("{\"type\":\"LOOPBACK_TEXT\",\"payload\":{\"text\":\"a~b\"}}");
        // The tilde is a single byte in UTF-8, so replacing it leaves the rest of the JSON in
        // place, and 0xFF is not valid anywhere in UTF-8.
        bad[Array.IndexOf(bad, (byte)'~')] = 0xFF;
        await _server.Hub.PushBinaryAsync(bad, fragments: 2);
        Assert.True(_kit.WaitReal(() => texts.Count == 2));
        Assert.Equal(new[] { text, "a\uFFFDb" }, texts);
    }

    [Fact]
    public void Ping_is_answered_over_the_wire_and_measured()
    {
        ConnectAndAuthenticate();
        _kit.Ws.pingInterval = 0.05f;
        _kit.Host.Advance(0.1); // the next frame sends the first PING
        Assert.True(_kit.WaitReal(() => _kit.Ws.CurrentPingMs >= 0));
    }

    [Fact]
    public void The_clients_own_close_is_1000_and_forgets_the_socket()
    {
        ConnectAndAuthenticate();
        _kit.Ws.Close();
        // The socket is forgotten only when its close has been handled, so the test waits for null
        // before it reads the code. Unlike 1006, the client's own close shows no popup.
        Assert.True(_kit.WaitReal(() => _kit.Ws.ws == null));
        Assert.Equal(new[] { 1000 }, _closes);
        Assert.False(_kit.Client.Popup.IsShowing);
    }
}
