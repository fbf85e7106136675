/*
 * Runs the layout checks on a private copy of the shipped level files, so a test can damage one
 * without touching the originals. xUnit creates the class anew for each case, so the constructor
 * makes the copy and Dispose removes it. The shipped layouts go straight through LevelLayout.Load,
 * while the damaged one is loaded as a scene to see what the player would get.
 */
using System.Text.Json.Nodes;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.LevelPlay;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Levels;

/// <summary>Layouts are checked when loaded: every shipped one passes, a broken one shows its message and stores nothing.</summary>
public sealed class LayoutCheckTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance its own folder, so cases cannot overwrite each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "ascenso-layouts-" + Guid.NewGuid().ToString("N"));

    public LayoutCheckTests()
    {
        Log.ToConsole = false;
        Directory.CreateDirectory(Path.Combine(_content, "levels"));
        foreach (var file in Directory.EnumerateFiles(LayoutFiles.Folder))
        {
            File.Copy(file, Path.Combine(_content, "levels", Path.GetFileName(file)));
        }
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Theory]
    [MemberData(nameof(LayoutFiles.All), MemberType = typeof(LayoutFiles))]
    public void Every_shipped_layout_passes_the_checks(string name)
    {
        // Load takes only a name, so the runtime has to exist first to point it at the copied
        // content.
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), ContentRoot = _content });
        Assert.NotNull(LevelLayout.Load(name, out var problems));
        Assert.Empty(problems);
    }

    /// <summary>
    /// The values are raw JSON text, so one parameter can carry a string, number, null, object or
    /// array. NaN is written as a string because JSON has no such number.
    /// </summary>
    [Theory]
    [InlineData("nextLevel", "\"9_9\"", "does not exist")]
    [InlineData("nextLevel", "\"Main\"", "not a level identifier")]
    [InlineData("goal", "null", "no goal")]
    [InlineData("lives", "0", "lives 0")]
    [InlineData("lives", "-1", "lives -1")]
    [InlineData("destroyer", "{ \"startY\": -8, \"speed\": \"NaN\" }", "destroyer speed NaN")]
    [InlineData("destroyer", "{ \"startY\": -8, \"speed\": 0 }", "destroyer speed")]
    [InlineData("stage", "\"7\"", "stage '7'")]
    [InlineData("currentLevel", "\"1_3\"", "current level")]
    [InlineData("coins", "[[0, 1]]", "coin 0")]
    public void A_broken_layout_shows_a_message_with_a_way_back_and_stores_nothing(string field, string json, string problem)
    {
        var layout = JsonNode.Parse(File.ReadAllText(Path.Combine(_content, "levels", "1_2.json")))!.AsObject();
        layout[field] = JsonNode.Parse(json);
        File.WriteAllText(Path.Combine(_content, "levels", "1_2.json"), layout.ToJsonString());

        var prefs = new MemoryPrefsStore();
        using var runtime = new Runtime(new RuntimeOptions { Prefs = prefs, ContentRoot = _content, Seed = 1 });
        // Capturing starts before the scene is loaded because the layout is checked during
        // loading.
        using var cap = Log.Capture();
        GameScenes.RegisterAll();
        runtime.LoadScene("1_2");
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 50);

        Assert.Contains(cap.Texts(LogLevel.Error), l => l.Contains("levels/1_2", StringComparison.Ordinal) && l.Contains(problem, StringComparison.Ordinal));
        Assert.Null(EngineObject.FindObjectsOfType<game>().FirstOrDefault());
        var error = GameObject.Find(LevelLayoutError.ObjectName)!.GetComponent<LevelLayoutError>()!;
        Assert.Equal("Main", error.back);
        Assert.Empty(prefs.Texts);

        error.GoBack();
        // The scene change asked for by GoBack is checked after a step has run.
        HeadlessLoop.Run(runtime, Time.FixedDeltaTime, 1);
        Assert.Equal("Main", runtime.Scenes.ActiveSceneName);
    }
}
