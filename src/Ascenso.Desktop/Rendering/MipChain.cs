namespace Ascenso.Desktop.Rendering;

/// <summary>
/// A full mipmap chain of an RGBA8 image with power-of-two sides, levels one after the other
/// (the layout raylib uploads): each texel of a level is the rounded mean of the 2x2 block under it
/// (of the two texels once a side is down to one), as a GL driver's own generation does.
/// </summary>
internal static class MipChain
{
    public static byte[] Build(byte[] rgba, int width, int height, out int levels)
    {
        levels = 1;
        long total = (long)width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * 4;
        }

        var chain = new byte[total];
        Array.Copy(rgba, chain, (long)width * height * 4);
        var src = 0;
        var dst = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var dx = w > 1 ? 1 : 0;
            var dy = h > 1 ? 1 : 0;
            for (var y = 0; y < nh; y++)
            {
                for (var x = 0; x < nw; x++)
                {
                    var a = src + ((((y * (1 + dy)) * w) + (x * (1 + dx))) * 4);
                    var b = a + (dx * 4);
                    var c = a + (dy * w * 4);
                    var d = c + (dx * 4);
                    var o = dst + (((y * nw) + x) * 4);
                    for (var k = 0; k < 4; k++)
                    {
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                    }
                }
            }

            src = dst;
            dst += nw * nh * 4;
            w = nw;
            h = nh;
        }

        return chain;
    }
}
