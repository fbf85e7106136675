/*
 * Draws a default profile picture that depends on the nickname alone, so the same name gives the
 * same image each time. Render hashes the name, takes colours and pattern from the hash bytes,
 * paints an RGBA buffer pixel by pixel and hands it to Png for encoding.
 */
using System.Security.Cryptography;
using System.Text;

namespace Ascenso.Server.Pictures;

/// <summary>
/// The picture a player has before uploading one: a mirrored 5x5 pattern and two colours taken
/// from a hash of the nickname, on a rounded tile, so every player is recognisable at a glance.
/// </summary>
internal static class Identicon
{
    public const int Size = 128;

    public static byte[] Render(string nickname)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(nickname));
        var hue = hash[0] * 360.0 / 256.0;
        var (fr, fg, fb) = FromHsl(hue, 0.65, 0.55);
        var (br, bg, bb) = FromHsl((hue + 180) % 360, 0.35, 0.18);
        var cells = new bool[5, 5];
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 3; x++)
            {
                // Bytes 1 to 15 each decide one cell by their lowest bit; byte 0 is already used
                // for the hue. Column 2 is its own mirror.
                var on = (hash[1 + y * 3 + x] & 1) == 1;
                cells[y, x] = on;
                cells[y, 4 - x] = on;
            }
        }

        const int margin = 14;
        // (128 - 28) / 5 gives 20 pixels, so the pattern fills 14 to 113 exactly.
        const int cell = (Size - 2 * margin) / 5;
        var rgba = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var i = (y * Size + x) * 4;
                var inTile = InsideRounded(x, y, Size, 20);
                var cx = (x - margin) / cell;
                var cy = (y - margin) / cell;
                // The margin tests are needed because integer division rounds towards zero: x = 10
                // gives (10 - 14) / 20 = 0, which would pass as column 0.
                var fore = x >= margin && y >= margin && cx < 5 && cy < 5 && cells[cy, cx];
                (rgba[i], rgba[i + 1], rgba[i + 2]) = fore ? (fr, fg, fb) : (br, bg, bb);
                rgba[i + 3] = inTile ? (byte)255 : (byte)0;
            }
        }

        return Png.EncodeRgba(Size, Size, rgba);
    }

    private static bool InsideRounded(int x, int y, int size, int radius)
    {
        // Distance into a corner zone, zero along the straight edges. Pixel (0, 0) gives 400 + 400
        // > 400 and is transparent, while (0, 20) gives 400 and is kept.
        var dx = Math.Max(Math.Max(radius - x, x - (size - 1 - radius)), 0);
        var dy = Math.Max(Math.Max(radius - y, y - (size - 1 - radius)), 0);
        return dx * dx + dy * dy <= radius * radius;
    }

    /// <summary>
    /// Expects a hue from 0 up to but below 360. Hue 0 with 0.65 and 0.55 gives c = 0.585 and m =
    /// 0.2575, so (215, 66, 66).
    /// </summary>
    private static (byte, byte, byte) FromHsl(double h, double s, double l)
    {
        var c = (1 - Math.Abs(2 * l - 1)) * s;
        var x = c * (1 - Math.Abs(h / 60 % 2 - 1));
        var m = l - c / 2;
        var (r, g, b) = (h / 60) switch
        {
            < 1 => (c, x, 0.0),
            < 2 => (x, c, 0.0),
            < 3 => (0.0, c, x),
            < 4 => (0.0, x, c),
            < 5 => (x, 0.0, c),
            _ => (c, 0.0, x),
        };
        return ((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }
}
