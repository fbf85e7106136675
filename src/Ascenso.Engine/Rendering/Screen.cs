namespace Ascenso.Engine.Rendering;

/// <summary>Screen facts: size in pixels and the requested orientation (recorded; the desktop may adapt the window).</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;

    public static int Height { get; set; } = 720;

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;
}
