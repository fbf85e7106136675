#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>Gives the equipment list its default when there is none yet; any other value stays as it is.</summary>
public sealed class verificarEquipamiento : Component
{
    protected override void Start()
    {
        if (ProgressStore.IsOffline)
        {
            var twin = ProgressStore.OfflineTwin(MenuStore.Equipment);
            if (PrefsStore.GetString(twin).Length == 0)
            {
                PrefsStore.SetString(twin, MenuStore.DefaultEquipment);
            }

            return;
        }

        var stored = PrefsStore.GetString(MenuStore.Equipment);
        if (!ValueCodec.TryDecode(stored, out var list))
        {
            // Not ours to overwrite: it may be a value a newer server knows.
            Log.Warning("verificarEquipamiento: the stored equipment list cannot be decoded; it is left as it is.");
            return;
        }

        if (list.Length == 0 || list == "0")
        {
            PrefsStore.SetString(MenuStore.Equipment, ValueCodec.Encode(MenuStore.DefaultEquipment));
        }
    }
}
