/*
 * Links a browser to an account between requests. StartAsync stores a token's hash and sends the
 * token itself as a cookie, CurrentAsync hashes the cookie again to find the account, and EndAsync
 * takes that hash to remove the stored session and the cookie.
 */
using Ascenso.Server.Accounts;
using Ascenso.Server.Store;

namespace Ascenso.Server.Features;

/// <summary>
/// The site's log-in session: a random token in an HttpOnly, SameSite=Strict cookie (Secure under
/// HTTPS), kept in the store only as its hash, so any instance can read it and a password change
/// can end it.
/// </summary>
internal static class WebSession
{
    public const string CookieName = "ascenso_session";
    /// <summary>
    /// Counted from log-in for both the stored session and the cookie; CurrentAsync does not extend
    /// it.
    /// </summary>
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(2);

    public static async Task<(AccountRecord? Account, byte[]? Hash)> CurrentAsync(HttpContext context, IGameStore store, CancellationToken ct)
    {
        // An empty or overlong cookie is turned away before any hashing or store access.
        if (!context.Request.Cookies.TryGetValue(CookieName, out var token) || token is not { Length: > 0 and <= 128 })
        {
            return (null, null);
        }

        var hash = Secrets.Hash(token);
        var id = await store.FindSessionAsync(hash, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), ct);
        // The hash can come back with a null account when the session exists but its account is
        // not found, so callers test the account.
        return id is { } accountId ? (await store.FindByIdAsync(accountId, ct), hash) : (null, null);
    }

    public static async Task<byte[]> StartAsync(HttpContext context, IGameStore store, long accountId, CancellationToken ct)
    {
        var token = Secrets.NewToken();
        var hash = Secrets.Hash(token);
        var expires = DateTimeOffset.UtcNow + Lifetime;
        await store.CreateSessionAsync(hash, accountId, expires.ToUnixTimeMilliseconds(), ct);
        context.Response.Cookies.Append(CookieName, token, new CookieOptions
        {
            HttpOnly = true,
            SameSite = SameSiteMode.Strict,
            Secure = context.Request.IsHttps,
            Path = "/",
            Expires = expires,
            IsEssential = true,
        });
        return hash;
    }

    public static async Task EndAsync(HttpContext context, IGameStore store, byte[]? hash, CancellationToken ct)
    {
        if (hash is not null)
        {
            await store.DeleteSessionAsync(hash, ct);
        }

        // The path must match the one used at log-in, or the browser keeps the cookie.
        context.Response.Cookies.Delete(CookieName, new CookieOptions { Path = "/", HttpOnly = true, SameSite = SameSiteMode.Strict, Secure = context.Request.IsHttps });
    }
}
