using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Feel;

/// <summary>
/// The player's comfort switches, kept in the progress store: screen shake and the damage flash
/// on a hit, the portals' screen filters, and the background props' motion. "1" on, "0" off; a missing key is on.
/// </summary>
public static class ComfortSettings
{
    public const string ShakeKey = "cfg_shake";
    public const string FlashKey = "cfg_flash";
    public const string FiltersKey = "cfg_filters";

    /// <summary>"0" calms the background's moving props (reduce motion).</summary>
    public const string MotionKey = "cfg_motion";

    private static readonly HashSet<(string Key, string Value)> Warned = [];

    public static bool Shake => IsOn(ShakeKey);

    public static bool Flash => IsOn(FlashKey);

    public static bool Filters => IsOn(FiltersKey);

    public static bool Motion => IsOn(MotionKey);

    /// <summary>Whether a switch is on; an unreadable value counts as on, with one warning per value.</summary>
    public static bool IsOn(string key)
    {
        if (!Runtime.HasCurrent)
        {
            return true;
        }

        var value = PrefsStore.GetString(key);
        switch (value)
        {
            case "" or "1":
                return true;
            case "0":
                return false;
            default:
                // Read every frame by the host, so a bad value is reported once, not per frame.
                lock (Warned)
                {
                    if (Warned.Add((key, value)))
                    {
                        Log.Warning($"Setting {key} has the value '{value}'; it takes \"1\" or \"0\". Treated as on.");
                    }
                }

                return true;
        }
    }

    public static void Set(string key, bool on) => PrefsStore.SetString(key, on ? "1" : "0");
}
