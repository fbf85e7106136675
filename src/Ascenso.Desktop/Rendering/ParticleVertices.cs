using System.Numerics;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// One frame's particle triangles (positions and colours) in a dynamic mesh that grows as needed
/// and is reused, so steady frames allocate nothing and cost one upload and one draw.
/// Shapes match what the immediate mode drew: a camera-facing quad, a sphere of 6 rings and
/// 8 slices (3 and 6 when it is only a few pixels across), a cube turned by the particle's spin.
/// </summary>
internal sealed unsafe class ParticleVertices : IDisposable
{
    /// <summary>Below this radius on screen, in pixels, a sphere is drawn with the coarse mesh: nobody can tell at that size.</summary>
    public const float SmallSpherePixels = 6f;

    private static readonly Vector3[] UnitSphere = BuildSphere(6, 8);
    private static readonly Vector3[] SmallSphere = BuildSphere(3, 6);
    private static readonly Vector3[] UnitCube = BuildCube();

    // Room for a hundred spheres up front: growing in the middle of a climb would allocate.
    private Vector3[] _positions = new Vector3[16384];
    private Color[] _colors = new Color[16384];
    private Mesh _mesh;
    private int _capacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void FacingQuad(Vector3 c, Vector3 r, Vector3 u, Color col)
    {
        var a = c - r - u;
        var b = c + r - u;
        var d = c + r + u;
        var e = c - r + u;
        Reserve(6);
        Put(a, col);
        Put(b, col);
        Put(d, col);
        Put(a, col);
        Put(d, col);
        Put(e, col);
    }

    public void Sphere(Vector3 center, float radius, Color col, bool small = false)
    {
        var shape = small ? SmallSphere : UnitSphere;
        Reserve(shape.Length);
        foreach (var v in shape)
        {
            Put(center + (v * radius), col);
        }
    }

    public void Cube(Vector3 center, float size, Matrix4x4 turn, Color col)
    {
        Reserve(UnitCube.Length);
        foreach (var v in UnitCube)
        {
            Put(center + Vector3.TransformNormal(v * size, turn), col);
        }
    }

    /// <summary>Copies the frame's vertices into the GPU mesh; the result draws exactly them.</summary>
    public Mesh Upload()
    {
        if (Count > _capacity)
        {
            if (_capacity > 0)
            {
                Raylib.UnloadMesh(_mesh);
            }

            _capacity = Math.Max(Count, _capacity * 2);
            _mesh = new Mesh(_capacity, _capacity / 3);
            _mesh.AllocVertices();
            _mesh.AllocColors();
            _mesh.AllocTexCoords();
            Raylib.UploadMesh(ref _mesh, true);
        }

        fixed (Vector3* p = _positions)
        {
            Raylib.UpdateMeshBuffer(_mesh, 0, p, Count * sizeof(Vector3), 0);
        }

        fixed (Color* c = _colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, 3, c, Count * sizeof(Color), 0);
        }

        var m = _mesh;
        m.VertexCount = Count;
        m.TriangleCount = Count / 3;
        return m;
    }

    private void Reserve(int n)
    {
        if (Count + n > _positions.Length)
        {
            var size = Math.Max(Count + n, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _colors, size);
        }
    }

    private void Put(Vector3 p, Color c)
    {
        _positions[Count] = p;
        _colors[Count] = c;
        Count++;
    }

    /// <summary>A unit sphere as triangles: two caps of fans and bands of quads between the rings.</summary>
    private static Vector3[] BuildSphere(int rings, int slices)
    {
        var list = new List<Vector3>();
        Vector3 At(int ring, int slice)
        {
            var theta = MathF.PI * ring / (rings + 1);
            var phi = MathF.Tau * slice / slices;
            return new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }

        for (var r = 0; r <= rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = At(r, s);
                var b = At(r, s + 1);
                var c = At(r + 1, s);
                var d = At(r + 1, s + 1);
                if (r > 0)
                {
                    list.AddRange([a, c, b]);
                }

                if (r < rings)
                {
                    list.AddRange([b, c, d]);
                }
            }
        }

        return [.. list];
    }

    /// <summary>A unit cube centred on the origin as twelve triangles.</summary>
    private static Vector3[] BuildCube()
    {
        var list = new List<Vector3>();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                Vector3 P(float u, float v) => axis switch
                {
                    0 => new Vector3(sign * 0.5f, u, v),
                    1 => new Vector3(u, sign * 0.5f, v),
                    _ => new Vector3(u, v, sign * 0.5f),
                };
                var a = P(-0.5f, -0.5f);
                var b = P(0.5f, -0.5f);
                var c = P(0.5f, 0.5f);
                var d = P(-0.5f, 0.5f);
                list.AddRange([a, b, c, a, c, d]);
            }
        }

        return [.. list];
    }

    public void Dispose()
    {
        if (_capacity > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacity = 0;
        }
    }
}
