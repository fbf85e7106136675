#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own
using System.Collections;
using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;
using Ascenso.Engine.Routines;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// The deadly body on "DESTROYER" that rises from below (its constant mover does the rising).
/// Once a second it is pulled to <see cref="distancePlayerMax"/> below the player when it has
/// fallen farther away; its touch ends the run, and it sweeps away coins and pirates.
/// </summary>
public sealed class destroyer : Component
{
    public GameObject? Player;
    public float distancePlayerMax = 10f;
    private game? Game;
    public bool active = true;

    protected override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        Game = GameObject.Find("CONTROLLER")?.GetComponent<game>();
        StartCoroutine(distance());
    }

    /// <summary>
    /// The once-a-second catch-up; it keeps running after the run has ended. One routine and one
    /// wait for the whole climb (restarting itself each second cost three objects a second).
    /// </summary>
    public IEnumerator distance()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            yield return second;
            if (Player != null)
            {
                var p = Player!.Transform.Position;
                if (Vector3.Distance(p, Transform.Position) > distancePlayerMax)
                {
                    Transform.Position = new Vector3(0f, p.Y - distancePlayerMax, 0f);
                }
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active)
        {
            return;
        }

        var go = other.GameObject;
        if (go.CompareTag("Player"))
        {
            Game?.deadPlayer();
            active = false;
        }
        else if (go.CompareTag("coin"))
        {
            Destroy(go);
        }
        else if (go.CompareTag("pirate"))
        {
            go.GetComponentInParent<pirate>()?.destroy();
        }
    }
}
