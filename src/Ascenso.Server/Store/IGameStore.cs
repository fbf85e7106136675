namespace Ascenso.Server.Store;

/// <summary>
/// The server's storage: SQLite for one machine, PostgreSQL for several instances sharing one
/// database. Every operation is one short transaction; all state that must hold across instances
/// (lockout counters, credentials, sessions, data-protection keys) lives here, never in a process.
/// </summary>
internal interface IGameStore : IDisposable
{
    /// <summary>Applies the versioned migrations not yet applied.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<AccountRecord?> FindByNicknameAsync(string nickname, CancellationToken ct);

    Task<AccountRecord?> FindByIdAsync(long id, CancellationToken ct);

    /// <summary>The new account, or null when the nickname is already taken.</summary>
    Task<AccountRecord?> CreateAccountAsync(string nickname, string passwordHash, long nowMs, CancellationToken ct);

    /// <summary>Counts a failed password; the threshold-th in a row locks the account until <paramref name="lockUntilMs"/>.</summary>
    Task RecordFailedLoginAsync(long id, int threshold, long lockUntilMs, CancellationToken ct);

    Task ClearFailedLoginsAsync(long id, CancellationToken ct);

    Task UpdatePasswordHashAsync(long id, string passwordHash, CancellationToken ct);

    /// <summary>Adds a game credential (its hash) and drops the oldest beyond <paramref name="keep"/>.</summary>
    Task AddCredentialAsync(long id, byte[] credentialHash, long nowMs, int keep, CancellationToken ct);

    /// <summary>The account's values when the credential belongs to it; null otherwise.</summary>
    Task<AccountProgress?> ReadProgressAsync(long id, byte[] credentialHash, CancellationToken ct);

    /// <summary>Overwrites the values in one statement, only while the credential belongs to the account.</summary>
    Task<bool> WriteProgressAsync(long id, byte[] credentialHash, ProgressValues values, CancellationToken ct);

    /// <summary>New password hash; every game credential and every other site session ends.</summary>
    Task ChangePasswordAsync(long id, string passwordHash, byte[] keepSessionHash, CancellationToken ct);

    Task<IReadOnlyList<RankingRow>> ReadRankingAsync(int limit, CancellationToken ct);

    Task<RankingRow?> ReadRankOfAsync(long id, CancellationToken ct);

    /// <summary>Stores the (already re-encoded) picture and returns the new picture version stamp.</summary>
    Task<long> SetPictureAsync(long id, byte[] png, CancellationToken ct);

    Task<byte[]?> ReadPictureAsync(long id, CancellationToken ct);

    Task CreateSessionAsync(byte[] sessionHash, long id, long expiresMs, CancellationToken ct);

    Task<long?> FindSessionAsync(byte[] sessionHash, long nowMs, CancellationToken ct);

    Task DeleteSessionAsync(byte[] sessionHash, CancellationToken ct);

    /// <summary>Data-protection keys (anti-forgery tokens), shared by every instance.</summary>
    IReadOnlyList<string> ReadProtectionKeys();

    void StoreProtectionKey(string name, string xml);
}
