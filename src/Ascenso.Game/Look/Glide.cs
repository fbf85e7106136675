using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Look;

/// <summary>Glides back and forth across a span (gulls over the island), bobbing a little, facing the way it goes.</summary>
public sealed class Glide : Component
{
    public float Speed = 1f;
    public float Span = 8f;

    private Vector3 _start;
    private float _t;

    protected override void Start() => _start = Transform.LocalPosition;

    protected override void OnReused() => _t = 0f;

    protected override void Update()
    {
        // Reduced motion: a slow glide with no bob.
        var full = Feel.ComfortSettings.Motion;
        _t += Time.DeltaTime * (full ? 1f : 0.25f);
        // A triangle wave over the span, so the bird turns round at each end.
        var period = 2f * Span / MathF.Max(0.01f, MathF.Abs(Speed));
        var u = (_t % period) / period;
        var along = (u < 0.5f ? u * 2f : 2f - (u * 2f)) * Span * MathF.Sign(Speed);
        var going = (u < 0.5f ? 1f : -1f) * MathF.Sign(Speed);
        Transform.LocalPosition = _start + new Vector3(along, full ? MathF.Sin(_t * 1.3f) * 0.25f : 0f, 0f);
        Transform.LocalRotation = going >= 0f ? Quaternion.Identity : MathUtil.Euler(0f, 180f, 0f);
    }
}
