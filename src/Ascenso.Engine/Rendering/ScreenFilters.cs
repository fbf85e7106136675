namespace Ascenso.Engine;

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

/// <summary>Old film: sepia, grain, scratches, flicker and a vignette.</summary>
public sealed class OldFilmFilter : ScreenFilter
{
}

/// <summary>Neon edges: glowing coloured outlines on dark.</summary>
public sealed class NeonEdgesFilter : ScreenFilter
{
}

/// <summary>Sigmoid edges: contrast-curved edge detection.</summary>
public sealed class SigmoidEdgesFilter : ScreenFilter
{
}

/// <summary>Manga drawing: ink lines and screentone shading.</summary>
public sealed class MangaFilter : ScreenFilter
{
}

/// <summary>Waving-flag distortion of the whole image.</summary>
public sealed class FlagWaveFilter : ScreenFilter
{
}
