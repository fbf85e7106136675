using System.Text.Json;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;
using Ascenso.Game.Autopilot;

namespace Ascenso.Game.Tests.Levels;

/// <summary>The shipped level layouts, read straight from the Content folder, and their play-plane maps.</summary>
internal static class LayoutFiles
{
    /// <summary>Every level scene the game ships, in play order, and the random level.</summary>
    public static readonly string[] Names =
    [
        "1_1", "1_2", "1_3", "1_4", "1_5",
        "2_1", "2_2", "2_3", "2_4", "2_5",
        "3_1", "3_2", "3_3", "3_4", "3_5",
        "Random",
    ];

    public static TheoryData<string> All() => [.. Names];

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "levels");

    public static JsonElement Read(string name)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, name + ".json")), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// The level built as the game builds it, read the way the autopilot reads it: the shapes the
    /// scene really has, and the body it reads off the player's capsule.
    /// </summary>
    public static TowerMap BuiltMap(string name)
    {
        Log.ToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { Prefs = new MemoryPrefsStore(), Seed = 1 });
        GameScenes.RegisterAll();
        runtime.LoadScene(name);
        var player = GameObject.Find("Pixel_Player")!;
        return SceneReader.Read(SceneReader.MechanicsFor(player), player);
    }

    public static System.Numerics.Vector3 Vec(JsonElement e)
    {
        var v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new System.Numerics.Vector3(v.ElementAtOrDefault(0), v.ElementAtOrDefault(1), v.ElementAtOrDefault(2));
    }

    public static IEnumerable<JsonElement> Items(JsonElement layout, string name) =>
        layout.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];
}
