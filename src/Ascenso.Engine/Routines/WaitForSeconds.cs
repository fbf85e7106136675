using Ascenso.Engine.Core;

namespace Ascenso.Engine.Routines;

/// <summary>Waits seconds of scaled game time: at time scale 0 it stands still.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private double _until;

    public WaitForSeconds(float seconds)
    {
        Seconds = float.IsNaN(seconds) || seconds < 0f ? 0f : seconds;
    }

    public float Seconds { get; }

    internal override void Begin(Runtime runtime) => _until = runtime.Clock.GameTime + Seconds;

    internal override bool IsReady(Runtime runtime) => runtime.Clock.GameTime + 1e-9 >= _until;
}
