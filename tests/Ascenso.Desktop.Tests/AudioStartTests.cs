using System.Numerics;
using Ascenso.Desktop.Audio;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// The sound card opens in the background: what the game plays before it is ready waits in the
/// mixer, a device that cannot be had leaves the game silent from the next frame, and quitting
/// waits for an open under way. The device is a stand-in here, held and let go by the test.
/// </summary>
public sealed class AudioStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_played_while_the_device_opens_waits_for_it_and_a_failed_open_goes_silent(bool opens)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var release = new ManualResetEventSlim();
        var closed = 0;
        AudioDevice.Start(runtime, () => release.Wait(TimeSpan.FromSeconds(10)) && opens);
        try
        {
            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.Clip = new AudioClip("loop", new float[4410]);
            music.Loop = true;
            music.Play();
            AudioSource.PlayClipAtPoint(new AudioClip("coin", new float[441]), Vector3.Zero);
            runtime.Frame(Time.FixedDeltaTime);

            // Still opening: nothing played so far is lost.
            Assert.True(AudioDevice.IsOpening);
            var mixer = Assert.IsType<AudioMixer>(runtime.Audio.Output);
            Assert.Equal(2, mixer.VoiceCount);

            release.Set();
            SpinWait.SpinUntil(() => !AudioDevice.IsOpening, TimeSpan.FromSeconds(10));
            runtime.Frame(Time.FixedDeltaTime);

            Assert.Equal(opens, AudioDevice.IsOpen);
            Assert.Equal(opens ? mixer : null, runtime.Audio.Output);
            Assert.True(music.IsPlaying);
        }
        finally
        {
            AudioDevice.Stop(runtime, () => closed++);
        }

        Assert.Equal(opens ? 1 : 0, closed);
        Assert.Null(runtime.Audio.Output);
        Assert.False(AudioDevice.IsOpen);
    }

    [Fact]
    public void Quitting_waits_for_an_open_under_way_and_closes_what_it_opened()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        var opened = 0;
        var closed = 0;
        AudioDevice.Start(runtime, () =>
        {
            Thread.Sleep(200);
            Interlocked.Increment(ref opened);
            return true;
        });
        AudioDevice.Stop(runtime, () => closed += Volatile.Read(ref opened));

        Assert.Equal(1, closed);
        Assert.Null(runtime.Audio.Output);
    }

    [Fact]
    public void An_open_that_throws_is_a_warning_and_silence()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var log = Log.Capture();
        AudioDevice.Start(runtime, () => throw new InvalidOperationException("no card"));
        try
        {
            SpinWait.SpinUntil(() => !AudioDevice.IsOpening, TimeSpan.FromSeconds(10));
            runtime.Frame(Time.FixedDeltaTime);

            Assert.Null(runtime.Audio.Output);
            Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("no card", StringComparison.Ordinal));
        }
        finally
        {
            AudioDevice.Stop(runtime, () => Assert.Fail("nothing was opened"));
        }
    }
}
