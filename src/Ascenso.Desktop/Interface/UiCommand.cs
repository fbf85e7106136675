/*
 * Holds the arguments of one drawing call, so UiLayer can replay it and compare it with the call
 * at the same index of an earlier frame; Op decides which fields matter.
 */
using Raylib_cs;

namespace Ascenso.Desktop.Interface;

/// <summary>One recorded painter call; plain fields compared one by one (raylib's structs would be boxed by a general comparison).</summary>
internal struct UiCommand
{
    public UiOp Op;
    public Rectangle Dest;
    public Rectangle Source;
    public Color Color;
    /// <summary>
    /// Roundness for the rounded shapes, font size for Text.
    /// </summary>
    public float A;
    public float B;
    public int Segments;
    public Texture2D Texture;
    public Font Font;
    public string? Text;
    public bool Live;

    /// <summary>
    /// A drawn field left out here would let UiLayer keep showing a stale picture. Textures match
    /// by id and size, not pixels, so a reused id needs UiLayer.Forget.
    /// </summary>
    public readonly bool Same(in UiCommand o) =>
        Op == o.Op && Live == o.Live && Same(Dest, o.Dest) && Same(Source, o.Source)
        && Color.R == o.Color.R && Color.G == o.Color.G && Color.B == o.Color.B && Color.A == o.Color.A
        && A == o.A && B == o.B && Segments == o.Segments
        && Texture.Id == o.Texture.Id && Texture.Width == o.Texture.Width && Texture.Height == o.Texture.Height
        && Font.Texture.Id == o.Font.Texture.Id && Font.GlyphCount == o.Font.GlyphCount
        && string.Equals(Text, o.Text, StringComparison.Ordinal);

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
