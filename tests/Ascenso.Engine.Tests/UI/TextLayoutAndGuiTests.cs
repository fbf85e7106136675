/*
 * Tests the two text-drawing layers below the widgets: line layout as a plain function, and the
 * immediate-mode Gui that components call from OnGUI. The layout tests use a font of fixed
 * metrics, so positions can be worked out by hand. The Gui test runs a frame and then the Gui
 * pass, reading the recorded commands for placement and a counter in its panel for presses.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Tests.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    // 10 units a character at size 20, lines 25 apart.
    private static readonly FixedFontMetrics Metrics = FixedFontMetrics.Instance;

    /// <summary>
    /// A width of 80 holds 8 characters. "uno dos" takes 7, and adding "tres" would make 12, so it
    /// wraps. "superlargo" has 10 and no space, so it is cut after 8.
    /// </summary>
    [Fact]
    public void Wraps_AtSpaces_BreaksLongWords_AndKeepsLineBreaks()
    {
        var lines = TextLayout.Layout("uno dos tres\nsuperlargo", 20, new RectF(0, 0, 80, 200), TextAlign.UpperLeft, wrap: true, Metrics);
        Assert.Equal(["uno dos", "tres", "superlar", "go"], lines.Select(l => l.Text));
        Assert.Equal([0f, 25f, 50f, 75f], lines.Select(l => l.Y));

        // Without wrapping the text stays on one line, although its 12 characters are 120 wide in
        // a box of 80.
        var unwrapped = TextLayout.Layout("uno dos tres", 20, new RectF(0, 0, 80, 200), TextAlign.UpperLeft, wrap: false, Metrics);
        Assert.Single(unwrapped);
    }

    /// <summary>
    /// Centring halves the free space: (130 - 50) / 2 = 40 and (100 - 25) / 2 = 37.5. The lower
    /// right uses all of it: 80 and 75.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 40f, 37.5f)]
    [InlineData(TextAlign.LowerRight, 80f, 75f)]
    public void Aligns_InsideTheRectangle(TextAlign align, float x, float y)
    {
        // "ñandú" is 5 characters = 50 wide in a 130 x 100 box, one line of 25.
        var line = Assert.Single(TextLayout.Layout("ñandú", 20, new RectF(0, 0, 130, 100), align, wrap: true, Metrics));
        Assert.Equal(x, line.X);
        Assert.Equal(y, line.Y);
    }
}

public sealed class GuiTests : EngineTest
{
    private sealed class Panel : Component
    {
        public int Presses { get; private set; }

        protected internal override void OnGUI()
        {
            // Maps an 800 x 480 layout onto the window. At 1600 x 960 both factors are 2, so the
            // 70 x 30 button covers 140 x 60 pixels.
            Gui.Matrix = Matrix4x4.CreateScale(Screen.Width / 800f, Screen.Height / 480f, 1f);
            if (Gui.Button(new RectF(0, 0, 70, 30), "-"))
            {
                Presses++;
            }

            Gui.Box(new RectF(140, 0, 70, 30), "Dam 10");
        }
    }

    [Fact]
    public void Matrix_ScalesRectangles_AndAButtonReportsOnePress()
    {
        Runtime.Screen.SetSize(1600, 960);
        var panel = new GameObject("p").AddComponent<Panel>();
        // The order matters: the runtime's frame comes first, then the Gui pass that calls OnGUI.
        void Frame()
        {
            Runtime.Frame(0.02);
            Gui.Run(Runtime);
        }

        Frame();
        Assert.Equal(new RectF(0, 0, 140, 60), Gui.Commands[0].Rect);
        Assert.Equal(new RectF(280, 0, 140, 60), Gui.Commands[1].Rect);

        // One pixel inside the scaled button's far corner, and well outside the unscaled 70 x 30.
        Runtime.Input.PointerPosition = new Vector2(139, 59);
        Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        Frame();
        Frame();
        // Holding over two frames makes the button active but reports nothing. The press counts on
        // release, and the second frame after it must not count again.
        Assert.Equal(0, panel.Presses);
        Assert.True(Gui.Commands[0].Active);
        Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        Frame();
        Frame();
        Assert.Equal(1, panel.Presses);

        // Outside the scaled rectangle: no press.
        Runtime.Input.PointerPosition = new Vector2(141, 10);
        Runtime.Input.AddPress(KeyCode.Mouse0);
        Runtime.Input.AddRelease(KeyCode.Mouse0);
        Frame();
        Assert.Equal(1, panel.Presses);
    }
}
