/*
 * Asks the physics world direct questions, by ray and by sphere, about static boxes placed at
 * known distances. No frame is stepped between placing or switching a collider and querying it, so
 * queries must see such changes at once.
 */
using System.Numerics;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

public class QueryTests : PhysicsTest
{
    [Fact]
    public void Raycast_finds_the_nearest_solid_and_sees_triggers_only_when_asked()
    {
        var floor = StaticBox("Floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        StaticBox("Coin", new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        StaticBox("Far", new Vector3(0f, -3f, 0f), new Vector3(4f, 0.2f, 4f));

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(floor, hit.GameObject);
        // The ray starts at y = 3 and the floor's top is at 0.1, hence 2.9; the coin's trigger in
        // between is ignored.
        Assert.Equal(2.9f, hit.Distance, 3);
        Assert.Equal(0.1f, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.99f);

        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, out var trig, hitTriggers: true));
        Assert.Equal("Coin", trig.GameObject.Name);
        // Two units reach only y = 1, short of the floor.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 2f));
        // A zero direction gives no hit instead of an error.
        Assert.False(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, 0f), Vector3.Zero, 10f));

        floor.GetComponent<BoxCollider>()!.Enabled = false;
        // With the floor off, the ray runs on to the lower box's top at -2.9, 5.9 from its start.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 10f, out var below));
        Assert.Equal("Far", below.GameObject.Name);
    }

    [Fact]
    public void OverlapSphere_lists_the_colliders_it_touches()
    {
        StaticBox("A", Vector3.Zero, Vector3.One);
        StaticBox("B", new Vector3(1.2f, 0f, 0f), Vector3.One);
        StaticBox("C", new Vector3(5f, 0f, 0f), Vector3.One);
        StaticBox("T", new Vector3(0f, 1.2f, 0f), Vector3.One, trigger: true);

        // The sphere spans x from 0.3 to 0.9, reaching past A's face at 0.5 and B's at 0.7. The
        // comparison also fixes the order of the results.
        var found = Engine.Physics.Physics.OverlapSphere(new Vector3(0.6f, 0f, 0f), 0.3f);
        Assert.Equal(["A", "B"], found.Select(c => c.GameObject.Name));
        Assert.Equal(["A", "T"], Engine.Physics.Physics.OverlapSphere(new Vector3(0f, 0.6f, 0f), 0.2f, hitTriggers: true).Select(c => c.GameObject.Name));
    }
}
