/*
 * Runs the game's own scenes through MenuRig, sets pad buttons, axes, typed text and joystick
 * names on Runtime.Input, and checks what the screens do after the next steps. Input takes effect
 * when the rig steps, so a change has to be followed by a step before it is checked. Some tests
 * type into input fields through OnScreenKeyboard; others change the list of pad names, from which
 * ControllerWatch picks the glyph layout and notices pads coming and going; the rest walk the
 * menus, the pause panel and the controller test by pad.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Input;
using Ascenso.Game.Menus;
using Ascenso.Game.Tests.Menus;

namespace Ascenso.Game.Tests.Input;

/// <summary>The on-screen keyboard, the controller watch and the glyphs, on the game's own screens.</summary>
public sealed class KeyboardAndWatchTests
{
    /// <summary>
    /// The step after the release lets the next Tap on the same key count as a new press instead of
    /// a longer hold.
    /// </summary>
    private static void Tap(MenuRig rig, KeyCode key)
    {
        rig.Runtime.Input.SetHeld(key, true);
        rig.Step();
        rig.Runtime.Input.SetHeld(key, false);
        rig.Step();
    }

    private static OnScreenKeyboard Keyboard() => EngineObject.FindObjectOfType<OnScreenKeyboard>()!;

    [Fact]
    public void The_login_is_typed_with_the_controller_alone()
    {
        using var rig = MenuRig.Start("Start");
        var nick = GameObject.Find("InputNickname")!.GetComponent<InputField>()!;
        var pass = GameObject.Find("InputPassword")!.GetComponent<InputField>()!;
        var login = GameObject.Find("Btn_Login")!.GetComponent<Button>()!;
        // On the pad, button 16 moves down, 15 right and 14 up, 1 presses the selected widget or
        // key, and 2 closes.
        Tap(rig, KeyCode.JoystickButton16);
        Assert.True(nick.IsSelected);

        Tap(rig, KeyCode.JoystickButton1);
        var osk = Keyboard();
        Assert.True(osk.IsOpen);
        Assert.Same(nick, osk.Target);
        Assert.True(osk.KeyFor('q')!.IsSelected);

        // q -> right twice -> e, type; right -> r... and the shift key for a capital.
        Tap(rig, KeyCode.JoystickButton1);
        Tap(rig, KeyCode.JoystickButton15);
        Tap(rig, KeyCode.JoystickButton15);
        Assert.True(osk.KeyFor('e')!.IsSelected);
        Tap(rig, KeyCode.JoystickButton1);
        Tap(rig, KeyCode.JoystickButton3); // north: a space
        Tap(rig, KeyCode.JoystickButton0); // west: rubs it out
        Tap(rig, KeyCode.JoystickButton14); // up to the digits: "3" above "e"
        Assert.True(osk.KeyFor('3')!.IsSelected);
        Tap(rig, KeyCode.JoystickButton1);
        // q, e, a space, the space rubbed out, then 3: the space leaves no trace.
        Assert.Equal("qe3", nick.Text);

        // East closes it and the screen behind does not see the press; the typing stays.
        Tap(rig, KeyCode.JoystickButton2);
        Assert.False(osk.IsOpen);
        Assert.True(nick.IsSelected);
        Assert.Equal("Start", rig.Scene);

        // Accepting with start submits like Enter: the password field is next.
        Tap(rig, KeyCode.JoystickButton1);
        Tap(rig, KeyCode.JoystickButton9);
        Assert.True(pass.IsSelected);
        Tap(rig, KeyCode.JoystickButton1);
        Assert.Same(pass, osk.Target);
        // Six presses without moving give six times q, so the keyboard opens on q again and does
        // not return to the 3 used last.
        foreach (var _ in Enumerable.Range(0, 6))
        {
            Tap(rig, KeyCode.JoystickButton1);
        }

        Assert.Equal("qqqqqq", pass.Text);
        // The preview repeats the mask character once per letter typed, so it shows the length but
        // not the password.
        Assert.Equal(new string(pass.MaskCharacter, 6), GameObject.Find("PanelTeclado")!.Transform.Find("Preview/Text")!.GameObject.GetComponent<Label>()!.Text);
        Tap(rig, KeyCode.JoystickButton9);
        Assert.False(osk.IsOpen);

        // The password's submit presses the login button, which the filled form unlocked.
        Assert.True(login.Interactable);
    }

    [Fact]
    public void The_real_keyboard_and_the_mouse_work_while_it_shows()
    {
        using var rig = MenuRig.Start("Start");
        var nick = GameObject.Find("InputNickname")!.GetComponent<InputField>()!;
        nick.Select();
        Tap(rig, KeyCode.JoystickButton1);
        var osk = Keyboard();
        rig.Runtime.Input.AddTyped("ab");
        rig.Step();
        Assert.Equal("ab", nick.Text);
        // The text grows from ab to abz, then shift turns ñ into Ñ; erase takes off just that last
        // letter, and accept closes with abz.
        Assert.True(osk.KeyFor('z')!.Click());
        rig.Step();
        Assert.True(osk.ShiftButton!.Click());
        Assert.True(osk.KeyFor('ñ')!.Click());
        rig.Step();
        Assert.Equal("abzÑ", nick.Text);
        Assert.True(osk.EraseButton!.Click());
        Assert.True(osk.AcceptButton!.Click());
        rig.Step();
        Assert.Equal("abz", nick.Text);
        Assert.False(osk.IsOpen);
    }

    [Fact]
    public void Escape_closes_the_keyboard_without_reaching_the_menu_behind()
    {
        using var rig = MenuRig.Custom(() =>
        {
            var canvas = new GameObject("UI").AddComponent<Canvas>();
            var field = new GameObject("Field", canvas.Transform).AddComponent<InputField>();
            field.Select();
            var exit = new GameObject("Exit").AddComponent<exit_void>();
            // exit_void listens for the same Escape, so a press that got past the keyboard would
            // request a quit. The first Escape only closes the keyboard; the second finds it
            // closed and quits.
            exit.esc = true;
            PadScreens.Menu(default, default);
        });
        Tap(rig, KeyCode.JoystickButton1);
        Assert.True(Keyboard().IsOpen);
        Tap(rig, KeyCode.Escape);
        Assert.False(Keyboard().IsOpen);
        Assert.False(rig.Runtime.QuitRequested);
        Tap(rig, KeyCode.Escape);
        Assert.True(rig.Runtime.QuitRequested);
    }

    /// <summary>
    /// The first name decides: in the row with two pads the second does not change the layout. An
    /// empty name still means a pad is connected and gives Letters, while an empty list gives
    /// Keyboard.
    /// </summary>
    [Theory]
    [InlineData(new string[0], PadLayout.Keyboard)]
    [InlineData(new[] { "Wireless Controller" }, PadLayout.PlayStation)]
    [InlineData(new[] { "Sony Interactive Entertainment DualSense Wireless Controller" }, PadLayout.PlayStation)]
    [InlineData(new[] { "PS4 Controller" }, PadLayout.PlayStation)]
    [InlineData(new[] { "Xbox Wireless Controller" }, PadLayout.Letters)]
    [InlineData(new[] { "8BitDo Pro 2", "Wireless Controller" }, PadLayout.Letters)]
    [InlineData(new[] { "" }, PadLayout.Letters)]
    public void Glyphs_follow_the_first_connected_pad(string[] names, PadLayout expected)
    {
        Assert.Equal(expected, ControllerWatch.LayoutFor(names));
    }

    [Theory]
    [InlineData(PadLayout.PlayStation, PadButton.South, "")]
    [InlineData(PadLayout.Letters, PadButton.South, "A")]
    [InlineData(PadLayout.Letters, PadButton.East, "B")]
    [InlineData(PadLayout.Letters, PadButton.West, "X")]
    [InlineData(PadLayout.Letters, PadButton.North, "Y")]
    [InlineData(PadLayout.Keyboard, PadButton.South, "Enter")]
    [InlineData(PadLayout.Keyboard, PadButton.East, "Esc")]
    public void Each_layout_names_the_buttons_its_own_way(PadLayout layout, PadButton button, string text)
    {
        // The PlayStation layout draws its button as a picture without text, so its expected text
        // is empty; a sprite is required in each row.
        var (sprite, shown, _, _) = PadGlyphs.For(layout, button);
        Assert.Equal(text, shown);
        Assert.NotNull(sprite);
    }

    [Fact]
    public void The_shapes_are_four_different_drawings()
    {
        var sprites = new[] { PadButton.South, PadButton.East, PadButton.West, PadButton.North }.Select(b => PadGlyphs.For(PadLayout.PlayStation, b).Sprite.Texture).ToList();
        // The first count tells the texture objects apart, the second their contents. The pixels
        // go through Base64 because Distinct would compare arrays by reference and so find four
        // even if the drawings were the same.
        Assert.Equal(4, sprites.Distinct().Count());
        Assert.Equal(4, sprites.Select(t => Convert.ToBase64String(t.Pixels)).Distinct().Count());
    }

    [Fact]
    public void Prompts_on_screen_follow_a_pad_plugged_in_and_out()
    {
        using var rig = MenuRig.Start("Main");
        // Takes a prompt that is on screen and keeps the same object throughout, so it must update
        // itself when the pads change.
        var south = EngineObject.FindObjectsOfType<ButtonPrompt>().First(p => p.button == PadButton.South && p.GameObject.ActiveInHierarchy);
        Assert.Equal(PadLayout.Keyboard, south.Shown);
        Assert.Equal("Enter", south.GlyphText);
        rig.Runtime.Input.JoystickNames = ["Xbox Wireless Controller"];
        rig.Step(2);
        Assert.Equal(PadLayout.Letters, south.Shown);
        Assert.Equal("A", south.GlyphText);
        rig.Runtime.Input.JoystickNames = ["Wireless Controller"];
        rig.Step(2);
        Assert.Equal(PadLayout.PlayStation, south.Shown);
        Assert.Equal(string.Empty, south.GlyphText);
    }

    [Fact]
    public void Connections_are_logged_and_unplugging_during_a_climb_pauses_it()
    {
        using var rig = MenuRig.Start("1_1");
        using var log = Log.Capture();
        // Two pads with the same name are two connections, so the line is logged twice. Taking one
        // away must be noticed though the name is still in the list, which means the watch has to
        // go by how often a name occurs, not just whether it does.
        rig.Runtime.Input.JoystickNames = ["Wireless Controller", "Wireless Controller"];
        rig.Step();
        Assert.Equal(2, log.Texts(LogLevel.Info).Count(t => t == "Controller connected: \"Wireless Controller\"."));
        var toggle = EngineObject.FindObjectOfType<PauseToggle>()!;
        Assert.False(toggle.IsPaused);

        rig.Runtime.Input.JoystickNames = ["Wireless Controller"];
        rig.Step();
        Assert.Contains("Controller unplugged: \"Wireless Controller\".", log.Texts(LogLevel.Info));
        Assert.True(toggle.IsPaused);
        Assert.Equal(0f, Time.TimeScale);

        // Plugged back in: logged, and the pause waits for the player.
        rig.Runtime.Input.JoystickNames = ["Wireless Controller", "Wireless Controller"];
        rig.Step();
        Assert.True(toggle.IsPaused);
        toggle.Close();
        rig.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Main has no climb to pause, so losing its only pad leaves the time scale at 1 and just takes
    /// the layout back to Keyboard.
    /// </summary>
    [Fact]
    public void Unplugging_in_a_menu_or_after_the_run_pauses_nothing()
    {
        using var rig = MenuRig.Start("Main");
        rig.Runtime.Input.JoystickNames = ["Pad"];
        rig.Step();
        rig.Runtime.Input.JoystickNames = [];
        rig.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(PadLayout.Keyboard, ControllerWatch.CurrentLayout);
    }

    [Fact]
    public void A_device_name_reaches_the_log_without_control_characters_or_its_whole_length()
    {
        using var rig = MenuRig.Start("Main");
        using var log = Log.Capture();
        // The name is 509 characters long with its two control characters; the logged line, which
        // also holds the words around the name, has to stay under 120.
        rig.Runtime.Input.JoystickNames = ["Bad\nName\u0007" + new string('x', 500)];
        rig.Step();
        var line = Assert.Single(log.Texts(LogLevel.Info), t => t.StartsWith("Controller connected", StringComparison.Ordinal));
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\u0007', line);
        Assert.True(line.Length < 120, line);
    }

    [Fact]
    public void In_a_level_south_jumps_and_never_presses_the_touch_buttons()
    {
        using var rig = MenuRig.Start("1_1");
        rig.Runtime.Input.JoystickNames = ["Wireless Controller"];
        // Five rounds of down and press would select and click a touch button if the level allowed
        // pad navigation; nothing is selected, so the press has no widget to act on.
        for (var i = 0; i < 5; i++)
        {
            Tap(rig, KeyCode.JoystickButton16);
            Tap(rig, KeyCode.JoystickButton1);
        }

        Assert.Null(Selectable.Current);
        Assert.False(EngineObject.FindObjectOfType<PauseToggle>()!.IsPaused);
    }

    [Fact]
    public void The_pause_panel_is_worked_by_the_pad_and_east_resumes()
    {
        using var rig = MenuRig.Start("1_1");
        Tap(rig, PauseToggle.StartButton);
        var toggle = EngineObject.FindObjectOfType<PauseToggle>()!;
        Assert.True(toggle.IsPaused);
        Assert.Equal("btnResume", Selectable.Current?.Name);
        Tap(rig, KeyCode.JoystickButton16);
        Assert.Equal("btnRetry", Selectable.Current?.Name);
        Tap(rig, KeyCode.JoystickButton16);
        Assert.Equal("btnMain", Selectable.Current?.Name);
        Tap(rig, KeyCode.JoystickButton16);
        Assert.Equal("btnSettings", Selectable.Current?.Name);
        // The fourth press down stays on btnSettings: the list does not wrap round to btnResume.
        Tap(rig, KeyCode.JoystickButton16);
        Assert.Equal("btnSettings", Selectable.Current?.Name);
        Tap(rig, KeyCode.JoystickButton2);
        Assert.False(toggle.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Main_rows_walk_left_and_right_over_locked_levels()
    {
        // The saved value has to be set before the scene starts; with 1_3 the first three levels
        // of the stage are open and 4 and 5 are locked.
        using var rig = MenuRig.Start("Main", p => p.SetString("offiline_tempd03", "1_3"));
        var main = rig.Main!;
        // The continue panel may be showing first, in which case the stage list is opened through
        // its button.
        if (main.PanelContinue.ActiveSelf)
        {
            rig.Click(GameObject.Find("btn_ChooseStage")!.GetComponent<Button>()!);
        }

        rig.Click(main.StageButtons[0]);
        var row = main.LevelButtons[0];
        Assert.True(row[0].IsSelected);
        // Pushes for one step, lets go and then gives the list 0.3 s, so that the highlight has
        // moved and the next push is accepted.
        void Push(float v)
        {
            rig.Runtime.Input.SetAxis("Horizontal", v);
            rig.Step();
            rig.Runtime.Input.SetAxis("Horizontal", 0f);
            rig.Seconds(0.3);
        }

        Push(1f);
        Assert.True(row[1].IsSelected, Selectable.Current?.Name);
        Push(1f);
        Assert.True(row[2].IsSelected, Selectable.Current?.Name);
        Push(1f); // 4 and 5 are locked
        Assert.True(row[2].IsSelected, Selectable.Current?.Name);
        Push(-1f);
        Assert.True(row[1].IsSelected, Selectable.Current?.Name);

        // Down leaves the row for the back button, through the event system.
        rig.Runtime.Input.SetAxis("Vertical", -1f);
        rig.Step();
        rig.Runtime.Input.SetAxis("Vertical", 0f);
        rig.Step();
        Assert.Equal("btn_Back", Selectable.Current?.Name);
    }

    [Fact]
    public void The_tilt_rocks_the_boat_of_main()
    {
        using var rig = MenuRig.Start("Main");
        var boat = GameObject.Find("Barco")!;
        var flat = boat.Transform.LocalRotation;
        rig.Runtime.Input.Acceleration = new System.Numerics.Vector3(1f, 0f, 0f);
        rig.Seconds(2);
        var tilted = boat.Transform.LocalEulerAngles;
        // SignedDegrees gives the angle a sign, so a lean of 25 degrees reads as -25 and not 335.
        // One unit of sideways acceleration gives that lean once the motion has had 2 s to settle.
        Assert.InRange(MathUtil.SignedDegrees(tilted.Z), -26f, -24f);
        rig.Runtime.Input.Acceleration = new System.Numerics.Vector3(0f, 0f, -1f);
        rig.Seconds(3);
        Assert.True(System.Numerics.Quaternion.Dot(flat, boat.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Game_stays_for_the_controller_test_once_a_control_is_used()
    {
        using var rig = MenuRig.Start("Game");
        rig.Runtime.Input.JoystickNames = ["Wireless Controller"];
        Tap(rig, KeyCode.JoystickButton0);
        // Left alone, this scene returns to Main within 2 s, so 3 s here show that the button
        // press stopped that.
        rig.Seconds(3);
        Assert.Equal("Game", rig.Scene);
        Assert.True(GameObject.Find("PRUEBA_MANDO")!.GetComponent<ControllerTestPanel>()!.Staying);
        var info = GameObject.Find(ControllerTest.InfoName)!.GetComponent<Label>()!;
        Assert.Contains("Wireless Controller", info.Text, StringComparison.Ordinal);
        Assert.Contains("Cruz", info.Text, StringComparison.Ordinal);
        Tap(rig, KeyCode.JoystickButton2);
        rig.Step(3);
        Assert.Equal("Main", rig.Scene);
    }

    [Fact]
    public void Game_untouched_goes_back_to_main_by_itself()
    {
        using var rig = MenuRig.Start("Game");
        rig.Seconds(2);
        Assert.Equal("Main", rig.Scene);
    }
}
