using System.Numerics;
using System.Text.Json.Serialization;
using Ascenso.Engine.Core;
using Ascenso.Engine.Services;

namespace Ascenso.Game.Scenes;

/// <summary>
/// A level's layout, read from "levels/NAME" (JSON) in Content. Positions are [x, y, z] with y up;
/// the tower is a narrow column around x = 0, z = 0. Missing lists are empty, so a layout holds
/// only what the level uses; a designer extends the format by adding fields here.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>The level's name as the level menu shows it.</summary>
    [JsonPropertyName("title")]
    public string Title { get; set; } = string.Empty;

    /// <summary>Stage look "1", "2" or "3"; in the random level the stage is drawn at load.</summary>
    [JsonPropertyName("stage")]
    public string Stage { get; set; } = "1";

    [JsonPropertyName("currentLevel")]
    public string CurrentLevel { get; set; } = "1_1";

    [JsonPropertyName("nextLevel")]
    public string NextLevel { get; set; } = "1_2";

    /// <summary>The random level: draws its stage, keeps a best score and chains to itself.</summary>
    [JsonPropertyName("random")]
    public bool Random { get; set; }

    [JsonPropertyName("lives")]
    public int Lives { get; set; } = 3;

    [JsonPropertyName("playerStart")]
    public float[] PlayerStart { get; set; } = [0f, 1f, 0f];

    [JsonPropertyName("goal")]
    public float[]? Goal { get; set; }

    [JsonPropertyName("destroyer")]
    public DestroyerLayout Destroyer { get; set; } = new();

    [JsonPropertyName("platforms")]
    public List<PlatformLayout> Platforms { get; set; } = [];

    [JsonPropertyName("coins")]
    public List<float[]> Coins { get; set; } = [];

    [JsonPropertyName("tnt")]
    public List<float[]> Tnt { get; set; } = [];

    [JsonPropertyName("pirates")]
    public List<float[]> Pirates { get; set; } = [];

    [JsonPropertyName("obstacles")]
    public List<float[]> Obstacles { get; set; } = [];

    [JsonPropertyName("portals")]
    public List<PortalLayout> Portals { get; set; } = [];

    /// <summary>The layout of the named level, or null (logged) when it is missing or not valid.</summary>
    public static LevelLayout? Load(string name)
    {
        var text = Resources.LoadText("levels/" + name);
        if (text is null)
        {
            Log.Error($"Level layout 'levels/{name}' is missing.");
            return null;
        }

        var layout = Json.FromJson<LevelLayout>(text);
        if (layout is null)
        {
            Log.Error($"Level layout 'levels/{name}' is not a valid layout.");
            return null;
        }

        layout.Normalise(name);
        return layout;
    }

    /// <summary>Reads [x, y, z]; short or missing arrays fill with 0, so a typo cannot crash a build.</summary>
    public static Vector3 ToVector(float[]? v) => v is null ? Vector3.Zero : new Vector3(v.Length > 0 ? v[0] : 0f, v.Length > 1 ? v[1] : 0f, v.Length > 2 ? v[2] : 0f);

    // JSON null for a list or object would otherwise reach the builder as null.
    private void Normalise(string name)
    {
        Stage ??= string.Empty;
        CurrentLevel = string.IsNullOrEmpty(CurrentLevel) ? name : CurrentLevel;
        NextLevel ??= string.Empty;
        PlayerStart ??= [0f, 1f, 0f];
        Destroyer ??= new DestroyerLayout();
        Platforms = [.. (Platforms ?? []).Where(p => p is not null)];
        Coins = [.. (Coins ?? []).Where(p => p is not null)];
        Tnt = [.. (Tnt ?? []).Where(p => p is not null)];
        Pirates = [.. (Pirates ?? []).Where(p => p is not null)];
        Obstacles = [.. (Obstacles ?? []).Where(p => p is not null)];
        Portals = [.. (Portals ?? []).Where(p => p is not null)];
    }
}
