using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Ascenso.Server.Store;

/// <summary>
/// The embedded default: one SQLite file in WAL mode. synchronous=NORMAL keeps every committed
/// transaction through a crash or kill of the server process (only a power cut may lose the last
/// moments); busy_timeout lets concurrent writers queue instead of failing. Connections stay open
/// in a small pool of our own with their prepared statements, since preparing is most of the
/// cost of a point read.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private const int IdleConnections = 64;
    private readonly string connectionString;
    private readonly ConcurrentBag<Lease> idle = [];
    private int idleCount;
    private volatile bool disposed;

    public SqliteGameStore(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override string Dialect => "sqlite";

    protected override ValueTask<Lease> RentAsync(CancellationToken ct) => ValueTask.FromResult(Rent());

    protected override Lease Rent()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (idle.TryTake(out var lease))
        {
            Interlocked.Decrement(ref idleCount);
            return lease;
        }

        var c = new SqliteConnection(connectionString);
        c.Open();
        using (var cmd = c.CreateCommand())
        {
            cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; PRAGMA busy_timeout = 30000; PRAGMA foreign_keys = ON;";
            cmd.ExecuteNonQuery();
        }

        return new Lease(c, keepCommands: true, GiveBack);
    }

    private void GiveBack(Lease lease)
    {
        // A connection left inside a transaction (an operation that failed half-way) is not reused.
        if (!disposed && lease.Connection is SqliteConnection { State: System.Data.ConnectionState.Open, Handle: { } handle }
            && SQLitePCL.raw.sqlite3_get_autocommit(handle) != 0)
        {
            if (Interlocked.Increment(ref idleCount) <= IdleConnections)
            {
                idle.Add(lease);
                return;
            }

            Interlocked.Decrement(ref idleCount);
        }

        lease.Close();
    }

    public override void Dispose()
    {
        disposed = true;
        while (idle.TryTake(out var lease))
        {
            lease.Close();
        }

        base.Dispose();
    }
}
