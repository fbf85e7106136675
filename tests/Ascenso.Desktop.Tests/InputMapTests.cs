/*
 * Checks the rules that turn raw keyboard, gamepad and tilt readings into game input, using
 * hand-made values in place of devices. One class covers the static tables and axis functions of
 * InputMap, where plain arguments go in and a dictionary of named axes comes out. The other covers
 * TiltSimulator, whose static Target turns keys and a stick into a 2D goal and whose Step moves a
 * stored acceleration toward that goal. Only the TiltSimulator instance carries state from call to
 * call, so the order and number of steps matter there and nowhere else.
 */
using System.Numerics;
using Ascenso.Desktop.Input;
using Raylib_cs;
using KeyCode = Ascenso.Engine.Input.KeyCode;

namespace Ascenso.Desktop.Tests;

/// <summary>The device tables, checked without a window (raylib's enums only, no native calls).</summary>
public sealed class InputMapTests
{
    [Theory]
    [InlineData(GamepadButton.RightFaceLeft, 0)] // square / west
    [InlineData(GamepadButton.RightFaceDown, 1)] // cross / south
    [InlineData(GamepadButton.RightFaceRight, 2)] // circle / east
    [InlineData(GamepadButton.RightFaceUp, 3)] // triangle / north
    [InlineData(GamepadButton.LeftTrigger1, 4)]
    [InlineData(GamepadButton.RightTrigger1, 5)]
    [InlineData(GamepadButton.LeftTrigger2, 6)]
    [InlineData(GamepadButton.RightTrigger2, 7)]
    [InlineData(GamepadButton.MiddleLeft, 8)] // share
    [InlineData(GamepadButton.MiddleRight, 9)] // options
    [InlineData(GamepadButton.LeftThumb, 10)]
    [InlineData(GamepadButton.RightThumb, 11)]
    [InlineData(GamepadButton.Middle, 12)] // home
    public void PadButtons_FollowTheCommonLayout(GamepadButton button, int index) =>
        Assert.Equal(index, InputMap.PadButtons[button]);

    /// <summary>
    /// Two buttons sharing an index would be indistinguishable to the game, so comparing the count
    /// with the distinct count catches a copied number. The inclusive range 0 to 19 gives the
    /// twenty slots, and Unknown must stay out of the keys because it names no real button.
    /// </summary>
    [Fact]
    public void EveryPadButton_HasItsOwnIndex_InsideTheTwentyButtons()
    {
        var indices = InputMap.PadButtons.Values.ToList();
        Assert.Equal(indices.Count, indices.Distinct().Count());
        Assert.All(indices, i => Assert.InRange(i, 0, 19));
        Assert.DoesNotContain(GamepadButton.Unknown, InputMap.PadButtons.Keys);
    }

    [Theory]
    [InlineData(KeyboardKey.Space, KeyCode.Space)]
    [InlineData(KeyboardKey.E, KeyCode.E)]
    [InlineData(KeyboardKey.Escape, KeyCode.Escape)]
    [InlineData(KeyboardKey.Enter, KeyCode.Return)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Return)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    public void Keys_MapByName(KeyboardKey key, KeyCode code) => Assert.Equal(code, InputMap.Keys[key]);

    /// <summary>
    /// Triggers rest at -1, not 0, so the defaults describe an untouched pad. A default of 0 would
    /// read as a half-pulled trigger: (0 + 1) / 2 = 0.5.
    /// </summary>
    private static PadReading Pad(float lx = 0, float ly = 0, float rx = 0, float ry = 0, float lt = -1, float rt = -1, bool up = false, bool left = false) =>
        new() { LeftStick = new Vector2(lx, ly), RightStick = new Vector2(rx, ry), LeftTrigger = lt, RightTrigger = rt, DpadUp = up, DpadLeft = left };

    [Fact]
    public void KeyboardDirections_GiveFullAxes_UpIsPositive()
    {
        var a = InputMap.Axes(left: true, right: false, up: true, down: false, []);
        Assert.Equal(-1f, a["Horizontal"]);
        Assert.Equal(1f, a["Vertical"]);
        // Opposite keys cancel to 0 instead of one side winning.
        var both = InputMap.Axes(left: true, right: true, up: false, down: false, []);
        Assert.Equal(0f, both["Horizontal"]);
    }

    /// <summary>
    /// The comparison rounds to three decimals, so the rows pin the curve as well as its ends. The
    /// sign survives shaping: -1 stays -1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)] // dead zone
    [InlineData(-0.15f, 0f)]
    [InlineData(0.56f, 0.5f)] // halfway between the dead zone and the rim
    [InlineData(0.95f, 1f)] // a stick at the rim is a full deflection, as menus require
    [InlineData(-1f, -1f)]
    public void Sticks_PassADeadZone_AndReachFullDeflection(float raw, float shaped) =>
        Assert.Equal(shaped, InputMap.Shape(raw), 3);

    [Fact]
    public void Pad_FeedsEveryNamedAxis()
    {
        // The two sticks differ on purpose: ly is flipped so that up is positive, while ry keeps
        // its raw sign. The -0.95 on rx must come out as a full -1, so stick values are shaped on
        // the way in.
        var a = InputMap.Axes(false, false, false, false, [Pad(lx: 1, ly: -1, rx: -0.95f, ry: 1, lt: 1, rt: 0)]);
        Assert.Equal(1f, a["Horizontal"]);
        Assert.Equal(1f, a["Vertical"]); // stick pushed up (raw -1) is +1
        Assert.Equal(-1f, a["Horizontal3rdAxis"]);
        Assert.Equal(1f, a["Vertical6thAxis"]); // raw: down is +1
        Assert.Equal(1f, a["Horizontal7thAxis"]); // left trigger, full
        Assert.Equal(0.5f, a["Vertical8thAxis"]); // right trigger, half
        var released = InputMap.Axes(false, false, false, false, [Pad()]);
        Assert.Equal(0f, released["Horizontal7thAxis"]);
        Assert.Equal(0f, released["Vertical8thAxis"]);
    }

    [Fact]
    public void Dpad_AndSeveralInputs_StrongestWins()
    {
        // Horizontally the right key gives +1, the first pad's stick a weaker negative value and
        // the second pad's d-pad -1. The two full inputs tie in strength, so only the magnitude is
        // checked. Vertically the first pad's d-pad is the sole input.
        var a = InputMap.Axes(left: false, right: true, up: false, down: false, [Pad(lx: -0.5f, up: true), Pad(left: true)]);
        Assert.Equal(1f, Math.Abs(a["Horizontal"])); // a full keyboard or d-pad beats a half stick
        Assert.Equal(1f, a["Vertical"]);
        // NaN fails ordinary comparisons and spreads through arithmetic, so a bad reading has to
        // end as 0 and not reach the game.
        var nan = InputMap.Axes(false, false, false, false, [Pad(lx: float.NaN, lt: float.NaN)]);
        Assert.Equal(0f, nan["Horizontal"]);
        Assert.Equal(0f, nan["Horizontal7thAxis"]);
    }
}

/// <summary>
/// Tilt is a gravity-like vector of length 1: (0, 0, -1) lying flat, with X and Y growing as the
/// device leans.
/// </summary>
public sealed class TiltSimulatorTests
{
    [Fact]
    public void StartsFlat_EasesToOneG_AndKeepsUnitLength()
    {
        var t = new TiltSimulator();
        Assert.Equal(new Vector3(0, 0, -1), t.Acceleration);
        var target = TiltSimulator.Target(left: false, right: true, forward: false, back: false, Vector2.Zero);
        t.Step(target, 0.02f);
        Assert.InRange(t.Acceleration.X, 0.05f, 0.5f); // eased, not instant
        // A hundred steps of 0.02 s are two simulated seconds, enough for the easing to settle
        // within three decimals. With X at 1 and the length still 1, Z has to be close to 0.
        for (var i = 0; i < 100; i++)
        {
            t.Step(target, 0.02f);
        }

        Assert.Equal(1f, t.Acceleration.X, 3);
        Assert.Equal(1f, t.Acceleration.Length(), 3);

        // With a zero target the same easing must bring the vector back to flat, so a tilt does
        // not stick after release.
        for (var i = 0; i < 100; i++)
        {
            t.Step(Vector2.Zero, 0.02f);
        }

        Assert.Equal(-1f, t.Acceleration.Z, 3);
    }

    [Theory]
    [InlineData(true, false, false, false, 0f, 0f, -1f, 0f)]
    [InlineData(false, false, true, false, 0f, 0f, 0f, 1f)]
    [InlineData(false, false, false, true, 0f, 0f, 0f, -1f)]
    [InlineData(false, false, false, false, 0.95f, -0.95f, 1f, 1f)] // right stick: up tilts forward
    [InlineData(false, false, false, false, 0.1f, 0.1f, 0f, 0f)] // inside the dead zone
    public void Target_FromKeysAndRightStick(bool l, bool r, bool f, bool b, float sx, float sy, float x, float y)
    {
        var v = TiltSimulator.Target(l, r, f, b, new Vector2(sx, sy));
        var expected = new Vector2(x, y);
        // A diagonal is limited to length 1, so the row expecting (1, 1) is really compared with
        // about (0.707, 0.707). Shorter targets, including zero, are left alone, which also avoids
        // normalizing a zero vector.
        if (expected.Length() > 1f)
        {
            expected = Vector2.Normalize(expected);
        }

        Assert.Equal(expected.X, v.X, 3);
        Assert.Equal(expected.Y, v.Y, 3);
    }
}
