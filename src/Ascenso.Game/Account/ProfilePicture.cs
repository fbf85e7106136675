using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Routines;
using Ascenso.Engine.Services;
using StbImageSharp;
using UiImage = Ascenso.Engine.UI.Image;

namespace Ascenso.Game.Account;

/// <summary>
/// The player's profile picture: its address, and the download that puts it on an image widget.
/// The answer is checked before it is shown: too large, not a PNG/JPEG, or larger than
/// <see cref="MaxSide"/> on a side and the widget keeps the picture it had, with one log line.
/// Decoding runs on the thread pool, so a big picture never holds up a frame.
/// </summary>
public static class ProfilePicture
{
    /// <summary>Bytes accepted from the image host (the pictures are 128 pixels square).</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Pixels on a side; larger headers are refused before any pixel is decoded.</summary>
    public const int MaxSide = 1024;

    /// <summary>The profile image base, then uid, "_", nickname, "_profile_128.png?ed=" and the stamp, unescaped.</summary>
    public static string Address(string imageBase, string uid, string nickname, string stamp) =>
        (imageBase ?? string.Empty) + uid + "_" + nickname + "_profile_128.png?ed=" + stamp;

    /// <summary>The address from the stored "uid", "unn" and "tempued", decoded.</summary>
    public static string StoredAddress() => Address(
        ServerAddresses.ProfileImageBase(),
        ProgressStore.ReadDecoded(ProgressStore.Uid),
        ProgressStore.ReadDecoded(ProgressStore.Unn),
        ProgressStore.ReadDecoded(ProgressStore.TempUed));

    /// <summary>Downloads the picture and sets a whole-image sprite (pivot at the centre) on the widget of <paramref name="target"/>.</summary>
    public static IEnumerator Show(string url, GameObject? target)
    {
        // Room above the cap, so an oversized picture is told apart from a failed download.
        var request = WebRequest.Get(url, 2 * MaxBytes);
        yield return request;

        // A failed request was logged by the web client already.
        if (request.Failed)
        {
            yield break;
        }

        var bytes = request.Bytes;
        if (bytes.Length > MaxBytes)
        {
            Log.Warning($"The profile picture is {bytes.Length} bytes, more than {MaxBytes}; keeping the default picture.");
            yield break;
        }

        var decoding = Task.Run(() => Decode(bytes));
        yield return new WaitUntil(() => decoding.IsCompleted);
        var (pixels, width, height, problem) = decoding.Result;
        if (pixels is null)
        {
            Log.Warning($"The profile picture {problem}; keeping the default picture.");
            yield break;
        }

        var image = target != null ? target.GetComponent<UiImage>() ?? target.GetComponentInChildren<UiImage>(true) : null;
        if (image is null)
        {
            Log.Warning("The profile picture has no image widget to go on.");
            yield break;
        }

        var texture = Texture2D.FromEncoded("profile picture", []);
        texture.SetDecoded(width, height, pixels);
        image.Sprite = new Sprite(texture, 0f, 0f, width, height, 0.5f, 0.5f);
    }

    /// <summary>RGBA8 pixels of a PNG or JPEG within the caps, or null and what is wrong with it.</summary>
    public static (byte[]? Pixels, int Width, int Height, string Problem) Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var png = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == 0x50 && bytes[2] == 0x4E && bytes[3] == 0x47;
        var jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg)
        {
            return (null, 0, 0, bytes.Length == 0 ? "answer is empty" : "answer is not a PNG or JPEG image");
        }

        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is not { } i || i.Width <= 0 || i.Height <= 0)
                {
                    return (null, 0, 0, "cannot be read");
                }

                if (i.Width > MaxSide || i.Height > MaxSide)
                {
                    return (null, 0, 0, $"is {i.Width}x{i.Height} pixels, more than {MaxSide} on a side");
                }
            }

            var result = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (result is null || result.Data is null || result.Data.Length < result.Width * result.Height * 4)
            {
                return (null, 0, 0, "cannot be read");
            }

            return (result.Data, result.Width, result.Height, string.Empty);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException or EndOfStreamException)
        {
            return (null, 0, 0, "cannot be read");
        }
    }
}
