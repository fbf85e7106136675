using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.Autopilot;

/// <summary>
/// The pilot's eyes: reads the scene into lists it keeps, and hands back the same map as last
/// time when nothing it is made of changed (the same solids in the same order, coins and goal),
/// so looking after every landing costs no new map, segments or plans (a taken coin costs a
/// new list of coins only).
/// </summary>
public sealed class SceneSight
{
    private readonly List<Box2> _coins = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<GameObject> _tagged = [];
    private List<Solid> _solids = [];
    private List<Solid> _mapSolids = [];
    private TowerMap? _map;

    /// <summary>The map of the scene as it is now.</summary>
    public TowerMap Map(PlayerMechanics mechanics, GameObject? player)
    {
        ArgumentNullException.ThrowIfNull(mechanics);
        var goal = SceneReader.Look(player, _solids, _coins, _colliders, _tagged);
        if (_map is not null && ReferenceEquals(_map.Mechanics, mechanics) && _map.Goal == goal && Same(_solids, _mapSolids))
        {
            // Coins go one by one as they are taken: the solids and segments stay.
            if (!Same(_coins, _map.Coins))
            {
                _map = _map.WithCoins(_coins);
            }

            return _map;
        }

        _map = new TowerMap(mechanics, _solids, _coins, goal);
        (_solids, _mapSolids) = (_mapSolids, _solids);
        return _map;
    }

    private static bool Same<T>(List<T> now, IReadOnlyList<T> before)
        where T : struct, IEquatable<T>
    {
        if (now.Count != before.Count)
        {
            return false;
        }

        for (var i = 0; i < now.Count; i++)
        {
            if (!now[i].Equals(before[i]))
            {
                return false;
            }
        }

        return true;
    }
}
