using System.Numerics;
using Ascenso.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascenso.Engine.Physics;

/// <summary>
/// The physics step, backed by a Jitter2 world. Created by the first rigidbody or collider that
/// wakes. Each fixed step, in this order:
/// <list type="number">
/// <item>Apply the colliders and bodies added, removed or changed since the last step.</item>
/// <item>Push moves made by code into the bodies: a dynamic body's move becomes a velocity for
/// this one step (so walls stop it); a kinematic body or a static collider moved by code is driven
/// by velocity to its transform (so it carries and pushes what touches it).</item>
/// <item>Step the world once (single-threaded, deterministic solver, two substeps).</item>
/// <item>Pull body poses back into the transforms.</item>
/// <item>Put to sleep the groups of bodies that have been still for a second.</item>
/// <item>Compare this step's touching pairs with the last step's and deliver the new ones:
/// OnCollisionEnter / OnTriggerEnter on both sides, in a stable order.</item>
/// </list>
/// Contact callbacks run after the world step, never inside it, so a callback may destroy,
/// disable or create anything; destroys are applied by the runtime after the step.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>A move by code longer than this within one step is a teleport, not a motion.</summary>
    public const float TeleportDistance = 2f;

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _statics = [];
    private readonly List<Rigidbody> _dirtyBodies = [];
    private readonly List<Collider> _dirtyColliders = [];
    private readonly HashSet<Rigidbody> _dirtyBodySet = [];
    private readonly HashSet<Collider> _dirtyColliderSet = [];
    private readonly Dictionary<ulong, Collider> _byShape = [];
    private bool _disposed;

    public PhysicsWorld()
    {
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            SubstepCount = 2,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        _world.BroadPhaseFilter = new TriggerFilter(this);

        // Two static shapes never touch each other (the trigger filter drops such pairs too);
        // keeping them out of the pair set keeps a dense level's step cost to its moving bodies.
        _world.DynamicTree.Filter = static (a, b) => World.DefaultDynamicTreeFilter(a, b) && !(IsStatic(a) && IsStatic(b));
        _rayPre = RayPre;
    }

    private static bool IsStatic(Jitter2.Collision.IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape { RigidBody.MotionType: MotionType.Static };

    /// <summary>The running world, created on first use.</summary>
    public static PhysicsWorld For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddSystem(static () => new PhysicsWorld());
    }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = new JVector(value.X, value.Y, value.Z);
    }

    /// <summary>The Jitter world, for benchmarks and diagnostics.</summary>
    internal World Native => _world;

    internal int BodyCount => _bodies.Count;

    internal int StaticCount => _statics.Count;

    internal void RigidbodyChanged(Rigidbody rb)
    {
        rb.World = this;
        if (_dirtyBodySet.Add(rb))
        {
            _dirtyBodies.Add(rb);
        }
    }

    internal void ColliderChanged(Collider c)
    {
        c.World = this;
        if (_dirtyColliderSet.Add(c))
        {
            _dirtyColliders.Add(c);
        }
    }

    int IEngineSystem.Order => 20;

    public void FixedStep(float dt)
    {
        if (_disposed || dt <= 0f)
        {
            return;
        }

        ApplyStructure();

        // Pushing moves only writes into the library's bodies (which may wake islands or refit shapes).
        using (MeterLibrary())
        {
            PushMoves(dt);
            _world.Step(dt, multiThread: false);
        }

        PullPoses(dt);
        Settle(dt);
        CollectContacts();
        DeliverEnters();
    }

    /// <summary>
    /// Bytes allocated so far, on this thread, inside Jitter's steps (new contacts and islands) and
    /// in making, dropping and reshaping Jitter bodies when colliders switch on or off or move on
    /// their body: what only pooling inside the library, or keeping switched-off bodies in it,
    /// could remove.
    /// </summary>
    public long LibraryBytes { get; private set; }

    /// <summary>Counts in <see cref="LibraryBytes"/> what this thread allocates until the scope ends.</summary>
    internal LibraryMeter MeterLibrary() => new(this, GC.GetAllocatedBytesForCurrentThread());

    internal readonly ref struct LibraryMeter(PhysicsWorld world, long before)
    {
        public void Dispose() => world.LibraryBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    public void ComponentRemoved(Component component)
    {
        // OnDisable already queued the teardown; this catches a component destroyed while its
        // object was being torn down in one go.
        switch (component)
        {
            case Collider c when c.HostBody is not null:
                ColliderChanged(c);
                break;
            case Rigidbody rb when rb.Body is not null:
                RigidbodyChanged(rb);
                break;
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _world.Dispose();
    }

    /// <summary>Creates, removes and rebuilds what changed since the last step.</summary>
    internal void ApplyStructure()
    {
        if (_dirtyBodies.Count == 0 && _dirtyColliders.Count == 0)
        {
            return;
        }

        using var meter = MeterLibrary();
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            var want = rb.IsLive && !rb.IsDestroyRequested;
            if (want && rb.Body is null)
            {
                CreateBody(rb);
            }
            else if (!want && rb.Body is not null)
            {
                RemoveBody(rb);
            }
        }

        _dirtyBodies.Clear();
        _dirtyBodySet.Clear();

        // Rebuilding may queue nothing new, but walk by index in case a collider is re-queued.
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            Resolve(_dirtyColliders[i]);
        }

        _dirtyColliders.Clear();
        _dirtyColliderSet.Clear();
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        b.Position = ToJ(t.Position);
        b.Orientation = ToJ(t.Rotation);
        rb.ApplySettings(b);
        rb.SyncedVersion = t.Version;
        InsertSorted(_bodies, rb);

        // Colliders below (static until now, or on a rigidbody higher up) move onto this body.
        QueueColliders(t);
        RefreshMass(rb);
    }

    private static void InsertSorted(List<Rigidbody> list, Rigidbody rb)
    {
        // Keep creation order of objects so the step's walks do not depend on wake order.
        var i = list.Count;
        while (i > 0 && list[i - 1].GameObject.Serial > rb.GameObject.Serial)
        {
            i--;
        }

        list.Insert(i, rb);
    }

    private void QueueColliders(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
        {
            if (c is Collider col && col.IsLive)
            {
                ColliderChanged(col);
            }
        }

        foreach (var child in t.ChildList)
        {
            QueueColliders(child);
        }
    }

    private void RemoveBody(Rigidbody rb)
    {
        var b = rb.Body!;
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            ColliderChanged(c);
        }

        rb.Colliders.Clear();
        _world.Remove(b);
        rb.Body = null;
        _bodies.Remove(rb);
    }

    private void Resolve(Collider c)
    {
        var want = c.IsLive && !c.IsDestroyRequested && !c.IsDestroyed;
        var owner = want ? c.FindOwnerCandidate() : null;
        if (owner is not null && owner.Body is null)
        {
            owner = null;
        }

        Detach(c);
        if (!want)
        {
            ForgetPairs(c);
            return;
        }

        try
        {
            Attach(c, owner);
        }
        catch (ArgumentException e)
        {
            Log.Error($"Collider on '{c.GameObject.Name}' could not be built: {e.Message}");
            Detach(c);
        }
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        var scale = t.LossyScale;
        LocalPose(c, owner, out var relPos, out var relRot);
        var (translation, matrix) = ShapeFrame(c, scale, relPos, relRot);
        if (c.Shape is null)
        {
            c.Shape = new ColliderShape(c, c.CreatePrimitive(scale), translation, matrix);
        }
        else
        {
            c.ResizePrimitive(c.Shape.Primitive, scale);
            c.Shape.Translation = translation;
            c.Shape.Transformation = matrix;
        }

        c.BuiltScale = scale;
        c.BuiltLocalPosition = relPos;
        c.BuiltLocalRotation = relRot;
        c.SyncedVersion = t.Version;
        c.Owner = owner;
        if (owner is not null)
        {
            var b = owner.Body!;
            b.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.HostBody = b;
            owner.Colliders.Add(c);
            RefreshMass(owner);
        }
        else
        {
            // Static before the shape goes in, so the broad phase never pairs it with other
            // static shapes (see the tree filter), and asleep from the start: an awake proxy
            // enumerates its overlaps each step. Touching static shapes (coins in a row) paired
            // up would be checked every step, and a level full of coins would cost far more than
            // its object count. The body's own sleep begins only with the next step, so the
            // proxy is put to sleep here and now.
            var b = _world.CreateRigidBody();
            b.Tag = c;
            b.MotionType = MotionType.Static;
            b.Position = ToJ(t.Position);
            b.Orientation = ToJ(t.Rotation);
            b.Friction = c.Friction;
            b.Restitution = c.Bounciness;
            b.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            b.SetActivationState(false);
            _world.DynamicTree.DeactivateProxy(c.Shape);
            c.HostBody = b;
            _statics.Add(c);
        }

        _byShape[c.Shape.ShapeId] = c;
    }

    private void Detach(Collider c)
    {
        if (c.HostBody is not { } host || c.Shape is null)
        {
            c.HostBody = null;
            c.Owner = null;
            return;
        }

        _byShape.Remove(c.Shape.ShapeId);
        if (c.Owner is { } owner)
        {
            if (c.Shape.RigidBody == host)
            {
                host.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }

            owner.Colliders.Remove(c);
            RefreshMass(owner);
        }
        else
        {
            if (c.Shape.RigidBody == host)
            {
                host.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            }

            _world.Remove(host);
            _statics.Remove(c);
        }

        c.HostBody = null;
        c.Owner = null;
        c.DrivenByCode = false;
    }

    /// <summary>Pose of the collider's frame relative to the body that carries it.</summary>
    private static void LocalPose(Collider c, Rigidbody? owner, out Vector3 relPos, out Quaternion relRot)
    {
        if (owner is null || owner.Transform == c.Transform)
        {
            relPos = Vector3.Zero;
            relRot = Quaternion.Identity;
            return;
        }

        var ot = owner.Transform;
        var inv = Quaternion.Inverse(ot.Rotation);
        relPos = Vector3.Transform(c.Transform.Position - ot.Position, inv);
        relRot = Quaternion.Normalize(inv * c.Transform.Rotation);
    }

    private static (JVector Translation, JMatrix Matrix) ShapeFrame(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        var center = relPos + Vector3.Transform(c.Center * scale, relRot);
        var rot = Quaternion.Normalize(relRot * c.PrimitiveRotation);
        return (ToJ(center), JMatrix.CreateFromQuaternion(ToJ(rot)));
    }

    internal void RefreshMass(Rigidbody rb)
    {
        if (rb.Body is not { } b || rb.IsKinematic)
        {
            return;
        }

        try
        {
            b.SetMassInertia(rb.Mass);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Rigidbody on '{rb.GameObject.Name}': mass properties could not be computed ({e.Message}); using a plain inertia.");
            b.SetMassInertia(JSymmetricMatrix.Identity, rb.Mass);
        }
    }

    /// <summary>Moves made by code since the last step become velocities for this step.</summary>
    private void PushMoves(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            PushBody(_bodies[i], dt);
        }

        for (var i = 0; i < _statics.Count; i++)
        {
            PushStatic(_statics[i], dt);
        }
    }

    private void PushBody(Rigidbody rb, float dt)
    {
        var b = rb.Body!;
        var t = rb.Transform;
        rb.Carry = Vector3.Zero;
        var target = rb.PendingPosition;
        var targetRot = rb.PendingRotation;
        rb.PendingPosition = null;
        rb.PendingRotation = null;
        if (t.Version != rb.SyncedVersion)
        {
            target ??= t.Position;
            targetRot ??= t.Rotation;
        }

        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.Transform.Version != c.SyncedVersion)
            {
                RefreshBodyCollider(rb, c);
            }
        }

        var kinematic = rb.IsKinematic;
        var angularCarry = Vector3.Zero;
        if (target is { } p)
        {
            var d = p - (Vector3)b.Position;
            if (d.LengthSquared() > TeleportDistance * TeleportDistance)
            {
                b.Position = ToJ(p);
                rb.Wake();
            }
            else if (d != Vector3.Zero)
            {
                // A sleeping body would keep the carry without moving: wake it for this step.
                rb.Carry = d / dt;
                rb.Wake();
            }
        }

        if (targetRot is { } q)
        {
            Quaternion current = b.Orientation;
            if (MathF.Abs(Quaternion.Dot(current, q)) < 1f - 1e-7f)
            {
                if (kinematic)
                {
                    angularCarry = AngularVelocityBetween(current, q, dt);
                }
                else
                {
                    b.Orientation = ToJ(q);
                }
            }
        }

        if (kinematic)
        {
            rb.PreStepVelocity = rb.StoredVelocity + rb.Carry;
            b.Velocity = ToJ(rb.PreStepVelocity);
            b.AngularVelocity = ToJ(rb.StoredAngularVelocity + angularCarry);
        }
        else
        {
            if (rb.PendingForce != Vector3.Zero)
            {
                // As a velocity change for this step: Jitter would only use a force in the step after.
                b.Velocity += ToJ(rb.PendingForce * (dt / rb.Mass));
                rb.Wake();
                rb.PendingForce = Vector3.Zero;
            }

            Vector3 v0 = b.Velocity;
            rb.PreStepVelocity = v0;
            if (rb.Carry != Vector3.Zero)
            {
                b.Velocity = ToJ(v0 + rb.Carry);
            }
        }
    }

    /// <summary>A collider on a child moved or was scaled relative to its body: refit the shape.</summary>
    private void RefreshBodyCollider(Rigidbody rb, Collider c)
    {
        var scale = c.Transform.LossyScale;
        LocalPose(c, rb, out var relPos, out var relRot);
        var moved = Vector3.DistanceSquared(relPos, c.BuiltLocalPosition) > 1e-10f
            || MathF.Abs(Quaternion.Dot(relRot, c.BuiltLocalRotation)) < 1f - 1e-7f;
        var scaled = Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f;
        c.SyncedVersion = c.Transform.Version;
        if (!moved && !scaled)
        {
            return;
        }

        Refit(c, scale, relPos, relRot);
        RefreshMass(rb);
    }

    private static void Refit(Collider c, Vector3 scale, Vector3 relPos, Quaternion relRot)
    {
        var shape = c.Shape!;
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
        {
            c.ResizePrimitive(shape.Primitive, scale);
        }

        var (translation, matrix) = ShapeFrame(c, scale, relPos, relRot);
        shape.Translation = translation;
        shape.Transformation = matrix;
        c.BuiltScale = scale;
        c.BuiltLocalPosition = relPos;
        c.BuiltLocalRotation = relRot;
    }

    /// <summary>Static geometry moved by code follows its transform, carrying what rests on it.</summary>
    private static void PushStatic(Collider c, float dt)
    {
        var b = c.HostBody!;
        var t = c.Transform;
        if (t.Version == c.SyncedVersion)
        {
            if (c.DrivenByCode && (b.Velocity != JVector.Zero || b.AngularVelocity != JVector.Zero))
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }

            return;
        }

        c.SyncedVersion = t.Version;
        var scale = t.LossyScale;
        if (Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f)
        {
            Refit(c, scale, Vector3.Zero, Quaternion.Identity);
        }

        var p = t.Position;
        var q = t.Rotation;
        Vector3 current = b.Position;
        Quaternion currentRot = b.Orientation;
        var d = p - current;
        var turned = MathF.Abs(Quaternion.Dot(currentRot, q)) < 1f - 1e-7f;
        if (d == Vector3.Zero && !turned)
        {
            return;
        }

        if (!c.DrivenByCode)
        {
            c.DrivenByCode = true;
            b.MotionType = MotionType.Kinematic;
        }

        if (d.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            b.Position = ToJ(p);
            b.Orientation = ToJ(q);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            return;
        }

        b.Velocity = ToJ(d / dt);
        b.AngularVelocity = ToJ(turned ? AngularVelocityBetween(currentRot, q, dt) : Vector3.Zero);
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        }

        var sinHalf = MathF.Sqrt((delta.X * delta.X) + (delta.Y * delta.Y) + (delta.Z * delta.Z));
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }

        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
        return axis * (angle / dt);
    }

    /// <summary>Body poses back into transforms; the one-step carry velocity is taken out again.</summary>
    private void PullPoses(float dt)
    {
        Vector3 gravity = _world.Gravity;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            var carried = rb.Carry != Vector3.Zero;
            if (rb.IsKinematic)
            {
                b.Velocity = ToJ(rb.StoredVelocity);
                b.AngularVelocity = ToJ(rb.StoredAngularVelocity);
            }
            else if (carried)
            {
                RemoveCarry(rb, b, gravity, dt);
            }

            var t = rb.Transform;
            if (b.IsActive || carried || t.Version != rb.SyncedVersion)
            {
                t.Position = b.Position;
                Quaternion q = b.Orientation;
                if (MathF.Abs(Quaternion.Dot(q, t.Rotation)) < 1f - 1e-7f)
                {
                    t.Rotation = q;
                }
            }

            rb.SyncedVersion = t.Version;
            for (var k = 0; k < rb.Colliders.Count; k++)
            {
                var c = rb.Colliders[k];
                c.SyncedVersion = c.Transform.Version;
            }

            rb.Carry = Vector3.Zero;
        }
    }

    /// <summary>
    /// Takes the carry out of the velocity, but only as much of it as the step really used: if a
    /// wall stopped the body, what the wall took stays taken (the body does not bounce back).
    /// </summary>
    private static void RemoveCarry(Rigidbody rb, RigidBody b, Vector3 gravity, float dt)
    {
        var u = rb.Carry;
        var len = u.Length();
        var dir = u / len;
        Vector3 v1 = b.Velocity;
        var s1 = Vector3.Dot(v1, dir);
        var s0 = Vector3.Dot(rb.PreStepVelocity, dir);
        var g = rb.UseGravity ? Vector3.Dot(gravity, dir) * dt : 0f;
        var r = MathUtil.Clamp(s1 - s0 - g, 0f, len);
        b.Velocity = ToJ(v1 - (dir * r));
    }

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
