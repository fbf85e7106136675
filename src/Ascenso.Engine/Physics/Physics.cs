using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Physics;

/// <summary>Queries and settings of the running physics world.</summary>
public static class Physics
{
    /// <summary>Gravity in units per second squared; -9.81 on y by default.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        World.Raycast(origin, direction, maxDistance, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        World.Raycast(origin, direction, float.PositiveInfinity, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        World.Raycast(origin, direction, maxDistance, out _);

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, float, out RaycastHit)"/>, with the choice of hitting triggers.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers) =>
        World.Raycast(origin, direction, maxDistance, out hit, hitTriggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, hitTriggers);

    /// <summary>As <see cref="OverlapSphere(Vector3, float, bool)"/>, into a list of the caller's (cleared first).</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool hitTriggers = false) =>
        World.OverlapSphere(center, radius, results, hitTriggers);

    private static PhysicsWorld World => PhysicsWorld.For(Runtime.Current);
}
