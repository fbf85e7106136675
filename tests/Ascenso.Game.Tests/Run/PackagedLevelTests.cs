/*
 * Loads level scenes through a Runtime of its own and checks what they contain after one frame or
 * after a longer run. Two tests keep preferences in memory; the defeat test works in a directory
 * under the temp folder, because it reads the saved prefs.json back once the runtime is disposed.
 * xUnit makes a new instance for each test, so every test gets its own directory name, and Dispose
 * removes the directory if the run created it.
 */
using System.Text.Json.Nodes;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Scenes;

namespace Ascenso.Game.Tests.Run;

public sealed class PackagedLevelTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "ascenso-run-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that keeps its preferences in memory need not create the directory, and
        // Directory.Delete throws when the path is missing.
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }

    [Fact]
    public void Every_packaged_layout_loads_and_builds_the_level_contract()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 3 });
        var names = LevelScene.RegisterAll();
        Assert.Contains("1_1", names);
        Assert.Contains("Random", names);

        foreach (var name in names)
        {
            using var cap = Log.Capture();
            runtime.LoadScene(name);
            runtime.Frame(Time.FixedDeltaTime);
            // Warnings fail this as well as errors. The capture is opened anew before each
            // LoadScene, so an offending line belongs to the layout being loaded.
            Assert.DoesNotContain(cap.Lines, l => l.Level != LogLevel.Info);
            foreach (var required in new[] { "CONTROLLER", "UI_Game", "Camera", "Pixel_Player", "DESTROYER", "DESTROYER_COLLIDER" })
            {
                Assert.NotNull(GameObject.Find(required));
            }

            Assert.NotNull(GameObject.FindWithTag("goalnextlevel"));
            Assert.NotEmpty(GameObject.FindGameObjectsWithTag("jumpActive"));
        }
    }

    [Fact]
    public void A_broken_layout_is_logged_and_leaves_a_scene_that_runs()
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore() });
        using var cap = Log.Capture();
        LevelScene.Register("9_9");
        runtime.LoadScene("9_9");
        runtime.Frame(Time.FixedDeltaTime);

        Assert.Contains(cap.Texts(LogLevel.Error), l => l.Contains("levels/9_9", StringComparison.Ordinal));
        Assert.NotNull(GameObject.Find("Camera"));
    }

    [Fact]
    public void Level_1_1_left_alone_ends_in_defeat_when_the_destroyer_arrives_and_the_run_is_saved()
    {
        Log.ToConsole = false;
        using (var runtime = new Runtime(new RuntimeOptions { DataDirectory = _dataDir, Seed = 5 }))
        {
            LevelScene.Register("1_1");
            runtime.LoadScene("1_1");
            // No input is given for these 40 seconds, so the run has to end by itself.
            HeadlessLoop.RunSeconds(runtime, 40);

            Assert.True(GameObject.Find("UI_Dead")!.ActiveSelf);
            Assert.False(GameObject.Find("CONTROLLER")!.GetComponent<LevelPlay.game>()!.levelOk);
        }

        // The file is read after the using block has disposed the runtime. One run is counted, the
        // furthest level stays 1_1 because the goal was not reached, and no coins were added.
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(_dataDir, "prefs.json")))!["texts"]!;
        Assert.Equal("1", (string?)texts["offiline_tempd01"]);
        Assert.Equal("1_1", (string?)texts["offiline_tempd03"]);
        Assert.Equal("0", (string?)texts["offiline_tempcoin"]);
    }
}
