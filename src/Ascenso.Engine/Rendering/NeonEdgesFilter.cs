namespace Ascenso.Engine.Rendering;

/// <summary>Neon edges: glowing coloured outlines on dark.</summary>
public sealed class NeonEdgesFilter : ScreenFilter
{
}
