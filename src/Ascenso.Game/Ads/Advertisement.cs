using Ascenso.Engine.Core;

namespace Ascenso.Game.Ads;

/// <summary>The ad network the game talks to; the house ads unless another network is plugged in.</summary>
public static class Advertisement
{
    private static IAdNetwork _network = new HouseAds();

    public static IAdNetwork Network
    {
        get => _network;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _network = value;
            Log.Info($"Ad network: {value.GetType().Name}.");
        }
    }
}
