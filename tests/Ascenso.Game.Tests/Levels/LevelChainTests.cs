/*
 * Plays a level to its end, clicks a button on the result panel and checks the scene that opens.
 * Start builds the runtime with an empty in-memory store and a fixed seed; the autopilot as input
 * source wins the run, and no source at all loses it. Loading a scene replaces its objects, so
 * CONTROLLER is looked up again after each click.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Levels;

/// <summary>The result panel's buttons lead where the stages say: on to the next level, or the same one again.</summary>
public sealed class LevelChainTests
{
    /// <summary>
    /// Both rows cross a stage boundary, where the stage has to change along with the level.
    /// </summary>
    [Theory]
    [InlineData("1_5", "2_1", "2")]
    [InlineData("2_5", "3_1", "3")]
    public void Next_after_a_finish_opens_the_following_level(string level, string next, string stage)
    {
        using var runtime = Start(level, new Autopilot.Autopilot());
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var button = run.PanelDead_BtnNext!;
        // Stops as soon as the button shows; 120 seconds of game time is only the upper bound.
        HeadlessLoop.RunSeconds(runtime, 120, until: () => button.ActiveInHierarchy);
        Assert.True(run.levelOk, $"{level} was not finished");

        Assert.True(button.GetComponent<Button>()!.Click());
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 2);

        Assert.Equal(next, SceneManager.ActiveSceneName);
        var identity = GameObject.Find("CONTROLLER")!.GetComponent<nextLevel>()!;
        Assert.Equal(next, identity.CurrentLevel);
        Assert.Equal(stage, identity.CurrentStage);
        Assert.False(GameObject.Find("CONTROLLER")!.GetComponent<game>()!.levelOk);
    }

    [Fact]
    public void Retry_after_a_defeat_starts_the_level_afresh()
    {
        // With no input source nothing moves the player, so the run ends in defeat.
        using var runtime = Start("1_1", source: null);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var button = run.PanelDead_Btn!;
        HeadlessLoop.RunSeconds(runtime, 120, until: () => button.ActiveInHierarchy);
        Assert.False(run.levelOk);

        Assert.True(button.GetComponent<Button>()!.Click());
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 2);

        Assert.Equal("1_1", SceneManager.ActiveSceneName);
        var again = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        Assert.NotSame(run, again);
        Assert.Equal(3, again.lifeStage);
        Assert.Equal("0", again.textCoin!.Text);
        // The store belongs to the runtime and not to the scene, so what the defeat recorded is
        // still there after the retry.
        Assert.Equal("1", runtime.Prefs.GetString("offiline_tempd01"));
    }

    /// <summary>
    /// The caller owns the returned runtime and must dispose it. Scenes are registered before the
    /// load that looks one up by name.
    /// </summary>
    private static Runtime Start(string level, IInputSource? source)
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 4 });
        GameScenes.RegisterAll();
        runtime.Input.Source = source;
        runtime.LoadScene(level);
        return runtime;
    }
}
