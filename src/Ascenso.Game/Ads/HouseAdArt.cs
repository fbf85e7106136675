/*
 * Turns an ad subject into a picture and a matching accent colour. A request for a picture goes
 * through a cache; on a miss, each pixel of a square texture is sampled and handed to the one
 * shape function for its subject, which answers a colour or null. The shape functions test their
 * parts from front to back and return at the first hit, so the order of the tests is the drawing
 * order. Subjects without a case of their own get the volcano and its orange.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Ads;

/// <summary>
/// The house ads' pictures, drawn in code once per process in the game's chunky flat style: the
/// throne with its crown, a die for the random level, the winners' podium, the volcano ahead.
/// </summary>
internal static class HouseAdArt
{
    /// <summary>
    /// Edge in pixels. The shapes work in a range two units wide, so a rim of 0.035 there is about
    /// 2.2 pixels.
    /// </summary>
    private const int Size = 128;
    private static readonly Color Outline = new(0.1f, 0.06f, 0.08f);
    private static readonly Dictionary<HouseAdSubject, Sprite> Made = [];

    public static Sprite For(HouseAdSubject subject)
    {
        if (!Made.TryGetValue(subject, out var sprite))
        {
            sprite = Draw(subject);
            Made[subject] = sprite;
        }

        return sprite;
    }

    /// <summary>The card's frame colour for each subject.</summary>
    public static Color Accent(HouseAdSubject subject) => subject switch
    {
        HouseAdSubject.Throne => Color.FromHex("#ffb627"),
        HouseAdSubject.RandomLevel => Color.FromHex("#3fc1c9"),
        HouseAdSubject.Ranking => Color.FromHex("#c77dff"),
        _ => Color.FromHex("#ff6b35"),
    };

    private static Sprite Draw(HouseAdSubject subject)
    {
        var tex = new Texture2D("housead_" + subject, Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Sample in [-1, 1] with y up.
                var u = ((x + 0.5f) / Size * 2f) - 1f;
                // Rows count downwards while v counts upwards: row 0 gives about 0.996 and row 127
                // about -0.996. Without the flip the pictures would stand on their heads.
                var v = 1f - ((y + 0.5f) / Size * 2f);
                var c = subject switch
                {
                    HouseAdSubject.Throne => Throne(u, v),
                    HouseAdSubject.RandomLevel => Die(u, v),
                    HouseAdSubject.Ranking => Podium(u, v),
                    _ => Volcano(u, v),
                };
                // Null marks a sample outside the shape; its pixel keeps what the new texture
                // held.
                if (c is { } colour)
                {
                    tex.SetPixel(x, y, colour);
                }
            }
        }

        tex.Apply();
        return Sprite.Create(tex);
    }

    private static bool Box(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;

    /// <summary>A box with a dark rim of <paramref name="rim"/>: the fill, the outline, or null outside.</summary>
    private static Color? Framed(float u, float v, float x0, float y0, float x1, float y1, Color fill, float rim = 0.035f)
    {
        if (!Box(u, v, x0, y0, x1, y1))
        {
            return null;
        }

        // The fill is the same box shrunk by the rim on all four sides, and what remains of the
        // outer box is outline. With the default rim, a box from -0.25 to 0.25 is filled from
        // -0.215 to 0.215.
        return Box(u, v, x0 + rim, y0 + rim, x1 - rim, y1 - rim) ? fill : Outline;
    }

    private static Color? Throne(float u, float v)
    {
        var gold = new Color(1f, 0.78f, 0.2f);
        var goldDark = new Color(0.85f, 0.55f, 0.1f);
        var red = new Color(0.8f, 0.12f, 0.2f);

        // The crown floats over the backrest: a band and three points with jewels.
        if (v > 0.62f && v < 0.95f && MathF.Abs(u) < 0.42f)
        {
            var band = v < 0.74f;
            var point = false;
            foreach (var px in new[] { -0.3f, 0f, 0.3f })
            {
                // Each point is a triangle that peaks at v 0.95 over its centre and loses 1.6 of
                // height per unit sideways. Halfway between two points (0.15 away) the limit is
                // 0.71, already inside the band, so the gaps reach down to the band's top at 0.74.
                if (v - 0.74f < 0.21f - (MathF.Abs(u - px) * 1.6f))
                {
                    point = true;
                }
            }

            if (band || point)
            {
                var jewel = band && MathF.Abs(v - 0.68f) < 0.035f && (MathF.Abs(u) < 0.04f || MathF.Abs(MathF.Abs(u) - 0.22f) < 0.04f);
                return jewel ? new Color(0.2f, 0.75f, 0.95f) : v > 0.9f || MathF.Abs(u) > 0.4f ? Outline : gold;
            }
        }

        // Backrest with a red panel, the seat's cushion, arms and legs.
        if (Box(u, v, -0.36f, -0.1f, 0.36f, 0.46f))
        {
            // Quilted velvet: diagonal bands of two reds.
            return MathF.Abs(MathF.Sin((u + v) * 16f)) > 0.5f ? red : new Color(0.66f, 0.07f, 0.15f);
        }

        // The first box that holds the sample wins: the cushion covers the arms where they
        // overlap, and the dark gold backrest shows only as a border around the red panel tested
        // above.
        return Framed(u, v, -0.62f, -0.38f, 0.62f, -0.18f, red)
            ?? Framed(u, v, -0.72f, -0.3f, -0.5f, 0.12f, gold)
            ?? Framed(u, v, 0.5f, -0.3f, 0.72f, 0.12f, gold)
            ?? Framed(u, v, -0.5f, -0.2f, 0.5f, 0.56f, goldDark)
            ?? Framed(u, v, -0.6f, -0.9f, -0.44f, -0.38f, goldDark)
            ?? Framed(u, v, 0.44f, -0.9f, 0.6f, -0.38f, goldDark);
    }

    private static Color? Die(float u, float v)
    {
        // A rounded white die at a slight angle, showing five.
        const float a = 0.2f;
        var ru = (u * MathF.Cos(a)) - (v * MathF.Sin(a));
        var rv = (u * MathF.Sin(a)) + (v * MathF.Cos(a));
        // Distance to a core square of half-width 0.5; a limit of 0.2 around it gives sides at 0.7
        // with round corners. At (0.65, 0) the distance is 0.15, on the face; at (0.65, 0.65) it
        // is about 0.21, outside.
        var qx = MathF.Max(MathF.Abs(ru) - 0.5f, 0f);
        var qy = MathF.Max(MathF.Abs(rv) - 0.5f, 0f);
        var d = MathF.Sqrt((qx * qx) + (qy * qy));
        if (d > 0.2f)
        {
            return null;
        }

        if (d > 0.165f)
        {
            return Outline;
        }

        foreach (var (px, py) in new[] { (0f, 0f), (-0.36f, -0.36f), (0.36f, 0.36f), (-0.36f, 0.36f), (0.36f, -0.36f) })
        {
            if (((ru - px) * (ru - px)) + ((rv - py) * (rv - py)) < 0.018f)
            {
                return new Color(0.15f, 0.3f, 0.55f);
            }
        }

        // Runs from 0 towards the upper left of the die to 1 towards the lower right, so the face
        // darkens in that direction.
        var shade = MathUtil.Clamp01((ru - rv + 1.4f) / 2.8f);
        return Color.Lerp(Color.White, new Color(0.78f, 0.86f, 0.92f), shade);
    }

    private static Color? Podium(float u, float v)
    {
        // A star over the winner's step.
        var sx = u;
        var sy = v - 0.55f;
        var r = MathF.Sqrt((sx * sx) + (sy * sy));
        var ang = MathF.Atan2(sy, sx);
        // The star's edge as a radius per angle. The cosine's absolute value peaks every 72
        // degrees, counted from straight up, which makes five tips at 0.26 with valleys of 0.14
        // between them. The power of three narrows the tips. The jump of Atan2 from pi to -pi
        // leaves no seam, because 2.5 turns give the same absolute value.
        var star = 0.14f + (0.12f * MathF.Pow(MathF.Abs(MathF.Cos(2.5f * (ang - (MathF.PI / 2f)))), 3f));
        if (r < star)
        {
            return r > star - 0.04f ? Outline : new Color(1f, 0.85f, 0.25f);
        }

        // The steps share their edges at u -0.25 and 0.25; the winner's step is tested first and
        // keeps its whole outline there.
        return Framed(u, v, -0.25f, -0.85f, 0.25f, 0.25f, new Color(1f, 0.78f, 0.2f))
            ?? Framed(u, v, -0.8f, -0.85f, -0.25f, -0.15f, new Color(0.78f, 0.8f, 0.86f))
            ?? Framed(u, v, 0.25f, -0.85f, 0.8f, -0.35f, new Color(0.8f, 0.5f, 0.25f));
    }

    private static Color? Volcano(float u, float v)
    {
        // Smoke puffs, the cone of dark rock with a glowing crater and lava runs.
        foreach (var (px, py, pr) in new[] { (-0.1f, 0.55f, 0.16f), (0.12f, 0.72f, 0.19f), (-0.05f, 0.9f, 0.13f) })
        {
            if (((u - px) * (u - px)) + ((v - py) * (v - py)) < pr * pr)
            {
                return new Color(0.55f, 0.5f, 0.55f, 0.9f);
            }
        }

        // Half the cone's width at this height: 0.18 at the crater (v 0.35), growing to about 0.92
        // at the foot (v -0.85), which still fits inside the picture.
        var half = 0.18f + ((0.35f - v) * 0.62f);
        if (v > 0.35f || v < -0.85f || MathF.Abs(u) > half)
        {
            return null;
        }

        if (MathF.Abs(u) > half - 0.05f || v < -0.8f)
        {
            return Outline;
        }

        // Lava fills the crater above v 0.25 and a winding run below it that stops at -0.5. The
        // run widens downwards, from a half-width of 0.05 at the top to about 0.075 at its end.
        var lava = v > 0.25f || (MathF.Abs(u - (0.06f * MathF.Sin(v * 9f))) < 0.05f + ((0.35f - v) * 0.03f) && v > -0.5f);
        if (lava)
        {
            return Color.Lerp(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.35f, 0.05f), MathUtil.Clamp01((0.35f - v) * 1.2f));
        }

        // Light falls from the left: full at u -0.625 and beyond, none from 0.625 on.
        var light = MathUtil.Clamp01(0.5f - (u * 0.8f));
        return Color.Lerp(new Color(0.18f, 0.13f, 0.15f), new Color(0.36f, 0.26f, 0.26f), light);
    }
}
