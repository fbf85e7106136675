/*
 * Checks that a key press is seen once by Update and once by FixedUpdate, however many fixed steps
 * a frame holds. JumpCounter asks the same question from both hooks and counts each answer apart.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Tests.Core;

namespace Ascenso.Engine.Tests.Input;

public sealed class InputLatchTests : EngineTest
{
    private sealed class JumpCounter : Component
    {
        public int FixedPresses { get; private set; }

        public int UpdatePresses { get; private set; }

        protected internal override void FixedUpdate()
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Space))
            {
                FixedPresses++;
            }
        }

        protected internal override void Update()
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.Space))
            {
                UpdatePresses++;
            }
        }
    }

    [Theory]
    [InlineData(1.0 / 144)] // most frames run no fixed step
    [InlineData(1.0 / 50)]
    [InlineData(0.1)] // every frame runs five fixed steps
    public void APress_IsSeenOnceByTheFixedStep_AndOnceByUpdate(double dt)
    {
        var c = new GameObject("c").AddComponent<JumpCounter>();
        Frames(1, 0);
        for (var press = 0; press < 3; press++)
        {
            // At 1/144 s this frame may run no fixed step, so the press must be kept for a later
            // one; at 0.1 s only the first of five steps may see it.
            Runtime.Input.AddPress(KeyCode.Space); // down and up between two polls
            Frames(1, dt);
            // Even at 1/144 s these twelve frames cover 0.083 s, at least four fixed steps, so a
            // press is used up before the next.
            Frames(12, dt);
        }

        Assert.Equal(3, c.UpdatePresses);
        Assert.Equal(3, c.FixedPresses);
    }

    [Fact]
    public void HeldKey_GivesOneDown_AndUnknownAxisWarnsOnce()
    {
        var c = new GameObject("c").AddComponent<JumpCounter>();
        Runtime.Input.SetHeld(KeyCode.Space, true);
        Frames(10);
        Assert.Equal(1, c.FixedPresses);
        Assert.True(Engine.Input.Input.GetKey(KeyCode.Space));
        using var cap = Log.Capture();
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Nope"));
        Assert.Equal(0f, Engine.Input.Input.GetAxis("Nope"));
        // Two reads of the unknown axis both give zero, but only the first may log.
        Assert.Single(cap.Lines);
    }
}
