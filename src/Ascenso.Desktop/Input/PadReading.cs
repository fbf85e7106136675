using System.Numerics;

namespace Ascenso.Desktop.Input;

/// <summary>One controller's raw reading, as raylib reports it (sticks -1..1 with y down, triggers -1 released .. 1 full).</summary>
public struct PadReading
{
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public bool DpadUp;
    public bool DpadDown;
    public bool DpadLeft;
    public bool DpadRight;
}
