using System.Numerics;
using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// Triangle geometry in managed arrays, built in code before it goes to the GPU. Builders wind
/// faces counter-clockwise seen from outside in a right-handed frame, like raylib's own meshes.
/// Our world is left-handed (+x right, +z into the screen) and the renderer's view mirrors it
/// into GL's, which flips every face; so a finished mesh is either mirrored in x (primitives:
/// their textures then read the right way round) or has its winding reversed (voxel models,
/// whose cells are already in our coordinates). Either way ordinary back-face culling holds.
/// </summary>
internal sealed class MeshData
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<Vector2> TexCoords { get; } = [];

    /// <summary>Per-vertex colours, or empty (the shader then reads white).</summary>
    public List<Color> Colors { get; } = [];

    public List<ushort> Indices { get; } = [];

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Mirrors the geometry in x; the faces' winding flips with it.</summary>
    public MeshData MirrorX()
    {
        for (var i = 0; i < Positions.Count; i++)
        {
            Positions[i] = Positions[i] with { X = -Positions[i].X };
            Normals[i] = Normals[i] with { X = -Normals[i].X };
        }

        return this;
    }

    public MeshData ReverseWinding()
    {
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            (Indices[i + 1], Indices[i + 2]) = (Indices[i + 2], Indices[i + 1]);
        }

        return this;
    }

    public int AddVertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        TexCoords.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(checked((ushort)a));
        Indices.Add(checked((ushort)b));
        Indices.Add(checked((ushort)c));
    }

    /// <summary>A quad from four corners in counter-clockwise order seen from the side the normal faces.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color? color = null)
    {
        var i = AddVertex(a, n, new Vector2(0, 1));
        AddVertex(b, n, new Vector2(1, 1));
        AddVertex(c, n, new Vector2(1, 0));
        AddVertex(d, n, new Vector2(0, 0));
        if (color is { } col)
        {
            Colors.Add(col);
            Colors.Add(col);
            Colors.Add(col);
            Colors.Add(col);
        }

        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }
}
