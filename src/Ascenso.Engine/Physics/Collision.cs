using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Physics;

/// <summary>
/// What a collision callback learns about the other side of a new contact. A value, so a contact
/// costs the collector nothing however many there are.
/// </summary>
public readonly struct Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.GameObject.Tag;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Contact normal pointing from the other collider toward this object.</summary>
    public Vector3 Normal { get; }

    public Vector3 RelativeVelocity { get; }
}
