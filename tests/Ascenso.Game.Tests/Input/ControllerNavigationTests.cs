/*
 * Drives btnMainJoystick, which walks a list of buttons or input fields from an axis, and
 * btnJoystick, which ties one pad button to an action. Build and Binding set up small scenes, and
 * Frames advances time by 0.02 s a frame. A navigation step has two halves that are checked apart:
 * the index and the scrolled content change in the frame of the push, while the highlight follows
 * after a wait of 0.2 s, or eleven frames, during which active is false and pushes are ignored.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Input;
using Ascenso.Game.Tests.Climb;

namespace Ascenso.Game.Tests.Input;

public sealed class ControllerNavigationTests : ClimbTest
{
    private sealed record Menu(btnMainJoystick Nav, List<Button> Buttons, GameObject Content);

    /// <summary>
    /// Sets the fields before the first frame, by which the list must be built and an item
    /// selected. adjust runs before the component exists, so locked or hidden items are already in
    /// that state. first is not checked, which lets a test pass an index outside the list.
    /// </summary>
    private Menu Build(int items, int first = 0, btnMainJoystick.Acciones accion = btnMainJoystick.Acciones.Vertical, bool scroll = true, Action<List<Button>>? adjust = null)
    {
        return Scene(() =>
        {
            var content = Obj("Content", at: new Vector3(10f, 20f, 30f));
            var list = Obj("List");
            var buttons = new List<Button>();
            for (var i = 0; i < items; i++)
            {
                buttons.Add(Obj($"Btn{i}", parent: list.Transform).AddComponent<Button>());
            }

            adjust?.Invoke(buttons);
            var nav = Obj("Menu").AddComponent<btnMainJoystick>();
            nav.objectChildren = true;
            nav.target = list;
            nav.listSelect = first;
            nav.accion = accion;
            nav.scrollView = scroll;
            nav.targetScrollViewContent = content;
            return new Menu(nav, buttons, content);
        });
    }

    private string Axis(btnMainJoystick nav) => nav.accion == btnMainJoystick.Acciones.Horizontal ? "Horizontal" : "Vertical";

    /// <summary>
    /// Holds the axis for the given frames, then lets go; an axis left at full would start another
    /// step as soon as the wait ended.
    /// </summary>
    private void Push(Menu m, float value, int frames = 1)
    {
        Runtime.Input.SetAxis(Axis(m.Nav), value);
        Frames(frames);
        Runtime.Input.SetAxis(Axis(m.Nav), 0f);
    }

    /// <summary>
    /// The threshold is exactly 1: 0.999 leaves index 1 alone, 1 goes back to 0 and -1 goes on to
    /// 2, so a negative push means forward.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 1)]
    [InlineData(-0.9f, 1)]
    [InlineData(0.999f, 1)]
    [InlineData(1.0f, 0)]
    [InlineData(-1.0f, 2)]
    public void Only_a_full_push_moves_the_index(float value, int expected)
    {
        var m = Build(3, first: 1);
        Frames(1);
        Push(m, value);
        Assert.Equal(expected, m.Nav.listSelect);
    }

    [Fact]
    public void The_list_is_built_from_the_children_and_the_first_item_selected_before_the_first_frame()
    {
        var m = Build(4, first: 2);
        Frames(1);
        Assert.Equal(4, m.Nav.listBtn.Count);
        // ListCount is the last index, not the number of items: four children give 3.
        Assert.Equal(3, m.Nav.ListCount);
        Assert.True(m.Buttons[2].IsSelected);
    }

    [Theory]
    [InlineData(3, -1f)] // last item, down
    [InlineData(0, 1f)] // first item, up
    public void At_either_end_nothing_moves_and_the_same_item_is_selected_again(int first, float value)
    {
        var m = Build(4, first: first);
        Frames(1);
        var before = m.Content.Transform.Position;
        Push(m, value);
        Assert.Equal(first, m.Nav.listSelect);
        Assert.Equal(before, m.Content.Transform.Position);
        // The push starts the wait even though there is nowhere to go, so active drops and comes
        // back just as after a real step.
        Assert.False(m.Nav.active);
        Frames(11); // 0.2 s (ten steps of a float 0.02 fall just short of it)
        Assert.True(m.Nav.active);
        Assert.True(m.Buttons[first].IsSelected);
        Assert.Equal(before, m.Content.Transform.Position);
    }

    /// <summary>
    /// The content moves 100 units against the push: from y 20, a push of -1 gives 120 and a push
    /// of 1 gives -80. The horizontal rows do the same on x, and z stays at 30.
    /// </summary>
    [Theory]
    [InlineData(btnMainJoystick.Acciones.Vertical, -1f, 2, 0f, 100f)]
    [InlineData(btnMainJoystick.Acciones.Vertical, 1f, 0, 0f, -100f)]
    [InlineData(btnMainJoystick.Acciones.Horizontal, -1f, 2, 100f, 0f)]
    [InlineData(btnMainJoystick.Acciones.Horizontal, 1f, 0, -100f, 0f)]
    public void A_step_moves_the_index_and_the_content_at_once_and_the_highlight_after_the_wait(btnMainJoystick.Acciones accion, float value, int index, float dx, float dy)
    {
        var m = Build(3, first: 1, accion: accion);
        Frames(1);
        Push(m, value);
        Assert.Equal(index, m.Nav.listSelect);
        Assert.Equal(new Vector3(10f + dx, 20f + dy, 30f), m.Content.Transform.Position);
        Assert.True(m.Buttons[1].IsSelected); // highlight still on the old item
        // Nine frames are 0.18 s, still inside the wait; two more make eleven, and the highlight
        // has moved.
        Frames(9);
        Assert.True(m.Buttons[1].IsSelected);
        Frames(2);
        Assert.True(m.Buttons[index].IsSelected);
    }

    [Fact]
    public void A_push_while_waiting_is_ignored_and_holding_repeats_every_click_between()
    {
        var m = Build(10);
        Frames(1);
        Runtime.Input.SetAxis("Vertical", -1f);
        var steps = new List<int>();
        var last = m.Nav.listSelect;
        for (var f = 1; f <= 60; f++)
        {
            Frames(1);
            if (m.Nav.listSelect != last)
            {
                steps.Add(f);
                last = m.Nav.listSelect;
            }
        }

        // A step, then 0.2 s of wait, then the next reading a frame later: evenly, about five a second.
        Assert.Equal(1, steps[0]);
        // Steps fall on frames 1, 13, 25, 37 and 49; the sixth would come on frame 61, just past
        // the loop.
        Assert.Equal(5, steps.Count);
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.Equal(12, p.Second - p.First));
    }

    [Fact]
    public void With_time_stopped_a_started_step_never_finishes()
    {
        var m = Build(3);
        Frames(1);
        Time.TimeScale = 0f;
        // The index moves even at time scale 0, but the wait counts scaled time, so the highlight
        // stays on item 0 however many frames pass and later pushes are ignored. Once time runs
        // again the same wait completes in its usual eleven frames.
        Push(m, -1f);
        Frames(200);
        Assert.Equal(1, m.Nav.listSelect);
        Assert.True(m.Buttons[0].IsSelected);
        Assert.False(m.Nav.active);
        Push(m, -1f, 5);
        Assert.Equal(1, m.Nav.listSelect);
        Time.TimeScale = 1f;
        Frames(11);
        Assert.True(m.Buttons[1].IsSelected);
        Assert.True(m.Nav.active);
    }

    [Fact]
    public void Hidden_and_locked_items_are_stepped_over()
    {
        var m = Build(5, adjust: b =>
        {
            b[1].Interactable = false;
            b[2].GameObject.SetActive(false);
        });
        Frames(1);
        Push(m, -1f);
        // From 0, item 1 is locked and item 2 hidden, so one push lands on 3; the push back skips
        // the same two and lands on 0.
        Assert.Equal(3, m.Nav.listSelect);
        Frames(12);
        Assert.True(m.Buttons[3].IsSelected);
        Push(m, 1f);
        Assert.Equal(0, m.Nav.listSelect);

        // Nothing usable beyond: the index stays, the content does not move.
        m.Buttons[4].Interactable = false;
        Frames(12);
        Push(m, -1f);
        Frames(12);
        Push(m, -1f);
        Assert.Equal(3, m.Nav.listSelect);
    }

    /// <summary>
    /// The rows are an empty list, an index past the end and an index below zero. With no item to
    /// select, the component logs an error and stays inactive through 20 frames, far past the
    /// normal wait; disabling and enabling it sets active again.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -1f)]
    [InlineData(3, 5, -1f)]
    [InlineData(3, -1, 1f)]
    public void An_empty_list_or_an_index_outside_it_logs_an_error_and_locks_until_enabled_again(int items, int first, float push)
    {
        using var log = Log.Capture();
        var m = Build(items, first: first, scroll: false);
        Frames(1);
        Assert.Contains(log.Texts(LogLevel.Error), t => t.StartsWith("Error :: Menu > btnMainJoystick", StringComparison.Ordinal));
        Assert.Null(Selectable.Current);
        Push(m, push);
        Frames(20);
        Assert.False(m.Nav.active);
        m.Nav.Enabled = false;
        m.Nav.Enabled = true;
        Assert.True(m.Nav.active);
    }

    [Fact]
    public void An_input_field_item_is_selected_when_it_has_no_button()
    {
        var (nav, field) = Scene(() =>
        {
            var a = Obj("Nick").AddComponent<InputField>();
            var b = Obj("Pass").AddComponent<InputField>();
            var n = Obj("Menu").AddComponent<btnMainJoystick>();
            // The list is given directly rather than gathered from children, and the index keeps
            // its default, so a push of -1 goes from Nick to Pass.
            n.listBtn = [a.GameObject, b.GameObject];
            return (n, b);
        });
        Frames(1);
        Runtime.Input.SetAxis("Vertical", -1f);
        Frames(12);
        Assert.True(field.IsSelected);
    }

    // ---- btnJoystick ----

    private (btnJoystick B, GameObject On, GameObject Off) Binding(btnJoystick.InputControlPS4 control, bool exit = false, bool load = false)
    {
        return Scene(() =>
        {
            var on = Obj("On");
            // On starts inactive and Off active, the reverse of what acting leaves behind, so
            // either object shows whether the binding acted.
            on.SetActive(false);
            var off = Obj("Off");
            var b = Obj("Bind").AddComponent<btnJoystick>();
            b.ControlPS4 = control;
            b.target_1 = on;
            b.target_2 = off;
            b.Exit = exit;
            b.LoadScene = load;
            b.scene = "Elsewhere";
            return (b, on, off);
        });
    }

    [Theory]
    [InlineData(btnJoystick.InputControlPS4.BTN_Square, 0)]
    [InlineData(btnJoystick.InputControlPS4.BTN_X, 1)]
    [InlineData(btnJoystick.InputControlPS4.BTN_Circle, 2)]
    [InlineData(btnJoystick.InputControlPS4.BTN_Triangle, 3)]
    public void Each_value_listens_to_its_joystick_button_only(btnJoystick.InputControlPS4 control, int button)
    {
        for (var other = 0; other < 20; other++)
        {
            if (other == button)
            {
                continue;
            }

            var (_, on, _) = Binding(control);
            Frames(1);
            Runtime.Input.AddPress(KeyCodes.JoystickButton(other));
            Frames(1);
            Assert.False(on.ActiveSelf, $"button {other} acted for {control}");
            Runtime.Scenes.Deferred(() => EngineObject.Destroy(on));
        }

        var (_, target1, target2) = Binding(control);
        Frames(1);
        // SetHeld rather than AddPress, so the button is still down during the five later frames,
        // where a repeat would switch target1 on again.
        Runtime.Input.SetHeld(KeyCodes.JoystickButton(button), true);
        Frames(1);
        Assert.True(target1.ActiveSelf);
        Assert.False(target2.ActiveSelf);

        // Holding does not repeat: switch them back and keep holding.
        target1.SetActive(false);
        target2.SetActive(true);
        Frames(5);
        Assert.False(target1.ActiveSelf);
    }

    [Fact]
    public void A_value_outside_the_table_never_acts()
    {
        // 7 has no button of its own; twenty joystick buttons pressed in one frame show that none
        // of them reaches it.
        var (_, on, _) = Binding((btnJoystick.InputControlPS4)7);
        Frames(1);
        for (var n = 0; n < 20; n++)
        {
            Runtime.Input.AddPress(KeyCodes.JoystickButton(n));
        }

        Frames(1);
        Assert.False(on.ActiveSelf);
    }

    [Fact]
    public void Exit_with_load_scene_quits_and_loads_nothing()
    {
        using var log = Log.Capture();
        var loads = 0;
        SceneManager.Register("Elsewhere", () => loads++);
        var (b, on, off) = Binding(btnJoystick.InputControlPS4.BTN_X, exit: true, load: true);
        Frames(1);
        b.functionBtn();
        // Both flags are set and quitting wins: the load counter stays 0 after two frames, and the
        // two targets keep their starting states.
        Frames(2);
        Assert.True(Runtime.QuitRequested);
        Assert.Contains("(-_-)Ups sali...", log.Texts(LogLevel.Info));
        Assert.Equal(0, loads);
        Assert.False(on.ActiveSelf);
        Assert.True(off.ActiveSelf);
    }

    [Fact]
    public void Load_scene_loads_it_and_switches_nothing()
    {
        var loads = 0;
        SceneManager.Register("Elsewhere", () => loads++);
        var (b, _, _) = Binding(btnJoystick.InputControlPS4.BTN_X, load: true);
        Frames(1);
        b.functionBtn();
        Frames(2);
        Assert.Equal(1, loads);
        Assert.False(Runtime.QuitRequested);
        Assert.Equal("Elsewhere", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void Active_select_selects_its_own_button_each_time_it_is_enabled()
    {
        var (b, button) = Scene(() =>
        {
            var go = Obj("Back");
            var btn = go.AddComponent<Button>();
            var j = go.AddComponent<btnJoystick>();
            j.activeSelect = true;
            return (j, btn);
        });
        Frames(1);
        Assert.True(button.IsSelected);
        // Cleared first, since otherwise the selection from the first enabling would satisfy the
        // last check.
        Selectable.SetSelected(null);
        b.Enabled = false;
        b.Enabled = true;
        Assert.True(button.IsSelected);
    }
}
