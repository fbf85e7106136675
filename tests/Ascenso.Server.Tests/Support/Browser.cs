/*
 * Starts a headless chromium for browser tests and cleans up after it. StartAsync is the sole way
 * to get an instance: it checks for the executable, makes a profile directory and launches a
 * persistent context on it. Tests work through Context and must dispose the instance, which closes
 * chromium and then removes the profile.
 */
using Microsoft.Playwright;

namespace Ascenso.Server.Tests.Support;

/// <summary>
/// Debian's chromium, headless, driven by Playwright, with a fresh profile directory per test.
/// Without chromium the browser tests are skipped, except under CI, where they fail.
/// </summary>
public sealed class Browser : IAsyncDisposable
{
    private const string Chromium = "/usr/bin/chromium";
    private readonly IPlaywright playwright;
    private readonly string profile;

    private Browser(IPlaywright playwright, IBrowserContext context, string profile)
    {
        this.playwright = playwright;
        this.profile = profile;
        Context = context;
    }

    public IBrowserContext Context { get; }

    public static async Task<Browser> StartAsync(string locale)
    {
        if (!File.Exists(Chromium))
        {
            // Checked before the skip, so a CI run without chromium fails instead of passing with
            // its browser tests left out.
            if (Postgres.InCi)
            {
                throw new InvalidOperationException("chromium is required under CI (.ci/postgres.sh installs it).");
            }

            Skip.If(true, "No chromium on this machine (apt-get install chromium).");
        }

        var args = new List<string>
        {
            "--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking",
            "--disable-component-update", "--disable-sync",
        };
        // Chromium refuses to start as root with its sandbox on, as happens in many containers.
        if (Environment.UserName == "root")
        {
            args.Add("--no-sandbox");
        }

        var profile = Directory.CreateTempSubdirectory("ascenso-chromium-").FullName;
        var playwright = await Playwright.CreateAsync();
        var context = await playwright.Chromium.LaunchPersistentContextAsync(profile, new BrowserTypeLaunchPersistentContextOptions
        {
            ExecutablePath = Chromium,
            Headless = true,
            Args = args,
            Locale = locale,
            ViewportSize = new ViewportSize { Width = 1100, Height = 820 },
            Timeout = 60_000,
        });
        // Applies to each later wait or action; the 60 seconds above cover just the launch.
        context.SetDefaultTimeout(20_000);
        return new Browser(playwright, context, profile);
    }

    /// <summary>Where screenshots go: ASCENSO_SCREENSHOTS_DIR (docs/screenshots to refresh them) or a temp folder.</summary>
    public static string ScreenshotPath(string name)
    {
        var dir = Environment.GetEnvironmentVariable("ASCENSO_SCREENSHOTS_DIR");
        // An empty variable counts as unset.
        if (string.IsNullOrEmpty(dir))
        {
            dir = Path.Combine(Path.GetTempPath(), "ascenso-server-screenshots");
        }

        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    public async ValueTask DisposeAsync()
    {
        // Closing comes first, since chromium uses the profile until it exits. If files are still
        // busy, the directory stays behind and the test does not fail.
        await Context.CloseAsync();
        playwright.Dispose();
        try
        {
            Directory.Delete(profile, recursive: true);
        }
        catch (IOException)
        {
            // chromium may still be writing its profile as it exits.
        }
    }
}
