/*
 * Tests how a key layout turns physical keys into the default codes that the game reads. The
 * smaller tests work on an InputBindings and a BoundKeys alone: Key reports one key for the
 * current frame, and Commit closes the frame and writes the outcome into an InputState. The others
 * start a level or a menu and press keys through Hands, whose presses take effect only when the
 * next step polls it. Climb actions answer only while Climbing is set, so level tests wait for
 * that flag, and tests without a level set it themselves.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Engine.Physics;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Settings;
using Ascenso.Game.Tests.Menus;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Settings;

public sealed class BindingsTests
{
    /// <summary>
    /// Each row names a device, the key that jump moves to and that device's default jump key,
    /// which must go dead once the new one is bound.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, KeyCode.K, KeyCode.Space)]
    [InlineData(InputDevice.Controller, KeyCode.JoystickButton0, KeyCode.JoystickButton1)]
    public void A_remapped_jump_jumps_and_the_old_one_does_not(InputDevice device, KeyCode newKey, KeyCode oldKey)
    {
        // The order matters: Hands has to be the input source before the steps, and the player has
        // to be free to move with the climb's bindings in force before a tap can count as a jump.
        using var level = LevelHarness.Start();
        var hands = new Hands();
        level.Runtime.Input.Source = hands;
        GameSettings.Install(level.Runtime);
        var player = level.Level.Player.GetComponent<Player>()!;
        Assert.True(level.StepUntil(() => player.move && level.Runtime.Input.Bindings.Climbing, 5));
        level.Step(60); // standing on the first platform

        // Only jump is rebound. The old key is tapped first, while the counter is still 0, so a
        // jump from it can't be mistaken for one from the new key.
        level.Runtime.Input.Bindings.Bind(InputAction.Jump, device, newKey);
        hands.Tap(oldKey);
        level.Step(3);
        Assert.Equal(0, player.jumpActual);

        // One tap is down and up within a single poll, and the three steps after it must count
        // exactly one jump. The upward velocity shows that the body really left the platform.
        hands.Tap(newKey);
        level.Step(3);
        Assert.Equal(1, player.jumpActual);
        Assert.True(level.Level.Player.GetComponent<Rigidbody>()!.Velocity.Y > 0f);
    }

    [Fact]
    public void Remapped_moves_drive_the_axis_and_free_the_default_keys()
    {
        // No level runs here to set Climbing, so the test does it.
        var bindings = new InputBindings { Climbing = true };
        bindings.Bind(InputAction.MoveLeft, InputDevice.Keyboard, KeyCode.J);
        var state = new InputState();
        var bound = new BoundKeys(bindings);

        // The flags are held, pressed in this frame and released in this frame, the order in which
        // Hands.Poll passes them.
        bound.Key(KeyCode.LeftArrow, true, true, false);
        bound.Key(KeyCode.A, true, true, false);
        bound.Commit(state);
        Assert.False(bound.Left); // neither the old key nor its second key moves any more

        // A new frame: the arrow and A are not reported again. J and D come as held without the
        // pressed flag, which is enough to drive a direction.
        bound.Key(KeyCode.J, true, false, false);
        bound.Key(KeyCode.D, true, false, false);
        bound.Commit(state);
        Assert.True(bound.Left);
        Assert.True(bound.Right); // the untouched action keeps its second key
    }

    /// <summary>
    /// Each row takes a key that another action already owns. In the first, jump takes E from
    /// attack, and attack receives Space, the key jump has just left, so neither action ends up
    /// without a key.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Jump, KeyCode.E, InputAction.Attack, KeyCode.Space)]
    [InlineData(InputAction.Submit, KeyCode.Escape, InputAction.Back, KeyCode.Return)]
    [InlineData(InputAction.MoveLeft, KeyCode.RightArrow, InputAction.MoveRight, KeyCode.LeftArrow)]
    public void A_clash_swaps_the_two_actions(InputAction action, KeyCode key, InputAction other, KeyCode othersNew)
    {
        var bindings = new InputBindings();
        // Bind returns the action that had to give up its key, or null when nothing clashed.
        var swapped = bindings.Bind(action, InputDevice.Keyboard, key);
        Assert.Equal(other, swapped);
        Assert.Equal(key, bindings.Key(action));
        Assert.Equal(othersNew, bindings.Key(other));
    }

    [Fact]
    public void Actions_of_a_climb_and_of_a_menu_may_share_a_key()
    {
        var bindings = new InputBindings();
        // Return already belongs to submit, yet null comes back: a clash counts only between
        // actions that can be live at the same time. Submit therefore keeps Return as well.
        Assert.Null(bindings.Bind(InputAction.Jump, InputDevice.Keyboard, KeyCode.Return));
        Assert.Equal(KeyCode.Return, bindings.Key(InputAction.Submit));

        // In a menu the key submits; during a climb it jumps, and submits nothing.
        var state = new InputState();
        // Climbing is still false, so this first frame is read as a menu's.
        var bound = new BoundKeys(bindings);
        bound.Key(KeyCode.Return, true, true, false);
        bound.Commit(state);
        Assert.True(state.GetKey(KeyCode.Return));
        Assert.False(state.GetKey(KeyCode.Space));
        // The mode changes while the key stays down. The next Commit must write Space for the same
        // held key and also drop the Return written in the frame before.
        bindings.Climbing = true;
        bound.Key(KeyCode.Return, true, false, false);
        bound.Commit(state);
        Assert.True(state.GetKey(KeyCode.Space));
        Assert.False(state.GetKey(KeyCode.Return));
    }

    [Fact]
    public void Letters_bound_to_moves_type_into_a_text_field_and_move_nowhere()
    {
        using var rig = MenuRig.Start("Start");
        var hands = new Hands();
        rig.Runtime.Input.Source = hands;
        var nick = GameObject.Find("InputNickname")!.GetComponent<InputField>()!;
        // Typed characters go to the selected field, so the selection has to be in place before
        // the first letter.
        nick.Select();
        rig.Step();

        // W, A, S and D are the menu's second arrows: in the field they are letters, the caret
        // stays at the end and the selection stays on the field.
        foreach (var c in "pirata wasd")
        {
            // The space has no key name of one character, so it is mapped by hand; a letter such
            // as p parses to KeyCode.P. Each letter gets its own frame because Hands keeps tapped
            // keys in a set, where repeated ones would merge.
            hands.Type(c == ' ' ? KeyCode.Space : Enum.Parse<KeyCode>(c.ToString(), ignoreCase: true), c);
            rig.Step();
        }

        Assert.Equal("pirata wasd", nick.Text);
        Assert.Equal(nick.Text.Length, nick.CaretPosition);
        Assert.True(nick.IsSelected);

        // The arrows still move the caret.
        hands.Tap(KeyCode.LeftArrow);
        // The caret goes from 11 to 10, so the x lands before the last d and gives "pirata wasxd".
        rig.Step();
        hands.Type(KeyCode.X, 'x');
        rig.Step();
        Assert.Equal("pirata wasxd", nick.Text);
    }

    [Fact]
    public void Reset_restores_the_default_layout_and_the_store()
    {
        using var level = LevelHarness.Start();
        // With the settings installed, each Bind below also writes the layout to the store as
        // Action=Key pairs, which the Contains check reads back.
        GameSettings.Install(level.Runtime);
        var bindings = level.Runtime.Input.Bindings;
        bindings.Bind(InputAction.Jump, InputDevice.Keyboard, KeyCode.K);
        bindings.Bind(InputAction.Pause, InputDevice.Controller, KeyCode.JoystickButton8);
        Assert.Contains("Jump=K", level.Prefs.GetString(GameSettings.KeysKey), StringComparison.Ordinal);

        // One Reset covers both devices: the keyboard's jump and the pad's pause each return to
        // their default.
        bindings.Reset();
        Assert.True(bindings.IsDefault);
        Assert.Equal(KeyCode.Space, bindings.Key(InputAction.Jump));
        Assert.Equal(KeyCode.JoystickButton9, bindings.Button(InputAction.Pause));
        Assert.Equal(string.Empty, level.Prefs.GetString(GameSettings.KeysKey));
        Assert.Equal(string.Empty, level.Prefs.GetString(GameSettings.PadKey));
    }

    [Fact]
    public void Press_the_new_key_binds_it_and_reaches_nothing_else()
    {
        var bindings = new InputBindings();
        var state = new InputState();
        var bound = new BoundKeys(bindings);
        KeyCode? got = KeyCode.None;
        // From here the next key of the keyboard is taken as the new submit key and handed to the
        // callback.
        bindings.Capture(InputAction.Submit, InputDevice.Keyboard, k => got = k);

        bound.Key(KeyCode.JoystickButton3, true, true, false); // the other device: ignored
        bound.Key(KeyCode.F, true, true, false);
        bound.Commit(state);
        Assert.Equal(KeyCode.F, got);
        Assert.Equal(KeyCode.F, bindings.Key(InputAction.Submit));
        // The captured press is swallowed whole: it shows neither as F nor as Return, the code
        // that F now stands for.
        Assert.False(state.GetKey(KeyCode.F));
        Assert.False(state.GetKey(KeyCode.Return));

        // Still held next frame: still swallowed; once let go, it submits.
        bound.Key(KeyCode.F, true, false, false);
        bound.Commit(state);
        Assert.False(state.GetKey(KeyCode.Return));
        // The release ends the swallowing. Only the fresh press in the following frame is
        // translated to Return.
        bound.Key(KeyCode.F, false, false, true);
        bound.Commit(state);
        bound.Key(KeyCode.F, true, true, false);
        bound.Commit(state);
        Assert.True(state.GetKey(KeyCode.Return));
    }

    [Theory]
    [InlineData(InputAction.Jump, true)]
    [InlineData(InputAction.Back, false)]
    public void Escape_cancels_the_capture_except_for_the_actions_it_serves(InputAction action, bool cancels)
    {
        var bindings = new InputBindings();
        // Back is moved off Escape first. Otherwise the last check would hold for Back even if the
        // capture had bound nothing.
        bindings.Bind(InputAction.Back, InputDevice.Keyboard, KeyCode.Backspace);
        var bound = new BoundKeys(bindings);
        // Starting from None tells a cancelled capture, which calls back with null, from a
        // callback that never ran.
        KeyCode? got = KeyCode.None;
        bindings.Capture(action, InputDevice.Keyboard, k => got = k);
        bound.Key(KeyCode.Escape, true, true, false);
        bound.Commit(new InputState());
        // The capture ends in both cases: jump keeps Space after the cancel, while Back takes
        // Escape as its key.
        Assert.False(bindings.Capturing);
        Assert.Equal(cancels ? null : KeyCode.Escape, got);
        Assert.Equal(cancels ? KeyCode.Space : KeyCode.Escape, bindings.Key(action));
    }

    /// <summary>
    /// One bad entry refuses the whole text: in "Jump=K;Attack=K" the jump alone would be valid,
    /// yet it stays on Space. Mouse and pad codes are refused for the keyboard, and so are unknown
    /// actions and numbers on either side, although .NET's own enum parsing accepts numbers.
    /// </summary>
    [Theory]
    [InlineData("Jump=K;Attack=L", true, KeyCode.K)]
    [InlineData("Jump=Mouse0", false, KeyCode.Space)]
    [InlineData("Jump=JoystickButton1", false, KeyCode.Space)]
    [InlineData("Jump=K;Attack=K", false, KeyCode.Space)]
    [InlineData("Fly=K", false, KeyCode.Space)]
    [InlineData("2=K", false, KeyCode.Space)]
    [InlineData("Jump=5", false, KeyCode.Space)]
    [InlineData("garbage", false, KeyCode.Space)]
    public void A_stored_keyboard_layout_is_read_or_the_default_is_used(string text, bool ok, KeyCode jump)
    {
        var bindings = new InputBindings();
        // Load reports a problem exactly when it returns false, and the layout then holds the
        // defaults.
        Assert.Equal(ok, bindings.Load(InputDevice.Keyboard, text, out var problem));
        Assert.Equal(ok, problem is null);
        Assert.Equal(jump, bindings.Key(InputAction.Jump));
    }

    [Fact]
    public void The_autopilot_and_scripts_are_not_touched_by_a_layout()
    {
        // They write the default codes into the state directly; the layout applies to devices only.
        using var level = LevelHarness.Start();
        GameSettings.Install(level.Runtime);
        level.Runtime.Input.Bindings.Bind(InputAction.Jump, InputDevice.Keyboard, KeyCode.K);
        var player = level.Level.Player.GetComponent<Player>()!;
        Assert.True(level.StepUntil(() => player.move, 5));
        level.Step(60);
        // AddPress skips the layout, so Space still jumps although the player's jump key is now K.
        level.Runtime.Input.AddPress(KeyCode.Space);
        level.Step(2);
        Assert.Equal(1, player.jumpActual);
    }

    [Fact]
    public void The_hud_glyphs_follow_the_layout_and_the_device_used_last()
    {
        using var level = LevelHarness.Start();
        GameSettings.Install(level.Runtime);
        var hands = new Hands();
        level.Runtime.Input.Source = hands;
        // A glyph with a device of its own is left out. The one whose device is null follows
        // whichever device was used last.
        var attack = Engine.Core.EngineObject.FindObjectsOfType<ControlGlyph>(includeInactive: true).Single(g => g.action == InputAction.Attack && g.device is null);
        var label = attack.GetComponent<Engine.UI.Label>()!;
        level.Step(2);
        Assert.Equal("E", label.Text);

        level.Runtime.Input.Bindings.Bind(InputAction.Attack, InputDevice.Keyboard, KeyCode.L);
        level.Step();
        Assert.Equal("L", label.Text);

        // Any pad button would do here: the tap only makes the pad the device used last, and the
        // label then shows attack's button, not the one tapped.
        hands.Tap(KeyCode.JoystickButton0);
        level.Step(2);
        Assert.Equal(KeyNames.Of(KeyCode.JoystickButton7), label.Text); // R2, the pad's attack
    }
}
