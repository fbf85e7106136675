/*
 * Builds small widget trees on a canvas, feeds pointer, key and typed-text input to the runtime,
 * and checks clicks, selection, text editing and scrolling. Input set before a frame takes effect
 * when that frame runs, so the helpers pair each input with the frames it needs. SetHeld spreads a
 * press over several frames, while AddPress with AddRelease puts both into one. Some checks read a
 * rectangle or the selection with no frame in between, because those must be right at once.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Engine.Tests.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.UI;

/// <summary>Widget behaviour driven headless through the input state, as the desktop would feed it.</summary>
public sealed class WidgetTests : EngineTest
{
    private static Canvas MakeCanvas(int sortOrder = 0)
    {
        var c = new GameObject("Canvas").AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    private static T Add<T>(Component parent, string name, Vector2 offset, Vector2 size)
        where T : Widget, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var w = go.AddComponent<T>();
        // Anchor and pivot at zero make the offset the distance from the parent's top-left corner
        // to the widget's, with y growing downward.
        w.Anchor = Vector2.Zero;
        w.Pivot = Vector2.Zero;
        w.Offset = offset;
        w.Size = size;
        return w;
    }

    /// <summary>
    /// Takes two frames because a button fires on release: one with the mouse down, one with it up.
    /// The pointer is placed before the press, so both land on the same spot.
    /// </summary>
    private void ClickAt(Vector2 p)
    {
        Runtime.Input.PointerPosition = p;
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frames(1);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frames(1);
    }

    /// <summary>
    /// The press lasts five frames to show that holding neither fires nor repeats, and five more
    /// follow the release to show that the click comes once.
    /// </summary>
    [Fact]
    public void AClick_FiresOnce_OnRelease_AndHoldingDoesNotRepeat()
    {
        var canvas = MakeCanvas();
        var button = Add<Button>(canvas, "Play", new Vector2(100, 100), new Vector2(200, 60));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Frames(1);

        Runtime.Input.PointerPosition = new Vector2(150, 120);
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frames(5);
        Assert.Equal(0, clicks); // not on the press
        Assert.Equal(SelectionState.Pressed, button.State);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frames(5);
        Assert.Equal(1, clicks);
        // The button is selected too, but the pointer is still over it, and Highlighted is the
        // state reported.
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.True(button.IsSelected);

        // A tap inside one frame (down and up between two polls) is a click too.
        Runtime.Input.AddPress(KeyCode.Mouse0);
        Runtime.Input.AddRelease(KeyCode.Mouse0);
        Frames(1);
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// A disabled button still takes part in the search for what is under the pointer. It swallows
    /// the click, so the larger button behind it, which also contains (120, 110), gets nothing.
    /// </summary>
    [Fact]
    public void NonInteractableButton_IgnoresClicksAndSubmit_AndStillBlocksWhatIsBehind()
    {
        var canvas = MakeCanvas();
        var behind = Add<Button>(canvas, "Behind", new Vector2(0, 0), new Vector2(400, 400));
        var front = Add<Button>(canvas, "Front", new Vector2(100, 100), new Vector2(100, 50));
        var (frontClicks, behindClicks) = (0, 0);
        front.OnClick.AddListener(() => frontClicks++);
        behind.OnClick.AddListener(() => behindClicks++);
        front.Interactable = false;
        Frames(1);

        ClickAt(new Vector2(120, 110));
        Assert.Equal(0, frontClicks);
        Assert.Equal(0, behindClicks);
        Assert.Equal(SelectionState.Disabled, front.State);
        Assert.False(front.IsSelected);

        // Neither the keyboard nor a direct call gets round the disabled state: Return fires
        // nothing, and Click reports false.
        front.Select();
        Runtime.Input.AddPress(KeyCode.Return);
        Frames(1);
        Assert.Equal(0, frontClicks);
        Assert.False(front.Click());

        // The same spot works once the button is enabled, which shows that the position was right
        // and the disabled state was the cause.
        front.Interactable = true;
        ClickAt(new Vector2(120, 110));
        Assert.Equal(1, frontClicks);
        Assert.Equal(0, behindClicks);
    }

    /// <summary>
    /// A click needs press and release on the same button. Here A gets the press and B the release,
    /// so neither may fire.
    /// </summary>
    [Fact]
    public void ReleasingOutsideThePressedButton_IsNoClick()
    {
        var canvas = MakeCanvas();
        var a = Add<Button>(canvas, "A", new Vector2(0, 0), new Vector2(100, 100));
        var b = Add<Button>(canvas, "B", new Vector2(200, 0), new Vector2(100, 100));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        Frames(1);
        Runtime.Input.PointerPosition = new Vector2(50, 50);
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frames(1);
        Runtime.Input.PointerPosition = new Vector2(250, 50);
        Frames(1);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frames(1);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.JoystickButton1)]
    public void Submit_ClicksTheSelectedButtonOnly(KeyCode submit)
    {
        var canvas = MakeCanvas();
        var a = Add<Button>(canvas, "A", new Vector2(0, 0), new Vector2(100, 100));
        var b = Add<Button>(canvas, "B", new Vector2(200, 0), new Vector2(100, 100));
        var clicks = new List<string>();
        a.OnClick.AddListener(() => clicks.Add("A"));
        b.OnClick.AddListener(() => clicks.Add("B"));
        Frames(1);
        b.Select();
        // Checked before any frame runs: Select changes the state at once.
        Assert.Equal(SelectionState.Selected, b.State);
        Runtime.Input.SetHeld(submit, true);
        // Three frames with the key down must still give one click, so submit acts on the press
        // and does not repeat.
        Frames(3);
        Runtime.Input.SetHeld(submit, false);
        Frames(1);
        Assert.Equal(["B"], clicks);

        // Nothing selected: submit does nothing.
        Selectable.SetSelected(null);
        Runtime.Input.AddPress(submit);
        Frames(1);
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void TopmostCanvasAndWidget_GetTheClick()
    {
        var low = MakeCanvas(0);
        var high = MakeCanvas(5);
        var under = Add<Button>(low, "Under", new Vector2(0, 0), new Vector2(300, 300));
        var over = Add<Button>(high, "Over", new Vector2(0, 0), new Vector2(300, 300));
        // Lies over the whole button as its child, so it is the topmost widget at the clicked
        // point.
        var label = Add<Label>(over, "Caption", new Vector2(0, 0), new Vector2(300, 300));
        label.Text = "¡Jugar!";
        var clicks = new List<string>();
        under.OnClick.AddListener(() => clicks.Add("under"));
        over.OnClick.AddListener(() => clicks.Add("over"));
        Frames(1);

        // The label on top forwards to its button.
        ClickAt(new Vector2(10, 10));
        Assert.Equal(["over"], clicks);

        // With the upper canvas inactive, the same point reaches the button on the lower one.
        high.GameObject.SetActive(false);
        ClickAt(new Vector2(10, 10));
        Assert.Equal(["over", "under"], clicks);
    }

    /// <summary>
    /// At 2560 x 1440 a window pixel is half a reference pixel, so the click at 150 becomes 75,
    /// short of the button that starts at 100, and the click at 300 becomes 150, inside it.
    /// </summary>
    [Fact]
    public void CanvasScale_MapsWindowPixelsToReferencePixels()
    {
        Runtime.Screen.SetSize(2560, 1440);
        var canvas = MakeCanvas();
        var button = Add<Button>(canvas, "B", new Vector2(100, 100), new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Frames(1);
        ClickAt(new Vector2(150, 150)); // reference (75, 75): outside
        Assert.Equal(0, clicks);
        ClickAt(new Vector2(300, 300)); // reference (150, 150): inside
        Assert.Equal(1, clicks);

        // A wider window widens the canvas: a right-anchored widget stays at the right edge.
        Runtime.Screen.SetSize(1920, 720);
        button.Anchor = new Vector2(1, 0);
        button.Pivot = new Vector2(1, 0);
        button.Offset = Vector2.Zero;
        Assert.Equal(1920 - 100, button.Rect.X);
    }

    /// <summary>
    /// Returns a field that already has the focus, gained by a real click inside its 300 x 50 area.
    /// The assertion stops a test here if focusing fails, before its typing could mislead. A limit
    /// of 0 does not cap the text.
    /// </summary>
    private InputField Field(Canvas canvas, int limit = 0, InputContentType type = InputContentType.Standard)
    {
        var f = Add<InputField>(canvas, "Field", new Vector2(0, 0), new Vector2(300, 50));
        f.CharacterLimit = limit;
        f.ContentType = type;
        Frames(1);
        ClickAt(new Vector2(10, 10));
        Assert.True(f.IsFocused);
        return f;
    }

    private void Type(string text)
    {
        Runtime.Input.AddTyped(text);
        Frames(1);
    }

    /// <summary>
    /// Press and release fall in the same frame, so the key acts once and cannot start repeating.
    /// </summary>
    private void Press(KeyCode key)
    {
        Runtime.Input.AddPress(key);
        Runtime.Input.AddRelease(key);
        Frames(1);
    }

    [Fact]
    public void InputField_TypesBackspacesAndMovesTheCaret()
    {
        var f = Field(MakeCanvas());
        Type("niño");
        Assert.Equal("niño", f.Text);
        Assert.Equal(4, f.CaretPosition);
        Press(KeyCode.Backspace);
        Assert.Equal("niñ", f.Text);
        // The caret goes from 3 to 1, so the x lands after the first letter and leaves the caret
        // at 2. Delete then removes the i that follows it.
        Press(KeyCode.LeftArrow);
        Press(KeyCode.LeftArrow);
        Type("x");
        Assert.Equal("nxiñ", f.Text);
        Press(KeyCode.Delete);
        Assert.Equal("nxñ", f.Text);
        Press(KeyCode.Home);
        Press(KeyCode.Backspace); // nothing before the caret
        Assert.Equal("nxñ", f.Text);

        // A backend's '\b' in the typed text is a backspace; control characters never land in the text.
        Press(KeyCode.End);
        // Handled in order: a and b go in, the backspace takes b out again, c goes in and the tab
        // is dropped, which adds "ac" at the end.
        Type("ab\bc\t");
        Assert.Equal("nxñac", f.Text);
    }

    /// <summary>
    /// The field has the focus first and then loses it to a click on empty space, so the test
    /// covers the end of editing and not just a field that was never used.
    /// </summary>
    [Fact]
    public void InputField_IgnoresTyping_WhenNotFocused()
    {
        var canvas = MakeCanvas();
        var f = Field(canvas);
        ClickAt(new Vector2(900, 600)); // outside every widget: editing ends
        Assert.False(f.IsFocused);
        Type("abc");
        Assert.Equal("", f.Text);
    }

    /// <summary>
    /// The mask has one star for each character, the space included, so 7 characters give 7 stars.
    /// The label shows the masked text, while Text keeps what was typed for the code that reads it.
    /// </summary>
    [Fact]
    public void PasswordField_MasksEveryCharacter_ButKeepsTheText()
    {
        var f = Field(MakeCanvas(), type: InputContentType.Password);
        var label = Add<Label>(f, "Text", Vector2.Zero, new Vector2(300, 50));
        f.TextComponent = label;
        Type("señor 1");
        Assert.Equal("señor 1", f.Text);
        Assert.Equal("*******", f.DisplayText);
        Assert.Equal("*******", label.Text);
        Assert.DoesNotContain("s", label.Text);
    }

    [Fact]
    public void CharacterLimit_CapsTypingPastingAndAssignedText()
    {
        var host = new ClipboardHost { Clipboard = "abcdef\nghij" };
        // The clipboard comes from the host, which is given when a runtime is created. The
        // inherited runtime is therefore disposed and replaced, and this test steps the new one
        // itself through rt.Frame.
        Runtime.Dispose();
        using var rt = new Runtime(new RuntimeOptions { Host = host, Seed = 1 });
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var f = Add<InputField>(canvas, "Field", Vector2.Zero, new Vector2(300, 50));
        f.CharacterLimit = 8;
        rt.Frame(0.02);
        rt.Input.PointerPosition = new Vector2(5, 5);
        rt.Input.AddPress(KeyCode.Mouse0);
        rt.Input.AddRelease(KeyCode.Mouse0);
        rt.Frame(0.02);
        rt.Input.AddTyped("12");
        rt.Frame(0.02);
        // Control stays down while V is pressed, which makes it a paste. With "12" in the field
        // and a limit of 8 there is room for 6 more characters, exactly "abcdef".
        rt.Input.SetHeld(KeyCode.LeftControl, true);
        rt.Input.AddPress(KeyCode.V);
        rt.Frame(0.02);
        rt.Input.SetHeld(KeyCode.LeftControl, false);
        rt.Frame(0.02);
        Assert.Equal("12abcdef", f.Text); // the rest of the paste did not fit
        // At the limit further typing is dropped and the existing text stays as it is.
        rt.Input.AddTyped("z");
        rt.Frame(0.02);
        Assert.Equal("12abcdef", f.Text);

        // Assigning from code is cut to the limit as well, keeping the first 8 characters.
        f.Text = "0123456789";
        Assert.Equal("01234567", f.Text);
    }

    /// <summary>
    /// Supplies just a clipboard held in memory, so the test does not touch the system's.
    /// </summary>
    private sealed class ClipboardHost : IApplicationHost
    {
        public string Clipboard { get; set; } = "";
    }

    /// <summary>
    /// The content is 1000 high in a view of 200, which leaves a range of 800, and VerticalPosition
    /// is the scrolled distance divided by it. The steps build on each other: the wheel scrolls to
    /// 200, the drag to 350 and the last pull to the end.
    /// </summary>
    [Fact]
    public void ScrollRect_ScrollsByWheelAndDrag_WithinItsRange_AndClipsClicks()
    {
        var canvas = MakeCanvas();
        var view = Add<ScrollRect>(canvas, "View", new Vector2(0, 0), new Vector2(200, 200));
        var content = Add<Image>(view, "Content", Vector2.Zero, new Vector2(200, 1000));
        view.Content = content;
        var hidden = Add<Button>(content, "Item9", new Vector2(0, 900), new Vector2(200, 100));
        var clicks = 0;
        hidden.OnClick.AddListener(() => clicks++);
        Frames(1);
        Assert.Equal(new Vector2(0, 800), view.ScrollRange);

        // Clipped: the item at y 900 is outside the view; a click there reaches nothing.
        ClickAt(new Vector2(50, 150));
        Assert.Equal(0, clicks);

        Runtime.Input.PointerPosition = new Vector2(50, 50);
        Runtime.Input.ScrollDelta = new Vector2(0, -5); // five notches toward the user: down
        Frames(1);
        // Set back to zero so that the frames below scroll by the drag alone.
        Runtime.Input.ScrollDelta = Vector2.Zero;
        // Five notches move 200, which is 40 a notch.
        Assert.Equal(200f / 800f, view.VerticalPosition, 4);

        // Dragging up by 150 scrolls down by 150; far past the end it stops at the bottom.
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frames(1);
        // A drag continues when the pointer leaves the view, here even the window: from 50 to -100
        // is 150 upward, on top of the 200 already scrolled.
        Runtime.Input.PointerPosition = new Vector2(50, -100);
        Frames(1);
        Assert.Equal(350f / 800f, view.VerticalPosition, 4);
        Runtime.Input.PointerPosition = new Vector2(50, -5000);
        Frames(1);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frames(1);
        Assert.Equal(1f, view.VerticalPosition);
        // Scrolled by the full 800, the item at 900 now lies at 100 to 200. The click that reached
        // nothing at the start of the test hits it at y 150.
        Assert.Equal(-800f + 900f, hidden.Rect.Y);
        ClickAt(new Vector2(50, 150));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Transform positions grow upward while widget rectangles grow downward, so adding 100 to y
    /// lifts the content and its child goes from 300 to 200. The rectangle is read without a frame
    /// in between.
    /// </summary>
    [Fact]
    public void MovingContentUpByItsTransform_ShowsTheItemsBelow()
    {
        var canvas = MakeCanvas();
        var content = Add<Image>(canvas, "Content", Vector2.Zero, new Vector2(200, 1000));
        var item = Add<Button>(content, "Item", new Vector2(0, 300), new Vector2(200, 100));
        content.Transform.Position += new Vector3(0, 100, 0);
        Assert.Equal(200f, item.Rect.Y);
    }

    [Fact]
    public void TabMovesSelection_AndSelectionDoesNotLeakIntoTheNextRuntime()
    {
        var canvas = MakeCanvas();
        var user = Add<InputField>(canvas, "User", new Vector2(0, 0), new Vector2(100, 40));
        var pass = Add<InputField>(canvas, "Pass", new Vector2(0, 50), new Vector2(100, 40));
        Frames(1);
        user.Select();
        Press(KeyCode.Tab);
        Assert.True(pass.IsSelected);
        // From the last field Tab goes round to the first one.
        Press(KeyCode.Tab);
        Assert.True(user.IsSelected);

        // A field is still selected at this point. Selection is static and would outlive the
        // runtime if nothing cleared it, leaving the next one pointing at a widget of the old.
        Runtime.Dispose();
        using var next = new Runtime(new RuntimeOptions { Seed = 2 });
        Assert.Null(Selectable.Current);
    }

    /// <summary>
    /// The selection must be gone as soon as the object is switched off: no frame runs between
    /// SetActive and the check.
    /// </summary>
    [Fact]
    public void DeactivatingTheSelectedButton_ClearsTheSelection()
    {
        var canvas = MakeCanvas();
        var b = Add<Button>(canvas, "B", Vector2.Zero, new Vector2(100, 40));
        Frames(1);
        b.Select();
        b.GameObject.SetActive(false);
        Assert.Null(Selectable.Current);
    }
}
