#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>
/// Shows the player's profile picture, downloaded from the profile image host. A failed download,
/// or an answer that is not a picture within the size caps, leaves the picture the scene gave the
/// image (with one log line).
/// </summary>
public sealed class load_imgUser : Component
{
    public bool DEBUG;
    public InputField? CONSOLE;
    public GameObject? uiImageUser;

    /// <summary>
    /// The profile image base, user id, "_", nickname, "_profile_128.png?ed=", stamp. The parts are
    /// escaped: they are account data, and a "/", "?" or "#" in them must not change which address
    /// is asked for (a plain nickname reads the same either way).
    /// </summary>
    public static string BuildAddress(string baseAddress, string uid, string nickname, string stamp) =>
        ProfilePicture.Address(baseAddress, Uri.EscapeDataString(uid), Uri.EscapeDataString(nickname), Uri.EscapeDataString(stamp));

    protected override void Start()
    {
        if (!DisplayValue.TryDecodeKey(ProgressStore.Uid, nameof(load_imgUser), out var uid)
            || !DisplayValue.TryDecodeKey(ProgressStore.Unn, nameof(load_imgUser), out var nick)
            || !DisplayValue.TryDecodeKey(ProgressStore.TempUed, nameof(load_imgUser), out var stamp))
        {
            return;
        }

        var url = BuildAddress(ServerAddresses.ProfileImageBase(), uid, nick, stamp);
        DisplayValue.Echo(DEBUG, CONSOLE, url);
        StartCoroutine(showProfileUser(url));
    }

    public IEnumerator showProfileUser(string url) => ProfilePicture.Show(url, uiImageUser);
}
