/*
 * Shows the look of the current stage, taken from the level controller at start, and when
 * something tagged "destroyer" touches it, leaves an optional replacement in its place and removes
 * itself.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
#pragma warning disable CS8981 // lowercase type names are the system's own

using System.Numerics;
using Ascenso.Engine.Core;
using Ascenso.Engine.Physics;

namespace Ascenso.Game.LevelPlay;

/// <summary>Level geometry with a look per stage that breaks apart when the destroyer reaches it.</summary>
public sealed class obstacle : Component
{
    public Template? obstacleDestroy;
    public string CurrentStage = string.Empty;
    public GameObject? prefabBioma_1;
    public GameObject? prefabBioma_2;
    public GameObject? prefabBioma_3;

    protected override void Start()
    {
        var level = GameObject.Find("CONTROLLER")?.GetComponent<nextLevel>();
        if (level is not null)
        {
            // A random stage is already drawn in nextLevel's Awake; without a controller the
            // component's own value stays.
            CurrentStage = level.CurrentStage;
        }

        StageLook.Activate(CurrentStage, prefabBioma_1, prefabBioma_2, prefabBioma_3);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Another contact may arrive while the removal is pending; this test keeps the replacement
        // from being created twice.
        if (GameObject.IsDestroyRequested || !other.GameObject.CompareTag("destroyer"))
        {
            return;
        }

        if (obstacleDestroy is not null)
        {
            Instantiate(obstacleDestroy, Transform.Position, Quaternion.Identity);
        }

        Destroy(GameObject);
    }
}
