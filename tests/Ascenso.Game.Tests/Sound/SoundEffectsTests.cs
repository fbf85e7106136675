/*
 * Checks the variation given to jump sounds, that effects leave the game's random numbers alone,
 * and how the mixer's limiter copes with stacked sounds. The variation and random-number tests
 * listen through a OneShotRecorder, which sees the clip and volume handed to the output. The
 * loudness tests feed a real AudioMixer instead and pull samples out of it with MixFor. Where a
 * runtime is used, it is created before the output is set, and the output is cleared before the
 * runtime is disposed.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Tests.Sound;

public sealed class SoundEffectsTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1.122462f)]
    public void Each_jump_varies_a_little_around_its_pitch_and_the_second_sits_higher(int jumpNumber, float pitch)
    {
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var rec = new OneShotRecorder();
        for (var i = 0; i < 200; i++)
        {
            SoundEffects.Jump(Vector3.Zero, jumpNumber);
        }

        var made = GameSounds.Jump;
        // The samples are the same array on each play: a change of pitch is carried by the clip's
        // sample rate alone, so the ratio of the two rates below is the pitch.
        Assert.All(rec.Played, p => Assert.Same(made.Samples, p.Clip.Samples));
        var pitches = rec.Played.Select(p => p.Clip.SampleRate / (float)made.SampleRate).ToList();
        // The 1e-4 leaves room for rounding. With a spread of 0.04, for example, the second jump's
        // band would run from 1.122462 x 0.96 = 1.0776 to 1.122462 x 1.04 = 1.1674.
        Assert.All(pitches, p => Assert.InRange(p, (pitch * (1f - SoundEffects.PitchSpread)) - 1e-4f, (pitch * (1f + SoundEffects.PitchSpread)) + 1e-4f));
        Assert.True(pitches.Distinct().Count() > 50, "the pitch hardly varies");
        var volumes = rec.Played.Select(p => p.Volume).ToList();
        Assert.All(volumes, v => Assert.InRange(v, 0.1f, 1f));
        Assert.True(volumes.Max() - volumes.Min() > SoundEffects.VolumeSpread / 3f, "the level hardly varies");

        // A first jump is never mistaken for a second: their pitch bands do not meet.
        Assert.True(SoundEffects.SecondJumpPitch * (1f - SoundEffects.PitchSpread) > 1f + SoundEffects.PitchSpread);
    }

    [Fact]
    public void Playing_effects_leaves_the_games_random_stream_alone()
    {
        // Both runs start from seed 99 and differ only in the effects played before each draw, so
        // an effect that drew from Rng would shift the sequence from the first number on.
        static int[] Draws(bool withSounds)
        {
            using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 99 });
            using var rec = new OneShotRecorder();
            var draws = new int[20];
            for (var i = 0; i < draws.Length; i++)
            {
                if (withSounds)
                {
                    SoundEffects.Jump(Vector3.Zero, 1 + (i % 2));
                    SoundEffects.Swing(Vector3.Zero);
                    SoundEffects.CrateExplodes(Vector3.Zero);
                }

                draws[i] = Rng.Range(0, 1_000_000);
            }

            return draws;
        }

        Assert.Equal(Draws(withSounds: false), Draws(withSounds: true));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(1f)]
    public void A_pitch_that_is_not_a_positive_change_plays_the_clip_as_made(float pitch) =>
        Assert.Same(GameSounds.Click, SoundEffects.Pitched(GameSounds.Click, pitch));

    [Fact]
    public void A_burst_of_every_effect_at_once_over_the_music_never_clips()
    {
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        var mixer = new AudioMixer();
        AudioSource.Output = mixer;
        try
        {
            mixer.PlayOneShot(GameSounds.Music[1], Vector3.Zero, 0.6f);
            foreach (var name in GameSounds.EffectNames)
            {
                // Twice, at the top of the variation, the way a busy moment stacks them.
                SoundEffects.Play(GameSounds.Get(name), Vector3.Zero, pitch: 1f + SoundEffects.PitchSpread);
                SoundEffects.Play(GameSounds.Get(name), Vector3.Zero);
            }

            // One voice for the music and two for each effect: no one-shot was dropped or merged
            // before mixing.
            Assert.Equal(1 + (2 * GameSounds.EffectNames.Length), mixer.VoiceCount);
            var (loudest, _) = MixFor(mixer, seconds: 2);
            // A burst that stayed under the knee would prove nothing about the limiter, so the
            // peak must lie above the knee and still below 1.
            Assert.True(loudest > AudioMixer.LimiterKnee, "the burst should push the limiter");
            Assert.True(loudest < 1f, $"the mix reached {loudest}");
            Assert.Equal(1, mixer.VoiceCount); // every effect ended within the two seconds; the music plays on
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    [Theory]
    [InlineData("coin jump")]
    [InlineData("jump sword")]
    [InlineData("coin jump sword portal")]
    [InlineData("explosion hit")]
    [InlineData("explosion hit jump sword")]
    public void Everyday_moments_over_the_music_barely_touch_the_limiter(string effects)
    {
        // Each at full level, the top of its variation, over a loop at the level's music volume.
        var mixer = new AudioMixer();
        mixer.PlayOneShot(GameSounds.Music[0], Vector3.Zero, 0.6f);
        foreach (var name in effects.Split(' '))
        {
            mixer.PlayOneShot(GameSounds.Get(name)!, Vector3.Zero, 1f);
        }

        var (loudest, overKnee) = MixFor(mixer, seconds: 1);
        Assert.True(loudest < 1f);
        Assert.True(overKnee < 441, $"{overKnee} samples (over 10 ms) squeezed by the limiter");
    }

    /// <summary>
    /// Mixes whole buffers of 1024 samples and drops the remainder: at 44,100 samples a second, one
    /// second gives 43 buffers, or 44,032 samples. Returns the largest absolute sample and how many
    /// lay strictly above the knee.
    /// </summary>
    private static (float Loudest, int OverKnee) MixFor(AudioMixer mixer, float seconds)
    {
        var buffer = new float[1024];
        var loudest = 0f;
        var overKnee = 0;
        for (var n = 0; n < (int)(Synth.SampleRate * seconds / buffer.Length); n++)
        {
            mixer.Mix(buffer);
            foreach (var s in buffer)
            {
                // NaN compares false with everything, so it would slip past the knee count below;
                // it has to fail here.
                Assert.True(float.IsFinite(s));
                loudest = Math.Max(loudest, Math.Abs(s));
                overKnee += Math.Abs(s) > AudioMixer.LimiterKnee ? 1 : 0;
            }
        }

        return (loudest, overKnee);
    }
}
