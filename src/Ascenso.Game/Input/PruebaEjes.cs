#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>
/// Controller test fixture: moves its object by the sticks and triggers (one unit per frame at
/// full deflection, not scaled by frame time) and logs every held joystick button.
/// </summary>
public sealed class PruebaEjes : Component
{
    protected override void Update()
    {
        Transform.Translate(EngineInput.GetAxis("Horizontal"), 0f, EngineInput.GetAxis("Vertical"));
        Transform.Translate(EngineInput.GetAxis("Horizontal3rdAxis"), 0f, -EngineInput.GetAxis("Vertical6thAxis"));
        Transform.Translate(EngineInput.GetAxis("Horizontal7thAxis"), 0f, EngineInput.GetAxis("Vertical8thAxis"));
        for (var n = 0; n < 20; n++)
        {
            if (EngineInput.GetKey(KeyCodes.JoystickButton(n)))
            {
                Log.Info("Botton " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }
}
