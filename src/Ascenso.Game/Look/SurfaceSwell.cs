/*
 * Records each child's rest position at start, then on every update sets its height from a sine of
 * game time and pulses the optional glow's emission on the same clock.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>A gentle swell along a surface: its children bob out of phase (sea, lava, the abyss's rim).</summary>
public sealed class SurfaceSwell : Component
{
    public float Height = 0.15f;
    public float Rate = 2f;
    public GameObject? Glow;
    public Color GlowLow;
    public Color GlowHigh;

    private readonly List<(Transform T, Vector3 Base)> _parts = [];
    private MeshRenderer? _glow;

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            _parts.Add((child, child.LocalPosition));
        }

        _glow = Glow?.GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        var t = Time.GameTime * Rate;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (tr, b) = _parts[i];
            // Offsets from the stored base, so the bobbing never adds up to a drift; children one
            // unit apart in X run 1.3 radians apart.
            tr.LocalPosition = b + new Vector3(0f, MathF.Sin(t + (b.X * 1.3f)) * Height, 0f);
        }

        if (_glow is not null)
        {
            // Maps the sine's -1 to 1 onto a 0 to 1 blend.
            _glow.Material.Emission = Color.Lerp(GlowLow, GlowHigh, 0.5f + (0.5f * MathF.Sin(t * 0.7f)));
        }
    }
}
