using System.Numerics;

namespace Ascenso.Engine.Core;

/// <summary>Game randomness: one seedable generator per runtime, so a seeded run replays exactly.</summary>
public static class Rng
{
    private static System.Random Source => Runtime.Current.Random;

    public static void Seed(int seed) => Runtime.Current.Random = new System.Random(seed);

    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : Source.Next(min, maxExclusive);

    /// <summary>Float in [min, max], both bounds reachable.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min)
        {
            return min;
        }

        // 2^24 + 1 evenly spaced values so that both ends can come out.
        var n = Source.Next(0, (1 << 24) + 1);
        return min + ((max - min) * (n / (float)(1 << 24)));
    }

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere, drawn uniformly by rejection.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f)
                {
                    return p;
                }
            }
        }
    }
}
