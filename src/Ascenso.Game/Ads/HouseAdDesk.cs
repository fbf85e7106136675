using Ascenso.Engine.Core;

namespace Ascenso.Game.Ads;

/// <summary>The house ads' part of one running game: a pending full-screen ad, the open card and banner, the play time of the last card.</summary>
internal sealed class HouseAdDesk(HouseAds network) : IEngineSystem
{
    public HouseAds Network { get; set; } = network;

    public bool Pending { get; set; }

    public double? LastCardAt { get; set; }

    public HouseAdCard? Card { get; set; }

    public HouseAdBanner? Banner { get; set; }

    // Last in the frame, after the hooks and before a requested scene load.
    int IEngineSystem.Order => 200;

    void IEngineSystem.EndFrame()
    {
        if (!Pending)
        {
            return;
        }

        Pending = false;
        Network.OpenPending(this);
    }
}
