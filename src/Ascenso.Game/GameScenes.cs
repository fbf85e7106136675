using Ascenso.Engine.Core;
using Ascenso.Game.Scenes;

namespace Ascenso.Game;

/// <summary>Every scene the game has, registered by name. The host calls this once at start-up; add a line per scene.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        ShowcaseScene.Register();
        StartScene.Register();
        MainScene.Register();
        ThroneInfoScene.Register();
        ThroneIntroScene.Register();
        GameScene.Register();
        LevelScene.RegisterAll();
        foreach (var level in Levels)
        {
            if (!SceneManager.IsRegistered(level))
            {
                LevelScene.Register(level);
            }
        }
    }

    /// <summary>The level scenes in play order (three stages of five), then the random level.</summary>
    public static readonly IReadOnlyList<string> Levels =
    [
        "1_1", "1_2", "1_3", "1_4", "1_5",
        "2_1", "2_2", "2_3", "2_4", "2_5",
        "3_1", "3_2", "3_3", "3_4", "3_5",
        "Random",
    ];
}
