namespace Ascenso.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (input, interface events, physics). When each
/// call comes is the frame contract on <see cref="Runtime.Frame"/>.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Place in the frame among systems: input (0), then interface events (10), then physics (20).</summary>
    int Order => 100;

    void BeginFrame(float unscaledDelta)
    {
    }

    void FixedStep(float dt)
    {
    }

    void AfterFixedStep()
    {
    }

    void EndFrame()
    {
    }

    /// <summary>A component was attached (before its Awake).</summary>
    void ComponentAdded(Component component)
    {
    }

    /// <summary>A component was torn down (after its OnDestroy).</summary>
    void ComponentRemoved(Component component)
    {
    }

    /// <summary>A component was enabled or disabled, or its object's activity changed.</summary>
    void ComponentActivityChanged(Component component)
    {
    }
}
