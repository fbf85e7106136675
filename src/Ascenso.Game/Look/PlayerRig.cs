using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>
/// Poses the climber's voxel model from its animator: legs and arms swing while running, arms
/// go up while dropping, the sword arm swings on an attack, the head wobbles on a knock, the body
/// leans back on a front knock and falls over on death. Triggers are consumed as they start a move.
/// </summary>
public sealed class PlayerRig : Component
{
    public Animator? Animator;
    public Transform? Pose;
    public Transform? Head;
    public Transform? ArmLeft;
    public Transform? ArmRight;
    public Transform? LegLeft;
    public Transform? LegRight;

    private float _swingAt = -10f;
    private float _headAt = -10f;
    private float _frontAt = -10f;
    private float _deadAt = -1f;
    private float _phase;

    protected override void LateUpdate()
    {
        if (Animator is null)
        {
            return;
        }

        var now = Time.GameTime;
        if (Animator.ConsumeTrigger("atack03"))
        {
            _swingAt = now;
        }

        if (Animator.ConsumeTrigger("hitHead"))
        {
            _headAt = now;
        }

        if (Animator.ConsumeTrigger("hitFront"))
        {
            _frontAt = now;
        }

        if (Animator.ConsumeTrigger("dead") && _deadAt < 0f)
        {
            _deadAt = now;
        }

        var run = Animator.GetBool("Run");
        var drop = Animator.GetBool("Drop");
        _phase += Time.DeltaTime * (run ? 14f : 4f);
        var legs = run ? MathF.Sin(_phase) * 40f : 0f;
        var armL = run ? -legs * 0.8f : drop ? -150f : MathF.Sin(_phase) * 4f;
        var armR = run ? legs * 0.8f : drop ? -150f : -MathF.Sin(_phase) * 4f;

        // Sword swing: raise, then cut down across the body in 0.35 s.
        var s = (now - _swingAt) / 0.35f;
        if (s is >= 0f and < 1f)
        {
            armR = s < 0.3f ? MathUtil.Lerp(0f, -160f, s / 0.3f) : MathUtil.Lerp(-160f, 50f, (s - 0.3f) / 0.7f);
        }

        Set(LegLeft, legs, 0f);
        Set(LegRight, -legs, 0f);
        Set(ArmLeft, armL, 0f);
        Set(ArmRight, armR, 0f);

        var h = now - _headAt;
        var wobble = h is >= 0f and < 0.8f ? MathF.Sin(h * 40f) * 25f * (1f - (h / 0.8f)) : 0f;
        Set(Head, 0f, wobble);

        var lean = 0f;
        var f = now - _frontAt;
        if (f is >= 0f and < 0.5f)
        {
            lean = -30f * MathF.Sin(f / 0.5f * MathF.PI);
        }

        if (_deadAt >= 0f)
        {
            lean = -90f * MathUtil.Clamp01((now - _deadAt) / 0.4f);
            Set(ArmLeft, -170f, 0f);
            Set(ArmRight, -170f, 0f);
        }

        if (Pose is not null)
        {
            Pose.LocalRotation = MathUtil.Euler(lean, 0f, 0f);
            Pose.LocalPosition = new Vector3(0f, _deadAt >= 0f ? -0.3f * MathUtil.Clamp01((now - _deadAt) / 0.4f) : 0f, 0f);
        }
    }

    private static void Set(Transform? joint, float pitch, float roll)
    {
        if (joint is not null)
        {
            joint.LocalRotation = MathUtil.Euler(pitch, 0f, roll);
        }
    }
}
