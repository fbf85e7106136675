#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Numerics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.LevelPlay;

/// <summary>
/// A background chunk: creates the next chunk at its marker (once) when the player comes near it,
/// and removes itself when the player is far away, in any direction. Each chunk switches on the
/// look of the level's stage, so chunks created later in the run match the first ones.
/// </summary>
public sealed class BackgroundGenerator : Component
{
    public GameObject? generator;
    public string CurrentStage = string.Empty;
    public GameObject? Player;
    public float distancePlayerMax = 10f;
    public float distancePlayerMin = 10f;
    public Template? prefab;
    public bool adPrefab;
    public GameObject? prefabBioma_1;
    public GameObject? prefabBioma_2;
    public GameObject? prefabBioma_3;

    protected override void Start()
    {
        Player = GameObject.FindWithTag("Player");
        var level = GameObject.Find("CONTROLLER")?.GetComponent<nextLevel>();
        if (level is not null)
        {
            CurrentStage = level.CurrentStage;
        }

        StageLook.Activate(CurrentStage, prefabBioma_1, prefabBioma_2, prefabBioma_3);
    }

    protected override void OnReused() => adPrefab = false;

    protected override void Update()
    {
        if (Player == null)
        {
            return;
        }

        var p = Player!.Transform.Position;
        if (!adPrefab && generator != null && prefab is not null && Vector3.Distance(p, generator!.Transform.Position) < distancePlayerMin)
        {
            Instantiate(prefab, generator.Transform.Position, Quaternion.Identity);
            adPrefab = true;
        }

        if (Vector3.Distance(Transform.Position, p) > distancePlayerMax)
        {
            Destroy(GameObject);
        }
    }
}
