namespace LocalServer;

/// <summary>
/// Everything the server keeps, over one database: the accounts, their wallets, the payment
/// orders and the hand history. <c>ServerData.Open(new LocalServerOptions())</c> keeps it all in
/// memory; with <see cref="LocalServerOptions.DataDir"/> set it lives in a file there.
/// </summary>
public sealed class ServerData : IDisposable
{
    private ServerData(ServerDatabase db, LocalServerOptions options)
    {
        Database = db;
        Ledger = new WalletLedger(db);
        Accounts = new AccountStore(options, db, Ledger);
        History = new HandHistoryStore(db);
        Payments = new PaymentStore(db);
    }

    public ServerDatabase Database { get; }
    public WalletLedger Ledger { get; }
    public AccountStore Accounts { get; }
    public HandHistoryStore History { get; }
    public PaymentStore Payments { get; }

    /// <summary>Opens the database the options name (memory when <see cref="LocalServerOptions.DataDir"/> is null) and seeds the demo accounts.</summary>
    public static ServerData Open(LocalServerOptions options)
    {
        var db = ServerDatabase.Open(options);
        try
        {
            return new ServerData(db, options);
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>The program's data folder when none is given: under $XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DefaultDataDir()
    {
        var root = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "pokerclient-local-server");
    }

    public void Dispose()
    {
        Payments.Dispose();
        Database.Dispose();
    }
}
