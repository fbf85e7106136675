using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ascenso.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Collider> _overlaps = [];
    private readonly SphereShape _probe = new(1f);
    private bool _queryTriggers;

    /// <summary>The nearest collider along a ray (triggers only when asked).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        var len = direction.Length();
        if (_disposed || !(len > 1e-12f) || !IsFinite(origin) || !IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }

        ApplyStructure();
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
        if (_disposed || !IsFinite(center) || !float.IsFinite(radius) || radius <= 0f)
        {
            return [];
        }

        ApplyStructure();
        _probe.Radius = radius;
        var c = ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _candidates.Clear();
        _overlaps.Clear();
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
            if (NarrowPhase.Overlap(_probe, shape, identity, ori, c, pos) && !_overlaps.Contains(shape.Owner))
            {
                _overlaps.Add(shape.Owner);
            }
        }

        _overlaps.Sort(static (x, y) => x.Id.CompareTo(y.Id));
        var result = _overlaps.ToArray();
        _overlaps.Clear();
        _candidates.Clear();
        return result;
    }

    private bool RayPre(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && s.Owner.IsLive && (_queryTriggers || !s.Owner.IsTrigger);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
