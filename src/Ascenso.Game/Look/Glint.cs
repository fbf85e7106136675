using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>A soft glint: the emission of a shared-look renderer breathes (coins, portals).</summary>
public sealed class Glint : Component
{
    public Color Low;
    public Color High;
    public float Rate = 3f;
    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (_renderer is not null)
        {
            _renderer.Material.Emission = Color.Lerp(Low, High, 0.5f + (0.5f * MathF.Sin(Time.GameTime * Rate)));
        }
    }
}
