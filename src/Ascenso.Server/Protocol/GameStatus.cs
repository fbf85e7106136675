namespace Ascenso.Server.Protocol;

/// <summary>The status texts the game compares field 0 with.</summary>
internal static class GameStatus
{
    public const string Ok = "200";
    public const string Registered = "200";
    public const string LoggedIn = "201";

    /// <summary>Download: the credential is no longer valid (password changed). Elsewhere: a malformed payload.</summary>
    public const string BadRequest = "400";

    /// <summary>Login: wrong nickname or password (also while locked). Download: database error. Update: not authorised.</summary>
    public const string Unauthorized = "401";

    public const string Closed = "402";
    public const string Outdated = "403";

    /// <summary>Held back by the rate limiter; the game reads it as a connection failure.</summary>
    public const string TooMany = "429";
}
