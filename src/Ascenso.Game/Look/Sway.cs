using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Look;

/// <summary>A slow sway about one axis from the pose it woke with (palm crowns, seaweed, flags).</summary>
public sealed class Sway : Component
{
    public float Angle = 4f;
    public float Rate = 1f;
    public float Phase;
    public Vector3 Axis = Vector3.UnitZ;

    private Quaternion _rest = Quaternion.Identity;

    protected override void Start() => _rest = Transform.LocalRotation;

    protected override void Update()
    {
        // Reduced motion: the prop rests in its pose.
        var calm = Feel.ComfortSettings.Motion ? 1f : 0f;
        var a = MathF.Sin((Time.GameTime * Rate) + Phase) * Angle * calm * MathUtil.Deg2Rad;
        Transform.LocalRotation = _rest * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), a);
    }
}
