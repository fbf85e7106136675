/*
 * Runs the server's storage operations as parameterised SQL over connections that a derived store
 * supplies. An operation rents a Lease, takes its command from the lease, fills the parameters and
 * maps the rows to records; disposing the lease then closes the connection or hands it back.
 * Operations made of several writes wrap them in a transaction, which rolls back when it is
 * disposed without a commit. MigrateAsync has to run before the other operations, since they rely
 * on the schema its scripts set up.
 */
using System.Data;
using System.Data.Common;
using System.Text;

namespace Ascenso.Server.Store;

/// <summary>
/// The SQL shared by both stores: the same statements run on SQLite and PostgreSQL (both take
/// "@name" parameters, ON CONFLICT and RETURNING). Every value from outside travels as a
/// parameter; the only text pasted into SQL is the constant slot column list below.
/// </summary>
internal abstract class SqlGameStore : IGameStore
{
    /// <summary>
    /// Gives slot01 to slot20. The two strings below are built from this array, and static fields
    /// initialise in textual order, so it must stay above them.
    /// </summary>
    private static readonly string[] SlotColumns = Enumerable.Range(1, ProgressValues.SlotCount).Select(i => $"slot{i:00}").ToArray();
    private static readonly string SlotList = string.Join(", ", SlotColumns);
    private static readonly string SlotAssignments = string.Join(", ", SlotColumns.Select(c => $"{c} = @{c}"));

    /// <summary>"sqlite" or "postgres": the folder of this store's migrations.</summary>
    protected abstract string Dialect { get; }

    /// <summary>A connection for one operation; disposing the lease gives it back.</summary>
    protected abstract ValueTask<Lease> RentAsync(CancellationToken ct);

    /// <summary>
    /// The synchronous twin of RentAsync, for the protection key methods, which are not async.
    /// </summary>
    protected abstract Lease Rent();

    /// <summary>Serialises concurrent start-ups of several instances while migrations run.</summary>
    protected virtual Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken ct) => Task.CompletedTask;

    /// <summary>
    /// Runs the pending scripts and records their versions in one transaction, so a script that
    /// fails undoes the whole run and the next start tries again from the same point.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        var scripts = MigrationScripts(Dialect);
        await using var connection = await RentAsync(ct);
        await using var tx = await connection.Connection.BeginTransactionAsync(ct);
        // The lock comes before the applied versions are read. An instance that waited here then
        // sees what the other one committed and skips those scripts instead of running them twice.
        await LockForMigrationAsync(connection.Connection, tx, ct);
        await ExecAsync(connection, tx, "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", ct);
        var applied = new HashSet<int>();
        {
            // The inner block disposes the reader before the scripts run, because a connection may
            // refuse another command while a reader is open on it.
            var cmd = Command(connection, tx, "SELECT version FROM schema_migrations");
            await using var reader = await cmd.ExecuteReaderAsync(ct);
            while (await reader.ReadAsync(ct))
            {
                // An INTEGER column arrives as a 64-bit value from SQLite and a 32-bit one from
                // PostgreSQL; Convert accepts both where a typed getter might not.
                applied.Add(Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        foreach (var (version, sql) in scripts.Where(s => !applied.Contains(s.Version)))
        {
            await ExecAsync(connection, tx, sql, ct);
            // The version is the primary key, so two scripts with the same number make the second
            // insert fail and roll everything back.
            var mark = Command(connection, tx, "INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", ("v", version), ("t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
            await mark.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
    }

    /// <summary>Embedded "Migrations/{dialect}/NNNN_name.sql", in version order.</summary>
    internal static List<(int Version, string Sql)> MigrationScripts(string dialect)
    {
        var assembly = typeof(SqlGameStore).Assembly;
        var prefix = $"Migrations/{dialect}/";
        var list = new List<(int, string)>();
        foreach (var name in assembly.GetManifestResourceNames().Where(n => n.StartsWith(prefix, StringComparison.Ordinal)))
        {
            var file = name[prefix.Length..];
            // The digits before the first underscore are the version: "0012_name.sql" gives 12. A
            // name without an underscore, or with something other than a number before it, throws
            // and stops the migration before a connection is rented.
            var version = int.Parse(file.AsSpan(0, file.IndexOf('_', StringComparison.Ordinal)), System.Globalization.CultureInfo.InvariantCulture);
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var reader = new StreamReader(stream, Encoding.UTF8);
            list.Add((version, reader.ReadToEnd()));
        }

        // Manifest order is not version order, and later scripts may build on earlier ones.
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return list;
    }

    /// <summary>
    /// ReadAccountAsync reads these columns by position, so a change in their order or number has
    /// to be made there too.
    /// </summary>
    private const string AccountColumns = "id, nickname, password_hash, picture_stamp, failed_logins, locked_until";

    public async Task<AccountRecord?> FindByNicknameAsync(string nickname, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        return await ReadAccountAsync(Command(c, null, $"SELECT {AccountColumns} FROM accounts WHERE nickname = @n", ("n", nickname)), ct);
    }

    public async Task<AccountRecord?> FindByIdAsync(long id, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        return await ReadAccountAsync(Command(c, null, $"SELECT {AccountColumns} FROM accounts WHERE id = @id", ("id", id)), ct);
    }

    /// <summary>
    /// The conflict clause lets the database settle two sign-ups for one nickname: the loser
    /// inserts nothing, RETURNING gives no row, and ReadAccountAsync turns that into null. Columns
    /// not listed take their table defaults.
    /// </summary>
    public async Task<AccountRecord?> CreateAccountAsync(string nickname, string passwordHash, long nowMs, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        return await ReadAccountAsync(Command(c, null,
            $"INSERT INTO accounts (nickname, password_hash, created_at) VALUES (@n, @h, @t) ON CONFLICT (nickname) DO NOTHING RETURNING {AccountColumns}",
            ("n", nickname), ("h", passwordHash), ("t", nowMs)), ct);
    }

    public async Task RecordFailedLoginAsync(long id, int threshold, long lockUntilMs, CancellationToken ct)
    {
        // One statement, so failures counted by several instances at once all count.
        await using var c = await RentAsync(ct);
        // Both CASE expressions see the row as it was before the update. With a threshold of 5 and
        // 4 failures stored, 4 + 1 >= 5 sets the lock time and puts the counter back to 0; with 3
        // stored, the counter becomes 4 and the lock time stays.
        var cmd = Command(c, null,
            "UPDATE accounts SET " +
            "locked_until = CASE WHEN failed_logins + 1 >= @max THEN @until ELSE locked_until END, " +
            "failed_logins = CASE WHEN failed_logins + 1 >= @max THEN 0 ELSE failed_logins + 1 END " +
            "WHERE id = @id",
            ("max", threshold), ("until", lockUntilMs), ("id", id));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task ClearFailedLoginsAsync(long id, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // The second condition avoids a write when the counter is already 0.
        var cmd = Command(c, null, "UPDATE accounts SET failed_logins = 0 WHERE id = @id AND failed_logins <> 0", ("id", id));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task UpdatePasswordHashAsync(long id, string passwordHash, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        var cmd = Command(c, null, "UPDATE accounts SET password_hash = @h WHERE id = @id", ("h", passwordHash), ("id", id));
        await cmd.ExecuteNonQueryAsync(ct);
    }

    public async Task AddCredentialAsync(long id, byte[] credentialHash, long nowMs, int keep, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        await using var tx = await c.Connection.BeginTransactionAsync(ct);
        {
            var add = Command(c, tx, "INSERT INTO credentials (hash, account_id, created_at) VALUES (@h, @id, @t)", ("h", credentialHash), ("id", id), ("t", nowMs));
            await add.ExecuteNonQueryAsync(ct);
        }

        {
            // Runs after the insert, so the new credential is among those counted. With keep at 3
            // and four rows, the one with the oldest created_at goes; hash only settles equal
            // times so that the choice is definite.
            var prune = Command(c, tx,
            "DELETE FROM credentials WHERE account_id = @id AND hash NOT IN " +
            "(SELECT hash FROM credentials WHERE account_id = @id ORDER BY created_at DESC, hash LIMIT @keep)",
            ("id", id), ("keep", keep));
            await prune.ExecuteNonQueryAsync(ct);
        }

        await tx.CommitAsync(ct);
    }

    public async Task<AccountProgress?> ReadProgressAsync(long id, byte[] credentialHash, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // The credential check sits inside the query, so an unknown account and a credential that
        // is not its own both give no row and the same null.
        var cmd = Command(c, null,
            $"SELECT a.picture_stamp, a.coin, {SlotList} FROM accounts a " +
            "WHERE a.id = @id AND EXISTS (SELECT 1 FROM credentials k WHERE k.hash = @h AND k.account_id = a.id)",
            ("id", id), ("h", credentialHash));
        await using var reader = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        var slots = new string[ProgressValues.SlotCount];
        for (var i = 0; i < slots.Length; i++)
        {
            // Columns 0 and 1 are the picture stamp and the coins, so slot01 is at 2 and slot20 at
            // 21. GetString throws on a NULL slot.
            slots[i] = reader.GetString(2 + i);
        }

        return new AccountProgress(reader.GetInt64(0), new ProgressValues(reader.GetInt64(1), slots));
    }

    public async Task<bool> WriteProgressAsync(long id, byte[] credentialHash, ProgressValues values, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        var cmd = Command(c, null,
            $"UPDATE accounts SET coin = @coin, {SlotAssignments} " +
            "WHERE id = @id AND EXISTS (SELECT 1 FROM credentials k WHERE k.hash = @h AND k.account_id = @id)",
            ("coin", values.Coin), ("id", id), ("h", credentialHash));
        // Needs at least 20 entries in values.Slots: a shorter list throws before anything is
        // written, and entries beyond the twentieth are ignored.
        for (var i = 0; i < SlotColumns.Length; i++)
        {
            AddParameter(cmd, SlotColumns[i], values.Slots[i]);
        }

        // One changed row means the credential matched; no changed row means the account or
        // credential was not found, and nothing was written.
        return await cmd.ExecuteNonQueryAsync(ct) == 1;
    }

    public async Task ChangePasswordAsync(long id, string passwordHash, byte[] keepSessionHash, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // The new hash and both deletions commit together, so a failure cannot leave the password
        // changed with old credentials still working. The session whose hash is keepSessionHash
        // survives.
        await using var tx = await c.Connection.BeginTransactionAsync(ct);
        await ExecAsync(c, tx, "UPDATE accounts SET password_hash = @h, failed_logins = 0 WHERE id = @id", ct, ("h", passwordHash), ("id", id));
        await ExecAsync(c, tx, "DELETE FROM credentials WHERE account_id = @id", ct, ("id", id));
        await ExecAsync(c, tx, "DELETE FROM web_sessions WHERE account_id = @id AND hash <> @keep", ct, ("id", id), ("keep", keepSessionHash));
        await tx.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<RankingRow>> ReadRankingAsync(int limit, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        var cmd = Command(c, null, "SELECT id, nickname, coin, picture_stamp FROM accounts ORDER BY coin DESC, id LIMIT @limit", ("limit", limit));
        await using var reader = await cmd.ExecuteReaderAsync(ct);
        var rows = new List<RankingRow>();
        while (await reader.ReadAsync(ct))
        {
            // The rank is the position in the result, so equal balances still get different ranks,
            // with the lower id first.
            rows.Add(new RankingRow(rows.Count + 1, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3)));
        }

        return rows;
    }

    public async Task<RankingRow?> ReadRankOfAsync(long id, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // Counts the accounts ahead under the same order as ReadRankingAsync, then adds 1. If ids
        // 3 and 7 both lead with 50 coins, id 7 has one account ahead and ranks 2, as it does in
        // the list. The two orders must change together.
        var cmd = Command(c, null,
            "SELECT a.id, a.nickname, a.coin, a.picture_stamp, " +
            "(SELECT COUNT(*) FROM accounts b WHERE b.coin > a.coin OR (b.coin = a.coin AND b.id < a.id)) FROM accounts a WHERE a.id = @id",
            ("id", id));
        await using var reader = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
        return await reader.ReadAsync(ct)
            ? new RankingRow(reader.GetInt64(4) + 1, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3))
            : null;
    }

    public async Task<long> SetPictureAsync(long id, byte[] png, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // Picture and stamp change in one transaction, so a reader never sees a new stamp with the
        // old picture committed. The upsert keeps one picture row per account.
        await using var tx = await c.Connection.BeginTransactionAsync(ct);
        await ExecAsync(c, tx, "INSERT INTO pictures (account_id, png) VALUES (@id, @png) ON CONFLICT (account_id) DO UPDATE SET png = excluded.png", ct, ("id", id), ("png", png));
        var bump = Command(c, tx, "UPDATE accounts SET picture_stamp = picture_stamp + 1 WHERE id = @id RETURNING picture_stamp", ("id", id));
        var stamp = Convert.ToInt64(await bump.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture);
        await tx.CommitAsync(ct);
        return stamp;
    }

    public async Task<byte[]?> ReadPictureAsync(long id, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        var cmd = Command(c, null, "SELECT png FROM pictures WHERE account_id = @id", ("id", id));
        // No row gives null and a NULL column gives DBNull; the cast turns both into null.
        return await cmd.ExecuteScalarAsync(ct) as byte[];
    }

    public async Task CreateSessionAsync(byte[] sessionHash, long id, long expiresMs, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        await using var tx = await c.Connection.BeginTransactionAsync(ct);
        // Expired sessions are cleared whenever a new one is created. This uses the server's
        // clock, whereas FindSessionAsync compares with the time its caller passes.
        await ExecAsync(c, tx, "DELETE FROM web_sessions WHERE expires_at < @now", ct, ("now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        await ExecAsync(c, tx, "INSERT INTO web_sessions (hash, account_id, expires_at) VALUES (@h, @id, @e)", ct, ("h", sessionHash), ("id", id), ("e", expiresMs));
        await tx.CommitAsync(ct);
    }

    public async Task<long?> FindSessionAsync(byte[] sessionHash, long nowMs, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        // A session whose expiry equals nowMs no longer counts. An expired row and an unknown hash
        // both give null.
        var cmd = Command(c, null, "SELECT account_id FROM web_sessions WHERE hash = @h AND expires_at > @now", ("h", sessionHash), ("now", nowMs));
        var value = await cmd.ExecuteScalarAsync(ct);
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task DeleteSessionAsync(byte[] sessionHash, CancellationToken ct)
    {
        await using var c = await RentAsync(ct);
        await ExecAsync(c, null, "DELETE FROM web_sessions WHERE hash = @h", ct, ("h", sessionHash));
    }

    public IReadOnlyList<string> ReadProtectionKeys()
    {
        using var c = Rent();
        var cmd = Command(c, null, "SELECT xml FROM protection_keys ORDER BY name");
        using var reader = cmd.ExecuteReader();
        var list = new List<string>();
        while (reader.Read())
        {
            list.Add(reader.GetString(0));
        }

        return list;
    }

    public void StoreProtectionKey(string name, string xml)
    {
        using var c = Rent();
        // A name already stored keeps its first xml, and the repeated call ends without an error.
        var cmd = Command(c, null, "INSERT INTO protection_keys (name, xml) VALUES (@n, @x) ON CONFLICT (name) DO NOTHING", ("n", name), ("x", xml));
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Holds nothing to release itself; a derived store overrides it to dispose its connections.
    /// </summary>
    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>
    /// Shared by the lookups and the insert. The positions follow AccountColumns, and no row means
    /// null.
    /// </summary>
    private static async Task<AccountRecord?> ReadAccountAsync(DbCommand cmd, CancellationToken ct)
    {
        {
            await using var reader = await cmd.ExecuteReaderAsync(CommandBehavior.SingleRow, ct);
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            return new AccountRecord(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetInt64(3),
                Convert.ToInt32(reader.GetValue(4), System.Globalization.CultureInfo.InvariantCulture), reader.GetInt64(5));
        }
    }

    private static async Task ExecAsync(Lease c, DbTransaction? tx, string sql, CancellationToken ct, params (string Name, object Value)[] parameters)
    {
        var cmd = Command(c, tx, sql, parameters);
        await cmd.ExecuteNonQueryAsync(ct);
    }

    private static DbCommand Command(Lease c, DbTransaction? tx, string sql, params (string Name, object Value)[] parameters)
    {
        var cmd = c.Command(sql);
        // Set even when tx is null, because a reused command could otherwise keep a transaction
        // from earlier use.
        cmd.Transaction = tx;
        foreach (var (name, value) in parameters)
        {
            AddParameter(cmd, name, value);
        }

        return cmd;
    }

    private static void AddParameter(DbCommand cmd, string name, object value)
    {
        var p = cmd.CreateParameter();
        // Callers give names without the "@" that the SQL text carries.
        p.ParameterName = "@" + name;
        p.Value = value;
        cmd.Parameters.Add(p);
    }

    /// <summary>
    /// One connection rented for one operation, with the commands it made. A store that keeps
    /// its connections open (SQLite) keeps their commands too, so a statement is prepared once
    /// per connection instead of once per request.
    /// </summary>
    protected sealed class Lease(DbConnection connection, bool keepCommands, Action<Lease>? giveBack) : IAsyncDisposable, IDisposable
    {
        /// <summary>
        /// Keyed by the exact SQL text, which works because the statements are constant and values
        /// travel as parameters. SQL with values pasted in would add an entry for each value on a
        /// lease that is kept.
        /// </summary>
        private readonly Dictionary<string, DbCommand> commands = new(StringComparer.Ordinal);

        public DbConnection Connection => connection;

        public DbCommand Command(string sql)
        {
            if (commands.TryGetValue(sql, out var cmd))
            {
                // The same command object comes back with its old parameters removed. A second
                // request for the same SQL on one lease therefore invalidates the first, which
                // must be finished by then.
                cmd.Parameters.Clear();
                return cmd;
            }

            cmd = connection.CreateCommand();
            cmd.CommandText = sql;
            commands[sql] = cmd;
            return cmd;
        }

        /// <summary>Closes the connection for good (a pool that is full, or shutting down).</summary>
        public void Close()
        {
            foreach (var cmd in commands.Values)
            {
                cmd.Dispose();
            }

            commands.Clear();
            connection.Dispose();
        }

        public void Dispose()
        {
            // Both conditions are needed to keep the connection: without a giveBack callback
            // nobody would take the lease, so it is closed. PostgresGameStore passes false and
            // null and takes the closing path.
            if (keepCommands && giveBack is not null)
            {
                foreach (var cmd in commands.Values)
                {
                    // The transaction is over by now, since callers dispose it before the lease;
                    // clearing it stops kept commands from pointing to it on the next rental.
                    cmd.Transaction = null;
                }

                giveBack(this);
            }
            else
            {
                Close();
            }
        }

        public ValueTask DisposeAsync()
        {
            // Nothing here waits, so the synchronous path does the work and a completed task is
            // returned.
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
