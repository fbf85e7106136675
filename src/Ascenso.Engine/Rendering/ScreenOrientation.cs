/*
 * Orientations the game requests through Screen; ScreenState starts at LandscapeLeft.
 */
namespace Ascenso.Engine.Rendering;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}
