using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Ascenso.Desktop.Host;
using Ascenso.Desktop.Rendering;
using Raylib_cs;

namespace Ascenso.Desktop.Tests;

/// <summary>A test that needs a display: reported as skipped, not passed, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HostDisplay.IsAvailable(out var why))
        {
            Skip = $"Needs a display ({why}); run under Xvfb.";
        }
    }
}

/// <summary>The result of one run of the built executable.</summary>
public sealed record HostRunResult(int ExitCode, string Stdout, string Stderr);

/// <summary>Runs the desktop executable (built next to the tests) as a separate process.</summary>
public static class HostProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Ascenso.Desktop.dll");

    public static async Task<HostRunResult> RunAsync(IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 90)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null)
                {
                    psi.Environment.Remove(k);
                }
                else
                {
                    psi.Environment[k] = v;
                }
            }
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start the executable");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            await p.WaitForExitAsync(cts.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The executable did not finish within {timeoutSeconds} s.");
        }

        return new HostRunResult(p.ExitCode, await stdout, await stderr);
    }

    public static HostRunResult Run(params string[] args) => RunAsync(args).GetAwaiter().GetResult();

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

/// <summary>A decoded PNG's pixels (via raylib's image loader, which needs no window).</summary>
public sealed class Png
{
    private readonly byte[] _rgba;

    private Png(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static Png Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var rgba = RenderAssets.DecodeImage(bytes, out var w, out var h) ?? throw new InvalidDataException($"{path} is not a PNG");
        return new Png(w, h, rgba);
    }

    public (int R, int G, int B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>Average colour of a rectangle given in fractions of the image.</summary>
    public (double R, double G, double B) Mean(double x0, double y0, double x1, double y1)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        foreach (var (x, y) in Pixels(x0, y0, x1, y1))
        {
            var p = this[x, y];
            r += p.R;
            g += p.G;
            b += p.B;
            n++;
        }

        return (r / n, g / n, b / n);
    }

    /// <summary>Mean absolute channel difference to another image of the same size, 0-255.</summary>
    public double Difference(Png other)
    {
        Assert.Equal(Width, other.Width);
        Assert.Equal(Height, other.Height);
        long sum = 0;
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            sum += Math.Abs(_rgba[i] - other._rgba[i]) + Math.Abs(_rgba[i + 1] - other._rgba[i + 1]) + Math.Abs(_rgba[i + 2] - other._rgba[i + 2]);
        }

        return sum / (double)(Width * Height * 3);
    }

    public IEnumerable<(int X, int Y)> Pixels(double x0, double y0, double x1, double y1)
    {
        for (var y = (int)(y0 * Height); y < (int)(y1 * Height); y++)
        {
            for (var x = (int)(x0 * Width); x < (int)(x1 * Width); x++)
            {
                yield return (x, y);
            }
        }
    }
}

/// <summary>
/// The GL context for tests that need one in this process: one hidden window on one thread of its
/// own, opened on first use and kept until the process ends; <see cref="Run"/> runs a test's body
/// there. Closing a window and opening the next in the same process crashed the test host now and
/// then inside InitWindow (the GL driver's teardown of the last context racing the new one, more
/// often on a busy machine), and a GL context only works on the thread that made it, while xunit
/// runs each test on whichever thread is free.
/// </summary>
public static class HiddenWindow
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lock Gate = new();
    private static Thread? _thread;
    private static bool _open;

    /// <summary>Runs <paramref name="body"/> on the window's thread; its exception (a failed assertion) comes back here.</summary>
    public static void Run(Action body) => RunOnWindowThread(body, shown: false);

    /// <summary>As <see cref="Run"/>, with the window shown and focused meanwhile (live input reads nothing without focus).</summary>
    public static void RunShown(Action body) => RunOnWindowThread(body, shown: true);

    private static void RunOnWindowThread(Action body, bool shown)
    {
        ArgumentNullException.ThrowIfNull(body);
        lock (Gate)
        {
            _thread ??= StartThread();
        }

        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        Work.Add(() =>
        {
            try
            {
                if (!_open)
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                    Raylib.InitWindow(320, 200, "Ascenso tests");
                    _open = Raylib.IsWindowReady();
                }

                Assert.True(_open, "the test window did not open");
                if (shown)
                {
                    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                    Raylib.SetWindowFocused();
                }

                try
                {
                    body();
                }
                finally
                {
                    if (shown)
                    {
                        Raylib.SetWindowState(ConfigFlags.HiddenWindow);
                    }
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
            finally
            {
                done.Set();
            }
        });
        done.Wait();
        failure?.Throw();
    }

    private static Thread StartThread()
    {
        var t = new Thread(() =>
        {
            foreach (var work in Work.GetConsumingEnumerable())
            {
                work();
            }
        })
        {
            IsBackground = true,
            Name = "GL test window",
        };
        t.Start();
        return t;
    }
}

/// <summary>Screenshots the tests take: kept in ASCENSO_SCREENSHOTS_DIR when it is set (docs/screenshots refreshes the README's).</summary>
public static class Screenshots
{
    /// <summary>Copies the shot to the keep folder, if one is set.</summary>
    public static void Keep(string file)
    {
        var keep = Environment.GetEnvironmentVariable("ASCENSO_SCREENSHOTS_DIR");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
    }

    /// <summary>
    /// Runs the game into a data folder of its own under <paramref name="dir"/> (a prepared store
    /// and input script if given, no server, fixed steps) and has it save <paramref name="name"/>.png
    /// in <paramref name="dir"/> at <paramref name="at"/> seconds.
    /// </summary>
    public static async Task<HostRunResult> RunAsync(string dir, string name, string scene, string lang, double at, string? prefs = null, string script = "", string? window = null)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, name)).FullName;
        if (prefs is not null)
        {
            await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), prefs);
        }

        List<string> args = ["--scene", scene, "--lang", lang, "--fixed-step", "--no-server", "--data-dir", data,
            "--screenshot", Path.Combine(dir, name + ".png"), "--screenshot-at", at.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        if (window is not null)
        {
            args.AddRange(["--window", window]);
        }

        if (script.Length > 0)
        {
            var file = Path.Combine(data, "input.txt");
            await File.WriteAllTextAsync(file, script);
            args.AddRange(["--input", file]);
        }

        return await HostProcess.RunAsync(args, new Dictionary<string, string?> { ["HOME"] = dir }, timeoutSeconds: 240);
    }

    /// <summary>The shot <paramref name="name"/>.png a game run left in <paramref name="dir"/>, after checking the run ended well.</summary>
    public static Png Load(string dir, string name, HostRunResult run, bool keep = true)
    {
        ArgumentNullException.ThrowIfNull(run);
        var file = Path.Combine(dir, name + ".png");
        Assert.True(run.ExitCode == 0, $"{name} exited {run.ExitCode}: {run.Stderr}");
        var png = Png.Load(file);
        if (keep)
        {
            Keep(file);
        }

        return png;
    }
}
