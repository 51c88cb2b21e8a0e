/*
 * Tests how deposit and withdrawal orders move money in the wallet. PaymentStore and WalletLedger
 * share one in-memory database, so what the store credits or debits can be read through the
 * ledger. Each test starts with an empty database, creates orders, drives them with SetStatus or
 * by time, and compares balances and order lists.
 */
using LocalServer;

namespace LocalServer.Tests.Storage;

public sealed class PaymentStoreTests : IDisposable
{
    private readonly ServerDatabase _db = ServerDatabase.OpenInMemory();
    private readonly WalletLedger _ledger;
    private readonly PaymentStore _store;

    public PaymentStoreTests()
    {
        _ledger = new WalletLedger(_db);
        // With 0 a deposit stays PENDING when read back, so tests decide when it completes. A
        // cooldown of 0 lets one user make deposits back to back.
        _store = new PaymentStore(_db) { DepositCompletesAfterSeconds = 0, DepositCooldownSeconds = 0 };
    }

    public void Dispose()
    {
        _store.Dispose();
        _db.Dispose();
    }

    /// <summary>
    /// The order is null when the cooldown refuses a deposit, so this helper fits only where no
    /// wait is in force.
    /// </summary>
    private LocalOrder Deposit(long amount) => _store.Deposit("u", amount, "VCBQR").order!;

    [Fact]
    public async Task A_deposit_is_credited_once_however_often_and_from_wherever_it_completes()
    {
        var order = Deposit(100_000);
        Assert.Equal(0, _ledger.Balance("u"));
        // Set after the order exists, then the order is moved five seconds into the past. With a
        // delay of one second it is overdue at once, without a sleep.
        _store.DepositCompletesAfterSeconds = 1;
        var past = DateTime.UtcNow.AddSeconds(-5).Ticks;
        _db.Write(tx =>
        {
            using var cmd = tx.Connection!.CreateCommand();
            cmd.Transaction = tx;
            // Needs no WHERE clause because this database holds a single order.
            cmd.CommandText = "UPDATE payment_orders SET created_utc = $t";
            cmd.Parameters.AddWithValue("$t", past);
            cmd.ExecuteNonQuery();
        });
        // Twelve tasks race, four each through CompleteDue, SetStatus and Find. A second credit
        // would make the balance 200,000 instead of 100,000.
        await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Task.Run(() =>
        {
            if (i % 3 == 0) _store.CompleteDue();
            else if (i % 3 == 1) _store.SetStatus(order.OrderId, "SUCCESS");
            else _store.Find("u", order.OrderId);
        })));
        // Back to pending and done again: still one credit.
        _store.SetStatus(order.OrderId, "PENDING");
        _store.SetStatus(order.OrderId, "SUCCESS");
        Assert.Equal(100_000, _ledger.Balance("u"));
        Assert.Equal("SUCCESS", _store.Find("u", order.OrderId)!.Status);
    }

    [Theory]
    [InlineData("FAILED", 0)]
    [InlineData("CANCELED", 0)]
    [InlineData("PENDING", 0)]
    public void A_deposit_that_never_succeeds_credits_nothing(string status, long balance)
    {
        var order = Deposit(100_000);
        _store.SetStatus(order.OrderId, status);
        Assert.Equal(balance, _ledger.Balance("u"));
    }

    /// <summary>
    /// The 300,000 leaves when the order is made: 1,000,000 becomes 700,000. FAILED and CANCELED
    /// return it, while PENDING and SUCCESS leave the balance alone.
    /// </summary>
    [Theory]
    [InlineData("PENDING", 700_000)]
    [InlineData("SUCCESS", 700_000)]
    [InlineData("FAILED", 1_000_000)]
    [InlineData("CANCELED", 1_000_000)]
    public void A_withdrawal_leaves_the_wallet_at_once_and_comes_back_only_when_it_fails(string status, long balance)
    {
        _ledger.Credit("u", 1_000_000, "test");
        _store.SaveWithdrawBank("u", new LocalWithdrawBank("VCB", "0123456789", "AN", "0912345678"));
        var order = _store.Withdraw("u", 300_000)!;
        Assert.Equal(700_000, _ledger.Balance("u"));
        _store.SetStatus(order.OrderId, status);
        // The repeat is deliberate: refunding twice would give 1,300,000.
        _store.SetStatus(order.OrderId, status);
        Assert.Equal(balance, _ledger.Balance("u"));
    }

    /// <summary>
    /// The first withdrawal leaves 50,000 of 250,000, so the second cannot be covered. It must
    /// return null, add no order and take nothing.
    /// </summary>
    [Fact]
    public void A_withdrawal_the_wallet_cannot_cover_leaves_no_order()
    {
        _ledger.Credit("u", 250_000, "test");
        _store.SaveWithdrawBank("u", new LocalWithdrawBank("VCB", "0123456789", "AN", "0912345678"));
        Assert.NotNull(_store.Withdraw("u", 200_000));
        Assert.Null(_store.Withdraw("u", 200_000));
        Assert.Single(_store.Orders("u", 30, 0));
        Assert.Equal(50_000, _ledger.Balance("u"));
    }

    /// <summary>
    /// The withdrawal lowers the balance to 300,000. Reset removes the order and must return its
    /// 200,000, or the money would be lost with it.
    /// </summary>
    [Fact]
    public void Reset_pays_pending_withdrawals_back()
    {
        _ledger.Credit("u", 500_000, "test");
        _store.SaveWithdrawBank("u", new LocalWithdrawBank("VCB", "0123456789", "AN", "0912345678"));
        _store.Withdraw("u", 200_000);
        _store.Reset();
        Assert.Empty(_store.Orders("u", 30, 0));
        Assert.Equal(500_000, _ledger.Balance("u"));
    }

    [Fact]
    public void Orders_come_newest_first_and_belong_to_their_user()
    {
        var first = Deposit(60_000);
        var second = Deposit(70_000);
        _store.Deposit("other", 80_000, "VCBQR");
        Assert.Equal(new[] { second.OrderId, first.OrderId }, _store.Orders("u", 30, 0).Select(o => o.OrderId));
        // The last two arguments are the page size and how many orders to skip, so 1, 1 passes
        // over the newest and returns the older one.
        Assert.Equal(new[] { first.OrderId }, _store.Orders("u", 1, 1).Select(o => o.OrderId));
        Assert.Null(_store.Find("other", first.OrderId));
    }

    [Fact]
    public void The_cooldown_names_the_last_deposit()
    {
        _store.DepositCooldownSeconds = 20;
        var first = Deposit(60_000);
        var (order, wait, last) = _store.Deposit("u", 60_000, "VCBQR");
        Assert.Null(order);
        // A second may tick over between the two calls, so 19 is accepted besides 20.
        Assert.InRange(wait, 19, 20);
        Assert.Equal(first.OrderId, last);
        // The wait is kept per user, so another user can deposit at once.
        Assert.NotNull(_store.Deposit("other", 60_000, "VCBQR").order);
    }

    [Theory]
    [InlineData("' OR '1'='1")]
    [InlineData("DP1001' OR 1=1 --")]
    [InlineData("x'; DELETE FROM payment_orders; --")]
    [InlineData("%")]
    public void A_hostile_order_id_finds_nothing_and_changes_nothing(string id)
    {
        var order = Deposit(60_000);
        Assert.Null(_store.Find("u", id));
        Assert.Null(_store.FindAny(id));
        // SetStatus returns false when no order has the id. Had the text matched the real order,
        // it would be SUCCESS and 60,000 would be credited.
        Assert.False(_store.SetStatus(id, "SUCCESS"));
        Assert.Equal("PENDING", _store.Find("u", order.OrderId)!.Status);
        Assert.Single(_store.Orders("u", 30, 0));
        Assert.Equal(0, _ledger.Balance("u"));
    }
}
