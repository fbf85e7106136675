/*
 * Checks the run controller from start-up through coins and hits to victory or defeat, as seen in
 * the HUD, the life indicator, the audio, the stage's look and the result panel. Each test starts
 * a level with LevelHarness, whose layout can set lives, stage or destroyer speed, then calls
 * getCoin, touchTNT or deadPlayer, or lets the destroyer arrive. AssertDefeat holds the outcome
 * that defeats share. AudioSource.Output is static, so the tests that set it put it back to null
 * in a finally block.
 */
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.Services;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Run;

public class RunControllerTests
{
    [Fact]
    public void Start_up_loads_configuration_stores_the_version_plays_music_and_shows_zero_coins()
    {
        using var h = LevelHarness.Start();
        var run = h.Level.Game;

        Assert.Equal("0", run.textCoin!.Text);
        // coin holds the count in encoded form while textCoin shows it plain; the two must change
        // together.
        Assert.Equal("MA==", run.coin);
        Assert.Equal(Resources.LoadText("data/urlUpdateData"), run.urlUpdateData);
        Assert.Equal(Resources.LoadText("data/idProject"), run.idProject);
        Assert.Equal(Resources.LoadText("data/pv"), h.Prefs.GetString("pv"));

        var music = h.Level.Controller.GetComponent<AudioSource>()!;
        // Which clip of the list plays is not fixed, so the test only asks that it is one of them.
        Assert.Contains(music.LastPlayed!, run.listAudioMusic);
        Assert.True(music.Loop);
        Assert.Same(h.Level.NextLevel, run.nextLevel);
        Assert.Equal("Pixel_Player", run.player!.Name);
        Assert.Equal("DESTROYER_COLLIDER", run.destroyer_collider!.Name);
    }

    [Theory]
    [InlineData(1, "1", "MQ==")]
    [InlineData(10, "10", "MTA=")]
    public void Coins_count_up_in_the_hud_and_in_encoded_form(int coins, string shown, string encoded)
    {
        using var h = LevelHarness.Start();
        var output = new PlayRecorder();
        // Attached after the start, so the music that start-up plays is not recorded. Without the
        // reset below, sounds of later tests would still go to this recorder.
        AudioSource.Output = output;
        try
        {
            for (var i = 0; i < coins; i++)
            {
                h.Level.Game.getCoin();
            }
        }
        finally
        {
            AudioSource.Output = null;
        }

        Assert.Equal(shown, h.Level.Game.textCoin!.Text);
        Assert.Equal(encoded, h.Level.Game.coin);
        Assert.True(h.Level.Game.CoinSound!.ActiveSelf);

        // Every coin starts the coin sound afresh, even while the last one still plays.
        var coinSound = h.Level.Game.CoinSound.GetComponent<AudioSource>();
        Assert.Equal(coins, output.Played.Count(s => ReferenceEquals(s, coinSound)));
    }

    [Fact]
    public void Three_tnt_hits_from_three_lives_show_two_one_zero_and_end_in_defeat()
    {
        using var h = LevelHarness.Start();
        var run = h.Level.Game;
        var image = run.textureLifeStage!.GetComponent<Image>()!;
        // Adding the component to the active indicator already calls OnEnable once; that is the 1
        // in the expected 1 + 3.
        var appearances = run.textureLifeStage.AddComponent<EnableCounter>();

        run.touchTNT();
        Assert.Same(run.textureLifeStage2, image.Sprite);
        run.touchTNT();
        Assert.Same(run.textureLifeStage1, image.Sprite);
        Assert.True(h.Level.UiGame.ActiveSelf);
        run.touchTNT();
        Assert.Same(run.textureLifeStage0, image.Sprite);

        // Each hit switches the indicator off and on, restarting its appearance.
        Assert.Equal(1 + 3, appearances.Count);
        // No frame is stepped after the last hit, so the whole defeat must be in place when
        // touchTNT returns.
        AssertDefeat(h);
    }

    [Fact]
    public void Five_lives_need_five_hits_and_the_first_hit_leaves_the_sprite()
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(lives: 5));
        var run = h.Level.Game;
        var image = run.textureLifeStage!.GetComponent<Image>()!;

        // A sprite of the scene's own, unlike any of the four, so "left unchanged" is visible.
        var before = new Sprite(new Texture2D("five lives", 2, 2), 0f, 0f, 2f, 2f);
        image.Sprite = before;

        // Five lives become four, and the sprites only cover 0 to 3, so the indicator keeps its
        // picture. The second hit leaves three lives and brings the first change.
        run.touchTNT();
        Assert.Same(before, image.Sprite);
        run.touchTNT();
        Assert.Same(run.textureLifeStage3, image.Sprite);
        run.touchTNT();
        run.touchTNT();
        // Four hits leave one life, so the result must not show yet.
        Assert.False(h.Level.UiDead.ActiveSelf);
        run.touchTNT();
        AssertDefeat(h);
    }

    [Fact]
    public void A_hit_after_the_run_ended_goes_below_zero_and_ends_nothing_more()
    {
        using var h = LevelHarness.Start();
        var run = h.Level.Game;
        run.touchTNT();
        run.touchTNT();
        run.touchTNT();
        h.Step();
        Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));

        // This fourth hit takes lifeStage from 0 to -1. The run ended on reaching 0, so it must
        // not be counted a second time.
        run.touchTNT();
        h.Step(3);

        Assert.Equal(-1, run.lifeStage);
        Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));
    }

    [Fact]
    public void Goal_plays_the_victory_clip_once_without_the_film_filter()
    {
        using var h = LevelHarness.Start();
        var run = h.Level.Game;
        run.levelOk = true;
        run.deadPlayer();

        var audio = h.Level.Controller.GetComponent<AudioSource>()!;
        Assert.Same(run.audioVictory, audio.LastPlayed);
        // The controller's source loops for the music, so looping has to be turned off or the
        // victory clip would repeat.
        Assert.False(audio.Loop);
        Assert.False(h.Level.Camera.GetComponent<OldFilmFilter>()!.Enabled);
        Assert.True(run.UI_EmojiCool!.ActiveSelf);
        Assert.False(run.UI_EmojiDead!.ActiveSelf);
        Assert.False(h.Level.UiGame.ActiveSelf);
        Assert.True(h.Level.UiDead.ActiveSelf);
        Assert.False(h.Level.Player.GetComponent<Player>()!.Enabled);
        Assert.True(run.PanelDead_BtnNext!.ActiveSelf);
        Assert.False(run.PanelDead_Btn!.ActiveSelf);

        // The collider and Rigidbody are checked after a frame, because this part of the ending
        // need not be complete when deadPlayer returns.
        h.Step();
        Assert.True(run.destroyer_collider!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(h.Level.Destroyer.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Victory_clip_heard_through_the_mixer_ends_although_the_music_source_loops()
    {
        using var h = LevelHarness.Start();
        var run = h.Level.Game;
        var audio = h.Level.Controller.GetComponent<AudioSource>()!;
        // Precondition of the test: if the source did not loop to begin with, the clip would end
        // anyway and the check at the end would prove nothing.
        Assert.True(audio.Loop);
        var mixer = new AudioMixer();
        AudioSource.Output = mixer;
        try
        {
            run.levelOk = true;
            run.deadPlayer();
            var buffer = new float[4096];
            // Pulls 4096 samples at a time until the count passes the clip's length plus half a
            // second at the output rate, so the end is reached without waiting in real time.
            for (var mixed = 0; mixed < (run.audioVictory!.Length + 0.5f) * mixer.OutputRate; mixed += buffer.Length)
            {
                mixer.Mix(buffer);
            }

            Assert.False(audio.IsPlaying);
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    /// <summary>
    /// The empty stage and "4" match no look, so all three and the bubbles stay off, while
    /// CurrentStage still keeps the text as given.
    /// </summary>
    [Theory]
    [InlineData("1", true, false, false, false)]
    [InlineData("2", false, true, false, false)]
    [InlineData("3", false, false, true, true)]
    [InlineData("", false, false, false, false)]
    [InlineData("4", false, false, false, false)]
    public void Stage_switches_on_its_destroyer_look_and_stage_three_the_bubbles(string stage, bool look1, bool look2, bool look3, bool bubbles)
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(stage: stage));
        var run = h.Level.Game;

        Assert.Equal(stage, run.CurrentStage);
        Assert.Equal(look1, run.prefabBioma_1_Destroyer!.ActiveSelf);
        Assert.Equal(look2, run.prefabBioma_2_Destroyer!.ActiveSelf);
        Assert.Equal(look3, run.prefabBioma_3_Destroyer!.ActiveSelf);
        Assert.Equal(bubbles, run.prefabBioma_3_burbujasPlayer!.ActiveSelf);
    }

    [Theory]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("3")]
    public void Stage_colours_the_sky_and_the_platforms(string stage)
    {
        using var h = LevelHarness.Start(LevelHarness.Layout(stage: stage));
        // The expected colours come from StagePalette itself, so the test shows that they are
        // applied to the scene, not which colours they are. One platform stands for the rest, as
        // FindWithTag returns a single object.
        var palette = StagePalette.For(stage);

        Assert.Equal(palette.Sky, h.Level.Camera.GetComponent<Camera>()!.BackgroundColor);
        var platform = GameObject.FindWithTag("jumpActive")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(palette.Platform, platform.SharedMaterial.Color);
    }

    [Fact]
    public void Ad_counter_is_called_once_and_its_absence_or_fault_does_not_stop_the_end()
    {
        using (var h = LevelHarness.Start())
        {
            // The ad object is created after the level has started and is still called, so the
            // controller must look for it no earlier than the end of the run.
            var ads = new GameObject("VelmoAds").AddComponent<CountingAds>();
            h.Level.Game.deadPlayer();
            Assert.Equal(1, ads.Calls);
            h.Step();
            Assert.True(h.Level.Game.PanelDead_Btn!.ActiveSelf);
        }

        using (var h = LevelHarness.Start())
        {
            // The exception must not escape deadPlayer or be logged as an error, and the run must
            // still be saved and the retry button shown. The other tests here that end a run
            // without adding an ad object cover its absence.
            new GameObject("VelmoAds").AddComponent<ThrowingAds>();
            using var cap = Log.Capture();
            h.Level.Game.deadPlayer();
            h.Step();
            Assert.True(h.Level.Game.PanelDead_Btn!.ActiveSelf);
            Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));
            Assert.DoesNotContain(cap.Lines, l => l.Level == LogLevel.Error);
        }
    }

    [Fact]
    public void In_a_normal_level_the_best_score_texts_stay_unset_and_its_info_is_hidden()
    {
        using var h = LevelHarness.Start();
        Assert.False(h.Level.NextLevel.InfoBestScore!.ActiveSelf);
        h.Level.Game.deadPlayer();
        // These fields remain null even after the run has ended, so code that uses them must do so
        // only in random levels.
        Assert.Null(h.Level.Game.Text_Best);
        Assert.Null(h.Level.Game.Text_InfoBestNew);
        Assert.Equal("Text_Score", h.Level.Game.Text_Score!.Name);
    }

    [Fact]
    public void Empty_music_list_skips_the_music_and_still_starts_the_run()
    {
        // Holding back the first frame lets the list be emptied before the controller's start-up
        // reads it; the Step below then runs that start-up.
        using var h = LevelHarness.Start(firstFrame: false);
        h.Level.Game.listAudioMusic = [];
        using var cap = Log.Capture();
        h.Step();

        Assert.Null(h.Level.Controller.GetComponent<AudioSource>()!.LastPlayed);
        // Skipping the music must not cut short the rest of start-up: the coin text and the
        // stage's destroyer look are still set.
        Assert.Equal("0", h.Level.Game.textCoin!.Text);
        Assert.True(h.Level.Game.prefabBioma_1_Destroyer!.ActiveSelf);
        Assert.Contains(cap.Texts(LogLevel.Warning), l => l.Contains("music", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroyer_rising_to_the_player_ends_the_run_in_defeat_once()
    {
        // The raised speed brings the destroyer to the player within the limit given to StepUntil,
        // with no call to deadPlayer from the test.
        using var h = LevelHarness.Start(LevelHarness.Layout(destroyerSpeed: 4f));
        Assert.True(h.StepUntil(() => h.Level.UiDead.ActiveSelf, 5));
        // The height is noted at the moment of defeat and must be exactly the same 100 steps
        // later: the mover is disabled and the Rigidbody gone. The run count of 1 shows that
        // staying in contact does not end the run again.
        var y = h.Level.Destroyer.Transform.Position.Y;
        h.Step(100);

        AssertDefeat(h);
        Assert.Equal("1", h.Prefs.GetString("offiline_tempd01"));
        Assert.False(h.Level.Destroyer.GetComponent<Ascenso.Game.Behaviours.PositionMove>()!.Enabled);
        Assert.True(h.Level.Game.destroyer_collider!.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(h.Level.Destroyer.GetComponent<Rigidbody>());
        Assert.Equal(y, h.Level.Destroyer.Transform.Position.Y);
    }

    /// <summary>
    /// Expects the retry button at once, so it suits runs that do not wait for an upload; an online
    /// run with coins shows it only after the answer.
    /// </summary>
    private static void AssertDefeat(LevelHarness h)
    {
        var run = h.Level.Game;
        var audio = h.Level.Controller.GetComponent<AudioSource>()!;
        Assert.False(run.levelOk);
        Assert.Same(run.audioDead, audio.LastPlayed);
        Assert.True(audio.Loop); // the source's own setting stays
        Assert.True(h.Level.Camera.GetComponent<OldFilmFilter>()!.Enabled);
        Assert.True(run.UI_EmojiDead!.ActiveSelf);
        Assert.False(run.UI_EmojiCool!.ActiveSelf);
        Assert.False(h.Level.UiGame.ActiveSelf);
        Assert.True(h.Level.UiDead.ActiveSelf);
        Assert.True(run.PanelDead_Btn!.ActiveSelf);
        Assert.False(run.PanelDead_BtnNext!.ActiveSelf);
    }

    /// <summary>
    /// Counts how often the object it sits on is switched on, which makes an off-and-on within a
    /// single call visible afterwards.
    /// </summary>
    private sealed class EnableCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnEnable() => Count++;
    }

    /// <summary>An audio output that only notes which sources were started.</summary>
    private sealed class PlayRecorder : IAudioOutput
    {
        public List<AudioSource> Played { get; } = [];

        public void Play(AudioSource source) => Played.Add(source);

        public void Stop(AudioSource source)
        {
        }

        public void PlayOneShot(AudioClip clip, System.Numerics.Vector3 position, float volume)
        {
        }

        /// <summary>
        /// Stays true once a source has been started, because Stop removes nothing. A coin sound
        /// therefore always seems to be playing still, and the controller must start it again
        /// regardless.
        /// </summary>
        public bool IsPlaying(AudioSource source) => Played.Contains(source);
    }

    private sealed class CountingAds : Component, IAdCounter
    {
        public int Calls { get; private set; }

        public void showAdCounter() => Calls++;
    }

    private sealed class ThrowingAds : Component, IAdCounter
    {
        public void showAdCounter() => throw new InvalidOperationException("ad network down");
    }
}
