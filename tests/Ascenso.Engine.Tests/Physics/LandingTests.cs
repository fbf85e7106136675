/*
 * Drops an upright capsule onto a static floor and checks through its contact log that a
 * touch-down counts once. One test varies the drop height; the other throws the capsule repeatedly
 * against a low ceiling, so that leaving and landing lie only a few steps apart. Both build their
 * bodies through one helper, attach the log before the first frame, and then step the runtime and
 * compare the count of floor entries.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

/// <summary>Each landing is one entry: never two for one touch-down, never none for a quick hop.</summary>
public class LandingTests : PhysicsTest
{
    /// <summary>
    /// The capsule is 1 high and its rotation is frozen, so it stays upright and its centre rests
    /// 0.5 above whatever it stands on.
    /// </summary>
    private static Rigidbody Climber(Vector3 at)
    {
        var go = new GameObject("Climber");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Friction = 0f;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.28f;
        capsule.Height = 1f;
        return body;
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void A_drop_onto_a_floor_is_one_entry(float height)
    {
        // The top of the floor lies at y = 0 (-0.2 plus half of 0.4), so the height parameter is
        // the clear distance under the capsule's feet.
        var floor = StaticBox("Floor", new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0.4f, 2f));
        var body = Climber(new Vector3(0f, 0.5f + height, 0f));
        var log = Log(body.GameObject);
        Frames(150);
        Assert.Equal(1, log.CollisionsWith("Floor"));
        Assert.InRange(body.Transform.Position.Y, 0.45f, 0.52f);
        _ = floor;
    }

    [Theory]
    [InlineData(0.04f, 5f)]
    [InlineData(0.06f, 5f)]
    [InlineData(0.1f, 5f)]
    [InlineData(0.2f, 5f)]
    [InlineData(0.2f, 2f)]
    public void A_hop_under_a_low_ceiling_lands_again_as_a_new_entry(float headroom, float speed)
    {
        StaticBox("Floor", new Vector3(0f, -0.2f, 0f), new Vector3(4f, 0.4f, 2f));
        // The underside sits at 1 + headroom, which leaves a standing capsule exactly the headroom
        // to rise.
        StaticBox("Ceiling", new Vector3(0f, 1f + headroom + 0.15f, 0f), new Vector3(4f, 0.3f, 2f));
        var body = Climber(new Vector3(0f, 0.55f, 0f));
        var log = Log(body.GameObject);
        Frames(40);
        Assert.Equal(1, log.CollisionsWith("Floor"));

        // Up into the ceiling and back down, all within a few steps: each hop is a landing.
        var rest = body.Transform.Position.Y;
        for (var hop = 1; hop <= 3; hop++)
        {
            body.Velocity = new Vector3(0f, speed, 0f);
            var left = false;
            // The count equals hop when a hop begins, so the loop ends on the first new entry
            // after lift-off, or gives up after 40 frames.
            for (var i = 0; i < 40 && !(left && log.CollisionsWith("Floor") > hop); i++)
            {
                Frames(1);
                // Half the headroom is enough to count as airborne: with 0.04 of room the capsule
                // must rise more than 0.02 above its rest.
                left |= body.Transform.Position.Y > rest + (headroom / 2f);
            }

            Assert.True(left, "the hop left the floor");
            Assert.Equal(hop + 1, log.CollisionsWith("Floor"));
            // Thirty more frames at rest would expose a late second entry for the same landing.
            Frames(30);
            Assert.Equal(hop + 1, log.CollisionsWith("Floor"));
        }
    }
}
