using System.Numerics;
using Ascenso.Engine.Core;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ascenso.Engine.Physics;

/// <summary>
/// Contact bookkeeping. A pair of colliders touches this step when Jitter keeps a contact for
/// them (collisions) or when our own overlap test finds them overlapping (triggers, which Jitter
/// never turns into contacts). Jitter does not test pairs whose bodies are all asleep or static,
/// so a trigger pair seen last step whose sides are all at rest still counts as touching. A
/// collision lasts while Jitter keeps the pair's arbiter (and a few steps after, see ContactLinger).
/// "Entered" is a pair touching now that did not touch in the previous step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Steps a collision pair still counts as touching after Jitter dropped its contact. The sweep
    /// that keeps fast bodies from tunnelling stops a landing body a hair above the ground and
    /// lets it settle a step or two later, which drops and re-makes the contact; without this the
    /// one landing would be reported twice.
    /// </summary>
    private const int ContactLinger = 5;

    /// <summary>Largest gap, in units, at which a dropped contact still lingers.</summary>
    private const float LingerGap = 0.02f;

    // A comparison made once: sorting by a comparer object wraps it in a new delegate on every call.
    private static readonly Comparison<ContactPair> Order = static (x, y) => x.Key.CompareTo(y.Key);
    // Sized for a busy level's pairs up front, so a new contact grows nothing mid-climb.
    private readonly List<ContactPair> _enters = new(32);
    private readonly List<long> _forget = new(32);
    private Dictionary<long, ContactPair> _previous = new(256);
    private Dictionary<long, ContactPair> _current = new(256);

    /// <summary>Pairs touching after the last step (tests and diagnostics).</summary>
    internal int TouchingPairCount => _previous.Count;

    private static long KeyOf(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Called from the broad phase, inside the world step: only records.</summary>
    private void RecordTrigger(Collider a, Collider b)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
        }

        var key = KeyOf(a, b);
        _current.TryAdd(key, new ContactPair(key, a, b, true, default, default, default));
    }

    private void CollectContacts()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            foreach (var arbiter in _bodies[i].Body!.Contacts)
            {
                AddCollision(arbiter);
            }
        }

        foreach (var kv in _previous)
        {
            var p = kv.Value;
            if (_current.ContainsKey(kv.Key))
            {
                continue;
            }

            if (p.Trigger ? AtRest(p) : p.Linger < ContactLinger && p.A.IsLive && p.B.IsLive && StillClose(p))
            {
                _current.Add(kv.Key, p.Trigger ? p : p with { Linger = p.Linger + 1 });
            }
        }
    }

    /// <summary>
    /// A dropped contact lingers only while the shapes are within a hair of each other (a sweep
    /// that stopped a landing body just above the ground). A hop that really left, however
    /// briefly, ends the pair, so its next touch-down is a landing of its own.
    /// </summary>
    private static bool StillClose(in ContactPair p)
    {
        if (p.A.Shape is not { } sa || p.B.Shape is not { } sb || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb)
        {
            return false;
        }

        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return !NarrowPhase.Distance(sa, sb, oa, ob, pa, pb, out _, out _, out _, out var gap) || gap < LingerGap;
    }

    private static bool AtRest(in ContactPair p) =>
        p.A.IsLive && p.B.IsLive && p.A.HostBody is { } a && p.B.HostBody is { } b && !a.IsActive && !b.IsActive;

    private void AddCollision(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var c1) || !_byShape.TryGetValue(data.Key.Key2, out var c2))
        {
            return;
        }

        var key = KeyOf(c1, c2);
        if (_current.ContainsKey(key))
        {
            return;
        }

        if (_previous.TryGetValue(key, out var known) && !known.Trigger)
        {
            _current.Add(key, known with { Linger = 0 });
            return;
        }

        var a = c1.Id < c2.Id ? c1 : c2;
        var b = ReferenceEquals(a, c1) ? c2 : c1;

        // Jitter's normal points from body 1 toward body 2.
        var point = Vector3.Zero;
        var normal = Vector3.UnitY;
        if (FirstContact(ref data, out var rel1, out var n))
        {
            point = (Vector3)arbiter.Body1.Position + rel1;
            normal = a.HostBody == arbiter.Body1 ? -n : n;
        }

        _current.Add(key, new ContactPair(key, a, b, false, point, normal, VelocityOf(a) - VelocityOf(b)));
    }

    private static bool FirstContact(ref ContactData data, out Vector3 relativePosition1, out Vector3 normal)
    {
        // Valid now, or used by the last solve (a contact the sweep predicted).
        var mask = (data.UsageMask | (data.UsageMask >> 4)) & ContactData.MaskContactAll;
        if ((mask & ContactData.MaskContact0) != 0)
        {
            relativePosition1 = data.Contact0.RelativePosition1;
            normal = data.Contact0.Normal;
            return true;
        }

        if ((mask & ContactData.MaskContact1) != 0)
        {
            relativePosition1 = data.Contact1.RelativePosition1;
            normal = data.Contact1.Normal;
            return true;
        }

        if ((mask & ContactData.MaskContact2) != 0)
        {
            relativePosition1 = data.Contact2.RelativePosition1;
            normal = data.Contact2.Normal;
            return true;
        }

        if ((mask & ContactData.MaskContact3) != 0)
        {
            relativePosition1 = data.Contact3.RelativePosition1;
            normal = data.Contact3.Normal;
            return true;
        }

        relativePosition1 = default;
        normal = default;
        return false;
    }

    private static Vector3 VelocityOf(Collider c) =>
        c.Owner is { } rb ? rb.PreStepVelocity : c.HostBody is { } b ? (Vector3)b.Velocity : Vector3.Zero;

    private void DeliverEnters()
    {
        foreach (var kv in _current)
        {
            if (!_previous.ContainsKey(kv.Key))
            {
                _enters.Add(kv.Value);
            }
        }

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        if (_enters.Count == 0)
        {
            return;
        }

        _enters.Sort(Order);
        var scenes = Runtime.Current.Scenes;
        for (var i = 0; i < _enters.Count; i++)
        {
            Deliver(scenes, _enters[i]);
        }

        _enters.Clear();
    }

    /// <summary>
    /// Both sides of a pair get their callback, even if the first one destroys the second; a
    /// side destroyed by an earlier pair of this delivery gets nothing.
    /// </summary>
    private static void Deliver(SceneGraph scenes, in ContactPair p)
    {
        var a = p.A;
        var b = p.B;
        if (Gone(a) || Gone(b))
        {
            return;
        }

        var aObj = a.GameObject;
        var bObj = b.GameObject;
        var aBody = BodyObject(a);
        var bBody = BodyObject(b);
        if (p.Trigger)
        {
            scenes.SendTriggerEnter(aObj, b);
            if (aBody is not null)
            {
                scenes.SendTriggerEnter(aBody, b);
            }

            scenes.SendTriggerEnter(bObj, a);
            if (bBody is not null)
            {
                scenes.SendTriggerEnter(bBody, a);
            }

            return;
        }

        var forA = new Collision(b, p.Point, p.NormalTowardA, p.RelativeVelocityA);
        scenes.SendCollisionEnter(aObj, forA);
        if (aBody is not null)
        {
            scenes.SendCollisionEnter(aBody, forA);
        }

        var forB = new Collision(a, p.Point, -p.NormalTowardA, -p.RelativeVelocityA);
        scenes.SendCollisionEnter(bObj, forB);
        if (bBody is not null)
        {
            scenes.SendCollisionEnter(bBody, forB);
        }
    }

    private static bool Gone(Collider c) => c.IsDestroyRequested || c.GameObject.IsDestroyRequested;

    /// <summary>The rigidbody's object when it is not the collider's own (it hears its children's contacts).</summary>
    private static GameObject? BodyObject(Collider c)
    {
        var go = c.Owner?.GameObject;
        return go is null || go == c.GameObject || go.IsDestroyRequested ? null : go;
    }

    private void ForgetPairs(Collider c)
    {
        Forget(_previous, c);
        Forget(_current, c);
    }

    private void Forget(Dictionary<long, ContactPair> pairs, Collider c)
    {
        _forget.Clear();
        foreach (var kv in pairs)
        {
            if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c))
            {
                _forget.Add(kv.Key);
            }
        }

        foreach (var k in _forget)
        {
            pairs.Remove(k);
        }

        _forget.Clear();
    }

    internal readonly record struct ContactPair(
        long Key,
        Collider A,
        Collider B,
        bool Trigger,
        Vector3 Point,
        Vector3 NormalTowardA,
        Vector3 RelativeVelocityA,
        int Linger = 0);

    /// <summary>
    /// Trigger volumes: Jitter has no trigger flag, so pairs with a trigger never reach its narrow
    /// phase; we test the overlap ourselves and record it. Like common engines, a pair raises
    /// trigger events only if at least one side has a rigidbody.
    /// </summary>
    private sealed class TriggerFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape sa || proxyB is not ColliderShape sb)
            {
                return true;
            }

            var a = sa.Owner;
            var b = sb.Owner;
            if (!a.IsTrigger && !b.IsTrigger)
            {
                return true;
            }

            if ((a.Owner is null && b.Owner is null) || sa.RigidBody is not { } ba || sb.RigidBody is not { } bb)
            {
                return false;
            }

            var oa = ba.Orientation;
            var ob = bb.Orientation;
            var pa = ba.Position;
            var pb = bb.Position;
            if (NarrowPhase.Overlap(sa, sb, oa, ob, pa, pb))
            {
                owner.RecordTrigger(a, b);
            }

            return false;
        }
    }
}
