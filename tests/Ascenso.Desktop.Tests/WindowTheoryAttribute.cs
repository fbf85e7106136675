using Ascenso.Desktop.Host;

namespace Ascenso.Desktop.Tests;

/// <summary>A table of cases that need a display: skipped, not passed, when there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!HostDisplay.IsAvailable(out var why))
        {
            Skip = $"Needs a display ({why}); run under Xvfb.";
        }
        else if (!File.Exists("/usr/bin/xdotool"))
        {
            Skip = "Needs xdotool to send taps to the window.";
        }
    }
}
