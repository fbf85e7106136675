#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;

namespace Ascenso.Game.Menus;

/// <summary>The crown display: once the throne is bought the crown shows (optionally in place of another object).</summary>
public sealed class viewCorona : Component
{
    public string getTronoD04 = string.Empty;
    public GameObject? modelCorona;
    public bool disableObject;
    public GameObject? gameObjectDisabled;

    protected override void Start()
    {
        getTronoD04 = MenuStore.Flag(MenuStore.ThroneBought);
        if (getTronoD04 == "0")
        {
            return;
        }

        if (disableObject)
        {
            gameObjectDisabled?.SetActive(false);
        }

        modelCorona?.SetActive(true);
    }
}
