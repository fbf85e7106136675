/*
 * Runs the built program as a child process for 40 seconds of game time, then judges the run by
 * its exit code and by the prefs.json it leaves in a temporary folder. The folder belongs to this
 * test alone and is deleted afterwards.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Ascenso.Desktop.Tests;

/// <summary>The built executable played as a player would leave it: level 1_1, no input, headless.</summary>
public sealed class HeadlessLevelRunTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder appears when the program writes to it, so Dispose
    /// checks that it exists.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ascenso-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task Level_1_1_without_input_ends_in_defeat_and_saves_the_run()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Ascenso.Desktop.dll");
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, dotnet
        // is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, "--headless", "--scene", "1_1", "--seconds", "40", "--data-dir", _dataDir })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both pipes are read while the program runs: a child that fills a pipe nobody empties
        // would block and never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the headless run did not finish in two minutes");
        }

        var output = await stdout + await stderr;
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output}");

        // One finished run, and the furthest level still the first: the run ended, not at the goal.
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")))!["texts"]!;
        Assert.Equal("1", (string?)texts["offiline_tempd01"]);
        Assert.Equal("1_1", (string?)texts["offiline_tempd03"]);
    }
}
