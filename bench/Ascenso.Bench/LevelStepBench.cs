using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game;
using BenchmarkDotNet.Attributes;

namespace Ascenso.Bench;

/// <summary>
/// The simulation of a real level, headless, with the autopilot playing: the first five seconds
/// (250 fixed frames) of a freshly loaded level per iteration, so every iteration plays the same
/// climb. Long enough that the error stays a small part of the mean: the JIT takes some twenty
/// level loads to move the hot code to its last tier (each new level calls methods for the first
/// time, which holds the promotion back), so the warm-up runs sixty.
/// Run: dotnet run -c Release --project bench/Ascenso.Bench -- --filter *LevelStep*
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 60, iterationCount: 30)]
public class LevelStepBench
{
    private const int Frames = 250;
    private Runtime? _runtime;

    [Params("1_1", "2_3", "3_5", "Random")]
    public string Level { get; set; } = "1_1";

    [GlobalSetup]
    public void Setup()
    {
        Log.ToConsole = false;
        GameScenes.RegisterAll();
    }

    [IterationSetup]
    public void Load()
    {
        _runtime?.Dispose();
        _runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 1 });
        _runtime.Input.Source = new Game.Autopilot.Autopilot();
        _runtime.LoadScene(Level);
        _runtime.Frame(Time.FixedDeltaTime);

        // The load's garbage is collected here, not in the middle of a measured climb.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>One fixed frame of play (the mean over the five seconds).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++)
        {
            _runtime!.Frame(Time.FixedDeltaTime);
        }
    }

    [IterationCleanup]
    public void Unload()
    {
        _runtime?.Dispose();
        _runtime = null;
    }
}
