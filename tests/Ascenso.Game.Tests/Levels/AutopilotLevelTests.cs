#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Xunit.Abstractions;

namespace Ascenso.Game.Tests.Levels;

/// <summary>
/// The autopilot plays every shipped level headless, through the input state alone, and must
/// reach the goal: the run ends in victory and the furthest level moves on to the level's next.
/// </summary>
public sealed class AutopilotLevelTests(ITestOutputHelper output)
{
    /// <summary>Game time a level may take; the destroyer ends any run long before this.</summary>
    private const double TimeLimit = 240;

    [Theory]
    [MemberData(nameof(LayoutFiles.All), MemberType = typeof(LayoutFiles))]
    public void The_autopilot_reaches_the_goal(string name)
    {
        var result = Play(name, seed: 11);

        output.WriteLine($"{name}: {result.Seconds:0.0} s, {result.Coins} coins, {result.Lives} lives left, {result.Jumps} jump presses, last: {result.Status}");
        Assert.True(result.LevelOk, $"{name}: the run ended without the goal after {result.Seconds:0.0} s ({result.Status})");
        if (name == "Random")
        {
            Assert.Equal("1_1", result.Furthest);
            Assert.Equal(result.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), result.Best);
        }
        else
        {
            Assert.Equal(LayoutFiles.Read(name).GetProperty("nextLevel").GetString(), result.Furthest);
        }
    }

    internal sealed record Outcome(bool LevelOk, double Seconds, int Coins, int Lives, int Jumps, string Status, string Furthest, string Best);

    internal static Outcome Play(string name, int seed)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = seed });
        GameScenes.RegisterAll();
        var pilot = new Autopilot.Autopilot();
        runtime.Input.Source = pilot;
        runtime.LoadScene(name);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var panel = run.UI_Dead!;
        var frames = HeadlessLoop.RunSeconds(runtime, TimeLimit, until: () => panel.ActiveSelf);

        // Let the result recording finish before reading the store.
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 5);
        return new Outcome(
            run.levelOk,
            frames * Time.FixedDeltaTime,
            int.TryParse(run.textCoin?.Text, out var coins) ? coins : -1,
            run.lifeStage,
            pilot.Jumps,
            pilot.Status,
            runtime.Prefs.GetString("offiline_tempd03"),
            runtime.Prefs.GetString("offiline_tempd02"));
    }
}
