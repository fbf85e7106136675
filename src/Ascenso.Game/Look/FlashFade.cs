using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>A fireball: swells and fades out in a moment, then hides.</summary>
public sealed class FlashFade : Component
{
    public float Duration = 0.3f;
    public float Grow = 2.6f;

    private MeshRenderer? _renderer;
    private Vector3 _scale;
    private Color _color;
    private float _age;

    protected override void Start()
    {
        _renderer = GetComponent<MeshRenderer>();
        _scale = Transform.LocalScale;
        _color = _renderer?.Material.Color ?? Color.White;
    }

    protected override void OnReused()
    {
        // The fade wrote into this renderer's own material: the next fireball starts bright.
        if (_renderer is not null)
        {
            _renderer.Material.Color = _color;
        }

        _age = 0f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var k = MathUtil.Clamp01(_age / Duration);
        Transform.LocalScale = _scale * (1f + ((Grow - 1f) * MathF.Sqrt(k)));
        if (_renderer is not null)
        {
            _renderer.Material.Color = _color.WithAlpha(_color.A * (1f - k));
        }

        if (k >= 1f)
        {
            GameObject.SetActive(false);
        }
    }
}
