/*
 * Turns its object in the way picked by action, each way with its own settings object.
 * RandomRotation acts once per trigger: OnEnable sets a random orientation when its onEnable flag
 * is true, otherwise Start hands a random angular velocity to the Rigidbody, and Update adds
 * nothing. The other two modes turn the transform in Update, scaled by the frame time. Active
 * gates all three callbacks.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.Behaviours;

/// <summary>Spins its object about its own axes, gives it a random spin, or orbits another object.</summary>
public sealed class RotateObject : Component
{
    public enum Action
    {
        Null = 0,
        RotateByAxes = 1,
        RandomRotation = 2,
        RotateAroundObject = 3,
    }

    public bool Active = true;
    public Action action = Action.Null;
    public RotateByAxes rotateByAxes = new();
    public RandomRotation randomRotation = new();
    public RotateAroundObject rotateAroundObject = new();

    public sealed class RotateByAxes
    {
        public float rotationForSecond = 75f;
        public bool rotateX;
        public bool rotateY;
        public bool rotateZ;
    }

    public sealed class RandomRotation
    {
        /// <summary>Largest angular speed, radians per second.</summary>
        public float rotation;
        /// <summary>
        /// Overwritten in Start with this object's own Rigidbody when the random spin is used.
        /// </summary>
        public Rigidbody? rb;
        /// <summary>
        /// True gives a random pose on enabling; false gives a random spin in Start, which needs a
        /// Rigidbody.
        /// </summary>
        public bool onEnable;
    }

    public sealed class RotateAroundObject
    {
        public GameObject? target;
        public float speed = 75f;
    }

    protected override void OnEnable()
    {
        if (randomRotation.onEnable && Active && action == Action.RandomRotation)
        {
            // Drawn in x, y, z order so a seeded run repeats.
            var a = Rng.Range(0, 180);
            var b = Rng.Range(0, 180);
            var c = Rng.Range(0, 180);
            Transform.LocalEulerAngles = new Vector3(a, b, c);
        }
    }

    protected override void Start()
    {
        // Turning Active on after Start gives no random spin, while the modes in Update respond on
        // the next frame.
        if (!Active)
        {
            return;
        }

        if (action == Action.RandomRotation && !randomRotation.onEnable)
        {
            randomRotation.rb = GetComponent<Rigidbody>();
            if (randomRotation.rb is null)
            {
                Log.Error("Error :: Falta un Rigidbody en :: " + Name + " > RotateObject");
                return;
            }

            // The random point sets both axis and speed: with rotation = 4, a point 0.5 from the
            // centre spins at 2 radians per second.
            randomRotation.rb.AngularVelocity = Rng.InsideUnitSphere * randomRotation.rotation;
        }
        else if (action == Action.Null)
        {
            Log.Error("Selecciona el metodo de Rotacion (-_-)");
        }
    }

    protected override void Update()
    {
        if (!Active)
        {
            return;
        }

        var dt = Time.DeltaTime;
        switch (action)
        {
            case Action.RotateAroundObject:
                var target = rotateAroundObject.target;
                if (target != null)
                {
                    // The pivot is read anew each frame, so the orbit's centre follows a moving
                    // target.
                    Transform.RotateAround(target!.Transform.Position, Vector3.UnitY, rotateAroundObject.speed * dt);
                }

                break;
            case Action.RotateByAxes:
                // Degrees for this frame: 75 per second over 0.02 s gives 1.5. Each chosen axis
                // gets the full step, and later turns use axes already tilted by earlier ones.
                var step = rotateByAxes.rotationForSecond * dt;
                if (rotateByAxes.rotateX)
                {
                    Transform.Rotate(step, 0f, 0f, Space.Self);
                }

                if (rotateByAxes.rotateY)
                {
                    Transform.Rotate(0f, step, 0f, Space.Self);
                }

                if (rotateByAxes.rotateZ)
                {
                    Transform.Rotate(0f, 0f, step, Space.Self);
                }

                break;
            default:
                break;
        }
    }
}
