using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// Every configured address of the game server: the three request prefixes, the game server base
/// (the network check hangs below it), the profile image base and the site pages. The packaged
/// texts name one server; a run can point them all at another one (or at none) through the
/// runtime's resource overrides, so the packaged files stay as shipped.
/// </summary>
public static class ServerAddresses
{
    public const string UrlServerFile = "data/urlServer";
    public const string UrlProfileImageFile = "data/urlProfileImage";
    public const string UrlRankingFile = "data/urlRanking";
    public const string UrlWebFile = "data/urlWeb";
    public const string UrlDownloadFile = "data/urlDownload";
    public const string UrlSignupFile = "data/urlSignup";
    public const string UrlUserSettingFile = "data/urlUserSetting";

    /// <summary>Path of the network check below the game server base.</summary>
    public const string NetworkCheckPath = "/game/data/network.php";

    public static IReadOnlyList<string> AddressFiles { get; } =
    [
        ServerProtocol.UrlLoginFile, ServerProtocol.UrlGetDataFile, ServerProtocol.UrlUpdateDataFile,
        UrlServerFile, UrlProfileImageFile,
        UrlRankingFile, UrlWebFile, UrlDownloadFile, UrlSignupFile, UrlUserSettingFile,
    ];

    /// <summary>The network check address: the game server base and the check's path.</summary>
    public static string NetworkCheck() => ServerProtocol.LoadConfig(UrlServerFile) + NetworkCheckPath;

    /// <summary>The profile image base address ("…/data/img/profile/").</summary>
    public static string ProfileImageBase() => ServerProtocol.LoadConfig(UrlProfileImageFile);

    /// <summary>
    /// Points every address at <paramref name="server"/>: each packaged address keeps its path and
    /// query and takes the server's scheme, host, port and path prefix.
    /// </summary>
    public static void PointAt(Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var overrides = ResourceOverrides.Current;
        foreach (var file in AddressFiles)
        {
            overrides.Remove(file);
            overrides.Set(file, Rebase(Resources.LoadText(file) ?? string.Empty, server));
        }
    }

    /// <summary>Points every address nowhere: requests then fail as a lost connection does, and no page opens.</summary>
    public static void PointNowhere()
    {
        var overrides = ResourceOverrides.Current;
        foreach (var file in AddressFiles)
        {
            overrides.Set(file, string.Empty);
        }
    }

    /// <summary>"http://a:1/game/login?d=" on "https://b/x/" is "https://b/x/game/login?d=".</summary>
    public static string Rebase(string address, Uri server)
    {
        ArgumentNullException.ThrowIfNull(server);
        var root = server.GetLeftPart(UriPartial.Authority) + server.AbsolutePath.TrimEnd('/');
        var scheme = (address ?? string.Empty).IndexOf("://", StringComparison.Ordinal);
        if (scheme < 0)
        {
            // Not an address (a packaging fault): it keeps pointing nowhere rather than at a guess.
            Log.Warning("A packaged server address is not an absolute address; leaving it empty.");
            return string.Empty;
        }

        var path = address!.IndexOf('/', scheme + 3);
        return path < 0 ? root : root + address[path..];
    }
}
