/*
 * Forwards each read to the input state of the current runtime, looked up again on every call, so
 * nothing is cached here and a runtime must be current first. Mouse buttons are turned into key
 * codes and then follow the same path as keys.
 */
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Input;

/// <summary>What components read: keys, buttons, axes, pointer, tilt, controllers.</summary>
public static class Input
{
    private static InputState State => Runtime.Current.Input;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static float GetAxis(string name) => State.GetAxis(name);

    /// <summary>
    /// Button 0 becomes its KeyCode first, so mouse state lives in the same table as keys.
    /// </summary>
    public static bool GetMouseButton(int button) => State.GetKey(KeyCodes.MouseButton(button));

    public static bool GetMouseButtonDown(int button) => State.GetKeyDown(KeyCodes.MouseButton(button));

    public static bool GetMouseButtonUp(int button) => State.GetKeyUp(KeyCodes.MouseButton(button));

    public static Vector2 MousePosition => State.PointerPosition;

    public static Vector2 MouseScrollDelta => State.ScrollDelta;

    public static Vector3 Acceleration => State.Acceleration;

    public static string InputString => State.TypedText;

    public static string[] GetJoystickNames() => State.JoystickNames;
}
