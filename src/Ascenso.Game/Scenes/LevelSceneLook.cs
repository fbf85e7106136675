#pragma warning disable IDE1006 // names are the system's own vocabulary
using Ascenso.Engine;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The colours of one stage, every piece in one place: sky and fog, platforms, props, the HUD
/// accent, the light, and the per-stage looks of the destroyer, the obstacles and the background
/// chunks (those are built once with all three looks and switched on by the stage).
/// </summary>
public sealed record StagePalette(Color Sky, Color Platform, Color Prop, Color Accent, Color LightColor, Color Ambient)
{
    /// <summary>The destroyer's body, the glow it breathes, its crest and how much the crest swells.</summary>
    public Color DestroyerBody { get; init; }

    public Color DestroyerGlow { get; init; }

    public Color DestroyerEdge { get; init; }

    public float DestroyerSwell { get; init; }

    /// <summary>An obstacle's block and the cap on it.</summary>
    public Color ObstacleBlock { get; init; }

    public Color ObstacleCap { get; init; }

    /// <summary>The background chunks: trunks (and stones), crowns, the back wall.</summary>
    public Color ChunkTrunk { get; init; }

    public Color ChunkCrown { get; init; }

    public Color ChunkWall { get; init; }

    /// <summary>Island: sand and palm greens under a bright sky.</summary>
    public static readonly StagePalette Island = new(new Color(0.55f, 0.80f, 0.98f), new Color(0.93f, 0.82f, 0.55f), new Color(0.30f, 0.68f, 0.35f), new Color(0.98f, 0.76f, 0.20f), new Color(1f, 0.97f, 0.88f), new Color(0.50f, 0.55f, 0.62f))
    {
        DestroyerBody = new Color(0.15f, 0.5f, 0.85f, 0.85f),
        DestroyerGlow = new Color(0.03f, 0.12f, 0.25f),
        DestroyerEdge = new Color(0.9f, 0.97f, 1f),
        DestroyerSwell = 0.18f,
        ObstacleBlock = new Color(0.55f, 0.5f, 0.42f),
        ObstacleCap = new Color(0.35f, 0.6f, 0.3f),
        ChunkTrunk = new Color(0.55f, 0.38f, 0.2f),
        ChunkCrown = new Color(0.25f, 0.65f, 0.3f),
        ChunkWall = new Color(0.93f, 0.84f, 0.6f),
    };

    /// <summary>Volcano: dark rock and ember orange.</summary>
    public static readonly StagePalette Volcano = new(new Color(0.20f, 0.10f, 0.09f), new Color(0.32f, 0.28f, 0.27f), new Color(0.55f, 0.22f, 0.10f), new Color(1.00f, 0.50f, 0.15f), new Color(1f, 0.78f, 0.60f), new Color(0.42f, 0.30f, 0.28f))
    {
        DestroyerBody = new Color(1f, 0.35f, 0.05f),
        DestroyerGlow = new Color(0.9f, 0.3f, 0.02f),
        DestroyerEdge = new Color(1f, 0.85f, 0.3f),
        DestroyerSwell = 0.1f,
        ObstacleBlock = new Color(0.2f, 0.17f, 0.17f),
        ObstacleCap = new Color(1f, 0.45f, 0.1f),
        ChunkTrunk = new Color(0.18f, 0.15f, 0.15f),
        ChunkCrown = new Color(1f, 0.45f, 0.1f),
        ChunkWall = new Color(0.3f, 0.22f, 0.2f),
    };

    /// <summary>Sunken ship: deep blues and teal.</summary>
    public static readonly StagePalette SunkenShip = new(new Color(0.04f, 0.14f, 0.28f), new Color(0.58f, 0.45f, 0.32f), new Color(0.15f, 0.55f, 0.58f), new Color(0.30f, 0.90f, 0.85f), new Color(0.70f, 0.90f, 1f), new Color(0.25f, 0.38f, 0.50f))
    {
        DestroyerBody = new Color(0.02f, 0.02f, 0.06f),
        DestroyerGlow = new Color(0f, 0f, 0.02f),
        DestroyerEdge = new Color(0.2f, 0.8f, 0.95f),
        DestroyerSwell = 0.06f,
        ObstacleBlock = new Color(0.35f, 0.25f, 0.18f),
        ObstacleCap = new Color(0.2f, 0.7f, 0.65f),
        ChunkTrunk = new Color(0.35f, 0.24f, 0.16f),
        ChunkCrown = new Color(0.15f, 0.6f, 0.6f),
        ChunkWall = new Color(0.1f, 0.2f, 0.35f),
    };

    /// <summary>The palette of a stage identifier; anything but "2" and "3" looks like the island.</summary>
    public static StagePalette For(string? stage) => stage switch
    {
        "2" => Volcano,
        "3" => SunkenShip,
        _ => Island,
    };
}

/// <summary>
/// Colours the level for its stage before the first frame. The random level draws its stage when
/// "CONTROLLER" is created, after the builder ran, so the look cannot be baked in by the builder.
/// </summary>
public sealed class LevelStageLook : Component
{
    public Material? platformMaterial;
    public Material? propMaterial;
    public List<Image> accentImages = [];

    protected override void Start()
    {
        var stage = GameObject.Find("CONTROLLER")?.GetComponent<nextLevel>()?.CurrentStage;
        var palette = StagePalette.For(stage);
        var camera = GameObject.Find("Camera")?.GetComponent<Camera>();
        if (camera is not null)
        {
            camera.BackgroundColor = palette.Sky;
            camera.FogColor = palette.Sky;
        }

        var sun = FindObjectOfType<DirectionalLight>();
        if (sun is not null)
        {
            sun.Color = palette.LightColor;
            sun.Ambient = palette.Ambient;
        }

        if (platformMaterial is not null)
        {
            platformMaterial.Color = palette.Platform;
        }

        if (propMaterial is not null)
        {
            propMaterial.Color = palette.Prop;
        }

        foreach (var image in accentImages)
        {
            if (image is not null)
            {
                image.Color = palette.Accent;
            }
        }
    }
}
