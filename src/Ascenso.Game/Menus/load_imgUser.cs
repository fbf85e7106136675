#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Buffers.Binary;
using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>
/// Shows the player's profile picture, downloaded from the profile image host. A failed download
/// or an answer that is not a PNG picture leaves the picture the scene gave the image.
/// </summary>
public sealed class load_imgUser : Component
{
    public bool DEBUG;
    public InputField? CONSOLE;
    public GameObject? uiImageUser;

    /// <summary>The host's picture folder; by default on the game server of "data/urlGetData".</summary>
    public static string ProfileBaseAddress()
    {
        var server = GameServerBase.FromPrefix(ServerProtocol.LoadConfig(ServerProtocol.UrlGetDataFile));
        return (server ?? string.Empty) + GameServerBase.ProfilePicturePath;
    }

    /// <summary>
    /// Base, user id, "_", nickname, "_profile_128.png?ed=", stamp. The id and nickname are
    /// escaped: they are account data, and a "/", "?" or "#" in them must not change which
    /// address is asked for.
    /// </summary>
    public static string BuildAddress(string baseAddress, string uid, string nickname, string stamp) =>
        baseAddress + Uri.EscapeDataString(uid) + "_" + Uri.EscapeDataString(nickname) + "_profile_128.png?ed=" + Uri.EscapeDataString(stamp);

    protected override void Start()
    {
        if (!DisplayValue.TryDecodeKey(ProgressStore.Uid, nameof(load_imgUser), out var uid)
            || !DisplayValue.TryDecodeKey(ProgressStore.Unn, nameof(load_imgUser), out var nick)
            || !DisplayValue.TryDecodeKey(ProgressStore.TempUed, nameof(load_imgUser), out var stamp))
        {
            return;
        }

        var url = BuildAddress(ProfileBaseAddress(), uid, nick, stamp);
        DisplayValue.Echo(DEBUG, CONSOLE, url);
        StartCoroutine(showProfileUser(url));
    }

    public IEnumerator showProfileUser(string url)
    {
        var request = WebRequest.Get(url);
        yield return request;

        var image = uiImageUser?.GetComponent<Image>();
        if (image is null)
        {
            yield break;
        }

        if (request.Failed || !TryPngSize(request.Bytes, out var width, out var height))
        {
            Log.Info("Profile picture not available; showing the default picture.");
            yield break;
        }

        var texture = Texture2D.FromEncoded("profile_user", request.Bytes);
        image.Sprite = new Sprite(texture, 0f, 0f, width, height, 0.5f, 0.5f);
    }

    /// <summary>The size a PNG announces in its header; false for anything else.</summary>
    internal static bool TryPngSize(byte[] bytes, out int width, out int height)
    {
        width = height = 0;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes is null || bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        return width is > 0 and <= 4096 && height is > 0 and <= 4096;
    }
}
