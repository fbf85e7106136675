using Ascenso.Engine.Core;

namespace Ascenso.Engine.Rendering;

/// <summary>
/// The current runtime's screen (<see cref="Runtime.Screen"/>): size in pixels, kept by the host,
/// and the requested orientation. Without a runtime the default 1280 x 720 landscape reads back.
/// </summary>
public static class Screen
{
    public static int Width => Runtime.Ambient?.Screen.Width ?? ScreenState.DefaultWidth;

    public static int Height => Runtime.Ambient?.Screen.Height ?? ScreenState.DefaultHeight;

    public static ScreenOrientation Orientation
    {
        get => Runtime.Ambient?.Screen.Orientation ?? ScreenOrientation.LandscapeLeft;
        set => Runtime.Current.Screen.Orientation = value;
    }
}
