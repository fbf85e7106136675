namespace Ascenso.Engine.UI;

/// <summary>How a selectable shows itself this frame.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
