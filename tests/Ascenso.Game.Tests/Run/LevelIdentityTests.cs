/*
 * Checks which level a run believes it is: the furthest level filled in at start, the stage drawn
 * for random levels, and the scene loaded next or again. Each test starts a LevelHarness, acts on
 * Level.Game or Level.NextLevel, and steps a frame so that a requested load takes effect. Target
 * scenes are registered with empty or recording builders, because only their names matter here.
 */
using Ascenso.Engine.Core;
using Ascenso.Game.Account;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Run;

public class LevelIdentityTests
{
    /// <summary>
    /// Both an empty "mainstage" and "0" count as offline, so the value under the "offiline_" key
    /// is the one filled in.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("0", "")]
    public void Offline_first_play_gives_the_furthest_level_its_start(string mainstage, string stored)
    {
        using var h = LevelHarness.Start(prepare: p =>
        {
            p.SetString("mainstage", mainstage);
            p.SetString("offiline_tempd03", stored);
        });
        Assert.Equal("1_1", h.Prefs.GetString("offiline_tempd03"));
    }

    /// <summary>
    /// Only the stored zero is replaced. Empty text stays empty online, whereas the same empty text
    /// offline becomes "1_1".
    /// </summary>
    [Theory]
    [InlineData("MA==", "MV8x")]
    [InlineData("Ml8z", "Ml8z")]
    [InlineData("", "")]
    public void Online_furthest_level_zero_becomes_the_first_level_and_others_stay(string stored, string after)
    {
        using var h = LevelHarness.Start(prepare: p =>
        {
            p.SetString("mainstage", "1");
            p.SetString("tempd03", stored);
        });
        Assert.Equal(after, h.Prefs.GetString("tempd03"));
        // Online play must not create the offline key as a side effect.
        Assert.False(h.Prefs.Texts.ContainsKey("offiline_tempd03"));
    }

    [Fact]
    public void Random_stage_is_drawn_before_other_components_read_it_with_equal_chance()
    {
        // The obstacle is built before "CONTROLLER", so its before-first-frame step runs before
        // nextLevel's: it sees the drawn stage only if the draw happens at creation.
        var layout = LevelHarness.Layout(stage: "", random: true);
        layout.Obstacles = [[2f, 4f, 0f]];
        var counts = new Dictionary<string, int>();
        for (var seed = 0; seed < 300; seed++)
        {
            // The seed is the loop index, so the draws are the same on every test run. Each
            // harness is disposed before the next seed starts.
            using var h = LevelHarness.Start(layout, seed: seed);
            var stage = h.Level.NextLevel.CurrentStage;
            Assert.Equal(stage, h.Level.Game.CurrentStage);
            Assert.Equal(stage, EngineObject.FindObjectsOfType<obstacle>().Single().CurrentStage);
            Assert.True(h.Level.Game.prefabBioma_1_Destroyer!.ActiveSelf || h.Level.Game.prefabBioma_2_Destroyer!.ActiveSelf || h.Level.Game.prefabBioma_3_Destroyer!.ActiveSelf);
            counts[stage] = counts.GetValueOrDefault(stage) + 1;
        }

        // The keys must be exactly these three; an undrawn stage, such as empty text, would add a
        // fourth and fail here.
        Assert.Equal(["1", "2", "3"], counts.Keys.Order());
        // 300 draws over three stages give 100 each on average, and the range allows 30 either
        // way.
        Assert.All(counts.Values, n => Assert.InRange(n, 70, 130));
    }

    [Fact]
    public void Random_level_chains_to_itself_and_a_normal_level_to_its_own_names()
    {
        using (var h = LevelHarness.Start(LevelHarness.Layout(random: true)))
        {
            Assert.True(h.Level.NextLevel.InfoBestScore!.ActiveSelf);
            var loads = new List<string>();
            // Replaces the level with a builder that only notes the load, so both chaining calls
            // can be counted at the end.
            SceneManager.Register("Random", () => loads.Add("Random"));
            h.Level.NextLevel.reloadLevel();
            h.Step();
            Assert.Equal("Random", SceneManager.ActiveSceneName);
            // The reload has left the level scene, so it is loaded again, and h.Level then refers
            // to the new objects for the next call.
            SceneManager.LoadScene(LevelHarness.SceneName);
            h.Step(2);
            h.Level.NextLevel.loadNextLevel();
            h.Step();
            Assert.Equal(["Random", "Random"], loads);
        }

        using (var h = LevelHarness.Start(LevelHarness.Layout(next: "2_1")))
        {
            SceneManager.Register("2_1", () => { });
            // The current level is registered as well, so choosing it by mistake would show up as
            // "1_1" in the check.
            SceneManager.Register("1_1", () => { });
            h.Level.NextLevel.loadNextLevel();
            h.Step();
            Assert.Equal("2_1", SceneManager.ActiveSceneName);
        }
    }

    [Theory]
    [InlineData(true, "1_2")] // next level
    [InlineData(false, "1_1")] // the same level again
    public void Result_buttons_are_bound_to_the_chaining_operations(bool goal, string loaded)
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(next: "1_2"));
        SceneManager.Register("1_1", () => { });
        SceneManager.Register("1_2", () => { });
        // Set before deadPlayer, since the outcome decides which result button is used: the next
        // button after a goal, the other one after a death.
        h.Level.Game.levelOk = goal;
        h.Level.Game.deadPlayer();
        h.Step();

        var button = goal ? h.Level.Game.PanelDead_BtnNext! : h.Level.Game.PanelDead_Btn!;
        // Click reports whether the button accepted the press, so a button that cannot be used
        // fails here and not at the scene check.
        Assert.True(button.GetComponent<Engine.UI.Button>()!.Click());
        h.Step();
        Assert.Equal(loaded, SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Coins and hits change the first run's object, and loading the scene again must bring a new
    /// one. The 3 lives come from the default layout, and coin is held encoded even in the field.
    /// </summary>
    [Fact]
    public void A_fresh_scene_starts_a_fresh_run()
    {
        using var h = LevelHarness.Start();
        h.Level.Game.getCoin();
        h.Level.Game.touchTNT();
        var before = h.Level.Game;
        SceneManager.LoadScene(LevelHarness.SceneName);
        h.Step(2);

        Assert.NotSame(before, h.Level.Game);
        Assert.Equal(3, h.Level.Game.lifeStage);
        Assert.Equal(ValueCodec.EncodedZero, h.Level.Game.coin);
        Assert.False(h.Level.Game.levelOk);
    }
}
