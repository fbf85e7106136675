/*
 * Tests that settings and key layouts survive a restart, that bad stored values fall back to the
 * defaults with a single warning, and that the volume settings reach the mixer. The restart test
 * uses Start, which opens a runtime on a directory of its own, so a second Start reads what the
 * first one wrote. The other tests keep their preferences in memory. GameSettings and
 * AudioSource.Output are reached statically, so each runtime is disposed and the output is cleared
 * before the test ends.
 */
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.Settings;

namespace Ascenso.Game.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own directory name and
    /// can't read another's values.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Feeds the theory below one case per setting, so a setting added to GameSettings.All is
    /// covered without a change here.
    /// </summary>
    public static TheoryData<string> Keys()
    {
        var data = new TheoryData<string>();
        foreach (var s in GameSettings.All)
        {
            data.Add(s.Key);
        }

        return data;
    }

    [Fact]
    public void Every_setting_and_the_layout_are_kept_across_a_restart()
    {
        var chosen = new Dictionary<string, int>(StringComparer.Ordinal);
        // The block disposes the first runtime before the second opens the same directory, as a
        // real restart would.
        using (var first = Start())
        {
            foreach (var s in GameSettings.All)
            {
                // A value other than the default: the last choice, or the first when that is the default.
                var v = s.Choices[^1] != s.Default ? s.Choices[^1] : s.Choices[0];
                GameSettings.Set(s, v);
                chosen[s.Key] = v;
            }

            // One binding for each device, because keyboard and pad layouts are stored under
            // separate keys.
            first.Input.Bindings.Bind(InputAction.Jump, InputDevice.Keyboard, KeyCode.K);
            first.Input.Bindings.Bind(InputAction.Submit, InputDevice.Controller, KeyCode.JoystickButton3);
        }

        using var second = Start();
        foreach (var s in GameSettings.All)
        {
            Assert.Equal(chosen[s.Key], GameSettings.Get(s));
        }

        Assert.Equal(KeyCode.K, second.Input.Bindings.Key(InputAction.Jump));
        Assert.Equal(KeyCode.JoystickButton3, second.Input.Bindings.Button(InputAction.Submit));
    }

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_bad_stored_value_reads_the_default_with_one_warning(string key)
    {
        var setting = GameSettings.All.Single(s => s.Key == key);
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        // The text starts with a word, so it can't be read as a number.
        runtime.Prefs.SetString(key, "loud" + Guid.NewGuid().ToString("N")[..6]);
        using var log = Log.Capture();
        Assert.Equal(setting.Default, GameSettings.Get(setting));
        // The second read must return the default again without adding to the log: one warning is
        // expected for the two reads together.
        Assert.Equal(setting.Default, GameSettings.Get(setting));
        Assert.Single(log.Texts(LogLevel.Warning), w => w.Contains(key, StringComparison.Ordinal));

        // A number it does not take is as bad as a word.
        runtime.Prefs.SetString(key, "7");
        Assert.Equal(setting.Default, GameSettings.Get(setting));
    }

    [Fact]
    public void A_bad_stored_layout_is_the_default_layout_with_one_warning()
    {
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        runtime.Prefs.SetString(GameSettings.KeysKey, "Jump=K;Attack=K");
        // The capture has to be open before Install, since that is where the stored layout is read
        // and refused.
        using var log = Log.Capture();
        GameSettings.Install(runtime);
        Assert.True(runtime.Input.Bindings.IsDefault);
        Assert.Single(log.Texts(LogLevel.Warning), w => w.Contains(GameSettings.KeysKey, StringComparison.Ordinal));
        Assert.Equal("Jump=K;Attack=K", runtime.Prefs.GetString(GameSettings.KeysKey)); // kept as it was, not overwritten
    }

    /// <summary>
    /// Each row changes one setting and says which bus may still be heard. Music at 0 leaves the
    /// effects alone, master at 0 or mute at 1 silences both, and master at 50 leaves both audible.
    /// </summary>
    [Theory]
    [InlineData("cfg_master", 0, false, false)]
    [InlineData("cfg_music", 0, false, true)]
    [InlineData("cfg_effects", 0, true, false)]
    [InlineData("cfg_mute", 1, false, false)]
    [InlineData("cfg_master", 50, true, true)]
    public void Volumes_are_set_on_the_mixer_and_zero_mixes_silence(string key, int value, bool musicHeard, bool effectsHeard)
    {
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        var mixer = new AudioMixer();
        // The output is static and outlives this test, so the finally block must clear it even
        // when a check fails.
        AudioSource.Output = mixer;
        try
        {
            GameSettings.Install(runtime);
            GameSettings.Set(GameSettings.All.Single(s => s.Key == key), value);
            var song = new GameObject("music").AddComponent<AudioSource>();
            song.Clip = Game.Sound.GameSounds.Music[0];
            song.Loop = true;
            song.Bus = AudioBus.Music;
            song.Play();
            var music = Peak(mixer);
            // The song is stopped before the second measurement, so that peak holds the explosion
            // alone.
            song.Stop();
            mixer.PlayOneShot(Game.Sound.GameSounds.Explosion, System.Numerics.Vector3.Zero, 1f);
            var effects = Peak(mixer);
            Assert.Equal(musicHeard, music > 0.01f);
            Assert.Equal(effectsHeard, effects > 0.01f);
            if (!musicHeard)
            {
                // Silence means exactly 0, not merely a level under the 0.01 that counts as heard.
                Assert.Equal(0f, music);
            }

            if (!effectsHeard)
            {
                Assert.Equal(0f, effects);
            }
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    /// <summary>
    /// Each call opens the same directory, so values set under one runtime are there for the next.
    /// </summary>
    private Runtime Start()
    {
        Log.ToConsole = false;
        var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        GameSettings.Install(runtime);
        return runtime;
    }

    /// <summary>
    /// Mixes four buffers of 8192 samples and returns the largest absolute value. Mixing moves
    /// playback on, so a second call hears what comes next, not the same stretch again.
    /// </summary>
    private static float Peak(AudioMixer mixer)
    {
        var buffer = new float[8192];
        var peak = 0f;
        for (var i = 0; i < 4; i++)
        {
            mixer.Mix(buffer);
            peak = Math.Max(peak, buffer.Max(Math.Abs));
        }

        return peak;
    }

    /// <summary>
    /// Runs after each test case. The directory exists only if the case wrote to disk, hence the
    /// check, and it is deleted with its contents.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }
}
