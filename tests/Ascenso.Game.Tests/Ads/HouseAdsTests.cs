/*
 * Runs the HouseAds network inside a real level and checks its full-screen cards and its banner. A
 * card needs a started network, a run that has ended and enough play since the last card; while it
 * is open it holds Time.TimeScale at 0. Most tests therefore follow one path: Initialize,
 * deadPlayer, Show, then a step before looking for the card. The banner follows its own rules and
 * fits itself around the visible buttons. The network, the surviving ad object and the loaded
 * texts are static, so they are set before each test and cleared or restored after it.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.UI;
using Ascenso.Game.Ads;
using Ascenso.Game.Localisation;
using Ascenso.Game.Scenes;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Ads;

/// <summary>The desktop's house ads in a real level: when a card may show, how it holds the game and closes, the banner's room.</summary>
[Collection(SoloCollection.Name)]
public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the earlier network
    /// before it is replaced.
    /// </summary>
    private readonly IAdNetwork _before = Advertisement.Network;
    private readonly HouseAds _house = new();

    public HouseAdsTests()
    {
        VelmoAds.instance = null;
        ControladorJson.contenedorTextos = null;
        Advertisement.Network = _house;
    }

    public void Dispose()
    {
        Advertisement.Network = _before;
        VelmoAds.instance = null;
        ControladorJson.contenedorTextos = null;
    }

    private static HouseAdCard? Card() => EngineObject.FindObjectOfType<HouseAdCard>();

    /// <summary>
    /// Counts frames of the loop, which go on while a card stops game time, so it can wait out the
    /// close delay.
    /// </summary>
    private static void Seconds(LevelHarness h, double seconds) => h.Step(HeadlessLoop.FramesFor(seconds));

    [Fact]
    public void A_card_never_shows_during_a_climb_and_shows_when_the_run_ends()
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode: false);
        using var cap = Log.Capture();

        _house.Show();
        h.Step();
        Assert.Null(Card());
        Assert.Contains("No full-screen ad during a climb.", cap.Texts(LogLevel.Info));

        h.Level.Game.deadPlayer();
        // The request refused during the climb is not kept for later; the card has to be asked for
        // again once the run is over.
        _house.Show();
        h.Step();
        var card = Assert.IsType<HouseAdCard>(Card());
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(1, _house.CardsShown);
        Assert.True(card.GameObject.SurvivesLoads);
    }

    [Fact]
    public void The_close_button_waits_a_few_real_seconds_and_closing_lets_the_game_go_on()
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode: false);
        h.Level.Game.deadPlayer();
        _house.Show();
        h.Step();
        var card = Card()!;
        var gameTime = Time.GameTime;

        Seconds(h, HouseAds.CloseDelaySeconds - 0.1);
        Assert.False(card.CanClose);
        // With about 0.1 s left the countdown still reads "1", so it rounds up, and the Close call
        // below has no effect yet.
        Assert.Equal("1", card.Countdown!.Text);
        card.Close();
        Assert.NotNull(Card());

        Seconds(h, 0.2);
        Assert.True(card.CanClose);
        Assert.True(card.CloseButton!.IsSelected);
        // The card's delay has run out although game time has not moved, so the delay does not
        // depend on the time scale.
        Assert.Equal(gameTime, Time.GameTime);

        Assert.True(card.CloseButton.Click());
        h.Step();
        Assert.Null(Card());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_clock_started_behind_the_card_waits_for_it_to_close()
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode: false);
        h.Level.Game.deadPlayer();
        _house.Show();
        h.Step();
        var card = Card()!;

        // What a menu's time switch does when its scene loads under the card.
        Time.TimeScale = 1f;
        // One frame is enough for the card to take the time scale back to 0; the 1 set behind it
        // comes into force when the card closes.
        h.Step();
        Assert.Equal(0f, Time.TimeScale);

        Seconds(h, HouseAds.CloseDelaySeconds + 0.1);
        card.Close();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Cards_are_at_least_thirty_seconds_of_play_apart_and_take_turns_in_what_they_show()
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode: false);
        h.Level.Game.deadPlayer();

        var subjects = new List<HouseAdSubject>();
        for (var i = 0; i < 5; i++)
        {
            _house.Show();
            h.Step();
            var card = Card()!;
            subjects.Add(card.Subject);
            Seconds(h, HouseAds.CloseDelaySeconds + 0.1);
            card.Close();
            h.Step();

            // Asked again within 30 s of play: refused; after them: shown.
            Seconds(h, HouseAds.MinimumPlaySeconds - 1);
            _house.Show();
            h.Step();
            Assert.Null(Card());
            Seconds(h, 1.1);
        }

        Assert.Equal([HouseAdSubject.Throne, HouseAdSubject.RandomLevel, HouseAdSubject.Ranking, HouseAdSubject.NextStage, HouseAdSubject.Throne], subjects);
        Assert.Equal(5, _house.CardsShown);
    }

    [Fact]
    public void Before_it_is_started_the_network_shows_nothing()
    {
        using var h = LevelHarness.Start();
        h.Level.Game.deadPlayer();
        _house.Show();
        // Neither request may leave anything behind, and the placement must not report itself
        // ready, because Initialize was not called.
        _house.ShowBanner("banner");
        h.Step();
        Assert.Null(Card());
        Assert.Null(EngineObject.FindObjectOfType<HouseAdBanner>());
        Assert.False(_house.IsReady("banner"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Test_ads_say_so_on_the_card_and_the_banner(bool testMode)
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode);
        _house.ShowBanner("banner");
        h.Level.Game.deadPlayer();
        _house.Show();
        h.Step();

        var marker = GameObject.Find("TestAdMarker");
        Assert.Equal(testMode, marker is not null);
        var banner = EngineObject.FindObjectOfType<HouseAdBanner>()!;
        // Inactive children are included, so the tag is found even if the banner is hidden at that
        // moment.
        var tag = banner.GetComponentsInChildren<Label>(includeInactive: true).Single(l => l.Name == "BannerTag").Text;
        var testText = ControladorJson.ObtenerTexto("adTest", "?");
        Assert.Equal(testMode, tag == testText);
        if (testMode)
        {
            Assert.Equal(testText, marker!.GetComponent<Label>()!.Text);
        }
    }

    [Fact]
    public void The_banner_keeps_clear_of_every_button_on_screen()
    {
        using var h = LevelHarness.Start();
        _house.Initialize("test", testMode: false);
        _house.ShowBanner("banner");
        h.Step();
        var banner = EngineObject.FindObjectOfType<HouseAdBanner>()!;
        var attack = h.Level.Game.btnAtack!;
        Assert.True(attack.ActiveInHierarchy);

        Assert.True(banner.Showing);
        Assert.Equal(HouseAdBanner.FullWidth, banner.Strip!.Size.X);
        AssertClear(banner, attack.GetComponent<Button>()!);

        // A wide button at the bottom right: the strip narrows.
        var hud = h.Level.UiGame;
        var wide = Button(hud, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(400f, 80f));
        // The banner fits itself to the buttons during a frame, so each change to the layout needs
        // a step before it is checked.
        h.Step();
        Assert.True(banner.Showing);
        Assert.True(banner.Strip.Size.X < HouseAdBanner.FullWidth);
        AssertClear(banner, wide);

        // One across the middle: no room, the banner steps aside until it is gone.
        var middle = Button(hud, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(200f, 60f));
        h.Step();
        Assert.False(banner.Showing);
        // An inactive button no longer takes up room, so hiding it is enough to bring the banner
        // back.
        middle.GameObject.SetActive(false);
        h.Step();
        Assert.True(banner.Showing);
    }

    [Fact]
    public void A_card_asked_for_on_the_way_to_the_next_level_survives_the_load_and_holds_the_new_level()
    {
        using var h = LevelHarness.Start(prepare: p => p.SetInt(VelmoAds.CounterKey, 0));
        h.Runtime.Scenes.Deferred(() => AdObject.Create(banner: false).adsMaxCounter = 3);
        // This frame lets the ad object start the network; until then a request for a card would
        // show nothing.
        h.Step();
        h.Level.Game.levelOk = true;
        h.Level.Game.deadPlayer();
        h.Step(5);
        // Arrival and the end of the run make two events, one short of the limit of 3, so the card
        // can only come on the way to the next level.
        Assert.Null(Card());

        SceneManager.Register("1_2", () => LevelScene.Build(LevelHarness.Layout(next: "1_3")));
        var next = h.Level.Game.PanelDead_BtnNext!.GetComponent<Button>()!;
        Assert.True(next.Click());
        h.Step();
        Assert.Equal("1_2", SceneManager.ActiveSceneName);
        Assert.NotNull(Card());
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The anchor also serves as pivot, so the offset measures from matching corners: (1, 1) with
    /// (-10, -10) puts the button 10 units inside the bottom right.
    /// </summary>
    private static Button Button(GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var b = new GameObject("Extra", parent.Transform).AddComponent<Button>();
        b.Anchor = anchor;
        b.Pivot = anchor;
        b.Offset = offset;
        b.Size = size;
        return b;
    }

    private static void AssertClear(HouseAdBanner banner, Button button)
    {
        // Rectangles overlap only if the intersection has both width and height, so edges that
        // merely touch count as clear.
        var overlap = banner.Strip!.Rect.Intersect(button.Rect);
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"banner {banner.Strip.Rect} meets {button.Name} {button.Rect}");
    }
}
