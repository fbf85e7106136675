using System.Numerics;
using Ascenso.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascenso.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider without a rigidbody above it is static level
/// geometry; a collider on a child belongs to the nearest rigidbody above it. A trigger reports
/// entries but does not push. Switching the component off removes the shape and drops its
/// contacts, so what rested on it falls.
///
/// Sizes are in the object's local units and follow its world scale. Changes take effect at the
/// next physics step (or the next query).
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction;
    private float _bounciness;

    protected Collider()
    {
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Reports entries (OnTriggerEnter) instead of pushing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            MarkChanged();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = Finite(value, Vector3.Zero, "Center");
            MarkChanged();
        }
    }

    /// <summary>
    /// Friction of static geometry (0 by default: a body slides along walls it is pushed into).
    /// A collider on a rigidbody uses the rigidbody's friction; a contact uses the larger of the two.
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = NonNegative(value, "Friction");
            MarkChanged();
        }
    }

    /// <summary>Bounciness of static geometry, 0..1; a contact uses the larger of the two sides.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = MathUtil.Clamp01(NonNegative(value, "Bounciness"));
            MarkChanged();
        }
    }

    /// <summary>The rigidbody this collider moves with, or null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody => IsLive ? Owner : FindOwnerCandidate();

    /// <summary>Stable identity used to order and key contact pairs.</summary>
    internal int Id { get; }

    /// <summary>True while enabled on an active object (registered with the world).</summary>
    internal bool IsLive { get; private set; }

    /// <summary>The Jitter shape, built on first registration and reused.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The Jitter body the shape sits on: the owner's, or a static one of its own.</summary>
    internal RigidBody? HostBody { get; set; }

    internal Rigidbody? Owner { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Transform version when the world last synchronised this collider.</summary>
    internal int SyncedVersion { get; set; } = -1;

    /// <summary>World scale the shape was built for.</summary>
    internal Vector3 BuiltScale { get; set; }

    /// <summary>Pose of the shape relative to its host body when it was built.</summary>
    internal Vector3 BuiltLocalPosition { get; set; }

    internal Quaternion BuiltLocalRotation { get; set; } = Quaternion.Identity;

    /// <summary>A static collider moved by code is driven as a kinematic body from then on.</summary>
    internal bool DrivenByCode { get; set; }

    /// <summary>Builds the primitive for the given world scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes an existing primitive in place (no allocation).</summary>
    internal abstract void ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>Rotation of the primitive inside the collider's own frame (capsule direction).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    protected internal override void OnEnable()
    {
        IsLive = true;
        PhysicsWorld.For(Runtime.Current).ColliderChanged(this);
    }

    protected internal override void OnDisable()
    {
        IsLive = false;
        World?.ColliderChanged(this);
    }

    /// <summary>Tells the world that the shape must be rebuilt at the next step.</summary>
    protected void MarkChanged()
    {
        if (IsLive)
        {
            World?.ColliderChanged(this);
        }
    }

    internal Rigidbody? FindOwnerCandidate()
    {
        if (IsDestroyed)
        {
            return null;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.GameObject.ComponentList)
            {
                if (c is Rigidbody rb && !rb.IsDestroyRequested && rb.IsLive)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    protected static float Positive(float value, float fallback, string what)
    {
        if (float.IsFinite(value) && value > 0f)
        {
            return value;
        }

        Log.Warning($"Collider {what} {value} is not a positive number; using {fallback}.");
        return fallback;
    }

    protected static float NonNegative(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"Collider {what} {value} is not a number of zero or more; using 0.");
        return 0f;
    }

    protected static Vector3 Finite(Vector3 value, Vector3 fallback, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return value;
        }

        Log.Warning($"Collider {what} {value} is not finite; using {fallback}.");
        return fallback;
    }

    /// <summary>Smallest extent a shape may have; Jitter rejects zero sizes.</summary>
    internal const float MinExtent = 1e-3f;

    internal static float Extent(float v) => MathF.Max(MathF.Abs(v), MinExtent);

    internal static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
