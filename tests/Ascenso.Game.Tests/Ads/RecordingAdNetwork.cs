using Ascenso.Game.Ads;

namespace Ascenso.Game.Tests.Ads;

/// <summary>An ad network that writes down every call; its banner placement is ready after <see cref="ReadyAfter"/> asks (never when negative).</summary>
internal sealed class RecordingAdNetwork : IAdNetwork
{
    public List<string> Calls { get; } = [];

    public int ReadyAfter { get; set; } = -1;

    public int Asks { get; private set; }

    public int Shows => Calls.Count(c => c == "Show");

    public void Initialize(string gameId, bool testMode) => Calls.Add($"Initialize {gameId} {testMode}");

    public void Show() => Calls.Add("Show");

    public bool IsReady(string placementId)
    {
        Asks++;
        Calls.Add("IsReady " + placementId);
        return ReadyAfter >= 0 && Asks > ReadyAfter;
    }

    public void SetBannerPosition(BannerPosition position) => Calls.Add("SetBannerPosition " + position);

    public void ShowBanner(string placementId) => Calls.Add("ShowBanner " + placementId);
}
