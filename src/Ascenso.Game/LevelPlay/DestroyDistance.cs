/*
 * Compares the distance between its object and a target each frame and destroys one of them once
 * they are close enough. Awake settles target and ok in two passes, first by targetObj and then by
 * targetDestroy, and the second can overturn the first. Update acts only while ok is set and the
 * target exists.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>Destroys its own object or a target once the two are within <see cref="distance"/>.</summary>
public sealed class DestroyDistance : Component
{
    public enum TargetObj
    {
        Null = 0,
        Target = 1,
        Tag = 2,
    }

    public enum TargetDestroy
    {
        Null = 0,
        Target = 1,
        This = 2,
    }

    public float distance = 1f;
    public TargetObj targetObj = TargetObj.Null;
    public GameObject? target;
    public string tag = "None";
    private bool ok;
    public TargetDestroy targetDestroy = TargetDestroy.Null;

    /// <summary>Armed: the set-up found what the check needs.</summary>
    public bool Ok => ok;

    protected override void Awake()
    {
        var suffix = Name + " > DestroyDistance";
        switch (targetObj)
        {
            case TargetObj.Tag:
                // A failed search leaves an already assigned target in place, so the Target case
                // of the second switch can still arm the component with it.
                var found = GameObject.FindWithTag(tag);
                if (found is null)
                {
                    Log.Error("Error :: Escribe el Tag en :: " + suffix);
                }
                else
                {
                    target = found;
                    ok = true;
                }

                break;
            case TargetObj.Target:
                if (target != null)
                {
                    ok = true;
                }
                else
                {
                    Log.Error("Error :: Selecciona un objetivo en :: " + suffix);
                }

                break;
            default:
                Log.Error("Error :: Selecciona un objetivo en :: " + suffix);
                break;
        }

        // The This and Target cases both write ok anew, whatever the first switch decided. The
        // default case leaves ok as it was, so Ok can be true while nothing is set to be
        // destroyed.
        switch (targetDestroy)
        {
            case TargetDestroy.This:
                // Destroying itself, the component always measures to the tagged object.
                target = GameObject.FindWithTag(tag);
                if (target is not null)
                {
                    ok = true;
                }
                else
                {
                    Log.Error("Error :: Selecciona un objetivo a destruir en :: " + suffix);
                    ok = false;
                }

                break;
            case TargetDestroy.Target:
                if (target != null)
                {
                    ok = true;
                }
                else
                {
                    Log.Error("Error :: Selecciona un objetivo a destruir en :: " + suffix);
                    ok = false;
                }

                break;
            default:
                Log.Error("Error :: Selecciona un objetivo a destruir en :: " + suffix);
                break;
        }
    }

    protected override void Update()
    {
        // The target is tested again each frame because it is a public field and may no longer be
        // there after Awake.
        if (!ok || target == null)
        {
            return;
        }

        // The gap runs between the two positions, not between surfaces, and the limit itself
        // counts as reached: with distance 1, a gap of 1 goes on to the destruction and 1.01
        // returns.
        if (Vector3.Distance(Transform.Position, target!.Transform.Position) > distance)
        {
            return;
        }

        // With This the target survives; with Target this component's object does. Any other value
        // destroys neither, and the check simply runs again next frame.
        switch (targetDestroy)
        {
            case TargetDestroy.This:
                Destroy(GameObject);
                break;
            case TargetDestroy.Target:
                Destroy(target);
                break;
            default:
                break;
        }
    }
}
