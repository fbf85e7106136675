/*
 * Generates the vertices and triangles of the primitive shapes on the CPU; RenderAssets.Primitive
 * asks Build for one shape, uploads it and keeps the result. Every shape method works in a
 * right-handed frame, with triangles counter-clockwise seen from outside, and Build then passes
 * the finished mesh through MirrorX. The triangle code refers to vertices by their offset from an
 * earlier one, so the order of the AddVertex calls is part of each shape and has to change
 * together with its index arithmetic.
 */
using System.Numerics;
using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Rendering;

/// <summary>The primitive shapes: unit cube, sphere of radius 0.5, cylinder and capsule 2 tall and 0.5 in radius, a 10x10 plane facing up, a 1x1 quad facing -z.</summary>
internal static class PrimitiveMeshes
{
    /// <summary>
    /// Mirroring happens only here, so code that calls Box, Plane, Quad, Cylinder or Capsule
    /// directly gets the right-handed mesh.
    /// </summary>
    public static MeshData Build(PrimitiveMesh kind) => BuildRightHanded(kind).MirrorX();

    /// <summary>
    /// The capsule's straight part is 1 because the two caps add 0.5 each, which makes it 2 tall;
    /// the sphere is the same shape with no straight part. An unlisted kind becomes a unit cube
    /// instead of throwing.
    /// </summary>
    private static MeshData BuildRightHanded(PrimitiveMesh kind) => kind switch
    {
        PrimitiveMesh.Cube => Box(Vector3.One),
        PrimitiveMesh.Sphere => Capsule(0.5f, 0f, 24, 16),
        PrimitiveMesh.Cylinder => Cylinder(0.5f, 2f, 24),
        PrimitiveMesh.Capsule => Capsule(0.5f, 1f, 24, 16),
        PrimitiveMesh.Plane => Plane(10f, 10),
        PrimitiveMesh.Quad => Quad(),
        _ => Box(Vector3.One),
    };

    /// <summary>
    /// Appends to the mesh passed as into and returns that same object, so several boxes can share
    /// one mesh. RenderAssets.Upload uses vertex colours only when there is one per vertex, so do
    /// not mix coloured and uncoloured geometry.
    /// </summary>
    public static MeshData Box(Vector3 size, Vector3 center = default, Color? color = null, MeshData? into = null)
    {
        var m = into ?? new MeshData();
        var h = size / 2f;
        foreach (var (n, u, v) in Faces)
        {
            // Multiplying an axis vector by h picks out the half extent on that axis. For size (2,
            // 4, 6) the +x face has its centre at (1, 0, 0), du = (0, 0, -3) and dv = (0, 2, 0),
            // so its first corner is (1, -2, 3).
            var c = center + (n * h);
            var du = u * h;
            var dv = v * h;
            m.AddQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, color);
        }

        return m;
    }

    /// <summary>Each face: its normal and two edge directions with u x v = n (counter-clockwise seen from outside).</summary>
    public static readonly (Vector3 N, Vector3 U, Vector3 V)[] Faces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>
    /// The tiles value only stretches the texture coordinates; the plane stays two triangles.
    /// Coordinates above 1 rely on the repeat wrap set in RenderAssets.Texture, and size 10 with 10
    /// tiles gives one repeat per unit.
    /// </summary>
    public static MeshData Plane(float size, int tiles)
    {
        var m = new MeshData();
        var h = size / 2f;
        var i = m.AddVertex(new Vector3(-h, 0, h), Vector3.UnitY, new Vector2(0, 0));
        m.AddVertex(new Vector3(h, 0, h), Vector3.UnitY, new Vector2(tiles, 0));
        m.AddVertex(new Vector3(h, 0, -h), Vector3.UnitY, new Vector2(tiles, tiles));
        m.AddVertex(new Vector3(-h, 0, -h), Vector3.UnitY, new Vector2(0, tiles));

        // Seen from above (+y) in a right-handed frame, (-h,h) -> (h,h) -> (h,-h) is counter-clockwise.
        m.AddTriangle(i, i + 1, i + 2);
        m.AddTriangle(i, i + 2, i + 3);
        return m;
    }

    public static MeshData Quad()
    {
        var m = new MeshData();
        var n = -Vector3.UnitZ;
        // Seen from -z, +x lies on the left, so starting at +x makes this order counter-clockwise
        // for that side.
        m.AddQuad(new Vector3(0.5f, -0.5f, 0), new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), n);
        return m;
    }

    public static MeshData Cylinder(float radius, float height, int sides)
    {
        var m = new MeshData();
        var h = height / 2f;
        // Runs to sides inclusive: the last column repeats the first position with u = 1, so the
        // texture does not run backwards across the seam. Each column adds its bottom vertex, then
        // its top one, hence the step of 2 below.
        for (var i = 0; i <= sides; i++)
        {
            var a = i / (float)sides * MathF.Tau;
            var n = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
            m.AddVertex((n * radius) + new Vector3(0, -h, 0), n, new Vector2(i / (float)sides, 1));
            m.AddVertex((n * radius) + new Vector3(0, h, 0), n, new Vector2(i / (float)sides, 0));
        }

        for (var i = 0; i < sides; i++)
        {
            var b = i * 2;
            m.AddTriangle(b, b + 2, b + 3);
            m.AddTriangle(b, b + 3, b + 1);
        }

        // The caps need their own vertices because their normals point along y, not outwards as on
        // the side.
        foreach (var (y, up) in new[] { (h, 1f), (-h, -1f) })
        {
            var n = new Vector3(0, up, 0);
            var c = m.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= sides; i++)
            {
                var a = i / (float)sides * MathF.Tau;
                var d = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                m.AddVertex((d * radius) + new Vector3(0, y, 0), n, new Vector2(0.5f + (d.X * 0.5f), 0.5f + (d.Z * 0.5f)));
            }

            for (var i = 0; i < sides; i++)
            {
                // The rim runs counter-clockwise seen from above, so the bottom cap swaps two
                // indices to face down.
                if (up > 0)
                {
                    m.AddTriangle(c, c + 1 + i, c + 2 + i);
                }
                else
                {
                    m.AddTriangle(c, c + 2 + i, c + 1 + i);
                }
            }
        }

        return m;
    }

    /// <summary>A capsule whose straight part is <paramref name="straight"/> long; 0 gives a sphere.</summary>
    public static MeshData Capsule(float radius, float straight, int slices, int stacks)
    {
        var m = new MeshData();
        var half = straight / 2f;
        // At least one step per cap keeps the divisions by halfStacks valid; an odd stacks value
        // rounds down.
        var halfStacks = Math.Max(1, stacks / 2);
        var ringList = new List<(float Y, float R, float Ny, float Nr)>();
        for (var s = 0; s <= halfStacks; s++)
        {
            // The angle runs from 0 at the top pole to a quarter turn at the equator. With 8 steps
            // and radius 0.5, s = 4 gives a ring radius and a height above half of about 0.354
            // each.
            var phi = MathF.PI / 2f * s / halfStacks;
            ringList.Add((half + (MathF.Cos(phi) * radius), MathF.Sin(phi) * radius, MathF.Cos(phi), MathF.Sin(phi)));
        }

        // The lower half starts with a copy of the equator when there is a straight part between.
        for (var s = straight > 0 ? 0 : 1; s <= halfStacks; s++)
        {
            var phi = (MathF.PI / 2f) + (MathF.PI / 2f * s / halfStacks);
            ringList.Add((-half + (MathF.Cos(phi) * radius), MathF.Sin(phi) * radius, MathF.Cos(phi), MathF.Sin(phi)));
        }

        var total = (radius * MathF.PI) + straight;
        for (var r = 0; r < ringList.Count; r++)
        {
            var (y, rad, ny, nr) = ringList[r];
            var v = 0.5f - (y / total);
            for (var i = 0; i <= slices; i++)
            {
                var a = i / (float)slices * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                var n = Vector3.Normalize((dir * nr) + new Vector3(0, ny, 0) + new Vector3(0, 1e-6f, 0));
                m.AddVertex((dir * rad) + new Vector3(0, y, 0), n, new Vector2(i / (float)slices, v));
            }
        }

        var stride = slices + 1;
        // Joins each ring to the next, so one ring fewer than the list holds. At the poles a ring
        // shrinks to a point and one triangle of each pair has no area.
        for (var r = 0; r < ringList.Count - 1; r++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = (r * stride) + i;
                var b = a + stride;

                // Ring r is above ring r+1; counter-clockwise seen from outside.
                m.AddTriangle(a, b, b + 1);
                m.AddTriangle(a, b + 1, a + 1);
            }
        }

        return m;
    }
}
