using Ascenso.Desktop.Host;
using Ascenso.Desktop.Interface;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Game;
using Ascenso.Game.Settings;
using Raylib_cs;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// Drawing a climb (scene, particles, filters, interface) allocates only when something is drawn
/// for the first time (a new model's mesh, a filter's shader, the first of an effect), never
/// frame after frame or on each change of a counter, so the window does not feed the garbage
/// collector. The game's frames are held to nothing by the game's tests; here only drawing counts.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class WindowAllocationTests
{
    [WindowTheory]
    [InlineData("3_5")]
    [InlineData("Random")]
    public void Drawing_a_climb_with_the_autopilot_allocates_nothing_a_frame(string level)
    {
        HiddenWindow.Run(() =>
        {
            GameScenes.RegisterAll();
            var data = Directory.CreateTempSubdirectory("ascenso-draw-");
            try
            {
                using var runtime = new Runtime(new RuntimeOptions { DataDirectory = data.FullName, Seed = 1, Host = new HostApplication() });
                GameSettings.Install(runtime);
                runtime.Input.Source = new Game.Autopilot.Autopilot(null);
                runtime.LoadScene(level);
                using var renderer = new SceneRenderer();
                using var filters = new FilterChain();
                var w = Raylib.GetScreenWidth();
                var h = Raylib.GetScreenHeight();
                long worst = 0;
                var allocating = 0;
                for (var f = 0; f < 700; f++)
                {
                    runtime.Frame(Time.FixedDeltaTime);
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    renderer.StepParticles(Time.DeltaTime);
                    Raylib.BeginDrawing();
                    WindowHost.DrawFrame(runtime, renderer, filters, w, h);
                    Raylib.EndDrawing();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (f >= 250)
                    {
                        allocating += bytes > 0 ? 1 : 0;
                        worst = Math.Max(worst, bytes);
                    }
                }

                runtime.Input.Source = null;
                UiPainter.Unload(runtime);
                // A few first appearances; a per-frame or per-change cost would show in dozens of frames.
                Assert.True(allocating <= 9 && worst <= 16_384, $"{allocating} of 450 drawn frames of {level} allocated, up to {worst} bytes");
            }
            finally
            {
                data.Delete(recursive: true);
            }
        });
    }
}
