using System.Diagnostics;
using Ascenso.Desktop.Host;

namespace Ascenso.Desktop.Tests;

/// <summary>A window test that a person's mouse drives from outside: it needs a display and xdotool.</summary>
public sealed class MouseWindowFactAttribute : FactAttribute
{
    public MouseWindowFactAttribute()
    {
        if (!HostDisplay.IsAvailable(out var why))
        {
            Skip = $"Needs a display ({why}); run under Xvfb.";
        }
        else if (!MenuWindowTests.HasXdotool())
        {
            Skip = "Needs xdotool to click in the window.";
        }
    }
}

/// <summary>
/// The real game window, clicked with the mouse from outside as a player would: "Main", stage 1,
/// level 1, the pause button, the pause panel's way back to "Main", and out through the exit
/// confirmation. The game's log tells what
/// happened; the window is 1280x720 at the top-left corner, so the menu's layout gives the points.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-menu-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    internal static bool HasXdotool()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdotool", "version") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            p?.WaitForExit(5000);
            return p is { ExitCode: 0 };
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [MouseWindowFact]
    public async Task Main_a_stage_a_level_pause_and_back_by_mouse_clicks()
    {
        var game = HostProcess.RunAsync(["--scene", "Main", "--no-server", "--data-dir", _dir, "--window", "1280x720", "--seconds", "90"], new Dictionary<string, string?> { ["HOME"] = _dir }, timeoutSeconds: 120);
        var window = await WaitForWindow(TimeSpan.FromSeconds(40));
        Xdotool($"windowmove {window} 0 0");
        await Task.Delay(2500);

        await Click(146, 354, after: 1500);   // stage 1
        await Click(114, 340, after: 4000);   // level 1, then the level loads and starts
        await Click(640, 50, after: 1500);    // the pause button on the HUD
        await Click(640, 517, after: 3000);   // "Menú principal" on the pause panel
        await Click(1096, 669, after: 1000);  // "Salir" in the bottom bar
        await Click(510, 440, after: 500);    // "Sí, salir" on the confirmation

        var run = await game;
        var log = run.Stdout + run.Stderr;
        Assert.True(run.ExitCode == 0, log);
        var steps = new[] { "Loading scene '1_1'.", "Game time stopped.", "Game time running.", "Loading scene 'Main'.", "(-_-)Ups sali..." };
        var at = 0;
        foreach (var step in steps)
        {
            var found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"'{step}' did not follow in the log:\n{log}");
            at = found + step.Length;
        }
    }

    private static async Task Click(int x, int y, int after)
    {
        Xdotool($"mousemove {x} {y}");
        await Task.Delay(250);
        Xdotool("mousedown 1");
        await Task.Delay(90);
        Xdotool("mouseup 1");
        await Task.Delay(after);
    }

    private static async Task<string> WaitForWindow(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var id = Xdotool("search --name ^Ascenso$", allowFailure: true).Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (!string.IsNullOrEmpty(id))
            {
                return id.Trim();
            }

            await Task.Delay(200);
        }

        throw new TimeoutException("The game window did not appear.");
    }

    private static string Xdotool(string args, bool allowFailure = false)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Split(' '))
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10000);
        Assert.True(allowFailure || p.ExitCode == 0, $"xdotool {args} failed: {p.StandardError.ReadToEnd()}");
        return output;
    }
}
