/*
 * Ties a texture to a rectangle and pivot that stay fixed after construction, while the texture
 * itself is shared and may still change.
 */
namespace Ascenso.Engine.Rendering;

/// <summary>A part of a texture drawn by image widgets; whole-texture sprites pivot at their centre.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, float x, float y, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        X = x;
        Y = y;
        Width = width;
        Height = height;
        PivotX = pivotX;
        PivotY = pivotY;
    }

    public Texture2D Texture { get; }

    public float X { get; }

    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    public float PivotX { get; }

    public float PivotY { get; }

    public string Name => Texture.Name;

    /// <summary>
    /// Reads the size once: a texture from FromEncoded measures 0 x 0 until SetDecoded, and a
    /// sprite made before then keeps that.
    /// </summary>
    public static Sprite Create(Texture2D texture) => new(texture, 0, 0, texture.Width, texture.Height);
}
