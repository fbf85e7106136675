using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Behaviours;

/// <summary>Lets the device's rotation choose the orientation when its scene starts (recorded on the desktop; see <see cref="Screen.Orientation"/>).</summary>
public sealed class ScreenOrientationAuto : Component
{
    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Log.Info("Screen orientation: auto-rotation.");
    }
}
