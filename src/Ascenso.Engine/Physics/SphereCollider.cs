/*
 * Supplies the physics shape for a sphere, sending both creation and resizing through Scaled so
 * the two agree on the radius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Ascenso.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; the largest scale axis counts.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Positive(value, 0.5f, "Radius");
            MarkChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(Scaled(scale));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = Scaled(scale);

    /// <summary>
    /// Absolute values let mirrored axes count: radius 0.5 with scale (1, -3, 2) gives 1.5 before
    /// Extent.
    /// </summary>
    private float Scaled(Vector3 scale) => Extent(_radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
}
