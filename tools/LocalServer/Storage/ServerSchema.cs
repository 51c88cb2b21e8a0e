/*
 * Holds the SQLite schema as one script and runs it inside a transaction that the caller owns.
 * Each statement creates its table or index only if the name is free, so running it against a
 * filled database keeps the rows. For the same reason, an edited column here does not reach a
 * table that already exists. WalletLedger builds on these tables: its upserts need the primary key
 * of wallets, and its journal rows fill wallet_moves.
 */
using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>The tables, created when missing. Times are UTC ticks; money is whole units.</summary>
internal static class ServerSchema
{
    /// <summary>
    /// SQLite lets a UNIQUE column hold many nulls, so any number of token-only accounts can
    /// coexist. The cascades clear full_name_changes and tokens with their account, provided the
    /// connection enforces foreign keys; wallets, moves, orders and hands carry no reference and
    /// stay. The CHECK on wallets backs up the condition in the ledger's debit: taking 150 from 100
    /// matches no row there, and any other statement that tried it would fail here.
    /// </summary>
    private const string DDL = """
        CREATE TABLE IF NOT EXISTS counters (
            name  TEXT PRIMARY KEY,
            value INTEGER NOT NULL);

        -- username, salt and hash are null for an account known by its token only.
        CREATE TABLE IF NOT EXISTS accounts (
            user_id     TEXT PRIMARY KEY,
            username    TEXT UNIQUE,
            salt        BLOB,
            hash        BLOB,
            iterations  INTEGER NOT NULL DEFAULT 0,
            email       TEXT NOT NULL DEFAULT '',
            full_name   TEXT NOT NULL DEFAULT '',
            name        TEXT NOT NULL DEFAULT '',
            phone       TEXT NOT NULL DEFAULT '',
            avatar_id   INTEGER NOT NULL DEFAULT 0,
            is_admin    INTEGER NOT NULL DEFAULT 0,
            banned      INTEGER NOT NULL DEFAULT 0,
            created_utc INTEGER NOT NULL);

        -- The one rename an account is allowed: when it was made.
        CREATE TABLE IF NOT EXISTS full_name_changes (
            user_id     TEXT PRIMARY KEY REFERENCES accounts(user_id) ON DELETE CASCADE,
            changed_utc INTEGER NOT NULL);

        -- A token is a bearer secret: only its SHA-256 is kept.
        CREATE TABLE IF NOT EXISTS tokens (
            token_hash  BLOB PRIMARY KEY,
            user_id     TEXT NOT NULL REFERENCES accounts(user_id) ON DELETE CASCADE,
            created_utc INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS tokens_by_user ON tokens(user_id);

        CREATE TABLE IF NOT EXISTS wallets (
            user_id TEXT PRIMARY KEY,
            balance INTEGER NOT NULL CHECK (balance >= 0));

        -- Every change of a wallet, with the balance it left.
        CREATE TABLE IF NOT EXISTS wallet_moves (
            seq     INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL,
            delta   INTEGER NOT NULL,
            balance INTEGER NOT NULL,
            reason  TEXT NOT NULL,
            at_utc  INTEGER NOT NULL);

        -- settled: the wallet side of the order is done (a deposit credited, a failed withdrawal paid back).
        CREATE TABLE IF NOT EXISTS payment_orders (
            seq           INTEGER PRIMARY KEY AUTOINCREMENT,
            order_id      TEXT NOT NULL UNIQUE,
            user_id       TEXT NOT NULL,
            direction     TEXT NOT NULL,
            amount        INTEGER NOT NULL,
            bank_code     TEXT NOT NULL,
            status        TEXT NOT NULL,
            created_utc   INTEGER NOT NULL,
            updated_utc   INTEGER NOT NULL,
            completed_utc INTEGER,
            settled       INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS orders_by_user ON payment_orders(user_id, seq);
        CREATE INDEX IF NOT EXISTS orders_pending ON payment_orders(status, direction);

        CREATE TABLE IF NOT EXISTS withdraw_banks (
            user_id      TEXT PRIMARY KEY,
            bank_code    TEXT NOT NULL,
            account_no   TEXT NOT NULL,
            account_name TEXT NOT NULL,
            phone        TEXT NOT NULL);

        -- Cards are JSON arrays of card codes.
        CREATE TABLE IF NOT EXISTS hands (
            seq       INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id   TEXT NOT NULL,
            hand_id   INTEGER NOT NULL,
            tier_id   TEXT NOT NULL,
            mode_id   TEXT NOT NULL,
            ended_utc INTEGER NOT NULL,
            net       REAL NOT NULL,
            did_fold  INTEGER NOT NULL,
            my_cards  TEXT NOT NULL,
            board     TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS hands_by_user ON hands(user_id, ended_utc, seq);
        """;

    /// <summary>
    /// Neither commits nor rolls back: the tables last only if the caller commits, and the
    /// transaction must belong to this connection.
    /// </summary>
    public static void Create(SqliteConnection connection, SqliteTransaction tx)
    {
        using var cmd = connection.CreateCommand();
        // The provider refuses to execute a command that lacks the connection's pending
        // transaction.
        cmd.Transaction = tx;
        cmd.CommandText = DDL;
        // One call runs all the statements of the script in order; an error surfaces as an
        // exception, leaving the rollback to the caller.
        cmd.ExecuteNonQuery();
    }
}
