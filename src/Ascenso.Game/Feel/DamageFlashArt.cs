/*
 * Computes the edge picture pixel by pixel on the first read of Edges and hands out that same
 * sprite afterwards.
 */
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Feel;

/// <summary>The damage flash: red at the screen's edges fading to clear toward the middle, made once.</summary>
internal static class DamageFlashArt
{
    private static readonly Lazy<Sprite> EdgeSprite = new(Make);

    public static Sprite Edges => EdgeSprite.Value;

    private static Sprite Make()
    {
        const int w = 128;
        const int h = 72;
        var tex = new Texture2D("damage_edges", w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w;
                var v = (y + 0.5f) / h;
                // The 16/9 factor turns the horizontal distance into units of height, so the band
                // is equally deep on all sides: 0.2 of the height, or 14.4 pixels.
                var edge = MathF.Min(MathF.Min(u, 1f - u) * (16f / 9f), MathF.Min(v, 1f - v));
                var a = Math.Clamp(1f - (edge / 0.2f), 0f, 1f);
                tex.SetPixel(x, y, new Color(0.9f, 0.05f, 0.04f, a * a));
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }
}
