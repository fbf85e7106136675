namespace Ascenso.Engine.Rendering;

/// <summary>Old film: sepia, grain, scratches, flicker and a vignette.</summary>
public sealed class OldFilmFilter : ScreenFilter
{
}
