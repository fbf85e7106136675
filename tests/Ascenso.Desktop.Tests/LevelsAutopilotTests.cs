/*
 * Checks that the autopilot can finish levels and that its recorded key presses reproduce the same
 * result. Option parsing is tested directly, while the full runs start the executable headless and
 * read their outcome from the prefs.json it leaves in its data folder. The replay test first plays
 * the level inside the test process to write an input script, then feeds that script to two
 * separate processes. Files live under one temporary root per test instance, which Dispose
 * removes.
 */
#pragma warning disable IDE1006 // names are the system's own vocabulary
using System.Globalization;
using System.Text.Json.Nodes;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Core;
using Ascenso.Engine.Input;
using Ascenso.Engine.Services;
using Ascenso.Game;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Desktop.Tests;

/// <summary>The built executable with the autopilot at the controls, and a recording of it played back.</summary>
public sealed class LevelsAutopilotTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so the random suffix keeps cases from seeing
    /// one another's stores and scripts.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ascenso-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsAutopilotTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    [InlineData(new[] { "--autopilot", "--scene", "2_3" }, true, null)]
    [InlineData(new[] { "--scene", "2_3" }, false, null)]
    [InlineData(new[] { "--autopilot", "--input", "run.input" }, false, "--input or --autopilot")]
    public void The_autopilot_flag_is_read_and_cannot_share_the_controls_with_a_script(string[] args, bool autopilot, string? problem)
    {
        var options = HostOptions.Parse(args, out var error);

        // Parse reports a conflict by returning null options and filling in the error, so the two
        // outcomes need separate checks. Play is also called to show that the flag really selects
        // the autopilot as the input, not just sets a property.
        if (problem is null)
        {
            Assert.NotNull(options);
            Assert.Equal(autopilot, options.Autopilot);
            Assert.Equal(autopilot, options.Play(null) is Game.Autopilot.Autopilot);
        }
        else
        {
            Assert.Null(options);
            Assert.Contains(problem, error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_autopilot_finishes_2_3_from_the_command_line()
    {
        var data = Path.Combine(_root, "d");

        // The 180 seconds are the run length handed to the game; the 240 are real time, after
        // which HostProcess kills the process and throws.
        var run = await HostProcess.RunAsync(["--headless", "--scene", "2_3", "--autopilot", "--seconds", "180", "--data-dir", data], timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
        var texts = Texts(data);
        // The store now names the level after the one played: 2_3 leads to 2_4, as 1_3 leads to
        // 1_4 in the replay test.
        Assert.Equal("2_4", (string?)texts["offiline_tempd03"]);
        Assert.Equal("1", (string?)texts["offiline_tempd01"]);
    }

    [Fact]
    public async Task A_recorded_autopilot_run_replays_to_the_same_finish_twice()
    {
        var script = Path.Combine(_root, "1_3.input");
        var recorded = Record("1_3", script);
        Assert.True(recorded.LevelOk, "the recorded run did not reach the goal");
        // Record has disposed the recorder by now, so the script can be read. A jump key in it
        // shows that real presses were captured.
        Assert.Contains("key down Space", File.ReadAllText(script), StringComparison.Ordinal);

        var results = new List<JsonNode>();
        // Separate data folders make both replays start without a store, so the second cannot
        // inherit progress or coins from the first.
        foreach (var name in new[] { "a", "b" })
        {
            var data = Path.Combine(_root, name);
            var run = await HostProcess.RunAsync(["--headless", "--scene", "1_3", "--input", script, "--seconds", "40", "--data-dir", data], timeoutSeconds: 120);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout}{run.Stderr}");
            results.Add(Texts(data));
        }

        foreach (var texts in results)
        {
            Assert.Equal("1_4", (string?)texts["offiline_tempd03"]);
            Assert.Equal("1", (string?)texts["offiline_tempd01"]);
            Assert.Equal(recorded.Coins.ToString(CultureInfo.InvariantCulture), (string?)texts["offiline_tempcoin"]);
        }

        // Comparing the whole text section catches differences in entries that the checks above do
        // not name.
        Assert.Equal(results[0].ToJsonString(), results[1].ToJsonString());
    }

    /// <summary>Plays a level in this process with the autopilot, recording what it pressed.</summary>
    private static (bool LevelOk, int Coins) Record(string level, string path)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 5 });
        GameScenes.RegisterAll();
        // The recorder wraps the autopilot and is itself the input source, so what the game reads
        // is also what gets written.
        using (var recorder = InputRecorder.ToFile(new Game.Autopilot.Autopilot(), path))
        {
            runtime.Input.Source = recorder;
            runtime.LoadScene(level);
            var run = GameObject.Find("CONTROLLER")!.GetComponent<game>()!;
            // The run stops as soon as the UI_Dead panel shows, or after 40 seconds; levelOk then
            // tells whether the goal was reached.
            HeadlessLoop.RunSeconds(runtime, 40, until: () => run.UI_Dead!.ActiveSelf);
            // Detached before the recorder is disposed, so the runtime does not keep a closed
            // source.
            runtime.Input.Source = null;
            return (run.levelOk, int.Parse(run.textCoin!.Text, CultureInfo.InvariantCulture));
        }
    }

    private static JsonNode Texts(string dataDir) => JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")))!["texts"]!;
}
