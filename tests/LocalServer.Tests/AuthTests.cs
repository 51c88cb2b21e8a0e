/*
 * Starts a local server, signs in over a real WebSocket with one AUTH_JWT message and checks the
 * type of the first reply for a known and an unknown token.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;
using LocalServer;

namespace LocalServer.Tests;

public class AuthTests
{
    // The table tests build on a signed-in socket; a token the server does not know must never get in.
    [Theory]
    [InlineData("test-token", "AUTH_OK")]
    [InlineData("nope", "ERROR")]
    public async Task AuthJwtAnswersByToken(string token, string expected)
    {
        await using var server = await LocalServerHost.StartAsync();
        using var ws = new ClientWebSocket();
        await ws.ConnectAsync(new Uri(server.WsUrl), CancellationToken.None);
        var auth = new JsonObject { ["type"] = "AUTH_JWT", ["payload"] = new JsonObject { ["token"] = token } };
        await ws.SendAsync(Encoding.UTF8.GetBytes(auth.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);
        var buffer = new byte[64 * 1024];
        // Only this one receive is parsed, so the reply has to fit the 64 KiB buffer and arrive
        // within ten seconds.
        var r = await ws.ReceiveAsync(buffer, new CancellationTokenSource(TimeSpan.FromSeconds(10)).Token);
        var reply = JsonNode.Parse(Encoding.UTF8.GetString(buffer, 0, r.Count))!;
        Assert.Equal(expected, (string?)reply["type"]);
    }
}
