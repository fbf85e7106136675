using Ascenso.Engine.Core;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Scenes;

/// <summary>What a level build made, for the code and tests that drive it.</summary>
public sealed class LevelSceneObjects
{
    public required GameObject Controller { get; init; }

    public required game Game { get; init; }

    public required nextLevel NextLevel { get; init; }

    public required GameObject Player { get; init; }

    public required GameObject Destroyer { get; init; }

    public required GameObject Camera { get; init; }

    public required GameObject UiGame { get; init; }

    public required GameObject UiDead { get; init; }
}
