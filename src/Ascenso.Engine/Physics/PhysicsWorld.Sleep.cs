using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Ascenso.Engine.Physics;

/// <summary>
/// Sleeping is decided here, not by Jitter. Jitter decides at the start of a step from what it
/// saw in the step before, so a body woken by code between the two steps (a jump pressed at
/// the moment a resting player falls asleep) was put to sleep anyway, holding the new velocity
/// without moving. Here a group of touching bodies sleeps only after each has been still for
/// <see cref="SleepAfter"/> seconds, at the end of a step; waking one puts it back in the very
/// next step.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Seconds of stillness before a body may sleep.</summary>
    public const float SleepAfter = 1f;

    // Jitter's own default thresholds (units and radians per second).
    private const float StillSquared = 0.1f;

    private void Settle(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.Body!;
            if (!b.IsActive)
            {
                // Whatever wakes it (a contact, code), it rests a full time again before sleeping.
                rb.RestTime = 0f;
                continue;
            }

            if (!rb.CanSleep || !IsStill(rb, b))
            {
                rb.RestTime = 0f;
                continue;
            }

            rb.RestTime += dt;
            if (rb.RestTime >= SleepAfter && IslandMaySleep(b.Island))
            {
                _world.ForceSleepIsland(b.Island);
            }
        }
    }

    private static bool IsStill(Rigidbody rb, RigidBody b)
    {
        Vector3 v = b.Velocity;
        Vector3 w = b.AngularVelocity;
        return rb.IsKinematic
            ? v == Vector3.Zero && w == Vector3.Zero
            : v.LengthSquared() < StillSquared && w.LengthSquared() < StillSquared;
    }

    private static bool IslandMaySleep(Island island)
    {
        foreach (var other in island.Bodies)
        {
            switch (other.Tag)
            {
                case Rigidbody rb when rb.CanSleep && rb.RestTime >= SleepAfter:
                    break;

                // Geometry moved by code rests only in a step it was not moved.
                case Collider when other.MotionType == MotionType.Static || ((Vector3)other.Velocity == Vector3.Zero && (Vector3)other.AngularVelocity == Vector3.Zero):
                    break;
                default:
                    return false;
            }
        }

        return true;
    }
}
