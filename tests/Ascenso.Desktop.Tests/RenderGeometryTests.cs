using System.Numerics;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Tests;

/// <summary>Meshes made in code: closed, facing out, wound the way the mirrored view culls.</summary>
public sealed class RenderGeometryTests
{
    public static TheoryData<PrimitiveMesh> Primitives => [.. Enum.GetValues<PrimitiveMesh>()];

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_is_wound_against_its_normal(PrimitiveMesh kind)
    {
        // Finished meshes are clockwise seen from outside in our left-handed world: the cross
        // product of the edges (plain algebra) points inward, opposite the vertex normals.
        var m = PrimitiveMeshes.Build(kind);
        Assert.True(m.TriangleCount > 0);
        Assert.Equal(m.VertexCount, m.Normals.Count);
        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            if (cross.LengthSquared() < 1e-12f)
            {
                continue; // the poles of a sphere
            }

            var n = m.Normals[m.Indices[t]] + m.Normals[m.Indices[t + 1]] + m.Normals[m.Indices[t + 2]];
            Assert.True(Vector3.Dot(cross, n) < 0, $"{kind} triangle {t / 3} is wound the wrong way");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, 0.5f, 1f)]
    [InlineData(PrimitiveMesh.Capsule, 0.5f, 1f)]
    public void Solids_are_centred_with_the_usual_sizes(PrimitiveMesh kind, float halfWidth, float halfHeight)
    {
        var m = PrimitiveMeshes.Build(kind);
        var min = m.Positions.Aggregate(Vector3.Min);
        var max = m.Positions.Aggregate(Vector3.Max);
        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(-halfHeight, min.Y, 3);
        foreach (var (p, n) in m.Positions.Zip(m.Normals))
        {
            Assert.True(Vector3.Dot(p, n) > 0, $"{kind}: a normal points inward at {p}");
        }
    }

    [Fact]
    public void Quad_faces_the_camera_with_its_texture_the_right_way_round()
    {
        // The camera sits at -z looking +z with +x on the right: u grows to the right, v downward.
        var m = PrimitiveMeshes.Build(PrimitiveMesh.Quad);
        Assert.All(m.Normals, n => Assert.Equal(-1f, n.Z, 3));
        var left = m.Positions.Select((p, i) => (p, uv: m.TexCoords[i])).Where(x => x.p.X < 0).ToList();
        Assert.All(left, x => Assert.Equal(0f, x.uv.X, 3));
        var top = m.Positions.Select((p, i) => (p, uv: m.TexCoords[i])).Where(x => x.p.Y > 0).ToList();
        Assert.All(top, x => Assert.Equal(0f, x.uv.Y, 3));
    }

    [Fact]
    public void Voxel_meshes_drop_shared_faces_and_keep_cells_where_they_are()
    {
        var one = new VoxelModel("one", 1f).Set(0, 0, 0, Color.Red);
        Assert.Equal(6 * 4, VoxelMesher.Build(one).VertexCount);

        // Two cells side by side share a face each: 10 faces, not 12.
        var two = new VoxelModel("two", 1f).Set(0, 0, 0, Color.Red).Set(1, 0, 0, Color.Blue);
        var m = VoxelMesher.Build(two);
        Assert.Equal(10 * 4, m.VertexCount);

        // Centred on the bounds; the red cell (x = 0) stays on the left, blue on the right.
        var red = m.Positions.Where((_, i) => m.Colors[i].R > 0.5f).ToList();
        var blue = m.Positions.Where((_, i) => m.Colors[i].B > 0.5f).ToList();
        Assert.All(red, p => Assert.True(p.X <= 0f + 1e-4f));
        Assert.All(blue, p => Assert.True(p.X >= 0f - 1e-4f));
        Assert.Equal(-1f, m.Positions.Min(p => p.X), 3);
        Assert.Equal(1f, m.Positions.Max(p => p.X), 3);

        for (var t = 0; t < m.Indices.Count; t += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[m.Indices[t]]) < 0);
        }
    }

    [Fact]
    public void Voxel_layers_read_bottom_up_front_to_back_left_to_right()
    {
        var palette = new Dictionary<char, Color> { ['r'] = Color.Red, ['g'] = Color.Green };
        var model = VoxelModel.FromLayers("layers", 0.5f, palette, ["r.", ".g"], ["g"]);
        Assert.Equal(3, model.Count);
        Assert.Equal(Color.Red, model.Get(0, 0, 0));
        Assert.Equal(Color.Green, model.Get(1, 0, 1));
        Assert.Equal(Color.Green, model.Get(0, 1, 0));
        Assert.Null(model.Get(1, 0, 0));
        var v = model.Version;
        model.Remove(5, 5, 5);
        Assert.Equal(v, model.Version);
        model.Remove(0, 1, 0);
        Assert.NotEqual(v, model.Version);
    }

    [Fact]
    public void View_puts_positive_x_on_the_right_and_depth_in_front()
    {
        // Camera at -10 looking +z: a point at +x lands right of centre, one in front is inside the depth range.
        var view = SceneRenderer.ViewMatrix(new Vector3(0, 0, -10), Quaternion.Identity);
        var proj = SceneRenderer.Perspective(60f, 16f / 9f, 0.1f, 100f);
        var clip = Vector4.Transform(new Vector4(2f, 1f, 0f, 1f), view * proj);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.True(ndc.X > 0.05f, $"+x should be right of centre: {ndc}");
        Assert.True(ndc.Y > 0.05f, $"+y should be above centre: {ndc}");
        Assert.InRange(ndc.Z, -1f, 1f);

        var behind = Vector4.Transform(new Vector4(0f, 0f, -20f, 1f), view * proj);
        Assert.True(behind.W < 0, "a point behind the camera has negative w and is clipped");
    }

    /// <summary>Each level halves the sides down to 1x1 and holds the rounded mean of the block under it.</summary>
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(4, 1, 3)]
    [InlineData(2, 8, 4)]
    public void Mip_chains_halve_to_one_texel_averaging_the_block_under_each(int width, int height, int levels)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            rgba[i] = (byte)((i * 37) % 256);
        }

        var chain = MipChain.Build(rgba, width, height, out var n);
        Assert.Equal(levels, n);
        Assert.Equal(rgba, chain[..rgba.Length]);

        // Walk the levels again by hand: every texel of a level from the one above it.
        var (w, h, src, dst) = (width, height, 0, width * height * 4);
        while (w > 1 || h > 1)
        {
            var (nw, nh) = (Math.Max(1, w / 2), Math.Max(1, h / 2));
            for (var y = 0; y < nh; y++)
            {
                for (var x = 0; x < nw; x++)
                {
                    for (var k = 0; k < 4; k++)
                    {
                        var sum = 0;
                        var count = 0;
                        for (var yy = y * h / nh; yy < (y + 1) * h / nh; yy++)
                        {
                            for (var xx = x * w / nw; xx < (x + 1) * w / nw; xx++)
                            {
                                sum += chain[src + (((yy * w) + xx) * 4) + k];
                                count++;
                            }
                        }

                        Assert.Equal(Math.Round(sum / (double)count, MidpointRounding.AwayFromZero), chain[dst + (((y * nw) + x) * 4) + k], 0.51);
                    }
                }
            }

            (w, h, src, dst) = (nw, nh, dst, dst + (nw * nh * 4));
        }

        Assert.Equal(chain.Length, dst);
    }
}
