using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.Autopilot;

/// <summary>
/// Reads the level the way a player sees it: where the shelves, boulders, crates, coins and the
/// goal are in the play plane, from the shapes the scene gives them. Nothing is read from the
/// player's or the run's components.
/// </summary>
public static class SceneReader
{
    /// <summary>Things further than this from the play plane (z = 0) are scenery.</summary>
    private const float PlaneSlack = 0.35f;

    /// <summary>The player's body size from its capsule; the defaults when it has none.</summary>
    public static PlayerMechanics MechanicsFor(GameObject player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var capsule = player.GetComponent<CapsuleCollider>();
        if (capsule is null)
        {
            return PlayerMechanics.Default;
        }

        var scale = player.Transform.LossyScale;
        var radius = capsule.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var height = MathF.Max(capsule.Height, 2f * capsule.Radius) * MathF.Abs(scale.Y);

        // A hair wider than the capsule: the planner's margins are taken from its body.
        return PlayerMechanics.Default with
        {
            HalfWidth = radius + 0.02f,
            Height = height,
            FeetOffset = (height / 2f) - (capsule.Center.Y * MathF.Abs(scale.Y)),
        };
    }

    public static TowerMap Read(PlayerMechanics mechanics, GameObject? player) => new SceneSight().Map(mechanics, player);

    /// <summary>
    /// What stops the player, the coins and the goal, into the given lists (cleared first): the
    /// pilot looks after every landing, so it keeps its lists.
    /// </summary>
    internal static Box2? Look(GameObject? player, List<Solid> solids, List<Box2> coins, List<Collider> colliders, List<GameObject> tagged)
    {
        solids.Clear();
        coins.Clear();
        EngineObject.FindObjectsOfType(colliders);
        foreach (var collider in colliders)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || Belongs(collider.GameObject, player) || collider.GetComponentInParent<Rigidbody>() is { } body && body.GameObject.CompareTag("pirate"))
            {
                continue;
            }

            var go = collider.GameObject;
            if (go.CompareTag("destroyer") || go.CompareTag("coin") || go.CompareTag("pirate"))
            {
                continue;
            }

            if (Bounds(collider) is not { } box)
            {
                continue;
            }

            var kind = go.CompareTag("jumpActive") ? SolidKind.Platform : IsCrate(go) ? SolidKind.Hazard : SolidKind.Obstacle;
            solids.Add(new Solid(box, kind));
        }

        GameObject.FindGameObjectsWithTag("coin", tagged);
        foreach (var coin in tagged)
        {
            var p = coin.Transform.Position;
            if (MathF.Abs(p.Z) <= 1f)
            {
                coins.Add(Box2.FromCenter(p.X, p.Y, 0.5f, 0.5f));
            }
        }

        Box2? goal = null;
        GameObject.FindGameObjectsWithTag("goalnextlevel", tagged);
        foreach (var g in tagged)
        {
            g.GetComponents(colliders);
            foreach (var c in colliders)
            {
                if (c.IsTrigger && Bounds(c) is { } b)
                {
                    goal = goal is { } a ? new Box2(MathF.Min(a.X0, b.X0), MathF.Min(a.Y0, b.Y0), MathF.Max(a.X1, b.X1), MathF.Max(a.Y1, b.Y1)) : b;
                }
            }
        }

        colliders.Clear();
        tagged.Clear();
        return goal;
    }

    /// <summary>Pirates near the play plane, by the position of their root.</summary>
    public static List<Vector3> Pirates()
    {
        var list = new List<Vector3>();
        Pirates(list, []);
        return list;
    }

    /// <summary>As <see cref="Pirates()"/>, into <paramref name="into"/> (cleared first), with a list of the caller's for the search.</summary>
    public static void Pirates(List<Vector3> into, List<GameObject> tagged)
    {
        ArgumentNullException.ThrowIfNull(into);
        ArgumentNullException.ThrowIfNull(tagged);
        into.Clear();
        GameObject.FindGameObjectsWithTag("pirate", tagged);
        foreach (var go in tagged)
        {
            if (go.Transform.Parent is null || !go.Transform.Parent.GameObject.CompareTag("pirate"))
            {
                into.Add(go.Transform.Position);
            }
        }

        tagged.Clear();
    }

    /// <summary>The world box of a box or capsule collider in the play plane, or null when it is off the plane.</summary>
    public static Box2? Bounds(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Vector3 half;
        switch (collider)
        {
            case BoxCollider box:
                half = box.Size / 2f;
                break;
            case CapsuleCollider capsule:
                var h = MathF.Max(capsule.Height / 2f, capsule.Radius);
                half = capsule.Direction switch
                {
                    CapsuleDirection.X => new Vector3(h, capsule.Radius, capsule.Radius),
                    CapsuleDirection.Z => new Vector3(capsule.Radius, capsule.Radius, h),
                    _ => new Vector3(capsule.Radius, h, capsule.Radius),
                };
                break;
            case SphereCollider sphere:
                half = new Vector3(sphere.Radius);
                break;
            default:
                return null;
        }

        var m = collider.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = collider.Center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        if (min.Z > PlaneSlack || max.Z < -PlaneSlack)
        {
            return null;
        }

        return new Box2(min.X, min.Y, max.X, max.Y);
    }

    private static bool IsCrate(GameObject go) => go.CompareTag("tnt") || go.GetComponentInParent<LevelPlay.tnt>() is not null;

    private static bool Belongs(GameObject go, GameObject? player) => player is not null && (go == player || go.Transform.IsChildOf(player.Transform));
}
