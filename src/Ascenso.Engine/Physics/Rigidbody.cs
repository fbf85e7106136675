using System.Numerics;
using Ascenso.Engine.Core;
using Jitter2.Dynamics;

namespace Ascenso.Engine.Physics;

/// <summary>
/// Makes the object (and the colliders below it up to the next rigidbody) move under physics.
/// Destroying this component turns its colliders back into static geometry.
///
/// Moving the transform by code (Translate, Position = ...) is allowed: at the next step the move
/// becomes a velocity for that step, so the body is stopped by what it meets instead of passing
/// through; a move longer than <see cref="PhysicsWorld.TeleportDistance"/> in one step is a
/// teleport. A kinematic body follows its transform (or MovePosition) and pushes dynamic ones.
/// Values set before the first step are kept and applied when the body is created.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private RigidbodyConstraints _constraints;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.2f;
    private float _bounciness;
    private bool _canSleep = true;
    private bool _detectCollisionsContinuously = true;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Rigidbody Mass {value} on '{Name}' is not a positive number; kept {_mass}.");
                return;
            }

            _mass = value;
            World?.RefreshMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is { } b)
            {
                b.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Moved only by code (transform or MovePosition); pushes dynamic bodies, is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            var v = Velocity;
            _isKinematic = value;
            if (Body is { } b)
            {
                b.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    b.Velocity = Jitter2.LinearMath.JVector.Zero;
                    b.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                    _velocity = Vector3.Zero;
                    _angularVelocity = Vector3.Zero;
                }
                else
                {
                    b.Velocity = ToJ(v);
                }

                World?.RefreshMass(this);
            }
        }
    }

    /// <summary>Linear velocity in units per second (world space).</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"Rigidbody Velocity {value} on '{Name}' is not finite; ignored.");
                return;
            }

            _velocity = Constrain(value, RigidbodyConstraints.FreezePositionX);
            if (Body is { } b)
            {
                WakeFor(b.Velocity, _velocity);
                using var meter = PhysicsWorld.For(Runtime.Current).MeterLibrary();
                b.Velocity = ToJ(_velocity);
            }
        }
    }

    /// <summary>Angular velocity in radians per second (world space).</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value))
            {
                Log.Warning($"Rigidbody AngularVelocity {value} on '{Name}' is not finite; ignored.");
                return;
            }

            _angularVelocity = Constrain(value, RigidbodyConstraints.FreezeRotationX);
            if (Body is { } b)
            {
                WakeFor(b.AngularVelocity, _angularVelocity);
                b.AngularVelocity = ToJ(_angularVelocity);
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (Body is { } b)
            {
                b.AllowedMotion = ToMotionAxes(_constraints);
            }
        }
    }

    /// <summary>Physics does not turn the body (code still may).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = NonNegative(value, "Drag", _drag);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = NonNegative(value, "AngularDrag", _angularDrag);
            ApplyDamping();
        }
    }

    /// <summary>Friction of this body's colliders; a contact uses the larger of the two sides.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = NonNegative(value, "Friction", _friction);
            if (Body is { } b)
            {
                b.Friction = _friction;
            }
        }
    }

    /// <summary>Bounciness 0..1; a contact uses the larger of the two sides.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = MathUtil.Clamp01(NonNegative(value, "Bounciness", _bounciness));
            if (Body is { } b)
            {
                b.Restitution = _bounciness;
            }
        }
    }

    /// <summary>
    /// Whether the body may fall asleep after a second at rest (saves work). A sleeping body is
    /// woken by contact, and by code setting a velocity, a force or a move, which then acts in
    /// the very next step.
    /// </summary>
    public bool CanSleep
    {
        get => _canSleep;
        set
        {
            _canSleep = value;
            if (!value)
            {
                Wake();
            }
        }
    }

    /// <summary>Sweeps fast motion so small or fast bodies do not tunnel through thin geometry (on by default).</summary>
    public bool DetectCollisionsContinuously
    {
        get => _detectCollisionsContinuously;
        set
        {
            _detectCollisionsContinuously = value;
            if (Body is { } b)
            {
                b.EnableCcd = value;
            }
        }
    }

    /// <summary>World position of the body (the transform's, until the first step).</summary>
    public Vector3 Position => Body is { } b ? b.Position : Transform.Position;

    public Quaternion Rotation => Body is { } b ? b.Orientation : Transform.Rotation;

    public bool IsSleeping => Body is { } b && !b.IsActive;

    internal RigidBody? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    internal bool IsLive { get; private set; }

    /// <summary>Colliders whose shapes sit on this body.</summary>
    internal List<Collider> Colliders { get; } = [];

    internal int SyncedVersion { get; set; } = -1;

    /// <summary>Target of MovePosition for the next step.</summary>
    internal Vector3? PendingPosition { get; set; }

    internal Quaternion? PendingRotation { get; set; }

    /// <summary>Velocity added for one step to carry out a move made by code.</summary>
    internal Vector3 Carry { get; set; }

    /// <summary>Velocity before the step (for the relative velocity of new contacts).</summary>
    internal Vector3 PreStepVelocity { get; set; }

    internal Vector3 PendingForce { get; set; }

    /// <summary>Seconds this body has been still enough to sleep.</summary>
    internal float RestTime { get; set; }

    /// <summary>Back to work for the coming step; the rest clock starts again.</summary>
    internal void Wake()
    {
        RestTime = 0f;
        SetActivation(true);
    }

    /// <summary>Wakes or puts to sleep the library's body (its islands are the library's own garbage, counted as such).</summary>
    private void SetActivation(bool active)
    {
        if (Body is not { } b)
        {
            return;
        }

        using var meter = PhysicsWorld.For(Runtime.Current).MeterLibrary();
        b.SetActivationState(active);
    }

    /// <summary>Adds a force or a velocity change; see <see cref="ForceMode"/>.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force))
        {
            Log.Warning($"Rigidbody AddForce {force} on '{Name}' is not finite; ignored.");
            return;
        }

        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                break;
            default:
                PendingForce += force;
                break;
        }

        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Moves the body to a world position during the next step, stopped by what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Log.Warning($"Rigidbody MovePosition {position} on '{Name}' is not finite; ignored.");
            return;
        }

        PendingPosition = position;
        Wake();
    }

    /// <summary>Turns the body to a world rotation at the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        PendingRotation = Quaternion.Normalize(rotation);
        Wake();
    }

    public void WakeUp() => Wake();

    public void Sleep() => SetActivation(false);

    protected internal override void OnEnable()
    {
        IsLive = true;
        PhysicsWorld.For(Runtime.Current).RigidbodyChanged(this);
    }

    protected internal override void OnDisable()
    {
        if (Body is { } b)
        {
            // Keep what the game set, so a body re-enabled later goes on as it was.
            _velocity = b.Velocity;
            _angularVelocity = b.AngularVelocity;
        }

        IsLive = false;
        World?.RigidbodyChanged(this);
    }

    /// <summary>Pushes every stored setting into a freshly created Jitter body.</summary>
    internal void ApplySettings(RigidBody b)
    {
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = ToMotionAxes(_constraints);
        b.Friction = _friction;
        b.Restitution = _bounciness;
        // Jitter never puts a body to sleep by itself; the world does (see PhysicsWorld.Settle).
        b.DeactivationTime = TimeSpan.MaxValue;
        b.EnableCcd = _detectCollisionsContinuously;
        Body = b;
        ApplyDamping();
        if (!_isKinematic)
        {
            b.Velocity = ToJ(_velocity);
            b.AngularVelocity = ToJ(_angularVelocity);
        }
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    /// <summary>
    /// A change of motion wakes the body for the coming step. Without it a sleeping body keeps
    /// the new velocity without moving, and moves on it much later when something wakes it.
    /// </summary>
    private void WakeFor(Vector3 current, Vector3 wanted)
    {
        if (current != wanted)
        {
            Wake();
        }
    }

    private void ApplyDamping()
    {
        if (Body is { } b)
        {
            var dt = Time.FixedDeltaTime;
            b.Damping = (MathUtil.Clamp01(_drag * dt), MathUtil.Clamp01(_angularDrag * dt));
        }
    }

    private Vector3 Constrain(Vector3 v, RigidbodyConstraints firstAxis)
    {
        var x = (int)firstAxis;
        var c = (int)_constraints;
        return new Vector3((c & x) != 0 ? 0f : v.X, (c & (x << 1)) != 0 ? 0f : v.Y, (c & (x << 2)) != 0 ? 0f : v.Z);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            m &= ~MotionAxes.LinearX;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            m &= ~MotionAxes.LinearY;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            m &= ~MotionAxes.LinearZ;
        }

        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            m &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            m &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            m &= ~MotionAxes.AngularZ;
        }

        return m;
    }

    private float NonNegative(float value, string what, float kept)
    {
        if (float.IsFinite(value) && value >= 0f)
        {
            return value;
        }

        Log.Warning($"Rigidbody {what} {value} on '{Name}' is not a number of zero or more; kept {kept}.");
        return kept;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Jitter2.LinearMath.JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
}
