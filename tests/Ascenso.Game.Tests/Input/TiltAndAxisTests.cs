/*
 * Checks how an accelerometer reading turns an object, how the on-screen panel changes that turn's
 * settings, and what raw axes, buttons and controller names produce. Most tests build an object
 * through Scene, put values into Runtime.Input, advance with Frames and then read the component,
 * its transform, the log or Gui.Commands. Input has to be set before the frame that is meant to
 * see it. Sensor builds the tilting object, PanelFrame adds the GUI pass and the clicks, and Angle
 * compares rotations within a tolerance.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.UI;
using Ascenso.Game.Input;
using Ascenso.Game.Tests.Climb;

namespace Ascenso.Game.Tests.Input;

public sealed class TiltAndAxisTests : ClimbTest
{
    /// <summary>
    /// Gives the angle in degrees between two rotations as twice the arc cosine of their dot
    /// product. The absolute value is needed because q and -q are the same rotation, and the clamp
    /// because rounding can push the dot just above 1, where Acos returns NaN.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>
    /// The start rotation is set before the component is added, and the settings before the first
    /// frame, so both are in place when the component starts. Without a callback the component
    /// keeps its own defaults, among them the range of 85.
    /// </summary>
    private Rotacion_Sensor_AyD Sensor(Action<Rotacion_Sensor_AyD>? set = null, Quaternion? start = null) => Scene(() =>
    {
        var go = Obj("Prop");
        go.Transform.LocalRotation = start ?? Quaternion.Identity;
        var s = go.AddComponent<Rotacion_Sensor_AyD>();
        set?.Invoke(s);
        return s;
    });

    /// <summary>
    /// Inversion flips the sign of the product: a reading of -1.6 gives -1.6 * -85 = 136.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 85f)]
    [InlineData(1f, true, -85f)]
    [InlineData(0.5f, false, 42.5f)]
    [InlineData(1.6f, false, 136f)] // shaking: no clamp
    [InlineData(-1.6f, true, 136f)]
    public void The_target_angle_is_the_reading_times_the_range(float reading, bool inverted, float expected)
    {
        var s = Sensor(x => x.invertido = inverted);
        Runtime.Input.Acceleration = new Vector3(reading, 0f, -1f);
        Frames(2);
        Assert.Equal(expected, s.RotateTarget, 3);
    }

    [Theory]
    [InlineData(Rotacion_Sensor_AyD.Acciones2.X, 0.25f, 0f, 0f)]
    [InlineData(Rotacion_Sensor_AyD.Acciones2.Y, 0f, 0.25f, 0f)]
    [InlineData(Rotacion_Sensor_AyD.Acciones2.Z, 0f, 0f, 0.25f)]
    public void The_chosen_accelerometer_component_is_read(Rotacion_Sensor_AyD.Acciones2 component, float x, float y, float z)
    {
        var s = Sensor(c => c.ejeAcceleration = component);
        Runtime.Input.Acceleration = new Vector3(x, y, z);
        Frames(2);
        Assert.Equal(0.25f * 85f, s.RotateTarget, 3);
    }

    [Theory]
    [InlineData(Rotacion_Sensor_AyD.Acciones.Eje_X, 0)]
    [InlineData(Rotacion_Sensor_AyD.Acciones.Eje_Y, 1)]
    [InlineData(Rotacion_Sensor_AyD.Acciones.Eje_Z, 2)]
    public void The_goal_turns_the_original_rotation_on_the_driven_axis(Rotacion_Sensor_AyD.Acciones eje, int axis)
    {
        // The original rotation is not identity, so the order of the product matters: the tilt is
        // applied about the object's own turned axes, as start * tilt.
        var start = MathUtil.Euler(0f, 30f, 0f);
        var s = Sensor(c => c.eje = eje, start);
        Runtime.Input.Acceleration = new Vector3(1f, 0f, 0f);
        Frames(2);
        var euler = new Vector3(axis == 0 ? 85f : 0f, axis == 1 ? 85f : 0f, axis == 2 ? 85f : 0f);
        // Identity has zero x, y and z components, so the two undriven angles are 0 and the goal
        // is the 85 degree turn alone.
        var goal = s.Goal(Quaternion.Identity)!.Value;
        Assert.True(Angle(goal, start * MathUtil.Euler(euler)) < 0.01f);

        // The other two angles are the world rotation's raw components read as degrees: under a degree each.
        var world = s.Transform.Rotation;
        var withWorld = s.Goal(world)!.Value;
        // Two undriven angles of at most a degree each combine to about 1.41, inside the 1.5
        // allowed.
        Assert.True(Angle(withWorld, goal) <= 1.5f);
    }

    [Fact]
    public void A_flat_reading_keeps_the_goal_within_a_degree_of_the_original()
    {
        var start = MathUtil.Euler(10f, 20f, 30f);
        var s = Sensor(null, start);
        Runtime.Input.Acceleration = new Vector3(0f, 0.3f, -0.95f);
        // The default component is X, so the Y and Z readings must not count. The many frames let
        // the easing settle and would let a slow drift add up.
        Frames(400);
        Assert.Equal(0f, s.RotateTarget);
        Assert.True(Angle(s.Transform.LocalRotation, start) <= 1.5f, $"{Angle(s.Transform.LocalRotation, start)}");
    }

    [Theory]
    [InlineData(10f, 1, 0.2f)] // a fifth of the way per step
    [InlineData(50f, 1, 1f)] // 1 / step: jumps to the goal
    [InlineData(0f, 10, 0f)] // frozen
    [InlineData(-5f, 10, 0f)] // a negative factor is clamped to 0
    public void Easing_covers_step_times_damping_of_the_remaining_turn(float damping, int steps, float fraction)
    {
        var s = Sensor(c => c.damping = damping);
        Runtime.Input.Acceleration = new Vector3(1f, 0f, 0f);
        Frames(1); // Start, then the first step
        // The goal depends on the current world rotation, so it is taken from the same pose the
        // next step starts from.
        var goal = s.Goal(s.Transform.Rotation)!.Value;
        var before = s.Transform.LocalRotation;
        var total = Angle(before, goal);
        Frames(steps);
        var expected = Quaternion.Slerp(before, goal, fraction);
        // One step of 0.02 covers 0.02 * 10 = 0.2 of the turn, or all of it at damping 50. The
        // rows with ten steps have a fraction of 0, so there the rotation must not have moved at
        // all.
        if (steps == 1)
        {
            Assert.True(Angle(s.Transform.LocalRotation, expected) < 0.5f, $"{Angle(s.Transform.LocalRotation, expected)} of {total}");
        }
        else
        {
            Assert.True(Angle(s.Transform.LocalRotation, before) < 0.01f);
        }
    }

    [Fact]
    public void With_time_stopped_the_sensor_holds_still_while_the_axis_test_moves()
    {
        var (s, p) = Scene(() => (Obj("Prop").AddComponent<Rotacion_Sensor_AyD>(), Obj("Pad").AddComponent<PruebaEjes>()));
        Runtime.Input.Acceleration = new Vector3(1f, 0f, 0f);
        Frames(5);
        // At the default damping of 10 each step leaves 0.8 of the turn, so after five about a
        // third remains (0.8^5 = 0.33). The sensor is held in mid-turn, not because it has
        // arrived.
        var held = s.Transform.LocalRotation;
        Time.TimeScale = 0f;
        Runtime.Input.SetAxis("Horizontal", 1f);
        var at = p.Transform.Position;
        Frames(10);
        Assert.Equal(held, s.Transform.LocalRotation);
        Assert.Equal(at.X + 10f, p.Transform.Position.X, 3);
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The limits act only from a whole unit outside the range: 90.5 and -0.5 pass unchanged, while
    /// 91 becomes 90 and -1 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(95f, 90f)]
    [InlineData(91f, 90f)]
    [InlineData(90.5f, 90.5f)]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(-30f, 0f)]
    [InlineData(45f, 45f)]
    public void Escaneo_clamps_the_range(float value, float expected)
    {
        var s = Sensor(c => c.MaxRotatePC = value);
        s.escaneo();
        Assert.Equal(expected, s.MaxRotatePC);
    }

    /// <summary>
    /// Runs one frame and then the GUI pass that draws the panel. A click takes two such rounds,
    /// the press seen in the first and the release in the second, so afterwards the settings
    /// already show its effect. The pointer is moved before the press so that both land on the same
    /// spot.
    /// </summary>
    private void PanelFrame(Vector2? click = null)
    {
        if (click is { } at)
        {
            Runtime.Input.PointerPosition = at;
            Runtime.Input.AddPress(KeyCode.Mouse0);
        }

        Runtime.Frame(0.02);
        Gui.Run(Runtime);
        if (click is not null)
        {
            Runtime.Input.AddRelease(KeyCode.Mouse0);
            Runtime.Frame(0.02);
            Gui.Run(Runtime);
        }
    }

    [Fact]
    public void The_test_panel_lays_out_800x480_scaled_to_1600x960()
    {
        Runtime.Screen.SetSize(1600, 960);
        Sensor(c => c.modoPruebaAndroid = true);
        PanelFrame();
        // The rectangles are in screen pixels: a 70 by 30 cell of the layout doubles to 140 by 60.
        var rects = Gui.Commands.Select(c => (c.Kind, c.Rect, c.Text)).ToList();
        Assert.Equal(
            [
                (GuiKind.Button, new RectF(0, 0, 140, 60), "-"),
                (GuiKind.Button, new RectF(140, 0, 140, 60), "+"),
                (GuiKind.Box, new RectF(280, 0, 140, 60), "Dam 10"),
                (GuiKind.Button, new RectF(0, 60, 140, 60), "-"),
                (GuiKind.Button, new RectF(140, 60, 140, 60), "+"),
                (GuiKind.Box, new RectF(280, 60, 140, 60), "MaxR 85"),
            ],
            rects);
    }

    /// <summary>
    /// The points are cell centres in the 800x480 layout: columns at x 35, 105 and 175, rows at y
    /// 15 and 45. The panel ends at y 60, so 75 misses it.
    /// </summary>
    [Theory]
    [InlineData(35f, 15f, 10f, 85f, 9f, 85f)] // row 1 "-"
    [InlineData(105f, 15f, 10f, 85f, 11f, 85f)] // row 1 "+"
    [InlineData(35f, 45f, 10f, 90f, 10f, 89f)] // row 2 "-"
    [InlineData(105f, 45f, 10f, 90f, 10f, 90f)] // row 2 "+" at 90: 91, clamped back
    [InlineData(35f, 45f, 10f, 0f, 10f, 0f)] // row 2 "-" at 0: -1, clamped to 0
    [InlineData(175f, 15f, 10f, 85f, 10f, 85f)] // the boxes do nothing
    [InlineData(175f, 45f, 10f, 85f, 10f, 85f)]
    [InlineData(35f, 15f, 0f, 85f, -1f, 85f)] // damping has no bounds
    [InlineData(35f, 75f, 10f, 85f, 10f, 85f)] // below the panel
    public void The_test_panel_buttons_step_the_settings(float x, float y, float damping, float max, float dampingAfter, float maxAfter)
    {
        Runtime.Screen.SetSize(1600, 960);
        var s = Sensor(c =>
        {
            c.modoPruebaAndroid = true;
            c.damping = damping;
            c.MaxRotatePC = max;
        });
        // A round without a click lets the component start and draw its panel before the pointer
        // is used.
        PanelFrame();

        // (x, y) in the 800x480 layout is twice as far in pixels on this screen.
        PanelFrame(new Vector2(x * 2f, y * 2f));
        Assert.Equal(dampingAfter, s.damping);
        Assert.Equal(maxAfter, s.MaxRotatePC);
    }

    [Fact]
    public void Without_test_mode_no_panel_is_drawn()
    {
        Sensor();
        PanelFrame();
        Assert.Empty(Gui.Commands);
    }

    [Theory]
    [InlineData("Horizontal", 1f, 1f, 0f)]
    [InlineData("Vertical", 1f, 0f, 1f)]
    [InlineData("Horizontal3rdAxis", -1f, -1f, 0f)]
    [InlineData("Vertical6thAxis", 1f, 0f, -1f)]
    [InlineData("Horizontal7thAxis", 0.5f, 0.5f, 0f)]
    [InlineData("Vertical8thAxis", 1f, 0f, 1f)]
    public void PruebaEjes_moves_per_frame_along_its_own_axes(string axis, float value, float dx, float dz)
    {
        var p = Scene(() =>
        {
            var go = Obj("Pad");
            go.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f); // own x is world -z, own z is world x
            return go.AddComponent<PruebaEjes>();
        });
        Frames(1);
        Runtime.Input.SetAxis(axis, value);
        var before = p.Transform.Position;
        Frames(3);
        var moved = p.Transform.Position - before;
        // Undoing the object's rotation turns the world displacement back into its own axes, where
        // one frame at full axis is one unit.
        var local = Vector3.Transform(moved, Quaternion.Inverse(p.Transform.Rotation));
        Assert.Equal(3f * dx, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(3f * dz, local.Z, 3);

        // Not scaled by the frame time: long frames move just as far.
        Frames(1, 0.1);
        Assert.Equal(4f * dz, Vector3.Transform(p.Transform.Position - before, Quaternion.Inverse(p.Transform.Rotation)).Z, 3);
    }

    [Fact]
    public void PruebaEjes_logs_every_held_button_every_frame_in_ascending_order()
    {
        Scene(() => Obj("Pad").AddComponent<PruebaEjes>());
        Frames(1);
        // The buttons are set out of order, so the ascending log must come from the component and
        // not from the order of the presses.
        Runtime.Input.SetHeld(KeyCode.JoystickButton19, true);
        Runtime.Input.SetHeld(KeyCode.JoystickButton0, true);
        Runtime.Input.SetHeld(KeyCode.JoystickButton7, true);
        using var log = Log.Capture();
        Frames(2);
        Assert.Equal(["Botton 0", "Botton 7", "Botton 19", "Botton 0", "Botton 7", "Botton 19"], log.Texts(LogLevel.Info).Where(t => t.StartsWith("Botton", StringComparison.Ordinal)));
    }

    [Fact]
    public void LEERCONTROL_logs_each_connected_controller_every_frame()
    {
        Scene(() => Obj("Names").AddComponent<LEERCONTROL>());
        Runtime.Input.JoystickNames = ["Wireless Controller", "Xbox Wireless Controller"];
        using var log = Log.Capture();
        Frames(2);
        Assert.Equal(["Wireless Controller", "Xbox Wireless Controller", "Wireless Controller", "Xbox Wireless Controller"], log.Texts(LogLevel.Info));
        Runtime.Input.JoystickNames = [];
        // A fresh capture is needed because the first one still holds the four earlier names.
        using var none = Log.Capture();
        Frames(2);
        Assert.Empty(none.Texts(LogLevel.Info));
    }
}
