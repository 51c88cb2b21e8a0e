using System.Text.Json.Nodes;
using Client.Admin;
using Engine.Net;
using LocalServer;

namespace Client.Tests.Admin;

/// <summary>The monitor against the local stand-in server over real loopback sockets.</summary>
[Collection(RealTime.SOCKET)]
public class AdminLoopbackTests : IAsyncLifetime
{
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;

    public Task InitializeAsync() => Task.CompletedTask;

    private async Task StartAsync(string token, bool seated)
    {
        // The first hand is dealt as soon as the player sits; the bots answer at once.
        _server = await LocalServerHost.StartAsync(new LocalServerOptions
        {
            Game = new LocalServer.Game.GameOptions { FirstHandDelayMs = 0, BotThinkMinMs = 0, BotThinkMaxMs = 0 },
        });
        _kit = new ClientKit(storedToken: token, s => s.WsUrl = _server.WsUrl);
        _kit.Services.WsFactory = new WsTransportFactory();
        _kit.Services.AllowInsecureEndpoints = true;
        _kit.Step();
        Assert.True(_kit.WaitReal(() => _kit.Ws.UserId != null), "no AUTH_OK");
        _kit.Host.Advance(5); // the start-up overlay runs out
        _kit.Ws.Send("LIST_PUBLIC_TABLES", new JsonObject { ["tierId"] = "T1", ["modeId"] = "HE52", ["limit"] = 30, ["createIfEmpty"] = false });
        Assert.True(_kit.WaitReal(() => { lock (_server.Game.Gate) return _server.Game.Table(TABLE) != null; }), "no table");
        _kit.Ws.Send("VIEW_TABLE", new JsonObject { ["tableId"] = TABLE });
        Assert.True(_kit.WaitReal(() => _kit.Client.TableRoot.ActiveSelf), "the table did not show");
        _kit.Client.Loading.HideAll(); // the short overlay that comes with a watched table
        if (seated)
        {
            _kit.Ws.Send("SIT_DOWN", new JsonObject { ["tableId"] = TABLE, ["seat"] = 7, ["buyIn"] = 20_000 });
            Assert.True(_kit.WaitReal(() => _kit.Ws.MySeat == 7), "not seated");
        }
        Popup.Show();
        _kit.Step();
    }

    private const string TABLE = "pub-T1-HE52-1";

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
        await StartAsync("admin-token", seated: true);

        Click("ListTables");
        int tables;
        lock (_server.Game.Gate) tables = _server.Game.Tables.Count;
        Assert.True(StatusBecomes($"Tables={tables} (dùng Watch Current để xem bàn hiện tại)"));

        // The live table: the bots and the administrator, every seat's hole cards of the hand in play.
        Click("WatchCurrent");
        Assert.True(_kit.WaitReal(() => Popup.rowBySeat.Count == 5), "no ADMIN_STATE");
        Assert.True(_kit.WaitReal(() => Popup.rowBySeat.Values.All(r => AdminFixture.HoleCards(r).Count(c => c.Length > 0) == 2)), "no hole cards");
        Assert.Equal("Seat 7", Popup.rowBySeat[7].seatText!.Text);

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
        await StartAsync("test-token", seated: false);
        Click("RigSet");
        Assert.Equal(AdminPopupUI.STATUS_NOT_ADMIN, Popup.txtStatus!.Text);

        // A modified client skips its own check; the server's answer still lands on the monitor and the popup.
        _kit.Ws.Send("DEV_RIG_SET_NEXT", new JsonObject { ["hole"] = new JsonArray("AS", "AH"), ["board"] = new JsonArray() });
        Assert.True(StatusBecomes("ERROR: NOT_ADMIN"));
        Assert.True(_kit.Client.Popup.IsShowing);
        Assert.DoesNotContain(_server.Hub.Received, m => m.Type is "ADMIN_LIST_TABLES" or "ADMIN_SUBSCRIBE_TABLE");
    }
}
