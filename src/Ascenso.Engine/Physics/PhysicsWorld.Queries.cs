/*
 * Answers ray and sphere queries from the Jitter dynamic tree. Each query rejects unusable input,
 * calls ApplyStructure so that queued collider changes count, then searches the tree and filters
 * out colliders that are not live or are unwanted triggers. Transform moves by code are pushed to
 * existing bodies in FixedStep, not here. Calls share the probe, the scratch lists and the trigger
 * flag, so they must not run concurrently.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ascenso.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly List<IDynamicTreeProxy> _candidates = new(32);
    private readonly List<Collider> _overlaps = new(8);
    private static readonly Comparison<Collider> ById = static (x, y) => x.Id.CompareTo(y.Id);
    private readonly SphereShape _probe = new(1f);
    /// <summary>
    /// Carries Raycast's hitTriggers into RayPre, whose delegate signature has no room for it; set
    /// it before each cast.
    /// </summary>
    private bool _queryTriggers;

    /// <summary>The nearest collider along a ray (triggers only when asked).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        // The negated comparison also rejects a NaN length. Positive infinity passes as
        // maxDistance and is capped below.
        if (_disposed || !(len > 1e-12f) || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        ApplyStructure();
        // With a unit direction, lambda is a distance: direction (0, 0, 5) with maxDistance 10
        // reaches 10 units, not 50.
        var dir = direction / len;
        _queryTriggers = hitTriggers;
        var limit = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.DynamicTree.RayCast(ToJ(origin), ToJ(dir), limit, _rayPre, null, out var proxy, out var normal, out var lambda)
            || proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Owner, origin + (dir * lambda), normal, lambda);
        return true;
    }

    /// <summary>Colliders overlapping a sphere, in a stable order (triggers only when asked).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = false)
    {
        OverlapSphere(center, radius, _overlaps, hitTriggers);
        var result = _overlaps.ToArray();
        _overlaps.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, bool)"/>, into <paramref name="results"/> (cleared first): no array per call.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (_disposed || !IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            return;
        }

        ApplyStructure();
        _probe.Radius = radius;
        var c = ToJ(center);
        // The box only gathers candidates: at radius 1, a point offset by (0.9, 0.9, 0.9) is
        // inside it but about 1.56 from the centre, so NarrowPhase must decide.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var identity = JQuaternion.Identity;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !shape.Owner.IsLive || (shape.Owner.IsTrigger && !hitTriggers) || shape.RigidBody is not { } body)
            {
                continue;
            }

            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(_probe, shape, identity, ori, c, pos) && !results.Contains(shape.Owner))
            {
                results.Add(shape.Owner);
            }
        }

        // Sorting by Id keeps the tree's traversal order out of the result.
        results.Sort(ById);
        _candidates.Clear();
    }

    /// <summary>
    /// Filtering during the cast lets the ray pass an unwanted trigger and still hit what lies
    /// behind it.
    /// </summary>
    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Owner.IsLive && (_queryTriggers || !s.Owner.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
