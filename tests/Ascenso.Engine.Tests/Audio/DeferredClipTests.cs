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

        Assert.Equal(0.5f, clip.Length, 5);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);

        Parallel.For(0, 8, _ => Assert.Equal(22050, clip.Samples.Length));
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);
        Assert.Equal(0.25f, clip.Samples[100]);
    }

    [Fact]
    public void Made_in_the_background_it_is_the_same_samples()
    {
        var clip = new AudioClip("loop", 1000, 44100, () => [.. Enumerable.Range(0, 1000).Select(i => i / 1000f)]);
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
    public async Task The_mixer_never_makes_samples_itself_so_a_slow_clip_holds_up_nobody()
    {
        using var release = new ManualResetEventSlim();
        var clip = new AudioClip("slow loop", 4410, 44100, () =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            return Enumerable.Repeat(0.5f, 4410).ToArray();
        });
        var mixer = new AudioMixer(listener: new AudioState());
        mixer.PlayOneShot(clip, System.Numerics.Vector3.Zero, 1f);
        var buffer = new float[256];

        // Mixing while the samples are being made returns at once, silent, and the game side's
        // calls get the lock.
        var mix = Task.Run(() => mixer.Mix(buffer));
        Assert.Same(mix, await Task.WhenAny(mix, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(1, mixer.VoiceCount);

        release.Set();
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        Array.Clear(buffer);
        mixer.Mix(buffer);
        Assert.Contains(buffer, s => s > 0.1f);
    }
}
