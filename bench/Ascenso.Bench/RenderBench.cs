/*
 * Times one grid of spinning meshes twice in a single window, first through the engine's Runtime
 * and SceneRenderer, then through direct raylib calls. Run opens the window, lets the two loops
 * follow each other, and turns their lists of frame milliseconds into percentiles and a ratio.
 * Both loops take positions from Place and use the same mesh count, spin speeds and warm-up, so a
 * change to the scene in one has to be made in the other for the ratio to keep its meaning. The
 * window must be open before either loop starts and stay open until both have released their
 * meshes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ascenso.Desktop.Host;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Raylib_cs;

namespace Ascenso.Bench;

/// <summary>
/// Frame rate of a 300-mesh scene in the window, drawn by the engine (Runtime.Frame + the scene
/// renderer) and by a bare raylib loop over the same meshes in the same run; the ratio is the
/// engine's overhead. Run: dotnet run -c Release --project bench/Ascenso.Bench -- --render [frames]
/// </summary>
public static class RenderBench
{
    private const int Meshes = 300;
    /// <summary>
    /// Frames each loop draws before it starts recording, so that one-off costs such as JIT
    /// compilation stay out of the figures.
    /// </summary>
    private const int Warmup = 60;

    public static int Run(string[] args)
    {
        // The count sits in args[1] because args[0] is the switch itself. NumberStyles.None takes
        // digits only, so "-5" and "1,000" fall back to 600, as 0 does.
        var frames = args.Length > 1 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 600;
        if (!HostDisplay.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"Render bench needs a display ({why}); run it under Xvfb.");
            return 3;
        }

        Log.ToConsole = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Ascenso render bench");
        // A target of 0 turns off raylib's own frame limiter, whose waiting inside EndDrawing
        // would otherwise be counted as frame time.
        Raylib.SetTargetFPS(0);
        try
        {
            // The engine loop disposes its renderer and runtime before it returns, so the bare
            // loop runs without them.
            var engine = EngineLoop(frames);
            var bare = BareLoop(frames);
            Report("engine", engine);
            Report("bare raylib", bare);
            Console.WriteLine($"overhead: engine frame time / bare frame time = {engine.Average() / bare.Average():0.00} (mean), {Percentile(engine, 0.5) / Percentile(bare, 0.5):0.00} (median)");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Turn rate around Y; the bare loop repeats the same 30 to 90 range by the same formula.
        /// </summary>
        public float Speed;

        protected internal override void Update() => Transform.Rotate(new Vector3(0f, Speed * Time.DeltaTime, 0f));
    }

    /// <summary>
    /// Lays the meshes out in 20 columns centred on x = 0 and 15 rows, with three depths in turn.
    /// The division i / 20 is on integers and gives the row: mesh 45 is in column 5, row 2, depth
    /// 0, so it lands at (-6.3, -3.6, 12).
    /// </summary>
    private static Vector3 Place(int i) => new(((i % 20) - 9.5f) * 1.4f, ((i / 20) * 1.2f) - 6f, 12f + ((i % 3) * 2f));

    private static List<double> EngineLoop(int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -14);
        new GameObject("Sun").AddComponent<DirectionalLight>().Transform.Rotation = MathUtil.Euler(50, -30, 0);
        var materials = Enumerable.Range(0, 6).Select(i => new Engine.Rendering.Material("m" + i) { Color = new Engine.Rendering.Color(0.3f + (i * 0.1f), 0.5f, 0.9f - (i * 0.1f)) }).ToArray();
        for (var i = 0; i < Meshes; i++)
        {
            var go = new GameObject("mesh" + i);
            go.Transform.Position = Place(i);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = i % 4 == 0 ? PrimitiveMesh.Sphere : PrimitiveMesh.Cube;
            r.SharedMaterial = materials[i % materials.Length];
            go.AddComponent<Spin>().Speed = 30f + (i % 7 * 10f);
        }

        // Declared after the runtime, so it is disposed before it.
        using var renderer = new SceneRenderer();
        var times = new List<double>(frames);
        var sw = new Stopwatch();
        var last = 0.0;
        sw.Start();
        for (var f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = sw.Elapsed.TotalSeconds;
            // The first frame has no earlier start to measure from and gets the fixed step; later
            // ones get the seconds between the last two frame starts.
            runtime.Frame(f == 0 ? Time.FixedDeltaTime : start - last);
            last = start;
            renderer.StepParticles(Time.DeltaTime);
            Raylib.BeginDrawing();
            renderer.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.EndDrawing();
            if (f >= Warmup)
            {
                // The span runs from before the update to after EndDrawing, in milliseconds, so it
                // holds simulation, particles, drawing and presenting.
                times.Add((sw.Elapsed.TotalSeconds - start) * 1000.0);
            }
        }

        return times;
    }

    private static List<double> BareLoop(int frames)
    {
        var cube = Raylib.GenMeshCube(1, 1, 1);
        var sphere = Raylib.GenMeshSphere(0.5f, 24, 16);
        var material = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0, 2, -14), new Vector3(0, 2, 0), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var angles = new float[Meshes];
        var times = new List<double>(frames);
        var sw = Stopwatch.StartNew();
        for (var f = 0; f < Warmup + frames && !Raylib.WindowShouldClose(); f++)
        {
            var start = sw.Elapsed.TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (var i = 0; i < Meshes; i++)
            {
                angles[i] += (30f + (i % 7 * 10f)) * Raylib.GetFrameTime();
                var p = Place(i);
                // System.Numerics applies the left matrix first, so each mesh turns about its own
                // centre and is then moved into place. X is negated because this camera looks
                // along +Z, where raylib's right-handed view has +X on the left.
                var m = Matrix4x4.CreateRotationY(angles[i] * MathF.PI / 180f) * Matrix4x4.CreateTranslation(-p.X, p.Y, p.Z);
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose.
                Raylib.DrawMesh(i % 4 == 0 ? sphere : cube, material, Matrix4x4.Transpose(m));
            }

            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= Warmup)
            {
                times.Add((sw.Elapsed.TotalSeconds - start) * 1000.0);
            }
        }

        Raylib.UnloadMesh(cube);
        Raylib.UnloadMesh(sphere);
        return times;
    }

    private static void Report(string name, List<double> ms)
    {
        // The list is empty when the window is closed during warm-up; Average, Max and Percentile
        // all need at least one value.
        if (ms.Count == 0)
        {
            Console.WriteLine($"{name}: no frames");
            return;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} {Meshes} meshes, {ms.Count} frames: {1000.0 / ms.Average():0} fps, frame ms p50 {Percentile(ms, 0.5):0.00}  p95 {Percentile(ms, 0.95):0.00}  p99 {Percentile(ms, 0.99):0.00}  max {ms.Max():0.00}"));
    }

    /// <summary>
    /// Nearest-rank percentile, so the result is a measured value and not an interpolation. With 10
    /// values, p = 0.5 gives index 5 - 1 = 4, the fifth smallest, and p = 0.95 gives 10 - 1 = 9,
    /// the largest. The clamp keeps p = 0 from reaching index -1.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
