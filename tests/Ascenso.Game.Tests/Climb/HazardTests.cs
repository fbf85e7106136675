/*
 * Checks what can hinder or end a climb: the destroyer that follows the player, exploding crates,
 * pirates, breakable obstacles and a timeline marker. The tests build the components inside Scene,
 * so their fields are set before they wake, run a frame so that they have started, then deliver
 * contacts by hand with Enter and Collide. Timed behaviour is measured by counting frames of one
 * fixed step, 50 to a second. Results are read from component fields, destroy flags, live objects
 * and the RunEnds counter that Controller sets up.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Climb;

public sealed class HazardTests : ClimbTest
{
    private destroyer MakeDestroyer(Vector3 at) => Scene(() => Obj("DESTROYER", "destroyer", at).AddComponent<destroyer>());

    /// <summary>
    /// The player stands at y 20, so the target height is 10. Starts at y 5 and y 35 are both about
    /// 15 away and are pulled, from above as well as from below; a gap of exactly 10, or slightly
    /// less, leaves the destroyer where it is. A placed destroyer lands at x 0 although the player
    /// is at x 0.5.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 5f, 0.2f, true)]
    [InlineData(0f, 10.1f, 0f, false)]
    [InlineData(0.5f, 10f, 0f, false)]
    [InlineData(0.4f, 35f, -0.5f, true)]
    public void The_destroyer_is_pulled_to_ten_below_the_player_once_a_second(float x, float y, float z, bool placed)
    {
        Controller();
        var player = Obj("Pixel_Player", "Player", new Vector3(0.5f, 20f, 0f));
        var start = new Vector3(x, y, z);
        var d = MakeDestroyer(start);
        // The wait starts with the destroyer's first frame, so 50 frames leave it untouched and
        // the 51st makes the first check.
        Frames(50);
        Assert.Equal(start, d.Transform.Position);
        Frames(1);
        Assert.Equal(placed ? new Vector3(0f, 10f, 0f) : start, d.Transform.Position);

        // The check repeats every second.
        player.Transform.Position = new Vector3(0f, 40f, 0f);
        // The next check falls 50 frames after the first. The player is then about 30 above, so
        // the rows that stayed put before are pulled to 30 as well.
        Frames(49);
        Assert.NotEqual(30f, d.Transform.Position.Y);
        Frames(1);
        Assert.Equal(new Vector3(0f, 30f, 0f), d.Transform.Position);
    }

    [Fact]
    public void The_catch_up_second_is_game_time_and_stands_still_while_paused()
    {
        Controller();
        Obj("Pixel_Player", "Player", new Vector3(0f, 20f, 0f));
        var d = MakeDestroyer(Vector3.Zero);
        Frames(25);
        Time.TimeScale = 0f;
        Frames(100);
        Time.TimeScale = 1f;
        // 25 frames before the pause and 25 after it make up the second; the 100 paused frames add
        // nothing, so the check still comes on the next one.
        Frames(25);
        Assert.Equal(Vector3.Zero, d.Transform.Position);
        Frames(1);
        Assert.Equal(new Vector3(0f, 10f, 0f), d.Transform.Position);
    }

    [Fact]
    public void The_destroyer_ends_the_run_once_and_sweeps_coins_and_pirates_while_active()
    {
        var level = Controller();
        var player = Scene(() => Obj("Pixel_Player", "Player"));
        // Only 5 below the player, so the catch-up leaves it here until the player is moved at the
        // end.
        var d = MakeDestroyer(new Vector3(0f, -5f, 0f));
        var pirateRoot = Scene(() =>
        {
            var root = Obj("Pirate");
            root.AddComponent<pirate>();
            // The tag sits on the child and the component on the root; touching the body must
            // still remove the whole pirate.
            Obj("Body", "pirate", parent: root.Transform);
            return root;
        });
        Frames(1);

        var coin = Obj("Coin", "coin");
        Enter(d.GameObject, coin);
        Enter(d.GameObject, pirateRoot.Transform.GetChild(0).GameObject);
        Assert.True(coin.IsDestroyRequested);
        Assert.True(pirateRoot.IsDestroyRequested);

        Enter(d.GameObject, player);
        // The first contact ends the run and leaves active off, so the repeat adds no second end.
        // The recorded false marks the end as a defeat.
        Enter(d.GameObject, player);
        Assert.Equal(1, level.Ends.Count);
        Assert.Equal([false], level.Ends.LevelOkAtEnd);
        Assert.False(d.active);

        var late = Obj("Coin2", "coin");
        Enter(d.GameObject, late);
        Assert.False(late.IsDestroyRequested);

        // The catch-up ignores active: it still places the destroyer after the run has ended.
        player.Transform.Position = new Vector3(0f, 30f, 0f);
        // Together with the single frame above this reaches frame 51, the first check: the
        // destroyer is 35 below the player and goes to 30 - 10 = 20.
        Frames(50);
        Assert.Equal(new Vector3(0f, 20f, 0f), d.Transform.Position);
    }

    private sealed record Crate(tnt Tnt, GameObject Go);

    /// <summary>
    /// The explosion template makes a plain named object that a test can find and count. The crate
    /// stands away from the origin, so an explosion at the crate's place can be told from one at
    /// the default position.
    /// </summary>
    private Crate MakeCrate()
    {
        Templates.Register("TestBoom", () => Obj("Boom"));
        var c = Scene(() =>
        {
            var go = Obj("TNT", at: new Vector3(0.5f, 3f, 0f));
            var t = go.AddComponent<tnt>();
            t.explosionPrefab = Templates.Get("TestBoom");
            return t;
        });
        return new Crate(c, c.GameObject);
    }

    /// <summary>
    /// Tag and kind of contact decide together: the player sets the crate off by collision, the
    /// destroyer and portalMagic by trigger. The player in the trigger or the destroyer in a
    /// collision does nothing.
    /// </summary>
    [Theory]
    [InlineData("Player", true, 1, true)]
    [InlineData("destroyer", false, 0, true)]
    [InlineData("portalMagic", false, 0, true)]
    [InlineData("Player", false, 0, false)]
    [InlineData("destroyer", true, 0, false)]
    [InlineData("coin", true, 0, false)]
    public void A_crate_costs_a_life_only_when_the_player_bumps_into_it(string tag, bool collision, int livesLost, bool explodes)
    {
        var level = Controller();
        var crate = MakeCrate();
        Frames(1);
        var other = Obj("Other", tag);
        for (var i = 0; i < 2; i++)
        {
            // Twice in one step: the crate is already going off the second time.
            if (collision)
            {
                Collide(crate.Go, other);
            }
            else
            {
                Enter(crate.Go, other);
            }
        }

        Frames(1);
        // A run starts with 3 lives: the player's double bump leaves 2, not 1, and a crate set off
        // by the destroyer leaves 3.
        Assert.Equal(3 - livesLost, level.Run.lifeStage);
        Assert.Equal(explodes, crate.Go.IsDestroyed);
        var booms = Runtime.Scenes.LiveObjects.Where(o => o.Name == "Boom" && !o.IsDestroyed).ToList();
        Assert.Equal(explodes ? 1 : 0, booms.Count);
        if (explodes)
        {
            Assert.Equal(new Vector3(0.5f, 3f, 0f), booms[0].Transform.Position);
        }
    }

    [Fact]
    public void A_pirate_attacks_and_chases_the_player_along_x_for_good()
    {
        Controller();
        // Higher than the pirate: only the x difference may steer it.
        var player = Obj("Pixel_Player", "Player", new Vector3(3f, 1.5f, 0f));
        var (p, anim) = Scene(() =>
        {
            var root = Obj("Pirate", at: new Vector3(0f, 0f, 0f));
            var model = Obj("Model", parent: root.Transform);
            var a = model.AddComponent<Animator>();
            var c = root.AddComponent<pirate>();
            c.PirateModel = model;
            return (c, a);
        });
        Frames(10);
        Assert.Equal(Vector3.Zero, p.Transform.Position);
        // The pirate has found the player without being given it, yet stands still until its own
        // trigger is entered.
        Assert.Same(player, p.player);

        Enter(p.GameObject, Obj("Rock"));
        Assert.False(p.playerCheck);
        Enter(p.GameObject, player);
        Assert.True(p.playerCheck);
        Assert.Contains("atack", anim.TriggerHistory);

        Frames(50);
        var pos = p.Transform.Position;
        Assert.True(pos.X > 1f, $"walked to {pos}");
        Assert.Equal(0f, pos.Y, 4);
        Assert.True(MathF.Abs(pos.Z) < 0.3f);

        // The player far away on the other side: the pirate turns and keeps walking.
        player.Transform.Position = new Vector3(-50f, 0f, 0f);
        Frames(100);
        // A gap of more than 50 does not end the chase: playerCheck stays on and the walk turns
        // toward negative x.
        Assert.True(p.Transform.Position.X < pos.X);
        Assert.True(p.playerCheck);
    }

    /// <summary>
    /// With an x difference of 0 there is no direction to turn to, and normalising a zero vector
    /// would give NaN; the position must stay a number and the rotation unchanged.
    /// </summary>
    [Fact]
    public void A_pirate_level_with_the_player_keeps_its_facing()
    {
        Controller();
        var player = Obj("Pixel_Player", "Player", new Vector3(0f, 0f, 0f));
        var p = Scene(() => Obj("Pirate").AddComponent<pirate>());
        Frames(1);
        Enter(p.GameObject, player);
        Frames(5);
        Assert.False(float.IsNaN(p.Transform.Position.X));
        Assert.Equal(Quaternion.Identity, p.Transform.Rotation);
    }

    [Fact]
    public void The_sword_in_the_hit_zone_removes_the_whole_pirate()
    {
        var (root, zone, sword) = Scene(() =>
        {
            var r = Obj("Pirate");
            var s = Obj("Sword", "pirateEspada", parent: r.Transform);
            var z = Obj("HitZone", parent: r.Transform).AddComponent<siEspadaso>();
            z.PiratePrincipal = r;
            return (r, z, s);
        });
        Frames(1);
        // A sword with the pirates' own tag must not kill a pirate. The one tagged "espada"
        // destroys PiratePrincipal, and its children go with it.
        Enter(zone.GameObject, Obj("Stick", "pirateEspada"));
        Assert.False(root.IsDestroyRequested);
        Enter(zone.GameObject, Obj("Espada", "espada"));
        Frames(1);
        Assert.True(root.IsDestroyed);
        Assert.True(sword.IsDestroyed);
    }

    /// <summary>
    /// The stage text picks one of three looks: "2" shows index 1. An empty or unknown stage is
    /// written as -1, which equals no index, so all three must stay hidden.
    /// </summary>
    [Theory]
    [InlineData("1", 0)]
    [InlineData("2", 1)]
    [InlineData("3", 2)]
    [InlineData("", -1)]
    [InlineData("7", -1)]
    public void Obstacles_show_their_stage_look_and_break_when_the_destroyer_arrives(string stage, int shown)
    {
        Controller(stage);
        Templates.Register("TestPieces", () => Obj("Pieces"));
        var (o, looks) = Scene(() =>
        {
            var go = Obj("Obstacle", at: new Vector3(1f, 2f, 0f));
            var c = go.AddComponent<obstacle>();
            var l = new[] { Obj("B1", parent: go.Transform), Obj("B2", parent: go.Transform), Obj("B3", parent: go.Transform) };
            // Hidden from the start, so a look that is visible later was switched on by the
            // obstacle.
            foreach (var b in l)
            {
                b.SetActive(false);
            }

            c.prefabBioma_1 = l[0];
            c.prefabBioma_2 = l[1];
            c.prefabBioma_3 = l[2];
            c.obstacleDestroy = Templates.Get("TestPieces");
            return (c, l);
        });
        Frames(1);
        // The test sets no stage on the obstacle; it arrives from the nextLevel component on the
        // controller.
        Assert.Equal(stage, o.CurrentStage);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == shown, looks[i].ActiveSelf);
        }

        Enter(o.GameObject, Obj("Player", "Player"));
        Assert.False(o.GameObject.IsDestroyRequested);
        Enter(o.GameObject, Obj("D", "destroyer"));
        Frames(1);
        Assert.True(o.GameObject.IsDestroyed);
        Assert.Equal(new Vector3(1f, 2f, 0f), GameObject.Find("Pieces")!.Transform.Position);
    }

    [Fact]
    public void The_timeline_marker_only_recognises_the_player()
    {
        var m = Scene(() => Obj("Marker").AddComponent<timeline_1_6GetArm>());
        Frames(1);
        Enter(m.GameObject, Obj("Rock"));
        Enter(m.GameObject, Obj("P", "Player"));
        // A pass is only counted: the rock adds nothing, and the marker stays in the scene after
        // the player's touch.
        Assert.Equal(1, m.PlayerPasses);
        Assert.Single(Runtime.Scenes.LiveObjects, o => o.Name == "Marker" && !o.IsDestroyed);
    }
}
