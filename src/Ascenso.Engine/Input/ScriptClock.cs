using Ascenso.Engine.Core;

namespace Ascenso.Engine.Input;

/// <summary>
/// The clock scripts are keyed on: unscaled seconds since the first poll (which is time 0).
/// It reads the runtime's double-precision clock rather than summing float frame times, so
/// 0.1 s at 50 frames a second is frame 5, not frame 6, and long runs do not drift.
/// </summary>
internal sealed class ScriptClock
{
    /// <summary>Events this close to a frame's time belong to that frame.</summary>
    public const double Tolerance = 1e-6;

    private double? _origin;
    private double _sum;

    public double Advance(int frame, float unscaledDelta)
    {
        if (Runtime.HasCurrent)
        {
            var now = Runtime.Current.Clock.UnscaledTime;
            _origin ??= now;
            return now - _origin.Value;
        }

        if (frame > 0)
        {
            _sum += Math.Max(0f, unscaledDelta);
        }

        return _sum;
    }
}
