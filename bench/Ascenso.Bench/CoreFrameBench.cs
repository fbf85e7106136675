/*
 * Measures Runtime.Frame on one runtime that Setup builds and warms once, so game time runs on
 * from one measured call to the next.
 */
using Ascenso.Engine.Core;
using BenchmarkDotNet.Attributes;

namespace Ascenso.Bench;

/// <summary>One frame of a scene of 500 objects, each with one updating component (goal: 0 bytes a frame).</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CoreFrameBench
{
    private Runtime? _runtime;

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            // The angle changes with each step of game time, so the transform gets a new rotation
            // to store.
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = MathUtil.Euler(0f, _angle, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("obj" + i);
            // Lays the objects out 20 to a row in 25 rows: object 45 lands at (5, 2, 0).
            go.Transform.Position = new System.Numerics.Vector3(i % 20, i / 20, 0);
            go.AddComponent<Spinner>();
        }

        // Warm up: Start, first-use allocations.
        for (var i = 0; i < 10; i++)
        {
            _runtime.Frame(Time.FixedDeltaTime);
        }
    }

    [Benchmark]
    public void Frame() => _runtime!.Frame(Time.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
