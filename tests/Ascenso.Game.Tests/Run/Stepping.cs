using System.Diagnostics;
using Ascenso.Engine.Core;

namespace Ascenso.Game.Tests.Run;

/// <summary>Frames stepped until something happens, for the harnesses that wait on web answers.</summary>
internal static class Stepping
{
    /// <summary>Steps <paramref name="runtime"/> (with real time passing for web answers) until the condition holds; false after the timeout.</summary>
    public static bool Until(Runtime runtime, Func<bool> condition, double timeoutSeconds, double step)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                return false;
            }

            runtime.Frame(step);
            Thread.Sleep(2);
        }

        return true;
    }
}
