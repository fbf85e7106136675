using Ascenso.Engine.Core;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>
/// The sky's vertical gradient as a screen-sized quad at the far end of the depth range, drawn
/// after the solid geometry: the depth test skips every pixel the scene already covers, and the
/// pass neither samples a texture nor blends, which on a software rasteriser made the old
/// full-window quad under the scene cost as much as the rest of the opaque frame.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 skyTop;
        uniform vec3 skyBottom;
        out vec3 skyColor;
        void main()
        {
            skyColor = mix(skyBottom, skyTop, vertexPosition.y * 0.5 + 0.5);
            // On the far plane itself: cleared depth (1.0) passes the less-or-equal test, anything
            // drawn, however far, hides the sky.
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly Material _material;
    private readonly int _top;
    private readonly int _bottom;
    private Mesh _quad;

    public SkyPass()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        Ready = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Ready)
        {
            Log.Error("The sky shader did not compile; the sky is drawn as a plain rectangle.");
        }

        _top = Raylib.GetShaderLocation(_shader, "skyTop");
        _bottom = Raylib.GetShaderLocation(_shader, "skyBottom");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _quad = new Mesh(6, 2);
        _quad.AllocVertices();
        var v = _quad.VerticesAs<float>();
        ReadOnlySpan<float> corners = [-1, -1, 0, 1, -1, 0, 1, 1, 0, -1, -1, 0, 1, 1, 0, -1, 1, 0];
        corners.CopyTo(v);
        Raylib.UploadMesh(ref _quad, false);
    }

    public bool Ready { get; }

    /// <summary>Fills what the scene left empty, inside 3D mode after the solid geometry.</summary>
    public void Draw(Color top, Color bottom)
    {
        Raylib.SetShaderValue(_shader, _top, new System.Numerics.Vector3(top.R, top.G, top.B) / 255f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _bottom, new System.Numerics.Vector3(bottom.R, bottom.G, bottom.B) / 255f, ShaderUniformDataType.Vec3);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_quad, _material, System.Numerics.Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadShader(_shader);
        Raylib.MemFree(_material.Maps);
    }
}
