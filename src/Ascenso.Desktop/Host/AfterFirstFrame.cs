using Ascenso.Engine.Core;

namespace Ascenso.Desktop.Host;

/// <summary>
/// Runs work once, at the beginning of the second frame, when the first one is on screen: for what
/// the start wants soon but must not share the processor or the disk with the first frame (the own
/// server, the music loops, the start's store writes). With <paramref name="orAtEnd"/> it also runs
/// when the runtime ends before that frame.
/// </summary>
internal sealed class AfterFirstFrame(Action then, bool orAtEnd = false, int order = 100) : IEngineSystem, IDisposable
{
    private int _frames;
    private bool _done;

    public int Order => order;

    public void BeginFrame(float unscaledDelta)
    {
        if (++_frames == 2)
        {
            Run();
        }
    }

    public void Dispose()
    {
        if (orAtEnd)
        {
            Run();
        }
    }

    private void Run()
    {
        if (!_done)
        {
            _done = true;
            then();
        }
    }
}
