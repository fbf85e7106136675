namespace Ascenso.Engine.UI;

/// <summary>
/// A component that moves the selection itself along some direction (an ordered menu list): while
/// it owns the current selection for a push, the event system does not move it as well.
/// </summary>
public interface ISelectionNavigator
{
    /// <summary>True when this navigator handles a push of (dx, dy) away from <paramref name="current"/> (y up).</summary>
    bool Owns(Selectable current, int dx, int dy);
}
