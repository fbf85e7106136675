namespace Ascenso.Engine.Input;

/// <summary>Where input comes from: the desktop's devices, a recorded script, an autopilot.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held keys, presses, axes, pointer and tilt into the state.</summary>
    void Poll(InputState state, float unscaledDelta);
}
