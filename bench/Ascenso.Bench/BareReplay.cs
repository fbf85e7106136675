/*
 * Replays a recorded DrawList through two raylib materials, giving LevelFrameBench a floor to
 * compare the game's frame with. The constructor pairs one fragment shader with a plain and an
 * instanced vertex shader, Draw picks between them for each entry, and Dispose releases both.
 * Construction, drawing and disposal need the window's GL context, so an instance must live
 * between InitWindow and CloseWindow.
 */
using System.Numerics;
using Ascenso.Desktop.Rendering;
using Raylib_cs;

namespace Ascenso.Bench;

/// <summary>
/// Bare raylib drawing a recorded frame: the same meshes, calls and instances with one
/// directional-light shader and raylib's default material; no sky, textures, fog, filters or interface.
/// </summary>
internal sealed unsafe class BareReplay : IDisposable
{
    /// <summary>
    /// Both vertex shaders link with this one, so their out names must match its inputs. A face
    /// turned to the light gets 0.4 + 0.6 = 1.0 of its colour, one turned away keeps 0.4.
    /// </summary>
    private const string Fragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float ndl = max(dot(normalize(fragNormal), normalize(vec3(-0.35, 0.8, -0.5))), 0.0);
            vec4 c = colDiffuse * fragColor;
            finalColor = vec4(c.rgb * (0.4 + 0.6 * ndl), c.a);
        }
        """;

    private const string VertexPlain = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string VertexInstanced = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly Material _plain;
    private readonly Material _instanced;

    public BareReplay()
    {
        _plain = Raylib.LoadMaterialDefault();
        _plain.Shader = Raylib.LoadShaderFromMemory(VertexPlain, Fragment);
        _instanced = Raylib.LoadMaterialDefault();
        var s = Raylib.LoadShaderFromMemory(VertexInstanced, Fragment);
        // DrawMeshInstanced reads the attribute slot for the per-instance matrices from the
        // MatrixModel location, so it must point at instanceTransform.
        s.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(s, "instanceTransform");
        _instanced.Shader = s;
    }

    public void Draw(DrawList list)
    {
        Raylib.ClearBackground(list.Background);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // BeginMode3D loads matrices from its camera, so the recorded ones must be set after it;
        // the camera's own values don't shape the picture.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(list.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(list.View));
        fixed (Matrix4x4* m = list.Matrices)
        {
            for (var i = 0; i < list.Count; i++)
            {
                ref readonly var c = ref list[i];
                if (c.Instanced)
                {
                    _instanced.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    // The entry owns the matrices from First up to First + Count: First 10 and
                    // Count 3 draw with 10, 11 and 12.
                    Raylib.DrawMeshInstanced(c.Mesh, _instanced, m + c.First, c.Count);
                }
                else
                {
                    _plain.Maps[(int)MaterialMapIndex.Albedo].Color = c.Color;
                    Raylib.DrawMesh(c.Mesh, _plain, m[c.First]);
                }
            }
        }

        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadShader(_plain.Shader);
        Raylib.UnloadShader(_instanced.Shader);
        Raylib.MemFree(_plain.Maps);
        Raylib.MemFree(_instanced.Maps);
    }
}
