namespace LocalServer;

/// <summary>
/// Wallet balances by user id. The tables take buy-ins, rebuys, top-ups and donations from it and
/// pay cash-outs back; deposits and withdrawals go through it too, so the sum of the wallets, the
/// chips on the tables and the pots is always what was deposited. Thread-safe.
/// </summary>
public interface IWalletLedger
{
    /// <summary>The balance, 0 for an unknown user.</summary>
    long Balance(string userId);

    /// <summary>Takes <paramref name="amount"/> (at least 0) when the wallet holds it; otherwise false and nothing changes.</summary>
    bool TryDebit(string userId, long amount, string reason);

    /// <summary>Adds <paramref name="amount"/> (at least 0) to the wallet.</summary>
    void Credit(string userId, long amount, string reason);
}

/// <summary>One finished hand as one player saw it, for the hand-history endpoint.</summary>
public sealed record HandHistoryEntry(
    long HandId,
    string TierId,
    string ModeId,
    DateTime EndedUtc,
    double Net,
    bool DidFold,
    IReadOnlyList<string> MyCards,
    IReadOnlyList<string> Board);

/// <summary>Where finished hands are written, per player; read back newest first. Thread-safe.</summary>
public interface IHandHistory
{
    void Append(string userId, HandHistoryEntry entry);

    /// <summary>The player's last <paramref name="limit"/> hands, newest first.</summary>
    IReadOnlyList<HandHistoryEntry> Latest(string userId, int limit);
}
