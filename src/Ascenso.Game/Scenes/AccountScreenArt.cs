/*
 * Paints a round 128 by 128 portrait pixel by pixel and wraps it in a sprite on first use. Each
 * pixel takes the colour of the first shape that claims it, from the outer edge inwards to hat,
 * face, coat and sky, so the order of the tests decides what overlaps what.
 */
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Scenes;

/// <summary>The start screen's pictures, drawn in code once per process: the default profile picture (a pirate in a tricorn).</summary>
internal static class AccountScreenArt
{
    /// <summary>
    /// Lazy runs the drawing once even if several threads ask together, and callers share the one
    /// sprite.
    /// </summary>
    private static readonly Lazy<Sprite> DefaultPictureSprite = new(DefaultPicture);

    /// <summary>Shown until a downloaded picture replaces it, and kept when the download fails.</summary>
    public static Sprite DefaultProfile => DefaultPictureSprite.Value;

    private static Sprite DefaultPicture()
    {
        const int size = 128;
        var tex = new Texture2D("default profile picture", size, size);
        var sky = new Color(0.36f, 0.66f, 0.97f);
        var rim = new Color(0.98f, 0.72f, 0.18f);
        var skin = new Color(0.96f, 0.78f, 0.6f);
        var hat = new Color(0.12f, 0.1f, 0.12f);
        var band = new Color(0.85f, 0.2f, 0.2f);
        var eye = new Color(0.1f, 0.08f, 0.1f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // 63.5 is the middle of 0 to 127, which keeps the circle symmetrical.
                var dx = x - 63.5f;
                var dy = y - 63.5f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                Color c;
                if (r > 63f)
                {
                    c = Color.Clear;
                }
                else if (r > 58f)
                {
                    c = rim;
                }
                else if (IsHat(x, y))
                {
                    c = y is >= 50 and <= 54 ? band : hat;
                }
                else if (Inside(x, y, 64f, 76f, 30f, 32f))
                {
                    // Eye patch strap, a patch, an eye and a smile.
                    c = Math.Abs(y - (int)(60f + ((x - 34) * 0.45f))) <= 1 ? eye
                        : Inside(x, y, 50f, 72f, 7f, 6f) ? eye
                        : Inside(x, y, 78f, 72f, 3.5f, 3.5f) ? eye
                        : Inside(x, y, 64f, 92f, 12f, 5f) && !Inside(x, y, 64f, 89f, 12f, 4f) ? eye
                        : skin;
                }
                else if (y > 100)
                {
                    // The face is tested earlier and reaches down to y 108, so the chin covers the
                    // coat's upper edge.
                    c = new Color(0.2f, 0.35f, 0.6f);
                }
                else
                {
                    c = sky;
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return Sprite.Create(tex);

        // Two trapezoids, with y growing downwards: the crown's half-width goes from 18 at y 30 to
        // 26 at y 56, the brim's from 24 at y 50 to 40 at y 58.
        static bool IsHat(int x, int y) =>
            (y is >= 30 and <= 56 && Math.Abs(x - 64) <= 26 - ((56 - y) / 3)) || (y is >= 50 and <= 58 && Math.Abs(x - 64) <= 40 - ((58 - y) * 2));

        // Ellipse test, edge included; radii must not be zero. The smile subtracts a higher
        // ellipse from a lower one, leaving y 94 to 97 at x 64.
        static bool Inside(int x, int y, float cx, float cy, float rx, float ry)
        {
            var u = (x - cx) / rx;
            var v = (y - cy) / ry;
            return (u * u) + (v * v) <= 1f;
        }
    }
}
