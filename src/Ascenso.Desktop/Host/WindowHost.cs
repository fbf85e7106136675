using System.Diagnostics;
using System.Globalization;
using Ascenso.Desktop.Audio;
using Ascenso.Desktop.Input;
using Ascenso.Desktop.Interface;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Raylib_cs;

namespace Ascenso.Desktop.Host;

/// <summary>
/// The game in a window: one Runtime.Frame per displayed frame with the real time it took,
/// then the scene (through the screen filters when any is on), then the interface, then an
/// optional screenshot. Only call it after <see cref="HostDisplay.IsAvailable(out string)"/>.
/// </summary>
internal static class WindowHost
{
    /// <summary>
    /// Runs the game in a window. <paramref name="beside"/> makes the runtime and the rest of the
    /// start that needs no window (see <see cref="GameStart"/>) on a worker while the window opens;
    /// it is waited for before anything here touches the runtime, and ended when the window has
    /// closed. A null start (the data folder is unusable) closes the window again: exit code 1.
    /// </summary>
    public static int Run(HostOptions options, HostApplication app, string scene, bool msaa, Task<GameStart?> beside)
    {
        ArgumentNullException.ThrowIfNull(beside);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags(options, msaa));
        Raylib.InitWindow(options.Width, options.Height, "Ascenso");
        using var start = beside.GetAwaiter().GetResult();
        if (start is null)
        {
            if (Raylib.IsWindowReady())
            {
                Raylib.CloseWindow();
            }

            return 1;
        }

        var runtime = start.Runtime;
        using var current = runtime.Enter();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Ascenso: the window could not be opened (no usable display or OpenGL 3.3).");
            return 3;
        }

        runtime.AddSystem(FirstFrameBatch.Begin(runtime.Prefs));
        GraphicsRenderer.Remember(runtime, msaa);
        // The window's own first-use cost, paid while the warm-up thread still works.
        UiFonts.Load();

        // Making the three loops on workers held the first frame back by about 20 ms (their
        // allocations beside the scene's build); a level picks one at its start, and one that is
        // not ready yet is made where it is first played.
        runtime.AddSystem(new AfterFirstFrame(Game.Sound.GameSounds.PrepareMusicInBackground));

        app.HasWindow = true;

        // Escape belongs to the game (pause, back); closing the window quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new SceneRenderer();
            using var filters = new FilterChain();
            AudioDevice.Start(runtime);
            Game.Settings.GameSettings.Apply(runtime);
            var input = InputSources.Create(options.InputScript, options.RecordInput, hasWindow: true, reportFocus: !options.Autopilot, padPath: options.PadScript);
            runtime.Input.Source = options.Play(input);
            try
            {
                UpdateScreen(runtime);
                var display = new DisplaySettings(options, input);
                display.Apply();
                start.Warmup?.Wait();
                runtime.LoadScene(scene);
                var broken = Program.StartedOnBrokenLevel();
                var code = Loop(runtime, options, renderer, filters, display);
                return broken && code == 0 ? 1 : code;
            }
            finally
            {
                runtime.Input.Source = null;
                (input as IDisposable)?.Dispose();
                AudioDevice.Stop(runtime);
                UiPainter.Unload(runtime);
            }
        }
        finally
        {
            app.HasWindow = false;
            Raylib.CloseWindow();
        }
    }

    /// <summary>Whether the window is made with 4x anti-aliasing: the store's choice, as the command line changes it, read before the store is opened.</summary>
    internal static bool WantsMsaa(string dataDirectory, HostOptions options)
    {
        var peek = FilePrefsStore.Peek(dataDirectory);
        options.ApplyComfort(peek);
        return GraphicsRenderer.WantsMsaa(peek);
    }

    /// <summary>The window's creation flags (the bench opens its window with the same ones).</summary>
    internal static ConfigFlags WindowFlags(HostOptions options, bool msaa)
    {
        var flags = ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (options.Fullscreen)
        {
            flags |= ConfigFlags.FullscreenMode;
        }

        return flags;
    }

    private static int Loop(Runtime runtime, HostOptions options, SceneRenderer renderer, FilterChain filters, DisplaySettings display)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        double elapsed = 0;
        var frames = 0;
        var shotTaken = false;
        var exitCode = 0;
        var notice = new StoreNotice();
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
        {
            var now = clock.Elapsed.TotalSeconds;
            var dt = frames == 0 || options.FixedStep ? Time.FixedDeltaTime : now - last;
            last = now;
            display.Apply();
            UpdateScreen(runtime);
            runtime.Frame(dt);
            renderer.StepParticles(Time.DeltaTime);

            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            DrawFrame(runtime, renderer, filters, w, h);
            display.DrawOverlay(dt, h);
            notice.Draw(runtime.Prefs.Problem, Time.UnscaledTime, w);

            frames++;
            elapsed += dt;
            if (options.Screenshot is { } path && !shotTaken && elapsed + 1e-9 >= options.ScreenshotAt)
            {
                shotTaken = true;
                if (!TakeScreenshot(path))
                {
                    exitCode = 1;
                }
            }

            Raylib.EndDrawing();

            if ((options.Frames is { } n && frames >= n)
                || (options.Seconds is { } s && elapsed + 1e-9 >= s)
                || (shotTaken && options.Frames is null && options.Seconds is null))
            {
                break;
            }
        }

        Log.Info($"Window closed after {frames} frames ({elapsed.ToString("0.00", CultureInfo.InvariantCulture)} s).");
        return exitCode;
    }

    /// <summary>
    /// One frame's drawing after the simulation: the scene (through the screen filters when any
    /// is on), then the interface. Shared with the level-frame bench so it measures this very path.
    /// </summary>
    internal static void DrawFrame(Runtime runtime, SceneRenderer renderer, FilterChain filters, int w, int h)
    {
        if (filters.Prepare(Camera.Main))
        {
            filters.BeginScene(w, h);
            renderer.Draw(w, h);
            filters.EndSceneAndApply(Time.UnscaledTime);
        }
        else
        {
            renderer.Draw(w, h);
        }

        UiPainter.Draw(runtime, w, h);
    }

    /// <summary>Saves the frame drawn so far; TakeScreenshot would drop the folder from the path.</summary>
    private static bool TakeScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(img, full))
                {
                    Log.Error($"Could not write the screenshot to {full}.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(img);
            }

            Log.Info($"Screenshot saved to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: {e.Message}");
            return false;
        }
    }

    private static void UpdateScreen(Runtime runtime) => runtime.Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
