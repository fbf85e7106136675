using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>The scene's sun: a direction, a colour and the ambient light around it.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.45f, 0.48f, 0.55f);
}
