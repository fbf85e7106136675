using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>Switches on the look that belongs to a stage identifier; any other value shows none.</summary>
internal static class StageLook
{
    public static void Activate(string? stage, GameObject? one, GameObject? two, GameObject? three)
    {
        var pick = stage switch
        {
            "1" => one,
            "2" => two,
            "3" => three,
            _ => null,
        };
        if (pick != null)
        {
            pick!.SetActive(true);
        }
    }
}
