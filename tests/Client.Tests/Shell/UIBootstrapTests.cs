/*
 * Drives the client shell through a ClientKit and checks which of the login, lobby and table roots
 * is active after start-up, server messages and socket closes. Each test builds its own kit and
 * runs it by hand: with a stored token, stepping creates the socket, then the test opens, closes
 * or fails that socket or feeds it messages, and steps on where the shell needs a frame to react.
 * Screens turns the three roots into one string for the tests to compare. The order matters, since
 * kit.Socket has to exist before something can be simulated on it.
 */
using Client.Net;
using Client.Shell;
using Engine;

namespace Client.Tests.Shell;

public class UIBootstrapTests
{
    /// <summary>
    /// Joins the names of the active roots in a fixed order, so one comparison proves both that a
    /// screen shows and that the other two are hidden. An empty string means none is active; two at
    /// once would read "login,lobby".
    /// </summary>
    private static string Screens(ClientKit kit) =>
        string.Join(",", new[] { ("login", kit.Client.LoginRoot), ("lobby", kit.Client.LobbyRoot), ("table", kit.Client.TableRoot) }
            .Where(r => r.Item2.ActiveSelf).Select(r => r.Item1));

    [Fact]
    public void Without_a_stored_token_the_login_screen_comes_first_and_nothing_connects()
    {
        using var kit = new ClientKit();
        kit.Step();
        Assert.Equal("login", Screens(kit));
        Assert.Empty(kit.Sockets.Created);
    }

    [Fact]
    public void With_a_stored_token_it_connects_with_every_screen_hidden_until_auth_ok_shows_the_lobby()
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step();
        Assert.Equal("", Screens(kit));
        Assert.True(kit.Client.Splash.ActiveSelf);
        Assert.Equal("wss://game.test/ws", kit.Socket.Url);
        // The splash lasts through the first step and gives way to the long loading message in the
        // second, which is why other tests take two steps before they touch the socket.
        kit.Step();
        Assert.False(kit.Client.Splash.ActiveSelf);
        Assert.Equal("Đang khởi động...", kit.Client.Loading.LongMessage);
        kit.Socket.SimulateOpen();
        kit.Step();
        Assert.Equal("", Screens(kit));
        kit.Receive("AUTH_OK", "{\"userId\":\"u\"}");
        Assert.Equal("lobby", Screens(kit));
        // A rejoin right after takes the player back to the table through the short overlay.
        kit.Receive("REJOINED_TABLE", "{\"tableId\":\"t\",\"seat\":3}");
        Assert.Equal("table", Screens(kit));
        // The count is 1 after two messages, so AUTH_OK added nothing and the rejoin alone used
        // the short overlay.
        Assert.Equal(1, kit.Client.Loading.ShortShows);
    }

    /// <summary>
    /// Message type, the screen it leads to, and whether the short overlay plays. The payload sent
    /// with each is an empty object, so the type alone must decide the switch.
    /// </summary>
    public static TheoryData<string, string, bool> Triggers => new()
    {
        { "AUTH_OK", "lobby", false },
        { "VIEWED_TABLE", "table", true },
        { "JOINED_TABLE", "table", false },
        { "REJOINED_TABLE", "table", true },
        { "PRIVATE_TABLE_CREATED", "table", true },
        { "LEFT_TABLE", "lobby", true },
        { "TABLE_CLOSED", "lobby", true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Each_table_message_switches_to_its_screen_with_or_without_the_short_overlay(string type, string screen, bool overlay)
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Step();
        // Taken after the connection is up, so that only overlays caused by the tested message
        // count in the difference.
        var before = kit.Client.Loading.ShortShows;
        kit.Receive(type, "{}");
        Assert.Equal(screen, Screens(kit));
        Assert.Equal(overlay ? 1 : 0, kit.Client.Loading.ShortShows - before);
    }

    /// <summary>
    /// Close code, whether a token is still stored at that moment, and whether the popup is
    /// expected. Code 1006 stands twice: the same close gives the popup with a token and none
    /// without.
    /// </summary>
    public static TheoryData<int, bool, bool> Closes => new()
    {
        { 1000, true, false }, { 1001, true, false }, { 1005, true, false }, { 4001, true, false }, { 4003, true, false },
        { 1006, true, true }, { 1011, true, true },
        // A ban close goes on to the forced logout, whose ban text stands alone.
        { 1008, true, false },
        { 1006, false, false },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void Every_close_shows_the_login_screen_and_the_lost_connection_popup_only_where_the_rule_says(int code, bool tokenStored, bool popup)
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Receive("AUTH_OK", "{}");
        // Emptied only after AUTH_OK, because the kit needs the token to connect in the first
        // place; the close then finds none stored.
        if (!tokenStored) TokenStore.Save(kit.Services.Secure, "");
        kit.Socket.SimulateClose(code);
        kit.Step();
        Assert.Equal("login", Screens(kit));
        Assert.Equal(popup, kit.Client.Popup.IsShowing);
        if (popup)
        {
            Assert.Equal("OOP!", kit.Client.Popup.CurrentTitle);
            Assert.Equal("Mất kết nối. Vui lòng đăng nhập lại!", kit.Client.Popup.CurrentMessage);
        }
    }

    [Fact]
    public void A_rejected_token_logs_out_by_force_and_the_close_that_follows_shows_no_popup()
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Receive("ERROR", "{\"code\":\"BAD_TOKEN\"}");
        // The login screen is already up here, before the socket's close is handled, so the steps
        // that follow test the close alone.
        Assert.Equal("login", Screens(kit));
        kit.Step(2); // the fake answers the client's close at once
        Assert.False(kit.Client.Popup.IsShowing);
        Assert.Equal("", TokenStore.Load(kit.Services.Secure));
    }

    [Fact]
    public void An_unreachable_server_at_start_up_gives_the_login_screen_and_the_popup()
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step();
        // The socket fails without having opened, so this takes the error path and not the close
        // of a working connection.
        kit.Socket.SimulateFailure("connection refused");
        kit.Step();
        Assert.Equal("login", Screens(kit));
        Assert.True(kit.Client.Popup.IsShowing);
        Assert.True(kit.Logged(Log.Level.Error, "WS Error: connection refused"));
    }

    [Fact]
    public void A_plain_ws_endpoint_is_refused_unless_insecure_endpoints_are_allowed()
    {
        using var kit = new ClientKit(storedToken: "tok", s => s.WsUrl = "ws://127.0.0.1:1/ws");
        kit.Step(2);
        Assert.Equal("login", Screens(kit));
        Assert.True(kit.Logged(Log.Level.Error, "WS Error: "));
    }

    [Fact]
    public void The_shell_without_a_socket_logs_and_shows_the_login_screen()
    {
        using var kit = new ClientKit(storedToken: "tok");
        // Cleared before the first step, because the start-up work that looks for the socket runs
        // in that step.
        kit.Client.Shell.ws = null;
        kit.Step();
        Assert.Equal("login", Screens(kit));
        Assert.True(kit.Logged(Log.Level.Error, "[UIBootstrap] ws is null"));
    }

    [Fact]
    public void Components_run_their_steps_in_the_scene_order_the_start_up_relies_on()
    {
        using var kit = new ClientKit();
        // Inactive objects are included because the roots other than login are hidden at launch,
        // and their components would be missing from the list.
        var order = kit.Host.Scene.FindObjectsOfType<Component>(includeInactive: true).Select(c => c.GetType().Name).ToList();
        // The screens (and the login panel inside the login root) come before the shell's start-up task.
        Assert.True(order.IndexOf(nameof(AppPopup)) < order.IndexOf(nameof(UIBootstrap)));
        Assert.True(order.IndexOf(nameof(WsClient)) < order.IndexOf(nameof(UIBootstrap)));
        Assert.True(kit.Client.LoginRoot.ActiveSelf, "the login root is active at launch so its panel starts in the first frame");
    }

    [Theory]
    [InlineData(false, null)] // a server that says nothing after the socket opened
    [InlineData(true, null)] // a socket that never opens
    [InlineData(false, "{\"type\":\"AUTH_OK\",\"payload\":{\"userId\":")] // an "AUTH_OK" cut short
    public void A_connection_with_a_token_that_gets_no_auth_ok_within_ten_seconds_is_given_up(bool neverOpens, string? frame)
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Client.Loading.HideAll();
        if (!neverOpens) kit.Socket.SimulateOpen();
        if (frame != null) kit.Socket.SimulateText(frame);
        // 9.8 seconds stay inside the limit and the 0.3 added below make 10.1, so the give-up has
        // to fall between the two checks, neither early nor late.
        kit.Host.Advance(9.8);
        Assert.Equal("", Screens(kit));
        Assert.Equal(0, kit.Socket.CloseCalls);

        kit.Host.Advance(0.3);

        Assert.Equal(1, kit.Socket.CloseCalls);
        Assert.Equal("login", Screens(kit));
        Assert.True(kit.Host.Ui.IsActive(LoginPanelTests.FORM));
        Assert.Equal(("OOP!", "Mất kết nối. Vui lòng đăng nhập lại!"), (kit.Client.Popup.CurrentTitle, kit.Client.Popup.CurrentMessage));
        kit.Step(3); // the close is answered: no second popup waits behind the first
        Assert.Equal(0, kit.Client.Popup.QueuedCount);
        kit.Client.Popup.Hide();
        // The button is tested only after the popup is hidden and a little time has run, to show
        // that the player can log in again.
        kit.Host.Advance(0.3);
        Assert.True(kit.Host.Ui.IsClickable(LoginPanelTests.LOGIN));
    }

    [Fact]
    public void An_auth_ok_in_time_keeps_the_connection_and_a_later_silence_is_no_matter()
    {
        using var kit = new ClientKit(storedToken: "tok");
        kit.Step(2);
        kit.Socket.SimulateOpen();
        kit.Host.Advance(9.5);
        kit.Receive("AUTH_OK", "{\"userId\":\"u\"}");

        // Brings the total to 29.5 seconds since the socket opened. A time limit still running
        // after AUTH_OK would have closed the connection by now.
        kit.Host.Advance(20);

        Assert.Equal("lobby", Screens(kit));
        Assert.Equal(0, kit.Socket.CloseCalls);
        Assert.True(kit.Ws.IsConnected);
    }
}
