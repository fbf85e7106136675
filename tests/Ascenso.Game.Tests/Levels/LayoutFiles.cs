using System.Text.Json;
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

    /// <summary>The layout as the autopilot would see it built: boxes of the sizes the scene gives each piece, and the body it reads off the player's capsule.</summary>
    public static TowerMap Map(JsonElement layout, PlayerMechanics? mechanics = null)
    {
        var solids = new List<Solid>();
        foreach (var p in Items(layout, "platforms"))
        {
            var at = Vec(p.GetProperty("at"));
            var size = Vec(p.GetProperty("size"));
            solids.Add(new Solid(Box2.FromCenter(at.X, at.Y, size.X, size.Y), SolidKind.Platform));

            // The scene hangs a thin "hitHead" plate just under every platform.
            solids.Add(new Solid(Box2.FromCenter(at.X, at.Y - (0.55f * size.Y), 0.9f * size.X, 0.1f * size.Y), SolidKind.Obstacle));
        }

        foreach (var t in Items(layout, "tnt"))
        {
            var at = Vec(t);
            solids.Add(new Solid(Box2.FromCenter(at.X, at.Y, 0.7f, 0.7f), SolidKind.Hazard));
        }

        foreach (var o in Items(layout, "obstacles"))
        {
            var at = Vec(o);
            solids.Add(new Solid(Box2.FromCenter(at.X, at.Y, 0.8f, 0.8f), SolidKind.Obstacle));
        }

        var coins = Items(layout, "coins").Select(c => Vec(c)).Select(c => Box2.FromCenter(c.X, c.Y, 0.45f, 0.45f)).ToList();
        Box2? goal = null;
        if (layout.TryGetProperty("goal", out var g) && g.ValueKind == JsonValueKind.Array)
        {
            var at = Vec(g);
            goal = new Box2(at.X - 0.6f, at.Y, at.X + 0.6f, at.Y + 1.6f);
        }

        return new TowerMap(mechanics ?? PlayerMechanics.Default with { HalfWidth = 0.3f }, solids, coins, goal);
    }

    public static System.Numerics.Vector3 Vec(JsonElement e)
    {
        var v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new System.Numerics.Vector3(v.ElementAtOrDefault(0), v.ElementAtOrDefault(1), v.ElementAtOrDefault(2));
    }

    public static IEnumerable<JsonElement> Items(JsonElement layout, string name) =>
        layout.TryGetProperty(name, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];
}
