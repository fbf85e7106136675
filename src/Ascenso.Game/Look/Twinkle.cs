using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Look;

/// <summary>A glint that flashes now and then: its scale jumps up briefly and rests at nothing.</summary>
public sealed class Twinkle : Component
{
    public float Rate = 1.3f;
    public float Phase;

    private Vector3 _scale;

    protected override void Start() => _scale = Transform.LocalScale;

    protected override void Update()
    {
        var s = MathF.Sin((Time.GameTime * Rate * MathF.Tau) + Phase);
        var k = s > 0f ? MathF.Pow(s, 10f) : 0f;
        Transform.LocalScale = _scale * k;
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, Time.GameTime * 90f);
    }
}
