using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Look;

/// <summary>Colours a breaking obstacle's pieces like the obstacle of the level's stage.</summary>
public sealed class StagePieces : Component
{
    protected override void Start()
    {
        var stage = GameObject.Find("CONTROLLER")?.GetComponent<LevelPlay.nextLevel>()?.CurrentStage;
        var palette = Scenes.StagePalette.For(stage);
        var i = 0;
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            r.SharedMaterial = Models.Voxel.MaterialFor(i++ % 3 == 0 ? palette.ObstacleCap : palette.ObstacleBlock);
        }
    }
}
