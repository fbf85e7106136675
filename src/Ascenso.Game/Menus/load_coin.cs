/*
 * Reads the stored coin balance once on start, passes it to DisplayValue.Echo and writes it to the
 * label if one is set. When the read fails, it returns first and the label keeps its scene text.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>Shows the coin balance, as stored (no number formatting).</summary>
public sealed class load_coin : Component
{
    public bool DEBUG;
    public InputField? CONSOLE;
    public Label? uiCoin;

    protected override void Start()
    {
        if (!DisplayValue.TryRead(ProgressStore.TempCoin, "0", nameof(load_coin), out var value))
        {
            return;
        }

        // A successful read can still be empty; that shows as 0.
        var text = value.Length == 0 ? "0" : value;
        DisplayValue.Echo(DEBUG, CONSOLE, text);
        if (uiCoin is not null)
        {
            uiCoin.Text = text;
        }
    }
}
