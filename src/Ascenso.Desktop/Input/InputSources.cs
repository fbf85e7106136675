using Ascenso.Engine.Core;
using Ascenso.Engine.Input;

namespace Ascenso.Desktop.Input;

/// <summary>Chooses the frame's input source from the command line: a script, a recording of live input, or live input.</summary>
public static class InputSources
{
    /// <summary>
    /// --input FILE replays a script (live devices are then ignored, so the run is repeatable);
    /// --record FILE records live input into a script; otherwise live input. Without a window
    /// (headless) live input is nothing at all. Without <paramref name="reportFocus"/> (the
    /// autopilot plays, nobody watches the window) a window in the background does not pause a level.
    /// </summary>
    public static IInputSource? Create(string? scriptPath, string? recordPath, bool hasWindow, bool reportFocus = true, string? padPath = null)
    {
        if (!string.IsNullOrWhiteSpace(padPath))
        {
            var pad = Game.Input.PadScript.Load(padPath);
            Log.Info($"A virtual controller plays '{padPath}' ({pad.SectionCount} sections).");
            if (!hasWindow)
            {
                return pad;
            }

            return new InputDesktopSource { ReportsFocus = reportFocus, Virtual = new VirtualPad(pad) };
        }

        if (!string.IsNullOrWhiteSpace(scriptPath))
        {
            var script = InputScript.Load(scriptPath);
            Log.Info($"Replaying {script.EventCount} input events from '{scriptPath}'.");
            return script;
        }

        if (!hasWindow)
        {
            return null;
        }

        IInputSource live = new InputDesktopSource { ReportsFocus = reportFocus };
        if (!string.IsNullOrWhiteSpace(recordPath))
        {
            try
            {
                live = InputRecorder.ToFile(live, recordPath);
                Log.Info($"Recording input to '{recordPath}'.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Cannot record input to '{recordPath}' ({e.Message}); playing without recording.");
            }
        }

        return live;
    }
}
