/*
 * Shows the stored value whose slot name is set in tempdName: one read on start, then the echo,
 * then the label if there is one. A missing name or a failed read leaves the label alone.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>Shows one stored progress value (runs played, best score, furthest level, ...), as stored.</summary>
public sealed class load_tempd : Component
{
    public bool DEBUG;
    public InputField? CONSOLE;
    public Label? uiText;
    public string tempdName = "tempd01";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(tempdName))
        {
            Log.Error($"Error :: {Name} > load_tempd: no slot name to show.");
            return;
        }

        if (!DisplayValue.TryRead(tempdName, "0", nameof(load_tempd), out var value))
        {
            return;
        }

        // The "0" default passed above does not rule out an empty result, so that is mapped here.
        var text = value.Length == 0 ? "0" : value;
        DisplayValue.Echo(DEBUG, CONSOLE, text);
        if (uiText is not null)
        {
            uiText.Text = text;
        }
    }
}
