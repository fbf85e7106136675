/*
 * Checks who is told of a collision, how often, and what happens when a callback destroys an
 * object or throws. Each test drops a box onto one or two fixed platforms and runs enough frames
 * for it to land. Log attaches a recorder to an object: its Collisions list keeps what that object
 * was told, and its OnCollision, when set, runs inside the callback.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

public class ContactTests : PhysicsTest
{
    [Fact]
    public void Landing_raises_entry_once_while_resting_and_again_after_a_jump()
    {
        var platform = StaticBox("Platform", new Vector3(0f, 0f, 0f), new Vector3(4f, 0.2f, 4f), "jumpActive");
        var body = DynamicBox("Box", new Vector3(0f, 2f, 0f), Vector3.One);
        var boxLog = Log(body.GameObject);
        var platformLog = Log(platform);

        Frames(60);
        Assert.Single(boxLog.Collisions);
        Assert.Single(platformLog.Collisions);
        var landing = boxLog.Collisions[0];
        Assert.Equal("jumpActive", landing.Tag);
        Assert.Same(platform, landing.GameObject);
        // The normal points towards the object being told, so the platform's record of the same
        // landing has it reversed.
        Assert.True(landing.Normal.Y > 0.9f, $"normal {landing.Normal} should point up, from the platform to the box");
        Assert.True(landing.RelativeVelocity.Y < -1f, $"the box was falling: {landing.RelativeVelocity}");
        Assert.Equal("Box", platformLog.Collisions[0].GameObject.Name);
        Assert.True(platformLog.Collisions[0].Normal.Y < -0.9f);

        // Resting long enough to fall asleep raises nothing more.
        Frames(150);
        Assert.True(body.IsSleeping);
        Assert.Single(boxLog.Collisions);
        // The platform's top is at 0.1 and half the box is 0.5, so it rests near 0.6; the range
        // leaves room for slight overlap.
        Assert.InRange(body.Transform.Position.Y, 0.55f, 0.62f);

        // Setting a velocity must also wake the sleeping body, or it would never leave the
        // platform and no second landing would follow.
        body.Velocity = new Vector3(0f, 5f, 0f);
        Frames(10);
        Assert.True(body.Transform.Position.Y > 1.2f, "the jump lifted the box off");
        Frames(80);
        Assert.Equal(2, boxLog.Collisions.Count);
        Assert.Equal(2, platformLog.Collisions.Count);
    }

    [Fact]
    public void A_collider_on_a_child_belongs_to_the_rigidbody_above_it()
    {
        StaticBox("Platform", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var root = new GameObject("Root");
        root.Transform.Position = new Vector3(0f, 3f, 0f);
        var child = new GameObject("Feet", root.Transform);
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = root.AddComponent<Rigidbody>();
        // Keeps the root upright, so the child stays straight below it and the two heights can be
        // checked.
        rb.FreezeRotation = true;
        var rootLog = Log(root);
        var childLog = Log(child);

        Frames(100);

        // The body rests on its child's shape: feet on the platform top (0.1), root one unit above.
        Assert.InRange(child.Transform.Position.Y, 0.33f, 0.37f);
        Assert.InRange(root.Transform.Position.Y, 1.33f, 1.37f);
        Assert.Same(child.GetComponent<BoxCollider>(), Assert.Single(rb.GetComponent<Rigidbody>()!.Colliders));
        // Both hear of the one landing: the child that holds the collider and the root that holds
        // the body.
        Assert.Single(childLog.Collisions);
        Assert.Single(rootLog.Collisions);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_other_object_inside_the_callback_still_gives_both_sides_theirs(bool boxDestroysPlatform)
    {
        var platform = StaticBox("TNT", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var body = DynamicBox("Player", new Vector3(0f, 1f, 0f), Vector3.One);
        var boxLog = Log(body.GameObject);
        var platformLog = Log(platform);
        // Run both ways round, so the result cannot depend on which side is called first or which
        // one is destroyed.
        if (boxDestroysPlatform)
        {
            boxLog.OnCollision = (_, c) => EngineObject.Destroy(c.GameObject);
        }
        else
        {
            platformLog.OnCollision = (_, c) => EngineObject.Destroy(c.GameObject);
        }

        Frames(80);

        Assert.Single(boxLog.Collisions);
        Assert.Single(platformLog.Collisions);
        var destroyed = boxDestroysPlatform ? platform : body.GameObject;
        Assert.True(destroyed.IsDestroyed);
        if (boxDestroysPlatform)
        {
            // Its platform gone, the box falls on.
            Assert.True(body.Transform.Position.Y < -1f);
        }
    }

    [Fact]
    public void No_callback_goes_to_an_object_destroyed_earlier_in_the_same_delivery()
    {
        // The box lands on two platforms in the same step; the first landing destroys it.
        var body = DynamicBox("Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 1f, 1f));
        // The crate spans -1 to 1 and both platforms have their top at 0.1, so its flat underside
        // meets them in the same step.
        var left = StaticBox("Left", new Vector3(-0.6f, 0f, 0f), new Vector3(1f, 0.2f, 1f));
        var right = StaticBox("Right", new Vector3(0.6f, 0f, 0f), new Vector3(1f, 0.2f, 1f));
        var crateLog = Log(body.GameObject);
        crateLog.OnCollision = (self, _) => EngineObject.Destroy(self.GameObject);
        var leftLog = Log(left);
        var rightLog = Log(right);

        Frames(40);

        Assert.Single(crateLog.Collisions);
        Assert.Equal("Left", crateLog.Collisions[0].GameObject.Name);
        // Left still hears, since its own pair was being delivered when the crate was destroyed;
        // Right's pair comes later and is dropped for both sides.
        Assert.Single(leftLog.Collisions);
        Assert.Empty(rightLog.Collisions);
        Assert.True(body.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_side_still_hears()
    {
        var platform = StaticBox("Platform", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        var body = DynamicBox("Box", new Vector3(0f, 1f, 0f), Vector3.One);
        Log(body.GameObject).OnCollision = (_, _) => throw new InvalidOperationException("boom");
        var platformLog = Log(platform);
        // Written in full because plain Log means the recorder method in this class.
        using var cap = Engine.Core.Log.Capture();

        Frames(40);

        Assert.Single(platformLog.Collisions);
        // The entry must carry both the callback's name and the exception's message, so that the
        // failing hook can be found.
        Assert.Contains(cap.Lines, l => l.Text.Contains("OnCollisionEnter", StringComparison.Ordinal) && l.Text.Contains("boom", StringComparison.Ordinal));
    }
}
