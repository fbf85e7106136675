/*
 * Checks that the mixer stays bounded, drops finished voices and copes with broken input. Each
 * test starts sounds on its own AudioMixer and then calls Mix by hand, so playback advances only
 * as buffers are filled. One-shots go straight to the mixer, while an AudioSource reaches it
 * through the static Output, which its test sets first and clears at the end. The two shared clips
 * are rendered by Synth once for the class.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Audio;

public sealed class MixerTests : EngineTest
{
    // A loud 1.2 s burst of noise and a falling tone, like an explosion.
    private static readonly AudioClip Loud = LoudClip();

    // 50 ms: a looping source must outlast it.
    private static readonly AudioClip Short = ShortClip();

    [Theory]
    [InlineData("nan-volume")]
    [InlineData("no-rate")]
    public void A_broken_sound_never_silences_or_haunts_the_mix(string fault)
    {
        var mixer = new AudioMixer();
        var tone = new AudioClip("tone", [.. Enumerable.Range(0, 2205).Select(i => 0.5f * MathF.Sin(i * 0.1f))]);
        // A NaN volume could turn every sample it is summed with into NaN, and a rate of zero
        // could leave a voice stuck on 0.7 because it never moves through its clip.
        if (fault == "nan-volume")
        {
            mixer.PlayOneShot(tone, Vector3.Zero, float.NaN);
        }
        else
        {
            mixer.PlayOneShot(new AudioClip("stuck", [0.7f, 0.7f], sampleRate: 0), Vector3.Zero, 1f);
        }

        mixer.PlayOneShot(tone, Vector3.Zero, 1f);
        var buffer = new float[4096];
        mixer.Mix(buffer);
        Assert.True(buffer.Max(Math.Abs) > 0.3f, "the good sound is heard");
        // The tone has 2205 samples, so these buffers outlast it. Exact zeros at the end also show
        // that Mix overwrites what the reused buffer held.
        for (var n = 0; n < 4; n++)
        {
            mixer.Mix(buffer);
        }

        Assert.Equal(0, mixer.VoiceCount);
        Assert.All(buffer, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void ManyLoudSounds_NeverClip_AndOneShotsEnd()
    {
        var mixer = new AudioMixer();
        // Twelve copies in step, each peaking at 0.9, would add up to about 10.8 if nothing
        // limited the sum.
        for (var i = 0; i < 12; i++)
        {
            mixer.PlayOneShot(Loud, Vector3.Zero, 1f);
        }

        Assert.Equal(12, mixer.VoiceCount);
        var buffer = new float[4096];
        var loudest = 0f;
        for (var n = 0; n < 20; n++)
        {
            mixer.Mix(buffer);
            loudest = Math.Max(loudest, buffer.Max(Math.Abs));
        }

        Assert.True(loudest > 0.8f); // it is loud ...
        Assert.True(loudest < 1f); // ... and never clips
        Assert.Equal(0, mixer.VoiceCount); // 20 x 4096 samples outlast the 1.2 s clip
    }

    [Fact]
    public void SourcesLoop_StopAndFollowMasterVolume()
    {
        var mixer = new AudioMixer();
        AudioSource.Output = mixer;
        try
        {
            var src = new GameObject("music").AddComponent<AudioSource>();
            src.Clip = Short;
            src.Loop = true;
            src.Play();
            var buffer = new float[8192];
            mixer.Mix(buffer);
            mixer.Mix(buffer);
            Assert.True(src.IsPlaying);
            Assert.True(buffer.Max(Math.Abs) > 0.1f);

            mixer.MasterVolume = 0f;
            mixer.Mix(buffer);
            Assert.All(buffer, s => Assert.Equal(0f, s));

            // Looping switched off while the clip plays lets it end, as a source's volume does.
            src.Play();
            src.Loop = false;
            // The master volume is still zero here, so a voice must move on and end even while
            // nothing is audible.
            mixer.Mix(buffer);
            Assert.False(src.IsPlaying);

            src.Loop = true;
            src.Play();
            src.Stop();
            Assert.False(src.IsPlaying);
        }
        finally
        {
            AudioSource.Output = null;
        }
    }

    /// <summary>
    /// Values of moderate size pass unchanged, 50 is squeezed to just under 1, and NaN becomes
    /// silence. Results are compared to three decimals.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(50f, 0.999f)]
    [InlineData(float.NaN, 0f)]
    public void Limiter(float x, float y) => Assert.Equal(y, AudioMixer.Limit(x), 3);

    private static AudioClip LoudClip()
    {
        var s = new Synth(1.2f);
        s.Noise(0f, 1.2f, 4000f, 150f, 1f, attack: 0.003f, decay: 0.35f);
        s.Tone(0f, 0.9f, 90f, 28f, Waveform.Sine, 0.7f, attack: 0.002f, decay: 0.3f);
        return new AudioClip("loud", s.Finish(0.9f), s.Rate);
    }

    private static AudioClip ShortClip()
    {
        var s = new Synth(0.05f);
        s.Tone(0f, 0.04f, 1600f, 1100f, Waveform.Square, 0.5f, attack: 0.001f, decay: 0.012f);
        return new AudioClip("short", s.Finish(0.6f), s.Rate);
    }
}
