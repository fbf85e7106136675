using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using BenchmarkDotNet.Attributes;

namespace Ascenso.Bench;

/// <summary>
/// One physics step of a tower level: 300 static boxes, 50 crates, the player walking back and
/// forth by translation, 10 trigger coins along the way (goal: 0 bytes a step). AllAwake keeps every
/// crate from sleeping, the worst case.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 5, iterationCount: 30)]
public class PhysicsBench
{
    private Runtime? _runtime;
    private PhysicsWorld? _world;
    private Transform? _player;
    private int _step;

    [Params(false, true)]
    public bool AllAwake { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        _player = PhysicsScene.Build(AllAwake);
        _world = PhysicsWorld.For(_runtime);

        // Settle: crates land and (unless kept awake) fall asleep; first-use allocations happen.
        for (var i = 0; i < 300; i++)
        {
            Step();
        }
    }

    /// <summary>One step (the mean of 100, so the timer's grain is a small part of it).</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public void FixedStep()
    {
        for (var i = 0; i < 100; i++)
        {
            Step();
        }
    }

    private void Step()
    {
        // 3 units/s, turning every 4 seconds, across the coins.
        var dir = (_step / 200 % 2 == 0) ? 1f : -1f;
        _player!.Translate(new Vector3(dir * 3f * Time.FixedDeltaTime, 0f, 0f), Space.World);
        _world!.FixedStep(Time.FixedDeltaTime);
        _step++;
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
