/*
 * Runs the client's lobby against a local server, with real sockets between them. Each test gets a
 * fresh server from InitializeAsync, then SignIn builds a client pointed at it and waits for the
 * lobby to appear. Replies arrive in real time, so tests use WaitReal for anything the server
 * causes and Host.Advance for the client's own animations. What the client sent is checked on the
 * server's side, in Hub.Received.
 */
using Client.Shell;
using Engine.Net;
using LocalServer;

namespace Client.Tests.Shell;

/// <summary>The lobby against the local stand-in server over real loopback sockets: counts, the list, a private table.</summary>
[Collection(RealTime.SOCKET)]
public class LobbyLoopbackTests : IAsyncLifetime
{
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;
    private CultureScope _culture = null!;

    public async Task InitializeAsync()
    {
        _culture = CultureScope.Invariant();
        _server = await LocalServerHost.StartAsync();
    }

    public async Task DisposeAsync()
    {
        // The kit is made by SignIn, not by InitializeAsync, so it is still null if a test stops
        // before signing in. The client goes before the server it is connected to.
        _kit?.Dispose();
        await _server.DisposeAsync();
        _culture.Dispose();
    }

    private LobbyRoomsUI SignIn(string token)
    {
        _kit = new ClientKit(storedToken: token, s => s.WsUrl = _server.WsUrl);
        // The socket factory and the endpoint flag must be set before the first Step, since that
        // step begins the connection.
        _kit.Services.WsFactory = new WsTransportFactory();
        _kit.Services.AllowInsecureEndpoints = true;
        _kit.Step();
        Assert.True(_kit.WaitReal(() => _kit.Client.LobbyRoot.ActiveSelf), "no lobby");
        _kit.Client.Loading.HideAll();
        return _kit.Client.LobbyRoot.GetComponentInChildren<LobbyRoomsUI>(true)!;
    }

    [Fact]
    public void The_cards_fill_with_the_servers_counts_and_a_card_lists_its_tables_to_watch()
    {
        var lobby = SignIn("test-token");
        var card = lobby.cardByKey["HE52|T2"];
        // Cards start at zero for both counts, so any other text means that a reply with players
        // or watchers has arrived.
        Assert.True(_kit.WaitReal(() => card.playersText!.Text != "Người Chơi: 0\nNgười Xem: 0"), "no counts");

        _kit.Host.Advance(0.4);
        _kit.Host.Ui.Click(card.button!.GameObject.Path);
        var list = lobby.publicRoomsPopup!;
        Assert.True(_kit.WaitReal(() => list.content!.ChildCount == 1), "no rows");
        var row = list.content!.GetChild(0).GetComponent<PublicRoomRowUI>()!;
        Assert.Equal("Bàn Trung cấp 1", row.titleText!.Text);

        _kit.Host.Advance(0.4);
        _kit.Host.Ui.Click(row.btnJoin!.GameObject.Path);
        Assert.True(_kit.WaitReal(() => _kit.Client.TableRoot.ActiveSelf), "not at the table");
        Assert.Equal("pub-T2-HE52-1", _kit.Ws.TableId);
        Assert.True(_kit.Ws.IsSpectator);
    }

    [Fact]
    public void A_private_table_made_by_one_player_is_checked_and_joined_by_its_code()
    {
        var lobby = SignIn("admin-token");
        _kit.Host.Advance(0.4);
        _kit.Host.Ui.Click(lobby.btnCreateRoom!.GameObject.Path);
        var create = lobby.CreateUI!;
        _kit.Host.Advance(0.4);
        _kit.Host.Ui.Click(create.btnCreate!.GameObject.Path);
        Assert.True(_kit.WaitReal(() => _kit.Client.TableRoot.ActiveSelf), "no private table");
        var code = _kit.Ws.InviteCode;
        Assert.False(string.IsNullOrEmpty(code));
        // Single also fails if one press sent the message twice.
        var made = _server.Hub.Received.Single(m => m.Type == "CREATE_PRIVATE_TABLE").Payload!;
        // Nothing was changed in the popup, so these are its default choices.
        Assert.Equal(("T1", 100_000, 8, "HE52"), (made["tierId"]!.GetValue<string>(), made["buyIn"]!.GetValue<int>(),
            made["maxPlayers"]!.GetValue<int>(), made["modeId"]!.GetValue<string>()));

        // Back in the lobby, the same player checks the code and joins with the lowest buy-in.
        _kit.Client.ShowOnly(_kit.Client.LobbyRoot);
        _kit.Client.Loading.HideAll(); // the short overlay that came with the table
        _kit.Host.Advance(0.4);
        _kit.Host.Ui.Click(lobby.btnFindRoom!.GameObject.Path);
        var join = lobby.JoinUI!;
        _kit.Host.Advance(0.4);
        // The code is typed in lower case, yet the join message below must carry it exactly as the
        // server issued it.
        _kit.Host.Ui.TypeInto(join.inviteInput!.GameObject.Path, code!.ToLowerInvariant(), replace: true);
        _kit.Host.Ui.Click(join.btnJoin!.GameObject.Path);
        Assert.True(_kit.WaitReal(() => join.stepState == JoinPrivatePopupUI.Step.ChooseBuyIn), "no table info");
        Assert.Equal((20_000, 100_000), (join.uiMinBuyIn, join.uiMaxBuyIn));
        // The same button has two roles: the first press checked the code, the next one joins with
        // the slider's value, here the minimum of 20,000.
        join.slider!.Value = join.slider.MinValue;
        _kit.Host.Ui.Click(join.btnJoin.GameObject.Path);
        Assert.True(_kit.WaitReal(() => _kit.Client.TableRoot.ActiveSelf), "not joined");
        var joined = _server.Hub.Received.Single(m => m.Type == "JOIN_PRIVATE_TABLE").Payload!;
        Assert.Equal((code, 20_000), (joined["inviteCode"]!.GetValue<string>(), joined["buyIn"]!.GetValue<int>()));
    }
}
