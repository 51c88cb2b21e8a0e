using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>
/// The wallets in the server's database. A debit and its check are one statement under the
/// database's lock, so concurrent debits can never take a balance below zero; every change is
/// journalled with its reason. The payment store settles orders through the same transaction
/// helpers, so an order's status and its wallet change are written together.
/// </summary>
public sealed class WalletLedger : IWalletLedger
{
    private readonly ServerDatabase _db;

    public WalletLedger(ServerDatabase db) => _db = db;

    /// <summary>A ledger over a database of its own in memory (tests).</summary>
    public static WalletLedger InMemory() => new(ServerDatabase.OpenInMemory());

    public long Balance(string userId) => _db.Read(c => BalanceOf(c, userId));

    public bool TryDebit(string userId, long amount, string reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        return _db.Write(tx => TryDebitIn(tx, userId, amount, reason));
    }

    public void Credit(string userId, long amount, string reason)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        _db.Write(tx => CreditIn(tx, userId, amount, reason));
    }

    /// <summary>The sum of all wallets (what the tables and pots must add up with).</summary>
    public long Total() => _db.Read(c => (long)Sql.Scalar(c, "SELECT COALESCE(SUM(balance), 0) FROM wallets")!);

    internal static long BalanceOf(SqliteConnection c, string userId) =>
        Sql.Scalar(c, "SELECT balance FROM wallets WHERE user_id = $u", ("$u", userId)) is long b ? b : 0;

    internal static long BalanceOf(SqliteTransaction tx, string userId) =>
        Sql.Scalar(tx, "SELECT balance FROM wallets WHERE user_id = $u", ("$u", userId)) is long b ? b : 0;

    internal static bool TryDebitIn(SqliteTransaction tx, string userId, long amount, string reason)
    {
        if (amount == 0) return true;
        var left = Sql.Scalar(tx, "UPDATE wallets SET balance = balance - $a WHERE user_id = $u AND balance >= $a RETURNING balance",
            ("$a", amount), ("$u", userId));
        if (left is not long balance) return false;
        Journal(tx, userId, -amount, balance, reason);
        return true;
    }

    internal static void CreditIn(SqliteTransaction tx, string userId, long amount, string reason)
    {
        if (amount == 0) return;
        // Checked here: SQLite would turn an overflowing sum into a float.
        var balance = checked(BalanceOf(tx, userId) + amount);
        Sql.Exec(tx, "INSERT INTO wallets(user_id, balance) VALUES($u, $b) ON CONFLICT(user_id) DO UPDATE SET balance = $b",
            ("$u", userId), ("$b", balance));
        Journal(tx, userId, amount, balance, reason);
    }

    /// <summary>Opens a wallet with <paramref name="balance"/> unless the user has one already.</summary>
    internal static void OpenIn(SqliteTransaction tx, string userId, long balance, string reason)
    {
        if (Sql.Exec(tx, "INSERT INTO wallets(user_id, balance) VALUES($u, $b) ON CONFLICT(user_id) DO NOTHING",
                ("$u", userId), ("$b", balance)) == 1 && balance != 0)
            Journal(tx, userId, balance, balance, reason);
    }

    private static void Journal(SqliteTransaction tx, string userId, long delta, long balance, string reason) =>
        Sql.Exec(tx, "INSERT INTO wallet_moves(user_id, delta, balance, reason, at_utc) VALUES($u, $d, $b, $r, $t)",
            ("$u", userId), ("$d", delta), ("$b", balance), ("$r", reason), ("$t", DateTime.UtcNow.Ticks));
}
