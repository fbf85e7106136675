/*
 * Poses the legs and sword arm from two inputs: the animator's attack trigger and the distance the
 * object has moved since the previous LateUpdate.
 */
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>The pirate's walk and its attack: once "atack" is set the sword arm keeps hacking.</summary>
public sealed class PirateRig : Component
{
    public Animator? Animator;
    public Transform? ArmSword;
    public Transform? LegLeft;
    public Transform? LegRight;

    private bool _attacking;
    private Vector3 _last;
    private float _phase;

    protected override void Start() => _last = Transform.Position;

    protected override void LateUpdate()
    {
        if (Animator is not null && Animator.ConsumeTrigger("atack"))
        {
            _attacking = true;
        }

        var dt = Time.DeltaTime;
        var moved = (Transform.Position - _last).Length();
        _last = Transform.Position;
        // Speed is distance over frame time, so 0.01 units in 0.02 s gives 0.5 and counts as
        // walking; the dt test keeps a stopped clock from dividing by zero.
        var walking = dt > 0f && moved / dt > 0.2f;
        _phase += dt * (walking ? 12f : 3f);
        var legs = walking ? MathF.Sin(_phase) * 35f : 0f;
        if (LegLeft is not null)
        {
            LegLeft.LocalRotation = MathUtil.Euler(legs, 0f, 0f);
        }

        if (LegRight is not null)
        {
            LegRight.LocalRotation = MathUtil.Euler(-legs, 0f, 0f);
        }

        if (ArmSword is not null)
        {
            // Swings between -130 and 10 degrees while attacking (-60 plus or minus 70), otherwise
            // holds at -10.
            var hack = _attacking ? -60f + (MathF.Sin(Time.GameTime * 9f) * 70f) : -10f;
            ArmSword.LocalRotation = MathUtil.Euler(hack, 0f, 0f);
        }
    }
}
