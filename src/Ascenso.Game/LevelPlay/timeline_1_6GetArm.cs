#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.LevelPlay;

/// <summary>A trigger marker that the scenes place; it recognises the player and does nothing with it.</summary>
public sealed class timeline_1_6GetArm : Component
{
    /// <summary>Times the player passed through (the marker itself acts on nothing).</summary>
    public int PlayerPasses { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            PlayerPasses++;
        }
    }
}
