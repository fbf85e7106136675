#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using EngineInput = Ascenso.Engine.Input.Input;

namespace Ascenso.Game.Input;

/// <summary>Logs the names of the connected controllers every frame, one line each.</summary>
public sealed class LEERCONTROL : Component
{
    protected override void Update()
    {
        foreach (var name in EngineInput.GetJoystickNames())
        {
            Log.Info(name);
        }
    }
}
