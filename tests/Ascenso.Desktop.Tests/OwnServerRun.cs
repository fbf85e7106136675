using System.Diagnostics;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>A headless game with its own in-process game server, stepped until the server has answered.</summary>
internal sealed class OwnServerRun(Runtime runtime, GameServerHost host) : IDisposable
{
    public Runtime Runtime { get; } = runtime;

    public IPrefsStore Prefs => Runtime.Prefs;

    public Uri? Address => host.OwnAddress;

    public void Step(int frames = 1) => HeadlessLoop.Run(Runtime, Time.FixedDeltaTime, frames);

    /// <summary>Frames until the condition holds, in real time: the server answers on its own threads.</summary>
    public bool Until(Func<bool> condition, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Runtime.Frame(Time.FixedDeltaTime);
            Thread.Sleep(5);
        }

        return true;
    }

    public void Dispose()
    {
        host.Dispose();
        Runtime.Dispose();
    }
}
