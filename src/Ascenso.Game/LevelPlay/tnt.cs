#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Game.Sound;

namespace Ascenso.Game.LevelPlay;

/// <summary>A TNT crate: the player bumping into it costs a life; the destroyer or a portal sets it off harmlessly.</summary>
public sealed class tnt : Component
{
    public Template? explosionPrefab;
    private game? Game;

    protected override void Start() => Game = GameObject.Find("CONTROLLER")?.GetComponent<game>();

    protected override void OnCollisionEnter(Collision collision)
    {
        // Removal waits for the end of the step; a crate already going off must not cost a second life.
        if (GameObject.IsDestroyRequested || collision.Tag != "Player")
        {
            return;
        }

        Explode();
        Game?.touchTNT();
        Destroy(GameObject);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameObject.IsDestroyRequested || !(other.GameObject.CompareTag("destroyer") || other.GameObject.CompareTag("portalMagic")))
        {
            return;
        }

        Explode();
        Destroy(GameObject);
    }

    private void Explode()
    {
        SoundEffects.CrateExplodes(Transform.Position);
        if (explosionPrefab is not null)
        {
            Instantiate(explosionPrefab, Transform.Position, Quaternion.Identity);
        }
    }
}
