/*
 * Plays each level twice from seed 11, first silently through AutopilotLevelTests and then here
 * with MixerTap as the output, and demands the same outcome from both. MixerTap passes sound on to
 * an AudioMixer and keeps the names of the one-shots. The loop's stop condition doubles as the
 * sound device, pulling a buffer from the mixer each time it is asked. Afterwards the peak must
 * lie between 0.2 and 1, and the result, time, jumps, lives and coins must match the silent run.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Tests.Levels;
using Xunit.Abstractions;

namespace Ascenso.Game.Tests.Sound;

/// <summary>
/// Whole levels played by the autopilot with the real mixer as the sound card, pulled frame by
/// frame as the device would: what is heard, how loud the mix gets, and that sound changes nothing.
/// </summary>
public sealed class SoundInPlayTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("1_4", "jump sword")]
    [InlineData("2_4", "jump sword portal explosion")]
    [InlineData("3_5", "jump sword portal explosion")]
    public void A_level_sounds_its_events_never_clips_and_plays_out_as_it_does_in_silence(string level, string expected)
    {
        var silent = AutopilotLevelTests.Play(level, seed: 11);

        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 11 });
        var card = new MixerTap();
        AudioSource.Output = card;
        try
        {
            GameScenes.RegisterAll();
            var pilot = new Autopilot.Autopilot();
            runtime.Input.Source = pilot;
            runtime.LoadScene(level);
            var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
            var panel = run.UI_Dead!;
            // Holds one fixed step's worth of samples, so the mix advances in time with the game;
            // a fraction of a sample is dropped.
            var buffer = new float[(int)(Synth.SampleRate * Time.FixedDeltaTime)];
            var loudest = 0f;
            var frames = HeadlessLoop.RunSeconds(runtime, 240, until: () =>
            {
                card.Mixer.Mix(buffer);
                foreach (var s in buffer)
                {
                    Assert.True(float.IsFinite(s));
                    loudest = Math.Max(loudest, Math.Abs(s));
                }

                // Ends the run once the panel shows; otherwise it goes on to the limit of 240
                // seconds.
                return panel.ActiveSelf;
            });
            // These five frames are neither mixed nor added to the frame count, so they change
            // neither the peak nor the time compared below.
            HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 5);

            var heard = card.OneShots.GroupBy(n => n).ToDictionary(g => g.Key, g => g.Count());
            output.WriteLine($"{level}: {frames} frames, loudest {loudest:0.000}, " + string.Join(", ", heard.Select(kv => $"{kv.Key} x{kv.Value}")));
            // Only presence is required: other effects may be heard too, and each any number of
            // times.
            Assert.All(expected.Split(' '), name => Assert.Contains(name, heard.Keys));
            Assert.True(loudest < 1f, $"the mix reached {loudest}");
            Assert.True(loudest > 0.2f, "the level is nearly silent");

            // The same run, to the frame, as without sound.
            Assert.Equal(silent.LevelOk, run.levelOk);
            Assert.Equal(silent.Seconds, frames * Time.FixedDeltaTime, 6);
            Assert.Equal(silent.Jumps, pilot.Jumps);
            Assert.Equal(silent.Lives, run.lifeStage);
            Assert.Equal(silent.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), run.textCoin!.Text);
            Assert.Equal(silent.Furthest, runtime.Prefs.GetString("offiline_tempd03"));
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    /// <summary>The mixer as the sound card, noting the name of every one-shot on the way.</summary>
    private sealed class MixerTap : IAudioOutput
    {
        public AudioMixer Mixer { get; } = new();

        public List<string> OneShots { get; } = [];

        /// <summary>
        /// Sources are passed on without being noted, so OneShots and the tally built from it hold
        /// one-shots only.
        /// </summary>
        public void Play(AudioSource source) => Mixer.Play(source);

        public void Stop(AudioSource source) => Mixer.Stop(source);

        public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
        {
            OneShots.Add(clip.Name);
            Mixer.PlayOneShot(clip, position, volume);
        }

        public bool IsPlaying(AudioSource source) => Mixer.IsPlaying(source);
    }
}
