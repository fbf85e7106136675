/*
 * Checks the two steps from input to tilt: the static Target turns key flags and a stick vector
 * into a raw tilt, with an optional dead zone, and Tuned then scales that by the instance's
 * Sensitivity.
 */
using System.Numerics;
using Ascenso.Desktop.Input;

namespace Ascenso.Desktop.Tests;

/// <summary>The settings' sensitivity and dead zone on the tilt stand-ins.</summary>
public sealed class TiltTuningTests
{
    /// <summary>
    /// Only the sign of X is checked: a stick at 0.3 tilts past a dead zone of 0.2 but gives
    /// nothing inside one of 0.4.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, true)]
    [InlineData(0.4f, 0.3f, false)]
    [InlineData(0.0f, 0.05f, true)]
    [InlineData(0.5f, 0.95f, true)]
    public void The_dead_zone_decides_when_the_stick_tilts(float deadZone, float stick, bool tilts)
    {
        var target = TiltSimulator.Target(false, false, false, false, new Vector2(stick, 0f), deadZone);
        Assert.Equal(tilts, target.X > 0f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)] // never beyond one g
    public void Sensitivity_scales_a_full_key(float sensitivity, float expected)
    {
        var t = new TiltSimulator { Sensitivity = sensitivity };
        var target = t.Tuned(TiltSimulator.Target(left: false, right: true, forward: false, back: false, Vector2.Zero));
        Assert.Equal(expected, target.X, 3);
    }

    [Fact]
    public void Sensitivity_reaches_full_tilt_sooner_on_the_stick()
    {
        // Both sides use the default dead zone, so it cancels out of the comparison. The ratio of
        // 1.5 holds only while the keener result stays below the limit of 1.
        var normal = new TiltSimulator().Tuned(TiltSimulator.Target(false, false, false, false, new Vector2(0.5f, 0f)));
        var keen = new TiltSimulator { Sensitivity = 1.5f }.Tuned(TiltSimulator.Target(false, false, false, false, new Vector2(0.5f, 0f)));
        Assert.Equal(normal.X * 1.5f, keen.X, 3);
    }
}
