/*
 * Walks the model's cells, emits a quad for each face with no filled neighbour, and flips the
 * winding of the finished mesh once at the end.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Rendering;

/// <summary>Turns a voxel model into one mesh: a cube per cell, without the faces two cells share.</summary>
internal static class VoxelMesher
{
    public static MeshData Build(VoxelModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var m = new MeshData();
        var (min, max) = model.Bounds();
        var center = (min + max) / 2f;
        var s = model.VoxelSize;
        foreach (var v in model.Voxels)
        {
            // Subtracting the midpoint of the bounds before scaling puts the mesh's origin at the
            // model's middle, so it turns about that point.
            var c = (new Vector3(v.X, v.Y, v.Z) - center) * s;
            foreach (var (n, u, dv) in PrimitiveMeshes.Faces)
            {
                if (model.IsFilled(v.X + (int)n.X, v.Y + (int)n.Y, v.Z + (int)n.Z))
                {
                    continue;
                }

                // Each face adds four vertices, so 16383 faces (65532 vertices) still fit; the
                // next would make 65536, past the 65535 limit.
                if (m.VertexCount + 4 > ushort.MaxValue)
                {
                    Log.Warning($"{model} is too big for one mesh; the rest of its cells are not drawn.");
                    // The partial mesh needs the same winding flip as a complete one.
                    return m.ReverseWinding();
                }

                var h = s / 2f;
                var fc = c + (n * h);
                var du = u * h;
                var ddv = dv * h;

                // A touch of shading per face direction keeps flat colours readable without light.
                var shade = n.Y > 0 ? 1f : n.Y < 0 ? 0.8f : 0.92f;
                var col = new Color(v.Color.R * shade, v.Color.G * shade, v.Color.B * shade, v.Color.A);
                m.AddQuad(fc - du - ddv, fc + du - ddv, fc + du + ddv, fc - du + ddv, n, col);
            }
        }

        return m.ReverseWinding();
    }
}
