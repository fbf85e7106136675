namespace Ascenso.Engine.Rendering;

/// <summary>Sigmoid edges: contrast-curved edge detection.</summary>
public sealed class SigmoidEdgesFilter : ScreenFilter
{
}
