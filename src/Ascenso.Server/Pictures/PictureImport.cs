/*
 * Turns uploaded bytes into a stored profile picture or a short reason for refusal. TryImport goes
 * from cheap checks to costly ones, namely size, signature, header dimensions and full decode, and
 * then Scale produces the square that Png encodes. On refusal the result stays an empty array.
 */
using StbImageSharp;

namespace Ascenso.Server.Pictures;

/// <summary>
/// An uploaded profile picture: accepted only when its first bytes say PNG or JPEG, it is within
/// the byte and pixel caps (read from the header before anything is decoded), and it decodes;
/// then it is centre-cropped, scaled to 128x128 and re-encoded, so no uploaded byte is ever served.
/// </summary>
internal static class PictureImport
{
    /// <summary>
    /// Also sets the upload limits of the picture post and of multipart forms, so raising it raises
    /// those as well.
    /// </summary>
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 4096;
    public const int MinSide = 8;

    public static bool TryImport(byte[] data, out byte[] png, out string problem)
    {
        png = [];
        problem = string.Empty;
        if (data.Length is 0 or > MaxBytes)
        {
            problem = "size";
            return false;
        }

        var isPng = data.Length > 8 && data.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var isJpeg = data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;
        if (!isPng && !isJpeg)
        {
            problem = "type";
            return false;
        }

        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                // Only the header is parsed here, so a small file that declares huge dimensions is
                // refused before memory is spent on its pixels.
                var info = ImageInfo.FromStream(header);
                if (info is not { } i || i.Width is < MinSide or > MaxSide || i.Height is < MinSide or > MaxSide)
                {
                    problem = "dimensions";
                    return false;
                }
            }

            // Four channels are requested whatever the file holds, because Scale steps through the
            // data four bytes per pixel. The dimensions are then checked again on the decoded
            // image.
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            if (image.Width is < MinSide or > MaxSide || image.Height is < MinSide or > MaxSide)
            {
                problem = "dimensions";
                return false;
            }

            png = Png.EncodeRgba(Identicon.Size, Identicon.Size, Scale(image.Data, image.Width, image.Height, Identicon.Size));
            // The decoder reports damaged data through various exception types; those listed
            // become an ordinary refusal, and others reach the caller.
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            problem = "decode";
            return false;
        }
    }

    /// <summary>Centre square, area-averaged down (or sampled up) to size x size.</summary>
    private static byte[] Scale(byte[] src, int width, int height, int size)
    {
        var side = Math.Min(width, height);
        var ox = (width - side) / 2;
        var oy = (height - side) / 2;
        var dst = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            // Each target pixel averages a block of source pixels. For a 300x200 image the side is
            // 200 and ox is 50, so column 1 covers source columns 51 and 52. When enlarging, the
            // Math.Max keeps the block at least one pixel wide, so n is never zero: with side 8,
            // column 0 would otherwise span 0 to 0.
            var y0 = oy + y * side / size;
            var y1 = Math.Max(y0 + 1, oy + (y + 1) * side / size);
            for (var x = 0; x < size; x++)
            {
                var x0 = ox + x * side / size;
                var x1 = Math.Max(x0 + 1, ox + (x + 1) * side / size);
                long r = 0, g = 0, b = 0, a = 0, n = 0;
                for (var sy = y0; sy < y1; sy++)
                {
                    for (var sx = x0; sx < x1; sx++)
                    {
                        var i = (sy * width + sx) * 4;
                        r += src[i];
                        g += src[i + 1];
                        b += src[i + 2];
                        a += src[i + 3];
                        n++;
                    }
                }

                var d = (y * size + x) * 4;
                dst[d] = (byte)(r / n);
                dst[d + 1] = (byte)(g / n);
                dst[d + 2] = (byte)(b / n);
                dst[d + 3] = (byte)(a / n);
            }
        }

        return dst;
    }
}
