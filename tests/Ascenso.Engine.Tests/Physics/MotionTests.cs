/*
 * Runs whole scenes and checks where bodies end up and which contacts they report. The scenes
 * cover resting, fast falls, moves made through the transform, kinematic pushing, removed bodies,
 * repeatability and rejected values. Each test places its objects, steps the runtime a fixed
 * number of frames and compares the result with a position worked out from the collider sizes.
 * Velocity, position and collider switches are changed between frames, so their effect shows only
 * in the frames that follow.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

public class MotionTests : PhysicsTest
{
    [Fact]
    public void A_collider_switched_off_drops_what_rests_on_it_and_holds_again_when_on()
    {
        var platform = StaticBox("Platform", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var body = DynamicBox("Box", new Vector3(0f, 1f, 0f), Vector3.One);
        var log = Log(body.GameObject);
        Frames(150);
        // Sleep is a precondition here: switching the platform off has to wake a body that is no
        // longer being simulated actively.
        Assert.True(body.IsSleeping);
        var collider = platform.GetComponent<BoxCollider>()!;

        collider.Enabled = false;
        // Fifty steps of 0.02 s are one second, in which free fall covers about 4.9, well past the
        // -2 limit.
        Frames(50);
        Assert.True(body.Transform.Position.Y < -2f, $"the box fell: y = {body.Transform.Position.Y}");

        collider.Enabled = true;
        body.Transform.Position = new Vector3(0f, 3f, 0f);
        // Without this the box would keep the speed of its fall when it is put back above the
        // platform.
        body.Velocity = Vector3.Zero;
        Frames(100);
        // Half the platform (0.1) plus half the box (0.5) gives a resting centre of 0.6.
        Assert.InRange(body.Transform.Position.Y, 0.55f, 0.62f);
        // One entry comes from the first landing and one from the second; switching the collider
        // back on far from the box adds none.
        Assert.Equal(2, log.CollisionsWith("Platform"));
    }

    /// <summary>
    /// Crosses three speeds, three thicknesses and three shapes into 27 cases. At 25 a body covers
    /// 0.5 in a step of 0.02 s, five times the thinnest platform, so checking overlap only at the
    /// end of each step could miss it altogether.
    /// </summary>
    public static TheoryData<float, float, string> FallCases()
    {
        var data = new TheoryData<float, float, string>();
        foreach (var speed in new[] { 8f, 15f, 25f })
        {
            foreach (var thickness in new[] { 0.1f, 0.2f, 0.5f })
            {
                foreach (var shape in new[] { "player", "crate", "pebble" })
                {
                    data.Add(speed, thickness, shape);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FallCases))]
    public void A_fast_falling_body_lands_on_a_thin_platform(float speed, float thickness, string shape)
    {
        StaticBox("Platform", Vector3.Zero, new Vector3(4f, thickness, 4f));
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0f, 3f, 0f);
        float halfHeight;
        switch (shape)
        {
            case "player":
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1.2f;
                halfHeight = 0.6f;
                break;
            // The crate keeps the collider's default size of one unit, hence a half height of 0.5.
            case "crate":
                go.AddComponent<BoxCollider>();
                halfHeight = 0.5f;
                break;
            default:
                go.AddComponent<SphereCollider>().Radius = 0.05f;
                halfHeight = 0.05f;
                break;
        }

        var rb = go.AddComponent<Rigidbody>();
        // With rotation frozen, the half height chosen above stays the distance from centre to
        // underside after the impact.
        rb.FreezeRotation = true;
        rb.Velocity = new Vector3(0f, -speed, 0f);
        Frames(80);

        // The platform is centred on y = 0, so the resting centre is half of each height: 0.05 +
        // 0.6 = 0.65 for the player on the 0.1 platform. A body that tunnelled through would be
        // far below.
        var restingY = (thickness / 2f) + halfHeight;
        Assert.InRange(go.Transform.Position.Y, restingY - 0.05f, restingY + 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_translated_sideways_stops_at_a_wall_and_keeps_its_contact(bool inUpdate)
    {
        StaticBox("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 4f), "jumpActive");
        var wall = StaticBox("Wall", new Vector3(3f, 1f, 0f), new Vector3(0.2f, 2f, 4f));
        var player = new GameObject("Pixel_Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0.6f, 0f);
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        var rb = player.AddComponent<Rigidbody>();
        rb.FreezeRotation = true;
        rb.Friction = 0f;
        var mover = player.AddComponent<Translator>();
        mover.Speed = 3f;
        mover.InUpdate = inUpdate;
        var log = Log(player);

        Frames(25);
        // 25 steps at speed 3 cover 3 * 0.02 * 25 = 1.5, still short of the wall, which shows that
        // the moves themselves get through.
        Assert.InRange(player.Transform.Position.X, 1.3f, 1.6f);

        // Unobstructed, 200 steps would carry the player to x = 12, so it spends most of this
        // stretch being pushed into the wall.
        Frames(175);
        // Against the wall's face (2.9) less the radius; a move made in Update shows in the
        // transform until the next step takes it back.
        var x = player.Transform.Position.X;
        // One Update move is 3 * 0.02 = 0.06, the furthest the transform can run ahead of the
        // solved position.
        var pending = inUpdate ? 0.06f : 0f;
        Assert.InRange(x, 2.55f, 2.61f + pending);
        Assert.InRange(player.Transform.Position.Y, 0.55f, 0.65f);
        Assert.Equal(1, log.CollisionsWith("Wall"));
        Assert.Equal(1, log.CollisionsWith("Floor"));
        // Translating must not build up velocity, or the player would go on sliding or bounce once
        // the moves stop.
        Assert.True(MathF.Abs(rb.Velocity.X) < 0.5f, $"no speed left over from the moves: {rb.Velocity}");
        Assert.Same(wall, log.Collisions.Single(c => c.GameObject.Name == "Wall").GameObject);

        mover.Speed = 0f;
        Frames(20);
        // With the mover stopped, the last pending move may be taken back, so the lower bound
        // gives way by that amount while the upper one hardly does.
        Assert.InRange(player.Transform.Position.X, x - 0.05f - pending, x + 0.01f);
    }

    [Fact]
    public void Two_identical_runs_of_500_steps_give_identical_poses()
    {
        // Builds its scene in whichever runtime is current, so calling it again after a new
        // Runtime has been made repeats the run from an empty world.
        static List<(Vector3, Quaternion)> Run()
        {
            StaticBox("Floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f));
            StaticBox("Ramp", new Vector3(2f, 1f, 0f), new Vector3(3f, 0.2f, 3f)).Transform.EulerAngles = new Vector3(0f, 0f, 20f);
            var bodies = new List<Rigidbody>();
            for (var i = 0; i < 20; i++)
            {
                // Five columns, with integer division starting a new layer after each five: crate
                // 7 stands at x = 2 * 0.9 - 1 = 0.8, y = 2 + 1.1 = 3.1, z = 0.3.
                var rb = DynamicBox($"Crate{i}", new Vector3(((i % 5) * 0.9f) - 1f, 2f + (i / 5 * 1.1f), (i % 3) * 0.3f), new Vector3(0.8f, 0.8f, 0.8f));
                rb.AngularVelocity = new Vector3(i * 0.1f, 0.5f, -0.2f * i);
                bodies.Add(rb);
            }

            for (var i = 0; i < 500; i++)
            {
                Runtime.Current.Frame(Time.FixedDeltaTime);
            }

            return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToList();
        }

        var first = Run();
        using var second = new Runtime(new RuntimeOptions { Seed = 1234 });
        var again = Run();
        // Compares positions and rotations without tolerance, so a difference in the last bit of
        // one crate fails the test.
        Assert.Equal(first, again);
        // Crates start at y = 2 or higher; one below 1 proves that the runs really simulated
        // something and did not match by standing still.
        Assert.Contains(first, p => p.Item1.Y < 1f);
    }

    [Fact]
    public void Destroying_the_rigidbody_leaves_static_geometry_that_others_land_on()
    {
        var slab = DynamicBox("Slab", new Vector3(0f, 2f, 0f), new Vector3(2f, 0.2f, 2f));
        Frames(10);
        EngineObject.Destroy(slab);
        Frames(1);
        // The height is read one frame after the destroy call, so the baseline includes whatever
        // the slab still did in that frame.
        var y = slab.Transform.Position.Y;
        Frames(30);
        Assert.Equal(y, slab.Transform.Position.Y, 3);

        var box = DynamicBox("Box", new Vector3(0f, 4f, 0f), Vector3.One);
        var log = Log(box.GameObject);
        Frames(80);
        // The slab's half thickness (0.1) and the box's half height (0.5) put the box 0.6 above
        // the slab's centre.
        Assert.InRange(box.Transform.Position.Y, y + 0.55f, y + 0.62f);
        Assert.Equal(1, log.CollisionsWith("Slab"));
    }

    [Fact]
    public void A_platform_moved_by_code_carries_what_rests_on_it()
    {
        var platform = StaticBox("Platform", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var box = DynamicBox("Box", new Vector3(0f, 0.7f, 0f), Vector3.One);
        Frames(30);
        for (var i = 0; i < 50; i++)
        {
            // Fifty lifts of 0.02 raise the platform by 1, which should take the box from its rest
            // at 0.6 to 1.6.
            platform.Transform.Translate(new Vector3(0f, 0.02f, 0f), Space.World);
            Frames(1);
        }

        Assert.InRange(platform.Transform.Position.Y, 0.99f, 1.01f);
        Assert.InRange(box.Transform.Position.Y, 1.55f, 1.65f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_follows_its_moves_and_pushes_dynamic_ones(bool useMovePosition)
    {
        StaticBox("Floor", new Vector3(0f, -0.1f, 0f), new Vector3(20f, 0.2f, 4f));
        var pusher = DynamicBox("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        pusher.IsKinematic = true;
        var crate = DynamicBox("Crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        crate.FreezeRotation = true;
        var log = Log(crate.GameObject);
        Frames(20);

        for (var i = 0; i < 100; i++)
        {
            // The next target starts from the body's own position, so 100 moves of 0.04 take the
            // pusher from -2 to 2 only if each one is fully carried out.
            var next = pusher.Position + new Vector3(0.04f, 0f, 0f);
            if (useMovePosition)
            {
                pusher.MovePosition(next);
            }
            else
            {
                pusher.Transform.Position = next;
            }

            Frames(1);
        }

        Assert.InRange(pusher.Transform.Position.X, 1.95f, 2.05f);
        Assert.InRange(pusher.Transform.Position.Y, 0.49f, 0.51f);
        // Two unit boxes that touch have centres 1 apart, so a pusher at 2 puts the crate at about
        // 3. Their long contact must still count as a single entry.
        Assert.True(crate.Transform.Position.X > 2.9f, $"the crate was pushed ahead: x = {crate.Transform.Position.X}");
        Assert.Equal(1, log.CollisionsWith("Pusher"));
    }

    [Fact]
    public void Gravity_pulls_at_9_81_and_time_scale_zero_runs_no_steps()
    {
        var body = DynamicBox("Box", new Vector3(0f, 10f, 0f), Vector3.One);
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Engine.Physics.Physics.Gravity);
        Frames(50);
        // One second of fall is 9.81 / 2 = 4.9; the range leaves room for the error of stepping in
        // slices of 0.02 s.
        Assert.InRange(body.Transform.Position.Y, 10f - 5.3f, 10f - 4.7f);

        Time.TimeScale = 0f;
        var y = body.Transform.Position.Y;
        Frames(50);
        // Frames still run at time scale 0, but without a physics step the height has to be
        // exactly equal, not just close.
        Assert.Equal(y, body.Transform.Position.Y);
    }

    [Fact]
    public void Bad_sizes_and_masses_are_logged_and_replaced()
    {
        using var cap = Engine.Core.Log.Capture();
        var go = new GameObject("Odd");
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(float.NaN, 1f, 1f);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = -2f;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 0f;
        rb.Velocity = new Vector3(float.PositiveInfinity, 0f, 0f);
        Frames(5);

        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(0.5f, sphere.Radius);
        Assert.Equal(1f, rb.Mass);
        Assert.True(float.IsFinite(go.Transform.Position.X));
        // One warning for each of the four bad values: size, radius, mass and velocity. After five
        // frames the count also shows that they are not reported anew at each step.
        Assert.Equal(4, cap.Lines.Count(l => l.Level == LogLevel.Warning));
    }
}
