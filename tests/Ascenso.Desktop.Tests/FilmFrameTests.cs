/*
 * Tests FilmFrame.Values, which turns a time in seconds into two four-part vectors. One test walks
 * 180 film frames, checks the ranges in each and gathers the values in sets to show that they
 * vary; the other feeds it unusable times. Vectors are compared exactly, so the same film frame
 * must give identical values on every call.
 */
using System.Numerics;
using Ascenso.Desktop.Rendering;

namespace Ascenso.Desktop.Tests;

/// <summary>The old film's once-a-frame values: they hold for a film frame, move between frames and stay on the picture.</summary>
public sealed class FilmFrameTests
{
    [Fact]
    public void Weave_flicker_and_scratches_hold_for_a_film_frame_and_move_between_them()
    {
        var weaves = new HashSet<Vector2>();
        var scratchSets = new HashSet<float>();
        var counts = new HashSet<float>();
        for (var f = 0; f < 180; f++)
        {
            // Two moments inside the same film frame give the same weave and flicker.
            var start = (f + 0.1f) / FilmFrame.FramesPerSecond;
            // The samples lie at 0.1 and 0.9 of the film frame, clear of its edges, where float
            // rounding could fall into a neighbour.
            FilmFrame.Values(start, out var a0, out var a1);
            FilmFrame.Values(start + (0.8f / FilmFrame.FramesPerSecond), out var b0, out _);
            Assert.Equal(a0, b0);
            // W carries the film frame's number, counted from 0.
            Assert.Equal(f, a0.W);

            Assert.InRange(a0.X, -0.0015f, 0.0015f);
            Assert.InRange(a0.Y, -0.0015f, 0.0015f);
            Assert.InRange(a0.Z, 0.9f, 1f);
            Assert.InRange(a1.W, 0f, 3f);
            // W of the second vector is the scratch count; only that many leading parts are
            // positions, and at most 3 fit before W itself.
            for (var i = 0; i < (int)a1.W; i++)
            {
                Assert.InRange(a1[i], -0.01f, 1.01f);
                // Rounding to one decimal leaves at most 11 places, 0.0 to 1.0, of which the run
                // must reach 5.
                scratchSets.Add(MathF.Round(a1[i], 1));
            }

            weaves.Add(new Vector2(a0.X, a0.Y));
            counts.Add(a1.W);
        }

        Assert.True(weaves.Count > 150, $"the weave took {weaves.Count} places in 180 frames");
        Assert.True(counts.Count >= 3, $"scratch counts seen: {string.Join(", ", counts)}");
        Assert.True(scratchSets.Count >= 5, $"scratches fell in {scratchSets.Count} places over ten seconds");
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-3f)]
    public void A_bad_clock_gives_the_first_frame(float time)
    {
        FilmFrame.Values(time, out var f0, out var f1);
        FilmFrame.Values(0f, out var z0, out var z1);
        Assert.Equal(z0, f0);
        Assert.Equal(z1, f1);
    }
}
