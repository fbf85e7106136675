/*
 * Tests the host's start-up decisions inside the test process, without opening a window or
 * starting the game. HostOptions.Parse gives either options and a null error, or null and a
 * message. HostDisplay.IsAvailable judges the display variables, and Program.FramesFor turns
 * seconds into a number of frames.
 */
using Ascenso.Desktop.Host;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

public sealed class HostOptionsTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The options are given together, so none of them may exclude another. That is why
        // --headless is absent: it is refused next to --screenshot, and its default is checked at
        // the end instead.
        var o = HostOptions.Parse(
            ["--scene", "1_3", "--data-dir", "/tmp/x", "--lang", "es", "--server", "http://127.0.0.1:5000/", "--seconds", "2.5",
             "--input", "run.txt", "--screenshot", "out/s.png", "--screenshot-at", "1.5", "--window", "800x600", "--fullscreen", "--fixed-step"],
            out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("1_3", o.Scene);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(SystemLanguage.Spanish, o.Language);
        Assert.Equal("127.0.0.1", o.Server!.Host);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal("run.txt", o.InputScript);
        Assert.Equal("out/s.png", o.Screenshot);
        Assert.Equal(1.5, o.ScreenshotAt);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.True(o.FixedStep);
        Assert.False(o.Headless);
    }

    [Fact]
    public void Defaults_without_arguments()
    {
        var o = HostOptions.Parse([], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        // Null means "not given", which keeps a missing limit or scene apart from a chosen one.
        Assert.Null(o.Scene);
        Assert.Null(o.Language);
        Assert.Null(o.Frames);
        Assert.Null(o.Seconds);
        Assert.Equal((1280, 720), (o.Width, o.Height));
    }

    [Theory]
    [InlineData("--lang fr", "--lang")]
    [InlineData("--lang", "--lang")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 2.5", "--frames")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seconds 0", "--seconds")]
    [InlineData("--window 800", "--window")]
    [InlineData("--window 10x10", "--window")]
    [InlineData("--window 800x600x2", "--window")]
    [InlineData("--server ftp://host/", "--server")]
    [InlineData("--server not-an-address", "--server")]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene --headless", "--scene")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--seconds 1 --frames 10", "not both")]
    [InlineData("--headless --screenshot a.png", "--headless")]
    [InlineData("--screenshot-at 2", "--screenshot")]
    [InlineData("--screenshot a.png --screenshot-at 3 --seconds 1", "before the screenshot")]
    [InlineData("--input a.txt --record b.txt", "not both")]
    [InlineData("--headless --record b.txt", "--headless")]
    public void Rejects_bad_command_lines_with_a_message(string line, string mentioned)
    {
        // The line is split at single spaces, so no value here can contain one. A lone "--lang"
        // becomes one argument with its value missing, and in "--scene --headless" the second
        // option is not taken as the scene's name. With --seconds 1 and --screenshot-at 3 the run
        // would end two seconds before the picture.
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(mentioned, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, null, false, true)]
    [InlineData(null, null, true, false)]
    [InlineData("", null, true, false)]
    [InlineData(":97", null, true, true)]
    [InlineData(":98", null, true, false)]
    [InlineData(":97.0", null, true, true)]
    [InlineData(":x", null, true, false)]
    [InlineData("otherhost:0", null, true, true)]
    [InlineData(null, "wayland-0", true, false)] // X11-only raylib: Wayland needs XWayland's DISPLAY
    [InlineData(":97", "wayland-0", true, true)]
    public void Display_check(string? display, string? wayland, bool linux, bool expected)
    {
        // Only display :97 has a socket in this table.
        var ok = HostDisplay.IsAvailable(display, wayland, linux, p => p == "/tmp/.X11-unix/X97", out var reason);
        Assert.Equal(expected, ok);
        // The reason is empty exactly when a display is available.
        Assert.Equal(expected, reason.Length == 0);
    }

    /// <summary>
    /// A second has 50 fixed frames, so 0.5 gives 25 and 90 gives 4500. At 0.01 the product is half
    /// a frame, and the result is 1, so even that run has a frame to play.
    /// </summary>
    [Theory]
    [InlineData(0.5, 25)]
    [InlineData(40, 2000)]
    [InlineData(90, 4500)]
    [InlineData(180, 9000)]
    [InlineData(0.01, 1)]
    public void Seconds_become_whole_fixed_frames(double seconds, int frames) => Assert.Equal(frames, Program.FramesFor(seconds));
}
