using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Look;
using Ascenso.Game.Sound;
using Ascenso.Game.Tests.Run;
using Xunit.Abstractions;

namespace Ascenso.Game.Tests.Climb;

/// <summary>
/// A steady frame of a level (player, HUD, camera, destroyer, background, routines) allocates
/// nothing, so a climb never waits on the garbage collector. What the input source allocates is
/// counted apart: it stands in for the player's hands (the autopilot is metered the same way by
/// the level-frame bench), and the autopilot holds its own planning to a few bytes a frame.
/// Alone in the process: the counts are per thread, but other tests' runtimes share the game's
/// process-wide state and would now and then make this one's frames do work a game never sees.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class FrameAllocationTests(ITestOutputHelper output)
{
    /// <summary>Runs left and right along the floor, turning every second.</summary>
    private sealed class Runner : IInputSource
    {
        private int _frame;

        public void Poll(InputState state, float unscaledDelta) => state.SetAxis(InputState.Horizontal, (_frame++ / 50 % 2 == 0) ? 1f : -1f);
    }

    /// <summary>Wraps a source and counts what its Poll allocates.</summary>
    private sealed class Metered(IInputSource inner) : IInputSource
    {
        public long Bytes { get; set; }

        public void Poll(InputState state, float unscaledDelta)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Poll(state, unscaledDelta);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void Running_along_a_shelf_of_a_level_allocates_nothing_a_frame()
    {
        using var level = LevelHarness.Start();
        var hands = new Metered(new Runner());
        level.Runtime.Input.Source = hands;
        level.Step(150);

        var allocating = 0;
        long worst = 0;
        for (var i = 0; i < 300; i++)
        {
            hands.Bytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            level.Runtime.Frame(Time.FixedDeltaTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - hands.Bytes;
            allocating += bytes > 0 ? 1 : 0;
            worst = Math.Max(worst, bytes);
        }

        Assert.True(allocating == 0, $"{allocating} of 300 frames allocated, up to {worst} bytes");
    }

    /// <summary>
    /// A real level climbed by the autopilot from start to goal: background chunks grow, jump
    /// puffs burst, coins are taken, and not one frame allocates. The autopilot stays under 100 B a
    /// frame on average. What the physics library allocates inside its own step (a new contact's
    /// bookkeeping) is counted apart and reported: only a change to the library could remove it.
    /// </summary>
    [Theory]
    [InlineData("2_3")]
    [InlineData("3_5")]
    [InlineData("Random")]
    public void Climbing_a_level_with_the_autopilot_allocates_nothing_a_frame(string name)
    {
        Log.ToConsole = false;

        // A level's load makes its effect sounds on a worker; here they are made before the climb.
        SoundEffects.PrepareNow();
        _ = ProcessWarm.Value;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 1 });
        GameScenes.RegisterAll();
        var pilot = new MeteredPilot(new Autopilot.Autopilot());
        runtime.Input.Source = pilot;
        runtime.LoadScene(name);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var physics = PhysicsWorld.For(runtime);
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 25);

        var chunks = new HashSet<float>();
        var puffs = 0;
        SeeSpawns(chunks, ref puffs);
        var chunksAtStart = chunks.Count;
        var jumpsAtStart = pilot.Inner.Jumps;
        var frames = 0;
        var allocating = 0;
        long worst = 0;
        var worstFrame = -1;
        long library = 0;
        pilot.Bytes = 0;
        while (frames < 6000)
        {
            var pilotBefore = pilot.Bytes;
            var libraryBefore = physics.LibraryBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(Time.FixedDeltaTime);
            var inLibrary = physics.LibraryBytes - libraryBefore;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - (pilot.Bytes - pilotBefore) - inLibrary;

            // The frame that reaches the goal records the result and opens the panel: the climb is over.
            if (run.levelOk || run.UI_Dead!.ActiveSelf)
            {
                pilot.Bytes = pilotBefore;
                break;
            }

            frames++;
            library += inLibrary;
            if (bytes > 0)
            {
                allocating++;
                if (bytes > worst)
                {
                    (worst, worstFrame) = (bytes, frames);
                }
            }

            SeeSpawns(chunks, ref puffs);
        }

        output.WriteLine($"{name}: {frames} frames, {chunks.Count - chunksAtStart} chunks grown, {puffs} puffs; game {allocating} frames allocating (worst {worst} B); autopilot {(double)pilot.Bytes / Math.Max(1, frames):0.0} B/frame; physics library {(double)library / Math.Max(1, frames):0.0} B/frame");
        Assert.True(run.levelOk, $"{name}: the autopilot did not reach the goal in {frames} frames ({pilot.Inner.Status})");
        Assert.True(chunks.Count - chunksAtStart >= 2 && puffs >= 10 && pilot.Inner.Jumps - jumpsAtStart >= 5, $"{name}: the climb grew {chunks.Count - chunksAtStart} chunks and burst {puffs} puffs");
        Assert.True(allocating == 0, $"{name}: {allocating} of {frames} frames allocated, up to {worst} bytes (frame {worstFrame})");
        var pilotMean = (double)pilot.Bytes / frames;
        Assert.True(pilotMean <= 100, $"{name}: the autopilot allocated {pilotMean:0} B a frame on average");
    }

    /// <summary>
    /// Once per process, a short climb of another level: the runtime's one-time costs of a first
    /// landing, jump or coin (code compiled, types loaded, cached lambdas made) are no frame's garbage.
    /// </summary>
    private static readonly Lazy<bool> ProcessWarm = new(static () =>
    {
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 1 });
        GameScenes.RegisterAll();
        runtime.Input.Source = new Autopilot.Autopilot();
        runtime.LoadScene("1_3");
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 600);
        return true;
    });

    /// <summary>Background chunks by height (a reused chunk at a new height counts as grown) and jump puffs just started.</summary>
    private static void SeeSpawns(HashSet<float> chunks, ref int puffs)
    {
        foreach (var g in EngineObject.FindObjectsOfType<BackgroundGenerator>())
        {
            chunks.Add(g.Transform.Position.Y);
        }

        foreach (var b in EngineObject.FindObjectsOfType<BurstPieces>())
        {
            puffs += b.GameObject.Name.StartsWith("JumpEffect", StringComparison.Ordinal) && b.Age == 0f ? 1 : 0;
        }
    }

    /// <summary>The autopilot, with what its Poll allocates counted.</summary>
    private sealed class MeteredPilot(Autopilot.Autopilot inner) : IInputSource
    {
        public Autopilot.Autopilot Inner => inner;

        public long Bytes { get; set; }

        public void Poll(InputState state, float unscaledDelta)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            inner.Poll(state, unscaledDelta);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
