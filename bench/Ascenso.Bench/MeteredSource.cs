using Ascenso.Engine.Input;

namespace Ascenso.Bench;

/// <summary>Wraps an input source and counts what its Poll allocates, so the autopilot's own cost is metered apart.</summary>
public sealed class MeteredSource(IInputSource inner) : IInputSource
{
    /// <summary>Bytes the inner source allocated during the last Poll.</summary>
    public long LastBytes { get; private set; }

    public void Poll(InputState state, float unscaledDelta)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        inner.Poll(state, unscaledDelta);
        LastBytes = GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
