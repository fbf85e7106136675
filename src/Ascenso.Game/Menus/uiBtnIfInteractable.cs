/*
 * Sets a target's active state from the Button on this component's own object. The accion field
 * picks which of Awake, Start or Update calls voidAccion; with the first two, a later change of
 * the button goes unnoticed unless voidAccion is called again.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.UI;

namespace Ascenso.Game.Menus;

/// <summary>Shows or hides an object by whether the button beside it is interactable (a lock over a locked button).</summary>
public sealed class uiBtnIfInteractable : Component
{
    public enum Acciones
    {
        awake = 0,
        start = 1,
        update = 2,
    }

    public GameObject? target;
    public bool active = true;
    public Acciones accion = Acciones.awake;

    protected override void Awake()
    {
        if (accion == Acciones.awake)
        {
            voidAccion();
        }
    }

    protected override void Start()
    {
        if (accion == Acciones.start)
        {
            voidAccion();
        }
    }

    protected override void Update()
    {
        if (accion == Acciones.update)
        {
            voidAccion();
        }
    }

    public void voidAccion()
    {
        var button = GetComponent<Button>();
        if (button is null || target is null)
        {
            return;
        }

        // With active false the rule is inverted: an interactable button hides the target and a
        // locked one shows it.
        var show = button.Interactable ? active : !active;
        if (target.ActiveSelf != show)
        {
            target.SetActive(show);
        }
    }
}
