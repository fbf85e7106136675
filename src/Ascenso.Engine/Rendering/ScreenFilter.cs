using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// A full-screen image filter on the camera object; the host runs its pass only while enabled,
/// chaining the enabled ones in the order they sit on the object.
/// </summary>
public abstract class ScreenFilter : Component
{
    /// <summary>Filters start disabled: scenes and the game switch them on.</summary>
    protected ScreenFilter()
    {
        Enabled = false;
    }

    /// <summary>Filter strength in [0, 1].</summary>
    public float Intensity { get; set; } = 1f;
}
