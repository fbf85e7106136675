using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Engine.UI;

/// <summary>
/// Immediate-mode GUI for debug and tuning panels, used from OnGUI. Rectangles are given in the
/// coordinates of <see cref="Matrix"/> (identity: window pixels) and recorded as commands the host
/// paints after the widgets. A button reports a press (true) in the frame the primary pointer is
/// released over it, if the press started over it too. The matrix is reset to identity before
/// each GUI pass.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> CommandList = [];
    private static RectF? _hot;
    private static bool _clearHot;

    public static Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>This pass's commands, in call order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => CommandList;

    /// <summary>Runs one GUI pass: resets the matrix and commands, then calls every OnGUI.</summary>
    public static void Run(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        BeginPass();
        runtime.RunGui();
    }

    /// <summary>Starts a pass without calling OnGUI (tests and hosts that call it themselves).</summary>
    public static void BeginPass()
    {
        CommandList.Clear();
        Matrix = Matrix4x4.Identity;
        if (_clearHot)
        {
            _hot = null;
            _clearHot = false;
        }
    }

    public static void Box(RectF rect, string? text) => Add(GuiKind.Box, rect, text, out _);

    public static void Label(RectF rect, string? text) => Add(GuiKind.Label, rect, text, out _);

    public static bool Button(RectF rect, string? text)
    {
        Add(GuiKind.Button, rect, text, out var screen);
        var input = Runtime.Current.Input;
        var p = input.PointerPosition;
        var inside = screen.Contains(p);
        if (input.GetKeyDown(KeyCode.Mouse0) && inside)
        {
            _hot = screen;
        }

        var pressed = false;
        if (input.GetKeyUp(KeyCode.Mouse0))
        {
            pressed = inside && _hot == screen;
            _clearHot = true;
        }

        var i = CommandList.Count - 1;
        CommandList[i] = CommandList[i] with { Hover = inside, Active = inside && input.GetKey(KeyCode.Mouse0) && _hot == screen };
        return pressed;
    }

    /// <summary>A rectangle through the matrix: the box spanned by its transformed corners.</summary>
    public static RectF ToScreen(RectF rect)
    {
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), Matrix);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), Matrix);
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new RectF(x0, y0, Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>The matrix's vertical scale, for sizing text drawn through it.</summary>
    public static float TextScale => MathF.Sqrt((Matrix.M21 * Matrix.M21) + (Matrix.M22 * Matrix.M22));

    private static void Add(GuiKind kind, RectF rect, string? text, out RectF screen)
    {
        screen = ToScreen(rect);
        CommandList.Add(new GuiCommand(kind, screen, text ?? string.Empty, false, false, TextScale));
    }
}
