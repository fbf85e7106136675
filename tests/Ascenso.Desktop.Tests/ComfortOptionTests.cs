/*
 * Tests the flags at two levels: in memory, through HostOptions.Parse and ApplyComfort onto a
 * MemoryPrefsStore, and end to end, by running the host headless on a temporary folder and reading
 * its store afterwards. A flag puts 1 or 0 under its own key, and a key without a flag keeps what
 * it had. xUnit builds a new instance for each case, so each has its own folder name.
 */
using Ascenso.Desktop.Host;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>The comfort switches of the command line and the store keys they write.</summary>
public sealed class ComfortOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-comfort-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The in-memory tests never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData("", "", "", "")]
    [InlineData("--no-shake", "0", "", "")]
    [InlineData("--no-flash", "", "0", "")]
    [InlineData("--no-filters", "", "", "0")]
    [InlineData("--no-shake --no-flash --no-filters", "0", "0", "0")]
    [InlineData("--shake --no-flash --filters", "1", "0", "1")]
    [InlineData("--no-shake --no-shake", "0", "", "")]
    public void The_flags_write_their_keys_and_leave_the_others(string args, string shake, string flash, string filters)
    {
        var o = HostOptions.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        var prefs = new MemoryPrefsStore();
        // Seeding the three keys lets an untouched one be told by its seed, whatever the store
        // returns for a missing key.
        prefs.SetString("cfg_shake", string.Empty);
        prefs.SetString("cfg_flash", string.Empty);
        prefs.SetString("cfg_filters", string.Empty);
        o!.ApplyComfort(prefs);
        Assert.Equal((shake, flash, filters), (prefs.GetString("cfg_shake"), prefs.GetString("cfg_flash"), prefs.GetString("cfg_filters")));
    }

    [Theory]
    [InlineData("--no-shake --shake")]
    [InlineData("--filters --no-filters")]
    public void Contradicting_flags_are_refused(string args)
    {
        Assert.Null(HostOptions.Parse(args.Split(' '), out var error));
        Assert.Contains("contradicts", error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_run_with_the_flags_keeps_them_in_the_progress_file_for_later_runs()
    {
        var r = await HostProcess.RunAsync(["--headless", "--frames", "2", "--data-dir", _dir, "--no-shake", "--no-filters"]);
        Assert.Equal(0, r.ExitCode);
        var store = new FilePrefsStore(_dir);
        Assert.Equal("0", store.GetString("cfg_shake"));
        Assert.Equal("0", store.GetString("cfg_filters"));
        Assert.Equal(string.Empty, store.GetString("cfg_flash"));

        // The second run passes only --shake, so the filters key must still hold the 0 of the
        // first run. The store is opened anew because another process wrote the file.
        r = await HostProcess.RunAsync(["--headless", "--frames", "2", "--data-dir", _dir, "--shake"]);
        Assert.Equal(0, r.ExitCode);
        store = new FilePrefsStore(_dir);
        Assert.Equal("1", store.GetString("cfg_shake"));
        Assert.Equal("0", store.GetString("cfg_filters"));
    }
}
