/*
 * Picks the badge sprite, overlay text and text colour for a button in a given layout, and paints
 * those sprites pixel by pixel. For switches on layout, then button; reading a sprite's Value
 * there runs Badge or KeyCap the first time, and later calls share the result. Both painters turn
 * distances in pixels into soft-edged masks through Coverage. Name returns words instead, but for
 * the keyboard layout it takes For's text, so it too can trigger painting the key cap.
 */
using System.Numerics;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Input;

/// <summary>
/// How a control is named on screen in each layout: a badge sprite and the text on it. The
/// PlayStation shapes are drawn (the font has no such characters); letters and key names are
/// text on a badge or a key cap.
/// </summary>
public static class PadGlyphs
{
    /// <summary>
    /// Lazy puts off the painting until a layout first needs the sprite, then keeps it. A factory
    /// that throws is not retried: Lazy caches the exception and rethrows it on later reads.
    /// </summary>
    private static readonly Lazy<Sprite> CrossSprite = new(() => Badge("pad_cross", Shape.Cross, new Color(0.49f, 0.7f, 1f)));
    private static readonly Lazy<Sprite> CircleSprite = new(() => Badge("pad_circle", Shape.Circle, new Color(1f, 0.45f, 0.45f)));
    private static readonly Lazy<Sprite> SquareSprite = new(() => Badge("pad_square", Shape.Square, new Color(1f, 0.6f, 0.86f)));
    private static readonly Lazy<Sprite> TriangleSprite = new(() => Badge("pad_triangle", Shape.Triangle, new Color(0.36f, 0.9f, 0.72f)));
    /// <summary>
    /// Shape.None leaves the mark at 0, so the white ink never shows; the four letters share this
    /// blank disc and take their colours from For.
    /// </summary>
    private static readonly Lazy<Sprite> RoundSprite = new(() => Badge("pad_round", Shape.None, Color.White));
    private static readonly Lazy<Sprite> KeySprite = new(KeyCap);

    private enum Shape
    {
        None,
        Cross,
        Circle,
        Square,
        Triangle,
    }

    /// <summary>The sprite behind the glyph and the text drawn over it (empty for the shapes).</summary>
    public static (Sprite Sprite, string Text, Color TextColor, bool Wide) For(PadLayout layout, PadButton button) => layout switch
    {
        PadLayout.PlayStation => button switch
        {
            PadButton.South => (CrossSprite.Value, string.Empty, Color.White, false),
            PadButton.East => (CircleSprite.Value, string.Empty, Color.White, false),
            PadButton.West => (SquareSprite.Value, string.Empty, Color.White, false),
            PadButton.North => (TriangleSprite.Value, string.Empty, Color.White, false),
            _ => (KeySprite.Value, "OPTIONS", Ink, true),
        },
        PadLayout.Letters => button switch
        {
            PadButton.South => (RoundSprite.Value, "A", new Color(0.3f, 0.85f, 0.35f), false),
            PadButton.East => (RoundSprite.Value, "B", new Color(1f, 0.4f, 0.35f), false),
            PadButton.West => (RoundSprite.Value, "X", new Color(0.4f, 0.65f, 1f), false),
            PadButton.North => (RoundSprite.Value, "Y", new Color(1f, 0.85f, 0.25f), false),
            _ => (KeySprite.Value, "MENU", Ink, true),
        },
        _ => button switch
        {
            PadButton.South => (KeySprite.Value, "Enter", Ink, true),
            PadButton.East => (KeySprite.Value, "Esc", Ink, true),
            PadButton.West => (KeySprite.Value, "Retroceso", Ink, true),
            PadButton.North => (KeySprite.Value, "Espacio", Ink, true),
            _ => (KeySprite.Value, "Esc", Ink, true),
        },
    };

    /// <summary>How each layout names a button in words (the controller test screen, logs).</summary>
    public static string Name(PadLayout layout, PadButton button) => layout switch
    {
        PadLayout.PlayStation => button switch
        {
            PadButton.South => "Cruz",
            PadButton.East => "Círculo",
            PadButton.West => "Cuadrado",
            PadButton.North => "Triángulo",
            _ => "Options",
        },
        PadLayout.Letters => button switch
        {
            PadButton.South => "A",
            PadButton.East => "B",
            PadButton.West => "X",
            PadButton.North => "Y",
            _ => "Menú",
        },
        _ => For(layout, button).Text,
    };

    private static readonly Color Ink = new(0.1f, 0.12f, 0.16f);

    private static Sprite Badge(string name, Shape shape, Color ink)
    {
        const int size = 64;
        var tex = new Texture2D(name, size, size);
        var c = new Vector2(size / 2f, size / 2f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Sampling at pixel centres keeps the drawing symmetrical about c, which lies on
                // the corner between pixels 31 and 32.
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var disc = Coverage(30f - Vector2.Distance(p, c));
                // A band 1.5 either side of radius 29, so it straddles the disc's edge at 30.
                var rim = Coverage(1.5f - Math.Abs(Vector2.Distance(p, c) - 29f));
                // Each mark is a stroke reaching 3.2 pixels either side of a centre line. The
                // square takes the larger of the x and y distances, whose contour at 12 is a
                // square outline; the cross and triangle take the nearest of their segments.
                var mark = shape switch
                {
                    Shape.Cross => Coverage(3.2f - Math.Min(SegmentDistance(p, new(20, 20), new(44, 44)), SegmentDistance(p, new(44, 20), new(20, 44)))),
                    Shape.Circle => Coverage(3.2f - Math.Abs(Vector2.Distance(p, c) - 13f)),
                    Shape.Square => Coverage(3.2f - Math.Abs(Math.Max(Math.Abs(p.X - c.X), Math.Abs(p.Y - c.Y)) - 12f)),
                    Shape.Triangle => Coverage(3.2f - Math.Min(SegmentDistance(p, new(32, 17), new(46, 42)), Math.Min(SegmentDistance(p, new(46, 42), new(18, 42)), SegmentDistance(p, new(18, 42), new(32, 17))))),
                    _ => 0f,
                };
                // The mark is blended last so it covers the rim. The disc goes into alpha alone,
                // which fades the edge without darkening its colour.
                var baseColor = Color.Lerp(new Color(0.13f, 0.15f, 0.2f), new Color(0.75f, 0.78f, 0.85f), rim * 0.6f);
                var col = Color.Lerp(baseColor, ink, mark);
                tex.SetPixel(x, y, new Color(col.R, col.G, col.B, disc));
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite KeyCap()
    {
        const int w = 96;
        const int h = 48;
        var tex = new Texture2D("pad_key", w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Distance outside an inner box of half-size 36 by 12, zero within it. Subtracting
                // 10 below rounds the corners and puts the sides 46 from the centre: pixel 93
                // gives 45.5 - 36 - 10 = -0.5, fully opaque, and pixel 94 gives 0.5, fully clear.
                var q = new Vector2(Math.Max(Math.Abs(p.X - (w / 2f)) - ((w / 2f) - 12f), 0f), Math.Max(Math.Abs(p.Y - (h / 2f)) - ((h / 2f) - 12f), 0f));
                var d = q.Length() - 10f;
                var a = Coverage(-d);
                // The last nine rows, 39 to 47, get the darker tone.
                var face = p.Y > h - 9 ? new Color(0.62f, 0.65f, 0.72f) : new Color(0.93f, 0.94f, 0.97f);
                tex.SetPixel(x, y, new Color(face.R, face.G, face.B, a));
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Takes a signed distance in pixels, positive inside, and ramps over one pixel: -0.5 gives 0,
    /// the edge itself 0.5, and 0.5 or more gives 1.
    /// </summary>
    private static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0f, 1f);

    /// <summary>
    /// Clamping t keeps the nearest point on the segment, which rounds the stroke ends. For (14,
    /// 12) against (20, 20)-(44, 44), t is -336 / 1152, clamped to 0, so the distance is 10. The
    /// ends must differ, or the division is 0 / 0.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
