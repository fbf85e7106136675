/*
 * Checks the components that turn, scale and move objects by building small scenes, running a
 * counted number of frames and reading fields and transforms back. Scene takes a lambda that adds
 * components and sets their fields, and returns what the test needs; Frames then advances the
 * game, by 0.02 s a frame unless a length is given. Expected values are mostly speed times elapsed
 * time, so a change to a component's default speed shifts them. AngleAbout turns a rotation back
 * into signed degrees for the swing and spin checks.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Game.Behaviours;
using Ascenso.Game.Tests.Climb;

namespace Ascenso.Game.Tests.Behaviours;

public sealed class MotionTests : ClimbTest
{
    // 5 degrees per second over frames of 0.25 s: every step is exactly 1.25 degrees.
    private const double QuarterSecond = 0.25;

    /// <summary>
    /// Gives the rotation in degrees from the scalar part, as twice its arc cosine, and takes only
    /// the sign from the axis. A turn of -20 about Y has W = cos 10° and a negative Y part, so the
    /// dot product is below zero and the result is -20.
    /// </summary>
    private static float AngleAbout(Quaternion q, Vector3 axis)
    {
        // Rounding can leave W a hair outside -1 to 1, where Acos returns NaN; the clamp prevents
        // that.
        var angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * MathUtil.Rad2Deg;
        var v = new Vector3(q.X, q.Y, q.Z);
        return Vector3.Dot(v, axis) < 0f ? -angle : angle;
    }

    /// <summary>
    /// Runs one axis at a time, since each enabled axis adds its own step to the counter. Exact
    /// float equality works because 1.25 and its multiples up to 20 have exact binary forms.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void RotateObjectMinMax_turns_at_exactly_20_and_minus_20(int axis)
    {
        var r = Scene(() =>
        {
            var c = Obj("Swing").AddComponent<RotateObjectMinMax>();
            c.rotacionPorSegundo = 5f;
            c.RotacionX = axis == 0;
            c.RotacionY = axis == 1;
            c.RotacionZ = axis == 2;
            return c;
        });
        var unit = axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };
        Frames(1, QuarterSecond);
        Assert.Equal(1.25f, r.rotacionActual);
        // Sixteen steps of 1.25 in all reach 20, and the direction flips in that same frame, so
        // Rising is already false.
        Frames(15, QuarterSecond);
        Assert.Equal(20f, r.rotacionActual);
        Assert.False(r.Rising);
        Assert.Equal(20f, AngleAbout(r.Transform.LocalRotation, unit), 3);
        // From 20 down to -20 is 40 degrees, or 32 steps; the 16 after that bring the counter back
        // to 0 on the way up.
        Frames(32, QuarterSecond);
        Assert.Equal(-20f, r.rotacionActual);
        Assert.True(r.Rising);
        Assert.Equal(-20f, AngleAbout(r.Transform.LocalRotation, unit), 3);
        Frames(16, QuarterSecond);
        Assert.Equal(0f, r.rotacionActual);
        Assert.True(r.Rising);
    }

    /// <summary>
    /// With X and Z both on, the counter moves twice a frame, 2.5 degrees in all. For a limit of
    /// 18.75, seven frames give 17.5; in the eighth the first step reaches 18.75 and turns the
    /// swing, and the second already goes back to 17.5. The limit therefore has to be checked after
    /// each axis, not once a frame.
    /// </summary>
    [Theory]
    [InlineData(20f, 8, 20f, 17.5f)]
    [InlineData(18.75f, 8, 17.5f, 15f)]
    public void RotateObjectMinMax_axes_share_one_counter(float max, int frames, float atTurn, float next)
    {
        var r = Scene(() =>
        {
            var c = Obj("Swing").AddComponent<RotateObjectMinMax>();
            c.rotacionPorSegundo = 5f;
            c.rotacionMax = max;
            c.RotacionX = true;
            c.RotacionZ = true;
            return c;
        });
        Frames(frames, QuarterSecond);
        Assert.Equal(atTurn, r.rotacionActual);
        Assert.False(r.Rising);
        Frames(1, QuarterSecond);
        Assert.Equal(next, r.rotacionActual);
    }

    [Fact]
    public void ScaleObject_pulses_holding_the_shown_scale_at_the_limits()
    {
        var s = Scene(() => Obj("Pulse").AddComponent<ScaleObject>());
        // Growing from 1 to 2 at 0.02 a frame takes about 50 frames; the range leaves one frame
        // either way for float rounding.
        var up = FramesUntil(() => !s.Growing);
        Assert.InRange(up, 49, 51);
        Assert.Equal(new Vector3(2f), s.Transform.LocalScale);
        // The counter may pass the limit while the transform is held at exactly 2, so the next
        // step is measured from the counter's own value.
        Assert.True(s.scale_current >= 2f);
        var over = s.scale_current;
        Frames(1);
        Assert.Equal(over - 0.02f, s.scale_current, 5);
        var down = FramesUntil(() => s.Growing);
        // The frame run just above was already a falling one, hence the + 1. The way from 2 to 0.7
        // is 1.3, or about 65 steps of 0.02.
        Assert.InRange(down + 1, 64, 68);
        Assert.Equal(new Vector3(0.7f), s.Transform.LocalScale);
        Assert.True(s.ACTIVE);
    }

    [Fact]
    public void ScaleObject_with_start_runs_one_pulse_and_onEnable_restarts_it()
    {
        var s = Scene(() =>
        {
            var c = Obj("Pop").AddComponent<ScaleObject>();
            c.start = true;
            c.speed = 5f;
            c.onEnable = true;
            c.onEnableScaleCurrent = 0.8f;
            return c;
        });
        // No frame has run yet, so the enabling inside Scene must come after the lambda has set
        // onEnableScaleCurrent.
        Assert.Equal(0.8f, s.scale_current);
        // At speed 5 a frame moves the scale by 0.1: about 12 frames up from 0.8 to 2 and 13 down
        // to 0.7, so 40 frames cover the whole pulse.
        Frames(40);
        Assert.False(s.ACTIVE);
        Assert.Equal(new Vector3(0.7f), s.Transform.LocalScale);
        var held = s.scale_current;
        Frames(10);
        Assert.Equal(held, s.scale_current);

        // Toggling the component alone, with its object left active, is enough to start a new
        // pulse from 0.8.
        s.Enabled = false;
        s.Enabled = true;
        Assert.True(s.ACTIVE);
        Assert.Equal(0.8f, s.scale_current);
        Frames(1);
        Assert.True(s.scale_current > 0.8f);
    }

    /// <summary>
    /// The distance is 4 units per second for 25 frames of 0.02 s, which is 2. In the last case a
    /// yaw of 90 degrees lays the object's own z along world +x, so the movement shows up in x.
    /// </summary>
    [Theory]
    [InlineData(PositionMove.Acciones2.X, 0f, 2f, 0f, 0f)]
    [InlineData(PositionMove.Acciones2.Y, 0f, 0f, 2f, 0f)]
    [InlineData(PositionMove.Acciones2.Z, 0f, 0f, 0f, 2f)]
    [InlineData(PositionMove.Acciones2.Z, 90f, 2f, 0f, 0f)]
    public void PositionMove_uses_speedAndroid_along_its_own_axis(PositionMove.Acciones2 eje, float yaw, float x, float y, float z)
    {
        var m = Scene(() =>
        {
            var go = Obj("Mover");
            go.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
            var c = go.AddComponent<PositionMove>();
            c.speed = 50f;
            c.speedAndroid = 4f;
            c.eje = eje;
            return c;
        });
        // A frame of zero length lets the component start without covering any distance. The speed
        // of 50 has given way to speedAndroid by the time it is read below.
        Frames(1, 0.0);
        Frames(25);
        Assert.Equal(4f, m.speed);
        var p = m.Transform.Position;
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
        Assert.Equal(z, p.Z, 3);
    }

    /// <summary>
    /// The copier starts at (1, 2, 3) and the target at (5, 6, 7), so no coordinate is shared and
    /// each expected number tells which object it came from.
    /// </summary>
    [Theory]
    [InlineData(PositionEqual.Acciones.IgualA, PositionEqual.Acciones2.X, 5f, 6f, 7f)]
    [InlineData(PositionEqual.Acciones.IgualSoloEje, PositionEqual.Acciones2.X, 5f, 2f, 3f)]
    [InlineData(PositionEqual.Acciones.IgualSoloEje, PositionEqual.Acciones2.Y, 1f, 6f, 3f)]
    [InlineData(PositionEqual.Acciones.IgualSoloEje, PositionEqual.Acciones2.Z, 1f, 2f, 7f)]
    public void PositionEqual_copies_the_whole_position_or_one_axis(PositionEqual.Acciones what, PositionEqual.Acciones2 axis, float x, float y, float z)
    {
        var target = Obj("Target", at: new Vector3(5f, 6f, 7f));
        var c = Scene(() =>
        {
            var e = Obj("Copier", at: new Vector3(1f, 2f, 3f)).AddComponent<PositionEqual>();
            e.target = target;
            e.copiarQue = what;
            e.eje = axis;
            return e;
        });
        Frames(1);
        Assert.Equal(new Vector3(x, y, z), c.Transform.Position);
    }

    [Fact]
    public void With_time_scale_zero_every_motion_stands_still()
    {
        var target = Obj("Target", at: new Vector3(5f, 6f, 7f));
        var (eq, mv, sw, sc) = Scene(() =>
        {
            var e = Obj("Copier").AddComponent<PositionEqual>();
            e.target = target;
            var m = Obj("Mover").AddComponent<PositionMove>();
            var s = Obj("Swing").AddComponent<RotateObjectMinMax>();
            s.RotacionY = true;
            var p = Obj("Pulse").AddComponent<ScaleObject>();
            return (e, m, s, p);
        });
        Time.TimeScale = 0f;
        Frames(30);
        Assert.Equal(Vector3.Zero, eq.Transform.Position);
        Assert.Equal(Vector3.Zero, mv.Transform.Position);
        Assert.Equal(0f, sw.rotacionActual);
        Assert.Equal(1f, sc.scale_current);
    }

    [Fact]
    public void RotateObject_without_a_method_logs_once_and_never_moves()
    {
        // Capture opens before the scene is built, so an error logged during set-up is counted as
        // well as one from the 20 frames.
        using var cap = Log.Capture();
        var r = Scene(() => Obj("Spinner").AddComponent<RotateObject>());
        Frames(20);
        Assert.Single(cap.Lines, l => l.Level == LogLevel.Error && l.Text == "Selecciona el metodo de Rotacion (-_-)");
        Assert.Equal(Quaternion.Identity, r.Transform.Rotation);
    }

    [Fact]
    public void RotateObject_random_on_enable_picks_whole_degree_angles_and_no_spin()
    {
        // The same draws by hand: x, y, z in that order, each a whole degree from 0 to 179.
        const int seed = 17;
        // Seeding twice with the same number replays the same draws: once for the expected list,
        // once for the component. ToList makes the first set of draws happen before the second
        // seeding.
        Rng.Seed(seed);
        var expected = Enumerable.Range(0, 5).Select(_ =>
        {
            var a = Rng.Range(0, 180);
            var b = Rng.Range(0, 180);
            var c = Rng.Range(0, 180);
            return MathUtil.Euler(a, b, c);
        }).ToList();
        Rng.Seed(seed);
        var (r, body) = Scene(() =>
        {
            var go = Obj("Rock");
            var b = go.AddComponent<Rigidbody>();
            var c = go.AddComponent<RotateObject>();
            c.action = RotateObject.Action.RandomRotation;
            c.randomRotation.onEnable = true;
            c.randomRotation.rotation = 3f;
            return (c, b);
        });
        var seen = new HashSet<Quaternion>();
        for (var i = 0; i < 5; i++)
        {
            var q = r.Transform.LocalRotation;
            seen.Add(q);
            // A quaternion and its negative are the same rotation, hence the absolute value. The
            // bound allows about half a degree, so an angle one whole degree off fails.
            Assert.True(MathF.Abs(Quaternion.Dot(q, expected[i])) > 0.99999f, $"enabling {i}: {MathUtil.ToEuler(q)}");
            // Switching the object off and on draws the next three angles; the first three were
            // drawn when Scene enabled it.
            r.GameObject.SetActive(false);
            r.GameObject.SetActive(true);
        }

        Frames(2);
        Assert.True(seen.Count > 1);
        // The rotation value of 3 is set, yet with onEnable chosen it must not reach the body as
        // spin.
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
    }

    [Fact]
    public void RotateObject_random_spin_is_set_once_within_the_largest_speed()
    {
        var (r, body) = Scene(() =>
        {
            var go = Obj("Rock");
            var b = go.AddComponent<Rigidbody>();
            var c = go.AddComponent<RotateObject>();
            c.action = RotateObject.Action.RandomRotation;
            c.randomRotation.rotation = 3f;
            return (c, b);
        });
        Frames(1);
        Assert.Same(body, r.randomRotation.rb);
        Assert.NotEqual(Vector3.Zero, body.AngularVelocity);
        // The direction is random, so only the length is bounded; the small margin absorbs
        // rounding.
        Assert.True(body.AngularVelocity.Length() <= 3f + 1e-4f);
    }

    [Fact]
    public void RotateObject_spins_about_its_own_axes_and_orbits_a_target()
    {
        var centre = Obj("Centre", at: new Vector3(2f, 0f, 0f));
        var (spin, orbit) = Scene(() =>
        {
            var s = Obj("Coin").AddComponent<RotateObject>();
            s.action = RotateObject.Action.RotateByAxes;
            s.rotateByAxes.rotateY = true;
            var w = Obj("Wheel");
            w.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
            var wheel = w.AddComponent<RotateObject>();
            wheel.action = RotateObject.Action.RotateByAxes;
            wheel.rotateByAxes.rotateX = true;
            var o = Obj("Moon").AddComponent<RotateObject>();
            o.action = RotateObject.Action.RotateAroundObject;
            o.rotateAroundObject.target = centre;
            o.rotateAroundObject.speed = 90f;
            return (s, o);
        });
        // Start-up happens in a frame of no length, so the 50 frames that follow are exactly one
        // second of turning, at the default of 75 degrees per second.
        Frames(1, 0.0);
        Frames(50);
        Assert.Equal(75f, AngleAbout(spin.Transform.Rotation, Vector3.UnitY), 2);

        // About its own x axis, which the 90 degree yaw has laid along world -z: the top tips toward +x.
        var up = GameObject.Find("Wheel")!.Transform.Up;
        var tipped = 75f * MathUtil.Deg2Rad;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(tipped), MathF.Cos(tipped), 0f), up) < 1e-3f, $"up is {up}");
        Frames(50);
        // After 100 frames, or two seconds at 90 degrees per second, the moon has gone half way
        // round the centre at x = 2, from x = 0 to x = 4.
        var p = orbit.Transform.Position;
        Assert.Equal(4f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
    }
}
