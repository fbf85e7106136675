/*
 * Checks particle simulation, poses, animation rigs, procedural textures and image decoding
 * without opening a window. xUnit builds a new instance of the class for each test, so every test
 * starts with a freshly seeded Runtime and disposes it at the end. The particle tests configure a
 * ParticleSystem component, wrap it in a ParticleSimulation and advance that by hand in steps of
 * 0.02 s, so the expected counts and distances follow from simple arithmetic. The rig test also
 * writes to a static registry, which outlives the instance and has to be cleaned up by the test
 * itself.
 */
using System.Numerics;
using Ascenso.Desktop.Rendering;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Desktop.Tests;

/// <summary>Particles, poses and procedural assets: the parts of drawing that run without a window.</summary>
public sealed class RenderSimulationTests : IDisposable
{
    private readonly Runtime _runtime = new(new RuntimeOptions { Seed = 7 });

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// Runs the setup after the component is attached and before a simulation is built on it, so
    /// the first step already sees the configured values.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        return ps;
    }

    [Fact]
    public void Rate_emission_follows_the_rate_and_stops_when_emission_is_off()
    {
        var ps = System(p =>
        {
            p.RatePerSecond = 50f;
            p.Lifetime = 10f;
        });
        // 50 steps of 0.02 s make one second, which at 50 per second gives 50 particles; 49 is
        // accepted because float rounding can leave the last one just short. The 10 s lifetime
        // outlasts both loops, so no particle expires and the count shows emission alone.
        var sim = new ParticleSimulation(ps);
        for (var i = 0; i < 50; i++)
        {
            sim.Step(0.02f);
        }

        Assert.InRange(sim.Particles.Count, 49, 50);

        ps.EmissionEnabled = false;
        for (var i = 0; i < 50; i++)
        {
            sim.Step(0.02f);
        }

        Assert.InRange(sim.Particles.Count, 49, 50); // live ones finish their lives

        ps.Lifetime = 0.1f;
        // A second simulation starts empty, and emission is still off, so the five particles can
        // come only from Emit. The request waits on the component until a step takes it, which is
        // why PendingEmit is back at 0. The 20 further steps cover 0.4 s, well past the 0.1 s
        // lifetime.
        var fresh = new ParticleSimulation(ps);
        ps.Emit(5);
        fresh.Step(0.02f);
        Assert.Equal(5, fresh.Particles.Count);
        Assert.Equal(0, ps.PendingEmit);
        for (var i = 0; i < 20; i++)
        {
            fresh.Step(0.02f);
        }

        Assert.Empty(fresh.Particles);
    }

    [Fact]
    public void Bursts_fall_under_gravity_and_a_one_shot_system_stops_itself()
    {
        var ps = System(p =>
        {
            p.Loop = false;
            p.Duration = 0.2f;
            // The burst of 12 exceeds MaxParticles, and with the rate at 0 nothing else adds
            // particles, so the count after one step shows the cap.
            p.Burst = 12;
            p.RatePerSecond = 0f;
            p.Gravity = 9.81f;
            p.StartSpeed = 0f;
            p.Lifetime = 5f;
            p.MaxParticles = 10;
        });
        ps.Play();
        var sim = new ParticleSimulation(ps);
        sim.Step(0.02f);
        Assert.Equal(10, sim.Particles.Count); // capped
        var y0 = sim.Particles[0].Position.Y;
        // Another 0.4 s from a start speed of 0 gives a fall of at least 0.5 * 9.81 * 0.4 * 0.4,
        // about 0.78, which clears the 0.5 margin. The same steps carry the system past its 0.2 s
        // duration, while the 5 s lifetime keeps the measured particle alive.
        for (var i = 0; i < 20; i++)
        {
            sim.Step(0.02f);
        }

        Assert.True(sim.Particles[0].Position.Y < y0 - 0.5f, "particles fall");
        Assert.False(ps.IsPlaying, "a one-shot system stops after its duration");
    }

    [Fact]
    public void Particles_do_not_move_the_game_random_sequence()
    {
        var expected = new Runtime(new RuntimeOptions { Seed = 99 });
        // The first draw after seeding with 99 is the reference. The second runtime repeats the
        // seed but emits and steps 100 particles before drawing, so a single shared draw by the
        // particles would shift the sequence and give another number.
        var a = Rng.Range(0, 1_000_000);
        expected.Dispose();

        using var rt = new Runtime(new RuntimeOptions { Seed = 99 });
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        ps.Emit(100);
        new ParticleSimulation(ps).Step(0.02f);
        Assert.Equal(a, Rng.Range(0, 1_000_000));
    }

    [Fact]
    public void Poses_move_parts_for_drawing_only_and_carry_to_children()
    {
        var root = new GameObject("rig");
        root.Transform.Position = new Vector3(1, 0, 0);
        var arm = new GameObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0, 1, 0);
        var hand = new GameObject("hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0, 1, 0);

        var pose = new Pose();
        pose.Rotate(arm.Transform, new Vector3(0, 0, 90));
        var world = pose.LocalToWorld(hand.Transform).Translation;

        // Turning the arm 90 degrees about z swings the hand from above it to its side.
        Assert.Equal(0f, world.Y - 1f, 3);
        // The arm pivots at (1, 1, 0) and the hand rests one unit above it, so the turn puts the
        // hand at x = 0 or x = 2 with y = 1. The absolute value accepts either direction of
        // rotation.
        Assert.Equal(1f, MathF.Abs(world.X - 1f), 3);
        Assert.Equal(new Vector3(1, 2, 0), hand.Transform.Position); // the transforms are untouched
        pose.Clear();
        Assert.Equal(hand.Transform.LocalToWorld, pose.LocalToWorld(hand.Transform));
    }

    [Fact]
    public void Rigs_are_looked_up_by_controller_and_a_throwing_rig_is_logged_once()
    {
        var go = new GameObject("p");
        var anim = go.AddComponent<Animator>();
        anim.Controller = "test-bob";
        AnimationRigs.Register("test-bob", (a, pose) => pose.Move(a.Transform, new Vector3(0, a.GetBool("up") ? 1 : 0, 0)));
        try
        {
            var pose = new Pose();
            anim.SetBool("up", true);
            AnimationRigs.EvaluateAll([anim], pose);
            Assert.Equal(new Vector3(0, 1, 0), pose.Get(go.Transform).Offset);

            // Registering under the same name replaces the working rig. The pose still holds the
            // offset from the first evaluation, so a count of 0 afterwards shows that EvaluateAll
            // drops old entries as well as surviving the exception.
            AnimationRigs.Register("test-bob", (_, _) => throw new InvalidOperationException("bad rig"));
            using var log = Log.Capture();
            AnimationRigs.EvaluateAll([anim], pose);
            AnimationRigs.EvaluateAll([anim], pose);
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("test-bob", StringComparison.Ordinal));
            Assert.Equal(0, pose.Count);

            // A controller with no registered rig leaves the pose empty and does not throw.
            anim.Controller = "nobody-registered-this";
            AnimationRigs.EvaluateAll([anim], pose);
            Assert.Equal(0, pose.Count);
        }
        finally
        {
            // The registry is static, so the throwing rig would otherwise stay registered for
            // tests that run later.
            AnimationRigs.Unregister("test-bob");
        }
    }

    [Fact]
    public void Procedural_textures_are_cached_per_parameters_and_tile_without_seams()
    {
        var a = ProceduralAssets.Noise(Color.White, 0.2f, 64, 5);
        Assert.Same(a, ProceduralAssets.Noise(Color.White, 0.2f, 64, 5));
        Assert.NotSame(a, ProceduralAssets.Noise(Color.White, 0.2f, 64, 6));

        // Wrapping across the edge changes no more than stepping inside the texture does.
        var across = 0f;
        var inside = 0f;
        // Compares the largest red step between the edge columns 63 and 0 with the largest between
        // the neighbouring columns 31 and 32, over all 64 rows; a visible seam would make the
        // first clearly larger.
        for (var y = 0; y < 64; y++)
        {
            across = MathF.Max(across, MathF.Abs(a.GetPixel(63, y).R - a.GetPixel(0, y).R));
            inside = MathF.Max(inside, MathF.Abs(a.GetPixel(31, y).R - a.GetPixel(32, y).R));
        }

        Assert.True(across <= inside + 0.02f, $"seam {across} vs inside {inside}");

        var checker = ProceduralAssets.Checker(Color.Black, Color.White, 2, 4);
        // Two pixels along one axis change the colour, and two along both axes change it back.
        Assert.Equal(Color.Black, checker.GetPixel(0, 0));
        Assert.Equal(Color.White, checker.GetPixel(2, 0));
        Assert.Equal(Color.Black, checker.GetPixel(2, 2));
    }

    [Fact]
    public void Encoded_images_decode_and_garbage_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ascenso-png-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Width and height differ so that swapping them would be caught, and the three colour
            // channels differ so that a wrong channel order would be too.
            var img = Raylib_cs.Raylib.GenImageColor(3, 2, new Raylib_cs.Color(10, 200, 30, 255));
            var path = Path.Combine(dir, "x.png");
            Assert.True(Raylib_cs.Raylib.ExportImage(img, path));
            Raylib_cs.Raylib.UnloadImage(img);

            var rgba = RenderAssets.DecodeImage(File.ReadAllBytes(path), out var w, out var h);
            Assert.NotNull(rgba);
            Assert.Equal((3, 2), (w, h));
            Assert.Equal(new byte[] { 10, 200, 30, 255 }, rgba[..4]);

            // Undecodable input, including an empty array, is reported as null and not as an
            // exception.
            Assert.Null(RenderAssets.DecodeImage("<html>not an image</html>"u8.ToArray(), out _, out _));
            Assert.Null(RenderAssets.DecodeImage([0x89, 0x50, 0x4E, 0x47, 0, 0, 0, 0, 1, 2], out _, out _));
            Assert.Null(RenderAssets.DecodeImage([], out _, out _));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
