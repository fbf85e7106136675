using Ascenso.Engine.Core;
using Ascenso.Game.Account;

namespace Ascenso.Game.Menus;

/// <summary>The store reads the menus share: the furthest level and the throne flags, in the current mode.</summary>
internal static class MenuStore
{
    public const string ThroneBought = "tempd04";
    public const string IntroSeen = "tempd05";
    public const string Equipment = "tempd06";

    /// <summary>Two groups of ten flags; the second of each group set.</summary>
    public const string DefaultEquipment = "0|1|0|0|0|0|0|0|0|0||0|1|0|0|0|0|0|0|0|0";

    /// <summary>Offline: the twin, "1_1" written first when it is empty. Online: decoded, nothing written.</summary>
    public static string FurthestLevel() => ProgressStore.Read(ProgressStore.FurthestLevel, ProgressStore.FirstLevel);

    /// <summary>A throne flag: offline "0" written first when empty; online decoded, nothing written.</summary>
    public static string Flag(string slot) => ProgressStore.Read(slot, "0");

    /// <summary>Stage and level of a furthest-level text; a failure is logged for the named component.</summary>
    public static bool TryParseFurthest(string furthest, string who, out LevelId id)
    {
        if (LevelId.TryParse(furthest, out id))
        {
            return true;
        }

        Log.Error($"{who}: the furthest level '{furthest}' is not a stage and level number; no button is unlocked.");
        return false;
    }
}
