using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game.Tests.Run;
using Xunit.Abstractions;

namespace Ascenso.Game.Tests.Climb;

/// <summary>
/// A climbing frame allocates nothing once the level is under way, so a climb never waits on the
/// garbage collector. The autopilot's own allocations are counted apart: it is a test player, not
/// the game.
/// </summary>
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

    [Fact]
    public void A_climb_by_the_autopilot_allocates_only_when_the_level_makes_something()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 3 });
        GameScenes.RegisterAll();
        var pilot = new Metered(new Autopilot.Autopilot());
        runtime.Input.Source = pilot;
        runtime.LoadScene("1_1");
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 100);

        int steady = 0, allocating = 0;
        long worst = 0;
        for (var i = 0; i < 1000 && GameObject.Find("Pixel_Player") is not null; i++)
        {
            var created = runtime.Scenes.CreatedObjects;
            pilot.Bytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.Frame(Time.FixedDeltaTime);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before - pilot.Bytes;
            if (runtime.Scenes.CreatedObjects != created)
            {
                continue;
            }

            steady++;
            if (bytes > 0)
            {
                allocating++;
                worst = Math.Max(worst, bytes);
            }
        }

        output.WriteLine($"{steady} frames made nothing; {allocating} of them allocated, up to {worst} bytes");
        Assert.True(steady > 500, $"only {steady} frames made nothing");
        Assert.True(allocating == 0, $"{allocating} of {steady} frames that made nothing allocated, up to {worst} bytes");
    }
}
