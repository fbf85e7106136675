/*
 * Checks that state reached through static members belongs to the current runtime and not to the
 * process. The main test runs two runtimes in lockstep on two threads: each sets its own values,
 * waits at a barrier, reads them back and waits again before disposal. The other two tests cover
 * threads without a current runtime, one pulling from a mixer made inside a runtime and one
 * reading the defaults.
 */
using System.Numerics;
using Ascenso.Engine.Audio;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.Core;

/// <summary>Two runtimes alive at once in one process, each on its own thread, keep their own state.</summary>
public sealed class RuntimeIsolationTests
{
    private sealed class Recording : IAudioOutput
    {
        public List<AudioClip> OneShots { get; } = [];

        public void Play(AudioSource source)
        {
        }

        public void Stop(AudioSource source)
        {
        }

        /// <summary>
        /// The only call that is recorded; it shows which runtime's output a clip reached.
        /// </summary>
        public void PlayOneShot(AudioClip clip, Vector3 position, float volume) => OneShots.Add(clip);

        public bool IsPlaying(AudioSource source) => false;
    }

    private sealed class Wide : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize * 2f;
    }

    /// <summary>What one runtime set and what it read back after the other runtime had set its own.</summary>
    private sealed record Seen(Color Accent, int Width, int Height, string? Selected, IAudioOutput? Output, int OneShots, bool OwnMetrics, string Scene, string Log);

    [Fact]
    public void Two_runtimes_on_two_threads_keep_their_own_theme_selection_screen_audio_scenes_and_log()
    {
        Assert.False(Runtime.HasCurrent);
        using var bothSet = new Barrier(2);
        using var bothRead = new Barrier(2);
        // Each thread writes only its own index, and the arrays are read after both threads have
        // been joined.
        var outputs = new[] { new Recording(), new Recording() };
        var seen = new Seen?[2];
        var errors = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                seen[i] = Run(i, outputs[i], bothSet, bothRead);
            }
            catch (Exception e)
            {
                // An exception that escapes a thread would end the process, so it is kept for the
                // test to report. Leaving both barriers keeps the other thread from waiting for a
                // partner that will not come.
                errors[i] = e;
                bothSet.RemoveParticipant();
                bothRead.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads)
        {
            t.Start();
        }

        foreach (var t in threads)
        {
            Assert.True(t.Join(TimeSpan.FromSeconds(30)), "a runtime thread hung");
        }

        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        // Record equality compares all values at once; the output is compared by reference, as
        // Recording defines no equality of its own.
        Assert.Equal(new Seen(new Color(1f, 0f, 0f), 640, 480, "button-0", outputs[0], 1, true, "scene-0", "line-0"), seen[0]);
        Assert.Equal(new Seen(new Color(0f, 0f, 1f), 1920, 1080, "button-1", outputs[1], 1, true, "scene-1", "line-1"), seen[1]);
        Assert.Equal(["clip-0"], outputs[0].OneShots.Select(c => c.Name));
        Assert.Equal(["clip-1"], outputs[1].OneShots.Select(c => c.Name));
        Assert.False(Runtime.HasCurrent);
    }

    private static Seen Run(int i, Recording output, Barrier bothSet, Barrier bothRead)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Seed = i });
        using var log = Log.Capture();
        var metrics = new Wide();
        UiTheme.Accent = i == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f);
        runtime.Screen.SetSize(i == 0 ? 640 : 1920, i == 0 ? 480 : 1080);
        runtime.Ui.Metrics = metrics;
        AudioSource.Output = output;
        new GameObject("canvas").AddComponent<Canvas>();
        var button = new GameObject("button-" + i).AddComponent<Button>();
        button.Select();
        // Both runtimes register the same scene name with different builders, so a shared registry
        // would build the other's object in one of them.
        SceneManager.Register("Level", () => new GameObject("scene-" + i));
        runtime.Frame(Time.FixedDeltaTime);

        // Both runtimes have written everything before either reads anything back.
        bothSet.SignalAndWait();
        Log.Info("line-" + i);
        AudioSource.PlayClipAtPoint(new AudioClip("clip-" + i, new float[64]), Vector3.Zero);
        // Read before LoadScene, so that loading cannot affect these values.
        var accent = UiTheme.Accent;
        var size = (Screen.Width, Screen.Height);
        var selected = Selectable.Current?.Name;
        var ownMetrics = ReferenceEquals(TextLayout.Metrics, metrics);
        runtime.LoadScene("Level");
        runtime.Frame(Time.FixedDeltaTime);
        // For runtime 0 this needs "scene-0" to exist and "scene-1" to be absent; finding its own
        // object alone would not rule out a shared scene.
        var scene = GameObject.Find("scene-" + i) is not null && GameObject.Find("scene-" + (1 - i)) is null ? "scene-" + i : "wrong scene";
        var seen = new Seen(
            accent,
            size.Width,
            size.Height,
            selected,
            AudioSource.Output,
            AudioSource.OneShots.Count,
            ownMetrics,
            scene,
            string.Join("|", log.Texts(LogLevel.Info)));

        // Neither runtime is disposed while the other still reads.
        bothRead.SignalAndWait();
        return seen;
    }

    [Fact]
    public void A_mixer_follows_the_volume_of_the_runtime_it_was_made_in_from_any_thread()
    {
        var tone = new AudioClip("tone", [.. Enumerable.Repeat(0.5f, 4096)]);
        float Peak(float volume)
        {
            AudioMixer mixer;
            using (var runtime = new Runtime())
            {
                AudioListener.Volume = volume;
                mixer = new AudioMixer();
                mixer.PlayOneShot(tone, Vector3.Zero, 1f);

                // The device pulls samples on a thread of its own, where no runtime is current.
                var buffer = new float[1024];
                var pull = new Thread(() => mixer.Mix(buffer));
                // UnsafeStart does not pass on the execution context, so the thread inherits no
                // current runtime and the mixer has to know its volume source itself.
                pull.UnsafeStart();
                pull.Join();
                return buffer.Max(Math.Abs);
            }
        }

        // The tone is a constant 0.5, so full volume must give a peak near that and zero volume
        // exact silence.
        Assert.Equal(0f, Peak(0f));
        Assert.True(Peak(1f) > 0.4f);
    }

    [Fact]
    public void Without_a_runtime_the_facades_read_the_defaults()
    {
        var values = new object?[8];
        // The thread only collects values; the assertion stays on the test's thread, where a
        // failure is reported instead of ending the process.
        var reader = new Thread(() =>
        {
            values[0] = Runtime.HasCurrent;
            values[1] = (Screen.Width, Screen.Height);
            values[2] = UiTheme.Accent;
            values[3] = TextLayout.Metrics;
            values[4] = Selectable.Current;
            values[5] = AudioListener.Volume;
            values[6] = Gui.Commands.Count;
            // The rectangle is wide enough for both words, so even with wrapping on the result has
            // one entry.
            values[7] = TextLayout.Layout("dos palabras", 20, new RectF(0, 0, 1000, 100), TextAlign.UpperLeft, wrap: true).Count;
        });

        // Started without this test's context, so nothing current here can leak into it.
        reader.UnsafeStart();
        reader.Join();

        // The order must match the indices above, and so must the boxed types: the volume is
        // compared as 1f, since an int 1 would not equal it.
        Assert.Equal(new object?[] { false, (1280, 720), Theme.DefaultAccent, FixedFontMetrics.Instance, null, 1f, 0, 1 }, values);
    }
}
