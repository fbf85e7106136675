using Ascenso.Game.Scenes;

namespace Ascenso.Desktop.Tests;

/// <summary>Takes the showcase's screenshots once (all runs in parallel) for the screenshot tests.</summary>
public sealed class ShowcaseShots : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ascenso-shots-" + Guid.NewGuid().ToString("N"));
    private readonly Lazy<Dictionary<string, Png>> _shots;

    public ShowcaseShots()
    {
        _shots = new Lazy<Dictionary<string, Png>>(Take);
    }

    public Png this[string scene] => _shots.Value[scene];

    private Dictionary<string, Png> Take()
    {
        Directory.CreateDirectory(_dir);
        var scenes = new[] { ShowcaseScene.Name }.Concat(ShowcaseScene.FilterNames.Select(f => ShowcaseScene.Name + "_" + f)).ToArray();
        var runs = scenes.Select(s => HostProcess.RunAsync(
            ["--scene", s, "--data-dir", Path.Combine(_dir, s), "--screenshot", Path.Combine(_dir, s + ".png"), "--screenshot-at", "0.5"],
            new Dictionary<string, string?> { ["HOME"] = _dir })).ToArray();
        Task.WaitAll(runs);
        var result = new Dictionary<string, Png>();
        for (var i = 0; i < scenes.Length; i++)
        {
            var r = runs[i].Result;
            Assert.True(r.ExitCode == 0, $"{scenes[i]} exited {r.ExitCode}: {r.Stderr}");
            result[scenes[i]] = Png.Load(Path.Combine(_dir, scenes[i] + ".png"));
        }

        return result;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }
}

/// <summary>The executable's own screenshots of the showcase: colours where the scene puts them, filters, Spanish text.</summary>
public sealed class ScreenshotTests(ShowcaseShots shots) : IClassFixture<ShowcaseShots>
{
    [WindowFact]
    public void Objects_appear_in_their_colours_with_positive_x_on_the_right()
    {
        var png = shots["Showcase"];
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var red = png.Mean(0.27, 0.55, 0.37, 0.66);
        Assert.True(red.R > 120 && red.R > 2 * red.G && red.R > 2 * red.B, $"red cube on the left: {red}");

        var blue = png.Mean(0.63, 0.5, 0.71, 0.62);
        Assert.True(blue.B > 140 && blue.B > 2 * blue.R, $"blue sphere on the right: {blue}");

        var sky = png.Mean(0.02, 0.02, 0.15, 0.1);
        Assert.True(sky.B > sky.R + 60, $"sky at the top: {sky}");

        var sand = png.Mean(0.05, 0.85, 0.2, 0.95);
        Assert.True(sand.R > sand.B + 40 && sand.G > sand.B, $"sand at the bottom: {sand}");
    }

    [WindowFact]
    public void The_spanish_title_is_drawn_over_the_sky()
    {
        var png = shots["Showcase"];

        // The title's left part ("¡Ascenso! A") sits over plain sky; white ink shows there and not in the sky beside it.
        static double Ink(Png p, double x0, double x1) =>
            p.Pixels(x0, 0.06, x1, 0.13).Count(xy => p[xy.X, xy.Y] is { R: > 230, G: > 230, B: > 230 }) / (double)p.Pixels(x0, 0.06, x1, 0.13).Count();

        var title = Ink(png, 0.24, 0.42);
        var beside = Ink(png, 0.03, 0.2);
        Assert.True(title > 0.05, $"ink in the title area: {title:P1}");
        Assert.True(beside < 0.005, $"ink beside the title: {beside:P1}");
    }

    [WindowFact]
    public void Each_filter_changes_the_picture()
    {
        var plain = shots["Showcase"];
        foreach (var f in ShowcaseScene.FilterNames)
        {
            var d = plain.Difference(shots["Showcase_" + f]);
            Assert.True(d > 6, $"{f} changes the image by {d:0.0} on average");
        }
    }

    [WindowFact]
    public void Filters_look_like_their_names()
    {
        var plain = shots["Showcase"];
        static double Spread((double R, double G, double B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
        static double Luma((double R, double G, double B) c) => (0.299 * c.R) + (0.587 * c.G) + (0.114 * c.B);

        // Old film: sepia, warm and nearly colourless where the red cube was.
        var film = shots["Showcase_OldFilm"].Mean(0.27, 0.55, 0.37, 0.66);
        Assert.True(film.R >= film.G && film.G >= film.B && Spread(film) < 60, $"old film cube: {film}");

        // Manga: ink on paper, but a vivid thing (the red cube) keeps its colour inside its ink.
        var manga = shots["Showcase_Manga"].Mean(0.27, 0.55, 0.37, 0.66);
        Assert.True(manga.R > manga.G + 40 && manga.R > manga.B + 40, $"manga cube: {manga}");

        // Neon edges: a dimmed picture with bright lines, dim enough for the lines to glow and
        // never so dark that the climb cannot be read.
        var neonAll = shots["Showcase_NeonEdges"].Mean(0, 0.2, 1, 0.8);
        var plainAll = Luma(plain.Mean(0, 0.2, 1, 0.8));
        Assert.True(Luma(neonAll) < plainAll * 0.85 && Luma(neonAll) > plainAll * 0.3, $"neon dims: {neonAll} against {plainAll:0}");

        // Sigmoid edges: dark outlines around the cube (its left edge at about x = 0.235).
        var outline = shots["Showcase_SigmoidEdges"].Pixels(0.225, 0.55, 0.245, 0.65).Min(xy => Luma(shots["Showcase_SigmoidEdges"][xy.X, xy.Y] is var p ? (p.R, p.G, p.B) : default));
        Assert.True(outline < 40, $"sigmoid outline darkness: {outline:0}");

        // Waving flag: the same colours, moved around.
        var flag = shots["Showcase_FlagWave"].Mean(0, 0, 1, 1);
        var all = plain.Mean(0, 0, 1, 1);
        Assert.True(Math.Abs(Luma(flag) - Luma(all)) < 15, $"flag keeps the colours: {flag} vs {all}");
    }
}
