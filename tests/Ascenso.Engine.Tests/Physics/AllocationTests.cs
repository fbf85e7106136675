/*
 * Checks that a physics step makes no garbage once a level has settled, by reading the thread's
 * allocation counter around 200 steps. Step calls the world's FixedStep directly, which keeps the
 * rest of the frame loop out of the count.
 */
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Tests.Physics;

public class AllocationTests : PhysicsTest
{
    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        // A smaller copy of the benchmark's level: resting crates, a walking player, trigger coins.
        StaticBox("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 4f));
        for (var i = 0; i < 20; i++)
        {
            StaticBox($"Platform{i}", new Vector3((i % 5 * 4f) - 8f, 2f + (i / 5 * 2f), 0f), new Vector3(3f, 0.2f, 2f));
            DynamicBox($"Crate{i}", new Vector3((i % 5 * 4f) - 8f, 3f + (i / 5 * 2f), 0f), new Vector3(0.8f, 0.8f, 0.8f));
        }

        for (var i = 0; i < 5; i++)
        {
            StaticBox($"Coin{i}", new Vector3(-4f + (i * 2f), 0.6f, 0f), new Vector3(0.4f, 0.4f, 0.4f), "coin", trigger: true);
        }

        var player = DynamicBox("Pixel_Player", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), "Player");
        player.FreezeRotation = true;
        player.CanSleep = false;
        Frames(1);
        var world = World;
        var step = 0;
        void Step()
        {
            // Turns round every 100 steps, so the player walks 100 * 3 * 0.02 = 6 units out
            // through the coins and back.
            var dir = step / 100 % 2 == 0 ? 1f : -1f;
            player.Transform.Translate(new Vector3(dir * 3f * Time.FixedDeltaTime, 0f, 0f), Space.World);
            world.FixedStep(Time.FixedDeltaTime);
            step++;
        }

        // Two full walks warm up buffers and contacts, so the measured steps only repeat ground
        // already covered.
        for (var i = 0; i < 400; i++)
        {
            Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 21 bodies are 20 crates and the player; 26 statics are the floor, 20 platforms and 5
        // coins.
        Assert.True(world.BodyCount == 21 && world.StaticCount == 26);
    }
}
