using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Feel;

/// <summary>
/// The first levels played the way a new player plays them: hold toward the next shelf and
/// jump. Each script clears its level with no more than two head knocks.
/// </summary>
public sealed class HandPlayedTests
{
    [Theory]
    [InlineData("1_1")]
    [InlineData("1_2")]
    [InlineData("1_3")]
    public void Holding_the_direction_and_jumping_clears_the_level_with_few_knocks(string level)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 3 });
        GameScenes.RegisterAll();
        runtime.Input.Source = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Feel", "Scripts", level + ".txt"));
        runtime.LoadScene(level);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var player = GameObject.Find("Pixel_Player")!.GetComponent<Player>()!;
        var knocks = 0;
        var seen = 0;
        var frames = HeadlessLoop.RunSeconds(runtime, 40, until: () =>
        {
            var history = player.animatorPlayer!.TriggerHistory;
            for (; seen < history.Count; seen++)
            {
                knocks += history[seen] == "hitHead" ? 1 : 0;
            }

            return run.UI_Dead!.ActiveSelf;
        });

        Assert.True(run.levelOk, $"{level}: the run ended without the goal after {frames * Time.FixedDeltaTime:0.0} s at {player.Transform.Position}");
        Assert.True(knocks <= 2, $"{level}: {knocks} head knocks");
    }
}
