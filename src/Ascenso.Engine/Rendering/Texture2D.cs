namespace Ascenso.Engine.Rendering;

/// <summary>
/// An image: RGBA8 pixels made in code, or encoded bytes (a downloaded PNG) that the host decodes.
/// <see cref="Version"/> changes when the pixels do, so the host knows to upload them again.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    private Texture2D(string name, byte[] encoded)
    {
        Name = name;
        Encoded = encoded;
        Pixels = [];
    }

    public string Name { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>RGBA8, rows top to bottom.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>Encoded image bytes (PNG, JPEG) still to be decoded by the host, or null.</summary>
    public byte[]? Encoded { get; private set; }

    public int Version { get; private set; }

    /// <summary>Wraps downloaded image bytes; the host decodes them when it first draws the texture.</summary>
    public static Texture2D FromEncoded(string name, byte[] bytes) => new(name, bytes ?? []);

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }

        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>The host replaces encoded bytes with decoded pixels.</summary>
    public void SetDecoded(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        Width = width;
        Height = height;
        Pixels = rgba;
        Encoded = null;
        Version++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public override string ToString() => $"Texture2D({Name} {Width}x{Height})";
}
