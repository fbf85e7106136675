using System.Numerics;
using Ascenso.Engine.Input;

namespace Ascenso.Game.Tests.Feel;

/// <summary>A jump into a shelf from below is a head knock wherever it meets it, corners too.</summary>
public sealed class HeadKnockTests
{
    public static TheoryData<int, float> Spots()
    {
        // Standing on the first shelf of the corners level, under the inner end of the second (it ends at x 0.1).
        var data = new TheoryData<int, float>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            foreach (var x in new[] { -0.05f, 0.05f, 0.15f, 0.25f, 0.32f })
            {
                data.Add(fps, x);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_head_knock_anywhere_under_a_shelf_shows_stars_and_gives_no_jump_back(int fps, float x)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        rig.PlayerObject.Transform.Position = new Vector3(x, 1.52f, 0f);
        Assert.True(rig.Until(() => rig.AtRest, 3), "the player did not settle on the first shelf");
        Assert.True(rig.Body.Position.Y > 1.4f, "the player is not on the first shelf");
        var stars = rig.Player.StarHit!;
        Assert.False(stars.ActiveSelf);

        rig.Tap(KeyCode.Space);
        var knocked = false;
        var rearmed = false;
        rig.Until(
            () =>
            {
                knocked |= stars.ActiveSelf;
                rearmed |= rig.Player.jumpActual == 0 && rig.Body.Position.Y > 1.6f;
                return rig.Body.Velocity.Y < -1f;
            },
            1.5);
        Assert.True(knocked, $"{fps} fps at x {x}: no stars");
        Assert.False(rearmed, $"{fps} fps at x {x}: the knock gave the jumps back");
        Assert.Equal(1, rig.Player.jumpActual);
    }
}
