/*
 * Turns a delay into a deadline on the unscaled clock: Begin must run before IsReady, which
 * compares against it.
 */
using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private double _until;

    public WaitForSecondsRealtime(float seconds)
    {
        // NaN and negative delays become 0, so the wait is ready at once.
        Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    public float Seconds { get; }

    internal override void Begin(Runtime runtime) => _until = runtime.Clock.UnscaledTime + Seconds;

    internal override bool IsReady(Runtime runtime) => runtime.Clock.UnscaledTime + 1e-9 >= _until;
}
