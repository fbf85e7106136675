/*
 * Times whole game frames against two replays of the same draw list and prints the ratios per
 * level. Run sorts the arguments and opens the window through BenchWindow, and RunLevel then plays
 * each level in turn with the shared renderer, filter chain and BareReplay. Within a loop pass the
 * order matters: the game frame fills the list and settles the filter passes, and both replays
 * reuse them. Parts and PartTimes are static, switched on by an option and cleared after each
 * level's report.
 */
using System.Diagnostics;
using System.Globalization;
using Ascenso.Desktop.Host;
using Ascenso.Desktop.Interface;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;

namespace Ascenso.Bench;

/// <summary>
/// The real levels in the window with the autopilot playing, each game frame (simulation, scene,
/// filters, interface, swap) followed in the same window by two replays of that frame's 3D draw
/// list: with the game's own shaders, textures, sky and filter passes ("own"), and with bare
/// raylib and one lit shader ("bare"). Pairing frame by frame keeps the ratios steady on a noisy
/// machine. Allocations are counted on the main thread, the autopilot's apart.
/// Run: dotnet run -c Release --project bench/Ascenso.Bench -- --level-frame [--frames N] [LEVEL...]
/// (under a display; add any of the game's options, e.g. --no-msaa). The last lines read
/// "level-frame LEVEL ratio=R p99_ms=X alloc_b=N": R the game's median frame over the bare
/// median, X the game's 99th percentile, N the game's mean bytes a frame without the autopilot.
/// </summary>
public static class LevelFrameBench
{
    /// <summary>
    /// These frames run the full loop, replays included, but their readings are dropped, which
    /// keeps first-use costs out of the figures.
    /// </summary>
    private const int Warmup = 60;


    /// <summary>
    /// Bytes summed over the measured frames, in the order filters, scene renderer, interface,
    /// simulation. It stays null without --parts, and that null also selects the undivided drawing
    /// path in RunLevel.
    /// </summary>
    internal static long[]? Parts { get; set; }

    /// <summary>With --parts, milliseconds summed over the frames: simulation, scene, filters, interface, raster wait, swap, and the scene's collecting part.</summary>
    internal static double[]? PartTimes { get; set; }

    public static int Run(string[] args)
    {
        var frames = 600;
        var levels = new List<string>();
        var gameArgs = new List<string> { "--no-server", "--autopilot", "--fixed-step" };
        for (var i = 1; i < args.Length; i++)
        {
            // NumberStyles.None admits digits only, so a signed or spaced count is not taken as a
            // frame count, nor is zero.
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
                i++;
            }
            else if (args[i] == "--parts")
            {
                // Tested before the general "--" case, so this option is kept here and not handed
                // to the game's option parser.
                Parts = new long[4];
                PartTimes = new double[7];
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal))
            {
                gameArgs.Add(args[i]);
            }
            else
            {
                levels.Add(args[i]);
            }
        }

        if (levels.Count == 0)
        {
            levels.AddRange(["1_1", "2_3", "3_5", "Random"]);
        }

        return BenchWindow.Run("level-frame", gameArgs, AntiAliasing, c =>
        {
            // Created inside the body because loading shaders needs the open window; the using
            // disposes it before BenchWindow closes that window.
            using var bare = new BareReplay();
            foreach (var level in levels)
            {
                c.Results.Add(RunLevel(level, frames, c, bare));
            }
        });
    }

    /// <summary>The game's own choice of samples, from a store in the scratch folder.</summary>
    private static bool AntiAliasing(HostOptions options, string dataDir)
    {
        // A short-lived runtime with its own subfolder, used just to read the preferences. The
        // answer is needed before the window opens, since the sample count is part of the window
        // flags.
        using var prefs = new Runtime(new RuntimeOptions { DataDirectory = Path.Combine(dataDir, "window") });
        options.ApplyComfort(prefs.Prefs);
        var msaa = GraphicsRenderer.WantsMsaa(prefs.Prefs);
        Console.WriteLine($"anti-aliasing {(msaa ? "4x" : "off")}");
        return msaa;
    }

    private static string RunLevel(string level, int frames, BenchWindow.Context c, BareReplay bare)
    {
        var (options, renderer, filters) = (c.Options, c.Renderer, c.Filters);
        using var runtime = c.NewRuntime(level);
        // The autopilot polls inside the game frame, so its bytes are metered here and subtracted
        // from the frame's total.
        var pilot = new MeteredSource(options.Play(null)!);
        runtime.Input.Source = pilot;
        runtime.LoadScene(level);
        var list = new DrawList();
        renderer.Recording = list;
        var game = new List<double>(frames);
        var own = new List<double>(frames);
        var plain = new List<double>(frames);
        var alloc = new List<long>(frames);
        List<double> gameCpu = new(frames), ownCpu = new(frames), bareCpu = new(frames);
        var pilotAlloc = new List<long>(frames);
        var filtered = 0;
        var sw = Stopwatch.StartNew();
        // Closing the window ends the level early, so the reports divide by game.Count and not by
        // the requested number of frames.
        for (var f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            var w = Raylib.GetScreenWidth();
            var h = Raylib.GetScreenHeight();
            runtime.Screen.SetSize(w, h);
            // The wall clock is read last here and first at the end of the frame, so the
            // processor-time and allocation readings stay outside the wall interval.
            var c0 = ProcessClock.CpuMilliseconds();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = sw.Elapsed.TotalMilliseconds;
            runtime.Frame(Time.FixedDeltaTime);
            renderer.StepParticles(Time.DeltaTime);
            Raylib.BeginDrawing();
            if (Parts is not null)
            {
                var s0 = sw.Elapsed.TotalMilliseconds;
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                // The result is kept because BeginScene and EndSceneAndApply must run as a pair or
                // not at all.
                var on = filters.Prepare(Camera.Main);
                if (on)
                {
                    filters.BeginScene(w, h);
                }

                var b1 = GC.GetAllocatedBytesForCurrentThread();
                renderer.Draw(w, h);
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                // Collecting happens within the scene's time, so this figure is a share of it and
                // must not be added to the other parts.
                var collect = renderer.CollectTime.TotalMilliseconds;
                var s1 = sw.Elapsed.TotalMilliseconds;
                if (on)
                {
                    filters.EndSceneAndApply(Time.UnscaledTime);
                }

                var b3 = GC.GetAllocatedBytesForCurrentThread();
                var s2 = sw.Elapsed.TotalMilliseconds;
                UiPainter.Draw(runtime, w, h);
                var b4 = GC.GetAllocatedBytesForCurrentThread();
                var s3 = sw.Elapsed.TotalMilliseconds;
                // Flushes raylib's queued geometry first, so that glFinish waits for the interface
                // too. Otherwise that work would be submitted in EndDrawing and counted as swap.
                Rlgl.DrawRenderBatchActive();
                Gl.Finish();
                var s4 = sw.Elapsed.TotalMilliseconds;
                Raylib.EndDrawing();
                if (f >= Warmup)
                {
                    // The filters' bytes come from two spans, before and after the scene is drawn.
                    // The times are cut differently: s0 to s1 holds Prepare and BeginScene along
                    // with the scene.
                    Parts[0] += b1 - b0 + b3 - b2;
                    Parts[1] += b2 - b1;
                    Parts[2] += b4 - b3;
                    // With 1500 bytes allocated up to b0 and 1200 of them by the autopilot, 300 go
                    // to the simulation. LastBytes holds one Poll, so the sum relies on a single
                    // poll per frame.
                    Parts[3] += b0 - bytes - pilot.LastBytes;
                    PartTimes![0] += s0 - t0;
                    PartTimes[1] += s1 - s0;
                    PartTimes[2] += s2 - s1;
                    PartTimes[3] += s3 - s2;
                    PartTimes[4] += s4 - s3;
                    PartTimes[5] += sw.Elapsed.TotalMilliseconds - s4;
                    PartTimes[6] += collect;
                }
            }
            else
            {
                WindowHost.DrawFrame(runtime, renderer, filters, w, h);
                Raylib.EndDrawing();
            }

            var t1 = sw.Elapsed.TotalMilliseconds;
            var gameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes - pilot.LastBytes;
            var c1 = ProcessClock.CpuMilliseconds();
            // Tells whether the game frame used filter passes. The own replay then runs the passes
            // already prepared, without calling Prepare again.
            var withFilters = filters.LastPassCount > 0;

            Raylib.BeginDrawing();
            if (withFilters)
            {
                filters.BeginScene(w, h);
                renderer.Redraw(w, h);
                filters.EndSceneAndApply(Time.UnscaledTime);
            }
            else
            {
                renderer.Redraw(w, h);
            }

            Raylib.EndDrawing();
            var t2 = sw.Elapsed.TotalMilliseconds;
            var c2 = ProcessClock.CpuMilliseconds();
            Raylib.BeginDrawing();
            bare.Draw(list);
            Raylib.EndDrawing();
            var t3 = sw.Elapsed.TotalMilliseconds;
            var c3 = ProcessClock.CpuMilliseconds();
            if (f < Warmup)
            {
                continue;
            }

            gameCpu.Add(c1 - c0);
            ownCpu.Add(c2 - c1);
            bareCpu.Add(c3 - c2);
            game.Add(t1 - t0);
            own.Add(t2 - t1);
            plain.Add(t3 - t2);
            alloc.Add(gameBytes);
            pilotAlloc.Add(pilot.LastBytes);
            filtered += withFilters ? 1 : 0;
        }

        // The renderer outlives this level, so it must let go of the list; the interface is
        // unloaded while the runtime still exists.
        renderer.Recording = null;
        runtime.Input.Source = null;
        UiPainter.Unload(runtime);
        // Without a measured frame the averages and percentiles below would throw, so a line of
        // zeros in the same format is returned.
        if (game.Count == 0)
        {
            return $"level-frame {level} ratio=0 p99_ms=0 alloc_b=0";
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{level}: {game.Count} frames, {renderer.DrawCalls} calls in the last, filters on in {100.0 * filtered / game.Count:0} %"));
        if (Parts is not null)
        {
            // Whole-number division drops the fraction: 900 bytes over 600 frames print as 1.
            Console.WriteLine($"  parts B/frame: filters {Parts[0] / game.Count} renderer {Parts[1] / game.Count} ui {Parts[2] / game.Count} sim {Parts[3] / game.Count}");
            var t = PartTimes!;
            var n = (double)game.Count;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  parts ms/frame (the game frame waits for the rasteriser before its swap here): sim {t[0] / n:0.000}, scene {t[1] / n:0.000} (collecting {t[6] / n:0.000}), filters {t[2] / n:0.000}, interface {t[3] / n:0.000}, raster wait {t[4] / n:0.000}, swap {t[5] / n:0.000}"));
            Array.Clear(Parts);
            Array.Clear(t);
        }

        Report("  game", game);
        Report("  own replay", own);
        Report("  bare replay", plain);
        Console.WriteLine(string.Create(inv, $"  processor time (all threads, steadier on a busy machine) p50: game {P(gameCpu, 0.5):0.00}, own {P(ownCpu, 0.5):0.00}, bare {P(bareCpu, 0.5):0.00} ms; game / bare {P(gameCpu, 0.5) / P(bareCpu, 0.5):0.00}"));
        Console.WriteLine(string.Create(inv, $"  game / bare {P(game, 0.5) / P(plain, 0.5):0.00} (p50), {game.Average() / plain.Average():0.00} (mean); game / own {P(game, 0.5) / P(own, 0.5):0.00} (p50), {game.Average() / own.Average():0.00} (mean)"));
        Console.WriteLine(string.Create(inv, $"  allocated: game {alloc.Average():0} B/frame mean, max {alloc.Max()}, in {100.0 * alloc.Count(a => a > 0) / alloc.Count:0.0} % of frames; autopilot {pilotAlloc.Average():0} B/frame mean, max {pilotAlloc.Max()}"));
        return string.Create(inv, $"level-frame {level} ratio={P(game, 0.5) / P(plain, 0.5):0.00} p99_ms={P(game, 0.99):0.0} alloc_b={alloc.Average():0}");
    }


    private static void Report(string name, List<double> ms) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name,-14} p50 {P(ms, 0.5):0.00}  p95 {P(ms, 0.95):0.00}  p99 {P(ms, 0.99):0.00}  max {ms.Max():0.00} ms"));

    /// <summary>
    /// Takes the nearest rank and never interpolates: the median of 4 values is index ceil(2) - 1 =
    /// 1, the lower middle one, and p 0.99 of 50 values gives index 49, the largest. The clamp
    /// keeps p 0 at the first value. The list must not be empty, as the clamp's bounds would cross
    /// and throw.
    /// </summary>
    internal static double P(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
