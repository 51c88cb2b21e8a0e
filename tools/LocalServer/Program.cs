using LocalServer;

// dotnet run --project tools/LocalServer -- --port 5080
int port = LocalServerOptions.DEFAULT_PORT;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], out var p) && p is >= 0 and <= 65535)
        port = p;
    else if (args[i] is "--help" or "-h")
    {
        Console.WriteLine("LocalServer [--port N]   (default 5080; 0 picks a free port)");
        return 0;
    }
    else
    {
        Console.Error.WriteLine($"unknown argument: {args[i]}");
        return 2;
    }
}

await using var host = await LocalServerHost.StartAsync(new LocalServerOptions { Port = port, AsProgram = true });
Console.WriteLine($"LocalServer on {host.BaseUrl} (WebSocket {host.WsUrl})");
// The demo accounts are LocalServerOptions.DefaultUsers; any new account can be registered from the client.
foreach (var u in LocalServerOptions.DefaultUsers)
    if (u.Username != null) Console.WriteLine($"  demo login: {u.Username} / {u.Password}");
Console.WriteLine("Ctrl+C stops it.");
await host.WaitForShutdownAsync();
return 0;
