using Ascenso.Desktop.Host;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Game;
using Ascenso.Game.Settings;
using Raylib_cs;

namespace Ascenso.Bench;

/// <summary>
/// The window benches' common frame: a display check, a scratch data folder, the game's options
/// and window flags, one renderer and filter chain for the whole run, and the closing lines
/// printed after the window is gone.
/// </summary>
internal static class BenchWindow
{
    /// <summary>What a bench's body works with.</summary>
    internal sealed record Context(HostOptions Options, string DataDir, SceneRenderer Renderer, FilterChain Filters, List<string> Results)
    {
        /// <summary>A runtime for one level or scene of the bench, set up as the game sets up its own.</summary>
        public Runtime NewRuntime(string name)
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(DataDir, name), Seed = 1, Host = new HostApplication() });
            Options.ApplyComfort(runtime.Prefs);
            GameSettings.Install(runtime);
            GameSettings.Apply(runtime);
            return runtime;
        }
    }

    /// <summary>
    /// Runs <paramref name="body"/> in a window opened with the game's flags; <paramref name="antiAliasing"/>
    /// chooses the samples from the options and the scratch folder. Returns the process's exit code.
    /// </summary>
    public static int Run(string bench, IEnumerable<string> gameArgs, Func<HostOptions, string, bool> antiAliasing, Action<Context> body)
    {
        if (!HostDisplay.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"The {bench} bench needs a display ({why}); run it under Xvfb.");
            return 3;
        }

        var data = Directory.CreateTempSubdirectory("ascenso-bench-");
        try
        {
            var options = HostOptions.Parse([.. gameArgs, "--data-dir", data.FullName], out var error);
            if (options is null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }

            Log.ToConsole = false;
            GameScenes.RegisterAll();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(WindowHost.WindowFlags(options, antiAliasing(options, data.FullName)));
            Raylib.InitWindow(options.Width, options.Height, $"Ascenso {bench} bench");
            Raylib.SetTargetFPS(0);
            var results = new List<string>();
            try
            {
                using var renderer = new SceneRenderer();
                using var filters = new FilterChain();
                body(new Context(options, data.FullName, renderer, filters, results));
            }
            finally
            {
                Raylib.CloseWindow();
            }

            foreach (var line in results)
            {
                Console.WriteLine(line);
            }

            return 0;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }
}
