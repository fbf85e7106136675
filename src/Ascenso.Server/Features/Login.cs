/*
 * Answers the game's login request, which also serves as its registration. HandleAsync decodes the
 * four fields and hands nickname and password to AccountService, which decides between
 * registering, logging in and refusing. The answer then carries the identifier and credential that
 * later downloads and uploads must present.
 */
using Ascenso.Server.Accounts;
using Ascenso.Server.Protocol;

namespace Ascenso.Server.Features;

internal static class Login
{
    /// <summary>
    /// Payload: encode(project id), encode(project name), encode(nickname), encode(password).
    /// "200" registered or "201" logged in, then encode(uid), encode(nickname), encode(picture
    /// stamp) and the new credential; "401" for a wrong or locked password.
    /// </summary>
    public static IEndpointRouteBuilder MapLogin(this IEndpointRouteBuilder app)
    {
        app.MapGet("/game/login", HandleAsync).RequireRateLimiting(RateLimits.PasswordPolicy);
        return app;
    }

    private static async Task<IResult> HandleAsync(HttpRequest request, AccountService accounts, GameServerOptions options, ILogger<AccountService> log, CancellationToken ct)
    {
        // The project name has to decode, but its value is ignored; only the project id is
        // compared.
        if (!Payload.TryRead(request, out var fields) || fields.Length != 4
            || !Payload.TryDecode(fields[0], out var project) || !Payload.TryDecode(fields[1], out _)
            || !Payload.TryDecode(fields[2], out var nickname) || !Payload.TryDecode(fields[3], out var password)
            || !string.Equals(project, options.ProjectId, StringComparison.Ordinal))
        {
            log.LogWarning("Login refused: malformed payload.");
            return Payload.Answer(GameStatus.BadRequest);
        }

        var result = await accounts.LoginOrRegisterAsync(AccountRules.NormaliseNickname(nickname), password, ct);
        if (result.Outcome == LoginOutcome.Refused || result.Account is not { } account)
        {
            // One status covers a wrong password, a locked account, an invalid nickname and a new
            // password that is too short.
            return Payload.Answer(GameStatus.Unauthorized);
        }

        // The credential goes out unencoded because download and update hash that field exactly as
        // received; encoding it here would make the hashes differ.
        return Payload.Answer(
            result.Outcome == LoginOutcome.Registered ? GameStatus.Registered : GameStatus.LoggedIn,
            Payload.Encode(account.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Payload.Encode(account.Nickname),
            Payload.Encode(account.PictureStamp.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            result.Credential!);
    }
}
