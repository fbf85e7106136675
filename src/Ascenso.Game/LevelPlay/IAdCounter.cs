#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

namespace Ascenso.Game.LevelPlay;

/// <summary>What the end of a run asks of the ad placement on "VelmoAds": count one ad event.</summary>
public interface IAdCounter
{
    void showAdCounter();
}
