namespace Ascenso.Engine.Input;

/// <summary>
/// What a player's keys and buttons are for. The first five act during a climb, the rest in
/// menus (the pause and result panels included); a key may serve one action of each kind.
/// </summary>
public enum InputAction
{
    MoveLeft,
    MoveRight,
    Jump,
    Attack,
    Pause,
    MenuUp,
    MenuDown,
    MenuLeft,
    MenuRight,
    Submit,
    Back,
}
