/*
 * Loads the corners level at three frame rates, ends the run by calling deadPlayer, and checks
 * that the camera then keeps its place and turn. Cases pairs each frame rate with both Ending
 * values, and the theory runs once per pair: one ends the run at rest, the other during a fall.
 * The order matters, since the pose to hold is sampled only after a short settling time.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Game.Tests.Feel;

/// <summary>What the player sees when the run ends: the camera holds on that moment.</summary>
public sealed class RunEndViewTests
{
    public enum Ending
    {
        DefeatInTheAir,
        DefeatOnTheGround,
    }

    public static TheoryData<int, Ending> Cases()
    {
        var data = new TheoryData<int, Ending>();
        foreach (var fps in new[] { 30, 60, 144 })
        {
            data.Add(fps, Ending.DefeatInTheAir);
            data.Add(fps, Ending.DefeatOnTheGround);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_holds_on_the_moment_the_run_ended(int fps, Ending ending)
    {
        using var rig = LevelRig.Load(LevelRig.Corners, fps);
        Assert.True(rig.Until(() => rig.AtRest, 3));
        if (ending == Ending.DefeatInTheAir)
        {
            // A jump, ending the run on the way down.
            rig.Tap(KeyCode.Space);
            Assert.True(rig.Until(() => rig.Body.Velocity.Y < -1f, 3), "the player never fell");
        }

        var camera = GameObject.Find("Camera")!.Transform;
        var before = camera.Position;
        rig.Run.deadPlayer();

        // One frame for a shake still running to take its offset off.
        rig.Frames(0.3);
        var heldAt = camera.Position;
        var heldTurn = camera.Rotation;
        Assert.True(Vector3.Distance(before, heldAt) < 0.5f);
        var drawnAtEnd = rig.Drawn;
        rig.Frames(3);
        Assert.True(Vector3.Distance(heldAt, camera.Position) < 1e-4f, $"{fps} fps, {ending}: the camera moved from {heldAt} to {camera.Position}");
        // q and -q describe the same turn, so the sign of the dot product is dropped before it is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(heldTurn, camera.Rotation)) > 0.99999f, $"{fps} fps, {ending}: the camera turned");
        Assert.True(rig.Run.UI_Dead!.ActiveSelf);
        if (ending == Ending.DefeatInTheAir)
        {
            // The fall shows that the world still runs behind the camera; a player at rest has
            // nowhere to drop.
            Assert.True(rig.Drawn.Y < drawnAtEnd.Y - 0.2f, "the body went on falling behind the held camera");
        }
    }
}
