using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Host;

/// <summary>
/// What the store is told from the window's opening to the first frame on screen (the first
/// scene's build and first frame write a few keys) is saved together at the second frame's start,
/// or when the run ends first: one durable save instead of several, and none before the first
/// frame. Reads see every write at once; only the disk waits.
/// </summary>
internal sealed class FirstFrameBatch : IEngineSystem, IDisposable
{
    private IDisposable? _batch;
    private int _frames;

    public FirstFrameBatch(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        _batch = prefs.BeginBatch();
    }

    /// <summary>Last among systems: at the second frame and at the runtime's end the others write first.</summary>
    public int Order => int.MaxValue;

    public void BeginFrame(float unscaledDelta)
    {
        if (++_frames == 2)
        {
            End();
        }
    }

    public void Dispose() => End();

    private void End()
    {
        var batch = _batch;
        _batch = null;
        batch?.Dispose();
    }
}
