using Ascenso.Engine.Core;

namespace Ascenso.Desktop.Host;

/// <summary>
/// Runs work at the beginning of the second frame, when the first one is on screen: for what the
/// start wants soon but must not share the processor with the first frame (the own server, the
/// music loops).
/// </summary>
internal sealed class AfterFirstFrame(Action then) : IEngineSystem
{
    private int _frames;

    public void BeginFrame(float unscaledDelta)
    {
        if (++_frames == 2)
        {
            then();
        }
    }
}
