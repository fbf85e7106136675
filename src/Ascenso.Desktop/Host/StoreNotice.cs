using Ascenso.Desktop.Interface;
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

        // Smaller type rather than a cut-off line on a narrow window.
        var font = UiFonts.Bold;
        var size = 24f;
        var width = UiFonts.Measure(font, _shown, size).X;
        if (width > screenWidth - 48f && width > 0f)
        {
            size = MathF.Max(10f, size * (screenWidth - 48f) / width);
            width = UiFonts.Measure(font, _shown, size).X;
        }

        var x = MathF.Max(8f, (screenWidth - width) / 2f);
        Raylib.DrawRectangleRounded(new Rectangle(x - 16f, 10f, width + 32f, size + 20f), 0.5f, 8, new Color(120, 20, 20, 230));
        Raylib.DrawTextEx(font, _shown, new System.Numerics.Vector2(x, 20f), size, UiFonts.Spacing(font, size), Color.White);
    }
}
