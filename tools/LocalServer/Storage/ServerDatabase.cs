using Microsoft.Data.Sqlite;

namespace LocalServer;

/// <summary>
/// The one SQLite database of the server: a file under the data folder, or memory only (tests).
/// One connection behind one lock, so every read sees whole writes and every write is one
/// transaction. Commands are always parameterised; nothing from outside is joined into SQL.
/// </summary>
public sealed class ServerDatabase : IDisposable
{
    public const string FILE_NAME = "localserver.db";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private bool _disposed;

    private ServerDatabase(SqliteConnection connection, string? path)
    {
        _connection = connection;
        FilePath = path;
        _connection.Open();
        lock (_gate)
        {
            if (path != null)
            {
                // WAL keeps readers of another process off the writer's back; NORMAL is durable enough for a stand-in.
                Exec("PRAGMA journal_mode=WAL;");
                Exec("PRAGMA synchronous=NORMAL;");
            }
            Exec("PRAGMA foreign_keys=ON;");
            using var tx = _connection.BeginTransaction();
            ServerSchema.Create(_connection, tx);
            tx.Commit();
        }
    }

    /// <summary>The database file, or null when it lives in memory.</summary>
    public string? FilePath { get; }

    /// <summary>A database that lives as long as this object: nothing reaches the disk.</summary>
    public static ServerDatabase OpenInMemory() =>
        new(new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = ":memory:" }.ToString()), null);

    /// <summary>Opens (or creates) <see cref="FILE_NAME"/> in <paramref name="dataDir"/>, which is created when missing.</summary>
    public static ServerDatabase OpenFile(string dataDir)
    {
        var dir = Path.GetFullPath(dataDir);
        // Password and token hashes live here: owner only.
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(dir);
        else Directory.CreateDirectory(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Path.Combine(dir, FILE_NAME);
        if (!File.Exists(path) && !OperatingSystem.IsWindows())
        {
            // Created empty and private first; SQLite takes an empty file as a new database.
            try
            {
                using var _ = new FileStream(path, new FileStreamOptions
                {
                    Mode = FileMode.CreateNew,
                    Access = FileAccess.Write,
                    UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
                });
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first.
            }
        }
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 10,
        };
        return new ServerDatabase(new SqliteConnection(cs.ToString()), path);
    }

    /// <summary>The file under <see cref="LocalServerOptions.DataDir"/>, or memory when it is null.</summary>
    public static ServerDatabase Open(LocalServerOptions options) =>
        options.DataDir is { Length: > 0 } dir ? OpenFile(dir) : OpenInMemory();

    /// <summary>Runs <paramref name="read"/> alone on the connection.</summary>
    public T Read<T>(Func<SqliteConnection, T> read)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return read(_connection);
        }
    }

    /// <summary>Runs <paramref name="write"/> in one transaction: committed when it returns, rolled back when it throws.</summary>
    public T Write<T>(Func<SqliteTransaction, T> write)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            using var tx = _connection.BeginTransaction();
            var result = write(tx);
            tx.Commit();
            return result;
        }
    }

    public void Write(Action<SqliteTransaction> write) => Write(tx =>
    {
        write(tx);
        return 0;
    });

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    private void Exec(string sql)
    {
        using var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

/// <summary>Building commands with their parameters in one go.</summary>
internal static class Sql
{
    /// <summary>A command on the transaction's connection; <paramref name="args"/> are name/value pairs ("$name", value).</summary>
    public static SqliteCommand Command(SqliteTransaction tx, string sql, params (string name, object? value)[] args)
    {
        var cmd = tx.Connection!.CreateCommand();
        cmd.Transaction = tx;
        Bind(cmd, sql, args);
        return cmd;
    }

    public static SqliteCommand Command(SqliteConnection connection, string sql, params (string name, object? value)[] args)
    {
        var cmd = connection.CreateCommand();
        Bind(cmd, sql, args);
        return cmd;
    }

    public static int Exec(SqliteTransaction tx, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteTransaction tx, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(tx, sql, args);
        return cmd.ExecuteScalar();
    }

    public static object? Scalar(SqliteConnection connection, string sql, params (string name, object? value)[] args)
    {
        using var cmd = Command(connection, sql, args);
        return cmd.ExecuteScalar();
    }

    /// <summary>Takes the next number of the named counter (the first is <paramref name="first"/>).</summary>
    public static long NextCounter(SqliteTransaction tx, string name, long first)
    {
        Exec(tx, "INSERT INTO counters(name, value) VALUES($n, $v) ON CONFLICT(name) DO NOTHING", ("$n", name), ("$v", first - 1));
        return (long)Scalar(tx, "UPDATE counters SET value = value + 1 WHERE name = $n RETURNING value", ("$n", name))!;
    }

    private static void Bind(SqliteCommand cmd, string sql, (string name, object? value)[] args)
    {
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
    }
}
