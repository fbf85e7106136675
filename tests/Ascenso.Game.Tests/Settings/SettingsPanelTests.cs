/*
 * Tests the settings screen as a player meets it: opened from the pause, walked with arrows, used
 * to rebind a key or switch language, and judged by its effect on the level and the result panel.
 * The private Press adds a default code directly to the input, while Tap goes through Hands and so
 * through the player's layout. Both step the level themselves, so checks can follow at once. Most
 * tests install GameSettings on the harness's runtime first, and changes are then checked in the
 * live value, the stored text or the scene.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Localisation;
using Ascenso.Game.Look;
using Ascenso.Game.Menus;
using Ascenso.Game.Settings;
using Ascenso.Game.Tests.Localisation;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Settings;

public sealed class SettingsPanelTests
{
    [Fact]
    public void From_the_pause_panel_the_climb_stays_paused_and_Escape_steps_back_one_screen_at_a_time()
    {
        using var level = LevelHarness.Start();
        GameSettings.Install(level.Runtime);
        var player = level.Level.Player.GetComponent<Player>()!;
        Assert.True(level.StepUntil(() => player.move, 5));
        var toggle = EngineObject.FindObjectsOfType<PauseToggle>().Single();
        Press(level, KeyCode.Escape);
        Assert.True(toggle.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        // The search is limited to the pause panel, and the button is kept to check later that the
        // selection returns to this same object.
        var open = Find<Button>("btnSettings", toggle.panel!);
        open.Click();
        level.Step();
        var panel = EngineObject.FindObjectsOfType<SettingsPanel>().Single(p => p.IsOpen);
        // Thirty steps with the screen open, to show that nothing in it sets time running again.
        level.Step(30);
        Assert.Equal(0f, Time.TimeScale);

        // Escape closes the settings, not the pause; the selection is back on the settings button.
        Press(level, KeyCode.Escape);
        Assert.False(panel.IsOpen);
        Assert.True(toggle.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Same(open, Selectable.Current);

        // Only this second Escape reaches the pause and restores the time scale.
        Press(level, KeyCode.Escape);
        Assert.False(toggle.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Arrows_walk_the_tabs_and_rows_and_change_a_value_at_once()
    {
        using var level = LevelHarness.Start();
        GameSettings.Install(level.Runtime);
        var hands = new Hands();
        level.Runtime.Input.Source = hands;
        // The panel is still closed, so the search has to include inactive objects.
        var panel = EngineObject.FindObjectsOfType<SettingsPanel>(includeInactive: true).Single();
        panel.Open(null);
        level.Step(2);
        Assert.Equal(SettingsSection.Sound, panel.Section);

        // Sound is the first section, and five moves down lead to Assist.
        for (var i = 0; i < 5; i++)
        {
            Tap(level, hands, KeyCode.DownArrow);
        }

        Assert.Equal(SettingsSection.Assist, panel.Section);

        // The first Right only moves the focus from the tabs to the rows; the next two each change
        // the value by one choice, so three presses turn 100 into 80.
        Tap(level, hands, KeyCode.RightArrow); // into the rows: the game speed
        Tap(level, hands, KeyCode.RightArrow); // 100 -> 90
        Tap(level, hands, KeyCode.RightArrow); // 90 -> 80
        Assert.Equal(80, GameSettings.Get(GameSettings.GameSpeed));
        Assert.Equal("80", level.Prefs.GetString("cfg_speed"));

        // Enter goes on to the next value.
        Tap(level, hands, KeyCode.Return);
        Assert.Equal(70, GameSettings.Get(GameSettings.GameSpeed));
        Tap(level, hands, KeyCode.Escape);
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void The_jump_row_listens_for_the_new_key_and_the_layout_is_kept()
    {
        using var level = LevelHarness.Start();
        GameSettings.Install(level.Runtime);
        var hands = new Hands();
        level.Runtime.Input.Source = hands;
        var panel = EngineObject.FindObjectsOfType<SettingsPanel>(includeInactive: true).Single();
        panel.Open(null);
        panel.Show(SettingsSection.Controls);
        level.Step(2);
        var jump = Find<Button>("btnBind" + InputAction.Jump, panel.GameObject);
        jump.Select();
        // Tap holds Return for one frame and releases it in the next. The capture is still waiting
        // afterwards, so the key that starts it is not taken as the new binding.
        Tap(level, hands, KeyCode.Return);
        Assert.True(level.Runtime.Input.Bindings.Capturing);
        Tap(level, hands, KeyCode.K);
        Assert.False(level.Runtime.Input.Bindings.Capturing);
        Assert.Equal(KeyCode.K, level.Runtime.Input.Bindings.Key(InputAction.Jump));
        Assert.Contains("Jump=K", level.Prefs.GetString(GameSettings.KeysKey), StringComparison.Ordinal);
        // The row's own glyph must show the new key without the panel being reopened.
        Assert.Equal("K", jump.GameObject.GetComponentInChildren<ControlGlyph>()!.GetComponent<Label>()!.Text);
        Assert.True(panel.IsOpen); // the K reached nothing else
    }

    [Theory]
    [InlineData(SystemLanguage.Spanish, "Sonido", "Sound")]
    [InlineData(SystemLanguage.English, "Sound", "Sonido")]
    public void The_language_switch_relabels_the_open_screen_at_once(SystemLanguage start, string before, string after)
    {
        using var t = TextsRuntime.Packaged(start);
        GameScenes.RegisterAll();
        t.Runtime.LoadScene("Main");
        t.Step();
        var panel = EngineObject.FindObjectsOfType<SettingsPanel>(includeInactive: true).Single();
        panel.Open(null);
        panel.Show(SettingsSection.Language);
        t.Step();
        // The label is fetched once and read again after the switch, so the same object has to
        // change its text rather than be replaced.
        var tab = Find<Button>("TabSound", panel.GameObject).GetComponentInChildren<Label>()!;
        Assert.Equal(before, tab.Text);
        // No step comes between the click and the check: the relabelling has to be finished when
        // Click returns.
        Assert.True(Find<Button>("BtnLanguage", panel.GameObject).Click());
        Assert.Equal(after, tab.Text);
        Assert.Equal(start == SystemLanguage.Spanish ? "en" : "es", t.Runtime.Prefs.GetString(LanguageChoice.Key));
    }

    [Fact]
    public void Reduced_motion_rests_the_background_props()
    {
        // The choice is stored before the level starts, so the props must be at rest from their
        // first frame.
        using var level = LevelHarness.Start(prepare: p => p.SetString(GameSettings.Motion.Key, "0"));
        var sway = EngineObject.FindObjectsOfType<Sway>().First();
        var rest = sway.Transform.LocalRotation;
        level.Step(50);
        // The rotation must be exactly unchanged after 50 steps. Switching motion on then moves
        // the same prop, which proves that it can sway at all.
        Assert.Equal(rest, sway.Transform.LocalRotation);
        GameSettings.Set(GameSettings.Motion, 1);
        level.Step(50);
        Assert.NotEqual(rest, sway.Transform.LocalRotation);
    }

    [Theory]
    [InlineData("70", true)]
    [InlineData("", false)]
    public void The_result_panel_marks_a_slower_run(string speed, bool marked)
    {
        using var level = LevelHarness.Start(prepare: p => p.SetString(GameSettings.GameSpeed.Key, speed));
        GameSettings.Install(level.Runtime);
        var player = level.Level.Player.GetComponent<Player>()!;
        Assert.True(level.StepUntil(() => player.move && level.Runtime.Input.Bindings.Climbing, 5));
        level.Step(5);
        // The run is ended by a direct call, which brings up the result panel without waiting for
        // a real death.
        level.Level.Game.deadPlayer();
        level.Step(5);
        var badge = EngineObject.FindObjectsOfType<AssistBadge>().Single();
        // The mark is shown or hidden through the parent of the speed label, so it is the parent's
        // state that counts.
        Assert.Equal(marked, badge.speed!.Transform.Parent!.GameObject.ActiveSelf);
        if (marked)
        {
            Assert.Equal("70 %", badge.speed.Text);
        }
    }

    /// <summary>
    /// Uses default codes whatever the layout says, and gives the press one frame to act.
    /// </summary>
    private static void Press(LevelHarness level, KeyCode key)
    {
        level.Runtime.Input.AddPress(key);
        level.Step();
    }

    /// <summary>
    /// Spends two frames, one with the key down and one with its release, unlike Hands.Tap, which
    /// puts both into a single poll. When it returns, the key is up and the next tap counts as a
    /// new press.
    /// </summary>
    private static void Tap(LevelHarness level, Hands hands, KeyCode key)
    {
        hands.Hold(key);
        level.Step();
        hands.Release(key);
        level.Step();
    }

    /// <summary>
    /// Inactive children are searched too, and a missing name throws, which fails the test at the
    /// lookup.
    /// </summary>
    private static T Find<T>(string name, GameObject under)
        where T : Component => under.GetComponentsInChildren<T>(includeInactive: true).First(c => c.Name == name);
}
