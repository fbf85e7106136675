using System.Numerics;

namespace Ascenso.Engine.Input;

/// <summary>One timed event of an input script.</summary>
public sealed record InputEvent(double Time, int Frame, InputEventKind Kind, KeyCode Key = KeyCode.None, string Name = "", Vector3 Value = default, string Text = "")
{
    /// <summary>Keyed on a frame number ("f12") rather than on seconds.</summary>
    public bool ByFrame => Frame >= 0;
}
