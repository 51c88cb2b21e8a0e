/*
 * Holds wallets and finished hands in dictionaries, each store behind its own lock. The ledger
 * tracks money from outside apart from the balances, so a test can compare what came in with what
 * is there now. Debits and credits change balances alone, while deposits and the opening balance
 * of a new user also raise the outside total.
 */
using LocalServer;

namespace LocalServer.Tests.Game;

/// <summary>Wallets in memory, seeded with opening balances; unknown users start with <paramref name="newUserBalance"/>.</summary>
public sealed class MemoryWalletLedger(IEnumerable<(string userId, long balance)> seed, long newUserBalance = 0) : IWalletLedger
{
    private readonly object _gate = new();
    /// <summary>
    /// The seed is enumerated here and again for the opening total, so it must yield the same pairs
    /// twice. A repeated user id throws.
    /// </summary>
    private readonly Dictionary<string, long> _balances = seed.ToDictionary(x => x.userId, x => x.balance, StringComparer.Ordinal);

    /// <summary>Money that came in from outside: the opening balances and every later deposit.</summary>
    public long Deposited { get; private set; } = seed.Sum(x => x.balance);

    public long Total
    {
        get { lock (_gate) return _balances.Values.Sum(); }
    }

    public long Balance(string userId)
    {
        lock (_gate) return Get(userId);
    }

    public bool TryDebit(string userId, long amount, string reason)
    {
        // A negative debit would pass the balance check and add money: 100 less -5 is 105.
        if (amount < 0) return false;
        lock (_gate)
        {
            var have = Get(userId);
            if (have < amount) return false;
            _balances[userId] = have - amount;
            return true;
        }
    }

    public void Credit(string userId, long amount, string reason)
    {
        if (amount < 0) return;
        lock (_gate) _balances[userId] = Get(userId) + amount;
    }

    /// <summary>Money from outside (a deposit), counted in <see cref="Deposited"/>.</summary>
    public void Deposit(string userId, long amount)
    {
        lock (_gate)
        {
            _balances[userId] = Get(userId) + amount;
            Deposited += amount;
        }
    }

    /// <summary>
    /// Call with the lock held, because even a read may write: an unknown user's opening balance is
    /// stored and counted as outside money in one step.
    /// </summary>
    private long Get(string userId)
    {
        if (_balances.TryGetValue(userId, out var b)) return b;
        _balances[userId] = newUserBalance;
        Deposited += newUserBalance;
        return newUserBalance;
    }
}

/// <summary>Finished hands in memory, per player.</summary>
public sealed class MemoryHandHistory : IHandHistory
{
    private readonly object _gate = new();
    private readonly Dictionary<string, List<HandHistoryEntry>> _byUser = new(StringComparer.Ordinal);

    public void Append(string userId, HandHistoryEntry entry)
    {
        lock (_gate)
        {
            if (!_byUser.TryGetValue(userId, out var list)) _byUser[userId] = list = new List<HandHistoryEntry>();
            list.Add(entry);
        }
    }

    /// <summary>
    /// Newest first. The copy is made under the lock, so later appends don't change it; a negative
    /// limit gives an empty list.
    /// </summary>
    public IReadOnlyList<HandHistoryEntry> Latest(string userId, int limit)
    {
        lock (_gate)
            return _byUser.TryGetValue(userId, out var list)
                ? list.AsEnumerable().Reverse().Take(Math.Max(0, limit)).ToArray()
                : Array.Empty<HandHistoryEntry>();
    }
}
