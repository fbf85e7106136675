/*
 * Runs the built program as a child process under hostile conditions and checks its exit code, its
 * messages and the files it leaves. Each test works in a temporary folder of its own, which is
 * made before the test and removed after it. Most runs go through HostProcess.RunAsync; Shell
 * serves those that need a redirection or another copy of the program, and Start serves the one
 * that must keep running while a second copy is tried.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Ascenso.Engine.Tests.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>The built program attacked from outside: full disks, a second copy, broken layouts, pipes and floods as input.</summary>
public sealed class HostFaultTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests and repeated runs from sharing a data folder, which matters because a
    /// copy of the game locks the folder it uses.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-fault-" + Guid.NewGuid().ToString("N"));

    public HostFaultTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public async Task With_its_output_on_a_full_device_the_game_runs_to_the_end()
    {
        // Every write to /dev/full fails with "no space left on device". Standard output is lost
        // that way, so the closing line is looked for in the log file. The exec replaces the shell
        // with the game, so the exit code is the game's own.
        var r = await Shell($"exec dotnet \"{HostProcess.ExecutablePath}\" --headless --scene 1_1 --seconds 1 --data-dir \"{_dir}\" >/dev/full");
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Headless run", await File.ReadAllTextAsync(Path.Combine(_dir, "ascenso.log")), StringComparison.Ordinal);
    }

    [TinyDiskFact]
    public async Task On_a_full_disk_the_game_plays_on_says_once_that_progress_cannot_be_saved_and_keeps_the_old_file()
    {
        using var disk = TinyDisk.Mount(128);
        var data = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(data);
        // The old progress has to be written before Fill takes the remaining space. It is kept as
        // a string so that the file can be compared with it character by character after the run.
        var saved = "{ \"texts\": { \"offiline_tempcoin\": \"100\", \"offiline_tempd01\": \"10\" }, \"ints\": {} }";
        await File.WriteAllTextAsync(Path.Combine(data, "prefs.json"), saved);
        disk.Fill();

        // The --no-shake option changes a stored setting, so the run has something to save on the
        // full disk.
        var r = await HostProcess.RunAsync(["--headless", "--scene", "1_1", "--seconds", "2", "--no-shake", "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("Progress could not be saved", StringComparison.Ordinal));
        Assert.Contains("Headless run", r.Stdout, StringComparison.Ordinal);
        Assert.Equal(saved, await File.ReadAllTextAsync(Path.Combine(data, "prefs.json")));
    }

    [Fact]
    public async Task A_second_copy_on_the_same_data_folder_says_so_and_saves_nothing()
    {
        // The run is far longer than the test, so the first copy holds the folder until the
        // finally block kills it.
        var first = Start(["--headless", "--scene", "1_1", "--seconds", "100000", "--data-dir", _dir]);
        try
        {
            var prefs = Path.Combine(_dir, "prefs.json");
            var clock = Stopwatch.StartNew();
            // Both conditions are needed: the held lock makes the next copy really the second, and
            // prefs.json must exist because it is read at the end.
            while (!File.Exists(prefs) || !Locked(Path.Combine(_dir, "prefs.lock")))
            {
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first copy never took the folder");
                await Task.Delay(50);
            }

            // The second copy's --no-shake is a write of its own: it must not reach the file.
            var r = await HostProcess.RunAsync(["--headless", "--scene", "1_1", "--seconds", "1", "--no-shake", "--data-dir", _dir]);
            Assert.True(r.ExitCode == 0, r.Stderr);
            Assert.Contains("Another copy of the game is using this data folder", r.Stdout + r.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain(Ascenso.Game.Feel.ComfortSettings.ShakeKey, await File.ReadAllTextAsync(prefs), StringComparison.Ordinal);
        }
        finally
        {
            // The first copy has to be gone before Dispose deletes the folder it writes to, hence
            // the wait after the kill.
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
    }

    [Theory]
    [InlineData("nextLevel", "\"9_9\"")]
    [InlineData("goal", "null")]
    [InlineData("lives", "0")]
    [InlineData("destroyer", "{ \"startY\": -8, \"speed\": \"NaN\" }")]
    public async Task A_broken_layout_is_refused_with_a_message_a_failing_exit_code_and_nothing_stored(string field, string json)
    {
        // A copy of the program whose level 1_2 is broken.
        var app = Path.Combine(_dir, "app");
        // The layout is broken in a copy because other tests run the program from the base
        // directory.
        CopyTree(AppContext.BaseDirectory, app);
        var file = Path.Combine(app, "Content", "levels", "1_2.json");
        var layout = JsonNode.Parse(await File.ReadAllTextAsync(file))!.AsObject();
        // The json argument is parsed, so "null" stores a JSON null under a key that stays
        // present, and "\"9_9\"" stores a string.
        layout[field] = JsonNode.Parse(json);
        await File.WriteAllTextAsync(file, layout.ToJsonString());

        var data = Path.Combine(_dir, "data");
        var r = await Shell($"exec dotnet \"{Path.Combine(app, "Ascenso.Desktop.dll")}\" --headless --scene 1_2 --seconds 2 --data-dir \"{data}\"");
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot be played", r.Stderr, StringComparison.Ordinal);
        var prefs = Path.Combine(data, "prefs.json");
        // The file may be missing or hold other values; what counts is that no level progress was
        // written.
        Assert.True(!File.Exists(prefs) || !(await File.ReadAllTextAsync(prefs)).Contains("tempd03", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task A_pipe_or_an_endless_device_as_input_script_neither_hangs_nor_fills_memory(string kind)
    {
        var path = kind;
        if (kind == "fifo")
        {
            path = Path.Combine(_dir, "script.fifo");
            // Opening a FIFO to read normally blocks until someone opens it to write, and nobody
            // does here. /dev/zero is the opposite case: it opens at once and never ends. The
            // timeout turns a hang into a failure.
            await Process.Start("mkfifo", path).WaitForExitAsync();
        }

        var r = await HostProcess.RunAsync(["--headless", "--scene", "Showcase", "--frames", "10", "--input", path, "--data-dir", _dir], timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("10 frames", r.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_million_bad_script_lines_are_counted_not_repeated()
    {
        var script = Path.Combine(_dir, "bad.txt");
        await File.WriteAllTextAsync(script, string.Concat(Enumerable.Repeat("x\n", 1_000_000)));
        var r = await HostProcess.RunAsync(["--headless", "--scene", "Showcase", "--frames", "5", "--input", script, "--data-dir", _dir], timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.InRange(r.Stdout.Split('\n').Count(l => l.Contains("bad.txt", StringComparison.Ordinal)), 1, 25);
        Assert.Contains("999980 more lines", r.Stdout, StringComparison.Ordinal);
        // The log file is held to the same restraint: a message for each line would take it far
        // beyond 64 KB.
        Assert.True(new FileInfo(Path.Combine(_dir, "ascenso.log")).Length < 64 * 1024);
    }

    [WindowFact]
    public async Task Recording_to_a_target_that_fails_does_not_crash_at_quit()
    {
        // /dev/full can be opened but refuses the data, so the failure comes while recording and
        // not at the start.
        var r = await HostProcess.RunAsync(["--scene", "Showcase", "--frames", "20", "--record", "/dev/full", "--data-dir", _dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("Input recording stopped", r.Stdout + r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>
    /// Tries to open the file with no sharing, which fails with an IOException while another
    /// process holds it locked. The probe is closed on return, so it does not keep the lock itself.
    /// </summary>
    private static bool Locked(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static Process Start(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(HostProcess.ExecutablePath);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var p = Process.Start(psi)!;
        // The empty handlers throw the output away, but reading it is needed: the copy runs for a
        // long time and would block once a pipe was full.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>
    /// Runs a command line through sh and collects its output. Both streams are read from the start
    /// so that neither pipe can fill up and stall the child. After 90 seconds the wait is cancelled
    /// and the exception fails the test.
    /// </summary>
    private static async Task<HostRunResult> Shell(string command)
    {
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await p.WaitForExitAsync(cts.Token);
        return new HostRunResult(p.ExitCode, await stdout, await stderr);
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them. It also refuses to overwrite,
        // so the target must not hold the same files yet.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
