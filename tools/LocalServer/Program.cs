/*
 * Reads the command line into options, starts the host with them, prints its addresses, data
 * location and demo logins, then waits until it is shut down. Arguments are settled before
 * anything is opened or bound: help returns 0, while an unknown argument or a conflicting pair
 * returns 2. Later arguments overwrite earlier ones of the same name.
 */
using LocalServer;

// dotnet run --project tools/LocalServer -- --port 5080 [--data-dir DIR | --in-memory] [--turn-timeout-ms N]
int port = LocalServerOptions.DEFAULT_PORT;
string? dataDir = null;
var inMemory = false;
int? turnTimeoutMs = null;
for (int i = 0; i < args.Length; i++)
{
    // The index moves onto the value before it is parsed, so a refused value is itself tested by
    // the branches below: "--port 70000" ends with "unknown argument: 70000".
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], out var p) && p is >= 0 and <= 65535)
        port = p;
    else if (args[i] == "--data-dir" && i + 1 < args.Length && args[i + 1].Length > 0)
        dataDir = args[++i];
    else if (args[i] == "--in-memory")
        inMemory = true;
    else if (args[i] == "--turn-timeout-ms" && i + 1 < args.Length && int.TryParse(args[++i], out var t) && t >= 1_000)
        turnTimeoutMs = t;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("LocalServer [--port N] [--data-dir DIR | --in-memory] [--turn-timeout-ms N]");
        Console.WriteLine("  --port N        default 5080; 0 picks a free port");
        Console.WriteLine($"  --data-dir DIR  where accounts, wallets, orders and hands are kept (default {ServerData.DefaultDataDir()})");
        Console.WriteLine("  --in-memory     keep nothing once the server stops");
        Console.WriteLine("  --turn-timeout-ms N  length of a turn (default 20000, at least 1000)");
        return 0;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument: {args[i]}");
        return 2;
    }
}
if (inMemory && dataDir != null)
{
    Console.Error.WriteLine("--data-dir and --in-memory exclude each other");
    return 2;
}
// From here a null folder means memory only, which is how ServerDatabase.Open reads it; the check
// above keeps --in-memory from arriving with a folder.
if (!inMemory) dataDir ??= ServerData.DefaultDataDir();

// Disposed asynchronously when the program returns, after the wait below.
await using var host = await LocalServerHost.StartAsync(new LocalServerOptions
{
    Port = port,
    AsProgram = true,
    DataDir = dataDir,
    Game = turnTimeoutMs is int ms ? new LocalServer.Game.GameOptions { TurnTimeoutMs = ms } : new(),
});
Console.WriteLine($"LocalServer on {host.BaseUrl} (WebSocket {host.WsUrl})");
Console.WriteLine(dataDir != null ? $"  data: {Path.Combine(Path.GetFullPath(dataDir), ServerDatabase.FILE_NAME)}" : "  data: in memory only");
// The demo accounts are LocalServerOptions.DefaultUsers; any new account can be registered from the client.
foreach (var u in LocalServerOptions.DefaultUsers)
    if (u.Username != null) Console.WriteLine($"  demo login: {u.Username} / {u.Password}");
Console.WriteLine("Ctrl+C stops it.");
await host.WaitForShutdownAsync();
return 0;
