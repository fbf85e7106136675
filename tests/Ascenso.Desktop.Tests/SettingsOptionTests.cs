using System.Globalization;
using System.Text.RegularExpressions;
using Ascenso.Desktop.Host;
using Ascenso.Engine.Services;

namespace Ascenso.Desktop.Tests;

/// <summary>--set on the command line, and the display settings in the real window.</summary>
[Collection(SoloCollection.Name)]
public sealed partial class SettingsOptionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-set-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Theory]
    [InlineData("master=70", "cfg_master", "70")]
    [InlineData("speed=80", "cfg_speed", "80")]
    [InlineData("fps=vsync", "cfg_fps", "-1")]
    [InlineData("fps=unlimited", "cfg_fps", "0")]
    [InlineData("fps=30", "cfg_fps", "30")]
    [InlineData("motion=0", "cfg_motion", "0")]
    [InlineData("keys=Jump=K", "cfg_keys", "Jump=K")]
    public void Set_writes_the_setting_the_screen_reads(string arg, string key, string stored)
    {
        var o = HostOptions.Parse(["--set", arg], out var error);
        Assert.Null(error);
        var prefs = new MemoryPrefsStore();
        o!.ApplyComfort(prefs);
        Assert.Equal(stored, prefs.GetString(key));
    }

    [Theory]
    [InlineData("master=75", "takes")]
    [InlineData("speed=50", "takes")]
    [InlineData("loudness=3", "knows no setting")]
    [InlineData("keys=Jump=K;Attack=K", "share one key")]
    [InlineData("master", "NAME=VALUE")]
    public void Set_refuses_what_the_screen_would_not_take(string arg, string message)
    {
        Assert.Null(HostOptions.Parse(["--set", arg], out var error));
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    // 30 fps: the software renderer of the test machines draws this scene at 40 to 50 unlimited.
    // Under load it may draw fewer, so the limit is held against what the same machine draws
    // unlimited just before: never more than the limit, and the limit whenever the machine can.
    [WindowFact]
    public async Task The_frame_limit_holds_within_ten_percent_in_the_window()
    {
        var unlimited = await Rate("0");
        var limited = await Rate("30");
        var expected = Math.Min(30.0, unlimited);
        Assert.True(unlimited > 33, $"the machine draws only {unlimited:0.0} fps unlimited; the limit cannot be seen");
        Assert.InRange(limited, expected * 0.9, 30 * 1.1);
    }

    private async Task<double> Rate(string fps)
    {
        var r = await HostProcess.RunAsync(["--data-dir", _dir, "--no-server", "--scene", "Trono_info", "--window", "320x180", "--seconds", "3", "--set", "fps=" + fps]);
        Assert.Equal(0, r.ExitCode);
        var m = Closed().Match(r.Stdout);
        Assert.True(m.Success, r.Stdout);
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
    }

    [GeneratedRegex(@"Window closed after (\d+) frames \(([\d.]+) s\)")]
    private static partial Regex Closed();
}
