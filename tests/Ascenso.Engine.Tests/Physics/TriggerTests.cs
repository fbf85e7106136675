/*
 * Checks who is told when a collider enters a trigger volume, and how often. The scenes have a
 * ball falling through, a sleeping crate inside a zone that is switched off and on, a kinematic
 * volume moved by its transform, and a trigger on a child object. Contact logs go on both sides of
 * a pair, since each side gets its own callback. The counts matter as much as the names: staying
 * inside a volume must not add entries.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    /// <summary>Drops a ball through the place where a trigger may stand; returns its heights.</summary>
    private static List<float> DropThrough(bool withTrigger, out ContactLog? triggerLog, out ContactLog ballLog)
    {
        // Stays null when no trigger is built, so callers may read it only after passing true.
        triggerLog = null;
        if (withTrigger)
        {
            var trigger = StaticBox("Coin", new Vector3(0f, 0f, 0f), new Vector3(2f, 0.5f, 2f), "coin", trigger: true);
            triggerLog = Log(trigger);
        }

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        ballLog = Log(ball);
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Records one height per step, which lets the caller compare the whole path and not
            // just its end.
            Runtime.Current.Frame(Time.FixedDeltaTime);
            heights.Add(ball.Transform.Position.Y);
        }

        return heights;
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_once_and_is_not_deflected()
    {
        var with = DropThrough(true, out var triggerLog, out var ballLog);
        Assert.Equal(1, triggerLog!.TriggersWith("Ball"));
        Assert.Equal(1, ballLog.TriggersWith("Coin"));
        Assert.Equal("coin", ballLog.Triggers[0].Tag);
        Assert.Empty(ballLog.Collisions);
        // Sixty steps are 1.2 s, about 7 units of fall from y = 2, so -3 is passed with room to
        // spare.
        Assert.True(with[^1] < -3f, "the ball fell through");

        // The new runtime takes over as the current one, so the second ball falls in a world
        // without the first scene.
        using (new Runtime(new RuntimeOptions { Seed = 1 }))
        {
            var without = DropThrough(false, out _, out _);
            // An exact comparison of all 60 heights: even a slight brake or nudge from the trigger
            // would show.
            Assert.Equal(without, with);
        }
    }

    [Fact]
    public void A_trigger_switched_on_again_around_a_resting_body_raises_entry()
    {
        StaticBox("Floor", Vector3.Zero, new Vector3(6f, 0.2f, 6f));
        var body = DynamicBox("Crate", new Vector3(0f, 0.7f, 0f), Vector3.One);
        // The zone reaches from y = -0.5 to 2.5 and holds the crate from the start, so the first
        // entry comes without the crate crossing a border.
        var zone = StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var zoneLog = Log(zone);
        var crateLog = Log(body.GameObject);

        Frames(120);
        // The crate must be asleep for the rest to mean anything: the new entry has to arrive
        // though the body itself does not move.
        Assert.True(body.IsSleeping, "the crate came to rest and sleeps");
        Assert.Equal(1, zoneLog.TriggersWith("Crate"));

        var collider = zone.GetComponent<BoxCollider>()!;
        collider.Enabled = false;
        // The steps run with the collider off let the old overlap end; the overlap found after
        // switching on then counts as new.
        Frames(5);
        collider.Enabled = true;
        Frames(5);

        Assert.Equal(2, zoneLog.TriggersWith("Crate"));
        Assert.Equal(2, crateLog.TriggersWith("Zone"));
        // A hundred further steps inside the zone must leave the count at two.
        Frames(100);
        Assert.Equal(2, zoneLog.TriggersWith("Crate"));
    }

    [Fact]
    public void A_kinematic_trigger_moved_by_code_enters_static_volumes_but_static_pairs_stay_silent()
    {
        // The rising destroyer: a kinematic body with a trigger, moved by its transform.
        var destroyer = new GameObject("DESTROYER") { Tag = "destroyer" };
        destroyer.Transform.Position = new Vector3(0f, -4f, 0f);
        destroyer.AddComponent<BoxCollider>().IsTrigger = true;
        destroyer.AddComponent<Rigidbody>().IsKinematic = true;
        destroyer.AddComponent<Translator>();
        var crate = StaticBox("TNT", Vector3.Zero, Vector3.One, "tnt", trigger: true);
        // The wall is solid and overlaps the crate from x = 0 to 0.5. Neither has a Rigidbody, so
        // this standing overlap is the static pair that must raise nothing.
        var wall = StaticBox("Wall", new Vector3(0.5f, 0f, 0f), Vector3.One);
        var crateLog = Log(crate);
        var wallLog = Log(wall);
        var destroyerLog = Log(destroyer);

        for (var i = 0; i < 100; i++)
        {
            // The top face starts at -3.5 and rises 0.05 a frame, so it meets the undersides at
            // -0.5 after about 60 frames; the full run ends at y = 1.
            destroyer.Transform.Translate(new Vector3(0f, 0.05f, 0f), Space.World);
            Frames(1);
        }

        Assert.Equal(1, crateLog.TriggersWith("DESTROYER"));
        // The wall's collider is solid, yet it gets a trigger callback, because one trigger in the
        // pair is enough.
        Assert.Equal(1, wallLog.TriggersWith("DESTROYER"));
        Assert.Equal(1, destroyerLog.TriggersWith("TNT"));
        Assert.Equal(0, crateLog.TriggersWith("Wall"));
        Assert.InRange(destroyer.Transform.Position.Y, 0.99f, 1.01f);
    }

    [Fact]
    public void A_child_trigger_reports_to_its_own_object_and_to_the_body_above()
    {
        var player = new GameObject("Pixel_Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 3f, 0f);
        player.AddComponent<BoxCollider>();
        var rb = player.AddComponent<Rigidbody>();
        // Without gravity the player keeps its height and moves straight along x towards the
        // pirate.
        rb.UseGravity = false;
        var sword = new GameObject("EspadaCollider", player.Transform) { Tag = "espada" };
        sword.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        sword.AddComponent<BoxCollider>().IsTrigger = true;
        var pirate = StaticBox("PiratePrincipal", new Vector3(3f, 3f, 0f), Vector3.One, "pirate", trigger: true);
        var pirateLog = Log(pirate);
        var swordLog = Log(sword);
        var playerLog = Log(player);

        Frames(2);
        // Nothing touches yet: the sword's front is at x = 1.5 and the pirate's near face at 2.5.
        Assert.Empty(pirateLog.Triggers);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        // At speed 2 the sword closes its gap of 1 after about 25 steps and the player's box its
        // gap of 2 after about 50, so 70 steps cover both in a clear order.
        Frames(70);

        // The sword reaches the pirate first, then the player's own box does.
        Assert.Equal(["EspadaCollider", "Pixel_Player"], pirateLog.Triggers.Select(t => t.GameObject.Name));
        Assert.Equal(1, swordLog.TriggersWith("PiratePrincipal"));
        // The sword has no Rigidbody of its own, so its entry is passed up to the player's body as
        // well; the second entry is the player's own box.
        Assert.Equal(2, playerLog.TriggersWith("PiratePrincipal"));
        Assert.Empty(playerLog.Collisions);
    }
}
