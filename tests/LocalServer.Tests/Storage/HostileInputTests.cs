/*
 * Feeds strings shaped like SQL into the account, history and wallet stores and checks that they
 * act as plain text. The first test expects the account store to refuse them and leave the seeded
 * accounts as they were. The second uses them as user ids that are stored, and expects their rows
 * to stay apart from another user's.
 */
using LocalServer;

namespace LocalServer.Tests.Storage;

/// <summary>Names, passwords, tokens and ids from outside are values, never part of a query.</summary>
public class HostileInputTests
{
    public static readonly TheoryData<string> Hostile = new()
    {
        "' OR '1'='1",
        "annguyen' --",
        "annguyen'; DELETE FROM accounts; --",
        "\" OR \"\"=\"",
        "%",
        "u-1001' OR user_id LIKE '%",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_string_matches_no_account_and_changes_none(string text)
    {
        var accounts = new AccountStore(new LocalServerOptions());
        Assert.Equal(AccountStore.LoginOutcome.BadCredentials, accounts.Login(text, text, "1.2.3.4").outcome);
        // This is the seeded account's real password, so a name that widened the query to that
        // account would sign in. Delete below uses it for the same reason.
        Assert.Equal(AccountStore.LoginOutcome.BadCredentials, accounts.Login(text, "matkhau123", "1.2.3.4").outcome);
        Assert.False(accounts.Exists(text));
        Assert.Null(accounts.FindByToken(text));
        Assert.Null(accounts.SetBanned(text, true));
        Assert.Null(accounts.Delete(text, "matkhau123"));
        Assert.Null(accounts.Register(text, "bimat456", text, text).token);
        // The longer name turns "%" into the six characters "%xxxxx", so the refusal is also
        // tested on a name that is not so short.
        Assert.Null(accounts.Register(text + "xxxxx", "bimat456", text, text).token);

        // Everything is where it was.
        Assert.Equal("u-1001", accounts.FindByToken("test-token")?.UserId);
        Assert.Equal("u-1", accounts.FindByToken("admin-token")?.UserId);
        Assert.Equal(AccountStore.LoginOutcome.Ok, accounts.Login("annguyen", "matkhau123", "5.6.7.8").outcome);
        // The seeded balance, unchanged by the attempts above.
        Assert.Equal(1_250_000, accounts.Ledger.Balance("u-1001"));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_user_id_reads_and_writes_only_its_own_rows(string userId)
    {
        using var db = ServerDatabase.OpenInMemory();
        var history = new HandHistoryStore(db);
        var ledger = new WalletLedger(db);
        // Gives u-1001 money and a hand, so a query that reached beyond userId would have
        // something to find.
        ledger.Credit("u-1001", 1000, "test");
        history.Append("u-1001", new HandHistoryEntry(1, "T1", "HE52", DateTime.UtcNow, 10, false, new[] { "AS", "KD" }, Array.Empty<string>()));
        // Quotes, dashes and a percent sign also go into the tier, mode and card values, and must
        // come back unchanged below.
        history.Append(userId, new HandHistoryEntry(2, "T1'", "HE52\"", DateTime.UtcNow, 20, true, new[] { "'", "--" }, new[] { "%" }));

        var own = Assert.Single(history.Latest(userId, 20));
        Assert.Equal((2L, "T1'", "HE52\"", "' --", "%"), (own.HandId, own.TierId, own.ModeId, string.Join(' ', own.MyCards), string.Join(' ', own.Board)));
        Assert.Equal(1, Assert.Single(history.Latest("u-1001", 20)).HandId);
        Assert.Equal(0, ledger.Balance(userId));
        // userId was never credited, so even a debit of 1 must fail. If it matched u-1001 instead,
        // the 1,000 there would drop to 999.
        Assert.False(ledger.TryDebit(userId, 1, "test"));
        Assert.Equal(1000, ledger.Balance("u-1001"));
    }
}
