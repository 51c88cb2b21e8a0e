/*
 * Checks the rules of WalletLedger on in-memory ledgers, a new one for each case, so no server or
 * data folder is involved. The first tests pin down single calls: what a debit may take, and which
 * amounts throw and leave the balance alone. The last two run debits and credits from many tasks
 * at once and compare the totals after all of them have finished.
 */
using LocalServer;

namespace LocalServer.Tests.Storage;

public class WalletLedgerTests
{
    /// <summary>
    /// The rows sit on the edges: taking exactly the balance works and leaves 0, one more is
    /// refused whole with nothing taken, and a debit of 0 succeeds even on an empty wallet.
    /// </summary>
    [Theory]
    [InlineData(1000, 400, true, 600)]
    [InlineData(1000, 1000, true, 0)]
    [InlineData(1000, 1001, false, 1000)]
    [InlineData(0, 1, false, 0)]
    [InlineData(0, 0, true, 0)]
    public void A_debit_takes_only_what_the_wallet_holds(long opening, long amount, bool taken, long after)
    {
        var ledger = WalletLedger.InMemory();
        ledger.Credit("u", opening, "test");
        Assert.Equal(taken, ledger.TryDebit("u", amount, "test"));
        Assert.Equal(after, ledger.Balance("u"));
    }

    [Fact]
    public void Unknown_users_hold_nothing_and_negative_amounts_are_refused()
    {
        var ledger = WalletLedger.InMemory();
        Assert.Equal(0, ledger.Balance("nobody"));
        Assert.False(ledger.TryDebit("nobody", 1, "test"));
        // A negative amount throws instead of returning false, so it cannot be mistaken for a
        // wallet that is short of money.
        Assert.Throws<ArgumentOutOfRangeException>(() => ledger.TryDebit("u", -5, "test"));
        Assert.Throws<ArgumentOutOfRangeException>(() => ledger.Credit("u", -5, "test"));
        Assert.Equal(0, ledger.Balance("u"));
    }

    [Fact]
    public void An_overflowing_credit_changes_nothing()
    {
        var ledger = WalletLedger.InMemory();
        ledger.Credit("u", long.MaxValue - 1, "test");
        // The wallet is one below long.MaxValue, so adding 2 passes the limit by one. The sum must
        // throw, not wrap round to a negative balance.
        Assert.Throws<OverflowException>(() => ledger.Credit("u", 2, "test"));
        Assert.Equal(long.MaxValue - 1, ledger.Balance("u"));
    }

    [Fact]
    public async Task Concurrent_debits_never_take_more_than_the_balance()
    {
        var ledger = WalletLedger.InMemory();
        ledger.Credit("u", 1000, "test");
        var taken = 0;
        // 16 tasks make 100 attempts each, 1,600 debits of 1 against a balance of 1,000, so
        // exactly 600 must be refused. The counter is shared by the tasks, hence Interlocked.
        await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Task.Run(() =>
        {
            for (var i = 0; i < 100; i++)
                if (ledger.TryDebit("u", 1, "test")) Interlocked.Increment(ref taken);
        })));
        Assert.Equal(1000, taken);
        Assert.Equal(0, ledger.Balance("u"));
    }

    [Fact]
    public async Task Money_moved_between_wallets_from_many_threads_adds_up()
    {
        var ledger = WalletLedger.InMemory();
        var users = Enumerable.Range(0, 5).Select(i => "u" + i).ToArray();
        foreach (var u in users) ledger.Credit(u, 10_000, "test");
        await Task.WhenAll(Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            var random = new Random(t);
            for (var i = 0; i < 300; i++)
            {
                var from = users[random.Next(users.Length)];
                var to = users[random.Next(users.Length)];
                var amount = random.Next(1, 5_000);
                // The credit follows only a debit that succeeded. Between the two calls the amount
                // is in neither wallet, so the sums are checked only after all tasks end. Both
                // users may be the same one, which must change nothing.
                if (ledger.TryDebit(from, amount, "move")) ledger.Credit(to, amount, "move");
            }
        })));
        Assert.All(users, u => Assert.True(ledger.Balance(u) >= 0));
        Assert.Equal(50_000, users.Sum(ledger.Balance));
        // 5 wallets of 10,000 each; the ledger's own total has to agree with the sum of the single
        // balances.
        Assert.Equal(50_000, ledger.Total());
    }
}
