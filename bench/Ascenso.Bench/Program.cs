using BenchmarkDotNet.Running;

namespace Ascenso.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet benchmarks; "--render [frames]" runs the window frame-rate bench instead.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--render")
        {
            return RenderBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "--level-frame")
        {
            return LevelFrameBench.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
