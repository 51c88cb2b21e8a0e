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

    private readonly ServerData _data;

    private LocalServerHost(WebApplication app, GameHub hub, ServerData data, int port)
    {
        _app = app;
        Hub = hub;
        _data = data;
        Port = port;
    }

    public GameHub Hub { get; }

    /// <summary>The tables and everyone at them; call into it under <see cref="Game.GameWorld.Gate"/>.</summary>
    public Game.GameWorld Game => Hub.World;

    /// <summary>The accounts, the login lock and the account API's switches (version, bans, reply delay).</summary>
    public AccountStore Accounts => _data.Accounts;

    /// <summary>The wallets (buy-ins, cash-outs, deposits and withdrawals all go through it).</summary>
    public WalletLedger Ledger => _data.Ledger;

    /// <summary>The finished hands per player, as "/api/me/history" serves them.</summary>
    public HandHistoryStore History => _data.History;

    /// <summary>The payment orders and the payment API's switches.</summary>
    public PaymentStore Payments => _data.Payments;

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public string WsUrl => $"ws://127.0.0.1:{Port}/ws";

    /// <summary>Starts listening; with port 0 (the default) a free port is chosen, see <see cref="Port"/>.</summary>
    public static async Task<LocalServerHost> StartAsync(LocalServerOptions? options = null, CancellationToken cancellationToken = default)
    {
        options ??= new LocalServerOptions();
        // The content root is fixed: a window in the same process may move the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        if (options.AsProgram) builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        else builder.Services.AddSingleton<IHostLifetime, InProcessLifetime>(); // leave the test process's signals alone
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, options.Port));
        // Open sockets are dropped at stop, so there is nothing to wait for.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));

        var data = ServerData.Open(options);
        var accounts = data.Accounts;
        var hub = new GameHub(options, accounts, data.Ledger, data.History);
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
        PaymentApi.Map(app, accounts, data.Payments);
        // As the real service does, the player's connection hears of a payment that moved the wallet.
        data.Payments.BalanceChanged += userId =>
        {
            lock (hub.World.Gate) hub.World.PushWallet(userId);
        };
        HistoryApi.Map(app, accounts, data.History);
        TestControl.Map(app, hub, accounts);
        app.MapGet("/", () => Results.Text("LocalServer: loopback stand-in for the game server\n"));

        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            data.Dispose();
            throw;
        }
        _ = hub.RunClockAsync(stopping);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new LocalServerHost(app, hub, data, new Uri(address).Port);
    }

    /// <summary>Completes when the server stops (as a program: on Ctrl+C or SIGTERM).</summary>
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync()
    {
        // The tables live in memory only: chips left on them would be lost with the process.
        lock (Game.Gate) Game.ReturnChipsAtStop();
        Hub.KillAll();
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
        _data.Dispose();
    }
}

/// <summary>A host lifetime that hooks no console signals.</summary>
internal sealed class InProcessLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
