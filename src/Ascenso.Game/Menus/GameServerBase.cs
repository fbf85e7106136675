namespace Ascenso.Game.Menus;

/// <summary>
/// The game server's base address, taken from a loaded request prefix (scheme, host and port):
/// the network check and the profile pictures live on the same server as the account requests,
/// so a build that points the prefixes elsewhere moves them too.
/// </summary>
internal static class GameServerBase
{
    public const string NetworkCheckPath = "/game/data/network.php";
    public const string ProfilePicturePath = "/data/img/profile/";

    /// <summary>"https://host:port" of the prefix, or null when it is not an http(s) address.</summary>
    public static string? FromPrefix(string? prefix)
    {
        if (string.IsNullOrWhiteSpace(prefix) || !Uri.TryCreate(prefix.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return null;
        }

        return uri.GetLeftPart(UriPartial.Authority);
    }
}
