using System.Net.WebSockets;
using LocalServer;

namespace LocalServer.Tests.Storage;

public class HostStopTests
{
    // The stores are closed after the hub has dropped its sockets; a socket that is ending at that moment must not stop the stop.
    [Fact]
    public async Task Stopping_while_clients_drop_away_completes()
    {
        for (var round = 0; round < 10; round++)
        {
            var server = await LocalServerHost.StartAsync();
            var sockets = new List<ClientWebSocket>();
            for (var i = 0; i < 8; i++)
            {
                var ws = new ClientWebSocket();
                await ws.ConnectAsync(new Uri(server.WsUrl), CancellationToken.None);
                sockets.Add(ws);
            }
            Assert.True(await server.Hub.WaitForClientsAsync(8, TimeSpan.FromSeconds(10)));
            foreach (var ws in sockets) ws.Abort();
            await server.DisposeAsync();
            foreach (var ws in sockets) ws.Dispose();
        }
    }
}
