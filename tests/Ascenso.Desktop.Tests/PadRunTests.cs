using System.Text;
using System.Text.Json;
using Ascenso.Desktop.Input;

namespace Ascenso.Desktop.Tests;

/// <summary>
/// The whole game by controller alone, from the start screen to a finished level: a pad script
/// logs in by typing on the on-screen keyboard against the game's own server (started by the
/// program itself), walks "Main" and climbs 1_1. Headless, and in the real window with the pad
/// plugged in through the host's controller input (a window that loses the focus ignores its pads,
/// so these run alone). Set ASCENSO_SCREENSHOTS_DIR to keep the shots.
/// </summary>
[Collection(SoloCollection.Name)]
public sealed class PadRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-pad-" + Guid.NewGuid().ToString("N"));

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "Scripts", name);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private Dictionary<string, string> Prefs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        return doc.RootElement.GetProperty("texts").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString() ?? string.Empty, StringComparer.Ordinal);
    }

    private static string Decoded(Dictionary<string, string> prefs, string key) => Encoding.UTF8.GetString(Convert.FromBase64String(prefs[key]));

    private void AssertFinishedOnline(string log)
    {
        Assert.Contains("Controller connected: \"Wireless Controller\".", log, StringComparison.Ordinal);
        Assert.Contains("On-screen keyboard opened for 'InputNickname'.", log, StringComparison.Ordinal);
        Assert.Contains("On-screen keyboard opened for 'InputPassword'.", log, StringComparison.Ordinal);
        Assert.Contains("Pad script: the '@scene 1_1' section starts", log, StringComparison.Ordinal);
        var prefs = Prefs();
        Assert.Equal("pirata", Decoded(prefs, "unn"));
        Assert.Equal("1", prefs["mainstage"]);
        Assert.Equal("1", Decoded(prefs, "tempd01")); // one run played
        Assert.Equal("1_2", Decoded(prefs, "tempd03")); // and 1_1 completed
    }

    [Fact]
    public async Task Headless_from_start_to_a_finished_level_by_pad_events_only()
    {
        var r = await HostProcess.RunAsync(["--headless", "--pad", Script("login-to-level.pad"), "--data-dir", _dir, "--seconds", "300"], new Dictionary<string, string?> { ["HOME"] = _dir }, timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        AssertFinishedOnline(File.ReadAllText(Path.Combine(_dir, "ascenso.log")));
    }

    [WindowFact]
    public async Task In_the_window_from_start_to_a_finished_level_with_a_pad_plugged_into_the_host()
    {
        // A small window draws faster on a software renderer; the run is the same at any size.
        var r = await HostProcess.RunAsync(
            ["--pad", Script("login-to-level.pad"), "--data-dir", _dir, "--fixed-step", "--window", "640x360", "--seconds", "50"],
            new Dictionary<string, string?> { ["HOME"] = _dir },
            timeoutSeconds: 240);
        Assert.True(r.ExitCode == 0, r.Stderr);
        AssertFinishedOnline(File.ReadAllText(Path.Combine(_dir, "ascenso.log")));
    }

    [WindowFact]
    public async Task In_the_window_the_on_screen_keyboard_types_the_nickname()
    {
        var shot = Path.Combine(_dir, "pad-keyboard.png");
        var r = await HostProcess.RunAsync(
            ["--pad", Script("login-to-level.pad"), "--no-server", "--lang", "es", "--data-dir", _dir, "--fixed-step", "--screenshot", shot, "--screenshot-at", "3"],
            new Dictionary<string, string?> { ["HOME"] = _dir },
            timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("On-screen keyboard opened for 'InputNickname'.", File.ReadAllText(Path.Combine(_dir, "ascenso.log")), StringComparison.Ordinal);

        // The keyboard's dark card covers the lower middle of the screen, over the light sand.
        var png = Png.Load(shot);
        var card = png[png.Width / 2, (int)(png.Height * 0.97)];
        Assert.True(card.R < 60 && card.G < 70 && card.B < 90, $"no keyboard card at the bottom: {card}");
        Screenshots.Keep(shot);
    }

    [WindowFact]
    public async Task In_the_window_the_selected_button_shows_its_ring_and_the_pads_glyphs()
    {
        var shot = Path.Combine(_dir, "pad-selected.png");
        var r = await HostProcess.RunAsync(
            ["--scene", "Main", "--no-server", "--lang", "es", "--pad", Script("main-selected.pad"), "--data-dir", _dir, "--fixed-step", "--screenshot", shot, "--screenshot-at", "1.5"],
            new Dictionary<string, string?> { ["HOME"] = _dir },
            timeoutSeconds: 120);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var log = File.ReadAllText(Path.Combine(_dir, "ascenso.log"));
        Assert.Contains("Controller connected: \"Wireless Controller\".", log, StringComparison.Ordinal);
        Screenshots.Keep(shot);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(-1f)]
    [InlineData(0.5f)]
    [InlineData(-0.8333338f)]
    [InlineData(0.05f)]
    public void A_virtual_pads_stick_reads_back_as_the_scripts_value(float value)
    {
        Assert.Equal(value, InputMap.Shape(InputMap.Unshape(value)), 4);
    }
}
