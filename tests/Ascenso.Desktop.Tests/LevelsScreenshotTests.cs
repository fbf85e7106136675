namespace Ascenso.Desktop.Tests;

/// <summary>
/// The executable's screenshots of a level of each stage and of the result panel, with the
/// autopilot playing. Set ASCENSO_SCREENSHOTS_DIR to keep them (docs/screenshots is where the
/// README looks).
/// </summary>
public sealed class LevelShots : IDisposable
{
    /// <summary>Name, level, and when in the run the picture is taken.</summary>
    public static readonly (string Name, string Level, double At)[] Shots =
    [
        ("stage1-island", "1_3", 5),
        ("stage2-volcano", "2_1", 6),
        ("stage3-sunken-ship", "3_2", 6),
        ("result-panel", "1_3", 15),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-level-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Dictionary<string, Png>> _shots;

    public LevelShots()
    {
        _shots = new Lazy<Dictionary<string, Png>>(Take);
    }

    public Png this[string name] => _shots.Value[name];

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private Dictionary<string, Png> Take()
    {
        Directory.CreateDirectory(_dir);
        // Fixed steps: each drawn frame is one 0.02 s step, so a starved software renderer
        // slows the run down instead of making the autopilot (which acts once a frame) play worse.
        using var gate = new SemaphoreSlim(2);
        async Task<HostRunResult> Run((string Name, string Level, double At) s)
        {
            await gate.WaitAsync();
            try
            {
                return await HostProcess.RunAsync(
                    ["--scene", s.Level, "--autopilot", "--fixed-step", "--data-dir", Path.Combine(_dir, s.Name), "--screenshot", Path.Combine(_dir, s.Name + ".png"), "--screenshot-at", s.At.ToString(System.Globalization.CultureInfo.InvariantCulture)],
                    new Dictionary<string, string?> { ["HOME"] = _dir },
                    timeoutSeconds: 240);
            }
            finally
            {
                gate.Release();
            }
        }

        // The longest run starts first: started last, it alone would set the pace.
        var runs = new Task<HostRunResult>[Shots.Length];
        foreach (var i in Enumerable.Range(0, Shots.Length).OrderByDescending(i => Shots[i].At))
        {
            runs[i] = Run(Shots[i]);
        }

        Task.WaitAll(runs);
        var result = new Dictionary<string, Png>();
        for (var i = 0; i < Shots.Length; i++)
        {
            result[Shots[i].Name] = Screenshots.Load(_dir, Shots[i].Name, runs[i].Result);
        }

        return result;
    }
}

public sealed class LevelsScreenshotTests(LevelShots shots) : IClassFixture<LevelShots>
{
    [WindowFact]
    public void Each_stage_has_its_own_sky()
    {
        // The band left of the tower is open sky, sea haze or deep water.
        static (double R, double G, double B) Sky(Png p) => p.Mean(0.02, 0.25, 0.18, 0.55);
        var island = Sky(shots["stage1-island"]);
        var volcano = Sky(shots["stage2-volcano"]);
        var ship = Sky(shots["stage3-sunken-ship"]);

        Assert.True(island.B > 180 && island.B > island.R, $"island sky {island}");
        Assert.True(volcano.R > volcano.B && volcano.R < 140, $"volcano sky {volcano}");
        Assert.True(ship.B > ship.R + 30 && ship.B < island.B - 60, $"sunken ship water {ship}");
    }

    [WindowFact]
    public void The_result_panel_covers_the_level_when_the_goal_is_reached()
    {
        // The dark card sits in the middle where the level showed the sandy tower.
        static double Luma((double R, double G, double B) c) => (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B);
        var playing = Luma(shots["stage1-island"].Mean(0.28, 0.62, 0.34, 0.7));
        var ended = Luma(shots["result-panel"].Mean(0.28, 0.62, 0.34, 0.7));

        Assert.True(playing > 120, $"the tower should show while playing ({playing:0})");
        Assert.True(ended < 70, $"the result card should cover it ({ended:0})");
    }

    [WindowFact]
    public void Every_shot_is_a_full_window_picture()
    {
        foreach (var (name, _, _) in LevelShots.Shots)
        {
            var png = shots[name];
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.Difference(shots[name == "result-panel" ? "stage1-island" : "result-panel"]) > 10, $"{name} looks like another shot");
        }
    }
}
