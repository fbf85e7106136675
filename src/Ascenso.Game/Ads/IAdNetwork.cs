namespace Ascenso.Game.Ads;

/// <summary>
/// What the game asks of an ad network: start it, show a full-screen ad (default placement, not
/// waited for), ask whether a placement can be shown, and place and show a banner. A network's
/// SDK takes the place of the house ads by implementing this and setting <see cref="Advertisement.Network"/>.
/// </summary>
public interface IAdNetwork
{
    void Initialize(string gameId, bool testMode);

    void Show();

    bool IsReady(string placementId);

    void SetBannerPosition(BannerPosition position);

    void ShowBanner(string placementId);
}
