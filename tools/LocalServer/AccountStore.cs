using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>
/// The accounts of the stand-in server, kept in its database: user names with salted password
/// hashes, the session tokens "/ws" accepts (stored as hashes only), bans, and each account's
/// wallet. The demo accounts of <see cref="LocalServerOptions.Users"/> are created with their
/// opening balance when the database does not hold them yet; after that their balance is the
/// ledger's. The per-address login lock lives in memory only. Thread-safe.
/// </summary>
public sealed partial class AccountStore
{
    public const int USERNAME_MIN = 5;
    public const int USERNAME_MAX = 15;
    public const int PASSWORD_MIN = 6;
    /// <summary>What a new account starts with, so a newcomer can sit down at once.</summary>
    public const long NEW_ACCOUNT_BALANCE = 500_000;
    /// <summary>PBKDF2-SHA256 rounds for new password hashes; each account keeps the count it was hashed with.</summary>
    public const int HASH_ITERATIONS = 100_000;
    private const int SALT_BYTES = 16;
    private const int HASH_BYTES = 32;

    private sealed class AddressState
    {
        public int Failures;
        public DateTime LockedUntil;
    }

    private sealed record Credentials(string UserId, byte[] Salt, byte[] Hash, int Iterations, bool Banned);

    private readonly ServerDatabase _db;
    private readonly LocalServerOptions _options;
    private readonly object _addressGate = new();
    private readonly Dictionary<string, AddressState> _addresses = new(StringComparer.Ordinal);

    /// <summary>A store over a database of its own in memory (tests).</summary>
    public AccountStore(LocalServerOptions options) : this(options, ServerDatabase.OpenInMemory())
    {
    }

    public AccountStore(LocalServerOptions options, ServerDatabase db) : this(options, db, new WalletLedger(db))
    {
    }

    /// <summary>The accounts in <paramref name="db"/>; <paramref name="ledger"/> must be over the same database.</summary>
    public AccountStore(LocalServerOptions options, ServerDatabase db, WalletLedger ledger)
    {
        _db = db;
        _options = options;
        Ledger = ledger;
        MinimumVersion = options.MinimumVersion;
        Seed(options.Users);
    }

    /// <summary>The wallets of these accounts.</summary>
    public IWalletLedger Ledger { get; }

    /// <summary>Clients older than this are told to update (logins, registrations and "AUTH_JWT").</summary>
    public volatile string MinimumVersion;

    /// <summary>Every address is refused with "IP_BANNED".</summary>
    public volatile bool AllAddressesBanned;

    private long _replyDelayMs;

    /// <summary>Account replies wait this long first (to try the client's time-out).</summary>
    public TimeSpan ReplyDelay
    {
        get => TimeSpan.FromMilliseconds(Interlocked.Read(ref _replyDelayMs));
        set => Interlocked.Exchange(ref _replyDelayMs, (long)value.TotalMilliseconds);
    }

    /// <summary>The version outdated clients are told to get: the configured one, or the minimum when that is newer.</summary>
    public string LatestVersion =>
        Version.TryParse(MinimumVersion, out var min) && Version.TryParse(_options.LatestVersion, out var latest) && min > latest
            ? MinimumVersion
            : _options.LatestVersion;

    /// <summary>
    /// The account a session token belongs to, or null (also when it is banned). Its
    /// <see cref="LocalUser.WalletBalance"/> is the balance at this moment.
    /// </summary>
    public LocalUser? FindByToken(string token)
    {
        if (string.IsNullOrEmpty(token)) return null;
        return _db.Read(c =>
        {
            using var cmd = Sql.Command(c,
                "SELECT a.user_id, a.username, a.email, a.full_name, a.name, a.avatar_id, a.is_admin, a.banned " +
                "FROM tokens t JOIN accounts a ON a.user_id = t.user_id WHERE t.token_hash = $h",
                ("$h", TokenHash(token)));
            using var r = cmd.ExecuteReader();
            if (!r.Read() || r.GetInt64(7) != 0) return null;
            var userId = r.GetString(0);
            return new LocalUser(SeededToken(userId), userId, r.GetString(2), r.GetString(3), r.GetString(4),
                AvatarId: (int)r.GetInt64(5), IsAdmin: r.GetInt64(6) != 0,
                WalletBalance: WalletLedger.BalanceOf(c, userId), Username: r.IsDBNull(1) ? null : r.GetString(1));
        });
    }

    public bool IsOutdated(string? version)
    {
        if (string.IsNullOrEmpty(version)) return false;
        if (!Version.TryParse(version, out var v) || !Version.TryParse(MinimumVersion, out var min)) return true;
        return v < min;
    }

    // The login lock of an address.

    /// <summary>Seconds the address must still wait, or 0.</summary>
    public int LockedFor(string address)
    {
        lock (_addressGate)
        {
            if (!_addresses.TryGetValue(address, out var s)) return 0;
            var left = (s.LockedUntil - DateTime.UtcNow).TotalSeconds;
            return left > 0 ? (int)Math.Ceiling(left) : 0;
        }
    }

    /// <summary>Counts a wrong password; the one that reaches the limit locks the address (returns the lock's seconds).</summary>
    private int CountFailure(string address)
    {
        lock (_addressGate)
        {
            if (!_addresses.TryGetValue(address, out var s)) _addresses[address] = s = new AddressState();
            if (++s.Failures < _options.LoginFailuresBeforeLock) return 0;
            s.Failures = 0;
            s.LockedUntil = DateTime.UtcNow.AddSeconds(_options.LoginLockSeconds);
            return _options.LoginLockSeconds;
        }
    }

    public void Unlock(string? address = null)
    {
        lock (_addressGate)
        {
            if (address == null) _addresses.Clear();
            else _addresses.Remove(address);
        }
    }

    // Accounts.

    public enum LoginOutcome { Ok, BadCredentials, Locked, Banned }

    /// <summary>Checks the password; a new token on success. A wrong one counts towards the address's lock.</summary>
    public (LoginOutcome outcome, string? token, int lockSeconds) Login(string username, string password, string address)
    {
        var account = CredentialsOf(username);
        if (account == null || !Matches(account, password))
        {
            var locked = CountFailure(address);
            return locked > 0 ? (LoginOutcome.Locked, null, locked) : (LoginOutcome.BadCredentials, null, 0);
        }
        if (account.Banned) return (LoginOutcome.Banned, null, 0);
        Unlock(address);
        // The seeded accounts keep their well-known token, so scripts and tests can use it.
        var seeded = SeededToken(account.UserId);
        var token = _db.Write(tx =>
        {
            if (seeded.Length > 0 && Sql.Scalar(tx, "SELECT 1 FROM tokens WHERE token_hash = $h AND user_id = $u",
                    ("$h", TokenHash(seeded)), ("$u", account.UserId)) != null)
                return seeded;
            var fresh = NewToken();
            AddToken(tx, account.UserId, fresh);
            return fresh;
        });
        return (LoginOutcome.Ok, token, 0);
    }

    /// <summary>Null and a token, or the error code of the first rule broken.</summary>
    public (string? error, string? token) Register(string username, string password, string fullName, string phone)
    {
        if (username.Length == 0) return ("NO_USERNAME", null);
        if (username.Length is < USERNAME_MIN or > USERNAME_MAX) return ("BAD_USERNAME_LEN", null);
        foreach (var c in username)
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9')) return ("BAD_USERNAME_CHARS", null);
        if (password.Length < PASSWORD_MIN) return ("WEAK_PASSWORD", null);
        if (Exists(username)) return ("USERNAME_EXISTS", null);
        // Hashed before the database is locked: it is the slow part.
        var salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
        var hash = HashOf(salt, password, HASH_ITERATIONS);
        var token = NewToken();
        var ok = _db.Write(tx =>
        {
            if (Sql.Scalar(tx, "SELECT 1 FROM accounts WHERE username = $n", ("$n", username)) != null) return false;
            var id = "u-" + Sql.NextCounter(tx, "user_id", 2001).ToString(CultureInfo.InvariantCulture);
            Insert(tx, id, username, salt, hash, HASH_ITERATIONS, "", fullName, username, phone, 0, false);
            AddToken(tx, id, token);
            WalletLedger.OpenIn(tx, id, NEW_ACCOUNT_BALANCE, "opening balance");
            return true;
        });
        return ok ? (null, token) : ("USERNAME_EXISTS", null);
    }

    /// <summary>Deletes the account the credentials prove (never the one a bearer token names); its user id, or null.</summary>
    public string? Delete(string username, string password)
    {
        var account = CredentialsOf(username);
        if (account == null || !Matches(account, password)) return null;
        _db.Write(tx =>
        {
            // Its tokens go with it (cascade); so do its wallet, hands and saved withdrawal account.
            Sql.Exec(tx, "DELETE FROM wallets WHERE user_id = $u", ("$u", account.UserId));
            Sql.Exec(tx, "DELETE FROM hands WHERE user_id = $u", ("$u", account.UserId));
            Sql.Exec(tx, "DELETE FROM withdraw_banks WHERE user_id = $u", ("$u", account.UserId));
            Sql.Exec(tx, "DELETE FROM accounts WHERE user_id = $u", ("$u", account.UserId));
        });
        return account.UserId;
    }

    /// <summary>Bans or lifts the ban of an account; its user id, or null when there is none.</summary>
    public string? SetBanned(string username, bool banned) =>
        _db.Write(tx => Sql.Scalar(tx, "UPDATE accounts SET banned = $b WHERE username = $n RETURNING user_id",
            ("$b", banned ? 1 : 0), ("$n", username)) as string);

    public bool Exists(string username) =>
        _db.Read(c => Sql.Scalar(c, "SELECT 1 FROM accounts WHERE username = $n", ("$n", username)) != null);

    /// <summary>Creates the configured accounts the database does not hold yet, with their token and opening balance.</summary>
    private void Seed(IReadOnlyList<LocalUser> users)
    {
        foreach (var u in users)
        {
            var hasLogin = !string.IsNullOrEmpty(u.Username) && !string.IsNullOrEmpty(u.Password);
            var present = _db.Read(c =>
                Sql.Scalar(c, "SELECT 1 FROM accounts WHERE user_id = $u OR (username IS NOT NULL AND username = $n)",
                    ("$u", u.UserId), ("$n", hasLogin ? u.Username : null)) != null);
            if (present) continue;
            byte[]? salt = null, hash = null;
            if (hasLogin)
            {
                salt = RandomNumberGenerator.GetBytes(SALT_BYTES);
                hash = HashOf(salt, u.Password!, HASH_ITERATIONS);
            }
            _db.Write(tx =>
            {
                if (Sql.Scalar(tx, "SELECT 1 FROM accounts WHERE user_id = $u", ("$u", u.UserId)) != null) return;
                Insert(tx, u.UserId, hasLogin ? u.Username : null, salt, hash, hasLogin ? HASH_ITERATIONS : 0,
                    u.Email, u.FullName, u.Name, "", u.AvatarId, u.IsAdmin);
                if (u.Token.Length > 0) AddToken(tx, u.UserId, u.Token);
                WalletLedger.OpenIn(tx, u.UserId, checked((long)u.WalletBalance), "opening balance");
            });
        }
    }

    private static void Insert(SqliteTransaction tx, string userId, string? username, byte[]? salt, byte[]? hash, int iterations,
        string email, string fullName, string name, string phone, int avatarId, bool isAdmin) =>
        Sql.Exec(tx,
            "INSERT INTO accounts(user_id, username, salt, hash, iterations, email, full_name, name, phone, avatar_id, is_admin, created_utc) " +
            "VALUES($id, $un, $salt, $hash, $it, $email, $fn, $name, $phone, $av, $adm, $t)",
            ("$id", userId), ("$un", username), ("$salt", salt), ("$hash", hash), ("$it", iterations), ("$email", email),
            ("$fn", fullName), ("$name", name), ("$phone", phone), ("$av", avatarId), ("$adm", isAdmin ? 1 : 0),
            ("$t", DateTime.UtcNow.Ticks));

    private Credentials? CredentialsOf(string username) => _db.Read(c =>
    {
        using var cmd = Sql.Command(c, "SELECT user_id, salt, hash, iterations, banned FROM accounts WHERE username = $n", ("$n", username));
        using var r = cmd.ExecuteReader();
        if (!r.Read() || r.IsDBNull(1) || r.IsDBNull(2)) return null;
        return new Credentials(r.GetString(0), (byte[])r[1], (byte[])r[2], (int)r.GetInt64(3), r.GetInt64(4) != 0);
    });

    /// <summary>The well-known token of a configured account, or "".</summary>
    private string SeededToken(string userId) => _options.Users.FirstOrDefault(u => u.UserId == userId)?.Token ?? "";

    private static void AddToken(SqliteTransaction tx, string userId, string token) =>
        Sql.Exec(tx, "INSERT INTO tokens(token_hash, user_id, created_utc) VALUES($h, $u, $t) ON CONFLICT(token_hash) DO NOTHING",
            ("$h", TokenHash(token)), ("$u", userId), ("$t", DateTime.UtcNow.Ticks));

    private static string NewToken() =>
        "lt-" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>Tokens are long random strings, so one unsalted SHA-256 is enough to keep them useless to a reader of the file.</summary>
    internal static byte[] TokenHash(string token) => SHA256.HashData(Encoding.UTF8.GetBytes(token));

    private static bool Matches(Credentials a, string password) =>
        CryptographicOperations.FixedTimeEquals(a.Hash, HashOf(a.Salt, password, a.Iterations));

    private static byte[] HashOf(byte[] salt, string password, int iterations) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Math.Max(1, iterations), HashAlgorithmName.SHA256, HASH_BYTES);
}
