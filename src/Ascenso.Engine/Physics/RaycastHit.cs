/*
 * Bundles a ray's contact data by value; the derived properties read through Collider, so on a
 * default hit they throw.
 */
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Physics;

/// <summary>What a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;
}
