using System.Globalization;
using Ascenso.Desktop.Host;
using Ascenso.Desktop.Input;
using Ascenso.Desktop.Interface;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game;

namespace Ascenso.Desktop;

/// <summary>
/// The executable: reads the command line, checks for a display, sets up the runtime and runs the
/// game in a window or headless. Exit codes: 0 done, 1 failed while running, 2 bad command line,
/// 3 no display.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Ascenso: {error}");
            Console.Error.WriteLine("Run with --help to see the options.");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (!options.Headless && !HostDisplay.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"Ascenso: cannot open a window ({why}).");
            Console.Error.WriteLine("Start a display (for example Xvfb and DISPLAY=:99), or run with --headless to simulate without a window.");
            return 3;
        }

        if (options.InputScript is { } script && !File.Exists(script))
        {
            Console.Error.WriteLine($"Ascenso: input script '{script}' does not exist.");
            return 2;
        }

        if (options.PadScript is { } pad && !File.Exists(pad))
        {
            Console.Error.WriteLine($"Ascenso: pad script '{pad}' does not exist.");
            return 2;
        }

        GameScenes.RegisterAll();
        var scene = options.Scene ?? Ascenso.Game.Scenes.StartScene.Name;
        if (!SceneManager.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Ascenso: there is no scene '{scene}'. Scenes: {string.Join(", ", SceneManager.RegisteredNames.Order(StringComparer.Ordinal))}.");
            return 2;
        }

        string dataDirectory;
        try
        {
            dataDirectory = Application.ResolveDataDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Ascenso: cannot use the data folder: {e.Message}");
            return 1;
        }

        var app = new HostApplication();
        if (!options.Headless)
        {
            // Opening the window keeps the main thread waiting on the display and the GL driver
            // for a good while: the runtime and everything else that needs no window is made
            // beside it. Only the anti-aliasing must be known first; it comes from a look at the
            // store (the store's saves replace its file whole, so a look never reads half of one).
            var beside = Task.Run(() =>
            {
                var start = GameStart.Begin(options, app, scene, dataDirectory);
                UiFonts.Prepare();
                return start;
            });
            var msaa = WindowHost.WantsMsaa(dataDirectory, options);
            return WindowHost.Run(options, app, scene, msaa, beside);
        }

        using var start = GameStart.Begin(options, app, scene, dataDirectory);
        return start is null ? 1 : RunHeadless(start.Runtime, options, scene);
    }

    /// <summary>The scene shown is a level's layout error instead of the level.</summary>
    internal static bool StartedOnBrokenLevel() => GameObject.Find(Ascenso.Game.Scenes.LevelLayoutError.ObjectName) is not null;

    /// <summary>Frames of the fixed step that cover the seconds; the step is a float (0.0199999996), so a plain division overshoots by one.</summary>
    internal static int FramesFor(double seconds) => HeadlessLoop.FramesFor(seconds);

    private static int RunHeadless(Runtime runtime, HostOptions options, string scene)
    {
        var input = InputSources.Create(options.InputScript, null, hasWindow: false, padPath: options.PadScript);
        runtime.Input.Source = options.Play(input);
        runtime.LoadScene(scene);
        if (StartedOnBrokenLevel())
        {
            Console.Error.WriteLine($"Ascenso: the level '{scene}' cannot be played; its layout is damaged (see the log).");
            return 1;
        }

        var frames = options.Frames
            ?? (options.Seconds is { } s ? FramesFor(s) : int.MaxValue);
        var ran = HeadlessLoop.Run(runtime, Time.FixedDeltaTime, frames);
        Log.Info($"Headless run of '{scene}': {ran} frames, {(ran * Time.FixedDeltaTime).ToString("0.00", CultureInfo.InvariantCulture)} s of game time.");
        return 0;
    }
}
