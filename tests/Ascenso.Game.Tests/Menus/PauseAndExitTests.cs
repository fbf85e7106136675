/*
 * Follows the ways a level or the game can be interrupted: pausing, losing focus, leaving through
 * the pause or result panel, and quitting. Most tests load a real scene through MenuRig, press
 * keys or click buttons, and then read panel states, the active scene and Time.TimeScale. The
 * tests of single components build a small scene of their own instead. Time.TimeScale and
 * Application.IsQuitRequested are static state, so they are read without going through the rig.
 * Panels that may be switched off are looked up with FindInactive.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Menus;

namespace Ascenso.Game.Tests.Menus;

/// <summary>Pausing a level with time stopped, leaving it, and quitting the game.</summary>
public sealed class PauseAndExitTests
{
    [Fact]
    public void A_pause_button_then_a_resume_button_stop_and_restart_time()
    {
        using var rig = MenuRig.Custom(() =>
        {
            // The pause flag sets the direction of PauseVoid: true stops time, and the default on
            // the second object starts it again.
            new GameObject("Pause").AddComponent<timePause>().pause = true;
            new GameObject("Resume").AddComponent<timePause>();
        });
        GameObject.Find("Pause")!.GetComponent<timePause>()!.PauseVoid();
        Assert.Equal(0f, Time.TimeScale);
        GameObject.Find("Resume")!.GetComponent<timePause>()!.PauseVoid();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.JoystickButton9)]
    public void Escape_or_the_start_button_pauses_a_level_with_time_stopped_and_resumes_it(KeyCode key)
    {
        using var rig = MenuRig.Start("1_1");
        rig.Step(10);
        var panel = FindInactive("UI_Pause");
        var player = GameObject.Find("Pixel_Player")!;
        rig.Press(key);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Nothing of the run moves while paused: no fixed step, no game time.
        var at = player.Transform.Position;
        var gameTime = Time.GameTime;
        // Frames keep running for these two seconds; only game time stands still.
        rig.Seconds(2);
        Assert.Equal(at, player.Transform.Position);
        Assert.Equal(gameTime, Time.GameTime);

        // The same key closes the panel again, so it works as a toggle and must still be read at
        // time scale 0.
        rig.Press(key);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The part of the scene name before the underscore is the stage, so 3_3 takes the palette of
    /// stage 3.
    /// </summary>
    [Theory]
    [InlineData("1_2", "1")]
    [InlineData("2_1", "2")]
    [InlineData("3_3", "3")]
    public void The_pause_panel_wears_the_stages_accent(string level, string stage)
    {
        using var rig = MenuRig.Start(level);
        rig.Step(2);
        rig.Press(KeyCode.Escape);
        var band = FindInactive("UI_Pause").Transform.Find("PanelPause/Accent")!.GameObject.GetComponent<Image>()!;
        Assert.Equal(Scenes.StagePalette.For(stage).Accent, band.Color);
    }

    [Fact]
    public void A_window_that_loses_the_focus_pauses_the_level()
    {
        using var rig = MenuRig.Start("1_1");
        rig.Step(5);
        var panel = FindInactive("UI_Pause");
        // No key is pressed here: the level itself has to notice that the input lost its focus.
        rig.Runtime.Input.HasFocus = false;
        rig.Step(3);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        // Back in the window, the panel waits for the player.
        rig.Runtime.Input.HasFocus = true;
        rig.Step(3);
        Assert.True(panel.ActiveSelf);
        rig.Click(GameObject.Find("btnResume")!.GetComponent<Button>()!);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Both buttons must be clickable while time is stopped and must set the time scale back to 1,
    /// since the static value would otherwise carry over into the next scene.
    /// </summary>
    [Theory]
    [InlineData("btnRetry", "1_1")]
    [InlineData("btnMain", "Main")]
    public void The_pause_panel_leads_out_with_time_running_again(string button, string scene)
    {
        using var rig = MenuRig.Start("1_1");
        rig.Click(GameObject.Find("btnPause")!.GetComponent<Button>()!);
        Assert.Equal(0f, Time.TimeScale);
        rig.Click(GameObject.Find(button)!.GetComponent<Button>()!);
        rig.Step(2);
        Assert.Equal(scene, rig.Scene);
        Assert.Equal(1f, Time.TimeScale);
        // After btnRetry a fresh 1_1 is running, whose pause panel starts switched off and so is
        // not found by GameObject.Find.
        Assert.Null(GameObject.Find("UI_Pause"));
    }

    [Fact]
    public void A_finished_run_is_not_paused_over_its_result_panel()
    {
        using var rig = MenuRig.Start("1_1");
        rig.Step(2);
        // Ends the run directly, without having to play the level until the player dies.
        GameObject.Find("CONTROLLER")!.GetComponent<game>()!.deadPlayer();
        rig.Step(2);
        rig.Press(KeyCode.Escape);
        Assert.False(FindInactive("UI_Pause").ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// 1_5 closes its stage, so next crosses over to 2_1; nothing follows 3_5, so it leads to Main.
    /// </summary>
    [Theory]
    [InlineData("1_5", "2_1")]
    [InlineData("3_5", "Main")]
    public void After_a_finish_next_goes_on_and_after_the_last_level_to_main(string level, string next)
    {
        using var rig = MenuRig.Start(level);
        rig.Step(2);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        // Set before deadPlayer, which ends won and lost runs alike; the flag decides which button
        // the panel then shows.
        run.levelOk = true;
        run.deadPlayer();
        rig.Step(3);
        rig.Click(run.PanelDead_BtnNext!.GetComponent<Button>()!);
        rig.Step(2);
        Assert.Equal(next, rig.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_result_panel_has_a_way_back_to_main_beside_its_button(bool won)
    {
        using var rig = MenuRig.Start("1_2");
        rig.Step(2);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        run.levelOk = won;
        run.deadPlayer();
        rig.Step(3);
        // A win shows PanelDead_BtnNext and a loss PanelDead_Btn. Each has its own
        // PanelDead_BtnMain as a child, so the search starts from the button that is shown.
        var shown = won ? run.PanelDead_BtnNext! : run.PanelDead_Btn!;
        var menu = shown.Transform.Find("PanelDead_BtnMain")!.GameObject;
        // ActiveInHierarchy also needs the parents to be on, so this covers the result panel and
        // the button above it too.
        Assert.True(menu.ActiveInHierarchy);
        rig.Click(menu.GetComponent<Button>()!);
        Assert.Equal("Main", rig.Scene);
    }

    /// <summary>
    /// The wait lies between 0.9 and 1.1 seconds of game time. At time scale 0 game time does not
    /// advance, so even five seconds of frames lead to no quit.
    /// </summary>
    [Theory]
    // exitAfter, time scale, seconds, quits?
    [InlineData(false, 1f, 0.0, true)]
    [InlineData(true, 1f, 0.9, false)]
    [InlineData(true, 1f, 1.1, true)]
    [InlineData(true, 0f, 5.0, false)]
    public void Exit_quits_at_once_or_after_its_wait_in_game_time(bool exitAfter, float timeScale, double seconds, bool quits)
    {
        using var log = Log.Capture();
        using var rig = MenuRig.Custom(() =>
        {
            var exit = new GameObject("Exit").AddComponent<exit_void>();
            exit.exitAfter = exitAfter;
        });
        Time.TimeScale = timeScale;
        GameObject.Find("Exit")!.GetComponent<exit_void>()!.exit();
        rig.Seconds(seconds);
        Assert.Equal(quits, Application.IsQuitRequested);
        Assert.Equal(quits, log.Contains(LogLevel.Info, "(-_-)Ups sali..."));
        // The time scale is static, so it is put back to normal at the end.
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// Escape quits only with both flags on. With ACTIVE off, a direct call to exit() does nothing
    /// either, which the branch at the end checks.
    /// </summary>
    [Theory]
    // ACTIVE, esc, quits on Escape?
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void Escape_quits_only_when_asked_to_and_switched_on(bool active, bool esc, bool quits)
    {
        using var rig = MenuRig.Custom(() =>
        {
            var exit = new GameObject("Exit").AddComponent<exit_void>();
            exit.ACTIVE = active;
            exit.esc = esc;
        });
        rig.Press(KeyCode.Escape);
        Assert.Equal(quits, Application.IsQuitRequested);
        if (!active)
        {
            GameObject.Find("Exit")!.GetComponent<exit_void>()!.exit();
            Assert.False(Application.IsQuitRequested);
        }
    }

    [Fact]
    public void In_main_escape_asks_before_quitting_and_steps_back_out_of_dialogs()
    {
        using var rig = MenuRig.Start("Main");
        var main = rig.Main!;

        // Escape goes back one layer per press: the first closes the level panel and leaves the
        // stage list, the second opens the exit question, and the third closes that question
        // without quitting.
        rig.Click(main.StageButtons[0]);
        Assert.True(main.LevelPanels[0].ActiveSelf);
        rig.Press(KeyCode.Escape);
        Assert.False(main.LevelPanels[0].ActiveSelf);
        Assert.True(main.PanelStages.ActiveSelf);

        rig.Press(KeyCode.Escape);
        Assert.True(main.ExitConfirm.ActiveSelf);
        Assert.False(Application.IsQuitRequested);
        rig.Press(KeyCode.Escape);
        Assert.False(main.ExitConfirm.ActiveSelf);

        rig.Click(GameObject.Find("btn_Salir")!.GetComponent<Button>()!);
        Assert.True(main.ExitConfirm.ActiveSelf);
        // Neither Escape nor btn_Salir quits by itself; the quit is requested once the question is
        // answered with this button.
        rig.Click(GameObject.Find("btn_Si")!.GetComponent<Button>()!);
        Assert.True(Application.IsQuitRequested);
    }

    /// <summary>
    /// active is the state the target gets when the button can be used, and its opposite applies
    /// when it cannot: active false with a disabled button shows the target. awake and start settle
    /// this once, so the later change has no effect, while update keeps following the button.
    /// </summary>
    [Theory]
    // accion, active, interactable at first, interactable later, target shown at first, shown later
    [InlineData(uiBtnIfInteractable.Acciones.awake, false, false, true, true, true)]
    [InlineData(uiBtnIfInteractable.Acciones.start, true, false, true, false, false)]
    [InlineData(uiBtnIfInteractable.Acciones.update, false, false, true, true, false)]
    [InlineData(uiBtnIfInteractable.Acciones.update, true, true, false, true, false)]
    public void A_button_shows_or_hides_its_target_by_whether_it_can_be_used(uiBtnIfInteractable.Acciones accion, bool active, bool first, bool later, bool shownFirst, bool shownLater)
    {
        using var rig = MenuRig.Custom(() =>
        {
            var target = new GameObject("Target");
            // Starts in the opposite state, so the first assertion holds only if the gate has
            // really acted.
            target.SetActive(!shownFirst);
            var go = new GameObject("Button");
            go.AddComponent<Button>().Interactable = first;
            var gate = go.AddComponent<uiBtnIfInteractable>();
            gate.target = target;
            gate.active = active;
            gate.accion = accion;
        });
        var target = FindInactive("Target");
        Assert.Equal(shownFirst, target.ActiveSelf);
        GameObject.Find("Button")!.GetComponent<Button>()!.Interactable = later;
        rig.Step(2);
        Assert.Equal(shownLater, target.ActiveSelf);
    }

    /// <summary>
    /// Loading Main selects the first stage button, and opening that stage's panel must move the
    /// selection to its first level, so that keys act on the panel in front.
    /// </summary>
    [Fact]
    public void A_button_with_btn_select_is_selected_when_its_panel_opens()
    {
        using var rig = MenuRig.Start("Main");
        Assert.Same(rig.Main!.StageButtons[0], Selectable.Current);
        rig.Click(rig.Main.StageButtons[0]);
        Assert.Same(rig.Main.LevelButtons[0][0], Selectable.Current);
    }

    /// <summary>
    /// Searches the live objects, switched-off ones included. Single throws if the name is missing
    /// or used twice, so a test fails here instead of reading the wrong object.
    /// </summary>
    private static GameObject FindInactive(string name) =>
        Runtime.Current.Scenes.LiveObjects.Single(o => o.Name == name);
}
