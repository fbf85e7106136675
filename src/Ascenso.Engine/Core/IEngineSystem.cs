namespace Ascenso.Engine.Core;

/// <summary>
/// An engine subsystem that takes part in the frame (input, physics, audio). Calls, per frame:
/// BeginFrame; then per fixed step FixedStep (after every FixedUpdate) and AfterFixedStep (after the
/// step's destroys are applied); EndFrame after LateUpdate and the frame's destroys.
/// </summary>
public interface IEngineSystem
{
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
