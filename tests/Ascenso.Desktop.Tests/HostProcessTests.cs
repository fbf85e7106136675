/*
 * Starts the built executable with real arguments and environment variables and checks what a user
 * or a script would see. The exit codes expected here are 0 for a finished run or the help, 2 for
 * bad arguments and 3 when no window can be opened. Each test has a data folder name of its own,
 * and the folder is removed afterwards if it came to exist.
 */
namespace Ascenso.Desktop.Tests;

/// <summary>The executable as a user runs it: exit codes and messages.</summary>
public sealed class HostProcessTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-host-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("wayland-0")] // a Wayland session without XWayland: raylib's X11 window would crash
    public async Task Without_a_display_it_says_so_and_exits_non_zero(string? wayland)
    {
        // The --frames limit ends the run soon even if a window should open after all.
        var r = await HostProcess.RunAsync(["--data-dir", _dir, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = wayland });
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("cannot open a window", r.Stderr, StringComparison.Ordinal);
        // The message has to name the way out, which is to run without a window.
        Assert.Contains("--headless", r.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a socket file nobody listens on, as a dead server leaves: raylib used to crash on it
    public async Task A_display_without_a_server_is_refused_before_any_window_call(bool staleSocket)
    {
        // A display number that should have no socket file; the assertion before the run checks
        // this.
        var number = 12345;
        System.Net.Sockets.Socket? stale = null;
        if (staleSocket)
        {
            Directory.CreateDirectory("/tmp/.X11-unix");
            // Looks for the first number without a file, so that the socket of a real display is
            // neither replaced nor deleted afterwards.
            for (number = 6100; File.Exists($"/tmp/.X11-unix/X{number}"); number++)
            {
            }

            // Bound and never listening; kept open for the run (closing it removes the file).
            stale = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            // Bind creates the file, but without Listen a connection to it is refused, just as
            // with a server that died.
            stale.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
        }

        try
        {
            // Checks the set-up first: the file exists in the stale case and not in the other, so
            // each run meets the situation it is meant for.
            Assert.Equal(staleSocket, File.Exists($"/tmp/.X11-unix/X{number}"));
            var r = await HostProcess.RunAsync(["--data-dir", _dir, "--frames", "5"], new Dictionary<string, string?> { ["DISPLAY"] = $":{number}", ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(3, r.ExitCode);
            Assert.Contains("no X server", r.Stderr, StringComparison.Ordinal);
        }
        finally
        {
            if (stale is not null)
            {
                stale.Dispose();
                // The socket folder is shared by the whole machine, so the file must not outlive
                // the test.
                File.Delete($"/tmp/.X11-unix/X{number}");
            }
        }
    }

    [Fact]
    public async Task Headless_runs_the_given_frames_and_exits_zero()
    {
        // DISPLAY is null here to show that a headless run needs no display.
        var r = await HostProcess.RunAsync(["--headless", "--scene", "Showcase", "--frames", "25", "--data-dir", _dir], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, r.Stderr + r.Stdout);
        Assert.Contains("25 frames", r.Stdout, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_dir, "ascenso.log")), "the log file belongs in the data folder");
    }

    [Fact]
    public async Task Headless_seconds_are_counted_in_fixed_steps()
    {
        // At 50 fixed steps a second, 0.5 seconds are 25 frames, however fast the machine plays
        // them.
        var r = await HostProcess.RunAsync(["--headless", "--scene", "Showcase", "--seconds", "0.5", "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("25 frames", r.Stdout, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--scene", "NoSuchScene", "there is no scene 'NoSuchScene'")]
    [InlineData("--input", "/nonexistent/script.txt", "does not exist")]
    [InlineData("--lang", "de", "--lang")]
    public async Task Bad_arguments_exit_2_with_a_message(string option, string value, string message)
    {
        // The tested option comes last, after arguments that are valid, so the message can only be
        // about that option.
        var r = await HostProcess.RunAsync(["--headless", "--data-dir", _dir, option, value]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_lists_the_options()
    {
        var r = await HostProcess.RunAsync(["--help"]);
        Assert.Equal(0, r.ExitCode);
        foreach (var o in new[] { "--scene", "--headless", "--screenshot", "--input", "--window" })
        {
            Assert.Contains(o, r.Stdout, StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task Headless_replays_an_input_script()
    {
        // The script is written before the program starts, so the test has to create the folder
        // itself.
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "keys.txt");

        // Key 1 switches the showcase's first filter on; the log says so.
        await File.WriteAllTextAsync(script, "f3 key down Alpha1\nf4 key up Alpha1\n");
        var r = await HostProcess.RunAsync(["--headless", "--scene", "Showcase", "--frames", "10", "--input", script, "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("Showcase: filter OldFilm.", r.Stdout, StringComparison.Ordinal);
    }
}
