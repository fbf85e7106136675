#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.LevelPlay;

/// <summary>A pirate's hit zone: the player's sword removes the whole pirate, model and sword together.</summary>
public sealed class siEspadaso : Component
{
    public GameObject? PiratePrincipal;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("espada") && PiratePrincipal != null)
        {
            Destroy(PiratePrincipal);
        }
    }
}
