using System.Diagnostics;

namespace Ascenso.Bench;

/// <summary>Processor time of the whole process, the software rasteriser's threads too: steadier than wall time on a busy machine.</summary>
internal static class ProcessClock
{
    private static readonly Process Self = Process.GetCurrentProcess();

    /// <summary>Milliseconds of processor time so far.</summary>
    public static double CpuMilliseconds()
    {
        Self.Refresh();
        return Self.TotalProcessorTime.TotalMilliseconds;
    }
}
