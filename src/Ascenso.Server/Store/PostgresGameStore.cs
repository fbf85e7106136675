using System.Data.Common;
using Npgsql;

namespace Ascenso.Server.Store;

/// <summary>A shared PostgreSQL database: what lets several server instances stand behind one load balancer.</summary>
internal sealed class PostgresGameStore : SqlGameStore
{
    // Any constant shared by all instances: the advisory lock that serialises their migrations.
    private const long MigrationLockKey = 0x417363656e736f;

    private readonly NpgsqlDataSource dataSource;

    public PostgresGameStore(string connectionString)
    {
        // Statements run often enough to be prepared on the server, once per physical connection.
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 32;
        }

        dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    protected override string Dialect => "postgres";

    protected override async ValueTask<Lease> RentAsync(CancellationToken ct) => new(await dataSource.OpenConnectionAsync(ct), keepCommands: false, null);

    protected override Lease Rent() => new(dataSource.OpenConnection(), keepCommands: false, null);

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
