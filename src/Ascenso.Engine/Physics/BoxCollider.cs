/*
 * Supplies the box shape for Collider: the size is cleaned when set, then multiplied by the world
 * scale whenever the Jitter shape is created or resized.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Ascenso.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents in local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            var v = Finite(value, Vector3.One, "Size");
            if (v.X <= 0f || v.Y <= 0f || v.Z <= 0f)
            {
                Log.Warning($"BoxCollider Size {value} on '{Name}' has an extent of zero or less; using its absolute value.");
            }

            // Stored extents are at least MinExtent, so (-2, 0, 3) becomes (2, 0.001, 3).
            _size = new Vector3(Extent(v.X), Extent(v.Y), Extent(v.Z));
            MarkChanged();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(ToJ(Scaled(scale)));

    internal override void ResizePrimitive(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = ToJ(Scaled(scale));

    /// <summary>
    /// Extent is applied again because the scale may be negative or zero: size 2 at scale -0.5
    /// gives 1.
    /// </summary>
    private Vector3 Scaled(Vector3 scale) => new(Extent(_size.X * scale.X), Extent(_size.Y * scale.Y), Extent(_size.Z * scale.Z));
}
