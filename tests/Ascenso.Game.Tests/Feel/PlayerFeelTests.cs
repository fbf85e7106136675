using Ascenso.Engine.Input;

namespace Ascenso.Game.Tests.Feel;

/// <summary>
/// How the climber answers a player, in the shipped level scenes at the frame rates players
/// have: the same jump whenever it is pressed, sideways motion that is only the stick's.
/// </summary>
public sealed class PlayerFeelTests
{
    public static TheoryData<int> FrameRates() => [30, 50, 60, 144];

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_jump_pressed_at_any_moment_after_coming_to_rest_lifts_the_player_the_same_height(int fps)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3), "the player never came to rest on the first platform");
        var ground = rig.Body.Position.Y;

        // The body falls asleep about a second after it stops: press at every step across that moment and well past it.
        var heights = new List<(double Wait, float Rise)>();
        for (var wait = 0.6; wait <= 2.4 + 1e-9; wait += 0.02)
        {
            Assert.True(rig.Until(() => rig.AtRest, 3), $"{fps} fps: no rest before the press after {wait:0.0} s");
            rig.Frames(wait);
            var jumpsBefore = rig.Player.jumpActual;
            rig.Tap(KeyCode.Space);
            var top = float.MinValue;
            var startX = rig.Body.Position.X;
            rig.Until(
                () =>
                {
                    top = MathF.Max(top, rig.Body.Position.Y);
                    return rig.Body.Position.Y < top - 0.05f || rig.Seconds > 1e6;
                },
                1.5);
            Assert.Equal(0, jumpsBefore);
            heights.Add((wait, top - ground));

            // A jump goes straight up: a swallowed one must not fire later as a sideways walk begins.
            Assert.True(MathF.Abs(rig.Body.Position.X - startX) < 1e-3f, $"{fps} fps: the jump after {wait:0.0} s drifted sideways");
        }

        var best = heights.Max(h => h.Rise);
        Assert.InRange(best, 1.0f, 1.6f);
        Assert.All(heights, h => Assert.True(h.Rise > best - 0.08f, $"{fps} fps: a jump pressed {h.Wait:0.0} s after rest rose {h.Rise:0.00} of {best:0.00}"));
    }

    public static TheoryData<int, double> CornerKnocks()
    {
        // Holding right into the first shelf of the corners level and jumping: released early the head meets
        // the shelf's corner, later the feet land on its edge, later still on its top.
        var data = new TheoryData<int, double>();
        foreach (var fps in new[] { 30, 50, 60, 144 })
        {
            foreach (var hold in new[] { 0.1, 0.2, 0.3 })
            {
                data.Add(fps, hold);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CornerKnocks))]
    public void After_a_knock_on_a_shelf_corner_the_player_stops_when_released_and_walks_at_full_speed(int fps, double hold)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3));
        rig.Stick(1f);
        rig.Frames(0.5);
        rig.Tap(KeyCode.Space);
        rig.Frames(hold);
        rig.Stick(0f);

        // Released: it may slip off an edge it stands on, but it does not skate away.
        var released = rig.Body.Position.X;
        rig.Frames(1.5);
        var x = rig.Body.Position.X;
        Assert.True(MathF.Abs(x - released) < 0.3f, $"{fps} fps, held {hold}: slid from {released:0.00} to {x:0.00} with the stick released");
        rig.Frames(0.2);
        var creep = MathF.Abs(rig.Body.Position.X - x) / 0.2f;
        Assert.True(creep < 0.2f, $"{fps} fps, held {hold}: still moving at {creep:0.00} units/s 1.5 s after release");

        // The stick gets its full speed, whatever the knock left behind: back against the slide
        // when it stands on the shelf (on the floor the shelf's side stops it), and away from it.
        var onShelf = rig.Body.Position.Y > 1f;
        foreach (var dir in new[] { 1f, -1f })
        {
            rig.Stick(dir);
            rig.Frames(0.06);
            // Over whole physics steps, which is what moves the body.
            var from = rig.Body.Position.X;
            var since = rig.Runtime.Clock.FixedTime;
            rig.Frames(0.1);
            var speed = (float)((rig.Body.Position.X - from) / (rig.Runtime.Clock.FixedTime - since)) * dir;
            if (dir > 0f && !onShelf)
            {
                Assert.True(MathF.Abs(speed) < 0.05f, $"{fps} fps, held {hold}: walked through the shelf's side at {speed:0.00} units/s");
            }
            else
            {
                Assert.True(speed is > 2.8f and < 3.2f, $"{fps} fps, held {hold}: walked at {speed:0.00} units/s toward {dir}");
            }

            rig.Stick(0f);
            rig.Frames(0.1);
        }
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void At_the_band_limits_the_drawn_player_and_its_body_stay_together(int fps)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3));
        foreach (var dir in new[] { -1f, 1f })
        {
            // Left along the floor, then right up onto the first shelf and along it.
            rig.Stick(dir);
            if (dir > 0f)
            {
                rig.Tap(KeyCode.Space);
            }

            for (var t = 0.0; t < 1.5; t += rig.FrameTime)
            {
                rig.Frame();
                var body = rig.Body.Position.X;
                Assert.True(MathF.Abs(body - rig.Drawn.X) < 1e-3f, $"{fps} fps toward {dir}: body at {body:0.000}, drawn at {rig.Drawn.X:0.000}");
                Assert.InRange(body, rig.Player.playerLimitXNeg - 1e-3f, rig.Player.playerLimitXPos + 1e-3f);
            }

            Assert.Equal(dir > 0f ? rig.Player.playerLimitXPos : rig.Player.playerLimitXNeg, rig.Body.Position.X, 0.01f);

            // Released at the limit it stays there.
            rig.Stick(0f);
            rig.Frames(0.3);
            var x = rig.Body.Position.X;
            rig.Frames(0.3);
            Assert.Equal(x, rig.Body.Position.X, 0.005f);
        }
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_press_and_release_within_one_frame_is_one_jump(int fps)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3));
        var ground = rig.Body.Position.Y;
        rig.Tap(KeyCode.Space);
        rig.Frame();
        rig.Frames(0.1);
        Assert.Equal(1, rig.Player.jumpActual);
        Assert.True(rig.Body.Position.Y > ground + 0.3f, $"{fps} fps: the tap did not lift the player");

        // The second tap is the double jump; a third before landing is ignored.
        rig.Tap(KeyCode.Space);
        rig.Frames(0.05);
        Assert.Equal(2, rig.Player.jumpActual);
        Assert.True(rig.Body.Velocity.Y > 3.5f, $"{fps} fps: the double jump gave {rig.Body.Velocity.Y:0.00} units/s");
        rig.Tap(KeyCode.Space);
        rig.Frames(0.05);
        Assert.Equal(2, rig.Player.jumpActual);
        Assert.True(rig.Body.Velocity.Y < 4.5f, $"{fps} fps: a third jump was made");
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void A_click_on_the_attack_button_attacks_and_never_jumps(int fps)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3));
        var button = rig.Run.btnAtack!;
        var at = PointOn(button);
        rig.Runtime.Input.PointerPosition = at;
        var sword = rig.Player.EspadaCollider!;
        Assert.False(sword.ActiveSelf);

        // A quick click, then a held one released a few frames later.
        rig.Tap(KeyCode.Mouse0);
        rig.Frames(0.2);
        Assert.True(sword.ActiveSelf, $"{fps} fps: the click did not attack");
        Assert.Equal(0, rig.Player.jumpActual);
        rig.Runtime.Input.SetHeld(KeyCode.Mouse0, true);
        rig.Frames(0.1);
        rig.Runtime.Input.SetHeld(KeyCode.Mouse0, false);
        rig.Frames(0.3);
        Assert.Equal(0, rig.Player.jumpActual);
        Assert.True(rig.AtRest, $"{fps} fps: the player left the ground");

        // Away from every widget the same click is a jump.
        rig.Runtime.Input.PointerPosition = new System.Numerics.Vector2(640f, 360f);
        rig.Tap(KeyCode.Mouse0);
        rig.Frames(0.1);
        Assert.Equal(1, rig.Player.jumpActual);
    }

    private static System.Numerics.Vector2 PointOn(Ascenso.Engine.Core.GameObject button)
    {
        var events = Ascenso.Engine.UI.EventSystem.Current!;
        for (var y = 0; y < 720; y += 8)
        {
            for (var x = 0; x < 1280; x += 8)
            {
                var hit = events.HitTest(new System.Numerics.Vector2(x, y)).Widget;
                for (var t = hit?.Transform; t is not null; t = t.Parent)
                {
                    if (t.GameObject == button)
                    {
                        return new System.Numerics.Vector2(x, y);
                    }
                }
            }
        }

        throw new InvalidOperationException("the attack button is nowhere on screen");
    }
}
