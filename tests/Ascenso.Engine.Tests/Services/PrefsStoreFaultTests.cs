/*
 * Puts the file-backed preference store through failures of its disk, its file contents and its
 * process, and checks what survives. Tests mostly write with one store and then open another on
 * the same folder, because only a fresh instance shows what reached the disk. Two tests run this
 * assembly as a child process, so that it can be killed or can hold the folder while the test
 * looks on. Disposal detaches the static log from its file before the folder is removed.
 */
using System.Diagnostics;
using System.Globalization;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Engine.Tests.Services;

/// <summary>The store under attack: full disks, wrong shapes, kills inside a batch, a second copy, pipes.</summary>
public sealed class PrefsStoreFaultTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each gets a folder name of its own
    /// and finds nothing left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-prefs-fault-" + Guid.NewGuid().ToString("N"));

    public PrefsStoreFaultTests()
    {
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        Log.SetFile(null);
        // Not every test creates this folder, and deleting a missing one would throw.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [TinyDiskFact]
    public void On_a_full_disk_the_game_plays_on_says_so_once_and_the_saved_file_stays_whole()
    {
        using var disk = TinyDisk.Mount(64);
        var dir = Path.Combine(disk.Path, "data");
        var store = new FilePrefsStore(dir);
        store.SetString("tempcoin", "100");
        store.SetString("tempd01", "7");
        // The contents before the disk fills, kept to prove later that failed saves left the file
        // untouched.
        var saved = File.ReadAllText(store.FilePath);
        // The log goes on the same small disk, so its writes fail alongside the store's and must
        // not throw into the game either.
        Log.SetFile(Path.Combine(dir, "ascenso.log"));
        disk.Fill();

        using var cap = Log.Capture();
        for (var i = 0; i < 20; i++)
        {
            // Runs from 101 to 120; the last value is the one memory must hold afterwards.
            store.SetString("tempcoin", (101 + i).ToString(CultureInfo.InvariantCulture));
            Log.Info("a line for a log file on a full disk");
        }

        Assert.Equal("120", store.GetString("tempcoin")); // this session keeps playing with it
        Assert.NotNull(store.Problem);
        // Twenty saves fail but a single error line is allowed, so the player is not flooded.
        Assert.Single(cap.Texts(LogLevel.Error), l => l.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal(saved, File.ReadAllText(store.FilePath));
        // A new store reads only the disk, so it sees the last value saved before the disk filled.
        Assert.Equal("100", new FilePrefsStore(dir).GetString("tempcoin"));
        Assert.False(File.Exists(store.FilePath + ".tmp"), "a cut temporary file takes no space");

        // Room again: the next write saves, and the notice goes.
        File.Delete(Path.Combine(disk.Path, "filler"));
        store.SetString("tempcoin", "200");
        // The problem clears by itself on the next successful save, without reopening the store.
        Assert.Null(store.Problem);
        Assert.Equal("200", new FilePrefsStore(dir).GetString("tempcoin"));
    }

    [Fact]
    public void A_number_where_a_text_belongs_is_its_text_and_a_key_written_twice_keeps_its_last_value()
    {
        Directory.CreateDirectory(_dir);
        // Valid JSON with odd values: a number and a null among the texts, a repeated key, and a
        // quoted number and a fraction among the ints.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), "{ \"texts\": { \"tempcoin\": 5000, \"a\": \"9\", \"a\": \"8\", \"n\": null, \"b\": \"kept\" }, \"ints\": { \"showAdCounter\": \"2\", \"x\": 1.5 } }");
        using var cap = Log.Capture();
        var s = new FilePrefsStore(_dir);
        Assert.Equal("5000", s.GetString("tempcoin"));
        Assert.Equal("8", s.GetString("a"));
        Assert.Equal("kept", s.GetString("b"));
        Assert.Equal("", s.GetString("n"));
        Assert.Equal(2, s.GetInt("showAdCounter"));
        // 1.5 is no whole number, so the key reads as 0, the same as a missing one, while its
        // neighbour \"2\" is still converted.
        Assert.Equal(0, s.GetInt("x"));
        // Odd values are settled one by one; falling back to the backup would have logged a
        // recovery and dropped good keys with it.
        Assert.DoesNotContain(cap.Lines, l => l.Text.Contains("recovered", StringComparison.Ordinal));
        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'a' appears twice", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrongly_shaped_file_never_reaches_the_backup_and_later_saves_keep_the_recovered_values()
    {
        var s = new FilePrefsStore(_dir);
        // The order matters: the second save leaves the state before it in the backup, so tempcoin
        // must be written first to be recoverable.
        s.SetString("tempcoin", "5000");
        s.SetString("tempd01", "10");
        // Still parses as JSON, but texts is a list where an object is needed, so a syntax check
        // alone would accept it.
        File.WriteAllText(s.FilePath, "{ \"texts\": [], \"ints\": {} }");

        var again = new FilePrefsStore(_dir);
        again.SetString("tempd01", "11");
        again.SetString("tempcoin", "5015");
        foreach (var path in new[] { again.FilePath, again.BackupPath })
        {
            Assert.True(FilePrefsStore.TryParse(File.ReadAllText(path), out var texts, out _, out var error, out _), error);
            // The backup may trail the main file by one save, so either value is right; a missing
            // key would mean the bad file had been copied or the recovery lost.
            Assert.Contains(texts["tempcoin"], new[] { "5000", "5015" });
        }

        Assert.Equal("5015", new FilePrefsStore(_dir).GetString("tempcoin"));
    }

    [Fact]
    public void Writes_in_a_batch_reach_the_disk_together_at_its_end()
    {
        var s = new FilePrefsStore(_dir);
        s.SetString("tempd01", "1");
        var before = File.ReadAllText(s.FilePath);
        // Leaving the using block ends the batch, and that is what writes the file.
        using (s.BeginBatch())
        {
            s.SetString("tempd01", "2");
            s.SetString("tempcoin", "15");
            Assert.Equal("2", s.GetString("tempd01")); // reads see the batch at once
            // The file is still the old one in the middle of the batch, so a crash here would lose
            // both changes and never just one.
            Assert.Equal(before, File.ReadAllText(s.FilePath));
        }

        var after = new FilePrefsStore(_dir);
        Assert.Equal("2", after.GetString("tempd01"));
        Assert.Equal("15", after.GetString("tempcoin"));
    }

    [Fact]
    public void Killed_inside_batches_the_keys_always_move_together_and_the_backup_is_never_empty()
    {
        var last = 0;
        for (var round = 0; round < 6; round++)
        {
            using var child = Child("--prefs-batch-loop", _dir);
            // The number of batches before the kill grows by 13 a round, from 20 to 85, so the
            // kills do not all fall after the same amount of work.
            var target = last + 20 + (round * 13);
            try
            {
                // ReadLine gives null once the child's output ends, so a child that dies early
                // cannot leave the loop waiting.
                while (last < target && child.StandardOutput.ReadLine() is { } line)
                {
                    last = int.Parse(line, CultureInfo.InvariantCulture);
                }
            }
            finally
            {
                // Runs even if a line fails to parse. Waiting for the exit matters, since the
                // store below must not open while the child can still write.
                child.Kill();
                child.WaitForExit();
            }

            using var cap = Log.Capture();
            var s = new FilePrefsStore(_dir);
            // The child may finish batches whose lines were not read before the kill, so the
            // stored count can be ahead of the last line but never behind it.
            Assert.True(s.GetInt("runs") >= last, "an acknowledged batch was lost");
            // Both keys are set in one batch, with coins at ten times runs; any other ratio means
            // half a batch was saved.
            Assert.Equal(s.GetInt("runs") * 10, s.GetInt("coins"));
            // An empty log shows that the main file was whole and no recovery was needed.
            Assert.Empty(cap.Lines);
            if (File.Exists(s.BackupPath))
            {
                Assert.True(FilePrefsStore.TryParse(File.ReadAllText(s.BackupPath), out _, out var ints, out var error, out _), $"backup unreadable after round {round}: {error}");
                Assert.Equal(ints["runs"] * 10, ints["coins"]);
            }

            // Continues from the count on disk, as the next child works on the same folder.
            last = s.GetInt("runs");
        }
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_never_overwrites_the_first_ones_progress()
    {
        using var first = Child("--prefs-hold", _dir, input: true);
        // Blocks until the child reports that it holds the folder; opening the second store sooner
        // could win the race and reverse the roles.
        Assert.Equal("holding", first.StandardOutput.ReadLine());

        using var cap = Log.Capture();
        using (var second = new FilePrefsStore(_dir, exclusive: true, TimeSpan.FromMilliseconds(200)))
        {
            Assert.True(second.IsReadOnly);
            Assert.Contains("Another copy", second.Problem, StringComparison.Ordinal);
            Assert.Equal(100, second.GetInt("coins"));
            // Changes memory only: 100 + 4 = 104 is visible to this instance and must not reach
            // the file.
            second.SetInt("coins", second.GetInt("coins") + 4); // this copy plays on, unsaved
            Assert.Equal(104, second.GetInt("coins"));
        }

        Assert.Contains(cap.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Another copy", StringComparison.Ordinal));
        // The child waits for a line on its input, so this lets it finish its own writes and exit.
        first.StandardInput.WriteLine();
        first.WaitForExit();
        Assert.Equal(0, first.ExitCode);
        // 119 is the first copy's final value; 104 here would mean the read-only copy had written
        // over it.
        Assert.Equal(119, new FilePrefsStore(_dir).GetInt("coins"));

        // Once the first copy has gone, a new one gets the folder.
        using var third = new FilePrefsStore(_dir, exclusive: true, TimeSpan.Zero);
        Assert.False(third.IsReadOnly);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("huge")]
    public async Task A_pipe_a_device_or_a_huge_file_as_prefs_json_is_refused_at_once_and_recovered(string kind)
    {
        var s = new FilePrefsStore(_dir);
        s.SetString("a", "1");
        // A second save is needed to fill the backup, which then holds the earlier value, \"1\".
        s.SetString("a", "2");
        File.Delete(s.FilePath);
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading normally blocks until something writes to it, and
                // nothing here does.
                await Process.Start("mkfifo", s.FilePath).WaitForExitAsync();
                break;
            case "zero":
                // Reading this device never reaches an end, so a plain read of the whole file
                // would not finish.
                File.CreateSymbolicLink(s.FilePath, "/dev/zero");
                break;
            default:
                using (var fs = new FileStream(s.FilePath, FileMode.Create))
                {
                    // One byte above the limit, the smallest size that has to be refused.
                    fs.SetLength(FilePrefsStore.MaxFileBytes + 1);
                }

                break;
        }

        // The store is opened on another thread, so a hang there becomes a timeout instead of
        // stopping the test run.
        var load = Task.Run(() => new FilePrefsStore(_dir));
        var store = await load.WaitAsync(TimeSpan.FromSeconds(20)); // throws when opening the store hangs
        Assert.Equal("1", store.GetString("a")); // the backup's value
    }

    [Fact]
    public void The_log_file_rolls_over_at_its_size_limit()
    {
        var path = Path.Combine(_dir, "ascenso.log");
        Log.SetFile(path);
        var line = new string('z', 1000);
        // 2500 lines of 1000 characters are enough to pass the limit once but not twice, as the
        // checks on the numbered files require.
        for (var i = 0; i < 2500; i++)
        {
            Log.Info(line);
        }

        Log.SetFile(null);
        Assert.InRange(new FileInfo(path).Length, 1, Log.MaxFileBytes + 2000);
        // The old file is set aside only once it has reached the limit, and may exceed it by the
        // last line; 2000 leaves room for that line and its prefix.
        Assert.InRange(new FileInfo(path + ".1").Length, Log.MaxFileBytes, Log.MaxFileBytes + 2000);
        Assert.False(File.Exists(path + ".2"));
    }

    /// <summary>
    /// Starts this test assembly as a program of its own, with the mode and folder as arguments.
    /// Output is always redirected so callers can wait on its lines; input only when the child has
    /// to be told to go on. The caller owns the process and must dispose of it.
    /// </summary>
    private static Process Child(string mode, string dir, bool input = false)
    {
        // Prefers the dotnet host named by the environment, so the child uses the same one as the
        // test run, and otherwise looks for dotnet on the path.
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = input,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", typeof(ChildProgram).Assembly.Location, mode, dir })
        {
            // Added one at a time, so a folder name with spaces needs no quoting.
            psi.ArgumentList.Add(a);
        }

        return Process.Start(psi)!;
    }
}
