/*
 * Checks the player component: jumping, sideways movement and facing, the sword attack, head
 * knocks, death, the goal, coins and pirate swords. MakePlayer builds a controller and a wired
 * player; the tests then press keys, set the axis or deliver contacts, run a counted number of
 * fixed steps and read the outcome from the objects in the Rig. Contacts reach only started and
 * enabled components, so a frame runs before the first one, and a disabled player no longer reacts
 * to them. The run's own state is read from the "CONTROLLER" and "VelmoAds" objects, found by
 * name.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Rendering;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Tests.Climb;

public sealed class PlayerTests : ClimbTest
{
    /// <summary>
    /// Two separate textures, compared by reference to tell which one the skin is wearing.
    /// </summary>
    private readonly Texture2D _normal = new("normal", 2, 2);
    private readonly Texture2D _hit = new("hit", 2, 2);

    private sealed record Rig(Player Player, Rigidbody Body, Animator Anim, GameObject Model, GameObject Sword, GameObject Stars, MeshRenderer Skin, GameObject Button);

    /// <summary>
    /// The controller gets its button in the same deferred build as the player, because the player
    /// takes btnAtackUI from the controller when it is enabled. Button, sword and stars start
    /// inactive, so a test can see when the player switches them on.
    /// </summary>
    private Rig MakePlayer(bool move = true, int jumpMax = 2, Vector3 at = default)
    {
        var level = Controller();
        return Scene(() =>
        {
            var button = Obj("BtnAtack");
            button.SetActive(false);
            level.Run.btnAtack = button;
            var root = Obj("Pixel_Player", "Player", at);
            var body = root.AddComponent<Rigidbody>();

            // Nothing to stand on here: the tests place the player and read back what it did.
            body.UseGravity = false;
            var model = Obj("Model", parent: root.Transform);
            var anim = model.AddComponent<Animator>();
            var skin = model.AddComponent<MeshRenderer>();
            var sword = Obj("Espada", "espada", parent: root.Transform);
            sword.SetActive(false);
            var stars = Obj("Stars", parent: root.Transform);
            stars.SetActive(false);
            var p = root.AddComponent<Player>();
            p.PlayerModel = model;
            p.EspadaCollider = sword;
            p.StarHit = stars;
            p.pixel_model_Material = skin;
            p.pixel_tex_normal = _normal;
            p.pixel_tex_hit = _hit;
            p.move = move;
            p.jumpMax = jumpMax;
            skin.Material.MainTexture = _normal;
            return new Rig(p, body, anim, model, sword, stars, skin, button);
        });
    }

    /// <summary>
    /// Runs the one frame that sees the press, so the press has been handled on return and the
    /// waits it started can be counted from there.
    /// </summary>
    private void Press(KeyCode key)
    {
        Runtime.Input.AddPress(key);
        Frames(1);
    }

    /// <summary>
    /// With jumpMax 2 the count goes 0, 1, 2 and the third press finds it equal to the limit, so it
    /// is refused. With 0 the count equals the limit from the start and no jump is made.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(1, 2, 1)]
    [InlineData(0, 2, 0)]
    [InlineData(3, 5, 3)]

    // The test is an inequality, not a less-than: a count that never meets jumpMax never stops.
    [InlineData(-1, 3, 3)]
    public void Jumps_are_counted_up_to_jumpMax_until_a_jumpActive_landing(int jumpMax, int presses, int jumps)
    {
        var rig = MakePlayer(jumpMax: jumpMax);
        var ground = Obj("Ground", "jumpActive");
        Frames(1);
        var made = 0;
        for (var i = 0; i < presses; i++)
        {
            // A downward speed before each press makes a jump visible as a positive Y; a refused
            // press leaves the body falling.
            rig.Body.Velocity = new Vector3(0f, -1f, 0f);
            Press(KeyCode.Space);
            if (rig.Body.Velocity.Y > 0f)
            {
                made++;
            }
        }

        Assert.Equal(jumps, made);
        Assert.Equal(jumps, rig.Player.jumpActual);

        // Only a "jumpActive" surface re-arms the jumps.
        Collide(rig.Player.GameObject, Obj("Wall", "hitFront"));
        Assert.Equal(jumps, rig.Player.jumpActual);
        Assert.Contains("hitFront", rig.Anim.TriggerHistory);
        Collide(rig.Player.GameObject, ground);
        Assert.Equal(0, rig.Player.jumpActual);
        rig.Body.Velocity = Vector3.Zero;
        Press(KeyCode.Space);
        // The count restarts from 0, so one press gives 1, except with jumpMax 0, where the limit
        // is met again at once.
        Assert.Equal(jumpMax == 0 ? 0 : 1, rig.Player.jumpActual);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.JoystickButton1)]
    [InlineData(KeyCode.Mouse0)]
    public void A_jump_replaces_the_velocity_whatever_the_button(KeyCode key)
    {
        var rig = MakePlayer();
        Frames(1);
        // Each component differs from the jump's, so a leftover would show: adding 5 to the fall
        // would give -25, and the sideways and depth speeds must go to 0 as well.
        rig.Body.Velocity = new Vector3(2.5f, -30f, 1f);
        Press(key);
        Assert.Equal(new Vector3(0f, 5f, 0f), rig.Body.Velocity);
        Assert.Equal(1, rig.Player.jumpActual);
    }

    [Fact]
    public void A_jump_creates_the_jump_effect_at_its_marker_and_needs_move()
    {
        var rig = MakePlayer(move: false);
        // Placed away from the player, so the effect's position proves that the marker is used and
        // not the player's own place.
        var marker = Obj("JumpAt", at: new Vector3(0.2f, -0.4f, 0f));
        rig.Player.JumpPrefabInstantiatePosition = marker;
        rig.Player.JumpPrefab = new Template("Jump", () => Obj("JumpFx"));
        Frames(1);
        Press(KeyCode.Space);
        Assert.Equal(0, rig.Player.jumpActual);
        Assert.Null(GameObject.Find("JumpFx"));

        rig.Player.move = true;
        Press(KeyCode.Space);
        Assert.Equal(new Vector3(0.2f, -0.4f, 0f), GameObject.Find("JumpFx")!.Transform.Position);
    }

    /// <summary>
    /// x is held between -1 and 1. Going past a limit, as 1.3 does, puts x back to 1 and z to 0; at
    /// x 0.5 nothing is applied and z keeps its 0.7. The last row shows that the limits also work
    /// while move is off.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 0.7f, true, 1f, 0f)]
    [InlineData(-1.5f, -0.4f, true, -1f, 0f)]
    [InlineData(0.5f, 0.7f, true, 0.5f, 0.7f)]
    [InlineData(1.3f, 0.7f, false, 1f, 0f)]
    public void The_x_limits_reset_z_only_when_applied_even_without_move(float x, float z, bool move, float wantX, float wantZ)
    {
        var rig = MakePlayer(move);
        Frames(1);
        rig.Player.Transform.Position = new Vector3(x, 4f, z);
        Frames(1);
        Assert.Equal(new Vector3(wantX, 4f, wantZ), rig.Player.Transform.Position);
    }

    /// <summary>
    /// A tilt of 0.25 still counts as none, while 0.3 is added in full, not just the part above the
    /// dead zone. Axis 0.5 with tilt -0.3 moves the player toward +x at 0.2 of full speed, yet the
    /// model faces left, because a left input from either source wins the facing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 0f, 0f)]
    [InlineData(0f, -0.2f, 0f, 0f)]
    [InlineData(0f, 0.25f, 0f, 0f)]
    [InlineData(0f, -0.25f, 0f, 0f)]
    [InlineData(0f, 0.3f, 0.3f, 90f)]
    [InlineData(0f, -0.3f, -0.3f, -90f)]
    [InlineData(-1f, 0.3f, -0.7f, -90f)]
    [InlineData(0.5f, -0.3f, 0.2f, -90f)]
    [InlineData(1f, 0f, 1f, 90f)]
    public void Axis_and_tilt_add_up_with_a_dead_zone_and_the_left_test_first(float h, float tilt, float perSpeed, float facing)
    {
        var rig = MakePlayer(at: new Vector3(0f, 2f, 0f));
        Frames(1);
        Runtime.Input.SetAxis("Horizontal", h);
        Runtime.Input.Acceleration = new Vector3(tilt, 0f, -1f);
        Frames(10);
        // Full speed is 3 units a second, so ten steps of 0.02 s cover 0.6 times the summed input:
        // -0.7 gives -0.42. At most 0.6 is reached, inside the x limit of 1, so the limit cannot
        // disturb the measurement.
        var expected = perSpeed * 3f * Time.FixedDeltaTime * 10;
        Assert.Equal(expected, rig.Player.Transform.Position.X, 4);

        Frames(60);
        var want = facing == 0f ? MathUtil.Euler(0f, 180f, 0f) : MathUtil.Euler(0f, facing, 0f);
        // The turn approaches its goal gradually, hence the tolerance. The absolute value is
        // needed because a quaternion and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rig.Model.Transform.Rotation, want)) > 0.999f, $"model faces {rig.Model.Transform.EulerAngles}");
        Assert.Equal(facing != 0f, rig.Anim.GetBool("Run"));
    }

    /// <summary>
    /// Rate 10 covers 0.2 of the 90 degrees, or 18, and gives 162; rate 5 covers 9 and gives 171.
    /// </summary>
    [Theory]
    [InlineData(10, 162f)]
    [InlineData(5, 171f)]
    public void The_model_turns_by_step_length_times_speedRotatePlayer_each_step(int rate, float yaw)
    {
        // From facing the screen (180) toward +x (90): one 0.02 s step covers 0.02 x rate of the 90 degrees.
        var rig = MakePlayer();
        rig.Player.speedRotatePlayer = rate;
        Frames(1);
        // Set after the first frame, because an idle model already turns toward the screen in that
        // frame and would not start from a known yaw.
        rig.Model.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f);
        Runtime.Input.SetAxis("Horizontal", 1f);
        Frames(1);
        Assert.Equal(yaw, rig.Model.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// Three cases are walked through in order: sideways input, no input after a jump, and no input
    /// after landing. Flags are set by hand in between, so that a flag left alone can be told from
    /// one that was written.
    /// </summary>
    [Fact]
    public void Run_and_Drop_follow_the_sideways_input_and_the_jump_count()
    {
        var rig = MakePlayer();
        Frames(1);
        Assert.False(rig.Anim.GetBool("Run"));
        Assert.False(rig.Anim.GetBool("Drop"));

        // Sideways: Run on, Drop not touched.
        rig.Anim.SetBool("Drop", true);
        Runtime.Input.SetAxis("Horizontal", 1f);
        Frames(2);
        Assert.True(rig.Anim.GetBool("Run"));
        Assert.True(rig.Anim.GetBool("Drop"));

        // No input in the air after a jump: Drop on, Run left as it was. (The step of the press
        // frame runs before the jump, still on the ground, so it clears Run first.)
        Runtime.Input.SetAxis("Horizontal", 0f);
        Press(KeyCode.Space);
        Assert.False(rig.Anim.GetBool("Run"));
        rig.Anim.SetBool("Run", true);
        Frames(1);
        Assert.True(rig.Anim.GetBool("Drop"));
        Assert.True(rig.Anim.GetBool("Run"));

        // Landed: both off.
        Collide(rig.Player.GameObject, Obj("Floor", "jumpActive"));
        Frames(1);
        Assert.False(rig.Anim.GetBool("Drop"));
        Assert.False(rig.Anim.GetBool("Run"));
    }

    /// <summary>
    /// Each attack starts its own routine of 2 s, or 100 frames. The second press comes 50 frames
    /// after the first, so the sword goes off at frame 100 for the first and is switched off again
    /// at frame 150 for the second.
    /// </summary>
    [Fact]
    public void A_second_attack_does_not_lengthen_the_first_and_switches_the_sword_off_again_later()
    {
        var rig = MakePlayer();
        Frames(1);
        Press(KeyCode.E);
        Assert.True(rig.Sword.ActiveSelf);
        Assert.Contains("atack03", rig.Anim.TriggerHistory);
        Frames(49);
        Press(KeyCode.JoystickButton7);
        Frames(48);
        Assert.True(rig.Sword.ActiveSelf);
        // Frames 99 and 100 after the first press: the second attack has not extended the time.
        Frames(2);
        Assert.False(rig.Sword.ActiveSelf);

        // Switched on by other means, the second routine still switches it off at its own 2 s.
        rig.Sword.SetActive(true);
        Frames(48);
        Assert.True(rig.Sword.ActiveSelf);
        Frames(2);
        Assert.False(rig.Sword.ActiveSelf);
        Assert.Equal(2, rig.Anim.TriggerHistory.Count(t => t == "atack03"));
    }

    [Fact]
    public void The_sword_time_is_game_time_and_stands_still_while_paused()
    {
        var rig = MakePlayer();
        Frames(1);
        Press(KeyCode.E);
        Frames(50);
        Time.TimeScale = 0f;
        Frames(100);
        Assert.True(rig.Sword.ActiveSelf);
        Time.TimeScale = 1f;
        // 50 frames before the pause and 49 after it make 99 of the 100, so the sword is still
        // out; the next frame ends it.
        Frames(49);
        Assert.True(rig.Sword.ActiveSelf);
        Frames(1);
        Assert.False(rig.Sword.ActiveSelf);
    }

    [Fact]
    public void The_attack_button_follows_the_component_and_works_without_move()
    {
        var rig = MakePlayer(move: false);
        Assert.Same(rig.Button, rig.Player.btnAtackUI);
        // Shown without a frame having run: enabling the player during the build is enough.
        Assert.True(rig.Button.ActiveSelf);
        Frames(1);

        rig.Player.btnAtack();
        Assert.True(rig.Sword.ActiveSelf);

        // The keys and buttons attack only while the player may move; the on-screen button always.
        Press(KeyCode.Mouse1);
        Press(KeyCode.E);
        Assert.Single(rig.Anim.TriggerHistory, t => t == "atack03");
        rig.Player.btnAtack();
        Assert.Equal(2, rig.Anim.TriggerHistory.Count(t => t == "atack03"));

        rig.Player.Enabled = false;
        Assert.False(rig.Button.ActiveSelf);
    }

    [Fact]
    public void Without_a_controller_the_scene_button_is_not_shown_but_still_hidden_on_disable()
    {
        var stray = Obj("Btn");
        stray.SetActive(false);
        // No controller exists in this test, so the player has nowhere to take a button from, and
        // the one assigned here stays in the field.
        var p = Scene(() =>
        {
            var root = Obj("Pixel_Player", "Player");
            var c = root.AddComponent<Player>();
            c.btnAtackUI = stray;
            return c;
        });
        Frames(3);
        Assert.False(stray.ActiveSelf);
        Assert.Same(stray, p.btnAtackUI);

        // The failed enable step kept the scene's button, so the disable step hides that one.
        stray.SetActive(true);
        p.Enabled = false;
        Assert.False(stray.ActiveSelf);
    }

    /// <summary>
    /// A knock starts a wait of 1.4 s, or 70 frames, that puts the normal texture back. A later
    /// knock does not cancel an earlier wait, so the first restore comes 70 frames after the first
    /// knock, although the second is then only 20 frames old.
    /// </summary>
    [Fact]
    public void Head_knocks_bring_the_normal_texture_back_after_the_delay_of_each()
    {
        var rig = MakePlayer();
        var beam = Obj("Beam", "hitHead");
        Frames(1);
        Collide(rig.Player.GameObject, beam);
        Assert.Same(_hit, rig.Skin.Material.MainTexture);
        Assert.True(rig.Stars.ActiveSelf);
        Assert.Contains("hitHead", rig.Anim.TriggerHistory);

        Frames(50);
        Collide(rig.Player.GameObject, beam);
        Frames(19);
        Assert.Same(_hit, rig.Skin.Material.MainTexture);
        Frames(1);
        Assert.Same(_normal, rig.Skin.Material.MainTexture);

        // The second knock's routine sets the normal texture again 1.4 s after it.
        rig.Skin.Material.MainTexture = _hit;
        Frames(49);
        Assert.Same(_hit, rig.Skin.Material.MainTexture);
        Frames(1);
        Assert.Same(_normal, rig.Skin.Material.MainTexture);
        // The restore changes only the texture; the stars stay on after both waits.
        Assert.True(rig.Stars.ActiveSelf);
    }

    [Fact]
    public void A_knock_shortly_before_death_still_restores_the_normal_texture()
    {
        var rig = MakePlayer();
        Frames(1);
        Collide(rig.Player.GameObject, Obj("Beam", "hitHead"));
        // 25 frames of the 70-frame wait pass before death. The 50 after it bring the total to 75,
        // so the restore must have run by then even though the player is disabled: disabling does
        // not stop the routine.
        Frames(25);
        rig.Player.dead();
        Assert.Same(_hit, rig.Skin.Material.MainTexture);
        Assert.False(rig.Player.move);
        Assert.False(rig.Player.Enabled);
        Assert.False(rig.Button.ActiveSelf);
        Assert.Contains("dead", rig.Anim.TriggerHistory);
        Frames(50);
        Assert.Same(_normal, rig.Skin.Material.MainTexture);
    }

    [Fact]
    public void After_death_frame_and_step_work_stop()
    {
        var rig = MakePlayer(at: new Vector3(0f, 2f, 0f));
        Frames(1);
        rig.Player.dead();
        // No knock came before, so this hit texture was set by dead itself.
        Assert.Same(_hit, rig.Skin.Material.MainTexture);
        Runtime.Input.SetAxis("Horizontal", 1f);
        Frames(10);
        // Beyond the x limit and off the z line, with the axis still held. A working step would
        // move the player or put it back to x 1 and z 0, so an unchanged position shows that
        // neither happens.
        rig.Player.Transform.Position = new Vector3(3f, 2f, 0.5f);
        Runtime.Input.AddPress(KeyCode.Space);
        Frames(1);
        Assert.Equal(new Vector3(3f, 2f, 0.5f), rig.Player.Transform.Position);
        Assert.Equal(0, rig.Player.jumpActual);
    }

    [Fact]
    public void The_goal_sets_levelOk_before_the_run_ends_and_hides_the_model()
    {
        var rig = MakePlayer();
        var dest = Scene(() => Obj("DESTROYER", "destroyer").AddComponent<destroyer>());
        Frames(1);
        var level = GameObject.Find("VelmoAds")!.GetComponent<RunEnds>()!;
        // Switched on by hand, so that the goal has visible stars to hide.
        rig.Stars.SetActive(true);
        Enter(rig.Player.GameObject, Obj("Goal", "goalnextlevel"));

        // RunEnds notes levelOk at the moment the end is reported, so true here proves the order;
        // reading the flag afterwards could not.
        Assert.Equal([true], level.LevelOkAtEnd);
        Assert.False(dest.active);
        Assert.False(rig.Model.ActiveSelf);
        Assert.False(rig.Stars.ActiveSelf);
        Assert.False(rig.Player.Enabled);

        // The destroyer arriving afterwards no longer ends the run.
        Enter(dest.GameObject, rig.Player.GameObject);
        Assert.Equal(1, level.Count);
    }

    [Fact]
    public void After_a_defeat_the_goal_and_coins_no_longer_reach_the_disabled_player()
    {
        // A run ends once: the falling body meeting the goal must not turn the defeat into a
        // victory, nor coins change a score already being saved.
        var rig = MakePlayer();
        Frames(1);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var ends = GameObject.Find("VelmoAds")!.GetComponent<RunEnds>()!;
        // Ends the run as a defeat and disables the player, which is what keeps the contacts below
        // from reaching it.
        run.deadPlayer();
        var coin = Obj("Coin", "coin");
        Enter(rig.Player.GameObject, coin);
        Enter(rig.Player.GameObject, Obj("Goal", "goalnextlevel"));
        // The list has a single false entry: one end was reported and the goal added no other.
        Assert.Equal([false], ends.LevelOkAtEnd);
        Assert.False(run.levelOk);
        Assert.False(coin.IsDestroyRequested);
        Assert.Equal(0, CoinsOf(run));
    }

    [Fact]
    public void Coins_count_once_and_pirate_swords_take_a_life()
    {
        var rig = MakePlayer();
        Frames(1);
        var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
        var coin = Obj("Coin", "coin");
        Enter(rig.Player.GameObject, coin);
        // The coin still exists here, because destruction is requested now and carried out when a
        // frame runs. The second contact must therefore find the request and not count again.
        Enter(rig.Player.GameObject, coin);
        Assert.True(coin.IsDestroyRequested);
        Frames(1);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(1, CoinsOf(run));

        Enter(rig.Player.GameObject, Obj("Sword", "pirateEspada"));
        // One life of the 3 is gone; the untagged rock that follows takes none.
        Assert.Equal(2, run.lifeStage);
        Enter(rig.Player.GameObject, Obj("Rock", "Untagged"));
        Assert.Equal(2, run.lifeStage);
    }

    private static int CoinsOf(game run) => run.CoinCount;
}
