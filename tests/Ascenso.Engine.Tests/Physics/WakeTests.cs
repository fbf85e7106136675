using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Engine.Tests.Physics;

/// <summary>
/// A body at rest falls asleep about a second after it stops. Whatever code does to it before,
/// at or after that moment must move it in the very step that follows.
/// </summary>
public class WakeTests : PhysicsTest
{
    public enum Push
    {
        Velocity,
        Impulse,
        VelocityChange,
        Force,
        MovePosition,
        Translate,
    }

    private const int Cases = 60;

    [Theory]
    [InlineData(Push.Velocity)]
    [InlineData(Push.Impulse)]
    [InlineData(Push.VelocityChange)]
    [InlineData(Push.Force)]
    [InlineData(Push.MovePosition)]
    [InlineData(Push.Translate)]
    public void A_push_at_any_step_around_falling_asleep_moves_the_body_in_that_step(Push push)
    {
        // One box per step to try, each on its own ledge, all landing together.
        var boxes = new Rigidbody[Cases];
        for (var i = 0; i < Cases; i++)
        {
            StaticBox($"Ledge{i}", new Vector3(i * 4f, 0f, 0f), new Vector3(2f, 0.2f, 2f));
            boxes[i] = DynamicBox($"Box{i}", new Vector3(i * 4f, 0.7f, 0f), Vector3.One);
        }

        Frames(30);
        var sleptAt = -1;
        for (var i = 0; i < Cases; i++)
        {
            var box = boxes[i];
            if (sleptAt < 0 && box.IsSleeping)
            {
                sleptAt = i;
            }

            var before = box.Transform.Position.Y;
            Apply(box, push);
            Frames(1);
            var rise = box.Transform.Position.Y - before;
            Assert.True(rise > 0.004f, $"{push} {(30 + i) * 0.02f:0.00} s after the drop moved the box {rise:0.0000} in its step (asleep: {box.IsSleeping})");
        }

        // The sweep really crossed the moment the boxes fall asleep.
        Assert.InRange(sleptAt, 1, Cases - 10);
        Assert.True(boxes[^1].IsSleeping is false, "the last box pushed is awake");
    }

    private static void Apply(Rigidbody box, Push push)
    {
        switch (push)
        {
            case Push.Velocity:
                box.Velocity = new Vector3(0f, 2f, 0f);
                break;
            case Push.Impulse:
                box.AddForce(new Vector3(0f, 2f, 0f), ForceMode.Impulse);
                break;
            case Push.VelocityChange:
                box.AddForce(new Vector3(0f, 2f, 0f), ForceMode.VelocityChange);
                break;
            case Push.Force:
                box.AddForce(new Vector3(0f, 40f, 0f));
                break;
            case Push.MovePosition:
                box.MovePosition(box.Position + new Vector3(0f, 0.04f, 0f));
                break;
            case Push.Translate:
                box.Transform.Translate(new Vector3(0f, 0.04f, 0f), Space.World);
                break;
        }
    }
}
