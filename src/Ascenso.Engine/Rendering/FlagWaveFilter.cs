namespace Ascenso.Engine.Rendering;

/// <summary>Waving-flag distortion of the whole image.</summary>
public sealed class FlagWaveFilter : ScreenFilter
{
}
