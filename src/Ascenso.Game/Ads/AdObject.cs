using Ascenso.Engine.Core;

namespace Ascenso.Game.Ads;

/// <summary>The scenes' "VelmoAds" object with the game's settings, for the scene builders.</summary>
public static class AdObject
{
    /// <summary>The game's identifier at the ad network.</summary>
    public const string GameId = "ascenso-house";

    public static VelmoAds Create(bool banner = true, bool testMode = false)
    {
        var go = new GameObject("VelmoAds");
        var ads = go.AddComponent<VelmoAds>();
        ads.gameIdAndroid = GameId;
        ads.gameIdIos = GameId;
        ads.testMode = testMode;
        ads.startBannerBotton = banner;
        return ads;
    }
}
