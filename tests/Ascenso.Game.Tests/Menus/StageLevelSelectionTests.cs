/*
 * Drives the "Main" menu and small hand-built scenes through MenuRig and compares panels, buttons
 * and scene changes with the furthest level on record. That level is text of the form stage_level,
 * kept plain under "offiline_tempd03" offline and encoded under "tempd03" online. Each test seeds
 * the store in the callback given to the rig, so the values belong to the setup and not to the
 * steps that follow. It then reads the built objects, or clicks and lets frames or seconds pass,
 * because a requested scene becomes the active one only as time is stepped.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Menus;

namespace Ascenso.Game.Tests.Menus;

/// <summary>"Main" opens the right panel and unlocks stages and levels from the furthest level reached.</summary>
public sealed class StageLevelSelectionTests
{
    /// <summary>
    /// Both "no value" and "1_1" open the stage panel, while anything further opens the continue
    /// panel. The usable stages follow the stage number up to the three buttons there are: "2_3"
    /// gives 2, and "7_2" gives 3 although the stored text stays "7_2".
    /// </summary>
    [Theory]
    // mode, stored furthest (plain; encoded online), continue panel?, stage buttons usable, stored afterwards
    [InlineData(false, "", false, 1, "1_1")]
    [InlineData(false, "1_1", false, 1, "1_1")]
    [InlineData(false, "2_3", true, 2, "2_3")]
    [InlineData(false, "3_5", true, 3, "3_5")]
    [InlineData(false, "7_2", true, 3, "7_2")]
    [InlineData(true, "0", false, 1, "1_1")]
    [InlineData(true, "1_1", false, 1, "1_1")]
    [InlineData(true, "2_3", true, 2, "2_3")]
    public void The_first_panel_and_the_stage_buttons_follow_the_furthest_level(bool online, string furthest, bool continuePanel, int stagesUsable, string storedAfter)
    {
        using var rig = MenuRig.Start("Main", p =>
        {
            if (online)
            {
                MenuRig.Online(p, furthest);
            }
            else if (furthest.Length > 0)
            {
                // The row with empty text skips this write, so the menu starts without a furthest
                // level and has to store "1_1" itself.
                MenuRig.Offline(p, furthest);
            }
        });
        var main = rig.Main!;

        Assert.Equal(continuePanel, main.PanelContinue.ActiveSelf);
        // Exactly one of the two panels may be open, hence the negated expectation.
        Assert.Equal(!continuePanel, main.PanelStages.ActiveSelf);
        Assert.Equal(stagesUsable, main.StageButtons.Count(b => b.Interactable));
        // The count above would also accept the wrong buttons; this pins the usable ones to the
        // front of the list.
        Assert.All(main.StageButtons.Take(stagesUsable), b => Assert.True(b.Interactable));
        Assert.Equal(stagesUsable, main.Stages.listBtnStage.Count);
        var stored = online ? ValueCodec.Decode(rig.Prefs.GetString("tempd03")) : rig.Prefs.GetString("offiline_tempd03");
        Assert.Equal(storedAfter, stored);
        Assert.True(LevelId.TryParse(storedAfter, out var id));
        // The first two entries hold the stage and the level as numbers, so "2_3" must give 2 and
        // 3.
        Assert.Equal([id.Stage, id.Level], main.Stages.arrayTempd03.Take(2));
    }

    /// <summary>
    /// Only the panel of the furthest stage is cut at the level reached: with "2_3", panel 2 opens
    /// three buttons while panels 1 and 3 open all five. "1_9" names a level beyond the fifth
    /// button and simply opens all five.
    /// </summary>
    [Theory]
    // furthest, stage panel opened, level identifiers its buttons load (the rest stay locked)
    [InlineData("1_1", 1, new[] { "1_1" })]
    [InlineData("2_3", 1, new[] { "1_1", "1_2", "1_3", "1_4", "1_5" })]
    [InlineData("2_3", 2, new[] { "2_1", "2_2", "2_3" })]
    [InlineData("2_3", 3, new[] { "3_1", "3_2", "3_3", "3_4", "3_5" })]
    [InlineData("1_9", 1, new[] { "1_1", "1_2", "1_3", "1_4", "1_5" })]
    public void A_level_panel_unlocks_the_levels_reached_and_points_them_at_their_scenes(string furthest, int stage, string[] unlocked)
    {
        using var rig = MenuRig.Start("Main", p => MenuRig.Offline(p, furthest));
        var main = rig.Main!;
        // Stages count from 1 and the array from 0. The panel is switched on directly, without its
        // stage button, which lets a row reach stage 3 while "2_3" makes only two stage buttons
        // usable.
        main.LevelPanels[stage - 1].SetActive(true);
        rig.Step();

        var buttons = main.LevelButtons[stage - 1];
        for (var i = 0; i < buttons.Length; i++)
        {
            // Unlocked levels are a prefix of the buttons, so the index decides. For "2_3" on
            // panel 2, indexes 0 to 2 are open and load "2_1" to "2_3"; indexes 3 and 4 are locked
            // and still carry "Game".
            var open = i < unlocked.Length;
            Assert.Equal(open, buttons[i].Interactable);
            Assert.Equal(open ? unlocked[i] : "Game", buttons[i].GetComponent<LoadLevel>()!.level);

            // A locked button wears the padlock instead of its number.
            Assert.Equal(!open, buttons[i].Transform.Find("Lock")!.GameObject.ActiveSelf);
            Assert.Equal(open, buttons[i].Transform.Find("Text")!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Nothing is seeded here, so the stored "1_1" must come from the menu's own start.
    /// </summary>
    [Fact]
    public void First_offline_start_opens_stage_one_with_only_its_first_level()
    {
        using var rig = MenuRig.Start("Main");
        var main = rig.Main!;
        Assert.Equal("1_1", rig.Prefs.GetString("offiline_tempd03"));
        Assert.True(main.PanelStages.ActiveSelf);

        rig.Click(main.StageButtons[0]);
        Assert.False(main.PanelStages.ActiveSelf);
        Assert.True(main.LevelPanels[0].ActiveSelf);
        Assert.Equal([true, false, false, false, false], main.LevelButtons[0].Select(b => b.Interactable));
        Assert.Equal("1_1", main.LevelButtons[0][0].GetComponent<LoadLevel>()!.level);

        // The locked stage buttons cannot be used.
        Assert.False(main.StageButtons[1].Click());
        rig.Click(main.LevelButtons[0][0]);
        // A click does not change the scene at once; the load follows after a short delay that has
        // to fit into these 0.4 seconds.
        rig.Seconds(0.4);
        Assert.Equal("1_1", rig.Scene);
    }

    [Theory]
    [InlineData(false, "2_3", "2_3")]
    [InlineData(true, "3_1", "3_1")]
    public void The_continue_button_loads_the_furthest_level(bool online, string furthest, string loads)
    {
        using var rig = MenuRig.Start("Main", p =>
        {
            if (online)
            {
                MenuRig.Online(p, furthest);
            }
            else
            {
                MenuRig.Offline(p, furthest);
            }
        });
        rig.Click(rig.Main!.Continue);
        // Still "Main" directly after the click: the button starts a delayed load, and the seconds
        // stepped next let it finish.
        Assert.Equal("Main", rig.Scene);
        rig.Seconds(0.4);
        Assert.Equal(loads, rig.Scene);
    }

    /// <summary>
    /// The component stands alone in a custom scene, so nothing turns the stored zero into "1_1" as
    /// happens in "Main". It therefore holds "0" and must itself choose the first level when
    /// continuing.
    /// </summary>
    [Fact]
    public void The_continue_button_takes_online_nothing_yet_for_the_first_level()
    {
        using var rig = MenuRig.Custom(() => new GameObject("Continue").AddComponent<btn_LevelContinue>(), p => MenuRig.Online(p, "0"));
        var button = GameObject.Find("Continue")!.GetComponent<btn_LevelContinue>()!;
        Assert.Equal("0", button.stringTempd03);
        // Called directly because the object carries no Button to click; the step after it lets
        // the requested scene become active.
        button.btn_continue();
        rig.Step();
        Assert.Equal("1_1", rig.Scene);
    }

    [Fact]
    public void A_level_panel_woken_while_the_online_value_is_still_0_unlocks_nothing()
    {
        // Capturing begins before the rig is built, so that errors logged while the scene starts
        // are caught too.
        using var log = Log.Capture();
        using var rig = MenuRig.Custom(() =>
        {
            var targets = new GameObject("Levels");
            for (var i = 0; i < 3; i++)
            {
                var b = new GameObject("L" + i, targets.Transform).AddComponent<Button>();
                // Locked from the outset, so a button found usable later can only have been
                // unlocked by the panel.
                b.Interactable = false;
                b.GameObject.AddComponent<LoadLevel>();
            }

            var panel = new GameObject("Panel").AddComponent<levelsMain>();
            panel.targetLevels = targets;
        }, p => MenuRig.Online(p, "0"));

        var levels = GameObject.Find("Levels")!;
        Assert.All(levels.GetComponentsInChildren<Button>(), b => Assert.False(b.Interactable));
        Assert.All(levels.GetComponentsInChildren<LoadLevel>(), l => Assert.Equal("Game", l.level));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("levelsMain", StringComparison.Ordinal));
        Assert.Equal(ValueCodec.EncodedZero, rig.Prefs.GetString("tempd03"));
    }

    /// <summary>
    /// Empty text differs from "1_1", so the continue panel opens, yet no stage can be read from
    /// it. The stage buttons stay locked, an error naming stagesMain is logged, and the stored text
    /// is left as it was.
    /// </summary>
    [Fact]
    public void An_online_furthest_level_that_is_not_a_level_opens_the_continue_panel_and_unlocks_nothing()
    {
        using var log = Log.Capture();
        using var rig = MenuRig.Start("Main", p =>
        {
            MenuRig.Online(p);
            // Has to follow the Online call, so that this empty value is the one the menu finds.
            p.SetString("tempd03", string.Empty);
        });
        Assert.True(rig.Main!.PanelContinue.ActiveSelf);
        Assert.All(rig.Main.StageButtons, b => Assert.False(b.Interactable));
        Assert.Contains(log.Texts(LogLevel.Error), t => t.Contains("stagesMain", StringComparison.Ordinal));
        Assert.Equal(string.Empty, rig.Prefs.GetString("tempd03"));
    }

    /// <summary>
    /// With a wait of 1 second, 0.9 seconds is too short and 1.1 is enough. At time scale 0 even 5
    /// seconds load nothing, so the wait runs on scaled time.
    /// </summary>
    [Theory]
    // time scale while waiting, seconds stepped, loaded?
    [InlineData(1f, 0.9, false)]
    [InlineData(1f, 1.1, true)]
    [InlineData(0f, 5.0, false)]
    public void A_loader_that_starts_by_itself_shows_its_target_waits_and_loads(float timeScale, double seconds, bool loaded)
    {
        using var rig = MenuRig.Custom(() =>
        {
            var shown = new GameObject("Shown");
            shown.SetActive(false);
            var loader = new GameObject("Loader").AddComponent<LoadLevel>();
            loader.level = "Game";
            loader.startActive = true;
            loader.loadAfter = true;
            loader.time = 1f;
            loader.target = shown;
        });
        Time.TimeScale = timeScale;
        Assert.True(GameObject.Find("Shown") is not null);
        rig.Seconds(seconds);
        // "MenuTest" is the scene the custom rig runs in, so seeing it means that no load has
        // happened.
        Assert.Equal(loaded ? "Game" : "MenuTest", rig.Scene);
        // The time scale is static, and a value of 0 would carry over into whatever runs next in
        // the process.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The two checks bracket the delay: the scene still stands after 1.0 second and has changed by
    /// 1.7 seconds.
    /// </summary>
    [Fact]
    public void The_game_scene_leads_back_to_main_by_itself()
    {
        using var rig = MenuRig.Start("Game");
        rig.Seconds(1.0);
        Assert.Equal("Game", rig.Scene);
        rig.Seconds(0.7);
        Assert.Equal("Main", rig.Scene);
    }
}
