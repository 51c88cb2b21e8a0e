using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace LocalServer;

/// <summary>
/// The loopback stand-in for the game server, started in-process by tests or by the program.
/// It listens on 127.0.0.1 only.
/// </summary>
public sealed class LocalServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalServerHost(WebApplication app, GameHub hub, AccountStore accounts, int port)
    {
        _app = app;
        Hub = hub;
        Accounts = accounts;
        Port = port;
    }

    public GameHub Hub { get; }

    /// <summary>The tables and everyone at them; call into it under <see cref="Game.GameWorld.Gate"/>.</summary>
    public Game.GameWorld Game => Hub.World;

    /// <summary>The accounts, the login lock and the account API's switches (version, bans, reply delay).</summary>
    public AccountStore Accounts { get; }
    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string WsUrl => $"ws://127.0.0.1:{Port}/ws";

    /// <summary>Starts listening; with port 0 (the default) a free port is chosen, see <see cref="Port"/>.</summary>
    public static async Task<LocalServerHost> StartAsync(LocalServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new LocalServerOptions();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (options.AsProgram) builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        else builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>(); // leave the test process's signals alone
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        // Open sockets are dropped at stop, so there is nothing to wait for.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));

        var accounts = new AccountStore(options);
        // Wallets and hand histories in memory until the stored ones take their place.
        var ledger = new Game.MemoryWalletLedger(options.Users.Select(u => (u.UserId, (long)u.WalletBalance)), (long)AccountStore.NEW_ACCOUNT_BALANCE);
        var history = new Game.MemoryHandHistory();
        var hub = new GameHub(options, accounts, ledger, history);
        var app = builder.Build();
        var stopping = app.Lifetime.ApplicationStopping;

        app.Map("/ws", async context =>
        {
            if (await WebSocketUpgrade.TryAcceptAsync(context) is not { } accepted)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = accepted.Socket;
            await hub.RunAsync(context, socket, accepted.Stream, stopping);
        });
        AccountApi.Map(app, accounts, hub);
        PaymentApi.Map(app, accounts);
        TestControl.Map(app, hub, accounts, options.Game);
        app.MapGet("/", () => Results.Text("LocalServer: loopback stand-in for the game server\n"));

        await app.StartAsync(cancellationToken);
        _ = hub.RunClockAsync(stopping);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LocalServerHost(app, hub, accounts, new Uri(address).Port);
    }

    /// <summary>Completes when the server stops (as a program: on Ctrl+C or SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        Hub.KillAll();
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }
}

/// <summary>A host lifetime that hooks no console signals.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
