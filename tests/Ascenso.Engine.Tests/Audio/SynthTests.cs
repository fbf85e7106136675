/*
 * Checks Synth's peak scaling, its wrap-around rendering and its parsing of note names into MIDI
 * numbers.
 */
using Ascenso.Engine.Audio;

namespace Ascenso.Engine.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    [InlineData(0.9f)]
    [InlineData(0.45f)]
    public void Finish_ScalesTheLoudestSampleToThePeak(float peak)
    {
        var s = new Synth(0.2f);
        s.Tone(0f, 0.2f, 220f, 440f, Waveform.Square, 3f);
        s.Noise(0f, 0.1f, 4000f, 200f, 2f);
        var samples = s.Finish(peak);
        Assert.Equal(peak, samples.Max(Math.Abs), 4);
        Assert.All(samples, x => Assert.True(float.IsFinite(x)));
        // With no notes the loudest sample is zero, so scaling must not divide by it and produce
        // NaN.
        Assert.All(new Synth(0.1f).Finish(peak), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Wrapped_NotesRingIntoTheStart()
    {
        var s = new Synth(0.5f) { Wrap = true };
        // The note runs from 0.4 s to 0.7 s in a 0.5 s clip.
        s.Tone(0.4f, 0.3f, 440f, 440f, Waveform.Sine, 1f);
        var samples = s.Finish(0.5f);
        Assert.True(samples.Take(4410).Max(Math.Abs) > 0.1f); // the last 0.2 s came round to the start
    }

    /// <summary>
    /// C#6 is 12 * (6 + 1) + 1 = 85; an unknown letter or a missing octave gives -1.
    /// </summary>
    [Theory]
    [InlineData("A4", 69)]
    [InlineData("C5", 72)]
    [InlineData("C#6", 85)]
    [InlineData("Bb3", 58)]
    [InlineData("H2", -1)]
    [InlineData("C", -1)]
    public void NoteNames(string note, int midi) => Assert.Equal(midi, Synth.Note(note));
}
