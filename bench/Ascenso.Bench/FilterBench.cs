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
/// The screen filters' own cost in the window: a scene is played for a moment, then its last draw
/// list is replayed with no filter, with each filter alone and with two at once, in turns frame by
/// frame so every set sees the same load. Each frame ends with the swap, which waits for the
/// software rasteriser. Prints per set the wall and processor-time medians, what the filters
/// add over the unfiltered replay, and the set's first frame (what is left of first-use costs).
/// Run: dotnet run -c Release --project bench/Ascenso.Bench -- --filters [--frames N] [SCENE...]
/// (under a display; default scenes Showcase and 2_3). The last lines read
/// "filters SCENE SET add_ms=X add_cpu_ms=Y".
/// </summary>
public static class FilterBench
{
    private static readonly (string Name, Type[] Filters)[] Sets =
    [
        ("none", []),
        ("OldFilm", [typeof(OldFilmFilter)]),
        ("NeonEdges", [typeof(NeonEdgesFilter)]),
        ("SigmoidEdges", [typeof(SigmoidEdgesFilter)]),
        ("Manga", [typeof(MangaFilter)]),
        ("FlagWave", [typeof(FlagWaveFilter)]),
        ("NeonEdges+SigmoidEdges", [typeof(NeonEdgesFilter), typeof(SigmoidEdgesFilter)]),
        ("OldFilm+NeonEdges", [typeof(OldFilmFilter), typeof(NeonEdgesFilter)]),
    ];

    public static int Run(string[] args)
    {
        var frames = 200;
        var scenes = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                frames = n;
                i++;
            }
            else
            {
                scenes.Add(args[i]);
            }
        }

        if (scenes.Count == 0)
        {
            scenes.AddRange(["Showcase", "2_3"]);
        }

        return BenchWindow.Run("filter", ["--no-server", "--autopilot", "--fixed-step"], static (_, _) => false, c =>
        {
            foreach (var scene in scenes)
            {
                RunScene(scene, frames, c);
            }
        });
    }

    private static void RunScene(string scene, int frames, BenchWindow.Context c)
    {
        var (options, renderer, chain, results) = (c.Options, c.Renderer, c.Filters, c.Results);
        using var runtime = c.NewRuntime(scene);
        runtime.Input.Source = options.Play(null);
        runtime.LoadScene(scene);
        var list = new DrawList();
        renderer.Recording = list;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        runtime.Screen.SetSize(w, h);

        // Play a moment so the scene is built and the camera has moved, then keep its last frame
        // (drawn as the host draws, so the chain sees the camera from its first frame).
        for (var f = 0; f < 90; f++)
        {
            runtime.Frame(Time.FixedDeltaTime);
            Raylib.BeginDrawing();
            WindowHost.DrawFrame(runtime, renderer, chain, w, h);
            Raylib.EndDrawing();
        }

        renderer.Recording = null;
        var camera = Camera.Main;
        if (camera is null)
        {
            Console.WriteLine($"{scene}: no camera; skipped.");
            return;
        }

        var filters = camera.GameObject.GetComponents<ScreenFilter>();
        var wall = Sets.Select(_ => new List<double>(frames)).ToArray();
        var cpu = Sets.Select(_ => new List<double>(frames)).ToArray();
        var first = new double[Sets.Length];
        var sw = Stopwatch.StartNew();
        var time = 10f;
        for (var f = 0; f < frames + 20; f++)
        {
            for (var s = 0; s < Sets.Length; s++)
            {
                for (var i = 0; i < filters.Count; i++)
                {
                    filters[i].Enabled = Array.IndexOf(Sets[s].Filters, filters[i].GetType()) >= 0;
                    filters[i].Intensity = 1f;
                }

                time += 1f / 60f;
                var c0 = ProcessClock.CpuMilliseconds();
                var t0 = sw.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                if (chain.Prepare(camera))
                {
                    chain.BeginScene(w, h);
                    renderer.Redraw(w, h);
                    chain.EndSceneAndApply(time);
                }
                else
                {
                    renderer.Redraw(w, h);
                }

                Raylib.EndDrawing();
                var t1 = sw.Elapsed.TotalMilliseconds;
                var c1 = ProcessClock.CpuMilliseconds();
                if (f == 0)
                {
                    first[s] = t1 - t0;
                }

                if (f >= 20)
                {
                    wall[s].Add(t1 - t0);
                    cpu[s].Add(c1 - c0);
                }
            }
        }

        runtime.Input.Source = null;
        UiPainter.Unload(runtime);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{scene}: {frames} frames per set"));
        var w0 = LevelFrameBench.P(wall[0], 0.5);
        var c0s = LevelFrameBench.P(cpu[0], 0.5);
        for (var s = 0; s < Sets.Length; s++)
        {
            var pw = LevelFrameBench.P(wall[s], 0.5);
            var pc = LevelFrameBench.P(cpu[s], 0.5);
            Console.WriteLine(string.Create(inv, $"  {Sets[s].Name,-22} wall p50 {pw,6:0.00} p99 {LevelFrameBench.P(wall[s], 0.99),6:0.00}  cpu p50 {pc,6:0.00} ms  adds {pw - w0,6:0.00} wall, {pc - c0s,6:0.00} cpu ms; first frame {first[s],6:0.00} ms"));
            if (s > 0)
            {
                results.Add(string.Create(inv, $"filters {scene} {Sets[s].Name} add_ms={pw - w0:0.00} add_cpu_ms={pc - c0s:0.00}"));
            }
        }
    }

}
