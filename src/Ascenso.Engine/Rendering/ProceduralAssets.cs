using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// Textures and models made in code, built once per key and shared: every call with the same
/// parameters returns the same instance, so renderers that use it draw instanced.
/// </summary>
public static class ProceduralAssets
{
    private static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);

    /// <summary>The cached asset for a key, built by <paramref name="build"/> the first time.</summary>
    public static T Get<T>(string key, Func<T> build)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(build);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var found) && found is T typed)
            {
                return typed;
            }

            var made = build();
            Cache[key] = made;
            return made;
        }
    }

    public static int CachedCount
    {
        get
        {
            lock (Cache)
            {
                return Cache.Count;
            }
        }
    }

    /// <summary>A two-colour checkerboard of <paramref name="cells"/> x <paramref name="cells"/> squares.</summary>
    public static Texture2D Checker(Color a, Color b, int cells = 8, int size = 64) =>
        Get($"checker:{a}:{b}:{cells}:{size}", () => Fill($"checker{cells}", size, size, (x, y) =>
            (((x * cells / size) + (y * cells / size)) & 1) == 0 ? a : b));

    /// <summary>A flat colour with soft value noise: sand, rock, water, grass.</summary>
    public static Texture2D Noise(Color baseColor, float variation = 0.12f, int size = 64, int seed = 1) =>
        Get($"noise:{baseColor}:{variation}:{size}:{seed}", () => Fill("noise", size, size, (x, y) =>
        {
            // Lattice periods divide the size, so the texture tiles without seams.
            var n = (ValueNoise(x / 8f, y / 8f, seed, Math.Max(1, size / 8)) * 0.65f) + (ValueNoise(x / 4f, y / 4f, seed + 7, Math.Max(1, size / 4)) * 0.35f);
            return Shade(baseColor, 1f + ((n - 0.5f) * 2f * variation));
        }));

    /// <summary>Rows of bricks with mortar lines, every other row offset.</summary>
    public static Texture2D Bricks(Color brick, Color mortar, int size = 64) =>
        Get($"bricks:{brick}:{mortar}:{size}", () => Fill("bricks", size, size, (x, y) =>
        {
            var rowH = size / 4;
            var row = y / rowH;
            var brickW = size / 2;
            var bx = (x + ((row & 1) * (brickW / 2))) % size;
            var edge = y % rowH < 2 || bx % brickW < 2;
            var tint = 0.9f + (Hash(row, bx / brickW, 3) * 0.2f);
            return edge ? mortar : Shade(brick, tint);
        }));

    /// <summary>Horizontal wooden planks with grain and dark seams.</summary>
    public static Texture2D Planks(Color wood, int size = 64) =>
        Get($"planks:{wood}:{size}", () => Fill("planks", size, size, (x, y) =>
        {
            var plankH = size / 4;
            var plank = y / plankH;
            if (y % plankH == 0)
            {
                return Shade(wood, 0.55f);
            }

            var grain = MathF.Sin((x * 0.35f) + (plank * 2.1f) + (ValueNoise(x / 8f, y / 2f, plank, Math.Max(1, size / 8)) * 3f));
            return Shade(wood, 0.92f + (grain * 0.06f) + (Hash(plank, 0, 9) * 0.1f));
        }));

    /// <summary>Top-to-bottom gradient (sky, glow strips); one pixel wide.</summary>
    public static Texture2D VerticalGradient(Color top, Color bottom, int height = 64) =>
        Get($"vgrad:{top}:{bottom}:{height}", () => Fill("gradient", 1, height, (_, y) => Color.Lerp(top, bottom, y / (float)Math.Max(1, height - 1))));

    /// <summary>A soft round spot, bright in the middle and clear at the rim (glints, bubbles, embers).</summary>
    public static Texture2D Glow(Color color, int size = 32) =>
        Get($"glow:{color}:{size}", () => Fill("glow", size, size, (x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
            var a = MathUtil.Clamp01(1f - d);
            return color.WithAlpha(color.A * a * a);
        }));

    /// <summary>Builds a voxel model once per key.</summary>
    public static VoxelModel Voxels(string key, Func<VoxelModel> build) => Get("voxel:" + key, build);

    private static Texture2D Fill(string name, int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture2D(name, w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel(x, y, pixel(x, y));
            }
        }

        t.Apply();
        return t;
    }

    private static Color Shade(Color c, float k) => new(MathUtil.Clamp01(c.R * k), MathUtil.Clamp01(c.G * k), MathUtil.Clamp01(c.B * k), c.A);

    /// <summary>A repeatable pseudo-random value in [0, 1) for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    private static float ValueNoise(float x, float y, int seed, int period)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - (2f * fx));
        fy = fy * fy * (3f - (2f * fy));
        int W(int v) => ((v % period) + period) % period;
        var a = MathUtil.Lerp(Hash(W(x0), W(y0), seed), Hash(W(x0 + 1), W(y0), seed), fx);
        var b = MathUtil.Lerp(Hash(W(x0), W(y0 + 1), seed), Hash(W(x0 + 1), W(y0 + 1), seed), fx);
        return MathUtil.Lerp(a, b, fy);
    }
}
