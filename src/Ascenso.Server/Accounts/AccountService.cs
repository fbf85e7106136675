using Ascenso.Server.Store;
using Microsoft.AspNetCore.Identity;

namespace Ascenso.Server.Accounts;

/// <summary>
/// Registration, password checks with lockout, credentials and password changes, shared by the
/// game's login and the site pages so both obey the same rules.
/// </summary>
internal sealed class AccountService(IGameStore store, GameServerOptions options, TimeProvider clock, ILogger<AccountService> log)
{
    private static readonly PasswordHasher<string> Hasher = new();

    public IGameStore Store => store;

    private long NowMs => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>The game's login: registers an unknown nickname, checks a known one, issues a credential.</summary>
    public async Task<LoginResult> LoginOrRegisterAsync(string nickname, string password, CancellationToken ct)
    {
        if (!AccountRules.IsValidNickname(nickname) || !AccountRules.IsCheckablePassword(password))
        {
            return new LoginResult(LoginOutcome.Refused, null, null);
        }

        var account = await store.FindByNicknameAsync(nickname, ct);
        var outcome = LoginOutcome.LoggedIn;
        if (account is null)
        {
            account = await RegisterAsync(nickname, password, ct);
            outcome = LoginOutcome.Registered;
            if (account is null)
            {
                // Taken between the look-up and the insert: check the password against the winner.
                account = await store.FindByNicknameAsync(nickname, ct);
                outcome = LoginOutcome.LoggedIn;
            }
        }

        if (account is null || (outcome == LoginOutcome.LoggedIn && !await CheckPasswordAsync(account, password, ct)))
        {
            return new LoginResult(LoginOutcome.Refused, null, null);
        }

        var credential = Secrets.NewToken();
        await store.AddCredentialAsync(account.Id, Secrets.Hash(credential), NowMs, Math.Max(1, options.CredentialsPerAccount), ct);
        return new LoginResult(outcome, account, credential);
    }

    /// <summary>A new account, or null when the nickname is taken or the password too short.</summary>
    public async Task<AccountRecord?> RegisterAsync(string nickname, string password, CancellationToken ct)
    {
        if (!AccountRules.IsValidNickname(nickname) || !AccountRules.IsNewPassword(password))
        {
            return null;
        }

        var created = await store.CreateAccountAsync(nickname, Hasher.HashPassword(nickname, password), NowMs, ct);
        if (created is not null)
        {
            log.LogInformation("Account {Id} registered.", created.Id);
        }

        return created;
    }

    /// <summary>The account when the nickname and password match and the account is not locked.</summary>
    public async Task<AccountRecord?> VerifyAsync(string nickname, string password, CancellationToken ct)
    {
        if (!AccountRules.IsValidNickname(nickname) || !AccountRules.IsCheckablePassword(password))
        {
            return null;
        }

        var account = await store.FindByNicknameAsync(nickname, ct);
        return account is not null && await CheckPasswordAsync(account, password, ct) ? account : null;
    }

    private async Task<bool> CheckPasswordAsync(AccountRecord account, string password, CancellationToken ct)
    {
        if (account.LockedUntilMs > NowMs)
        {
            log.LogWarning("Login refused: account {Id} is locked after repeated failures.", account.Id);
            return false;
        }

        var result = Hasher.VerifyHashedPassword(account.Nickname, account.PasswordHash, password);
        if (result == PasswordVerificationResult.Failed)
        {
            await store.RecordFailedLoginAsync(account.Id, Math.Max(1, options.LockoutThreshold), NowMs + (long)options.LockoutDuration.TotalMilliseconds, ct);
            log.LogInformation("Wrong password for account {Id}.", account.Id);
            return false;
        }

        if (result == PasswordVerificationResult.SuccessRehashNeeded)
        {
            await store.UpdatePasswordHashAsync(account.Id, Hasher.HashPassword(account.Nickname, password), ct);
        }

        if (account.FailedLogins != 0)
        {
            await store.ClearFailedLoginsAsync(account.Id, ct);
        }

        return true;
    }

    /// <summary>Sets a new password; every game credential is revoked (the game's next download answers "400").</summary>
    public async Task ChangePasswordAsync(AccountRecord account, string newPassword, byte[] keepSessionHash, CancellationToken ct)
    {
        await store.ChangePasswordAsync(account.Id, Hasher.HashPassword(account.Nickname, newPassword), keepSessionHash, ct);
        log.LogInformation("Password changed for account {Id}; its game credentials were revoked.", account.Id);
    }
}
