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
        // The pieces are the object's children (a breaking obstacle is reused, so no list is made per break).
        var n = 0;
        for (var c = 0; c < Transform.ChildCount; c++)
        {
            if (Transform.GetChild(c).GameObject.GetComponent<MeshRenderer>() is { } r)
            {
                r.SharedMaterial = Models.Voxel.MaterialFor(n++ % 3 == 0 ? palette.ObstacleCap : palette.ObstacleBlock);
            }
        }
    }
}
