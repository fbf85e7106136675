/*
 * Checks that the runtime lists its systems as input, interface, physics even when physics is
 * asked for first, since a scene may touch them in another order.
 */
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Physics;
using Ascenso.Engine.UI;

namespace Ascenso.Engine.Tests.Core;

public sealed class SystemOrderTests : EngineTest
{
    [Fact]
    public void Systems_run_input_then_interface_then_physics_whichever_a_scene_touched_first()
    {
        _ = PhysicsWorld.For(Runtime);
        EventSystem.Ensure();
        Assert.Collection(
            Runtime.Systems,
            s => Assert.IsType<InputState>(s),
            s => Assert.IsType<EventSystem>(s),
            s => Assert.IsType<PhysicsWorld>(s));
    }
}
