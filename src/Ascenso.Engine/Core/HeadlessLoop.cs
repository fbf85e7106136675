namespace Ascenso.Engine.Core;

/// <summary>Steps a runtime with a fixed frame time: tests and the desktop's --headless mode.</summary>
public static class HeadlessLoop
{
    /// <summary>Runs frames until the count is reached, the game quits, or the condition holds.</summary>
    public static int Run(Runtime runtime, double frameTime, int frames, Func<bool>? until = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var n = 0;
        while (n < frames && !runtime.QuitRequested)
        {
            runtime.Frame(frameTime);
            n++;
            if (until is not null && until())
            {
                break;
            }
        }

        return n;
    }

    /// <summary>Runs frames covering the given seconds of real time.</summary>
    public static int RunSeconds(Runtime runtime, double seconds, double frameTime = Time.FixedDeltaTime, Func<bool>? until = null) =>
        Run(runtime, frameTime, FramesFor(seconds, frameTime), until);

    /// <summary>Whole frames of the given length that cover the seconds, counted as the clock counts them.</summary>
    public static int FramesFor(double seconds, double frameTime = Time.FixedStepSeconds) =>
        (int)Math.Min(int.MaxValue, Math.Ceiling((seconds / GameClock.Snap(frameTime)) - 1e-9));
}
