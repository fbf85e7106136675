/*
 * Sizes per-key arrays and maps button indexes to key codes, giving None for an index out of
 * range.
 */
namespace Ascenso.Engine.Input;

public static class KeyCodes
{
    public const int Count = (int)KeyCode.JoystickButton19 + 1;

    public static KeyCode JoystickButton(int index) =>
        index is >= 0 and <= 19 ? KeyCode.JoystickButton0 + index : KeyCode.None;

    public static KeyCode MouseButton(int index) => index is >= 0 and <= 2 ? KeyCode.Mouse0 + index : KeyCode.None;
}
