namespace Ascenso.Game.Input;

/// <summary>Whose names the button glyphs use: the keyboard's, the shapes of the PlayStation pads, or letters.</summary>
public enum PadLayout
{
    Keyboard,
    PlayStation,
    Letters,
}
