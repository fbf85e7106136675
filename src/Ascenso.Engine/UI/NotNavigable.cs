using Ascenso.Engine.Core;

namespace Ascenso.Engine.UI;

/// <summary>
/// Leaves the selectables under this object out of controller and keyboard navigation: touch
/// buttons of play (pause, attack) whose controller buttons are already the game's own.
/// </summary>
public sealed class NotNavigable : Component
{
}
