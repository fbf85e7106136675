using System.Numerics;

namespace Ascenso.Engine.UI;

/// <summary>One runtime's immediate-mode GUI pass (see <see cref="Gui"/>): the commands recorded so far and the matrix.</summary>
public sealed class GuiState
{
    private readonly List<GuiCommand> _commands = [];

    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;

    /// <summary>This pass's commands, in call order.</summary>
    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>The screen rectangle of the button the primary pointer went down on.</summary>
    internal RectF? Hot { get; set; }

    /// <summary>The pointer was released: forget <see cref="Hot"/> when the next pass begins.</summary>
    internal bool ClearHot { get; set; }

    internal void BeginPass()
    {
        _commands.Clear();
        Matrix = Matrix4x4.Identity;
        if (ClearHot)
        {
            Hot = null;
            ClearHot = false;
        }
    }

    internal void Add(GuiCommand command) => _commands.Add(command);

    internal void ReplaceLast(GuiCommand command) => _commands[^1] = command;
}
