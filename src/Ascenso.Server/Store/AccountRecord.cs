namespace Ascenso.Server.Store;

/// <summary>One account as the login and the site pages need it.</summary>
internal sealed record AccountRecord(long Id, string Nickname, string PasswordHash, long PictureStamp, int FailedLogins, long LockedUntilMs);
