using System.Globalization;
using Ascenso.Desktop.Input;
using Ascenso.Engine.Core;
using Ascenso.Game.Settings;
using Raylib_cs;

namespace Ascenso.Desktop.Host;

/// <summary>
/// The display settings on the real window, re-read whenever a setting changes: full screen or a
/// window, the frame limit (vsync, 30, 60, 120 or unlimited: raylib waits at the end of each
/// frame), the frame-time counter in the bottom left corner (clear of the HUD), and the tilt stand-ins' tuning.
/// </summary>
internal sealed class DisplaySettings(HostOptions options, Engine.Input.IInputSource? input)
{
    private int _version = -1;
    private bool _showFrameTime;
    private double _smoothed;

    /// <summary>Frames per second the window is held to (0: vsync or unlimited).</summary>
    public int TargetFps { get; private set; }

    public void Apply()
    {
        if (_version == GameSettings.Version && _version >= 0)
        {
            return;
        }

        // --fullscreen opens the window full screen; from then on the setting decides.
        var first = _version < 0;
        _version = GameSettings.Version;
        var fullscreen = (first && options.Fullscreen) || GameSettings.Get(GameSettings.Fullscreen) != 0;
        var borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var isFull = Raylib.IsWindowFullscreen() || borderless;
        if (fullscreen && !isFull)
        {
            // The desktop's own resolution, borderless: no mode switch, and switching back is quick.
            Raylib.ToggleBorderlessWindowed();
        }
        else if (!fullscreen && isFull)
        {
            if (borderless)
            {
                Raylib.ToggleBorderlessWindowed();
            }
            else
            {
                Raylib.ToggleFullscreen();
            }
        }

        var limit = GameSettings.Get(GameSettings.FrameLimit);
        if (limit == GameSettings.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            TargetFps = 0;
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            TargetFps = limit;
        }

        // --fixed-step runs as fast as it can draw; a limit there would only slow the tests down.
        Raylib.SetTargetFPS(options.FixedStep ? 0 : TargetFps);
        _showFrameTime = GameSettings.Get(GameSettings.FrameTime) != 0;
        if (input is InputDesktopSource desktop)
        {
            desktop.Tilt.Sensitivity = GameSettings.Get(GameSettings.TiltSensitivity) / 100f;
            desktop.Tilt.DeadZone = GameSettings.Get(GameSettings.TiltDeadZone) / 100f;
        }

        Log.Info($"Display: {(fullscreen ? "full screen" : "window")}, frame limit {(limit == GameSettings.VSync ? "vsync" : limit == 0 ? "none" : limit.ToString(CultureInfo.InvariantCulture) + " fps")}, frame time {(_showFrameTime ? "shown" : "hidden")}.");
    }

    /// <summary>The counter: the frame's time in milliseconds, eased so it can be read.</summary>
    public void DrawOverlay(double frameSeconds, int height)
    {
        if (!_showFrameTime || frameSeconds <= 0)
        {
            return;
        }

        _smoothed = _smoothed <= 0 ? frameSeconds : _smoothed + ((frameSeconds - _smoothed) * 0.1);
        var text = string.Create(CultureInfo.InvariantCulture, $"{_smoothed * 1000:0.0} ms  {1 / _smoothed:0} fps");
        var size = 20;
        var w = Raylib.MeasureText(text, size);
        var y = height - size - 18;
        Raylib.DrawRectangle(8, y - 5, w + 16, size + 10, new Color(0, 0, 0, 150));
        Raylib.DrawText(text, 16, y, size, new Color(255, 255, 255, 235));
    }
}
