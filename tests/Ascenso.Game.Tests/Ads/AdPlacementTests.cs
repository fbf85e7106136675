/*
 * Tests when the ad object counts an event, asks for a full-screen ad and polls for its banner. A
 * recording network stands behind the static Advertisement.Network, so the checks read its list of
 * calls instead of looking at a screen. Creating an ad object is itself an event, which is why
 * many expected counts are one higher than the explicit calls suggest. The counter lives in the
 * preference store, and the surviving object in the static VelmoAds.instance, so both outlast a
 * scene.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Ads;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Ads;

/// <summary>The ad object: its counter in the store across launches, the one survivor, the banner's poll.</summary>
[Collection(SoloCollection.Name)]
public sealed class AdPlacementTests
{
    /// <summary>
    /// The ad object logs each new count at error level, so these texts trace the counter; any
    /// other error would upset the comparison too.
    /// </summary>
    private static string[] CounterLines(LogCapture cap) => [.. cap.Texts(LogLevel.Error)];

    [Fact]
    public void The_counter_goes_on_across_launches_and_every_third_event_shows_an_ad()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ascenso-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            var logged = new List<string>();
            var shows = new List<int>();
            for (var launch = 0; launch < 4; launch++)
            {
                // Each launch gets a new runtime, store object and network over the same
                // directory, so only the saved file carries the count on, and Shows starts from
                // zero each time.
                using var t = new AdRuntime(new FilePrefsStore(dir));
                using var cap = Log.Capture();
                t.AdObject();
                t.Step();
                logged.AddRange(CounterLines(cap));
                shows.Add(((RecordingAdNetwork)t.Network).Shows);
                if (launch == 2)
                {
                    // The third launch brings the count to the default limit of 3, which shows the
                    // ad and stores 0 again.
                    Assert.Equal(0, t.Prefs.GetInt(VelmoAds.CounterKey));
                }
            }

            Assert.Equal(["1", "2", "3", "1"], logged);
            Assert.Equal([0, 0, 1, 0], shows);
            Assert.Equal(1, new FilePrefsStore(dir).GetInt(VelmoAds.CounterKey));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The stored count plus one is logged and compared with the limit. At or above it an ad shows
    /// and the counter returns to 0, not to a remainder: 40 becomes 41, then 0. A limit of zero or
    /// less therefore shows an ad at every event.
    /// </summary>
    [Theory]
    [InlineData(3, 0, false, 1, "1")]
    [InlineData(3, 1, false, 2, "2")]
    [InlineData(3, 2, true, 0, "3")]
    [InlineData(1, 0, true, 0, "1")]
    [InlineData(0, 0, true, 0, "1")]
    [InlineData(-4, 5, true, 0, "6")]
    [InlineData(3, 3, true, 0, "4")]
    [InlineData(3, 40, true, 0, "41")]
    public void Each_event_counts_and_the_threshold_shows_an_ad_and_starts_again(int max, int stored, bool shows, int after, string logged)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(VelmoAds.CounterKey, stored);
        using var t = new AdRuntime(prefs);
        var ads = t.AdObject(max);
        var network = (RecordingAdNetwork)t.Network;
        // Creating the object has already counted one event and may have shown an ad, so the
        // recorded calls and the counter are both reset before the event under test.
        network.Calls.Clear();
        prefs.SetInt(VelmoAds.CounterKey, stored);

        using var cap = Log.Capture();
        ads.showAdCounter();

        Assert.Equal(shows ? 1 : 0, network.Shows);
        Assert.Equal(after, prefs.GetInt(VelmoAds.CounterKey));
        Assert.Equal([logged], CounterLines(cap));
    }

    [Fact]
    public void The_first_event_may_ask_for_an_ad_before_the_network_is_started()
    {
        var prefs = new MemoryPrefsStore();
        // Starting from 2, the object's arrival makes 3 and asks for an ad at once, while the
        // network is only started in the first frame; hence Show comes before Initialize.
        prefs.SetInt(VelmoAds.CounterKey, 2);
        using var t = new AdRuntime(prefs);
        t.AdObject();
        t.Step();
        Assert.Equal(["Show", "Initialize ascenso-house False"], ((RecordingAdNetwork)t.Network).Calls);
    }

    [Fact]
    public void A_second_ad_object_counts_its_event_and_removes_itself()
    {
        using var t = new AdRuntime();
        VelmoAds first = null!;
        // A limit of 10 keeps ads out of the way, so the counter shows the two arrivals alone.
        SceneManager.Register("AdsA", () => first = t.AdObject(max: 10));
        SceneManager.Register("AdsB", () => t.AdObject(max: 10));
        t.Runtime.LoadScene("AdsA");
        t.Step();
        Assert.Equal(1, t.Prefs.GetInt(VelmoAds.CounterKey));

        SceneManager.LoadScene("AdsB");
        t.Step(2);
        Assert.Equal(2, t.Prefs.GetInt(VelmoAds.CounterKey));
        var alive = EngineObject.FindObjectsOfType<VelmoAds>();
        Assert.Same(first, Assert.Single(alive));
        Assert.Same(first, VelmoAds.instance);
        Assert.Same(first.GameObject, GameObject.Find("VelmoAds"));

        // The copy went before its first frame: only the survivor started the network.
        Assert.Equal(1, ((RecordingAdNetwork)t.Network).Calls.Count(c => c.StartsWith("Initialize", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_banner_is_asked_for_every_half_second_of_game_time_and_waits_while_time_stands_still()
    {
        using var t = new AdRuntime();
        var network = (RecordingAdNetwork)t.Network;
        var ads = t.AdObject(max: 100, banner: true);
        t.Step();
        Assert.Equal(1, ads.BannerPolls);
        Assert.Contains("SetBannerPosition BottomCenter", network.Calls);

        // 0.48 s of frames: no second ask yet; by 0.5 s there is.
        t.Step(24);
        Assert.Equal(1, ads.BannerPolls);
        t.Step(1);
        Assert.Equal(2, ads.BannerPolls);
        // A frame is 0.02 s, so 75 frames are 1.5 s and bring three more polls.
        t.Step(75);
        Assert.Equal(5, ads.BannerPolls);

        Time.TimeScale = 0f;
        // These frames would be 10 s at normal speed, but with the time scale at 0 no game time
        // passes and no poll falls due.
        t.Step(500);
        Assert.Equal(5, ads.BannerPolls);
        Time.TimeScale = 1f;
        t.Step(25);
        Assert.Equal(6, ads.BannerPolls);
        Assert.All(network.Calls.Where(c => c.StartsWith("IsReady", StringComparison.Ordinal)), c => Assert.Equal("IsReady banner", c));
        Assert.DoesNotContain(network.Calls, c => c.StartsWith("ShowBanner", StringComparison.Ordinal));
    }

    [Fact]
    public void The_banner_shows_once_when_its_placement_becomes_ready()
    {
        using var t = new AdRuntime(network: new RecordingAdNetwork { ReadyAfter = 2 });
        var network = (RecordingAdNetwork)t.Network;
        var ads = t.AdObject(max: 100, banner: true);
        // 200 frames leave room for eight polls. The count stops at three because two find the
        // placement not ready and the third shows the banner and ends the polling.
        t.Step(200);
        Assert.Equal(3, ads.BannerPolls);
        Assert.Single(network.Calls, "ShowBanner banner");
        var order = network.Calls.Where(c => !c.StartsWith("IsReady", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["Initialize ascenso-house False", "SetBannerPosition BottomCenter", "ShowBanner banner"], order);
    }

    [Fact]
    public void The_ad_button_counts_on_the_ad_object_and_says_so_when_there_is_none()
    {
        using var t = new AdRuntime();
        var button = new GameObject("BtnThrone").AddComponent<VelmoAdsBtn>();
        using (var cap = Log.Capture())
        {
            button.btnShowAd();
            Assert.Equal(0, t.Prefs.GetInt(VelmoAds.CounterKey));
            Assert.Contains("VelmoAdsBtn", Assert.Single(cap.Texts(LogLevel.Error)), StringComparison.Ordinal);
        }

        t.AdObject(max: 10);
        button.btnShowAd();
        button.btnShowAd();
        // One event from creating the ad object and two from the button; the press made without an
        // ad object added nothing.
        Assert.Equal(3, t.Prefs.GetInt(VelmoAds.CounterKey));
    }

    [Fact]
    public void The_end_of_a_run_counts_through_the_ad_object()
    {
        // The level harness brings its own runtime and does not go through AdRuntime, so this test
        // sets the static network and survivor itself and puts them back in the finally block.
        VelmoAds.instance = null;
        var network = new RecordingAdNetwork();
        var before = Advertisement.Network;
        Advertisement.Network = network;
        try
        {
            using var h = LevelHarness.Start(prepare: p => p.SetInt(VelmoAds.CounterKey, 1));
            // The seeded 1 becomes 2 on arrival, so the end of the run is the third event and
            // reaches the default limit.
            h.Runtime.Scenes.Deferred(() => AdObject.Create(banner: false));
            Assert.Equal(2, h.Prefs.GetInt(VelmoAds.CounterKey));

            h.Level.Game.deadPlayer();
            Assert.Equal(0, h.Prefs.GetInt(VelmoAds.CounterKey));
            Assert.Equal(1, network.Shows);
        }
        finally
        {
            Advertisement.Network = before;
            VelmoAds.instance = null;
        }
    }
}
