using System.Globalization;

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
/// The orders, saved withdrawal accounts and deposit cooldowns of the stand-in payment API, in
/// memory only. Deposits turn "SUCCESS" a while after they were made (or when a test says so);
/// withdrawals stay "PENDING". Thread-safe.
/// </summary>
public sealed class PaymentStore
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

    private readonly object _gate = new();
    private readonly List<LocalOrder> _orders = new();
    private readonly Dictionary<string, LocalWithdrawBank> _withdrawBanks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DateTime> _lastDeposit = new(StringComparer.Ordinal);
    private int _next = 1000;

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
        lock (_gate)
        {
            var now = DateTime.UtcNow;
            if (_lastDeposit.TryGetValue(userId, out var last) && DepositCooldownSeconds > 0)
            {
                var left = (last.AddSeconds(DepositCooldownSeconds) - now).TotalSeconds;
                if (left > 0)
                {
                    var lastId = _orders.LastOrDefault(o => o.UserId == userId && o.Direction == "deposit")?.OrderId;
                    return (null, (int)Math.Ceiling(left), lastId);
                }
            }
            _lastDeposit[userId] = now;
            var order = NewOrder(userId, "deposit", amount, bankCode, now);
            return (order, 0, null);
        }
    }

    public LocalOrder Withdraw(string userId, long amount)
    {
        lock (_gate)
        {
            var bank = _withdrawBanks[userId];
            return NewOrder(userId, "withdraw", amount, bank.BankCode, DateTime.UtcNow);
        }
    }

    /// <summary>The order, when it belongs to the user; a deposit past its time is completed first.</summary>
    public LocalOrder? Find(string userId, string orderId)
    {
        lock (_gate)
        {
            var o = _orders.FirstOrDefault(x => x.OrderId == orderId && x.UserId == userId);
            if (o != null) Age(o, DateTime.UtcNow);
            return o;
        }
    }

    /// <summary>A deposit by id whoever made it (the QR picture's address is its only key).</summary>
    public LocalOrder? FindAny(string orderId)
    {
        lock (_gate) return _orders.FirstOrDefault(x => x.OrderId == orderId && x.Direction == "deposit");
    }

    public List<LocalOrder> Orders(string userId, int limit, int offset)
    {
        lock (_gate)
        {
            var now = DateTime.UtcNow;
            foreach (var o in _orders) Age(o, now);
            return _orders.Where(o => o.UserId == userId).Reverse().Skip(Math.Max(0, offset)).Take(Math.Clamp(limit, 1, 100)).ToList();
        }
    }

    /// <summary>Sets an order's status (a test completing, failing or cancelling it); false when there is no such order.</summary>
    public bool SetStatus(string orderId, string status)
    {
        lock (_gate)
        {
            var o = _orders.FirstOrDefault(x => x.OrderId == orderId);
            if (o == null) return false;
            o.Status = status;
            o.UpdatedUtc = DateTime.UtcNow;
            if (status is "SUCCESS" or "FAILED" or "CANCELED") o.CompletedUtc = o.UpdatedUtc;
            return true;
        }
    }

    /// <summary>What the user's pending withdrawals hold back from the balance.</summary>
    public long Reserved(string userId)
    {
        lock (_gate) return _orders.Where(o => o.UserId == userId && o.Direction == "withdraw" && o.Status == "PENDING").Sum(o => o.Amount);
    }

    public LocalWithdrawBank? WithdrawBank(string userId)
    {
        lock (_gate) return _withdrawBanks.GetValueOrDefault(userId);
    }

    public void SaveWithdrawBank(string userId, LocalWithdrawBank bank)
    {
        lock (_gate) _withdrawBanks[userId] = bank;
    }

    public void Reset()
    {
        lock (_gate)
        {
            _orders.Clear();
            _withdrawBanks.Clear();
            _lastDeposit.Clear();
        }
        QrByAddress = false;
        TurnoverLocked = false;
    }

    private LocalOrder NewOrder(string userId, string direction, long amount, string bankCode, DateTime now)
    {
        var prefix = direction == "deposit" ? "DP" : "WD";
        var order = new LocalOrder
        {
            OrderId = prefix + (++_next).ToString(CultureInfo.InvariantCulture),
            UserId = userId,
            Direction = direction,
            Amount = amount,
            BankCode = bankCode,
            CreatedUtc = now,
            UpdatedUtc = now,
        };
        _orders.Add(order);
        return order;
    }

    private void Age(LocalOrder o, DateTime now)
    {
        if (o.Direction != "deposit" || o.Status != "PENDING" || DepositCompletesAfterSeconds <= 0) return;
        if ((now - o.CreatedUtc).TotalSeconds < DepositCompletesAfterSeconds) return;
        o.Status = "SUCCESS";
        o.UpdatedUtc = o.CreatedUtc.AddSeconds(DepositCompletesAfterSeconds);
        o.CompletedUtc = o.UpdatedUtc;
    }
}
