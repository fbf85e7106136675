#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Account;

/// <summary>
/// When created, activates or deactivates <see cref="target"/> for one login state: offline
/// ("mainstage" "0" or "") when <see cref="login"/> is false, exactly "1" when it is true; any
/// other combination leaves everything alone. With <see cref="pause"/> it also stops game time.
/// </summary>
public sealed class checkLogin : Component
{
    public GameObject? target;
    public bool login;
    public bool pause;
    public Acciones accion;

    public enum Acciones
    {
        activar = 0,
        desactivar = 1,
    }

    protected override void Awake()
    {
        var mode = PrefsStore.GetString(ProgressStore.MainStage);
        var offline = mode.Length == 0 || mode == "0";
        var act = offline ? !login : mode == "1" && login;
        if (!act)
        {
            return;
        }

        if (target is null)
        {
            Log.Error("Error :: Selecciona un objetivo en :: " + Name + " > checkLogin");
        }
        else
        {
            target.SetActive(accion == Acciones.activar);
        }

        if (pause)
        {
            Time.TimeScale = 0f;
        }
    }
}
