using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ascenso.Engine.Physics;

/// <summary>A Jitter shape that knows its collider (broad-phase callbacks hand us proxies).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape primitive, JVector translation, JMatrix rotation)
        : base(primitive, translation, rotation)
    {
        Owner = owner;
        Primitive = primitive;
    }

    public Collider Owner { get; }

    public RigidBodyShape Primitive { get; }
}
