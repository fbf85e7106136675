/*
 * Moves a scale counter by speed units per second, up to scale_max and then down to scale_min, and
 * writes it to all three axes of the transform. The direction flips at each limit. With start set,
 * reaching the bottom clears ACTIVE, and Update then does nothing until ACTIVE is set again, as
 * OnEnable does when onEnable is set.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Behaviours;

/// <summary>Pulses its object's uniform scale between two values, or runs one pulse and stops.</summary>
public sealed class ScaleObject : Component
{
    public bool ACTIVE = true;
    public float scale_current = 1f;
    public float scale_max = 2f;
    public float scale_min = 0.7f;
    public float speed = 1f;
    private bool creciendo = true;
    public bool start;
    public bool onEnable;
    public float onEnableScaleCurrent = 1f;

    /// <summary>True while growing.</summary>
    public bool Growing => creciendo;

    protected override void OnEnable()
    {
        if (onEnable)
        {
            ACTIVE = true;
            scale_current = onEnableScaleCurrent;
        }
    }

    protected override void Update()
    {
        if (!ACTIVE)
        {
            return;
        }

        if (creciendo)
        {
            // The counter may overshoot the top; only the shown scale is held at the limit.
            scale_current += speed * Time.DeltaTime;
            Transform.LocalScale = new Vector3(scale_current);
            if (scale_current >= scale_max)
            {
                Transform.LocalScale = new Vector3(scale_max);
                creciendo = false;
            }
        }
        else
        {
            // Shrinking starts from the overshot counter, not the clamped scale; with the
            // defaults, 2 down to 0.7 takes about 1.3 seconds.
            scale_current -= speed * Time.DeltaTime;
            Transform.LocalScale = new Vector3(scale_current);
            if (scale_current <= scale_min)
            {
                creciendo = true;
                Transform.LocalScale = new Vector3(scale_min);
                // The direction is already back to growing, so a later reactivation begins with a
                // rise.
                if (start)
                {
                    ACTIVE = false;
                }
            }
        }
    }
}
