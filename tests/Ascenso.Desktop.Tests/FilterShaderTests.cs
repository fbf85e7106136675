/*
 * Draws real frames in a hidden window to check the filter shaders, the FilterChain that runs them
 * and the setting that turns them off. Each test body runs inside HiddenWindow.Run, and its GL
 * objects are disposed before that body ends. A frame starts with Prepare: when it returns true
 * the scene is drawn between BeginScene and EndSceneAndApply, otherwise straight to the screen.
 * The pixel tests read the screen back before EndDrawing. Both classes belong to one xUnit
 * collection, so their tests do not run in parallel.
 */
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>Shaders compile on this machine's GL (a window of this process gives the context).</summary>
[Collection(SoloCollection.Name)]
public sealed class FilterShaderTests
{
    [WindowFact]
    public void Every_filter_and_lighting_shader_compiles_and_a_broken_one_is_caught()
    {
        HiddenWindow.Run(() =>
        {
            foreach (var (name, source) in RenderFilterShaders.All)
            {
                using var s = new FilterShader(name, source);
                Assert.True(s.Ready, $"{name} did not compile");
                // Compiling is not enough: a GLSL compiler may drop a uniform that the shader
                // never uses, and the intensity would then have no effect.
                Assert.True(s.HasUniforms, $"{name} lost its intensity uniform");
            }

            // The film's weave, flicker and scratches come from the host each frame; without them it draws black.
            using (var film = new FilterShader("OldFilm", RenderFilterShaders.OldFilm))
            {
                Assert.True(film.HasFrameValues, "the old film lost its per-frame values");
            }

            using (var log = Log.Capture())
            {
                // The name nope is undeclared, so the compile must fail. The constructor is
                // expected to log an error and leave Ready false, not to throw.
                using var broken = new FilterShader("Broken", "#version 330\nout vec4 finalColor; void main() { finalColor = nope; }");
                Assert.False(broken.Ready);
                Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Broken", StringComparison.Ordinal));
            }

            using var renderer = new SceneRenderer();
            Assert.True(renderer.ShadersReady, "lighting shaders did not compile");
        });
    }

    [WindowFact]
    public void Enabled_filters_chain_in_order_and_disabled_ones_do_not_run()
    {
        HiddenWindow.Run(() =>
        {
            using var runtime = new Runtime();
            var cam = new GameObject("Camera");
            var camera = cam.AddComponent<Camera>();
            var film = cam.AddComponent<OldFilmFilter>();
            var wave = cam.AddComponent<FlagWaveFilter>();
            // This filter is never turned on; it is here so that a chain running every filter on
            // the camera would count 3 passes, not 2.
            cam.AddComponent<MangaFilter>();
            using var chain = new FilterChain();
            using var renderer = new SceneRenderer();

            // Nothing has been enabled yet, so filters must start out off.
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

            // The two filters are silenced in different ways: one is disabled, the other stays
            // enabled at intensity 0. Both must count as not running, or Prepare would return
            // true.
            film.Enabled = false;
            wave.Intensity = 0f;
            Assert.False(chain.Prepare(camera));
        });
    }

    // A new camera's filters are warmed a step a frame (one pixel drawn through each, in the
    // corner) before any is on: the frame must still show only the scene there.
    [WindowFact]
    public void Warming_a_cameras_filters_leaves_nothing_on_the_screen()
    {
        HiddenWindow.Run(() =>
        {
            using var runtime = new Runtime();
            var cam = new GameObject("Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.2f, 0.6f, 0.3f);
            // Fog and background share one colour, so the empty scene is flat and a pixel that
            // differs must come from the warming.
            camera.FogColor = camera.BackgroundColor;
            cam.AddComponent<OldFilmFilter>();
            cam.AddComponent<NeonEdgesFilter>();
            cam.AddComponent<MangaFilter>();
            using var chain = new FilterChain();
            using var renderer = new SceneRenderer();
            var (w, h) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            for (var frame = 0; frame < 6; frame++)
            {
                Raylib_cs.Raylib.BeginDrawing();
                // Prepare is the only chain call in this loop, so the warming happens inside it
                // even though it returns false.
                Assert.False(chain.Prepare(camera));
                renderer.Draw(w, h);
                // Raylib batches its draws; without this flush the screen could be read before
                // they reach it.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var img = Raylib_cs.Raylib.LoadImageFromScreen();
                Raylib_cs.Raylib.EndDrawing();
                var corner = Raylib_cs.Raylib.GetImageColor(img, 0, 0);
                // A pixel a little way in gives the scene's own colour. The three channel
                // differences are added up, and a sum of 6 is allowed for rounding.
                var inside = Raylib_cs.Raylib.GetImageColor(img, 6, 6);
                Raylib_cs.Raylib.UnloadImage(img);
                Assert.True(Math.Abs(corner.R - inside.R) + Math.Abs(corner.G - inside.G) + Math.Abs(corner.B - inside.B) <= 6, $"frame {frame}: corner {corner} against {inside}");
            }
        });
    }

    // The edge filters read whole texels around each pixel; at the frame's border those reads
    // must stay on the frame, or a flat picture grows lines along its edges.
    [WindowTheory]
    [InlineData(typeof(NeonEdgesFilter))]
    [InlineData(typeof(SigmoidEdgesFilter))]
    [InlineData(typeof(MangaFilter))]
    public void A_flat_picture_stays_flat_up_to_the_border(Type filter)
    {
        HiddenWindow.Run(() =>
        {
            using var runtime = new Runtime();
            var cam = new GameObject("Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = new Color(0.75f, 0.8f, 0.85f);
            camera.FogColor = camera.BackgroundColor;
            ((ScreenFilter)cam.AddComponent(filter)).Enabled = true;
            using var chain = new FilterChain();
            using var renderer = new SceneRenderer();
            var (w, h) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());

            Raylib_cs.Raylib.BeginDrawing();
            // True on the first call: a filter that is already enabled does not wait for the
            // warming steps.
            Assert.True(chain.Prepare(camera));
            chain.BeginScene(w, h);
            renderer.Draw(w, h);
            chain.EndSceneAndApply(0.5f);
            // The last pass may still sit in the batch, so it is flushed before the read. The read
            // comes before EndDrawing, which swaps the buffers.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var img = Raylib_cs.Raylib.LoadImageFromScreen();
            Raylib_cs.Raylib.EndDrawing();
            try
            {
                var worst = 0;
                // Keeps the largest difference in any single channel over all the pairs, so one
                // bad border pixel is enough to fail: channels off by 2, 9 and 4 raise worst to 9.
                void Against(int x, int y, int ix, int iy)
                {
                    var a = Raylib_cs.Raylib.GetImageColor(img, x, y);
                    var b = Raylib_cs.Raylib.GetImageColor(img, ix, iy);
                    worst = Math.Max(worst, Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B))));
                }

                for (var x = 0; x < img.Width; x += 7)
                {
                    // Each border pixel is held against the one 10 pixels further in on the same
                    // column or row: at a height of 200, row 0 against row 10 and row 199 against
                    // row 189.
                    Against(x, 0, x, 10);
                    Against(x, img.Height - 1, x, img.Height - 11);
                }

                for (var y = 0; y < img.Height; y += 7)
                {
                    Against(0, y, 10, y);
                    Against(img.Width - 1, y, img.Width - 11, y);
                }

                Assert.True(worst <= 6, $"{filter.Name}: the border differs from just inside by {worst}");
            }
            finally
            {
                // The image is unmanaged memory, so it is released even when the assertion throws.
                Raylib_cs.Raylib.UnloadImage(img);
            }
        });
    }
}

/// <summary>The filters comfort switch: the game still turns the filters on and off, the host just draws none.</summary>
[Collection(SoloCollection.Name)]
public sealed class FilterComfortTests
{
    [WindowFact]
    public void With_the_filters_setting_off_the_chain_runs_no_pass()
    {
        HiddenWindow.Run(() =>
        {
            var prefs = new MemoryPrefsStore();
            using var runtime = new Runtime(new RuntimeOptions { Prefs = prefs });
            var cam = new GameObject("Camera");
            var camera = cam.AddComponent<Camera>();
            var film = cam.AddComponent<OldFilmFilter>();
            var manga = cam.AddComponent<MangaFilter>();
            film.Enabled = true;
            manga.Enabled = true;
            using var chain = new FilterChain();
            using var renderer = new SceneRenderer();

            Assert.Equal(2, DrawFrame(chain, renderer, camera));

            // The setting changes while the same chain and camera stay in use, so it must be read
            // again for each frame and not just when the chain is built.
            prefs.SetString("cfg_filters", "0");
            Assert.Equal(0, DrawFrame(chain, renderer, camera));
            // The setting must not touch the filters' own flags; that is why switching it back
            // brings both passes back with no one enabling them again.
            Assert.True(film.Enabled && manga.Enabled);

            prefs.SetString("cfg_filters", "1");
            Assert.Equal(2, DrawFrame(chain, renderer, camera));
        });
    }

    // One frame the way the window host draws it; returns the passes that ran.
    private static int DrawFrame(FilterChain chain, SceneRenderer renderer, Camera camera)
    {
        Raylib_cs.Raylib.BeginDrawing();
        if (chain.Prepare(camera))
        {
            chain.BeginScene(320, 200);
            renderer.Draw(320, 200);
            chain.EndSceneAndApply(0.5f);
        }
        else
        {
            // EndSceneAndApply is not called on this path, yet the test expects 0 passes right
            // after a frame with 2, so the count must not linger from the frame before.
            renderer.Draw(320, 200);
        }

        Raylib_cs.Raylib.EndDrawing();
        return chain.LastPassCount;
    }
}
