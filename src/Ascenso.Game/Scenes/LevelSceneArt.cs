/*
 * Draws small interface pictures pixel by pixel into textures and wraps them as sprites. A public
 * property or method reads a Lazy field, whose first read runs the matching private drawing
 * method; later reads share that same sprite. The drawing methods have one shape: loop over the
 * pixels, test the pixel's position against simple formulas, write a colour, then call Apply and
 * create the sprite. Pixels outside a figure are never written, so the background stays as the new
 * texture has it.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The level interface's pictures, drawn in code and made once per process: hearts for the lives
/// indicator, a coin glyph, the happy and sad emblems of the result panel.
/// </summary>
internal static class LevelSceneArt
{
    /// <summary>
    /// The array index is the number of lives, and the first read draws the four strips together.
    /// The delegates run after the static fields are set, which is why they can use colours
    /// declared further down; calling a drawing method directly in an initialiser here would see
    /// unset colours.
    /// </summary>
    private static readonly Lazy<Sprite[]> LivesSprites = new(() => [.. Enumerable.Range(0, 4).Select(Lives)]);
    private static readonly Lazy<Sprite> CoinSprite = new(Coin);
    private static readonly Lazy<Sprite> HappySprite = new(() => Face(happy: true));
    private static readonly Lazy<Sprite> SadSprite = new(() => Face(happy: false));
    private static readonly Lazy<Sprite> SwordSprite = new(Sword);

    private static readonly Color Heart = new(0.92f, 0.18f, 0.25f);
    private static readonly Color HeartEmpty = new(0.25f, 0.2f, 0.22f, 0.55f);
    private static readonly Color Outline = new(0.1f, 0.06f, 0.08f);

    /// <summary>The lives indicator for 0 to 3 lives.</summary>
    public static Sprite LivesSprite(int lives) => LivesSprites.Value[Math.Clamp(lives, 0, 3)];

    public static Sprite CoinGlyph => CoinSprite.Value;

    public static Sprite Happy => HappySprite.Value;

    public static Sprite Sad => SadSprite.Value;

    /// <summary>The attack button's picture: a cutlass pointing up and right.</summary>
    public static Sprite SwordGlyph => SwordSprite.Value;

    /// <summary>
    /// Draws three 32-pixel hearts side by side in a 96 by 32 texture, filled from the left: for 2
    /// lives, hearts 0 and 1 are red and heart 2 is the translucent empty colour.
    /// </summary>
    private static Sprite Lives(int lives)
    {
        const int size = 32;
        var tex = new Texture2D($"lives{lives}", size * 3, size);
        for (var h = 0; h < 3; h++)
        {
            var fill = h < lives ? Heart : HeartEmpty;
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Implicit heart curve in [-1.3, 1.3]: (x^2 + y^2 - 1)^3 - x^2 y^3 <= 0.
                    var u = ((x + 0.5f) / size * 2.6f) - 1.3f;
                    // Row 0 is the top of the picture while the curve's v grows upward, so y is
                    // flipped: row 0 gives about 1.26, row 31 about -1.26.
                    var v = 1.3f - ((y + 0.5f) / size * 2.6f);
                    var f = MathF.Pow((u * u) + (v * v) - 1f, 3f) - (u * u * v * v * v);
                    if (f <= 0f)
                    {
                        // f is 0 on the curve and falls to -1 at the heart's centre, so values
                        // just below zero make a dark border. Under the notch, at u = 0, that band
                        // runs from v = 1 down to about 0.75, some three pixels.
                        tex.SetPixel((h * size) + x, y, f > -0.08f ? Outline : fill);
                    }
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite Coin()
    {
        const int size = 32;
        var tex = new Texture2D("coin", size, size);
        var gold = new Color(1f, 0.8f, 0.15f);
        var rim = new Color(0.75f, 0.5f, 0.05f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - 15.5f) * (x - 15.5f)) + ((y - 15.5f) * (y - 15.5f)));
                if (d <= 15f)
                {
                    // Columns 10 to 12, rows 7 to 15. The farthest of these pixels lies about 10
                    // from the centre, inside the 12.5 where the rim starts, so the rim never cuts
                    // the glint.
                    var glint = x > 9 && x < 13 && y > 6 && y < 16;
                    tex.SetPixel(x, y, d > 12.5f ? rim : glint ? Color.White : gold);
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    /// <summary>
    /// Works in layers on one colour per pixel: shaded skin, then the highlight, then the features
    /// of the chosen mood. Later steps overwrite c, so their order decides what lies on top.
    /// </summary>
    private static Sprite Face(bool happy)
    {
        // Drawn at 64 px with a soft rim shade: the winner wears sunglasses and grins; the loser
        // has crosses for eyes and a wobbly frown.
        const int size = 64;
        var tex = new Texture2D(happy ? "emoji_cool" : "emoji_dead", size, size);
        var skin = happy ? new Color(1f, 0.83f, 0.2f) : new Color(0.62f, 0.7f, 0.9f);
        var shade = happy ? new Color(0.93f, 0.62f, 0.1f) : new Color(0.45f, 0.52f, 0.76f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - 31.5f;
                var dy = y - 31.5f;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                if (d > 30f)
                {
                    continue;
                }

                // Lit from the top left: the face darkens toward its lower right rim.
                var rimShade = MathUtil.Clamp01(((dx + dy) / 42f) + ((d - 18f) / 24f));
                // At dx = dy = 19 the two terms sum to more than 1 and clamp, giving the full 80%
                // of shade; at the centre and at dx = dy = -19 they fall below 0 and leave plain
                // skin.
                var c = d > 27.5f ? Outline : Color.Lerp(skin, shade, rimShade * 0.8f);
                if (d < 20f && dx < -6f && dy < -10f && d > 14f)
                {
                    c = Color.Lerp(c, Color.White, 0.35f);
                }

                if (happy)
                {
                    // Two lenses centred 10 to either side, at most 11 high. Past 5 from a lens's
                    // centre the half-height shrinks, which rounds the corners: 8 away it is 5.5 -
                    // 2.4 = 3.1.
                    var lens = (MathF.Abs(dx - 10f) < 8.5f || MathF.Abs(dx + 10f) < 8.5f) && dy > -14f && dy < -3f && MathF.Abs(dy + 8.5f) < 5.5f - (MathF.Max(0f, MathF.Abs(MathF.Abs(dx) - 10f) - 5f) * 0.8f);
                    var bridge = MathF.Abs(dx) < 3f && dy > -12f && dy < -9f;
                    var temple = MathF.Abs(dx) > 17f && MathF.Abs(dx) < 27f && dy > -12f && dy < -9.5f;
                    if (lens || bridge || temple)
                    {
                        c = Outline;
                        // Both streaks sit 4 left of their lens's centre (-10 - 4 and 10 - 4), so
                        // the light seems to come from one side.
                        var glint = (MathF.Abs(dx + 14f) < 1.5f || MathF.Abs(dx - 6f) < 1.5f) && dy > -12f && dy < -8f;
                        if (glint)
                        {
                            c = new Color(0.85f, 0.9f, 1f);
                        }
                    }

                    // A wide open grin: dark mouth with a band of teeth at the top.
                    var mouthTop = 7f + (dx * dx / 90f);
                    var mouthBottom = 19f - (dx * dx / 40f);
                    // The two curves approach each other sideways: the mouth is 12 high in the
                    // middle and still about 4 high where the width limit cuts it off.
                    if (MathF.Abs(dx) < 15f && dy > mouthTop && dy < mouthBottom)
                    {
                        c = dy < mouthTop + 3f ? Color.White : new Color(0.45f, 0.12f, 0.1f);
                    }
                }
                else
                {
                    foreach (var ex in new[] { -10f, 10f })
                    {
                        var u = dx - ex;
                        var v = dy + 9f;
                        // Within an 11-pixel box around the eye, u = v and u = -v are the two
                        // diagonals; being near either one draws the cross.
                        if (MathF.Abs(u) < 5.5f && MathF.Abs(v) < 5.5f && (MathF.Abs(u - v) < 1.8f || MathF.Abs(u + v) < 1.8f))
                        {
                            c = Outline;
                        }
                    }

                    // Ends down for a frown, with a wobble.
                    var mouthY = 14f + (dx * dx / 70f) - 3f + (MathF.Sin(dx * 0.7f) * 1.2f);
                    // Larger dy is lower on the face, so the middle at 11 and the ends near 13.6
                    // give the frown.
                    if (MathF.Abs(dx) < 14f && MathF.Abs(dy - mouthY) < 2f)
                    {
                        c = Outline;
                    }
                }

                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite Sword()
    {
        const int size = 64;
        var tex = new Texture2D("sword", size, size);
        var steel = new Color(0.86f, 0.9f, 0.96f);
        var edge = new Color(0.6f, 0.66f, 0.76f);
        var gold = new Color(1f, 0.78f, 0.2f);
        var grip = new Color(0.45f, 0.25f, 0.12f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Along the diagonal from the pommel (bottom left) to the tip (top right).
                var px = x + 0.5f - 32f;
                var py = 32f - (y + 0.5f);
                // Multiplying by 0.7071, one over the square root of two, turns the axes by 45
                // degrees and keeps lengths in pixels, so the limits below are real sizes. The tip
                // at 26 lands near pixel (50, 13).
                var along = (px + py) * 0.7071f;
                var across = (py - px) * 0.7071f;
                Color? c = null;
                if (along > -6f && along < 26f)
                {
                    // The blade widens a little toward the tip and ends in a point.
                    var half = along > 20f ? (26f - along) * 0.75f : 3.6f + (along * 0.04f);
                    // half is the steel's half-width and the extra 1.3 is the border. It grows
                    // from 3.6 at 0 to 4.4 at 20, then runs from 4.5 down to 0 at 26.
                    if (MathF.Abs(across) < half + 1.3f)
                    {
                        c = MathF.Abs(across) >= half ? Outline : across > 0.6f ? edge : steel;
                    }
                }
                else if (along > -9f && along <= -6f && MathF.Abs(across) < 11f)
                {
                    c = MathF.Abs(across) > 9.7f || along < -8.2f || along > -6.6f ? Outline : gold;
                }
                else if (along > -21f && along <= -9f && MathF.Abs(across) < 3f)
                {
                    c = MathF.Abs(across) > 2f ? Outline : grip;
                }
                else if (((along + 24f) * (along + 24f)) + (across * across) < 16f)
                {
                    // The pommel is a disc of radius 4 centred at -24 along the diagonal; beyond
                    // radius 3 it is border.
                    c = ((along + 24f) * (along + 24f)) + (across * across) > 9f ? Outline : gold;
                }

                if (c is { } colour)
                {
                    tex.SetPixel(x, y, colour);
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }
}
