/*
 * Lists the shapes a ParticleSystem can give its particles, Cube by default.
 */
namespace Ascenso.Engine.Rendering;

public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
    Quad,
}
