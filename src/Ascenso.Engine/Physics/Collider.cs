namespace Ascenso.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider without a rigidbody above it is static level
/// geometry; a trigger reports entries but does not push. The physics layer fills in the rest.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
