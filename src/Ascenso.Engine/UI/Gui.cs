using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Engine.UI;

/// <summary>
/// Immediate-mode GUI for debug and tuning panels, used from OnGUI. Rectangles are given in the
/// coordinates of <see cref="Matrix"/> (identity: window pixels) and recorded as commands the host
/// paints after the widgets. A button reports a press (true) in the frame the primary pointer is
/// released over it, if the press started over it too. The matrix is reset to identity before
/// each GUI pass. The pass belongs to the current runtime (<see cref="UiState.Gui"/>).
/// </summary>
public static class Gui
{
    public static Matrix4x4 Matrix
    {
        get => Runtime.Ambient?.Ui.Gui.Matrix ?? Matrix4x4.Identity;
        set => Runtime.Current.Ui.Gui.Matrix = value;
    }

    /// <summary>This pass's commands, in call order (none without a runtime).</summary>
    public static IReadOnlyList<GuiCommand> Commands => Runtime.Ambient?.Ui.Gui.Commands ?? [];

    /// <summary>Runs one GUI pass: resets the matrix and commands, then calls every OnGUI.</summary>
    public static void Run(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Ui.Gui.BeginPass();
        runtime.RunGui();
    }

    /// <summary>Starts a pass without calling OnGUI (tests and hosts that call it themselves).</summary>
    public static void BeginPass() => Runtime.Ambient?.Ui.Gui.BeginPass();

    public static void Box(RectF rect, string? text) => Add(GuiKind.Box, rect, text, out _);

    public static void Label(RectF rect, string? text) => Add(GuiKind.Label, rect, text, out _);

    public static bool Button(RectF rect, string? text)
    {
        var gui = Add(GuiKind.Button, rect, text, out var screen);
        var input = Runtime.Current.Input;
        var p = input.PointerPosition;
        var inside = screen.Contains(p);
        if (input.GetKeyDown(KeyCode.Mouse0) && inside)
        {
            gui.Hot = screen;
        }

        var pressed = false;
        if (input.GetKeyUp(KeyCode.Mouse0))
        {
            pressed = inside && gui.Hot == screen;
            gui.ClearHot = true;
        }

        gui.ReplaceLast(gui.Commands[^1] with { Hover = inside, Active = inside && input.GetKey(KeyCode.Mouse0) && gui.Hot == screen });
        return pressed;
    }

    /// <summary>A rectangle through the matrix: the box spanned by its transformed corners.</summary>
    public static RectF ToScreen(RectF rect)
    {
        var m = Matrix;
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        var b = Vector2.Transform(new Vector2(rect.Right, rect.Bottom), m);
        var x0 = Math.Min(a.X, b.X);
        var y0 = Math.Min(a.Y, b.Y);
        return new RectF(x0, y0, Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>The matrix's vertical scale, for sizing text drawn through it.</summary>
    public static float TextScale
    {
        get
        {
            var m = Matrix;
            return MathF.Sqrt((m.M21 * m.M21) + (m.M22 * m.M22));
        }
    }

    private static GuiState Add(GuiKind kind, RectF rect, string? text, out RectF screen)
    {
        var gui = Runtime.Current.Ui.Gui;
        screen = ToScreen(rect);
        gui.Add(new GuiCommand(kind, screen, text ?? string.Empty, false, false, TextScale));
        return gui;
    }
}
