using BenchmarkDotNet.Running;

namespace Ascenso.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet benchmarks; "--level-frame" runs the levels in the window against bare
    /// raylib, "--filters" the screen filters' own cost, "--startup" the start-up pair, "--render [frames]" the older 300-mesh bench.
    /// </summary>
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

        if (args.Length > 0 && args[0] == "--filters")
        {
            return FilterBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "--startup")
        {
            return StartupBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "--bare-window")
        {
            return StartupBench.BareWindow();
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
