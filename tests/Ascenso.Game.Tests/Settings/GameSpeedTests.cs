/*
 * Tests that the game speed setting slows a climb evenly without changing its results, and that it
 * applies only while the climb is really running. Travel measures how far the player and the
 * destroyer get in a fixed number of steps, and Play lets the autopilot finish a whole level and
 * collects what was stored. Both put the speed into the preferences before GameSettings.Install,
 * and the tests compare a slower run with one at 100.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Settings;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Settings;

public sealed class GameSpeedTests
{
    [Theory]
    [InlineData(90)]
    [InlineData(80)]
    [InlineData(70)]
    public void The_game_speed_slows_the_destroyer_and_the_player_by_the_same_factor(int percent)
    {
        var full = Travel(100);
        var slow = Travel(percent);
        var f = percent / 100.0;
        // Both distances are divisors below, so a run where nothing moved has to fail here with a
        // clear message.
        Assert.True(full.Player > 0.3 && full.Destroyer > 0.3, $"nothing moved: {full}");
        // Compared after rounding to two decimals: at 70, a ratio of 0.696 passes as 0.70.
        Assert.Equal(f, slow.Player / full.Player, 2);
        Assert.Equal(f, slow.Destroyer / full.Destroyer, 2);
    }

    [Fact]
    public void Menus_and_a_paused_climb_run_at_full_speed()
    {
        using var level = LevelHarness.Start(prepare: p => p.SetString(GameSettings.GameSpeed.Key, "70"));
        GameSettings.Install(level.Runtime);
        var player = level.Level.Player.GetComponent<Player>()!;
        Assert.True(level.StepUntil(() => player.move, 5));
        level.Step(2);
        Assert.Equal(0.7f, level.Runtime.Clock.SpeedFactor);
        // The pause is the time scale, a value apart from the speed factor. The factor must return
        // to 1 during the pause, although 70 stays stored.
        Time.TimeScale = 0f;
        level.Step(2);
        Assert.Equal(1f, level.Runtime.Clock.SpeedFactor);
        Time.TimeScale = 1f;
        player.move = false; // the run is over: the result panel shows at full speed
        level.Step(2);
        Assert.Equal(1f, level.Runtime.Clock.SpeedFactor);
    }

    [Fact]
    public void A_slower_game_stores_the_same_results()
    {
        var full = Play(100);
        var slow = Play(70);
        // Two unfinished runs could also store equal values, so the comparison means something
        // only if both completed the level.
        Assert.True(full.LevelOk && slow.LevelOk, "the autopilot did not finish the level");
        Assert.Equal(full.Keys, slow.Keys);
        Assert.Equal(full.Store["offiline_tempd03"], slow.Store["offiline_tempd03"]);
        Assert.Equal(full.Store["offiline_tempd01"], slow.Store["offiline_tempd01"]);

        // The score is the coins of the run, not scaled by the speed.
        Assert.Equal(slow.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), slow.Store["offiline_tempcoin"]);
    }

    /// <summary>
    /// Distances covered: the player's along X, the destroyer's along Y.
    /// </summary>
    private sealed record Moved(double Player, double Destroyer);

    private static Moved Travel(int percent)
    {
        using var level = LevelHarness.Start(LevelHarness.Layout(destroyerSpeed: 1f), p => p.SetString(GameSettings.GameSpeed.Key, percent.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var hands = new Hands();
        level.Runtime.Input.Source = hands;
        GameSettings.Install(level.Runtime);
        var player = level.Level.Player.GetComponent<Player>()!;
        player.speed = 1f;
        Assert.True(level.StepUntil(() => player.move && level.Runtime.Input.Bindings.Climbing, 5));
        // The starting points are read only once the climb is live, which keeps the start-up
        // frames out of the distances.
        var x0 = level.Level.Player.Transform.Position.X;
        var y0 = level.Level.Destroyer.Transform.Position.Y;
        hands.Hold(KeyCode.RightArrow);
        // The same 40 steps at every speed, so the ratio of two distances is the ratio of the
        // speeds.
        level.Step(40);
        return new Moved(level.Level.Player.Transform.Position.X - x0, level.Level.Destroyer.Transform.Position.Y - y0);
    }

    private sealed record Outcome(bool LevelOk, int Coins, string[] Keys, IReadOnlyDictionary<string, string> Store);

    private static Outcome Play(int percent)
    {
        Log.ToConsole = false;
        // A fixed seed and a store in memory give both runs the same starting conditions, leaving
        // the speed as the difference.
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 11 });
        GameScenes.RegisterAll();
        // At 100 nothing is written, so the full-speed run also covers the default.
        if (percent != 100)
        {
            runtime.Prefs.SetString(GameSettings.GameSpeed.Key, percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        GameSettings.Install(runtime);
        runtime.Input.Source = new Autopilot.Autopilot();
        runtime.LoadScene("1_1");
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var panel = run.UI_Dead!;
        HeadlessLoop.RunSeconds(runtime, 400, until: () => panel.ActiveSelf);
        // A few more fixed steps after the panel appears, before its coin text and the store are
        // read.
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 5);
        // The settings' own cfg_ entries are dropped: the speed is stored only for the slower run
        // and would make the two key lists differ.
        var texts = runtime.Prefs.Texts.Where(kv => !kv.Key.StartsWith("cfg_", StringComparison.Ordinal)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        return new Outcome(run.levelOk, int.Parse(run.textCoin!.Text, System.Globalization.CultureInfo.InvariantCulture), [.. texts.Keys.Order(StringComparer.Ordinal)], texts);
    }
}
