namespace Ascenso.Desktop.Tests;

/// <summary>
/// The executable's screenshots of the menus, driven by input scripts at fixed steps: "Main" with
/// the stages, a level panel, the shop, the crowned character (also at 1920x1080) and a level's
/// pause panel, in Spanish. Set ASCENSO_SCREENSHOTS_DIR to keep them (docs/screenshots is where the README looks).
/// </summary>
public sealed class MenuShots : IDisposable
{
    private const string Crowned = """{"texts":{"offiline_tempcoin":"8250","offiline_tempd01":"37","offiline_tempd02":"214","offiline_tempd03":"2_3","offiline_tempd04":"1","offiline_tempd05":"1"},"ints":{}}""";
    private const string Rich = """{"texts":{"offiline_tempcoin":"8250","offiline_tempd03":"2_3"},"ints":{}}""";

    /// <summary>Name, scene, window, when the picture is taken, the clicks or keys before it, the store it starts from.</summary>
    public static readonly (string Name, string Scene, string Window, double At, string Script, string? Prefs)[] Shots =
    [
        ("menu-stages", "Main", "1280x720", 1.5, string.Empty, null),
        ("menu-level-panel", "Main", "1280x720", 1.8, Click(146, 354), null),
        ("menu-shop", "Main", "1280x720", 1.8, Click(184, 669), Rich),
        ("menu-crowned", "Main", "1280x720", 1.5, string.Empty, Crowned),
        ("menu-crowned-1080", "Main", "1920x1080", 1.5, string.Empty, Crowned),
        ("pause-panel", "1_1", "1280x720", 2.0, "1.00 key down Escape\n1.06 key up Escape\n", null),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-menu-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Dictionary<string, Png>> _shots;

    public MenuShots()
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

    private static string Click(int x, int y) => $"0.90 pointer {x} {y}\n1.00 mouse down 0\n1.10 mouse up 0\n";

    private Dictionary<string, Png> Take()
    {
        using var gate = new SemaphoreSlim(2);
        var runs = Shots.Select(async s =>
        {
            await gate.WaitAsync();
            try
            {
                return await Screenshots.RunAsync(_dir, s.Name, s.Scene, "es", s.At, s.Prefs, s.Script, s.Window);
            }
            finally
            {
                gate.Release();
            }
        }).ToArray();
        Task.WaitAll(runs);

        var result = new Dictionary<string, Png>();
        for (var i = 0; i < Shots.Length; i++)
        {
            result[Shots[i].Name] = Screenshots.Load(_dir, Shots[i].Name, runs[i].Result);
        }

        return result;
    }
}

public sealed class MenuScreenshotTests(MenuShots shots) : IClassFixture<MenuShots>
{
    [WindowFact]
    public void The_crown_sits_on_the_menu_characters_head_once_bought_and_the_hat_before()
    {
        // The top of the pirate's head, right of the panels.
        var crowned = shots["menu-crowned"].Mean(0.641, 0.331, 0.688, 0.372);
        var hatted = shots["menu-stages"].Mean(0.641, 0.331, 0.688, 0.372);
        Assert.True(crowned.R > 180 && crowned.G > 130 && crowned.B < 110, $"no gold crown on the head {crowned}");
        Assert.True(Luma(hatted) < 90, $"the dark hat should be there before the purchase {hatted}");

        // The same picture at 1920x1080: the layout scales, the crown is where it was.
        var big = shots["menu-crowned-1080"];
        Assert.Equal((1920, 1080), (big.Width, big.Height));
        var bigCrown = big.Mean(0.641, 0.331, 0.688, 0.372);
        Assert.True(bigCrown.R > 180 && bigCrown.B < 110, $"no crown at 1920x1080 {bigCrown}");
    }

    [WindowFact]
    public void A_level_panel_shows_the_first_level_open_and_the_next_one_under_a_padlock()
    {
        var panel = shots["menu-level-panel"];
        var open = panel.Mean(0.073, 0.417, 0.105, 0.444);
        var locked = panel.Mean(0.176, 0.458, 0.199, 0.5);
        Assert.True(open.B > open.R + 60, $"the first level's blue face {open}");
        Assert.True(locked.R > 130 && locked.G > 100 && locked.B < 100, $"the padlock's gold on the second level {locked}");
    }

    [WindowFact]
    public void The_shop_shows_the_crown_over_a_shaded_menu()
    {
        var shop = shots["menu-shop"].Mean(0.477, 0.236, 0.523, 0.292);
        Assert.True(shop.R > 150 && shop.B < 90, $"the crown picture of the throne {shop}");

        // The stage card behind is shaded by the dialog.
        var behind = Luma(shots["menu-shop"].Mean(0.02, 0.85, 0.08, 0.95));
        var before = Luma(shots["menu-stages"].Mean(0.02, 0.85, 0.08, 0.95));
        Assert.True(behind < before - 30, $"the dialog should shade the menu ({behind:0} against {before:0})");
    }

    [WindowFact]
    public void The_pause_panel_covers_the_middle_of_the_level()
    {
        var card = shots["pause-panel"].Mean(0.295, 0.3, 0.334, 0.72);
        Assert.True(Luma(card) < 50, $"the dark pause card {card}");
    }

    private static double Luma((double R, double G, double B) c) => (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B);
}
