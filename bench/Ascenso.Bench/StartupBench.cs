using System.Diagnostics;
using System.Globalization;
using Ascenso.Desktop.Host;
using Raylib_cs;

namespace Ascenso.Bench;

/// <summary>
/// Start-up, whole process: the game opening 1_1 and drawing its first frame, against a bare
/// raylib window drawing one frame, run in turns with the same runtime host so the ratio holds on
/// a busy machine. Run: dotnet run -c Release --project bench/Ascenso.Bench -- --startup [runs]
/// [--game DIR] (DIR holds another build's Ascenso.Desktop.dll). The last line reads
/// "startup ratio=R game_s=X bare_s=Y" (medians).
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        var runs = 7;
        var gameDir = AppContext.BaseDirectory;
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] == "--game" && i + 1 < args.Length)
            {
                gameDir = args[++i];
            }
            else if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
        }

        if (!HostDisplay.IsAvailable(out var why))
        {
            Console.Error.WriteLine($"The start-up bench needs a display ({why}); run it under Xvfb.");
            return 3;
        }

        var game = Path.Combine(gameDir, "Ascenso.Desktop.dll");
        var self = Path.Combine(AppContext.BaseDirectory, "Ascenso.Bench.dll");
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        for (var r = 0; r < runs + 1; r++)
        {
            var data = Directory.CreateTempSubdirectory("ascenso-start-");
            try
            {
                var g = Time(game, "--scene", "1_1", "--frames", "1", "--data-dir", data.FullName);
                var b = Time(self, "--bare-window");
                if (g < 0 || b < 0)
                {
                    Console.Error.WriteLine("A start-up run failed.");
                    return 1;
                }

                // The first pair warms the disk cache; it is not counted.
                if (r > 0)
                {
                    gameTimes.Add(g);
                    bareTimes.Add(b);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"run {r}: game {g:0.000} s, bare window {b:0.000} s"));
                }
            }
            finally
            {
                data.Delete(recursive: true);
            }
        }

        var gm = LevelFrameBench.P(gameTimes, 0.5);
        var bm = LevelFrameBench.P(bareTimes, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"startup ratio={gm / bm:0.00} game_s={gm:0.000} bare_s={bm:0.000}"));
        return 0;
    }

    /// <summary>A bare raylib window that draws one frame and closes (the other side of the pair).</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static double Time(string dll, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        var sw = Stopwatch.StartNew();
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? sw.Elapsed.TotalSeconds : -1;
    }
}
