using Ascenso.Engine.Core;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Ads;

/// <summary>
/// The desktop's ad network: house ads drawn by the game, no network needed. A full-screen ad is
/// a card about the throne, the random level, the ranking or the next stage, in turn; the game
/// stands still behind it and its close button appears after <see cref="CloseDelaySeconds"/>.
/// It is never shown while a climb is under way, and at most once every
/// <see cref="MinimumPlaySeconds"/> of play. The banner sits at the bottom and gives way to buttons.
/// </summary>
public sealed class HouseAds : IAdNetwork
{
    public const double MinimumPlaySeconds = 30.0;
    public const float CloseDelaySeconds = 3f;

    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private int _nextSubject;

    public bool Initialised { get; private set; }

    public bool TestMode { get; private set; }

    public string GameId { get; private set; } = string.Empty;

    /// <summary>Full-screen cards shown so far.</summary>
    public int CardsShown { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? string.Empty;
        TestMode = testMode;
        Initialised = true;
        Log.Info(testMode ? "House ads ready (test ads)." : "House ads ready.");
    }

    public void Show()
    {
        if (!Initialised)
        {
            Log.Info("A full-screen ad was asked for before the ads started; none shown.");
            return;
        }

        // Decided at the end of the frame: the end of a run asks before it swaps the HUD for the
        // result panel, and a button asks before its scene change.
        Desk().Pending = true;
    }

    public bool IsReady(string placementId) => Initialised && !string.IsNullOrEmpty(placementId);

    public void SetBannerPosition(BannerPosition position) => _bannerPosition = position;

    public void ShowBanner(string placementId)
    {
        if (!IsReady(placementId))
        {
            Log.Info($"Banner '{placementId}' is not ready; not shown.");
            return;
        }

        if (EngineObject.IsAlive(Desk().Banner))
        {
            return;
        }

        Desk().Banner = HouseAdBanner.Create(_bannerPosition, TestMode);
    }

    /// <summary>True while a level's HUD is up and its result panel is not: the player is climbing.</summary>
    public static bool ClimbUnderway()
    {
        foreach (var run in EngineObject.FindObjectsOfType<game>())
        {
            var hud = run.UI_Game;
            var result = run.UI_Dead;
            if (hud is not null && hud.ActiveInHierarchy && (result is null || !result.ActiveInHierarchy))
            {
                return true;
            }
        }

        return false;
    }

    internal void OpenPending(HouseAdDesk desk)
    {
        if (EngineObject.IsAlive(desk.Card))
        {
            return;
        }

        if (ClimbUnderway())
        {
            Log.Info("No full-screen ad during a climb.");
            return;
        }

        var now = Runtime.Current.Clock.GameTime;
        if (desk.LastCardAt is { } last && now - last < MinimumPlaySeconds)
        {
            Log.Info("A full-screen ad was shown less than 30 s of play ago; none shown.");
            return;
        }

        var subject = (HouseAdSubject)(_nextSubject % 4);
        _nextSubject++;
        desk.LastCardAt = now;
        desk.Card = HouseAdCard.Open(subject, TestMode);
        CardsShown++;
    }

    private HouseAdDesk Desk()
    {
        var desk = Runtime.Current.GetOrAddSystem(() => new HouseAdDesk(this));
        desk.Network = this;
        return desk;
    }
}
