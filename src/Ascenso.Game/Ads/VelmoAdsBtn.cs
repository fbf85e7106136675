#pragma warning disable IDE1006 // names are the system's own vocabulary

using Ascenso.Engine.Core;

namespace Ascenso.Game.Ads;

/// <summary>A button that counts one ad event on the object "VelmoAds" when pressed.</summary>
public sealed class VelmoAdsBtn : Component
{
    public void btnShowAd()
    {
        var ads = GameObject.Find("VelmoAds")?.GetComponent<VelmoAds>();
        if (ads is null)
        {
            Log.Error($"Error :: {Name} > VelmoAdsBtn: no hay ningun objeto VelmoAds con su componente");
            return;
        }

        ads.showAdCounter();
    }
}
