using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Desktop.Input;

/// <summary>
/// A controller that exists only in a pad script, plugged in beside the real ones: each frame the
/// script plays into a state of its own, which is then read back as a raw pad (sticks with y
/// down, triggers -1 released, d-pad as buttons), so its input goes the whole way through the
/// host's controller mapping as a real pad's does. It is connected while the script names it.
/// </summary>
public sealed class VirtualPad
{
    private readonly InputState _pad = new();

    public VirtualPad(IInputSource script)
    {
        _pad.Source = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>The names the script gives the controller; empty while it is unplugged.</summary>
    public string[] Names => _pad.JoystickNames;

    public bool Connected => _pad.JoystickNames.Length > 0;

    /// <summary>Plays the script up to this frame.</summary>
    public void Advance(float unscaledDelta) => ((IEngineSystem)_pad).BeginFrame(unscaledDelta);

    public bool Held(int button) => _pad.GetKey(KeyCodes.JoystickButton(button));

    public bool Pressed(int button) => _pad.GetKeyDown(KeyCodes.JoystickButton(button));

    public bool Released(int button) => _pad.GetKeyUp(KeyCodes.JoystickButton(button));

    /// <summary>The sticks and triggers as the device would report them, so the mapping gives back the script's values.</summary>
    public PadReading Reading => new()
    {
        LeftStick = new Vector2(InputMap.Unshape(_pad.GetAxis("Horizontal")), -InputMap.Unshape(_pad.GetAxis("Vertical"))),
        RightStick = new Vector2(InputMap.Unshape(_pad.GetAxis("Horizontal3rdAxis")), InputMap.Unshape(_pad.GetAxis("Vertical6thAxis"))),
        LeftTrigger = (_pad.GetAxis("Horizontal7thAxis") * 2f) - 1f,
        RightTrigger = (_pad.GetAxis("Vertical8thAxis") * 2f) - 1f,

        // The d-pad is its buttons 14 to 17, which the layout turns into the axes.
    };
}
