#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;

namespace Ascenso.Game.Menus;

/// <summary>The sword choice of the menu's character; no choice is made yet, so it does nothing.</summary>
public sealed class selectEspada : Component
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }
}
