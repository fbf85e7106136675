/*
 * Checks that the mixer's master, music and effects volumes act separately on what it mixes.
 * Sources reach the mixer through the static AudioSource.Output, so each test that sets it clears
 * it again in a finally block, or later tests would play into an old mixer. Music is a low tone
 * and effects a high one, and Energy measures how much of each is in the mixed buffer.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Audio;

public sealed class MixerBusTests : EngineTest
{
    // Two steady tones far apart, so the output tells which of them is in it.
    private static readonly AudioClip Low = Tone("low", 220f);
    private static readonly AudioClip High = Tone("high", 1760f);

    [Theory]
    [InlineData(1f, 1f, 1f, true, true)]
    [InlineData(1f, 0f, 1f, false, true)]
    [InlineData(1f, 1f, 0f, true, false)]
    [InlineData(0f, 1f, 1f, false, false)]
    [InlineData(1f, 0f, 0f, false, false)]
    public void EachBus_IsSilencedOnItsOwn(float master, float music, float effects, bool musicHeard, bool effectsHeard)
    {
        var mixer = new AudioMixer { MasterVolume = master, MusicVolume = music, EffectsVolume = effects };
        AudioSource.Output = mixer;
        try
        {
            var song = new GameObject("music").AddComponent<AudioSource>();
            song.Clip = Low;
            song.Loop = true;
            song.Bus = AudioBus.Music;
            song.Play();
            // This source is given no bus, and the one-shot below names none either; both are
            // expected to follow the effects volume.
            var loop = new GameObject("engine hum").AddComponent<AudioSource>();
            loop.Clip = High;
            loop.Loop = true;
            loop.Play();
            mixer.PlayOneShot(High, Vector3.Zero, 1f);

            var buffer = new float[4096];
            mixer.Mix(buffer);
            Assert.Equal(musicHeard, Energy(buffer, 220f) > 1e-3);
            Assert.Equal(effectsHeard, Energy(buffer, 1760f) > 1e-3);
            if (!musicHeard && !effectsHeard)
            {
                // With nothing audible the buffer must hold exact zeros, not merely little energy
                // at the two measured tones.
                Assert.All(buffer, s => Assert.Equal(0f, s));
            }
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    [Fact]
    public void MutedMusic_KeepsItsPlace_AndComesBackWhenTurnedUp()
    {
        var mixer = new AudioMixer { MusicVolume = 0f };
        AudioSource.Output = mixer;
        try
        {
            var song = new GameObject("music").AddComponent<AudioSource>();
            song.Clip = Low;
            song.Loop = true;
            song.Bus = AudioBus.Music;
            song.Play();
            var buffer = new float[8192];
            // The looping song must outlast ten silent mixes. The buffer is reused, so the check
            // for zeros below sees the last of them.
            for (var i = 0; i < 10; i++)
            {
                mixer.Mix(buffer);
            }

            Assert.True(song.IsPlaying);
            Assert.All(buffer, s => Assert.Equal(0f, s));
            mixer.MusicVolume = 0.5f;
            mixer.Mix(buffer);
            Assert.True(Energy(buffer, 220f) > 1e-3);
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    /// <summary>
    /// Values outside 0 to 1 are pulled to the nearest end. NaN needs care of its own, since
    /// Math.Clamp would hand it back unchanged; here it must read as 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void BusGain_IsKeptInRange(float set, float read)
    {
        var mixer = new AudioMixer { MusicVolume = set, EffectsVolume = set };
        Assert.Equal(read, mixer.MusicVolume);
        Assert.Equal(read, mixer.EffectsVolume);
    }

    // The strength of one frequency in the buffer (a single bin of a Fourier sum).
    private static double Energy(float[] samples, float hz)
    {
        // Sums the samples against a cosine and a sine, so the result does not depend on the
        // tone's phase. Dividing by the length makes it independent of buffer size: a steady sine
        // of amplitude 0.5 at this frequency gives about 0.25, far above the 1e-3 used as the
        // threshold.
        double re = 0, im = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = 2 * Math.PI * hz * i / Synth.SampleRate;
            re += samples[i] * Math.Cos(a);
            im += samples[i] * Math.Sin(a);
        }

        return Math.Sqrt((re * re) + (im * im)) / samples.Length;
    }

    private static AudioClip Tone(string name, float hz)
    {
        var s = new Synth(1f);
        // The same frequency is passed twice, which keeps the tone steady; a gliding one would
        // spread its energy away from the frequency being measured.
        s.Tone(0f, 1f, hz, hz, Waveform.Sine, 0.5f, attack: 0.001f, decay: 1f);
        return new AudioClip(name, s.Finish(0.5f), s.Rate);
    }
}
