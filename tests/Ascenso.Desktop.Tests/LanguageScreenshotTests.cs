namespace Ascenso.Desktop.Tests;

/// <summary>
/// The executable's screenshots in Spanish and English: the start screen, "Main", a house ad
/// (the shop button is the third ad event of a store that had counted one), and "Main" switched
/// from Spanish to English with its language button. Set ASCENSO_SCREENSHOTS_DIR to keep them.
/// </summary>
public sealed class LanguageShots : IDisposable
{
    private const string OneAdEvent = """{"texts":{},"ints":{"showAdCounter":1}}""";

    // The language button under the coins, and the shop button of the bottom bar.
    private const string ClickLanguage = "0.90 pointer 1154 148\n1.00 mouse down 0\n1.10 mouse up 0\n";
    private const string ClickShop = "0.90 pointer 184 669\n1.00 mouse down 0\n1.10 mouse up 0\n";

    /// <summary>Name, scene, language, when the picture is taken, the clicks before it, the store it starts from.</summary>
    public static readonly (string Name, string Scene, string Lang, double At, string Script, string? Prefs)[] Shots =
    [
        ("start-es", "Start", "es", 1.5, string.Empty, null),
        ("start-en", "Start", "en", 1.5, string.Empty, null),
        ("main-es", "Main", "es", 1.5, string.Empty, null),
        ("main-en", "Main", "en", 1.5, string.Empty, null),
        ("main-switched", "Main", "es", 1.5, ClickLanguage, null),
        ("house-ad-es", "Main", "es", 2.0, ClickShop, OneAdEvent),
        ("house-ad-en", "Main", "en", 4.8, ClickShop, OneAdEvent),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-language-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Dictionary<string, (Png Png, string Prefs)>> _shots;

    public LanguageShots()
    {
        _shots = new Lazy<Dictionary<string, (Png, string)>>(Take);
    }

    public Png this[string name] => _shots.Value[name].Png;

    /// <summary>The store the run left behind.</summary>
    public string PrefsOf(string name) => _shots.Value[name].Prefs;

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    private Dictionary<string, (Png, string)> Take()
    {
        using var gate = new SemaphoreSlim(2);
        var runs = Shots.Select(async s =>
        {
            await gate.WaitAsync();
            try
            {
                return await Screenshots.RunAsync(_dir, s.Name, s.Scene, s.Lang, s.At, s.Prefs, s.Script, null);
            }
            finally
            {
                gate.Release();
            }
        }).ToArray();
        Task.WaitAll(runs);

        var result = new Dictionary<string, (Png, string)>();
        for (var i = 0; i < Shots.Length; i++)
        {
            // The switched shot only proves the relabel; the README keeps the other two.
            var png = Screenshots.Load(_dir, Shots[i].Name, runs[i].Result, keep: Shots[i].Name != "main-switched");
            var prefs = Path.Combine(_dir, Shots[i].Name, "prefs.json");
            result[Shots[i].Name] = (png, File.Exists(prefs) ? File.ReadAllText(prefs) : string.Empty);
        }

        return result;
    }
}

public sealed class LanguageScreenshotTests(LanguageShots shots) : IClassFixture<LanguageShots>
{
    // Where the words are: the stage card's title and the bottom bar in "Main"; the login card on the start screen.
    private static readonly (double X0, double Y0, double X1, double Y1) MainTitle = (0.15, 0.22, 0.42, 0.29);
    private static readonly (double X0, double Y0, double X1, double Y1) MainBar = (0.09, 0.89, 0.91, 0.97);
    private static readonly (double X0, double Y0, double X1, double Y1) LoginCard = (0.56, 0.19, 0.92, 0.32);

    /// <summary>Mean absolute channel difference of two shots over a region, 0-255.</summary>
    private static double Differ(Png a, Png b, (double X0, double Y0, double X1, double Y1) r)
    {
        double sum = 0;
        var n = 0;
        foreach (var (x, y) in a.Pixels(r.X0, r.Y0, r.X1, r.Y1))
        {
            var p = a[x, y];
            var q = b[x, y];
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            n++;
        }

        return sum / (3.0 * n);
    }

    [WindowFact]
    public void The_two_languages_write_different_words_in_the_same_places()
    {
        Assert.True(Differ(shots["start-es"], shots["start-en"], LoginCard) > 4, "the login card reads the same in both languages");
        Assert.True(Differ(shots["main-es"], shots["main-en"], MainTitle) > 4, "the stage card's title reads the same in both languages");
        Assert.True(Differ(shots["main-es"], shots["main-en"], MainBar) > 2, "the bottom bar reads the same in both languages");

        // Only the words change: the sky, the island and the cards stay.
        Assert.True(shots["main-es"].Difference(shots["main-en"]) < 6);
    }

    [WindowFact]
    public void The_language_button_relabels_the_screen_without_loading_it_again()
    {
        var switched = shots["main-switched"];
        var english = shots["main-en"];
        var spanish = shots["main-es"];
        Assert.True(Differ(switched, english, MainTitle) < 1.5, "the title did not change to English");
        Assert.True(Differ(switched, english, MainBar) < 1.5, "the bottom bar did not change to English");
        Assert.True(Differ(switched, spanish, MainTitle) > 4);

        // The choice is kept for later runs.
        Assert.Contains("\"cfg_lang\":\"en\"", shots.PrefsOf("main-switched").Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [WindowFact]
    public void A_house_ad_covers_the_menu_with_its_card_and_its_close_button_comes_later()
    {
        foreach (var name in new[] { "house-ad-es", "house-ad-en" })
        {
            var ad = shots[name];

            // The gold frame of the throne's card, left of its picture, and the dark shade over the menu.
            var frame = ad.Mean(0.168, 0.4, 0.173, 0.6);
            Assert.True(frame.R > 200 && frame.G > 140 && frame.B < 90, $"{name}: no card frame {frame}");
            var shade = ad.Mean(0.02, 0.85, 0.08, 0.95);
            var menu = shots[name.Replace("house-ad", "main", StringComparison.Ordinal)].Mean(0.02, 0.85, 0.08, 0.95);
            Assert.True(shade.B < menu.B - 60, $"{name}: the menu should be shaded ({shade} against {menu})");
        }

        // Two seconds in, the countdown; after the delay, the blue close button in its place.
        var early = shots["house-ad-es"].Mean(0.64, 0.68, 0.8, 0.76);
        var late = shots["house-ad-en"].Mean(0.64, 0.68, 0.8, 0.76);
        Assert.True(late.B > early.B + 40, $"the close button should show after the delay ({late} against {early})");
    }
}
