/*
 * Each enabling starts a coroutine that waits, picks this object or target, and sets its active
 * state once.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Collections;
using Ascenso.Engine.Core;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.Behaviours;

/// <summary>Activates or deactivates an object <see cref="life"/> seconds of game time after each enabling.</summary>
public sealed class activeOrDisableTime : Component
{
    public enum Accion
    {
        thisObject = 0,
        Target = 1,
    }

    public enum Accion2
    {
        active = 0,
        disable = 1,
    }

    public GameObject? target;
    public Accion targetActiveOrDisable = Accion.thisObject;
    public float life = 5f;
    public Accion2 activeOrDisable = Accion2.active;

    protected override void OnEnable() => StartCoroutine(Switch());

    private IEnumerator Switch()
    {
        // The delay is fixed when the wait begins, but the object and the action are read after
        // it, so changes made to them meanwhile still count.
        yield return new WaitForSeconds(life);
        var chosen = targetActiveOrDisable switch
        {
            Accion.thisObject => GameObject,
            Accion.Target => target,
            _ => null,
        };
        // An unset target, or an enum value outside the two named ones, ends the routine with
        // nothing switched.
        if (chosen is null)
        {
            yield break;
        }

        switch (activeOrDisable)
        {
            case Accion2.active:
                chosen.SetActive(true);
                break;
            case Accion2.disable:
                chosen.SetActive(false);
                break;
        }
    }
}
