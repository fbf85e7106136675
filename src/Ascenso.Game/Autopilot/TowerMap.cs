namespace Ascenso.Game.Autopilot;

/// <summary>
/// The level as the autopilot sees it in the play plane: the solids (platforms, obstacles,
/// crates), the coins, the goal, and the walkable segments worked out from them. Built from the
/// live scene or from a layout file; the planner needs nothing else.
/// </summary>
public sealed class TowerMap
{
    /// <summary>A rounded body slides off an edge unless its centre stays this far inside.</summary>
    private const float EdgeInset = 0.1f;

    /// <summary>Room kept between the body and anything standing on the platform.</summary>
    private const float Clearance = 0.08f;

    private readonly List<Segment> _segments;

    public TowerMap(PlayerMechanics mechanics, IEnumerable<Solid> solids, IEnumerable<Box2>? coins = null, Box2? goal = null)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        ArgumentNullException.ThrowIfNull(solids);
        Mechanics = mechanics;
        Solids = [.. solids.OrderBy(s => s.Box.Y0).ThenBy(s => s.Box.X0)];
        Coins = coins is null ? [] : [.. coins];
        Goal = goal;
        _segments = [];
        BuildSegments();
        Signature = ComputeSignature();
    }

    /// <summary>The same level with other coins: the solids and segments are shared, as they do not depend on coins.</summary>
    private TowerMap(TowerMap level, Box2[] coins)
    {
        Mechanics = level.Mechanics;
        Solids = level.Solids;
        Coins = coins;
        Goal = level.Goal;
        _segments = level._segments;
        Signature = level.Signature;
    }

    /// <summary>This map with the given coins instead of its own (a coin was taken).</summary>
    public TowerMap WithCoins(IEnumerable<Box2> coins)
    {
        ArgumentNullException.ThrowIfNull(coins);
        return new TowerMap(this, [.. coins]);
    }

    public PlayerMechanics Mechanics { get; }

    /// <summary>Sorted by their bottom edge.</summary>
    public IReadOnlyList<Solid> Solids { get; }

    public IReadOnlyList<Box2> Coins { get; }

    public Box2? Goal { get; }

    public IReadOnlyList<Segment> Segments => _segments;

    /// <summary>Changes when a solid appears, disappears or moves: cached plans are then stale.</summary>
    public long Signature { get; }

    /// <summary>The segment the feet stand on, or null.</summary>
    public Segment? SegmentAt(float x, float feet, float tolerance = 0.08f)
    {
        Segment? best = null;
        var bestGap = float.MaxValue;
        foreach (var s in _segments)
        {
            if (MathF.Abs(s.Top - feet) > tolerance)
            {
                continue;
            }

            var gap = x < s.X0 ? s.X0 - x : x > s.X1 ? x - s.X1 : 0f;
            if (gap < bestGap && SupportedBy(s.Platform, x))
            {
                best = s;
                bestGap = gap;
            }
        }

        return best;
    }

    /// <summary>True when a body centred at x rests on the given solid.</summary>
    public bool SupportedBy(int solid, float x)
    {
        var b = Solids[solid].Box;
        return x > b.X0 - (Mechanics.HalfWidth * 0.5f) && x < b.X1 + (Mechanics.HalfWidth * 0.5f);
    }

    /// <summary>Whether a body standing at x on the segment touches the goal.</summary>
    public bool ReachesGoal(Segment s, float x)
    {
        if (Goal is not { } g)
        {
            return false;
        }

        var body = Body(x, s.Top);
        return body.Overlaps(g);
    }

    /// <summary>The body's box with its feet at the given height.</summary>
    public Box2 Body(float x, float feet) => new(x - Mechanics.HalfWidth, feet, x + Mechanics.HalfWidth, feet + Mechanics.Height);

    /// <summary>
    /// Index range of the solids whose bottom is below yMax, from the first whose top may reach
    /// yMin. A struct walk: the pilot asks several times a simulated step, so an iterator object
    /// each time was most of what it allocated.
    /// </summary>
    public NearSolids SolidsNear(float yMin, float yMax) => new(Solids, yMin, yMax);

    /// <summary>The solids <see cref="SolidsNear"/> finds, as indices, for a foreach.</summary>
    public readonly struct NearSolids(IReadOnlyList<Solid> solids, float yMin, float yMax)
    {
        public Enumerator GetEnumerator() => new(solids, yMin, yMax);

        public struct Enumerator(IReadOnlyList<Solid> solids, float yMin, float yMax)
        {
            private int _i = -1;

            public readonly int Current => _i;

            public bool MoveNext()
            {
                while (++_i < solids.Count)
                {
                    var b = solids[_i].Box;
                    if (b.Y0 > yMax)
                    {
                        _i = solids.Count;
                        return false;
                    }

                    if (b.Y1 >= yMin)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }

    private void BuildSegments()
    {
        var m = Mechanics;
        for (var p = 0; p < Solids.Count; p++)
        {
            var solid = Solids[p];
            if (solid.Kind != SolidKind.Platform)
            {
                continue;
            }

            var top = solid.Box.Y1;
            var lo = MathF.Max(solid.Box.X0 + EdgeInset, m.XMin);
            var hi = MathF.Min(solid.Box.X1 - EdgeInset, m.XMax);
            if (hi < lo)
            {
                continue;
            }

            // Take out what stands in the body's way at this height.
            var free = new List<(float Lo, float Hi)> { (lo, hi) };
            for (var o = 0; o < Solids.Count; o++)
            {
                if (o == p || Solids[o].OneWay)
                {
                    continue;
                }

                var b = Solids[o].Box;
                if (!b.OverlapsY(top + 0.02f, top + m.Height))
                {
                    continue;
                }

                var cutLo = b.X0 - m.HalfWidth - Clearance;
                var cutHi = b.X1 + m.HalfWidth + Clearance;
                free = Cut(free, cutLo, cutHi);
            }

            foreach (var (a, z) in free)
            {
                if (z - a >= 0.04f)
                {
                    _segments.Add(new Segment(_segments.Count, p, top, a, z));
                }
            }
        }
    }

    private static List<(float Lo, float Hi)> Cut(List<(float Lo, float Hi)> spans, float lo, float hi)
    {
        var result = new List<(float Lo, float Hi)>(spans.Count + 1);
        foreach (var (a, z) in spans)
        {
            if (hi <= a || lo >= z)
            {
                result.Add((a, z));
                continue;
            }

            if (lo > a)
            {
                result.Add((a, lo));
            }

            if (hi < z)
            {
                result.Add((hi, z));
            }
        }

        return result;
    }

    private long ComputeSignature()
    {
        var h = new HashCode();
        h.Add(Solids.Count);
        foreach (var s in Solids)
        {
            h.Add(MathF.Round(s.Box.X0 * 20f));
            h.Add(MathF.Round(s.Box.Y0 * 20f));
            h.Add(MathF.Round(s.Box.X1 * 20f));
            h.Add(MathF.Round(s.Box.Y1 * 20f));
            h.Add((int)s.Kind);
            h.Add(s.OneWay);
        }

        return h.ToHashCode();
    }
}
