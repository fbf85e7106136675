/*
 * Holds particle state by value, so a changed copy must be stored back.
 */
using System.Numerics;

namespace Ascenso.Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;

    /// <summary>
    /// A lifetime not above zero counts as finished, avoiding division by zero.
    /// </summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}
