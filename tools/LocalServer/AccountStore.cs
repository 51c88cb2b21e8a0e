using System.Security.Cryptography;
using System.Text;

namespace LocalServer;

/// <summary>
/// The accounts of the stand-in server, in memory only: user names with salted password hashes,
/// the session tokens "/ws" accepts, bans, and the per-address login lock that repeated wrong
/// passwords set. Seeded from <see cref="LocalServerOptions.Users"/>. Thread-safe.
/// </summary>
public sealed class AccountStore
{
    public const int USERNAME_MIN = 5;
    public const int USERNAME_MAX = 15;
    public const int PASSWORD_MIN = 6;
    /// <summary>What a new account starts with, so a newcomer can sit down at once.</summary>
    public const double NEW_ACCOUNT_BALANCE = 500_000;

    private sealed class Account
    {
        public required string Username;
        public required byte[] Salt;
        public required byte[] Hash;
        public required LocalUser Profile;
        public bool Banned;
        public readonly HashSet<string> Tokens = new(StringComparer.Ordinal);
    }

    private sealed class AddressState
    {
        public int Failures;
        public DateTime LockedUntil;
    }

    private readonly object _gate = new();
    private readonly LocalServerOptions _options;
    private readonly Dictionary<string, Account> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Account> _byToken = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LocalUser> _tokenOnly = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AddressState> _addresses = new(StringComparer.Ordinal);
    private int _nextId = 2000;

    public AccountStore(LocalServerOptions options)
    {
        _options = options;
        MinimumVersion = options.MinimumVersion;
        foreach (var u in options.Users)
        {
            if (string.IsNullOrEmpty(u.Username) || string.IsNullOrEmpty(u.Password))
            {
                _tokenOnly[u.Token] = u;
                continue;
            }
            var account = NewAccount(u.Username, u.Password, u);
            account.Tokens.Add(u.Token);
            _byName[u.Username] = account;
            _byToken[u.Token] = account;
        }
    }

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

    /// <summary>The account a session token belongs to, or null.</summary>
    public LocalUser? FindByToken(string token)
    {
        lock (_gate)
        {
            if (_byToken.TryGetValue(token, out var a)) return a.Banned ? null : a.Profile;
            return _tokenOnly.GetValueOrDefault(token);
        }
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
        lock (_gate)
        {
            if (!_addresses.TryGetValue(address, out var s)) return 0;
            var left = (s.LockedUntil - DateTime.UtcNow).TotalSeconds;
            return left > 0 ? (int)Math.Ceiling(left) : 0;
        }
    }

    /// <summary>Counts a wrong password; the one that reaches the limit locks the address (returns the lock's seconds).</summary>
    private int CountFailure(string address)
    {
        if (!_addresses.TryGetValue(address, out var s)) _addresses[address] = s = new AddressState();
        if (++s.Failures < _options.LoginFailuresBeforeLock) return 0;
        s.Failures = 0;
        s.LockedUntil = DateTime.UtcNow.AddSeconds(_options.LoginLockSeconds);
        return _options.LoginLockSeconds;
    }

    public void Unlock(string? address = null)
    {
        lock (_gate)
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
        lock (_gate)
        {
            if (!_byName.TryGetValue(username, out var a) || !Matches(a, password))
            {
                var locked = CountFailure(address);
                return locked > 0 ? (LoginOutcome.Locked, null, locked) : (LoginOutcome.BadCredentials, null, 0);
            }
            if (a.Banned) return (LoginOutcome.Banned, null, 0);
            _addresses.Remove(address);
            // The seeded accounts keep their well-known token, so scripts and tests can use it.
            var token = a.Profile.Token.Length > 0 && a.Tokens.Contains(a.Profile.Token) ? a.Profile.Token : IssueToken(a);
            return (LoginOutcome.Ok, token, 0);
        }
    }

    /// <summary>Null and a token, or the error code of the first rule broken.</summary>
    public (string? error, string? token) Register(string username, string password, string fullName, string phone)
    {
        if (username.Length == 0) return ("NO_USERNAME", null);
        if (username.Length is < USERNAME_MIN or > USERNAME_MAX) return ("BAD_USERNAME_LEN", null);
        foreach (var c in username)
            if (c is not (>= 'a' and <= 'z' or >= '0' and <= '9')) return ("BAD_USERNAME_CHARS", null);
        if (password.Length < PASSWORD_MIN) return ("WEAK_PASSWORD", null);
        lock (_gate)
        {
            if (_byName.ContainsKey(username)) return ("USERNAME_EXISTS", null);
            var id = "u-" + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var profile = new LocalUser("", id, "", fullName, username, WalletBalance: NEW_ACCOUNT_BALANCE, Username: username);
            var a = NewAccount(username, password, profile);
            _byName[username] = a;
            return (null, IssueToken(a));
        }
    }

    /// <summary>Deletes the account the credentials prove (never the one a bearer token names); its user id, or null.</summary>
    public string? Delete(string username, string password)
    {
        lock (_gate)
        {
            if (!_byName.TryGetValue(username, out var a) || !Matches(a, password)) return null;
            _byName.Remove(username);
            foreach (var t in a.Tokens) _byToken.Remove(t);
            return a.Profile.UserId;
        }
    }

    /// <summary>Bans or lifts the ban of an account; its user id, or null when there is none.</summary>
    public string? SetBanned(string username, bool banned)
    {
        lock (_gate)
        {
            if (!_byName.TryGetValue(username, out var a)) return null;
            a.Banned = banned;
            return a.Profile.UserId;
        }
    }

    public bool Exists(string username)
    {
        lock (_gate) return _byName.ContainsKey(username);
    }

    private Account NewAccount(string username, string password, LocalUser profile)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        return new Account { Username = username, Salt = salt, Hash = HashOf(salt, password), Profile = profile };
    }

    private string IssueToken(Account a)
    {
        var token = "lt-" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        a.Tokens.Add(token);
        _byToken[token] = a;
        return token;
    }

    private static bool Matches(Account a, string password) =>
        CryptographicOperations.FixedTimeEquals(a.Hash, HashOf(a.Salt, password));

    private static byte[] HashOf(byte[] salt, string password) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, 1000, HashAlgorithmName.SHA256, 32);
}
