/*
 * Plays one long path through the real scenes: offline start, choice of stage and level, an
 * autopilot run of 1_1, the house ad, the result panel, and back to Main, which must then offer
 * 1_2. Each stage of the path relies on what the one before left in the scene or the store, so the
 * order of the steps cannot be changed.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Menus;

/// <summary>The menus and a level played end to end from a fresh store, as a player goes through them.</summary>
public sealed class PlayThroughTests
{
    [Fact]
    public void From_a_fresh_store_start_plays_offline_finishes_level_one_and_main_opens_level_two()
    {
        using var rig = MenuRig.Start("Start");
        var offline = GameObject.Find("Btn_Offline")!.GetComponent<Button>()!;
        rig.Click(offline);
        Assert.Equal("Main", rig.Scene);
        var main = rig.Main!;
        Assert.True(main.PanelStages.ActiveSelf);

        rig.Click(main.StageButtons[0]);
        rig.Click(main.LevelButtons[0][0]);
        // Gives the load started by the level button time to finish before the scene name is read.
        rig.Seconds(0.4);
        Assert.Equal("1_1", rig.Scene);

        rig.Runtime.Input.Source = new Autopilot.Autopilot();
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var next = run.PanelDead_BtnNext!;
        // Stops once the next button shows or after 120 seconds; levelOk then tells a win from a
        // run that ran out of time.
        HeadlessLoop.RunSeconds(rig.Runtime, 120, until: () => next.ActiveInHierarchy);
        Assert.True(run.levelOk, "the autopilot did not finish 1_1");
        // The autopilot is taken off the input so that it does not act during the menu steps that
        // follow.
        rig.Runtime.Input.Source = null;

        // The run's end is a fresh store's third ad event (Start, Main, the end): the house ad
        // holds the game until the player closes it.
        var ad = EngineObject.FindObjectOfType<Game.Ads.HouseAdCard>()!;
        Assert.NotNull(ad);
        // The wait goes a tenth of a second past the delay before which the ad is not meant to be
        // closed.
        rig.Seconds(Game.Ads.HouseAds.CloseDelaySeconds + 0.1);
        rig.Click(ad.CloseButton!);

        rig.Click(next.Transform.Find("PanelDead_BtnMain")!.GameObject.GetComponent<Button>()!);
        Assert.Equal("Main", rig.Scene);
        // Main was built anew on this load, so the objects kept from the first visit are stale and
        // must be fetched again.
        main = rig.Main!;
        Assert.True(main.PanelContinue.ActiveSelf);
        Assert.False(main.PanelStages.ActiveSelf);
        Assert.Equal("1_2", GameObject.Find("TextLevel")!.GetComponent<Label>()!.Text);
        Assert.Equal("1", Stat("tempd01"));
        Assert.Equal("1_2", Stat("tempd03"));
        Assert.Equal(rig.Prefs.GetString("offiline_tempcoin"), GameObject.Find("TextCoin")!.GetComponent<Label>()!.Text);

        rig.Click(GameObject.Find("btn_ChooseStage")!.GetComponent<Button>()!);
        rig.Click(main.StageButtons[0]);
        Assert.Equal([true, true, false, false, false], main.LevelButtons[0].Select(b => b.Interactable));
        Assert.Equal("1_2", main.LevelButtons[0][1].GetComponent<Game.Menus.LoadLevel>()!.level);
        rig.Click(main.LevelButtons[0][1]);
        rig.Seconds(0.4);
        Assert.Equal("1_2", rig.Scene);
    }

    private static string Stat(string slot) => GameObject.Find("Stat_" + slot)!.Transform.Find("Value")!.GameObject.GetComponent<Label>()!.Text;
}
