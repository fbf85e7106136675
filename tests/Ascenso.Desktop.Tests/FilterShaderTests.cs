using Ascenso.Engine;

namespace Ascenso.Desktop.Tests;

/// <summary>Shaders compile on this machine's GL (a window of this process gives the context).</summary>
public sealed class FilterShaderTests
{
    [WindowFact]
    public void Every_filter_and_lighting_shader_compiles_and_a_broken_one_is_caught()
    {
        using var window = new HiddenWindow();
        foreach (var (name, source) in RenderFilterShaders.All)
        {
            using var s = new FilterShader(name, source);
            Assert.True(s.Ready, $"{name} did not compile");
            Assert.True(s.HasUniforms, $"{name} lost its intensity uniform");
        }

        using (var log = Log.Capture())
        {
            using var broken = new FilterShader("Broken", "#version 330\nout vec4 finalColor; void main() { finalColor = nope; }");
            Assert.False(broken.Ready);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Broken", StringComparison.Ordinal));
        }

        using var renderer = new SceneRenderer();
        Assert.True(renderer.ShadersReady, "lighting shaders did not compile");
    }

    [WindowFact]
    public void Enabled_filters_chain_in_order_and_disabled_ones_do_not_run()
    {
        using var window = new HiddenWindow();
        using var runtime = new Runtime();
        var cam = new GameObject("Camera");
        var camera = cam.AddComponent<Camera>();
        var film = cam.AddComponent<OldFilmFilter>();
        var wave = cam.AddComponent<FlagWaveFilter>();
        cam.AddComponent<MangaFilter>();
        using var chain = new FilterChain();
        using var renderer = new SceneRenderer();

        Assert.False(chain.Prepare(camera));

        film.Enabled = true;
        wave.Enabled = true;
        Assert.True(chain.Prepare(camera));
        Raylib_cs.Raylib.BeginDrawing();
        chain.BeginScene(320, 200);
        renderer.Draw(320, 200);
        chain.EndSceneAndApply(0.5f);
        Raylib_cs.Raylib.EndDrawing();
        Assert.Equal(2, chain.LastPassCount);

        film.Enabled = false;
        wave.Intensity = 0f;
        Assert.False(chain.Prepare(camera));
    }
}
