/*
 * Drives the account client, and in one test the login panel, against a server that the class
 * starts itself, so replies cross real sockets and arrive in real time. Before a test a new server
 * and a new client kit are made and the kit is pointed at that server's URLs; afterwards both are
 * disposed. The Login, Register and Delete helpers start a request coroutine, run frames until its
 * callback fires and return what it was handed. Tests bend the server's behaviour through its
 * Accounts object, and since xUnit makes a new instance per test, no lock, ban or delay carries
 * over to the next one.
 */
using System.Net;
using System.Net.Sockets;
using Client.Net;
using Client.Shell;
using Engine.Net;
using LocalServer;
using static Client.Tests.Shell.LoginPanelTests;

namespace Client.Tests.Net;

/// <summary>The account client and the login panel against the local stand-in server over real loopback sockets.</summary>
[Collection(RealTime.ACCOUNTS)]
public class AuthLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// Both fields are filled by InitializeAsync, which xUnit awaits before the test body, so a
    /// test does not see the null.
    /// </summary>
    private LocalServerHost _server = null!;
    private ClientKit _kit = null!;

    /// <summary>
    /// The order matters: the server must be up before its URLs can go into the kit's settings, and
    /// the transports must be set before the first Step, because that frame starts the
    /// configuration fetch.
    /// </summary>
    public async Task InitializeAsync()
    {
        _server = await LocalServerHost.StartAsync();
        _kit = new ClientKit(configure: s =>
        {
            s.WsUrl = _server.WsUrl;
            s.ApiBaseUrl = _server.BaseUrl;
            // The configuration host is this server too, so the start-up fetch stays on loopback
            // and brings back the server's own endpoints.
            s.ConfigHost = _server.BaseUrl;
        });
        _kit.Services.WsFactory = new WsTransportFactory();
        // The switch here covers the endpoints the client accepts, and AllowInsecure below covers
        // the requests themselves; plain loopback URLs need both.
        _kit.Services.AllowInsecureEndpoints = true;
        _kit.Services.Http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = true, DefaultTimeout = TimeSpan.FromSeconds(3) });
        _kit.Step();
    }

    /// <summary>
    /// The client goes first, so its sockets close while the server is still there to see it.
    /// </summary>
    public async Task DisposeAsync()
    {
        _kit.Dispose();
        await _server.DisposeAsync();
    }

    private AuthHttpClient Auth => _kit.Client.Auth;

    /// <summary>
    /// The tuple is nullable so that "no answer yet" (null) differs from an answer whose token is
    /// null, which is how a refused login comes back.
    /// </summary>
    private (string? token, string error) Login(string user, string pass)
    {
        (string? token, string error)? got = null;
        Auth.StartCoroutine(Auth.Login(user, pass, (t, e) => got = (t, e)));
        Assert.True(_kit.WaitReal(() => got != null), "no answer");
        return got!.Value;
    }

    /// <summary>
    /// Works as Login does; a new account gives a token and an empty error, a refusal gives the
    /// server's code as the error.
    /// </summary>
    private (string? token, string error) Register(string user, string pass)
    {
        (string? token, string error)? got = null;
        Auth.StartCoroutine(Auth.Register(user, pass, (t, e) => got = (t, e)));
        Assert.True(_kit.WaitReal(() => got != null), "no answer");
        return got!.Value;
    }

    private (bool ok, string error) Delete(string user, string pass, string phrase)
    {
        (bool ok, string error)? got = null;
        Auth.StartCoroutine(Auth.DeleteAccount(user, pass, phrase, (ok, e) => got = (ok, e)));
        Assert.True(_kit.WaitReal(() => got != null), "no answer");
        return got!.Value;
    }

    [Fact]
    public void A_newcomer_registers_on_the_panel_and_lands_in_the_lobby()
    {
        // The extra frames around hiding the overlay let the panel settle before it is clicked.
        _kit.Step();
        _kit.Client.Loading.HideAll(); // the start-up overlay
        _kit.Step();
        var ui = _kit.Host.Ui;

        // The first click only turns the form to registration, which shows the confirmation field;
        // REGISTER_CONFIRM is the click that sends.
        ui.Click(REGISTER);
        ui.TypeInto(USER, "nguoimoi01");
        ui.TypeInto(PASS, "matkhau1");
        ui.TypeInto(CONFIRM, "matkhau1");
        ui.Click(REGISTER_CONFIRM);

        // This one wait spans the HTTP registration and the socket login that follows it; on
        // failure the panel's status text goes into the message.
        Assert.True(_kit.WaitReal(() => _kit.Client.LobbyRoot.ActiveSelf), "the lobby did not show: " + ui.Text(STATUS));
        Assert.Equal("nguoimoi01", _kit.Ws.DisplayName);
        // Tokens of newly registered accounts start with "lt-", unlike the demo account's fixed
        // "test-token", so the prefix shows that a new account was made.
        Assert.StartsWith("lt-", TokenStore.Load(_kit.Services.Secure));
        Assert.Equal(TokenStore.Load(_kit.Services.Secure), Auth.Token);
        // The configuration host named this server, and its pair was cached.
        Assert.Contains(_server.BaseUrl, _kit.Services.Prefs.GetString(ClientConfigBootstrap.PREF_KEY));
    }

    [Fact]
    public void The_demo_account_logs_in_and_a_wrong_password_is_bad_credentials()
    {
        Assert.Equal(("test-token", ""), Login("annguyen", "matkhau123"));
        Assert.Equal((null, "BAD_CREDENTIALS"), Login("annguyen", "sai"));
        // An unknown user gets the same code as a wrong password, so the reply does not tell which
        // of the two was wrong.
        Assert.Equal((null, "BAD_CREDENTIALS"), Login("khongco", "matkhau123"));
    }

    [Fact]
    public void Repeated_wrong_passwords_lock_the_address_for_the_stated_time()
    {
        // Four failures are still answered as bad credentials; the fifth, below, starts the lock
        // and states its 60 seconds.
        for (var i = 0; i < 4; i++) Assert.Equal("BAD_CREDENTIALS", Login("annguyen", "sai").error);

        Assert.Equal("IP_LOGIN_LOCKED|60", Login("annguyen", "sai").error);
        // Even the right password is refused while locked. Only the prefix is compared, since the
        // seconds left may have gone down by now.
        Assert.StartsWith("IP_LOGIN_LOCKED|", Login("annguyen", "matkhau123").error);
        _server.Accounts.Unlock();
        Assert.Equal("test-token", Login("annguyen", "matkhau123").token);
    }

    [Fact]
    public void Registration_rules_the_account_lifecycle_bans_and_versions_come_back_as_their_codes()
    {
        Assert.Equal("USERNAME_EXISTS", Register("annguyen", "matkhau123").error);
        Assert.Equal("BAD_USERNAME_CHARS", Register("Nguoi_Moi", "matkhau123").error);
        Assert.Equal("BAD_USERNAME_LEN", Register("abc", "matkhau123").error);
        Assert.Equal("WEAK_PASSWORD", Register("nguoimoi02", "123").error);
        // This account is the one deleted below, so the registration has to succeed before the
        // deletion checks.
        Assert.StartsWith("lt-", Register("nguoimoi02", "matkhau2").token);

        // The password is right here, so only the phrase can be refused: it is case-sensitive, and
        // "Confirm" is not "confirm". The two refusals come before the real deletion because they
        // need the account to exist.
        Assert.Equal((false, "WRONG_CONFIRM"), Delete("nguoimoi02", "matkhau2", "Confirm"));
        Assert.Equal((false, "BAD_CREDENTIALS"), Delete("nguoimoi02", "sai", "confirm"));
        Assert.Equal((true, ""), Delete("nguoimoi02", "matkhau2", "confirm"));
        Assert.Equal("BAD_CREDENTIALS", Login("nguoimoi02", "matkhau2").error);

        _server.Accounts.SetBanned("quantri", true);
        Assert.Equal("USER_BANNED|account banned", Login("quantri", "matkhau123").error);
        _server.Accounts.AllAddressesBanned = true;
        Assert.Equal("IP_BANNED", Login("annguyen", "matkhau123").error);
        // The address ban is lifted first, so the refusal that follows can only come from the
        // version check.
        _server.Accounts.AllAddressesBanned = false;
        _server.Accounts.MinimumVersion = "1.0.4";
        Assert.Equal("OUTDATED_VERSION|android|1.0.4", Login("annguyen", "matkhau123").error);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_is_a_request_timeout()
    {
        // The reply is held for 5 s against a limit of 300 ms, so the client gives up long before
        // the server answers; with no status line received, the error reports HTTP 0.
        _kit.Services.Http = new HttpFacility(new HttpFacilityOptions { AllowInsecure = true, DefaultTimeout = TimeSpan.FromMilliseconds(300) });
        _server.Accounts.ReplyDelay = TimeSpan.FromSeconds(5);

        Assert.Equal((null, "HTTP_ERR: Request timeout (HTTP 0)"), Login("annguyen", "matkhau123"));
    }

    [Fact]
    public void A_port_where_nothing_listens_cannot_be_connected()
    {
        // Port 0 lets the system pick a free port; once the listener stops, the number is known
        // and nothing accepts connections on it.
        var free = new TcpListener(IPAddress.Loopback, 0);
        free.Start();
        var port = ((IPEndPoint)free.LocalEndpoint).Port;
        free.Stop();
        Auth.SetApiBaseUrl($"http://127.0.0.1:{port}");

        Assert.Equal((null, "HTTP_ERR: Cannot connect to destination host (HTTP 0)"), Login("annguyen", "matkhau123"));
    }
}
