/*
 * Decides which InputEvent fields carry data: Key, Name, Value or Text.
 */
namespace Ascenso.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    Axis,
    Pointer,
    Wheel,
    Tilt,
    Text,
    Controllers,
}
