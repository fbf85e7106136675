using Ascenso.Engine.Core;

namespace Ascenso.Game.Autopilot;

/// <summary>
/// The decisions for one player object: stand, walk to the take-off point, jump, steer and
/// jump again as the plan says, land, plan again; swing the sword when a pirate comes close.
/// </summary>
public sealed class Pilot
{
    /// <summary>The sword stays out this long; a new swing only after it is put away.</summary>
    private const float SwordTime = 2.05f;

    /// <summary>Pirates this close (sideways, and roughly level) get the sword.</summary>
    private const float SwordRange = 2.0f;

    private readonly PlayerMechanics _mechanics;
    private readonly SceneSight _sight = new();
    private readonly List<System.Numerics.Vector3> _pirates = [];
    private readonly List<GameObject> _tagged = [];
    private RoutePlanner? _planner;
    private TowerMap? _map;
    private Route? _route;
    private Hop? _hop;
    private string? _statusDoing;
    private Hop? _statusHop;
    private string? _statusText;
    private int _hopIndex;
    private bool _airborne;
    private int _jumps;
    private float _jumpTime = float.NegativeInfinity;
    private float _attackTime = float.NegativeInfinity;
    private float _lastFeet = float.NaN;
    private float _lastTime = float.NaN;
    private float _vy;
    private float _stillSince;
    private bool _warnedNoRoute;

    public Pilot(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Player = player;
        _mechanics = SceneReader.MechanicsFor(player);
    }

    public GameObject Player { get; }

    public string Status { get; private set; } = "starting";

    public int JumpPresses { get; private set; }

    public PilotCommand Decide(float now)
    {
        var pos = Player.Transform.Position;
        var x = pos.X;
        var feet = pos.Y - _mechanics.FeetOffset;
        Observe(feet, now);
        var attack = WantsSword(pos, now);
        if (!Player.ActiveInHierarchy)
        {
            return new PilotCommand(0f, false, false);
        }

        _map ??= _sight.Map(_mechanics, Player);
        var standing = now - _jumpTime > 0.12f && MathF.Abs(_vy) < 0.3f ? _map.SegmentAt(x, feet, 0.1f) : null;
        if (standing is not null)
        {
            return new PilotCommand(OnGround(standing, x, feet, now, out var jump), jump, attack);
        }

        if (_airborne && _hop is not null && now - _jumpTime < 5f)
        {
            // Right after a press the body has not shown its new speed yet: go by the jump's own.
            var vy = now - _jumpTime < 0.1f ? _mechanics.JumpForce - (_mechanics.Gravity * (now - _jumpTime)) : _vy;
            var pending = _hop.DoubleJump && _jumps < _mechanics.JumpMax;
            var axis = PilotPolicy.AirAxis(_map, x, feet, vy, pending, _hop.LandingX);
            var again = PilotPolicy.WantsSecondJump(_hop.DoubleJump, _jumps, vy);
            if (again)
            {
                Press(now);
            }

            SetStatus("in the air toward ", _hop);
            return new PilotCommand(axis, again, attack);
        }

        // Standing on something that is not a shelf (a boulder, a crate) or knocked about:
        // once still for a moment, hop toward the middle and look again.
        if (now - _stillSince > 0.4f && MathF.Abs(_vy) < 0.3f)
        {
            _airborne = false;
            _map = null;
            _jumps = 0;
            Press(now);
            Status = "unstuck";
            return new PilotCommand(PilotPolicy.AxisToward(x, 0f), true, attack);
        }

        Status = "falling";
        return new PilotCommand(0f, false, attack);
    }

    private float OnGround(Segment standing, float x, float feet, float now, out bool jump)
    {
        jump = false;
        if (_airborne)
        {
            // Landed: a fresh look at the level (crates and boulders may be gone), the plan goes on if it held.
            _airborne = false;
            _jumps = 0;
            _map = _sight.Map(_mechanics, Player);
            standing = _map.SegmentAt(x, feet, 0.1f) ?? standing;
            if (_route is not null && _hop is not null && _hop.To.Id == standing.Id && _hopIndex + 1 < _route.Hops.Count)
            {
                _hopIndex++;
            }
            else
            {
                _route = null;
            }
        }

        var map = _map!;
        _planner ??= new RoutePlanner(map);
        _planner.Update(map);
        if (_planner.GoalX(standing) is { } goalX)
        {
            Status = "walking to the goal";
            return PilotPolicy.AxisToward(x, PilotPolicy.FreeTarget(map, x, feet, 0f, false, goalX));
        }

        if (_route is null || _hopIndex >= _route.Hops.Count || _route.Hops[_hopIndex].From.Id != standing.Id)
        {
            _route = _planner.Plan(standing, x);
            _hopIndex = 0;
            if (_route is null || _route.Hops.Count == 0)
            {
                if (!_warnedNoRoute)
                {
                    Log.Warning($"Autopilot: no way up from the shelf at {standing.Top:0.00}; trying the nearest one.");
                    _warnedNoRoute = true;
                }

                _route = Greedy(standing, x);
                if (_route is null)
                {
                    Status = "stuck";
                    return 0f;
                }
            }
        }

        _hop = _route.Hops[_hopIndex];
        var tx = _hop.TakeoffX;
        if (MathF.Abs(x - tx) > 0.04f)
        {
            SetStatus("walking to take off for ", _hop);
            return PilotPolicy.AxisToward(x, PilotPolicy.FreeTarget(map, x, feet, 0f, false, tx));
        }

        jump = true;
        _airborne = true;
        _jumps = 0;
        Press(now);
        SetStatus("jumping for ", _hop);
        return PilotPolicy.AirAxis(map, x, feet, 0f, _hop.DoubleJump, _hop.LandingX);
    }

    /// <summary>When the goal is out of reach from here, the hop that gains the most height.</summary>
    private Route? Greedy(Segment standing, float x)
    {
        Hop? best = null;
        foreach (var s in _map!.Segments)
        {
            if (s.Id == standing.Id || s.Top <= standing.Top - 0.5f || (best is not null && s.Top <= best.To.Top))
            {
                continue;
            }

            if (_planner!.BestHop(standing, s, x) is { } hop)
            {
                best = hop;
            }
        }

        return best is null ? null : new Route([best], best.To, best.LandedX, best.Duration);
    }

    private void Press(float now)
    {
        _jumps++;
        _jumpTime = now;
        JumpPresses++;
    }

    private void Observe(float feet, float now)
    {
        if (float.IsNaN(_lastTime))
        {
            _lastFeet = feet;
            _lastTime = now;
            _stillSince = now;
            return;
        }

        // Frames without a physics step leave the body where it was: keep the last speed then.
        if (now - _lastTime > 1e-5f && feet != _lastFeet)
        {
            _vy = (feet - _lastFeet) / (now - _lastTime);
            _lastFeet = feet;
            _lastTime = now;
            if (MathF.Abs(_vy) > 0.3f)
            {
                _stillSince = now;
            }
        }
        else if (now - _lastTime > 0.1f)
        {
            _vy = 0f;
        }
    }

    private bool WantsSword(System.Numerics.Vector3 pos, float now)
    {
        if (now - _attackTime < SwordTime)
        {
            return false;
        }

        SceneReader.Pirates(_pirates, _tagged);
        foreach (var p in _pirates)
        {
            if (MathF.Abs(p.X - pos.X) <= SwordRange && MathF.Abs(p.Y - pos.Y) <= 1.2f)
            {
                _attackTime = now;
                return true;
            }
        }

        return false;
    }

    /// <summary>A status about a hop, built only when it changes (the pilot decides every frame).</summary>
    private void SetStatus(string doing, Hop hop)
    {
        if (ReferenceEquals(doing, _statusDoing) && ReferenceEquals(hop, _statusHop) && ReferenceEquals(Status, _statusText))
        {
            return;
        }

        _statusDoing = doing;
        _statusHop = hop;
        _statusText = doing + hop.To.Id;
        Status = _statusText;
    }
}
