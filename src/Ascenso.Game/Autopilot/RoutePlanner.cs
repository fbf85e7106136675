/*
 * Runs Dijkstra's search: Plan settles segments cheapest first, Candidates picks which segments to
 * try from each, and BestHop plays takeoff and landing pairs through Simulate, which caches each
 * result. The pilot calls Update with its current map and then Plan, or BestHop when no route
 * exists. Segment ids index the search arrays, so segments passed in must carry ids of the current
 * map. The lists, arrays and queue are overwritten by later calls, so one planner serves one call
 * at a time.
 */
namespace Ascenso.Game.Autopilot;

/// <summary>
/// Finds the quickest way up: a shortest-path search over the walkable segments, where an
/// edge is a hop the <see cref="KinematicSim"/> lands safely with the <see cref="PilotPolicy"/>.
/// Simulated hops are cached per map, so planning again after every landing is cheap.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Seconds a hop may take before the simulation gives it up.</summary>
    private const float MaxHopTime = 4f;

    /// <summary>
    /// Keyed by both segment ids, both x values in hundredths and the double-jump flag. A null
    /// value records a hop that failed, so it is not simulated again.
    /// </summary>
    private readonly Dictionary<(int, int, int, int, bool), Hop?> _cache = [];

    // Kept between plans: the pilot plans again after landings, and each plan would make them anew.
    private readonly PriorityQueue<int, float> _queue = new();
    private readonly HashSet<int> _coins = [];
    private readonly List<Segment> _candidates = [];
    private readonly List<float> _takeoffs = [];
    private readonly List<float> _landings = [];
    private readonly List<float> _points = [];
    /// <summary>
    /// Indexed by segment id and only ever enlarged, so after a smaller map just the first n
    /// entries hold the current plan.
    /// </summary>
    private float[] _dist = [];
    private float[] _arrival = [];
    private Hop?[] _via = [];
    private bool[] _done = [];
    private TowerMap _map;
    private KinematicSim _sim;

    public RoutePlanner(TowerMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        _map = map;
        _sim = new KinematicSim(map);
    }

    public TowerMap Map => _map;

    /// <summary>How many hops have been simulated (for tests and the log).</summary>
    public int Simulations { get; private set; }

    /// <summary>Takes a fresh view of the level; cached hops are kept while nothing moved.</summary>
    public void Update(TowerMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        if (ReferenceEquals(map, _map))
        {
            return;
        }

        // Cached hops still hold the Segment objects of the map they were simulated on, so compare
        // segments by Id, not by reference.
        if (map.Signature != _map.Signature)
        {
            _cache.Clear();
        }

        _map = map;
        _sim = new KinematicSim(map);
    }

    /// <summary>The cheapest route from a body standing at x on the segment, or null when the goal cannot be reached.</summary>
    public Route? Plan(Segment start, float x)
    {
        ArgumentNullException.ThrowIfNull(start);
        var segments = _map.Segments;
        var n = segments.Count;
        if (_dist.Length < n)
        {
            _dist = new float[n];
            _arrival = new float[n];
            _via = new Hop?[n];
            _done = new bool[n];
        }

        var dist = _dist;
        var arrival = _arrival;
        var via = _via;
        var done = _done;
        Array.Fill(dist, float.MaxValue, 0, n);
        Array.Clear(arrival, 0, n);
        Array.Clear(via, 0, n);
        Array.Clear(done, 0, n);
        dist[start.Id] = 0f;
        arrival[start.Id] = start.Clamp(x);
        var queue = _queue;
        queue.Clear();
        queue.Enqueue(start.Id, 0f);
        var speed = _map.Mechanics.Speed;
        while (queue.TryDequeue(out var a, out var d))
        {
            // A cheaper way enqueues a segment again instead of changing its old entry, so
            // outdated entries turn up here and are dropped.
            if (done[a] || d > dist[a])
            {
                continue;
            }

            done[a] = true;
            var from = segments[a];
            // Checked on settling, when the cost of reaching the segment is final.
            if (GoalX(from) is { } goalX)
            {
                return Build(via, from, goalX, d + (MathF.Abs(goalX - arrival[a]) / speed));
            }

            Candidates(from, _candidates);
            foreach (var to in _candidates)
            {
                if (done[to.Id])
                {
                    continue;
                }

                var hop = BestHop(from, to, arrival[a]);
                if (hop is null)
                {
                    continue;
                }

                // Walk plus hop: at speed 3 a 0.6 walk costs 0.2, and a 0.9 s double jump with
                // clearance 0.25 and two coins costs 0.9 + 0.05 + 0.4 - 0.24 = 1.11, total 1.31.
                // HopCost never drops below 0.05, so coins cannot make an edge negative, which
                // would break the search.
                var cost = d + (MathF.Abs(hop.TakeoffX - arrival[a]) / speed) + HopCost(hop);
                if (cost < dist[to.Id])
                {
                    dist[to.Id] = cost;
                    arrival[to.Id] = hop.LandedX;
                    via[to.Id] = hop;
                    queue.Enqueue(to.Id, cost);
                }
            }
        }

        return null;
    }

    /// <summary>Where to stand on the segment to touch the goal, or null when it cannot be touched from there.</summary>
    public float? GoalX(Segment s)
    {
        ArgumentNullException.ThrowIfNull(s);
        if (_map.Goal is not { } g)
        {
            return null;
        }

        var x = s.Clamp(g.CenterX);
        return _map.ReachesGoal(s, x) ? x : null;
    }

    /// <summary>The best simulated hop from the segment to another, or null when none lands.</summary>
    public Hop? BestHop(Segment from, Segment to, float arrivalX)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        Hop? best = null;
        var bestCost = float.MaxValue;
        var speed = _map.Mechanics.Speed;
        TakeoffPoints(from, to, arrivalX, _takeoffs);
        LandingPoints(from, to, _landings);
        foreach (var tx in _takeoffs)
        {
            foreach (var lx in _landings)
            {
                // The single jump comes first and only a strictly lower cost replaces the best, so
                // ties keep the earlier try.
                foreach (var dbl in (ReadOnlySpan<bool>)[false, true])
                {
                    var hop = Simulate(from, to, tx, lx, dbl);
                    if (hop is null)
                    {
                        continue;
                    }

                    var cost = (MathF.Abs(tx - arrivalX) / speed) + HopCost(hop);
                    if (cost < bestCost)
                    {
                        best = hop;
                        bestCost = cost;
                    }
                }
            }
        }

        return best;
    }

    /// <summary>Plays one hop in the model; null when it does not end standing on the target segment.</summary>
    public Hop? Simulate(Segment from, Segment to, float takeoffX, float landingX, bool doubleJump)
    {
        // Rounding makes takeoffs 1.231 and 1.234 share key 123; the second request gets the first
        // one's hop, with that hop's own TakeoffX.
        var key = (from.Id, to.Id, (int)MathF.Round(takeoffX * 100f), (int)MathF.Round(landingX * 100f), doubleJump);
        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        Simulations++;
        var m = _map.Mechanics;
        var s = new BodyState { X = takeoffX, Feet = from.Top, Grounded = true, Support = from.Platform };
        _sim.Jump(ref s);
        var coins = _coins;
        coins.Clear();
        var peak = s.Feet;
        var floor = MathF.Min(from.Top, to.Top) - 2f;
        Hop? result = null;
        var steps = (int)(MaxHopTime / m.Step);
        for (var i = 1; i <= steps; i++)
        {
            // While the second jump is still to come, the steering also avoids walls that only
            // that jump would reach.
            var pending = doubleJump && s.Jumps < m.JumpMax;
            _sim.Step(ref s, PilotPolicy.AirAxis(_map, s.X, s.Feet, s.Vy, pending, landingX));
            if (s.HitHazard || s.Feet < floor)
            {
                break;
            }

            peak = MathF.Max(peak, s.Feet);
            CollectCoins(s, coins);
            // The first touchdown decides the hop: landing on another segment, or on something
            // other than a platform, leaves the result null.
            if (s.Grounded)
            {
                var landed = _map.Solids[s.Support].Kind == SolidKind.Platform ? _map.SegmentAt(s.X, s.Feet) : null;
                if (landed?.Id == to.Id)
                {
                    result = new Hop(from, to, takeoffX, landingX, doubleJump, i * m.Step, s.X, coins.Count, peak - to.Top);
                }

                break;
            }

            // Tested after the step, on the new speed. With the default mechanics and no bump
            // overhead, speed falls from 5 by 0.196 a step and first passes 0.5 at step 23, about
            // 0.46 s in.
            if (PilotPolicy.WantsSecondJump(doubleJump, s.Jumps, s.Vy))
            {
                _sim.Jump(ref s);
            }
        }

        _cache[key] = result;
        return result;
    }

    /// <summary>Time, a little extra for the second jump, a lot for a near miss, less for coins.</summary>
    private static float HopCost(Hop hop) =>
        MathF.Max(0.05f, hop.Duration + (hop.DoubleJump ? 0.05f : 0f) + (MathF.Max(0f, 0.35f - hop.Clearance) * 4f) - (0.12f * hop.Coins));

    private void Candidates(Segment from, List<Segment> into)
    {
        into.Clear();
        // Two full jumps less a small margin: with the defaults 2 * 1.274 - 0.1 is about 2.45.
        // Higher segments, and those more than 6 below, are skipped before any simulation.
        var reach = (2f * _map.Mechanics.JumpRise) - 0.1f;
        var segments = _map.Segments;
        for (var i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            if (s.Id != from.Id && s.Top - from.Top <= reach && s.Top - from.Top >= -6f)
            {
                into.Add(s);
            }
        }
    }

    private void TakeoffPoints(Segment from, Segment to, float arrivalX, List<float> into)
    {
        var hw = _map.Mechanics.HalfWidth;
        var toBox = _map.Solids[to.Platform].Box;
        _points.Clear();
        // Goes in first because Distinct keeps the earlier of two close points, so taking off
        // without a walk stays an option.
        _points.Add(from.Clamp(arrivalX));
        _points.Add(from.X0);
        _points.Add(from.X1);
        _points.Add(from.CenterX);
        // Leaves 0.12 between the body and the target's box: for a left edge at 1 and half width
        // 0.3 this is x 0.58, unless the segment does not reach that far.
        _points.Add(from.Clamp(toBox.X0 - hw - 0.12f));
        _points.Add(from.Clamp(toBox.X1 + hw + 0.12f));
        _points.Add(from.Clamp(to.CenterX));
        Distinct(_points, into);
    }

    private void LandingPoints(Segment from, Segment to, List<float> into)
    {
        _points.Clear();
        _points.Add(to.Clamp(to.X0 + 0.1f));
        _points.Add(to.Clamp(to.X1 - 0.1f));
        _points.Add(to.CenterX);
        _points.Add(to.Clamp(from.CenterX));
        var coins = _map.Coins;
        for (var i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            // Coins at body height over the target become landing marks, since touching coins
            // lowers the hop's cost.
            if (c.Y0 < to.Top + _map.Mechanics.Height && c.Y1 > to.Top && to.Contains(c.CenterX, 0.3f))
            {
                _points.Add(to.Clamp(c.CenterX));
            }
        }

        Distinct(_points, into);
    }

    private static void Distinct(List<float> values, List<float> into)
    {
        // Must be a different list from values, which this would empty. Points are compared with
        // kept ones only: 0, 0.05, 0.1 keeps 0 and 0.1.
        into.Clear();
        foreach (var v in values)
        {
            var near = false;
            foreach (var r in into)
            {
                near |= MathF.Abs(r - v) < 0.08f;
            }

            if (!near)
            {
                into.Add(v);
            }
        }
    }

    private void CollectCoins(in BodyState s, HashSet<int> coins)
    {
        if (_map.Coins.Count == 0)
        {
            return;
        }

        var body = _map.Body(s.X, s.Feet);
        for (var i = 0; i < _map.Coins.Count; i++)
        {
            if (body.Overlaps(_map.Coins[i]))
            {
                // A set of indices, so a coin touched during several steps counts once.
                coins.Add(i);
            }
        }
    }

    private static Route Build(Hop?[] via, Segment last, float goalX, float cost)
    {
        var hops = new List<Hop>();
        var at = last.Id;
        // The start was settled first and has no hop leading to it, so its null entry ends the
        // walk back.
        while (via[at] is { } hop)
        {
            hops.Add(hop);
            at = hop.From.Id;
        }

        hops.Reverse();
        return new Route(hops, last, goalX, cost);
    }
}
