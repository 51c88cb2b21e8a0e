namespace LocalServer;

/// <summary>
/// An account the server knows by its token, and by user name and password when it has them. In
/// the options <see cref="WalletBalance"/> is the opening balance of a wallet the database does
/// not hold yet; in an account the store returns, the balance when it was looked up.
/// </summary>
public sealed record LocalUser(
    string Token,
    string UserId,
    string Email,
    string FullName,
    string Name,
    int AvatarId = 0,
    bool IsAdmin = false,
    double WalletBalance = 0,
    string? Username = null,
    string? Password = null);

/// <summary>A stake tier; every tier is offered in each game mode ("HE52", "HE10A", "OMAHA").</summary>
public sealed record LocalTier(string Id, string Name, double Sb, double Bb, double Ante, int MinBuyIn, int MaxBuyIn);

public sealed record LocalServerOptions
{
    public const int DEFAULT_PORT = 5080;

    /// <summary>0 picks a free port (tests); the program defaults to <see cref="DEFAULT_PORT"/>.</summary>
    public int Port { get; init; }

    /// <summary>
    /// Run as the program: warnings of the web host go to the console, and Ctrl+C or SIGTERM
    /// stop the server. In-process (tests) neither happens: the test stops it.
    /// </summary>
    public bool AsProgram { get; init; }

    /// <summary>
    /// The folder of the server's database (accounts, wallets, orders, hand history), created when
    /// missing; null keeps everything in memory and gone at stop (tests).
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The largest message a client may send; a longer one is closed with 1009.</summary>
    public int MaxClientMessageBytes { get; init; } = 1024 * 1024;

    public IReadOnlyList<LocalUser> Users { get; init; } = DefaultUsers;

    /// <summary>The version named to outdated clients, and the oldest one let in (the client is "1.0.3").</summary>
    public string LatestVersion { get; init; } = "1.0.3";
    public string MinimumVersion { get; init; } = "1.0.3";

    /// <summary>This many wrong passwords in a row from one address lock its logins for <see cref="LoginLockSeconds"/>.</summary>
    public int LoginFailuresBeforeLock { get; init; } = 5;
    public int LoginLockSeconds { get; init; } = 60;
    public IReadOnlyList<LocalTier> Tiers { get; init; } = DefaultTiers;

    /// <summary>How the tables play: the clock, the cards, the turn and hand timings, the bots.</summary>
    public Game.GameOptions Game { get; init; } = new();

    public static readonly IReadOnlyList<LocalUser> DefaultUsers = new[]
    {
        new LocalUser("test-token", "u-1001", "an.nguyen@example.test", "Nguyễn Văn An", "an", AvatarId: 3, WalletBalance: 1_250_000,
            Username: "annguyen", Password: "matkhau123"),
        new LocalUser("admin-token", "u-1", "admin@example.test", "Quản Trị Viên", "admin", AvatarId: 1, IsAdmin: true, WalletBalance: 50_000_000,
            Username: "quantri", Password: "matkhau123"),
    };

    public static readonly IReadOnlyList<LocalTier> DefaultTiers = new[]
    {
        new LocalTier("T1", "Sơ cấp", 500, 1_000, 0, 20_000, 100_000),
        new LocalTier("T2", "Trung cấp", 2_500, 5_000, 0, 100_000, 500_000),
        new LocalTier("T3", "Cao cấp", 10_000, 20_000, 1_000, 400_000, 2_000_000),
    };
}
