/*
 * Checks audio clips whose samples come from a function run later, while their length and rate are
 * given up front. The tests cover reading from several threads, preparing in the background, a
 * function that returns the wrong count or throws, and a mixer that needs samples still being
 * made.
 */
using Ascenso.Engine.Audio;

namespace Ascenso.Engine.Tests.Audio;

public sealed class DeferredClipTests
{
    [Fact]
    public void Its_length_is_known_before_the_samples_and_they_are_made_once()
    {
        var made = 0;
        var clip = new AudioClip("loop", 22050, 44100, () =>
        {
            Interlocked.Increment(ref made);
            return Enumerable.Repeat(0.25f, 22050).ToArray();
        });

        // 22050 samples at 44100 a second make half a second, worked out from the promised count
        // without running the function.
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);

        // Eight readers may ask for the samples at once; the counter shows that the function still
        // ran a single time.
        Parallel.For(0, 8, _ => Assert.Equal(22050, clip.Samples.Length));
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
        Assert.Equal(0.25f, clip.Samples[100]);
    }

    [Fact]
    public void Made_in_the_background_it_is_the_same_samples()
    {
        var clip = new AudioClip("loop", 1000, 44100, () => [.. Enumerable.Range(0, 1000).Select(i => i / 1000f)]);
        // Asking twice must do no harm, and the read that follows must give finished samples
        // whether or not the background work is done.
        clip.PrepareInBackground();
        clip.PrepareInBackground();
        Assert.Equal(0.5f, clip.Samples[500]);
        Assert.True(clip.IsReady);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(5000)]
    public void Samples_of_another_length_than_promised_are_cut_or_padded(int madeLength)
    {
        var clip = new AudioClip("odd", 1000, 44100, () => Enumerable.Repeat(0.5f, madeLength).ToArray());
        Assert.Equal(1000, clip.Samples.Length);
        // Looks at the last made sample that fits: index 9 when 10 were made, index 999 when 5000
        // were.
        Assert.Equal(0.5f, clip.Samples[Math.Min(madeLength, 1000) - 1]);
    }

    [Fact]
    public void A_synthesiser_that_fails_gives_silence_of_the_promised_length()
    {
        var clip = new AudioClip("broken", 300, 44100, () => throw new InvalidOperationException("no"));
        Assert.Equal(300, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
    }

    [Fact]
    public async Task While_the_mixer_makes_a_slow_clip_the_game_side_is_not_held_up()
    {
        using var release = new ManualResetEventSlim();
        using var making = new ManualResetEventSlim();
        var clip = new AudioClip("slow loop", 4410, 44100, () =>
        {
            making.Set();
            // Holds the function until the test lets go. The limit keeps a failed test from
            // blocking this thread for good, and outlasts the 10 second wait below.
            release.Wait(TimeSpan.FromSeconds(30));
            return Enumerable.Repeat(0.5f, 4410).ToArray();
        });
        var mixer = new AudioMixer(listener: new AudioState());
        mixer.PlayOneShot(clip, System.Numerics.Vector3.Zero, 1f);
        var buffer = new float[256];

        // The device's thread makes the samples; meanwhile the game side's calls get the lock.
        var mix = Task.Run(() => mixer.Mix(buffer));
        Assert.True(making.Wait(TimeSpan.FromSeconds(10)));
        var gameSide = Task.Run(() =>
        {
            mixer.PlayOneShot(new AudioClip("tick", [0.1f, 0.1f]), System.Numerics.Vector3.Zero, 1f);
            return mixer.VoiceCount;
        });
        // WhenAny returns whichever task ends first, so getting gameSide back means its calls
        // finished while the slow clip was still held.
        Assert.Same(gameSide, await Task.WhenAny(gameSide, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Equal(2, await gameSide);

        release.Set();
        await mix;
        // The mix that had to wait still plays the clip, rather than leaving it out of that
        // buffer.
        Assert.Contains(buffer, s => s > 0.1f);
    }
}
