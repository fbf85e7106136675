using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Game.Tests.Run;

namespace Ascenso.Game.Tests.Climb;

/// <summary>
/// A steady frame of a level (player, HUD, camera, destroyer, background, routines) allocates
/// nothing, so a climb never waits on the garbage collector. What the input source allocates is
/// counted apart: it stands in for the player's hands (the autopilot is metered the same way by
/// the level-frame bench).
/// </summary>
public sealed class FrameAllocationTests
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
}
