#pragma warning disable IDE1006 // names are the system's own vocabulary

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Ads;

/// <summary>
/// The ad placement on the object "VelmoAds": counts ad events in the store ("showAdCounter",
/// across launches) and shows a full-screen ad on every <see cref="adsMaxCounter"/>-th; starts the
/// ad network and, if asked, keeps a banner at the bottom. The first one created survives scene
/// loads; every later copy counts its event and removes itself.
/// </summary>
public sealed class VelmoAds : Component, IAdCounter
{
    public const string CounterKey = "showAdCounter";
    public const float BannerPollSeconds = 0.5f;

    public string gameIdAndroid = string.Empty;
    public string gameIdIos = string.Empty;
    private string gameId = string.Empty;
    public bool testMode;

    /// <summary>The current runtime's ad object (the first one woken; later ones remove themselves); null without a runtime.</summary>
    public static VelmoAds? instance
    {
        get => Runtime.HasCurrent ? Runtime.Current.State<Single>().Instance : null;
        set
        {
            // Clearing needs no runtime: a new one starts with no ad object.
            if (value is not null || Runtime.HasCurrent)
            {
                Runtime.Current.State<Single>().Instance = value;
            }
        }
    }

    public bool notDestroy = true;
    public bool startBannerBotton;
    public string placementIdBanner = "banner";
    public int adsMaxCounter = 3;

    /// <summary>How many times the banner's readiness was asked (tests read it).</summary>
    public int BannerPolls { get; private set; }

    /// <summary>The identifier passed to the network.</summary>
    public string GameId => gameId;

    public void showAdCounter()
    {
        var n = PrefsStore.GetInt(CounterKey) + 1;
        if (n < adsMaxCounter)
        {
            PrefsStore.SetInt(CounterKey, n);
        }
        else
        {
            ShowAd();
            PrefsStore.SetInt(CounterKey, 0);
        }

        Log.Error(n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ShowAd() => Advertisement.Network.Show();

    public IEnumerator ShowBannerWhenReady()
    {
        while (true)
        {
            BannerPolls++;
            if (Advertisement.Network.IsReady(placementIdBanner))
            {
                Advertisement.Network.ShowBanner(placementIdBanner);
                yield break;
            }

            yield return new WaitForSeconds(BannerPollSeconds);
        }
    }

    protected override void Awake()
    {
        showAdCounter();
        if (!notDestroy)
        {
            return;
        }

        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        gameId = gameIdAndroid;
        Advertisement.Network.Initialize(gameId, testMode);
        if (startBannerBotton)
        {
            Advertisement.Network.SetBannerPosition(BannerPosition.BottomCenter);
            StartCoroutine(ShowBannerWhenReady());
        }
    }

    private sealed class Single
    {
        public VelmoAds? Instance { get; set; }
    }
}
