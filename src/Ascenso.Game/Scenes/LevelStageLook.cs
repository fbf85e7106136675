using Ascenso.Engine.Core;
using Ascenso.Engine.Rendering;
using Ascenso.Engine.UI;
using Ascenso.Game.LevelPlay;

namespace Ascenso.Game.Scenes;

/// <summary>
/// Colours the level for its stage before the first frame. The random level draws its stage when
/// "CONTROLLER" is created, after the builder ran, so the look cannot be baked in by the builder.
/// </summary>
public sealed class LevelStageLook : Component
{
    public Material? PlatformMaterial;
    public Material? PropMaterial;
    public List<Image> AccentImages = [];
    public List<Image> HudBackings = [];

    private Color _accent;
    private Color _buttonFace;
    private bool _themed;

    protected override void Start()
    {
        var stage = GameObject.Find("CONTROLLER")?.GetComponent<nextLevel>()?.CurrentStage;
        var palette = StagePalette.For(stage);
        var camera = GameObject.Find("Camera")?.GetComponent<Camera>();
        if (camera is not null)
        {
            SkyLight(camera.Transform, stage);
            camera.BackgroundColor = palette.Sky;
            camera.FogColor = palette.Horizon;
            camera.FogStart = palette.FogStart;
            camera.FogEnd = palette.FogEnd;
        }

        var sun = FindObjectOfType<DirectionalLight>();
        if (sun is not null)
        {
            sun.Color = palette.LightColor;
            sun.Ambient = palette.Ambient;
            sun.Transform.EulerAngles = palette.Sun;
        }

        if (PlatformMaterial is not null)
        {
            PlatformMaterial.Color = palette.Platform;
            PlatformMaterial.MainTexture = ProceduralAssets.Noise(Color.White, 0.07f, 64, 11);
        }

        _accent = UiTheme.Accent;
        _buttonFace = UiTheme.ButtonFace;
        _themed = true;
        UiTheme.Accent = palette.Accent;
        UiTheme.ButtonFace = palette.ButtonFace;

        if (PropMaterial is not null)
        {
            PropMaterial.Color = palette.Prop;
        }

        foreach (var backing in HudBackings)
        {
            if (backing is not null)
            {
                backing.Color = palette.PanelFace.WithAlpha(0.88f);
            }
        }

        foreach (var image in AccentImages)
        {
            if (image is not null)
            {
                image.Color = palette.Accent;

                // The card's face takes a deep shade of the stage under its accent rim.
                var inner = image.Transform.Find("PanelDeadInner")?.GameObject.GetComponent<Image>();
                if (inner is not null)
                {
                    inner.Color = palette.PanelFace;
                }
            }
        }
    }

    /// <summary>
    /// A light in the sky that travels with the camera: the island's sun, the volcano's red glow
    /// through the smoke, the bright sea surface far above the wreck. Unlit, so fog leaves it be.
    /// </summary>
    private static void SkyLight(Transform camera, string? stage)
    {
        var (at, size, core, halo) = stage switch
        {
            "2" => (new System.Numerics.Vector3(-30f, 14f, 80f), 16f, new Color(1f, 0.45f, 0.18f, 0.55f), new Color(0.9f, 0.3f, 0.1f, 0.12f)),
            "3" => (new System.Numerics.Vector3(8f, 27f, 70f), 50f, new Color(0.5f, 0.85f, 0.9f, 0.22f), new Color(0.4f, 0.8f, 0.85f, 0.07f)),
            _ => (new System.Numerics.Vector3(30f, 24f, 80f), 7f, new Color(1f, 0.98f, 0.85f), new Color(1f, 0.95f, 0.7f, 0.18f)),
        };
        var sky = new GameObject("SkyLight", camera);
        sky.Transform.LocalPosition = at;
        Disc(sky, "Core", size, core);
        Disc(sky, "Halo", size * 2.4f, halo);

        static void Disc(GameObject parent, string name, float size, Color color)
        {
            var go = new GameObject(name, parent.Transform);
            go.Transform.LocalScale = new System.Numerics.Vector3(size, size, 0.1f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = PrimitiveMesh.Sphere;
            r.SharedMaterial = new Material("sky light") { Color = color, Unlit = true };
        }
    }

    // The theme is process-wide; hand the next scene the colours it had before this level.
    protected override void OnDestroy()
    {
        if (_themed)
        {
            UiTheme.Accent = _accent;
            UiTheme.ButtonFace = _buttonFace;
        }
    }
}
