/*
 * Decodes the stored nickname once on start, echoes it and writes it to the label if one is set; a
 * failed decode returns before either. An empty name is replaced by the placeholder.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>Shows the nickname (always stored encoded), or "sin Usuario" when there is none.</summary>
public sealed class load_nickname : Component
{
    public const string NoUser = "sin Usuario";

    public bool DEBUG;
    public InputField? CONSOLE;
    public Label? uiNickName;
    public bool capitalLetter;

    protected override void Start()
    {
        if (!DisplayValue.TryDecodeKey(ProgressStore.Unn, nameof(load_nickname), out var nick))
        {
            return;
        }

        var text = nick.Length == 0 ? NoUser : nick;
        DisplayValue.Echo(DEBUG, CONSOLE, text);
        if (capitalLetter)
        {
            // The echo has already received the text in its stored case. The placeholder is
            // upper-cased too, as "SIN USUARIO".
            text = text.ToUpper(CultureInfo.InvariantCulture);
        }

        if (uiNickName is not null)
        {
            uiNickName.Text = text;
        }
    }
}
