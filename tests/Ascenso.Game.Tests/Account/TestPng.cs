/*
 * Builds a complete PNG in memory, without an image library, for tests that need picture bytes.
 * Solid writes the raw pixel rows, compresses them, and wraps header, data and end mark with
 * Chunk, which adds the length and the Crc checksum to each.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Ascenso.Game.Tests.Account;

/// <summary>Writes small RGBA PNG files for the picture tests (and headers that claim any size).</summary>
internal static class TestPng
{
    /// <summary>A PNG of one colour; <paramref name="claimWidth"/> overrides the width the header states.</summary>
    public static byte[] Solid(int width, int height, (byte R, byte G, byte B, byte A) colour, int? claimWidth = null)
    {
        using var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // Each PNG row starts with a filter byte, 0 for none, so a row takes 1 + 4 × width
            // bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write([colour.R, colour.G, colour.B, colour.A]);
            }
        }

        using var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are read, since that writes its
        // final data; leaveOpen keeps the target stream usable.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        // Only the header takes the claimed width; the pixel rows keep the real one.
        BinaryPrimitives.WriteInt32BigEndian(header, claimWidth ?? width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static uint Crc(byte[] bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c ^= b;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
        }

        return ~c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data, but the length counts data alone: IEND has length 0
        // and a four-byte body.
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(body));
        s.Write(crc);
    }
}
