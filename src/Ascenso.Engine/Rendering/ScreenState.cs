namespace Ascenso.Engine.Rendering;

/// <summary>
/// One runtime's screen: the window's size in pixels, which only the host writes (it follows the
/// real window), and the orientation the game requests (recorded; the desktop may adapt the window).
/// </summary>
public sealed class ScreenState
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    /// <summary>
    /// Called by the host with its window's size each frame (tests call it for a window of their
    /// own); game code only reads the size. A negative side counts as 0.
    /// </summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(0, width);
        Height = Math.Max(0, height);
    }
}
