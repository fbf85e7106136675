using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Host;

/// <summary>
/// What the store is told from the window's opening to the first frame on screen (the first
/// scene's build and first frame write a few keys) is saved together at the second frame's start,
/// or when the run ends first: one durable save instead of several, and none before the first
/// frame. Reads see every write at once; only the disk waits.
/// </summary>
internal static class FirstFrameBatch
{
    /// <summary>The system that holds the batch; last among systems, so at the second frame and at the runtime's end the others write first.</summary>
    public static AfterFirstFrame Begin(IPrefsStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return new AfterFirstFrame(prefs.BeginBatch().Dispose, orAtEnd: true, order: int.MaxValue);
    }
}
