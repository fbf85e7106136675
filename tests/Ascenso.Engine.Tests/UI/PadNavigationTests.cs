/*
 * Places widgets at known coordinates on a canvas, feeds key and axis states into the runtime's
 * input, steps frames and checks which widget ends up selected or clicked. The helpers build the
 * layout and turn one key press or stick push into two frames, one active and one at rest.
 * Selection is static state read through Selectable.Current, and many assertions pass its name as
 * the failure message to show what was selected instead. Tests that need a starting point select
 * it and run a frame before they send the first key. Two small components at the end stand in for
 * a list that steers itself and for game code that listens for Escape.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Tests.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.UI;

/// <summary>Controller and keyboard navigation of the interface, driven headless through the input state.</summary>
public sealed class PadNavigationTests : EngineTest
{
    public PadNavigationTests()
    {
        // At this size the layout coordinates below also serve as pointer positions in the window,
        // which the mouse test relies on.
        Runtime.Screen.SetSize(1280, 720);
    }

    private static Canvas MakeCanvas(int sortOrder = 0, string name = "Canvas")
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    private static T Add<T>(Component parent, string name, float x, float y, float w = 200f, float h = 60f)
        where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var widget = go.AddComponent<T>();
        // With anchor and pivot both at zero, x and y give the widget's top-left corner measured
        // from that of its parent, and y grows downward.
        widget.Anchor = Vector2.Zero;
        widget.Pivot = Vector2.Zero;
        widget.Offset = new Vector2(x, y);
        widget.Size = new Vector2(w, h);
        return widget;
    }

    // A 3x3 grid of buttons 300 apart across and 100 apart down: g[row, col].
    private Button[,] Grid(Canvas canvas)
    {
        var g = new Button[3, 3];
        for (var r = 0; r < 3; r++)
        {
            for (var c = 0; c < 3; c++)
            {
                g[r, c] = Add<Button>(canvas, $"B{r}{c}", 100 + (c * 300), 100 + (r * 100));
            }
        }

        return g;
    }

    /// <summary>
    /// The second frame, with the key up, ends the press, so two taps of one key count as two
    /// presses and no tap lasts long enough to start repeating.
    /// </summary>
    private void Tap(KeyCode key)
    {
        Runtime.Input.SetHeld(key, true);
        Frames(1);
        Runtime.Input.SetHeld(key, false);
        Frames(1);
    }

    /// <summary>
    /// The axis goes back to zero for a frame, so the next push starts from rest.
    /// </summary>
    private void Push(string axis, float value)
    {
        Runtime.Input.SetAxis(axis, value);
        Frames(1);
        Runtime.Input.SetAxis(axis, 0f);
        Frames(1);
    }

    /// <summary>
    /// Each case starts in the middle of the grid, where all four neighbours exist. Row 2 is down,
    /// row 0 up, column 2 right and column 0 left, so the data also records which joystick button
    /// stands for which direction.
    /// </summary>
    [Theory]
    [InlineData("d-pad", KeyCode.JoystickButton16, 2, 1)]
    [InlineData("d-pad", KeyCode.JoystickButton14, 0, 1)]
    [InlineData("d-pad", KeyCode.JoystickButton15, 1, 2)]
    [InlineData("d-pad", KeyCode.JoystickButton17, 1, 0)]
    [InlineData("keys", KeyCode.DownArrow, 2, 1)]
    [InlineData("keys", KeyCode.UpArrow, 0, 1)]
    [InlineData("keys", KeyCode.RightArrow, 1, 2)]
    [InlineData("keys", KeyCode.LeftArrow, 1, 0)]
    public void The_d_pad_and_the_arrows_move_to_the_neighbour(string device, KeyCode key, int row, int col)
    {
        // Only labels the case in the test's name. The discard keeps the parameter in use.
        _ = device;
        var g = Grid(MakeCanvas());
        g[1, 1].Select();
        Frames(1);
        Tap(key);
        Assert.True(g[row, col].IsSelected, Selectable.Current?.Name);
    }

    /// <summary>
    /// Expecting (1, 1) means the selection did not move: 0.9 and even 0.99 are not enough, only 1
    /// in either direction. Positive Vertical is up, toward row 0.
    /// </summary>
    [Theory]
    [InlineData("Vertical", -0.9f, 1, 1)]
    [InlineData("Vertical", -1f, 2, 1)]
    [InlineData("Vertical", 1f, 0, 1)]
    [InlineData("Horizontal", 0.99f, 1, 1)]
    [InlineData("Horizontal", 1f, 1, 2)]
    [InlineData("Horizontal", -1f, 1, 0)]
    public void Only_a_full_push_of_the_stick_moves(string axis, float value, int row, int col)
    {
        var g = Grid(MakeCanvas());
        g[1, 1].Select();
        Frames(1);
        Push(axis, value);
        Assert.True(g[row, col].IsSelected, Selectable.Current?.Name);
    }

    /// <summary>
    /// From the corner both up and left have no neighbour, and the selection must not wrap to the
    /// far side of the grid.
    /// </summary>
    [Fact]
    public void At_an_edge_the_selection_stays()
    {
        var g = Grid(MakeCanvas());
        g[0, 0].Select();
        Frames(1);
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.LeftArrow);
        Assert.True(g[0, 0].IsSelected);
    }

    [Fact]
    public void Hidden_and_locked_buttons_are_passed_over()
    {
        var g = Grid(MakeCanvas());
        // One button is locked and another inactive, because the two states are set in different
        // ways and both must be left out of the search.
        g[1, 1].Interactable = false;
        g[0, 1].GameObject.SetActive(false);
        g[1, 0].Select();
        Frames(1);
        // Goes from column 0 to column 2 over the locked middle button. The later move left along
        // row 0 crosses the inactive one in the same way.
        Tap(KeyCode.RightArrow);
        Assert.True(g[1, 2].IsSelected, Selectable.Current?.Name);
        Tap(KeyCode.UpArrow);
        Assert.True(g[0, 2].IsSelected, Selectable.Current?.Name);
        Tap(KeyCode.LeftArrow);
        Assert.True(g[0, 0].IsSelected, Selectable.Current?.Name);
    }

    [Fact]
    public void An_open_dialog_keeps_the_selection_and_closing_it_hands_it_back()
    {
        var g = Grid(MakeCanvas());
        var dialogCanvas = MakeCanvas(10, "Dialog");
        // Covers the whole 1280 x 720 screen on a canvas sorted above the grid's, so the grid's
        // buttons lie behind it and cannot be reached while the dialog is open.
        var shade = Add<Image>(dialogCanvas, "Shade", 0, 0, 1280, 720);
        var yes = Add<Button>(dialogCanvas, "Yes", 400, 400);
        var no = Add<Button>(dialogCanvas, "No", 700, 400);
        _ = shade;
        g[0, 0].Select();
        Frames(1);
        Tap(KeyCode.DownArrow);

        // The dialog's buttons are the only ones: the first takes the selection, and moves stay inside.
        Assert.True(yes.IsSelected, Selectable.Current?.Name);
        Tap(KeyCode.RightArrow);
        Assert.True(no.IsSelected);
        // The grid has buttons higher up the screen, but they are behind the shade, so the move
        // finds no target and "No" stays selected.
        Tap(KeyCode.UpArrow);
        Assert.True(no.IsSelected);

        // Closed: the selection never stays on nothing while the keys are in use.
        dialogCanvas.GameObject.SetActive(false);
        // No key is sent here: one plain frame after the dialog disappears must be enough to bring
        // the selection back to the grid.
        Frames(1);
        Assert.True(g[0, 0].IsSelected, Selectable.Current?.Name);
    }

    [Fact]
    public void A_button_covered_by_another_widget_cannot_be_reached()
    {
        var canvas = MakeCanvas();
        var top = Add<Button>(canvas, "Top", 100, 100);
        var covered = Add<Button>(canvas, "Covered", 100, 200);
        // Spans x 50 to 450 and y 180 to 280, so it encloses the covered button (100 to 300, 200
        // to 260) but leaves the top one, ending at 160, and the bottom one, starting at 300,
        // free. It is added after the button it hides, which puts it in front.
        Add<Image>(canvas, "Cover", 50, 180, 400, 100);
        var bottom = Add<Button>(canvas, "Bottom", 100, 300);
        top.Select();
        Frames(1);
        Tap(KeyCode.DownArrow);
        Assert.True(bottom.IsSelected, Selectable.Current?.Name);
        Assert.False(covered.IsSelected);
    }

    [Fact]
    public void Holding_repeats_after_a_delay_in_real_time_even_with_time_stopped()
    {
        var canvas = MakeCanvas();
        // Twelve rows of 50, spaced 55 apart, end at 675 and so fit the 720 high screen. Six moves
        // are expected, so the end of the column is not reached and cannot cut the repeats short.
        var column = Enumerable.Range(0, 12).Select(i => Add<Button>(canvas, $"Row{i}", 100, 20 + (i * 55), 200, 50)).ToArray();
        column[0].Select();
        Frames(1);
        // Stops game time, so repeats can appear only if the delay is measured in real time.
        Time.TimeScale = 0f;
        Runtime.Input.SetHeld(KeyCode.JoystickButton16, true);
        var moves = new List<int>();
        var at = 0;
        for (var f = 1; f <= 60; f++)
        {
            Frames(1);
            // FindIndex gives -1 when no row is selected, so a lost selection would also count as
            // a change and spoil the expected list.
            var now = Array.FindIndex(column, b => b.IsSelected);
            if (now != at)
            {
                moves.Add(f);
                at = now;
            }
        }

        // Restored before the assertion, so a wrong result does not leave time stopped.
        Time.TimeScale = 1f;

        // At once, then after 0.4 s, then every 0.15 s (frames of a float 0.02 s fall just short of each).
        Assert.Equal([1, 22, 30, 38, 46, 54], moves);
    }

    /// <summary>
    /// The view shows y 100 to 300. Items 0 and 1 fit from the start, but item 2 begins at 300 and
    /// ends at 390, so from the second step on the view has to scroll for the check to pass.
    /// </summary>
    [Fact]
    public void A_scroll_view_scrolls_to_show_the_newly_selected_item()
    {
        var canvas = MakeCanvas();
        var view = Add<ScrollRect>(canvas, "View", 100, 100, 300, 200);
        var content = Add<Image>(view, "Content", 0, 0, 300, 1000);
        view.Content = content;
        var items = Enumerable.Range(0, 10).Select(i => Add<Button>(content, $"Item{i}", 0, i * 100, 300, 90)).ToArray();
        items[0].Select();
        Frames(1);
        for (var i = 1; i <= 4; i++)
        {
            Tap(KeyCode.DownArrow);
            Assert.True(items[i].IsSelected, $"step {i}: {Selectable.Current?.Name}");
            var r = items[i].Rect;
            // The whole item must lie inside the view, not just its edge. The 0.01 margin absorbs
            // float rounding.
            Assert.True(r.Y >= view.Rect.Y - 0.01f && r.Bottom <= view.Rect.Bottom + 0.01f, $"item {i} at {r} outside {view.Rect}");
        }

        Assert.True(view.VerticalPosition > 0f);
    }

    /// <summary>
    /// The east button reaches game code as an ordinary Escape key press, which the watcher counts.
    /// That translation depends on there being something to navigate, so the same tap is tried
    /// again after the canvas is marked NotNavigable.
    /// </summary>
    [Fact]
    public void South_clicks_the_selected_button_and_east_is_escape_while_there_is_a_menu()
    {
        var canvas = MakeCanvas();
        var button = Add<Button>(canvas, "Play", 100, 100);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var escapes = 0;
        var watcher = new GameObject("Watch").AddComponent<EscapeWatch>();
        watcher.Seen = () => escapes++;
        button.Select();
        Frames(1);
        Tap(KeyCode.JoystickButton1);
        Assert.Equal(1, clicks);
        Tap(KeyCode.JoystickButton2);
        Assert.Equal(1, escapes);

        // Nothing to navigate (touch buttons of play only): east is only east.
        canvas.GameObject.AddComponent<NotNavigable>();
        Frames(1);
        // The count stays at 1 from the earlier tap, so this press must not have arrived as
        // Escape.
        Tap(KeyCode.JoystickButton2);
        Assert.Equal(1, escapes);
    }

    /// <summary>
    /// The button is active, interactable and the only one on screen, so the marker on its canvas
    /// is what keeps both the d-pad and a full stick push from selecting it.
    /// </summary>
    [Fact]
    public void Touch_buttons_of_play_are_never_selected_by_the_controller()
    {
        var canvas = MakeCanvas();
        canvas.GameObject.AddComponent<NotNavigable>();
        var pause = Add<Button>(canvas, "Pause", 100, 100);
        Frames(1);
        Tap(KeyCode.JoystickButton16);
        Push("Horizontal", 1f);
        Assert.False(pause.IsSelected);
        Assert.Null(Selectable.Current);
    }

    [Fact]
    public void The_mouse_and_the_keys_mix()
    {
        var g = Grid(MakeCanvas());
        Frames(1);
        // Inside g[2, 2], which covers x 700 to 900 and y 300 to 360.
        Runtime.Input.PointerPosition = new Vector2(750, 330);
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frames(1);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frames(1);
        Assert.True(g[2, 2].IsSelected);
        // The pointer still rests on g[2, 2]. The arrow must move the selection anyway, and Return
        // must then click the button the keys reached, not the one under the mouse.
        Tap(KeyCode.LeftArrow);
        Assert.True(g[2, 1].IsSelected);
        var clicks = 0;
        g[2, 1].OnClick.AddListener(() => clicks++);
        Tap(KeyCode.Return);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// While a text field has the selection, a letter key belongs to the text even though it also
    /// drives the axis that normally moves the selection. The d-pad types nothing, so it still
    /// leads out of the field.
    /// </summary>
    [Fact]
    public void Typing_wasd_in_a_text_field_does_not_move_away_but_the_d_pad_does()
    {
        var canvas = MakeCanvas();
        var field = Add<InputField>(canvas, "Nick", 100, 100);
        var next = Add<Button>(canvas, "Next", 100, 200);
        field.Select();
        Frames(1);

        // The desktop feeds S both as a key and as "Vertical" -1.
        Runtime.Input.SetHeld(KeyCode.S, true);
        // A full -1 would move the selection down to the next button if the field did not hold it.
        Runtime.Input.SetAxis("Vertical", -1f);
        Runtime.Input.AddTyped("s");
        Frames(1);
        Runtime.Input.SetHeld(KeyCode.S, false);
        Runtime.Input.SetAxis("Vertical", 0f);
        Frames(1);
        Assert.True(field.IsSelected);
        Assert.Equal("s", field.Text);

        Tap(KeyCode.JoystickButton16);
        Assert.True(next.IsSelected);
    }

    /// <summary>
    /// The owner claims vertical moves but performs none itself. Down therefore leaves A selected
    /// although B lies directly below, while right is not claimed and goes to the side button as
    /// usual.
    /// </summary>
    [Fact]
    public void A_navigator_that_owns_the_selection_keeps_the_event_system_off_its_axis()
    {
        var canvas = MakeCanvas();
        var a = Add<Button>(canvas, "A", 100, 100);
        var b = Add<Button>(canvas, "B", 100, 200);
        var side = Add<Button>(canvas, "Side", 400, 100);
        var owner = new GameObject("List").AddComponent<Owner>();
        owner.Items = [a, b];
        a.Select();
        Frames(1);
        Tap(KeyCode.DownArrow);
        Assert.True(a.IsSelected);
        Tap(KeyCode.RightArrow);
        Assert.True(side.IsSelected);
    }

    private sealed class Owner : Component, ISelectionNavigator
    {
        public List<Selectable> Items { get; set; } = [];

        /// <summary>
        /// Claims a move only when it has a vertical part and starts from one of its own items.
        /// Horizontal moves and selections elsewhere are left to the event system.
        /// </summary>
        public bool Owns(Selectable current, int dx, int dy) => dy != 0 && Items.Contains(current);
    }

    /// <summary>
    /// Reads input in Update as game code would, and counts a key going down, not a key being held.
    /// </summary>
    private sealed class EscapeWatch : Component
    {
        public Action? Seen { get; set; }

        protected internal override void Update()
        {
            if (Runtime.Current.Input.GetKeyDown(KeyCode.Escape))
            {
                Seen?.Invoke();
            }
        }
    }
}
