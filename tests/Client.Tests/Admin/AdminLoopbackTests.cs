using System.Text.Json.Nodes;
using Client.Admin;
using Engine.Net;
using LocalServer;

namespace Client.Tests.Admin;

/// <summary>The monitor against the local stand-in server over real loopback sockets.</summary>
public class AdminLoopbackTests : IAsyncLifetime
{
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task StartAsync(string token)
    {
        _server = await LocalServerHost.StartAsync();
        _kit = new ClientKit(storedToken: token, s => s.WsUrl = _server.WsUrl);
        ClientPlatform.WsFactory = new WsTransportFactory();
        ClientPlatform.AllowInsecureEndpoints = true;
        _kit.Step();
        Assert.True(_kit.WaitReal(() => _kit.Ws.UserId != null), "no AUTH_OK");
        _kit.Host.Advance(5); // the start-up overlay runs out
        // The stand-in server seats nobody; it pushes the seat the monitor needs.
        await _server.Hub.PushAsync("JOINED_TABLE", new JsonObject { ["tableId"] = "demo-he", ["seat"] = 0 });
        Assert.True(_kit.WaitReal(() => _kit.Client.TableRoot.ActiveSelf), "the table did not show");
        Popup.Show();
        _kit.Step();
    }

    public async Task DisposeAsync()
    {
        _kit?.Dispose();
        if (_server != null) await _server.DisposeAsync();
    }

    private AdminPopupUI Popup => _kit.Client.TableRoot.GetComponentInChildren<AdminPopupUI>(includeInactive: true)!;

    private void Click(string name) => _kit.Host.Ui.Click(AdminFixture.PANEL + "/" + name);

    private bool StatusBecomes(string status) => _kit.WaitReal(() => Popup.txtStatus!.Text == status);

    [Fact]
    public async Task An_administrator_lists_watches_and_rigs_through_the_server()
    {
        await StartAsync("admin-token");

        Click("ListTables");
        Assert.True(StatusBecomes("Tables=2 (dùng Watch Current để xem bàn hiện tại)"));

        Click("WatchCurrent");
        Assert.True(_kit.WaitReal(() => Popup.rowBySeat.Count == 4), "no ADMIN_STATE");
        Assert.All(Popup.rowBySeat.Values, r => Assert.Equal(2, AdminFixture.HoleCards(r).Count(c => c.Length > 0)));
        Assert.Equal(3, Popup.boardImages.Count(i => i!.Enabled));
        Assert.Equal("Seat 0", Popup.rowBySeat[0].seatText!.Text);

        _kit.Host.Ui.TypeInto(AdminFixture.PANEL + "/Hole", "as 10d");
        Click("RigSet");
        Assert.True(StatusBecomes("DEV_RIG_OK"));

        // The server, not the client, judges the cards: the ten of diamonds twice.
        _kit.Host.Ui.TypeInto(AdminFixture.PANEL + "/BoardCards", "2c 10d");
        Click("RigSet");
        Assert.True(StatusBecomes("""DEV_RIG_ERR: {"error":"DUPLICATE_CARD","card":"10D"}"""));
    }

    [Fact]
    public async Task The_server_refuses_a_player_who_is_not_an_administrator_even_when_the_client_s_check_is_bypassed()
    {
        await StartAsync("test-token");
        Click("RigSet");
        Assert.Equal(AdminPopupUI.STATUS_NOT_ADMIN, Popup.txtStatus!.Text);

        // A modified client skips its own check; the server's answer still lands on the monitor and the popup.
        _kit.Ws.Send("DEV_RIG_SET_NEXT", new JsonObject { ["hole"] = new JsonArray("AS", "AH"), ["board"] = new JsonArray() });
        Assert.True(StatusBecomes("ERROR: NOT_ADMIN"));
        Assert.True(Client.Shell.AppPopup.I!.IsShowing);
        Assert.DoesNotContain(_server.Hub.Received, m => m.Type is "ADMIN_LIST_TABLES" or "ADMIN_SUBSCRIBE_TABLE");
    }
}
