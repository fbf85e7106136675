#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>Selects its button when enabled, so a controller or the keyboard starts on it.</summary>
public sealed class btnSelect : Component
{
    public bool active = true;

    protected override void OnEnable()
    {
        if (active)
        {
            GetComponent<Selectable>()?.Select();
        }
    }
}
