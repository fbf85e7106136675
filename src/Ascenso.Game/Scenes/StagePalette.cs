using Ascenso.Engine.Rendering;

namespace Ascenso.Game.Scenes;

/// <summary>
/// The colours of one stage, every piece in one place: sky overhead and the haze at the horizon
/// (which is also the fog), platforms, props, the interface accent, the sun and the ambient light,
/// and the per-stage looks of the destroyer, the obstacles and the background chunks (those are
/// built once with all three looks and switched on by the stage). Platforms are the brightest,
/// warmest surface of each stage, so where you stand reads against the tower behind.
/// </summary>
public sealed record StagePalette(Color Sky, Color Platform, Color Prop, Color Accent, Color LightColor, Color Ambient)
{
    /// <summary>The destroyer's body, the glow it breathes, its crest (foam, molten bubbles, the rim's light) and how much the crest swells.</summary>
    public Color DestroyerBody { get; init; }

    public Color DestroyerGlow { get; init; }

    public Color DestroyerEdge { get; init; }

    public float DestroyerSwell { get; init; }

    /// <summary>An obstacle's block and the cap on it.</summary>
    public Color ObstacleBlock { get; init; }

    public Color ObstacleCap { get; init; }

    /// <summary>The background chunks: trunks, spires and ribs; crowns, lava and weed; the tower wall behind the platforms.</summary>
    public Color ChunkTrunk { get; init; }

    public Color ChunkCrown { get; init; }

    public Color ChunkWall { get; init; }

    /// <summary>The haze colour the fog and the lower sky fade to.</summary>
    public Color Horizon { get; init; } = new(0.8f, 0.9f, 0.98f);

    /// <summary>Face of the interface's buttons in this stage.</summary>
    public Color ButtonFace { get; init; } = new(0.17f, 0.44f, 0.62f);

    /// <summary>Face of the result card, a deep shade of the stage.</summary>
    public Color PanelFace { get; init; } = new(0.1f, 0.15f, 0.24f, 0.96f);

    /// <summary>The sun's euler angles (degrees).</summary>
    public System.Numerics.Vector3 Sun { get; init; } = new(50f, -30f, 0f);

    /// <summary>Fog distances: the tower behind the platforms takes a little haze, the far layer a lot.</summary>
    public float FogStart { get; init; } = 9f;

    public float FogEnd { get; init; } = 48f;

    /// <summary>Island: sand and palm greens under a bright sky.</summary>
    public static readonly StagePalette Island = new(new Color(0.36f, 0.66f, 0.97f), new Color(0.95f, 0.83f, 0.55f), new Color(0.30f, 0.68f, 0.35f), new Color(0.98f, 0.72f, 0.18f), new Color(1f, 0.96f, 0.86f), new Color(0.55f, 0.62f, 0.72f))
    {
        DestroyerBody = new Color(0.1f, 0.5f, 0.82f, 0.82f),
        DestroyerGlow = new Color(0.02f, 0.1f, 0.2f),
        DestroyerEdge = new Color(0.95f, 0.98f, 1f),
        DestroyerSwell = 0.16f,
        ObstacleBlock = new Color(0.55f, 0.5f, 0.42f),
        ObstacleCap = new Color(0.35f, 0.6f, 0.3f),
        ChunkTrunk = new Color(0.55f, 0.4f, 0.24f),
        ChunkCrown = new Color(0.22f, 0.62f, 0.28f),
        ChunkWall = new Color(0.6f, 0.56f, 0.52f),
        Horizon = new Color(0.78f, 0.9f, 0.98f),
        ButtonFace = new Color(0.13f, 0.47f, 0.66f),
        Sun = new System.Numerics.Vector3(50f, -30f, 0f),
    };

    /// <summary>Volcano: dark rock and ember orange.</summary>
    public static readonly StagePalette Volcano = new(new Color(0.13f, 0.05f, 0.07f), new Color(0.74f, 0.68f, 0.64f), new Color(0.55f, 0.22f, 0.10f), new Color(1.00f, 0.48f, 0.12f), new Color(1f, 0.74f, 0.52f), new Color(0.46f, 0.3f, 0.28f))
    {
        DestroyerBody = new Color(1f, 0.38f, 0.05f),
        DestroyerGlow = new Color(0.9f, 0.3f, 0.02f),
        DestroyerEdge = new Color(1f, 0.85f, 0.3f),
        DestroyerSwell = 0.08f,
        ObstacleBlock = new Color(0.46f, 0.4f, 0.4f),
        ObstacleCap = new Color(1f, 0.45f, 0.1f),
        ChunkTrunk = new Color(0.26f, 0.22f, 0.22f),
        ChunkCrown = new Color(1f, 0.45f, 0.08f),
        ChunkWall = new Color(0.36f, 0.36f, 0.42f),
        Horizon = new Color(0.5f, 0.2f, 0.11f),
        ButtonFace = new Color(0.62f, 0.2f, 0.08f),
        PanelFace = new Color(0.17f, 0.08f, 0.07f, 0.96f),
        Sun = new System.Numerics.Vector3(42f, 35f, 0f),
    };

    /// <summary>Sunken ship: deep blues and teal.</summary>
    public static readonly StagePalette SunkenShip = new(new Color(0.03f, 0.11f, 0.24f), new Color(0.96f, 0.72f, 0.44f), new Color(0.15f, 0.55f, 0.58f), new Color(0.30f, 0.90f, 0.85f), new Color(0.95f, 0.97f, 1f), new Color(0.42f, 0.47f, 0.52f))
    {
        DestroyerBody = new Color(0.02f, 0.02f, 0.06f),
        DestroyerGlow = new Color(0f, 0f, 0.02f),
        DestroyerEdge = new Color(0.3f, 0.95f, 1f),
        DestroyerSwell = 0.05f,
        ObstacleBlock = new Color(0.35f, 0.25f, 0.18f),
        ObstacleCap = new Color(0.2f, 0.7f, 0.65f),
        ChunkTrunk = new Color(0.22f, 0.17f, 0.14f),
        ChunkCrown = new Color(0.15f, 0.5f, 0.35f),
        ChunkWall = new Color(0.38f, 0.3f, 0.24f),
        Horizon = new Color(0.05f, 0.3f, 0.38f),
        ButtonFace = new Color(0.08f, 0.45f, 0.5f),
        PanelFace = new Color(0.04f, 0.13f, 0.19f, 0.96f),
        Sun = new System.Numerics.Vector3(48f, -15f, 0f),
        FogStart = 7f,
        FogEnd = 36f,
    };

    /// <summary>The palette of a stage identifier; anything but "2" and "3" looks like the island.</summary>
    public static StagePalette For(string? stage) => stage switch
    {
        "2" => Volcano,
        "3" => SunkenShip,
        _ => Island,
    };
}
