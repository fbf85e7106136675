using System.Data.Common;
using Npgsql;

namespace Ascenso.Server.Store;

/// <summary>A shared PostgreSQL database: what lets several server instances stand behind one load balancer.</summary>
public sealed class PostgresGameStore : SqlGameStore
{
    // Any constant shared by all instances: the advisory lock that serialises their migrations.
    private const long MigrationLockKey = 0x417363656e736f;

    private readonly NpgsqlDataSource dataSource;

    public PostgresGameStore(string connectionString)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
    }

    protected override string Dialect => "postgres";

    protected override async Task<DbConnection> OpenAsync(CancellationToken ct) => await dataSource.OpenConnectionAsync(ct);

    protected override DbConnection Open() => dataSource.OpenConnection();

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct)
    {
        await using var cmd = connection.CreateCommand();
        cmd.Transaction = transaction;
        cmd.CommandText = "SELECT pg_advisory_xact_lock(@k)";
        cmd.Parameters.Add(new NpgsqlParameter("k", MigrationLockKey));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public override void Dispose()
    {
        dataSource.Dispose();
        base.Dispose();
    }
}
