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

    /// <summary>The most lives a layout may give; more would make the TNT crates meaningless.</summary>
    public const int MaxLives = 99;

    /// <summary>The layout of the named level, or null (logged) when it is missing, not valid JSON, or fails <see cref="Check"/>.</summary>
    public static LevelLayout? Load(string name) => Load(name, out _);

    /// <summary>As <see cref="Load(string)"/>, with what is wrong with it for the player's message.</summary>
    public static LevelLayout? Load(string name, out List<string> problems)
    {
        problems = [];
        var text = Resources.LoadText("levels/" + name);
        if (text is null)
        {
            problems.Add("the layout file is missing or cannot be read");
            Log.Error($"Level layout 'levels/{name}' is missing.");
            return null;
        }

        var layout = Json.FromJson<LevelLayout>(text);
        if (layout is null)
        {
            problems.Add("the layout file is not valid");
            Log.Error($"Level layout 'levels/{name}' is not a valid layout.");
            return null;
        }

        layout.Normalise(name);
        problems = layout.Check(name, next => Resources.Exists("levels/" + next));
        if (problems.Count > 0)
        {
            Log.Error($"Level layout 'levels/{name}' cannot be played: {string.Join("; ", problems)}.");
            return null;
        }

        return layout;
    }

    /// <summary>
    /// What makes the layout unplayable or its result wrong: an identity that is not a level (a
    /// next level that does not exist would be stored as the furthest level), no goal (the level
    /// never ends), lives below 1 (TNT would do nothing), a destroyer that does not rise, and any
    /// position or size that is not a finite number. Empty when the layout is sound.
    /// </summary>
    public List<string> Check(string name, Func<string, bool> levelExists)
    {
        ArgumentNullException.ThrowIfNull(levelExists);
        var problems = new List<string>();
        if (Random)
        {
            if (NextLevel != name)
            {
                problems.Add($"the random level must chain to itself ('{name}'), not '{NextLevel}'");
            }
        }
        else
        {
            if (Stage is not ("1" or "2" or "3"))
            {
                problems.Add($"stage '{Stage}' is not 1, 2 or 3");
            }

            if (CurrentLevel != name || !LevelIdentifier(CurrentLevel, out var here))
            {
                problems.Add($"current level '{CurrentLevel}' is not this level's identifier '{name}'");
            }
            else if (Stage.Length == 1 && here.Stage.ToString(System.Globalization.CultureInfo.InvariantCulture) != Stage)
            {
                problems.Add($"level '{CurrentLevel}' does not belong to stage '{Stage}'");
            }

            if (!LevelIdentifier(NextLevel, out _))
            {
                problems.Add($"next level '{NextLevel}' is not a level identifier");
            }
            else if (NextLevel != name && !levelExists(NextLevel))
            {
                problems.Add($"next level '{NextLevel}' does not exist");
            }
        }

        if (Lives is < 1 or > MaxLives)
        {
            problems.Add($"lives {Lives} is not between 1 and {MaxLives}");
        }

        if (Goal is null)
        {
            problems.Add("there is no goal");
        }

        if (!float.IsFinite(Destroyer.Speed) || Destroyer.Speed <= 0f)
        {
            problems.Add($"destroyer speed {Destroyer.Speed} is not a positive number");
        }

        if (!float.IsFinite(Destroyer.StartY))
        {
            problems.Add("destroyer start is not a number");
        }

        void Points(string what, IEnumerable<float[]?> points)
        {
            var i = 0;
            foreach (var p in points)
            {
                if (p is null || p.Length != 3 || !p.All(float.IsFinite))
                {
                    problems.Add($"{what} {i} is not three finite numbers");
                }

                i++;
            }
        }

        Points("player start", [PlayerStart]);
        if (Goal is not null)
        {
            Points("goal", [Goal]);
        }

        Points("platform", Platforms.Select(p => p.At));
        Points("platform size", Platforms.Select(p => p.Size));
        foreach (var (p, i) in Platforms.Select((p, i) => (p, i)))
        {
            if (p.Size is { Length: 3 } size && size.Any(v => !(v > 0f)))
            {
                problems.Add($"platform size {i} is not positive");
            }
        }

        Points("coin", Coins);
        Points("TNT crate", Tnt);
        Points("pirate", Pirates);
        Points("obstacle", Obstacles);
        Points("portal", Portals.Select(p => p.At));
        return problems;
    }

    private static bool LevelIdentifier(string? text, out Account.LevelId id) =>
        Account.LevelId.TryParse(text, out id) && text == id.ToString() && id.Stage >= 1 && id.Level >= 1;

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
