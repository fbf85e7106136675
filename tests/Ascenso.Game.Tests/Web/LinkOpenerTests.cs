/*
 * Presses the link buttons and checks which address goes where: the ranking button's to the popup
 * web view, the others' to the browser through Application.OpenedUrls. The ranking button depends
 * on the stored mode and uid, so the tests write the preferences they need before RankingButton
 * builds it. Four link buttons take their address from a text resource that WebRuntime writes to
 * disk, and the fixed link takes it from the scene. Components are built through Build, which also
 * runs their first frame, except where a test presses before that frame.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.Account;
using Ascenso.Game.Web;

namespace Ascenso.Game.Tests.Web;

/// <summary>The link buttons and the ranking page address, offline and logged in.</summary>
[Collection(SoloCollection.Name)]
public sealed class LinkOpenerTests
{
    private const string Ranking = "http://127.0.0.1:5080/rk/top";

    /// <summary>
    /// Starts with ActiveGO off and DisabledGO on, so a swap shows as both having changed, and no
    /// swap as both still being as built.
    /// </summary>
    private static (load_ranking Ranking, GameObject Active, GameObject Disabled) RankingButton(WebRuntime t) => t.Build(() =>
    {
        var active = new GameObject("OfflineNotice");
        active.SetActive(false);
        var disabled = new GameObject("RankingPanel");
        var r = new GameObject("BtnRanking").AddComponent<load_ranking>();
        r.ActiveGO = active;
        r.DisabledGO = disabled;
        return (r, active, disabled);
    });

    [Theory]
    [InlineData("0")]
    [InlineData("")]
    public void Offline_the_ranking_opens_at_its_plain_address_and_swaps_the_two_objects(string mainstage)
    {
        using var t = new WebRuntime();
        t.Prefs.SetString(ProgressStore.MainStage, mainstage);
        t.Prefs.SetString(ProgressStore.Uid, ValueCodec.Encode("jugador"));
        var (ranking, active, disabled) = RankingButton(t);

        ranking.load_url();

        // The stored uid stays out of the address in this mode, and full screen is asked for with
        // a size of 0 by 0.
        Assert.Equal([(Ranking, true, 0, 0)], t.View.Calls);
        Assert.True(active.ActiveSelf);
        Assert.False(disabled.ActiveSelf);
    }

    /// <summary>
    /// The expected addresses hold '/', '+' and '=' as they are; percent-escaping them would fail
    /// the comparison.
    /// </summary>
    [Theory]
    [InlineData("cGlyYXRhPy9+", Ranking + "?d=YXNjZW5zby18fC1waXJhdGE/L34=")]
    [InlineData("MmY4YT8/Pj4=", Ranking + "?d=YXNjZW5zby18fC0yZjhhPz8+Pg==")]
    [InlineData("", Ranking + "?d=YXNjZW5zby18fC0=")]
    public void Logged_in_the_address_carries_one_unescaped_d_part_however_often_it_is_pressed(string storedUid, string expected)
    {
        using var t = new WebRuntime();
        t.Prefs.SetString(ProgressStore.MainStage, "1");
        t.Prefs.SetString(ProgressStore.Uid, storedUid);
        var (ranking, active, disabled) = RankingButton(t);

        ranking.load_url();
        // The second press must give the same address: were the d part added to Url itself, it
        // would appear twice here, and Url would no longer be the plain address checked below.
        ranking.load_url();

        Assert.Equal([(expected, true, 0, 0), (expected, true, 0, 0)], t.View.Calls);
        Assert.Equal(Ranking, ranking.Url);
        Assert.False(active.ActiveSelf);
        Assert.True(disabled.ActiveSelf);
    }

    /// <summary>
    /// The mode is compared as exact text: "1 " is not trimmed and "01" is not read as the number
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("2")]
    [InlineData("1 ")]
    [InlineData("01")]
    [InlineData("true")]
    public void Any_other_mode_leaves_the_ranking_button_doing_nothing(string mainstage)
    {
        using var t = new WebRuntime();
        t.Prefs.SetString(ProgressStore.MainStage, mainstage);
        var (ranking, active, disabled) = RankingButton(t);
        using var cap = Log.Capture();

        ranking.load_url();

        Assert.Empty(t.View.Calls);
        Assert.False(active.ActiveSelf);
        Assert.True(disabled.ActiveSelf);
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void A_stored_uid_that_is_not_Base64_opens_nothing_and_says_so()
    {
        using var t = new WebRuntime();
        t.Prefs.SetString(ProgressStore.MainStage, "1");
        t.Prefs.SetString(ProgressStore.Uid, "not base64!");
        var (ranking, _, _) = RankingButton(t);
        using var cap = Log.Capture();

        ranking.load_url();

        Assert.Empty(t.View.Calls);
        // The exclamation mark is outside the Base64 alphabet. load_url is called directly, so an
        // exception leaving it would fail the test: the bad uid has to end as one logged error.
        Assert.Single(cap.Texts(LogLevel.Error));
    }

    /// <summary>
    /// Pairs each link component with the resource that holds its address; three theories below run
    /// once per pair.
    /// </summary>
    public static TheoryData<Type, string> LinkButtons => new()
    {
        { typeof(load_Web), "data/urlWeb" },
        { typeof(load_Download), "data/urlDownload" },
        { typeof(load_Signup), "data/urlSignup" },
        { typeof(load_UserSetting), "data/urlUserSetting" },
    };

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void Every_link_button_opens_the_address_its_resource_holds(Type opener, string resource)
    {
        using var t = new WebRuntime();
        var button = t.Build(() =>
        {
            var go = new GameObject("BtnLink");
            var b = go.AddComponent<Button>();
            var link = go.AddComponent(opener);
            // The component type is known only at run time, so its load_url is called by
            // reflection.
            b.OnClick.AddListener(() => opener.GetMethod("load_url")!.Invoke(link, null));
            return b;
        });

        Assert.True(button.Click());

        Assert.Equal([WebRuntime.Addresses[resource]], Application.OpenedUrls);
        Assert.Empty(t.View.Calls);
    }

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void A_press_before_the_buttons_first_frame_still_opens_its_address(Type opener, string resource)
    {
        using var t = new WebRuntime();
        Component link = null!;
        // Deferred adds the component but no frame follows, so the first press comes before Start
        // and the second after it.
        t.Runtime.Scenes.Deferred(() => link = new GameObject("BtnLink").AddComponent(opener));

        opener.GetMethod("load_url")!.Invoke(link, null);
        t.Runtime.Frame(Time.FixedStepSeconds);
        opener.GetMethod("load_url")!.Invoke(link, null);

        Assert.Equal([WebRuntime.Addresses[resource], WebRuntime.Addresses[resource]], Application.OpenedUrls);
    }

    [Theory]
    [MemberData(nameof(LinkButtons))]
    public void A_missing_address_resource_keeps_the_scene_address_and_logs_an_error(Type opener, string resource)
    {
        using var t = new WebRuntime(resource);
        // Capturing starts before the build, so the single error is found whether it is logged in
        // the first frame or on the press.
        using var cap = Log.Capture();
        var link = t.Build(() =>
        {
            var c = new GameObject("BtnLink").AddComponent(opener);
            opener.GetField("Url")!.SetValue(c, "http://127.0.0.1:5080/scene-default");
            return c;
        });

        opener.GetMethod("load_url")!.Invoke(link, null);

        Assert.Equal(["http://127.0.0.1:5080/scene-default"], Application.OpenedUrls);
        Assert.Contains(resource, Assert.Single(cap.Texts(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_fixed_link_opens_the_address_the_scene_gave_it()
    {
        using var t = new WebRuntime();
        var link = t.Build(() =>
        {
            var u = new GameObject("BtnFacebook").AddComponent<url>();
            u.Url = "http://127.0.0.1:5080/redes";
            return u;
        });

        link.load_url();

        Assert.Equal(["http://127.0.0.1:5080/redes"], Application.OpenedUrls);
    }

    [Fact]
    public void On_the_desktop_the_popup_opens_the_page_in_the_browser()
    {
        using var t = new WebRuntime();
        // Takes the place of the recording view that WebRuntime put in; disposing the WebRuntime
        // restores the plugin from before both.
        WebViewPlugin.Current = new BrowserWebView();
        t.Prefs.SetString(ProgressStore.MainStage, "1");
        t.Prefs.SetString(ProgressStore.Uid, "cGlyYXRhPy9+");
        var (ranking, _, _) = RankingButton(t);

        ranking.load_url();
        PopupWebView.CustomWebView("http://127.0.0.1:5080/small", false, 300, 200);

        Assert.Equal([Ranking + "?d=YXNjZW5zby18fC1waXJhdGE/L34=", "http://127.0.0.1:5080/small"], Application.OpenedUrls);
    }
}
