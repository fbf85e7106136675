using System.Numerics;
using Ascenso.Engine.Core;
using Raylib_cs;

namespace Ascenso.Desktop.Rendering;

/// <summary>One compiled filter pass and its uniform locations.</summary>
internal sealed class FilterShader : IDisposable
{
    private readonly Shader _shader;
    private readonly int _resolution;
    private readonly int _time;
    private readonly int _intensity;
    private readonly int _frame0;
    private readonly int _frame1;

    public FilterShader(string name, string fragment)
    {
        Name = name;
        _shader = Raylib.LoadShaderFromMemory(null, fragment);
        Ready = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!Ready)
        {
            Log.Error($"Screen filter '{name}' did not compile; it is skipped.");
        }

        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _time = Raylib.GetShaderLocation(_shader, "time");
        _intensity = Raylib.GetShaderLocation(_shader, "intensity");
        _frame0 = Raylib.GetShaderLocation(_shader, "frame0");
        _frame1 = Raylib.GetShaderLocation(_shader, "frame1");
    }

    public string Name { get; }

    /// <summary>Compiled and linked (raylib falls back to its default shader on failure).</summary>
    public bool Ready { get; }

    /// <summary>Whether the intensity uniform every filter reads was found (a typo would leave it at zero).</summary>
    public bool HasUniforms => _intensity >= 0;

    /// <summary>Whether both per-frame value uniforms were found (the film's weave, flicker and scratches).</summary>
    public bool HasFrameValues => _frame0 >= 0 && _frame1 >= 0;

    public void Begin(int w, int h, float time, float intensity)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _resolution, new Vector2(w, h), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _time, time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _intensity, Math.Clamp(intensity, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>Values the host works out once a frame, the same for every pixel; call after <see cref="Begin"/>.</summary>
    public void SetFrameValues(Vector4 frame0, Vector4 frame1)
    {
        Raylib.SetShaderValue(_shader, _frame0, frame0, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _frame1, frame1, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        if (Ready)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
