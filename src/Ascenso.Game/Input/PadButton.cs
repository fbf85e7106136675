namespace Ascenso.Game.Input;

/// <summary>The controls the interface names on screen: the four face buttons and start.</summary>
public enum PadButton
{
    South,
    East,
    West,
    North,
    Start,
}
