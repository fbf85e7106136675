namespace Ascenso.Engine.Input;

/// <summary>The two kinds of control a binding names: a keyboard key or a controller button.</summary>
public enum InputDevice
{
    Keyboard,
    Controller,
}
