using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Audio;

public sealed class SynthTests
{
    public static TheoryData<string> AllSounds()
    {
        var data = new TheoryData<string>();
        foreach (var n in GameSounds.EffectNames.Concat(GameSounds.MusicNames))
        {
            data.Add(n);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllSounds))]
    public void EverySound_IsAudible_AndStaysInsideFullScale(string name)
    {
        var clip = GameSounds.Get(name)!;
        Assert.Equal(name, clip.Name);
        Assert.True(clip.Length > 0.03f);
        var peak = clip.Samples.Max(Math.Abs);
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        var isMusic = name.StartsWith("music", StringComparison.Ordinal);
        Assert.True(peak <= (isMusic ? GameSounds.MusicPeak : GameSounds.EffectPeak) + 1e-4f);
    }

    [Fact]
    public void MusicLoops_AreLongDistinctAndSeamless()
    {
        var music = GameSounds.Music;
        Assert.Equal(3, music.Length);
        Assert.All(music, m => Assert.True(m.Length > 6f));
        Assert.Equal(3, music.Select(m => m.Samples.Length).Distinct().Count());
        foreach (var m in music)
        {
            // The jump from the last sample to the first is no bigger than the loudest step inside.
            var s = m.Samples;
            var maxStep = 0f;
            for (var i = 1; i < s.Length; i++)
            {
                maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
            }

            Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep);
        }
    }

    [Fact]
    public void Clips_AreCached_AndUnknownNamesWarn()
    {
        Assert.Same(GameSounds.Coin, GameSounds.Get("coin"));
        using var cap = Log.Capture();
        Assert.Null(GameSounds.Get("trumpet"));
        Assert.Single(cap.Lines);
    }

    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C5", 72)]
    [InlineData("C#6", 85)]
    [InlineData("Bb3", 58)]
    [InlineData("H2", -1)]
    [InlineData("C", -1)]
    public void NoteNames(string note, int midi) => Assert.Equal(midi, Synth.Note(note));
}

public sealed class MixerTests : EngineTest
{
    [Fact]
    public void ManyLoudSounds_NeverClip_AndOneShotsEnd()
    {
        var mixer = new AudioMixer();
        for (var i = 0; i < 12; i++)
        {
            mixer.PlayOneShot(GameSounds.Explosion, Vector3.Zero, 1f);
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
            src.Clip = GameSounds.Click; // 50 ms: looping must outlast it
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

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f)]
    [InlineData(50f, 0.999f)]
    [InlineData(float.NaN, 0f)]
    public void Limiter(float x, float y) => Assert.Equal(y, AudioMixer.Limit(x), 3);
}
