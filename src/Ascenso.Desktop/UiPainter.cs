namespace Ascenso.Desktop;

/// <summary>
/// Draws the interface over the finished 3D frame: every canvas, then the immediate-mode GUI.
/// The host calls <see cref="Draw"/> inside its drawing pass, after the 3D scene and the screen
/// filters.
/// </summary>
public static class UiPainter
{
    public static void Draw(int screenW, int screenH)
    {
        _ = screenW;
        _ = screenH;
    }
}
