/*
 * Tests the game's sounds by measuring their samples: loudness, range, length, how far the effects
 * differ from one another, and whether the music loops without a click. Clips come from
 * GameSounds, by name or by property, and the checks work on their Samples and Length. Crossings
 * supplies the brightness figure with which the event effects are told apart.
 */
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Game.Sound;

namespace Ascenso.Game.Tests.Sound;

public sealed class GameSoundsTests
{
    /// <summary>The effects the climb plays on its events, as opposed to the jingles and the coin.</summary>
    private static readonly string[] EventEffects = ["jump", "sword", "hit", "explosion", "portal", "click"];

    /// <summary>
    /// Joins effects and music, so that each name known to GameSounds becomes a case of its own.
    /// </summary>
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
        // The root mean square measures loudness over the whole clip; a single loud sample could
        // lift the peak but not this.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s) && s >= -1f && s <= 1f));
        Assert.True(rms > 0.02f, $"{name} is nearly silent (rms {rms})");
        var isMusic = name.StartsWith("music", StringComparison.Ordinal);
        // Music and effects have separate ceilings, chosen by the start of the name. The small
        // allowance absorbs float rounding.
        Assert.True(peak <= (isMusic ? GameSounds.MusicPeak : GameSounds.EffectPeak) + 1e-4f);
    }

    [Fact]
    public void EventEffects_AreShort_AndEachSoundsUnlikeTheOthers()
    {
        var clips = EventEffects.Select(n => GameSounds.Get(n)!).ToArray();
        Assert.All(clips, c => Assert.True(c.Length <= 1f, $"{c.Name} lasts {c.Length} s"));

        // Two effects count as alike when both their length and their brightness (zero crossings
        // per second) are within a fifth of each other.
        for (var i = 0; i < clips.Length; i++)
        {
            for (var j = i + 1; j < clips.Length; j++)
            {
                // One clear difference is enough. Lengths of 0.30 and 0.33 s give 1.1, but 900
                // against 1200 crossings a second give 1.33, so that pair passes.
                var length = Ratio(clips[i].Length, clips[j].Length);
                var bright = Ratio(Crossings(clips[i]), Crossings(clips[j]));
                Assert.True(length > 1.2f || bright > 1.2f, $"{clips[i].Name} and {clips[j].Name} sound alike");
            }
        }

        // Larger over smaller, so the order of the arguments doesn't matter and the result for
        // ordinary values is at least 1. The floor avoids a division by zero when a clip has no
        // crossings.
        static float Ratio(float a, float b) => Math.Max(a, b) / Math.Max(1e-6f, Math.Min(a, b));
    }

    [Fact]
    public void TheSoundsHeardMost_AreQuieterThanALostLife()
    {
        // The comparison is by peak, and strict: a sound exactly as loud as the hit fails.
        var hit = GameSounds.Hit.Samples.Max(Math.Abs);
        foreach (var often in new[] { GameSounds.Jump, GameSounds.Click, GameSounds.Coin })
        {
            Assert.True(often.Samples.Max(Math.Abs) < hit, $"{often.Name} is as loud as a lost life");
        }
    }

    [Fact]
    public void MusicLoops_AreLongDistinctAndSeamless()
    {
        var music = GameSounds.Music;
        Assert.Equal(3, music.Length);
        Assert.All(music, m => Assert.True(m.Length > 6f));
        // Three different sample counts serve as the sign that these are three different pieces.
        Assert.Equal(3, music.Select(m => m.Samples.Length).Distinct().Count());
        foreach (var m in music)
        {
            // The jump from the last sample to the first is no bigger than the loudest step inside.
            var s = m.Samples;
            // Finds the biggest step between neighbouring samples, which sets the limit for the
            // step at the seam.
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
        // The property and the lookup by name must return the same object, not two equal clips.
        Assert.Same(GameSounds.Coin, GameSounds.Get("coin"));
        using var cap = Log.Capture();
        Assert.Null(GameSounds.Get("trumpet"));
        // An unknown name gives null instead of throwing, and leaves exactly one line in the log.
        Assert.Single(cap.Lines);
    }

    /// <summary>
    /// Counts sign changes between neighbouring samples and divides by the length in seconds. Zero
    /// counts as not negative, so -0.1, 0, 0.2 is one crossing. A pure 440 Hz tone gives about 880.
    /// </summary>
    private static float Crossings(AudioClip clip)
    {
        var n = 0;
        for (var i = 1; i < clip.Samples.Length; i++)
        {
            if ((clip.Samples[i - 1] < 0f) != (clip.Samples[i] < 0f))
            {
                n++;
            }
        }

        return n / clip.Length;
    }
}
