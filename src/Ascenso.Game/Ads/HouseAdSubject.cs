namespace Ascenso.Game.Ads;

/// <summary>What a house ad shows the player: the game's own things worth coming back for.</summary>
public enum HouseAdSubject
{
    Throne,
    RandomLevel,
    Ranking,
    NextStage,
}
