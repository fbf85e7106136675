/*
 * Paints four small sprites pixel by pixel. Reading a property reads its Lazy field, which runs
 * the matching painter once and hands that same result to later readers. A painter makes a
 * texture, writes only the pixels inside its shape, calls Apply after the last write and then
 * wraps the texture in a sprite. Rows run downwards, so a small y is near the top of the picture.
 * Later writes replace earlier ones, so overlapping shapes are painted from back to front.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The menus' pictures, drawn in code once per process: a padlock for locked buttons, a crown for
/// the shop, a faceless avatar the profile picture replaces, a pause glyph and a soft gloss strip.
/// </summary>
internal static class MenuArt
{
    /// <summary>
    /// Passing the method instead of calling it delays the painting until the first read. By then
    /// the static fields are all set, including Outline, which is declared further down.
    /// </summary>
    private static readonly Lazy<Sprite> LockSprite = new(Lock);
    private static readonly Lazy<Sprite> CrownSprite = new(Crown);
    private static readonly Lazy<Sprite> AvatarSprite = new(Avatar);
    private static readonly Lazy<Sprite> PauseSprite = new(PauseGlyph);

    private static readonly Color Outline = new(0.08f, 0.06f, 0.1f);

    public static Sprite Padlock => LockSprite.Value;

    public static Sprite CrownIcon => CrownSprite.Value;

    public static Sprite DefaultAvatar => AvatarSprite.Value;

    public static Sprite Pause => PauseSprite.Value;

    private static Sprite Lock()
    {
        const int size = 48;
        var tex = new Texture2D("menu_lock", size, size);
        var body = new Color(0.98f, 0.78f, 0.22f);
        var shade = new Color(0.8f, 0.55f, 0.1f);
        var steel = new Color(0.82f, 0.85f, 0.9f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - 23.5f;
                // The shackle: a thick arch above the body.
                var ay = y - 18f;
                var r = MathF.Sqrt((dx * dx) + (ay * ay));
                // A ring of radius 8 to 14 around (23.5, 18). Below the centre the test on dx
                // keeps the inner sides straight, so the arch ends in two legs. The body is
                // written afterwards and covers the legs from row 21.
                if (y < 24 && r >= 8f && r <= 14f && (ay < 0 || MathF.Abs(dx) >= 8f))
                {
                    tex.SetPixel(x, y, r > 12.8f || r < 9.2f ? Outline : steel);
                }

                // The body: a rounded block with a keyhole.
                if (y >= 21 && y <= 45 && MathF.Abs(dx) <= 17f)
                {
                    // The body spans columns 7 to 40, so this gives a border one pixel wide at the
                    // sides and two rows deep at top and bottom.
                    var edge = y <= 22 || y >= 44 || MathF.Abs(dx) >= 16f;
                    var c = edge ? Outline : Color.Lerp(body, shade, MathUtil.Clamp01((y - 24f) / 26f));
                    var kx = MathF.Abs(dx);
                    // A round hole centred on row 31 joined to a slot four pixels wide that runs
                    // down to row 38.
                    if ((MathF.Sqrt((kx * kx) + ((y - 31f) * (y - 31f))) < 3.5f) || (kx < 1.6f && y > 31 && y < 39))
                    {
                        c = Outline;
                    }

                    tex.SetPixel(x, y, c);
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite Crown()
    {
        const int size = 64;
        var tex = new Texture2D("menu_crown", size, size);
        var gold = new Color(1f, 0.8f, 0.18f);
        var deep = new Color(0.85f, 0.52f, 0.06f);
        var ruby = new Color(0.9f, 0.14f, 0.22f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Three points over a band; the points rise from the band's top at y = 34.
                var u = (x - 6f) / 52f;
                var inBand = u is >= 0f and <= 1f && y >= 34 && y <= 52;
                // A triangle wave with three peaks across the band. At x = 32, u is 0.5, the
                // remainder is 0.5 and tooth is 1, so top is 12; at x = 6 tooth is 0 and top is
                // 34, which leaves no point there.
                var tooth = 1f - MathF.Abs(((u * 3f) % 1f * 2f) - 1f);
                var top = 34f - (tooth * 22f);
                var inPoint = u is >= 0f and <= 1f && y >= top && y < 34;
                if (!inBand && !inPoint)
                {
                    continue;
                }

                var c = Color.Lerp(gold, deep, MathUtil.Clamp01((y - 20f) / 34f));
                // Dark rims on rows 34 to 36 and 48 to 52. Without the inBand test the whole of
                // each point would turn dark as well.
                if (y >= 48 || (inBand && y <= 36))
                {
                    c = deep;
                }

                // The middle gem covers rows 39 to 47, which just fits between the two rims.
                var gem = MathF.Sqrt(((x - 32f) * (x - 32f)) + ((y - 43f) * (y - 43f))) < 4.5f
                    || MathF.Sqrt(((x - 16f) * (x - 16f)) + ((y - 43f) * (y - 43f))) < 3f
                    || MathF.Sqrt(((x - 48f) * (x - 48f)) + ((y - 43f) * (y - 43f))) < 3f;
                if (gem)
                {
                    c = ruby;
                }

                tex.SetPixel(x, y, c);
            }
        }

        // Pearls on the three tips (at a sixth, a half and five sixths of the band).
        foreach (var (px, py) in new[] { (15, 12), (32, 12), (49, 12) })
        {
            for (var y = -3; y <= 3; y++)
            {
                for (var x = -3; x <= 3; x++)
                {
                    // Fills a disc of radius 3. It runs after the main loop so that the pearls lie
                    // over the tips.
                    if ((x * x) + (y * y) <= 9)
                    {
                        tex.SetPixel(Math.Clamp(px + x, 0, size - 1), py + y, new Color(1f, 0.97f, 0.88f));
                    }
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite Avatar()
    {
        const int size = 64;
        var tex = new Texture2D("menu_avatar", size, size);
        var back = new Color(0.2f, 0.5f, 0.72f);
        var figure = new Color(0.9f, 0.94f, 0.98f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x - 31.5f;
                var dy = y - 31.5f;
                if ((dx * dx) + (dy * dy) > 31.5f * 31.5f)
                {
                    continue;
                }

                var head = (dx * dx) + ((y - 24f) * (y - 24f)) < 11f * 11f;
                // An ellipse centred on row 60 whose top comes out at row 40. The head ends at row
                // 34, so a strip of background separates the two.
                var shoulders = y > 38 && ((dx * dx / 400f) + ((y - 60f) * (y - 60f) / 420f)) < 1f;
                tex.SetPixel(x, y, head || shoulders ? figure : back);
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static Sprite PauseGlyph()
    {
        const int size = 48;
        var tex = new Texture2D("menu_pause", size, size);
        for (var y = 8; y < 40; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Two bars 9 pixels wide with a gap of 6, leaving 12 free columns on either side.
                if ((x >= 12 && x < 21) || (x >= 27 && x < 36))
                {
                    tex.SetPixel(x, y, Color.White);
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }
}
