using Raylib_cs;

namespace Ascenso.Desktop.Host;

/// <summary>
/// Tells the player, once, on top of everything, that progress is not being saved (a full disk,
/// another copy on the same data folder): a banner for a few seconds each time the reason appears.
/// </summary>
internal sealed class StoreNotice
{
    public const double ShownSeconds = 8.0;

    private string? _shown;
    private double _since;

    public void Draw(string? problem, double now, int screenWidth)
    {
        if (problem != _shown)
        {
            _shown = problem;
            _since = now;
        }

        if (_shown is null || now - _since > ShownSeconds)
        {
            return;
        }

        const int size = 22;
        var width = Raylib.MeasureText(_shown, size);
        var x = Math.Max(8, (screenWidth - width) / 2);
        Raylib.DrawRectangle(x - 14, 10, width + 28, size + 20, new Color(120, 20, 20, 230));
        Raylib.DrawText(_shown, x, 20, size, Color.White);
    }
}
