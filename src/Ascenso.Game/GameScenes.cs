using Ascenso.Game.Scenes;

namespace Ascenso.Game;

/// <summary>Every scene the game has, registered by name. The host calls this once at start-up; add a line per scene.</summary>
public static class GameScenes
{
    public static void RegisterAll()
    {
        ShowcaseScene.Register();
        LevelScene.RegisterAll();
    }
}
