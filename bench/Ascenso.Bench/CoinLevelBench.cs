using Ascenso.Engine.Core;
using Ascenso.Game.Scenes;
using BenchmarkDotNet.Attributes;

namespace Ascenso.Bench;

/// <summary>
/// The first second of play in a level crowded with coins, packed as densely as a designer might
/// pack a bonus tower (touching triggers). Time per coin should stay flat as the count grows:
/// touching static shapes used to pair up in the broad phase, which made the cost grow with the
/// square of the density (4,000 coins made 10 s of game take 33 s).
/// Run: dotnet run -c Release --project bench/Ascenso.Bench -- --filter *CoinLevel*
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CoinLevelBench
{
    private Runtime? _runtime;

    [Params(500, 1000, 2000, 4000)]
    public int Coins { get; set; }

    [IterationSetup]
    public void Load()
    {
        Log.ToConsole = false;
        _runtime?.Dispose();
        _runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var layout = new LevelLayout
        {
            Stage = "1",
            CurrentLevel = "1_1",
            NextLevel = "1_2",
            PlayerStart = [-0.6f, 0.6f, 0f],
            Goal = [0f, 45f, 0f],
            Platforms = [new PlatformLayout { At = [0f, -0.2f, 0f], Size = [3.6f, 0.4f, 2f] }],
            Coins = [.. Enumerable.Range(0, Coins).Select(i => new[] { ((i % 9) * 0.25f) - 1f, 2f + (i * 37 % 4000 * 0.01f), 0f })],
        };
        SceneManager.Register("CoinTower", () => LevelScene.Build(layout));
        _runtime.LoadScene("CoinTower");
        _runtime.Frame(Time.FixedDeltaTime);
    }

    /// <summary>50 frames (one second) of play right after the load.</summary>
    [Benchmark]
    public void FirstSecond()
    {
        for (var i = 0; i < 50; i++)
        {
            _runtime!.Frame(Time.FixedDeltaTime);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime?.Dispose();
}
