using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>
/// Escape (the back button) in a menu: steps back through what is open — it presses the first
/// back button that is showing — and with nothing left to close opens the exit confirmation.
/// </summary>
public sealed class MenuBack : Component
{
    /// <summary>Back buttons, the innermost dialog first.</summary>
    public List<Button> backButtons = [];

    /// <summary>Opened when there is nothing to step back from.</summary>
    public GameObject? exitConfirm;

    protected override void Update()
    {
        if (!Engine.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            return;
        }

        // The settings screen over this one answers Escape itself.
        if (Settings.SettingsPanel.IsBlocking)
        {
            return;
        }

        foreach (var back in backButtons)
        {
            if (EngineObject.IsAlive(back) && back.IsInteractable)
            {
                back.Click();
                return;
            }
        }

        exitConfirm?.SetActive(true);
    }
}
