using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Behaviours;

/// <summary>Fixes the orientation to landscape-left when its scene starts (recorded on the desktop; see <see cref="Screen.Orientation"/>).</summary>
public sealed class ScreenOrientationLandscapeLeft : Component
{
    protected override void Start()
    {
        Screen.Orientation = ScreenOrientation.LandscapeLeft;
        Log.Info("Screen orientation: landscape-left.");
    }
}
