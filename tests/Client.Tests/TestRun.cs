namespace Client.Tests;

internal static class TestRun
{
    /// <summary>
    /// Tests run in parallel and hold their threads while real sockets and the local server work on
    /// the pool, beside the sounds being made there: the pool starts with room for all of them.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void MakeRoomOnThePool()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}

/// <summary>
/// Tests over real sockets against a local server in this process, and the one in a real window,
/// wait on real time: each group runs one at a time beside the other tests, so that no more than
/// three servers ever compete for the machine.
/// </summary>
public static class RealTime
{
    public const string GAME = "Real time: the game";
    public const string ACCOUNTS = "Real time: accounts and payments";
    public const string SOCKET = "Real time: the socket";

    [CollectionDefinition(GAME)]
    public sealed class Game;

    [CollectionDefinition(ACCOUNTS)]
    public sealed class Accounts;

    [CollectionDefinition(SOCKET)]
    public sealed class Socket;
}
