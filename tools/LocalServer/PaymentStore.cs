using System.Globalization;
using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>A bank the stand-in payment API knows: its codes and names.</summary>
public sealed record LocalBank(string BaseCode, string DisplayName, string Brand, string FullNameVi);

/// <summary>One payment order of the stand-in API.</summary>
public sealed class LocalOrder
{
    public required string OrderId;
    public required string UserId;
    public required string Direction;
    public required long Amount;
    public required string BankCode;
    public required DateTime CreatedUtc;
    public string Status = "PENDING";
    public DateTime UpdatedUtc;
    public DateTime? CompletedUtc;
}

/// <summary>The saved withdrawal account of a user.</summary>
public sealed record LocalWithdrawBank(string BankCode, string AccountNo, string AccountName, string Phone);

/// <summary>
/// The orders, saved withdrawal accounts and deposit cooldowns of the stand-in payment API, kept
/// in the server's database. A deposit turns "SUCCESS" a while after it was made (or when a test
/// says so) and is credited to the wallet in the same transaction, exactly once. A withdrawal
/// takes its amount from the wallet when it is made and pays it back if it fails or is
/// cancelled; it stays "PENDING" otherwise. Thread-safe.
/// </summary>
public sealed class PaymentStore : IDisposable
{
    public const long MIN_DEPOSIT = 50_000;
    public const long MIN_WITHDRAW = 200_000;
    public const int QR_VALID_SECONDS = 300;

    /// <summary>The banks, in the order the lists name them; each takes QR deposits as base code + "QR".</summary>
    public static readonly IReadOnlyList<LocalBank> Banks = new LocalBank[]
    {
        new("VCB", "Vietcombank", "Vietcombank", "Ngân hàng TMCP Ngoại thương Việt Nam"),
        new("TCB", "Techcombank", "Techcombank", "Ngân hàng TMCP Kỹ thương Việt Nam"),
        new("ACB", "ACB", "ACB", "Ngân hàng TMCP Á Châu"),
        new("MB", "MB Bank", "MB", "Ngân hàng TMCP Quân đội"),
        new("BIDV", "BIDV", "BIDV", "Ngân hàng TMCP Đầu tư và Phát triển Việt Nam"),
        new("ICB", "VietinBank", "VietinBank", "Ngân hàng TMCP Công thương Việt Nam"),
        new("VPB", "VPBank", "VPBank", "Ngân hàng TMCP Việt Nam Thịnh Vượng"),
        new("TPB", "TPBank", "TPBank", "Ngân hàng TMCP Tiên Phong"),
        new("STB", "Sacombank", "Sacombank", "Ngân hàng TMCP Sài Gòn Thương Tín"),
        new("VBA", "Agribank", "Agribank", "Ngân hàng Nông nghiệp và Phát triển Nông thôn Việt Nam"),
    };

    /// <summary>The account the deposits are paid into.</summary>
    public static readonly (string BankCode, string AccountNo, string AccountName) Receiver = ("VCB", "0071000123456", "CONG TY POKER DEMO");

    private const string COLUMNS = "order_id, user_id, direction, amount, bank_code, status, created_utc, updated_utc, completed_utc";

    private readonly ServerDatabase _db;
    private readonly Timer _ageing;

    public PaymentStore(ServerDatabase db)
    {
        _db = db;
        // Due deposits are credited even while nobody asks about them, so the wallet follows on its own.
        _ageing = new Timer(_ => CompleteDueSafely(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    /// <summary>A user's wallet moved by a payment (raised after the change is stored, outside every lock).</summary>
    public event Action<string>? BalanceChanged;

    /// <summary>A new deposit within this many seconds of the last one is refused with "DEPOSIT_COOLDOWN".</summary>
    public int DepositCooldownSeconds { get; set; } = 20;

    /// <summary>A deposit turns "SUCCESS" this long after it was made (0 or less: only when a test completes it).</summary>
    public int DepositCompletesAfterSeconds { get; set; } = 15;

    /// <summary>Transfer details name the QR picture by address instead of carrying it as base64.</summary>
    public bool QrByAddress { get; set; }

    /// <summary>Withdrawals are refused with "WITHDRAW_TURNOVER_LOCKED" (the numbers come from the balance).</summary>
    public bool TurnoverLocked { get; set; }

    public static LocalBank? FindBank(string? baseCode) =>
        Banks.FirstOrDefault(b => string.Equals(b.BaseCode, (baseCode ?? "").Trim(), StringComparison.OrdinalIgnoreCase));

    /// <summary>A new deposit order, or the seconds still to wait (and the order that set the wait).</summary>
    public (LocalOrder? order, int waitSeconds, string? lastOrderId) Deposit(string userId, long amount, string bankCode)
    {
        var cooldown = DepositCooldownSeconds;
        return _db.Write(tx =>
        {
            var now = DateTime.UtcNow;
            using (var cmd = Sql.Command(tx, "SELECT order_id, created_utc FROM payment_orders WHERE user_id = $u AND direction = 'deposit' " +
                       "ORDER BY seq DESC LIMIT 1", ("$u", userId)))
            using (var r = cmd.ExecuteReader())
            {
                if (cooldown > 0 && r.Read())
                {
                    var left = (new DateTime(r.GetInt64(1), DateTimeKind.Utc).AddSeconds(cooldown) - now).TotalSeconds;
                    if (left > 0) return ((LocalOrder?)null, (int)Math.Ceiling(left), r.GetString(0));
                }
            }
            return (NewOrder(tx, userId, "deposit", amount, bankCode, now), 0, (string?)null);
        });
    }

    /// <summary>A withdrawal to the saved account, its amount taken from the wallet; null when the wallet does not hold it.</summary>
    public LocalOrder? Withdraw(string userId, long amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(amount);
        var order = _db.Write(tx =>
        {
            var bank = Sql.Scalar(tx, "SELECT bank_code FROM withdraw_banks WHERE user_id = $u", ("$u", userId)) as string
                ?? throw new InvalidOperationException("no saved withdrawal account");
            // Checked first so that a refusal leaves no order behind; the debit below cannot fail then.
            if (WalletLedger.BalanceOf(tx, userId) < amount) return null;
            var order = NewOrder(tx, userId, "withdraw", amount, bank, DateTime.UtcNow);
            if (!WalletLedger.TryDebitIn(tx, userId, amount, "withdrawal " + order.OrderId))
                throw new InvalidOperationException("the wallet changed inside its own transaction");
            return order;
        });
        if (order != null) BalanceChanged?.Invoke(userId);
        return order;
    }

    /// <summary>The order, when it belongs to the user; a deposit past its time is completed first.</summary>
    public LocalOrder? Find(string userId, string orderId)
    {
        CompleteDue();
        return _db.Read(c => One(c, "SELECT " + COLUMNS + " FROM payment_orders WHERE order_id = $o AND user_id = $u",
            ("$o", orderId), ("$u", userId)));
    }

    /// <summary>A deposit by id whoever made it (the QR picture's address is its only key).</summary>
    public LocalOrder? FindAny(string orderId) =>
        _db.Read(c => One(c, "SELECT " + COLUMNS + " FROM payment_orders WHERE order_id = $o AND direction = 'deposit'", ("$o", orderId)));

    /// <summary>The user's orders, newest first.</summary>
    public List<LocalOrder> Orders(string userId, int limit, int offset)
    {
        CompleteDue();
        return _db.Read(c =>
        {
            using var cmd = Sql.Command(c, "SELECT " + COLUMNS + " FROM payment_orders WHERE user_id = $u ORDER BY seq DESC LIMIT $l OFFSET $o",
                ("$u", userId), ("$l", Math.Clamp(limit, 1, 100)), ("$o", Math.Max(0, offset)));
            using var r = cmd.ExecuteReader();
            var list = new List<LocalOrder>();
            while (r.Read()) list.Add(Row(r));
            return list;
        });
    }

    /// <summary>
    /// Sets an order's status (a test completing, failing or cancelling it); false when there is no
    /// such order. A deposit's first "SUCCESS" credits the wallet; a withdrawal's "FAILED" or
    /// "CANCELED" pays it back, once.
    /// </summary>
    public bool SetStatus(string orderId, string status)
    {
        string? moved = null;
        var found = _db.Write(tx =>
        {
            if (One(tx, "SELECT " + COLUMNS + " FROM payment_orders WHERE order_id = $o", ("$o", orderId)) is not { } o) return false;
            var now = DateTime.UtcNow;
            var final = status is "SUCCESS" or "FAILED" or "CANCELED";
            Sql.Exec(tx, "UPDATE payment_orders SET status = $s, updated_utc = $t, completed_utc = CASE WHEN $f THEN $t ELSE completed_utc END " +
                         "WHERE order_id = $o", ("$s", status), ("$t", now.Ticks), ("$f", final ? 1 : 0), ("$o", orderId));
            if (Settle(tx, o, status)) moved = o.UserId;
            return true;
        });
        if (moved != null) BalanceChanged?.Invoke(moved);
        return found;
    }

    /// <summary>Completes every deposit past its time, crediting each once.</summary>
    public void CompleteDue()
    {
        var after = DepositCompletesAfterSeconds;
        if (after <= 0) return;
        var cutoff = DateTime.UtcNow.AddSeconds(-after).Ticks;
        const string ANY_DUE = "SELECT 1 FROM payment_orders WHERE status = 'PENDING' AND direction = 'deposit' AND created_utc <= $c LIMIT 1";
        // Looked at first, so the once-a-second tick takes no write lock while nothing is due.
        if (_db.Read(c => Sql.Scalar(c, ANY_DUE, ("$c", cutoff))) == null) return;
        var moved = new List<string>();
        _db.Write(tx =>
        {
            var due = new List<LocalOrder>();
            using (var cmd = Sql.Command(tx, "SELECT " + COLUMNS + " FROM payment_orders WHERE status = 'PENDING' AND direction = 'deposit' " +
                       "AND created_utc <= $c", ("$c", cutoff)))
            using (var r = cmd.ExecuteReader())
            {
                while (r.Read()) due.Add(Row(r));
            }
            foreach (var o in due)
            {
                var done = o.CreatedUtc.AddSeconds(after).Ticks;
                Sql.Exec(tx, "UPDATE payment_orders SET status = 'SUCCESS', updated_utc = $t, completed_utc = $t WHERE order_id = $o",
                    ("$t", done), ("$o", o.OrderId));
                if (Settle(tx, o, "SUCCESS")) moved.Add(o.UserId);
            }
        });
        foreach (var userId in moved.Distinct()) BalanceChanged?.Invoke(userId);
    }

    public LocalWithdrawBank? WithdrawBank(string userId) => _db.Read(c =>
    {
        using var cmd = Sql.Command(c, "SELECT bank_code, account_no, account_name, phone FROM withdraw_banks WHERE user_id = $u", ("$u", userId));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new LocalWithdrawBank(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3)) : null;
    });

    public void SaveWithdrawBank(string userId, LocalWithdrawBank bank) => _db.Write(tx => Sql.Exec(tx,
        "INSERT INTO withdraw_banks(user_id, bank_code, account_no, account_name, phone) VALUES($u, $b, $n, $a, $p) " +
        "ON CONFLICT(user_id) DO UPDATE SET bank_code = $b, account_no = $n, account_name = $a, phone = $p",
        ("$u", userId), ("$b", bank.BankCode), ("$n", bank.AccountNo), ("$a", bank.AccountName), ("$p", bank.Phone)));

    /// <summary>Forgets every order and saved account (pending withdrawals are paid back first) and the test switches.</summary>
    public void Reset()
    {
        _db.Write(tx =>
        {
            var held = new List<LocalOrder>();
            using (var cmd = Sql.Command(tx, "SELECT " + COLUMNS + " FROM payment_orders WHERE direction = 'withdraw' AND settled = 0"))
            using (var r = cmd.ExecuteReader())
            {
                while (r.Read()) held.Add(Row(r));
            }
            foreach (var o in held) Settle(tx, o, "CANCELED");
            Sql.Exec(tx, "DELETE FROM payment_orders");
            Sql.Exec(tx, "DELETE FROM withdraw_banks");
        });
        QrByAddress = false;
        TurnoverLocked = false;
    }

    public void Dispose() => _ageing.Dispose();

    /// <summary>The wallet side of a status change, at most once per order; true when the wallet moved.</summary>
    private static bool Settle(SqliteTransaction tx, LocalOrder o, string status)
    {
        var deposit = o.Direction == "deposit";
        if (deposit ? status != "SUCCESS" : status is not ("SUCCESS" or "FAILED" or "CANCELED")) return false;
        if (Sql.Exec(tx, "UPDATE payment_orders SET settled = 1 WHERE order_id = $o AND settled = 0", ("$o", o.OrderId)) != 1) return false;
        if (deposit) WalletLedger.CreditIn(tx, o.UserId, o.Amount, "deposit " + o.OrderId);
        else if (status != "SUCCESS") WalletLedger.CreditIn(tx, o.UserId, o.Amount, "withdrawal returned " + o.OrderId);
        else return false;
        return true;
    }

    private void CompleteDueSafely()
    {
        try
        {
            CompleteDue();
        }
        catch (ObjectDisposedException)
        {
            // The server stopped between two ticks.
        }
    }

    private static LocalOrder NewOrder(SqliteTransaction tx, string userId, string direction, long amount, string bankCode, DateTime now)
    {
        var prefix = direction == "deposit" ? "DP" : "WD";
        var order = new LocalOrder
        {
            OrderId = prefix + Sql.NextCounter(tx, "order", 1001).ToString(CultureInfo.InvariantCulture),
            UserId = userId,
            Direction = direction,
            Amount = amount,
            BankCode = bankCode,
            CreatedUtc = now,
            UpdatedUtc = now,
        };
        Sql.Exec(tx, "INSERT INTO payment_orders(" + COLUMNS + ") VALUES($o, $u, $d, $a, $b, $s, $t, $t, NULL)",
            ("$o", order.OrderId), ("$u", userId), ("$d", direction), ("$a", amount), ("$b", bankCode), ("$s", order.Status), ("$t", now.Ticks));
        return order;
    }

    private static LocalOrder? One(SqliteConnection c, string sql, params (string, object?)[] args)
    {
        using var cmd = Sql.Command(c, sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? Row(r) : null;
    }

    private static LocalOrder? One(SqliteTransaction tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Sql.Command(tx, sql, args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? Row(r) : null;
    }

    private static LocalOrder Row(SqliteDataReader r) => new()
    {
        OrderId = r.GetString(0),
        UserId = r.GetString(1),
        Direction = r.GetString(2),
        Amount = r.GetInt64(3),
        BankCode = r.GetString(4),
        Status = r.GetString(5),
        CreatedUtc = new DateTime(r.GetInt64(6), DateTimeKind.Utc),
        UpdatedUtc = new DateTime(r.GetInt64(7), DateTimeKind.Utc),
        CompletedUtc = r.IsDBNull(8) ? null : new DateTime(r.GetInt64(8), DateTimeKind.Utc),
    };
}
